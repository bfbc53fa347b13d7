/*
 * Checks scene changes and object copying. Scenes.Load only asks for a change and the next host
 * frame carries it out, so the load tests look at the scene after that frame and, in one case,
 * before it as well. The copy test clones an inactive template and compares the Holder on the copy
 * with the one on the template, field by field.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Offers a field for each case a copy has to tell apart: a child object, the component itself,
    /// something outside the tree, an array, a list and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Child;
        public Holder? Self;
        public Transform? Outside;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<Component> Friends = new();
        public int Number;
    }

    [Fact]
    public void Load_takes_effect_on_the_next_frame_and_kept_objects_survive_it()
    {
        var journal = new List<string>();
        SceneObject? kept = null;
        using var host = Harness.Start(() =>
        {
            kept = new SceneObject("Manager");
            kept.KeepAcrossLoads();
            new SceneObject("Local");
            var r = new SceneObject("Rec").AddComponent<Recorder>();
            // Set only after AddComponent has returned, yet the journal checked below begins with
            // rec:created, so OnCreated is called later than this.
            r.Journal = journal;
            r.Label = "rec";
            r.RecordFrames = false;
        });
        host.Frame(1f / 60f);
        Scenes.Load("Empty");
        Assert.Equal("T", Scenes.ActiveName);
        Assert.NotNull(Scene.Find("Local")); // the rest of this frame still runs
        host.Frame(1f / 60f);
        Assert.Equal("Empty", Scenes.ActiveName);
        Assert.Null(Scene.Find("Local"));
        Assert.Same(kept, Scene.Find("Manager"));
        // Disable comes before destroyed when the load clears the old scene away.
        Assert.Equal(new[] { "rec:created", "rec:enable", "rec:start", "rec:disable", "rec:destroyed" }, journal);
    }

    [Fact]
    public void A_scene_load_starts_the_new_scene_running_even_if_the_old_one_was_frozen()
    {
        using var host = Harness.Start(() => new SceneObject("Paused"));
        // Time stands still when the load is asked for, so the load must not wait on scaled time.
        Time.Scale = 0f;
        Scenes.Load("Empty");
        host.Frame(1f / 60f);
        Assert.Equal("Empty", Scenes.ActiveName);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_stays()
    {
        using var host = Harness.Start(() => new SceneObject("Here"));
        Scenes.Load("Nowhere");
        host.Frame(1f / 60f);
        Assert.Equal("T", Scenes.ActiveName);
        // Looks for the name with its quotes, so the error has to say which scene was asked for.
        Assert.Contains(Log.Snapshot(), l => l.Level == LogLevel.Error && l.Text.Contains("\"Nowhere\""));
    }

    [Fact]
    public void Instantiate_copies_hierarchy_and_fields_and_remaps_inner_references()
    {
        SceneObject? template = null;
        SceneObject? outside = null;
        using var host = Harness.Start(() =>
        {
            outside = new SceneObject("Outside");
            template = new SceneObject("Truck");
            var wheel = new SceneObject("Wheel", template);
            wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
            var h = template.AddComponent<Holder>();
            h.Child = wheel;
            h.Self = h;
            h.Outside = outside.Transform;
            // Mixes an inner and an outer object, so each element has to be judged by itself and
            // not the array as a whole.
            h.Parts = new[] { wheel, outside };
            h.Friends.Add(h);
            h.Number = 7;
            template.SetActive(false);
        });

        var copy = Scene.Instantiate(template!, new Vector3(10, 0, 0), Quaternion.Identity);
        // The copy comes from an inactive template, so it is switched on here; the last assert
        // checks that this did not wake the template.
        copy.SetActive(true);
        host.Frame(1f / 60f);
        var hc = copy.GetComponent<Holder>()!;
        var ht = template!.GetComponent<Holder>()!;
        Assert.NotSame(ht, hc);
        Assert.Equal(7, hc.Number);
        Assert.Same(copy.GetChild(0), hc.Child);
        Assert.Same(hc, hc.Self);
        // The target is not part of the copied tree, so the reference still points at the very
        // same object.
        Assert.Same(outside!.Transform, hc.Outside);
        Assert.Same(copy.GetChild(0), hc.Parts[0]);
        Assert.Same(outside, hc.Parts[1]);
        // The array is a new one as well, so replacing an element on the copy leaves the
        // template's array as it was.
        Assert.NotSame(ht.Parts, hc.Parts);
        Assert.Same(hc, hc.Friends[0]);
        // The copy is placed at x = 10 and the wheel sits 1 further along in local space.
        Assert.Equal(new Vector3(11, 0, 0), copy.GetChild(0).Transform.Position);
        Assert.False(template.ActiveSelf);
    }
}
