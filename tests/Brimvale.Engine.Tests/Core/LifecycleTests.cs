/*
 * Pins down when objects and behaviours come to life, run and end, and how scenes, messages and
 * application events reach them. Probe and the small private behaviours write their callbacks to
 * lists, and a test compares the whole list, so an extra or misplaced call fails as surely as a
 * missing one. Some effects happen inside the call, such as waking in AddComponent, while others,
 * such as Destroy and LoadScene, wait for host.Step. The assertions placed before a step are there
 * to hold that difference.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// On a live object Awake and OnEnable run inside AddComponent, before any frame. Start waits
    /// for the first step, which leaves the caller time to set fields in between.
    /// </summary>
    [Fact]
    public void A_live_behaviour_wakes_enables_and_starts_before_its_first_update()
    {
        var host = new HeadlessHost();
        var p = host.World.CreateObject("a").AddComponent<Probe>();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Log);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, p.Log);
    }

    [Fact]
    public void An_inactive_object_stays_asleep_until_it_is_activated()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("a", active: false);
        var p = go.AddComponent<Probe>();
        host.Step(3);
        Assert.Empty(p.Log);
        go.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, p.Log);
    }

    [Fact]
    public void An_objects_components_are_listed_in_the_order_added_the_transform_first_and_none_once_destroyed()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("a");
        var renderer = go.AddComponent<MeshRenderer>();
        var probe = go.AddComponent<Probe>();
        var all = new List<Component>();
        // GetComponents is given a list to fill, and the same list is reused below. It is cleared
        // by hand there, so the final check does not depend on whether the method empties it.
        go.GetComponents(all);
        Assert.Equal(new Component[] { go.Transform, renderer, probe }, all);
        var typed = new List<Component>();
        go.GetComponents<Component>(typed);
        Assert.Equal(all, typed);

        host.World.DestroyImmediate(go);
        all.Clear();
        go.GetComponents(all);
        Assert.Empty(all);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        host.Step();
        // The clear drops the first frame's entries. What follows shows that the step spent
        // inactive gives no Update, and that coming back repeats neither Awake nor Start.
        p.Log.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate" }, p.Log);
    }

    [Fact]
    public void Updates_run_in_creation_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var first = host.World.CreateObject("1").AddComponent<Probe>();
        var second = host.World.CreateObject("2").AddComponent<Probe>();
        var third = host.World.CreateObject("3").AddComponent<Probe>();
        (first.Label, second.Label, third.Label) = ("1", "2", "3");
        // The shared list is set after creation, so Awake and OnEnable went to the lists the
        // probes had before. The clear after the first step removes the Start entries and that
        // frame's updates.
        first.Log = second.Log = third.Log = log;
        host.Step();
        log.Clear();
        // The destroyed object still runs its Update and LateUpdate in the coming frame. OnDisable
        // and OnDestroy follow the last LateUpdate, and the frame after that goes from 1 to 3
        // without it.
        host.World.Destroy(second.GameObject);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "1.Update", "2.Update", "3.Update", "1.LateUpdate", "2.LateUpdate", "3.LateUpdate", "2.OnDisable", "2.OnDestroy",
            "1.Update", "3.Update", "1.LateUpdate", "3.LateUpdate" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_takes_the_children_along()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var child = host.World.CreateObject("child", parent.Transform);
        host.World.Destroy(parent);
        // Still alive here: Destroy only marks the object, so code later in the same frame can go
        // on using it.
        Assert.False(parent.IsDestroyed);
        host.Step();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(host.World.Find("child"));
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_live_objects()
    {
        var host = new HeadlessHost();
        var a = host.World.CreateObject("Target");
        a.Tag = "HeadMinion";
        var child = host.World.CreateObject("Nested", a.Transform);
        Assert.Same(a, host.World.Find("Target"));
        Assert.Same(child, host.World.Find("Nested"));
        Assert.Same(a, host.World.FindWithTag("HeadMinion"));
        Assert.Same(child, a.Transform.Find("Nested")!.GameObject);
        // Deactivating hides the object from Find and FindWithTag without destroying it;
        // FindIncludingInactive still returns the same instance.
        a.SetActive(false);
        Assert.Null(host.World.Find("Target"));
        Assert.Null(host.World.FindWithTag("HeadMinion"));
        Assert.Same(a, host.World.FindIncludingInactive("Target"));
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_but_keeps_persistent_objects()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("First", s => world.CreateObject("FirstThing"));
        world.Scenes.Register("Second", s => world.CreateObject("SecondThing"));
        world.Scenes.LoadSceneNow("First");
        var keeper = world.CreateObject("Keeper");
        world.DontDestroyOnLoad(keeper);
        var first = world.Find("FirstThing")!;
        // Scenes are numbered in the order they were registered, so 1 is Second. The request waits
        // for the next step, which is why FirstThing can still be found on the line below.
        world.Scenes.LoadScene(1);
        Assert.NotNull(world.Find("FirstThing"));
        host.Step();
        Assert.True(first.IsDestroyed);
        Assert.NotNull(world.Find("SecondThing"));
        Assert.Same(keeper, world.Find("Keeper"));
        Assert.Equal("Second", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_background_load_reports_progress_then_swaps_scenes()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.Scenes.Register("Intro", s => world.CreateObject("IntroThing"));
        world.Scenes.Register(new SceneDefinition("Game", s => world.CreateObject("GameThing"), Prepare));
        // Each yielded value is the progress shown after one step. Three values take three steps,
        // and the fourth step swaps the scenes and reports 1.
        static IEnumerable<float> Prepare(World w) { yield return 0.25f; yield return 0.5f; yield return 0.75f; }
        world.Scenes.LoadSceneNow("Intro");
        var op = world.Scenes.LoadSceneAsync("Game");
        var seen = new List<float>();
        // The limit of ten ends the loop if the load never finishes, so the test fails on the
        // comparison instead of hanging.
        while (!op.IsDone && seen.Count < 10)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.NotNull(world.Find("GameThing"));
        Assert.Null(world.Find("IntroThing"));
    }

    [Fact]
    public void SendMessage_calls_the_named_method_on_every_behaviour_of_the_object()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("a");
        var p1 = go.AddComponent<Probe>();
        var p2 = go.AddComponent<Probe>();
        go.SendMessage(nameof(Probe.Ping));
        // An unknown name must pass without an exception and without touching the counts.
        go.SendMessage("Unknown");
        Assert.Equal(1, p1.Calls);
        Assert.Equal(1, p2.Calls);
    }

    /// <summary>Behaviours whose message targets sit where animation events and named calls find them.</summary>
    private class Caller : Behaviour
    {
        public readonly List<string> Heard = new();
#pragma warning disable IDE0051 // reached by name only, as animation events reach their targets
        /// <summary>
        /// Being private in a base class makes this the hard case: reflection on DerivedCaller does
        /// not return private methods of its base types, so a lookup has to search each base type
        /// itself.
        /// </summary>
        private void Hidden() => Heard.Add("hidden");
#pragma warning restore IDE0051
        protected virtual void Turn() => Heard.Add("base turn");
        public void Inherited() => Heard.Add("inherited");
    }

    private sealed class DerivedCaller : Caller
    {
        protected override void Turn() => Heard.Add("derived turn");
    }

    /// <summary>
    /// Every case runs its method three times: by message at once, by a zero-delay named call
    /// during the step, and by message again. For Turn, each of them must reach the override and
    /// not the base method.
    /// </summary>
    [Theory]
    [InlineData("Hidden", "hidden")]
    [InlineData("Turn", "derived turn")]
    [InlineData("Inherited", "inherited")]
    public void A_message_and_a_named_call_reach_private_inherited_and_overridden_methods(string method, string heard)
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("a").AddComponent<DerivedCaller>();
        c.GameObject.SendMessage(method);
        c.Invoke(method, 0f);
        host.Step();
        // Called the second time through the same cached call: the first call's wiring is kept for the method.
        c.GameObject.SendMessage(method);
        Assert.Equal([heard, heard, heard], c.Heard);
    }

    /// <summary>A behaviour with several targets, each first reached in the test that counts what gets compiled.</summary>
    private sealed class Listener : Behaviour
    {
        public int Heard;
        public void First() => Heard++;
        public void Second() => Heard++;
        public void Third() => Heard++;
    }

    [Fact]
    public void Reaching_more_methods_of_a_type_by_message_compiles_nothing_at_run_time()
    {
        // A floor's animation events reach one method after another of the same few types. Wiring each up must not
        // make the runtime compile code of its own (reflection's call stubs once did, at the second method of a type,
        // holding a frame of play for milliseconds).
        foreach (var name in new[] { nameof(Listener.First), nameof(Listener.Second), nameof(Listener.Third) })
            System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(Listener).GetMethod(name)!.MethodHandle);
        // The loop above has compiled the three targets ahead of time, so that their own
        // compilation is not counted. Sending First then warms up the message path itself, and
        // what remains to be measured is the cost of reaching a further method of the same type.
        var host = new HeadlessHost();
        var listener = host.World.CreateObject("a").AddComponent<Listener>();
        listener.GameObject.SendMessage(nameof(Listener.First));

        // Counting this thread alone keeps out methods that the runtime compiles on other threads
        // in the meantime.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        listener.GameObject.SendMessage(nameof(Listener.Second));
        listener.GameObject.SendMessage(nameof(Listener.Third));
        Assert.Equal(0, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before);
        Assert.Equal(3, listener.Heard);
    }

    [Fact]
    public void App_pause_and_quit_reach_live_behaviours()
    {
        var host = new HeadlessHost();
        var p = host.World.CreateObject("a").AddComponent<PauseProbe>();
        host.World.SetApplicationPaused(true);
        host.World.SetApplicationPaused(false);
        host.World.RequestQuit();
        // The second request must add no second quit entry, so behaviours can do their closing
        // work in OnApplicationQuit without guarding against a repeat.
        host.World.RequestQuit();
        Assert.Equal(new[] { "pause:True", "pause:False", "quit" }, p.Seen);
        Assert.True(host.World.QuitRequested);
    }

    private sealed class PauseProbe : Behaviour
    {
        public List<string> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause:{paused}");
        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
