using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The player's vehicle in the mission levels: hit points, failure on water, a wreck or a run-over
/// customer, the waypoint markers, parking zones that hold the clock and fill a ring, and the hand-over
/// to the next vehicle of a relay.
/// </summary>
public sealed class VehicleCollision : Component
{
    public GameManagerScript? gameManager;
    public int HP = 200;
    public SceneObject? target2;
    public tg OnTrg = new();

    /// <summary>The direction arrow: its target index moves on at the waypoints, its first target is the drop-off after a hand-over.</summary>
    public LookAt? arrow;

    public Image? parkingSplash;
    public SceneObject? totalledSplash;
    public Text? HPText;
    public Image? fuelbar;
    public SceneObject? Endtrigger;
    public SceneObject? FollowP1;
    public SceneObject? FollowP2;
    public SceneObject? FollowP3;
    public SceneObject? target;
    public VehicleType mycar = VehicleType.Car;
    public SceneObject? killedpanel;
    public bool applydamage = true;
    public bool trigcompleted;

    /// <summary>Standing still for this long (0.25 of the ring a second) completes a park.</summary>
    public const float FillPerSecond = 0.25f;

    // The park's progress lives here as well as on the ring, so a level without a ring can still be parked.
    [NotCopied] private float _fill;

    // A vehicle with several colliders meets a zone once per collider: the ring fills once a step, and leaving
    // counts only when the last of them is out.
    [NotCopied] private bool _filledThisStep;
    [NotCopied] private readonly ColliderOverlaps _inside = new();
    [NotCopied] private bool _severalColliders;

    protected override void OnStart()
    {
        var solid = 0;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (!c.IsTrigger)
                solid++;
        _severalColliders = solid > 1;
    }

    /// <summary>Progress of the park now under way, 0 to 1.</summary>
    public float ParkProgress => _fill;

    private GameManagerScript? Manager => gameManager ??= MatchLookup.Manager();

    private float Speed => MatchLookup.Speed(SceneObject);

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.SceneObject;
        var speed = Speed;
        if (!MatchLookup.IsTagged(other, "Trailer") && applydamage && speed > 2f)
            LoseHitPoints(5);
        var soldier = MatchLookup.Tagged(other, "soldier");
        if (soldier != null && speed > 0.5f)
            RunOver(soldier);
        var customer = MatchLookup.Tagged(other, "Customer");
        if (customer != null && speed > 0.5f)
        {
            RunOver(customer);
            MatchLookup.Show(killedpanel, true);
            MatchLookup.Ui()?.FailedBecause(UIController.RunOverReason);
            Manager?.LevelFailed();
        }
    }

    /// <summary>
    /// Takes hit points off as a hard knock does, whatever the vehicle's speed: hazards (fire, bullets) call it.
    /// At 0 the vehicle is totalled and the level fails.
    /// </summary>
    public void LoseHitPoints(int amount)
    {
        if (!applydamage || amount <= 0)
            return;
        HP -= amount;
        SetHpText();
        SetHpBar();
        if (HP <= 0)
        {
            HP = 0;
            SetHpText();
            SetHpBar();
            MatchLookup.Show(totalledSplash, true);
            MatchLookup.Ui()?.FailedBecause(UIController.WreckedReason);
            Manager?.LevelFailed();
        }
    }

    private void SetHpBar()
    {
        // The bar is full at 200 hit points.
        if (fuelbar != null)
            fuelbar.FillAmount = HP * 0.5f / 100f;
    }

    private void SetHpText()
    {
        if (HPText != null)
            HPText.Content = "HP: " + HP;
    }

    private static void RunOver(SceneObject person)
    {
        person.GetComponentInChildren<Animator>()?.SetBool("Dead", true);
        var agent = person.GetComponent<NavAgent>();
        if (agent != null)
            agent.Speed = 0f;
        var capsule = person.GetComponent<CapsuleCollider>();
        if (capsule != null)
            capsule.Enabled = false;
    }

    protected override void OnPhysicsStep() => _filledThisStep = false;

    protected override void OnTriggerBegin(Collider other)
    {
        if (_severalColliders)
            _inside.Enter(other);
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case "Water":
                MatchLookup.Ui()?.FailedBecause(UIController.WaterReason);
                Manager?.LevelFailed();
                break;
            case "Target":
            case "CompleteTag":
                if (Manager != null)
                    Manager.allowTimer = false;
                break;
            case "endtrigger":
                MatchLookup.Show(Endtrigger, false);
                break;
            case "point1":
                MatchLookup.Show(FollowP1, false);
                MatchLookup.Show(FollowP2, true);
                SetArrow(1);
                break;
            case "point2":
                MatchLookup.Show(FollowP2, false);
                MatchLookup.Show(FollowP3, true);
                SetArrow(2);
                break;
            case "point3":
                MatchLookup.Show(FollowP3, false);
                MatchLookup.Show(target, true);
                SetArrow(3);
                break;
        }
    }

    private void SetArrow(int index)
    {
        if (arrow != null)
            arrow.i = index;
    }

    protected override void OnTriggerStay(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.Tag == "Target")
        {
            if (Speed >= 2f || trigcompleted)
                return;
            if (AddFill() < 1f)
                return;
            OnTrg.Invoke();
            trigcompleted = true;
            var gm = Manager;
            if (gm == null)
                return;
            gm.allowTimer = true;
            if (gm.currentPickup < gm.Pickups)
                HandOver(gm, zone);
        }
        else if (zone.Tag == "CompleteTag")
        {
            if (Speed >= 2f)
                return;
            if (AddFill() < 1f)
                return;
            MatchLookup.Show(target2, false);
            Manager?.LevelComplete();
            SetFill(0f);
        }
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (_severalColliders && !_inside.Leave(other))
            return;
        SetFill(0f);
        var tag = other.SceneObject.Tag;
        if ((tag == "Target" || tag == "CompleteTag") && Manager != null)
            Manager.allowTimer = true;
    }

    private float AddFill()
    {
        if (_severalColliders)
        {
            if (_filledThisStep)
                return _fill;
            _filledThisStep = true;
        }
        SetFill(Math.Min(1f, _fill + Time.PhysicsStepSeconds * FillPerSecond));
        return _fill;
    }

    private void SetFill(float value)
    {
        _fill = value;
        if (parkingSplash != null)
            parkingSplash.FillAmount = value;
    }

    private void HandOver(GameManagerScript gm, SceneObject zone)
    {
        var nextIndex = gm.currentPickup + 1;
        if (nextIndex >= gm.Vehicles.Length || gm.Vehicles[nextIndex] is null)
        {
            // A relay with fewer vehicles than hand-overs: stay in this vehicle rather than lose the level.
            Log.Warning("VehicleCollision: no relay vehicle at " + nextIndex);
            return;
        }
        gm.currentPickup = nextIndex;
        var next = gm.Vehicles[nextIndex];
        var nextType = next.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;

        var ownBody = MatchLookup.BodyOf(SceneObject);
        if (ownBody != null)
            ownBody.Drag = 1000f;
        var reader = SceneObject.GetComponent<TouchInputReader>();
        if (reader != null)
            reader.Enabled = false;

        next.SetActive(true);
        var nextBody = next.GetComponent<Rigidbody>();
        if (nextBody != null)
        {
            nextBody.Drag = 0f;
            nextBody.UseGravity = true;
        }
        zone.SetActive(false);
        MatchLookup.Show(target2, true);
        var follower = gm.radarCam?.GetComponent<followplane>();
        if (follower != null)
            follower.planeTarget = next;
        gm.Vehicle = next;

        switch (nextType)
        {
            case VehicleType.Bike:
                HandOverToBike(gm, next);
                break;
            case VehicleType.HeavyTruck:
                MatchLookup.Show(gm.TruckCamera, true);
                MatchLookup.Show(gm.bikecamera?.SceneObject, false);
                MatchLookup.Show(gm.carcamera?.SceneObject, false);
                break;
            default:
                MatchLookup.Show(gm.bikecamera?.SceneObject, false);
                if (gm.carcamera != null)
                {
                    gm.carcamera.SceneObject.SetActive(true);
                    gm.carcamera.Target = next;
                }
                MatchLookup.Show(gm.TruckCamera, false);
                break;
        }
        if (nextType != VehicleType.Bike)
        {
            MatchLookup.Show(gm.BikeControls, false);
            MatchLookup.Show(gm.CarControls, true);
        }
        if (arrow != null)
        {
            if (arrow.target.Length == 0)
                arrow.target = new SceneObject?[1];
            arrow.target[0] = target2;
        }
        SetFill(0f);
        Enabled = false;
    }

    private void HandOverToBike(GameManagerScript gm, SceneObject next)
    {
        var bike = next.GetComponent<BikeController>();
        if (gm.bikecamera != null)
            gm.bikecamera.Target = next;
        if (mycar == VehicleType.Bike)
            MatchLookup.Show(SceneObject.GetComponent<BikeController>()?.RiderAnimation, false);
        MatchLookup.Show(gm.bikecamera?.SceneObject, true);
        MatchLookup.Show(gm.carcamera?.SceneObject, false);
        // Off too, or a relay from a truck to a bike would keep drawing through the truck's camera.
        MatchLookup.Show(gm.TruckCamera, false);
        if (gm.bikecamera != null)
            gm.bikecamera.Bike = bike;
        if (bike != null)
        {
            bike.Enabled = true;
            MatchLookup.Show(bike.RiderAnimation, true);
        }
        gm.CurrentBike = bike;
        MatchLookup.Show(gm.BikeControls, true);
        MatchLookup.Show(gm.CarControls, false);
    }
}
