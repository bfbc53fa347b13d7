using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A square screen radar drawn in the GUI pass, centred on <see cref="Player"/>: one marker texture per tag,
/// an optional background, compass and spinning sweep. Sizes are given against a 960 × 640 screen and adjusted
/// once when it first runs, so the world area it covers does not depend on the window.
/// </summary>
public sealed class RadarSystem : Component
{
    public Vector2 inposition;
    public float Size = 400f;
    public float Distance = 100f;
    public Texture?[] Navtexture = Array.Empty<Texture?>();
    public string[] EnemyTag = Array.Empty<string>();
    public Texture? NavCompass;
    public Texture? radarRotate;
    public Texture? NavBG;
    public Vector2 PositionOffset;
    public AlignmentOfRadar PositionAlignment = AlignmentOfRadar.None;
    public float Scale = 1f;
    public float ScaleIndicator = 1f;
    public bool MapRotation;
    public SceneObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.White;

    /// <summary>The sweep's angle, shared by every radar and never reset during a run.</summary>
    public static int rotationAngle;

    // Found afresh every pass; kept so the walk allocates nothing.
    [NotCopied] private readonly List<SceneObject> _found = new();

    private static Vector2 ScreenSize => Input.WindowSize;

    protected override void OnStart() => AdjustToScreen(ScreenSize);

    /// <summary>Scales the 960 × 640 figures to a screen of <paramref name="screen"/> pixels.</summary>
    public void AdjustToScreen(Vector2 screen)
    {
        var w = screen.X;
        var h = screen.Y;
        Size = Size * w / 960f;
        Scale = Scale * 960f / w;
        PositionOffset = new Vector2(PositionOffset.X * w / 960f, PositionOffset.Y * h / 640f);
    }

    protected override void OnFrame() => Place(ScreenSize);

    /// <summary>The per-frame step: centre object, scale guard and the anchor on a screen of <paramref name="screen"/> pixels.</summary>
    public void Place(Vector2 screen)
    {
        if (Player == null || !Player.IsAlive)
            Player = SceneObject;
        if (Scale <= 0f)
            Scale = 1f;
        var w = screen.X;
        var h = screen.Y;
        var halfW = MathF.Floor(w / 2f);
        switch (PositionAlignment)
        {
            case AlignmentOfRadar.None:
                PositionOffset = new Vector2(w / 960f * 8.5f, h / 640f * 221.4f);
                inposition = PositionOffset;
                break;
            case AlignmentOfRadar.LeftTop:
                inposition = PositionOffset;
                break;
            case AlignmentOfRadar.RightTop:
                inposition = new Vector2(w - Size, 0f) + PositionOffset;
                break;
            case AlignmentOfRadar.LeftBot:
                inposition = new Vector2(0f, h - Size) + PositionOffset;
                break;
            case AlignmentOfRadar.RightBot:
                inposition = new Vector2(w - Size, h - Size) + PositionOffset;
                break;
            case AlignmentOfRadar.MiddleTop:
                inposition = new Vector2(halfW - Size / 2f, Size) + PositionOffset;
                break;
            case AlignmentOfRadar.MiddleBot:
                inposition = new Vector2(halfW - Size / 2f, h - Size) + PositionOffset;
                break;
        }
    }

    /// <summary>The radar's centre on the screen.</summary>
    public Vector2 Centre => inposition + new Vector2(Size / 2f, Size / 2f);

    /// <summary>Where a world position lands on the radar; (0, 0) without a centre object.</summary>
    public Vector2 ConvertToNavPosition(Vector3 position)
    {
        if (Player == null || !Player.IsAlive)
            return Vector2.Zero;
        var c = Player.Transform.Position;
        var half = Size * Scale / 2f;
        return new Vector2(
            inposition.X + (position.X - c.X + half) / Scale,
            inposition.Y + (half - (position.Z - c.Z)) / Scale);
    }

    /// <summary>
    /// The marker rect for an object at <paramref name="position"/> with a texture <paramref name="textureWidth"/> ×
    /// <paramref name="textureHeight"/> pixels, or null when it is out of range or not wholly inside the circle.
    /// </summary>
    public Rect? MarkerRect(Vector3 position, int textureWidth, int textureHeight)
    {
        if (Player == null || !Player.IsAlive)
            return null;
        if (Vector3.Distance(Player.Transform.Position, position) > Distance * Scale)
            return null;
        var p = ConvertToNavPosition(position);
        if (Vector2.Distance(p, Centre) + textureWidth / 2 >= Size / 2f)
            return null;
        var s = MathF.Max(Scale, 1f);
        var w = ScaleIndicator * textureWidth / s;
        var h = ScaleIndicator * textureHeight / s;
        return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
    }

    protected override void OnGui(Gui gui)
    {
        if (!Show)
            return;
        gui.Color = ColorMult;
        var m = Centre;
        var yaw = Transform.EulerAngles.Y;
        if (MapRotation)
            gui.RotateAroundPivot(-yaw, m);
        if (NavBG != null)
            gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        for (var i = 0; i < EnemyTag.Length; i++)
            DrawMarkers(gui, EnemyTag[i], i < Navtexture.Length ? Navtexture[i] : null);
        gui.RotateAroundPivot(yaw, m);
        if (NavCompass != null)
        {
            var screen = ScreenSize;
            var cw = NavCompass.Width * screen.X / 960f;
            var ch = NavCompass.Height * screen.Y / 640f;
            gui.DrawTexture(new Rect(m.X - cw / 2f, m.Y - ch / 2f, cw, ch), NavCompass);
        }
        if (radarRotate != null)
        {
            var screen = ScreenSize;
            gui.BeginGroup(new Rect(0f, 0f, screen.X, screen.Y));
            rotationAngle += 1;
            gui.RotateAroundPivot(rotationAngle, m);
            gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), radarRotate);
            gui.EndGroup();
        }
    }

    private void DrawMarkers(Gui gui, string tag, Texture? texture)
    {
        if (texture == null || Player == null || !Player.IsAlive || string.IsNullOrEmpty(tag))
            return;
        _found.Clear();
        var roots = World.Current.Roots;
        for (var i = 0; i < roots.Count; i++)
            Collect(roots[i], tag);
        foreach (var o in _found)
            if (MarkerRect(o.Transform.Position, texture.Width, texture.Height) is { } rect)
                gui.DrawTexture(rect, texture);
    }

    private void Collect(SceneObject o, string tag)
    {
        if (!o.ActiveSelf || !o.IsAlive)
            return;
        if (o.Tag == tag)
            _found.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], tag);
    }
}
