/*
 * Checks the life of pooled objects: Spawn places an instance and activates it, Despawn
 * deactivates it and keeps it for the next Spawn of the same prefab. Counting supplies a prefab
 * that notes each build, so a test can tell a reused instance from a new one.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class PoolTests
{
    private static Prefab Counting(List<string> built) => new("thing", w =>
    {
        // Built inactive so that the Probe does not wake until Spawn has placed and activated the
        // object.
        var go = w.CreateObject("thing", active: false);
        go.AddComponent<Probe>();
        built.Add("built");
        return go;
    });

    [Fact]
    public void The_pool_hands_back_the_same_instance_with_the_state_it_kept()
    {
        var host = new HeadlessHost();
        var built = new List<string>();
        var prefab = Counting(built);
        var a = host.World.Pool.Spawn(prefab, new Vector3(1, 0, 2), Quaternion.Identity);
        a.Tag = "Changed";
        host.World.Pool.Despawn(a);
        var b = host.World.Pool.Spawn(prefab, new Vector3(5, 0, 5), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Single(built);
        // The pool does not reset what a user changed, so code that spawns an object must set any
        // state it relies on. Position is set anew by Spawn.
        Assert.Equal("Changed", b.Tag);
        Assert.Equal(new Vector3(5, 0, 5), b.Transform.Position);
        Assert.True(b.ActiveInHierarchy);
    }

    [Fact]
    public void A_spawned_instance_wakes_once_at_its_position_and_is_enabled_again_on_each_reuse()
    {
        var host = new HeadlessHost();
        var prefab = Counting(new List<string>());
        var a = host.World.Pool.Spawn(prefab, Vector3.One, Quaternion.Identity);
        var probe = a.GetComponent<Probe>()!;
        host.World.Pool.Despawn(a);
        host.World.Pool.Spawn(prefab, Vector3.One, Quaternion.Identity);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable" }, probe.Log);
    }

    [Fact]
    public void Despawning_deactivates_and_unparents()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var prefab = Counting(new List<string>());
        var a = host.World.Pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, a.Transform.Parent);
        host.World.Pool.Despawn(a);
        Assert.False(a.ActiveSelf);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(1, host.World.Pool.FreeCount(prefab));
        // A second Despawn must not add the instance again, or two later spawns could be given the
        // same object.
        host.World.Pool.Despawn(a);
        Assert.Equal(1, host.World.Pool.FreeCount(prefab));
    }

    [Fact]
    public void Instances_destroyed_with_their_scene_are_not_handed_out_again()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("S", _ => { });
        world.Scenes.LoadSceneNow("S");
        var built = new List<string>();
        var prefab = Counting(built);
        var a = world.Pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        world.Pool.Despawn(a);
        // Reloading the scene destroys the instance waiting in the pool. The next Spawn has to
        // pass over it and build afresh, hence two builds.
        world.Scenes.LoadSceneNow("S");
        var b = world.Pool.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Equal(2, built.Count);
    }
}
