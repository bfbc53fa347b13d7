/*
 * Keeps one draw callback registered with the overlays according to the options and a notice
 * countdown. Show and Hide set whether it is wanted and join or leave the options' Changed event;
 * both, like each change, end in Follow, which adds or removes the callback. Draw measures the
 * frame rate and runs the countdown itself, so both advance only in frames where it is called.
 */
using System.Globalization;
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Drawn over every scene: the frame-rate counter when the player turned it on, and for a few seconds after
/// start what was wrong with the saved options (so a corrupt file is not a silent reset).
/// </summary>
internal sealed class OptionsOverlay
{
    public const float NoticeSeconds = 8f;

    private readonly OptionsStore _options;
    private readonly Action<IPainter2D> _draw;
    private float _noticeLeft;
    private float _fps;
    private float _sinceText;
    private string _fpsText = "";

    public OptionsOverlay(OptionsStore options)
    {
        _options = options;
        _draw = Draw;
        _noticeLeft = options.Warnings.Count > 0 ? NoticeSeconds : 0f;
    }

    private bool _shown;
    private bool _wanted;

    /// <summary>On screen only while there is something to draw, so a plain run carries no extra overlay.</summary>
    public void Show()
    {
        _wanted = true;
        _options.Changed += OnChanged;
        Follow();
    }

    public void Hide()
    {
        // Cleared before Follow, so the callback goes even with the counter on or notice time
        // left.
        _wanted = false;
        _options.Changed -= OnChanged;
        Follow();
    }

    private void OnChanged(PlayerOptions _) => Follow();

    private void Follow()
    {
        var show = _wanted && (_options.Current.ShowFps || _noticeLeft > 0f);
        // Acts only when the answer flips, so a change to some other option neither adds the
        // callback again nor removes it twice.
        if (show == _shown)
            return;
        _shown = show;
        if (show)
            Overlays.Add(_draw);
        else
            Overlays.Remove(_draw);
    }

    private void Draw(IPainter2D painter)
    {
        var dt = Time.RealDelta;
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 40f, 12f, 24f);
        if (_options.Current.ShowFps)
        {
            // The first sample is taken whole, later ones move the figure a tenth of the way: at
            // 60, one 0.05 s frame (20 FPS) gives 56. A zero step is skipped, as it would divide
            // by zero.
            if (dt > 0f)
                _fps = _fps <= 0f ? 1f / dt : _fps + (1f / dt - _fps) * 0.1f;
            _sinceText += dt;
            // New text at most every quarter second keeps the digits readable; the empty check
            // fills it on the first draw.
            if (_sinceText >= 0.25f || _fpsText.Length == 0)
            {
                _sinceText = 0f;
                _fpsText = Math.Round(_fps).ToString(CultureInfo.InvariantCulture) + " FPS";
            }
            var w = painter.MeasureText(_fpsText, size).X;
            var rect = new Rect(size * 0.4f, screen.Y - size * 2f, w + size * 0.8f, size * 1.4f);
            painter.FillRoundedRect(rect, 0.3f, new Color(0f, 0f, 0f, 0.6f));
            painter.DrawText(_fpsText, new Vector2(rect.X + size * 0.4f, rect.Y + size * 0.2f), size, new Color(0.6f, 1f, 0.6f, 1f));
        }
        if (_noticeLeft <= 0f)
            return;
        _noticeLeft -= dt;

        var text = _options.Warnings.Count == 1
            ? "Saved options had a problem; defaults used where needed (details in the log)."
            : "Saved options had " + _options.Warnings.Count + " problems; defaults used where needed (details in the log).";
        var tw = painter.MeasureText(text, size).X;
        // Sits above the counter: on a 720-pixel-high screen size is 18, so this box ends at 673.2
        // and the counter's starts at 684.
        var box = new Rect((screen.X - tw - size * 1.5f) / 2f, screen.Y - size * 4.2f, tw + size * 1.5f, size * 1.6f);
        painter.FillRoundedRect(box, 0.4f, new Color(0.6f, 0.3f, 0.04f, 0.92f));
        painter.DrawText(text, new Vector2(box.X + size * 0.75f, box.Y + size * 0.3f), size, Color.White);
    }
}
