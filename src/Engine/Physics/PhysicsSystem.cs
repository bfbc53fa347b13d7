using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Wreckfield.Engine;

/// <summary>
/// The physics world of the running scene, on Jitter2: one Jitter world per scene, rebuilt when a scene loads.
/// Components register here when enabled; bodies and shapes are built lazily before the next step or query, so
/// a body and its colliders can be added in any order.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem
{
    private static World? _cachedWorld;
    private static PhysicsSystem? _cachedSystem;

    private JWorld _jw;
    private OrderedContactDetection? _ordered;
    private readonly PhysicsFilters _filters;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private bool _structureDirty;
    private bool _anyDirty;
    private bool _loading;
    private int _nextColliderId;
    private int _step;
    private readonly uint[] _layerCollides = new uint[32];

    // Sized for a busy arena up front (a pile-up, a wreck scattering): growing them in play would allocate
    // in the middle of a crash.
    private const int PairCapacity = 512;
    private const int EventCapacity = 512;
    private const int PooledCollisions = 64;
    private readonly Dictionary<long, PairState> _contactPairs = new(PairCapacity);
    private readonly Dictionary<long, PairState> _triggerPairs = new(PairCapacity);
    private readonly Stack<PairState> _pairPool = new(PairCapacity);
    private readonly List<(Collider, Collider)> _triggerHits = new(PairCapacity);
    private readonly object _triggerLock = new();
    private readonly List<ContactEvent> _events = new(EventCapacity);
    private readonly Stack<Collision> _collisionPool = new(EventCapacity);
    private readonly List<Collision> _collisionsOut = new(EventCapacity);
    private readonly List<long> _removeScratch = new(PairCapacity);
    private readonly List<(ulong, ulong)> _staleArbiters = new(PairCapacity);
    private bool _dispatching;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;
    private Rigidbody? _rayIgnore;
    private readonly List<IDynamicTreeProxy> _queryScratch = new();

    public PhysicsSystem()
    {
        _filters = new PhysicsFilters(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        ResetLayerMatrix();
        _jw = NewWorld();
        for (var i = 0; i < PooledCollisions; i++)
            _collisionPool.Push(Collision.Pooled());
        for (var i = 0; i < PooledCollisions * 2; i++)
            _pairPool.Push(new PairState());
    }

    /// <summary>The physics system of the given world; added on first use if the host did not add one.</summary>
    public static PhysicsSystem For(World world) =>
        ReferenceEquals(_cachedWorld, world) && _cachedSystem is { } cached ? cached : Find(world);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PhysicsSystem Find(World world)
    {
        var s = world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem());
        _cachedWorld = world;
        _cachedSystem = s;
        return s;
    }

    /// <summary>The running world's physics system.</summary>
    public static PhysicsSystem Current => For(World.Current);

    /// <summary>Step the Jitter world on its thread pool. Off by default: measured slower for our body counts.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Bumped every time the Jitter world is rebuilt (each scene load).</summary>
    public int WorldGeneration { get; private set; }

    /// <summary>Physics steps taken in the current scene.</summary>
    public int StepCount => _step;

    /// <summary>Jitter bodies in the world: one per rigidbody, one per static collider (Jitter's own null body not counted).</summary>
    public int JitterBodyCount => Math.Max(0, _jw.RigidBodies.Count - 1);

    public int RigidbodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs of colliders touching right now.</summary>
    public int ContactPairCount => _contactPairs.Count;

    /// <summary>Pairs of colliders overlapping a trigger right now.</summary>
    public int TriggerPairCount => _triggerPairs.Count;

    internal JWorld JitterWorld => _jw;

    // ---- world lifetime ----

    private JWorld NewWorld()
    {
        var w = new JWorld
        {
            Gravity = Physics.Gravity.ToJ(),
            SubstepCount = Physics.Substeps,
            SolverIterations = (Physics.SolverIterations, Math.Max(1, Physics.SolverIterations / 2)),
            AllowDeactivation = true,
            NarrowPhaseFilter = _filters,
            BroadPhaseFilter = _filters,
        };
        WorldGeneration++;
        _ordered = OrderedContactDetection.Attach(w);
        JitterPools.Fill(w);
        return w;
    }

    internal void ApplyWorldSettings()
    {
        _jw.Gravity = Physics.Gravity.ToJ();
        _jw.SubstepCount = Physics.Substeps;
        _jw.SolverIterations = (Physics.SolverIterations, Math.Max(1, Physics.SolverIterations / 2));
    }

    public override void OnSceneUnloading()
    {
        _loading = true;
        Rebuild();
        ResetLayerMatrix();
    }

    public override void OnSceneLoaded(string name)
    {
        _loading = false;
        EnsureBuilt();
    }

    /// <summary>Throws the Jitter world away and starts an empty one; what stays registered is rebuilt lazily.</summary>
    private void Rebuild()
    {
        foreach (var b in _bodies)
        {
            if (b.Body != null)
            {
                b.StoredVelocity = b.Body.Velocity.ToV();
                b.StoredAngularVelocity = b.Body.AngularVelocity.ToV();
            }
            b.Body = null;
            b.Colliders.Clear();
            b.ShapesDirty = true;
            b.SettingsDirty = true;
        }
        foreach (var c in _colliders)
        {
            c.Owner = null;
            c.StaticBody = null;
            c.Shapes.Clear();
            c.ShapesDirty = true;
            c.PairCount = 0;
        }
        _staticColliders.Clear();
        _byShape.Clear();
        _shapesVersion++;
        _dirtyBodies.Clear();
        _dirtyColliders.Clear();
        ClearPairs(_contactPairs);
        ClearPairs(_triggerPairs);
        lock (_triggerLock)
            _triggerHits.Clear();
        _events.Clear();
        _collisionsOut.Clear();
        _jw.Dispose();
        _jw = NewWorld();
        _step = 0;
        _structureDirty = true;
        _anyDirty = true;
    }

    private void ClearPairs(Dictionary<long, PairState> pairs)
    {
        foreach (var p in pairs.Values)
        {
            p.Reset();
            _pairPool.Push(p);
        }
        pairs.Clear();
    }

    // ---- layers ----

    private void ResetLayerMatrix()
    {
        for (var i = 0; i < 32; i++)
            _layerCollides[i] = uint.MaxValue;
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31)
            throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b), "layers are 0–31");
        if (ignore)
        {
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
    }

    internal bool LayersCollide(int a, int b) => ((_layerCollides[a] >> b) & 1u) != 0;
}
