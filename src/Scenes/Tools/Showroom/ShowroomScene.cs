using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The showroom: the look of the game in one scene — a lit, fogged arena with trucks driving a ring, smoke, sparks,
/// fire, floodlights and the UI kit on top. The benchmark builds it with more trucks.
/// </summary>
public static class ShowroomScene
{
    public const string Name = SceneNames.Showroom;

    private static readonly Color[] Paints =
    {
        Color.Hex("#E63B2E"), Color.Hex("#FFC22E"), Color.Hex("#2D7FF9"), Color.Hex("#3CC55A"),
        Color.Hex("#FF8A1F"), Color.Hex("#8E5CF0"), Color.Hex("#20C4B8"),
    };

    private static readonly Color[] Trims =
    {
        Color.Hex("#FFD23F"), Color.Hex("#2B2E35"), Color.Hex("#F4F4F4"), Color.Hex("#F2F2F2"),
        Color.Hex("#2B2E35"), Color.Hex("#FFD23F"), Color.Hex("#F4F4F4"),
    };

    public static void Build() => Build(3);

    /// <summary>The scene with the given number of trucks (1–12) on the ring.</summary>
    public static void Build(int trucks)
    {
        trucks = Math.Clamp(trucks, 1, 12);
        var ring = trucks <= 3 ? 9f : 12f;

        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Color.Hex("#F4CFA0");
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 140f;
        RenderSettings.SkyTopColor = Color.Hex("#2E63B8");
        RenderSettings.AmbientSkyColor = new Color(0.50f, 0.56f, 0.70f);
        RenderSettings.AmbientGroundColor = new Color(0.36f, 0.30f, 0.25f);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.ClearFlags = CameraClearFlags.Sky;
        cam.ClearColor = RenderSettings.FogColor;
        cam.FarClip = 400f;
        camObj.Transform.Position = new Vector3(9f, 10.5f, 25f);
        camObj.Transform.LookAt(new Vector3(4.5f, 2.4f, 0f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.05f;
        sun.Transform.LookAt(new Vector3(0.55f, -0.75f, -0.45f));

        var arena = new SceneObject("Arena");
        ShowroomArena.Build(arena, ring);

        var kinds = new[] { ShowroomTrucks.Kind.Crusher, ShowroomTrucks.Kind.Hauler, ShowroomTrucks.Kind.Rammer };
        var names = new[] { "Crusher", "Hauler", "Rammer" };
        for (var i = 0; i < trucks; i++)
        {
            var k = i % kinds.Length;
            var truck = ShowroomTrucks.Build(kinds[k], names[k] + (i >= kinds.Length ? (i / kinds.Length + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : ""),
                Paints[i % Paints.Length], Trims[i % Trims.Length], out var wheelbase);
            var orbit = truck.AddComponent<ShowroomOrbit>();
            orbit.Radius = ring;
            orbit.Speed = 4f;
            orbit.Phase = -0.35f + MathF.Tau * i / trucks;
            orbit.Wheelbase = wheelbase;
            orbit.Wheels = truck.GetComponent<ShowroomWheels>();
        }

        ShowroomPanel.Build();
    }
}
