using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A strip along the top of the window whenever the store has something to say: progress that
/// cannot be saved, was set aside, or is being saved again. It follows the store frame by frame,
/// so a write that fails mid-run shows at once, and the player is never surprised by lost progress.
/// </summary>
internal sealed class StoreWarningBanner
{
    private readonly SettingsStore _store;
    private readonly Action<IPainter2D> _draw;
    private string? _text;
    private string[] _lines = [];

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
        // Kept to the middle of the top edge, clear of the coin balance in the corners.
        var maxWidth = screen.X * 0.56f - size * 1.5f;
        if (!ReferenceEquals(text, _text))
        {
            _text = text;
            _lines = painter.MeasureText(text, size).X > maxWidth ? SplitInTwo(text) : [text];
        }
        var widest = 0f;
        foreach (var line in _lines)
            widest = Math.Max(widest, painter.MeasureText(line, size).X);
        if (widest > maxWidth && widest > 0f)
        {
            size = Math.Max(10f, size * maxWidth / widest);
            widest = maxWidth;
        }
        var lineHeight = size * 1.25f;
        var rect = new Rect((screen.X - widest - size * 1.5f) / 2f, size * 0.4f, widest + size * 1.5f, lineHeight * _lines.Length + size * 0.35f);
        var colour = _store.IsInMemory ? new Color(0.55f, 0.08f, 0.06f, 0.92f)
            : _store.ShowsRecoveredNotice ? new Color(0.1f, 0.36f, 0.16f, 0.92f)
            : new Color(0.6f, 0.3f, 0.04f, 0.92f);
        painter.FillRoundedRect(rect, 0.4f, colour);
        for (var i = 0; i < _lines.Length; i++)
        {
            var w = painter.MeasureText(_lines[i], size).X;
            painter.DrawText(_lines[i], new Vector2(rect.X + (rect.Width - w) / 2f, rect.Y + size * 0.2f + i * lineHeight), size, Color.White);
        }
    }

    /// <summary>Two lines, broken after the sentence or clause end nearest the middle (else the space nearest it).</summary>
    private static string[] SplitInTwo(string text)
    {
        var best = -1;
        foreach (var mark in new[] { ". ", "; ", ": ", " " })
        {
            for (var i = text.IndexOf(mark, StringComparison.Ordinal); i >= 0; i = text.IndexOf(mark, i + 1, StringComparison.Ordinal))
                if (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2))
                    best = i + mark.Length - 1;
            // A sentence break within the middle third reads best; otherwise try a weaker break.
            if (best >= 0 && Math.Abs(best - text.Length / 2) < text.Length / 6)
                break;
        }
        return best <= 0 ? [text] : [text[..(best + 1)].TrimEnd(), text[(best + 1)..].TrimStart()];
    }
}
