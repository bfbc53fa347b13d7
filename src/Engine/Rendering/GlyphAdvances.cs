using System.Numerics;
using System.Text;

namespace Wreckfield.Engine;

/// <summary>
/// Whole-pixel glyph advances of one font atlas (as the rasteriser rounds them at the atlas size) and the text
/// measuring that goes with them. Codepoints without a glyph take the advance of '?', as the drawing does.
/// </summary>
internal sealed class GlyphAdvances
{
    /// <summary>Extra pixels between glyphs per pixel of text size.</summary>
    public const float SpacingPerPixel = 0.015f;

    /// <summary>Extra pixels between lines of a multi-line string.</summary>
    public const float LineGap = 2f;

    private readonly int[] _table;
    private readonly int _fallback;

    public GlyphAdvances(int baseSize, int[] table, int fallback)
    {
        BaseSize = baseSize;
        _table = table;
        _fallback = fallback;
    }

    public int BaseSize { get; }

    public int Get(int codepoint) => (uint)codepoint < (uint)_table.Length && _table[codepoint] >= 0 ? _table[codepoint] : _fallback;

    public static float Spacing(float size) => size * SpacingPerPixel;

    /// <summary>Width of the widest line and height of all lines for text drawn at the given line height.</summary>
    public Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
            return Vector2.Zero;
        var scale = size / BaseSize;
        var spacing = Spacing(size);
        var width = 0;
        var widest = 0;
        var count = 0;
        var mostGlyphs = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0;
                count = 0;
                lines++;
                continue;
            }
            if (c == '\r')
                continue;
            count++;
            width += Get(c);
            mostGlyphs = Math.Max(mostGlyphs, count);
        }
        widest = Math.Max(widest, width);
        var w = widest * scale + (mostGlyphs > 0 ? (mostGlyphs - 1) * spacing : 0f);
        return new Vector2(w, lines * size + (lines - 1) * LineGap);
    }

    /// <summary>Null-terminated UTF-8 for the native text drawing, without carriage returns.</summary>
    public static byte[] ToUtf8(string text)
    {
        var clean = text.Contains('\r') ? text.Replace("\r", "") : text;
        var bytes = new byte[Encoding.UTF8.GetByteCount(clean) + 1];
        Encoding.UTF8.GetBytes(clean, 0, clean.Length, bytes, 0);
        return bytes;
    }
}
