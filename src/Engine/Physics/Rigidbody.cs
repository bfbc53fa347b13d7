using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wreckfield.Engine;

/// <summary>
/// Puts its object under physics. Colliders on the object and on its children (that have no body of their own)
/// make up its shape. The body's pose is written to the object's transform after every physics step; moving the
/// transform from game code teleports the body.
/// </summary>
public sealed class Rigidbody : Component, IRenderPoseProvider
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuous;
    private RigidbodyConstraints _constraints;
    private Vector3 _explicitCenterOfMass;
    private bool _hasExplicitCenterOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    [NotCopied] internal PhysicsSystem? System;
    [NotCopied] internal JBody? Body;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    [NotCopied] internal bool ShapesDirty = true;
    [NotCopied] internal bool SettingsDirty = true;
    [NotCopied] internal Vector3 CenterOfMassLocal;
    [NotCopied] internal int WrittenVersion = int.MinValue;
    [NotCopied] internal Vector3 PendingLinear;
    [NotCopied] internal Vector3 PendingAngularImpulse;
    [NotCopied] internal bool HasPending;
    [NotCopied] internal Vector3 PreVelocity;
    [NotCopied] internal Vector3 PreAngularVelocity;
    [NotCopied] internal Vector3 PreCenter;
    [NotCopied] internal Vector3 PrevPosition;
    [NotCopied] internal Quaternion PrevRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 CurrPosition;
    [NotCopied] internal Quaternion CurrRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 CurrScale = Vector3.One;
    [NotCopied] internal Vector3? MoveTarget;
    [NotCopied] internal Quaternion? RotateTarget;
    [NotCopied] internal bool KinematicMoved;
    [NotCopied] internal int Index = -1;
    [NotCopied] internal int ReplayTrack = -1;

    /// <summary>Kilograms; the colliders' shapes share it by volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            var v = float.IsFinite(value) ? Math.Max(value, 1e-4f) : 1f;
            if (_mass == v)
                return;
            _mass = v;
            ShapesDirty = true;
            System?.BodyChanged(this);
        }
    }

    /// <summary>Linear damping per second (0 = none); velocity loses about Drag × dt of itself each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            MarkSettings();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            MarkSettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            MarkSettings();
        }
    }

    /// <summary>Moved only by code (<see cref="MovePosition"/>, velocities, the transform); pushes dynamic bodies, is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            MarkSettings();
        }
    }

    /// <summary>Swept collision tests so a fast body does not tunnel through thin walls; costs more.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            MarkSettings();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            MarkSettings();
        }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Centre of mass relative to the object's position, in the object's rotated (unscaled) frame. Computed from the
    /// solid colliders unless set; <see cref="ResetCenterOfMass"/> goes back to the computed one.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_hasExplicitCenterOfMass)
                return _explicitCenterOfMass;
            System?.EnsureBuilt();
            return CenterOfMassLocal;
        }
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                return;
            _explicitCenterOfMass = value;
            _hasExplicitCenterOfMass = true;
            ShapesDirty = true;
            System?.BodyChanged(this);
        }
    }

    internal bool HasExplicitCenterOfMass => _hasExplicitCenterOfMass;

    internal Vector3 ExplicitCenterOfMass => _explicitCenterOfMass;

    public void ResetCenterOfMass()
    {
        _hasExplicitCenterOfMass = false;
        ShapesDirty = true;
        System?.BodyChanged(this);
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body != null ? Body.Data.Position.ToV() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>Units per second, world space, of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Data.Velocity.ToV() : _velocity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                return;
            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = value.ToJ();
                if (value != Vector3.Zero)
                    Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.Data.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                return;
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero)
                    Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Units per second.</summary>
    public float Speed => Velocity.Length();

    /// <summary>The object's position as the physics world last left it.</summary>
    public Vector3 Position => Body != null && Transform.Version == WrittenVersion ? CurrPosition : Transform.Position;

    public Quaternion Rotation => Body != null && Transform.Version == WrittenVersion ? CurrRotation : Transform.Rotation;

    /// <summary>True while the solver has put the body to sleep (resting, not simulated).</summary>
    public bool IsSleeping => Body != null && !Body.Data.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>The colliders that make up this body's shape.</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get
        {
            System?.EnsureBuilt();
            return Colliders;
        }
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsConvert.IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                QueueLinear(force * (Time.PhysicsStepSeconds / _mass));
                break;
            case ForceMode.Acceleration:
                QueueLinear(force * Time.PhysicsStepSeconds);
                break;
            case ForceMode.Impulse:
                ChangeVelocity(force / _mass);
                break;
            case ForceMode.VelocityChange:
                ChangeVelocity(force);
                break;
        }
    }

    /// <summary>A force along the object's local axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>A force at a world point: pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsConvert.IsFinite(force) || !PhysicsConvert.IsFinite(worldPoint))
            return;
        var torque = Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        if (mode == ForceMode.Force)
        {
            // The common case (wheels, every step): queue both without going through the general paths.
            PendingLinear += force * (Time.PhysicsStepSeconds / _mass);
            PendingAngularImpulse += torque * Time.PhysicsStepSeconds;
            HasPending = true;
            return;
        }
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    /// <summary>Torque about world axes. Force and Impulse go through the inertia; the other two are angular velocity terms.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsConvert.IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAngularImpulse += torque * Time.PhysicsStepSeconds;
                MarkPending();
                break;
            case ForceMode.Impulse:
                ApplyAngularImpulseNow(torque);
                break;
            case ForceMode.Acceleration:
                ChangeAngularVelocity(torque * Time.PhysicsStepSeconds);
                break;
            case ForceMode.VelocityChange:
                ChangeAngularVelocity(torque);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>Velocity of the body at a world point, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null)
            return _velocity + Vector3.Cross(_angularVelocity, worldPoint - WorldCenterOfMass);
        ref var d = ref Body.Data;
        return d.Velocity.ToV() + Vector3.Cross(d.AngularVelocity.ToV(), worldPoint - d.Position.ToV());
    }

    /// <summary>Kinematic: slides there over the next step, pushing what is in the way. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsConvert.IsFinite(position))
            return;
        if (_isKinematic && Body != null)
        {
            MoveTarget = position;
            return;
        }
        Transform.Position = position;
    }

    /// <summary>Kinematic: turns there over the next step. Dynamic: sets the rotation at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsConvert.IsFinite(rotation) || rotation.LengthSquared() < 1e-8f)
            return;
        rotation = Quaternion.Normalize(rotation);
        if (_isKinematic && Body != null)
        {
            RotateTarget = rotation;
            return;
        }
        Transform.Rotation = rotation;
    }

    // ---- drawing ----

    /// <summary>Position between the last two physics steps, by <see cref="World.PhysicsAlpha"/>; draw with this.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (Body == null)
                return Transform.Position;
            return Vector3.Lerp(PrevPosition, CurrPosition, Alpha);
        }
    }

    public Quaternion InterpolatedRotation
    {
        get
        {
            if (Body == null)
                return Transform.Rotation;
            return Quaternion.Slerp(PrevRotation, CurrRotation, Alpha);
        }
    }

    /// <summary>The object's world matrix at the interpolated pose (scale from the transform).</summary>
    public Matrix4x4 InterpolatedWorldMatrix
    {
        get
        {
            if (Body == null)
                return Transform.LocalToWorld;
            var a = Alpha;
            return Matrix4x4.CreateScale(Transform.LossyScale)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(PrevRotation, CurrRotation, a))
                * Matrix4x4.CreateTranslation(Vector3.Lerp(PrevPosition, CurrPosition, a));
        }
    }

    /// <summary>
    /// Maps a matrix the renderer computed from transforms (for this object or a descendant) to where it should be
    /// drawn this frame: the offset from the stepped pose to the interpolated pose applied on top.
    /// </summary>
    public Matrix4x4 InterpolationCorrection
    {
        get
        {
            if (Body == null)
                return Matrix4x4.Identity;
            var a = Alpha;
            var rot = Quaternion.Slerp(PrevRotation, CurrRotation, a);
            var pos = Vector3.Lerp(PrevPosition, CurrPosition, a);
            // world' = world * inverse(current pose) * interpolated pose
            var inv = Matrix4x4.CreateTranslation(-CurrPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(CurrRotation));
            return inv * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        }
    }

    private static float Alpha => World.HasCurrent ? Math.Clamp(World.Current.PhysicsAlpha, 0f, 1f) : 1f;

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        PhysicsSystem.For(SceneObject.World).Register(this);
        RenderPose.Register(SceneObject, this);
    }

    protected internal override void OnDisable()
    {
        RenderPose.Unregister(SceneObject, this);
        ReplayRecorder.Current?.BodyGone(this);
        System?.Unregister(this);
    }

    // ---- internals ----

    private void MarkSettings()
    {
        SettingsDirty = true;
        System?.BodyChanged(this);
    }

    private void MarkPending() => HasPending = true;

    private void QueueLinear(Vector3 dv)
    {
        PendingLinear += dv;
        MarkPending();
    }

    private void ChangeVelocity(Vector3 dv)
    {
        if (Body != null)
        {
            Body.Velocity = (Body.Velocity.ToV() + dv).ToJ();
            Body.SetActivationState(true);
        }
        else
        {
            _velocity += dv;
        }
    }

    private void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body != null)
        {
            Body.AngularVelocity = (Body.AngularVelocity.ToV() + dw).ToJ();
            Body.SetActivationState(true);
        }
        else
        {
            _angularVelocity += dw;
        }
    }

    private void ApplyAngularImpulseNow(Vector3 impulse)
    {
        if (Body == null)
        {
            PendingAngularImpulse += impulse;
            MarkPending();
            return;
        }
        var j = impulse.ToJ();
        var inv = Body.Data.InverseInertiaWorld;
        var dw = JVector.Transform(j, inv).ToV();
        ChangeAngularVelocity(dw);
    }

    /// <summary>Velocities kept while the body is not in a world (set before the first step, or across a reload).</summary>
    internal Vector3 StoredVelocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    internal Vector3 StoredAngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    internal MotionAxes AllowedAxes()
    {
        var m = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
