/*
 * Converts blocks of float stereo to little-endian 16-bit samples and appends them behind a
 * 44-byte header. TryStart opens the file and writes a header for zero frames, which reserves
 * those bytes; Write then appends blocks and counts their frames, and Dispose rewrites the header
 * from that count before renaming. AudioSystem creates the capture in StartCapture, feeds it from
 * BeforeFrame and ends it in StopCapture.
 */
using System.Buffers.Binary;

namespace Wreckfield.Engine;

/// <summary>
/// Writes the mix to a 16-bit stereo 44.1 kHz WAV file. It grows under a temporary name and takes the given
/// name only when closed, so a killed run never leaves a half file that looks finished.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    public const string PartialSuffix = ".partial";

    private readonly FileStream _file;
    /// <summary>
    /// Room for 8192 stereo frames at 2 bytes a sample, 32768 bytes. This matches the mixer's cap
    /// on one mix; raise both together, as Write does not split longer spans.
    /// </summary>
    private readonly byte[] _bytes = new byte[8192 * AudioMixer.Channels * 2];
    /// <summary>
    /// Raised only after a block is written, so the header and Seconds leave out a block that
    /// failed.
    /// </summary>
    private long _frames;
    /// <summary>
    /// Set by a failed write, not by Dispose: later blocks are dropped, but the stream stays open
    /// so the sound so far can still be finished.
    /// </summary>
    private bool _closed;

    private AudioCapture(string path, FileStream file)
    {
        FinalPath = path;
        _file = file;
    }

    public string FinalPath { get; }

    public string PartialPath => FinalPath + PartialSuffix;

    public double Seconds => _frames / (double)AudioMixer.SampleRate;

    /// <summary>Starts a capture; null (with a log line) when the file cannot be made.</summary>
    public static AudioCapture? TryStart(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var file = new FileStream(full + PartialSuffix, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            var capture = new AudioCapture(full, file);
            capture.WriteHeader(0);
            Log.Info("Audio: capturing the mix to " + full);
            return capture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Audio: cannot capture to \"" + path + "\": " + e.Message);
            return null;
        }
    }

    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_closed || stereo.IsEmpty)
            return;
        var n = stereo.Length;
        for (var i = 0; i < n; i++)
        {
            // Clamped before narrowing so that loud samples saturate instead of wrapping: 0.5
            // gives 16384, 1.5 gives 32767.
            var v = (short)Math.Clamp((int)MathF.Round(stereo[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), v);
        }
        try
        {
            _file.Write(_bytes, 0, n * 2);
            _frames += n / AudioMixer.Channels;
        }
        catch (IOException e)
        {
            Log.Error("Audio: capture stopped: " + e.Message);
            _closed = true;
        }
    }

    private void WriteHeader(long frames)
    {
        Span<byte> h = stackalloc byte[44];
        var data = frames * AudioMixer.Channels * 2;
        // The RIFF size adds 36 to this, so the cap keeps that sum within an int. One second is
        // 176400 data bytes and a RIFF size of 176436.
        var clamped = (int)Math.Min(data, int.MaxValue - 36);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + clamped);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], AudioMixer.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], AudioMixer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], AudioMixer.SampleRate * AudioMixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], AudioMixer.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], clamped);
        _file.Seek(0, SeekOrigin.Begin);
        _file.Write(h);
        // Back to the end, or the next block would overwrite the first samples.
        _file.Seek(0, SeekOrigin.End);
    }

    /// <summary>Finishes the header and gives the file its name.</summary>
    public void Dispose()
    {
        // Makes a second Dispose do nothing.
        if (_file.SafeFileHandle.IsClosed)
            return;
        try
        {
            WriteHeader(_frames);
            _file.Flush(true);
            // Closed before the move because Windows refuses to rename a file held open without
            // delete sharing.
            _file.Dispose();
            File.Move(PartialPath, FinalPath, overwrite: true);
            Log.Info("Audio: wrote " + Seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s of sound to " + FinalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file.Dispose();
            Log.Error("Audio: could not finish the capture \"" + FinalPath + "\": " + e.Message + " (the sound so far is in " + PartialPath + ")");
        }
    }
}
