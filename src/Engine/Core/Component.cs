namespace Wreckfield.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the lifecycle methods; game code overrides them.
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

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnGui(Gui gui)
    {
    }

    protected internal virtual void OnCollisionBegin(Collision collision)
    {
    }

    protected internal virtual void OnCollisionEnd(Collision collision)
    {
    }

    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    protected internal virtual void OnAppPause(bool paused)
    {
    }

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
