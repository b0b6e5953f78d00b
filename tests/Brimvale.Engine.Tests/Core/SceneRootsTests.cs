using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class SceneRootsTests
{
    private static string[] Names(Scene scene) => scene.Roots.Select(r => r.Name).ToArray();

    [Fact]
    public void Roots_keep_their_order_and_each_object_is_a_root_once_however_often_it_moves()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var scene = world.Scenes.ActiveScene;
        var before = scene.Roots.Count;
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var c = world.CreateObject("c");
        Assert.Equal(new[] { "a", "b", "c" }, Names(scene).Skip(before));

        // Under another object it is no root; back at the top it comes last, once.
        b.Transform.SetParent(a.Transform);
        Assert.Equal(new[] { "a", "c" }, Names(scene).Skip(before));
        b.Transform.SetParent(null);
        b.Transform.SetParent(null);
        Assert.Equal(new[] { "a", "c", "b" }, Names(scene).Skip(before));

        // It can go under an object and up again as often as it likes: it is found and walked like any root.
        for (int i = 0; i < 3; i++)
        {
            b.Transform.SetParent(c.Transform);
            b.Transform.SetParent(null);
        }
        Assert.Equal(new[] { "a", "c", "b" }, Names(scene).Skip(before));
        Assert.Same(b, world.Find("b"));

        // Kept over scene loads, it leaves the scene's roots for the persistent ones, once however often it is asked.
        world.Scenes.DontDestroyOnLoad(c);
        Assert.Equal(new[] { "a", "b" }, Names(scene).Skip(before));
        Assert.Single(world.Scenes.PersistentScene.Roots, r => ReferenceEquals(r, c));
        world.Scenes.DontDestroyOnLoad(c);
        Assert.Single(world.Scenes.PersistentScene.Roots, r => ReferenceEquals(r, c));
        Assert.Same(c, world.Find("c"));
    }

    [Fact]
    public void A_destroyed_root_leaves_the_roots_and_its_place_is_not_kept_for_it()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var scene = world.Scenes.ActiveScene;
        var before = scene.Roots.Count;
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        world.Destroy(a);
        host.Step();
        Assert.Equal(new[] { "b" }, Names(scene).Skip(before));
        Assert.Null(world.Find("a"));

        var again = world.CreateObject("a");
        Assert.Equal(new[] { "b", "a" }, Names(scene).Skip(before));
        Assert.Same(again, world.Find("a"));
        b.Transform.SetParent(again.Transform);
        Assert.Equal(new[] { "a" }, Names(scene).Skip(before));
    }
}
