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

    /// <summary>Records a score on a table under a record id; needs tokens. Reports "Status".</summary>
    public void Record(string table, string recordId, double score, string extraData, KelvoraCallback callback) =>
        KelvoraClient.NotYet(callback);

    /// <summary>The entry of a record id on a table; needs tokens. Reports "Rank", "RotationCount", "RecordId", "Score", "ExtraData".</summary>
    public void Show(string table, string recordId, KelvoraCallback callback) => KelvoraClient.NotYet(callback);

    /// <summary>Entries of ranks <paramref name="start"/> to <paramref name="end"/>; needs no tokens. Reports "Items".</summary>
    public void Range(string table, int start, int end, KelvoraCallback callback) => KelvoraClient.NotYet(callback);

    public override string ToString() => $"KelvoraLeaderboard of {_client}";
}
