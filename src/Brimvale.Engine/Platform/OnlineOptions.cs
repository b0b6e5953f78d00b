namespace Brimvale.Engine;

/// <summary>
/// Where the game's online services are and who the game is there, as the host hands them to the game. Empty hosts
/// mean no service: nothing is asked and nothing is sent. The game's key and secret are secrets: the text form of
/// this record hides them.
/// </summary>
public sealed record OnlineOptions
{
    /// <summary>The game's client id at the control server when no setting gives one.</summary>
    public const string DefaultClientId = "brimvale-desktop";

    /// <summary>The development game that the in-program server knows; real builds give their own.</summary>
    public const string DevelopmentGameId = "brimvale-dev";
    public const string DevelopmentServiceKey = "svc-key-123";
    public const string DevelopmentSecreteKey = "not-a-real-secret";

    /// <summary>No online service at all (tests, an offline run).</summary>
    public static OnlineOptions Off { get; } = new();

    /// <summary>Base URL of the control and coupon server ("" for none), without a trailing slash.</summary>
    public string ApiHost { get; init; } = "";

    /// <summary>Base URL of the sign-in server ("" for none), without a trailing slash.</summary>
    public string AccountHost { get; init; } = "";

    /// <summary>Base URL of the leaderboard server ("" for none), without a trailing slash.</summary>
    public string ServiceHost { get; init; } = "";

    public string ClientId { get; init; } = DefaultClientId;
    public string GameId { get; init; } = DevelopmentGameId;

    /// <summary>Sent with every backend request; a secret.</summary>
    public string ServiceKey { get; init; } = DevelopmentServiceKey;

    /// <summary>Signs the sign-in request and is never sent; a secret.</summary>
    public string SecreteKey { get; init; } = DevelopmentSecreteKey;

    /// <summary>When set, the online code writes the outcome of each request to the log (never a key or token).</summary>
    public bool DebugMode { get; init; }

    /// <summary>The same three roles on one base URL, the usual case: one server answers them all.</summary>
    public static OnlineOptions ForServer(string baseUrl) => new()
    {
        ApiHost = TrimBase(baseUrl),
        AccountHost = TrimBase(baseUrl),
        ServiceHost = TrimBase(baseUrl),
    };

    /// <summary>A base URL as the paths expect it: trimmed, without a trailing slash.</summary>
    public static string TrimBase(string? baseUrl) => (baseUrl ?? "").Trim().TrimEnd('/');

    public override string ToString() =>
        $"OnlineOptions {{ ApiHost = {ApiHost}, AccountHost = {AccountHost}, ServiceHost = {ServiceHost}, ClientId = {ClientId}, " +
        $"GameId = {GameId}, ServiceKey = (hidden), SecreteKey = (hidden), DebugMode = {(DebugMode ? "true" : "false")} }}";
}
