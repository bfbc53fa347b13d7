/*
 * Decodes a PNG file into a flat RGBA byte array and answers simple questions about its pixels.
 * Load walks the chunks, gathers the compressed data, inflates it in one go and undoes the row
 * filters one row at a time, with Paeth as the helper for filter type 4. An unsupported format
 * throws InvalidDataException rather than giving a wrong picture. The finished image doesn't
 * change, and the indexer and the counting methods read the same array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wreckfield.App.Tests;

/// <summary>Just enough PNG decoding to read the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Pixels lie row by row, four bytes each: in an image 1280 wide, (2, 1) starts at (1280 + 2) *
    /// 4 = 5128. Alpha is left out. Keep x below Width, as a larger x reads into the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature))
            throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        var at = 8;
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence the
        // step of 12 + length. The checksum is not verified.
        while (at + 8 <= data.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                // In the header body, byte 8 is the bit depth, byte 9 the colour type and byte 12
                // the interlace method.
                if (body[8] != 8 || body[12] != 0)
                    throw new InvalidDataException("only 8-bit, non-interlaced images");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("colour type " + body[9]),
                };
            }
            else if (type == "IDAT")
            {
                // The image data chunks together form one zlib stream that may be cut anywhere, so
                // they are joined before inflating.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each stored row has one filter byte in front of its pixels. For 1280×720 RGB the stride
        // is 3840 and raw holds 3841 * 720 = 2,765,520 bytes.
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. Later the two
        // buffers swap, and the copy below overwrites the old one completely.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, row, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // These are the decoded bytes one pixel to the left, above, and above left.
                // Outside the image they count as 0.
                int a = i >= channels ? row[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                // The sum wraps at 256, as the format requires: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("filter " + filter),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = row[x * channels];
                rgba[o + 1] = row[x * channels + 1];
                rgba[o + 2] = row[x * channels + 2];
                rgba[o + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Different colours in the picture (a blank or frozen frame has a handful).</summary>
    public int DistinctColours()
    {
        // Red, green and blue are packed into one int, so pixels that differ only in alpha count
        // as one colour.
        var set = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4)
            set.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return set.Count;
    }

    /// <summary>Pixels in a rectangle that satisfy the test.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        // The rectangle is clipped to the image, so parts outside add nothing and one wholly
        // outside gives 0.
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
                if (test(this[x, y]))
                    n++;
        return n;
    }
}
