/*
 * Sends malformed, unauthorised or out-of-range calls to a running test server and checks the
 * error code of the reply and the state of the store. For a refusal row, SetUpAsync builds a
 * scene, BadCall turns the row's name into one request, and the test compares row counts and
 * player A's entry with what they were before the call. Two more tests cover values just inside
 * the limits and a body with a bare NaN token. ChunkedContent and the Also extension exist to
 * build requests that the ordinary helpers cannot express.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Brimvale.Server.Tests;

/// <summary>Each bad call is answered with its error code, and none of them writes anything.</summary>
public class RefusalTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>
    /// Record id of A's entry. The refusal test spells out the score and extra data that SetUpAsync
    /// stores under it, so the two must change together.
    /// </summary>
    private const string Owned = "owned-by-a";

    /// <summary>A signed-in player A with one entry on floor 1, and a second player B.</summary>
    private sealed record Scene(TestServer Server, SignedIn A, SignedIn B);

    /// <summary>
    /// The caller takes over the running server through the scene and has to dispose it.
    /// </summary>
    private static async Task<Scene> SetUpAsync()
    {
        var server = await TestServer.StartAsync();
        var a = await server.SignInAsync("device-a");
        var b = await server.SignInAsync("device-b");
        // The score of 50 leaves room for a lower one, so a wrongly accepted call by B on this id
        // would show as a changed entry.
        await server.RecordAsync(a.AccessToken, 1, Owned, 50, "owned-by-a|A|KO|50");
        return new Scene(server, a, b);
    }

    /// <summary>
    /// The score is a JsonNode so that a row can pass a number or a string and get that JSON type
    /// in the body. A row overrides only the field it wants wrong; the default id "new-record" is
    /// the one the test later looks for in the store.
    /// </summary>
    private static JsonObject Record(JsonNode? score, string recordId = "new-record", string? table = null, string extra = "x|B|KO|1") =>
        TestServer.LeaderboardBody(("uid", table ?? TestServer.Table(1)), ("record_id", recordId), ("score", score), ("extra_data", extra));

    /// <summary>
    /// The result is well-formed JSON and 10 bytes longer than asked: 8 for the opening and 2 for
    /// the closing, so 17 * 1024 gives 17418 bytes.
    /// </summary>
    private static string Huge(int bytes) => "{\"uid\":\"" + new string('x', bytes) + "\"}";

    /// <summary>Builds the bad call of one row; the scene's clock may move first.</summary>
    private static HttpRequestMessage BadCall(string name, Scene scene)
    {
        var server = scene.Server;
        // Read before a row moves the clock, so it is the time of the scene's set-up.
        string ts = server.Ts();
        string b = scene.B.AccessToken;
        // The defaults are the valid service key and game id, so a row that names neither cannot
        // be refused on their account. Without a token argument the token is passed on as null.
        HttpRequestMessage Put(string path, string body, string? token = null, string key = TestServer.ServiceKey, string game = TestServer.GameId) =>
            TestServer.Request(path, new StringContent(body, Encoding.UTF8, "application/json"), token, key, game);
        HttpRequestMessage PutJson(string path, JsonNode body, string? token = null) => Put(path, body.ToJsonString(), token);

        switch (name)
        {
            case "sign-in with a wrong hash":
                // The hash is well formed and made for the same time, but for another device, so
                // the mismatch with linked_id is what gets refused.
                return PutJson(Paths.SignIn, TestServer.SignInBody("device-new", ts, server.HashFor("device-other", ts)));
            case "sign-in with a hash that is no Base64":
                return PutJson(Paths.SignIn, TestServer.SignInBody("device-new", ts, "not base64 at all!"));
            case "sign-in 301 s in the past":
            {
                // The hash is computed over the shifted time and therefore matches. Otherwise the
                // row could be answered with 10002 for the hash instead of 10003 for the time.
                string stale = server.Ts(TimeSpan.FromSeconds(-301));
                return PutJson(Paths.SignIn, TestServer.SignInBody("device-new", stale, server.HashFor("device-new", stale)));
            }
            case "sign-in 301 s in the future":
            {
                string ahead = server.Ts(TimeSpan.FromSeconds(301));
                return PutJson(Paths.SignIn, TestServer.SignInBody("device-new", ahead, server.HashFor("device-new", ahead)));
            }
            case "sign-in with a wrong service key":
                return Put(Paths.SignIn, TestServer.SignInBody("device-new", ts, server.HashFor("device-new", ts)).ToJsonString(), key: "svc-key-124");
            case "sign-in of an unknown game":
                return Put(Paths.SignIn, TestServer.SignInBody("device-new", ts, server.HashFor("device-new", ts)).ToJsonString(), game: "other-game");
            case "sign-in with ts as a number":
            {
                var body = TestServer.SignInBody("device-new", ts, server.HashFor("device-new", ts));
                // Same value as before, but a JSON number where the sign-in body has a string: the
                // type alone earns 10005.
                body["ts"] = long.Parse(ts, System.Globalization.CultureInfo.InvariantCulture);
                return PutJson(Paths.SignIn, body);
            }
            case "sign-in with ts that is no number":
                // The hash covers "soon" as well, which leaves the unreadable time as the only
                // thing wrong.
                return PutJson(Paths.SignIn, TestServer.SignInBody("device-new", "soon", server.HashFor("device-new", "soon")));
            case "sign-in without linked_id":
            {
                var body = TestServer.SignInBody("device-new", ts, server.HashFor("device-new", ts));
                body.Remove("linked_id");
                return PutJson(Paths.SignIn, body);
            }
            case "record without a token":
                return PutJson(Paths.Record, Record(12.5));
            case "record with an unknown token":
                return PutJson(Paths.Record, Record(12.5), "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");
            case "record with an expired token":
                // Runs while the request is being built, so B's token is already 24 hours old when
                // the server receives it.
                server.Clock.Advance(TimeSpan.FromHours(24));
                return PutJson(Paths.Record, Record(12.5), b);
            case "record with the refresh token":
                // A genuine token of the right account, but of the wrong kind; it gets the same
                // 10004 as an unknown one.
                return PutJson(Paths.Record, Record(12.5), scene.B.RefreshToken);
            case "record with a wrong service key":
                return Put(Paths.Record, Record(12.5).ToJsonString(), b, key: "wrong");
            case "record on another account's record id":
                // A score of 1 would beat A's 50, so if ownership were not checked, A's entry
                // would change and the later comparison would fail.
                return PutJson(Paths.Record, Record(1.0, recordId: Owned), b);
            case "record on an unknown table":
                return PutJson(Paths.Record, Record(12.5, table: "brimvale-leaderboard-00000000-00000000"), b);
            case "record of NaN":
                // JSON has no number for NaN or Infinity, so they travel as strings. These two
                // texts are expected to give 20003, a bad score, while the text "12.5" below gives
                // 10005, a bad body.
                return PutJson(Paths.Record, Record("NaN"), b);
            case "record of Infinity":
                return PutJson(Paths.Record, Record("Infinity"), b);
            case "record of a negative score":
                return PutJson(Paths.Record, Record(-3.5), b);
            case "record of zero":
                // The lower limit is exclusive: zero is refused, while the limits test stores
                // double.Epsilon.
                return PutJson(Paths.Record, Record(0), b);
            case "record just over 100000":
                return PutJson(Paths.Record, Record(100000.001), b);
            case "record of a number too large for a double":
                // A double ends near 1.8e308, so 1e400 cannot come from a double value and is put
                // into the finished text instead. The search text includes the key, which keeps
                // the 1 in the extra data untouched. The number is valid JSON, hence 20003 and not
                // 10005.
                return Put(Paths.Record, Record(1).ToJsonString().Replace("\"score\":1", "\"score\":1e400", StringComparison.Ordinal), b);
            case "record with 257 characters of extra data":
                // One character more than the 256 that the limits test stores.
                return PutJson(Paths.Record, Record(12.5, extra: new string('e', 257)), b);
            case "record with the score as text":
                return PutJson(Paths.Record, Record("12.5"), b);
            case "record with the record id as a number":
                return PutJson(Paths.Record, Record(12.5).Also(r => r["record_id"] = 7), b);
            case "record without a score":
                return PutJson(Paths.Record, Record(12.5).Also(r => r.Remove("score")), b);
            case "record of 17 KiB":
                // StringContent knows its size, so this request announces its length up front; the
                // next row sends the same text without doing so.
                return Put(Paths.Record, Huge(17 * 1024), b);
            case "record of 17 KiB sent in chunks without a length":
            {
                // Built with an empty body first to get the usual path, key, game id and token,
                // then given the chunked content in its place.
                var request = Put(Paths.Record, "", b);
                request.Content = new ChunkedContent(Encoding.UTF8.GetBytes(Huge(17 * 1024)));
                return request;
            }
            case "record whose body is not JSON":
                return Put(Paths.Record, "uid=1&score=2", b);
            case "record whose body is cut short":
                // The first 40 characters stop before the closing brace, so the parser meets the
                // end of the text inside the object.
                return Put(Paths.Record, Record(12.5).ToJsonString()[..40], b);
            case "record whose body is a JSON array":
                // The object inside is a good record and the text is valid JSON; only the outer
                // array is wrong.
                return Put(Paths.Record, "[" + Record(12.5).ToJsonString() + "]", b);
            case "show of a record not on the table":
                // A's entry exists on table 1 and the call asks table 2, so this shows that lookup
                // goes by table and id together.
                return PutJson(Paths.Show, TestServer.LeaderboardBody(("uid", TestServer.Table(2)), ("record_id", Owned)), b);
            case "show without a token":
                return PutJson(Paths.Show, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("record_id", Owned)));
            case "range starting at 0":
                // Places count from 1, so 0 lies before the first.
                return PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 0), ("range_end", 5)));
            case "range of 101 places":
                // Both ends count, so 1 to 101 asks for 101 places; the store tests read 1 to 100.
                return PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 1), ("range_end", 101)));
            case "range that ends before it starts":
                return PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 5), ("range_end", 4)));
            case "range with the start as text":
                return PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", "1"), ("range_end", 5)));
            case "range on an unknown table":
                return PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", "floor-1"), ("range_start", 1), ("range_end", 5)));
            case "range without headers":
            {
                var request = PutJson(Paths.Range, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 1), ("range_end", 5)));
                // The request helper puts these headers on, so they are taken off afterwards.
                request.Headers.Remove("X-Kelvora-Key");
                request.Headers.Remove("X-Kelvora-Id");
                return request;
            }
            default:
                // A misspelt row name throws here instead of sending some other request that might
                // be refused by chance.
                throw new ArgumentException("no such row: " + name, nameof(name));
        }
    }

    /// <summary>
    /// The first value of a row selects a case in BadCall, so the two texts must stay identical.
    /// The expected status is 400 throughout, even for a missing token, and the code alone tells
    /// the reasons apart: for example 10001 for key, game or headers, 10004 for the token, 10005
    /// for a malformed call and 20003 for a value outside its limits.
    /// </summary>
    [Theory]
    [InlineData("sign-in with a wrong hash", "10002")]
    [InlineData("sign-in with a hash that is no Base64", "10002")]
    [InlineData("sign-in 301 s in the past", "10003")]
    [InlineData("sign-in 301 s in the future", "10003")]
    [InlineData("sign-in with a wrong service key", "10001")]
    [InlineData("sign-in of an unknown game", "10001")]
    [InlineData("sign-in with ts as a number", "10005")]
    [InlineData("sign-in with ts that is no number", "10005")]
    [InlineData("sign-in without linked_id", "10005")]
    [InlineData("record without a token", "10004")]
    [InlineData("record with an unknown token", "10004")]
    [InlineData("record with an expired token", "10004")]
    [InlineData("record with the refresh token", "10004")]
    [InlineData("record with a wrong service key", "10001")]
    [InlineData("record on another account's record id", "20002")]
    [InlineData("record on an unknown table", "20001")]
    [InlineData("record of NaN", "20003")]
    [InlineData("record of Infinity", "20003")]
    [InlineData("record of a negative score", "20003")]
    [InlineData("record of zero", "20003")]
    [InlineData("record just over 100000", "20003")]
    [InlineData("record of a number too large for a double", "20003")]
    [InlineData("record with 257 characters of extra data", "20003")]
    [InlineData("record with the score as text", "10005")]
    [InlineData("record with the record id as a number", "10005")]
    [InlineData("record without a score", "10005")]
    [InlineData("record of 17 KiB", "10005")]
    [InlineData("record of 17 KiB sent in chunks without a length", "10005")]
    [InlineData("record whose body is not JSON", "10005")]
    [InlineData("record whose body is cut short", "10005")]
    [InlineData("record whose body is a JSON array", "10005")]
    [InlineData("show of a record not on the table", "20004")]
    [InlineData("show without a token", "10004")]
    [InlineData("range starting at 0", "10005")]
    [InlineData("range of 101 places", "10005")]
    [InlineData("range that ends before it starts", "10005")]
    [InlineData("range with the start as text", "10005")]
    [InlineData("range on an unknown table", "20001")]
    [InlineData("range without headers", "10001")]
    public async Task A_bad_call_is_answered_with_its_error_code_and_writes_nothing(string name, string code)
    {
        var scene = await SetUpAsync();
        await using var server = scene.Server;
        // Counted after the set-up, so the two accounts and A's entry belong to the baseline.
        var before = await server.Store.CountRowsAsync(Ct);
        // Building the request may advance the server's clock, so it must come before sending.
        using var request = BadCall(name, scene);

        (await server.SendAsync(request)).AssertError(HttpStatusCode.BadRequest, code);

        Assert.Equal(before, await server.Store.CountRowsAsync(Ct));
        // Equal counts would miss an overwritten row, so A's entry is compared by rank, score and
        // extra data too.
        var entry = await server.Store.ShowAsync(TestServer.Table(1), Owned, Ct);
        Assert.Equal((1L, 50.0, "owned-by-a|A|KO|50"), (entry!.Rank, entry.Score, entry.ExtraData));
        Assert.Null(await server.Store.ShowAsync(TestServer.Table(1), "new-record", Ct));
        // The server still answers after the refusal (a body it stopped reading did not break it).
        Assert.Equal(HttpStatusCode.NoContent, (await server.Http.GetAsync(Paths.Ping, Ct)).StatusCode);
    }

    /// <summary>
    /// The accepting side of the limits: 100000 is included, any double above zero will do, and
    /// extra data may be empty or 256 characters long. The name only labels the row.
    /// </summary>
    [Theory]
    [InlineData("a score of exactly 100000", 100000.0, 256)]
    [InlineData("the smallest positive score", double.Epsilon, 0)]
    [InlineData("256 characters of extra data", 12.5, 256)]
    public async Task Scores_and_extra_data_at_the_limits_are_kept(string name, double score, int extraLength)
    {
        var scene = await SetUpAsync();
        await using var server = scene.Server;
        await server.RecordAsync(scene.B.AccessToken, 5, "edge", score, new string('e', extraLength));
        // Read straight from the store, so the check covers the value kept and not just the reply.
        var entry = await server.Store.ShowAsync(TestServer.Table(5), "edge", Ct);
        Assert.Equal((score, extraLength), (entry!.Score, entry.ExtraData.Length));
    }

    /// <summary>
    /// A bare NaN breaks the JSON grammar and makes the whole body unreadable, hence 10005. The
    /// quoted "NaN" in the refusal rows parses and gets 20003.
    /// </summary>
    [Fact]
    public async Task A_score_sent_as_a_JSON_NaN_token_is_no_JSON_at_all()
    {
        var scene = await SetUpAsync();
        await using var server = scene.Server;
        string body = Record(1).ToJsonString().Replace("\"score\":1", "\"score\":NaN", StringComparison.Ordinal);
        (await server.PutAsync(Paths.Record, body, scene.B.AccessToken)).AssertError(HttpStatusCode.BadRequest, "10005");
    }

    /// <summary>A body sent in chunks, so the server learns its length only by reading it.</summary>
    private sealed class ChunkedContent(byte[] bytes) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            // Writes slices of at most 1024 bytes. For the 17418 bytes of the big body that is 17
            // full slices and a last one of 10, which Math.Min keeps from running past the array.
            for (int i = 0; i < bytes.Length; i += 1024) await stream.WriteAsync(bytes.AsMemory(i, Math.Min(1024, bytes.Length - i)));
        }

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so over HTTP/1.1 it sends
        /// the body chunked and without a Content-Length header.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}

internal static class JsonObjectExtensions
{
    /// <summary>
    /// Changes the given object in place and returns that same object, not a copy, so an edit fits
    /// inside an expression.
    /// </summary>
    public static JsonObject Also(this JsonObject body, Action<JsonObject> change)
    {
        change(body);
        return body;
    }
}
