/*
 * Checks sound data in memory, without a host: the stock clips in AudioClips, the way the
 * AudioClip constructor treats its input, and the bytes WavEncoder writes. The Stock table feeds
 * one theory, which looks each clip up by name and measures its length, peak and loudness. The
 * engine hum is the one clip judged as a loop, so it has a seam test in place of the quiet-ending
 * check.
 */
using System.Buffers.Binary;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Clip name, then the shortest and longest length allowed in seconds. Only clips listed here
    /// are measured, so a new stock clip needs a row as well as a new count in the once-per-process
    /// test.
    /// </summary>
    public static TheoryData<string, float, float> Stock => new()
    {
        { "EngineHum", 0.99f, 1.01f },
        { "Crash", 0.5f, 1.2f },
        { "Scrape", 0.4f, 1f },
        { "Click", 0.02f, 0.08f },
        { "Tick", 0.01f, 0.05f },
        { "Coins", 0.3f, 0.8f },
        { "Explosion", 1f, 2.5f },
        { "Whoosh", 0.3f, 1f },
    };

    /// <summary>
    /// Single throws when the name is missing or used twice, so a duplicate name fails the theory
    /// too.
    /// </summary>
    private static AudioClip ByName(string name) => AudioClips.All.Single(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Stock))]
    public void Stock_clips_are_audible_unclipped_and_end_quietly(string name, float minLength, float maxLength)
    {
        var clip = ByName(name);
        Assert.InRange(clip.Length, minLength, maxLength);
        var s = clip.Samples;
        var peak = 0f;
        // The sum is kept as a double because a clip has thousands of samples; its mean's square
        // root is the RMS tested below.
        var energy = 0.0;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = Math.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.5f, 1f);
        Assert.True(Math.Sqrt(energy / s.Length) > 0.01, "the clip is all but silent");
        if (name != "EngineHum")
            Assert.True(MathF.Abs(s[^1]) < 0.01f, "a one-shot must not end on a click");
    }

    [Fact]
    public void The_engine_hum_loops_without_a_seam()
    {
        var s = AudioClips.EngineHum.Samples;
        // The step across the loop point is no bigger than an ordinary step inside the clip.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
            largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep);
        // The limit relative to the clip's own steps would be loose if the hum had one large jump
        // inside it, so this adds a fixed bound.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.05f);
    }

    [Fact]
    public void Clips_are_synthesised_once_per_process()
    {
        Assert.Same(AudioClips.Crash, AudioClips.Crash);
        Assert.Equal(8, AudioClips.All.Select(c => c.Name).Distinct().Count());
    }

    /// <summary>
    /// NaN and infinity become 0 in place and are not removed, so the length stays 4 / 8000 =
    /// 0.0005 s. Changing raw[0] after construction must leave the clip's 0.5 alone.
    /// </summary>
    [Fact]
    public void Bad_samples_are_silenced_and_the_input_array_is_not_kept()
    {
        var raw = new[] { 0.5f, float.NaN, float.PositiveInfinity, -0.25f };
        var clip = new AudioClip("x", raw, 8000);
        raw[0] = 1f;
        Assert.Equal(new[] { 0.5f, 0f, 0f, -0.25f }, clip.Samples.ToArray());
        Assert.Equal(0.0005f, clip.Length, 6);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", raw, 0));
    }

    [Fact]
    public void Wave_file_has_a_valid_pcm_header_and_clipped_samples()
    {
        var clip = new AudioClip("w", new[] { 0f, 1f, -1f, 2f }, 22050);
        var bytes = WavEncoder.Encode(clip);
        // A 44-byte header, then four mono samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22))); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        // Samples start at byte 44, so this is the second one. Full scale is 32767 in both
        // directions, and the input 2 is held at 32767 where a plain cast could wrap round.
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46)));
        Assert.Equal(-32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(48)));
        Assert.Equal(32767, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(50)));
    }
}
