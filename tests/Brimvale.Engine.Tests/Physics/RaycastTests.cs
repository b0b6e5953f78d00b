/*
 * Checks the ray and sphere queries of world.Physics: nearest hit, layer masks, distance limits,
 * where a ray enters each shape, and volumes that are off or destroyed. Row builds the three
 * volumes used by the mask and distance cases, while Shots names single-volume cases, each with a
 * ray and the distance expected, or null for no hit. No test steps its host, so the queries must
 * answer for the scene as it stands at the call.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

public class RaycastTests
{
    private static World Row()
    {
        // Made farthest first, so picking the first or last made volume cannot pass for picking the nearest.
        var world = new HeadlessHost().World;
        var box = world.CreateObject("box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.Layer = 3;
        box.AddComponent(new BoxCollider { Size = new Vector3(2), IsTrigger = false });
        var capsule = world.CreateObject("capsule");
        capsule.Transform.Position = new Vector3(0, 0, 7);
        capsule.Layer = 2;
        // Lying along X, the capsule meets the ray with its side, half a unit before its centre at
        // 7, hence the 6.5 in the rows below.
        capsule.AddComponent(new CapsuleCollider { Direction = CapsuleAxis.X });
        var sphere = world.CreateObject("sphere");
        sphere.Transform.Position = new Vector3(0, 0, 5);
        sphere.Layer = 1;
        sphere.AddComponent<SphereCollider>();
        return world;
    }

    /// <summary>
    /// Bit n of the mask admits layer n. Shutting out layer 1 removes the sphere and leaves the
    /// capsule at 6.5 as the nearest, which a limit of 6 then rules out. The limit itself is
    /// included: a hit at 4.5 counts with a maximum of 4.5.
    /// </summary>
    [Theory]
    [InlineData("everything", ~0, float.PositiveInfinity, "sphere", 4.5f)]
    [InlineData("sphere layer masked out", ~(1 << 1), float.PositiveInfinity, "capsule", 6.5f)]
    [InlineData("only the box layer", 1 << 3, float.PositiveInfinity, "box", 9f)]
    [InlineData("nearest allowed is too far", ~(1 << 1), 6f, null, 0f)]
    [InlineData("exactly at the distance", ~0, 4.5f, "sphere", 4.5f)]
    [InlineData("empty mask", 0, float.PositiveInfinity, null, 0f)]
    [InlineData("negative distance", ~0, -1f, null, 0f)]
    public void Raycast_picks_the_nearest_volume_on_a_layer_in_the_mask(string row, int mask, float maxDistance, string? expected, float distance)
    {
        _ = row;
        var world = Row();
        // The direction is 3 long, yet distances must come out in world units: 4.5 to the sphere,
        // not 1.5.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 3));
        bool hit = world.Physics.Raycast(ray, out var info, maxDistance, mask);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.GameObject.Name);
        Assert.Equal(distance, info.Distance, 4);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, distance), info.Point), 4);
        Assert.Same(info.Collider.Transform, info.Transform);
    }

    /// <summary>
    /// Distances run from the origin to the surface. The rounded shoulder is hit at height 0.95,
    /// which is 0.45 above the centre of the cap at 0.5; with radius 0.5 the surface lies sqrt(0.25
    /// - 0.2025) = 0.2179 before the axis, giving 5 - 0.2179. The turned box shows its corner,
    /// sqrt(2) from the centre. A ray that starts inside a shape does not hit it.
    /// </summary>
    private static readonly Dictionary<string, (Vol Volume, Vector3 Origin, Vector3 Direction, float? Distance)> Shots = new()
    {
        ["sphere head on"] = (Vol.Sphere(0), new Vector3(-5, 0, 0), Vector3.UnitX, 4.5f),
        ["sphere just missed"] = (Vol.Sphere(0), new Vector3(-5, 0.51f, 0), Vector3.UnitX, null),
        ["sphere behind the ray"] = (Vol.Sphere(0), new Vector3(5, 0, 0), Vector3.UnitX, null),
        ["sphere from inside"] = (Vol.Sphere(0), new Vector3(0.1f, 0, 0), Vector3.UnitX, null),
        ["sphere on a scaled parent"] = (Vol.Sphere(0) with { Scale = new Vector3(2) }, new Vector3(-5, 0, 0), Vector3.UnitX, 4f),
        ["capsule side"] = (Vol.Capsule(0), new Vector3(-5, 0.4f, 0), Vector3.UnitX, 4.5f),
        ["capsule cap from above"] = (Vol.Capsule(0), new Vector3(0, 5, 0), -Vector3.UnitY, 4f),
        ["capsule cap from below"] = (Vol.Capsule(0), new Vector3(0, -5, 0), Vector3.UnitY, 4f),
        ["capsule rounded shoulder"] = (Vol.Capsule(0), new Vector3(-5, 0.95f, 0), Vector3.UnitX, 5f - 0.21794495f),
        ["capsule above the shoulder"] = (Vol.Capsule(0), new Vector3(-5, 1.01f, 0), Vector3.UnitX, null),
        ["capsule along its axis from the side"] = (Vol.Capsule(0) with { Axis = CapsuleAxis.Z }, new Vector3(-5, 0, 0.9f), Vector3.UnitX, 4.7f),
        ["capsule from inside"] = (Vol.Capsule(0), new Vector3(0, 0.8f, 0), Vector3.UnitY, null),
        ["box face"] = (Vol.Box(0), new Vector3(-5, 0.5f, 0.5f), Vector3.UnitX, 4f),
        ["box diagonal onto an edge"] = (Vol.Box(0), new Vector3(-5, 5, 0), new Vector3(1, -1, 0), 4f * 1.41421356f),
        ["turned box corner"] = (Vol.Box(0) with { Euler = new Vector3(0, 45, 0) }, new Vector3(-5, 0, 0), Vector3.UnitX, 5f - 1.41421356f),
        ["turned box missed past the corner"] = (Vol.Box(0) with { Euler = new Vector3(0, 45, 0) }, new Vector3(-5, 0, 1.42f), Vector3.UnitX, null),
        ["box from inside"] = (Vol.Box(0), Vector3.Zero, Vector3.UnitX, null),
        ["box along a face plane, outside"] = (Vol.Box(0), new Vector3(-5, 1.01f, 0), Vector3.UnitX, null),
    };

    /// <summary>
    /// Hands over only the names, and the test looks up the rest in Shots, so an entry added there
    /// becomes a case by itself.
    /// </summary>
    public static TheoryData<string> ShotRows => new(Shots.Keys);

    [Theory]
    [MemberData(nameof(ShotRows))]
    public void Rays_enter_each_shape_where_its_surface_is(string row)
    {
        var (volume, origin, direction, distance) = Shots[row];
        var world = new HeadlessHost().World;
        volume.Place(world, "target");
        bool hit = world.Physics.Raycast(new Ray(origin, direction), out var info);
        Assert.Equal(distance.HasValue, hit);
        if (distance.HasValue) Assert.Equal(distance.Value, info.Distance, 4);
    }

    [Fact]
    public void Volumes_that_are_off_are_not_hit_and_moves_count_at_once()
    {
        var world = new HeadlessHost().World;
        var near = world.CreateObject("near");
        near.Transform.Position = new Vector3(0, 0, 2);
        var nearCol = near.AddComponent<SphereCollider>();
        var far = world.CreateObject("far");
        far.Transform.Position = new Vector3(0, 0, 4);
        far.AddComponent<SphereCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        nearCol.Enabled = false;
        Assert.True(world.Physics.Raycast(ray, out var hit));
        Assert.Equal("far", hit.Collider.GameObject.Name);

        nearCol.Enabled = true;
        // The collider is enabled again first, so it is the inactive object alone that must hide
        // it here.
        near.SetActive(false);
        Assert.True(world.Physics.Raycast(ray, out hit));
        Assert.Equal("far", hit.Collider.GameObject.Name);

        // No frame has run since this move: the query reads the transform as it is now.
        near.SetActive(true);
        near.Transform.Position = new Vector3(0, 0, 1);
        Assert.True(world.Physics.Raycast(ray, out hit));
        Assert.Equal("near", hit.Collider.GameObject.Name);
        Assert.Equal(0.5f, hit.Distance, 4);

        // Takes effect without a step, so the very next ray finds nothing.
        world.DestroyImmediate(near);
        world.DestroyImmediate(far);
        Assert.False(world.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Overlap_sphere_lists_live_volumes_on_the_mask_in_creation_order()
    {
        var world = new HeadlessHost().World;
        // Starts with a stale null entry, so the final comparison also shows that OverlapSphere
        // empties the list before filling it.
        var found = new List<Collider> { null! };
        Collider Make(string name, float x, int layer)
        {
            var go = world.CreateObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.Layer = layer;
            return go.AddComponent<SphereCollider>();
        }
        // The query radius of 0.5 and the spheres' own 0.5 reach centres up to 1 away: 0.5 and 0.9
        // are in, 3 is out. The disabled volume and the one on layer 5 are within reach, so only
        // their state and the mask keep them off the list.
        var a = Make("a", 0.5f, 0);
        var off = Make("off", 0.2f, 0);
        off.Enabled = false;
        var other = Make("other layer", 0, 5);
        var far = Make("far", 3, 0);
        var b = Make("b", -0.9f, 0);

        int n = world.Physics.OverlapSphere(Vector3.Zero, 0.5f, found, ~(1 << 5));
        Assert.Equal(2, n);
        Assert.Equal(new Collider[] { a, b }, found);
        _ = (other, far);
    }
}
