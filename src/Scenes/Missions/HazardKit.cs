using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The set pieces of the missions under fire: the fire an attacker sets, the attack helicopter that sets them
/// ahead of the player, the gun turret and its bullets, and a bridge rigged with a timed bomb.
/// </summary>
public static class HazardKit
{
    public static readonly Color Olive = Color.Hex("#4f5a3a");
    public static readonly Color Gunmetal = Color.Hex("#3a3f47");
    public static readonly Color Flame = Color.Hex("#ff7a1a");
    public static readonly Color Scorch = Color.Hex("#2a1d16");
    public static readonly Color Tracer = Color.Hex("#ffd84a");

    /// <summary>Marks the ground "Terrain", so attackers' aim lines set fires on it.</summary>
    public static void Terrain(SceneObject site)
    {
        var ground = site.FindChild("Ground");
        if (ground != null)
            ground.Tag = attackontruck.TerrainTag;
    }

    /// <summary>
    /// The fire template, waiting inactive: a scorched patch as wide as the fire's reach, glowing flames that read
    /// from afar, flickering fire and smoke, and the burn itself.
    /// </summary>
    public static SceneObject FireTemplate(SceneObject parent, float radius = 2.6f)
    {
        var fire = new SceneObject("BonFire", parent) { Tag = "Fire" };
        var look = new MeshBuilder().AddDisc(new Vector3(0f, 0.05f, 0f), radius, Scorch, 18);
        ArenaKit.Look(new SceneObject("Scorch", fire), look);
        var flames = new MeshBuilder();
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * radius * 0.45f;
            var h = 1.4f + (i % 3) * 0.6f;
            flames.AddCylinder(at + new Vector3(0f, h * 0.5f, 0f), 0.35f, h, i % 2 == 0 ? Flame : Tracer, 6);
        }
        flames.AddCylinder(new Vector3(0f, 1.4f, 0f), 0.55f, 2.8f, Flame, 8);
        ArenaKit.Look(new SceneObject("Flames", fire), flames, ArenaKit.Glow);
        var fx = ArenaKit.Effect(fire, "Flicker", ParticlePreset.Fire, new Vector3(0f, 0.6f, 0f));
        fx.ShapeRadius = radius * 0.6f;
        fx.SizeMultiplier = 2.2f;
        var smoke = ArenaKit.Effect(fire, "Smoke", ParticlePreset.Smoke, new Vector3(0f, 2.5f, 0f));
        smoke.Primary.StartColor = new Color(0.12f, 0.12f, 0.13f, 0.6f);
        smoke.SizeMultiplier = 1.8f;
        fire.AddComponent<FireHazard>().Radius = radius;
        fire.SetActive(false);
        return fire;
    }

    /// <summary>
    /// An attack helicopter that holds station ahead of the player and sets fires <paramref name="reach"/> units
    /// ahead of itself, within 60 degrees either way.
    /// </summary>
    public static attackontruck Helicopter(string name, Vector3 at, SceneObject fire, float lead, float side = 0f, float height = 13f, float reach = 22f)
    {
        var heli = new SceneObject(name);
        heli.Transform.Position = at + new Vector3(0f, height, 0f);
        var body = new MeshBuilder()
            .AddSphere(new Vector3(0f, 0f, -0.6f), 1.6f, Olive, 8, 12)
            .AddBox(new Vector3(0f, 0.2f, 2.4f), new Vector3(0.6f, 0.6f, 4.2f), Olive)
            .AddBox(new Vector3(0f, 0.9f, 4.3f), new Vector3(0.15f, 1.4f, 0.8f), Olive)
            .AddBox(new Vector3(0f, -0.2f, -1.9f), new Vector3(1.5f, 0.7f, 0.9f), Color.Hex("#9fd3ff"))
            .AddBox(new Vector3(-1f, -1.6f, -0.4f), new Vector3(0.15f, 0.15f, 3.4f), Gunmetal)
            .AddBox(new Vector3(1f, -1.6f, -0.4f), new Vector3(0.15f, 0.15f, 3.4f), Gunmetal)
            .AddBox(new Vector3(0f, -0.5f, -0.6f), new Vector3(3.6f, 0.25f, 0.5f), Gunmetal);
        ArenaKit.Look(new SceneObject("Body", heli), body, ArenaKit.Shiny);
        var rotor = new SceneObject("Rotor", heli);
        rotor.Transform.LocalPosition = new Vector3(0f, 1.8f, -0.4f);
        ArenaKit.Look(rotor, new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(11f, 0.08f, 0.45f), ArenaKit.Ink)
            .AddBox(Vector3.Zero, new Vector3(0.45f, 0.08f, 11f), ArenaKit.Ink)
            .AddCylinder(new Vector3(0f, -0.4f, 0f), 0.2f, 0.8f, Gunmetal, 8));
        var aim = new SceneObject("Aim", heli);
        aim.Transform.LocalPosition = new Vector3(0f, -1.7f, -1.2f);
        aim.Transform.LocalEulerAngles = new Vector3(-MathF.Atan2(height, reach) * 180f / MathF.PI, 0f, 0f);
        var flight = heli.AddComponent<AttackHelicopter>();
        flight.Lead = lead;
        flight.Side = side;
        flight.Height = height;
        flight.Rotor = rotor;
        var attacker = heli.AddComponent<attackontruck>();
        attacker.BigRigObject = aim;
        attacker.BonFire = fire;
        return attacker;
    }

    /// <summary>The bullet template, waiting inactive: a glowing tracer, tagged "Bullet".</summary>
    public static SceneObject BulletTemplate(SceneObject parent)
    {
        var bullet = new SceneObject("Bullet", parent) { Tag = "Bullet" };
        ArenaKit.Look(bullet, new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(0.35f, 0.35f, 1.6f), Tracer)
            .AddBox(new Vector3(0f, 0f, 0.9f), new Vector3(0.2f, 0.2f, 0.8f), Flame), ArenaKit.Glow);
        bullet.AddComponent<Bullet>();
        bullet.SetActive(false);
        return bullet;
    }

    /// <summary>A sandbagged gun emplacement that fires at the player within <paramref name="range"/>.</summary>
    public static GunTurret Turret(string name, SceneObject parent, Vector3 at, SceneObject bullet, float range = 55f)
    {
        var turret = ArenaKit.Node(name, parent, at);
        var look = new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.6f, 0f), 2.4f, 1.2f, Color.Hex("#a89468"), 14)
            .AddCylinder(new Vector3(0f, 1.5f, 0f), 0.9f, 1.2f, Gunmetal, 10);
        ArenaKit.Look(new SceneObject("Base", turret), look);
        var solid = turret.AddComponent<BoxCollider>();
        solid.Size = new Vector3(4.2f, 2.2f, 4.2f);
        solid.Center = new Vector3(0f, 1.1f, 0f);
        var head = new SceneObject("Head", turret);
        head.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        ArenaKit.Look(head, new MeshBuilder()
            .AddBox(Vector3.Zero, new Vector3(1.8f, 1f, 2f), Olive)
            .AddCylinder(new Vector3(-0.35f, 0.1f, -1.9f), 0.16f, 2.4f, ArenaKit.Ink, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .AddCylinder(new Vector3(0.35f, 0.1f, -1.9f), 0.16f, 2.4f, ArenaKit.Ink, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
            .AddBox(new Vector3(0f, 0.3f, 0.3f), new Vector3(1.2f, 0.3f, 0.6f), ArenaKit.Stripe), ArenaKit.Shiny);
        var muzzle = new SceneObject("Muzzle", head);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.1f, -3.3f);
        var gun = turret.AddComponent<GunTurret>();
        gun.Head = head;
        gun.Muzzle = muzzle;
        gun.BulletTemplate = bullet;
        gun.Range = range;
        return gun;
    }

    /// <summary>
    /// A bridge over a river with a timed bomb on it: the bomb hides the deck and its rails and shows the blast,
    /// broken stubs and the open water, which fails a vehicle still on it.
    /// </summary>
    public static bombexplosionscript RiggedBridge(SceneObject site, Vector3 centre, float halfWidth, float length, float delay)
    {
        var bridge = ArenaKit.Node("Bridge", site, centre);
        ArenaKit.Look(new SceneObject("Deck", bridge), new MeshBuilder()
            .AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(2f * halfWidth, 0.12f, length), ArenaKit.Concrete)
            .AddBox(new Vector3(-halfWidth - 0.5f, 0.6f, 0f), new Vector3(1f, 1.2f, length), ArenaKit.Stripe)
            .AddBox(new Vector3(halfWidth + 0.5f, 0.6f, 0f), new Vector3(1f, 1.2f, length), ArenaKit.Stripe));
        // The rails are solid, so the deck is the way over.
        foreach (var side in new[] { -1f, 1f })
        {
            var rail = new SceneObject("Rail", bridge);
            rail.Transform.LocalPosition = new Vector3(side * (halfWidth + 0.5f), 0.6f, 0f);
            rail.AddComponent<BoxCollider>().Size = new Vector3(1f, 1.2f, length);
        }
        var bomb = ArenaKit.Node("Bomb", bridge, new Vector3(halfWidth - 1.2f, 0f, 0f));
        ArenaKit.Look(bomb, new MeshBuilder()
            .AddBox(new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.7f, 1.4f), ArenaKit.Stripe)
            .AddBox(new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.1f, 0.5f), ArenaKit.Hazard), ArenaKit.Glow);
        var light = ArenaKit.Effect(bomb, "Spark", ParticlePreset.Sparks, new Vector3(0f, 1f, 0f));
        light.Rate = 6f;

        var blown = ArenaKit.Node("BridgeBlown", site, centre);
        ArenaKit.Look(new SceneObject("Stubs", blown), new MeshBuilder()
            .AddBox(new Vector3(-halfWidth * 0.5f, 0.05f, length * 0.5f - 1.5f), new Vector3(halfWidth, 0.4f, 3f), ArenaKit.Ink,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f))
            .AddBox(new Vector3(halfWidth * 0.5f, 0.05f, -length * 0.5f + 1.5f), new Vector3(halfWidth, 0.4f, 3f), ArenaKit.Ink,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f)));
        ArenaKit.Effect(blown, "Blast", ParticlePreset.Explosion, new Vector3(0f, 1f, 0f)).SizeMultiplier = 3f;
        ArenaKit.Effect(blown, "Burning", ParticlePreset.Fire, new Vector3(-2f, 0.3f, 1f)).SizeMultiplier = 2f;
        ArenaKit.Effect(blown, "Smoke", ParticlePreset.Smoke, new Vector3(1f, 1.5f, -1f)).SizeMultiplier = 2.5f;
        var gap = new SceneObject("BridgeGap", blown) { Tag = "Water", Layer = Layers.Water };
        var trigger = gap.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * halfWidth, 2f, length - 4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        blown.SetActive(false);

        // The fuse sits apart from the bridge, so hiding the bridge (and the bomb on it) cannot cut it short.
        var fuse = ArenaKit.Node("BombFuse", site, centre).AddComponent<bombexplosionscript>();
        fuse.Target = bridge;
        fuse.ExpParticle = blown;
        fuse.TimeToInstantiateParticle = delay;
        return fuse;
    }
}
