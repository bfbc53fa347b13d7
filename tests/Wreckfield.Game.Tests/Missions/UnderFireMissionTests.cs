/*
 * Plays missions 6 and 9 headlessly up to their result panels and checks how each one ends and
 * why. A test opens its scene through Open, hands the host to a MissionDriver, calls Begin, and
 * then moves time on with DriveLeg or Idle. The outcome is read from the panels shown, the
 * FailReason of the UIController, the vehicles' hit points and the coins in the store. Where a
 * test loses on time, its waits are worked out from the bridge fuse or the level clock, so that
 * the intended cause comes first.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Scenes.Diagnostics;
using Xunit.Abstractions;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>The missions under fire: fires, bombs and a gun, played through by a fair driver and left alone by an idle one.</summary>
public class UnderFireMissionTests
{
    private readonly ITestOutputHelper _out;

    public UnderFireMissionTests(ITestOutputHelper output)
    {
        _out = output;
    }

    /// <summary>
    /// UIController.tut is static and carries over from test to test, so it is set before the load
    /// instead of being assumed false. The caller owns the game and must dispose it, which also
    /// puts Time.Scale back to 1.
    /// </summary>
    private static TestGame Open(string scene)
    {
        var game = new TestGame(TestGame.Returning);
        UIController.tut = false;
        game.Load(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Empties the trace after printing, so each leg's output holds only its own lines. It is
    /// called before the leg is asserted, so a leg that fails still leaves its trace behind.
    /// </summary>
    private void Dump(MissionDriver driver)
    {
        foreach (var line in driver.Trace)
            _out.WriteLine(line);
        driver.Trace.Clear();
    }

    /// <summary>
    /// Mission 9 has two legs because the driver changes from bike to truck at HandOver. Any other
    /// number gets the single convoy route, so a new mission in the theory needs its own arm here.
    /// The last two points of a route lie 14 units apart along X, which makes the final stretch
    /// straight.
    /// </summary>
    private static Vector3[][] Legs(int mission) => mission switch
    {
        9 => new[]
        {
            new[] { BlockadeMission.HandOver },
            new[] { BlockadeMission.Approach, BlockadeMission.FarBank, BlockadeMission.Corner + new Vector3(0f, 0f, 8f), BlockadeMission.DropOff + new Vector3(-14f, 0f, 0f), BlockadeMission.DropOff },
        },
        _ => new[] { new[] { ConvoyMission.FarBank, ConvoyMission.Corner + new Vector3(0f, 0f, 8f), ConvoyMission.Depot + new Vector3(-14f, 0f, 0f), ConvoyMission.Depot } },
    };

    [Theory]
    [InlineData(6)]
    [InlineData(9)]
    public void A_fair_driver_wins_under_fire_and_is_paid_1000_coins(int mission)
    {
        using var game = Open(SceneNames.Mission(mission));
        // Read first, so the payment is checked as a difference whatever the profile starts with.
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host) { Cruise = 16f };
        driver.Begin();
        foreach (var leg in Legs(mission))
        {
            var done = driver.DriveLeg(leg);
            Dump(driver);
            Assert.True(done, "leg not finished");
        }
        // Inactive vehicles count too: mission 9 uses two, and the one left behind may carry the
        // damage.
        var hp = game.Host.World.FindComponents<VehicleCollision>(includeInactive: true).Select(v => v.HP).ToArray();
        _out.WriteLine("clock left " + driver.Manager.Level_clockTime + ", hit points " + string.Join(",", hp));
        game.Run(3f);
        Assert.True(game.Shown("LevelCompleteP"), "no complete panel; failed: " + game.Shown("LevelFailedP"));
        Assert.Equal(coins + 1000, game.Store.GetInt(ProgressKeys.GetCoins, 0));
        // The hazards were at work on the way.
        Assert.True(game.Host.FindComponent<attackontruck>()!.FiresSet > 0);
        Assert.True(game.Host.FindComponent<GunTurret>()!.Fired > 0);
        // Vehicles start with 200 hit points, so a lower value shows that a hazard cost something
        // and did not merely fire.
        Assert.Contains(hp, h => h < 200);
    }

    [Fact]
    public void Over_the_bridge_and_then_stopping_runs_the_convoy_out_of_time()
    {
        using var game = Open(SceneNames.Mission(6));
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        // Parks past the bridge, out of the gun's reach, and stays.
        driver.DriveLeg(new[] { ConvoyMission.FarBank + new Vector3(0f, 0f, -14f) }, maxSeconds: 20f);
        Assert.False(driver.Manager.ended);
        // The far side has the lower Z. The result of DriveLeg is not looked at, so this line is
        // what proves the crossing.
        Assert.True(driver.Vehicle!.Transform.Position.Z < ConvoyMission.RiverZ - ConvoyMission.RiverWidth);
        // With 40 s left on the clock this waits 43 s: the time runs out and the panel has 3 s to
        // appear.
        driver.Idle(driver.Manager.Level_clockTime + 3f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.Equal(UIController.TimeUpReason, game.Host.FindComponent<UIController>()!.FailReason);
    }

    [Fact]
    public void Taking_the_truck_over_late_loses_it_with_the_bridge()
    {
        using var game = Open(SceneNames.Mission(9));
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        Assert.True(driver.DriveLeg(new[] { BlockadeMission.HandOver }));
        // Read after the leg, when Vehicle names the truck and no longer the bike.
        var truck = driver.Vehicle!;
        Assert.Equal("FarBank", game.Host.FindComponent<LookAt>()!.target[0]!.Name);
        // Waiting the full fuse length from here outlasts it, however much the ride has used up.
        driver.Idle(BlockadeMission.BridgeFuse);
        Assert.True(driver.Manager.ended);
        game.Run(3f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.Equal(BombClock.StrandedReason, game.Host.FindComponent<UIController>()!.FailReason);
        // Hit points left over show that the bridge lost the mission, not the gun.
        Assert.True(truck.GetComponent<VehicleCollision>()!.HP > 0);
    }

    [Fact]
    public void Waiting_on_the_near_bank_loses_the_convoy_when_the_bridge_blows()
    {
        using var game = Open(SceneNames.Mission(6));
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        // Stops 1 s short of the fuse to see the bridge still standing. The 4 s wait below then
        // ends 3 s past it.
        driver.Idle(ConvoyMission.BridgeFuse - 1f);
        Assert.False(driver.Manager.ended);
        Assert.True(game.Object("Bridge").ActiveSelf);
        driver.Idle(4f);
        Assert.False(game.Object("Bridge").ActiveSelf);
        Assert.True(game.Object("BridgeBlown").ActiveSelf);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
        Assert.Equal(BombClock.StrandedReason, game.Host.FindComponent<UIController>()!.FailReason);
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Fact]
    public void A_rider_who_does_nothing_is_shot_down_by_the_road_gun_before_the_bridge_goes()
    {
        using var game = Open(SceneNames.Mission(9));
        var coins = game.Store.GetInt(ProgressKeys.GetCoins, 0);
        var driver = new MissionDriver(game.Host);
        var bike = driver.Vehicle!.GetComponent<VehicleCollision>()!;
        driver.Begin();
        driver.Idle(BlockadeMission.BridgeFuse);
        Assert.Equal(0, bike.HP);
        // A bridge still standing shows that the wreck ended the level, so the reason must be
        // WreckedReason and not StrandedReason.
        Assert.True(game.Object("Bridge").ActiveSelf);
        game.Run(3f);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.False(game.Shown("LevelCompleteP"));
        Assert.Equal(UIController.WreckedReason, game.Host.FindComponent<UIController>()!.FailReason);
        Assert.Equal(coins, game.Store.GetInt(ProgressKeys.GetCoins, 0));
    }

    [Fact]
    public void Parking_in_a_fire_burns_the_truck_down_and_fails_the_level()
    {
        using var game = Open(SceneNames.Mission(6));
        var driver = new MissionDriver(game.Host);
        driver.Begin();
        var truck = driver.Vehicle!;
        var fire = Scene.Instantiate(game.Object("BonFire"), truck.Transform.Position, Quaternion.Identity);
        fire.SetActive(true);
        // This fire has to burn until the hit points reach 0, so it is not given a running time
        // such as the 5 s after which the hazard tests see a fire go out.
        fire.GetComponent<FireHazard>()!.BurnSeconds = 0f;
        driver.Idle(20f);
        var vc = truck.GetComponent<VehicleCollision>()!;
        Assert.Equal(0, vc.HP);
        Assert.True(vc.totalledSplash!.ActiveSelf);
        Assert.True(game.Shown("LevelFailedP"));
        Assert.Equal(UIController.WreckedReason, game.Host.FindComponent<UIController>()!.FailReason);
    }
}
