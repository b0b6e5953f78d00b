/*
 * Plants recognisable texts in requests, settings and a failing store, then searches replies, log
 * lines and exception messages for them. The log and fault tests drive a test server over HTTP and
 * read its captured log lines; the framing test writes to a raw socket; the identity test needs no
 * server. FailingStore is handed to the server in place of a working store to provoke an internal
 * fault on demand.
 */
using System.Net;
using Brimvale.Server.Storage;

namespace Brimvale.Server.Tests;

/// <summary>What a reply or a log line may say: never a key, a secret, a token, a hash or a stack.</summary>
public class SafetyTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task Log_lines_name_method_path_status_and_time_but_no_secret_token_or_body()
    {
        await using var server = await TestServer.StartAsync();
        string ts = server.Ts();
        string hash = server.HashFor("device-secretive", ts);
        // Device, nickname, record id and extra data have distinctive values, so a hit in the log
        // can only come from these requests.
        var reply = await server.PutAsync(Paths.SignIn, TestServer.SignInBody("device-secretive", ts, hash, nickname: "Nick-In-Body"));
        var token = reply.Json["Token"]!;
        string access = token["AccessToken"]!.GetValue<string>();
        string refresh = token["RefreshToken"]!.GetValue<string>();
        await server.RecordAsync(access, 2, "record-in-body", 12.5, "extra-in-body");
        // A valid token with a broken body, so the log gets a refused record call beside the
        // successful one. The word "broken" is searched for below.
        await server.PutAsync(Paths.Record, "{broken", access);
        // Here the body is well formed and the token is wrong; the token's text must stay out of
        // the log even though the call is refused.
        await server.PutAsync(Paths.Show, TestServer.LeaderboardBody(("uid", TestServer.Table(2)), ("record_id", "x")), "wrong-token-value");

        var lines = server.Log.Lines;
        // The space after the status separates it from the time, which ends the line in " ms".
        // Checking first that the lines exist matters: an empty log would pass the search for
        // secrets.
        Assert.Contains(lines, l => l.Contains("PUT /api/v20240101/guest/signin 200 ", StringComparison.Ordinal) && l.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("PUT /leaderboard/v20240301/record 200 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("PUT /leaderboard/v20240301/record 400 ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("PUT /leaderboard/v20240301/show 400 ", StringComparison.Ordinal));
        // Covers configured secrets, values the server issued, and values the caller sent,
        // including the rejected token.
        foreach (string secret in new[] { TestServer.ServiceKey, TestServer.Secret, access, refresh, hash, "wrong-token-value",
                     "Nick-In-Body", "record-in-body", "extra-in-body", "broken" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_fault_in_the_server_answers_500_with_a_plain_error_object_and_logs_no_stack_or_text()
    {
        // Shaped like a password followed by a stack frame, so one text serves both the search for
        // secrets and the search for stack traces.
        const string leak = "password=hunter2 at Brimvale.Server.Storage";
        await using var server = await TestServer.StartAsync(store: new FailingStore(leak));
        var reply = await server.PutAsync(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 1), ("range_end", 5)));
        reply.AssertError(HttpStatusCode.InternalServerError, "50000");
        Assert.DoesNotContain("hunter2", reply.Text);
        Assert.DoesNotContain(" at ", reply.Text);
        // The exception's type name is the one detail of the fault that the log is expected to
        // give.
        Assert.Contains(server.Log.Lines, l => l.Contains("PUT /leaderboard/v20240301/range failed: InvalidOperationException", StringComparison.Ordinal));
        Assert.Contains(server.Log.Lines, l => l.Contains("PUT /leaderboard/v20240301/range 500 ", StringComparison.Ordinal));
        // .NET starts a stack frame line with three spaces and "at", which is what the second
        // condition looks for.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("hunter2", StringComparison.Ordinal) || l.Contains("   at ", StringComparison.Ordinal));
        // One fault does not stop the server.
        Assert.Equal(HttpStatusCode.NoContent, (await server.Http.GetAsync(Paths.Ping, Ct)).StatusCode);
    }

    [Fact]
    public async Task A_body_with_broken_chunk_framing_is_a_malformed_body_not_a_fault()
    {
        await using var server = await TestServer.StartAsync();
        // HttpClient would frame the chunks correctly, so the broken request has to be written by
        // hand over TCP.
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(server.Server.BaseUrl.Host, server.Server.BaseUrl.Port, Ct);
        var stream = socket.GetStream();
        // A chunk must begin with its size in hexadecimal, and "not-a-size" is none. The doubled
        // braces are the escape for {} in an interpolated string.
        string request = $"PUT {Paths.Range} HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Kelvora-Key: {TestServer.ServiceKey}\r\n" +
            $"X-Kelvora-Id: {TestServer.GameId}\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\nnot-a-size\r\n{{}}\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request), Ct);
        using var reader = new StreamReader(stream);
        // Returns only when the server closes the connection, so the test also relies on the
        // server not keeping it open after broken framing.
        string reply = await reader.ReadToEndAsync(Ct);
        Assert.StartsWith("HTTP/1.1 400 ", reply);
        // Matching the end of the raw reply pins the exact error body, with nothing after it.
        Assert.EndsWith("""{"ErrorCode":"10005","Message":"the body cannot be read"}""", reply);
    }

    [Fact]
    public void A_game_identity_prints_its_id_only()
    {
        // The key and the secret share the words "must-not-show", so a single search finds either
        // one.
        var game = new GameIdentity { Id = "g", ServiceKey = "key-that-must-not-show", Secret = "secret-that-must-not-show" };
        Assert.Equal("game 'g'", game.ToString());
        // The same game listed twice has to be rejected, and the exception's message is checked
        // because it describes the offending setting.
        var problem = Assert.Throws<InvalidOperationException>(() => ServerSettings.CheckGames([game, game]));
        Assert.DoesNotContain("must-not-show", problem.Message);
    }

    /// <summary>A store whose every call fails with a message that must never reach the caller or the log.</summary>
    private sealed class FailingStore(string message) : IServerStore
    {
        public string Engine => "failing";

        /// <summary>
        /// Returns the exception for the caller to throw. The failing methods are not async, so
        /// they throw at the call itself and hand back no failed task.
        /// </summary>
        private Exception Fail() => new InvalidOperationException(message);

        /// <summary>
        /// Completes normally, as does DisposeAsync below, so preparing and closing the store raise
        /// no fault; the data calls do.
        /// </summary>
        public Task MigrateAsync(CancellationToken ct = default) => Task.CompletedTask;
        public Task<GuestAccount> SignInGuestAsync(GuestSignIn signIn, CancellationToken ct = default) => throw Fail();
        public Task<AccessGrant?> FindAccountByAccessTokenAsync(string gameId, string tokenHash, long nowUs, CancellationToken ct = default) => throw Fail();
        public Task<RecordOutcome> RecordAsync(LeaderboardRecord record, CancellationToken ct = default) => throw Fail();
        public Task<RankedEntry?> ShowAsync(string tableCode, string recordId, CancellationToken ct = default) => throw Fail();
        public Task<IReadOnlyList<RankedEntry>> RangeAsync(string tableCode, int start, int end, CancellationToken ct = default) => throw Fail();
        public Task<bool> AddCouponAsync(NewCoupon coupon, CancellationToken ct = default) => throw Fail();
        public Task<IReadOnlyList<CouponInfo>> ListCouponsAsync(CancellationToken ct = default) => throw Fail();
        public Task<CouponOutcome> RedeemCouponAsync(string code, string player, long nowUs, CancellationToken ct = default) => throw Fail();
        public Task<IReadOnlyDictionary<string, string>?> GetControlAsync(string clientId, CancellationToken ct = default) => throw Fail();
        public Task SetControlAsync(string clientId, string name, string value, long nowUs, CancellationToken ct = default) => throw Fail();
        public Task<StoreCounts> CountRowsAsync(CancellationToken ct = default) => throw Fail();
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
