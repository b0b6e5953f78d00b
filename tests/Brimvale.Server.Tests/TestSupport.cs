/*
 * Runs a real server inside the test process and talks to it over HTTP, so tests can check
 * replies, stored data, log lines and behaviour that depends on time. A test awaits
 * TestServer.StartAsync, which hands the server a ManualClock and a CapturedLog that the test can
 * also reach. Helpers then build JSON bodies, and PutAsync passes them through Request and
 * SendAsync, which turns the response into a Reply that outlives it. SignInAsync comes before
 * calls that need a token, since its SignedIn result carries one. Disposing the TestServer stops
 * the server and deletes its folder.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Brimvale.Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset _now = start;

    public DateTimeOffset Now
    {
        get => _now;
        set => _now = value;
    }

    /// <summary>
    /// Only the wall-clock reading is replaced. Timers and GetTimestamp keep the base class's
    /// real-time behaviour, so Advance does not make a pending timer fire.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>Keeps every log line the server writes, at every level, for checks on what a log may say.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    /// <summary>
    /// One queue is shared by the loggers of all categories, so lines from different categories
    /// stay in arrival order. It is concurrent because server threads write while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Copies the queue on each read, so a list already taken does not grow; read it again after
    /// further calls.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception's full text, stack trace included, follows the message, so a check
            // that some value is absent from the log covers exceptions too.
            lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)}{(exception is null ? "" : " " + exception)}");
        }
    }
}

/// <summary>A fresh server on 127.0.0.1, port 0, with its own SQLite file and a clock the test moves.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    public const string GameId = "brimvale-test";
    public const string ServiceKey = "test-service-key-7f3a";
    public const string Secret = "test-secret-91c2d8";

    /// <summary>
    /// Private because the client needs the base address of a server that is already running: with
    /// port 0 the system picks the port at start. StartAsync keeps that order.
    /// </summary>
    private TestServer(RunningServer server, string folder, ManualClock clock, CapturedLog log)
    {
        Server = server;
        Folder = folder;
        Clock = clock;
        Log = log;
        Http = new HttpClient { BaseAddress = server.BaseUrl, Timeout = TimeSpan.FromSeconds(10) };
    }

    public RunningServer Server { get; }
    public string Folder { get; }
    public ManualClock Clock { get; }
    public CapturedLog Log { get; }
    public HttpClient Http { get; }
    public string DatabaseFile => Path.Combine(Folder, "brimvale-server.db");
    internal Storage.IServerStore Store => Server.Store;

    public static async Task<TestServer> StartAsync(DateTimeOffset? now = null, Storage.IServerStore? store = null)
    {
        // The random name keeps servers in parallel tests from sharing a database file.
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-server-tests", Guid.NewGuid().ToString("N"));
        var clock = new ManualClock(now ?? Start);
        var log = new CapturedLog();
        var server = await BrimvaleServer.StartAsync(new ServerOptions
        {
            Port = 0,
            DataFolder = folder,
            Games = [new GameIdentity { Id = GameId, ServiceKey = ServiceKey, Secret = Secret }],
            TimeProvider = clock,
            Logging = logging =>
            {
                // Without this the logging default of Information would drop Trace and Debug lines
                // before they reach the provider, although its own IsEnabled accepts them.
                logging.SetMinimumLevel(LogLevel.Trace);
                logging.AddProvider(log);
            },
            Store = store,
        });
        return new TestServer(server, folder, clock, log);
    }

    /// <summary>
    /// Floors count from 1: floor 1 reads Codes[0], and floor 0 throws for an index out of range.
    /// </summary>
    public static string Table(int floor) => LeaderboardTables.Codes[floor - 1];

    /// <summary>
    /// The ts given here must be the same text that goes into the body, because the hash is
    /// computed over it.
    /// </summary>
    public string HashFor(string linkedId, string ts) => Api.Security.SignInHash(GameId, ServiceKey, Secret, linkedId, ts);

    /// <summary>
    /// Unix seconds from the test's clock, not the machine's. At Start this gives 1772366400, and
    /// an offset of minus 30 seconds gives 1772366370, which lets a test send a stale or future
    /// stamp.
    /// </summary>
    public string Ts(TimeSpan offset = default) => (Clock.Now + offset).ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static JsonObject SignInBody(string linkedId, string ts, string hash, string? nickname = null)
    {
        var body = new JsonObject();
        // A null nickname leaves the property out altogether instead of sending a JSON null.
        if (nickname is not null) body["nickname"] = nickname;
        body["device_id"] = linkedId;
        body["version"] = "1";
        body["platform"] = "desktop";
        body["device_model"] = "Test";
        body["device_os"] = "Linux";
        body["device_language"] = "KO";
        body["device_country"] = "KR";
        body["device_timeoffset"] = "32400";
        body["linked_id"] = linkedId;
        body["ts"] = ts;
        body["hash"] = hash;
        return body;
    }

    public static JsonObject LeaderboardBody(params (string Name, JsonNode? Value)[] fields)
    {
        var body = new JsonObject
        {
            ["nickname"] = "tester",
            ["device_id"] = "device-1",
            ["platform"] = "desktop",
            ["version"] = 1,
            ["device_model"] = "Test",
            ["device_os"] = "Linux",
            ["device_language"] = "KO",
            ["device_country"] = "KR",
            ["device_timeoffset"] = "32400",
            ["uuid"] = "",
        };
        // Runs after the defaults, so a field with the same name replaces one and a new name is
        // added. A null value is sent as JSON null; it does not remove the field. A JsonNode that
        // already belongs to another body throws here.
        foreach (var (name, value) in fields) body[name] = value;
        return body;
    }

    /// <summary>A backend call with the game's headers; a null token sends no Authorization header.</summary>
    public Task<Reply> PutAsync(string path, string body, string? token = null, string key = ServiceKey, string gameId = GameId) =>
        SendAsync(Request(path, new StringContent(body, Encoding.UTF8, "application/json"), token, key, gameId));

    public Task<Reply> PutAsync(string path, JsonNode body, string? token = null) => PutAsync(path, body.ToJsonString(), token);

    /// <summary>
    /// Kept apart from sending so a test can alter headers or content first. Build a new request
    /// for each send, since HttpClient refuses to send the same message twice.
    /// </summary>
    public static HttpRequestMessage Request(string path, HttpContent content, string? token = null, string key = ServiceKey, string gameId = GameId)
    {
        var request = new HttpRequestMessage(HttpMethod.Put, path) { Content = content };
        request.Headers.Add("X-Kelvora-Key", key);
        request.Headers.Add("X-Kelvora-Id", gameId);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    public async Task<Reply> SendAsync(HttpRequestMessage request)
    {
        // An error status does not throw; it comes back in the Reply for the test to check.
        using var response = await Http.SendAsync(request, TestContext.Current.CancellationToken);
        string text = await response.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        return new Reply(response.StatusCode, text, response.Content.Headers.ContentType?.MediaType);
    }

    public async Task<SignedIn> SignInAsync(string linkedId, string? nickname = null)
    {
        // Read once, so the hash and the body carry the same stamp.
        string ts = Ts();
        var reply = await PutAsync(Paths.SignIn, SignInBody(linkedId, ts, HashFor(linkedId, ts), nickname));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var json = reply.Json;
        return new SignedIn(json["Player"]!["UserUniqueID"]!.GetValue<string>(), json["Token"]!["AccessToken"]!.GetValue<string>(),
            json["Token"]!["RefreshToken"]!.GetValue<string>());
    }

    public async Task RecordAsync(string token, int floor, string recordId, double score, string? extra = null)
    {
        // When extra is null, record "r1" with score 100 sends "r1|tester|KO|100", whose middle
        // parts match the nickname and language defaults of LeaderboardBody.
        var reply = await PutAsync(Paths.Record, LeaderboardBody(("uid", Table(floor)), ("record_id", recordId), ("score", score),
            ("extra_data", extra ?? $"{recordId}|tester|KO|{score}")), token);
        // Compares the whole text, so an added field or different spacing in the success reply
        // fails every test that records a score.
        Assert.Equal("""{"Status":"OK"}""", reply.Text);
    }

    /// <summary>
    /// Sends no token and asserts nothing; bounds go out unchecked, so tests can try bad ranges and
    /// inspect the reply.
    /// </summary>
    public async Task<Reply> RangeAsync(int floor, int start, int end) =>
        await PutAsync(Paths.Range, LeaderboardBody(("uid", Table(floor)), ("range_start", start), ("range_end", end)));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The server must stop before the folder is deleted, because its database file lies
        // inside.
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left to the temporary folder's own clean-up.
        }
    }
}

public sealed record SignedIn(string Uuid, string AccessToken, string RefreshToken);

public sealed record Reply(HttpStatusCode Status, string Text, string? MediaType)
{
    /// <summary>
    /// Parses afresh on each access, so changes made to a returned node are not kept. The text
    /// "null" gives InvalidDataException, while text that is not JSON throws from the parser.
    /// </summary>
    public JsonNode Json => JsonNode.Parse(Text) ?? throw new InvalidDataException("empty reply");

    /// <summary>
    /// Null when the reply is not an object or has no such property, so it can be read on success
    /// replies as well.
    /// </summary>
    public string? ErrorCode => Json is JsonObject o && o["ErrorCode"] is JsonNode code ? code.GetValue<string>() : null;

    public void AssertError(HttpStatusCode status, string code)
    {
        Assert.Equal(status, Status);
        Assert.Equal("application/json", MediaType);
        using var document = JsonDocument.Parse(Text);
        var names = document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Demands exactly these two properties in this order; an extra detail leaking into an
        // error reply fails here.
        Assert.Equal(["ErrorCode", "Message"], names);
        Assert.Equal(code, document.RootElement.GetProperty("ErrorCode").GetString());
        Assert.False(string.IsNullOrWhiteSpace(document.RootElement.GetProperty("Message").GetString()));
    }
}

/// <summary>
/// The leading slash makes each path resolve from the root of the client's BaseAddress.
/// </summary>
public static class Paths
{
    public const string Ping = "/v4/ping";
    public const string Control = "/v4/control";
    public const string Coupon = "/v3/coupon/check";
    public const string SignIn = "/api/v20240101/guest/signin";
    public const string Record = "/leaderboard/v20240301/record";
    public const string Show = "/leaderboard/v20240301/show";
    public const string Range = "/leaderboard/v20240301/range";
}
