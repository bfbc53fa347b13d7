using System.Diagnostics;
using System.Numerics;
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
public sealed class PhysicsSystem : EngineSystem
{
    private static World? _cachedWorld;
    private static PhysicsSystem? _cachedSystem;

    private JWorld _jw;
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

    private readonly Dictionary<long, PairState> _contactPairs = new();
    private readonly Dictionary<long, PairState> _triggerPairs = new();
    private readonly Stack<PairState> _pairPool = new();
    private readonly List<(Collider, Collider)> _triggerHits = new();
    private readonly object _triggerLock = new();
    private readonly List<ContactEvent> _events = new();
    private readonly Stack<Collision> _collisionPool = new();
    private readonly List<Collision> _collisionsOut = new();
    private readonly List<long> _removeScratch = new();
    private readonly List<(ulong, ulong)> _staleArbiters = new();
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
    }

    /// <summary>The physics system of the given world; added on first use if the host did not add one.</summary>
    public static PhysicsSystem For(World world)
    {
        if (ReferenceEquals(_cachedWorld, world) && _cachedSystem != null)
            return _cachedSystem;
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

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.System == this && c.Id != 0)
            return;
        c.System = this;
        c.Id = ++_nextColliderId;
        c.ShapesDirty = true;
        _colliders.Add(c);
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this || c.Id == 0)
            return;
        EndPairsOf(c);
        Detach(c);
        _colliders.Remove(c);
        _dirtyColliders.Remove(c);
        c.Id = 0;
        c.System = null;
    }

    internal void Register(Rigidbody b)
    {
        if (b.System == this && b.Index >= 0)
            return;
        b.System = this;
        b.Index = _bodies.Count;
        b.ShapesDirty = true;
        b.SettingsDirty = true;
        _bodies.Add(b);
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void Unregister(Rigidbody b)
    {
        if (b.System != this || b.Index < 0)
            return;
        foreach (var c in b.Colliders)
        {
            EndPairsOf(c);
            ForgetShapes(c);
            c.Owner = null;
            c.ShapesDirty = true;
        }
        b.Colliders.Clear();
        if (b.Body != null)
        {
            b.StoredVelocity = b.Body.Velocity.ToV();
            b.StoredAngularVelocity = b.Body.AngularVelocity.ToV();
            _jw.Remove(b.Body);
            b.Body = null;
        }
        var last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Index] = moved;
        moved.Index = b.Index;
        _bodies.RemoveAt(last);
        _dirtyBodies.Remove(b);
        b.Index = -1;
        b.System = null;
        // Its colliders fall back to static or to an outer body.
        _structureDirty = true;
        _anyDirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Id == 0)
            return;
        if (c.Owner != null)
        {
            c.Owner.ShapesDirty = true;
            _dirtyBodies.Add(c.Owner);
        }
        else
        {
            _dirtyColliders.Add(c);
        }
        _anyDirty = true;
    }

    internal void BodyChanged(Rigidbody b)
    {
        if (b.Index < 0)
            return;
        _dirtyBodies.Add(b);
        _anyDirty = true;
    }

    /// <summary>The nearest registered rigidbody on the collider's object or above it.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        if (c.StaticOnly)
            return null;
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var list = o.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Index >= 0 && rb.System != null)
                    return rb;
        }
        return null;
    }

    internal static Collider? ColliderOf(Shape s) => s is IColliderShape { Owner: { Id: not 0 } c } ? c : null;

    // ---- building ----

    /// <summary>Creates or refreshes whatever changed since the last step.</summary>
    public void EnsureBuilt()
    {
        if (!_anyDirty)
            return;
        _anyDirty = false;
        if (_structureDirty)
        {
            _structureDirty = false;
            foreach (var c in _colliders)
            {
                var owner = FindOwner(c);
                if (owner != c.Owner || (owner == null && c.StaticBody == null))
                    Reattach(c, owner);
            }
            foreach (var b in _bodies)
                if (b.Body == null)
                    _dirtyBodies.Add(b);
        }
        if (_dirtyBodies.Count > 0)
        {
            foreach (var b in _dirtyBodies)
                BuildBody(b);
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count > 0)
        {
            foreach (var c in _dirtyColliders)
            {
                if (c.Id == 0)
                    continue;
                if (c.Owner != null)
                    BuildBody(c.Owner);
                else
                    BuildStatic(c);
            }
            _dirtyColliders.Clear();
        }
    }

    private void Reattach(Collider c, Rigidbody? owner)
    {
        Detach(c);
        if (owner == null)
        {
            BuildStatic(c);
            return;
        }
        c.Owner = owner;
        owner.Colliders.Add(c);
        owner.ShapesDirty = true;
        _dirtyBodies.Add(owner);
    }

    /// <summary>Takes the collider's shapes out of the world, leaving it unattached.</summary>
    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            ForgetShapes(c);
            _jw.Remove(c.StaticBody);
            c.StaticBody = null;
            _staticColliders.Remove(c);
        }
        else if (c.Owner != null)
        {
            var owner = c.Owner;
            if (owner.Body != null)
                foreach (var s in c.Shapes)
                    if (s.RigidBody == owner.Body)
                        owner.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            ForgetShapes(c);
            owner.Colliders.Remove(c);
            owner.ShapesDirty = true;
            if (owner.Index >= 0)
            {
                _dirtyBodies.Add(owner);
                _anyDirty = true;
            }
        }
        c.Owner = null;
        c.Shapes.Clear();
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var s in c.Shapes)
            _byShape.Remove(s.ShapeId);
    }

    private static Matrix4x4 FrameInverse(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (c.StaticBody == null)
        {
            c.StaticBody = _jw.CreateRigidBody();
            c.StaticBody.MotionType = MotionType.Static;
            c.StaticBody.Tag = c;
            _staticColliders.Add(c);
        }
        else
        {
            ForgetShapes(c);
            c.StaticBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
        var body = c.StaticBody;
        body.Position = pos.ToJ();
        body.Orientation = rot.ToJ();
        c.Shapes.Clear();
        var toBody = t.LocalToWorld * FrameInverse(pos, rot);
        Collider.Split(toBody, out c.BuiltScale, out _, out _);
        try
        {
            c.CreateShapes(toBody, c.Shapes);
            foreach (var s in c.Shapes)
                _byShape[s.ShapeId] = c;
            if (c.Shapes.Count > 0)
                body.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e)
        {
            Log.Error("Collider on \"" + c.Name + "\" could not be built: " + e.Message);
            ForgetShapes(c);
            c.Shapes.Clear();
        }
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.ShapesDirty = false;
        c.StaticVersion = t.Version;
    }

    private void BuildBody(Rigidbody b)
    {
        if (b.Index < 0)
            return;
        var t = b.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var created = false;
        if (b.Body == null)
        {
            b.Body = _jw.CreateRigidBody();
            b.Body.Tag = b;
            // Jitter's default (0.32 u/s) puts slowly rolling bodies to sleep mid-roll.
            b.Body.DeactivationThreshold = (0.15f, 0.08f);
            b.ShapesDirty = true;
            b.SettingsDirty = true;
            created = true;
        }
        var body = b.Body;
        if (b.ShapesDirty)
        {
            b.ShapesDirty = false;
            foreach (var c in b.Colliders)
                ForgetShapes(c);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);

            var frameInv = FrameInverse(pos, rot);
            Vector3 com;
            if (b.HasExplicitCenterOfMass)
            {
                com = b.ExplicitCenterOfMass;
            }
            else
            {
                var weighted = Vector3.Zero;
                var total = 0f;
                foreach (var c in b.Colliders)
                {
                    if (c.IsTrigger)
                        continue;
                    var m = c.Transform.LocalToWorld * frameInv;
                    c.MassProperties(m, out var v, out var center);
                    if (v > 0f && float.IsFinite(v))
                    {
                        weighted += center * v;
                        total += v;
                    }
                }
                com = total > 0f ? weighted / total : Vector3.Zero;
            }
            b.CenterOfMassLocal = com;
            var toBody = frameInv * Matrix4x4.CreateTranslation(-com);

            _shapeScratch.Clear();
            var friction = 0f;
            var bounce = 0f;
            var solidVolume = 0f;
            var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
            foreach (var c in b.Colliders)
            {
                c.Shapes.Clear();
                try
                {
                    c.CreateShapes(c.Transform.LocalToWorld * toBody, c.Shapes);
                }
                catch (Exception e)
                {
                    Log.Error("Collider on \"" + c.Name + "\" could not be built: " + e.Message);
                    c.Shapes.Clear();
                }
                c.ShapesDirty = false;
                RecordBodyRelative(b, c);
                friction = Math.Max(friction, c.Friction);
                bounce = Math.Max(bounce, c.Bounciness);
                foreach (var s in c.Shapes)
                {
                    _byShape[s.ShapeId] = c;
                    _shapeScratch.Add(s);
                    if (!c.IsTrigger)
                    {
                        s.CalculateMassInertia(out var si, out _, out var sm);
                        if (sm > 0f && float.IsFinite(sm))
                        {
                            inertia = JSymmetricMatrix.Add(inertia, si);
                            solidVolume += sm;
                        }
                    }
                }
            }
            if (_shapeScratch.Count > 0)
                body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
            _shapeScratch.Clear();
            if (b.Colliders.Count > 0)
            {
                body.Friction = friction;
                body.Restitution = bounce;
            }
            var mass = b.Mass;
            JSymmetricMatrix bodyInertia;
            if (solidVolume > 0f && inertia.Determinant() > 1e-12f)
                bodyInertia = JSymmetricMatrix.Multiply(inertia, mass / solidVolume);
            else
                bodyInertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f); // a unit cube's
            try
            {
                body.SetMassInertia(bodyInertia, mass, false);
            }
            catch (Exception e)
            {
                Log.Warning("Mass of \"" + b.Name + "\" fell back to a cube's: " + e.Message);
                body.SetMassInertia(JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f), mass, false);
            }
        }
        // Pose always follows the transform when (re)built.
        body.Position = (pos + Vector3.Transform(b.CenterOfMassLocal, rot)).ToJ();
        body.Orientation = rot.ToJ();
        if (b.SettingsDirty)
        {
            b.SettingsDirty = false;
            ApplySettings(b, body);
        }
        if (created)
        {
            body.Velocity = b.StoredVelocity.ToJ();
            body.AngularVelocity = b.StoredAngularVelocity.ToJ();
            b.PrevPosition = b.CurrPosition = pos;
            b.PrevRotation = b.CurrRotation = rot;
        }
        b.CurrScale = t.LossyScale;
        b.WrittenVersion = t.Version;
        body.SetActivationState(true);
    }

    /// <summary>Remembers where a child collider sits on its body, to notice game code moving it later.</summary>
    private static void RecordBodyRelative(Rigidbody b, Collider c)
    {
        if (ReferenceEquals(c.SceneObject, b.SceneObject))
            return;
        c.BodyRelative = c.Transform.LocalToWorld * b.Transform.WorldToLocal;
        c.BodyVersion = c.Transform.Version;
    }

    /// <summary>True when a child collider moved on its body, or left it, since the shapes were built.</summary>
    private bool ChildCollidersChanged(Rigidbody b)
    {
        var list = b.Colliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (ReferenceEquals(c.SceneObject, b.SceneObject))
                continue;
            var t = c.Transform;
            if (t.Version == c.BodyVersion)
                continue;
            if (FindOwner(c) != b)
            {
                // Re-parented under another body (or none).
                _structureDirty = true;
                _anyDirty = true;
                return false;
            }
            var now = t.LocalToWorld * b.Transform.WorldToLocal;
            c.BodyVersion = t.Version;
            if (!NearlyEqual(now, c.BodyRelative))
                return true;
        }
        return false;
    }

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    private static void ApplySettings(Rigidbody b, JBody body)
    {
        var dt = Time.PhysicsStepSeconds;
        var motion = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
            body.MotionType = motion;
        body.AffectedByGravity = b.UseGravity;
        var lin = 1f - 1f / (1f + b.Drag * dt);
        var ang = 1f - 1f / (1f + b.AngularDrag * dt);
        body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        body.EnableCcd = b.ContinuousCollision;
        var axes = b.AllowedAxes();
        if (body.AllowedMotion != axes)
            body.AllowedMotion = axes;
    }

    // ---- the step ----

    public override void PhysicsStep(float dt)
    {
        if (_loading)
            return;
        DispatchEvents();
        EnsureBuilt();
        CheckStaticMoves();

        var t0 = Stopwatch.GetTimestamp();
        var bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
            PreStep(bodies[i], dt);

        var t1 = Stopwatch.GetTimestamp();
        var m0 = GC.GetAllocatedBytesForCurrentThread();
        _jw.Step(dt, MultiThreaded);
        JitterAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - m0;
        _step++;
        var t2 = Stopwatch.GetTimestamp();

        bodies = CollectionsMarshal.AsSpan(_bodies);
        for (var i = 0; i < bodies.Length; i++)
            PostStep(bodies[i]);

        ScanContacts();
        ScanTriggers();
        var t3 = Stopwatch.GetTimestamp();
        EventsSent += _events.Count;
        DispatchEvents();
        var t4 = Stopwatch.GetTimestamp();
        JitterTicks += t2 - t1;
        OwnTicks += (t1 - t0) + (t3 - t2);
        EventTicks += t4 - t3;
    }

    // Bench figures: where a step's time goes.
    internal long JitterTicks;
    internal long OwnTicks;
    internal long EventTicks;
    internal long EventsSent;

    /// <summary>Bytes Jitter itself allocated on this thread while stepping (pools growing), apart from ours.</summary>
    internal long JitterAllocatedBytes;

    public override void LateFrame()
    {
        // Ends caused by a disable or destroy during the frame go out even while physics is frozen.
        if (!_loading && _events.Count > 0)
            DispatchEvents();
    }

    private void CheckStaticMoves()
    {
        var list = _staticColliders;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var t = c.Transform;
            if (t.Version == c.StaticVersion)
                continue;
            if (FindOwner(c) != null)
            {
                // Now under a body: it joins it at the next build.
                c.StaticVersion = t.Version;
                _structureDirty = true;
                _anyDirty = true;
                continue;
            }
            var body = c.StaticBody!;
            var pos = t.Position;
            var rot = t.Rotation;
            var scaleNow = t.LocalToWorld * FrameInverse(pos, rot);
            // A moved static collider only changes pose; a rescaled one is rebuilt.
            if (NeedsRescale(c, scaleNow))
            {
                BuildStatic(c);
                continue;
            }
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            c.StaticVersion = t.Version;
        }
    }

    private static bool NeedsRescale(Collider c, in Matrix4x4 toBody)
    {
        Collider.Split(toBody, out var s, out _, out _);
        return Vector3.DistanceSquared(s, c.BuiltScale) > 1e-8f;
    }

    private void PreStep(Rigidbody b, float dt)
    {
        var body = b.Body;
        if (body == null)
            return;
        var t = b.Transform;
        if (b.Colliders.Count > 0 && ChildCollidersChanged(b))
        {
            b.ShapesDirty = true;
            BuildBody(b);
        }
        if (t.Version != b.WrittenVersion)
        {
            // Game code moved the object: the body follows, with no interpolation across the jump.
            var pos = t.Position;
            var rot = t.Rotation;
            var scale = t.LossyScale;
            if (Vector3.DistanceSquared(scale, b.CurrScale) > 1e-8f)
            {
                b.ShapesDirty = true;
                BuildBody(b);
            }
            else
            {
                body.Position = (pos + Vector3.Transform(b.CenterOfMassLocal, rot)).ToJ();
                body.Orientation = rot.ToJ();
                body.SetActivationState(true);
            }
            b.PrevPosition = b.CurrPosition = pos;
            b.PrevRotation = b.CurrRotation = rot;
            b.WrittenVersion = t.Version;
        }
        else
        {
            b.PrevPosition = b.CurrPosition;
            b.PrevRotation = b.CurrRotation;
        }

        if (b.IsKinematic)
        {
            if (b.MoveTarget is { } target)
            {
                var rot = b.RotateTarget ?? b.CurrRotation;
                var goal = target + Vector3.Transform(b.CenterOfMassLocal, rot);
                body.Velocity = ((goal - body.Position.ToV()) / dt).ToJ();
                b.MoveTarget = null;
                b.KinematicMoved = true;
            }
            if (b.RotateTarget is { } goalRot)
            {
                var delta = goalRot * Quaternion.Conjugate(b.CurrRotation);
                if (delta.W < 0f)
                    delta = -delta;
                var sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
                var angle = 2f * MathF.Atan2(sin, delta.W);
                var axis = sin > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sin : Vector3.Zero;
                body.AngularVelocity = (axis * (angle / dt)).ToJ();
                b.RotateTarget = null;
                b.KinematicMoved = true;
            }
            if (b.KinematicMoved)
                body.SetActivationState(true);
        }
        else if (b.HasPending)
        {
            b.HasPending = false;
            var dv = b.PendingLinear;
            var impulse = b.PendingAngularImpulse;
            b.PendingLinear = Vector3.Zero;
            b.PendingAngularImpulse = Vector3.Zero;
            if (dv != Vector3.Zero || impulse != Vector3.Zero)
            {
                var v = body.Velocity.ToV() + dv;
                var j = impulse.ToJ();
                var w = body.AngularVelocity.ToV() + JVector.Transform(j, body.Data.InverseInertiaWorld).ToV();
                body.Velocity = v.ToJ();
                body.AngularVelocity = w.ToJ();
                if (!body.IsActive)
                    body.SetActivationState(true);
            }
        }

        ref var data = ref body.Data;
        b.PreVelocity = data.Velocity.ToV();
        b.PreAngularVelocity = data.AngularVelocity.ToV();
        b.PreCenter = data.Position.ToV();
    }

    private static void PostStep(Rigidbody b)
    {
        var body = b.Body;
        if (body == null)
            return;
        ref var data = ref body.Data;
        if (data.IsActive || b.KinematicMoved)
        {
            var rot = Quaternion.Normalize(data.Orientation.ToQ());
            var pos = data.Position.ToV() - Vector3.Transform(b.CenterOfMassLocal, rot);
            var t = b.Transform;
            if (t.Parent == null)
            {
                t.LocalPosition = pos;
                t.LocalRotation = rot;
            }
            else
            {
                t.Position = pos;
                t.Rotation = rot;
            }
            b.CurrPosition = pos;
            b.CurrRotation = rot;
            b.WrittenVersion = t.Version;
            var list = b.Colliders;
            for (var i = 0; i < list.Count; i++)
                list[i].BodyVersion = list[i].Transform.Version;
        }
        else if (!data.IsActive && (data.Velocity.LengthSquared() > 0f || data.AngularVelocity.LengthSquared() > 0f))
        {
            // Jitter keeps the last tiny velocity through sleep and resumes with it on waking; a resting body has none.
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
        if (b.KinematicMoved)
        {
            b.KinematicMoved = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    // ---- contacts and triggers ----

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private PairState RentPair(Collider a, Collider b)
    {
        var p = _pairPool.Count > 0 ? _pairPool.Pop() : new PairState();
        if (a.Id < b.Id)
        {
            p.A = a;
            p.B = b;
        }
        else
        {
            p.A = b;
            p.B = a;
        }
        a.PairCount++;
        b.PairCount++;
        return p;
    }

    private void ReturnPair(PairState p)
    {
        p.A.PairCount--;
        p.B.PairCount--;
        p.Reset();
        _pairPool.Push(p);
    }

    internal void RecordTriggerOverlap(Collider a, Collider b)
    {
        lock (_triggerLock)
            _triggerHits.Add((a, b));
    }

    private void ScanContacts()
    {
        var contacts = _jw.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b) || a == b)
                continue;
            if (a.IsTrigger || b.IsTrigger || !LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer))
            {
                // The pair stopped colliding (a layer or trigger change) while in touch: Jitter would keep
                // solving the old contact, so it goes.
                _staleArbiters.Add((cd.Key.Key1, cd.Key.Key2));
                continue;
            }
            var key = PairKey(a, b);
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out var exists);
            if (!exists)
                slot = RentPair(a, b);
            var p = slot!;
            if (p.SeenStep != _step)
            {
                p.SeenStep = _step;
                p.ContactIndex = i;
            }
        }

        if (_staleArbiters.Count > 0)
            RemoveStaleArbiters();

        _removeScratch.Clear();
        foreach (var (key, p) in _contactPairs)
        {
            if (p.SeenStep == _step)
            {
                if (!p.Begun)
                {
                    p.Begun = true;
                    QueueCollisionBegin(p, ref contacts[p.ContactIndex]);
                }
            }
            else
            {
                _removeScratch.Add(key);
            }
        }
        foreach (var key in _removeScratch)
        {
            var p = _contactPairs[key];
            _contactPairs.Remove(key);
            if (p.Begun)
                QueueEnd(ContactEventKind.CollisionEnd, p.A, p.B);
            ReturnPair(p);
        }
    }

    private void RemoveStaleArbiters()
    {
        foreach (var (k1, k2) in _staleArbiters)
        {
            if (!_jw.GetArbiter(k1, k2, out var arbiter))
                continue;
            var b1 = arbiter.Body1;
            var b2 = arbiter.Body2;
            _jw.Remove(arbiter);
            if (b1.MotionType != MotionType.Static)
                b1.SetActivationState(true);
            if (b2.MotionType != MotionType.Static)
                b2.SetActivationState(true);
        }
        _staleArbiters.Clear();
    }

    private void ScanTriggers()
    {
        lock (_triggerLock)
        {
            foreach (var (a, b) in _triggerHits)
            {
                if (a.Id == 0 || b.Id == 0)
                    continue;
                var key = PairKey(a, b);
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var exists);
                if (!exists)
                    slot = RentPair(a, b);
                slot!.SeenStep = _step;
            }
            _triggerHits.Clear();
        }

        _removeScratch.Clear();
        foreach (var (key, p) in _triggerPairs)
        {
            if (p.SeenStep != _step && BothResting(p.A, p.B))
                p.SeenStep = _step; // Jitter skips sleeping pairs; they are still inside
            if (p.SeenStep == _step)
            {
                Queue(p.Begun ? ContactEventKind.TriggerStay : ContactEventKind.TriggerBegin, p.A, p.B, null, null);
                p.Begun = true;
            }
            else
            {
                _removeScratch.Add(key);
            }
        }
        foreach (var key in _removeScratch)
        {
            var p = _triggerPairs[key];
            _triggerPairs.Remove(key);
            if (p.Begun)
                QueueEnd(ContactEventKind.TriggerEnd, p.A, p.B);
            ReturnPair(p);
        }
    }

    private static bool Resting(Collider c)
    {
        var body = c.Owner?.Body ?? c.StaticBody;
        return body == null || body.MotionType == MotionType.Static || !body.IsActive;
    }

    private static bool BothResting(Collider a, Collider b) => Resting(a) && Resting(b);

    private void QueueCollisionBegin(PairState p, ref ContactData cd)
    {
        // Contact data are stored for Jitter's body 1 (shape Key1) and body 2.
        var c1 = _byShape[cd.Key.Key1];
        var b1 = cd.Body1.Data.Position.ToV();
        var b2 = cd.Body2.Data.Position.ToV();
        var count = 0;
        Span<Vector3> pts = stackalloc Vector3[4];
        var normal = Vector3.Zero;
        var impulse = 0f;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0)
                continue;
            ref var c = ref ContactAt(ref cd, k);
            pts[count++] = (b1 + c.RelativePosition1.ToV() + b2 + c.RelativePosition2.ToV()) * 0.5f;
            normal += c.Normal.ToV();
            impulse += c.Impulse;
        }
        var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.Zero;
        // Jitter's normal pushes body 2 along it: it points from body 1 toward body 2.
        var a = p.A;
        var bb = p.B;
        var aIsBody1 = ReferenceEquals(a, c1);
        var normalForA = aIsBody1 ? -n : n;
        var at = count > 0 ? pts[0] : (b1 + b2) * 0.5f;
        var va = PreStepPointVelocity(a, at);
        var vb = PreStepPointVelocity(bb, at);
        var points = pts[..count];
        var shared = Physics.ReuseCollisionObjects || count == 0 ? null : points.ToArray();
        var forA = MakeCollision(bb, va - vb, points, shared, normalForA, normalForA * impulse);
        var forB = MakeCollision(a, vb - va, points, shared, -normalForA, -normalForA * impulse);
        Queue(ContactEventKind.CollisionBegin, a, bb, forA, forB);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    private static Vector3 PreStepPointVelocity(Collider c, Vector3 point)
    {
        var rb = c.Owner;
        if (rb?.Body == null)
            return Vector3.Zero;
        return rb.PreVelocity + Vector3.Cross(rb.PreAngularVelocity, point - rb.PreCenter);
    }

    private static Vector3 PointVelocityNow(Collider c, Vector3 point)
    {
        var body = c.Owner?.Body;
        if (body == null)
            return Vector3.Zero;
        return body.Velocity.ToV() + Vector3.Cross(body.AngularVelocity.ToV(), point - body.Position.ToV());
    }

    private void QueueEnd(ContactEventKind kind, Collider a, Collider b)
    {
        if (kind == ContactEventKind.CollisionEnd)
        {
            var at = (a.Transform.Position + b.Transform.Position) * 0.5f;
            var va = PointVelocityNow(a, at);
            var vb = PointVelocityNow(b, at);
            Queue(kind, a, b, MakeCollision(b, va - vb, default, null, Vector3.Zero, Vector3.Zero),
                MakeCollision(a, vb - va, default, null, Vector3.Zero, Vector3.Zero));
        }
        else
        {
            Queue(kind, a, b, null, null);
        }
    }

    private Collision MakeCollision(Collider other, Vector3 relativeVelocity, ReadOnlySpan<Vector3> points, Vector3[]? shared,
        Vector3 normal, Vector3 impulse)
    {
        if (!Physics.ReuseCollisionObjects)
            return new Collision(other, relativeVelocity, shared ?? (points.Length == 0 ? Array.Empty<Vector3>() : points.ToArray()), normal, impulse);
        var c = _collisionPool.Count > 0 ? _collisionPool.Pop() : Collision.Pooled();
        c.Fill(other, other.Owner, relativeVelocity, points, normal, impulse);
        _collisionsOut.Add(c);
        return c;
    }

    private void Queue(ContactEventKind kind, Collider a, Collider b, Collision? forA, Collision? forB)
    {
        if (_loading)
            return;
        _events.Add(new ContactEvent
        {
            Kind = kind,
            A = a,
            B = b,
            BodyObjectA = a.Owner?.SceneObject,
            BodyObjectB = b.Owner?.SceneObject,
            ForA = forA,
            ForB = forB,
        });
    }

    /// <summary>A collider leaving the world ends every pair it was part of, once.</summary>
    private void EndPairsOf(Collider c)
    {
        if (c.PairCount == 0)
            return;
        EndPairsOf(c, _contactPairs, ContactEventKind.CollisionEnd);
        EndPairsOf(c, _triggerPairs, ContactEventKind.TriggerEnd);
    }

    private void EndPairsOf(Collider c, Dictionary<long, PairState> pairs, ContactEventKind kind)
    {
        _removeScratch.Clear();
        foreach (var (key, p) in pairs)
            if (p.A == c || p.B == c)
                _removeScratch.Add(key);
        foreach (var key in _removeScratch)
        {
            var p = pairs[key];
            pairs.Remove(key);
            if (p.Begun)
                QueueEnd(kind, p.A, p.B);
            ReturnPair(p);
        }
        _removeScratch.Clear();
    }

    private void DispatchEvents()
    {
        if (_dispatching || _events.Count == 0)
            return;
        _dispatching = true;
        var world = World.Current;
        try
        {
            // Handlers may queue more (the list grows while it is walked); those go out in this pass too.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Send(world, e.Kind, e.A, e.BodyObjectA, e.B, e.ForA);
                Send(world, e.Kind, e.B, e.BodyObjectB, e.A, e.ForB);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
            foreach (var c in _collisionsOut)
            {
                c.Clear();
                _collisionPool.Push(c);
            }
            _collisionsOut.Clear();
        }
    }

    private static void Send(World world, ContactEventKind kind, Collider self, SceneObject? bodyObject, Collider other, Collision? collision)
    {
        var obj = self.SceneObject;
        SendTo(world, kind, obj, other, collision);
        if (bodyObject != null && !ReferenceEquals(bodyObject, obj))
            SendTo(world, kind, bodyObject, other, collision);
    }

    private static void SendTo(World world, ContactEventKind kind, SceneObject target, Collider other, Collision? collision)
    {
        switch (kind)
        {
            case ContactEventKind.CollisionBegin: world.SendCollisionBegin(target, collision!); break;
            case ContactEventKind.CollisionEnd: world.SendCollisionEnd(target, collision!); break;
            case ContactEventKind.TriggerBegin: world.SendTriggerBegin(target, other); break;
            case ContactEventKind.TriggerStay: world.SendTriggerStay(target, other); break;
            case ContactEventKind.TriggerEnd: world.SendTriggerEnd(target, other); break;
        }
    }

    // ---- queries ----

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: { Id: not 0 } c })
            return false;
        if (((_rayMask >> c.SceneObject.Layer) & 1) == 0)
            return false;
        if (_rayIgnore != null && ReferenceEquals(c.Owner, _rayIgnore))
            return false;
        return _rayTriggers || !c.IsTrigger;
    }

    // A ray that starts inside a shape does not hit it (wheel rays start inside their own car).
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RayHit hit) =>
        RayCast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);

    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, out RayHit hit)
    {
        hit = default;
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || !(maxDistance > 0f))
            return false;
        var len = direction.Length();
        if (len < 1e-12f)
            return false;
        var dir = direction / len;
        EnsureBuilt();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        var found = _jw.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda);
        _rayIgnore = null;
        if (!found)
            return false;
        if (proxy is not IColliderShape { Owner: var c })
            return false;
        var n = normal.ToV();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = new RayHit(c, origin + dir * lambda, n, lambda);
        return true;
    }

    internal int RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Rigidbody? ignore, RayHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || !(maxDistance > 0f))
            return 0;
        var len = direction.Length();
        if (len < 1e-12f)
            return 0;
        var dir = direction / len;
        EnsureBuilt();
        _queryScratch.Clear();
        var o = origin.ToJ();
        var d = dir.ToJ();
        _jw.DynamicTree.Query(_queryScratch, o, d);
        var count = 0;
        foreach (var proxy in _queryScratch)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c)
                continue;
            if (((layerMask >> c.SceneObject.Layer) & 1) == 0 || (!hitTriggers && c.IsTrigger))
                continue;
            if (ignore != null && ReferenceEquals(c.Owner, ignore))
                continue;
            if (!s.RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda >= maxDistance)
                continue;
            var n = normal.ToV();
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
            var h = new RayHit(c, origin + dir * lambda, n, lambda);
            // Keep the nearest hits, sorted, in the caller's buffer.
            var at = count;
            while (at > 0 && results[at - 1].Distance > lambda)
                at--;
            if (at >= results.Length)
                continue;
            var last = Math.Min(count, results.Length - 1);
            for (var k = last; k > at; k--)
                results[k] = results[k - 1];
            results[at] = h;
            if (count < results.Length)
                count++;
        }
        _queryScratch.Clear();
        return count;
    }

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, bool hitTriggers, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PhysicsConvert.IsFinite(center) || !(radius >= 0f) || !float.IsFinite(radius))
            return 0;
        EnsureBuilt();
        _queryScratch.Clear();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _jw.DynamicTree.Query(_queryScratch, box);
        var sphere = SupportPrimitives.CreateSphere(Math.Max(radius, 1e-4f));
        var count = 0;
        foreach (var proxy in _queryScratch)
        {
            if (count >= results.Length)
                break;
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } c)
                continue;
            if (((layerMask >> c.SceneObject.Layer) & 1) == 0 || (!hitTriggers && c.IsTrigger))
                continue;
            var already = false;
            for (var k = 0; k < count; k++)
                if (results[k] == c)
                    already = true;
            if (already)
                continue;
            var body = s.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position - center.ToJ();
            var shape = s;
            if (NarrowPhase.Overlap(in sphere, in shape, in orientation, in position))
                results[count++] = c;
        }
        _queryScratch.Clear();
        return count;
    }
}
