namespace Wreckfield.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's forward direction (the sun).</summary>
    Directional,

    /// <summary>Light from every side; adds to the scene's ambient colour.</summary>
    Ambient,
}
