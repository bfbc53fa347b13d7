using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>A name drawn over an enemy, at the screen point its <see cref="ObjectLabel"/> keeps up to date.</summary>
public sealed class ScreenLabel : Component
{
    public ObjectLabel? Label;

    public string Caption = "ENEMY";

    public float TextSize = 18f;

    public Color Tint = Color.Hex("#ff8a80");

    /// <summary>A label over <paramref name="vehicle"/>, <paramref name="height"/> above its origin.</summary>
    public static ScreenLabel Attach(SceneObject vehicle, float height, string caption)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        var o = new SceneObject("Label", vehicle);
        var label = o.AddComponent<ObjectLabel>();
        label.offset = new Vector3(0f, height, 0f);
        var screen = o.AddComponent<ScreenLabel>();
        screen.Label = label;
        screen.Caption = caption;
        return screen;
    }

    [NotCopied] private UIController? _ui;

    protected override void OnStart() => _ui = World.Current.FindComponent<UIController>(includeInactive: true);

    protected override void OnGui(Gui gui)
    {
        if (Label == null)
            return;
        // A name belongs to the running play: none over the start, pause or result panels, nor over a dialog
        // that froze the world (exit, tutorial).
        if ((_ui?.InGameUI is { } hud && !hud.ActiveInHierarchy) || Time.Scale == 0f)
            return;
        var v = Label.Viewport;
        // Behind the camera or far off: no label.
        if (v.Z <= 0.5f || v.Z > 120f || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f)
            return;
        var screen = gui.ScreenSize;
        var size = TextSize * screen.Y / 720f;
        var width = Caption.Length * size * 0.6f;
        gui.Color = Tint;
        gui.Label(new Rect(v.X * screen.X - width * 0.5f, v.Y * screen.Y - size, width, size), Caption, size);
        gui.Color = Color.White;
    }
}
