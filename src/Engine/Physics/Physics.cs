using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Scene queries and world-wide physics settings.</summary>
public static class Physics
{
    private static Vector3 _gravity = new(0f, -9.81f, 0f);
    private static int _substeps = 1;
    private static int _solverIterations = 6;

    /// <summary>
    /// Hand out <see cref="Collision"/> objects from a pool and take them back after the call, so contacts allocate
    /// nothing. On by default: a handler that keeps a collision past the call copies what it needs. Off gives every
    /// call its own object and points array.
    /// </summary>
    public static bool ReuseCollisionObjects { get; set; } = true;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layer wrecks are moved to; scenes may let it pass through vehicles.</summary>
    public const int WreckLayer = 19;

    /// <summary>Units/s² applied to bodies that use gravity. Kept across scene loads.</summary>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                return;
            _gravity = value;
            Apply();
        }
    }

    /// <summary>Solver sub-steps per physics step (1–8); more is stiffer and costs more.</summary>
    public static int Substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Clamp(value, 1, 8);
            Apply();
        }
    }

    /// <summary>Velocity iterations per sub-step (1–32).</summary>
    public static int SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = Math.Clamp(value, 1, 32);
            Apply();
        }
    }

    private static void Apply()
    {
        if (World.HasCurrent)
            PhysicsSystem.Current.ApplyWorldSettings();
    }

    /// <summary>Stops (or restarts) collisions between two layers in the current scene; every scene load resets it.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsSystem.Current.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
            throw new ArgumentOutOfRangeException(layerA is < 0 or > 31 ? nameof(layerA) : nameof(layerB), "layers are 0–31");
        return !PhysicsSystem.Current.LayersCollide(layerA, layerB);
    }

    /// <summary>
    /// The nearest solid collider on the ray within maxDistance whose object's layer is in layerMask. Triggers are
    /// skipped unless asked for, and so is a shape the ray starts inside. Allocates nothing.
    /// </summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RayHit hit, bool hitTriggers = false) =>
        PhysicsSystem.Current.RayCast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>As above, looking past every collider of <paramref name="ignore"/> (a vehicle's own body under its wheel rays).</summary>
    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, out RayHit hit, bool hitTriggers = false) =>
        PhysicsSystem.Current.RayCast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);

    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit) =>
        PhysicsSystem.Current.RayCast(origin, direction, maxDistance, AllLayers, false, out hit);

    public static bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsSystem.Current.RayCast(origin, direction, maxDistance, layerMask, false, out _);

    /// <summary>Every hit along the ray, nearest first, into the caller's buffer; returns how many (at most its length).</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RayHit[] results, bool hitTriggers = false) =>
        PhysicsSystem.Current.RayCastAll(origin, direction, maxDistance, layerMask, hitTriggers, null, results);

    /// <summary>As above, leaving out every collider of <paramref name="ignore"/>.</summary>
    public static int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Rigidbody? ignore, RayHit[] results, bool hitTriggers = false) =>
        PhysicsSystem.Current.RayCastAll(origin, direction, maxDistance, layerMask, hitTriggers, ignore, results);

    /// <summary>Every hit along the ray, nearest first (allocates the array).</summary>
    public static RayHit[] RayCastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var buffer = new RayHit[64];
        var n = RayCastAll(origin, direction, maxDistance, layerMask, buffer);
        return buffer[..n];
    }

    /// <summary>Colliders touching the sphere, into the caller's buffer; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[] results, bool hitTriggers = false) =>
        PhysicsSystem.Current.OverlapSphere(center, radius, layerMask, hitTriggers, results);

    /// <summary>Colliders touching the sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var buffer = new Collider[256];
        var n = OverlapSphere(center, radius, layerMask, buffer);
        return buffer[..n];
    }
}
