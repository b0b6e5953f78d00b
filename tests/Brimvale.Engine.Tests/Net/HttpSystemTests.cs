/*
 * Checks how a world's Http hands finished requests to game code: a result waits for the next
 * step, is delivered before Update, and results go out in the order their requests were sent. Most
 * tests call Make for a host and its headless transport, send through the world, answer or fail
 * the operation on the transport, step the host and then read the operation. The others use a
 * transport that throws, or look at the request and response types without a world.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Net;

public class HttpSystemTests
{
    /// <summary>Notes, in its Update, what it sees of one request, so a test can tell which frame saw it finish.</summary>
    private sealed class Watcher : Behaviour
    {
        public HttpOperation? Operation;
        public readonly List<(int Frame, bool Done)> Seen = new();

        protected override void Update()
        {
            if (Operation is not null) Seen.Add((World.Time.FrameCount, Operation.IsDone));
        }
    }

    /// <summary>
    /// The transport returned is the one built into the world's platform, so an answer given
    /// through it reaches requests sent through World.Http. Passing false for rethrow lets a
    /// handler's exception end up in the world's log instead of coming out of Step.
    /// </summary>
    private static (HeadlessHost Host, HeadlessHttp Http) Make(bool rethrow = true)
    {
        var http = new HeadlessHttp();
        var world = new World(new WorldOptions { RethrowExceptions = rethrow, Platform = PlatformServices.CreateHeadless(http: http) });
        return (new HeadlessHost(world), http);
    }

    [Fact]
    public async Task A_result_that_arrives_from_another_thread_is_handed_over_at_the_next_frame_before_Update()
    {
        var (host, http) = Make();
        var watcher = host.World.CreateObject("watcher").AddComponent<Watcher>();
        host.Step();
        var operation = host.World.Http.Send(HttpRequest.Get("https://api.example/v4/ping"));
        watcher.Operation = operation;
        int completedOnFrame = -1;
        operation.Completed += _ => completedOnFrame = host.World.Time.FrameCount;

        host.Step(2);
        // Awaiting the task means the answer is already in when the next two lines run, so they
        // show that arrival alone does not finish the operation; only a step does.
        await Task.Run(() => http.Answer(operation, 204), TestContext.Current.CancellationToken);
        Assert.False(operation.IsDone);
        Assert.Null(operation.Response);
        // Taken before the step, so this is the number of the frame about to run. The watcher's
        // last entry must carry the same number with Done true, which can only happen if delivery
        // comes before Update.
        int frame = host.World.Time.FrameCount + 1;
        host.Step();

        Assert.Equal(frame, completedOnFrame);
        Assert.Equal((frame, true), watcher.Seen[^1]);
        Assert.Equal((frame - 1, false), watcher.Seen[^2]);
        Assert.Equal(204, operation.Response!.Status);
        Assert.Null(operation.Response.Error);
        Assert.Equal(0, host.World.Http.InFlight);
    }

    [Fact]
    public void Results_are_handed_over_in_the_order_sent_and_a_failing_handler_does_not_stop_the_others()
    {
        var (host, http) = Make(rethrow: false);
        var log = new List<string>();
        host.World.Log = log.Add;
        var order = new List<string>();
        var first = host.World.Http.Send(HttpRequest.Get("https://a.example/1"));
        var second = host.World.Http.Send(HttpRequest.Get("https://a.example/2"));
        var third = host.World.Http.Send(HttpRequest.Get("https://a.example/3"));
        first.Completed += _ => order.Add("1");
        second.Completed += _ => throw new InvalidOperationException("a listener broke");
        third.Completed += _ => order.Add("3");
        // The answers arrive as third, second, first, the reverse of sending, so the expected "1",
        // "3" cannot come from arrival order. The handler that throws sits between the two, and
        // "3" shows that delivery went on past it.
        http.Answer(third, 200, "c");
        http.Fail(second);
        http.Answer(first, 200, "a");

        host.Step();

        Assert.Equal(new[] { "1", "3" }, order);
        Assert.Contains(log, l => l.Contains("a listener broke"));
        Assert.Equal("no connection", second.Response!.Error);
    }

    [Fact]
    public void The_first_result_counts_and_a_later_one_is_ignored()
    {
        var (host, http) = Make();
        var operation = host.World.Http.Send(HttpRequest.Get("https://a.example/"));
        // Complete returns whether its result was the one taken. The second call gets false
        // although no step has run yet, so the choice is made on arrival and not on delivery.
        Assert.True(operation.Complete(HttpResponse.Failed("timed out after 10 s")));
        Assert.False(operation.Complete(HttpResponse.FromStatus(200, "late")));
        host.Step();
        Assert.Equal("timed out after 10 s", operation.Response!.Error);
        Assert.Single(http.Sent);
    }

    private sealed class ThrowingTransport : IHttpClient
    {
        /// <summary>
        /// Throws before there is an operation to return, so the caller's operation has to come
        /// from World.Http itself, failed with status 0 and the exception's message as its error.
        /// </summary>
        public HttpOperation Send(HttpRequest request) => throw new InvalidOperationException("the transport broke");
    }

    [Fact]
    public void A_transport_that_throws_gives_a_failed_request_not_an_exception()
    {
        var world = new World(new WorldOptions { Platform = PlatformServices.CreateHeadless(http: new ThrowingTransport()) });
        var operation = world.Http.Send(HttpRequest.Get("https://a.example/"));
        world.Step(1f / 60f);
        Assert.True(operation.IsDone);
        Assert.Equal(0, operation.Response!.Status);
        Assert.Equal("the transport broke", operation.Response.Error);
    }

    [Fact]
    public void A_fake_responder_answers_as_requests_are_sent_and_leaves_the_rest_waiting()
    {
        var (host, http) = Make();
        // A null from the responder leaves the request unanswered. Sent keeps both requests, while
        // Single returns the one still waiting.
        http.Responder = r => r.Url.EndsWith("/ping", StringComparison.Ordinal) ? HttpResponse.FromStatus(204) : null;
        var ping = host.World.Http.Send(HttpRequest.Get("https://a.example/ping"));
        var other = host.World.Http.Send(HttpRequest.Get("https://a.example/other"));
        host.Step();
        Assert.True(ping.IsDone);
        Assert.False(other.IsDone);
        Assert.Same(other, http.Single());
        Assert.Equal(new[] { ping, other }, http.Sent);
    }

    /// <summary>
    /// The rows 199, 200, 299 and 300 pin both ends of the success range.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(299, true)]
    [InlineData(199, false)]
    [InlineData(300, false)]
    [InlineData(400, false)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void Only_a_2xx_reply_has_no_error_text(int status, bool success)
    {
        var response = HttpResponse.FromStatus(status, "body", "Reason");
        Assert.Equal(success, response.IsSuccess);
        // For 404 the text is "HTTP 404 Reason", and for 204 it is null. The body is kept either
        // way.
        Assert.Equal(success ? null : $"HTTP {status} Reason", response.Error);
        Assert.Equal("body", response.Body);
    }

    [Fact]
    public void The_text_of_a_request_or_reply_never_shows_a_query_header_or_body()
    {
        var request = new HttpRequest
        {
            Method = "PUT",
            Url = "https://api.example/leaderboard/v20240301/show?token=secret-in-query",
            Headers = [new("Authorization", "Bearer secret-token"), new("X-Kelvora-Key", "secret-key")],
            Body = "{\"secret\":1}"u8.ToArray(),
        };
        var response = new HttpResponse(200, null, "{\"AccessToken\":\"secret-token\"}");
        // Joining the three objects uses their ToString texts. The query, both header values and
        // both bodies contain the word "secret", so a single search covers every place a value
        // could leak from.
        var texts = request + " " + response + " " + new HttpOperation(request);
        Assert.DoesNotContain("secret", texts);
        Assert.Contains("PUT https://api.example/leaderboard/v20240301/show", texts);
        Assert.Equal(HttpRequest.DefaultTimeout, request.Timeout);
        Assert.Equal(TimeSpan.FromSeconds(10), HttpRequest.DefaultTimeout);
    }
}
