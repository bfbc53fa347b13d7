/*
 * Runs small physics scenes and checks which trigger events a ContactLog records, in what order
 * and how often. Each test builds its scene in the callback given to PhysicsHarness.Start, keeps
 * references in outer locals, steps the world with RunSeconds and then reads the log. Shape()
 * gives the sequence with repeats folded into one name, so Count is used beside it wherever the
 * number of events matters. Physics runs 60 steps a second, which the expected counts rest on.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// A body crosses a 2-unit zone at 5 units/s. Which side is the trigger and which side moves varies; the events do not.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // static trigger zone, solid moving body
    [InlineData(false, true)]  // solid static box, moving trigger body (passes through it)
    [InlineData(true, true)]   // both triggers
    public void A_body_passing_through_begins_stays_every_step_and_ends_once(bool zoneIsTrigger, bool bodyIsTrigger)
    {
        // Filled in by the Start callback, so these may be read only after Start has returned.
        Rigidbody body = null!;
        ContactLog zoneLog = null!, bodyLog = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            zoneLog = PhysicsHarness.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: zoneIsTrigger).AddComponent<ContactLog>();
            body = PhysicsHarness.DynamicBox("Body", new Vector3(-4, 0, 0), Vector3.One, trigger: bodyIsTrigger);
            // With gravity on, the body would drop while crossing and could leave through the
            // zone's underside instead of its far face.
            body.UseGravity = false;
            body.Velocity = new Vector3(5, 0, 0);
            bodyLog = body.SceneObject.AddComponent<ContactLog>();
        });
        // Two seconds carry the body from X -4 to 6. It overlaps while its centre is between -1.5
        // and 1.5, so from about 0.5 s to 1.1 s, and the rest of the run would show a late or
        // repeated event.
        host.RunSeconds(2f);

        Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd", zoneLog.Shape());
        Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd", bodyLog.Shape());
        Assert.All(zoneLog.Events, e => Assert.EndsWith(":Body", e));
        Assert.All(bodyLog.Events, e => Assert.EndsWith(":Zone", e));
        Assert.Equal(1, zoneLog.Count("TriggerBegin"));
        Assert.Equal(1, zoneLog.Count("TriggerEnd"));
        // Overlap lasts 3 units (zone 2 + body 1) at 5 units/s: 0.6 s, 36 steps; Begin takes the first.
        Assert.InRange(zoneLog.Count("TriggerStay"), 33, 37);
        // Each log names the other side, so once the names are made equal both sides must have
        // heard the same events in the same order.
        Assert.Equal(zoneLog.Events, bodyLog.Events.Select(e => e.Replace(":Zone", ":Body")));
        // A trigger pushes nothing.
        Assert.InRange(body.Velocity.X, 4.99f, 5.01f);
        Assert.Equal(0, zoneLog.Count("Collision"));
    }

    /// <summary>
    /// A kinematic body can be driven by a target position or by a velocity, and the trigger has to
    /// hear both. The speed and sizes match the test above, hence the same range of stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_moved_through_a_static_trigger_is_heard(bool byMovePosition)
    {
        Rigidbody body = null!;
        ContactLog zoneLog = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            zoneLog = PhysicsHarness.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).AddComponent<ContactLog>();
            body = PhysicsHarness.DynamicBox("Platform", new Vector3(-4, 0, 0), Vector3.One);
            body.IsKinematic = true;
            body.SceneObject.AddComponent<Slider>().ByMovePosition = byMovePosition;
        });
        host.RunSeconds(2f);
        // The ideal end is X 6. Passing 5 proves that the body really moved and is well clear of
        // the zone, whose overlap ends at 1.5.
        Assert.True(body.Transform.Position.X > 5f);
        Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd", zoneLog.Shape());
        Assert.InRange(zoneLog.Count("TriggerStay"), 33, 37);
    }

    /// <summary>
    /// Drives its body along +X at 5 units/s, renewing the move on each physics step.
    /// </summary>
    private sealed class Slider : Component
    {
        public bool ByMovePosition;

        protected internal override void OnPhysicsStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Taken from the current position each step, so the moves add up: 5 / 60 is about
            // 0.083 units a step, the same pace as the velocity branch.
            var next = rb.Position + new Vector3(5f * Time.PhysicsStepSeconds, 0, 0);
            if (ByMovePosition)
                rb.MovePosition(next);
            else
                rb.Velocity = new Vector3(5f, 0, 0);
        }
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_staying()
    {
        Rigidbody box = null!;
        ContactLog zone = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            zone = PhysicsHarness.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true).AddComponent<ContactLog>();
            // A centre at 0.5 puts the underside of the unit box at Y 0, so it starts at rest
            // height and can settle quickly.
            box = PhysicsHarness.DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.RunSeconds(4f);
        Assert.True(box.IsSleeping);
        var stays = zone.Count("TriggerStay");
        host.RunSeconds(1f);
        Assert.Equal("TriggerBegin,TriggerStay", zone.Shape());
        // One more second is 60 steps, each with its own stay. If sleeping pairs were skipped, the
        // count would stand still although Shape stayed the same.
        Assert.Equal(stays + 60, zone.Count("TriggerStay"));
    }

    [Fact]
    public void A_sleeping_body_woken_inside_a_trigger_does_not_leave_and_enter_again()
    {
        Rigidbody box = null!;
        ContactLog zone = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            PhysicsHarness.Ground();
            // Wide enough that the push below cannot carry the box out: at 1 unit/s for 0.5 s it
            // moves at most 0.5 units, and the zone reaches 4 units each way.
            zone = PhysicsHarness.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(8, 2, 8), trigger: true).AddComponent<ContactLog>();
            box = PhysicsHarness.DynamicBox("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        });
        host.RunSeconds(4f);
        Assert.True(box.IsSleeping);
        // Setting the velocity is what wakes the box.
        box.Velocity = new Vector3(1f, 0f, 0f);
        host.RunSeconds(0.5f);
        Assert.False(box.IsSleeping);
        Assert.Equal("TriggerBegin,TriggerStay", zone.Shape());
        // Shape folds repeats, so two begins in a row would pass the line above; the count rules
        // them out.
        Assert.Equal(1, zone.Count("TriggerBegin"));
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("disable trigger")]
    public void Taking_one_side_away_ends_the_overlap_once_and_stops_events(string how)
    {
        Rigidbody box = null!;
        ContactLog zoneLog = null!, boxLog = null!;
        BoxCollider zoneCollider = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            var zone = PhysicsHarness.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
            zoneCollider = zone.GetComponent<BoxCollider>()!;
            zoneLog = zone.AddComponent<ContactLog>();
            box = PhysicsHarness.DynamicBox("Box", Vector3.Zero, Vector3.One);
            // The box floats inside the zone, so only the change made in the switch can end the
            // overlap.
            box.UseGravity = false;
            boxLog = box.SceneObject.AddComponent<ContactLog>();
        });
        host.RunSeconds(0.25f);
        Assert.Equal("TriggerBegin,TriggerStay", zoneLog.Shape());

        switch (how)
        {
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate object": box.SceneObject.SetActive(false); break;
            case "destroy object": host.World.Destroy(box.SceneObject); break;
            case "disable trigger": zoneCollider.Enabled = false; break;
        }
        // Half a second is 30 steps, enough to expose a second end or stays that go on after it.
        host.RunSeconds(0.5f);

        Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd", zoneLog.Shape());
        // The end must still name the box, even when its object has been destroyed.
        Assert.Equal(1, zoneLog.Count("TriggerEnd:Box"));
        // In the other two cases the box's own object is inactive or destroyed, so nothing is
        // required of its log.
        if (how == "disable collider" || how == "disable trigger")
            Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd", boxLog.Shape());
    }

    [Fact]
    public void Re_enabling_a_collider_inside_a_trigger_begins_again()
    {
        BoxCollider col = null!;
        ContactLog zoneLog = null!;
        using var host = PhysicsHarness.Start(() =>
        {
            zoneLog = PhysicsHarness.StaticBox("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true).AddComponent<ContactLog>();
            var rb = PhysicsHarness.DynamicBox("Box", Vector3.Zero, Vector3.One);
            rb.UseGravity = false;
            col = rb.GetComponent<BoxCollider>()!;
        });
        // Each 0.1 s is about 6 steps, room for a begin and at least one stay. The box never
        // moves, so the end and the second begin come from the collider's switch alone.
        host.RunSeconds(0.1f);
        col.Enabled = false;
        host.RunSeconds(0.1f);
        col.Enabled = true;
        host.RunSeconds(0.1f);
        Assert.Equal("TriggerBegin,TriggerStay,TriggerEnd,TriggerBegin,TriggerStay", zoneLog.Shape());
    }
}
