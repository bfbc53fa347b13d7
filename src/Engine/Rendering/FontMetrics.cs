/*
 * Turns the bytes of a TrueType font into two lookups, codepoint to glyph index and glyph index to
 * advance width. Parse is the way in: it locates the tables, fills the advances, then has ReadCmap
 * pick one character map and hand it to the format 4 or format 12 reader, which fills the
 * dictionary. Numbers in the file are big-endian, and a read past the end of the span throws from
 * Slice. Results stay in font units until the caller multiplies them by ScaleForPixelHeight.
 */
using System.Buffers.Binary;

namespace Wreckfield.Engine;

/// <summary>
/// Horizontal metrics read straight from a TrueType file (cmap, hmtx, hhea), so text can be measured without a
/// window exactly as the window renderer will lay it out.
/// </summary>
internal sealed class FontMetrics
{
    /// <summary>
    /// Glyph 0, the font's "missing" glyph, is left out by both readers, so a key here means the
    /// font really has the character.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advances;

    private FontMetrics(int ascent, int descent, ushort[] advances)
    {
        Ascent = ascent;
        Descent = descent;
        _advances = advances;
    }

    /// <summary>hhea ascender, in font units.</summary>
    public int Ascent { get; }

    /// <summary>hhea descender (negative), in font units.</summary>
    public int Descent { get; }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width in font units, or −1 when the font has no glyph for it.</summary>
    public int AdvanceUnits(int codepoint)
    {
        if (!_glyphOf.TryGetValue(codepoint, out var g))
            return -1;
        // A character map may name a glyph beyond the table; it takes the last advance. The table
        // has at least one entry, so the index cannot become −1.
        return _advances[Math.Min(g, _advances.Length - 1)];
    }

    /// <summary>Font units to pixels for a line height (ascent to descent) of the given pixels.</summary>
    public float ScaleForPixelHeight(float pixels) => pixels / (Ascent - Descent);

    public static FontMetrics Parse(ReadOnlySpan<byte> ttf)
    {
        int numTables = U16(ttf, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < numTables; i++)
        {
            // A 12-byte header is followed by 16-byte records with the tag at 0 and the offset at
            // 8: record 2 starts at 44 and its offset is at 52.
            var rec = 12 + i * 16;
            var tag = ttf.Slice(rec, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(rec + 8, 4));
            if (tag.SequenceEqual("head"u8))
                head = offset;
            else if (tag.SequenceEqual("hhea"u8))
                hhea = offset;
            else if (tag.SequenceEqual("hmtx"u8))
                hmtx = offset;
            else if (tag.SequenceEqual("cmap"u8))
                cmap = offset;
            else if (tag.SequenceEqual("maxp"u8))
                maxp = offset;
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
            throw new InvalidDataException("not a TrueType font with the tables needed");
        // The casts restore the sign. A descender stored as 0xFF38 must read as −200, not 65336,
        // or the ascent-to-descent height would be wrong.
        var ascent = (short)U16(ttf, hhea + 4);
        var descent = (short)U16(ttf, hhea + 6);
        var numHMetrics = U16(ttf, hhea + 34);
        var numGlyphs = U16(ttf, maxp + 4);
        var advances = new ushort[Math.Max(1, Math.Max((int)numGlyphs, (int)numHMetrics))];
        ushort last = 0;
        for (var g = 0; g < advances.Length; g++)
        {
            // Only the first numHMetrics glyphs have a 4-byte record; later ones repeat the last
            // advance. With 3 records of 500, 600, 700 and 5 glyphs, the table becomes 500, 600,
            // 700, 700, 700.
            if (g < numHMetrics)
                last = U16(ttf, hmtx + g * 4);
            advances[g] = last;
        }
        var metrics = new FontMetrics(ascent, descent, advances);
        metrics.ReadCmap(ttf, cmap);
        return metrics;
    }

    private void ReadCmap(ReadOnlySpan<byte> ttf, int cmap)
    {
        int count = U16(ttf, cmap + 2);
        var best = -1;
        var bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = U16(ttf, rec);
            int encoding = U16(ttf, rec + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(rec + 4, 4));
            int format = U16(ttf, offset);
            // Format 12 outranks format 4, which stops at 0xFFFF. Unlisted combinations get −1,
            // which never beats the starting rank, so only these two formats reach the readers.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        if (best < 0)
            throw new InvalidDataException("the font has no Unicode character map");
        if (U16(ttf, best) == 12)
            ReadFormat12(ttf, best);
        else
            ReadFormat4(ttf, best);
    }

    private void ReadFormat4(ReadOnlySpan<byte> ttf, int t)
    {
        var segCount = U16(ttf, t + 6) / 2;
        var ends = t + 14;
        // The extra 2 skips a padding word between the end and start arrays. With 3 segments and t
        // = 100, ends are at 114, starts at 122, deltas at 128 and ranges at 134.
        var starts = ends + segCount * 2 + 2;
        var deltas = starts + segCount * 2;
        var ranges = deltas + segCount * 2;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(ttf, ends + s * 2);
            int start = U16(ttf, starts + s * 2);
            var delta = (short)U16(ttf, deltas + s * 2);
            int rangeOffset = U16(ttf, ranges + s * 2);
            if (start > end || start == 0xFFFF)
                continue;
            for (var c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps modulo 65536: codepoint 65 with delta −29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own entry in the ranges array, hence
                    // the address built from that entry's position.
                    var at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    if (at + 2 > ttf.Length)
                        continue;
                    glyph = U16(ttf, at);
                    // Zero means no glyph and must stay zero, so the delta is added only to other
                    // values.
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    _glyphOf[c] = glyph;
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> ttf, int t)
    {
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(t + 12, 4));
        for (var i = 0; i < groups; i++)
        {
            var g = t + 16 + i * 12;
            var start = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(g, 4));
            var end = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(g + 4, 4));
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.Slice(g + 8, 4));
            // A group spanning more than the Unicode range is dropped whole, which bounds the loop
            // below.
            if (end - start > 0x10FFFF)
                continue;
            // Glyphs run in step with codepoints: in a group from 0x1F600 at glyph 50, 0x1F602
            // gets glyph 52.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0)
                    _glyphOf[c] = glyph + (c - start);
        }
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
}
