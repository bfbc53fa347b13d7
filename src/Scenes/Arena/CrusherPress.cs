using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// A hydraulic press: its head waits up high, a warning lamp lights, it slams to the floor, holds, and climbs
/// back. The head is a kinematic body, so it shoves what it lands on; what it does to a truck is up to the
/// component on the head.
/// </summary>
public sealed class CrusherPress : Component
{
    public Rigidbody? Head;

    /// <summary>Shown while the press is about to fall and while it is down.</summary>
    public SceneObject? Lamp;

    public ParticleEffect? Dust;

    public AudioSource? Thud;

    /// <summary>Head centre height when up and when down.</summary>
    public float UpY = 7.5f;

    public float DownY = 1.3f;

    public float WaitSeconds = 2.4f;

    public float WarnSeconds = 0.8f;

    public float SlamSeconds = 0.22f;

    public float HoldSeconds = 0.6f;

    public float RiseSeconds = 1.3f;

    /// <summary>Seconds into the cycle at the start, so two presses can take turns.</summary>
    public float Offset;

    [NotCopied] private float _clock;
    [NotCopied] private bool _wasDown;
    [NotCopied] private Vector3 _at;

    public float Period => WaitSeconds + SlamSeconds + HoldSeconds + RiseSeconds;

    /// <summary>Where the head is in its cycle: 0 fully up, 1 on the floor.</summary>
    public float Drop { get; private set; }

    public bool Warning => Lamp is { ActiveSelf: true };

    protected override void OnStart()
    {
        _clock = Period > 0f ? ((Offset % Period) + Period) % Period : 0f;
        if (Head != null)
        {
            _at = Head.Transform.Position;
            Head.Transform.Position = new Vector3(_at.X, UpY, _at.Z);
        }
    }

    protected override void OnPhysicsStep()
    {
        var period = Period;
        if (Head == null || period <= 0f)
            return;
        _clock = (_clock + Time.StepDelta) % period;
        var t = _clock;
        float drop;
        bool warn;
        if (t < WaitSeconds)
        {
            drop = 0f;
            warn = t >= WaitSeconds - WarnSeconds;
        }
        else if ((t -= WaitSeconds) < SlamSeconds)
        {
            var u = t / SlamSeconds;
            drop = u * u; // falling, faster all the way down
            warn = true;
        }
        else if ((t -= SlamSeconds) < HoldSeconds)
        {
            drop = 1f;
            warn = true;
        }
        else
        {
            t -= HoldSeconds;
            var u = Math.Clamp(t / RiseSeconds, 0f, 1f);
            drop = 1f - u * u * (3f - 2f * u);
            warn = false;
        }
        Drop = drop;
        Head.MovePosition(new Vector3(_at.X, UpY + (DownY - UpY) * drop, _at.Z));
        if (Lamp != null && Lamp.ActiveSelf != warn)
            Lamp.SetActive(warn);
        var down = drop >= 1f;
        if (down && !_wasDown)
            Landed();
        _wasDown = down;
    }

    private void Landed()
    {
        var floor = new Vector3(_at.X, DownY - 1f, _at.Z);
        CameraShake.Add(0.55f, floor);
        Dust?.Emit(40);
        if (Thud is { Clip: not null } thud)
            thud.PlayOneShot(thud.Clip, 0.8f);
    }
}
