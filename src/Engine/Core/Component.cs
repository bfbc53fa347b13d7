namespace Wreckfield.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods; game code overrides them.
/// Components run in a stable order (scene build order, then creation order); objects and components created,
/// destroyed, enabled or disabled during a pass take effect at the next flush point; an exception thrown by one
/// hook is logged with the object's name and does not stop the frame. docs/architecture.md has the whole table.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;
    internal long Sequence;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live;
    // Set while its frame call would do nothing (an idle particle effect): the world passes it by.
    internal bool FrameIdle;
    internal bool IsDestroyed;
    internal bool DestroyQueued;
    internal ComponentHooks Hooks;
    internal List<Routine>? Routines;
    internal List<ScheduledCall>? Scheduled;

    public SceneObject SceneObject => _object ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True while the component is alive (not destroyed).</summary>
    public bool IsAlive => !IsDestroyed && _object != null;

    /// <summary>Enabled components on active objects get their lifecycle calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            _object?.World.Touch(_object);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal void Bind(SceneObject owner, long sequence)
    {
        _object = owner;
        Sequence = sequence;
        Hooks = ComponentHookTable.Get(GetType());
    }

    /// <summary>Once, when its object is first active in the hierarchy. An object placed inactive gets it only when first activated.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component and its object both become enabled; parents before children.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Each time the component or its object stops being enabled; children before parents. Disabling one component does not stop its routines.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Once, before its first <see cref="OnFrame"/>, if enabled then (step 3 of the frame).</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Every fixed physics step of <see cref="Time.PhysicsStepSeconds"/> of scaled time, before the world steps; none at time scale 0.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Every frame, after the physics steps (step 5 of the frame).</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame, after every <see cref="OnFrame"/>, the routines and delayed calls that were due, and the tweens.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>The immediate-mode GUI pass, after the 3D scene and the UI widgets are drawn.</summary>
    protected internal virtual void OnGui(Gui gui)
    {
    }

    /// <summary>Two solid colliders start touching (at least one of them on a rigidbody).</summary>
    protected internal virtual void OnCollisionBegin(Collision collision)
    {
    }

    /// <summary>Two solid colliders stop touching.</summary>
    protected internal virtual void OnCollisionEnd(Collision collision)
    {
    }

    /// <summary>A collider enters a trigger volume on this object, or this object's collider enters one (one of the two on a rigidbody).</summary>
    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    /// <summary>Every physics step while a collider stays in the trigger volume.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A collider leaves the trigger volume.</summary>
    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    /// <summary>The app goes to the background (true: window focus lost, or a full-screen ad shown) or comes back (false).</summary>
    protected internal virtual void OnAppPause(bool paused)
    {
    }

    /// <summary>Once, when the component is removed (at the end of the frame it was destroyed in); children before parents.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Starts a routine. It stops when the object is deactivated or destroyed (not when only this component is disabled).</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        var r = new Routine(body, this);
        if (_object == null || IsDestroyed || !_object.ActiveInHierarchy)
        {
            Log.Warning("Routine not started: " + (_object?.Name ?? GetType().Name) + " is inactive");
            r.Finished = true;
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        _object.World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this)
            return;
        routine.Finish();
    }

    public void StopAllRoutines()
    {
        if (Routines == null)
            return;
        foreach (var r in Routines)
            r.Finish();
        Routines.Clear();
    }

    /// <summary>Calls the action once after the given scaled seconds, unless the component goes away first.</summary>
    public ScheduledCall Schedule(Action action, float seconds)
    {
        var call = new ScheduledCall(action, this, Time.Now + Math.Max(0f, seconds), Time.Frame);
        if (_object == null || IsDestroyed || !_object.ActiveInHierarchy)
        {
            call.Cancelled = true;
            return call;
        }
        (Scheduled ??= new List<ScheduledCall>()).Add(call);
        _object.World.Routines.Schedule(call);
        return call;
    }

    /// <summary>
    /// A call of this component made once, to be scheduled again and again with <see cref="Schedule(ScheduledCall, float)"/>:
    /// a delay that recurs in play then allocates nothing.
    /// </summary>
    public ScheduledCall MakeCall(Action action)
    {
        Scheduled ??= new List<ScheduledCall>();
        if (Scheduled.Capacity == 0)
            Scheduled.Capacity = 4;
        return new ScheduledCall(action, this, 0, 0) { Done = true };
    }

    /// <summary>
    /// Schedules a call made by <see cref="MakeCall"/> as <see cref="Schedule(Action, float)"/> would its action. While it
    /// is still waiting (or not yet out of the world's list) a new call is made instead, so nothing is lost.
    /// </summary>
    public ScheduledCall Schedule(ScheduledCall call, float seconds)
    {
        if (!ReferenceEquals(call.Owner, this) || call.Queued || call.IsPending)
            return Schedule(call.Action, seconds);
        call.Arm(Time.Now + Math.Max(0f, seconds), Time.Frame);
        if (_object == null || IsDestroyed || !_object.ActiveInHierarchy)
        {
            call.Cancelled = true;
            return call;
        }
        Scheduled ??= new List<ScheduledCall>();
        Scheduled.Remove(call); // a call cancelled by hand is still listed
        Scheduled.Add(call);
        _object.World.Routines.Schedule(call);
        return call;
    }

    /// <summary>Cancels every pending scheduled call of this component.</summary>
    public void CancelScheduled()
    {
        if (Scheduled == null)
            return;
        foreach (var s in Scheduled)
            s.Cancelled = true;
        Scheduled.Clear();
    }

    internal void StopTimers()
    {
        StopAllRoutines();
        CancelScheduled();
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => (_object?.Name ?? "?") + "." + GetType().Name;
}
