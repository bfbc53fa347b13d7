namespace Wreckfield.Engine;

/// <summary>Alpha and input switches for a whole subtree (panel fades use it).</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything drawn in the subtree.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = UiMath.Clamp01(value);
    }

    /// <summary>Off: nothing in the subtree takes or blocks the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Off: the subtree's buttons show and behave as disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>On: groups above this one do not affect the subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
