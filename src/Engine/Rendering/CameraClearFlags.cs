namespace Wreckfield.Engine;

/// <summary>What a camera does to its part of the window before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>A sky gradient from <see cref="RenderSettings.SkyTopColor"/> down to the clear colour.</summary>
    Sky,

    /// <summary>The clear colour.</summary>
    SolidColor,

    /// <summary>Only the depth buffer, so it draws on top of the cameras before it (a radar, a mirror).</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
