/*
 * Turns a clip into a fixed 44-byte header followed by its samples, all little-endian. Encode
 * allocates an exact buffer through SizeOf and fills it with Write, which can also fill a span the
 * caller owns.
 */
using System.Buffers.Binary;

namespace Wreckfield.Engine;

/// <summary>A clip as a 16-bit mono RIFF/WAVE file in memory, the form the audio device loads.</summary>
internal static class WavEncoder
{
    public const int HeaderSize = 44;

    public static int SizeOf(AudioClip clip) => HeaderSize + clip.SampleCount * 2;

    /// <summary>
    /// The span must hold at least SizeOf(clip) bytes, or a write throws partway through.
    /// </summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        var dataBytes = clip.SampleCount * 2;
        "RIFF"u8.CopyTo(into);
        // The RIFF size leaves out its own 8 leading bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(into[8..]);
        "fmt "u8.CopyTo(into[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataBytes);
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast, which could otherwise wrap: 1.2 scales to 39320 and would
            // become -26216 instead of 32767.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(into[(HeaderSize + i * 2)..], v);
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[SizeOf(clip)];
        Write(clip, bytes);
        return bytes;
    }
}
