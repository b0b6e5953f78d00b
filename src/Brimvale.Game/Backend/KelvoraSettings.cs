using Brimvale.Engine;

namespace Brimvale.Game.Backend;

/// <summary>
/// The backend client's settings: the game's identity at the backend and the two hosts. They come from the host's
/// online options when the client starts. The service key and the secret are never written anywhere: the text form
/// hides them.
/// </summary>
public sealed class KelvoraSettings
{
    /// <summary>The game's identifier at the backend.</summary>
    public string gameID = "";

    /// <summary>The game's service key, sent with every request.</summary>
    public string serviceKey = "";

    /// <summary>The key of the sign-in signature; never sent.</summary>
    public string secreteKey = "";

    /// <summary>When set, the outcome of each request (status and error code only) goes to the debug log.</summary>
    public bool debugMode;

    /// <summary>Base URL of the account API (sign-in), without a trailing slash; "" for none.</summary>
    public string accountHost = "";

    /// <summary>Base URL of the service API (leaderboards), without a trailing slash; "" for none.</summary>
    public string serviceHost = "";

    public static KelvoraSettings From(OnlineOptions online) => new()
    {
        gameID = online.GameId,
        serviceKey = online.ServiceKey,
        secreteKey = online.SecreteKey,
        debugMode = online.DebugMode,
        accountHost = OnlineOptions.TrimBase(online.AccountHost),
        serviceHost = OnlineOptions.TrimBase(online.ServiceHost),
    };

    public override string ToString() =>
        $"KelvoraSettings {{ gameID = {gameID}, serviceKey = (hidden), secreteKey = (hidden), debugMode = {(debugMode ? "true" : "false")}, " +
        $"accountHost = {accountHost}, serviceHost = {serviceHost} }}";
}
