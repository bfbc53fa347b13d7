/*
 * Draws the replay's progress from the frame index it reads off the InputReplay. Show registers
 * the callback, and Ended stamps the real time, which switches the text and starts a countdown.
 * Once that runs out, Draw unregisters itself, so no later Hide is needed.
 */
using System.Globalization;
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>A strip along the bottom of the window while a recording plays, and for a few seconds after it ends.</summary>
internal sealed class ReplayBanner
{
    private const double EndShownSeconds = 6.0;

    private readonly InputReplay _replay;
    private readonly Action<IPainter2D> _draw;
    /// <summary>
    /// Negative while the recording still plays; Ended puts the real time here.
    /// </summary>
    private double _endedAt = -1;
    private string _text = "";
    /// <summary>
    /// Holds the frame index divided by 15, not a frame; -1 matches no such group, so the first
    /// draw builds the text.
    /// </summary>
    private int _shownFrame = -1;

    public ReplayBanner(InputReplay replay)
    {
        _replay = replay;
        _draw = Draw;
    }

    public void Show() => Overlays.Add(_draw);

    public void Hide() => Overlays.Remove(_draw);

    public void Ended() => _endedAt = Time.RealNow;

    private void Draw(IPainter2D painter)
    {
        if (_endedAt >= 0 && Time.RealNow - _endedAt > EndShownSeconds)
        {
            Hide();
            return;
        }
        // Rebuilt about four times a second, not every frame.
        if (_endedAt >= 0)
        {
            _text = "REPLAY ENDED at frame " + _replay.FrameIndex.ToString(CultureInfo.InvariantCulture) + ": the controls are yours";
        }
        else if (_replay.FrameIndex / 15 != _shownFrame)
        {
            // Frames 0 to 14 share group 0 and frame 15 opens group 1, so the number shown can
            // trail the replay by up to 14 frames.
            _shownFrame = _replay.FrameIndex / 15;
            _text = "REPLAY  frame " + _replay.FrameIndex.ToString(CultureInfo.InvariantCulture) + " / " + _replay.Recording.Frames.Count.ToString(CultureInfo.InvariantCulture);
        }
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 36f, 12f, 26f);
        var w = painter.MeasureText(_text, size).X;
        // The extra 1.5 sizes of width leave 0.75 on either side of the text, matching the offset
        // it is drawn at.
        var rect = new Rect((screen.X - w - size * 1.5f) / 2f, screen.Y - size * 2.2f, w + size * 1.5f, size * 1.6f);
        painter.FillRoundedRect(rect, 0.4f, new Color(0.08f, 0.1f, 0.16f, 0.85f));
        painter.DrawText(_text, new Vector2(rect.X + size * 0.75f, rect.Y + size * 0.3f), size, Color.White);
    }
}
