using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Bobs the play button in from <see cref="pinitValue"/> each time the menu is shown.</summary>
public class MainMenuAnimation : Component
{
    public SceneObject? playButton;
    public Ease pAnim;
    public float pinitValue;
    public float pendValue;
    public float pDuration;
    public int pLoop;
    public float waitDelay;

    protected override void OnEnable()
    {
        if (playButton == null || !playButton.IsAlive)
            return;
        Tween.Sequence()
            .Append(MenuTweens.SlideY(playButton, pinitValue, pendValue, pDuration, pAnim, pLoop))
            .AppendInterval(waitDelay);
    }
}
