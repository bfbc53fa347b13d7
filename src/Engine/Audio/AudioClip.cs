namespace Wreckfield.Engine;

/// <summary>Mono PCM samples (−1..1) at a sample rate; played by an <see cref="AudioSource"/>.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Takes a copy of the samples; values outside −1..1 are clipped when played.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000–192000 Hz");
        Name = name ?? "";
        SampleRate = sampleRate;
        _samples = (float[])samples.Clone();
        for (var i = 0; i < _samples.Length; i++)
            if (!float.IsFinite(_samples[i]))
                _samples[i] = 0f;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
