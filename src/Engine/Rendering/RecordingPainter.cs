using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A painter that draws nothing and writes down every call, for tests and tools. Text is measured with the
/// bundled font's own metrics, the same numbers the window renderer uses.
/// </summary>
public sealed class RecordingPainter : IPainter2D
{
    private readonly List<PaintCall> _calls = new();
    private int _clipDepth;

    public RecordingPainter(Vector2? screenSize = null)
    {
        ScreenSize = screenSize ?? new Vector2(1280f, 720f);
    }

    public Vector2 ScreenSize { get; set; }

    /// <summary>Stop recording (keeps measuring); for benchmarks of what calls the painter.</summary>
    public bool Recording { get; set; } = true;

    public IReadOnlyList<PaintCall> Calls => _calls;

    /// <summary>Clips pushed and not yet popped.</summary>
    public int ClipDepth => _clipDepth;

    public void Clear()
    {
        _calls.Clear();
        _clipDepth = 0;
    }

    /// <summary>The recorded text calls' strings, in order.</summary>
    public IEnumerable<string> Texts()
    {
        foreach (var c in _calls)
            if (c.Kind == PaintKind.DrawText && c.Text != null)
                yield return c.Text;
    }

    private void Add(in PaintCall call)
    {
        if (Recording)
            _calls.Add(call);
    }

    public void FillRect(Rect rect, Color color, float rotationDegrees = 0f, Vector2 pivot = default) =>
        Add(new PaintCall(PaintKind.FillRect, rect, color, Rotation: rotationDegrees));

    public void FillRoundedRect(Rect rect, float radiusFraction, Color color) =>
        Add(new PaintCall(PaintKind.FillRoundedRect, rect, color, Size: radiusFraction));

    public void OutlineRect(Rect rect, float thickness, Color color) =>
        Add(new PaintCall(PaintKind.OutlineRect, rect, color, Size: thickness));

    public void FillCircleSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color) =>
        Add(new PaintCall(PaintKind.FillCircleSector, new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), color, Size: endDegrees - startDegrees, Rotation: startDegrees));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Add(new PaintCall(PaintKind.FillTriangle, Rect.FromMinMax(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c))), color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new PaintCall(PaintKind.DrawLine, Rect.FromMinMax(Vector2.Min(from, to), Vector2.Max(from, to)), color, Size: thickness));

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 pivot = default) =>
        Add(new PaintCall(PaintKind.DrawTexture, destination, tint, Texture: texture, Rotation: rotationDegrees));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (!Recording || string.IsNullOrEmpty(text))
            return;
        var m = MeasureText(text, size);
        Add(new PaintCall(PaintKind.DrawText, new Rect(topLeft.X, topLeft.Y, m.X, m.Y), color, text, size));
    }

    public Vector2 MeasureText(string text, float size) => BundledFont.Measure(text, size);

    /// <summary>Recorded as one text call in the fill colour; <see cref="PaintCall.Size"/> is the text size.</summary>
    public void DrawTextOutlined(string text, Vector2 topLeft, float size, Color color, float outlineWidth, Color outlineColor, Vector2 shadowOffset = default, Color shadowColor = default) =>
        DrawText(text, topLeft, size, color);

    public void PushClip(Rect rect)
    {
        _clipDepth++;
        Add(new PaintCall(PaintKind.PushClip, rect, Color.Clear));
    }

    public void PopClip()
    {
        if (_clipDepth > 0)
            _clipDepth--;
        Add(new PaintCall(PaintKind.PopClip, default, Color.Clear));
    }
}
