namespace Wreckfield.Engine;

/// <summary>How to start the game.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder; null means the default one (see <see cref="DataFolder"/>).</summary>
    public string? DataDir { get; set; }

    /// <summary>Keep progress in memory only (tests that do not care about the disk).</summary>
    public bool InMemoryStore { get; set; }

    public string StartScene { get; set; } = "NewMainMenu1";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    public string Title { get; set; } = "Wreckfield";

    /// <summary>Registers every scene with the world; supplied by the scenes assembly.</summary>
    public Action<World>? RegisterScenes { get; set; }

    /// <summary>Engine services to add (physics, tweens, UI, audio); called with the new world.</summary>
    public Action<World>? AddSystems { get; set; }

    /// <summary>Write wreckfield.log in the data folder.</summary>
    public bool WriteLogFile { get; set; } = true;
}
