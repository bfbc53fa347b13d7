namespace Wreckfield.Scenes.Diagnostics;

/// <summary>Whose progress a soak run starts from.</summary>
public enum SoakProfile
{
    /// <summary>A first start: empty store, the cover hands over to the consent question and the daily reward.</summary>
    Fresh,

    /// <summary>Consent answered and the daily reward already shown once; nothing unlocked.</summary>
    Returning,

    /// <summary>Every mode open up to level 10, coins to spend, every vehicle owned: the unlock caps are in reach.</summary>
    Veteran,
}
