namespace Wreckfield.Engine;

/// <summary>Scene-wide look: ambient light, distance fog and the sky. Back to the defaults when a scene unloads.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultHorizon = Color.Hex("#BFD9EE");

    /// <summary>Ambient light on surfaces facing up.</summary>
    public static Color AmbientSkyColor { get; set; }

    /// <summary>Ambient light on surfaces facing down.</summary>
    public static Color AmbientGroundColor { get; set; }

    public static bool FogEnabled { get; set; }

    public static Color FogColor { get; set; }

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance where everything is fog colour.</summary>
    public static float FogEnd { get; set; }

    /// <summary>Colour at the top of the screen for cameras that clear to the sky (the horizon is the camera's clear colour).</summary>
    public static Color SkyTopColor { get; set; }

    static RenderSettings() => Reset();

    public static void Reset()
    {
        AmbientSkyColor = new Color(0.52f, 0.58f, 0.68f);
        AmbientGroundColor = new Color(0.32f, 0.28f, 0.25f);
        FogEnabled = true;
        FogColor = DefaultHorizon;
        FogStart = 40f;
        FogEnd = 220f;
        SkyTopColor = Color.Hex("#3F7FC9");
    }
}
