using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The scene's walkable ground for navigation agents, baked once from physics rays on first use: each cell
/// takes the height of what a ray from above meets first; steep faces, tall steps and a margin round them are
/// blocked. Put it on any object; <see cref="Centre"/> and <see cref="Size"/> give the area.
/// </summary>
public sealed class NavSurface : Component
{
    public Vector3 Centre;

    /// <summary>Extent on X and Z, metres.</summary>
    public Vector2 Size = new(100f, 100f);

    public float CellSize = 0.5f;

    /// <summary>How far agents keep from walls and ledges.</summary>
    public float AgentRadius = 0.4f;

    public float StepHeight = 0.4f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float MaxSlope = 40f;

    /// <summary>Layers that make up the ground and static obstacles (leave out vehicles and people).</summary>
    public int Mask = VehicleLayers.All & ~VehicleLayers.Mask(VehicleLayers.Vehicle) & ~VehicleLayers.Mask(VehicleLayers.Character) & ~VehicleLayers.Mask(VehicleLayers.Wreck);

    /// <summary>Rays start this far above <see cref="Centre"/>.</summary>
    public float CeilingHeight = 40f;

    private NavGrid? _grid;

    /// <summary>The baked grid (baked now if it was not yet).</summary>
    public NavGrid Grid => _grid ??= Bake();

    /// <summary>Throws the grid away so the next use bakes again (after moving obstacles).</summary>
    public void Rebake() => _grid = null;

    private NavGrid Bake()
    {
        var grid = NavGrid.Around(Centre, MathF.Max(Size.X, CellSize), MathF.Max(Size.Y, CellSize), MathF.Max(0.1f, CellSize));
        grid.StepHeight = StepHeight;
        var minUp = MathF.Cos(MaxSlope * MathF.PI / 180f);
        for (var z = 0; z < grid.Depth; z++)
            for (var x = 0; x < grid.Width; x++)
            {
                var c = grid.CellCentre(x, z);
                var from = new Vector3(c.X, Centre.Y + CeilingHeight, c.Z);
                if (Probe.Ray(from, -Vector3.UnitY, CeilingHeight * 2f, Mask, (SceneObject?)null, out var hit))
                {
                    grid.SetHeight(x, z, hit.Point.Y);
                    if (hit.Normal.Y < minUp)
                        grid.SetWalkable(x, z, false);
                }
                else
                {
                    grid.SetWalkable(x, z, false);
                }
            }
        grid.BlockLedges(AgentRadius);
        return grid;
    }
}
