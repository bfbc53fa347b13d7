using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// The UI kit's short notice near the bottom of the screen ("NOT ENOUGH COINS"): one at a time, a newer one
/// replaces it, it shows for a few seconds of real time (so also over a frozen game) and draws over everything.
/// </summary>
public static class Toast
{
    public const float DefaultSeconds = 2.5f;

    private const float FadeSeconds = 0.3f;

    private static readonly Action<IPainter2D> DrawAction = Draw;
    private static string? _message;
    private static double _until;
    private static World? _world;

    /// <summary>The notice on screen now, or null.</summary>
    public static string? Message =>
        _message != null && _world == World.Current && Time.RealNow < _until ? _message : null;

    public static void Show(string message, float seconds = DefaultSeconds)
    {
        if (string.IsNullOrWhiteSpace(message))
            return;
        _message = message;
        _until = Time.RealNow + Math.Max(0.5f, seconds);
        _world = World.Current;
        Overlays.Add(DrawAction);
    }

    public static void Clear() => _message = null;

    private static void Draw(IPainter2D painter)
    {
        if (Message is not { } text)
            return;
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 24f, 16f, 44f);
        var measured = painter.MeasureText(text, size);
        var width = Math.Min(screen.X - 24f, measured.X + size * 2f);
        var height = size * 1.9f;
        var rect = new Rect((screen.X - width) / 2f, screen.Y * 0.78f - height / 2f, width, height);
        var alpha = (float)Math.Clamp((_until - Time.RealNow) / FadeSeconds, 0.0, 1.0);
        painter.FillRoundedRect(new Rect(rect.X - 3f, rect.Y - 3f, rect.Width + 6f, rect.Height + 6f), 0.5f, UiTheme.Gold.WithAlpha(0.9f * alpha));
        painter.FillRoundedRect(rect, 0.5f, UiTheme.Ink.WithAlpha(0.94f * alpha));
        painter.DrawText(text, new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + (rect.Height - measured.Y) / 2f), size, Color.White.WithAlpha(alpha));
    }
}
