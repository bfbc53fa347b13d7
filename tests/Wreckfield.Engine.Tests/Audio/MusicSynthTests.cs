/*
 * Checks the two synthesised music themes as raw samples, without playing them. Make picks the
 * theme for each row of Themes, and the tests look at length, peak, gaps, the loop point and
 * repeatability.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Audio;

public class MusicSynthTests
{
    /// <summary>
    /// Four bars of four beats at 60 / tempo seconds a beat: 16 × 0.6 = 9.6 s for the menu and
    /// about 6.86 s for the arena.
    /// </summary>
    public static TheoryData<string, float> Themes => new()
    {
        { "menu", 4 * 4 * 60f / 100f },
        { "arena", 4 * 4 * 60f / 140f },
    };

    private static AudioClip Make(string name) => name == "menu" ? MusicSynth.MenuTheme() : MusicSynth.ArenaTheme();

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_is_four_whole_bars_loud_throughout_and_loops_without_a_click(string name, float seconds)
    {
        var clip = Make(name);
        var s = clip.Samples.ToArray();
        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(0.6f, s.Max(MathF.Abs), 3);
        // Something plays in every beat: no gaps of silence.
        var beat = s.Length / 16;
        for (var b = 0; b < 16; b++)
            Assert.True(s.Skip(b * beat).Take(beat).Max(MathF.Abs) > 0.1f, name + ": beat " + b + " is silent");
        // The jump from the last sample back to the first is no bigger than the clip's own steps.
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++)
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        // Sorting allows a limit at the 99.9th percentile of the steps. The largest step would be
        // a weaker limit, because one sharp note attack could hide a click at the loop point.
        Array.Sort(steps);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steps[(int)(steps.Length * 0.999)], name + ": the loop clicks");
    }

    [Fact]
    public void Themes_are_the_same_every_run_and_differ_from_each_other()
    {
        Assert.True(MusicSynth.MenuTheme().Samples.SequenceEqual(MusicSynth.MenuTheme().Samples));
        Assert.True(MusicSynth.ArenaTheme().Samples.SequenceEqual(MusicSynth.ArenaTheme().Samples));
        Assert.NotEqual(MusicSynth.MenuTheme().SampleCount, MusicSynth.ArenaTheme().SampleCount);
    }
}
