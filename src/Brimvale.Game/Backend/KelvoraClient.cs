using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Backend;

/// <summary>
/// The backend client: one persistent object per game, made on first use under its own object name and kept
/// across scene changes. It reads its settings from the host's online options when it starts, holds the token
/// store and the player record, and makes the guest sign-in and the leaderboard calls, each as its own routine
/// whose result is reported to the caller on the main loop.
/// </summary>
public sealed partial class KelvoraClient : Behaviour
{
    /// <summary>The object the client lives on.</summary>
    public const string ObjectName = "KelvoraClient";

    public const string StatusSuccess = "success";
    public const string StatusFail = "fail";

    /// <summary>The client's version, sent as "version" (text in the sign-in body, a number in the others).</summary>
    public const int Version = 1;

    /// <summary>The time limit of every backend request.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    public const string SignInPath = "/api/v20240101/guest/signin";

    public KelvoraSettings Settings { get; private set; } = new();
    public TokenManager Tokens { get; } = new();
    public KelvoraPlayer Player { get; } = new();

    /// <summary>The device facts sent with every call; made from the platform's device, replaceable by the game.</summary>
    public KelvoraDevice Device { get; set; } = new("", "", "en", "");

    /// <summary>The leaderboard service, API version 2024-03-01.</summary>
    public KelvoraLeaderboard Leaderboard { get; private set; } = null!;

    /// <summary>The client of the current world (see <see cref="For"/>).</summary>
    public static KelvoraClient Instance =>
        For(World.Current ?? throw new InvalidOperationException("KelvoraClient.Instance is used outside a running world."));

    /// <summary>The world's client: the one already made, else a new one on its own persistent object.</summary>
    public static KelvoraClient For(World world)
    {
        lock (world.Singletons)
        {
            if (world.Singletons.TryGetValue(typeof(KelvoraClient), out var existing) && existing is KelvoraClient client && !client.IsDestroyed)
                return client;
        }
        var go = world.CreateObject(ObjectName, active: false);
        var created = go.AddComponent<KelvoraClient>();
        go.SetActive(true);
        return created;
    }

    protected override void Awake()
    {
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(KelvoraClient), out var o) && o is KelvoraClient other && !other.IsDestroyed && !ReferenceEquals(other, this))
            {
                World.DestroyImmediate(GameObject);
                return;
            }
            World.Singletons[typeof(KelvoraClient)] = this;
        }
        World.DontDestroyOnLoad(GameObject);
        Leaderboard = new KelvoraLeaderboard(this);
        var platform = World.Platform;
        Settings = KelvoraSettings.From(platform.Online);
        Player.DeviceId = platform.Device.UniqueIdentifier;
        Player.Platform = PlatformName;
        Device = KelvoraDevice.From(platform.Device);
    }

    protected override void OnDestroy()
    {
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(KelvoraClient), out var o) && ReferenceEquals(o, this))
                World.Singletons.Remove(typeof(KelvoraClient));
        }
    }

    /// <summary>
    /// The platform name sent as "platform": the game's requests all name the phone platform its backend account
    /// was made for, the control request included.
    /// </summary>
    public const string PlatformName = "ANDROID";

    /// <summary>
    /// Signs this device in as a guest. The body carries the device id as the linked id, the time as whole seconds
    /// and their signature. A sign-in counts only when the reply holds an access token, a refresh token and the
    /// account's uuid; then the tokens are kept, and the account id and nickname go into the player record.
    /// </summary>
    public void AccountGuestSignIn(KelvoraCallback callback)
    {
        string linkedId = Player.DeviceId;
        Call("guest sign-in", Settings.accountHost, SignInPath, needsTokens: false, w =>
        {
            SignInCommonFields(w);
            // The stamp is taken as the body is built, so the signature covers the moment it is sent.
            string ts = KelvoraSignature.Timestamp(World.Platform.Clock.GetUtcNow());
            w.WriteString("linked_id", linkedId);
            w.WriteString("ts", ts);
            w.WriteString("hash", KelvoraSignature.Hash(Settings.gameID, Settings.serviceKey, linkedId, ts, Settings.secreteKey));
        }, SignInValues, callback);
    }

    private Dictionary<string, object?>? SignInValues(JsonElement root, out string error)
    {
        error = "";
        if (KelvoraSignInReply.Read(root) is not { } reply)
        {
            error = "the sign-in reply is malformed";
            return null;
        }
        var token = reply.Token;
        var player = reply.Player;
        if (token is null || token.AccessToken.Length == 0 || token.RefreshToken.Length == 0 || player is null || player.UserUniqueID.Length == 0)
        {
            error = "the sign-in reply lacks a token or the account id";
            return null;
        }
        Tokens.Set(token.AccessToken, token.RefreshToken);
        Player.AccountId = player.UserUniqueID;
        string nickname = player.Nickname.Length > 0 ? player.Nickname : reply.Nickname;
        if (nickname.Length > 0) Player.Nickname = nickname;
        return new Dictionary<string, object?>
        {
            ["access_token"] = token.AccessToken,
            ["refresh_token"] = token.RefreshToken,
            ["uuid"] = player.UserUniqueID,
            ["openID"] = player.OpenID,
            ["nickname"] = player.Nickname,
            ["linkedID"] = player.LinkedID,
            ["linkedType"] = player.LinkedType,
            ["purchaseCount"] = player.PurchaseCount,
            ["purchaseCurrencyCode"] = player.PurchaseCurrencyCode,
            ["purchaseTotalPrice"] = player.PurchaseTotalPrice,
            ["country"] = player.Country,
            ["timezone"] = player.Timezone,
            ["offset"] = player.Offset,
            ["joinPeriod"] = player.JoinPeriod,
        };
    }
}
