using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Keeps the last <see cref="HeldSeconds"/> of the scene in fixed rings, for an instant replay: every physics step
/// the pose of every body, the look of each body (what it draws, taken again whenever a renderer under it is
/// switched on or off: the intact truck giving way to its wreck) and the effects started, burst or stopped. It
/// records only while a scene switches it on, and only when physics steps, so a frozen or paused world records
/// nothing. Everything is allocated when it is made: a step allocates nothing, and the memory is bounded
/// (<see cref="BoundBytes"/>, about 1.4 MB). A body the rings have no room for (past <see cref="MaxTracks"/> at
/// once) is left out and drawn where it stands.
/// </summary>
public sealed class ReplayRecorder : EngineSystem
{
    public const float HeldSeconds = 8f;

    /// <summary>Steps held: <see cref="HeldSeconds"/> of 1/60 s steps.</summary>
    public const int StepCapacity = 480;

    public const int MaxTracks = 64;
    public const int PartCapacity = 4096;
    public const int LookCapacity = 512;
    public const int EffectCapacity = 512;

    /// <summary>A look with more pieces than this keeps the first ones.</summary>
    public const int MaxPartsPerLook = 256;

    private const int WalkCapacity = 512;

    private static ReplayRecorder? _recording;

    private readonly Vector3[] _positions = new Vector3[MaxTracks * StepCapacity];
    private readonly Quaternion[] _rotations = new Quaternion[MaxTracks * StepCapacity];
    private readonly ReplayTrack[] _tracks = new ReplayTrack[MaxTracks];
    private readonly ReplayPart[] _parts = new ReplayPart[PartCapacity];
    private readonly ReplayLook[] _looks = new ReplayLook[LookCapacity];
    private readonly ReplayEffectEvent[] _effects = new ReplayEffectEvent[EffectCapacity];
    private readonly SceneObject[] _walk = new SceneObject[WalkCapacity];
    private long _steps;
    private long _partsWritten;
    private long _looksWritten;
    private long _effectsWritten;
    private bool _enabled;
    private World? _owner;

    /// <summary>Upper bound of the rings' memory in bytes (poses, looks, parts, effect events).</summary>
    public static long BoundBytes =>
        (long)MaxTracks * StepCapacity * (12 + 16)
        + PartCapacity * (3 * IntPtr.Size + 4 + 64)
        + LookCapacity * 32
        + EffectCapacity * (IntPtr.Size + 8 + 8 + 64 + 12 + 4 + 64)
        + MaxTracks * (2 * IntPtr.Size + 24)
        + WalkCapacity * IntPtr.Size;

    /// <summary>The recorder of the given world; added on first use.</summary>
    public static ReplayRecorder For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<ReplayRecorder>() ?? world.AddSystem(new ReplayRecorder { _owner = world });
    }

    public static ReplayRecorder? Find(World world) => world?.GetSystem<ReplayRecorder>();

    /// <summary>The switched-on recorder of the current world, recording or suspended.</summary>
    internal static ReplayRecorder? Current =>
        _recording is { } r && World.HasCurrent && ReferenceEquals(r._owner, World.Current) ? r : null;

    /// <summary>The recorder taking down the running scene, if any (the effects report to it).</summary>
    internal static ReplayRecorder? Recording => Current is { IsRecording: true } r ? r : null;

    /// <summary>Records from the next step on; a scene switches it on, a scene load switches it off and empties it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (value)
                _recording = this;
            else if (ReferenceEquals(_recording, this))
                _recording = null;
        }
    }

    /// <summary>Set while a replay plays: the held seconds must not be overwritten by what is shown.</summary>
    public bool Suspended { get; internal set; }

    public bool IsRecording => _enabled && !Suspended;

    /// <summary>Steps recorded since the scene began (also the index of the next one).</summary>
    public long StepsRecorded => _steps;

    public long NewestStep => _steps - 1;

    public long OldestStep => Math.Max(0, _steps - StepCapacity);

    /// <summary>Steps in the rings now (at most <see cref="StepCapacity"/>).</summary>
    public int HeldSteps => (int)Math.Min(_steps, StepCapacity);

    public float HeldSecondsNow => HeldSteps * Time.PhysicsStepSeconds;

    /// <summary>The step of the moment a replay should show (the decisive wreck), or -1.</summary>
    public long MarkStep { get; private set; } = -1;

    /// <summary>What the moment was about (the wrecked enemy), if anything.</summary>
    public SceneObject? MarkFocus { get; private set; }

    /// <summary>The moment is still held.</summary>
    public bool HasMark => MarkStep >= 0 && MarkStep >= OldestStep && MarkStep <= NewestStep;

    /// <summary>Bodies being recorded now.</summary>
    public int LiveTracks
    {
        get
        {
            var n = 0;
            for (var i = 0; i < MaxTracks; i++)
                if (_tracks[i].Body != null)
                    n++;
            return n;
        }
    }

    /// <summary>Remembers the newest step as the moment to show, and what it was about.</summary>
    public void MarkMoment(SceneObject? focus)
    {
        if (!IsRecording)
            return;
        MarkStep = Math.Max(0, NewestStep);
        MarkFocus = focus;
    }

    /// <summary>Forgets everything held.</summary>
    public void Clear()
    {
        for (var i = 0; i < MaxTracks; i++)
        {
            if (_tracks[i].Body is { } b && b.ReplayTrack == i)
                b.ReplayTrack = -1;
            _tracks[i] = default;
        }
        Array.Clear(_parts);
        Array.Clear(_looks);
        Array.Clear(_effects);
        _steps = 0;
        _partsWritten = 0;
        _looksWritten = 0;
        _effectsWritten = 0;
        MarkStep = -1;
        MarkFocus = null;
        Suspended = false;
    }

    public override void OnSceneUnloading()
    {
        Enabled = false;
        Clear();
    }

    // ---- recording ----

    /// <summary>After the physics world stepped: the poses it left.</summary>
    internal void Record(List<Rigidbody> bodies)
    {
        if (!IsRecording)
            return;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var step = _steps;
        var slot = (int)(step % StepCapacity);
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.ReplayTrack;
            if (t < 0 || !ReferenceEquals(_tracks[t].Body, b))
            {
                t = OpenTrack(b, step);
                if (t < 0)
                    continue;
            }
            ref var track = ref _tracks[t];
            if (track.LookDirty)
                CaptureLook(t, step, b);
            var at = t * StepCapacity + slot;
            _positions[at] = b.CurrPosition;
            _rotations[at] = b.CurrRotation;
            track.LastStep = step;
        }
        _steps++;
        RecordTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Bench figure: stopwatch ticks spent recording steps.</summary>
    internal long RecordTicks;

    /// <summary>The body has left the physics world: its track ends where it is.</summary>
    internal void BodyGone(Rigidbody body)
    {
        var t = body.ReplayTrack;
        body.ReplayTrack = -1;
        if (t >= 0 && t < MaxTracks && ReferenceEquals(_tracks[t].Body, body))
            _tracks[t].Body = null;
    }

    /// <summary>A renderer under the object was switched on or off: the body above it looks different from the next step.</summary>
    internal void LookChanged(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody>();
            if (b == null)
                continue;
            var t = b.ReplayTrack;
            if (t >= 0 && ReferenceEquals(_tracks[t].Body, b))
                _tracks[t].LookDirty = true;
            return;
        }
    }

    internal void EffectEvent(ParticleEffect fx, ReplayEffectKind kind, int count)
    {
        var world = fx.Transform.LocalToWorld;
        ref var e = ref _effects[(int)(_effectsWritten % EffectCapacity)];
        e.Effect = fx;
        e.Kind = kind;
        e.Count = count;
        e.Step = Math.Max(0, _steps - 1);
        e.World = world;
        e.Direction = fx.Direction;
        e.Track = -1;
        e.Local = world;
        for (var o = fx.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody>();
            if (b == null)
                continue;
            var t = b.ReplayTrack;
            if (t >= 0 && ReferenceEquals(_tracks[t].Body, b))
            {
                e.Track = t;
                e.Local = world * InversePose(b.CurrPosition, b.CurrRotation);
            }
            break;
        }
        _effectsWritten++;
    }

    private int OpenTrack(Rigidbody b, long step)
    {
        // A slot is free once everything it held has left the window.
        var oldest = step - StepCapacity + 1;
        for (var i = 0; i < MaxTracks; i++)
        {
            ref var tr = ref _tracks[i];
            if (tr.Used && (tr.Body != null || tr.LastStep >= oldest))
                continue;
            tr.Used = true;
            tr.Body = b;
            tr.Object = b.SceneObject;
            tr.FirstStep = step;
            tr.LastStep = step - 1;
            tr.LookDirty = true;
            b.ReplayTrack = i;
            return i;
        }
        return -1;
    }

    private void CaptureLook(int t, long step, Rigidbody b)
    {
        _tracks[t].LookDirty = false;
        var inverse = InversePose(b.CurrPosition, b.CurrRotation);
        var start = _partsWritten;
        var count = 0;
        var top = 0;
        _walk[top++] = b.SceneObject;
        while (top > 0 && count < MaxPartsPerLook)
        {
            var o = _walk[--top];
            _walk[top] = null!;
            if (!o.ActiveInHierarchy)
                continue;
            var comps = o.Components;
            for (var i = 0; i < comps.Count && count < MaxPartsPerLook; i++)
            {
                if (comps[i] is not MeshRenderer { IsVisible: true, InReplay: true } mr)
                    continue;
                ref var p = ref _parts[(int)(_partsWritten % PartCapacity)];
                p.Renderer = mr;
                p.Mesh = mr.Mesh!;
                p.Material = mr.EffectiveMaterial;
                p.Layer = o.Layer;
                p.Local = o.Transform.LocalToWorld * inverse;
                _partsWritten++;
                count++;
            }
            var children = o.Children;
            for (var i = 0; i < children.Count && top < WalkCapacity; i++)
                _walk[top++] = children[i];
        }
        while (top > 0)
            _walk[--top] = null!;
        ref var look = ref _looks[(int)(_looksWritten % LookCapacity)];
        look.Track = t;
        look.FromStep = step;
        look.PartStart = start;
        look.PartCount = count;
        _looksWritten++;
    }

    // ---- reading ----

    internal ref readonly ReplayTrack Track(int t) => ref _tracks[t];

    internal ReadOnlySpan<ReplayEffectEvent> EffectRing => _effects;

    internal long EffectsWritten => _effectsWritten;

    internal ref readonly ReplayEffectEvent EffectAt(long index) => ref _effects[(int)(index % EffectCapacity)];

    /// <summary>Index of the oldest effect event still held.</summary>
    internal long OldestEffect => Math.Max(0, _effectsWritten - EffectCapacity);

    internal ref readonly ReplayPart PartAt(long index) => ref _parts[(int)(index % PartCapacity)];

    /// <summary>The track holds a pose at this (whole) step.</summary>
    internal bool Holds(int t, long step)
    {
        ref readonly var tr = ref _tracks[t];
        return tr.Used && step >= tr.FirstStep && step <= tr.LastStep && step >= OldestStep && step <= NewestStep;
    }

    /// <summary>The track's pose at a fractional step, between the two steps around it.</summary>
    internal bool TryTrackPose(int t, double step, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (t < 0 || t >= MaxTracks || double.IsNaN(step))
            return false;
        var a = (long)Math.Floor(step);
        if (!Holds(t, a))
            return false;
        var b = Holds(t, a + 1) ? a + 1 : a;
        var f = (float)(step - a);
        var ia = t * StepCapacity + (int)(a % StepCapacity);
        var ib = t * StepCapacity + (int)(b % StepCapacity);
        position = Vector3.Lerp(_positions[ia], _positions[ib], f);
        rotation = Quaternion.Slerp(_rotations[ia], _rotations[ib], f);
        return true;
    }

    /// <summary>Where the object's body was at a (fractional) step, if it was recorded then.</summary>
    public bool TryGetPose(SceneObject obj, double step, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (obj == null)
            return false;
        for (var t = 0; t < MaxTracks; t++)
            if (ReferenceEquals(_tracks[t].Object, obj) && TryTrackPose(t, step, out position, out rotation))
                return true;
        return false;
    }

    /// <summary>The track of the object that covers the step, or -1.</summary>
    internal int TrackOf(SceneObject? obj, long step)
    {
        if (obj == null)
            return -1;
        for (var t = 0; t < MaxTracks; t++)
            if (ReferenceEquals(_tracks[t].Object, obj) && Holds(t, step))
                return t;
        return -1;
    }

    /// <summary>The look the track had at the step: false when none is held.</summary>
    internal bool TryLook(int t, long step, out ReplayLook look)
    {
        look = default;
        var first = _tracks[t].FirstStep;
        var stop = Math.Max(0, _looksWritten - LookCapacity);
        for (var i = _looksWritten - 1; i >= stop; i--)
        {
            ref readonly var l = ref _looks[(int)(i % LookCapacity)];
            if (l.Track != t || l.FromStep > step)
                continue;
            if (l.FromStep < first || l.PartStart < _partsWritten - PartCapacity)
                return false;
            look = l;
            return true;
        }
        return false;
    }

    internal static Matrix4x4 InversePose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    internal static Matrix4x4 Pose(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
