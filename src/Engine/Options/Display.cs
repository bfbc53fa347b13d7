namespace Wreckfield.Engine;

/// <summary>
/// The monitor the window is on, as the window last saw it (a headless run keeps a 1920×1080 one at 96 dpi),
/// and the sizes and scales the options offer for it.
/// </summary>
public static class Display
{
    private static readonly (int Width, int Height)[] CommonSizes =
    [
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    public static (int Width, int Height) Monitor { get; set; } = (1920, 1080);

    /// <summary>The monitor's pixels per point: 1 at 96 dpi, 2 on a double-density screen.</summary>
    public static float DpiScale { get; set; } = 1f;

    /// <summary>The common 16:9 window sizes no larger than the monitor (the smallest always, whatever the monitor).</summary>
    public static List<(int Width, int Height)> FittingSizes((int Width, int Height) monitor)
    {
        var list = new List<(int, int)>();
        foreach (var s in CommonSizes)
            if (list.Count == 0 || (s.Width <= monitor.Width && s.Height <= monitor.Height))
                list.Add(s);
        return list;
    }

    /// <summary>The size after the current one in <see cref="FittingSizes"/>, round to the first.</summary>
    public static (int Width, int Height) NextSize((int Width, int Height) current, (int Width, int Height) monitor)
    {
        var sizes = FittingSizes(monitor);
        var i = sizes.IndexOf(current);
        return sizes[(i + 1) % sizes.Count];
    }

    /// <summary>
    /// The UI scale in force: a chosen factor as it is; automatic keeps the menus at about the size they have on a
    /// 1080-line screen at this DPI, so a large high-resolution monitor does not draw them huge, but never larger
    /// than the layout's own 1280×720 fit.
    /// </summary>
    public static float EffectiveUiScale(float option, float windowHeight, float dpiScale)
    {
        if (option > 0f)
            return Math.Clamp(option, OptionsStore.MinUiScale, 1f);
        if (windowHeight <= 0f || !float.IsFinite(dpiScale) || dpiScale <= 0f)
            return 1f;
        return Math.Clamp(dpiScale * 1080f / windowHeight, 0.75f, 1f);
    }
}
