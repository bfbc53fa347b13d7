using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The town of the pedestrian missions: a grid of streets, four blocks of houses ringed by pavements that the
/// townsfolk walk (released ahead of the player by a sight volume), zebra crossings, soldiers at a checkpoint
/// and the stadium with its painted crowd at the south end. A mission adds its zones and says where soldiers march.
/// </summary>
public abstract class TownSite : MissionSite
{
    /// <summary>Street centre lines: north–south at these x, east–west at these z.</summary>
    public static readonly float[] Lines = { -60f, 0f, 60f };

    public const float StreetWidth = 12f;

    /// <summary>The direction arrow's height over the vehicle's origin.</summary>
    public const float ArrowHeight = 4.2f;

    /// <summary>Pavement nodes sit this far from a street's centre line.</summary>
    public const float Kerb = 10f;

    /// <summary>The stadium gate, at the south end of the main street.</summary>
    public static readonly Vector3 Gate = new(0f, 0f, -86f);

    public static readonly Vector3 StadiumCentre = new(0f, 0f, -122f);

    /// <summary>The stadium's forecourt west of the gate road, where props are scattered.</summary>
    public static readonly (Vector3 Min, Vector3 Max) Forecourt = (new Vector3(-42f, 0f, -86f), new Vector3(-14f, 0f, -70f));

    public const int ForecourtPasses = 4;

    /// <summary>Where the zebra crossings take the pavements over the streets (each end on a kerb).</summary>
    public static readonly (Vector3 A, Vector3 B)[] Crossings =
    {
        (new Vector3(-Kerb, 0f, 30f), new Vector3(Kerb, 0f, 30f)),
        (new Vector3(-Kerb, 0f, -30f), new Vector3(Kerb, 0f, -30f)),
        (new Vector3(30f, 0f, Kerb), new Vector3(30f, 0f, -Kerb)),
        (new Vector3(-30f, 0f, Kerb), new Vector3(-30f, 0f, -Kerb)),
    };

    public static readonly Color Pavement = Color.Hex("#8f8a80");

    private static readonly Color[] Walls =
    {
        Color.Hex("#c9a27a"), Color.Hex("#9fb4c7"), Color.Hex("#d98b6a"), Color.Hex("#a7c08a"), Color.Hex("#c7b9a0"), Color.Hex("#e3d3a4"),
    };

    private static readonly (Color Shirt, Color Trousers)[] Clothes =
    {
        (Color.Hex("#e0372b"), Color.Hex("#2c3e50")),
        (Color.Hex("#2d8cff"), Color.Hex("#3b3b3b")),
        (Color.Hex("#f5b912"), Color.Hex("#5b4636")),
        (Color.Hex("#f4f1e8"), Color.Hex("#34495e")),
        (Color.Hex("#8e44ad"), Color.Hex("#22313f")),
    };

    public PedestrianManager Pedestrians { get; private set; } = null!;

    public enemyInSight Sight { get; private set; } = null!;

    public List<Nodes> Graph { get; } = new();

    /// <summary>The notice shown when a townsperson is run over.</summary>
    public SceneObject Killed { get; private set; } = null!;

    public List<CrowdAnimation> Crowds { get; } = new();

    /// <summary>Pool size and the number walking at once.</summary>
    protected virtual (int Pool, int Walking) Crowd => (10, 7);

    /// <summary>Where soldiers march across the street: each pair of posts, one soldier per pair.</summary>
    protected abstract IReadOnlyList<(Vector3 A, Vector3 B)> Patrols { get; }

    protected override void BuildSite(LevelRig rig)
    {
        PedestrianKit.ApplyLayers();
        BuildStreets();
        BuildBlocks();
        BuildStadium();
        BuildPeople();
        BuildForecourt();
        BuildMission(rig);
    }

    /// <summary>The mission's zones, customers and props.</summary>
    protected abstract void BuildMission(LevelRig rig);

    private void BuildStreets()
    {
        foreach (var x in Lines)
            Road(new Vector3(x, 0f, x == 0f ? 130f : 90f), new Vector3(x, 0f, x == 0f ? Gate.Z - 4f : -90f), StreetWidth);
        foreach (var z in Lines)
            Road(new Vector3(-90f, 0f, z), new Vector3(90f, 0f, z), StreetWidth);
        // Zebra stripes at the crossings.
        var stripes = new MeshBuilder();
        foreach (var (a, b) in Crossings)
        {
            var along = Vector3.Normalize(b - a);
            var across = new Vector3(-along.Z, 0f, along.X);
            var mid = (a + b) * 0.5f;
            for (var i = -2; i <= 2; i++)
            {
                var centre = mid + along * (i * 2.2f) + new Vector3(0f, 0.035f, 0f);
                var size = MathF.Abs(along.X) > 0.5f ? new Vector3(1.1f, 0.02f, 4f) : new Vector3(4f, 0.02f, 1.1f);
                stripes.AddBox(centre + across * 0f, size, Lane);
            }
        }
        ArenaKit.Look(new SceneObject("Crossings", Site), stripes);
    }

    private void BuildBlocks()
    {
        var pavements = new MeshBuilder();
        var n = 0;
        for (var bx = 0; bx < 2; bx++)
            for (var bz = 0; bz < 2; bz++)
            {
                var x0 = Lines[bx];
                var x1 = Lines[bx + 1];
                var z0 = Lines[bz];
                var z1 = Lines[bz + 1];
                var centre = new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f);
                var inner = x1 - x0 - 2f * (StreetWidth * 0.5f);
                pavements.AddBox(centre + new Vector3(0f, 0.06f, 0f), new Vector3(inner, 0.12f, inner), Pavement);
                // Four houses a block, a pavement all round.
                foreach (var (hx, hz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
                {
                    var height = 7f + (n * 5 % 4) * 2.5f;
                    House(centre + new Vector3(hx, 0f, hz), new Vector3(13f, height, 13f), Walls[n++ % Walls.Length]);
                }
                Ring(x0 + Kerb, x1 - Kerb, z0 + Kerb, z1 - Kerb, "Block" + bx + bz);
            }
        ArenaKit.Look(new SceneObject("Pavements", Site), pavements);
        foreach (var (a, b) in Crossings)
            PedestrianKit.Link(Nearest(a), Nearest(b));

        // The outskirts: a row of taller buildings beyond the outer streets.
        for (var i = 0; i < 6; i++)
        {
            var along = -75f + i * 30f;
            House(new Vector3(along, 0f, 82f), new Vector3(18f, 10f + (i % 3) * 4f, 10f), Walls[(i + 2) % Walls.Length]);
            House(new Vector3(82f, 0f, along), new Vector3(10f, 9f + (i % 2) * 5f, 18f), Walls[(i + 4) % Walls.Length]);
            House(new Vector3(-82f, 0f, along), new Vector3(10f, 11f + (i % 3) * 3f, 18f), Walls[i % Walls.Length]);
        }
    }

    /// <summary>A pavement ring of eight nodes round a block, linked both ways.</summary>
    private void Ring(float x0, float x1, float z0, float z1, string name)
    {
        var xm = (x0 + x1) * 0.5f;
        var zm = (z0 + z1) * 0.5f;
        var points = new[]
        {
            new Vector3(x0, 0f, z0), new Vector3(xm, 0f, z0), new Vector3(x1, 0f, z0), new Vector3(x1, 0f, zm),
            new Vector3(x1, 0f, z1), new Vector3(xm, 0f, z1), new Vector3(x0, 0f, z1), new Vector3(x0, 0f, zm),
        };
        var ring = new Nodes[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            ring[i] = PedestrianKit.Node(name + "Node" + i, Site, points[i]);
            Graph.Add(ring[i]);
        }
        for (var i = 0; i < ring.Length; i++)
            PedestrianKit.Link(ring[i], ring[(i + 1) % ring.Length]);
    }

    private Nodes Nearest(Vector3 at)
    {
        Nodes best = Graph[0];
        var d = float.MaxValue;
        foreach (var node in Graph)
        {
            var e = Vector3.DistanceSquared(node.Transform.Position, at);
            if (e < d)
            {
                d = e;
                best = node;
            }
        }
        return best;
    }

    private void BuildStadium()
    {
        var c = StadiumCentre;
        const float half = 26f;
        // Stands on three sides of the pitch; the north side is the gate.
        var pitch = new MeshBuilder().AddBox(c + new Vector3(0f, 0.03f, 0f), new Vector3(2f * half, 0.04f, 2f * half), Color.Hex("#3f9b3a"));
        for (var i = -2; i <= 2; i++)
            pitch.AddBox(c + new Vector3(0f, 0.06f, i * 10f), new Vector3(2f * half - 4f, 0.02f, 0.3f), Lane);
        ArenaKit.Look(new SceneObject("Pitch", Site), pitch);
        var pictures = CrowdPicture.Make(SceneRandom.Shared.Derive("crowd"));
        Stand(c + new Vector3(0f, 0f, -half - 4f), 0f, 2f * half + 16f);
        Stand(c + new Vector3(-half - 4f, 0f, 0f), 90f, 2f * half);
        Stand(c + new Vector3(half + 4f, 0f, 0f), -90f, 2f * half);
        // The side stands cheer while the far one sits, and the other way round: both pictures are on show from
        // the first frame, so neither is first sent to the screen in the middle of play.
        for (var i = 0; i < Crowds.Count; i++)
        {
            var crowd = Crowds[i];
            crowd.crowd = i == 0 ? new Texture?[] { pictures[0], pictures[1] } : new Texture?[] { pictures[1], pictures[0] };
            crowd.GetComponent<MeshRenderer>()!.Material!.Texture = crowd.crowd[0];
        }
        // The gate posts either side of the main street's end.
        ArenaKit.Block("GatePostWest", Site, new Vector3(-9f, 4f, Gate.Z - 8f), new Vector3(2f, 8f, 2f), ArenaKit.Stripe);
        ArenaKit.Block("GatePostEast", Site, new Vector3(9f, 4f, Gate.Z - 8f), new Vector3(2f, 8f, 2f), ArenaKit.Stripe);
        ArenaKit.Look(ArenaKit.Node("GateSign", Site, new Vector3(0f, 8.5f, Gate.Z - 8f)),
            new MeshBuilder().AddBox(Vector3.Zero, new Vector3(20f, 1.6f, 0.6f), ArenaKit.Stripe).AddBox(new Vector3(0f, 0f, 0.32f), new Vector3(16f, 0.8f, 0.05f), Lane));
    }

    /// <summary>A stand facing the pitch along its local −Z after <paramref name="yaw"/>, with its painted crowd.</summary>
    private void Stand(Vector3 centre, float yaw, float length)
    {
        const float depth = 8f;
        const float height = 9f;
        var stand = ArenaKit.Block("Stand", Site, centre + new Vector3(0f, height * 0.5f, 0f), new Vector3(length, height, depth), ArenaKit.Concrete, yaw);
        _ = stand;
        RadarMap.Building(centre, new Vector3(length, height, depth), yaw);
        // The crowd: a picture on the stand's face towards the pitch, leaning back like the terraces.
        var rotation = Transform.FromEulerDegrees(0f, yaw, 0f);
        var inward = Vector3.Transform(new Vector3(0f, 0f, 1f), rotation);
        var face = ArenaKit.Node("Crowd", Site, centre + inward * (depth * 0.5f + 0.05f) + new Vector3(0f, height * 0.5f, 0f), yaw);
        var look = new MeshBuilder().AddQuad(
            new Vector3(-length * 0.5f, -height * 0.45f, 0f), new Vector3(length * 0.5f, -height * 0.45f, 0f),
            new Vector3(length * 0.5f, height * 0.45f, 0f), new Vector3(-length * 0.5f, height * 0.45f, 0f), Color.White);
        var material = new Material(Color.White) { Name = "Crowd", Unlit = true, DoubleSided = true };
        ArenaKit.Look(face, look, material);
        Crowds.Add(face.AddComponent<CrowdAnimation>());
    }

    /// <summary>Crates and cones scattered over the stadium's forecourt west of the gate road, fresh each load.</summary>
    private void BuildForecourt()
    {
        var crate = ArenaKit.Block("Crate", Site, Forecourt.Min + new Vector3(2f, 0.6f, 2f), new Vector3(1.2f, 1.2f, 1.2f), Color.Hex("#b0743c"));
        var cone = ArenaKit.Node("Cone", Site, Forecourt.Min + new Vector3(4f, 0f, 2f));
        ArenaKit.Look(cone, new MeshBuilder()
            .AddCylinder(new Vector3(0f, 0.45f, 0f), 0.28f, 0.9f, ArenaKit.Hazard, 8)
            .AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.8f, 0.06f, 0.8f), ArenaKit.Ink));
        var spawn = new SceneObject("ForecourtSpawn").AddComponent<RandomSpawn>();
        spawn.Objects = new[] { crate, cone };
        (spawn.xMin, spawn.yMin, spawn.zMin) = (Forecourt.Min.X, 0f, Forecourt.Min.Z);
        (spawn.xMax, spawn.yMax, spawn.zMax) = (Forecourt.Max.X, 0f, Forecourt.Max.Z);
        spawn.numberofSpawns = ForecourtPasses;
    }

    private void BuildPeople()
    {
        var templates = new SceneObject("PedestrianTemplates", Site);
        var list = new List<SceneObject>();
        for (var i = 0; i < Clothes.Length; i++)
        {
            var (shirt, trousers) = Clothes[i];
            list.Add(PedestrianKit.Template("Townsfolk" + i, templates, "Customer", shirt, trousers, i % 2 == 0 ? PedestrianKit.Skin : PedestrianKit.SkinDark, 1.1f + 0.1f * (i % 3)));
        }
        var (pool, walking) = Crowd;
        Pedestrians = new SceneObject("PedestrianManager").AddComponent<PedestrianManager>();
        Pedestrians.pedsToPool = list.ToArray();
        Pedestrians.noOfPeds = pool;
        Pedestrians.PedsToSpawn = walking;
        Pedestrians.MaxStrays = pool;

        var n = 0;
        foreach (var (a, b) in Patrols)
        {
            var postA = ArenaKit.Node("SoldierPostA" + n, Site, a);
            var postB = ArenaKit.Node("SoldierPostB" + n, Site, b);
            var soldier = PedestrianKit.Person("Soldier" + n, Site, "soldier", PedestrianKit.Olive, PedestrianKit.OliveDark, n % 2 == 0 ? PedestrianKit.SkinDark : PedestrianKit.Skin, 1.4f, helmet: true);
            soldier.Transform.Position = Vector3.Lerp(a, b, (n * 0.37f) % 1f);
            var patrol = soldier.AddComponent<SoldierPatrol>();
            patrol.PostA = postA.Transform;
            patrol.PostB = postB.Transform;
            n++;
        }
    }

    public override void AfterInterface(LevelRig rig)
    {
        base.AfterInterface(rig);
        ArgumentNullException.ThrowIfNull(rig);
        Killed = Engine.Ui.Text(rig.Ui.InGameUI, "KilledPanel", "YOU RAN SOMEONE OVER!", 60f, AnchorPreset.Center, new Vector2(0f, -60f), new Vector2(900f, 100f), TextAnchor.MiddleCenter, UiTheme.Danger).SceneObject;
        Killed.SetActive(false);
    }

    public override void Finish(LevelRig rig)
    {
        base.Finish(rig);
        ArgumentNullException.ThrowIfNull(rig);
        foreach (var vc in Relay)
            vc.killedpanel = Killed;
        // Low over the cab, so the task strip over the road never hides it.
        Director.ArrowHeight = ArrowHeight;
        var sight = new SceneObject("PedestrianSight") { Layer = PedestrianKit.WalkwayLayer };
        var volume = sight.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(70f, 6f, 60f);
        volume.Center = new Vector3(0f, 3f, 0f);
        var body = sight.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        sight.AddComponent<SightCarrier>().Manager = rig.Manager;
        Sight = sight.AddComponent<enemyInSight>();
        Sight.pm = Pedestrians;
    }
}
