using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>One entry of the laid-out draw list: a widget, or the start or end of a clipped subtree.</summary>
internal struct UiNode
{
    public UiNodeKind Kind;
    public SceneObject Object;
    public Image? Image;
    public Text? Text;
    public ShineEffect? Shine;
    public Selectable? Clickable;
    public IUiDragTarget? Dragger;
    public ScrollRect? Scroller;
    public Rect Rect;
    public Matrix3x2 ToScreen;
    public Matrix3x2 FromScreen;
    public float Alpha;
    public bool Raycast;
    public bool Clipped;
    public Rect Clip;
}
