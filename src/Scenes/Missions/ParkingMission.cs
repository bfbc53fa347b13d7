using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Mission "1": drive a dump truck down the container yard and park it in the marked bay.</summary>
public static class ParkingMission
{
    public static readonly Vector3 Start = new(0f, 0f, 60f);

    /// <summary>The bay, entered from the north.</summary>
    public static readonly Vector3 Bay = new(26f, 0f, -42f);

    public static LevelDefinition Definition { get; } = new()
    {
        Name = SceneNames.Mission(1),
        Type = LevelType.Transport,
        Title = "MISSION 1 · PARKING",
        Goal = _ => "Drive the dump truck through the yard and park it in the marked bay. Stop inside and hold still for 4 seconds.",
        MissionVehicles = new MissionVehicle[] { new(Style: TruckStyle.DumpTruck, At: Start) },
        PlayerSpawn = Start,
        ClockSeconds = 60f,
        Layout = () => new Layout(),
    };

    private sealed class Layout : MissionSite
    {
        private SceneObject _bay = null!;

        protected override void BuildSite(LevelRig rig)
        {
            Road(new Vector3(0f, 0f, 70f), new Vector3(0f, 0f, -12f), 14f);
            Road(new Vector3(0f, 0f, -12f), new Vector3(26f, 0f, -12f), 14f);
            // The lane: containers stacked either side.
            var colours = new[] { Color.Hex("#c0392b"), Color.Hex("#2d8cff"), Color.Hex("#35c24a"), Color.Hex("#f5b912") };
            for (var i = 0; i < 6; i++)
            {
                var z = 50f - i * 12f;
                House(new Vector3(-12f, 0f, z), new Vector3(4f, 4f, 11f), colours[i % 4]);
                // The right-hand row stops short of the turn into the bays.
                if (i < 5)
                    House(new Vector3(12f, 0f, z), new Vector3(4f, 4f, 11f), colours[(i + 2) % 4]);
            }
            // The bay between two containers, and the fence at its end.
            House(Bay + new Vector3(-7f, 0f, 0f), new Vector3(4f, 4f, 13f), colours[1]);
            House(Bay + new Vector3(7f, 0f, 0f), new Vector3(4f, 4f, 13f), colours[2]);
            House(Bay + new Vector3(0f, 0f, -10f), new Vector3(18f, 2.5f, 2f), ArenaKit.Concrete);
            // More of the yard round about.
            House(new Vector3(-30f, 0f, -30f), new Vector3(14f, 6f, 20f), Color.Hex("#8e98a4"));
            House(new Vector3(50f, 0f, -40f), new Vector3(12f, 5f, 24f), Color.Hex("#b0743c"));
            _bay = Zone("ParkingBay", "CompleteTag", Bay, new Vector3(7f, 4f, 12f), ZoneGreen);
        }

        protected override void Wire(LevelRig rig)
        {
            Relay[0].target2 = _bay;
            Arrow.target = new SceneObject?[] { _bay };
        }
    }
}
