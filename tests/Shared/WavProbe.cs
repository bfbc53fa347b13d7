/*
 * Loads a WAV file into two float arrays, one per channel, and measures stretches of them. Load is
 * the way in: it walks the chunks and hands the decoded samples to the private constructor, and
 * nothing changes them afterwards. The level methods turn times in seconds into frame indexes
 * through Range, then sum or compare samples between them. LoudestMoment runs Rms over successive
 * windows, and DominantFrequency passes a windowed mono mix through Fft.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Wreckfield.Tests;

/// <summary>
/// Reads a captured 16-bit PCM WAV file and answers the questions a sound test asks: how loud a stretch is,
/// where the loudest moment falls, which side a sound comes from, and its strongest frequency.
/// </summary>
internal sealed class WavProbe
{
    /// <summary>
    /// Samples scaled to -1 up to just under 1. Both arrays have the same length, and for a mono
    /// file they hold equal values, so code that reads both needs no mono case.
    /// </summary>
    private readonly float[] _left;
    private readonly float[] _right;

    private WavProbe(int rate, int channels, float[] left, float[] right)
    {
        SampleRate = rate;
        Channels = channels;
        _left = left;
        _right = right;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames => _left.Length;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>
    /// Returns at the first data chunk, so the fmt chunk has to come before it; otherwise bits is
    /// still 0 and the file is refused. Chunks with other ids are skipped.
    /// </summary>
    public static WavProbe Load(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException(path + " is not a WAV file");
        int rate = 0, channels = 0, bits = 0;
        var at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.AsSpan(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (bits != 16 || channels is < 1 or > 2)
                    throw new InvalidDataException(path + ": only 16-bit mono or stereo PCM is read here");
                // Cut to the bytes present, in case the header states more than the file holds. A
                // frame is 2 bytes per channel, and a trailing part of a frame is dropped: 10
                // bytes of stereo give 2 frames.
                var frames = Math.Min(size, b.Length - body) / (2 * channels);
                var l = new float[frames];
                var r = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    l[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 2 * channels)) / 32768f;
                    r[i] = channels == 2 ? BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 4 + 2)) / 32768f : l[i];
                }
                return new WavProbe(rate, channels, l, r);
            }
            // Chunks are padded to an even length and the size leaves the pad byte out, so a
            // 5-byte chunk moves on by 8 + 6 bytes.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException(path + " has no data chunk");
    }

    /// <summary>
    /// Gives a half-open frame range inside the file. The end is clamped to no less than the start,
    /// so reversed times give an empty range, not a negative length.
    /// </summary>
    private (int from, int to) Range(double from, double to)
    {
        var a = Math.Clamp((int)(from * SampleRate), 0, Frames);
        var z = Math.Clamp((int)(to * SampleRate), a, Frames);
        return (a, z);
    }

    /// <summary>Root-mean-square level of both channels between two times (0 for an empty stretch).</summary>
    public double Rms(double from, double to)
    {
        var (a, z) = Range(from, to);
        if (z <= a)
            return 0;
        double sum = 0;
        for (var i = a; i < z; i++)
            sum += _left[i] * _left[i] + _right[i] * _right[i];
        // Each frame adds two squares, hence the 2. With equal channels the result matches RmsLeft
        // and RmsRight.
        return Math.Sqrt(sum / (2.0 * (z - a)));
    }

    public double RmsLeft(double from, double to) => Channel(_left, from, to);

    public double RmsRight(double from, double to) => Channel(_right, from, to);

    private double Channel(float[] c, double from, double to)
    {
        var (a, z) = Range(from, to);
        if (z <= a)
            return 0;
        double sum = 0;
        for (var i = a; i < z; i++)
            sum += c[i] * c[i];
        return Math.Sqrt(sum / (z - a));
    }

    public float Peak(double from = 0, double to = double.MaxValue)
    {
        // The default end is cut to the file's length first, because double.MaxValue times the
        // sample rate would not fit the int cast in Range.
        var (a, z) = Range(from, Math.Min(to, Seconds));
        var peak = 0f;
        for (var i = a; i < z; i++)
            peak = Math.Max(peak, Math.Max(MathF.Abs(_left[i]), MathF.Abs(_right[i])));
        return peak;
    }

    /// <summary>The start time of the loudest window of the given length.</summary>
    public double LoudestMoment(double window = 0.05)
    {
        var best = -1.0;
        var at = 0.0;
        // Windows lie end to end without overlap, so the answer is a multiple of the window
        // length. The small tolerance keeps rounding in the repeated additions from losing a last
        // window that ends with the file.
        for (var t = 0.0; t + window <= Seconds + 1e-9; t += window)
        {
            var r = Rms(t, t + window);
            // Strictly greater, so the earliest of equal windows wins; starting from -1 lets a
            // silent window count too.
            if (r > best)
            {
                best = r;
                at = t;
            }
        }
        return at;
    }

    /// <summary>The strongest frequency (Hz) of the mono mix from <paramref name="from"/> over about 0.37 s.</summary>
    public double DominantFrequency(double from, double minHz = 20, double maxHz = 5000)
    {
        // Fft needs a power of two. At 44100 Hz the bins are about 2.69 Hz apart, so a 440 Hz tone
        // is reported from bin 163 as about 438.7 Hz.
        const int n = 16384;
        var (a, _) = Range(from, from);
        var re = new double[n];
        var im = new double[n];
        // Past the end of the file the rest of the input stays zero, so a short stretch still
        // gives a full-length transform.
        for (var i = 0; i < n && a + i < Frames; i++)
        {
            // The Hann window fades both ends to zero, which keeps a tone that does not fit a
            // whole number of cycles from smearing over distant bins.
            var hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            re[i] = (_left[a + i] + _right[a + i]) * 0.5 * hann;
        }
        Fft(re, im);
        var bestBin = 1;
        var bestMag = -1.0;
        for (var k = 1; k < n / 2; k++)
        {
            var hz = k * (double)SampleRate / n;
            if (hz < minHz || hz > maxHz)
                continue;
            var mag = re[k] * re[k] + im[k] * im[k];
            if (mag > bestMag)
            {
                bestMag = mag;
                bestBin = k;
            }
        }
        return bestBin * (double)SampleRate / n;
    }

    /// <summary>
    /// Transforms in place, without scaling; the length must be a power of two.
    /// </summary>
    private static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the samples in bit-reversed order, which the passes below rely on. j counts with
        // its bits mirrored: for n = 8, i = 3 (011) pairs with j = 6 (110). Testing i < j swaps
        // each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Each pass joins neighbouring transforms of len / 2 into ones of len. Both inputs are
        // read into c and u before either place is overwritten.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = -2 * Math.PI / len;
            for (var i = 0; i < n; i += len)
                for (var k = 0; k < len / 2; k++)
                {
                    var c = new Complex(Math.Cos(w * k), Math.Sin(w * k)) * new Complex(re[i + k + len / 2], im[i + k + len / 2]);
                    var u = new Complex(re[i + k], im[i + k]);
                    re[i + k] = (u + c).Real;
                    im[i + k] = (u + c).Imaginary;
                    re[i + k + len / 2] = (u - c).Real;
                    im[i + k + len / 2] = (u - c).Imaginary;
                }
        }
    }
}
