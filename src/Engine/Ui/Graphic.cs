using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>A widget that draws in its object's rect: <see cref="Image"/> and <see cref="Text"/>.</summary>
public abstract class Graphic : Component
{
    [NotCopied] private RectTransform? _rect;
    [NotCopied] internal Selectable? TintOwner;

    /// <summary>The colour (an image's fill, a text's letters); alpha 0 hides it but it still takes the pointer.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes (and blocks) the pointer.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The object's rect (added if the object has none).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsAlive: true })
                return _rect;
            _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>The hover/pressed/disabled tint of the button this graphic is the target of.</summary>
    internal Color StateTint(out bool disabled)
    {
        var owner = TintOwner;
        if (owner != null && owner.IsAlive && ReferenceEquals(owner.TargetGraphic, this))
        {
            disabled = owner.State == SelectionState.Disabled && owner.GreyWhenDisabled;
            return owner.CurrentTint;
        }
        disabled = false;
        return Color.White;
    }

    internal Color FinalColor(Color baseColor, float alpha)
    {
        var tint = StateTint(out var grey);
        var c = baseColor;
        if (grey)
        {
            var l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
            c = new Color(l, l, l, c.A);
        }
        c = UiMath.Multiply(c, tint);
        return new Color(MathF.Min(c.R, 1f), MathF.Min(c.G, 1f), MathF.Min(c.B, 1f), UiMath.Clamp01(c.A * alpha));
    }

    /// <summary>Draws into a layout rect mapped to the window by the matrix; alpha is the groups' alpha.</summary>
    internal abstract void Draw(IPainter2D painter, in Rect rect, in Matrix3x2 toScreen, float alpha);
}
