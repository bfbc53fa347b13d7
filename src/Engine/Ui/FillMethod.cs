namespace Wreckfield.Engine;

/// <summary>How an <see cref="Image"/> shows a partial <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always drawn whole.</summary>
    None,

    /// <summary>A bar growing from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A bar growing from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>A pie slice growing around the centre.</summary>
    Radial360,
}
