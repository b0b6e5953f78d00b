/*
 * Checks when overlapping collider volumes report a contact to the recorders on their objects, and
 * what happens when a handler changes the world in the middle of a delivery. A test builds its own
 * PhysicsFixture, places spheres, calls Step so that contacts are found and delivered, and then
 * reads the Entered lists. Those lists grow for the whole test, so the expected counts are running
 * totals: two means that the contact ended and began again. With the fixture's default spheres,
 * centres 0.9 apart touch, while centres 1.2 or 3 apart do not.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

public class TriggerContactTests
{
    [Fact]
    public void Enter_fires_once_per_contact_and_again_only_after_the_volumes_part()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", new Vector3(0, 0, 0));
        var b = f.Sphere("b", new Vector3(3, 0, 0));
        f.Step();
        Assert.Empty(a.Rec.Entered);

        // Moved from 3 to 0.8 apart, so this step is the first to see an overlap, and both sides
        // get one entry.
        b.Go.Transform.Position = new Vector3(0.8f, 0, 0);
        f.Step();
        Assert.Single(a.Rec.Entered);
        Assert.Single(b.Rec.Entered);

        // Staying overlapped, even while moving inside, is still the same contact.
        b.Go.Transform.Position = new Vector3(0.5f, 0, 0);
        f.Step(10);
        Assert.Single(a.Rec.Entered);
        Assert.Single(b.Rec.Entered);

        // The step taken while apart matters: without it the physics would only see overlaps at
        // 0.5 and then 0.9, which is one continuing contact. Parting itself adds no entry.
        b.Go.Transform.Position = new Vector3(3, 0, 0);
        f.Step();
        Assert.Single(a.Rec.Entered);

        b.Go.Transform.Position = new Vector3(0.9f, 0, 0);
        f.Step();
        Assert.Equal(2, a.Rec.Entered.Count);
        Assert.Equal(2, b.Rec.Entered.Count);
    }

    [Fact]
    public void Each_object_gets_the_other_collider_on_every_live_behaviour()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        // The fixture already put one recorder on the object, so it now carries three, one of them
        // disabled.
        var second = a.Go.AddComponent<TriggerRecorder>();
        var disabled = a.Go.AddComponent<TriggerRecorder>();
        disabled.Enabled = false;
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        f.Step();

        // Assert.Single returns the only element, so this checks both the count and that the
        // collider handed over belongs to the other object.
        Assert.Same(b.Col, Assert.Single(a.Rec.Entered));
        Assert.Same(b.Col, Assert.Single(second.Entered));
        Assert.Empty(disabled.Entered);
        Assert.Same(a.Col, Assert.Single(b.Rec.Entered));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("off and on within one frame")]
    public void Turning_a_volume_off_ends_its_contacts_so_turning_it_on_while_overlapping_enters_again(string how)
    {
        var f = new PhysicsFixture();
        var parent = f.World.CreateObject("parent");
        var a = f.Sphere("a", Vector3.Zero);
        // The parent is set up in all four cases, but only "parent deactivated" switches it; there
        // the collider goes off through its ancestor, with its own flags untouched.
        a.Go.Transform.SetParent(parent.Transform);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        f.Step();
        Assert.Single(b.Rec.Entered);

        Action off, on;
        switch (how)
        {
            case "collider disabled": off = () => a.Col.Enabled = false; on = () => a.Col.Enabled = true; break;
            case "object deactivated": off = () => a.Go.SetActive(false); on = () => a.Go.SetActive(true); break;
            case "parent deactivated": off = () => parent.SetActive(false); on = () => parent.SetActive(true); break;
            // The one-frame case uses the same switches as "collider disabled"; it differs only in
            // skipping the steps between off and on.
            default: off = () => a.Col.Enabled = false; on = () => a.Col.Enabled = true; break;
        }

        off();
        // With no step in between, the volumes overlap at both the step before and the step after,
        // so comparing overlaps alone would miss the change. Switching off has to end the contact
        // by itself.
        if (how != "off and on within one frame")
        {
            f.Step(3);
            Assert.Single(b.Rec.Entered);
        }
        on();
        f.Step();
        Assert.Equal(2, b.Rec.Entered.Count);
        // Further steps show that the renewed contact enters once, not on each frame.
        f.Step(3);
        Assert.Equal(2, b.Rec.Entered.Count);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void A_contact_needs_at_least_one_trigger(bool aTrigger, bool bTrigger, bool expected)
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, trigger: aTrigger);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0), trigger: bTrigger);
        f.Step();
        // One trigger is enough for both sides to hear, including the side that is not a trigger
        // itself; two plain colliders give zero on both.
        Assert.Equal(expected ? 1 : 0, a.Rec.Entered.Count);
        Assert.Equal(expected ? 1 : 0, b.Rec.Entered.Count);
    }

    [Fact]
    public void Volumes_of_one_object_do_not_touch_each_other()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        // Default spheres touch each other, so they are triggers, and this pair meets the trigger
        // rule whatever the box's own setting is. Only the shared owner rules it out.
        a.Go.AddComponent<BoxCollider>();
        f.Step();
        Assert.Empty(a.Rec.Entered);
    }

    [Fact]
    public void Contacts_are_delivered_in_ascending_pair_order_each_side_in_turn()
    {
        var f = new PhysicsFixture();
        var log = new List<string>();
        var a = f.Sphere("a", Vector3.Zero);
        var b = f.Sphere("b", new Vector3(0.3f, 0, 0));
        var c = f.Sphere("c", new Vector3(-0.3f, 0, 0));
        // One list shared by three recorders keeps the order across objects. The pairs come as
        // (a,b), (a,c), (b,c), which follows creation order and not position, since c lies
        // furthest left on X.
        a.Rec.Log = b.Rec.Log = c.Rec.Log = log;
        f.Step();
        Assert.Equal(new[] { "a<-b", "b<-a", "a<-c", "c<-a", "b<-c", "c<-b" }, log);
    }

    [Fact]
    public void A_handler_destroying_the_other_object_stops_delivery_to_it_without_crashing()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        var c = f.Sphere("c", new Vector3(1.2f, 0, 0)); // touches b only
        // The handler runs while the contacts of this step are still being delivered. The pair
        // (a,b) reaches a first, so b is gone before its own turn and before the later pair (b,c).
        a.Rec.React = (_, other) => f.World.DestroyImmediate(other.GameObject);
        f.Step();

        Assert.Same(b.Col, Assert.Single(a.Rec.Entered));
        Assert.Empty(b.Rec.Entered);
        Assert.Empty(c.Rec.Entered);
        // The colliders of a and c remain. They are 1.2 apart, so the extra steps bring a nothing
        // new.
        Assert.Equal(2, f.World.Physics.ColliderCount);
        f.Step(2);
        Assert.Single(a.Rec.Entered);
    }

    [Fact]
    public void A_handler_disabling_its_own_volume_keeps_the_other_side_from_hearing_of_it()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        // Again a is told first; by the time b's turn comes the contact has ended, so b must not
        // hear of it.
        a.Rec.React = (self, _) => self.GetComponent<SphereCollider>()!.Enabled = false;
        f.Step();
        Assert.Single(a.Rec.Entered);
        Assert.Empty(b.Rec.Entered);

        // Turning it back on later is a fresh contact for both.
        a.Rec.React = null;
        // The totals now differ: a counts both contacts, while b counts only this one because the
        // first never reached it.
        a.Col.Enabled = true;
        f.Step();
        Assert.Equal(2, a.Rec.Entered.Count);
        Assert.Single(b.Rec.Entered);
    }

    [Fact]
    public void A_volume_made_by_a_handler_is_found_at_the_next_delivery()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        TriggerRecorder? spawned = null;
        a.Rec.React = (_, _) =>
        {
            // The null check is needed because a hears of the new sphere in the next step, which
            // runs this handler again; without it another sphere would be made and the reference
            // overwritten.
            if (spawned is null) spawned = f.Sphere("spawned", new Vector3(0, 0.5f, 0)).Rec;
        };
        f.Step();
        Assert.NotNull(spawned);
        Assert.Empty(spawned.Entered);
        f.Step();
        // The new sphere is 0.5 from a and about 0.71 from b, so it touches both.
        Assert.Equal(2, spawned.Entered.Count); // touches a and b
    }

    [Fact]
    public void A_throwing_handler_is_reported_and_the_rest_still_hear_of_the_contact()
    {
        var f = new PhysicsFixture(rethrow: false);
        var logs = new List<string>();
        f.World.Log = logs.Add;
        var a = f.Sphere("a", Vector3.Zero);
        a.Rec.React = (_, _) => throw new InvalidOperationException("boom");
        // Added after the throwing recorder on the same object, so it shows that delivery goes on
        // within that object as well as to the other side.
        var after = a.Go.AddComponent<TriggerRecorder>();
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0));
        f.Step();

        Assert.Contains(logs, l => l.Contains("boom"));
        Assert.Single(after.Entered);
        Assert.Single(b.Rec.Entered);
    }

    [Fact]
    public void Pooled_objects_end_contacts_when_despawned_and_enter_again_when_spawned_back()
    {
        var f = new PhysicsFixture();
        var target = f.Sphere("target", Vector3.Zero);
        var template = new Prefab("probe", w =>
        {
            var go = w.CreateObject("probe", active: false);
            go.AddComponent<SphereCollider>();
            return go;
        });
        var probe = f.World.Pool.Spawn(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        f.Step();
        Assert.Single(target.Rec.Entered);
        f.World.Pool.Despawn(probe);
        var again = f.World.Pool.Spawn(template, new Vector3(0.5f, 0, 0), Quaternion.Identity);
        // Getting the same object back is what gives the test its meaning: a different one would
        // enter anyway. No step runs between despawn and spawn, so despawning has to end the
        // contact by itself.
        Assert.Same(probe, again);
        f.Step();
        Assert.Equal(2, target.Rec.Entered.Count);
    }
}
