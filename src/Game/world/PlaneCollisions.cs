using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The flying level's rules on the player's aircraft: the mid-flight briefing at the briefing point (once), the
/// landing bar that fills while the aircraft stands on the runway, failure on the closed runway, and the crash
/// when it hits anything but a bullet faster than <see cref="CrashSpeed"/>.
/// </summary>
public sealed class PlaneCollisions : Component
{
    public float planeVelocity;
    public Image? parkingSplash;
    public bool briefshow;
    public SceneObject? MidBriefPanel;
    public SceneObject? FalseRadarpoint;
    public SceneObject? RunwayRadarObject;
    public SceneObject? LFailWrong;
    public SceneObject? MCamera;
    public SceneObject? explosionParticle;
    public AudioClip? explosionSound;

    /// <summary>Below this the aircraft counts as standing on the runway.</summary>
    public const float StandStillSpeed = 2f;

    /// <summary>Landing-bar rise per second of standing still.</summary>
    public const float FillPerSecond = 0.15f;

    /// <summary>A collision faster than this is a crash; at this speed or slower it is a bump.</summary>
    public const float CrashSpeed = 10f;

    public const string CrashReason = "YOUR PLANE CRASHED";
    public const string WrongRunwayReason = "YOU LANDED ON THE CLOSED RUNWAY";

    // The aircraft meets a zone once per collider (fuselage and wing): the bar rises once a step, and the runway
    // counts as left only when the last of them is out.
    [NotCopied] private readonly ColliderOverlaps _inside = new();
    [NotCopied] private int _filledOnStep = -1;
    [NotCopied] private int _step;
    [NotCopied] private bool _crashed;

    /// <summary>The aircraft has crashed in this level.</summary>
    public bool Crashed => _crashed;

    /// <summary>Landing progress, 0 to 1 (also shown on <see cref="parkingSplash"/>).</summary>
    public float Fill { get; private set; }

    private float Speed => MatchLookup.Speed(SceneObject);

    protected override void OnStart() => planeVelocity = Speed;

    protected override void OnFrame() => planeVelocity = Speed;

    // Also read before each world step, so a contact is judged by the speed the aircraft had as it came in.
    protected override void OnPhysicsStep()
    {
        _step++;
        planeVelocity = Speed;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.Tag == "Runway")
            _inside.Enter(other);
        if (zone.Tag != "briefpoint" || briefshow)
            return;
        MatchLookup.Show(MidBriefPanel, true);
        MatchLookup.Show(FalseRadarpoint, false);
        MatchLookup.Show(RunwayRadarObject, true);
        Time.Scale = 0f;
        briefshow = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case "Runway":
                if (planeVelocity >= StandStillSpeed || _filledOnStep == _step)
                    return;
                _filledOnStep = _step;
                SetFill(Math.Min(1f, Fill + FillPerSecond * Time.PhysicsStepSeconds));
                if (Fill < 1f)
                    return;
                zone.SetActive(false);
                _inside.Clear();
                MatchLookup.Manager()?.LevelComplete();
                SetFill(0f);
                break;
            case "FalseRunway":
                // A level already won stays won: no failure message over the complete panel.
                if (MatchLookup.Manager() is { ended: true } && LFailWrong is not { ActiveSelf: true })
                    return;
                MatchLookup.Show(LFailWrong, true);
                Fail(WrongRunwayReason);
                break;
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.Tag != "Runway")
            return;
        if (!_inside.Leave(other))
            return;
        SetFill(0f);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.SceneObject;
        if (MatchLookup.IsTagged(other, "Bullet") || planeVelocity <= CrashSpeed)
            return;
        Log.Info(other.Name);
        Log.Info("PlaneHit");
        _crashed = true;
        if (MCamera != null && MCamera.IsAlive)
        {
            var chase = MCamera.GetComponent<CarCamera>();
            if (chase != null)
                chase.Target = null;
            var follow = MCamera.GetComponent<SmoothFollowCamera>();
            if (follow != null)
                follow.Target = null;
        }
        MatchLookup.Show(explosionParticle, true);
        explosionParticle?.GetComponentInChildren<ParticleEffect>()?.Play();
        var source = SceneObject.GetComponent<AudioSource>();
        if (source != null && explosionSound != null)
            source.PlayOneShot(explosionSound);
        Fail(CrashReason);
    }

    /// <summary>Fails the level through the manager; the reason shows only when this is the request that decides it.</summary>
    private static void Fail(string reason)
    {
        var manager = MatchLookup.Manager();
        if (manager == null)
            return;
        if (!manager.ended)
            MatchLookup.Ui()?.FailedBecause(reason);
        manager.LevelFailed();
    }

    private void SetFill(float value)
    {
        Fill = value;
        if (parkingSplash != null)
            parkingSplash.FillAmount = value;
    }
}
