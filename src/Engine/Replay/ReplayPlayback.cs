using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Shows held seconds of a <see cref="ReplayRecorder"/> again, on real time, without stepping anything: bodies
/// still in the scene are drawn at their recorded poses (through the draw-pose hook, their transforms and bodies
/// untouched), bodies gone since are drawn from their recorded looks, and the recorded effects are played by
/// stand-ins of their own. While it plays, only its camera draws, the interface is not drawn, and the recorder
/// holds still. Nothing of the scene's state changes.
/// </summary>
public sealed class ReplayPlayback
{
    public const float DefaultSpeed = 0.5f;

    /// <summary>Seconds a smoke plume that was already going is run on before the replay starts.</summary>
    private const float PrewarmSeconds = 1.5f;

    private static readonly Matrix4x4 Hidden = Matrix4x4.CreateScale(0f) * Matrix4x4.CreateTranslation(0f, -10000f, 0f);

    private readonly ReplayRecorder _recorder;
    private readonly Dictionary<ParticleEffect, ReplayGhostEffect> _ghosts = new();
    private readonly List<ReplayGhostEffect> _ghostList = new();
    private SceneObject? _fxRoot;
    private long _nextEvent;

    public ReplayPlayback(ReplayRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        _recorder = recorder;
    }

    public ReplayRecorder Recorder => _recorder;

    public bool IsPlaying { get; private set; }

    /// <summary>The recorded step shown now (fractional: drawing interpolates between steps).</summary>
    public double Step { get; private set; }

    public long FromStep { get; private set; }

    public long ToStep { get; private set; }

    /// <summary>Recorded seconds per real second.</summary>
    public float Speed { get; private set; } = DefaultSpeed;

    /// <summary>The only camera drawn while playing (null: the scene's cameras as usual).</summary>
    public Camera? Camera { get; set; }

    /// <summary>Recorded seconds since the start of the shown stretch.</summary>
    public float Elapsed => (float)((Step - FromStep) * Time.PhysicsStepSeconds);

    public float Length => (ToStep - FromStep) * Time.PhysicsStepSeconds;

    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => ToStep > FromStep ? (float)((Step - FromStep) / (ToStep - FromStep)) : 1f;

    /// <summary>
    /// Starts showing the held steps from <paramref name="fromStep"/> to <paramref name="toStep"/> (clamped to
    /// what is held). False, and nothing changes, when less than two steps would show.
    /// </summary>
    public bool Begin(long fromStep, long toStep, float speed = DefaultSpeed)
    {
        if (IsPlaying)
            End();
        if (_recorder.HeldSteps < 2)
            return false;
        var from = Math.Max(fromStep, _recorder.OldestStep);
        var to = Math.Min(toStep, _recorder.NewestStep);
        if (to - from < 1)
            return false;
        FromStep = from;
        ToStep = to;
        Speed = float.IsFinite(speed) && speed > 0f ? speed : DefaultSpeed;
        Step = from;
        _recorder.Suspended = true;
        IsPlaying = true;
        ReplayView.Playing = this;
        PrepareEffects();
        return true;
    }

    /// <summary>Moves on by a real frame; false once the end is reached (the replay stays on its last frame until ended).</summary>
    public bool Advance(float realSeconds)
    {
        if (!IsPlaying)
            return false;
        var dt = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, Time.MaxFrameSeconds) : 0f;
        var prev = Step;
        var next = Math.Min(ToStep, prev + dt * Speed / Time.PhysicsStepSeconds);
        RunEvents(next);
        Step = next;
        var recorded = (float)((next - prev) * Time.PhysicsStepSeconds);
        PlaceGhosts();
        if (recorded > 0f)
            for (var i = 0; i < _ghostList.Count; i++)
                _ghostList[i].Ghost.Advance(recorded);
        return Step < ToStep;
    }

    /// <summary>Stops showing; the scene is drawn as it stands again.</summary>
    public void End()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        if (ReferenceEquals(ReplayView.Playing, this))
            ReplayView.Playing = null;
        _recorder.Suspended = false;
        for (var i = 0; i < _ghostList.Count; i++)
            _ghostList[i].Ghost.Stop(clear: true);
        if (_fxRoot is { IsAlive: true })
            _fxRoot.SetActive(false);
    }

    // ---- drawing ----

    /// <summary>Where a live recorded body is drawn now: at its pose of the shown step, or nowhere when it was not there.</summary>
    internal bool TryCorrection(Rigidbody body, out Matrix4x4 correction)
    {
        var t = body.ReplayTrack;
        if (t < 0)
        {
            correction = default;
            return false;
        }
        correction = _recorder.TryTrackPose(t, Step, out var p, out var q)
            ? ReplayRecorder.InversePose(body.CurrPosition, body.CurrRotation) * ReplayRecorder.Pose(p, q)
            : Hidden;
        return true;
    }

    /// <summary>The bodies that have gone since, drawn from their recorded looks.</summary>
    internal void AddGhosts(RenderQueue queue, int mask, Vector3 eye)
    {
        var step = Step;
        var whole = (long)Math.Floor(step);
        for (var t = 0; t < ReplayRecorder.MaxTracks; t++)
        {
            ref readonly var track = ref _recorder.Track(t);
            if (!track.Used || track.Body != null)
                continue;
            if (!_recorder.TryTrackPose(t, step, out var p, out var q) || !_recorder.TryLook(t, whole, out var look))
                continue;
            var pose = ReplayRecorder.Pose(p, q);
            for (var k = 0; k < look.PartCount; k++)
            {
                ref readonly var part = ref _recorder.PartAt(look.PartStart + k);
                if (part.Mesh == null || !Layers.Contains(mask, part.Layer))
                    continue;
                queue.AddGhost(part.Renderer, part.Mesh, part.Material, part.Local * pose, eye);
            }
        }
    }

    // ---- effects ----

    private void PrepareEffects()
    {
        if (_fxRoot is not { IsAlive: true })
        {
            _ghosts.Clear();
            _fxRoot = new SceneObject("ReplayEffects");
            _fxRoot.SetActive(false);
        }
        _ghostList.Clear();
        var from = FromStep;
        _nextEvent = _recorder.EffectsWritten;
        for (var i = _recorder.OldestEffect; i < _recorder.EffectsWritten; i++)
        {
            ref readonly var e = ref _recorder.EffectAt(i);
            var g = GhostFor(e.Effect);
            if (e.Step <= from)
            {
                // The effect's state when the shown stretch begins.
                // A one-off (an explosion) that started before has burnt out; a looping one is still going.
                if (e.Kind == ReplayEffectKind.Play && e.Effect.Loop)
                    Start(g, e, playing: true);
                else if (e.Kind == ReplayEffectKind.Play)
                    g.Ghost.Stop(clear: true);
                else if (e.Kind == ReplayEffectKind.Stop)
                    g.Ghost.Stop(clear: false);
            }
            else
            {
                if (_nextEvent == _recorder.EffectsWritten)
                    _nextEvent = i;
                // Stopped within the stretch without a start in it: it was going already.
                if (e.Kind == ReplayEffectKind.Stop && !g.Ghost.IsEmitting && !StartsBetween(e.Effect, from, e.Step))
                    Start(g, e, playing: true);
            }
        }
        // Effects going now with nothing held about them were going all along (the smoke of a damaged truck).
        var rs = RenderSystem.Find(World.Current);
        if (rs != null)
        {
            var live = rs.Particles;
            for (var i = 0; i < live.Count; i++)
            {
                var fx = live[i];
                if (fx.IsReplayGhost || !fx.IsEmitting || !fx.Loop || _ghosts.ContainsKey(fx))
                    continue;
                var g = GhostFor(fx);
                PlaceFromLive(g, fx);
                g.Ghost.Play();
            }
        }
        _fxRoot.SetActive(true);
        PlaceGhosts();
        // What was going already is run on a little, so a plume is in the air from the first frame.
        for (var i = 0; i < _ghostList.Count; i++)
        {
            var ghost = _ghostList[i].Ghost;
            if (!ghost.IsEmitting)
                continue;
            for (var s = 0f; s < PrewarmSeconds; s += 0.05f)
                ghost.Advance(0.05f);
        }
    }

    private bool StartsBetween(ParticleEffect fx, long after, long upTo)
    {
        for (var i = _recorder.OldestEffect; i < _recorder.EffectsWritten; i++)
        {
            ref readonly var e = ref _recorder.EffectAt(i);
            if (ReferenceEquals(e.Effect, fx) && e.Kind == ReplayEffectKind.Play && e.Step > after && e.Step <= upTo)
                return true;
        }
        return false;
    }

    private ReplayGhostEffect GhostFor(ParticleEffect source)
    {
        if (!_ghosts.TryGetValue(source, out var g))
        {
            var o = new SceneObject("Ghost " + source.SceneObject.Name, _fxRoot) { Layer = source.SceneObject.Layer };
            var ghost = o.AddComponent<ParticleEffect>();
            ghost.IsReplayGhost = true;
            ghost.PlayOnEnable = false;
            g = new ReplayGhostEffect { Source = source, Ghost = ghost };
            _ghosts[source] = g;
        }
        if (!_ghostList.Contains(g))
        {
            g.Ghost.Stop(clear: true);
            g.Ghost.CopySettingsFrom(source);
            g.Ghost.SceneObject.Layer = source.SceneObject.Layer;
            _ghostList.Add(g);
        }
        return g;
    }

    private void Start(ReplayGhostEffect g, in ReplayEffectEvent e, bool playing)
    {
        g.Place(e.Track, e.Local, e.World);
        PlaceGhost(g);
        if (playing)
            g.Ghost.Play();
    }

    private void PlaceFromLive(ReplayGhostEffect g, ParticleEffect fx)
    {
        var world = fx.Transform.LocalToWorld;
        for (var o = fx.SceneObject; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Rigidbody>();
            if (b == null)
                continue;
            if (b.ReplayTrack >= 0)
            {
                g.Place(b.ReplayTrack, world * ReplayRecorder.InversePose(b.CurrPosition, b.CurrRotation), world);
                return;
            }
            break;
        }
        g.Place(-1, world, world);
    }

    private void RunEvents(double upTo)
    {
        while (_nextEvent < _recorder.EffectsWritten)
        {
            ref readonly var e = ref _recorder.EffectAt(_nextEvent);
            if (e.Step > upTo)
                return;
            _nextEvent++;
            if (!_ghosts.TryGetValue(e.Effect, out var g))
                continue;
            switch (e.Kind)
            {
                case ReplayEffectKind.Play:
                    Start(g, e, playing: true);
                    break;
                case ReplayEffectKind.Emit:
                    // A burst where it happened (sparks at the contact point), whatever the emitter rides on.
                    g.Place(-1, e.World, e.World);
                    PlaceGhost(g);
                    g.Ghost.Direction = e.Direction;
                    g.Ghost.Emit(e.Count);
                    break;
                case ReplayEffectKind.Stop:
                    g.Ghost.Stop();
                    break;
            }
        }
    }

    private void PlaceGhosts()
    {
        for (var i = 0; i < _ghostList.Count; i++)
            PlaceGhost(_ghostList[i]);
    }

    private void PlaceGhost(ReplayGhostEffect g)
    {
        var world = g.World;
        if (g.Track >= 0 && _recorder.TryTrackPose(g.Track, Step, out var p, out var q))
            world = g.Local * ReplayRecorder.Pose(p, q);
        if (!Matrix4x4.Decompose(world, out _, out var rotation, out var position))
        {
            position = world.Translation;
            rotation = Quaternion.Identity;
        }
        g.Ghost.Transform.SetPositionAndRotation(position, Quaternion.Normalize(rotation));
    }
}
