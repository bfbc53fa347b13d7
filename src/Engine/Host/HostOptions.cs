namespace Wreckfield.Engine;

/// <summary>How to start the game.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null means the default one (see <see cref="DataFolder"/>).</summary>
    public string? DataDir { get; set; }

    /// <summary>Keep progress in memory only (tests that do not care about the disk).</summary>
    public bool InMemoryStore { get; set; }

    /// <summary>The scene to open first; the caller names it (empty: none is loaded).</summary>
    public string StartScene { get; set; } = "";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>
    /// The product's name: the window title unless <see cref="Title"/> says otherwise, and, in lower case, the
    /// default data folder on Linux and the log and lock files' names.
    /// </summary>
    public string ProductName { get; set; } = "Game";

    /// <summary>The window title; empty: <see cref="ProductName"/>.</summary>
    public string Title { get; set; } = "";

    /// <summary>What draws the window (the GL renderer's name), for the run's first log line; null without a window.</summary>
    public string? GlRenderer { get; set; }

    /// <summary>Registers every scene with the world; supplied by the scenes assembly.</summary>
    public Action<World>? RegisterScenes { get; set; }

    /// <summary>Engine services to add (physics, tweens, UI, audio); called with the new world.</summary>
    public Action<World>? AddSystems { get; set; }

    /// <summary>Capture everything the game plays to this WAV file (16-bit stereo, 44.1 kHz), with or without a sound card.</summary>
    public string? AudioOut { get; set; }

    /// <summary>A data folder already taken (before the window opened); the host owns it from then on.</summary>
    public DataFolderClaim? Claim { get; set; }

    /// <summary>
    /// Fixes the seed of every scene load. Null: a window draws a random run seed (logged at each scene start);
    /// a headless host uses run seed 0, so tests repeat.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>Record every input the game reads to this file (see <see cref="InputRecorder"/>).</summary>
    public string? RecordInput { get; set; }

    /// <summary>A checked recording to play back instead of reading the devices; the window goes live after it.</summary>
    public InputRecording? Replay { get; set; }

    /// <summary>Where <see cref="Replay"/> came from, for messages.</summary>
    public string ReplaySource { get; set; } = "";

    /// <summary>Drawn over the whole window as soon as it opens, before the first scene is built (the cover's colour); null: nothing.</summary>
    public Color? StartupColor { get; set; }

    /// <summary>
    /// Called once the window shows its first frame, before the first scene is built: work to start on worker
    /// threads then, once it no longer competes with opening the window.
    /// </summary>
    public Action? AfterFirstFrame { get; set; }

    /// <summary>The player's options; null: defaults kept in memory (tests, tools).</summary>
    public OptionsStore? PlayerOptions { get; set; }

    /// <summary>Write wreckfield.log in the data folder.</summary>
    public bool WriteLogFile { get; set; } = true;
}
