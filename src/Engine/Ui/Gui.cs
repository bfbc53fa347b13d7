using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// The immediate-mode GUI pass handed to Component.OnGui, in window pixels (origin top left, y down).
/// <para>
/// <see cref="Color"/> tints the following draws; <see cref="RotateAroundPivot"/> and <see cref="ScaleAroundPivot"/>
/// change <see cref="Matrix"/> for all following drawing (positive degrees turn clockwise on screen);
/// <see cref="BeginGroup"/> makes following positions relative to a rect and clips to it, and
/// <see cref="EndGroup"/> restores the position, clip and matrix of before the group (so a rotation made
/// inside a group ends with it). Matrix, colour and groups start afresh every pass: the renderer calls
/// <see cref="BeginPass"/>, and a new frame resets them in any case.
/// </para>
/// With no painter (headless) every call is accepted and nothing is drawn.
/// </summary>
public sealed class Gui
{
    private struct GroupState
    {
        public Vector2 Origin;
        public Matrix3x2 Matrix;
        public bool Clipped;
        public Rect Clip;
        // The group's own clip, and whether the painter has it: a clip goes to the painter only when a draw
        // reaches past it, since every scissor change flushes the batch (and stalls a software GPU).
        public Rect Own;
        public bool Pushed;
    }

    private readonly List<GroupState> _groups = new();
    private readonly List<Matrix3x2> _matrices = new();
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private Vector2 _origin;
    private bool _clipped;
    private Rect _clip;
    private long _frame = -1;
    private Color _color = Color.White;

    public Gui(IPainter2D? painter = null)
    {
        Painter = painter;
    }

    /// <summary>Where drawing goes; null draws nothing.</summary>
    public IPainter2D? Painter { get; set; }

    /// <summary>The window size in pixels.</summary>
    public Vector2 ScreenSize => Painter?.ScreenSize ?? Input.WindowSize;

    /// <summary>Tint multiplied into the following draws.</summary>
    public Color Color
    {
        get
        {
            Touch();
            return _color;
        }
        set
        {
            Touch();
            _color = value;
        }
    }

    /// <summary>Applied to all following drawing, after the group offset.</summary>
    public Matrix3x2 Matrix
    {
        get
        {
            Touch();
            return _matrix;
        }
        set
        {
            Touch();
            _matrix = value;
        }
    }

    public int GroupDepth => _groups.Count;

    /// <summary>Starts a pass: identity matrix, white tint, no groups (groups left open are dropped; <see cref="EndPass"/> closes them).</summary>
    public void BeginPass()
    {
        _frame = Time.Frame;
        _groups.Clear();
        _clipped = false;
        _matrices.Clear();
        _matrix = Matrix3x2.Identity;
        _origin = Vector2.Zero;
        _color = Color.White;
    }

    /// <summary>Ends a pass, closing groups left open (so the painter's clips balance).</summary>
    public void EndPass()
    {
        while (_groups.Count > 0)
            EndGroup();
        _matrices.Clear();
    }

    private void Touch()
    {
        if (_frame != Time.Frame)
            BeginPass();
    }

    /// <summary>Turns all following drawing about a point given in current (group) coordinates.</summary>
    public void RotateAroundPivot(float degrees, Vector2 pivot)
    {
        Touch();
        if (!float.IsFinite(degrees) || degrees == 0f)
            return;
        var p = Vector2.Transform(pivot + _origin, _matrix);
        _matrix *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), p);
    }

    /// <summary>Scales all following drawing about a point given in current (group) coordinates.</summary>
    public void ScaleAroundPivot(Vector2 scale, Vector2 pivot)
    {
        Touch();
        var p = Vector2.Transform(pivot + _origin, _matrix);
        _matrix *= Matrix3x2.CreateScale(scale, p);
    }

    public void PushMatrix()
    {
        Touch();
        _matrices.Add(_matrix);
    }

    public void PopMatrix()
    {
        Touch();
        if (_matrices.Count == 0)
            return;
        _matrix = _matrices[^1];
        _matrices.RemoveAt(_matrices.Count - 1);
    }

    /// <summary>Following positions are relative to the rect's top left, and drawing is clipped to it.</summary>
    public void BeginGroup(Rect position)
    {
        Touch();
        _groups.Add(new GroupState { Origin = _origin, Matrix = _matrix, Clipped = _clipped, Clip = _clip });
        var abs = new Rect(position.X + _origin.X, position.Y + _origin.Y, position.Width, position.Height);
        var bounds = UiMath.Bounds(abs, _matrix);
        _clip = _clipped ? UiMath.Intersect(_clip, bounds) : bounds;
        _clipped = true;
        _origin = abs.Position;
        var g = _groups[^1];
        g.Own = _clip;
        _groups[^1] = g;
    }

    public void EndGroup()
    {
        Touch();
        if (_groups.Count == 0)
            return;
        var g = _groups[^1];
        _groups.RemoveAt(_groups.Count - 1);
        _origin = g.Origin;
        _matrix = g.Matrix;
        _clipped = g.Clipped;
        _clip = g.Clip;
        if (g.Pushed)
            Painter?.PopClip();
    }

    // Gives the painter the clips of the open groups when a draw (screen bounds, or null when unknown) is not
    // wholly inside the innermost one. Clips only shrink inward, so any clip already pushed holds the draw too.
    private void ClipFor(IPainter2D painter, Rect? bounds)
    {
        if (!_clipped)
            return;
        if (bounds is { } b && b.X >= _clip.X && b.Y >= _clip.Y && b.XMax <= _clip.XMax && b.YMax <= _clip.YMax)
            return;
        for (var i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (g.Pushed)
                continue;
            painter.PushClip(g.Own);
            g.Pushed = true;
            _groups[i] = g;
        }
    }

    public void DrawTexture(Rect position, Texture? texture)
    {
        if (texture == null)
            return;
        DrawTexture(position, texture, new Rect(0f, 0f, texture.Width, texture.Height));
    }

    /// <summary>Part of a texture (source in texture pixels) into a rect.</summary>
    public void DrawTexture(Rect position, Texture? texture, Rect source)
    {
        Touch();
        var painter = Painter;
        if (painter == null || texture == null || _color.A <= 0f)
            return;
        var local = Offset(position);
        ClipFor(painter, UiMath.Bounds(local, _matrix));
        var dest = UiMath.ToScreen(local, _matrix, out var deg, out var pivot);
        painter.DrawTexture(texture, source, dest, _color, deg, pivot);
    }

    /// <summary>A filled rect in a colour (times the tint).</summary>
    public void FillRect(Rect position, Color color)
    {
        Touch();
        var painter = Painter;
        if (painter == null)
            return;
        var c = UiMath.Multiply(color, _color);
        if (c.A <= 0f)
            return;
        var local = Offset(position);
        ClipFor(painter, UiMath.Bounds(local, _matrix));
        var dest = UiMath.ToScreen(local, _matrix, out var deg, out var pivot);
        painter.FillRect(dest, c, deg, pivot);
    }

    /// <summary>A line of text at the rect's top left (size is the line height in pixels), tinted; not turned by rotation.</summary>
    public void Label(Rect position, string text, float size = 20f)
    {
        Touch();
        var painter = Painter;
        if (painter == null || string.IsNullOrEmpty(text) || _color.A <= 0f)
            return;
        ClipFor(painter, null);
        var at = Vector2.Transform(Offset(position).Position, _matrix);
        painter.DrawText(text, at, size * UiMath.PixelsPerUnit(_matrix), _color);
    }

    private Rect Offset(in Rect r) => new(r.X + _origin.X, r.Y + _origin.Y, r.Width, r.Height);
}
