using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// A label drawn with the bundled font. Sizes are in canvas units (the line height), so text scales with the
/// canvas. Outline and shadow keep it readable over the 3D scene. Line breaks ("\n") are honoured; long lines
/// wrap at word boundaries when <see cref="WordWrap"/> is on. The laid-out lines are cached and rebuilt only
/// when the content, the size or the rect change.
/// </summary>
public sealed class Text : Graphic
{

    private string _content = "";

    [NotCopied] private readonly List<string> _lines = new();
    [NotCopied] private readonly List<float> _widths = new();
    [NotCopied] private string? _cachedContent;
    [NotCopied] private float _cachedSize = -1f;
    [NotCopied] private float _cachedBoxWidth = -1f;
    [NotCopied] private float _cachedBoxHeight = -1f;
    [NotCopied] private int _cachedFlags = -1;
    [NotCopied] private IPainter2D? _cachedPainter;
    [NotCopied] private float _drawSize;

    public Text()
    {
        Color = Color.White;
    }

    /// <summary>Labels let the pointer through by default, so a button's caption does not steal its clicks.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>The string shown (never null).</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Distance between lines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool WordWrap { get; set; }

    /// <summary>Shrinks the font (never grows it) until the text fits its rect.</summary>
    public bool ShrinkToFit { get; set; }

    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = new(0.05f, 0.05f, 0.1f, 1f);

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    public bool Shadow { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.55f);

    /// <summary>Shadow offset in canvas units (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 3f);

    /// <summary>Lines as last laid out for drawing (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => _lines;

    internal override void Draw(IPainter2D painter, in Rect rect, in Matrix3x2 toScreen, float alpha)
    {
        if (_content.Length == 0 || FontSize <= 0f)
            return;
        var color = FinalColor(Color, alpha);
        if (color.A <= 0f)
            return;
        var ppu = UiMath.PixelsPerUnit(toScreen);
        var sx = MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12);
        var center = Vector2.Transform(rect.Center, toScreen);
        var boxW = rect.Width * sx;
        var boxH = rect.Height * ppu;
        var box = new Rect(center.X - boxW * 0.5f, center.Y - boxH * 0.5f, boxW, boxH);
        var size = FontSize * ppu;
        if (size < 1f)
            return;
        EnsureLines(painter, size, boxW, boxH);

        var px = _drawSize;
        var lineStep = px * LineSpacing;
        var blockH = lineStep * (_lines.Count - 1) + px;
        var (hAlign, vAlign) = Split(Alignment);
        var y = vAlign switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - blockH) * 0.5f,
            _ => box.YMax - blockH,
        };
        var shadowOffset = ShadowOffset * ppu;
        var outline = Outline && OutlineWidth > 0f && OutlineColor.A > 0f;
        var ow = OutlineWidth * ppu;
        var outlineColor = OutlineColor.WithAlpha(OutlineColor.A * color.A);
        var shadowColor = ShadowColor.WithAlpha(ShadowColor.A * color.A);
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var w = _widths[i];
            var x = hAlign switch
            {
                0 => box.X,
                1 => box.X + (box.Width - w) * 0.5f,
                _ => box.XMax - w,
            };
            var at = new Vector2(x, y);
            var hasShadow = Shadow && shadowColor.A > 0f;
            if (outline)
            {
                // One call: the window painter draws the outline from a thickened atlas instead of many copies.
                painter.DrawTextOutlined(line, at, px, color, ow, outlineColor,
                    hasShadow ? shadowOffset + new Vector2(ow, ow) * 0.5f : Vector2.Zero, hasShadow ? shadowColor : Color.Clear);
            }
            else
            {
                if (hasShadow)
                    painter.DrawText(line, at + shadowOffset, px, shadowColor);
                painter.DrawText(line, at, px, color);
            }
            y += lineStep;
        }
    }

    private static (int h, int v) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    private void EnsureLines(IPainter2D painter, float size, float boxW, float boxH)
    {
        var flags = (WordWrap ? 1 : 0) | (ShrinkToFit ? 2 : 0);
        var sameBox = !(WordWrap || ShrinkToFit) || (MathF.Abs(boxW - _cachedBoxWidth) < 0.5f && MathF.Abs(boxH - _cachedBoxHeight) < 0.5f);
        if (ReferenceEquals(painter, _cachedPainter) && string.Equals(_content, _cachedContent, StringComparison.Ordinal)
            && MathF.Abs(size - _cachedSize) < 0.01f && flags == _cachedFlags && sameBox && _lines.Count > 0)
            return;
        _cachedPainter = painter;
        _cachedContent = _content;
        _cachedSize = size;
        _cachedBoxWidth = boxW;
        _cachedBoxHeight = boxH;
        _cachedFlags = flags;
        BuildLines(painter, size, boxW);
        _drawSize = size;
        if (ShrinkToFit && _lines.Count > 0)
        {
            var widest = 0f;
            foreach (var w in _widths)
                widest = MathF.Max(widest, w);
            var blockH = size * LineSpacing * (_lines.Count - 1) + size;
            var k = 1f;
            if (widest > boxW && widest > 0f)
                k = boxW / widest;
            if (blockH > boxH && blockH > 0f)
                k = MathF.Min(k, boxH / blockH);
            if (k < 1f)
            {
                _drawSize = MathF.Max(1f, size * k);
                for (var i = 0; i < _lines.Count; i++)
                    _widths[i] = painter.MeasureText(_lines[i], _drawSize).X;
            }
        }
    }

    private void BuildLines(IPainter2D painter, float size, float boxW)
    {
        _lines.Clear();
        _widths.Clear();
        var text = _content;
        if (!WordWrap && text.IndexOf('\n') < 0)
        {
            Add(painter, text, size);
            return;
        }
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (!WordWrap || boxW <= 0f)
            {
                Add(painter, paragraph, size);
                continue;
            }
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && painter.MeasureText(candidate, size).X > boxW)
                {
                    Add(painter, current, size);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }
            Add(painter, current, size);
        }
    }

    private void Add(IPainter2D painter, string line, float size)
    {
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0f : painter.MeasureText(line, size).X);
    }
}
