namespace Wreckfield.Engine;

/// <summary>
/// Small generators for the game's sounds: noise bursts through sweeping filters, sine and saw sweeps,
/// exponential envelopes. Deterministic (fixed seeds), so every run sounds the same.
/// </summary>
public static class SoundSynth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// A one-second diesel drone at about 50 Hz for pitch 1. Every partial and modulation completes whole cycles
    /// in the second, so it loops without a seam; the vehicle raises the source's pitch with speed.
    /// </summary>
    public static AudioClip EngineHum()
    {
        var n = Rate;
        var s = new float[n];
        var rng = new Random(11);
        const int nodes = 80; // rumble: smooth noise through nodes that wrap around the loop
        var node = new float[nodes];
        for (var i = 0; i < nodes; i++)
            node[i] = (float)(rng.NextDouble() * 2 - 1);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var phase = TwoPi * 50f * t;
            var body = 0f;
            for (var k = 1; k <= 10; k++)
                body += MathF.Sin(k * phase) / k * (k % 2 == 0 ? 0.6f : 1f); // saw-like, softened even partials
            var firing = 0.75f + 0.25f * MathF.Sin(TwoPi * 25f * t); // cylinders firing
            var x = t * nodes;
            var a = (int)x;
            var f = x - a;
            var smooth = f * f * (3 - 2 * f);
            var rumble = node[a % nodes] + (node[(a + 1) % nodes] - node[a % nodes]) * smooth;
            var growl = 0.25f * MathF.Sin(TwoPi * 100f * t + 0.8f * MathF.Sin(TwoPi * 7f * t));
            s[i] = body * firing * 0.5f + growl + rumble * 0.35f;
        }
        Normalize(s, 0.7f);
        return new AudioClip("EngineHum", s);
    }

    /// <summary>Metal on metal: a filtered noise crunch, a low thump and a clank of inharmonic partials.</summary>
    public static AudioClip Crash()
    {
        var n = Samples(0.9f);
        var s = new float[n];
        var rng = new Random(21);
        var lp = 0f;
        var lp2 = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var cutoff = 400f + 5600f * MathF.Exp(-t / 0.12f);
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp = OnePole(lp, noise, cutoff);
            var crunch = lp * Attack(t, 0.002f) * MathF.Exp(-t / 0.18f);
            var t2 = t - 0.11f; // debris settling
            if (t2 > 0f)
            {
                lp2 = OnePole(lp2, noise, 2500f);
                crunch += 0.5f * lp2 * Attack(t2, 0.002f) * MathF.Exp(-t2 / 0.07f);
            }
            var thumpFreq = 40f + 50f * MathF.Exp(-t / 0.05f);
            var thump = MathF.Sin(TwoPi * thumpFreq * t) * MathF.Exp(-t / 0.08f);
            var clank = 0.30f * MathF.Sin(TwoPi * 430f * t) * MathF.Exp(-t / 0.25f)
                + 0.22f * MathF.Sin(TwoPi * 1130f * t) * MathF.Exp(-t / 0.15f)
                + 0.16f * MathF.Sin(TwoPi * 2390f * t) * MathF.Exp(-t / 0.10f)
                + 0.10f * MathF.Sin(TwoPi * 3110f * t) * MathF.Exp(-t / 0.07f);
            s[i] = 1.6f * crunch + 0.9f * thump + clank * Attack(t, 0.001f);
        }
        // Driven into saturation: the first tenth of a second is dense enough to cut through the engines.
        Normalize(s, 1f);
        for (var i = 0; i < n; i++)
            s[i] = MathF.Tanh(3f * s[i]);
        FadeOut(s, 0.02f);
        Normalize(s, 0.9f);
        return new AudioClip("Crash", s);
    }

    /// <summary>Metal dragged along metal: a grinding, rasping hiss with a wavering squeal, no thump.</summary>
    public static AudioClip Scrape()
    {
        var n = Samples(0.7f);
        var s = new float[n];
        var rng = new Random(33);
        var hp = 0f;
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(rng.NextDouble() * 2 - 1);
            lp = OnePole(lp, noise, 5200f);
            hp = lp - OnePole(hp, lp, 900f);
            // The grind stutters as the panels catch and let go.
            var chatter = 0.55f + 0.45f * MathF.Sin(TwoPi * 23f * t + 2f * MathF.Sin(TwoPi * 3f * t));
            var squeal = 0.35f * MathF.Sin(TwoPi * (1750f + 180f * MathF.Sin(TwoPi * 5f * t)) * t);
            var envelope = Attack(t, 0.03f) * MathF.Exp(-t / 0.32f);
            s[i] = (1.3f * hp * chatter + squeal) * envelope;
        }
        FadeOut(s, 0.05f);
        Normalize(s, 0.8f);
        return new AudioClip("Scrape", s);
    }

    /// <summary>A short bright button click.</summary>
    public static AudioClip Click()
    {
        var n = Samples(0.045f);
        var s = new float[n];
        var rng = new Random(31);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var tone = MathF.Sin(TwoPi * 1900f * t) * MathF.Exp(-t / 0.007f);
            var snap = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.0015f);
            s[i] = tone + 0.35f * snap;
        }
        FadeOut(s, 0.005f);
        Normalize(s, 0.8f);
        return new AudioClip("Click", s);
    }

    /// <summary>A clock tick: a high blip with a woody undertone.</summary>
    public static AudioClip Tick()
    {
        var n = Samples(0.03f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = (MathF.Sin(TwoPi * 3500f * t) + 0.45f * MathF.Sin(TwoPi * 1200f * t)) * Attack(t, 0.0005f) * MathF.Exp(-t / 0.004f);
        }
        FadeOut(s, 0.004f);
        Normalize(s, 0.75f);
        return new AudioClip("Tick", s);
    }

    /// <summary>Two rising bell-like notes (B5 then E6), the arcade coin sound.</summary>
    public static AudioClip Coins()
    {
        var n = Samples(0.5f);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            s[i] = Note(t, 987.8f, 0.09f) + 1.1f * Note(t - 0.075f, 1318.5f, 0.14f);
        }
        FadeOut(s, 0.02f);
        Normalize(s, 0.8f);
        return new AudioClip("Coins", s);
    }

    /// <summary>A deep boom: brown noise through a closing filter, a falling sine thump, crackle.</summary>
    public static AudioClip Explosion()
    {
        var n = Samples(1.8f);
        var s = new float[n];
        var rng = new Random(41);
        var brown = 0f;
        var lp = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)(rng.NextDouble() * 2 - 1);
            brown = Math.Clamp(brown + white * 0.12f, -1f, 1f) * 0.995f;
            var cutoff = 150f + 2850f * MathF.Exp(-t / 0.25f);
            lp = OnePole(lp, brown * 0.6f + white * 0.4f, cutoff);
            var boom = lp * Attack(t, 0.005f) * MathF.Exp(-t / 0.5f);
            var thumpFreq = 28f + 45f * MathF.Exp(-t / 0.12f);
            var thump = MathF.Sin(TwoPi * thumpFreq * t) * Attack(t, 0.003f) * MathF.Exp(-t / 0.25f);
            var crackle = 0f;
            if (t < 0.9f && rng.NextDouble() < 0.004)
                crackle = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-t / 0.3f);
            s[i] = 2.2f * boom + thump + 0.8f * crackle;
        }
        FadeOut(s, 0.05f);
        Normalize(s, 0.95f);
        return new AudioClip("Explosion", s);
    }

    /// <summary>Air rushing past: noise through a band-pass that sweeps up and back down.</summary>
    public static AudioClip Whoosh()
    {
        const float length = 0.6f;
        var n = Samples(length);
        var s = new float[n];
        var rng = new Random(51);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var u = t / length;
            var centre = 300f + 2200f * MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.25f));
            var f = 2f * MathF.Sin(MathF.PI * centre / Rate);
            var white = (float)(rng.NextDouble() * 2 - 1);
            // Chamberlin state-variable filter, Q about 2.
            low += f * band;
            var high = white - low - 0.5f * band;
            band += f * high;
            var env = MathF.Sin(MathF.PI * u);
            s[i] = band * env * env;
        }
        FadeOut(s, 0.01f);
        Normalize(s, 0.8f);
        return new AudioClip("Whoosh", s);
    }

    private static int Samples(float seconds) => (int)(seconds * Rate);

    private static float Note(float t, float freq, float decay)
    {
        if (t < 0f)
            return 0f;
        var p = TwoPi * freq * t;
        var tone = MathF.Sin(p) + 0.3f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(5f * p) + 0.25f * MathF.Sin(2.76f * p);
        return tone * Attack(t, 0.003f) * MathF.Exp(-t / decay);
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : Math.Max(0f, t / seconds);

    private static float OnePole(float state, float input, float cutoff)
    {
        var a = 1f - MathF.Exp(-TwoPi * cutoff / Rate);
        return state + a * (input - state);
    }

    /// <summary>Ramps the tail to silence so the last sample does not click.</summary>
    private static void FadeOut(float[] s, float seconds)
    {
        var n = Math.Min(s.Length, Samples(seconds));
        for (var i = 0; i < n; i++)
            s[s.Length - 1 - i] *= i / (float)n;
    }

    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
            max = Math.Max(max, MathF.Abs(v));
        if (max < 1e-6f)
            return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
    }
}
