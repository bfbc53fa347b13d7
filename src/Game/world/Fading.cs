using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Plays a panel's open/close animation when it first runs and on <see cref="FadeInOut"/>.</summary>
public sealed class Fading : Component
{
    public PanelAnimation? FadeTween;

    protected override void OnStart() => FadeInOut();

    public void FadeInOut()
    {
        if (FadeTween != null && FadeTween.IsAlive)
            FadeTween.Toggle();
    }
}
