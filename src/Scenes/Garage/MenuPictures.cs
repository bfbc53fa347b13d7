/*
 * Paints the menu's gift pictures and its pointing hand in code and hands them out as finished
 * textures. Gift looks in a dictionary first and calls DrawGift only on a miss; DrawGift picks an
 * arrangement for the day and builds it from Coin, directly or through Stack, Pile, Sack and
 * Chest. Positions are in pixels of the finished picture, with y growing downward. What is drawn
 * later covers what came before, so the order of the drawing calls decides what stands in front.
 * Hand keeps its single texture in a field of its own.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>The menu's drawn pictures: the seven daily gifts (growing from a few coins to a full chest) and the tutorial hand.</summary>
internal static class MenuPictures
{
    public const int GiftWidth = 240;
    public const int GiftHeight = 170;

    private static readonly Color Ink = Color.Hex("#0A0E1A");
    private static readonly Color Gold = Color.Hex("#FFC629");
    private static readonly Color GoldDeep = Color.Hex("#E59A00");
    private static readonly Color GoldEdge = Color.Hex("#A86400");
    private static readonly Color Shine = Color.Hex("#FFF3C4");
    /// <summary>
    /// Holds each drawn gift under the day number it was asked for, and is also the lock that
    /// guards itself. Nothing here removes an entry, so a texture handed out stays shared by later
    /// callers.
    /// </summary>
    private static readonly Dictionary<int, Texture> Gifts = new();
    private static Texture? _hand;

    /// <summary>The picture of day 1 to 7.</summary>
    public static Texture Gift(int day)
    {
        // The lock stays held while drawing, so two callers asking for the same day get the same
        // texture and it is drawn once. If drawing throws, nothing is stored and the next call
        // tries again.
        lock (Gifts)
        {
            if (Gifts.TryGetValue(day, out var t))
                return t;
            t = DrawGift(day);
            Gifts[day] = t;
            return t;
        }
    }

    private static Texture DrawGift(int day)
    {
        var c = new PictureCanvas(GiftWidth, GiftHeight);
        // The ground shadow goes down first so that everything else lies on top of it. It covers x
        // 20 to 220 and y 136 to 164.
        c.Ellipse(120f, 150f, 100f, 14f, new Color(0f, 0f, 0f, 0.3f));
        switch (day)
        {
            case 1:
                Stack(c, 120f, 146f, 4, 36f);
                break;
            case 2:
                Stack(c, 88f, 142f, 4, 32f);
                Stack(c, 154f, 148f, 6, 32f);
                break;
            case 3:
                Stack(c, 62f, 140f, 4, 28f);
                Stack(c, 120f, 148f, 7, 28f);
                Stack(c, 178f, 142f, 5, 28f);
                break;
            case 4:
                // Three rows give 4 + 3 + 2 = 9 coins; day 5 has four rows, 5 + 4 + 3 + 2 = 14,
                // with a stack drawn over the right side.
                Pile(c, 3);
                break;
            case 5:
                Pile(c, 4);
                Stack(c, 200f, 146f, 5);
                break;
            case 6:
                Sack(c);
                break;
            // Day 7 lands here, and so does any number outside 1 to 6, so an unexpected day still
            // gets a picture.
            default:
                Chest(c);
                break;
        }
        return c.ToTexture("Gift day " + day);
    }

    /// <summary>One coin seen from above at an angle; (x, y) is the centre of its top face.</summary>
    private static void Coin(PictureCanvas c, float x, float y, float r = 22f)
    {
        // The circle is flattened to 0.42 of its radius to look tilted, and t is the height of the
        // visible rim. With r = 22 the face is 9.24 high from centre to edge and the rim 5.94.
        var ry = r * 0.42f;
        var t = r * 0.27f;
        // Lower ellipse, box and upper ellipse together make the outline of a short cylinder. It
        // is 2.5 larger than the gold drawn over it, and that margin is what remains as the ink
        // line.
        c.Ellipse(x, y + t, r + 2.5f, ry + 2.5f, Ink);
        c.Box(x - r - 2.5f, y, 2f * r + 5f, t, 0f, Ink);
        c.Ellipse(x, y, r + 2.5f, ry + 2.5f, Ink);
        c.Ellipse(x, y + t, r, ry, GoldEdge);
        c.Box(x - r, y, 2f * r, t, 0f, GoldEdge);
        c.Ellipse(x, y, r, ry, Gold);
        // The inner gold ellipse is smaller and sits a little higher than the dark one, so the
        // dark ring shows wider at the bottom than at the top and reads as a raised edge.
        c.Ellipse(x, y, r * 0.68f, ry * 0.68f, GoldDeep);
        c.Ellipse(x, y - ry * 0.08f, r * 0.56f, ry * 0.5f, Gold);
        c.Ellipse(x - r * 0.35f, y - ry * 0.35f, r * 0.18f, ry * 0.2f, Shine);
    }

    /// <summary>A stack standing on (x, bottom).</summary>
    private static void Stack(PictureCanvas c, float x, float bottom, int count, float r = 22f)
    {
        var step = r * 0.42f;
        // Coins are drawn from the bottom up because each must cover the back of the one below.
        // For bottom 146, r = 36 and four coins, the top faces are centred at y 126.2, 111.08,
        // 95.96 and 80.84.
        for (var i = 0; i < count; i++)
            Coin(c, x, bottom - r * 0.55f - i * step, r);
    }

    /// <summary>A heap of coins in rows, wider at the bottom.</summary>
    private static void Pile(PictureCanvas c, int rows)
    {
        for (var row = 0; row < rows; row++)
        {
            // Each row has one coin fewer than the row below it, and the top row has two. For
            // three rows, the lowest has four coins at x 57, 99, 141 and 183.
            var n = rows + 1 - row;
            var y = 140f - row * 22f;
            var start = 120f - (n - 1) * 21f;
            for (var i = 0; i < n; i++)
                Coin(c, start + i * 42f + (row % 2) * 3f, y);
        }
    }

    private static void Sack(PictureCanvas c)
    {
        var sack = Color.Hex("#B7793A");
        var sackDark = Color.Hex("#8A5527");
        var body = new[]
        {
            new Vector2(120f, 40f), new Vector2(150f, 56f), new Vector2(178f, 92f), new Vector2(186f, 128f),
            new Vector2(168f, 150f), new Vector2(72f, 150f), new Vector2(54f, 128f), new Vector2(62f, 92f), new Vector2(90f, 56f),
        };
        // The enlarged ink copy must come before the body, which then leaves only a rim of it
        // showing.
        c.Polygon(Ink, Grow(body, new Vector2(120f, 100f), 4f));
        c.Polygon(sack, body);
        c.Polygon(sackDark, new Vector2(150f, 70f), new Vector2(178f, 96f), new Vector2(184f, 128f), new Vector2(166f, 146f), new Vector2(150f, 146f));
        c.Plate(92f, 30f, 56f, 16f, 6f, sackDark, Ink, 3f);
        // The gathered mouth gets its border from a separate, larger set of points. Both polygons
        // follow the tie so that they overlap its upper part.
        c.Polygon(Ink, new Vector2(96f, 32f), new Vector2(84f, 12f), new Vector2(108f, 22f), new Vector2(120f, 10f), new Vector2(132f, 22f), new Vector2(156f, 12f), new Vector2(144f, 32f));
        c.Polygon(sack, new Vector2(100f, 30f), new Vector2(92f, 17f), new Vector2(109f, 25f), new Vector2(120f, 15f), new Vector2(131f, 25f), new Vector2(148f, 17f), new Vector2(140f, 30f));
        // The game's mark on the sack.
        c.Disc(120f, 104f, 26f, 26f, Gold, Ink, 3f);
        c.Polygon(GoldEdge, new Vector2(104f, 92f), new Vector2(110f, 92f), new Vector2(115f, 108f), new Vector2(120f, 96f), new Vector2(125f, 108f), new Vector2(130f, 92f), new Vector2(136f, 92f), new Vector2(128f, 118f), new Vector2(122f, 118f), new Vector2(120f, 110f), new Vector2(118f, 118f), new Vector2(112f, 118f));
        Coin(c, 44f, 138f);
        Coin(c, 196f, 140f);
        Coin(c, 206f, 122f, 16f);
    }

    private static void Chest(PictureCanvas c)
    {
        var wood = Color.Hex("#9B5B2A");
        var woodDark = Color.Hex("#6E3D18");
        var band = Color.Hex("#C9CED6");
        // Lid thrown open behind, then the heap of gold, then the front of the box.
        c.Polygon(Ink, new Vector2(46f, 70f), new Vector2(60f, 18f), new Vector2(180f, 18f), new Vector2(194f, 70f));
        c.Polygon(woodDark, new Vector2(52f, 66f), new Vector2(64f, 23f), new Vector2(176f, 23f), new Vector2(188f, 66f));
        c.Box(110f, 22f, 20f, 44f, 2f, band);
        // Only the upper part of this mound stays visible, since the front of the box later covers
        // it from y 76 down, border included.
        c.Ellipse(120f, 76f, 78f, 26f, Ink);
        c.Ellipse(120f, 76f, 74f, 22f, GoldDeep);
        for (var i = 0; i < 6; i++)
            Coin(c, 62f + i * 23f, 70f - (i % 2) * 6f, 16f);
        Coin(c, 98f, 58f, 15f);
        Coin(c, 140f, 56f, 15f);
        Coin(c, 120f, 48f, 16f);
        c.Plate(44f, 80f, 152f, 66f, 8f, wood, Ink, 4f);
        c.Box(44f, 96f, 152f, 10f, 0f, woodDark);
        c.Box(62f, 80f, 14f, 66f, 0f, band);
        c.Box(164f, 80f, 14f, 66f, 0f, band);
        c.Plate(108f, 100f, 24f, 28f, 4f, Gold, Ink, 3f);
        c.Box(117f, 110f, 6f, 10f, 2f, Ink);
        // Sparkles.
        Star(c, 40f, 34f, 9f);
        Star(c, 204f, 42f, 7f);
        Star(c, 186f, 12f, 5f);
        Coin(c, 30f, 140f, 16f);
        Coin(c, 212f, 142f, 16f);
    }

    private static void Star(PictureCanvas c, float x, float y, float r)
    {
        // Four tips at distance r alternate with four notches at 0.28 r on both axes. With r = 9
        // the notches sit 2.52 across and 2.52 down or up from the centre, which gives the thin
        // rays.
        c.Polygon(Shine, new Vector2(x, y - r), new Vector2(x + r * 0.28f, y - r * 0.28f), new Vector2(x + r, y), new Vector2(x + r * 0.28f, y + r * 0.28f),
            new Vector2(x, y + r), new Vector2(x - r * 0.28f, y + r * 0.28f), new Vector2(x - r, y), new Vector2(x - r * 0.28f, y - r * 0.28f));
    }

    private static Vector2[] Grow(Vector2[] points, Vector2 centre, float by)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            // Each point moves outward along the line from the centre: (120, 40) with centre (120,
            // 100) and by = 4 becomes (120, 36). A point exactly on the centre has no direction
            // and stays put, as normalising a zero vector would give NaN. The input array is left
            // unchanged, so the caller can still draw it.
            var d = points[i] - centre;
            result[i] = points[i] + (d.LengthSquared() > 0f ? Vector2.Normalize(d) * by : Vector2.Zero);
        }
        return result;
    }

    /// <summary>A white pointing hand, index finger up, with an ink outline (130 × 150).</summary>
    public static Texture Hand()
    {
        if (_hand != null)
            return _hand;
        var c = new PictureCanvas(130, 150);
        var shade = Color.Hex("#CBD2DF");
        // Draws the whole hand with each part widened by g on its outer sides. The full ink pass
        // has to finish before the white pass; outlining part by part would leave ink lines across
        // the palm.
        void Shape(float g, Color fill)
        {
            // The height grows by g only once, so the finger's lower end stays at y 98, inside the
            // palm, for either pass.
            c.Box(28f - g, 8f - g, 24f + 2f * g, 90f + g, 12f + g, fill);
            c.Box(24f - g, 66f - g, 86f + 2f * g, 58f + 2f * g, 22f + g, fill);
            c.Box(52f - g, 58f - g, 22f + 2f * g, 36f + 2f * g, 11f + g, fill);
            c.Box(72f - g, 62f - g, 20f + 2f * g, 34f + 2f * g, 10f + g, fill);
            c.Box(90f - g, 68f - g, 18f + 2f * g, 30f + 2f * g, 9f + g, fill);
            c.Line(new Vector2(34f, 100f), new Vector2(10f, 82f), 20f + 2f * g, fill);
            c.Box(36f - g, 118f - g, 62f + 2f * g, 28f + 2f * g, 6f + g, fill);
        }
        Shape(4f, Ink);
        Shape(0f, Color.White);
        // Folds between the curled fingers, a nail, the sleeve.
        c.Box(71f, 64f, 2.5f, 22f, 1.2f, shade);
        c.Box(90f, 70f, 2.5f, 20f, 1.2f, shade);
        c.Box(34f, 14f, 10f, 12f, 4f, shade);
        // Covers the white cuff exactly, so the ink border from the first pass remains around the
        // sleeve.
        c.Box(36f, 118f, 62f, 28f, 6f, Color.Hex("#2D8CFF"));
        c.Box(36f, 118f, 62f, 6f, 3f, Color.Hex("#1F6AD0"));
        _hand = c.ToTexture("Tutorial hand");
        return _hand;
    }
}
