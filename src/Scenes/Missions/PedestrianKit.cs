using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The town's people: a low-poly walking figure (body, head, swinging legs and arms) on a navigation agent and a
/// character walker, with a kinematic capsule that vehicles hit; plus the walking graph's nodes.
/// </summary>
public static class PedestrianKit
{
    public static readonly Color Skin = Color.Hex("#e0b48f");
    public static readonly Color SkinDark = Color.Hex("#8d5a3b");
    public static readonly Color Olive = Color.Hex("#4f5d2f");
    public static readonly Color OliveDark = Color.Hex("#37401f");

    /// <summary>People are drawn a little larger than life so they read beside the trucks.</summary>
    public const float Scale = 1.3f;

    /// <summary>The walking graph's nodes and the sight volume that finds them.</summary>
    public const int WalkwayLayer = 15;

    /// <summary>A person's weight: light against a truck, so it is knocked aside, not hit like a wall.</summary>
    public const float Mass = 80f;

    /// <summary>
    /// People meet only vehicles and the walkway's triggers: the ground, the houses and each other they pass
    /// through (they walk on planned paths), and the walkway's triggers hear nothing else.
    /// </summary>
    public static void ApplyLayers()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            var person = layer is Layers.Vehicle or ArenaLayers.Enemy or WalkwayLayer;
            Physics.IgnoreLayerCollision(Layers.Character, layer, !person);
            Physics.IgnoreLayerCollision(WalkwayLayer, layer, layer is not (Layers.Character or WalkwayLayer));
        }
    }

    /// <summary>A person who walks at <paramref name="speed"/>; the object is left active under <paramref name="parent"/>.</summary>
    public static SceneObject Person(string name, SceneObject? parent, string tag, Color shirt, Color trousers, Color skin, float speed, bool helmet = false)
    {
        var o = new SceneObject(name, parent) { Tag = tag, Layer = Layers.Character };
        var model = new SceneObject("Model", o);
        model.Transform.LocalScale = new Vector3(Scale);

        var body = new MeshBuilder()
            .AddBox(new Vector3(0f, 1.18f, 0f), new Vector3(0.46f, 0.62f, 0.26f), shirt)
            .AddBox(new Vector3(0f, 0.86f, 0f), new Vector3(0.42f, 0.08f, 0.24f), trousers)
            .AddBox(new Vector3(0f, 1.52f, 0f), new Vector3(0.12f, 0.08f, 0.12f), skin)
            .AddSphere(new Vector3(0f, 1.68f, 0f), 0.14f, skin, 6, 8);
        if (helmet)
            body.AddSphere(new Vector3(0f, 1.74f, 0f), 0.17f, OliveDark, 5, 8)
                .AddBox(new Vector3(0f, 1.2f, -0.16f), new Vector3(0.3f, 0.36f, 0.08f), OliveDark);
        else
            body.AddBox(new Vector3(0f, 1.8f, 0.02f), new Vector3(0.27f, 0.07f, 0.27f), trousers);

        // Arms hang in the body's mesh: only the legs swing, so a person costs three draws.
        foreach (var side in new[] { -1f, 1f })
            body.AddBox(new Vector3(side * 0.3f, 1.19f, 0f), new Vector3(0.12f, 0.54f, 0.14f), shirt)
                .AddBox(new Vector3(side * 0.3f, 0.88f, 0f), new Vector3(0.11f, 0.1f, 0.12f), skin);
        ArenaKit.Look(new SceneObject("Body", model), body);

        var gait = o.AddComponent<PedestrianGait>();
        gait.LeftLeg = Limb(model, "LeftLeg", new Vector3(-0.11f, 0.84f, 0f), new Vector3(0.17f, 0.82f, 0.2f), trousers, Color.Hex("#2b2b2b"));
        gait.RightLeg = Limb(model, "RightLeg", new Vector3(0.11f, 0.84f, 0f), new Vector3(0.17f, 0.82f, 0.2f), trousers, Color.Hex("#2b2b2b"));

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f * Scale;
        capsule.Height = 1.8f * Scale;
        capsule.Center = new Vector3(0f, 0.9f * Scale, 0f);
        // Moved by its agent; once down and still, the drag brings a knocked body to rest.
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Drag = 4f;

        var animator = o.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Walk");
        animator.AddState("Dead", 1f, loop: false);
        animator.AddBoolTransition("Dead", true, "Dead");
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.StoppingDistance = PedestrianBehaviour.StoppingDistance;
        o.AddComponent<CharacterWalker>();
        return o;
    }

    /// <summary>A limb hanging from its joint at <paramref name="joint"/>, the end in <paramref name="end"/>'s colour.</summary>
    private static Transform Limb(SceneObject model, string name, Vector3 joint, Vector3 size, Color colour, Color end)
    {
        var o = new SceneObject(name, model);
        o.Transform.LocalPosition = joint;
        var b = new MeshBuilder()
            .AddBox(new Vector3(0f, -size.Y * 0.45f, 0f), new Vector3(size.X, size.Y * 0.9f, size.Z), colour)
            .AddBox(new Vector3(0f, -size.Y * 0.95f, size.Z * 0.1f), new Vector3(size.X, size.Y * 0.1f, size.Z * 1.2f), end);
        ArenaKit.Look(o, b);
        return o.Transform;
    }

    /// <summary>A pedestrian template for a pool: a person with its behaviour, inactive.</summary>
    public static SceneObject Template(string name, SceneObject parent, string tag, Color shirt, Color trousers, Color skin, float speed, bool helmet = false)
    {
        var o = Person(name, parent, tag, shirt, trousers, skin, speed, helmet);
        var behaviour = o.AddComponent<PedestrianBehaviour>();
        behaviour.speed = speed;
        behaviour.nma = o.GetComponent<NavAgent>();
        behaviour.aicc = o.GetComponent<CharacterWalker>();
        o.SetActive(false);
        return o;
    }

    /// <summary>A node of the walking graph: a small trigger tagged "PedestrianNode".</summary>
    public static Nodes Node(string name, SceneObject parent, Vector3 at, float radius = 1f)
    {
        var o = ArenaKit.Node(name, parent, at);
        o.Tag = Nodes.NodeTag;
        o.Layer = WalkwayLayer;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        trigger.Center = new Vector3(0f, 1f, 0f);
        return o.AddComponent<Nodes>();
    }

    /// <summary>Links two nodes both ways.</summary>
    public static void Link(Nodes a, Nodes b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        a.connect_Nodes.Add(b.SceneObject);
        b.connect_Nodes.Add(a.SceneObject);
    }
}
