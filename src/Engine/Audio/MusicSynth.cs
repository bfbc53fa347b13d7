/*
 * Builds a theme as one buffer of samples. MenuTheme and ArenaTheme each hand a Theme table to
 * Render, which sizes the buffer from tempo and bar count, then walks the bars while the drum,
 * bass and lead voices add themselves to what is already there. The voices write through Add,
 * which supplies the wrap, at start positions worked out by At. Snare and Hat draw from one random
 * stream, so the order of their calls shapes the sound. Normalize has to come last because it
 * scales the finished mix.
 */
namespace Wreckfield.Engine;

/// <summary>
/// The game's two themes, made here rather than loaded: four bars of drums, bass and a lead on a sixteenth-note
/// grid. Every note is written modulo the loop's length, so tails ringing past the end come back at the start
/// and the loop has no seam. Deterministic (fixed seeds).
/// </summary>
public static class MusicSynth
{
    private const int Rate = SoundSynth.Rate;
    private const float TwoPi = MathF.PI * 2f;
    private const int StepsPerBar = 16;

    /// <summary>Calm and bright, for the menus: A minor, 100 beats a minute.</summary>
    public static AudioClip MenuTheme() => Render(Menu);

    private static readonly Theme Menu = new()
    {
        Name = "MenuTheme",
        Bpm = 100f,
        Seed = 31,
        Bass = new[] { 45, 41, 48, 43 },
        BassSteps = new[] { 0, 3, 6, 8, 11, 14 },
        Lead = new[]
        {
            new[] { 69, 72, 76, 72, 74, 72, 69, -1 },
            new[] { 65, 69, 72, 69, 77, 76, 72, -1 },
            new[] { 67, 72, 76, 79, 76, 74, 72, -1 },
            new[] { 71, 74, 79, 74, 71, 67, 68, -1 },
        },
        Kicks = new[] { 0, 8 },
        Snares = new[] { 4, 12 },
        HatEvery = 2,
        LeadLevel = 0.22f,
    };

    /// <summary>Driving, for the arenas: E minor, 140 beats a minute, four on the floor.</summary>
    public static AudioClip ArenaTheme() => Render(Arena);

    /// <summary>
    /// A sixteenth here lasts about 0.107 s, so the 64 of them loop in about 6.86 s.
    /// </summary>
    private static readonly Theme Arena = new()
    {
        Name = "ArenaTheme",
        Bpm = 140f,
        Seed = 47,
        Bass = new[] { 40, 36, 38, 35 },
        BassSteps = new[] { 0, 2, 4, 6, 8, 10, 12, 14 },
        Lead = new[]
        {
            new[] { 64, -1, 67, 71, 69, 67, 64, 62 },
            new[] { 60, -1, 64, 67, 72, 71, 67, 64 },
            new[] { 62, -1, 66, 69, 74, 72, 69, 66 },
            new[] { 71, 69, 66, 63, 66, 69, 71, -1 },
        },
        Kicks = new[] { 0, 4, 8, 10, 12 },
        Snares = new[] { 4, 12 },
        HatEvery = 1,
        LeadLevel = 0.18f,
    };

    /// <summary>
    /// Kicks, Snares and BassSteps count sixteenths from the start of a bar, 0 to 15. The length of
    /// Bass alone sets how many bars are rendered.
    /// </summary>
    private sealed class Theme
    {
        public required string Name;
        /// <summary>
        /// Must be above zero, since Render divides by it.
        /// </summary>
        public float Bpm;
        public int Seed;
        /// <summary>One bass note (MIDI number) per bar.</summary>
        public required int[] Bass;
        /// <summary>Sixteenths of a bar the bass plays on; every other one an octave up.</summary>
        public required int[] BassSteps;
        /// <summary>Eight eighth notes per bar (MIDI numbers, −1 a rest).</summary>
        public required int[][] Lead;
        public required int[] Kicks;
        public required int[] Snares;
        /// <summary>A hi-hat every this many sixteenths.</summary>
        public int HatEvery;
        /// <summary>
        /// Amplitude before normalizing, so what counts is its ratio to the fixed levels of the
        /// other voices.
        /// </summary>
        public float LeadLevel;
    }

    private static AudioClip Render(Theme theme)
    {
        // Seconds in a sixteenth, a quarter of a beat: 60 / 100 / 4 = 0.15 for the menu, whose 64
        // sixteenths last 9.6 s.
        var step = 60f / theme.Bpm / 4f;
        var bars = theme.Bass.Length;
        var n = (int)MathF.Round(bars * StepsPerBar * step * Rate);
        var s = new float[n];
        var rng = new Random(theme.Seed);
        for (var bar = 0; bar < bars; bar++)
        {
            var barStart = bar * StepsPerBar;
            foreach (var k in theme.Kicks)
                Kick(s, At(barStart + k, step));
            foreach (var k in theme.Snares)
                Snare(s, At(barStart + k, step), rng);
            // Hats halfway between beats (k = 2, 6, 10, 14) are the louder ones. Math.Max keeps a
            // HatEvery of zero from looping forever.
            for (var k = 0; k < StepsPerBar; k += Math.Max(1, theme.HatEvery))
                Hat(s, At(barStart + k, step), rng, k % 4 == 2 ? 0.09f : 0.05f);
            for (var i = 0; i < theme.BassSteps.Length; i++)
            {
                var note = theme.Bass[bar] + (i % 2 == 1 ? 12 : 0);
                // A bass note gets 90% of the gap to the next entry, or to the bar line for the
                // last one, so BassSteps must ascend. The menu's step 14 has 16 - 14 = 2
                // sixteenths and sounds for 2 * 0.15 * 0.9 = 0.27 s.
                var next = i + 1 < theme.BassSteps.Length ? theme.BassSteps[i + 1] : StepsPerBar;
                Bass(s, At(barStart + theme.BassSteps[i], step), Hz(note), (next - theme.BassSteps[i]) * step * 0.9f);
            }
            // A Lead with fewer bars than Bass repeats from its first bar.
            var lead = theme.Lead[bar % theme.Lead.Length];
            for (var i = 0; i < lead.Length; i++)
            {
                if (lead[i] < 0)
                    continue;
                // Negative entries after a note lengthen it, so they are heard as a rest only at
                // the start of a bar. The menu's first bar ends 69, -1: held is 2, giving 4 * 0.15
                // * 0.85 = 0.51 s.
                var held = 1;
                while (i + held < lead.Length && lead[i + held] < 0)
                    held++;
                Lead(s, At(barStart + i * 2, step), Hz(lead[i]), held * 2 * step * 0.85f, theme.LeadLevel);
            }
        }
        Normalize(s, 0.6f);
        return new AudioClip(theme.Name, s);
    }

    /// <summary>
    /// Rounds from the absolute position instead of adding up rounded steps, so rounding errors do
    /// not pile up along the loop.
    /// </summary>
    private static int At(int sixteenth, float step) => (int)MathF.Round(sixteenth * step * Rate);

    /// <summary>
    /// Note 69 is 440 Hz and twelve semitones double the frequency, so 57 gives 220.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Adds to the sample, since assigning would erase voices already mixed there. Start and i must
    /// not be negative: % would keep the sign and the index would fail.
    /// </summary>
    private static void Add(float[] s, int start, int i, float v) => s[(start + i) % s.Length] += v;

    private static void Kick(float[] s, int start)
    {
        var len = (int)(0.32f * Rate);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            // The integral of a pitch falling from 150 Hz to 45 Hz, 45 + 105 * exp(-t / 0.04).
            // Multiplying that pitch by t directly would give a different, wrong sweep.
            var phase = TwoPi * (45f * t + 105f * 0.04f * (1f - MathF.Exp(-t / 0.04f)));
            Add(s, start, i, 0.55f * MathF.Sin(phase) * MathF.Exp(-t / 0.16f) * Ramp(t, 0.002f));
        }
    }

    private static void Snare(float[] s, int start, Random rng)
    {
        var len = (int)(0.22f * Rate);
        var low = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            low = OnePole(low, noise, 1500f);
            var body = 0.3f * MathF.Sin(TwoPi * 185f * t) * MathF.Exp(-t / 0.04f);
            // Noise minus its low-passed copy leaves the part above roughly 1500 Hz; the 185 Hz
            // body under it dies away sooner.
            Add(s, start, i, (0.28f * (noise - low) * MathF.Exp(-t / 0.07f) + body) * Ramp(t, 0.001f));
        }
    }

    /// <summary>
    /// Takes one random number per sample, so changing the number or length of hats also changes
    /// the noise of later snares.
    /// </summary>
    private static void Hat(float[] s, int start, Random rng, float level)
    {
        var len = (int)(0.05f * Rate);
        var low = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            low = OnePole(low, noise, 6000f);
            Add(s, start, i, level * (noise - low) * MathF.Exp(-t / 0.012f));
        }
    }

    /// <summary>A soft saw (eight partials) that falls away over the note.</summary>
    private static void Bass(float[] s, int start, float freq, float seconds)
    {
        // The extra 0.03 s makes room for the Release fade; without it the note would be cut off
        // before reaching zero.
        var len = (int)((seconds + 0.03f) * Rate);
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            var p = TwoPi * freq * t;
            var v = 0f;
            for (var k = 1; k <= 8; k++)
                v += MathF.Sin(k * p) / k;
            Add(s, start, i, 0.2f * v * Ramp(t, 0.005f) * MathF.Exp(-t / 0.3f) * Release(t, seconds, 0.03f));
        }
    }

    /// <summary>A hollow square-ish voice with a slow vibrato.</summary>
    private static void Lead(float[] s, int start, float freq, float seconds, float level)
    {
        var len = (int)((seconds + 0.08f) * Rate);
        var phase = 0f;
        for (var i = 0; i < len; i++)
        {
            var t = i / (float)Rate;
            var f = freq * (1f + 0.006f * MathF.Sin(TwoPi * 5.5f * t) * Ramp(t, 0.15f));
            // Phase is summed sample by sample because the vibrato moves the frequency; f * t
            // would swing wider as t grows.
            phase += TwoPi * f / Rate;
            var v = MathF.Sin(phase) + MathF.Sin(3f * phase) / 3f + MathF.Sin(5f * phase) / 6f + 0.3f * MathF.Sin(2f * phase);
            Add(s, start, i, level * v * Ramp(t, 0.012f) * (0.75f + 0.25f * MathF.Exp(-t / 0.2f)) * Release(t, seconds, 0.08f));
        }
    }

    private static float Ramp(float t, float seconds) => t >= seconds ? 1f : Math.Max(0f, t / seconds);

    /// <summary>1 while the note is held, then down to 0 over <paramref name="fade"/>.</summary>
    private static float Release(float t, float held, float fade) => t <= held ? 1f : Math.Max(0f, 1f - (t - held) / fade);

    private static float OnePole(float state, float input, float cutoff)
    {
        // Lies between 0 and 1 for a positive cutoff, so the state moves towards the input without
        // overshooting.
        var a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
        return state + a * (input - state);
    }

    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
            max = Math.Max(max, MathF.Abs(v));
        // A practically silent buffer stays as it is, as dividing by its peak would give huge or
        // invalid gains.
        if (max < 1e-6f)
            return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
    }
}
