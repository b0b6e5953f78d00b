/*
 * Checks that marking a collider static changes nothing a game can observe, except that two
 * statics are not tested against each other. Most tests build a small world, step it, and read
 * contacts through recorders, ContactCount and ray casts; several run the same scene twice, with
 * the mark and without, and compare the results. They cover moving, resizing, disabling, pooling
 * and destroying statics, queries made before the next step, a long seeded run, and the cells of
 * the grid. Contacts change only in a step, whereas queries must answer for the world as it
 * stands.
 */
using System.Globalization;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

public class StaticVolumeTests
{
    // ---- a static and a mover, against the same pair with both moving ------------------------------------------

    private static readonly Dictionary<string, (Vol Still, Vol Mover, bool StillTrigger, bool MoverTrigger)> Crossings = new()
    {
        ["wall box, sphere walking through"] = (Vol.Box(0) with { Size = new Vector3(0.9f, 1f, 0.9f) }, Vol.Sphere(-4), true, true),
        ["turned box, capsule lying along the path"] = (Vol.Box(0) with { Euler = new Vector3(0, 30, 0) }, Vol.Capsule(-4) with { Axis = CapsuleAxis.X, Radius = 0.2f }, true, true),
        ["post sphere, box"] = (Vol.Sphere(0, 0.3f), Vol.Box(-4) with { Size = new Vector3(0.5f) }, true, true),
        ["pillar capsule, upright capsule"] = (Vol.Capsule(0), Vol.Capsule(-4, 0.5f) with { Radius = 0.1f }, true, true),
        ["solid wall, trigger mover"] = (Vol.Box(0), Vol.Sphere(-4), false, true),
        ["trigger zone, solid mover"] = (Vol.Box(0), Vol.Sphere(-4), true, false),
        ["two solids never report"] = (Vol.Box(0), Vol.Sphere(-4), false, false),
    };

    public static TheoryData<string> CrossingRows => new(Crossings.Keys);

    /// <summary>Per frame: enters heard by the still volume, and pairs in contact.</summary>
    private static List<(int Enters, int Contacts)> Cross(string row, bool markStatic)
    {
        // Both runs of a row build the same scene from the same volumes and differ only in the
        // IsStatic mark.
        var (stillVol, moverVol, stillTrigger, moverTrigger) = Crossings[row];
        var f = new PhysicsFixture();
        var still = stillVol.Place(f.World, "still");
        still.IsTrigger = stillTrigger;
        still.IsStatic = markStatic;
        var stillRec = still.GameObject.AddComponent<TriggerRecorder>();
        var mover = moverVol.Place(f.World, "mover");
        mover.IsTrigger = moverTrigger;
        mover.GameObject.AddComponent<TriggerRecorder>();

        // Across and back, a tenth of a unit a frame, so the pair touches twice with a gap between.
        var frames = new List<(int, int)>();
        var start = mover.Transform.Position;
        // Offsets run from 0 to 8 and back to 0 over 161 frames, which takes a mover from x = -4
        // to 4 and home again. Each position is worked out from the start, so rounding does not
        // pile up and both runs visit identical places.
        for (int i = 0; i <= 160; i++)
        {
            float x = i <= 80 ? i * 0.1f : (160 - i) * 0.1f;
            mover.Transform.Position = start + new Vector3(x, 0, 0);
            int before = stillRec.Entered.Count;
            f.Step();
            // The recorder's list only grows, so the difference over the step gives this frame's
            // enters.
            frames.Add((stillRec.Entered.Count - before, f.World.Physics.ContactCount));
        }
        return frames;
    }

    [Theory]
    [MemberData(nameof(CrossingRows))]
    public void A_static_volume_enters_stays_and_leaves_on_the_frames_a_moving_one_does(string row)
    {
        var moving = Cross(row, markStatic: false);
        var still = Cross(row, markStatic: true);
        // The lists are compared frame by frame, so an enter or a leave that comes one frame early
        // or late fails even when the totals agree.
        Assert.Equal(moving, still);

        bool reports = Crossings[row].StillTrigger || Crossings[row].MoverTrigger;
        // Two separate contacts (in, out, in again), each a run of frames in contact.
        Assert.Equal(reports ? 2 : 0, still.Sum(s => s.Enters));
        // For the unit sphere and the 2-wide box, contact lasts while the centres are within 1.5,
        // about thirty frames each way. More than two frames in contact therefore shows that the
        // contact stays and is not just a flash at each enter.
        Assert.Equal(reports, still.Count(s => s.Contacts == 1) > 2);
        // The mover is back at its start, clear of the still volume, so the second contact must
        // have ended too.
        Assert.Equal(0, still[^1].Contacts);
    }

    // ---- statics among themselves -------------------------------------------------------------------------------

    [Fact]
    public void Two_static_volumes_never_touch_though_a_mover_touching_both_enters_each()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero);
        var b = f.Sphere("b", new Vector3(0.6f, 0, 0));
        // The two statics are 0.6 apart and overlap, while the mover sits about 0.67 from each
        // centre and touches both.
        a.Col.IsStatic = b.Col.IsStatic = true;
        var m = f.Sphere("m", new Vector3(0.3f, 0.6f, 0));
        // Three steps rather than one, so a contact that merely goes on would show up as a second
        // enter if it were reported again.
        f.Step(3);
        Assert.Same(m.Col, Assert.Single(a.Rec.Entered));
        Assert.Same(m.Col, Assert.Single(b.Rec.Entered));
        Assert.Equal(2, m.Rec.Entered.Count);
        // The two contacts are a with m and b with m; the overlapping statics add none.
        Assert.Equal(2, f.World.Physics.ContactCount);

        // They do overlap: once one of them moves, the pair is tested and enters.
        b.Col.IsStatic = false;
        f.Step();
        // The mover comes first because it entered earlier and did not enter again; b is the one
        // new arrival.
        Assert.Equal(new Collider[] { m.Col, b.Col }, a.Rec.Entered);
        Assert.Equal(3, f.World.Physics.ContactCount);

        // Static again, the pair is no longer tested and no longer counted; the mover's contacts go on.
        b.Col.IsStatic = true;
        f.Step(2);
        Assert.Equal(2, f.World.Physics.ContactCount);
        Assert.Equal(2, a.Rec.Entered.Count);
        Assert.Equal(2, m.Rec.Entered.Count);
    }

    // ---- ray casts ----------------------------------------------------------------------------------------------

    private static readonly Dictionary<string, (Action<Collider> Change, string Hit, float Distance)> WallShots = new()
    {
        ["standing"] = (_ => { }, "wall", 4.5f),
        ["moved nearer"] = (w => w.Transform.Position = new Vector3(0, 0, 3), "wall", 2.5f),
        ["moved out of the way"] = (w => w.Transform.Position = new Vector3(5, 0, 5), "target", 9.5f),
        ["grown"] = (w => ((BoxCollider)w).Size = new Vector3(1, 1, 5), "wall", 2.5f),
        ["turned to stand along the ray"] = (w => w.Transform.EulerAngles = new Vector3(0, 90, 0), "wall", 3.5f),
        ["switched off"] = (w => w.Enabled = false, "target", 9.5f),
        ["object deactivated"] = (w => w.GameObject.SetActive(false), "target", 9.5f),
        ["no longer static"] = (w => w.IsStatic = false, "wall", 4.5f),
        ["on a layer the ray ignores"] = (w => w.GameObject.Layer = 4, "target", 9.5f),
    };

    public static TheoryData<string> WallShotRows => new(WallShots.Keys);

    /// <summary>
    /// Each row changes the wall after a first hit and casts the ray again, before and after a
    /// step. Distances run from the origin to the near face: a wall 1 thick at z = 5 is hit at 4.5,
    /// one grown to 5 deep at 2.5, and one turned so that its width of 3 lies along the ray at 3.5.
    /// With the wall out of the way, the target's 0.5 sphere at z = 10 is hit at 9.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(WallShotRows))]
    public void Rays_hit_a_static_wall_where_it_is_now_even_before_the_next_frame(string row)
    {
        var (change, hitName, distance) = WallShots[row];
        var world = new HeadlessHost().World;
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(0, 0, 5);
        var box = wall.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 1), IsStatic = true, IsTrigger = false });
        var target = world.CreateObject("target");
        target.Transform.Position = new Vector3(0, 0, 10);
        target.AddComponent<SphereCollider>();
        // This step lets the static be placed before the change, so the later casts would expose
        // an answer taken from the old placement.
        world.Step(1f / 60f);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        // The mask leaves out layer 4 alone. The wall starts on a layer the ray accepts, and one
        // row moves it to layer 4.
        Assert.True(world.Physics.Raycast(ray, out var hit, layerMask: ~(1 << 4)));
        Assert.Same(box, hit.Collider);

        // No step follows, so the next cast has to notice the change by itself.
        change(box);
        Assert.True(world.Physics.Raycast(ray, out hit, layerMask: ~(1 << 4)));
        Assert.Equal(hitName, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);

        // A frame later, with the statics placed by the delivery, the answer is the same.
        world.Step(1f / 60f);
        Assert.True(world.Physics.Raycast(ray, out hit, layerMask: ~(1 << 4)));
        Assert.Equal(hitName, hit.Collider.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
    }

    [Fact]
    public void Overlap_sphere_finds_statics_in_creation_order_among_movers()
    {
        var world = new HeadlessHost().World;
        // One list serves both queries. The second expects just two entries, so a call must
        // replace what the list held before.
        var found = new List<Collider>();
        Collider Make(string name, float x, bool still)
        {
            var go = world.CreateObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            return go.AddComponent(new SphereCollider { IsStatic = still });
        }
        var a = Make("a", 0.5f, true);
        var b = Make("b", -0.5f, false);
        var c = Make("c", 0.9f, true);
        Make("far", 3f, true);
        // Two radii of 0.5 reach centres up to 1 away, which takes in 0.5, -0.5 and 0.9 but not 3.
        // No step has run in this world, so statics must be found before a step places them.
        Assert.Equal(3, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));
        // The mover b stands between the statics a and c, so listing all statics first, or all
        // movers first, would fail.
        Assert.Equal(new[] { a, b, c }, found);

        c.Transform.Position = new Vector3(2.5f, 0, 0);
        Assert.Equal(2, world.Physics.OverlapSphere(Vector3.Zero, 0.5f, found));
        Assert.Equal(new[] { a, b }, found);
    }

    // ---- a static in a new place ------------------------------------------------------------------------------

    /// <summary>
    /// A static slab spawned from the pool under a holder at the origin, a probe on it and a probe where it is
    /// put next.
    /// </summary>
    private sealed class Relocation
    {
        /// <summary>
        /// Five units is far beyond the slab's half width of 0.5, so the slab touches both probes
        /// only if it is made to reach.
        /// </summary>
        public static readonly Vector3 There = new(5, 0, 0);
        public readonly PhysicsFixture F = new();
        public readonly Prefab Template;
        public readonly GameObject Holder;
        public readonly GameObject Other;
        public readonly (GameObject Go, SphereCollider Col, TriggerRecorder Rec) Here, Away;
        /// <summary>
        /// Not readonly, because a row that spawns the slab again stores whatever object the pool
        /// returns.
        /// </summary>
        public GameObject Piece;

        public Relocation()
        {
            Template = new Prefab("slab", w =>
            {
                var go = w.CreateObject("slab", active: false);
                go.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1), IsStatic = true });
                return go;
            });
            // The holder must exist before the slab is spawned under it, so that moving the
            // holder, or the holder's parent, carries the slab along.
            Holder = F.World.CreateObject("holder");
            Other = F.World.CreateObject("other");
            Other.Transform.Position = There;
            Piece = F.World.Pool.Spawn(Template, Vector3.Zero, Quaternion.Identity, Holder.Transform);
            // Both probes have radius 0.2 and sit well inside the space a slab fills at each
            // place. They are too far apart to touch each other, so every contact here involves
            // the slab.
            Here = F.Sphere("here", new Vector3(0, 0, 0.2f), 0.2f);
            Away = F.Sphere("away", There + new Vector3(0, 0, 0.2f), 0.2f);
        }

        /// <summary>
        /// Looked up on each use, so it follows Piece when a row replaces it.
        /// </summary>
        public BoxCollider Box => Piece.GetComponent<BoxCollider>()!;
    }

    /// <summary>
    /// Every move must leave the slab touching the probe at There after one more step. StillHere
    /// says whether it also still covers the origin, which only the rows that stretch it do.
    /// </summary>
    private static readonly Dictionary<string, (Action<Relocation> Move, bool StillHere)> Relocations = new()
    {
        ["despawned and spawned again over there"] = (r =>
        {
            r.F.World.Pool.Despawn(r.Piece);
            // No step runs between despawn and spawn, so the same object turns up elsewhere
            // without the physics having had a frame with it gone.
            var again = r.F.World.Pool.Spawn(r.Template, Relocation.There, Quaternion.Identity);
            Assert.Same(r.Piece, again);
        }, false),
        ["despawned, one frame in the pool, spawned over there"] = (r =>
        {
            r.F.World.Pool.Despawn(r.Piece);
            // This step runs while the slab is in the pool, so its old contact ends before it
            // comes back.
            r.F.Step();
            r.Piece = r.F.World.Pool.Spawn(r.Template, Relocation.There, Quaternion.Identity);
        }, false),
        ["moved while live"] = (r => r.Piece.Transform.Position = Relocation.There, false),
        ["its holder moved while live"] = (r => r.Holder.Transform.Position = Relocation.There, false),
        ["its holder's parent moved"] = (r =>
        {
            // The holder keeps its world place at the origin while its new parent stands at x = 5.
            // Moving that parent by another 5 then shifts the holder, and the slab below it, from
            // 0 to 5.
            r.Holder.Transform.SetParent(r.Other.Transform, worldPositionStays: true);
            // Lets the new parenting settle first, so that the only change left to notice is the
            // move of an ancestor two levels up.
            r.F.Step();
            r.Other.Transform.Position += Relocation.There;
        }, false),
        ["hung under another parent"] = (r => r.Piece.Transform.SetParent(r.Other.Transform, worldPositionStays: false), false),
        ["moved while off, then switched on"] = (r =>
        {
            r.Box.Enabled = false;
            r.F.Step();
            // Moved while the collider is off, so switching it on must use the present position
            // and not the one it had when it was switched off.
            r.Piece.Transform.Position = Relocation.There;
            r.Box.Enabled = true;
        }, false),
        ["grown to reach"] = (r =>
        {
            // Half of 11 is 5.5, enough to reach x = 5 from the origin while still covering the
            // origin.
            r.Box.Size = new Vector3(11, 1, 1);
        }, true),
        ["moved its centre"] = (r => r.Box.Center = Relocation.There, false),
        ["scaled to reach"] = (r => r.Piece.Transform.LocalScale = new Vector3(11, 1, 1), true),
        ["turned about a far pivot"] = (r =>
        {
            // The centre at -2.5 and the position at 2.5 cancel out, so the box stays at the
            // origin. Half a turn then swings the centre to the other side of the pivot, to 2.5 +
            // 2.5 = 5, though the position does not change.
            r.Box.Center = new Vector3(-2.5f, 0, 0);
            r.Piece.Transform.Position = new Vector3(2.5f, 0, 0);
            r.F.Step();
            r.Piece.Transform.EulerAngles = new Vector3(0, 180, 0);
        }, false),
    };

    public static TheoryData<string> RelocationRows => new(Relocations.Keys);

    [Theory]
    [MemberData(nameof(RelocationRows))]
    public void A_static_put_somewhere_else_is_found_there_and_leaves_its_old_place(string row)
    {
        var (move, stillHere) = Relocations[row];
        var r = new Relocation();
        // Fixes the starting point: the slab touches the near probe and not the far one.
        r.F.Step();
        Assert.Single(r.Here.Rec.Entered);
        Assert.Empty(r.Away.Rec.Entered);

        move(r);
        r.F.Step();
        Assert.Same(r.Box, Assert.Single(r.Away.Rec.Entered));
        // The slab's contact with the far probe counts for one, and its contact with the near
        // probe for another only where it still reaches.
        Assert.Equal(stillHere ? 2 : 1, r.F.World.Physics.ContactCount);

        // The probe at the old place, stepping off and back on, touches the slab again only where it still reaches.
        r.Here.Go.Transform.Position = new Vector3(0, 3, 0);
        // At y = 3 the probe is clear of a slab 1 high, so this step ends any contact left and
        // stepping back has to make a new one.
        r.F.Step();
        r.Here.Go.Transform.Position = new Vector3(0, 0, 0.2f);
        r.F.Step();
        // Two means the first enter and the return. It also shows that stretching the slab under
        // the probe did not enter again by itself.
        Assert.Equal(stillHere ? 2 : 1, r.Here.Rec.Entered.Count);
        Assert.Single(r.Away.Rec.Entered);
    }

    // ---- switching a static off ---------------------------------------------------------------------------------

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("parent deactivated")]
    [InlineData("off and on within one frame")]
    [InlineData("despawned and spawned back in place")]
    public void Switching_a_static_off_ends_its_contacts_and_on_again_enters_again(string how)
    {
        var f = new PhysicsFixture();
        var parent = f.World.CreateObject("parent");
        var template = new Prefab("zone", w =>
        {
            var go = w.CreateObject("zone", active: false);
            go.AddComponent(new BoxCollider { Size = new Vector3(2), IsStatic = true });
            return go;
        });
        // Spawned under a parent so that one row can switch the zone off through its ancestor.
        var zone = f.World.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity, parent.Transform);
        var box = zone.GetComponent<BoxCollider>()!;
        var m = f.Sphere("m", new Vector3(0.5f, 0, 0));
        f.Step();
        Assert.Single(m.Rec.Entered);

        Action off, on;
        switch (how)
        {
            case "collider disabled": off = () => box.Enabled = false; on = () => box.Enabled = true; break;
            case "object deactivated": off = () => zone.SetActive(false); on = () => zone.SetActive(true); break;
            case "parent deactivated": off = () => parent.SetActive(false); on = () => parent.SetActive(true); break;
            case "despawned and spawned back in place":
                off = () => f.World.Pool.Despawn(zone);
                // Comes back without the parent, in the same world place because the parent stands
                // at the origin.
                on = () => Assert.Same(zone, f.World.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
                break;
            // Serves the row that goes off and on within one frame. It uses the same switches as
            // the first case and differs only in skipping the steps below.
            default: off = () => box.Enabled = false; on = () => box.Enabled = true; break;
        }

        off();
        if (how != "off and on within one frame")
        {
            f.Step(3);
            Assert.Single(m.Rec.Entered);
            Assert.Equal(0, f.World.Physics.ContactCount);
            // The ray drops at x = -0.8, inside the zone's half width of 1 but clear of the mover
            // at 0.5, so only a zone still present for queries could be hit.
            Assert.False(f.World.Physics.Raycast(new Ray(new Vector3(-0.8f, 5, 0), -Vector3.UnitY), out _));
        }
        on();
        f.Step();
        // The second enter is due even when no step ran between off and on: switching off ends the
        // contact, although the volumes overlap at both steps.
        Assert.Equal(2, m.Rec.Entered.Count);
        f.Step(3);
        Assert.Equal(2, m.Rec.Entered.Count);
        Assert.Equal(1, f.World.Physics.ContactCount);
    }

    [Fact]
    public void A_destroyed_static_ends_its_contacts_and_leaves_the_grid()
    {
        var f = new PhysicsFixture();
        var wall = f.Sphere("wall", Vector3.Zero);
        wall.Col.IsStatic = true;
        var m = f.Sphere("m", new Vector3(0.5f, 0, 0));
        f.Step();
        Assert.Equal(1, f.World.Physics.PlacedStaticCount);
        f.World.DestroyImmediate(wall.Go);
        f.Step();
        Assert.Equal(0, f.World.Physics.ContactCount);
        Assert.Equal(0, f.World.Physics.PlacedStaticCount);
        // The ray comes from the left and would meet the wall at x = 0 before the mover at 0.5, so
        // hitting the mover shows that the wall is gone from queries too.
        Assert.True(f.World.Physics.Raycast(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), out var hit));
        Assert.Same(m.Col, hit.Collider);
        Assert.Single(m.Rec.Entered);
    }

    [Fact]
    public void A_handler_switching_a_static_off_stops_the_rest_of_that_contact()
    {
        var f = new PhysicsFixture();
        var wall = f.Sphere("wall", Vector3.Zero);
        wall.Col.IsStatic = true;
        var m = f.Sphere("m", new Vector3(0.5f, 0, 0));
        // The wall is the older volume, so it hears of the contact first.
        wall.Rec.React = (self, _) => self.GetComponent<SphereCollider>()!.Enabled = false;
        f.Step();
        Assert.Single(wall.Rec.Entered);
        // The wall's handler turns its own collider off during delivery, and the mover's half of
        // that same contact is then dropped.
        Assert.Empty(m.Rec.Entered);
        f.Step();
        Assert.Equal(0, f.World.Physics.ContactCount);
    }

    // ---- many statics, a few movers: the same story as a world where everything moves --------------------------

    /// <summary>
    /// A level built from a seed: a floor slab, a field of pieces (some from the pool, some overlapping others), a
    /// rack riding on a moving cart, and a handful of movers. Every step applies the same random changes, ray casts
    /// and overlap queries, and logs them with the enters in delivery order.
    /// </summary>
    private sealed class RandomLevel
    {
        public readonly World World;
        /// <summary>
        /// All recorders write to this one list along with the queries, so it keeps the order
        /// across objects and not only the count for each.
        /// </summary>
        public readonly List<string> Log = new();
        /// <summary>
        /// Filled whether or not the statics are marked, because the all-moving world needs the
        /// names to pick out contacts between would-be statics.
        /// </summary>
        public readonly HashSet<string> StaticNames = new();
        /// <summary>
        /// Two levels with one seed must draw the same numbers in the same order. A draw that
        /// depends on the mark, or on the result of a query, could send the two worlds apart for
        /// the rest of the run.
        /// </summary>
        private readonly Random _rng;
        private readonly bool _mark;
        private readonly List<Collider> _pieces = new();
        private readonly List<Collider> _movers = new();
        private readonly List<GameObject> _pooled = new();
        private readonly Prefab _template;
        private readonly GameObject _cart;
        private readonly List<Collider> _found = new();
        private int _names;

        public RandomLevel(int seed, bool mark, float cellSize)
        {
            _rng = new Random(seed);
            _mark = mark;
            World = new HeadlessHost().World;
            // Set before anything is created, so the first step already works with the row's cell
            // size; 0 leaves the choice to the grid.
            World.Physics.StaticCellSize = cellSize;
            _template = new Prefab("piece", w =>
            {
                // The counter is shared with the ordinary pieces, so names stay unique and depend
                // on the order of creation, which both levels share.
                var go = w.CreateObject("p" + _names++, active: false);
                go.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 0.9f), IsStatic = _mark });
                go.AddComponent(new TriggerRecorder { Log = Log });
                return go;
            });

            var slab = World.CreateObject("slab");
            slab.Transform.Position = new Vector3(20, -0.6f, 20);
            Still(slab, slab.AddComponent(new BoxCollider { Size = new Vector3(40, 0.2f, 40), IsTrigger = false }));

            for (int i = 0; i < 220; i++) NewPiece();
            for (int i = 0; i < 40; i++)
            {
                var go = World.Pool.Spawn(_template, RandomPlace(), Quaternion.Identity);
                StaticNames.Add(go.Name);
                _pooled.Add(go);
            }

            _cart = World.CreateObject("cart");
            _cart.Transform.Position = new Vector3(20, 0.5f, 20);
            _movers.Add(_cart.AddComponent(new SphereCollider { Radius = 0.4f }));
            _cart.AddComponent(new TriggerRecorder { Log = Log });
            // A marked static whose parent moves: its own local position stays put, so its world
            // place changes only through the cart.
            var rack = World.CreateObject("rack", _cart.Transform);
            rack.Transform.LocalPosition = new Vector3(0, 0, 1.2f);
            Still(rack, rack.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 0.5f, 0.5f) }));

            for (int i = 0; i < 14; i++)
            {
                var go = World.CreateObject("m" + i);
                go.Transform.Position = RandomPlace();
                var c = AddShape(go);
                c.IsTrigger = _rng.NextSingle() < 0.8f;
                go.AddComponent(new TriggerRecorder { Log = Log });
                _movers.Add(c);
            }
        }

        private Vector3 RandomPlace() => new(_rng.NextSingle() * 40f, _rng.NextSingle() * 2f, _rng.NextSingle() * 40f);

        private Collider AddShape(GameObject go)
        {
            // The angles are drawn before the shape. Reordering these draws would give a different
            // level, though still the same one in both worlds.
            go.Transform.EulerAngles = new Vector3(_rng.NextSingle() * 360f, _rng.NextSingle() * 360f, _rng.NextSingle() * 360f);
            return _rng.Next(3) switch
            {
                0 => go.AddComponent(new SphereCollider { Radius = 0.2f + _rng.NextSingle() * 0.8f }),
                1 => go.AddComponent(new CapsuleCollider { Radius = 0.1f + _rng.NextSingle() * 0.5f, Height = 0.5f + _rng.NextSingle() * 2.5f, Direction = (CapsuleAxis)_rng.Next(3) }),
                _ => go.AddComponent(new BoxCollider { Size = new Vector3(0.3f + _rng.NextSingle() * 1.5f, 0.3f + _rng.NextSingle() * 1.5f, 0.3f + _rng.NextSingle() * 1.5f) }),
            };
        }

        private void Still(GameObject go, Collider c)
        {
            // In the all-moving world this leaves the collider a mover, while its name and
            // recorder are still added.
            c.IsStatic = _mark;
            StaticNames.Add(go.Name);
            go.AddComponent(new TriggerRecorder { Log = Log });
        }

        private void NewPiece()
        {
            var go = World.CreateObject("s" + _names++);
            go.Transform.Position = RandomPlace();
            var c = AddShape(go);
            c.IsTrigger = _rng.NextSingle() < 0.7f;
            Still(go, c);
            _pieces.Add(c);
        }

        public void Step(int frame)
        {
            Log.Add("frame " + frame.ToString(CultureInfo.InvariantCulture));
            // The cart's collider is in this list as well, so it drifts and jumps like the rest;
            // while it drives, the position set further down replaces that.
            foreach (var m in _movers)
            {
                var t = m.Transform;
                // About one mover in thirty jumps anywhere in the level. The others drift by up to
                // 0.6 along x and z and 0.18 in height, so contacts begin, last and end at varied
                // times.
                if (_rng.NextSingle() < 0.03f) t.Position = RandomPlace();
                else t.Position += new Vector3(_rng.NextSingle() - 0.5f, (_rng.NextSingle() - 0.5f) * 0.3f, _rng.NextSingle() - 0.5f) * 1.2f;
                if (_rng.NextSingle() < 0.2f) t.Rotate(new Vector3(0, _rng.NextSingle() * 90f, 0));
                if (_rng.NextSingle() < 0.04f) m.Enabled = !m.Enabled;
            }

            // Changes to the statics, of every kind a level makes, on one frame in four: the frames between run on
            // what was placed before.
            int changes = _rng.NextSingle() < 0.25f ? 1 + _rng.Next(2) : 0;
            for (int k = 0; k < changes; k++)
            {
                var piece = _pieces[_rng.Next(_pieces.Count)];
                switch (_rng.Next(8))
                {
                    case 0: piece.Enabled = !piece.Enabled; break;
                    case 1: piece.GameObject.SetActive(!piece.GameObject.ActiveSelf); break;
                    case 2: piece.Transform.Position = RandomPlace(); break;
                    case 3: piece.Transform.Rotate(new Vector3(_rng.NextSingle() * 90f, 0, 0)); break;
                    case 4:
                        // Scales the size by a factor from 0.7 to 1.3; spheres and capsules get a
                        // shifted centre instead.
                        if (piece is BoxCollider box) box.Size *= 0.7f + _rng.NextSingle() * 0.6f;
                        else piece.Center = new Vector3(0, _rng.NextSingle() - 0.5f, 0);
                        break;
                    case 5:
                        // Taken off the list before it is destroyed, so later frames cannot pick a
                        // dead piece. A new one takes its place and the number of pieces stays the
                        // same.
                        _pieces.Remove(piece);
                        World.DestroyImmediate(piece.GameObject);
                        NewPiece();
                        break;
                    case 6:
                        var pooled = _pooled[_rng.Next(_pooled.Count)];
                        // An object may be picked while it already waits in the pool, and the
                        // check keeps it from being despawned twice.
                        if (!pooled.IsPooled) World.Pool.Despawn(pooled);
                        // Moved while it waits in the pool; its next spawn places it again anyway.
                        if (_rng.Next(2) == 0) pooled.Transform.Position = RandomPlace();
                        break;
                    default:
                        var back = World.Pool.Spawn(_template, RandomPlace(), Quaternion.Identity);
                        // The pool may return an object from this list or build a new one through
                        // the template; only a new one has to be added.
                        if (!_pooled.Contains(back))
                        {
                            StaticNames.Add(back.Name);
                            _pooled.Add(back);
                        }
                        break;
                }
            }
            // The cart drives a while, turns a while, then stands.
            int phase = frame % 60;
            // The angle grows by 0.07 radians a frame on a circle of radius 6, so the cart covers
            // about 0.42 units a frame for the first ten frames of every sixty.
            if (phase < 10) _cart.Transform.Position = new Vector3(20 + 6 * MathF.Cos(frame * 0.07f), 0.5f, 20 + 6 * MathF.Sin(frame * 0.07f));
            else if (phase < 20) _cart.Transform.EulerAngles = new Vector3(0, frame * 4f, 0);

            // Queries between frames see the statics as they are now.
            for (int k = 0; k < 4; k++)
            {
                var ray = new Ray(RandomPlace() + new Vector3(0, -1, 0), new Vector3(_rng.NextSingle() - 0.5f, _rng.NextSingle() - 0.3f, _rng.NextSingle() - 0.5f));
                // The round-trip format writes a distance so that two different floats give
                // different text, which makes the log comparison exact.
                Log.Add(World.Physics.Raycast(ray, out var hit, 30f)
                    ? "ray " + hit.Collider.GameObject.Name + " " + hit.Distance.ToString("R", CultureInfo.InvariantCulture)
                    : "ray none");
            }
            World.Physics.OverlapSphere(RandomPlace(), 1.5f, _found);
            // Names are logged in the order the query returned them, so a different order fails as
            // well as a different set.
            Log.Add("overlap " + string.Join(",", _found.Select(c => c.GameObject.Name)));

            // Stepping comes last, so the queries above ran after this frame's changes but before
            // any step could deliver them.
            World.Step(1f / 60f);
        }
    }

    [Theory]
    [InlineData("cells chosen from the statics", 0f)]
    [InlineData("cells far finer than the pieces", 0.01f)]
    [InlineData("one cell holds everything", 1000f)]
    public void Many_statics_and_a_few_movers_tell_the_same_story_as_a_world_where_everything_moves(string row, float cellSize)
    {
        // The text only labels the row in the test results.
        _ = row;
        var marked = new RandomLevel(20261224, mark: true, cellSize);
        var moving = new RandomLevel(20261224, mark: false, cellSize);
        for (int frame = 0; frame < 300; frame++)
        {
            marked.Step(frame);
            moving.Step(frame);
        }

        // The all-moving world also hears statics touching statics; the marked one never tests those pairs.
        bool BothStatic(string line)
        {
            int arrow = line.IndexOf("<-", StringComparison.Ordinal);
            // Only enter lines hold an arrow between two names; frame, ray and overlap lines have
            // none and are kept. The names are read after the run, so pieces made along the way
            // are included.
            return arrow > 0 && moving.StaticNames.Contains(line[..arrow]) && moving.StaticNames.Contains(line[(arrow + 2)..]);
        }
        var expected = moving.Log.Where(l => !BothStatic(l)).ToList();
        // Guards against an empty comparison: without enough overlapping statics there would be
        // nothing for the filter to remove.
        Assert.True(moving.Log.Count(BothStatic) > 50, "the level should make statics overlap statics");
        Assert.DoesNotContain(marked.Log, BothStatic);
        Assert.True(expected.Count(l => l.Contains("<-", StringComparison.Ordinal)) > 500, "the level should make plenty of contacts");
        // Compares the whole log in order: frames, enters, ray hits and overlap lists.
        Assert.Equal(expected, marked.Log);
    }

    // ---- the grid itself ----------------------------------------------------------------------------------------

    [Fact]
    public void The_grid_sizes_its_cells_from_the_pieces_keeps_huge_volumes_aside_and_stays_within_its_cell_budget()
    {
        var f = new PhysicsFixture();
        for (int r = 0; r < 50; r++)
        {
            for (int c = 0; c < 50; c++)
            {
                // Keeps every seventh row and every fifth column, a lattice of walls: 8 rows of 50
                // and 10 columns of the 42 other rows make 820 pieces.
                if (r % 7 != 0 && c % 5 != 0) continue;
                var go = f.World.CreateObject($"w{r}_{c}");
                go.Transform.Position = new Vector3(c, 0, r);
                go.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 0.9f), Center = new Vector3(0, 0.5f, 0), IsStatic = true });
            }
        }
        var floor = f.World.CreateObject("floor");
        floor.Transform.Position = new Vector3(25, -0.1f, 25);
        // Spans 60 units where a wall spans 1, so it is the one volume the grid should keep aside.
        // Its top lies at y = 0, level with the foot of the walls.
        floor.AddComponent(new BoxCollider { Size = new Vector3(60, 0.2f, 60), IsStatic = true });
        f.Step();

        var grid = f.World.Physics.Grid;
        int walls = f.World.Physics.PlacedStaticCount - 1;
        Assert.True(walls > 500);
        Assert.Equal(1, grid.LargeCount);
        // The longest side of each wall is its height of 1, and 820 of them outweigh the one floor
        // in the median.
        Assert.InRange(grid.CellSize, 0.9f, 1.1f);
        // The walls cover 49.9 units along x and along z, from -0.45 to 49.45, so cells of about
        // one unit come to between 50 and 52 a side.
        Assert.InRange(grid.CellCount, 50 * 50, 52 * 52);

        f.World.Physics.StaticCellSize = 0.001f;
        f.Step();
        // Cells of 0.001 over that span would run into billions. With 820 walls and the floor the
        // limit is the larger of 4096 and 8 × 821 = 6568, so the grid must use coarser cells than
        // it was asked for.
        Assert.InRange(grid.CellCount, 1, Math.Max(4096, 8 * (walls + 1)));
        Assert.True(grid.CellSize > 0.001f);

        // Whatever the cells, a mover on the floor and against a wall finds both.
        var m = f.Sphere("m", new Vector3(0.3f, 0.05f, 0), 0.1f);
        f.Step();
        // The probe spans x from 0.2 to 0.4 and dips 0.05 below the floor's top, so it meets the
        // floor and the first wall but not the next, which starts at 0.55. Sorting the names
        // leaves the order of delivery out of the check.
        Assert.Equal(new[] { "floor", "w0_0" }, m.Rec.Entered.Select(c => c.GameObject.Name).Order());
    }
}
