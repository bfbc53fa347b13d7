/*
 * Builds small one-scene worlds in code and runs them frame by frame to check how pedestrians are
 * pooled, released, dropped and removed, and how props and the crowd picture behave. Most pool
 * tests go through Start, which lays out nodes, a template and a manager, then call Shoot with a
 * node to ask for a release there. They read the outcome from the pool list, the spawn count and
 * the manager's active children, which can differ: a dropped walker leaves the pool but stays on
 * the street. The sight tests reach the same release by moving a trigger volume over nodes.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.WorldActors;

/// <summary>The pedestrian pool, its nodes and sight volume, the scattered props and the painted crowd.</summary>
public class PedestrianTests
{
    /// <summary>
    /// The build action becomes the body of scene "T" and runs during LoadScene, so objects it
    /// assigns to captured variables are ready when this returns. No frame has run yet; callers do
    /// that themselves.
    /// </summary>
    private static GameHost Host(Action build)
    {
        Log.EchoToStderr = false;
        Log.Clear(); // the log is shared by the whole run: only this test's lines count
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene("T", build),
        });
        host.LoadScene("T");
        return host;
    }

    /// <summary>
    /// Filled in by the build action in Start or in the sight test, so the null! fields hold real
    /// objects only once the scene has loaded.
    /// </summary>
    private sealed class Town
    {
        public PedestrianManager Manager = null!;
        public List<Nodes> Nodes = new();
        public SceneObject Template = null!;
    }

    /// <summary>A manager over one template and a row of nodes 20 m apart, linked both ways in a line.</summary>
    private static (GameHost, Town) Start(int pool, int limit, float speed = 1.2f, int nodes = 2)
    {
        var town = new Town();
        var host = Host(() =>
        {
            var site = new SceneObject("Site");
            for (var i = 0; i < nodes; i++)
                town.Nodes.Add(PedestrianKit.Node("Node" + i, site, new Vector3(i * 20f, 0f, 0f)));
            // A row of n nodes gets n - 1 links, so two nodes get one link and a single node gets
            // none, which the self-neighbour test relies on.
            for (var i = 0; i + 1 < nodes; i++)
                PedestrianKit.Link(town.Nodes[i], town.Nodes[i + 1]);
            town.Template = PedestrianKit.Template("Walker", site, "Customer", Color.White, Color.Black, PedestrianKit.Skin, speed);
            town.Manager = new SceneObject("PedestrianManager").AddComponent<PedestrianManager>();
            town.Manager.pedsToPool = new[] { town.Template };
            town.Manager.noOfPeds = pool;
            town.Manager.PedsToSpawn = limit;
        });
        // The manager fills its pool once the scene is running, so these frames come before a test
        // may look at the pool or call Shoot.
        host.RunFrames(2);
        return (host, town);
    }

    /// <summary>
    /// Counts by active children of the manager and not by the pool list, so walkers dropped from
    /// the pool are included.
    /// </summary>
    private static List<SceneObject> Walking(Town town) =>
        town.Manager.SceneObject.Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void The_pool_is_made_inactive_under_the_manager_at_the_start()
    {
        var (host, town) = Start(pool: 4, limit: 2);
        using (host)
        {
            Assert.Equal(4, town.Manager.pooledObjects.Count);
            Assert.All(town.Manager.pooledObjects, p =>
            {
                Assert.False(p.ActiveSelf);
                Assert.Same(town.Manager.SceneObject, p.Parent);
                Assert.NotNull(p.GetComponent<PedestrianBehaviour>());
            });
            Assert.Equal(0, town.Manager.CurrentSpawnPeds);
        }
    }

    [Fact]
    public void With_a_limit_of_zero_nobody_is_ever_released()
    {
        var (host, town) = Start(pool: 3, limit: 0);
        using (host)
        {
            // Five requests over a pool of three, so the limit alone explains why nobody walks.
            for (var i = 0; i < 5; i++)
                town.Manager.Shoot(town.Nodes[0].SceneObject);
            host.RunSeconds(1f);
            Assert.Empty(Walking(town));
            Assert.Equal(0, town.Manager.CurrentSpawnPeds);
        }
    }

    [Fact]
    public void Releases_stop_at_the_limit()
    {
        var (host, town) = Start(pool: 6, limit: 2);
        using (host)
        {
            // Five requests against a limit of 2, with six in the pool, so it is the limit that
            // stops them and not a lack of pedestrians.
            for (var i = 0; i < 5; i++)
                town.Manager.Shoot(town.Nodes[i % 2].SceneObject);
            host.RunFrames(2);
            Assert.Equal(2, town.Manager.CurrentSpawnPeds);
            Assert.InRange(Walking(town).Count, 1, 2);
        }
    }

    [Fact]
    public void When_every_pooled_pedestrian_walks_a_release_drops_one_lowers_the_count_and_makes_a_fresh_one()
    {
        // With a pool of one, the random pick has a single candidate, so the second release must
        // meet the walker already out.
        var (host, town) = Start(pool: 1, limit: 5);
        using (host)
        {
            var m = town.Manager;
            m.Shoot(town.Nodes[0].SceneObject);
            host.RunFrames(2);
            var first = m.pooledObjects[0];
            Assert.True(first.ActiveSelf);
            Assert.Equal(1, m.CurrentSpawnPeds);

            m.Shoot(town.Nodes[1].SceneObject);
            host.RunSeconds(1f);
            // The first is out of the pool but walks on; a fresh one was made and released in its place.
            Assert.DoesNotContain(first, m.pooledObjects);
            Assert.True(first.ActiveSelf);
            // Being active is not enough: its agent must still be moving, which shows the drop did
            // not halt it.
            Assert.True(first.GetComponent<NavAgent>()!.Velocity.Length() > 0.1f);
            Assert.Single(m.pooledObjects);
            Assert.NotSame(first, m.pooledObjects[0]);
            Assert.True(m.pooledObjects[0].ActiveSelf);
            Assert.Equal(1, m.CurrentSpawnPeds); // -1 for the drop, +1 for the release
            Assert.Equal(2, Walking(town).Count);
        }
    }

    [Fact]
    public void Drops_pick_walkers_at_random_but_the_pool_keeps_its_size_and_the_count_falls_once_per_drop()
    {
        var (host, town) = Start(pool: 3, limit: 10);
        using (host)
        {
            var m = town.Manager;
            var original = m.pooledObjects.ToList();
            // Activating them directly bypasses Shoot, so the spawn count has to be set by hand
            // below to match the three walkers.
            foreach (var p in original)
                p.SetActive(true);
            m.CurrentSpawnPeds = 3;
            m.Shoot(town.Nodes[0].SceneObject);
            host.RunFrames(2);
            var dropped = original.Count(p => !m.pooledObjects.Contains(p));
            // The release may hit several walkers before it finds an idle one, so the number of
            // drops is random, but at least one is certain because nobody is idle at the start.
            Assert.InRange(dropped, 1, 3);
            Assert.Equal(3, m.pooledObjects.Count);
            // Three walkers, less one per drop, plus one for the release itself: with two drops
            // the count is 3 - 2 + 1 = 2.
            Assert.Equal(3 - dropped + 1, m.CurrentSpawnPeds);
            Assert.All(original, p => Assert.True(p.ActiveSelf));
        }
    }

    [Fact]
    public void Strays_past_the_cap_are_removed_oldest_first_and_the_pool_rules_stay()
    {
        var (host, town) = Start(pool: 1, limit: 5);
        using (host)
        {
            var m = town.Manager;
            // A low cap lets six releases overflow it: five walkers get dropped, and only two may
            // stay as strays.
            m.MaxStrays = 2;
            var released = new List<SceneObject>();
            for (var i = 0; i < 6; i++)
            {
                m.Shoot(town.Nodes[i % 2].SceneObject);
                host.RunFrames(2);
                // Read after the frames have run, when the single pool slot already holds the
                // pedestrian just released.
                released.Add(m.pooledObjects[0]);
            }
            // Each release after the first dropped the one before it.
            Assert.Equal(1, m.CurrentSpawnPeds);
            Assert.Equal(2, m.Strays.Count);
            // Entries 0 to 4 were dropped in turn, so the two newest strays are 3 and 4, oldest
            // first; entry 5 is still in the pool.
            Assert.Equal(new[] { released[3], released[4] }, m.Strays);
            Assert.False(released[0].IsAlive);
            Assert.False(released[2].IsAlive);
            // Two strays and the one pooled walker.
            Assert.Equal(3, Walking(town).Count);
        }
    }

    [Fact]
    public void A_node_whose_only_neighbour_is_itself_keeps_its_pedestrian_there()
    {
        var (host, town) = Start(pool: 2, limit: 2, nodes: 1);
        using (host)
        {
            var node = town.Nodes[0];
            // The row has no links here, so adding the node to its own list leaves it as the only
            // target to choose.
            node.connect_Nodes.Add(node.SceneObject);
            town.Manager.Shoot(node.SceneObject);
            host.RunSeconds(3f);
            var p = Walking(town).Single();
            var b = p.GetComponent<PedestrianBehaviour>()!;
            Assert.Same(node.SceneObject, b.ParentNode);
            Assert.Same(node.SceneObject, b.currentTargetNode);
            Assert.Same(node.Transform, p.GetComponent<CharacterWalker>()!.Target);
            // The margin is a little over the 0.3 stopping distance that the speed test below
            // reads from the agent.
            Assert.True(Vector3.Distance(node.Transform.Position, p.Transform.Position) < 0.35f);
        }
    }

    [Fact]
    public void A_first_release_walks_at_its_own_speed_to_a_neighbour_and_a_reused_one_at_half_a_metre_a_second()
    {
        var (host, town) = Start(pool: 1, limit: 3, speed: 1.8f);
        using (host)
        {
            var m = town.Manager;
            m.Shoot(town.Nodes[0].SceneObject);
            host.RunSeconds(2f);
            var p = m.pooledObjects[0];
            var agent = p.GetComponent<NavAgent>()!;
            var b = p.GetComponent<PedestrianBehaviour>()!;
            Assert.Equal(1.8f, agent.Speed);
            Assert.Equal(0.3f, agent.StoppingDistance);
            Assert.Same(town.Nodes[1].SceneObject, b.currentTargetNode);
            // From node 0 at x = 0, two seconds at 1.8 give at most 3.6 metres; the lower bound
            // leaves room for getting up to speed.
            Assert.InRange(p.Transform.Position.X, 2f, 3.7f);

            // Taken off the street by the scene and released again: it keeps what the release gave it.
            p.SetActive(false);
            // Hiding the pedestrian directly is not a release or a drop, so the test resets the
            // count itself.
            m.CurrentSpawnPeds = 0;
            host.RunFrames(1);
            m.Shoot(town.Nodes[1].SceneObject);
            host.RunSeconds(2f);
            // The idle pedestrian is reused and not replaced, so the agent and behaviour fetched
            // earlier still belong to the walker under test.
            Assert.Same(p, m.pooledObjects[0]);
            Assert.Equal(PedestrianManager.ReleaseSpeed, agent.Speed);
            Assert.Same(town.Nodes[0].SceneObject, b.currentTargetNode);
            // Released at node 1, x = 20, it walks back towards node 0. Two seconds at half a
            // metre a second bring it to about 19; at its first speed it would be near 16.4 and
            // fail.
            Assert.InRange(p.Transform.Position.X, 18.6f, 19.6f);
        }
    }

    [Fact]
    public void The_sight_volume_finds_the_manager_and_each_node_coming_into_it_releases_a_pedestrian()
    {
        enemyInSight sight = null!;
        var town = new Town();
        using var host = Host(() =>
        {
            var site = new SceneObject("Site");
            for (var i = 0; i < 3; i++)
                town.Nodes.Add(PedestrianKit.Node("Node" + i, site, new Vector3(i * 30f, 0f, 0f)));
            PedestrianKit.Link(town.Nodes[0], town.Nodes[1]);
            PedestrianKit.Link(town.Nodes[1], town.Nodes[2]);
            town.Template = PedestrianKit.Template("Walker", site, "Customer", Color.White, Color.Black, PedestrianKit.Skin, 1f);
            town.Manager = new SceneObject("PedestrianManager").AddComponent<PedestrianManager>();
            town.Manager.pedsToPool = new[] { town.Template };
            town.Manager.noOfPeds = 5;
            town.Manager.PedsToSpawn = 5;
            var volume = new SceneObject("Sight") { Layer = PedestrianKit.WalkwayLayer };
            // The box reaches 5 metres either side of its centre, so at x = -40 it ends at -35,
            // well short of the first node at 0.
            volume.Transform.Position = new Vector3(-40f, 0f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 4f, 10f);
            // Kinematic, so the volume goes where the test puts it and is not moved by forces.
            volume.AddComponent<Rigidbody>().IsKinematic = true;
            sight = volume.AddComponent<enemyInSight>();
        });
        host.RunFrames(2);
        // Nothing in the scene setup assigns pm, so the component must have found the manager
        // itself.
        Assert.Same(town.Manager, sight.pm);
        Assert.Equal(0, town.Manager.CurrentSpawnPeds);
        // Carried along the row, it meets the nodes one by one.
        for (var x = -40f; x <= 30f; x += 0.5f)
        {
            sight.Transform.Position = new Vector3(x, 0f, 0f);
            host.RunFrames(1);
        }
        // The sweep ends at x = 30, where the box reaches 35. It has met the nodes at 0 and 30 but
        // not the one at 60, hence two releases and not three.
        Assert.Equal(2, town.Manager.CurrentSpawnPeds);
        // Sorted by name because the pool order says nothing about which node was met first.
        var parents = town.Manager.pooledObjects.Where(p => p.ActiveSelf).Select(p => p.GetComponent<PedestrianBehaviour>()!.ParentNode!.Name).OrderBy(n => n);
        Assert.Equal(new[] { "Node0", "Node1" }, parents);
    }

    [Fact]
    public void A_sight_volume_with_no_manager_in_the_level_does_nothing()
    {
        enemyInSight sight = null!;
        using var host = Host(() =>
        {
            PedestrianKit.Node("Node", new SceneObject("Site"), Vector3.Zero);
            var volume = new SceneObject("Sight") { Layer = PedestrianKit.WalkwayLayer };
            volume.Transform.Position = new Vector3(-20f, 0f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 4f, 4f);
            volume.AddComponent<Rigidbody>().IsKinematic = true;
            sight = volume.AddComponent<enemyInSight>();
        });
        host.RunFrames(2);
        // Moves the volume in one jump onto the node at the origin, so there is an entry to handle
        // with no manager to pass it to.
        sight.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.Null(sight.pm);
        // Host cleared the shared log, so an error found here would come from this test.
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Two templates give two copies per pass, so 3 passes make 6. Zero or a negative number of
    /// passes makes none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(1, 2)]
    [InlineData(3, 6)]
    public void Random_spawn_makes_a_copy_of_each_template_in_order_per_pass_inside_the_box(int passes, int copies)
    {
        using var host = Host(() =>
        {
            var props = new SceneObject("Props");
            // The templates sit at x = 100, outside the spawn box, so a copy that kept its
            // template's position would fail the range check.
            props.Transform.Position = new Vector3(100f, 0f, 0f);
            new SceneObject("Crate", props);
            new SceneObject("Cone", props);
            var spawn = new SceneObject("Spawner").AddComponent<RandomSpawn>();
            spawn.Objects = new[] { host_Find("Crate"), host_Find("Cone") };
            spawn.xMin = -10f;
            spawn.xMax = 10f;
            spawn.yMin = 1f;
            spawn.yMax = 2f;
            spawn.zMin = 30f;
            spawn.zMax = 40f;
            spawn.numberofSpawns = passes;
        });
        host.RunFrames(2);
        // Skips Props and Spawner, the two roots made by the scene setup; what follows are the
        // copies, in the order they were made.
        var made = host.World.Roots.Skip(2).ToList();
        Assert.Equal(copies, made.Count);
        for (var i = 0; i < made.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "Crate" : "Cone", made[i].Name);
            var p = made[i].Transform.Position;
            Assert.InRange(p.X, -10f, 10f);
            Assert.InRange(p.Y, 1f, 2f);
            Assert.InRange(p.Z, 30f, 40f);
            Assert.Equal(Quaternion.Identity, made[i].Transform.Rotation);
            Assert.Null(made[i].Parent);
        }
        // Indexes 0 and 2 are both crates, from the first and second pass, so differing positions
        // show that a new place is drawn per pass.
        if (made.Count >= 4)
            Assert.NotEqual(made[0].Transform.Position, made[2].Transform.Position);
    }

    /// <summary>
    /// Uses the current world because the test's host variable is not assigned until the scene has
    /// been built, and this is called during that build.
    /// </summary>
    private static SceneObject host_Find(string name) => World.Current.FindIncludingInactive(name)!;

    [Fact]
    public void The_crowd_changes_picture_every_five_seconds_of_real_time_with_one_sequence_however_long_it_runs()
    {
        CrowdAnimation crowd = null!;
        var seated = new Texture(1, 1, name: "Seated");
        var cheering = new Texture(1, 1, name: "Cheering");
        using var host = Host(() =>
        {
            var o = new SceneObject("Crowd");
            o.AddComponent<MeshRenderer>().Set(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build(), new Material(Color.White, seated));
            crowd = o.AddComponent<CrowdAnimation>();
            crowd.crowd = new Texture?[] { seated, cheering };
        });
        // The test holds on to this one material, so the picture has to change through its
        // Texture; swapping in another material would go unseen.
        var material = crowd.GetComponent<MeshRenderer>()!.Material!;
        host.RunSeconds(4.8f);
        Assert.Same(seated, material.Texture);
        // The total is now 5.2 seconds, just past the first change at 5.
        host.RunSeconds(0.4f);
        Assert.Same(cheering, material.Texture);
        // Frozen game time does not stop it.
        Time.Scale = 0f;
        // Reaches 10.2 seconds of real time, past the change at 10, so the list of two has wrapped
        // round to its first picture.
        host.RunSeconds(5f);
        Assert.Same(seated, material.Texture);
        Time.Scale = 1f;
        host.RunSeconds(5f);
        Assert.Same(cheering, material.Texture);
        // Another minute covers twelve more changes, enough for a sequence that started a further
        // one at each change to show up in Running.
        host.RunSeconds(60f);
        Assert.Equal(1, crowd.Running);
        Assert.Single(host.World.FindComponents<CrowdAnimation>());
    }
}
