using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// The ground under the radar camera's markers: roads, water and buildings as flat shapes on the radar's own
/// layer, gathered while a site lays itself out and built as one unlit mesh, so the whole map is one draw.
/// Water lies lowest, roads over it (a road over a river reads as its bridge), buildings on top; all of it
/// below the markers at ground level.
/// </summary>
public sealed class RadarGround
{
    public static readonly Color RoadColour = Color.Hex("#4b5466");
    public static readonly Color WaterColour = Color.Hex("#1d4f86");
    public static readonly Color BuildingColour = Color.Hex("#b4bfd2");

    private const float WaterLevel = -6f;
    private const float RoadLevel = -5f;
    private const float BuildingLevel = -4f;

    private readonly MeshBuilder _shapes = new();

    /// <summary>Shapes gathered so far.</summary>
    public int Count { get; private set; }

    /// <summary>A road strip from <paramref name="a"/> to <paramref name="b"/>, squared off half a width past each end.</summary>
    public void Road(Vector3 a, Vector3 b, float width)
    {
        var along = b - a;
        along.Y = 0f;
        var yaw = MathF.Atan2(-along.X, -along.Z);
        Shape((a + b) * 0.5f, new Vector2(width, along.Length() + width), yaw, RoadLevel, RoadColour);
    }

    /// <summary>A sheet of water <paramref name="size"/> across (X and Z used).</summary>
    public void Water(Vector3 centre, Vector3 size) => Shape(centre, new Vector2(size.X, size.Z), 0f, WaterLevel, WaterColour);

    /// <summary>A building's footprint, turned <paramref name="yawDegrees"/> about the vertical.</summary>
    public void Building(Vector3 footCentre, Vector3 size, float yawDegrees = 0f) =>
        Shape(footCentre, new Vector2(size.X, size.Z), yawDegrees * MathF.PI / 180f, BuildingLevel, BuildingColour);

    private void Shape(Vector3 centre, Vector2 size, float yawRadians, float level, Color colour)
    {
        if (size.X <= 0f || size.Y <= 0f)
            return;
        _shapes.AddBox(new Vector3(centre.X, level, centre.Z), new Vector3(size.X, 0.1f, size.Y), colour,
            yawRadians == 0f ? null : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians));
        Count++;
    }

    /// <summary>The map as one object on the radar layer (null when nothing was gathered).</summary>
    public SceneObject? Build(SceneObject? parent = null)
    {
        if (Count == 0)
            return null;
        var o = new SceneObject("RadarGround", parent) { Layer = Layers.Radar };
        o.AddComponent<MeshRenderer>().Set(_shapes.Build(o.Name), Flat);
        return o;
    }

    private static readonly Material Flat = new(Color.White) { Name = "RadarGround", Unlit = true };
}
