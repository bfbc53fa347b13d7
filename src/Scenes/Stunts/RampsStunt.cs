/*
 * Builds a stunt level by laying level decks towards −Z and leaving open water wherever the gap
 * table says, with a ramp before each gap. The StuntSite base supplies the lake, the builders and
 * the finish zone.
 */
using System.Numerics;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The "RAMPS" stunt: three jumps over open water along one causeway to the finish.</summary>
public static class RampsStunt
{
    public static readonly Vector3 Start = new(0f, 0f, 110f);

    /// <summary>The gaps, as (take-off lip, landing edge) along z.</summary>
    public static readonly (float Lip, float Land)[] Gaps = { (40f, 30f), (-20f, -32f), (-80f, -94f) };

    public static readonly Vector3 FinishLine = new(0f, 0f, -140f);

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.StuntRamps,
        Type = LevelType.Stunt,
        Title = "STUNTS · RAMPS",
        Goal = _ => "Launch off the ramps and clear the water to reach the finish. Build up speed before each ramp - a splash ends the run.",
        PlayerSpawn = Start,
        ClockSeconds = 60f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : StuntSite
    {
        protected override Vector3 FinishAt => FinishLine;

        protected override void BuildSite(LevelRig rig)
        {
            // Starts the first deck at z 125, leaving 15 of road behind the spawn.
            var from = Start.Z + 15f;
            foreach (var (lip, land) in Gaps)
            {
                Deck(from, lip, 18f, 0f);
                Kicker(lip, 0f, 14f, 1.6f, 10f);
                // Skips the water: the first deck ends at 40 and the next begins at 30.
                from = land;
            }
            // From the last landing edge, -94, to -155, so the road runs 15 past the finish.
            Deck(from, FinishLine.Z - 15f, 18f, 0f);
        }
    }
}
