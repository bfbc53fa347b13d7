using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// A level's light and air: ambient colours, fog, the sky, the sun's direction, colour and strength, and what
/// the shadow blobs sit on.
/// </summary>
public sealed record LevelAtmosphere
{
    public Color AmbientSky { get; init; } = new(0.58f, 0.62f, 0.74f);

    public Color AmbientGround { get; init; } = new(0.42f, 0.33f, 0.26f);

    public bool Fog { get; init; } = true;

    public Color FogColor { get; init; } = Color.Hex("#f1d9b8");

    public float FogStart { get; init; } = 110f;

    public float FogEnd { get; init; } = 380f;

    public Color SkyTop { get; init; } = Color.Hex("#3b78cf");

    /// <summary>The sun's pitch and yaw in degrees (pitch below zero shines down).</summary>
    public Vector2 SunAngles { get; init; } = new(-42f, 215f);

    public Color SunColor { get; init; } = new(1f, 0.93f, 0.84f);

    public float SunIntensity { get; init; } = 1.15f;

    /// <summary>Layers a shadow blob looks down onto for the ground under a vehicle.</summary>
    public int GroundMask { get; init; } = ArenaLayers.Ground;

    /// <summary>The Demolition Arena's late afternoon from the south-west over dirt.</summary>
    public static LevelAtmosphere Afternoon { get; } = new();

    /// <summary>Sets the render settings, places the sun and points the shadow blobs at the ground.</summary>
    public SceneObject Apply()
    {
        RenderSettings.AmbientSkyColor = AmbientSky;
        RenderSettings.AmbientGroundColor = AmbientGround;
        RenderSettings.FogEnabled = Fog;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStart = FogStart;
        RenderSettings.FogEnd = FogEnd;
        RenderSettings.SkyTopColor = SkyTop;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Transform.FromEulerDegrees(SunAngles.X, SunAngles.Y, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        var mask = GroundMask;
        ShadowBlob.GroundProbe = p =>
            Physics.RayCast(p + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY, 40f, mask, out var hit) ? hit.Point.Y : null;
        return sun;
    }
}
