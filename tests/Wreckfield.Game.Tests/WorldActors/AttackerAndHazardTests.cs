/*
 * Tests the attacker, the timed bomb, the bullet, the gun turret and the fire hazard in tiny
 * scenes built by hand. Host loads a single scene from a build callback, and the callback hands
 * its objects to the test through captured variables. Ground, Attacker and Range put together the
 * recurring pieces. Most tests then run the clock to just before and just after an expected
 * moment, and set Time.Scale to 0 to tell scaled time from real time.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game.Tests.WorldActors;

/// <summary>The attacker that sets fires, the timed bomb and the bullet.</summary>
public class AttackerAndHazardTests
{
    /// <summary>
    /// The build callback has run by the time this returns, so variables the tests declare as null!
    /// are filled from then on. The seed fixes the random choices made in the scene, which keeps a
    /// test's outcome the same from run to run.
    /// </summary>
    private static GameHost Host(Action build, int seed = 7)
    {
        Log.EchoToStderr = false;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            Seed = seed,
            RegisterScenes = w => w.RegisterScene("T", build),
        });
        host.LoadScene("T");
        return host;
    }

    /// <summary>A wide slab of ground, rolled by <paramref name="rollDegrees"/>, its top through the origin.</summary>
    private static SceneObject Ground(string tag, float rollDegrees = 0f)
    {
        var ground = new SceneObject("Ground") { Tag = tag };
        ground.Transform.Rotation = Transform.FromEulerDegrees(0f, 0f, rollDegrees);
        // The slab is 1 thick, so its centre goes half a unit down along its own rolled axis. At
        // 15 degrees that is about 0.48 down and 0.13 sideways, and the top face still passes
        // through the origin.
        ground.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), ground.Transform.Rotation);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        return ground;
    }

    /// <summary>An attacker 10 units up, its aim pitched down by <paramref name="pitch"/> degrees.</summary>
    private static attackontruck Attacker(float pitch = -30f)
    {
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = new Vector3(0f, 10f, 0f);
        var aim = new SceneObject("Aim", attacker);
        aim.Transform.LocalEulerAngles = new Vector3(pitch, 0f, 0f);
        var fire = new SceneObject("BonFire") { Tag = "Fire" };
        // The template has the Fire tag as well, and stays inactive so that Fires counts only the
        // copies set burning.
        fire.SetActive(false);
        var a = attacker.AddComponent<attackontruck>();
        a.BigRigObject = aim;
        a.BonFire = fire;
        return a;
    }

    private static List<SceneObject> Fires(GameHost host) => host.World.FindAllWithTag("Fire");

    [Fact]
    public void A_terrain_hit_sets_a_fire_at_the_hit_point_standing_on_the_surface_normal()
    {
        attackontruck attacker = null!;
        using var host = Host(() =>
        {
            Ground("Terrain", rollDegrees: 15f);
            attacker = Attacker();
        });
        // The first fire comes after 4 to 6 s and a second after 8 s at the earliest, so at 6.1 s
        // there is exactly one.
        host.RunSeconds(6.1f);
        var fire = Assert.Single(Fires(host));
        Assert.Equal(1, attacker.FiresSet);
        var normal = Vector3.Transform(Vector3.UnitY, Transform.FromEulerDegrees(0f, 0f, 15f));
        Assert.True(Vector3.Dot(fire.Transform.Up, normal) > 0.999f, "fire up " + fire.Transform.Up);
        // On the aim line and on the slab's top face.
        var aim = attacker.BigRigObject!.Transform;
        var along = fire.Transform.Position - aim.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(along), aim.Forward) > 0.999f);
        // The top face passes through the origin, so a point lies on it when its dot product with
        // the normal is 0.
        Assert.True(MathF.Abs(Vector3.Dot(fire.Transform.Position, normal)) < 0.05f);
    }

    [Theory]
    [InlineData("Untagged", -30f)]   // something that is not terrain
    [InlineData("Terrain", 30f)]     // aimed at the sky: the ray meets nothing
    public void A_ray_that_misses_the_terrain_sets_no_fire_and_the_loop_goes_on(string tag, float pitch)
    {
        attackontruck attacker = null!;
        using var host = Host(() =>
        {
            Ground(tag);
            attacker = Attacker(pitch);
        });
        // Long enough for at least three passes of the loop at 6 s each.
        host.RunSeconds(20f);
        Assert.Empty(Fires(host));
        Assert.Equal(0, attacker.FiresSet);
        // It kept aiming: the yaw moved off 0 on some pass.
        Assert.NotEqual(0f, attacker.BigRigObject!.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void Fires_come_every_4_to_6_seconds_of_scaled_time_and_none_while_paused()
    {
        using var host = Host(() =>
        {
            Ground("Terrain");
            Attacker();
        });
        // Just short of the earliest fire at 4 s. With the 2.1 s after the pause it makes 6.05 s
        // of scaled time, past the latest first fire and before any second one.
        host.RunSeconds(3.95f);
        Assert.Empty(Fires(host));
        Time.Scale = 0f;
        host.RunSeconds(10f);
        Assert.Empty(Fires(host));
        Time.Scale = 1f;
        host.RunSeconds(2.1f);
        Assert.Single(Fires(host));
        // Over a minute the count stays between 60/6 and 60/4.
        host.RunSeconds(60f);
        // These fires carry no FireHazard to put them out, so the count only grows. The 1 is the
        // fire already there, and the lower bound is one below 60/6 to leave room for waits that
        // stretch to whole frames.
        var n = Fires(host).Count;
        Assert.InRange(n, 1 + 9, 1 + 15);
    }

    /// <summary>
    /// Steps 300 s frame by frame and notes the aim each time it changes. The ground is untagged,
    /// so no fires pile up. A pass that draws the same yaw twice running leaves no change and is
    /// not noted.
    /// </summary>
    private static List<(float Pitch, float Yaw)> Yaws(int seed)
    {
        var seen = new List<(float, float)>();
        attackontruck attacker = null!;
        using var host = Host(() =>
        {
            Ground("Untagged");
            attacker = Attacker(-30f);
        }, seed);
        var last = attacker.BigRigObject!.Transform.LocalEulerAngles;
        for (var f = 0; f < 60 * 300; f++)
        {
            host.Frame(1f / 60f);
            var e = attacker.BigRigObject!.Transform.LocalEulerAngles;
            if (e != last)
                seen.Add((e.X, e.Y));
            last = e;
        }
        return seen;
    }

    /// <summary>
    /// Brings an angle read back as 0 to 360 into the signed form: 330 becomes -30, while 59 stays
    /// 59.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    [Fact]
    public void The_yaw_is_a_whole_degree_from_minus_60_to_59_from_the_scene_seed_and_keeps_the_pitch()
    {
        var first = Yaws(11);
        // Waits of 4 to 6 s give 50 to 75 passes in 300 s. The lower bound is 40 because repeated
        // yaws go unseen.
        Assert.InRange(first.Count, 40, 75);
        foreach (var (pitch, yaw) in first)
        {
            Assert.Equal(-30f, Signed(pitch), 2);
            var signed = Signed(yaw);
            Assert.InRange(signed, -60.001f, 59.001f);
            Assert.Equal(MathF.Round(signed), signed, 2);
        }
        Assert.Contains(first, p => Signed(p.Yaw) < -30f);
        Assert.Contains(first, p => Signed(p.Yaw) > 30f);
        Assert.Equal(first, Yaws(11));
        // A different seed must give a different list, or the match above could come from a fixed
        // sequence.
        Assert.NotEqual(first, Yaws(12));
    }

    [Fact]
    public void Switching_the_attacker_off_ends_its_loop_for_good()
    {
        attackontruck attacker = null!;
        using var host = Host(() =>
        {
            Ground("Terrain");
            attacker = Attacker();
        });
        host.RunSeconds(6.1f);
        attacker.SceneObject.SetActive(false);
        // Both 12 s stretches are twice the longest wait, so a loop that ran on while off, or
        // started again when switched on, would set a second fire.
        host.RunSeconds(12f);
        attacker.SceneObject.SetActive(true);
        host.RunSeconds(12f);
        Assert.Single(Fires(host));
    }

    [Fact]
    public void The_bomb_goes_off_once_after_its_delay_of_scaled_time()
    {
        SceneObject target = null!, blast = null!;
        bombexplosionscript bomb = null!;
        using var host = Host(() =>
        {
            target = new SceneObject("Bridge");
            blast = new SceneObject("Blast");
            blast.SetActive(false);
            bomb = new SceneObject("Bomb").AddComponent<bombexplosionscript>();
            bomb.Target = target;
            bomb.ExpParticle = blast;
            bomb.TimeToInstantiateParticle = 3f;
        });
        host.RunSeconds(1f);
        Time.Scale = 0f;
        host.RunSeconds(5f);
        Assert.True(target.ActiveSelf);
        Assert.False(blast.ActiveSelf);
        // Only the 1 s before the pause has counted, so about 2 of the 3 s are left.
        Assert.InRange(bomb.SecondsLeft, 1.9f, 2.1f);
        Time.Scale = 1f;
        // Brings scaled time to 2.9 s, just before the blast; the next 0.2 s carries it to 3.1 s.
        host.RunSeconds(1.9f);
        Assert.True(target.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.False(target.ActiveSelf);
        Assert.True(blast.ActiveSelf);
        Assert.True(bomb.Exploded);
        Assert.Equal(0f, bomb.SecondsLeft);
        // Once: the scene putting things back is not undone again.
        target.SetActive(true);
        blast.SetActive(false);
        host.RunSeconds(10f);
        Assert.True(target.ActiveSelf);
        Assert.False(blast.ActiveSelf);
    }

    [Fact]
    public void A_bullet_lives_2_seconds_of_real_time_and_does_not_move_while_paused()
    {
        SceneObject bullet = null!;
        using var host = Host(() =>
        {
            bullet = new SceneObject("Bullet") { Tag = "Bullet" };
            // Turned by 90 degrees, so that moving along its own forward differs from moving along
            // world Z.
            bullet.Transform.Rotation = Transform.FromEulerDegrees(0f, 90f, 0f);
            bullet.AddComponent<Bullet>();
        });
        host.RunFrames(1);
        var start = bullet.Transform.Position;
        host.RunSeconds(1f);
        var moved = bullet.Transform.Position - start;
        // 0.8 units a second along its own forward.
        Assert.InRange(moved.Length(), 0.75f, 0.85f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), bullet.Transform.Forward) > 0.999f);
        Time.Scale = 0f;
        var held = bullet.Transform.Position;
        // About 1.92 s of real time have passed by the end of this, and 2.12 s after the next
        // step. The bullet goes in between although scaled time stands still.
        host.RunSeconds(0.9f);
        Assert.Equal(held, bullet.Transform.Position);
        Assert.True(bullet.IsAlive);
        host.RunSeconds(0.2f);
        Assert.False(bullet.IsAlive);
        Time.Scale = 1f;
    }

    /// <summary>A player's vehicle 30 units down −Z from a turret, and the manager that names it.</summary>
    private static (GunTurret Gun, VehicleCollision Hp) Range(bool paused = false)
    {
        var manager = new SceneObject("GameManagerPrefab").AddComponent<GameManagerScript>();
        var truck = new SceneObject("Truck") { Tag = "Player" };
        truck.Transform.Position = new Vector3(0f, 0f, -30f);
        var hp = truck.AddComponent<VehicleCollision>();
        hp.gameManager = manager;
        manager.Vehicle = truck;
        var bullet = new SceneObject("Bullet") { Tag = "Bullet" };
        bullet.AddComponent<Bullet>();
        // Only a template for the gun to copy, so it must not fly or run out its own lifetime.
        bullet.SetActive(false);
        var turret = new SceneObject("Turret");
        var muzzle = new SceneObject("Muzzle", turret);
        muzzle.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var gun = turret.AddComponent<GunTurret>();
        gun.Muzzle = muzzle;
        gun.Head = turret;
        gun.BulletTemplate = bullet;
        // With no spread the bullets fly straight at the standing truck, and the tests can count
        // each one that has stopped flying as a hit.
        gun.SpreadDegrees = 0f;
        return (gun, hp);
    }

    [Fact]
    public void The_turret_shoots_bullets_that_cost_the_vehicle_hit_points_and_hold_still_while_paused()
    {
        GunTurret gun = null!;
        VehicleCollision hp = null!;
        using var host = Host(() => (gun, hp) = Range());
        // Just past the first shot, so exactly one bullet is in the air when time stops.
        host.RunSeconds(gun.FirstDelay + 0.05f);
        Assert.Equal(1, gun.Fired);
        var bullet = Assert.Single(gun.Flying);
        Assert.Equal("Bullet", bullet.Tag);
        Time.Scale = 0f;
        var held = bullet.Transform.Position;
        host.RunSeconds(0.5f);
        Assert.Equal(held, bullet.Transform.Position);
        Assert.Equal(200, hp.HP);
        Time.Scale = 1f;
        // 30 units at the muzzle speed and a little: the first lands inside 1.3 s.
        host.RunSeconds(1.3f);
        Assert.True(gun.Hits >= 1);
        Assert.Equal(200 - gun.Hits * gun.Damage, hp.HP);
        host.RunSeconds(10f);
        // A bullet fired is either still flying or has hit: with 12 fired and 1 in flight there
        // must be 11 hits.
        Assert.Equal(gun.Fired - gun.Flying.Count, gun.Hits);
        Assert.Equal(200 - gun.Hits * gun.Damage, hp.HP);
    }

    [Fact]
    public void Out_of_range_the_turret_holds_its_fire()
    {
        GunTurret gun = null!;
        using var host = Host(() =>
        {
            (gun, _) = Range();
            // The truck stands 30 units away, 5 beyond this range.
            gun.Range = 25f;
        });
        host.RunSeconds(10f);
        Assert.Equal(0, gun.Fired);
    }

    /// <summary>
    /// The limits are 6.4 units along the truck and 4.0 across it, with a case just inside and just
    /// outside each. The turned truck at 6.3 along X would be out of reach if its heading were
    /// ignored.
    /// </summary>
    [Theory]
    // truck's offset from the fire (x, z), heading (degrees), touching
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0f, 6.3f, 0f, true)]     // nose 3.8 long plus the 2.6 reach, just in
    [InlineData(0f, 6.5f, 0f, false)]
    [InlineData(4.1f, 0f, 0f, false)]    // beside it: 1.4 wide plus 2.6
    [InlineData(3.9f, 0f, 0f, true)]
    [InlineData(6.3f, 0f, 90f, true)]    // turned across: the length lies along x now
    public void A_fire_burns_a_vehicle_whose_footprint_it_reaches(float x, float z, float yaw, bool touching)
    {
        var fire = new SceneObject("Fire").AddComponent<FireHazard>();
        var truck = new SceneObject("Truck");
        truck.Transform.Position = new Vector3(x, 0.6f, z);
        truck.Transform.Rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        Assert.Equal(touching, fire.Reaches(truck.Transform));
    }

    [Fact]
    public void A_fire_burns_every_half_second_while_the_vehicle_stays_and_then_goes_out()
    {
        FireHazard fire = null!;
        VehicleCollision hp = null!;
        using var host = Host(() =>
        {
            GunTurret gun;
            (gun, hp) = Range();
            // Silences the turret, so the hit points lost come from the fire alone.
            gun.Range = 0f;
            fire = new SceneObject("Fire").AddComponent<FireHazard>();
            // 2 units from the truck's centre, well within its 3.8 half length, so the fire
            // touches it from the first frame.
            fire.Transform.Position = hp.Transform.Position + new Vector3(0f, 0f, 2f);
            fire.BurnSeconds = 5f;
        });
        host.RunSeconds(1.2f);
        // At once, then at 0.5 and 1.0 s.
        Assert.Equal(3, fire.Burns);
        Assert.Equal(200 - 3 * fire.Damage, hp.HP);
        Time.Scale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(3, fire.Burns);
        Time.Scale = 1f;
        // With the 1.2 s before the pause this makes 5.2 s of scaled time, just past BurnSeconds.
        // The paused 2 s do not count.
        host.RunSeconds(4f);
        Assert.False(fire.IsAlive);
    }
}
