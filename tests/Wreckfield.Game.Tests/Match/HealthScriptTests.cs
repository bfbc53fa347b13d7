/*
 * Checks HealthScript: how damage lowers health, when a vehicle is wrecked, what the wreck does to
 * models, events and the level, and what collisions with enemies, explosives and fans cost. Start
 * builds a level with one player and one enemy far apart, and each test then calls Damage or
 * stages a contact with Hit. The player and the enemy follow different rules: a player's hit is
 * doubled and opens a grace period, while an enemy's counts as given. Delayed steps are checked by
 * running the host to either side of their due time.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;
using static Wreckfield.Game.Tests.Match.MatchFixture;

namespace Wreckfield.Game.Tests.Match;

public class HealthScriptTests
{
    /// <summary>
    /// Carries references out of the scene callback; the fields are filled while Run builds the
    /// scene, before Start returns.
    /// </summary>
    private sealed class Arena
    {
        public GameManagerScript Gm = null!;
        public UIController Ui = null!;
        public HealthScript Player = null!;
        public HealthScript Enemy = null!;
        public Image PlayerBar = null!;
    }

    /// <summary>
    /// target is the number of kills that completes the level. Tests that need play to go on after
    /// one kill pass 2.
    /// </summary>
    private static (GameHost, Arena) Start(int target = 1, float enemyHealth = 100f, float playerHealth = 100f)
    {
        var a = new Arena();
        var host = Run(() =>
        {
            a.Gm = Manager(enemies: target);
            a.Ui = Ui(a.Gm);
            // The vehicles stand 120 units apart, so they do not touch until a test brings them
            // together.
            a.Player = Vehicle("Truck", "Player", new Vector3(-60f, 0f, 0f), playerHealth);
            a.PlayerBar = new SceneObject("HealthBarUI").AddComponent<Image>();
            a.Player.fuelbar = a.PlayerBar;
            a.Enemy = Vehicle("Enemy1", "Enemy", new Vector3(60f, 0f, 0f), enemyHealth);
            // Gives the enemy a driver, so a test can see that wrecking switches it off.
            a.Enemy.SceneObject.AddComponent<AiDriver>();
        });
        host.RunFrames(2);
        return (host, a);
    }

    /// <summary>
    /// Both limits are tested on the edge. 50 damage leaves exactly half and smokes, 100 leaves
    /// exactly 0 and the enemy lives, and 100.5 leaves −0.5, which wrecks it and turns the smoke
    /// off.
    /// </summary>
    [Theory]
    // damage on a 100-health enemy, smoke, still alive
    [InlineData(40f, false, true)]
    [InlineData(50f, true, true)]
    [InlineData(70f, true, true)]
    [InlineData(100f, true, true)]
    [InlineData(100.5f, false, false)]
    public void An_enemy_smokes_at_half_health_and_is_wrecked_only_below_zero(float damage, bool smoke, bool alive)
    {
        var (host, a) = Start();
        // A deconstructed tuple cannot be declared with using, so a second variable takes the host
        // and disposes it when the test ends.
        using var _ = host;

        a.Enemy.Damage(damage);

        Assert.Equal(alive, a.Enemy.Enabled);
        Assert.Equal(smoke, a.Enemy.SmokeParticle!.ActiveSelf);
        Assert.Equal(alive ? 0 : 1, a.Gm.EnemiesKilled);
        Assert.Contains(Log.Snapshot(), l => l.Text == "DamageDoneEnemy" + damage);
    }

    [Fact]
    public void The_enemy_bar_keeps_its_width_and_height_and_shows_the_fraction_in_depth()
    {
        var (host, a) = Start();
        using var _ = host;

        a.Enemy.Damage(25f);

        // 25 off 100 leaves 0.75, which goes into the Z scale while X and Y keep their values.
        Assert.Equal(new Vector3(2f, 0.3f, 0.75f), a.Enemy.HealthBar!.Transform.LocalScale);
        Assert.Equal(new Vector3(2f, 0.3f, 0.75f), a.Enemy.pos);
    }

    [Fact]
    public void Exactly_zero_is_alive_and_the_next_hit_wrecks_once_and_counts_once()
    {
        // Two kills are needed here, so the single wreck does not complete the level.
        var (host, a) = Start(target: 2);
        using var _ = host;
        var enemy = a.Enemy.SceneObject;
        var thisKilled = 0;
        a.Enemy.ThisKilled.AddListener(() => thisKilled++);

        a.Enemy.Damage(100f);
        Assert.True(a.Enemy.Enabled);
        Assert.Equal(0f, a.Enemy.currentHealth);

        // Takes health from 0 to −1 and wrecks the enemy. The two hits after it land on a wreck
        // and must not count again.
        a.Enemy.Damage(1f);
        a.Enemy.Damage(50f);
        a.Enemy.Damage(50f);

        Assert.Equal(1, a.Gm.EnemiesKilled);
        Assert.Equal(1, thisKilled);
        Assert.False(a.Enemy.Enabled);
        Assert.Equal(HealthScript.WreckLayer, enemy.Layer);
        Assert.False(enemy.FindChild("Collider")!.ActiveSelf);
        Assert.False(a.Enemy.HealthBar!.ActiveSelf);
        Assert.False(a.Enemy.Wheel!.ActiveSelf);
        Assert.False(enemy.GetComponent<AiDriver>()!.Enabled);
    }

    [Fact]
    public void The_wreck_model_replaces_the_intact_one_and_the_enemy_is_gone_three_seconds_later()
    {
        var (host, a) = Start(target: 2);
        using var _ = host;
        var enemy = a.Enemy.SceneObject;

        a.Enemy.Damage(150f);
        host.RunFrames(1);
        // For a moment neither model shows: the intact one goes at once and the wreck model
        // follows within 0.15 seconds.
        Assert.False(a.Enemy.NotDestroyedObjects!.ActiveSelf);
        Assert.False(a.Enemy.destroyedObjects!.ActiveSelf);
        // 150 damage would leave −50, but a wreck's health is set to 0.
        Assert.Equal(0f, a.Enemy.currentHealth);

        host.RunSeconds(0.15f);
        Assert.True(a.Enemy.destroyedObjects.ActiveSelf);

        // About 2.95 seconds have passed by the next check and 3.25 by the last, either side of
        // the three-second removal.
        host.RunSeconds(2.8f);
        Assert.True(enemy.IsAlive);
        host.RunSeconds(0.3f);
        Assert.False(enemy.IsAlive);
    }

    [Fact]
    public void The_kill_events_fire_at_the_target_and_at_the_chosen_count()
    {
        var (host, a) = Start(target: 1);
        using var _ = host;
        var fired = new List<string>();
        // NoKilled is the count at which NoOfKilled fires. With the target also 1, a single kill
        // sets off all three events and shows their order.
        a.Enemy.NoKilled = 1;
        a.Enemy.AllKilled.AddListener(() => fired.Add("all"));
        a.Enemy.NoOfKilled.AddListener(() => fired.Add("count"));
        a.Enemy.ThisKilled.AddListener(() => fired.Add("this"));

        a.Enemy.Damage(101f);

        Assert.Equal(new[] { "all", "count", "this" }, fired);
    }

    [Fact]
    public void A_hit_on_the_player_costs_double_then_grants_five_seconds_of_grace()
    {
        var (host, a) = Start();
        using var _ = host;

        // Outside grace the 5 is doubled: 100 − 10 = 90.
        a.Player.Damage(5f);
        Assert.Equal(90f, a.Player.currentHealth);
        Assert.Equal(0.9f, a.PlayerBar.FillAmount, 4);
        Assert.True(a.Player.damageactive);

        host.RunSeconds(4.9f);
        // Inside grace the hit costs a plain 5, and the bar stays at 0.9 although health is now
        // 85.
        a.Player.Damage(5f);
        Assert.Equal(85f, a.Player.currentHealth);
        Assert.Equal(0.9f, a.PlayerBar.FillAmount, 4);

        host.RunSeconds(0.2f);
        Assert.False(a.Player.damageactive);
        // Grace ran out at five seconds, so this hit is doubled again, 85 − 10 = 75, and the bar
        // catches up.
        a.Player.Damage(5f);
        Assert.Equal(75f, a.Player.currentHealth);
        Assert.Equal(0.75f, a.PlayerBar.FillAmount, 4);
    }

    [Fact]
    public void A_wrecked_player_fails_the_level_and_its_wreck_stays()
    {
        var (host, a) = Start();
        using var _ = host;
        var player = a.Player.SceneObject;

        // 60 is doubled to 120, which leaves −20 and wrecks the player with one hit.
        a.Player.Damage(60f);

        Assert.False(a.Player.Enabled);
        Assert.False(a.Player.Wheel!.ActiveSelf);
        Assert.True(a.Gm.ended);
        host.RunSeconds(2.1f);
        Assert.Equal("failed", Shown(a.Ui));
        // Well past the three seconds after which an enemy's wreck is removed.
        host.RunSeconds(4f);
        Assert.True(player.IsAlive);
    }

    [Fact]
    public void A_player_hit_while_in_grace_is_not_tested_for_a_wreck()
    {
        var (host, a) = Start();
        using var _ = host;

        // The first hit is doubled to 80 and leaves 20. The second falls in grace, costs 40 and
        // leaves −20 without wrecking the player.
        a.Player.Damage(40f);
        a.Player.Damage(40f);

        Assert.Equal(-20f, a.Player.currentHealth);
        Assert.True(a.Player.Enabled);
        Assert.False(a.Gm.ended);
    }

    /// <summary>
    /// Scenery costs 4 at speed 4 and nothing at 3. An attacker at 6 costs 6 against the player's
    /// 4, but 10 against 5. Enemies set to Run or None cost nothing. Held power wrecks the attacker
    /// and is used up at 2 against 2, yet stays unused when the attacker comes at 6 against 4.
    /// </summary>
    [Theory]
    // the other object: tag, its scoring, its speed; the player's speed, power held; player's loss, enemy wrecked, power kept
    [InlineData("Untagged", EnemyAi.Attack, 0f, 4f, false, 4f, false, false)]
    [InlineData("Untagged", EnemyAi.Attack, 0f, 3f, false, 0f, false, false)]
    [InlineData("Enemy", EnemyAi.Attack, 6f, 4f, false, 6f, false, false)]
    [InlineData("Enemy", EnemyAi.Attack, 6f, 5f, false, 10f, false, false)]
    [InlineData("Enemy", EnemyAi.Attack, 2f, 2f, false, 10f, false, false)]
    [InlineData("Enemy", EnemyAi.Run, 2f, 2f, false, 0f, false, false)]
    [InlineData("Enemy", EnemyAi.None, 6f, 1f, false, 0f, false, false)]
    [InlineData("Enemy", EnemyAi.Attack, 2f, 2f, true, 0f, true, false)]
    [InlineData("Enemy", EnemyAi.Run, 2f, 2f, true, 0f, false, true)]
    [InlineData("Enemy", EnemyAi.Attack, 6f, 4f, true, 6f, false, true)]
    public void The_player_collision_rule(string otherTag, EnemyAi scoring, float otherSpeed, float ownSpeed, bool power,
        float loss, bool enemyWrecked, bool powerKept)
    {
        var (host, a) = Start();
        using var _ = host;
        var other = a.Enemy.SceneObject;
        other.Tag = otherTag;
        a.Enemy.ActionAfterHit = scoring;
        a.Player.PowerGained = power;
        a.Player.power = new SceneObject("PowerBadge");
        // The badge starts in step with PowerGained, so the last assertion can tell whether both
        // change together.
        a.Player.power.SetActive(power);
        SetSpeed(other, otherSpeed);
        SetSpeed(a.Player.SceneObject, ownSpeed);

        Hit(host, a.Player.SceneObject, other);

        // loss is the drop in currentHealth, not the figure passed to Damage, which is doubled
        // outside grace.
        Assert.Equal(100f - loss, a.Player.currentHealth);
        Assert.Equal(enemyWrecked, !a.Enemy.Enabled);
        Assert.Equal(powerKept, a.Player.PowerGained);
        Assert.Equal(powerKept, a.Player.power.ActiveSelf);
    }

    [Fact]
    public void An_enemy_on_an_explosive_is_wrecked_without_the_cinematic_camera()
    {
        var (host, a) = Start(target: 1);
        using var _ = host;
        var camera = new SceneObject("VehicleCamera").AddComponent<CarCamera>();
        // The manager is given a camera so that the cut could happen. The hit clears CameraActive,
        // and the kill still ends the level while the camera keeps its normal mode.
        a.Gm.vehicleCamera = camera;
        var barrel = Body("Barrel", "Explosive", new Vector3(0f, 0f, 80f));

        Hit(host, a.Enemy.SceneObject, barrel);

        Assert.False(barrel.ActiveSelf);
        Assert.False(a.Gm.CameraActive);
        Assert.False(a.Enemy.Enabled);
        Assert.True(a.Gm.ended);
        Assert.False(camera.IsCinematic);
    }

    [Fact]
    public void A_player_on_an_explosive_at_speed_is_wrecked()
    {
        var (host, a) = Start();
        using var _ = host;
        var barrel = Body("Barrel", "Explosive", new Vector3(0f, 0f, 80f));
        // Speed is set just before the contact, since the explosive is tested here against a
        // moving player.
        SetSpeed(a.Player.SceneObject, 8f);

        Hit(host, a.Player.SceneObject, barrel);

        Assert.False(barrel.ActiveSelf);
        Assert.False(a.Player.Enabled);
        Assert.True(a.Gm.ended);
    }

    [Fact]
    public void A_fan_wrecks_any_vehicle_and_fails_the_level_past_the_manager()
    {
        var (host, a) = Start();
        using var _ = host;
        var counter = new SceneObject("Kills").AddComponent<EnemyCount>();
        var fan = Body("Fan", "Fan", new Vector3(0f, 0f, 80f));
        var enemy = a.Enemy.SceneObject;
        // Gives the newly added counter and fan a frame to start before the contact.
        host.RunFrames(1);

        // The enemy is the one hit, and the level still fails: a fan does not ask whose vehicle it
        // is.
        Hit(host, enemy, fan);
        Assert.False(a.Enemy.NotDestroyedObjects!.ActiveSelf);
        host.RunSeconds(0.15f);
        Assert.True(a.Enemy.destroyedObjects!.ActiveSelf);
        // A little over two seconds after the hit nothing more has happened; the next 0.15 seconds
        // bring the removal, the count and the failed screen together.
        host.RunSeconds(1.9f);
        Assert.True(enemy.ActiveSelf);
        Assert.Equal("none", Shown(a.Ui));

        host.RunSeconds(0.15f);
        Assert.False(enemy.ActiveSelf);
        Assert.False(a.Enemy.destroyedObjects.IsAlive);
        Assert.Equal(1, counter.enemyDead);
        Assert.Equal("failed", Shown(a.Ui));
        // The failed screen is up although the manager does not regard the level as ended, so code
        // that reads ended will not notice a fan failure.
        Assert.False(a.Gm.ended);
    }

    [Fact]
    public void UpdateHealth_adds_thirty_percent_of_what_is_left_up_to_full()
    {
        var (host, a) = Start();
        using var _ = host;

        a.Player.currentHealth = 50f;
        a.Player.UpdateHealth();
        // 30% of the present health is added: 50 + 15 = 65. From 90 it would be 90 + 27 = 117,
        // which is held at 100.
        Assert.Equal(65f, a.Player.currentHealth, 3);

        a.Player.currentHealth = 90f;
        a.Player.UpdateHealth();
        Assert.Equal(100f, a.Player.currentHealth);
    }

    [Fact]
    public void A_respawn_puts_the_wreck_upright_three_units_up_at_half_health()
    {
        var (host, a) = Start();
        using var _ = host;
        var t = a.Player.Transform;
        // Doubled to 160, this wrecks the player, and the 0.2 seconds that follow let the wreck
        // model appear so that the respawn has something to hide.
        a.Player.Damage(80f);
        host.RunSeconds(0.2f);
        t.Rotation = Transform.FromEulerDegrees(20f, 70f, 90f);
        var before = t.Position;
        var body = a.Player.SceneObject.GetComponent<Rigidbody>()!;
        // Set by hand, so the last assertion shows that the respawn hands the body back to
        // physics.
        body.IsKinematic = true;

        a.Player.reSpawnPlayerCar();

        Assert.Equal(50f, a.Player.currentHealth);
        Assert.True(a.Player.NotDestroyedObjects!.ActiveSelf);
        Assert.False(a.Player.destroyedObjects!.ActiveSelf);
        Assert.False(a.Player.SmokeParticle!.ActiveSelf);
        // The heading of 70 is lost as well, unlike the manager's RCar, which keeps it.
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.Equal(before.Y + 3f, t.Position.Y, 3);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void The_rear_view_button_toggles_the_rear_camera()
    {
        var (host, a) = Start();
        using var _ = host;
        a.Player.BackCameraObject = Inactive("RearCam");

        // Starts from an inactive camera; the flag and the camera object have to change together
        // on each press.
        a.Player.OnBackCamera();
        Assert.True(a.Player.BackCameraObject.ActiveSelf);
        Assert.True(a.Player.isBackCameraOn);

        a.Player.OnBackCamera();
        Assert.False(a.Player.BackCameraObject.ActiveSelf);
        Assert.False(a.Player.isBackCameraOn);
    }
}
