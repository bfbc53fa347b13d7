using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The level's one authority on its result: sets up the player's vehicle, runs the clock, counts
/// wrecked enemies and lets only the first completion or failure request through to the UI.
/// </summary>
public sealed class GameManagerScript : Component
{
    public SceneObject? UIController;
    public SceneObject? Canvas;
    public SceneObject? ShowCam;
    public bool timeLowSoundStarted;
    public SceneObject? timerTickSound;
    public bool explode;
    public SceneObject? explosion;
    public bool exploded;
    public Text? timerText;
    public float Level_clockTime = 120f;
    public bool allowTimer = true;
    public SceneObject? ResetB;
    public SceneObject? Vehicle;
    public BikeController? CurrentBike;
    public int Pickups = 1;
    public SceneObject[] Vehicles = Array.Empty<SceneObject>();
    public BikeCamera? bikecamera;
    public SceneObject? TruckCamera;
    public SmoothFollowCamera? carcamera;
    public int currentPickup;
    public SceneObject? BikeControls;
    public SceneObject? CarControls;
    public SceneObject? radarCam;

    /// <summary>Garage index of the vehicle chosen for this level; outlives every scene.</summary>
    public static int CurrentCar_active;

    public LevelType Ltype;
    public int Total_Enemies;
    public int EnemiesKilled;
    public CarCamera? vehicleCamera;
    public bool CameraActive = true;
    public bool ended;

    [NotCopied] private int _shownSeconds = int.MinValue;

    protected override void OnEnable() => SetUpVehicle();

    protected override void OnStart()
    {
        timeLowSoundStarted = false;
        ClockText.Warm((int)Math.Min(Level_clockTime, 6000f));
    }

    protected override void OnFrame()
    {
        if (!allowTimer)
            return;
        LevelTimer();
        if (Level_clockTime < 1f)
            TimeOut();
    }

    private void SetUpVehicle()
    {
        if (Ltype == LevelType.Stunt)
        {
            if (Vehicles.Length == 0)
                return;
            var index = CurrentCar_active;
            if (index < 0 || index >= Vehicles.Length || Vehicles[index] is null)
            {
                // A stale or foreign index must not leave the level without a vehicle.
                Log.Warning("GameManagerScript: no vehicle at garage index " + index + ", using the first");
                index = 0;
            }
            Vehicle = Vehicles[index];
            if (Vehicle is null)
                return;
            Vehicle.SetActive(true);
            if (vehicleCamera != null && vehicleCamera.Target == null)
                vehicleCamera.Target = Vehicle;
            return;
        }
        if (Vehicles.Length == 0 || Vehicles[0] is null)
            return;
        var first = Vehicles[0];
        switch (first.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car)
        {
            case VehicleType.Bike:
                CurrentBike = first.GetComponent<BikeController>();
                break;
            case VehicleType.Car:
                Vehicle = first;
                break;
        }
    }

    /// <summary>Advances the clock by the frame's scaled time and shows it.</summary>
    public void LevelTimer()
    {
        if (Level_clockTime > 0f)
            Level_clockTime -= Time.Delta;
        var s = (int)Level_clockTime;
        var minutes = s / 60;
        var seconds = s % 60;
        if (minutes == 0 && seconds == 22 && !timeLowSoundStarted)
        {
            timeLowSoundStarted = true;
            MatchLookup.Show(timerTickSound, true);
            MatchLookup.Show(Ui()?.extraTime, true);
        }
        ShowClock(s);
    }

    private void ShowClock(int wholeSeconds)
    {
        if (timerText == null || wholeSeconds == _shownSeconds)
            return;
        _shownSeconds = wholeSeconds;
        timerText.Content = ClockText.Format(wholeSeconds);
    }

    private void TimeOut()
    {
        if (explode && !exploded)
        {
            MatchLookup.Show(explosion, true);
            exploded = true;
        }
        MatchLookup.Ui()?.FailedBecause(Wreckfield.Game.UIController.TimeUpReason);
        LevelFailed();
        MatchLookup.Show(timerTickSound, false);
        allowTimer = false;
    }

    /// <summary>Extra time: adds to the clock and clears the low-time warning, so it can fire again.</summary>
    public void UpdateTime(float tm)
    {
        Level_clockTime += tm;
        _shownSeconds = int.MinValue;
        ShowClock((int)Level_clockTime);
        timeLowSoundStarted = false;
        MatchLookup.Show(timerTickSound, false);
        MatchLookup.Show(Ui()?.extraTime, false);
    }

    /// <summary>One enemy wrecked; the kill that reaches the target ends the level 6 s later.</summary>
    public void IncreamentEnemies()
    {
        EnemiesKilled += 1;
        if (EnemiesKilled != Total_Enemies)
            return;
        Log.Info("CallComplete");
        if (CameraActive && vehicleCamera != null)
            vehicleCamera.SetCinematic();
        switch (Scenes.ActiveName)
        {
            case SceneNames.WhirlPool:
                WPLevelCompleteDirect(6f);
                break;
            case SceneNames.DeathMatch:
                DMLevelCompleteDirect(6f);
                break;
            default:
                LevelCompleteDirect(6f);
                break;
        }
    }

    // The five result routines. Each claims the level when it starts, not when its wait ends,
    // so the first request wins and every later one returns null without a trace.

    /// <summary>Generic completion after 2 s; always the Demolition result.</summary>
    public Routine? LevelComplete() => BeginResult(2f, ResultKind.Demolition);

    public Routine? LevelCompleteDirect(float tm) => BeginResult(tm, ResultKind.Demolition);

    public Routine? WPLevelCompleteDirect(float tm) => BeginResult(tm, ResultKind.WhirlPool);

    public Routine? DMLevelCompleteDirect(float tm) => BeginResult(tm, ResultKind.DeathMatch);

    public Routine? LevelFailed() => BeginResult(2f, ResultKind.Failed);

    private Routine? BeginResult(float delay, ResultKind kind)
    {
        if (ended)
            return null;
        allowTimer = false;
        ended = true;
        return StartRoutine(ResultAfter(delay, kind));
    }

    private IEnumerator<Wait> ResultAfter(float delay, ResultKind kind)
    {
        yield return Wait.Seconds(delay);
        var ui = Ui();
        if (ui != null)
        {
            switch (kind)
            {
                case ResultKind.Demolition:
                    ui.LevelComlete();
                    break;
                case ResultKind.WhirlPool:
                    ui.WPLevelComplete();
                    break;
                case ResultKind.DeathMatch:
                    ui.DMLevelComplete();
                    break;
                default:
                    ui.LevelFailed();
                    break;
            }
        }
        else
        {
            Log.Warning("GameManagerScript: no UIController in the scene for the " + kind + " result");
        }
        MatchLookup.Show(Scene.Find("TimerTick"), false);
    }

    /// <summary>The UI controller every result goes to: the one on the assigned object, else the scene's only one.</summary>
    private UIController? Ui()
    {
        var assigned = UIController != null && UIController.IsAlive ? UIController.GetComponent<UIController>() : null;
        return assigned ?? MatchLookup.Ui();
    }

    /// <summary>Reset button: back on the wheels, same heading.</summary>
    public void RCar() => StartRoutine(ResetCar());

    private IEnumerator<Wait> ResetCar()
    {
        var button = ResetB?.GetComponent<Button>();
        if (button != null)
            button.Interactable = false;
        if (Vehicle != null && Vehicle.IsAlive)
        {
            var t = Vehicle.Transform;
            var yaw = t.EulerAngles.Y;
            var body = Vehicle.GetComponent<Rigidbody>();
            t.Position += Vector3.UnitY;
            t.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        yield return Wait.Seconds(2f);
        if (button != null)
            button.Interactable = true;
    }

    /// <summary>A short cut to the showcase camera and back.</summary>
    public void Active2ndcamera() => StartRoutine(StartDelaySashka());

    private IEnumerator<Wait> StartDelaySashka()
    {
        yield return Wait.Seconds(1f);
        MatchLookup.Show(vehicleCamera?.SceneObject, false);
        MatchLookup.Show(ShowCam, true);
        MatchLookup.Show(Ui()?.InGameUI, false);
        StartRoutine(EndDelaySashka());
    }

    private IEnumerator<Wait> EndDelaySashka()
    {
        yield return Wait.Seconds(4f);
        MatchLookup.Show(Ui()?.InGameUI, true);
        MatchLookup.Show(vehicleCamera?.SceneObject, true);
        MatchLookup.Show(ShowCam, false);
    }

    // Motorbike on-screen controls; nothing to drive when the level has no bike.

    public void bikeaccelForward(float ac)
    {
        if (CurrentBike != null)
            CurrentBike.AccelForward = ac;
    }

    public void bikeaccelRewarse(float ac)
    {
        if (CurrentBike != null)
            CurrentBike.AccelReverse = ac;
    }

    public void BikeSteer(float amount)
    {
        if (CurrentBike != null)
            CurrentBike.Steer = amount;
    }

    public void BikeHandBrake(int HBrakeing)
    {
        if (CurrentBike != null)
            CurrentBike.HandBrake = HBrakeing != 0;
    }

    public void BikeShift(int Shifting)
    {
        if (CurrentBike != null)
            CurrentBike.Shift = Shifting != 0;
    }

    private enum ResultKind
    {
        Demolition,
        WhirlPool,
        DeathMatch,
        Failed,
    }
}
