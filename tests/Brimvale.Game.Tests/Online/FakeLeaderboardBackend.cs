using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Online;

/// <summary>
/// A small stand-in for the backend behind the game's transport: guest sign-in and the record, show and range calls
/// on in-memory tables, answered the way the wire format says (lowest score per record id, rank by score then by
/// who reached it first). A test can hold back the replies of some calls and let them go later, or refuse a call.
/// </summary>
internal sealed class FakeLeaderboardBackend
{
    public const string Host = "https://backend.example";
    public const string SignInPath = "/api/v20240101/guest/signin";
    public const string RecordPath = "/leaderboard/v20240301/record";
    public const string ShowPath = "/leaderboard/v20240301/show";
    public const string RangePath = "/leaderboard/v20240301/range";

    private sealed record Entry(string RecordId, double Score, string ExtraData, long ReachedAt);

    private readonly Dictionary<string, List<Entry>> _tables = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tokens = new(StringComparer.Ordinal);
    private long _clock;

    public FakeLeaderboardBackend()
    {
        Http.Responder = request => Holds(Path(request)) ? null : Reply(request);
    }

    public HeadlessHttp Http { get; } = new();

    public OnlineOptions Options { get; } = OnlineOptions.ForServer(Host);

    /// <summary>Paths whose requests wait until <see cref="Release"/>.</summary>
    public HashSet<string> Held { get; } = new(StringComparer.Ordinal);

    /// <summary>Paths answered with a server fault (500) instead.</summary>
    public HashSet<string> Broken { get; } = new(StringComparer.Ordinal);

    /// <summary>Every request sent, by path, in order.</summary>
    public IEnumerable<string> SentPaths => Http.Sent.Select(o => Path(o.Request));

    public int Count(string path) => SentPaths.Count(p => p == path);

    /// <summary>The sent requests of a path, bodies parsed.</summary>
    public List<JsonObject> Bodies(string path) =>
        Http.Sent.Where(o => Path(o.Request) == path).Select(o => JsonNode.Parse(o.Request.BodyText)!.AsObject()).ToList();

    /// <summary>Puts an entry on a table as if another player had recorded it.</summary>
    public void Seed(string table, string recordId, double score, string extraData) => Keep(table, recordId, score, extraData);

    /// <summary>The entries of a table in rank order.</summary>
    public IReadOnlyList<(string RecordId, double Score, string ExtraData)> Table(string table) =>
        Ranked(table).Select(e => (e.RecordId, e.Score, e.ExtraData)).ToList();

    /// <summary>Answers the held requests of a path (all held ones without one), in the order they were sent.</summary>
    public int Release(string? path = null)
    {
        int released = 0;
        foreach (var waiting in Http.Waiting)
        {
            string p = Path(waiting.Request);
            if (path is not null && p != path) continue;
            var reply = Reply(waiting.Request);
            waiting.Complete(reply);
            released++;
        }
        if (path is null) Held.Clear();
        else Held.Remove(path);
        return released;
    }

    private bool Holds(string path) => Held.Contains(path);

    private static string Path(HttpRequest request) =>
        request.Url.StartsWith(Host, StringComparison.Ordinal) ? request.Url[Host.Length..] : request.Url;

    private HttpResponse Reply(HttpRequest request)
    {
        string path = Path(request);
        if (Broken.Contains(path)) return Error(500, "50000");
        JsonObject body;
        try { body = JsonNode.Parse(request.BodyText)!.AsObject(); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException) { return Error(400, "10005"); }
        switch (path)
        {
            case SignInPath:
            {
                string device = (string?)body["linked_id"] ?? "";
                string token = "access-" + _tokens.Count.ToString(CultureInfo.InvariantCulture);
                _tokens.Add(token);
                return Ok($$$"""{"Status":"OK","StatusCode":200,"WithdrawalKey":"","BlockKey":"","Nickname":"","Url":"","Token":{"AccessToken":"{{{token}}}","RefreshToken":"refresh-{{{token}}}"},"Player":{"UserUniqueID":"uuid-{{{device}}}","OpenID":"","Nickname":"","LinkedID":"{{{device}}}","LinkedType":"guest","PurchaseCount":0,"PurchaseCurrencyCode":"","PurchaseTotalPrice":0.0,"Country":"","Timezone":"","Offset":0,"JoinPeriod":0}}""");
            }
            case RecordPath:
                if (!Authorized(request)) return Error(400, "10004");
                Keep((string)body["uid"]!, (string)body["record_id"]!, (double)body["score"]!, (string)body["extra_data"]!);
                return Ok("""{"Status":"OK"}""");
            case ShowPath:
            {
                if (!Authorized(request)) return Error(400, "10004");
                var ranked = Ranked((string)body["uid"]!);
                int index = ranked.FindIndex(e => e.RecordId == (string)body["record_id"]!);
                return index < 0 ? Error(400, "20004") : Ok(EntryJson(ranked[index], index + 1).ToJsonString());
            }
            case RangePath:
            {
                var ranked = Ranked((string)body["uid"]!);
                int start = (int)body["range_start"]!, end = (int)body["range_end"]!;
                var items = new JsonArray();
                for (int rank = start; rank <= end && rank <= ranked.Count; rank++) items.Add(EntryJson(ranked[rank - 1], rank));
                return Ok(new JsonObject { ["Items"] = items }.ToJsonString());
            }
            default:
                return HttpResponse.FromStatus(404, "");
        }
    }

    private bool Authorized(HttpRequest request) =>
        request.Header("Authorization") is { } auth && auth.StartsWith("Bearer ", StringComparison.Ordinal) && _tokens.Contains(auth["Bearer ".Length..]);

    private void Keep(string table, string recordId, double score, string extraData)
    {
        if (!_tables.TryGetValue(table, out var entries)) _tables[table] = entries = new List<Entry>();
        int index = entries.FindIndex(e => e.RecordId == recordId);
        if (index >= 0 && entries[index].Score <= score) return;
        if (index >= 0) entries.RemoveAt(index);
        entries.Add(new Entry(recordId, score, extraData, ++_clock));
    }

    private List<Entry> Ranked(string table) =>
        _tables.TryGetValue(table, out var entries) ? entries.OrderBy(e => e.Score).ThenBy(e => e.ReachedAt).ToList() : new List<Entry>();

    private static JsonObject EntryJson(Entry entry, int rank) => new()
    {
        ["Rank"] = rank,
        ["RotationCount"] = 0,
        ["RecordId"] = entry.RecordId,
        ["Score"] = entry.Score,
        ["ExtraData"] = entry.ExtraData,
    };

    private static HttpResponse Ok(string body) => HttpResponse.FromStatus(200, body);

    private static HttpResponse Error(int status, string code) =>
        HttpResponse.FromStatus(status, "{\"ErrorCode\":\"" + code + "\",\"Message\":\"refused\"}");
}
