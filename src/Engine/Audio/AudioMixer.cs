using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Mixes the sounding voices into 44.1 kHz stereo, one frame's worth at a time. The capture file and the
/// device are both fed from here, so what is recorded is what a player hears.
/// </summary>
internal sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    // A 0.1 s frame (the clamp on real frame time) is 4410 sample frames; room to spare.
    private const int MaxFrames = 8192;
    private const float Sqrt2 = 1.41421356f;

    private readonly float[] _buffer = new float[MaxFrames * Channels];
    private double _carry;

    /// <summary>Sample frames for this much time, carrying the fraction so that N seconds make exactly N × 44100.</summary>
    public int FramesFor(float seconds)
    {
        if (!(seconds > 0f))
            return 0;
        var exact = seconds * (double)SampleRate + _carry;
        var whole = Math.Min(MaxFrames, (int)Math.Floor(exact + 1e-9));
        _carry = Math.Max(0.0, exact - whole);
        return whole;
    }

    /// <summary>Silence of the given length (a paused or muted frame still takes its time).</summary>
    public ReadOnlySpan<float> Silence(int frames)
    {
        var span = _buffer.AsSpan(0, frames * Channels);
        span.Clear();
        return span;
    }

    /// <summary>Mixes every audible voice from its current position; positions are not advanced here.</summary>
    public ReadOnlySpan<float> Mix(List<AudioVoice> voices, int frames, AudioSystem system, in ListenerPose listener)
    {
        var span = _buffer.AsSpan(0, frames * Channels);
        span.Clear();
        foreach (var v in voices)
        {
            var source = v.Source;
            var clip = v.Clip;
            if (source == null || clip == null || v.Paused || source.Pitch <= 0f || clip.SampleCount == 0)
                continue;
            var volume = system.EffectiveVolume(source, v.VolumeScale);
            if (volume <= 0f)
                continue;
            Pan(source, listener, volume, out var left, out var right);
            if (left <= 0f && right <= 0f)
                continue;
            AddVoice(span, frames, v, clip, source.Pitch, left, right);
        }
        for (var i = 0; i < span.Length; i++)
            span[i] = SoftClip(span[i]);
        return span;
    }

    private static void AddVoice(Span<float> into, int frames, AudioVoice v, AudioClip clip, float pitch, float left, float right)
    {
        var samples = clip.Samples;
        var count = samples.Length;
        var pos = v.Position * clip.SampleRate;
        var step = pitch * (double)clip.SampleRate / SampleRate;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= count)
            {
                if (!v.Loop)
                    break;
                pos %= count;
            }
            var a = (int)pos;
            var f = (float)(pos - a);
            var b = a + 1 < count ? a + 1 : (v.Loop ? 0 : a);
            var s = samples[a] + (samples[b] - samples[a]) * f;
            into[2 * i] += s * left;
            into[2 * i + 1] += s * right;
            pos += step;
        }
    }

    /// <summary>Distance fade and left/right balance of a spatial source; a flat source is centred at full level.</summary>
    private static void Pan(AudioSource source, in ListenerPose listener, float volume, out float left, out float right)
    {
        var blend = source.SpatialBlend;
        if (blend <= 0f || !listener.Present || !source.IsAlive)
        {
            left = right = volume;
            return;
        }
        var offset = source.Transform.Position - listener.Position;
        var d = offset.Length();
        var fade = Fade(d, source.MinDistance, source.MaxDistance);
        var gain = volume * (1f - blend + blend * fade);
        var side = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, listener.Right), -1f, 1f) * blend * 0.8f : 0f;
        // Equal power, scaled so that a centred sound keeps its level in both ears.
        var angle = (side + 1f) * MathF.PI / 4f;
        left = gain * MathF.Cos(angle) * Sqrt2;
        right = gain * MathF.Sin(angle) * Sqrt2;
    }

    public static float Fade(float distance, float min, float max)
    {
        if (distance <= min)
            return 1f;
        if (distance >= max || max <= min)
            return 0f;
        var t = (distance - min) / (max - min);
        return (1f - t) * (1f - t);
    }

    // Gentle above 0.8 so a pile-up of crashes saturates instead of wrapping or clicking.
    private static float SoftClip(float x)
    {
        var a = MathF.Abs(x);
        if (a <= 0.8f)
            return x;
        var over = (a - 0.8f) / 0.2f;
        var y = 0.8f + 0.2f * (over / (1f + over));
        return MathF.CopySign(MathF.Min(y, 1f), x);
    }
}
