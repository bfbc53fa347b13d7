using System.Numerics;
using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>
/// 2D drawing that stays the same from frame to frame (a line of text, a bordered box with its shadow), kept as a
/// picture of itself. A software GPU shades every small glyph quad and every thin slice of a rounded corner
/// block by block, once per layer; the same pixels drawn as one quad of their box cost a fraction of that. A
/// drawing is pictured once it has been made unchanged for a few frames in a row, at the start of a frame (before
/// anything else is queued, so the read-back waits for nothing else), and the picture is dropped when it has not
/// been drawn for a while. Drawing that moves in size or colour keeps being drawn piece by piece.
/// </summary>
/// <typeparam name="TKey">Everything that decides the drawing's pixels, apart from where it goes.</typeparam>
internal sealed unsafe class PictureCache<TKey> : IDisposable where TKey : IEquatable<TKey>
{
    private const float Pad = 2f;

    private sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>Where the picture's top left lies from the drawing's anchor.</summary>
        public Vector2 Offset;
        public long LastFrame;
        public long Serial;
    }

    private struct Candidate
    {
        public int Frames;
        public long LastFrame;
    }

    /// <summary>Frames in a row a drawing is made unchanged before it is pictured.</summary>
    internal const int FramesToCache = 6;

    /// <summary>Frames a picture is kept without being drawn.</summary>
    internal const int FramesToKeep = 600;

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private const int MaxPerFrame = 4;
    private const int MaxEntries = 192;
    private const int MaxSide = 2048;
    private const int MaxHeight = 512;

    private readonly Dictionary<TKey, Entry> _entries = new();
    private readonly Dictionary<TKey, Candidate> _candidates = new();
    private readonly HashSet<TKey> _pending = new();
    private readonly HashSet<TKey> _refused = new();
    private readonly List<TKey> _scratchKeys = new();
    private RenderTexture2D _target;
    private long _frame;

    /// <summary>Pictures held now.</summary>
    public int Count => _entries.Count;

    /// <summary>Off: everything is drawn piece by piece (a window whose pixels are not the painter's units).</summary>
    public bool Enabled { get; set; } = true;

    public void BeginFrame() => _frame++;

    /// <summary>The drawing is waiting to be pictured at the start of the next frame.</summary>
    internal bool IsWaiting(in TKey key) => _pending.Contains(key);

    /// <summary>Draws the picture with its anchor at <paramref name="at"/> (whole pixels), if there is one.</summary>
    public bool TryDraw(in TKey key, Vector2 at, out Texture2D texture, out Rect destination) => TryDraw(key, at, out texture, out destination, out _);

    /// <summary>As above, with the picture's serial: a number no other picture of any cache has had or will have.</summary>
    public bool TryDraw(in TKey key, Vector2 at, out Texture2D texture, out Rect destination, out long serial)
    {
        texture = default;
        destination = default;
        serial = 0;
        if (!Enabled || !_entries.TryGetValue(key, out var e))
            return false;
        e.LastFrame = _frame;
        texture = e.Texture;
        serial = e.Serial;
        destination = new Rect(at.X + e.Offset.X, at.Y + e.Offset.Y, e.Texture.Width, e.Texture.Height);
        return true;
    }

    /// <summary>The drawing was made piece by piece this frame: count it towards a picture.</summary>
    public void Saw(in TKey key)
    {
        if (!Enabled || _pending.Contains(key) || _refused.Contains(key))
            return;
        _candidates.TryGetValue(key, out var c);
        if (c.LastFrame == _frame)
            return;
        c.Frames = c.LastFrame == _frame - 1 ? c.Frames + 1 : 1;
        c.LastFrame = _frame;
        if (c.Frames >= FramesToCache && _entries.Count + _pending.Count < MaxEntries)
        {
            _candidates.Remove(key);
            _pending.Add(key);
            return;
        }
        _candidates[key] = c;
    }

    /// <summary>
    /// Outside a frame's drawing: pictures the drawings waiting for it (a few a frame) and lets go of the ones not
    /// drawn for a while. <paramref name="area"/> gives the box a drawing may cover, around its anchor;
    /// <paramref name="draw"/> draws it piece by piece with its anchor at a point.
    /// </summary>
    public void Update(Func<TKey, Rect> area, Action<TKey, Vector2> draw)
    {
        if (_frame % 60 == 0)
            Sweep();
        if (_pending.Count == 0)
            return;
        var done = 0;
        _scratchKeys.Clear();
        foreach (var key in _pending)
        {
            if (done++ >= MaxPerFrame)
                break;
            _scratchKeys.Add(key);
        }
        foreach (var key in _scratchKeys)
        {
            _pending.Remove(key);
            if (!Picture(key, area(key), draw))
                _refused.Add(key);
        }
        _scratchKeys.Clear();
    }

    private bool Picture(in TKey key, Rect area, Action<TKey, Vector2> draw)
    {
        if (!(area.Width > 0f && area.Height > 0f) || !float.IsFinite(area.X) || !float.IsFinite(area.Y))
            return false;
        var left = MathF.Floor(area.X) - Pad;
        var top = MathF.Floor(area.Y) - Pad;
        var w = (int)(MathF.Ceiling(area.XMax) + Pad - left);
        var h = (int)(MathF.Ceiling(area.YMax) + Pad - top);
        if (w > MaxSide || h > MaxHeight)
            return false;
        if (_target.Id == 0 || _target.Texture.Width < w || _target.Texture.Height < h)
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(Math.Max(w, 1024), Math.Max(h, 256));
            if (_target.Id == 0)
                return false;
        }
        Raylib.BeginTextureMode(_target);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Colour over colour as usual, coverage adding up: the picture holds the layers premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // As in the frame's 2D pass: shapes are not all wound the same way.
        Rlgl.DisableBackfaceCulling();
        draw(key, new Vector2(-left, -top));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(_target.Texture);
        if (image.Data == null)
            return false;
        try
        {
            // A render target's rows come back bottom first.
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageCrop(ref image, new Rectangle(0, 0, w, h));
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Only the pixels the drawing covers: the rest would be shaded for nothing.
            if (InkBounds(new ReadOnlySpan<byte>(image.Data, w * h * 4), w, h) is not { } ink)
                return false;
            Raylib.ImageCrop(ref image, new Rectangle(ink.X, ink.Y, ink.W, ink.H));
            Unpremultiply(new Span<byte>(image.Data, ink.W * ink.H * 4));
            var texture = Raylib.LoadTextureFromImage(image);
            if (texture.Id == 0)
                return false;
            // Drawn pixel for pixel, whole pixels apart: one texel a pixel, nothing to blend between.
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _entries[key] = new Entry { Texture = texture, Offset = new Vector2(ink.X + left, ink.Y + top), LastFrame = _frame, Serial = PictureStack.NextSerial() };
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The smallest box holding every pixel with any coverage, or null when there is none.</summary>
    internal static (int X, int Y, int W, int H)? InkBounds(ReadOnlySpan<byte> rgba, int w, int h)
    {
        int x0 = w, y0 = h, x1 = -1, y1 = -1;
        for (var y = 0; y < h; y++)
        {
            var row = rgba.Slice(y * w * 4, w * 4);
            for (var x = 0; x < w; x++)
            {
                if (row[x * 4 + 3] == 0)
                    continue;
                if (x < x0)
                    x0 = x;
                if (x > x1)
                    x1 = x;
                if (y < y0)
                    y0 = y;
                y1 = y;
            }
        }
        return x1 < 0 ? null : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Back to colour and coverage apart, as the batch's blending wants them.</summary>
    internal static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            var p = rgba.Slice(i, 4);
            var a = p[3];
            if (a == 0)
            {
                p[0] = p[1] = p[2] = 0;
                continue;
            }
            if (a == 255)
                continue;
            p[0] = (byte)Math.Min(255, (p[0] * 255 + a / 2) / a);
            p[1] = (byte)Math.Min(255, (p[1] * 255 + a / 2) / a);
            p[2] = (byte)Math.Min(255, (p[2] * 255 + a / 2) / a);
        }
    }

    private void Sweep()
    {
        _scratchKeys.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastFrame > FramesToKeep)
                _scratchKeys.Add(key);
        foreach (var key in _scratchKeys)
        {
            Raylib.UnloadTexture(_entries[key].Texture);
            _entries.Remove(key);
        }
        _scratchKeys.Clear();
        foreach (var (key, c) in _candidates)
            if (_frame - c.LastFrame > 1)
                _scratchKeys.Add(key);
        foreach (var key in _scratchKeys)
            _candidates.Remove(key);
        _scratchKeys.Clear();
        // A drawing refused once (too big) is asked about again only after a while.
        if (_frame % 3600 == 0)
            _refused.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        _candidates.Clear();
        _pending.Clear();
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
