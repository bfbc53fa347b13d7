/*
 * Checks how much damage a ramming car does to an enemy and when it does none. The player is a
 * floating body given a CarController and a RammingRule, either directly or through HealthScript.
 * Drive sets the speeds and runs a frame so the controller can read them; only then is a contact
 * sent by hand. Its relative speed is therefore chosen separately from the speeds of the vehicles,
 * which lets the table vary each on its own.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class RammingRuleTests
{
    /// <summary>
    /// The object needs a Rigidbody already, which Body supplies. Player input is off so that only
    /// the velocities set by the test move the car.
    /// </summary>
    private static CarController Car(SceneObject o)
    {
        var car = o.AddComponent<CarController>();
        car.PlayerInput = false;
        car.AutoAudio = false;
        car.AddWheel(new Vector3(-1f, -0.5f, -1.5f), 0.5f, true);
        car.AddWheel(new Vector3(1f, -0.5f, -1.5f), 0.5f, true);
        car.AddWheel(new Vector3(-1f, -0.5f, 1.5f), 0.5f, false);
        car.AddWheel(new Vector3(1f, -0.5f, 1.5f), 0.5f, false);
        return car;
    }

    /// <summary>Both vehicles moving at the given speeds long enough for the speedometer to read them.</summary>
    private static void Drive(GameHost host, SceneObject player, float playerSpeed, SceneObject enemy, float enemySpeed)
    {
        SetSpeed(player, playerSpeed);
        SetSpeed(enemy, enemySpeed);
        host.RunFrames(1);
        // The frame steps the physics, which can alter the velocities, so both are set again
        // before the contact.
        SetSpeed(player, playerSpeed);
        SetSpeed(enemy, enemySpeed);
    }

    /// <summary>
    /// Relative speed only decides whether the hit counts: 3.9 is under the minimum of 4 and does
    /// nothing, while 4 is enough. The damage follows the player's own speed, doubled: 10 gives 20
    /// and 6 gives 12, although the second contact is the harder one. At 0.5 the expected damage is
    /// 10, not 1, and a standing player does none. A rammer tagged Enemy does no damage either.
    /// </summary>
    [Theory]
    // relative speed of the contact, player's speed, enemy's speed, tag of the ramming vehicle, damage to the enemy
    [InlineData(3.9f, 10f, 4f, "Player", 0f)]
    [InlineData(4f, 10f, 4f, "Player", 20f)]
    [InlineData(12f, 6f, 4f, "Player", 12f)]
    [InlineData(10f, 0.5f, 4f, "Player", 10f)]
    [InlineData(10f, 0f, 0f, "Player", 0f)]
    [InlineData(10f, 10f, 4f, "Enemy", 0f)]
    public void The_player_rams_enemies_by_speed_above_the_controllers_minimum_force(float relative, float playerSpeed, float enemySpeed,
        string rammerTag, float damage)
    {
        SceneObject player = null!;
        HealthScript enemy = null!;
        CarController car = null!;
        using var host = Run(() =>
        {
            Manager(enemies: 5);
            player = Body("Truck", rammerTag, new Vector3(-80f, 20f, 0f));
            car = Car(player);
            player.AddComponent<RammingRule>();
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(80f, 20f, 0f), 1000f);
        });
        host.RunFrames(2);
        Assert.Equal(4f, car.MinCollisionForce);
        Drive(host, player, playerSpeed, enemy.SceneObject, enemySpeed);

        Hit(host, player, enemy.SceneObject, relative);

        Assert.Equal(1000f - damage, enemy.currentHealth, 2);
    }

    [Fact]
    public void A_contact_without_points_does_no_damage()
    {
        SceneObject player = null!;
        HealthScript enemy = null!;
        using var host = Run(() =>
        {
            Manager();
            player = Body("Truck", "Player", new Vector3(-80f, 20f, 0f));
            Car(player);
            player.AddComponent<RammingRule>();
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(80f, 20f, 0f), 1000f);
        });
        host.RunFrames(2);
        Drive(host, player, 10f, enemy.SceneObject, 0f);

        // The relative speed of 20 is far above the minimum and the player is moving, so the empty
        // list of contact points is what prevents the damage.
        host.World.SendCollisionBegin(player, new Collision(ColliderOf(enemy.SceneObject), new Vector3(0f, 0f, 20f), Array.Empty<Vector3>()));

        Assert.Equal(1000f, enemy.currentHealth);
    }

    [Fact]
    public void Health_on_a_car_brings_the_ramming_rule_with_it()
    {
        HealthScript player = null!, enemy = null!;
        using var host = Run(() =>
        {
            Manager(enemies: 5);
            var truck = Body("Truck", "Player", new Vector3(-80f, 20f, 0f));
            Car(truck);
            player = truck.AddComponent<HealthScript>();
            player.startingHealth = 100f;
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(80f, 20f, 0f), 1000f);
            enemy.ActionAfterHit = EnemyAi.None;
        });
        host.RunFrames(2);
        // Exactly one rule must be present, since a second copy could act on the same contact
        // again. A single one at speed 10 takes 20 off, leaving 980.
        Assert.Single(player.SceneObject.GetComponents<RammingRule>());
        Drive(host, player.SceneObject, 10f, enemy.SceneObject, 0f);

        Hit(host, player.SceneObject, enemy.SceneObject, 10f);

        Assert.Equal(980f, enemy.currentHealth, 2);
    }

    [Fact]
    public void Ramming_an_enemy_to_a_wreck_counts_the_kill()
    {
        GameManagerScript gm = null!;
        SceneObject player = null!;
        HealthScript enemy = null!;
        using var host = Run(() =>
        {
            gm = Manager(enemies: 1);
            player = Body("Truck", "Player", new Vector3(-80f, 20f, 0f));
            Car(player);
            player.AddComponent<RammingRule>();
            // At speed 20 the doubled damage is 40, more than this health of 30, so one hit makes
            // the wreck. It is also the only enemy required, so the kill ends the level at once.
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(80f, 20f, 0f), 30f);
        });
        host.RunFrames(2);
        Drive(host, player, 20f, enemy.SceneObject, 0f);

        Hit(host, player, enemy.SceneObject, 20f);

        Assert.False(enemy.Enabled);
        Assert.Equal(1, gm.EnemiesKilled);
        Assert.True(gm.ended);
    }
}
