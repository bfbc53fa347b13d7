using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Holds its own object's text widget for whoever writes the hit points.</summary>
public sealed class HPScript : Component
{
    public Text? HP;

    protected override void OnStart() => HP = SceneObject.GetComponent<Text>();
}
