/*
 * Paints two matching crowd textures pixel by pixel. Make starts both from Blank's concrete steps,
 * then draws each spectator into both with the same shirt and skin, so swapping the pictures looks
 * like the same people rising. All drawing goes through Fill, which clips at the edges.
 */
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The stadium's painted crowd: rows of spectators sitting, and the same rows on their feet cheering.</summary>
public static class CrowdPicture
{
    /// <summary>
    /// Holds 32 spectators of 6 pixels across; the height is a 4-pixel top margin plus four rows of
    /// 11.
    /// </summary>
    public const int Width = 192;
    public const int Height = 48;

    private static readonly Color[] Shirts =
    {
        Color.Hex("#e0372b"), Color.Hex("#f5b912"), Color.Hex("#2d8cff"), Color.Hex("#f4f1e8"),
        Color.Hex("#35c24a"), Color.Hex("#8e44ad"), Color.Hex("#ff7f27"), Color.Hex("#26282c"),
    };

    /// <summary>The two pictures: [0] seated, [1] cheering.</summary>
    public static Texture[] Make(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var seated = Blank("CrowdSeated");
        var cheering = Blank("CrowdCheering");
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < Width / 6; col++)
            {
                // The draws come in a fixed order, shirt, skin, then arms, so reordering them
                // changes the crowd a given seed produces.
                var shirt = Shirts[random.Next(Shirts.Length)];
                var skin = random.Chance(0.5f) ? PedestrianKit.Skin : PedestrianKit.SkinDark;
                // Odd rows shift by half a place, so heads show between those in front. Their last
                // spectator starts at x = 189 and is cut off at 192.
                var x = col * 6 + (row % 2) * 3;
                var y = 4 + row * 11;
                // Seated figures sit 2 pixels lower than cheering ones.
                Spectator(seated, x, y + 2, shirt, skin, false);
                Spectator(cheering, x, y, shirt, skin, random.Chance(0.8f));
            }
        return new[] { seated, cheering };
    }

    private static Texture Blank(string name)
    {
        var pixels = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            // Concrete steps, a darker line at each row's edge.
            var c = y % 11 == 10 ? Color.Hex("#6f6a60") : Color.Hex("#a39d90");
            for (var x = 0; x < Width; x++)
                pixels[y * Width + x] = c;
        }
        return new Texture(Width, Height, pixels, name);
    }

    /// <summary>A spectator whose head's top-left pixel is at (x, y), top row first.</summary>
    private static void Spectator(Texture t, int x, int y, Color shirt, Color skin, bool armsUp)
    {
        Fill(t, x + 1, y, 3, 3, skin);
        Fill(t, x, y + 3, 5, 5, shirt);
        if (armsUp)
        {
            // Arms use the one-pixel gaps beside the 5-pixel shirt.
            Fill(t, x - 1, y - 1, 1, 4, skin);
            Fill(t, x + 5, y - 1, 1, 4, skin);
        }
    }

    private static void Fill(Texture t, int x0, int y0, int w, int h, Color c)
    {
        // Without the clipping below, an x of -1 or 192 would land on a neighbouring pixel row.
        var pixels = t.Pixels!;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                pixels[y * Width + x] = c;
    }
}
