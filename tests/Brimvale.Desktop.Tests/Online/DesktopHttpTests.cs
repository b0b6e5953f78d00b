/*
 * Tests the desktop HTTP transport from address check to reply. Plain http is accepted for
 * loopback hosts alone, and a refused address, a silent server or a closed port comes back as a
 * result with status 0 and an error text, not as an exception. The tests use bare TCP listeners
 * for the failures and LoopbackServer for real replies. One request goes through a world's Http
 * service, where the result arrives as the host is stepped; the others await SendAsync directly.
 */
using System.Net;
using System.Net.Sockets;
using Brimvale.Desktop.Platform;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Online;

public class DesktopHttpTests
{
    [Theory]
    [InlineData("https anywhere", "https://api.example/v4/ping", true)]
    [InlineData("http to 127.0.0.1", "http://127.0.0.1:5080/v4/ping", true)]
    [InlineData("http to another loopback address", "http://127.0.0.2:5080/", true)]
    [InlineData("http to localhost", "http://localhost:5080/", true)]
    [InlineData("http to the IPv6 loopback", "http://[::1]:5080/", true)]
    [InlineData("http to a named host", "http://api.example/v4/ping", false)]
    [InlineData("http to a name that starts like localhost", "http://localhost.example/", false)]
    [InlineData("http to a name that holds a loopback address", "http://127.0.0.1.example/", false)]
    [InlineData("http to a private address", "http://192.168.1.10/", false)]
    [InlineData("another scheme", "ftp://127.0.0.1/", false)]
    [InlineData("no address at all", "not a url", false)]
    [InlineData("a relative path", "/v4/ping", false)]
    public void Plain_http_is_asked_only_of_loopback_and_anything_else_must_be_https(string name, string url, bool allowed)
    {
        // Refusal gives null for an allowed address and a reason otherwise, so the row holds when
        // allowed matches the null.
        Assert.True(allowed == (DesktopHttp.Refusal(url) is null), name);
    }

    [Fact]
    public void A_refused_address_ends_the_request_with_an_error_result_handed_over_on_the_main_loop()
    {
        using var http = new DesktopHttp();
        var host = new HeadlessHost(new World(new WorldOptions { Platform = PlatformServices.CreateHeadless(http: http) }));
        var operation = host.World.Http.Send(HttpRequest.Get("http://api.example/v4/ping"));
        // The refusal needs no network, yet the operation must not be done as soon as Send
        // returns: callers get the result during a later step, like any other reply.
        Assert.False(operation.IsDone);
        RealTime.StepUntil(host, () => operation.IsDone, "the refused request's result");
        Assert.Equal(0, operation.Response!.Status);
        Assert.Contains("use https", operation.Response.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_ends_in_a_time_out_error_at_the_requests_limit()
    {
        // Port 0 lets the system pick a free port; the number can be read from LocalEndpoint once
        // the listener has started.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // It takes the connection and never says a word.
        var accepted = silent.AcceptSocketAsync(TestContext.Current.CancellationToken);
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        using var http = new DesktopHttp();

        // The 300 ms limit is what is tested, and the error states it as 0.3 s. The outer 30 s
        // only keep the test from hanging if that limit does not work.
        var reply = await http.SendAsync(HttpRequest.Get($"http://127.0.0.1:{port}/v4/ping") with { Timeout = TimeSpan.FromMilliseconds(300) },
            TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        Assert.Equal(0, reply.Status);
        Assert.StartsWith("timed out after 0.3 s", reply.Error);
        (await accepted).Dispose();
    }

    [Fact]
    public async Task Nobody_listening_is_an_error_result()
    {
        // Opening and closing a listener gives a port that was free a moment ago, so the
        // connection is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new DesktopHttp();
        var reply = await http.SendAsync(HttpRequest.Get($"http://127.0.0.1:{port}/"), TestContext.Current.CancellationToken);
        Assert.Equal(0, reply.Status);
        Assert.NotNull(reply.Error);
    }

    [Fact]
    public async Task Against_the_real_server_the_ping_the_control_settings_and_an_unknown_path_come_back_as_they_are()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var http = new DesktopHttp();
        var ct = TestContext.Current.CancellationToken;

        var ping = await http.SendAsync(HttpRequest.Get(server.BaseUrl + "/v4/ping"), ct);
        // A 204 counts as success: the error is null and the body is an empty string, not null.
        Assert.Equal((204, null, ""), (ping.Status, ping.Error, ping.Body));

        var control = await http.SendAsync(HttpRequest.Get(server.BaseUrl + "/v4/control?client_id=brimvale-desktop&version=1.0.2&platform=ANDROID&language=KO"), ct);
        Assert.Equal(200, control.Status);
        Assert.Contains("\"season_character\":3", control.Body);

        var refused = await http.SendAsync(HttpRequest.Get(server.BaseUrl + "/v4/control?client_id=nobody"), ct);
        Assert.Equal(400, refused.Status);
        // An HTTP failure keeps its real status and body and gets an error text as well, so a
        // caller can still read the server's own error code. Status 0 is left for requests that
        // got no reply.
        Assert.Equal("HTTP 400 Bad Request", refused.Error);
        Assert.Contains("\"ErrorCode\":\"10001\"", refused.Body);

        // Sends a method with a body and a content type, so more than a plain GET goes over the
        // wire.
        var missing = await http.SendAsync(new HttpRequest
        {
            Method = "PUT",
            Url = server.BaseUrl + "/no/such/path",
            Body = "{}"u8.ToArray(),
            ContentType = "application/json; charset=UTF-8",
        }, ct);
        Assert.Equal(404, missing.Status);
        Assert.NotNull(missing.Error);
    }
}
