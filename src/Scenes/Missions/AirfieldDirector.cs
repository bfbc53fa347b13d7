using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The landing mission's stage hand: sends the aircraft off at cruising speed when play begins, turns the arrow
/// from the briefing ring to the runway once the briefing has shown, keeps the flight read-out (speed, height,
/// throttle and what to do next) and passes the on-screen flight buttons to the aircraft.
/// </summary>
public sealed class AirfieldDirector : Component
{
    public AircraftController? Plane;
    public PlaneCollisions? Rules;
    public LookAt? Arrow;

    /// <summary>The briefing ring's radar marker; gone once the ring has been flown through.</summary>
    public SceneObject? BriefMarker;

    public Text? ReadOut;
    public Text? Advice;

    public Button? Climb;
    public Button? Dive;
    public Button? BankLeft;
    public Button? BankRight;
    public Button? ThrottleUp;
    public Button? ThrottleDown;
    public Button? Brakes;

    public float StartSpeed = 40f;
    public float StartThrottle = 0.45f;

    /// <summary>Height of the ground under the aircraft's gear when it sits on the runway.</summary>
    public float GroundHeight = 1.2f;

    public static readonly Color Fast = Color.White;
    public static readonly Color Slow = UiTheme.Gold;
    public static readonly Color Still = Color.Hex("#35c24a");

    [NotCopied] private int _shownSpeed = -1;
    [NotCopied] private int _shownHeight = -1;
    [NotCopied] private int _shownThrottle = -1;
    [NotCopied] private string _advice = "";

    protected override void OnStart()
    {
        if (Plane == null)
            return;
        Plane.Throttle = StartThrottle;
        Plane.Launch(StartSpeed);
    }

    protected override void OnFrame()
    {
        var plane = Plane;
        if (plane == null || !plane.SceneObject.IsAlive)
            return;
        if (Rules is { briefshow: true })
        {
            if (Arrow != null && Arrow.i == 0)
                Arrow.i = 1;
            if (BriefMarker is { ActiveSelf: true })
                BriefMarker.SetActive(false);
        }
        Pad(plane);
        Show(plane);
    }

    private void Pad(AircraftController plane)
    {
        if (Climb == null || !Climb.SceneObject.ActiveInHierarchy)
            return;
        plane.Pitch = (OnScreenCarControls.Held(Climb) ? 1f : 0f) - (OnScreenCarControls.Held(Dive) ? 1f : 0f);
        plane.Roll = (OnScreenCarControls.Held(BankRight) ? 1f : 0f) - (OnScreenCarControls.Held(BankLeft) ? 1f : 0f);
        plane.Brake = OnScreenCarControls.Held(Brakes);
        var push = (OnScreenCarControls.Held(ThrottleUp) ? 1f : 0f) - (OnScreenCarControls.Held(ThrottleDown) ? 1f : 0f);
        if (push != 0f)
            plane.Throttle = Math.Clamp(plane.Throttle + push * 0.5f * Time.Delta, 0f, 1f);
    }

    private void Show(AircraftController plane)
    {
        var speed = Rules?.planeVelocity ?? plane.Speed;
        var height = MathF.Max(0f, plane.Transform.Position.Y - GroundHeight);
        var s = (int)MathF.Round(speed);
        var h = (int)MathF.Round(height);
        var t = (int)MathF.Round(plane.Throttle * 100f);
        if (ReadOut != null && (s != _shownSpeed || h != _shownHeight || t != _shownThrottle))
        {
            _shownSpeed = s;
            _shownHeight = h;
            _shownThrottle = t;
            ReadOut.Content = string.Create(CultureInfo.InvariantCulture, $"SPEED {s}   HEIGHT {h}   THROTTLE {t}%");
            ReadOut.Color = speed < PlaneCollisions.StandStillSpeed ? Still : speed <= PlaneCollisions.CrashSpeed ? Slow : Fast;
        }
        if (Advice == null)
            return;
        var advice = Next(plane, speed);
        if (advice == _advice)
            return;
        _advice = advice;
        Advice.Content = advice;
    }

    /// <summary>What the player should do now.</summary>
    private string Next(AircraftController plane, float speed)
    {
        if (Rules is { Crashed: true })
            return "CRASHED";
        if (Rules is { briefshow: false })
            return "FLY THROUGH THE GOLD RING";
        if (!plane.OnGround)
            return plane.Transform.Position.Y < 40f
                ? "THROTTLE DOWN, NOSE LEVEL: TOUCH DOWN ON THE WHEELS"
                : "FOLLOW THE ARROW AND THE GREEN HOOPS DOWN TO THE RUNWAY";
        if (speed >= PlaneCollisions.StandStillSpeed)
            return "ON THE WHEELS: THROTTLE CLOSED, BRAKE TO A STOP (BELOW 2)";
        return (Rules?.Fill ?? 0f) > 0f ? "HOLD STILL ON THE RUNWAY" : "STOPPED OFF THE RUNWAY: TAXI ONTO IT";
    }
}
