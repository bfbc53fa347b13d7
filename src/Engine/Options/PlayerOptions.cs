namespace Wreckfield.Engine;

/// <summary>The player's desktop options: display, sound and behaviour, kept apart from progress.</summary>
public sealed record PlayerOptions
{
    public const int MinFrameRateCap = 30;
    public const int MaxFrameRateCap = 500;

    public bool Fullscreen { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Frames a second at most; 0: no cap beyond vsync.</summary>
    public int FrameRateCap { get; init; }

    public bool ShowFps { get; init; }

    /// <summary>0..1 each.</summary>
    public float MasterVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public bool Muted { get; init; }

    /// <summary>A level pauses when the window loses the focus.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;

    public DrivingButtonsMode DrivingButtons { get; init; } = DrivingButtonsMode.Auto;

    /// <summary>The windowed placement last seen; null position: let the window manager place it.</summary>
    public int? WindowX { get; init; }

    public int? WindowY { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>The keys and pad controls of every driving and flying action.</summary>
    public ControlBindings Controls { get; init; } = ControlBindings.Defaults;

    /// <summary>How big the menus and the HUD draw: 0 follows the monitor's DPI, else a factor from the list below.</summary>
    public float UiScale { get; init; }

    /// <summary>The steps the options panel offers for the UI scale (0: automatic).</summary>
    public static IReadOnlyList<float> UiScales { get; } = [0f, 0.75f, 0.85f, 1f];

    public static PlayerOptions Defaults { get; } = new();

    /// <summary>The steps the options panel offers for the frame-rate cap (0: off).</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = [0, 30, 60, 120, 144, 240];
}
