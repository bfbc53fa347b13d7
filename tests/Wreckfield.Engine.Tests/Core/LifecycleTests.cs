/*
 * Pins down the order in which the engine calls component callbacks, and how the Scene queries see
 * inactive objects. Recorder components append "label:callback" entries to a journal list shared
 * by the whole scene, so a single list comparison checks both which calls ran and their order.
 * Harness.Start loads the scene, which already runs created and enable; the tests then step frames
 * and compare. Thrower and Spawner cover a failing component and one that adds objects in the
 * middle of a frame.
 */
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_created_enable_start_physics_frame_late_in_order()
    {
        var journal = new List<string>();
        using var host = Harness.Start(() =>
        {
            var o = new SceneObject("A");
            var r = o.AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "A";
        });
        // Loading the scene runs created and enable; start waits for the first frame, just ahead
        // of physics.
        Assert.Equal(new[] { "A:created", "A:enable" }, journal);
        host.Frame(1f / 60f);
        Assert.Equal(new[] { "A:created", "A:enable", "A:start", "A:physics", "A:frame", "A:late" }, journal);
    }

    [Fact]
    public void Object_placed_inactive_is_created_only_when_first_activated_and_children_enable_after_parents()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        using var host = Harness.Start(() =>
        {
            parent = new SceneObject("P");
            parent.SetActive(false);
            var child = new SceneObject("C", parent);
            parent.AddComponent<Recorder>().Journal = journal;
            parent.GetComponent<Recorder>()!.Label = "P";
            var rc = child.AddComponent<Recorder>();
            rc.Journal = journal;
            rc.Label = "C";
            // Frame entries are switched off on both recorders, which leaves only the lifecycle
            // calls to compare.
            rc.RecordFrames = false;
            parent.GetComponent<Recorder>()!.RecordFrames = false;
        });
        host.RunFrames(3);
        Assert.Empty(journal);

        parent!.SetActive(true);
        Assert.Empty(journal); // takes effect at the next flush point
        host.Frame(1f / 60f);
        // The parent gets both created and enable before the child gets either, and start comes
        // only after both are enabled.
        Assert.Equal(new[] { "P:created", "P:enable", "C:created", "C:enable", "P:start", "C:start" }, journal);

        journal.Clear();
        parent.SetActive(false);
        host.Frame(1f / 60f);
        // Disabling runs the other way round, child before parent, so a child can still rely on an
        // active parent.
        Assert.Equal(new[] { "C:disable", "P:disable" }, journal);

        journal.Clear();
        parent.SetActive(true);
        host.Frame(1f / 60f);
        Assert.Equal(new[] { "P:enable", "C:enable" }, journal); // created and started only once
    }

    [Fact]
    public void Destroy_goes_children_first_at_end_of_frame_and_honours_a_delay()
    {
        var journal = new List<string>();
        SceneObject? root = null;
        using var host = Harness.Start(() =>
        {
            root = new SceneObject("R");
            var kid = new SceneObject("K", root);
            foreach (var (o, l) in new[] { (root, "R"), (kid, "K") })
            {
                var r = o.AddComponent<Recorder>();
                r.Journal = journal;
                r.Label = l;
                r.RecordFrames = false;
            }
        });
        host.Frame(1f / 60f);
        journal.Clear();

        Scene.Destroy(root, 0.5f);
        // 25 frames are about 0.42 s, short of the 0.5 s delay, so the object is still found and
        // untouched. Ten more bring the total to about 0.58 s.
        host.RunFrames(25);
        Assert.Empty(journal);
        Assert.NotNull(Scene.Find("R"));
        host.RunFrames(10);
        // Both objects are disabled before either is destroyed, with the child first in each
        // round.
        Assert.Equal(new[] { "K:disable", "R:disable", "K:destroyed", "R:destroyed" }, journal);
        Assert.Null(Scene.Find("R"));
        Assert.False(root!.IsAlive);
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_object_name_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var host = Harness.Start(() =>
        {
            new SceneObject("Bomb").AddComponent<Thrower>();
            var r = new SceneObject("After").AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = "After";
        });
        host.RunFrames(2);
        // Bomb was created first, so an entry from After shows that the exception did not cut the
        // frame short.
        Assert.Contains("After:frame", journal);
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("\"Bomb\"") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Components_added_during_a_frame_start_on_the_next_frame_without_disturbing_the_walk()
    {
        var journal = new List<string>();
        using var host = Harness.Start(() =>
        {
            var s = new SceneObject("Spawner").AddComponent<Spawner>();
            s.Journal = journal;
        });
        host.Frame(1f / 60f);
        // The new object is created and enabled within the frame that spawned it, but its start
        // and frame calls wait for the next one.
        Assert.Equal(new[] { "new:created", "new:enable" }, journal);
        host.Frame(1f / 60f);
        Assert.Equal(new[] { "new:created", "new:enable", "new:start", "new:physics", "new:frame", "new:late" }, journal);
    }

    [Fact]
    public void Queries_find_active_objects_by_name_path_tag_and_type()
    {
        using var host = Harness.Start(() =>
        {
            var canvas = new SceneObject("Canvas");
            var menu = new SceneObject("Menu", canvas);
            new SceneObject("Play", menu) { Tag = "Button" };
            // Inactive and carrying a Recorder, so it separates the default queries from those
            // that include inactive objects.
            var hidden = new SceneObject("Hidden", canvas) { Tag = "Button" };
            hidden.AddComponent<Recorder>();
            hidden.SetActive(false);
            new SceneObject("Enemy1") { Tag = "Enemy" }.AddComponent<Recorder>();
            new SceneObject("Enemy2") { Tag = "Enemy" };
        });
        Assert.Equal("Play", Scene.Find("Canvas/Menu/Play")!.Name);
        Assert.Null(Scene.Find("Hidden"));
        Assert.NotNull(Scene.FindIncludingInactive("Hidden"));
        Assert.Equal(2, Scene.FindAllWithTag("Enemy").Count);
        // Only Enemy1's recorder is active; including inactive objects adds the one on Hidden,
        // which makes two.
        Assert.Single(Scene.FindComponents<Recorder>());
        Assert.Equal(2, Scene.FindComponents<Recorder>(includeInactive: true).Count);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Spawner : Component
    {
        public List<string>? Journal;
        /// <summary>
        /// Limits the spawning to the first frame; a second object would add entries to the journal
        /// that the test compares in full.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done)
                return;
            _done = true;
            var r = new SceneObject("New").AddComponent<Recorder>();
            r.Journal = Journal;
            r.Label = "new";
            Assert.Empty(Journal!); // nothing runs in the middle of the walk
        }
    }
}
