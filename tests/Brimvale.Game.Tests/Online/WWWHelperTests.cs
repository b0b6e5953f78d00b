/*
 * Tests the shared HTTP helper: how it sends GET and form POST requests, tells listeners about
 * finished ones, and lives and dies with its scene. Requests go to a fake transport, the test
 * answers or fails them, and a world step then delivers the results. The helper is reached through
 * static members that need a current world, so those reads go through InWorld.
 */
using Brimvale.Engine;
using Brimvale.Game.Online;

namespace Brimvale.Game.Tests.Online;

public class WWWHelperTests
{
    /// <summary>A listener that belongs to a scene object, as the game's listeners do.</summary>
    private sealed class Listener : Behaviour
    {
        public readonly List<(int Id, int Status, string Body)> Heard = new();

        /// <summary>
        /// Reads the response without a null check, so a failed request must carry one too; it is
        /// heard as status 0 with an empty body.
        /// </summary>
        public void OnHttpRequest(int id, HttpOperation request) => Heard.Add((id, request.Response!.Status, request.Response.Body));
    }

    /// <summary>
    /// Leaves the game scene out, so its own start-up requests do not mix with the test's and
    /// Http.Sent can be indexed from 0.
    /// </summary>
    private static (OnlineWorld World, WWWHelper Helper) Make()
    {
        var world = new OnlineWorld(buildGameScene: false);
        return (world, world.InWorld(() => WWWHelper.Instance));
    }

    [Fact]
    public void Every_finished_request_goes_to_every_listener_with_its_id()
    {
        var (world, helper) = Make();
        var first = world.World.CreateObject("first").AddComponent<Listener>();
        var second = world.World.CreateObject("second").AddComponent<Listener>();
        helper.OnHttpRequest += first.OnHttpRequest;
        helper.OnHttpRequest += second.OnHttpRequest;
        // Added a second time on purpose: the first listener must still hear each request once, as
        // the expected list shows.
        helper.OnHttpRequest += first.OnHttpRequest;

        helper.get(HttpRequestIds.ServerControl, "https://api.example/v4/control?client_id=x");
        helper.get(HttpRequestIds.CouponCheck, "https://api.example/other");
        // The second request is finished before the first, so the expected list follows the order
        // of finishing and the ids have to travel with their own requests.
        world.Http.Answer(world.Http.Sent[1], 200, "two");
        world.Step();
        world.Http.Fail(world.Http.Sent[0]);
        world.Step();

        var expected = new[] { (HttpRequestIds.CouponCheck, 200, "two"), (HttpRequestIds.ServerControl, 0, "") };
        Assert.Equal(expected, first.Heard);
        Assert.Equal(expected, second.Heard);
    }

    [Fact]
    public void A_listener_whose_owner_was_destroyed_is_dropped_and_a_removed_one_hears_nothing()
    {
        var (world, helper) = Make();
        var gone = world.World.CreateObject("gone").AddComponent<Listener>();
        var removed = world.World.CreateObject("removed").AddComponent<Listener>();
        var kept = world.World.CreateObject("kept").AddComponent<Listener>();
        helper.OnHttpRequest += gone.OnHttpRequest;
        helper.OnHttpRequest += removed.OnHttpRequest;
        helper.OnHttpRequest += kept.OnHttpRequest;
        helper.OnHttpRequest -= removed.OnHttpRequest;
        // Destroyed without being unsubscribed; the step comes before the request, so its owner is
        // already gone when the answer is delivered.
        world.World.Destroy(gone.GameObject);
        world.Step();

        helper.get(HttpRequestIds.ServerControl, "https://api.example/a");
        world.Http.Answer(world.Http.Single(), 200, "a");
        world.Step();

        Assert.Empty(gone.Heard);
        Assert.Empty(removed.Heard);
        Assert.Single(kept.Heard);
        // Three were added, one was removed and one was dropped with its owner, which leaves 1.
        Assert.Equal(1, helper.ListenerCount);
    }

    /// <summary>
    /// A space must become %20 and a plus sign %2B, so the two stay distinct, and the letters
    /// beyond ASCII are encoded as UTF-8 bytes.
    /// </summary>
    [Fact]
    public void A_post_sends_its_fields_in_order_as_a_utf8_url_encoded_form()
    {
        var (world, helper) = Make();
        helper.post(HttpRequestIds.CouponCheck, "https://api.example/v3/coupon/check",
        [
            new("client_id", "brimvale-desktop"),
            new("coupon", "AB&CD=EF 12"),
            new("account_id", "NONE"),
            new("account_name", "Zoë+Lee"),
            new("platform", "ANDROID"),
            new("device_id", "dev/ice?1"),
        ]);
        var request = world.Http.Single().Request;
        Assert.Equal("POST", request.Method);
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", request.ContentType);
        Assert.Equal(TimeSpan.FromSeconds(10), request.Timeout);
        Assert.Equal(
            "client_id=brimvale-desktop&coupon=AB%26CD%3DEF%2012&account_id=NONE&account_name=Zo%C3%AB%2BLee&platform=ANDROID&device_id=dev%2Fice%3F1",
            request.BodyText);
    }

    [Fact]
    public void The_helper_goes_with_its_scene_and_the_next_use_makes_a_new_one()
    {
        var world = new OnlineWorld(OnlineOptions.Off);
        world.Step();
        var first = world.InWorld(() => WWWHelper.Instance);
        Assert.Same(first, world.InWorld(() => WWWHelper.Instance));
        Assert.Equal(WWWHelper.ObjectName, world.InWorld(() => WWWHelper.container)!.Name);

        world.World.Scenes.LoadSceneNow(GameScene.Name);
        world.Step();

        Assert.True(first.IsDestroyed);
        // Looks through current, which does not create a helper. This has to come before the next
        // read of Instance, which makes a new one.
        Assert.Null(world.InWorld(() => WWWHelper.current));
        var second = world.InWorld(() => WWWHelper.Instance);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
    }
}
