using System.Text.Json;

namespace Brimvale.Game.Backend;

/// <summary>The leaderboard calls of the backend client (API version 2024-03-01).</summary>
public sealed class KelvoraLeaderboard
{
    public const string RecordPath = "/leaderboard/v20240301/record";
    public const string ShowPath = "/leaderboard/v20240301/show";
    public const string RangePath = "/leaderboard/v20240301/range";

    private readonly KelvoraClient _client;

    internal KelvoraLeaderboard(KelvoraClient client)
    {
        _client = client;
    }

    /// <summary>
    /// Records a score on a table under a record id; needs tokens. Reports "Status". An empty record id or a score
    /// that is not a finite number fails at once and sends nothing.
    /// </summary>
    public void Record(string table, string recordId, double score, string extraData, KelvoraCallback callback)
    {
        if (string.IsNullOrEmpty(recordId)) { _client.Refuse(callback, "record", "the record id is empty"); return; }
        if (!double.IsFinite(score)) { _client.Refuse(callback, "record", "the score is not a finite number"); return; }
        _client.LeaderboardCall("record", RecordPath, needsTokens: true, w =>
        {
            w.WriteString("uid", table ?? "");
            w.WriteString("record_id", recordId);
            w.WriteNumber("score", score);
            w.WriteString("extra_data", extraData ?? "");
        }, StatusValues, callback);
    }

    /// <summary>
    /// The entry of a record id on a table; needs tokens. Reports "Rank", "RotationCount", "RecordId", "Score" and
    /// "ExtraData". An empty record id fails at once and sends nothing.
    /// </summary>
    public void Show(string table, string recordId, KelvoraCallback callback)
    {
        if (string.IsNullOrEmpty(recordId)) { _client.Refuse(callback, "show", "the record id is empty"); return; }
        _client.LeaderboardCall("show", ShowPath, needsTokens: true, w =>
        {
            w.WriteString("uid", table ?? "");
            w.WriteString("record_id", recordId);
        }, ShowValues, callback);
    }

    /// <summary>
    /// The entries of ranks <paramref name="start"/> to <paramref name="end"/> on a table; needs no tokens.
    /// Reports "Items": a list of entry maps with the names of <see cref="Show"/>, in rank order.
    /// </summary>
    public void Range(string table, int start, int end, KelvoraCallback callback)
    {
        _client.LeaderboardCall("range", RangePath, needsTokens: false, w =>
        {
            w.WriteString("uid", table ?? "");
            w.WriteNumber("range_start", start);
            w.WriteNumber("range_end", end);
        }, RangeValues, callback);
    }

    private static Dictionary<string, object?>? StatusValues(JsonElement root, out string error)
    {
        error = "";
        if (!KelvoraReply.TryReadCommon(root, out var status, out _, out _))
        {
            error = "the record reply is malformed";
            return null;
        }
        return new Dictionary<string, object?> { ["Status"] = status ?? "" };
    }

    private static Dictionary<string, object?>? ShowValues(JsonElement root, out string error)
    {
        error = "";
        if (KelvoraShowReply.Read(root) is { } entry) return entry.Values();
        error = "the show reply is malformed";
        return null;
    }

    private static Dictionary<string, object?>? RangeValues(JsonElement root, out string error)
    {
        error = "";
        if (KelvoraRangeReply.Read(root) is not { } reply)
        {
            error = "the range reply is malformed";
            return null;
        }
        var items = new List<IReadOnlyDictionary<string, object?>>(reply.Items.Count);
        foreach (var item in reply.Items) items.Add(item.Values());
        return new Dictionary<string, object?> { ["Items"] = items };
    }
}
