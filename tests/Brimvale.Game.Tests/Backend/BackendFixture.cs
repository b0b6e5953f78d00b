using System.Text.Json;
using Brimvale.Engine;
using Brimvale.Game.Backend;
using Brimvale.Game.Tests.Online;

namespace Brimvale.Game.Tests.Backend;

/// <summary>A clock the test sets by hand, in a local time zone of its choosing.</summary>
internal sealed class TestClock(DateTimeOffset now, TimeSpan localOffset) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone("test", localOffset, "test", "test");
}

/// <summary>One result a backend call reported.</summary>
internal sealed record Reported(string Status, string Error, string Raw, IReadOnlyDictionary<string, object?> Values);

/// <summary>The backend client in a world of its own, on a fake transport, with the worked example's identity.</summary>
internal sealed class BackendFixture
{
    public const string Host = "https://kelvora.example";
    public const long ExampleTs = 1767225600;

    public BackendFixture(TimeSpan? localOffset = null, bool debugMode = false)
    {
        Clock = new TestClock(DateTimeOffset.FromUnixTimeSeconds(ExampleTs), localOffset ?? TimeSpan.Zero);
        World = new OnlineWorld(OnlineOptions.ForServer(Host) with { DebugMode = debugMode }, Clock, buildGameScene: false);
        Client = World.InWorld(() => KelvoraClient.Instance);
        Client.Player.DeviceId = "device-0001";
    }

    public TestClock Clock { get; }
    public OnlineWorld World { get; }
    public KelvoraClient Client { get; }
    public HeadlessHttp Http => World.Http;
    public List<Reported> Results { get; } = new();

    public KelvoraCallback Callback => (status, error, raw, values) => Results.Add(new Reported(status, error, raw, values));

    /// <summary>Answers the one waiting request and steps until its result is reported.</summary>
    public Reported Answer(int status, string body)
    {
        int before = Results.Count;
        var waiting = Http.Single();
        if (status == 0) Http.Fail(waiting, "timed out after 10 s");
        else Http.Answer(waiting, status, body);
        Assert.True(World.Host.RunUntil(() => Results.Count > before, 5), "the call never reported");
        return Results[^1];
    }

    public const string SignInReply =
        """{"Status":"OK","StatusCode":200,"WithdrawalKey":"","BlockKey":"","Nickname":"Mira","Url":"","Token":{"AccessToken":"access-abc","RefreshToken":"refresh-def"},"Player":{"UserUniqueID":"uuid-123","OpenID":"","Nickname":"Mira","LinkedID":"device-0001","LinkedType":"guest","PurchaseCount":2,"PurchaseCurrencyCode":"EUR","PurchaseTotalPrice":4.5,"Country":"DE","Timezone":"","Offset":3600,"JoinPeriod":7}}""";

    /// <summary>Signs in against a reply that the test gives (the full good one by default).</summary>
    public Reported SignIn(string reply = SignInReply)
    {
        Client.AccountGuestSignIn(Callback);
        return Answer(200, reply);
    }

    /// <summary>The body of a sent request as (name, JSON kind, text) in order.</summary>
    public static List<(string Name, JsonValueKind Kind, string Text)> Fields(HttpOperation sent)
    {
        using var document = JsonDocument.Parse(sent.Request.BodyText);
        return document.RootElement.EnumerateObject()
            .Select(p => (p.Name, p.Value.ValueKind, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))
            .ToList();
    }

    public static string Field(HttpOperation sent, string name) => Fields(sent).Single(f => f.Name == name).Text;
}
