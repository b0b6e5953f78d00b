using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Brimvale.Engine;
using Brimvale.Game.Backend;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Online;

/// <summary>
/// The game's one door to the backend client: it signs the device in as a guest when the game starts and offers the
/// leaderboard calls of the selected floor (its table code, record a time, the player's own entry, the top five).
/// One instance lives for the whole run, across scene loads; a later scene's copy stays inactive. While the game is
/// signed out every leaderboard call does nothing at all and never calls back: each returns false, so a caller that
/// waits for replies knows none is coming.
/// </summary>
public sealed partial class NetworkManager : _ConstData
{
    /// <summary>The shipped table codes, floor 1 first; the server reads the very same list.</summary>
    public const string TablesPath = "StageJson/LeaderboardTables";

    /// <summary>Floors 1 to 100 each have a table.</summary>
    public const int TableCount = 100;

    /// <summary>The entries the game shows: ranks 1 to 5.</summary>
    public const int RangeStart = 1, RangeEnd = 5;

    private KelvoraClient? _plugin;
    private string[] _tables = Array.Empty<string>();
    private bool _signInOut;
    private bool _isInstance;

    /// <summary>The first network manager that woke in the running game.</summary>
    public static NetworkManager? Instance => World.Current is { } world ? Find(world) : null;

    /// <summary>The world's live network manager, or null.</summary>
    public static NetworkManager? Find(World world)
    {
        lock (world.Singletons)
            return world.Singletons.TryGetValue(typeof(NetworkManager), out var o) && o is NetworkManager n && !n.IsDestroyed ? n : null;
    }

    /// <summary>The account state the sign-in fills.</summary>
    public AccountManager Account => AccountManager.For(World);

    protected override void Awake()
    {
        lock (World.Singletons)
        {
            if (Find(World) is { } first && !ReferenceEquals(first, this))
            {
                // A later scene's copy: the first one keeps the sign-in and the client; this one does nothing.
                GameObject.SetActive(false);
                return;
            }
            World.Singletons[typeof(NetworkManager)] = this;
            _isInstance = true;
        }
        World.DontDestroyOnLoad(GameObject);
        _tables = LoadTables(World.Platform.TextResources.LoadText(TablesPath), World.LogError);
    }

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(NetworkManager), out var o) && ReferenceEquals(o, this))
                World.Singletons.Remove(typeof(NetworkManager));
        }
    }

    protected override void Start()
    {
        if (!_isInstance) return;
        Account.IsSignIn = false;
        StartCoroutine(SignInOnceOnline());
    }

    /// <summary>
    /// The sign-in goes out as soon as the device is online, once. On the desktop the game's own server may still be
    /// starting when the game scene wakes; asking before it answers would leave the game signed out for the whole
    /// run. Offline for good, nothing is ever sent. The client is fetched then too, so it reads the server's address
    /// as it is once the server is there.
    /// </summary>
    private IEnumerator SignInOnceOnline()
    {
        while (!World.Platform.Reachability.IsReachable) yield return null;
        SignInGuest();
    }

    /// <summary>Asks the backend client for a guest sign-in; on success the account state is filled.</summary>
    public void SignInGuest()
    {
        if (_signInOut || Account.IsSignIn) return;
        _signInOut = true;
        if (_plugin is null)
        {
            _plugin = KelvoraClient.For(World);
            // The client knows the language by its name only; the device may know both codes of its locale.
            var device = World.Platform.Device;
            _plugin.Device = _plugin.Device with
            {
                Language = device.LanguageCode.Length > 0 ? device.LanguageCode : _plugin.Device.Language,
                Country = device.CountryCode.Length > 0 ? device.CountryCode : _plugin.Device.Country,
            };
        }
        if (GameManager.Find(World) is { SaveData.SaveData_HasNickName: true } gm && !string.IsNullOrEmpty(gm.SaveData.SaveData_NickName))
            _plugin.Player.Nickname = gm.SaveData.SaveData_NickName;
        _plugin.AccountGuestSignIn(OnSignIn);
    }

    private void OnSignIn(string status, string error, string _, IReadOnlyDictionary<string, object?> values)
    {
        _signInOut = false;
        // The reply holds the tokens, so only its outcome is logged, never its text.
        if (World.Platform.Online.DebugMode)
            World.Log(status == KelvoraClient.StatusSuccess ? "network: guest sign-in succeeded" : "network: guest sign-in failed: " + error);
        if (status != KelvoraClient.StatusSuccess) return;
        var account = Account;
        account.UserId = Text(values, "uuid");
        account.AccessToken = Text(values, "access_token");
        account.RefreshToken = Text(values, "refresh_token");
        account.IsSignIn = true;
    }

    /// <summary>The table code of the selected floor; floor 1's for any floor outside 1 to 100.</summary>
    public string LeaderboardTable() => TableFor(GameManager.For(World).n_Selected_Floor);

    /// <summary>The table code of a floor; floor 1's for any floor outside 1 to 100, "" when no codes were shipped.</summary>
    public string TableFor(int floor)
    {
        if (_tables.Length == 0) return "";
        int index = floor is >= 1 and <= TableCount ? floor - 1 : 0;
        return index < _tables.Length && _tables[index].Length > 0 ? _tables[index] : _tables[0];
    }

    /// <summary>
    /// Records a time on the selected floor's table. Signed in: true, and the callback follows with whether the
    /// backend kept it. Signed out: false, and nothing is sent or called back.
    /// </summary>
    public bool LeaderboardRecord(string recordId, double score, string extraData, Action<bool> callback)
    {
        if (!CanCall(out var plugin, out var table)) return false;
        SyncNickname(plugin);
        plugin.Leaderboard.Record(table, recordId, score, extraData, (status, _, _, _) => callback(status == KelvoraClient.StatusSuccess));
        return true;
    }

    /// <summary>The entry of a record id on the selected floor's table: its values, or null when there is none.</summary>
    public bool LeaderboardPersonal(string recordId, Action<IReadOnlyDictionary<string, object?>?> callback)
    {
        if (!CanCall(out var plugin, out var table)) return false;
        SyncNickname(plugin);
        plugin.Leaderboard.Show(table, recordId, (status, _, _, values) => callback(status == KelvoraClient.StatusSuccess ? values : null));
        return true;
    }

    /// <summary>Ranks 1 to 5 of the selected floor's table, in the reply's order (an empty table gives an empty list), or null.</summary>
    public bool LeaderboardRange(Action<IReadOnlyList<IReadOnlyDictionary<string, object?>>?> callback)
    {
        if (!CanCall(out var plugin, out var table)) return false;
        SyncNickname(plugin);
        plugin.Leaderboard.Range(table, RangeStart, RangeEnd, (status, _, _, values) =>
            callback(status == KelvoraClient.StatusSuccess ? Entries(values) : null));
        return true;
    }

    private bool CanCall(out KelvoraClient plugin, out string table)
    {
        plugin = _plugin!;
        table = "";
        if (!Account.IsSignIn || _plugin is null) return false;
        table = LeaderboardTable();
        return table.Length > 0;
    }

    /// <summary>The nickname the calls carry is the player's, once one is saved (it may be typed after the sign-in).</summary>
    private void SyncNickname(KelvoraClient plugin)
    {
        if (GameManager.Find(World) is { SaveData.SaveData_HasNickName: true } gm && !string.IsNullOrEmpty(gm.SaveData.SaveData_NickName))
            plugin.Player.Nickname = gm.SaveData.SaveData_NickName;
    }

    /// <summary>The entries under "Items", copied in order; an entry that is not a map is left out.</summary>
    private static IReadOnlyList<IReadOnlyDictionary<string, object?>>? Entries(IReadOnlyDictionary<string, object?> values)
    {
        if (!values.TryGetValue("Items", out var items) || items is null) return new List<IReadOnlyDictionary<string, object?>>();
        if (items is not IEnumerable list || items is string) return null;
        var copy = new List<IReadOnlyDictionary<string, object?>>();
        foreach (var item in list)
            if (item is IReadOnlyDictionary<string, object?> entry) copy.Add(entry);
        return copy;
    }

    /// <summary>A value as text: texts as they are, numbers in invariant notation, anything missing as "".</summary>
    public static string Text(IReadOnlyDictionary<string, object?>? values, string key) =>
        values is not null && values.TryGetValue(key, out var value) ? Text(value) : "";

    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    [GeneratedRegex("^brimvale-leaderboard-[0-9A-F]{8}-[0-9A-F]{8}$", RegexOptions.CultureInvariant)]
    private static partial Regex TableCode();

    /// <summary>
    /// The shipped codes, floor 1 first. A code that does not read as one is left empty (its floor then uses floor 1's
    /// table); a list that cannot be read at all leaves the leaderboards silent. Either is said once.
    /// </summary>
    public static string[] LoadTables(string? text, Action<string> logError)
    {
        if (JsonRead.Parse(text, out var error) is not JsonArray list)
        {
            logError($"the leaderboard table list {TablesPath} cannot be read ({error ?? "not a list"}); the leaderboards stay silent");
            return Array.Empty<string>();
        }
        var tables = new string[TableCount];
        int bad = 0;
        for (int i = 0; i < TableCount; i++)
        {
            string code = JsonRead.At(list, i) is JsonValue v && v.TryGetValue(out string? s) ? s : "";
            if (TableCode().IsMatch(code)) tables[i] = code;
            else
            {
                tables[i] = "";
                bad++;
            }
        }
        if (tables[0].Length == 0)
        {
            logError($"the leaderboard table list {TablesPath} has no code for floor 1; the leaderboards stay silent");
            return Array.Empty<string>();
        }
        if (bad > 0) logError($"the leaderboard table list {TablesPath} lacks {bad} of its {TableCount} codes; those floors use floor 1's table");
        return tables;
    }
}
