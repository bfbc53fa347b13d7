/*
 * Tests the arena's dangers and pickups in level 1: the presses, the bay gates, the barrels, the
 * health pickups and the power-up. Vehicles are not driven to them. Hold first stops the hunter
 * from acting by itself, then Park puts a vehicle exactly where the test needs it, and the
 * simulation runs until the hazard has had time to act. The hunter has to be held before it is
 * parked, or it could drive off and spoil the result.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

public class ArenaHazardTests
{
    /// <summary>
    /// Sets the pose directly and clears both velocities, since a vehicle moved with its old
    /// momentum would slide or spin away from the spot. The yaw is in degrees.
    /// </summary>
    private static void Park(SceneObject vehicle, Vector3 at, float yaw = 0f)
    {
        vehicle.Transform.Position = at;
        vehicle.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Removes the waiting behaviour as well as switching off the driver, so neither can set the
    /// hunter moving. Its body stays in the simulation and can still be hit, pressed or thrown.
    /// </summary>
    private static void Hold(SceneObject enemy, ArenaGame a)
    {
        a.Host.World.Destroy(enemy.GetComponent<EnemyWait>());
        enemy.GetComponent<AiDriver>()!.Enabled = false;
    }

    /// <summary>
    /// The point straight below the press head, at 0.8 above the ground, which is the height used
    /// here to park a vehicle.
    /// </summary>
    private static Vector3 Under(ArenaGame a, string press) => a.Host.World.FindIncludingInactive(press)!.FindChild("Head")!.Transform.Position with { Y = 0.8f };

    [Fact]
    public void A_press_landing_on_the_player_wrecks_it_and_fails_the_level_without_burying_it()
    {
        using var a = new ArenaGame(1);
        a.Start();
        Hold(a.LivingEnemies()[0], a);
        Park(a.Player, Under(a, "PressA"), -90f);
        var lowest = float.MaxValue;
        // Runs for at most 540 frames, 9 s, and stops as soon as the failed panel shows. The
        // height is sampled after every frame because a truck pushed through the floor might be
        // back up by the end.
        for (var i = 0; i < 60 * 9 && !a.Game.Shown("LevelFailedP"); i++)
        {
            a.Host.RunFrames(1);
            lowest = MathF.Min(lowest, a.Player.Transform.Position.Y);
        }
        Assert.True(a.Game.Shown("LevelFailedP"));
        Assert.False(a.Player.GetComponent<HealthScript>()!.NotDestroyedObjects!.ActiveSelf);
        Assert.True(lowest > -1f, "pressed down to " + lowest);
    }

    [Fact]
    public void A_press_never_fails_the_level_for_an_enemy_under_it()
    {
        using var a = new ArenaGame(1);
        a.Start();
        var enemy = a.LivingEnemies()[0];
        Hold(enemy, a);
        Park(enemy, Under(a, "PressB"), 90f);
        var cycle = a.Host.World.FindIncludingInactive("PressB")!.GetComponent<CrusherPress>()!;
        var landed = false;
        // 2.2 periods contain at least two whole cycles wherever the press was when the hunter was
        // parked. Recording that Drop reached 1 proves that the press really came down; without it
        // the checks below could pass with no landing at all.
        for (var i = 0; i < (int)(cycle.Period * 2.2f * 60f); i++)
        {
            a.Host.RunFrames(1);
            landed |= cycle.Drop >= 1f;
        }
        Assert.True(landed);
        Assert.False(a.Game.Shown("LevelFailedP"));
        Assert.True(enemy.GetComponent<HealthScript>()!.Enabled);
        Assert.True(a.Player.GetComponent<HealthScript>()!.NotDestroyedObjects!.ActiveSelf);
    }

    [Fact]
    public void The_bay_gates_open_for_the_player_and_stay_shut_for_an_enemy()
    {
        using var a = new ArenaGame(1);
        a.Start();
        var enemy = a.LivingEnemies()[0];
        Hold(enemy, a);
        var gate = a.Host.World.FindIncludingInactive("GateNorth")!;
        // Turns the yaw into an unsigned opening angle whichever way the gate swings: a reading of
        // 350 degrees becomes -10 and then 10, while 85 stays 85.
        float Swing() => MathF.Abs(Transform.ToEulerDegrees(gate.Transform.LocalRotation).Y is var y && y > 180f ? y - 360f : Transform.ToEulerDegrees(gate.Transform.LocalRotation).Y);

        Park(enemy, new Vector3(52f, 0.8f, 0f), 90f);
        a.Host.RunSeconds(1.5f);
        Assert.True(Swing() < 5f, "opened for an enemy: " + Swing());

        // The hunter leaves the bay mouth before the player takes the same spot, so the two bodies
        // do not overlap and only the player can be what opens the gates.
        Park(enemy, new Vector3(0f, 0.8f, -40f));
        Park(a.Player, new Vector3(52f, 0.8f, 0f), -90f);
        a.Host.RunSeconds(1.5f);
        Assert.True(Swing() > 80f, "did not open for the player: " + Swing());

        Park(a.Player, new Vector3(0f, 0.8f, 30f));
        a.Host.RunSeconds(1.5f);
        Assert.True(Swing() < 5f, "did not close behind the player: " + Swing());
    }

    [Fact]
    public void An_enemy_driven_into_a_barrel_is_wrecked_and_the_blast_throws_trucks_nearby()
    {
        using var a = new ArenaGame(1);
        a.Start();
        var enemy = a.LivingEnemies()[0];
        Hold(enemy, a);
        var director = a.Host.FindComponent<ArenaDirector>()!;
        // Height is left out of the distance, so barrels stacked on one another count as the same
        // cluster. The list is made before the blast, which lets the test look at the barrels
        // again afterwards.
        var cluster = director.Barrels.Where(b => Vector3.Distance(b.Transform.Position with { Y = 0f }, new Vector3(24f, 0f, 8f)) < 2f).ToList();
        Assert.Equal(3, cluster.Count);
        var at = cluster[0].Transform.Position;
        Park(a.Player, at + new Vector3(6f, 0.2f, 0f));
        Park(enemy, at + new Vector3(0f, 0.4f, 6f));
        a.Host.RunFrames(2);
        // The hunter stands 6 units along +Z from the barrel and is sent back along Z at 14 units
        // a second, so it arrives in a little over 0.4 s. The player waits 6 units to the side,
        // near the blast but out of the path.
        enemy.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, -14f);
        var rose = 0f;
        for (var i = 0; i < 120 && rose < 1f; i++)
        {
            a.Host.RunFrames(1);
            // Only upward speed seen after the first blast counts, so a bounce while settling
            // cannot pass for being thrown. The loop ends once it reaches 1, or after 120 frames,
            // 2 s.
            if (director.BlastCount > 0)
                rose = MathF.Max(rose, a.Player.GetComponent<Rigidbody>()!.Velocity.Y);
        }
        // The one it touched goes up; the rest of the stack stays for later.
        Assert.Single(cluster, b => !b.ActiveSelf);
        Assert.Equal(1, director.BlastCount);
        Assert.False(enemy.GetComponent<HealthScript>()!.Enabled);
        // A hunter lost to a barrel still counts as a kill, although the player never touched it.
        Assert.Equal(1, a.Manager.EnemiesKilled);
        Assert.False(a.Manager.CameraActive);
        Assert.True(rose >= 1f, "the player beside the blast was not thrown");
        // Thrown, not wrecked: only what it touches pays for a barrel.
        Assert.True(a.Player.GetComponent<HealthScript>()!.Enabled);
    }

    [Fact]
    public void Health_pickups_heal_the_player_and_a_power_up_is_taken_once()
    {
        using var a = new ArenaGame(1);
        a.Start();
        Hold(a.LivingEnemies()[0], a);
        var health = a.Player.GetComponent<HealthScript>()!;
        health.Damage(40f);
        a.Host.RunSeconds(0.2f);
        // Takes the pickup with the lowest X, the one farthest from the press bay at the high-X
        // end, so no press or gate gets involved.
        var pickup = a.Host.World.FindAllWithTag("Health").OrderBy(p => p.Transform.Position.X).First();
        Park(a.Player, pickup.Transform.Position with { Y = 0.8f });
        a.Host.RunSeconds(1.5f);
        Assert.Equal(health.startingHealth, health.currentHealth);
        Assert.False(pickup.ActiveSelf);

        // Single also makes the test fail if the level holds no power-up or more than one.
        var power = a.Host.World.FindAllWithTag("powerHit").Single();
        Park(a.Player, power.Transform.Position with { Y = 0.8f });
        a.Host.RunSeconds(0.3f);
        Assert.True(health.PowerGained);
        Assert.False(power.ActiveSelf);
        Assert.True(a.Host.World.FindIncludingInactive("PowerLabel")!.ActiveSelf);
        Assert.True(health.power!.ActiveSelf);
    }
}
