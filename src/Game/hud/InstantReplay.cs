using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The complete panel's instant replay of the decisive wreck. Once the coin count is done, and when the scene
/// recorded one, the panel offers "REPLAY": a few recorded seconds around the last kill play again at half speed
/// from a cinematic camera, drawn only (nothing steps, the game stays frozen and untouched). Any key, click or
/// pad button ends it and the panel is back as it was; K saves the frame as everywhere else.
/// </summary>
public sealed class InstantReplay : Component
{
    /// <summary>Recorded seconds shown at most.</summary>
    public const float ShownSeconds = 6f;

    /// <summary>Recorded seconds before the hit the replay starts (when they are still held).</summary>
    public const float SecondsBeforeHit = 2.5f;

    /// <summary>Less than this held and there is nothing worth showing.</summary>
    public const float MinimumSeconds = 1f;

    /// <summary>Real seconds the last frame stays before the panel comes back by itself.</summary>
    public const float HoldAtEnd = 1f;

    public const string Caption = "REPLAY";
    public const string Hint = "x0.5   ANY KEY TO RETURN";

    /// <summary>The panel's replay button; shown once the replay is on offer.</summary>
    public Button? replayButton;

    /// <summary>The panel's coin count: the offer comes after it.</summary>
    public CoinMeter? meter;

    /// <summary>The panel the button sits on.</summary>
    public SceneObject? panel;

    /// <summary>The player's vehicle, which the camera keeps in frame; the manager's vehicle when left empty.</summary>
    public SceneObject? focus;

    [NotCopied] private ReplayPlayback? _playback;
    [NotCopied] private Camera? _camera;
    [NotCopied] private Action<IPainter2D>? _draw;
    [NotCopied] private bool _offered;
    [NotCopied] private float _heldAtEnd;
    [NotCopied] private float _hitAt = -1f;
    [NotCopied] private Vector3 _hitPoint;
    [NotCopied] private Vector3 _hitFrom;
    [NotCopied] private SceneObject? _subject;
    [NotCopied] private SceneObject? _player;

    public bool IsPlaying => _playback is { IsPlaying: true };

    /// <summary>The playback while it runs (its step and camera), for tests.</summary>
    public ReplayPlayback? Playback => _playback;

    public Camera? ReplayCamera => _camera;

    /// <summary>The scene holds a replay worth showing.</summary>
    public bool Available => ReplayRecorder.Find(World.Current) is { } r && r.HeldSecondsNow >= MinimumSeconds;

    protected override void OnFrame()
    {
        if (IsPlaying)
        {
            Run();
            return;
        }
        Offer();
    }

    protected override void OnDisable() => Stop();

    // A full-screen ad takes the input: the replay must not keep holding it under the ad.
    protected override void OnAppPause(bool paused)
    {
        if (paused)
            Stop();
    }

    protected override void OnDestroyed() => Stop();

    /// <summary>Starts the replay; false (and nothing happens) when the scene holds none.</summary>
    public bool Play()
    {
        if (IsPlaying)
            return true;
        if (World.Current.Paused)
            return false;
        var recorder = ReplayRecorder.Find(World.Current);
        if (recorder == null || recorder.HeldSecondsNow < MinimumSeconds)
        {
            Log.Info("InstantReplay: nothing recorded to replay");
            return false;
        }
        var perSecond = 1f / Time.PhysicsStepSeconds;
        var shown = (long)MathF.Round(ShownSeconds * perSecond);
        var to = recorder.NewestStep;
        var from = to - shown;
        _subject = null;
        if (recorder.HasMark)
        {
            from = Math.Max(recorder.OldestStep, recorder.MarkStep - (long)MathF.Round(SecondsBeforeHit * perSecond));
            to = Math.Min(recorder.NewestStep, from + shown);
            _subject = recorder.MarkFocus;
            // The wreck is cleared away a little after the hit; the replay ends with it rather than on an empty spot.
            if (_subject != null && LastHeld(recorder, _subject, to) is var last and > 0 && last < to && last - recorder.MarkStep > perSecond)
                to = last;
        }
        _playback = _playback != null && ReferenceEquals(_playback.Recorder, recorder) ? _playback : new ReplayPlayback(recorder);
        _player = focus is { IsAlive: true } ? focus : MatchLookup.Manager()?.Vehicle;
        EnsureCamera();
        _playback.Camera = _camera;
        if (!_playback.Begin(from, to))
            return false;
        _hitAt = recorder.HasMark ? (float)((recorder.MarkStep - _playback.FromStep) * Time.PhysicsStepSeconds) : -1f;
        if (_subject == null || !recorder.TryGetPose(_subject, recorder.MarkStep, out _hitPoint, out _))
        {
            _hitAt = -1f;
            _hitPoint = default;
        }
        if (_player == null || !recorder.TryGetPose(_player, Math.Max(recorder.MarkStep, _playback.FromStep), out _hitFrom, out _))
            _hitFrom = _hitPoint - Vector3.UnitZ;
        _heldAtEnd = 0f;
        _camera!.SceneObject.SetActive(true);
        PlaceCamera();
        Input.Hold();
        _draw ??= DrawCaption;
        Overlays.Add(_draw);
        Log.Info("InstantReplay: playing " + _playback.Length.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        return true;
    }

    /// <summary>Ends the replay; the panel is back as it was.</summary>
    public void Stop()
    {
        if (_playback is not { IsPlaying: true } playback)
            return;
        playback.End();
        if (_camera is { IsAlive: true })
            _camera.SceneObject.SetActive(false);
        Input.ReleaseHold();
        if (_draw != null)
            Overlays.Remove(_draw);
        Log.Info("InstantReplay: back to the panel");
    }

    private void Run()
    {
        if (Input.RawKeyDown(Key.K))
        {
            // The screenshot key saves the replay's frame, like everywhere else.
            var capture = Scene.FindComponent<CaptureScreen>();
            if (capture != null)
                capture.Capture();
            return;
        }
        if (Input.RawAnyPress)
        {
            Stop();
            return;
        }
        var playback = _playback!;
        if (!playback.Advance(Time.RealDelta))
        {
            _heldAtEnd += Time.RealDelta;
            if (_heldAtEnd >= HoldAtEnd)
            {
                Stop();
                return;
            }
        }
        PlaceCamera();
    }

    private void Offer()
    {
        if (replayButton is not { IsAlive: true } button)
            return;
        var up = panel is not { IsAlive: true } p || p.ActiveInHierarchy;
        var offer = up && (meter == null || meter.Finished) && Available;
        if (offer == _offered)
            return;
        _offered = offer;
        var o = button.SceneObject;
        o.SetActive(offer);
        if (offer)
        {
            o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            Tween.Scale(o.Transform, 1f, 0.25f).SetUpdate(true);
        }
    }

    private void EnsureCamera()
    {
        if (_camera is { IsAlive: true })
            return;
        var o = new SceneObject("ReplayCamera");
        _camera = o.AddComponent<Camera>();
        _camera.Depth = 100f;
        _camera.FieldOfView = 55f;
        var main = Camera.Main;
        if (main != null)
        {
            _camera.ClearColor = main.ClearColor;
            _camera.ClearFlags = main.ClearFlags;
            _camera.CullingMask = main.CullingMask;
            _camera.FarClip = main.FarClip;
        }
        o.SetActive(false);
    }

    private void PlaceCamera()
    {
        var playback = _playback!;
        var recorder = playback.Recorder;
        var step = playback.Step;
        var player = _hitFrom;
        if (_player != null)
            recorder.TryGetPose(_player, step, out player, out _);
        var subject = _hitPoint;
        if (_subject == null || !recorder.TryGetPose(_subject, step, out subject, out _))
            subject = _hitAt >= 0f ? _hitPoint : player + Vector3.UnitZ * 4f;
        var (position, look) = ReplayShot.At(playback.Elapsed, _hitAt, player, subject, _hitPoint, _hitFrom);
        var t = _camera!.Transform;
        t.Position = ReplayShot.Clear(position, look);
        t.LookAt(look);
    }

    private static long LastHeld(ReplayRecorder recorder, SceneObject obj, long upTo)
    {
        for (var s = upTo; s >= recorder.OldestStep; s--)
            if (recorder.TryGetPose(obj, s, out _, out _))
                return s;
        return -1;
    }

    private void DrawCaption(IPainter2D painter)
    {
        var screen = painter.ScreenSize;
        var size = Math.Clamp(screen.Y / 18f, 18f, 48f);
        var pad = size * 0.5f;
        var blink = (int)(Time.RealNow * 2.0) % 2 == 0;
        painter.FillRoundedRect(new Rect(pad, pad, size * 4.6f, size * 1.4f), 0.3f, new Color(0f, 0f, 0f, 0.55f));
        if (blink)
            painter.FillCircleSector(new Vector2(pad + size * 0.6f, pad + size * 0.7f), size * 0.25f, 0f, 360f, new Color(0.95f, 0.15f, 0.1f, 1f));
        painter.DrawText(Caption, new Vector2(pad + size * 1.05f, pad + size * 0.2f), size, Color.White);
        var hint = size * 0.5f;
        var w = painter.MeasureText(Hint, hint).X;
        painter.DrawText(Hint, new Vector2((screen.X - w) * 0.5f, screen.Y - hint * 2.2f), hint, Color.White);
        var progress = _playback?.Progress ?? 0f;
        var bar = new Rect(screen.X * 0.3f, screen.Y - hint * 0.9f, screen.X * 0.4f, hint * 0.25f);
        painter.FillRect(bar, new Color(1f, 1f, 1f, 0.25f));
        painter.FillRect(new Rect(bar.X, bar.Y, bar.Width * progress, bar.Height), new Color(1f, 0.78f, 0.16f, 1f));
    }
}
