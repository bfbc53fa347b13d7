using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know the attacker by this name

/// <summary>
/// An attacker that every 4 to 6 seconds swings its aim to a random heading and sets a fire where the aim line
/// meets the terrain. It changes no health itself; what a fire does to a vehicle is the fire's own business.
/// </summary>
public sealed class attackontruck : Component
{
    /// <summary>The object that is turned and aimed; the ray leaves from it along its forward direction.</summary>
    public SceneObject? BigRigObject;

    /// <summary>Template of the fire effect.</summary>
    public SceneObject? BonFire;

    public const string TerrainTag = "Terrain";

    [NotCopied] private RandomSource? _dice;

    /// <summary>Fires set so far (the copies themselves belong to the scene).</summary>
    public int FiresSet { get; private set; }

    private RandomSource Dice => _dice ??= SceneRandom.For(this);

    protected override void OnStart() => StartRoutine(Attack());

    private IEnumerator<Wait> Attack()
    {
        while (true)
        {
            yield return Wait.Seconds(Dice.Range(4f, 6f));
            Aim(Dice.Next(-60, 60));
            SetFire();
        }
    }

    /// <summary>Turns the aim to a local yaw in whole degrees, keeping its pitch and roll.</summary>
    private void Aim(int yaw)
    {
        if (BigRigObject == null || !BigRigObject.IsAlive)
            return;
        var e = BigRigObject.Transform.LocalEulerAngles;
        BigRigObject.Transform.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    private void SetFire()
    {
        if (BigRigObject == null || !BigRigObject.IsAlive)
            return;
        var aim = BigRigObject.Transform;
        if (!Physics.RayCast(aim.Position, aim.Forward, float.PositiveInfinity, Physics.AllLayers, out var hit))
            return;
        if (hit.SceneObject.Tag != TerrainTag || BonFire == null || !BonFire.IsAlive)
            return;
        // Stands the fire on the ground when the attacker itself is upright.
        var rotation = FromTo(Transform.Up, hit.Normal);
        // The template stands in for an asset: it waits inactive, and each copy burns.
        Scene.Instantiate(BonFire, hit.Point, rotation).SetActive(true);
        FiresSet++;
    }

    /// <summary>The shortest rotation that takes direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about any axis square to them.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
