/*
 * Checks what vehicles get from health and power-up pickups, and how a stored power-up is spent.
 * Start builds a player with its bar, revival effect and power badge, plus one enemy, and runs two
 * frames before handing them over. The tests create pickups afterwards and send the trigger event
 * to the vehicle, since it is HealthScript on the vehicle that reacts and not the pickup. Timed
 * checks then follow the pickup's visibility on either side of the expected moments.
 */
using System.Numerics;
using Wreckfield.Engine;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class PickupTests
{
    /// <summary>
    /// The host comes first in the tuple and belongs to the caller, which must dispose it. The
    /// revival effect and the badge start hidden, so a test can tell when a pickup shows them.
    /// </summary>
    private static (GameHost, HealthScript player, HealthScript enemy, Image bar) Start()
    {
        HealthScript player = null!, enemy = null!;
        Image bar = null!;
        var host = Run(() =>
        {
            Manager();
            player = Vehicle("Truck", "Player", new Vector3(-60f, 0f, 0f));
            bar = new SceneObject("Bar").AddComponent<Image>();
            player.fuelbar = bar;
            player.PartilcesRevival = Inactive("Revival");
            var burst = player.PartilcesRevival.AddComponent<ParticleEffect>();
            // Without this the effect would start merely by being activated, and IsEmitting would
            // not show that the pickup played it.
            burst.PlayOnEnable = false;
            burst.Loop = false;
            player.power = Inactive("PowerBadge");
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f));
        });
        host.RunFrames(2);
        return (host, player, enemy, bar);
    }

    [Fact]
    public void A_health_pickup_at_full_health_does_nothing_and_stays()
    {
        var (host, player, _, _) = Start();
        using var h = host;
        var pickup = Zone("Heart", "Health", new Vector3(0f, 0f, 90f));

        host.World.SendTriggerBegin(player.SceneObject, pickup);
        host.RunSeconds(2f);

        Assert.True(pickup.SceneObject.ActiveSelf);
        Assert.Null(player.g);
        Assert.False(player.PartilcesRevival!.ActiveSelf);
    }

    /// <summary>
    /// Both delays count from the moment of taking: visible at 0.9 seconds and hidden at 1.1, still
    /// hidden at 9.9 and back at 10.1. The return is therefore ten seconds after the pickup is
    /// taken, not ten after it disappears.
    /// </summary>
    [Fact]
    public void A_health_pickup_restores_full_health_hides_after_one_second_and_returns_after_ten()
    {
        var (host, player, _, bar) = Start();
        using var h = host;
        var pickup = Zone("Heart", "Health", new Vector3(0f, 0f, 90f));
        // Health must be below full or the pickup would be ignored; this leaves 70 and brings up
        // the smoke that the pickup has to clear.
        player.Damage(30f);
        Assert.True(player.SmokeParticle!.ActiveSelf);

        host.World.SendTriggerBegin(player.SceneObject, pickup);

        Assert.Equal(100f, player.currentHealth);
        Assert.Equal(1f, bar.FillAmount);
        Assert.False(player.SmokeParticle.ActiveSelf);
        Assert.True(player.PartilcesRevival!.ActiveSelf);
        Assert.True(player.PartilcesRevival.GetComponent<ParticleEffect>()!.IsEmitting);
        Assert.Same(pickup.SceneObject, player.g);
        host.RunSeconds(0.9f);
        Assert.True(pickup.SceneObject.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(pickup.SceneObject.ActiveSelf);
        host.RunSeconds(8.8f);
        Assert.False(pickup.SceneObject.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(pickup.SceneObject.ActiveSelf);

        // Taken again once it is back: the same timers run again.
        player.Damage(30f);
        host.World.SendTriggerBegin(player.SceneObject, pickup);
        Assert.Equal(100f, player.currentHealth);
        host.RunSeconds(0.9f);
        Assert.True(pickup.SceneObject.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(pickup.SceneObject.ActiveSelf);
        host.RunSeconds(9f);
        Assert.True(pickup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The player's g field holds one pickup, so timers that looked it up there would lose the
    /// first when the second is taken. Taken at 0 and 0.5 seconds, they hide at about 1.0 and 1.5
    /// and return at 10.0 and 10.5; the checks fall at 1.6 and 11.1.
    /// </summary>
    [Fact]
    public void Two_health_pickups_taken_close_together_each_go_and_come_back()
    {
        var (host, player, _, _) = Start();
        using var h = host;
        var first = Zone("HeartA", "Health", new Vector3(0f, 0f, 90f));
        var second = Zone("HeartB", "Health", new Vector3(0f, 0f, -90f));

        player.currentHealth = 40f;
        host.World.SendTriggerBegin(player.SceneObject, first);
        host.RunSeconds(0.5f);
        // Lowered again because the first pickup restored full health, and at full health the
        // second would stay untouched.
        player.currentHealth = 40f;
        host.World.SendTriggerBegin(player.SceneObject, second);
        host.RunSeconds(1.1f);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.False(second.SceneObject.ActiveSelf);
        host.RunSeconds(9.5f);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_power_up_is_taken_by_the_player_once_and_gone_for_good()
    {
        var (host, player, _, _) = Start();
        using var h = host;
        var first = Zone("PowerA", "powerHit", new Vector3(0f, 0f, 90f));
        var second = Zone("PowerB", "powerHit", new Vector3(0f, 0f, -90f));

        host.World.SendTriggerBegin(player.SceneObject, first);
        Assert.True(player.PowerGained);
        Assert.True(player.power!.ActiveSelf);
        Assert.Equal(1, LogCount("POWER AAGAIII"));

        // The player already holds the power, so this one is refused and stays. Fifteen seconds is
        // longer than the ten after which a health pickup returns, so the first is shown not to
        // come back.
        host.World.SendTriggerBegin(player.SceneObject, second);
        host.RunSeconds(15f);

        Assert.False(first.SceneObject.ActiveSelf);
        Assert.True(second.SceneObject.ActiveSelf);
        Assert.Equal(1, LogCount("POWER AAGAIII"));
    }

    [Fact]
    public void An_enemy_leaves_the_power_up_where_it_is()
    {
        var (host, _, enemy, _) = Start();
        using var h = host;
        var pickup = Zone("Power", "powerHit", new Vector3(0f, 0f, 90f));

        host.World.SendTriggerBegin(enemy.SceneObject, pickup);

        Assert.False(enemy.PowerGained);
        Assert.True(pickup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_power_kill_counts_as_a_kill()
    {
        GameManagerScript gm = null!;
        HealthScript player = null!, enemy = null!;
        using var host = Run(() =>
        {
            gm = Manager(enemies: 1);
            player = Vehicle("Truck", "Player", new Vector3(-60f, 0f, 0f));
            // With 1000 health the enemy would survive an ordinary hit, so its death here comes
            // from the power.
            enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f), 1000f);
        });
        host.RunFrames(2);
        player.PowerGained = true;

        Hit(host, player.SceneObject, enemy.SceneObject);

        Assert.Equal(1, LogCount("killed with power"));
        Assert.Equal(1, gm.EnemiesKilled);
        // The hit uses the power up, and the player loses no health by it.
        Assert.False(player.PowerGained);
        Assert.Equal(100f, player.currentHealth);
    }
}
