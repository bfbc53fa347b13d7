using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>On a whirlpool level's set-up: sets how hard the floor pulls when the level checker switches it on.</summary>
public sealed class CurrentStrength : Component
{
    public WhirlpoolFloor? Floor;

    public float Strength = 1f;

    protected override void OnEnable()
    {
        if (Floor != null)
            Floor.Strength = Strength;
    }
}
