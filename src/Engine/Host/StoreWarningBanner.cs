using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A strip along the top of the window whenever the store has something to say: progress that
/// cannot be saved, was set aside, or is being saved again. It follows the store frame by frame,
/// so a write that fails mid-run shows at once, so the player is never surprised by lost progress.
/// </summary>
internal sealed class StoreWarningBanner
{
    private readonly SettingsStore _store;
    private readonly Action<IPainter2D> _draw;

    public StoreWarningBanner(SettingsStore store)
    {
        _store = store;
        _draw = Draw;
    }

    public void Show() => Overlays.Add(_draw);

    public void Hide() => Overlays.Remove(_draw);

    private void Draw(IPainter2D painter)
    {
        var text = _store.Warning;
        if (text == null)
            return;
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 40f, 12f, 28f);
        var measured = painter.MeasureText(text, size);
        // Long messages shrink to fit rather than run off the edges.
        if (measured.X > screen.X - 32f && measured.X > 0f)
        {
            size = Math.Max(10f, size * (screen.X - 32f) / measured.X);
            measured = painter.MeasureText(text, size);
        }
        var width = Math.Min(screen.X - 16f, measured.X + size * 1.5f);
        var rect = new Rect((screen.X - width) / 2f, size * 0.4f, width, size * 1.6f);
        var colour = _store.IsInMemory ? new Color(0.55f, 0.08f, 0.06f, 0.92f)
            : _store.ShowsRecoveredNotice ? new Color(0.1f, 0.36f, 0.16f, 0.92f)
            : new Color(0.6f, 0.3f, 0.04f, 0.92f);
        painter.FillRoundedRect(rect, 0.4f, colour);
        painter.DrawText(text, new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + size * 0.3f), size, Color.White);
    }
}
