/*
 * Builds a stunt level from a table of roofs: one deck per entry, with a ramp near the far end of
 * each deck that has another after it. The StuntSite base supplies the lake, the deck and ramp
 * builders and the finish zone.
 */
using System.Numerics;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The "JUMPS" stunt: rooftop to rooftop, each a little lower, across the gaps to the finish.</summary>
public static class JumpsStunt
{
    public static readonly Vector3 Start = new(0f, 6f, 110f);

    /// <summary>The rooftops, as (from z, to z, height of the roof).</summary>
    public static readonly (float From, float To, float Top)[] Roofs =
    {
        (125f, 50f, 6f),
        (40f, 0f, 4.5f),
        (-10f, -50f, 3f),
        (-61f, -100f, 1.5f),
        (-112f, -160f, 0f),
    };

    public static readonly Vector3 FinishLine = new(0f, 0f, -145f);

    /// <summary>
    /// Stays below Start: static initialisers run in textual order, so above it PlayerSpawn would
    /// be zero.
    /// </summary>
    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.StuntJumps,
        Type = LevelType.Stunt,
        Title = "STUNTS · JUMPS",
        Goal = _ => "Clear the gaps between the rooftops, each one lower than the last, and reach the finish. Keep the throttle down - a short jump ends in the water.",
        PlayerSpawn = Start,
        ClockSeconds = 60f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : StuntSite
    {
        protected override Vector3 FinishAt => FinishLine;

        protected override void BuildSite(LevelRig rig)
        {
            for (var i = 0; i < Roofs.Length; i++)
            {
                var (from, to, top) = Roofs[i];
                Deck(from, to, 20f, top);
                // The lip is 5 short of the edge: the first roof ends at z 50, so its ramp climbs
                // from 65 to 55.
                if (i + 1 < Roofs.Length)
                    Kicker(to + 5f, top, 14f, 0.9f, 10f);
            }
        }
    }
}
