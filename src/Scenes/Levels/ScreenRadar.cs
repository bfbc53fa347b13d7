using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The arenas' screen radar on each of the player's vehicles: enemies in red, health in green, the power-up in
/// gold, on a round dark plate under the health bar, with the player's heading at the centre and a turning sweep.
/// </summary>
public static class ScreenRadar
{
    /// <summary>The radar's side against a 960 × 640 screen (200 px at 1280 wide).</summary>
    public const float Size = 150f;

    /// <summary>World units across the radar: the whole arena floor and a little more.</summary>
    public const float WorldWidth = 260f;

    public static readonly string[] Tags = { "Enemy", "Health", "powerHit" };

    private static readonly Texture Plate = Disc("RadarPlate", 128, new Color(0.04f, 0.07f, 0.12f, 0.72f), new Color(0.55f, 0.85f, 0.6f, 0.8f));
    private static readonly Texture Sweep = SweepWedge("RadarSweep", 128);
    private static readonly Texture Heading = HeadingArrow("RadarHeading", 24);

    private static readonly Texture?[] Markers =
    {
        Dot("RadarEnemy", 14, Color.Hex("#ff3b30")),
        Dot("RadarHealth", 12, Color.Hex("#35c24a")),
        Dot("RadarPower", 12, Color.Hex("#ffc629")),
    };

    /// <summary>A radar on each vehicle (only the one driven shows: the others are switched off).</summary>
    public static void Fit(IEnumerable<SceneObject> vehicles)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        foreach (var vehicle in vehicles)
        {
            var radar = vehicle.AddComponent<RadarSystem>();
            radar.Size = Size;
            radar.Scale = WorldWidth / Size;
            // The round plate is the limit, not the range.
            radar.Distance = 10000f;
            radar.PositionAlignment = AlignmentOfRadar.LeftTop;
            // Under the coins and the health bar, which sit below the top banner, in 960 × 640 pixels.
            radar.PositionOffset = new Vector2(15f, 160f + LevelUi.TopBannerRoom * 640f / 720f);
            radar.EnemyTag = Tags;
            radar.Navtexture = Markers;
            radar.NavBG = Plate;
            radar.NavCompass = Heading;
            radar.radarRotate = Sweep;
        }
    }

    private static Texture Dot(string name, int size, Color colour)
    {
        var pixels = new Color[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                pixels[y * size + x] = d <= r - 1.5f ? colour : d <= r ? Color.White : default;
            }
        return new Texture(size, size, pixels, name);
    }

    private static Texture Disc(string name, int size, Color fill, Color ring)
    {
        var pixels = new Color[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var onRing = d > r - 2.5f || MathF.Abs(d - r * 0.5f) < 0.7f || MathF.Abs(x + 0.5f - r) < 0.5f || MathF.Abs(y + 0.5f - r) < 0.5f;
                pixels[y * size + x] = d > r ? default : onRing ? ring : fill;
            }
        return new Texture(size, size, pixels, name);
    }

    /// <summary>A faint wedge of light, pointing up from the centre.</summary>
    private static Texture SweepWedge(string name, int size)
    {
        var pixels = new Color[size * size];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var v = new Vector2(x + 0.5f - r, y + 0.5f - r);
                var d = v.Length();
                var angle = MathF.Atan2(v.X, -v.Y) * 180f / MathF.PI;
                pixels[y * size + x] = d < r - 2f && angle is >= 0f and < 40f ? new Color(0.55f, 1f, 0.6f, 0.3f * (1f - angle / 40f)) : default;
            }
        return new Texture(size, size, pixels, name);
    }

    /// <summary>
    /// The player at the centre: an arrow pointing down the picture, which is where a vehicle with no turn heads
    /// on a radar whose north is up; the radar turns it with the vehicle.
    /// </summary>
    private static Texture HeadingArrow(string name, int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Wide at the top, the point at the bottom.
                var half = (size - y) * 0.5f * 0.9f;
                var inside = MathF.Abs(x + 0.5f - size * 0.5f) <= half && y < size - 2;
                pixels[y * size + x] = inside ? Color.White : default;
            }
        return new Texture(size, size, pixels, name);
    }
}
