using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A strip along the top of the window while progress cannot be saved (or was reset), so the player is never
/// surprised by lost progress. It stays up for the whole run: the condition does not go away by itself.
/// </summary>
internal sealed class StoreWarningBanner
{
    private readonly string _text;
    private readonly Action<IPainter2D> _draw;

    public StoreWarningBanner(string text)
    {
        _text = text;
        _draw = Draw;
    }

    public void Show() => Overlays.Add(_draw);

    public void Hide() => Overlays.Remove(_draw);

    private void Draw(IPainter2D painter)
    {
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 40f, 12f, 28f);
        var measured = painter.MeasureText(_text, size);
        var width = Math.Min(screen.X - 16f, measured.X + size * 1.5f);
        var rect = new Rect((screen.X - width) / 2f, size * 0.4f, width, size * 1.6f);
        painter.FillRoundedRect(rect, 0.4f, new Color(0.55f, 0.08f, 0.06f, 0.92f));
        painter.DrawText(_text, new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + size * 0.3f), size, Color.White);
    }
}
