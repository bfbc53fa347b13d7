using Wreckfield.Scenes;

namespace Wreckfield.App;

/// <summary>What a command line asks of a run, whichever parser read it.</summary>
internal sealed record LaunchArgs
{
    public string? DataDir { get; init; }

    public string Scene { get; init; } = SceneCatalog.MainMenu;

    public bool Headless { get; init; }

    public float? Seconds { get; init; }

    public bool Fullscreen { get; init; }

    public int Width { get; init; } = 1280;

    /// <summary>True when the command line names a width; else the saved window's holds.</summary>
    public bool WidthGiven { get; init; }

    public int Height { get; init; } = 720;

    public bool HeightGiven { get; init; }

    public string? Screenshot { get; init; }

    public string? AudioOut { get; init; }

    public string? Ads { get; init; } = "fill";

    public int? Seed { get; init; }

    public string? RecordInput { get; init; }

    public string? ReplayInput { get; init; }

    public string? ConfigDir { get; init; }

    /// <summary>True when --config-dir is on the command line: a headless run then reads the options too.</summary>
    public bool ConfigDirGiven { get; init; }

    public bool SafeMode { get; init; }

    public bool ResetOptions { get; init; }
}
