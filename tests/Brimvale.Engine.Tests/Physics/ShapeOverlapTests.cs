/*
 * Places pairs of volumes from a table of named rows and checks the engine's contacts against
 * geometry worked out by hand, close to the distance where the shapes begin to touch. A Vol
 * describes one volume, and Place turns it into a live object with a collider. Two theories read
 * the same table: one places both volumes, steps the world and counts the enters each side hears,
 * the other replaces the second volume with an OverlapSphere query of the same centre and radius.
 * Exact touching counts as overlap, and many rows come in twos, one just in reach and one just
 * out.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>A volume to place in a test world: kind, where, turned how, scaled how.</summary>
internal sealed record Vol(string Kind, Vector3 Position)
{
    /// <summary>
    /// Degrees: 90 about z lays an upright capsule along x in the rows below.
    /// </summary>
    public Vector3 Euler { get; init; }
    /// <summary>
    /// A sphere grows by its largest axis scale: radius 0.5 under (1, 3, 1) becomes 1.5, which just
    /// meets a 0.5 sphere two units away.
    /// </summary>
    public Vector3 Scale { get; init; } = Vector3.One;
    /// <summary>
    /// An offset in the object's own space, so the object's scale applies to it. A centre at x = 1
    /// under scale 2 lands at x = 2, and the doubled radius of 1 reaches x = 3.
    /// </summary>
    public Vector3 Center { get; init; }
    public float Radius { get; init; } = 0.5f;
    /// <summary>
    /// Measured over both caps: 2 with radius 0.5 leaves a straight part of 1, from -0.5 to 0.5
    /// along the axis. A height below the diameter leaves no straight part and acts as a sphere.
    /// </summary>
    public float Height { get; init; } = 2f;
    public CapsuleAxis Axis { get; init; } = CapsuleAxis.Y;
    public Vector3 Size { get; init; } = Vector3.One;

    public static Vol Sphere(float x, float y = 0, float z = 0) => new("sphere", new Vector3(x, y, z));
    public static Vol Capsule(float x, float y = 0, float z = 0) => new("capsule", new Vector3(x, y, z));
    /// <summary>
    /// Sides of 2 put the faces one unit from the centre, so a 0.5 sphere touches a face at 1.5.
    /// The kind string has to match a case in Place, where an unknown kind becomes a box.
    /// </summary>
    public static Vol Box(float x, float y = 0, float z = 0) => new("box", new Vector3(x, y, z)) { Size = new Vector3(2) };

    /// <summary>The same volume carried by a rotation about the world origin.</summary>
    public Vol Turned(Quaternion turn) => this with
    {
        Position = Vector3.Transform(Position, turn),
        Euler = MathEx.ToEuler(turn * MathEx.Euler(Euler)),
    };

    /// <summary>
    /// The object is created without a parent, so its position, angles and scale are also its world
    /// placement. The collider is returned so that a test can compare it with what a query finds or
    /// reach its object to add a recorder.
    /// </summary>
    public Collider Place(World world, string name)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = Position;
        go.Transform.EulerAngles = Euler;
        go.Transform.LocalScale = Scale;
        Collider c;
        switch (Kind)
        {
            case "sphere": c = go.AddComponent(new SphereCollider { Radius = Radius }); break;
            case "capsule": c = go.AddComponent(new CapsuleCollider { Radius = Radius, Height = Height, Direction = Axis }); break;
            default: c = go.AddComponent(new BoxCollider { Size = Size }); break;
        }
        c.Center = Center;
        return c;
    }
}

public class ShapeOverlapTests
{
    /// <summary>
    /// Half the diagonal of a 2 × 2 face. A default box turned by 45 degrees reaches this far
    /// instead of 1, so with its centre at 1 + R2 its corner comes back to x = 1, exactly on the
    /// face of a box at the origin.
    /// </summary>
    private const float R2 = 1.41421356f;
    /// <summary>
    /// One turn given to both boxes of a crossed pair, which leaves their gap as it was. It must
    /// stay above Cases, because static initialisers run in textual order and Cases already uses
    /// it.
    /// </summary>
    private static readonly Quaternion Pair = MathEx.Euler(30, 20, 10);

    // Unit-radius defaults: spheres r 0.5; capsules r 0.5, 2 long end to end, upright; boxes 2 × 2 × 2.
    private static readonly Dictionary<string, (Vol A, Vol B, bool Overlap)> Cases = new()
    {
        ["sphere-sphere touching"] = (Vol.Sphere(0), Vol.Sphere(1f), true),
        ["sphere-sphere apart"] = (Vol.Sphere(0), Vol.Sphere(1.01f), false),
        ["sphere scaled along one axis grows its radius"] = (Vol.Sphere(0) with { Scale = new Vector3(1, 3, 1) }, Vol.Sphere(2f), true),
        ["sphere with an offset centre on a scaled object"] = (Vol.Sphere(0) with { Center = new Vector3(1, 0, 0), Scale = new Vector3(2) }, Vol.Sphere(3.5f), true),
        ["sphere-capsule touching the cap"] = (Vol.Capsule(0), Vol.Sphere(0, 1.5f), true),
        ["sphere-capsule past the cap"] = (Vol.Capsule(0), Vol.Sphere(0, 1.51f), false),
        ["sphere-capsule touching the side"] = (Vol.Capsule(0), Vol.Sphere(1f, 0.4f), true),
        ["sphere-capsule off the side"] = (Vol.Capsule(0), Vol.Sphere(1.01f, 0.4f), false),
        ["sphere-capsule off the rounded corner"] = (Vol.Capsule(0), Vol.Sphere(0.72f, 1.22f), false),
        ["capsule along x reaches sideways"] = (Vol.Capsule(0) with { Axis = CapsuleAxis.X }, Vol.Sphere(1.5f), true),
        ["upright capsule does not reach sideways"] = (Vol.Capsule(0), Vol.Sphere(1.5f), false),
        ["upright capsule turned onto its side"] = (Vol.Capsule(0) with { Euler = new Vector3(0, 0, 90) }, Vol.Sphere(1.5f), true),
        ["capsule shorter than its diameter is a sphere"] = (Vol.Capsule(0) with { Height = 0.2f }, Vol.Sphere(0, 1.01f), false),
        ["capsule height scales along its axis"] = (Vol.Capsule(0) with { Scale = new Vector3(1, 2, 1) }, Vol.Sphere(0, 2.5f), true),
        ["capsule radius ignores the scale along its axis"] = (Vol.Capsule(0) with { Scale = new Vector3(1, 2, 1) }, Vol.Sphere(1.2f), false),
        ["capsule radius takes the larger cross scale"] = (Vol.Capsule(0) with { Scale = new Vector3(1, 1, 2.4f) }, Vol.Sphere(1.2f), true),
        ["capsule-capsule crossing, touching"] = (Vol.Capsule(0) with { Axis = CapsuleAxis.X }, Vol.Capsule(0, 1f) with { Axis = CapsuleAxis.Z }, true),
        ["capsule-capsule crossing, apart"] = (Vol.Capsule(0) with { Axis = CapsuleAxis.X }, Vol.Capsule(0, 1.01f) with { Axis = CapsuleAxis.Z }, false),
        ["capsule-capsule side by side, touching"] = (Vol.Capsule(0), Vol.Capsule(1f, 0.7f), true),
        ["capsule-capsule side by side, apart"] = (Vol.Capsule(0), Vol.Capsule(1.01f, 0.7f), false),
        ["capsule-capsule end to end"] = (Vol.Capsule(0), Vol.Capsule(0, 2f), true),
        ["box-sphere touching a face"] = (Vol.Box(0), Vol.Sphere(1.5f), true),
        ["box-sphere off a face"] = (Vol.Box(0), Vol.Sphere(1.51f), false),
        ["box-sphere touching a corner"] = (Vol.Box(0), Vol.Sphere(1.35f, 1.35f), true),
        ["box-sphere off a corner, inside the face bounds"] = (Vol.Box(0), Vol.Sphere(1.36f, 1.36f), false),
        ["rotated box reaches with its corner"] = (Vol.Box(0) with { Euler = new Vector3(0, 45, 0) }, Vol.Sphere(1.9f), true),
        ["unrotated box does not"] = (Vol.Box(0), Vol.Sphere(1.9f), false),
        ["box-capsule touching the side"] = (Vol.Box(0), Vol.Capsule(1.5f) with { Axis = CapsuleAxis.Z }, true),
        ["box-capsule off the side"] = (Vol.Box(0), Vol.Capsule(1.51f) with { Axis = CapsuleAxis.Z }, false),
        ["box-capsule lying on a box edge"] = (Vol.Box(0) with { Euler = new Vector3(0, 0, 45) }, Vol.Capsule(0, R2 + 0.5f) with { Axis = CapsuleAxis.Z }, true),
        ["box-capsule just over a box edge"] = (Vol.Box(0) with { Euler = new Vector3(0, 0, 45) }, Vol.Capsule(0, R2 + 0.52f) with { Axis = CapsuleAxis.Z }, false),
        ["box-capsule slanted past a corner"] = (Vol.Box(0), Vol.Capsule(1.37f, 1.37f) with { Axis = CapsuleAxis.X, Euler = new Vector3(0, 0, -45) }, false),
        ["box-capsule slanted onto a corner"] = (Vol.Box(0), Vol.Capsule(1.35f, 1.35f) with { Axis = CapsuleAxis.X, Euler = new Vector3(0, 0, -45) }, true),
        ["box-capsule passing right through"] = (Vol.Box(0), Vol.Capsule(0) with { Height = 10f, Radius = 0.1f, Axis = CapsuleAxis.X }, true),
        ["box-box face to face"] = (Vol.Box(0), Vol.Box(2f), true),
        ["box-box apart"] = (Vol.Box(0), Vol.Box(2.01f), false),
        ["box-box corner on a face"] = (Vol.Box(0), Vol.Box(1f + R2) with { Euler = new Vector3(0, 45, 0) }, true),
        ["box-box corner short of a face"] = (Vol.Box(0), Vol.Box(1.02f + R2) with { Euler = new Vector3(0, 45, 0) }, false),
        // Turned as a pair so the world bounds overlap: only the cross product of the two edges separates them.
        ["box-box crossed edges touching"] = ((Vol.Box(0) with { Euler = new Vector3(0, 0, 45) }).Turned(Pair), (Vol.Box(0, 2 * R2) with { Euler = new Vector3(45, 0, 0) }).Turned(Pair), true),
        ["box-box crossed edges apart"] = ((Vol.Box(0) with { Euler = new Vector3(0, 0, 45) }).Turned(Pair), (Vol.Box(0, 2 * R2 + 0.02f) with { Euler = new Vector3(45, 0, 0) }).Turned(Pair), false),
        ["box scaled non-uniformly"] = (Vol.Box(0) with { Scale = new Vector3(3, 1, 1) }, Vol.Sphere(3.5f), true),
    };

    /// <summary>
    /// Only the names go to the theories, and each test looks its volumes up again. Names must be
    /// unique: the index initialiser lets a later entry replace an earlier one of the same name
    /// without an error.
    /// </summary>
    public static TheoryData<string> Rows => new(Cases.Keys);

    /// <summary>
    /// The colliders keep their default trigger setting, which the expected enters depend on, since
    /// two solids report nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Shape_pairs_touch_at_their_edges(string row)
    {
        var (volA, volB, overlap) = Cases[row];
        var f = new PhysicsFixture();
        var a = volA.Place(f.World, "a");
        var b = volB.Place(f.World, "b");
        // Recorders go on before the step, so they are there when the enters are delivered.
        var recA = a.GameObject.AddComponent<TriggerRecorder>();
        var recB = b.GameObject.AddComponent<TriggerRecorder>();
        f.Step();
        // Both sides are counted, so a contact heard by just one volume, or twice by the same one,
        // fails the row.
        Assert.Equal(overlap ? 1 : 0, recA.Entered.Count);
        Assert.Equal(overlap ? 1 : 0, recB.Entered.Count);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Overlap_sphere_agrees_with_the_shape_tests_for_spheres(string row)
    {
        var (volA, volB, overlap) = Cases[row];
        // The query knows only a centre and a radius, so rows whose second volume is not a plain
        // sphere return here and pass without a check. Euler needs no test, as turning a sphere
        // about its own centre changes nothing.
        if (volB.Kind != "sphere" || volB.Scale != Vector3.One || volB.Center != Vector3.Zero) return;
        var f = new PhysicsFixture();
        var a = volA.Place(f.World, "a");
        var found = new List<Collider>();
        // No step has run, so the query must see a collider that was added a moment ago.
        int n = f.World.Physics.OverlapSphere(volB.Position, volB.Radius, found);
        Assert.Equal(overlap ? 1 : 0, n);
        if (overlap) Assert.Same(a, found[0]);
    }
}
