namespace Wreckfield.Engine;

/// <summary>
/// The game's font (Roboto Black, Apache 2.0; see Assets/Fonts/Roboto-LICENSE.txt), embedded in the engine.
/// Text is drawn from atlases at a few sizes and each size picks the smallest atlas at least as big, so glyphs
/// are only ever scaled down (sharp) and by at most half (mipmaps take care of the rest).
/// </summary>
internal static class BundledFont
{
    /// <summary>Dashes, quotes, bullets, arrows and signs the interface prints beyond Latin-1.</summary>
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x00D7 };

    public const string ResourceName = "Wreckfield.Fonts.Roboto-Black.ttf";

    public static readonly int[] AtlasSizes = { 32, 64, 128 };

    private static byte[]? _bytes;
    private static FontMetrics? _metrics;
    private static int[]? _codepoints;
    private static readonly GlyphAdvances?[] Computed = new GlyphAdvances?[AtlasSizes.Length];

    public static byte[] Bytes
    {
        get
        {
            if (_bytes != null)
                return _bytes;
            using var s = typeof(BundledFont).Assembly.GetManifestResourceStream(ResourceName)
                ?? throw new InvalidOperationException("the engine was built without its font (" + ResourceName + ")");
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return _bytes = ms.ToArray();
        }
    }

    public static FontMetrics Metrics => _metrics ??= FontMetrics.Parse(Bytes);

    /// <summary>The characters put in the atlases: Latin-1 and common punctuation, as far as the font has them.</summary>
    public static int[] Codepoints
    {
        get
        {
            if (_codepoints != null)
                return _codepoints;
            var wanted = new List<int>();
            for (var c = 32; c <= 126; c++)
                wanted.Add(c);
            for (var c = 160; c <= 255; c++)
                wanted.Add(c);
            wanted.AddRange(Punctuation);
            var m = Metrics;
            var list = new List<int>();
            foreach (var c in wanted)
                if ((c == ' ' || m.HasGlyph(c)) && !list.Contains(c))
                    list.Add(c);
            return _codepoints = list.ToArray();
        }
    }

    public static int AtlasIndexFor(float size)
    {
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size)
                return i;
        return AtlasSizes.Length - 1;
    }

    /// <summary>Advances computed from the font file, the way the rasteriser rounds them at the atlas size.</summary>
    public static GlyphAdvances ComputedAdvances(int atlasIndex)
    {
        var existing = Computed[atlasIndex];
        if (existing != null)
            return existing;
        var baseSize = AtlasSizes[atlasIndex];
        var m = Metrics;
        var scale = m.ScaleForPixelHeight(baseSize);
        var cps = Codepoints;
        var table = new int[cps.Max() + 1];
        Array.Fill(table, -1);
        foreach (var c in cps)
            table[c] = (int)(Math.Max(0, m.AdvanceUnits(c)) * scale);
        var fallback = table['?'];
        return Computed[atlasIndex] = new GlyphAdvances(baseSize, table, fallback);
    }

    /// <summary>Measures text at a line height in pixels without a window.</summary>
    public static System.Numerics.Vector2 Measure(string text, float size) => ComputedAdvances(AtlasIndexFor(size)).Measure(text, size);
}
