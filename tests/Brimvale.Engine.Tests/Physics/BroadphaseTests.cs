/*
 * Checks the trigger contacts that Physics delivers, first for correctness and then for
 * allocation. The sweep test moves random volumes about for 60 frames and compares the enters
 * their recorders received with a plain test of all pairs: pairs that touch now but did not touch
 * a frame earlier are the ones expected. The allocation test calls DeliverContacts directly
 * instead of stepping a host, and counts enters with a component that stores nothing.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>Counts enters without keeping them, so a frame of it allocates nothing.</summary>
internal sealed class EnterCounter : Behaviour
{
    public int Count;
    protected internal override void OnTriggerEnter(Collider other) => Count++;
}

public class BroadphaseTests
{
    /// <summary>
    /// Draws from rng in a fixed order, so with a fixed seed each run gets the same level. Adding
    /// or moving a draw changes every volume after it.
    /// </summary>
    private static Collider RandomVolume(World world, Random rng, int i)
    {
        var go = world.CreateObject("v" + i);
        go.Transform.Position = new Vector3(rng.NextSingle() * 30f, rng.NextSingle() * 3f, rng.NextSingle() * 4f);
        go.Transform.EulerAngles = new Vector3(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f);
        Collider c = (i % 3) switch
        {
            0 => go.AddComponent(new SphereCollider { Radius = 0.3f + rng.NextSingle() }),
            1 => go.AddComponent(new CapsuleCollider { Radius = 0.2f + rng.NextSingle() * 0.5f, Height = 1f + rng.NextSingle() * 3f, Direction = (CapsuleAxis)(i % 3) }),
            _ => go.AddComponent(new BoxCollider { Size = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle() * 2f, 0.5f + rng.NextSingle()) }),
        };
        c.IsTrigger = rng.NextSingle() < 0.7f;
        go.AddComponent<TriggerRecorder>();
        return c;
    }

    /// <summary>Every pair that touches now, tested one against another with no broadphase.</summary>
    private static HashSet<(string, string)> TouchingPairs(List<Collider> all)
    {
        var pairs = new HashSet<(string, string)>();
        for (int i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (!a.IsLive || !a.BuildShape(out var sa)) continue;
            // Starting at i + 1 tests each pair once and no volume against itself. A pair counts
            // only if both are live, both give a shape and at least one is a trigger.
            for (int j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                if (!b.IsLive || (!a.IsTrigger && !b.IsTrigger) || !b.BuildShape(out var sb)) continue;
                if (Intersections.Overlaps(sa, sb)) pairs.Add(Key(a.GameObject.Name, b.GameObject.Name));
            }
        }
        return pairs;
    }

    /// <summary>
    /// Puts the names in ordinal order so that a pair is equal whichever side reports it: "v9" and
    /// "v10" become ("v10", "v9") both ways round.
    /// </summary>
    private static (string, string) Key(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    [Fact]
    public void Sweep_finds_exactly_the_contacts_that_testing_every_pair_finds()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var rng = new Random(20240611);
        var all = new List<Collider>();
        for (int i = 0; i < 160; i++) all.Add(RandomVolume(world, rng, i));

        var before = new HashSet<(string, string)>();
        for (int frame = 0; frame < 60; frame++)
        {
            // Recorders only ever add to their lists, so without this an enter from an earlier
            // frame would be counted again as new.
            foreach (var c in all) c.GetComponent<TriggerRecorder>()!.Entered.Clear();
            for (int i = 0; i < all.Count; i++)
            {
                var t = all[i].Transform;
                if (frame == 30)
                {
                    // Lay the level out along z instead of x, so the sweep has to change axis and re-sort.
                    var p = t.Position;
                    t.Position = new Vector3(p.Z, p.Y, p.X);
                }
                else if (rng.NextSingle() < 0.4f)
                {
                    t.Position += new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f) * 1.5f;
                }
            }
            // Happens on frames 3, 10, 17 and so on up to 59, each time to a different volume,
            // which is therefore switched off and stays off. Its contacts must then drop out of
            // ContactCount.
            if (frame % 7 == 3) all[frame].Enabled = !all[frame].Enabled;

            host.Step();
            // Nothing moves between the step and this call, so both methods judge the same
            // positions.
            var now = TouchingPairs(all);
            var expected = new HashSet<(string, string)>(now);
            expected.ExceptWith(before);
            var delivered = new HashSet<(string, string)>();
            int events = 0;
            foreach (var c in all)
            {
                foreach (var other in c.GetComponent<TriggerRecorder>()!.Entered)
                {
                    delivered.Add(Key(c.GameObject.Name, other.GameObject.Name));
                    events++;
                }
            }
            Assert.True(expected.SetEquals(delivered), $"frame {frame}: expected {expected.Count} new contacts, got {delivered.Count}");
            // The sets above hide duplicates, so the raw number is checked too: each new pair is
            // told to both sides once, making 6 events for 3 pairs.
            Assert.Equal(2 * expected.Count, events);
            Assert.Equal(now.Count, world.Physics.ContactCount);
            before = now;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_of_delivery_allocates_nothing(bool standingOnesStatic)
    {
        var world = new HeadlessHost().World;
        var movers = new List<Transform>();
        for (int i = 0; i < 400; i++)
        {
            var go = world.CreateObject("v" + i);
            go.Transform.Position = new Vector3(i * 0.6f, 0, (i % 7) * 0.8f);
            Collider c = i % 2 == 0 ? go.AddComponent<SphereCollider>() : go.AddComponent(new BoxCollider { IsTrigger = i % 4 == 1 });
            go.AddComponent<EnterCounter>();
            if (i % 3 == 0) movers.Add(go.Transform);
            else c.IsStatic = standingOnesStatic;
        }

        // Movers swing back and forth, so contacts begin and end every frame.
        void Frame(int f)
        {
            // Even frames add 0.7 and odd ones take it away, so the movers stay around their
            // starting places however many frames run.
            float dx = (f & 1) == 0 ? 0.7f : -0.7f;
            for (int i = 0; i < movers.Count; i++) movers[i].Position += new Vector3(dx, 0, 0);
            world.Physics.DeliverContacts();
            world.Physics.Raycast(new Ray(new Vector3(-1, 0, 0), Vector3.UnitX), out _);
        }

        // These frames run unmeasured, so that buffers which grow on first use have done so before
        // counting starts.
        for (int f = 0; f < 200; f++) Frame(f);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int f = 0; f < 200; f++) Frame(f);
        }));
        // Guards against an empty pass: with no contacts at all, zero allocations would show
        // nothing.
        Assert.True(world.Physics.ContactCount > 0);
    }
}
