using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "8": pick up the customer at the bus stop and drive him through the busy town to the stadium.</summary>
public static class TownMission
{
    public static readonly Vector3 Start = new(0f, 0f, 118f);

    /// <summary>The bus stop on the east street, the customer on the pavement beside it.</summary>
    public static readonly Vector3 BusStop = new(60f, 0f, 26f);

    public static readonly Vector3 CustomerAt = new(67.5f, 0f, 26f);

    public static Vector3 DropOff => TownSite.Gate;

    /// <summary>The way a driver takes: the corners, the bus stop, then the stadium.</summary>
    public static readonly Vector3[][] Legs =
    {
        new[] { new Vector3(0f, 0f, 60f), new Vector3(60f, 0f, 60f), BusStop },
        new[] { new Vector3(60f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -60f), DropOff },
    };

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(8),
        Type = LevelType.Transport,
        Title = "MISSION 8 · TOWN RUN",
        Goal = _ => "Pick up the customer at the bus stop and take him to the stadium. Stop in the zone by the stop and hold still, then drive to the stadium gate. Townsfolk cross the streets: run one over and the mission fails. Soldiers at the gate only cost hit points. Beat the clock!",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.Pickup, At: Start) },
        PlayerSpawn = Start,
        ClockSeconds = 85f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : TownSite
    {
        private SceneObject _stop = null!;
        private SceneObject _gate = null!;
        private SceneObject _customer = null!;

        protected override IReadOnlyList<(Vector3 A, Vector3 B)> Patrols { get; } = new[]
        {
            (new Vector3(-7f, 0f, -70f), new Vector3(7f, 0f, -70f)),
            (new Vector3(7f, 0f, -74f), new Vector3(-7f, 0f, -74f)),
        };

        protected override void BuildMission(LevelRig rig)
        {
            _stop = Zone("BusStop", "Target", BusStop, new Vector3(7f, 4f, 11f), ZoneGold);
            _gate = Zone("StadiumGate", "CompleteTag", DropOff, new Vector3(8f, 4f, 12f), ZoneGreen, active: false);
            // The shelter, and the customer waiting beside it, facing the street.
            ArenaKit.Block("Shelter", Site, CustomerAt + new Vector3(2.5f, 1.5f, 0f), new Vector3(0.4f, 3f, 6f), ArenaKit.Steel);
            _customer = PedestrianKit.Person("Customer", Site, "Customer", Color.Hex("#ffc629"), Color.Hex("#2c3e50"), PedestrianKit.Skin, 1f);
            _customer.Transform.Position = CustomerAt;
            _customer.Transform.Rotation = Transform.FromEulerDegrees(0f, -90f, 0f);
            Tracked.Add(_customer);
        }

        protected override void Wire(LevelRig rig)
        {
            var vc = Relay[0];
            vc.target2 = _gate;
            Arrow.target = new SceneObject?[] { _stop, _gate };
            // Aboard: the customer leaves the pavement, the stop goes and the arrow turns to the stadium.
            vc.OnTrg.AddListener(() =>
            {
                _customer.SetActive(false);
                _stop.SetActive(false);
                _gate.SetActive(true);
                Arrow.i = 1;
            });
        }
    }
}
