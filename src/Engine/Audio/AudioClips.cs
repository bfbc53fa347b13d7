namespace Wreckfield.Engine;

/// <summary>The game's stock sounds, synthesised once per process and shared.</summary>
public static class AudioClips
{
    private static readonly Lazy<AudioClip> EngineHumClip = new(SoundSynth.EngineHum);
    private static readonly Lazy<AudioClip> CrashClip = new(SoundSynth.Crash);
    private static readonly Lazy<AudioClip> ScrapeClip = new(SoundSynth.Scrape);
    private static readonly Lazy<AudioClip> ClickClip = new(SoundSynth.Click);
    private static readonly Lazy<AudioClip> TickClip = new(SoundSynth.Tick);
    private static readonly Lazy<AudioClip> CoinsClip = new(SoundSynth.Coins);
    private static readonly Lazy<AudioClip> ExplosionClip = new(SoundSynth.Explosion);
    private static readonly Lazy<AudioClip> WhooshClip = new(SoundSynth.Whoosh);
    private static readonly Lazy<AudioClip> MenuThemeClip = new(MusicSynth.MenuTheme);
    private static readonly Lazy<AudioClip> ArenaThemeClip = new(MusicSynth.ArenaTheme);

    /// <summary>Loopable engine drone; set the source's pitch from speed.</summary>
    public static AudioClip EngineHum => EngineHumClip.Value;

    public static AudioClip Crash => CrashClip.Value;

    /// <summary>A glancing contact: bodies dragged along each other rather than meeting head-on.</summary>
    public static AudioClip Scrape => ScrapeClip.Value;

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Tick => TickClip.Value;

    public static AudioClip Coins => CoinsClip.Value;

    public static AudioClip Explosion => ExplosionClip.Value;

    public static AudioClip Whoosh => WhooshClip.Value;

    /// <summary>The menus' looping theme.</summary>
    public static AudioClip MenuTheme => MenuThemeClip.Value;

    /// <summary>The levels' looping theme.</summary>
    public static AudioClip ArenaTheme => ArenaThemeClip.Value;

    public static IReadOnlyList<AudioClip> All => new[] { EngineHum, Crash, Scrape, Click, Tick, Coins, Explosion, Whoosh };

    /// <summary>Makes every clip now, so the first crash of a match does not stall the frame.</summary>
    public static void SynthesizeAll() => _ = All;
}
