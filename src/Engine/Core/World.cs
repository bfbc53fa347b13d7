/*
 * Runs the game frame by frame: Step applies a pending scene load, advances the clocks, then takes
 * physics, frame calls, routines, drawing and destruction in a fixed order. Changes to objects are
 * queued by Touch and Destroy, and Flush and ProcessDestroys turn those queues into lifecycle
 * calls at set points between phases. RegisterComponent sorts components into per-hook lists that
 * the phases walk, and Compact drops the destroyed ones at a frame's end or a scene load.
 * Component hooks run inside a catch that logs, so one failing component does not end the frame.
 */
using System.Runtime.CompilerServices;

namespace Wreckfield.Engine;

/// <summary>
/// The running game world: every scene object, the lifecycle, the frame loop and the scene catalog.
/// One per process; <see cref="Current"/> is the one the static helpers talk to.
/// </summary>
public sealed class World
{
    /// <summary>
    /// Set by the constructor, so the newest world takes over; Current makes one on demand while
    /// this is null.
    /// </summary>
    private static World? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    /// <summary>
    /// This list and the four below are subsets of _components, filled once from the Hooks flags
    /// and kept in registration order.
    /// </summary>
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _lateList = new();
    private readonly List<Component> _guiList = new();
    private readonly List<Component> _pauseList = new();
    /// <summary>
    /// Components that have gone live but not yet had OnStart; StartQueued keeps one from being
    /// listed twice.
    /// </summary>
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    /// <summary>
    /// Objects whose state must be compared again at the next Flush. The list keeps the order of
    /// touching, and the set beside it rejects duplicates.
    /// </summary>
    private readonly List<SceneObject> _touched = new();
    private readonly List<SceneObject> _touchWork = new();
    private readonly HashSet<SceneObject> _touchedSet = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// The time is on the scaled Time.Now clock, so a delayed destroy stands still while the scale
    /// is 0.
    /// </summary>
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<string, Action> _catalog = new(StringComparer.Ordinal);
    private long _sequence;
    private bool _flushing;
    private bool _structureChanged;
    /// <summary>
    /// Scaled seconds not yet simulated; less than one physics step once the physics phase is over.
    /// </summary>
    private float _physicsAccumulator;
    private string? _pendingLoad;
    private SettingsStore? _store;
    private OptionsStore? _options;
    /// <summary>
    /// Loads since the last SetSeed, used to derive seeds; SceneLoadCount is separate and does not
    /// restart with the seed.
    /// </summary>
    private int _sceneLoads;
    private RandomSource _sceneRandom = new(0);

    internal readonly RoutineRunner Routines = new();

    // Kept small enough to inline: every physics query and ray asks for it.
    public static World Current => _current ?? FirstWorld();

    /// <summary>
    /// Kept out of line so that the Current getter stays small. The constructor stores the new
    /// world in _current, so later reads find the same one.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static World FirstWorld() => new();

    public static bool HasCurrent => _current != null;

    /// <summary>Makes a fresh world the current one (tests and the host call this once).</summary>
    public World()
    {
        _current = this;
        // The clocks are static and shared, so making a second world also sets the first one's
        // time back to zero.
        Time.Reset();
        GameClock.Reset();
    }

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>How many scene loads have been applied (a reload of the same scene counts too).</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Fraction of a physics step left in the accumulator; drawing interpolates body poses by it.</summary>
    public float PhysicsAlpha { get; private set; }

    /// <summary>Physics steps run in the last frame (0 while frozen).</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>True while the app is in the background (a full-screen ad is up): the scene is not stepped.</summary>
    public bool Paused { get; private set; }

    /// <summary>The player's options (display, sound, behaviour); defaults in memory unless the host sets them.</summary>
    public OptionsStore Options
    {
        get => _options ??= OptionsStore.InMemory();
        set => _options = value;
    }

    /// <summary>False while the desktop window is in the background (set by the host before it tells the components).</summary>
    public bool WindowFocused { get; set; } = true;

    public SettingsStore Store
    {
        // The first read settles on a store in memory, so a host with its own should assign it
        // before anything asks.
        get => _store ??= SettingsStore.InMemory();
        set => _store = value;
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The seed the scene seeds come from (see <see cref="SetSeed"/>).</summary>
    public int RunSeed { get; private set; }

    /// <summary>Every scene load uses <see cref="RunSeed"/> itself, rather than one derived from it per load.</summary>
    public bool SeedFixed { get; private set; }

    /// <summary>The active scene's seed.</summary>
    public int SceneSeed { get; private set; }

    /// <summary>The active scene's own random source; see <see cref="Wreckfield.Engine.SceneRandom"/>.</summary>
    public RandomSource SceneRandom => _sceneRandom;

    /// <summary>Said at every scene start after the seed: how to get the same game again or record it.</summary>
    public string StartHint { get; set; } = "";

    /// <summary>
    /// Sets where scene seeds come from. Fixed: every scene load uses this seed (<c>--seed N</c>). Otherwise
    /// the n-th load of the run uses a seed mixed from this one and n, so a run is still replayable from its seed.
    /// </summary>
    public void SetSeed(int seed, bool fixedForEveryScene)
    {
        RunSeed = seed;
        SeedFixed = fixedForEveryScene;
        // Restarts the numbering, so the same seed set again gives the same series of scene seeds.
        _sceneLoads = 0;
    }

    /// <summary>The seed the next scene load will use.</summary>
    public int NextSceneSeed() => SeedFixed
        ? RunSeed
        : (int)(RandomSource.Combine((ulong)(uint)RunSeed, (ulong)(_sceneLoads + 1)) & int.MaxValue);

    public int ObjectCount => _objects.Count;

    public int ComponentCount => _components.Count;

    public int RoutineCount => Routines.Count;

    internal long NextSequence() => ++_sequence;

    // ---- systems ----

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        // Systems are called in the order they were added. Add them outside system callbacks,
        // because Step walks this list with foreach, which throws if the list changes.
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t)
                return t;
        return null;
    }

    // ---- registry ----

    internal void Register(SceneObject o) => _objects.Add(o);

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        // The hooks are read here once, so a later change to them would not move the component
        // between phase lists. SendContact, by contrast, reads them at each event.
        var h = c.Hooks;
        if ((h & ComponentHooks.PhysicsStep) != 0)
            _physicsList.Add(c);
        if ((h & ComponentHooks.Frame) != 0)
            _frameList.Add(c);
        if ((h & ComponentHooks.LateFrame) != 0)
            _lateList.Add(c);
        if ((h & ComponentHooks.Gui) != 0)
            _guiList.Add(c);
        if ((h & ComponentHooks.AppPause) != 0)
            _pauseList.Add(c);
    }

    internal void Touch(SceneObject o)
    {
        // Add returns false for an object already waiting, so many changes between two flushes
        // cost one visit.
        if (_touchedSet.Add(o))
            _touched.Add(o);
    }

    // ---- lifecycle ----

    /// <summary>Applies pending creations, activations and deactivations.</summary>
    public void Flush()
    {
        // A hook that calls Flush returns here at once; whatever it touched is picked up by the
        // next round of the outer call.
        if (_flushing)
            return;
        _flushing = true;
        try
        {
            var rounds = 0;
            while (_touched.Count > 0)
            {
                // Two hooks that keep toggling each other's objects would loop forever. After 1000
                // rounds the waiting touches are dropped, not kept for a later flush.
                if (++rounds > 1000)
                {
                    Log.Error("Lifecycle changes keep re-triggering each other; giving up for this flush");
                    _touched.Clear();
                    _touchedSet.Clear();
                    break;
                }
                // The batch is moved out and both collections emptied before any hook runs, so a
                // touch made inside a hook counts for the next round, even for an object in this
                // one.
                _touchWork.Clear();
                _touchWork.AddRange(_touched);
                _touched.Clear();
                _touchedSet.Clear();
                foreach (var o in _touchWork)
                {
                    if (o.IsDestroyed)
                        continue;
                    // Disables run before enables within one object's subtree; across the batch,
                    // objects are handled one after another.
                    DisablePass(o);
                    EnablePass(o);
                }
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>
    /// The state a component should have. Live is the state its hooks were last told of, and the
    /// two passes call OnDisable or OnEnable only where these differ.
    /// </summary>
    private static bool ShouldBeLive(Component c) => c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    private void DisablePass(SceneObject o)
    {
        // Children are disabled before their parent's components, the reverse of EnablePass.
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
            DisablePass(children[i]);
        // Read before the hooks below run, so one answer holds for all the components of this
        // object.
        var active = o.ActiveInHierarchy;
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
                continue;
            if (c.Live && !ShouldBeLive(c))
            {
                // The flag changes before the call, so a hook that throws is not called again by
                // the next pass.
                c.Live = false;
                Call(c, Phase.Disable);
            }
            // Only an inactive object stops timers; disabling a component on an active object
            // leaves its timers alone.
            if (!active)
                c.StopTimers();
        }
    }

    private void EnablePass(SceneObject o)
    {
        // Ends the walk for the whole subtree, so components under an inactive object get
        // OnCreated only when it first becomes active.
        if (!o.ActiveInHierarchy)
            return;
        // Two loops, so that each component already here has had OnCreated before any sibling gets
        // OnEnable.
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Activity is checked again for each component, because an earlier OnCreated may have
            // switched the object off.
            if (!c.Created && !c.IsDestroyed && o.ActiveInHierarchy)
            {
                c.Created = true;
                Call(c, Phase.Created);
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The Created check passes over a component that a hook added during this loop and
            // whose OnCreated has not run yet.
            if (!c.Live && c.Created && ShouldBeLive(c))
            {
                c.Live = true;
                Call(c, Phase.Enable);
                // Queued on going live, until it has started. StartQueued covers a component
                // disabled and enabled again before the starts run, which would otherwise be
                // listed twice.
                if (!c.Started && !c.StartQueued && c.Live)
                {
                    c.StartQueued = true;
                    _pendingStarts.Add(c);
                }
            }
        }
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
            EnablePass(children[i]);
    }

    private void RunStarts()
    {
        if (_pendingStarts.Count == 0)
            return;
        // Starts can add components that must start too; loop until none are left.
        var guard = 0;
        // Limits a chain of starts to 100 rounds a frame; what is left stays in _pendingStarts for
        // the next frame.
        while (_pendingStarts.Count > 0 && guard++ < 100)
        {
            // A start may queue more; they wait for the next round. The batch list is reused, not copied, unless a
            // start runs the starts again itself.
            var batch = _startBatch.Count == 0 ? _startBatch : new List<Component>();
            batch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks below, so a component skipped for not being live can
                // be queued again by EnablePass.
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed)
                    continue;
                if (!c.Live)
                    continue; // starts when it is next enabled
                // Set before the call, so an OnStart that throws is not repeated.
                c.Started = true;
                Call(c, Phase.Start);
            }
            batch.Clear();
            // Creates and enables what the starts added, which may fill _pendingStarts for another
            // round.
            Flush();
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given real duration (clamped to <see cref="Time.MaxFrameSeconds"/>).</summary>
    public void Step(float realSeconds, Action? draw = null)
    {
        // 1. pending scene load
        if (_pendingLoad != null)
            ApplyLoad();

        // 2. input and time
        var real = Math.Clamp(float.IsFinite(realSeconds) ? realSeconds : 0f, 0f, Time.MaxFrameSeconds);
        // By now a stall of 0.25 s counts as 0.1 s, and a negative, infinite or NaN duration as 0,
        // so the clocks cannot run backward.
        Time.Frame++;
        Time.RealDelta = real;
        Time.RealNow += real;
        Time.SceneRealNow += real;
        // Pausing stops only scaled time; the real clocks above move on, so real-time waits can
        // still come due. At scale 0.5 a frame of 0.02 s adds 0.01 s.
        var scaled = Paused ? 0f : real * Time.Scale;
        Time.Delta = scaled;
        Time.StepDelta = scaled;
        Time.Now += scaled;
        Time.SceneNow += scaled;
        GameClock.BeginFrame();
        Input.BeginFrame();
        foreach (var s in _systems)
            SafeSystem(s, static sys => sys.BeforeFrame());

        Flush();
        if (!Paused)
        {
            // 3. starts
            RunStarts();

            // 4. physics
            PhysicsStepsLastFrame = 0;
            _physicsAccumulator += scaled;
            // With frames of 0.01 s, the first runs no step and the second runs one, leaving about
            // 0.0033 s. A frame of 0.09 s holds 5.4 steps: four run and 1.4 remain for the check
            // after the loop.
            while (_physicsAccumulator >= Time.PhysicsStepSeconds && PhysicsStepsLastFrame < 4)
            {
                _physicsAccumulator -= Time.PhysicsStepSeconds;
                PhysicsStepsLastFrame++;
                // Code that reads StepDelta gets the fixed step inside this loop; the frame's own
                // delta is put back afterwards.
                Time.StepDelta = Time.PhysicsStepSeconds;
                RunList(_physicsList, Phase.PhysicsStep);
                // Applies what the hooks changed before the systems simulate; the next flush does
                // the same before the waiting routines resume.
                Flush();
                foreach (var s in _systems)
                    s.PhysicsStep(Time.PhysicsStepSeconds);
                Flush();
                Routines.ResumePhysicsWaiters();
                Flush();
            }
            // Whole steps are dropped and the fraction kept: 1.4 steps left over become 0.4, which
            // also keeps PhysicsAlpha below 1.
            if (_physicsAccumulator >= Time.PhysicsStepSeconds)
                _physicsAccumulator %= Time.PhysicsStepSeconds; // too far behind: drop time rather than spiral
            PhysicsAlpha = _physicsAccumulator / Time.PhysicsStepSeconds;
            Time.StepDelta = scaled;

            // 5. frame
            RunList(_frameList, Phase.Frame);
            Flush();
        }
        else
        {
            // The accumulator and PhysicsAlpha keep their values through a pause, so stepping
            // resumes from the same fraction.
            PhysicsStepsLastFrame = 0;
        }

        // 6. routines and delayed calls (real-time waits run on while the game is frozen)
        Routines.RunDue();
        Flush();
        RunDelayedDestroys();

        // 7. tweens
        foreach (var s in _systems)
            SafeSystem(s, static sys => sys.AfterRoutines());
        Flush();

        // 8. late frame
        if (!Paused)
        {
            RunList(_lateList, Phase.LateFrame);
            Flush();
        }
        foreach (var s in _systems)
            SafeSystem(s, static sys => sys.LateFrame());
        Flush();

        // 9. draw
        draw?.Invoke();

        // 10. end of frame
        Routines.ResumeEndOfFrameWaiters();
        Flush();
        // Queued destroys run after the draw and the last routines, so an object destroyed earlier
        // in the frame stays usable up to this point.
        ProcessDestroys();
        foreach (var s in _systems)
            SafeSystem(s, static sys => sys.EndOfFrame());
        Flush();
        // Waits until the phase loops are over, because they walk the lists by index and removing
        // entries midway would shift the rest.
        if (_structureChanged)
            Compact();
    }

    /// <summary>The immediate-mode GUI pass; the renderer calls it after the 3D scene and the widgets.</summary>
    public void RunGuiPass(Gui gui)
    {
        var list = _guiList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component that went live during a pause has not started, so it draws no GUI until
            // the scene runs again.
            if (!c.Live || !c.Started)
                continue;
            try
            {
                c.OnGui(gui);
            }
            catch (Exception e)
            {
                ReportException(c, "OnGui", e);
            }
        }
        Flush();
    }

    /// <summary>
    /// A full-screen overlay (an ad) takes the app to the background: the scene stops stepping and every live
    /// component hears of it; closing it brings the app back.
    /// </summary>
    public void SetAppPaused(bool paused)
    {
        // Setting the same state twice does nothing, so components hear of each change once.
        if (Paused == paused)
            return;
        Paused = paused;
        NotifyAppPause(paused);
    }

    /// <summary>Tells every live component the app went to the background or came back (window focus).</summary>
    public void NotifyAppPause(bool paused)
    {
        // Leaves Paused alone, so a loss of window focus can be announced while the scene keeps
        // stepping.
        var list = _pauseList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // OnStart is not required here, so OnAppPause can reach a component before its
            // OnStart.
            if (!c.Live)
                continue;
            try
            {
                c.OnAppPause(paused);
            }
            catch (Exception e)
            {
                ReportException(c, "OnAppPause", e);
            }
        }
        Flush();
    }

    private void RunList(List<Component> list, Phase phase)
    {
        // The count is taken once, so components registered during the phase wait for its next
        // run.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // A component switched off during the phase is still called until a Flush clears Live.
            // FrameIdle skips only OnFrame; physics and late-frame calls go on.
            if (c.Live && c.Started && !(c.FrameIdle && phase == Phase.Frame))
                Call(c, phase);
        }
    }

    private enum Phase
    {
        Created,
        Enable,
        Disable,
        Start,
        PhysicsStep,
        Frame,
        LateFrame,
        Destroyed,
    }

    private static void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Created: c.OnCreated(); break;
                case Phase.Enable: c.OnEnable(); break;
                case Phase.Disable: c.OnDisable(); break;
                case Phase.Start: c.OnStart(); break;
                case Phase.PhysicsStep: c.OnPhysicsStep(); break;
                case Phase.Frame: c.OnFrame(); break;
                case Phase.LateFrame: c.OnLateFrame(); break;
                case Phase.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            // The log name is built from the enum member, so Created gives "OnCreated"; keep the
            // members in step with the hook names.
            ReportException(c, "On" + phase, e);
        }
    }

    internal static void ReportException(Component c, string where, Exception e)
    {
        // The object's name is read only from a living component, so errors during teardown can
        // still be reported.
        var name = c.IsAlive ? c.SceneObject.Name : "(destroyed)";
        Log.Error("Exception in " + where + " of " + c.GetType().Name + " on \"" + name + "\": " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
    }

    /// <summary>
    /// Guards each system separately, so one that throws does not cost the others their turn. Most
    /// callers pass static lambdas, which capture nothing and so allocate nothing per frame.
    /// </summary>
    private static void SafeSystem(EngineSystem s, Action<EngineSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception e)
        {
            Log.Error("Exception in " + s.GetType().Name + ": " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
        }
    }

    // ---- contact and trigger dispatch (raised by the physics system) ----

    public void SendCollisionBegin(SceneObject target, Collision collision) => SendContact(target, ContactEventKind.CollisionBegin, collision, null);

    public void SendCollisionEnd(SceneObject target, Collision collision) => SendContact(target, ContactEventKind.CollisionEnd, collision, null);

    public void SendTriggerBegin(SceneObject target, Collider other) => SendContact(target, ContactEventKind.TriggerBegin, null, other);

    public void SendTriggerStay(SceneObject target, Collider other) => SendContact(target, ContactEventKind.TriggerStay, null, other);

    public void SendTriggerEnd(SceneObject target, Collider other) => SendContact(target, ContactEventKind.TriggerEnd, null, other);

    /// <summary>
    /// Delivers the event at once, without a queue. The collision kinds need a non-null collision
    /// and the trigger kinds a non-null other, which the Send methods above ensure.
    /// </summary>
    internal static void SendContact(SceneObject target, ContactEventKind kind, Collision? collision, Collider? other)
    {
        if (target.IsDestroyed)
            return;
        var comps = target.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Live is enough, so a contact can arrive before OnStart.
            if (!c.Live || (c.Hooks & ComponentHooks.Contacts) == 0)
                continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.CollisionBegin: c.OnCollisionBegin(collision!); break;
                    case ContactEventKind.CollisionEnd: c.OnCollisionEnd(collision!); break;
                    case ContactEventKind.TriggerBegin: c.OnTriggerBegin(other!); break;
                    case ContactEventKind.TriggerStay: c.OnTriggerStay(other!); break;
                    case ContactEventKind.TriggerEnd: c.OnTriggerEnd(other!); break;
                }
            }
            catch (Exception e)
            {
                ReportException(c, "a contact event", e);
            }
        }
    }

    // ---- destroy ----

    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        if (delaySeconds > 0f)
        {
            // The object is not marked as queued, so a plain Destroy can still take it sooner; the
            // entry left here is then discarded. A zero, negative or NaN delay falls through to
            // the immediate queue.
            _delayedDestroys.Add((obj, Time.Now + delaySeconds));
            return;
        }
        if (obj.DestroyQueued)
            return;
        // Repeated calls add nothing. Until the queue is processed the object keeps its place and
        // its components keep getting calls.
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0)
            return;
        // Goes backward so that RemoveAt does not shift entries still to be visited.
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                _delayedDestroys.RemoveAt(i);
            }
            else if (Time.Now >= at - Time.DueSlack)
            {
                // Due a hair early: a destroy set for 2.0 s passes at 1.9999995 s, so clock
                // rounding does not cost an extra frame. Destroy only queues it, and
                // ProcessDestroys removes it later in the same frame.
                _delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    private void ProcessDestroys()
    {
        var guard = 0;
        // Hooks may destroy more while this runs, hence the loop; after 100 rounds the remainder
        // waits for the next frame.
        while ((_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0) && guard++ < 100)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                // Copied and cleared first, because the hooks called below may add to the queue.
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                    DestroyComponentNow(c);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs)
                    DestroyNow(o);
            }
            Flush();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        // ApplyLoad clears stale entries from the object queues but not from the component queue,
        // so a component that went with its scene is passed over here.
        if (c.IsDestroyed)
            return;
        if (c.Live)
        {
            c.Live = false;
            Call(c, Phase.Disable);
        }
        c.StopTimers();
        // A component that was never created, for instance on an object that was never active,
        // goes without an OnDestroyed call.
        if (c.Created)
            Call(c, Phase.Destroyed);
        // Set after the hook, so the component does not yet count as destroyed during its own
        // OnDestroyed. It leaves its object's list now and the world's lists in Compact.
        c.IsDestroyed = true;
        c.SceneObject.ComponentList.Remove(c);
        _structureChanged = true;
    }

    /// <summary>Destroys at once, children first: every disable of the subtree, then every destroy.</summary>
    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        DisableForDestroy(o);
        MarkDestroyed(o);
        // Detached only after both walks, so the hooks still find the object in its place in the
        // hierarchy.
        o.DetachFromParentForDestroy();
        _structureChanged = true;
    }

    private void DisableForDestroy(SceneObject o)
    {
        // Copies are walked here and below, because the hooks may add or remove children and
        // components.
        foreach (var child in o.ChildList.ToArray())
            if (!child.IsDestroyed)
                DisableForDestroy(child);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed)
                continue;
            if (c.Live)
            {
                c.Live = false;
                Call(c, Phase.Disable);
            }
            c.StopTimers();
        }
    }

    private void MarkDestroyed(SceneObject o)
    {
        // Children are finished first, so they already count as destroyed when the parent's
        // components get OnDestroyed.
        foreach (var child in o.ChildList.ToArray())
            if (!child.IsDestroyed)
                MarkDestroyed(child);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c.IsDestroyed)
                continue;
            if (c.Created)
                Call(c, Phase.Destroyed);
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
    }

    private void Compact()
    {
        // RemoveAll keeps the order of the rest, so call order does not change. A new hook list in
        // RegisterComponent needs a line here too, or it would hold destroyed components.
        _structureChanged = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _physicsList.RemoveAll(static c => c.IsDestroyed);
        _frameList.RemoveAll(static c => c.IsDestroyed);
        _lateList.RemoveAll(static c => c.IsDestroyed);
        _guiList.RemoveAll(static c => c.IsDestroyed);
        _pauseList.RemoveAll(static c => c.IsDestroyed);
        _pendingStarts.RemoveAll(static c => c.IsDestroyed);
    }

    // ---- queries ----

    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // "Car/Door/Handle" looks for a root named "Car" and asks it for "Door/Handle". If
            // several roots share the name, the next is tried when one has no active match.
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in _roots)
                if (r.Name == rootName && r.ActiveInHierarchy)
                {
                    var found = r.FindChild(nameOrPath[(slash + 1)..]);
                    if (found != null && found.ActiveInHierarchy)
                        return found;
                }
            return null;
        }
        // A plain name is looked up among all objects in registration order, so the earliest match
        // wins; each call is a linear scan.
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == nameOrPath && o.ActiveInHierarchy)
                return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also sees inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        // A slash has no meaning here; the text is compared with the whole name.
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name)
                return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
                list.Add(o);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        // T may be an interface. Only the object's activity is checked, so a disabled component on
        // an active object is found too.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                return t;
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy))
                list.Add(t);
        return list;
    }

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3? position = null, System.Numerics.Quaternion? rotation = null, SceneObject? parent = null)
    {
        // Without a parent argument the copy becomes a sibling of the template. The position and
        // rotation set below are in world space, whichever parent it gets.
        var copy = Cloner.Clone(this, template, parent ?? template.Parent);
        if (position.HasValue)
            copy.Transform.Position = position.Value;
        if (rotation.HasValue)
            copy.Transform.Rotation = rotation.Value;
        return copy;
    }

    // ---- scenes ----

    public void RegisterScene(string name, Action build) => _catalog[name] = build;

    public bool HasScene(string name) => _catalog.ContainsKey(name);

    public IReadOnlyCollection<string> SceneNames => _catalog.Keys;

    /// <summary>Loads at the start of the next frame; the rest of this frame still runs.</summary>
    public void LoadScene(string name)
    {
        if (!_catalog.ContainsKey(name))
        {
            Log.Error("Scene \"" + name + "\" is not in the catalog; staying in \"" + ActiveSceneName + "\"");
            return;
        }
        // A second request before the next frame replaces the first, while an unknown name leaves
        // an earlier request standing.
        _pendingLoad = name;
    }

    /// <summary>Builds a scene at once (the host's first scene, tests).</summary>
    public void LoadSceneNow(string name)
    {
        if (!_catalog.ContainsKey(name))
        {
            Log.Error("Scene \"" + name + "\" is not in the catalog; staying in \"" + ActiveSceneName + "\"");
            return;
        }
        _pendingLoad = name;
        // Destroys the old scene and shortens the component lists inside this call, so use it
        // between frames; hooks should call LoadScene.
        ApplyLoad();
    }

    public bool LoadPending => _pendingLoad != null;

    private void ApplyLoad()
    {
        var name = _pendingLoad!;
        // Cleared before the build, so a scene that requests another load while being built gets
        // it on the next frame.
        _pendingLoad = null;
        // Systems are told while the old scene's objects still exist.
        foreach (var s in _systems)
            SafeSystem(s, static sys => sys.OnSceneUnloading());
        // Walks a copy, since destroying a root can change the list. The kept flag is read on
        // roots only, so a child goes or stays with its root.
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads)
                DestroyNow(root);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        Compact();
        // A leftover fraction would make the new scene's first physics step depend on the scene
        // before it.
        _physicsAccumulator = 0;
        // A freeze belongs to a panel of the scene that is going; the new scene starts running.
        Time.Scale = 1f;
        ActiveSceneName = name;
        SceneLoadCount++;
        // Taken before the counter goes up: the first load after SetSeed mixes RunSeed with 1, the
        // second with 2. A mixed seed is masked to be non-negative; a fixed one is used as it is.
        SceneSeed = NextSceneSeed();
        _sceneLoads++;
        // The cast through uint stops sign extension: a seed of -1 becomes 4294967295.
        _sceneRandom = new RandomSource((ulong)(uint)SceneSeed);
        Time.SceneNow = Time.SceneRealNow = 0;
        Log.Info("Scene \"" + name + "\" start: seed " + SceneSeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + StartHint);
        try
        {
            // If the build throws, what it made so far stays and the load still counts as applied.
            _catalog[name]();
        }
        catch (Exception e)
        {
            Log.Error("Building scene \"" + name + "\" failed: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
        }
        // Creates and enables the new objects before the systems hear of the scene; their starts
        // wait for Step. The flush at the end covers what the systems add.
        Flush();
        foreach (var s in _systems)
            SafeSystem(s, sys => sys.OnSceneLoaded(name));
        Flush();
    }
}
