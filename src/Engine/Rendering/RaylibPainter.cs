using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Wreckfield.Engine;

/// <summary>
/// Window pixels through Raylib's batched 2D drawing. Text uses the bundled font's atlases with cached UTF-8,
/// so drawing the same strings every frame allocates nothing. Counts the GL draws the batch will make:
/// one per change of texture or primitive kind, and one more after every flush (clips flush).
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter2D, IDisposable
{
    private const int MaxCachedStrings = 4096;
    private const int ModeQuads = 7;
    private const int ModeTriangles = 4;

    private readonly GpuResources _gpu;
    private readonly PictureCache<TextLine> _text = new();
    private readonly PictureCache<PanelShape> _panels = new();
    private readonly PictureCache<PictureStack> _stacks = new();
    private readonly Func<PictureStack, Rect> _stackArea = k => k.Area();
    private readonly Action<PictureStack, Vector2> _drawStack;
    /// <summary>Pictures drawn inside the first of them, not yet sent: see <see cref="Settle"/>.</summary>
    private PictureStack _held;
    private Vector2 _heldAt;
    /// <summary>Drawing into a picture: everything goes down piece by piece, at once.</summary>
    private bool _picturing;
    private readonly Func<TextLine, Rect> _lineArea;
    private readonly Action<TextLine, Vector2> _drawLine;
    private readonly Func<PanelShape, Rect> _panelArea;
    private readonly Action<PanelShape, Vector2> _drawPanel;
    /// <summary>Outline thickness the outline atlases are made for, as a share of the text size.</summary>
    private const float OutlineShare = 0.09f;

    private readonly Font[] _fonts = new Font[BundledFont.AtlasSizes.Length];
    private readonly Font[] _outlineFonts = new Font[BundledFont.AtlasSizes.Length];
    private readonly float[] _outlineShare = new float[BundledFont.AtlasSizes.Length];
    private readonly GlyphAdvances?[] _advances = new GlyphAdvances?[BundledFont.AtlasSizes.Length];
    private readonly bool[] _fontTried = new bool[BundledFont.AtlasSizes.Length];
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly List<Rect> _clips = new();
    private uint _shapesTexture;
    private uint _lastTexture = uint.MaxValue;
    private int _lastMode = -1;
    private Vector2 _screen;
    private bool _scissorOn;
    private (int X, int Y, int W, int H) _scissor;

    public RaylibPainter(GpuResources gpu)
    {
        _gpu = gpu;
        _lineArea = k => k.Area(MeasureText(k.Text, k.Size));
        _drawLine = DrawLine;
        _panelArea = k => k.Area();
        _drawPanel = DrawPanel;
        _drawStack = DrawStack;
        _shapesTexture = Raylib.GetShapesTexture().Id;
        _screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public Vector2 ScreenSize => _screen;

    /// <summary>Batched GL draws since <see cref="BeginFrame"/>.</summary>
    public int Draws { get; private set; }

    public int CachedStrings => _utf8.Count;

    /// <summary>Lines of text held as pictures now.</summary>
    internal int PicturedLines => _text.Count;

    public void BeginFrame(Vector2 screen)
    {
        _screen = screen;
        _shapesTexture = Raylib.GetShapesTexture().Id;
        Draws = 0;
        _held = default;
        _text.BeginFrame();
        _panels.BeginFrame();
        _stacks.BeginFrame();
        Flushed();
        _clips.Clear();
    }

    /// <summary>Closes clips left open.</summary>
    public void EndFrame()
    {
        Settle();
        _clips.Clear();
        Unclip();
    }

    /// <summary>Something outside flushed the batch.</summary>
    public void Flushed()
    {
        _lastTexture = uint.MaxValue;
        _lastMode = -1;
    }

    private void Note(uint texture, int mode)
    {
        // Anything drawn goes over the pictures held before it.
        if (_held.Count > 0)
            Settle();
        if (texture == _lastTexture && mode == _lastMode)
            return;
        Draws++;
        _lastTexture = texture;
        _lastMode = mode;
    }

    private static RlColor C(Color c) => GpuResources.ToRl(c);

    public void FillRect(Rect rect, Color color, float rotationDegrees = 0f, Vector2 pivot = default)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        Note(_shapesTexture, ModeQuads);
        if (rotationDegrees == 0f || !float.IsFinite(rotationDegrees))
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), C(color));
            return;
        }
        Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height), pivot - rect.Position, rotationDegrees, C(color));
    }

    /// <summary>Pictured when it stays the same, as a box with neither border nor shadow; anchored as <see cref="FillPanel"/>.</summary>
    public void FillRoundedRect(Rect rect, float radiusFraction, Color color)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        if (!(radiusFraction > 0f))
        {
            FillRect(rect, color);
            return;
        }
        if (_picturing || !float.IsFinite(rect.X) || !float.IsFinite(rect.Y))
        {
            RoundedRect(rect, radiusFraction, color);
            return;
        }
        var at = new Vector2(MathF.Floor(rect.X), MathF.Floor(rect.Y));
        var key = new PanelShape(Relative(rect, at), radiusFraction, color, default, 0f, default, default, 0f, default);
        if (DrawPicture(key, at))
            return;
        RoundedRect(rect, radiusFraction, color);
        _panels.Saw(key);
    }

    private void RoundedRect(Rect rect, float radiusFraction, Color color)
    {
        Note(_shapesTexture, ModeQuads);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f * MathF.Min(radiusFraction, 1f);
        var segments = Math.Clamp((int)(radius * 0.5f), 4, 16);
        Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), MathF.Min(radiusFraction, 1f), segments, C(color));
    }

    /// <summary>
    /// The border as a ring round the face and the face in the colour the two layers made together, so each pixel
    /// is drawn once: the same picture as the box then the face, without blending half a screen twice.
    /// </summary>
    public void FillOutlinedRect(Rect outline, float outlineFraction, Color outlineColor, Rect face, float faceFraction, Color faceColor)
    {
        var w = face.X - outline.X;
        var rf = MathF.Min(face.Width, face.Height) * 0.5f * Math.Clamp(faceFraction, 0f, 1f);
        var ro = MathF.Min(outline.Width, outline.Height) * 0.5f * Math.Clamp(outlineFraction, 0f, 1f);
        // Only a border of even width whose corners follow the face's can be drawn as a ring.
        var even = w > 0f && MathF.Abs(face.Y - outline.Y - w) < 0.01f && MathF.Abs(outline.XMax - face.XMax - w) < 0.01f
            && MathF.Abs(outline.YMax - face.YMax - w) < 0.01f && (rf > 0f ? MathF.Abs(ro - rf - w) < 0.01f : ro <= 0f);
        if (!even || outlineColor.A <= 0f || faceColor.A <= 0f || face.Width <= 0f || face.Height <= 0f)
        {
            FillRoundedRect(outline, outlineFraction, outlineColor);
            FillRoundedRect(face, faceFraction, faceColor);
            return;
        }
        Note(_shapesTexture, ModeQuads);
        var segments = Math.Clamp((int)(ro * 0.5f), 4, 16);
        var over = Over(faceColor, outlineColor);
        var oc = C(outlineColor);
        var fc = C(over);
        var uv = Raylib.GetShapesTextureRectangle();
        var tex = Raylib.GetShapesTexture();
        var u = uv.X / tex.Width;
        var v = uv.Y / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        // The ring: the corners clockwise from the top left, each corner's arc turning a quarter, and the straight
        // side to the next corner.
        for (var k = 0; k < 4; k++)
        {
            var c = CornerCentre(face, rf, k);
            var next = CornerCentre(face, rf, (k + 1) % 4);
            if (rf <= 0f)
            {
                // A square corner: the border's corner is a square of its width.
                var a = Dir(k, 0f);
                var b = Dir(k, 1f);
                Quad(c, c + a * w, c + (a + b) * w, c + b * w, oc);
            }
            else
            {
                for (var i = 0; i < segments; i++)
                {
                    var a0 = Dir(k, (float)i / segments);
                    var a1 = Dir(k, (float)(i + 1) / segments);
                    Quad(c + a0 * rf, c + a0 * (rf + w), c + a1 * (rf + w), c + a1 * rf, oc);
                }
            }
            var end = Dir(k, 1f);
            Quad(c + end * rf, c + end * (rf + w), next + end * (rf + w), next + end * rf, oc);
        }
        // The face: a band down the middle, one down each side between the corners, and a small fan in each
        // corner about its own centre. Long slivers from the middle of the box out to its rim would make a
        // software rasteriser shade the same blocks once per sliver.
        var x0 = face.X;
        var x1 = face.X + rf;
        var x2 = face.XMax - rf;
        var x3 = face.XMax;
        var y0 = face.Y;
        var y1 = face.Y + rf;
        var y2 = face.YMax - rf;
        var y3 = face.YMax;
        Quad(new Vector2(x1, y0), new Vector2(x1, y3), new Vector2(x2, y3), new Vector2(x2, y0), fc);
        if (rf > 0f)
        {
            Quad(new Vector2(x0, y1), new Vector2(x0, y2), new Vector2(x1, y2), new Vector2(x1, y1), fc);
            Quad(new Vector2(x2, y1), new Vector2(x2, y2), new Vector2(x3, y2), new Vector2(x3, y1), fc);
            for (var k = 0; k < 4; k++)
            {
                var c = CornerCentre(face, rf, k);
                // Two segments a quad: the corner's centre and three points on its arc.
                for (var i = 0; i < segments; i += 2)
                {
                    var j = Math.Min(i + 2, segments);
                    Quad(c, c + Dir(k, (float)i / segments) * rf, c + Dir(k, (float)(i + 1) / segments) * rf, c + Dir(k, (float)j / segments) * rf, fc);
                }
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor colour)
        {
            if (Rlgl.CheckRenderBatchLimit(4))
                Draws++;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Vertex(a, u, v);
            Vertex(b, u, v);
            Vertex(c, u, v);
            Vertex(d, u, v);
        }
    }

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Centre of corner k (0 top left, then clockwise) of a rectangle rounded by radius r.</summary>
    private static Vector2 CornerCentre(Rect r, float radius, int k) => k switch
    {
        0 => new Vector2(r.X + radius, r.Y + radius),
        1 => new Vector2(r.XMax - radius, r.Y + radius),
        2 => new Vector2(r.XMax - radius, r.YMax - radius),
        _ => new Vector2(r.X + radius, r.YMax - radius),
    };

    /// <summary>Outward direction at a share t (0–1) of corner k's quarter turn, screen y down.</summary>
    private static Vector2 Dir(int k, float t)
    {
        // Corner 0 turns from pointing left to pointing up, and each next corner a quarter further clockwise.
        var angle = MathF.PI * (1f + 0.5f * (k + t));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>One colour for the face drawn over the border: alpha blending of the two, as one layer.</summary>
    internal static Color Over(Color top, Color under)
    {
        var a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
            return new Color(0f, 0f, 0f, 0f);
        var k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }

    public void OutlineRect(Rect rect, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f)
            return;
        Note(_shapesTexture, ModeQuads);
        Raylib.DrawRectangleLinesEx(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), thickness, C(color));
    }

    public void FillCircleSector(Vector2 center, float radius, float startDegrees, float endDegrees, Color color)
    {
        if (color.A <= 0f || radius <= 0f || !float.IsFinite(startDegrees) || !float.IsFinite(endDegrees) || startDegrees == endDegrees)
            return;
        Note(_shapesTexture, ModeQuads);
        var sweep = MathF.Abs(endDegrees - startDegrees);
        var segments = Math.Clamp((int)(sweep / 360f * MathF.Max(24f, radius * 0.8f)), 4, 128);
        // Raylib measures from 3 o'clock; ours from 12 o'clock, both clockwise on screen.
        Raylib.DrawCircleSector(center, radius, startDegrees - 90f, endDegrees - 90f, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A <= 0f)
            return;
        Note(_shapesTexture, ModeQuads);
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f)
            (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, C(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f)
            return;
        Note(_shapesTexture, ModeTriangles);
        Raylib.DrawLineEx(from, to, thickness, C(color));
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Color tint, float rotationDegrees = 0f, Vector2 pivot = default)
    {
        if (texture == null || tint.A <= 0f)
            return;
        var g = _gpu.Get(texture);
        if (g == null)
            return;
        Note(g.Texture.Id, ModeQuads);
        var src = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (rotationDegrees == 0f || !float.IsFinite(rotationDegrees))
        {
            Raylib.DrawTexturePro(g.Texture, src, new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0f, C(tint));
            return;
        }
        Raylib.DrawTexturePro(g.Texture, src, new Rectangle(pivot.X, pivot.Y, destination.Width, destination.Height), pivot - destination.Position, rotationDegrees, C(tint));
    }

    /// <summary>Draws a window-owned texture (atlases, glows) as a quad.</summary>
    internal void DrawRaw(Texture2D texture, Rect destination, RlColor tint)
    {
        Note(texture.Id, ModeQuads);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0f, tint);
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f || !(size >= 1f) || !float.IsFinite(topLeft.X) || !float.IsFinite(topLeft.Y))
            return;
        // Whole pixels keep the glyphs crisp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var key = new TextLine(text, size, color, false, 0f, default, default, default);
        if (DrawPicture(key, at))
            return;
        DrawGlyphs(text, at, size, color);
        _text.Saw(key);
    }

    private void DrawGlyphs(string text, Vector2 at, float size, Color color)
    {
        var font = FontAt(BundledFont.AtlasIndexFor(size));
        var bytes = Utf8(text);
        Note(font.Texture.Id, ModeQuads);
        fixed (byte* p = bytes)
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, GlyphAdvances.Spacing(size), C(color));
    }

    private bool DrawPicture(in TextLine key, Vector2 at) =>
        _text.TryDraw(key, at, out var texture, out var to, out var serial) && DrawPicture(texture, to, serial);

    private bool DrawPicture(in PanelShape key, Vector2 at) =>
        _panels.TryDraw(key, at, out var texture, out var to, out var serial) && DrawPicture(texture, to, serial);

    /// <summary>
    /// A picture is held rather than sent while the ones after it fall inside its box, so a stack that stays the
    /// same (a caption on its button) becomes one picture of its own and its pixels are shaded once.
    /// </summary>
    private bool DrawPicture(Texture2D texture, Rect to, long serial)
    {
        if (_picturing)
        {
            Blit(texture, to);
            return true;
        }
        if (_held.Count is > 0 and < PictureStack.Max && Inside(to, _held[0].Place, _heldAt))
        {
            _held = _held.With(new PictureStack.Layer(serial, Relative(to, _heldAt), texture));
            return true;
        }
        Settle();
        _heldAt = to.Position;
        _held = default(PictureStack).With(new PictureStack.Layer(serial, new Rect(0f, 0f, to.Width, to.Height), texture));
        return true;
    }

    private static bool Inside(Rect r, Rect box, Vector2 boxAt) =>
        r.X >= box.X + boxAt.X && r.Y >= box.Y + boxAt.Y && r.XMax <= box.XMax + boxAt.X && r.YMax <= box.YMax + boxAt.Y;

    /// <summary>Sends the held pictures: one picture of them all when there is one, else each as it came.</summary>
    private void Settle()
    {
        if (_held.Count == 0)
            return;
        var held = _held;
        _held = default;
        if (held.Count > 1 && _stacks.TryDraw(held, _heldAt, out var texture, out var to))
        {
            Blit(texture, to);
            return;
        }
        DrawStack(held, _heldAt);
        if (held.Count > 1)
            _stacks.Saw(held);
    }

    private void DrawStack(PictureStack stack, Vector2 at)
    {
        for (var i = 0; i < stack.Count; i++)
        {
            var layer = stack[i];
            Blit(layer.Texture, new Rect(at.X + layer.Place.X, at.Y + layer.Place.Y, layer.Place.Width, layer.Place.Height));
        }
    }

    private void Blit(Texture2D texture, Rect to)
    {
        Note(texture.Id, ModeQuads);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(to.X, to.Y, to.Width, to.Height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
    }

    /// <summary>Before the frame's drawing: pictures the lines and boxes that have stayed the same (see <see cref="PictureCache{TKey}"/>).</summary>
    public void PrepareText()
    {
        // A picture is made pixel for pixel: only where the painter's units are the window's pixels.
        var exact = Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();
        _text.Enabled = exact;
        _panels.Enabled = exact;
        _stacks.Enabled = exact;
        _picturing = true;
        try
        {
            _text.Update(_lineArea, _drawLine);
            _panels.Update(_panelArea, _drawPanel);
            // After the layers: a stack whose layer was let go just now is not asked for again.
            _stacks.Update(_stackArea, _drawStack);
        }
        finally
        {
            _picturing = false;
        }
    }

    /// <summary>Pictured when it stays the same; the anchor is the whole pixel at the outline's top left.</summary>
    public void FillPanel(Rect shadow, float shadowFraction, Color shadowColor, Rect outline, float outlineFraction, Color outlineColor, Rect face, float faceFraction, Color faceColor)
    {
        if (!float.IsFinite(outline.X) || !float.IsFinite(outline.Y))
            return;
        var at = new Vector2(MathF.Floor(outline.X), MathF.Floor(outline.Y));
        var key = new PanelShape(Relative(outline, at), outlineFraction, outlineColor, Relative(face, at), faceFraction, faceColor,
            shadowColor.A > 0f ? Relative(shadow, at) : default, shadowFraction, shadowColor.A > 0f ? shadowColor : default);
        if (DrawPicture(key, at))
            return;
        DrawPanel(key, at);
        _panels.Saw(key);
    }

    private static Rect Relative(Rect r, Vector2 at) => new(r.X - at.X, r.Y - at.Y, r.Width, r.Height);

    private void DrawPanel(PanelShape k, Vector2 at)
    {
        if (k.Face.Width <= 0f && k.FaceColor.A <= 0f && k.ShadowColor.A <= 0f)
        {
            // A plain rounded box (see FillRoundedRect).
            RoundedRect(new Rect(k.Outline.X + at.X, k.Outline.Y + at.Y, k.Outline.Width, k.Outline.Height), k.OutlineFraction, k.OutlineColor);
            return;
        }
        if (k.ShadowColor.A > 0f)
        {
            var s = new Rect(k.Shadow.X + at.X, k.Shadow.Y + at.Y, k.Shadow.Width, k.Shadow.Height);
            if (k.ShadowFraction > 0f)
                FillRoundedRect(s, k.ShadowFraction, k.ShadowColor);
            else
                FillRect(s, k.ShadowColor);
        }
        FillOutlinedRect(new Rect(k.Outline.X + at.X, k.Outline.Y + at.Y, k.Outline.Width, k.Outline.Height), k.OutlineFraction, k.OutlineColor,
            new Rect(k.Face.X + at.X, k.Face.Y + at.Y, k.Face.Width, k.Face.Height), k.FaceFraction, k.FaceColor);
    }

    private void DrawLine(TextLine key, Vector2 at)
    {
        if (key.ByCopies)
            DrawCopies(key, at);
        else if (key.Outlined)
            DrawOutlinedGlyphs(key.Text, at, key.Size, key.Color, key.OutlineColor, key.ShadowOffset, key.ShadowColor);
        else
            DrawGlyphs(key.Text, at, key.Size, key.Color);
    }

    /// <summary>
    /// The copies of <see cref="TextOutline.DrawByCopies"/>, each where it lands from the line's anchor when drawn
    /// piece by piece: rounded from the asked place plus its offset, the same sums in floats.
    /// </summary>
    private void DrawCopies(in TextLine key, Vector2 at)
    {
        var from = key.At;
        var anchor = Landing(from);
        if (key.ShadowColor.A > 0f)
            DrawGlyphs(key.Text, at + Landing(from + key.ShadowOffset) - anchor, key.Size, key.ShadowColor);
        if (key.OutlineWidth > 0f && key.OutlineColor.A > 0f)
            foreach (var d in TextOutline.Ring)
                DrawGlyphs(key.Text, at + Landing(from + d * key.OutlineWidth) - anchor, key.Size, key.OutlineColor);
        if (key.Color.A > 0f)
            DrawGlyphs(key.Text, at, key.Size, key.Color);

        static Vector2 Landing(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));
    }

    public void DrawTextOutlined(string text, Vector2 topLeft, float size, Color color, float outlineWidth, Color outlineColor, Vector2 shadowOffset = default, Color shadowColor = default)
    {
        if (string.IsNullOrEmpty(text) || !(size >= 1f) || !float.IsFinite(topLeft.X) || !float.IsFinite(topLeft.Y))
            return;
        var index = BundledFont.AtlasIndexFor(size);
        var font = FontAt(index);
        var outline = _outlineFonts[index];
        var share = _outlineShare[index];
        var wanted = outlineWidth / size;
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        // The grown atlas fits outlines of about its own share of the size; others are drawn by copies.
        if (outline.Texture.Id == 0 || !(outlineWidth > 0f) || outlineColor.A <= 0f || wanted < share * 0.5f || wanted > share * 1.75f)
        {
            // Ten copies, each its own picture, shade the line's box ten times: a line that stays put is one picture.
            var copies = new TextLine(text, size, color, true, outlineWidth, outlineColor, shadowOffset, shadowColor, ByCopies: true, At: topLeft);
            if (DrawPicture(copies, at))
                return;
            TextOutline.DrawByCopies(this, text, topLeft, size, color, outlineWidth, outlineColor, shadowOffset, shadowColor);
            _text.Saw(copies);
            return;
        }
        var key = new TextLine(text, size, color, true, outlineWidth, outlineColor, shadowOffset, shadowColor);
        if (DrawPicture(key, at))
            return;
        DrawOutlinedGlyphs(text, at, size, color, outlineColor, shadowOffset, shadowColor);
        _text.Saw(key);
    }

    /// <summary>Shadow, outline and face from the grown and the plain atlas; the caller has checked the grown one fits.</summary>
    private void DrawOutlinedGlyphs(string text, Vector2 at, float size, Color color, Color outlineColor, Vector2 shadowOffset, Color shadowColor)
    {
        var index = BundledFont.AtlasIndexFor(size);
        var font = FontAt(index);
        var outline = _outlineFonts[index];
        var bytes = Utf8(text);
        var spacing = GlyphAdvances.Spacing(size);
        fixed (byte* p = bytes)
        {
            if (shadowColor.A > 0f)
            {
                Note(outline.Texture.Id, ModeQuads);
                var s = at + new Vector2(MathF.Round(shadowOffset.X), MathF.Round(shadowOffset.Y));
                Raylib.DrawTextEx(outline, (sbyte*)p, s, size, spacing, C(shadowColor));
            }
            Note(outline.Texture.Id, ModeQuads);
            Raylib.DrawTextEx(outline, (sbyte*)p, at, size, spacing, C(outlineColor));
            if (color.A > 0f)
            {
                Note(font.Texture.Id, ModeQuads);
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, C(color));
            }
        }
    }

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count >= MaxCachedStrings)
                _utf8.Clear();
            bytes = GlyphAdvances.ToUtf8(text);
            _utf8[text] = bytes;
        }
        return bytes;
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f))
            return Vector2.Zero;
        var index = BundledFont.AtlasIndexFor(size);
        FontAt(index);
        return (_advances[index] ?? BundledFont.ComputedAdvances(index)).Measure(text, size);
    }

    private Font FontAt(int index)
    {
        if (_fontTried[index])
            return _fonts[index];
        _fontTried[index] = true;
        var baseSize = BundledFont.AtlasSizes[index];
        Font font = default;
        try
        {
            font = LoadAtlases(index, out _outlineFonts[index], out _outlineShare[index]);
        }
        catch (Exception e)
        {
            Log.Error("The bundled font could not be read: " + e.Message);
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Error("The bundled font did not load at " + baseSize + " px; text falls back to Raylib's pixel font");
            font = Raylib.GetFontDefault();
            _fonts[index] = font;
            return font;
        }
        _fonts[index] = font;
        _advances[index] = AdvancesOf(font);
        return font;
    }

    /// <summary>An atlas pair worked out on the CPU, waiting to go up to the GPU.</summary>
    private sealed class PreparedAtlases
    {
        public int BaseSize;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Atlas;
        public Rectangle* OutlineRecs;
        public Raylib_cs.Image Outline;
        public int Radius;
    }

    private readonly Task<PreparedAtlases?>[] _prepared = StartPreparing();

    /// <summary>
    /// Every size's glyphs are rasterised, packed, grown and mip-mapped on worker threads from the moment the
    /// painter exists: the first frame's text then waits for one upload, not for minutes of a software GPU.
    /// </summary>
    private static Task<PreparedAtlases?>[] StartPreparing()
    {
        var tasks = new Task<PreparedAtlases?>[BundledFont.AtlasSizes.Length];
        for (var i = 0; i < tasks.Length; i++)
        {
            var size = BundledFont.AtlasSizes[i];
            tasks[i] = Task.Run(() => Prepare(size));
        }
        return tasks;
    }

    /// <summary>
    /// The glyphs at one size, twice: an atlas for the text and one with every glyph grown by an outline's width
    /// (the glyph padding leaves room for it), so outlined text is two passes instead of nine. CPU only.
    /// </summary>
    private static PreparedAtlases? Prepare(int baseSize)
    {
        var bytes = BundledFont.Bytes;
        var cps = BundledFont.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, codepoints, cps.Length, FontType.Default);
        if (glyphs == null)
            return null;
        const int padding = 4;
        var p = new PreparedAtlases { BaseSize = baseSize, Glyphs = glyphs };
        Rectangle* recs = null;
        p.Atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, baseSize, padding, 0);
        p.Recs = recs;
        // The atlas is picked so glyphs shrink by at most half: the nearest mip level filtered bilinearly is enough.
        Raylib.ImageMipmaps(ref p.Atlas);

        p.Radius = Math.Max(2, (int)MathF.Round(baseSize * OutlineShare));
        Rectangle* outlineRecs = null;
        var grown = Raylib.GenImageFontAtlas(glyphs, &outlineRecs, cps.Length, baseSize, p.Radius + 2, 0);
        Raylib.ImageFormat(ref grown, PixelFormat.UncompressedR8G8B8A8);
        Grow((byte*)grown.Data, grown.Width, grown.Height, p.Radius);
        Raylib.ImageMipmaps(ref grown);
        p.Outline = grown;
        p.OutlineRecs = outlineRecs;
        return p;
    }

    private Font LoadAtlases(int index, out Font outline, out float outlineShare)
    {
        outline = default;
        outlineShare = 0f;
        var p = _prepared[index].GetAwaiter().GetResult();
        if (p == null)
            return default;
        var font = new Font
        {
            BaseSize = p.BaseSize,
            GlyphCount = BundledFont.Codepoints.Length,
            GlyphPadding = 4,
            Glyphs = p.Glyphs,
            Recs = p.Recs,
            Texture = Raylib.LoadTextureFromImage(p.Atlas),
        };
        Raylib.UnloadImage(p.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var outlineTexture = Raylib.LoadTextureFromImage(p.Outline);
        Raylib.UnloadImage(p.Outline);
        if (outlineTexture.Id == 0)
        {
            Raylib.MemFree(p.OutlineRecs);
            return font;
        }
        Raylib.SetTextureFilter(outlineTexture, TextureFilter.Bilinear);
        outline = font;
        outline.GlyphPadding = p.Radius + 2;
        outline.Recs = p.OutlineRecs;
        outline.Texture = outlineTexture;
        outlineShare = (float)p.Radius / p.BaseSize;
        return font;
    }

    /// <summary>Grows the alpha of an RGBA image by a radius in pixels, round-cornered, with a soft one-pixel rim.</summary>
    private static void Grow(byte* rgba, int w, int h, int radius)
    {
        // Two-pass chamfer distance to the nearest pixel at least half covered.
        const float diagonal = 1.41421356f;
        var d = new float[w * h];
        for (var i = 0; i < w * h; i++)
            d[i] = rgba[i * 4 + 3] >= 128 ? 0f : float.MaxValue / 4f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                var v = d[i];
                if (x > 0)
                    v = MathF.Min(v, d[i - 1] + 1f);
                if (y > 0)
                {
                    v = MathF.Min(v, d[i - w] + 1f);
                    if (x > 0)
                        v = MathF.Min(v, d[i - w - 1] + diagonal);
                    if (x < w - 1)
                        v = MathF.Min(v, d[i - w + 1] + diagonal);
                }
                d[i] = v;
            }
        for (var y = h - 1; y >= 0; y--)
            for (var x = w - 1; x >= 0; x--)
            {
                var i = y * w + x;
                var v = d[i];
                if (x < w - 1)
                    v = MathF.Min(v, d[i + 1] + 1f);
                if (y < h - 1)
                {
                    v = MathF.Min(v, d[i + w] + 1f);
                    if (x < w - 1)
                        v = MathF.Min(v, d[i + w + 1] + diagonal);
                    if (x > 0)
                        v = MathF.Min(v, d[i + w - 1] + diagonal);
                }
                d[i] = v;
            }
        for (var i = 0; i < w * h; i++)
        {
            var a = Math.Clamp(radius + 0.5f - d[i], 0f, 1f) * 255f;
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = (byte)MathF.Max(rgba[i * 4 + 3], a);
        }
    }

    /// <summary>The advances the native drawing will use, read back from the loaded glyphs.</summary>
    private static GlyphAdvances AdvancesOf(Font font)
    {
        var max = 0;
        for (var i = 0; i < font.GlyphCount; i++)
            max = Math.Max(max, font.Glyphs[i].Value);
        var table = new int[max + 1];
        Array.Fill(table, -1);
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var adv = g.AdvanceX > 0 ? g.AdvanceX : (int)(font.Recs[i].Width + g.OffsetX);
            if (g.Value >= 0)
                table[g.Value] = adv;
            if (g.Value == '?')
                fallback = adv;
        }
        return new GlyphAdvances(font.BaseSize, table, fallback);
    }

    public void PushClip(Rect rect)
    {
        Settle();
        var r = _clips.Count > 0 ? Intersect(_clips[^1], rect) : rect;
        _clips.Add(r);
        Scissor(r);
    }

    public void PopClip()
    {
        Settle();
        if (_clips.Count == 0)
            return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count == 0)
            Unclip();
        else
            Scissor(_clips[^1]);
    }

    // Every scissor change flushes the batch, and on a software GPU each flush after the first waits for the
    // frame drawn so far; a clip that covers the window, or repeats the one in force, changes no pixel.
    private void Scissor(Rect r)
    {
        if (ScissorFor(r, _screen) is not { } box)
        {
            Unclip();
            return;
        }
        if (_scissorOn && box == _scissor)
            return;
        Raylib.BeginScissorMode(box.X, box.Y, box.W, box.H);
        _scissorOn = true;
        _scissor = box;
        Flushed();
    }

    /// <summary>The whole-pixel scissor box of a clip, or null when the clip covers the window.</summary>
    internal static (int X, int Y, int W, int H)? ScissorFor(Rect r, Vector2 screen)
    {
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        var w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        if (x <= 0 && y <= 0 && x + w >= screen.X && y + h >= screen.Y)
            return null;
        return (x, y, w, h);
    }

    private void Unclip()
    {
        if (!_scissorOn)
            return;
        Raylib.EndScissorMode();
        _scissorOn = false;
        Flushed();
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>Compares the advances read back from the window's atlases with the ones computed from the font file.</summary>
    internal int AdvanceMismatches()
    {
        var mismatches = 0;
        for (var i = 0; i < _fonts.Length; i++)
        {
            FontAt(i);
            var native = _advances[i];
            if (native == null)
                continue;
            var computed = BundledFont.ComputedAdvances(i);
            foreach (var c in BundledFont.Codepoints)
                if (native.Get(c) != computed.Get(c))
                    mismatches++;
        }
        return mismatches;
    }

    public void Dispose()
    {
        _text.Dispose();
        _panels.Dispose();
        _stacks.Dispose();
        var fallback = Raylib.GetFontDefault().Texture.Id;
        for (var i = 0; i < _fonts.Length; i++)
        {
            // The outline font shares the glyph data; only its atlas and rectangles are its own.
            if (_outlineFonts[i].Texture.Id != 0)
            {
                Raylib.UnloadTexture(_outlineFonts[i].Texture);
                Raylib.MemFree(_outlineFonts[i].Recs);
            }
            if (_fontTried[i] && _fonts[i].Texture.Id != 0 && _fonts[i].Texture.Id != fallback)
                Raylib.UnloadFont(_fonts[i]);
        }
        for (var i = 0; i < _prepared.Length; i++)
        {
            // Sizes never drawn still hold their CPU copies.
            if (_fontTried[i])
                continue;
            try
            {
                if (_prepared[i].GetAwaiter().GetResult() is { } p)
                {
                    Raylib.UnloadImage(p.Atlas);
                    Raylib.UnloadImage(p.Outline);
                    Raylib.MemFree(p.Recs);
                    Raylib.MemFree(p.OutlineRecs);
                    Raylib.UnloadFontData(p.Glyphs, BundledFont.Codepoints.Length);
                }
            }
            catch (Exception e)
            {
                Log.Warning("A font atlas could not be released: " + e.Message);
            }
            _fontTried[i] = true;
        }
        Array.Clear(_fonts);
        Array.Clear(_outlineFonts);
        Array.Clear(_fontTried);
        _utf8.Clear();
    }
}
