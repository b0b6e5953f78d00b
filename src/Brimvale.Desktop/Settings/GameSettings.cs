using System.Globalization;
using System.Reflection;

namespace Brimvale.Desktop.Settings;

/// <summary>
/// The program's settings, bound from the layers that <see cref="SettingsLoader"/> reads: brimvale.json beside the
/// program, then BRIMVALE_* environment variables, then a file given with --settings, then the command line. Each
/// property is the setting of the same name in camel case (<c>dataDir</c>, <c>secreteKey</c>). Keys and tokens are
/// never printed: <see cref="ToString"/> hides every setting whose name says it is one.
/// </summary>
public sealed class GameSettings
{
    public const string DefaultFollowUsUrl = "https://example.org/brimvale";

    private const string Hidden = "(hidden)";
    private static readonly string[] SecretWords = { "key", "token", "secret", "password" };

    /// <summary>The folder that holds the save file.</summary>
    public string DataDir { get; set; } = DefaultDataDir(Environment.GetEnvironmentVariables());

    /// <summary>The maker's social-network page; empty turns the follow-us button into a no-op.</summary>
    public string FollowUsUrl { get; set; } = DefaultFollowUsUrl;

    /// <summary><c>embedded</c>, <c>off</c> or a base URL; unset leaves the choice to the online code.</summary>
    public string? Online { get; set; }

    /// <summary>Base URL of the control and coupon server.</summary>
    public string? ApiHost { get; set; }

    /// <summary>Base URL of the sign-in server.</summary>
    public string? AccountHost { get; set; }

    /// <summary>Base URL of the leaderboard server.</summary>
    public string? ServiceHost { get; set; }

    /// <summary>The game's client id at the control server.</summary>
    public string? ClientId { get; set; }

    /// <summary>The game's identity at the backend.</summary>
    public string? GameId { get; set; }

    /// <summary>Sent with every backend request; a secret.</summary>
    public string? ServiceKey { get; set; }

    /// <summary>Signs the sign-in request and is never sent; a secret (the backend spells it so).</summary>
    public string? SecreteKey { get; set; }

    /// <summary>
    /// How the test store answers a purchase: <c>approve</c>, <c>decline</c> or <c>ask</c> (its dialog asks);
    /// unset asks in a window and declines headless.
    /// </summary>
    public string? StoreMode { get; set; }

    /// <summary>
    /// How the sample video answers a request: <c>reward</c> (played to its end at once), <c>close</c> (closed
    /// before its reward), <c>fail</c> (no video) or <c>ask</c> (it plays in the window for the player to watch or
    /// close); unset asks in a window and has no video headless.
    /// </summary>
    public string? VideoMode { get; set; }

    /// <summary>Whether quitting from the game's quit path schedules the reminders that invite the player back.</summary>
    public bool Reminders { get; set; } = true;

    /// <summary>The local game-services player's id; signed in only together with <see cref="LocalPlayerName"/>.</summary>
    public string? LocalPlayerId { get; set; }

    /// <summary>The local game-services player's name; signed in only together with <see cref="LocalPlayerId"/>.</summary>
    public string? LocalPlayerName { get; set; }

    /// <summary>
    /// The play screen's assist: an arrow at the edge of the view towards the nearest waiting survivor, then the open
    /// exit. On by default.
    /// </summary>
    public bool Assist { get; set; } = true;

    /// <summary>
    /// How the window smooths model edges: <c>on</c>, <c>off</c> or <c>auto</c> (unset: multisampling on a graphics
    /// card, none on a software rasteriser).
    /// </summary>
    public string? Antialias { get; set; }

    /// <summary>Debug switch: the program writes its settings to the log when it starts, secrets hidden.</summary>
    public bool DebugMode { get; set; }

    /// <summary><c>$XDG_DATA_HOME/brimvale</c>, or <c>~/.local/share/brimvale</c> without it.</summary>
    public static string DefaultDataDir(System.Collections.IDictionary environment)
    {
        var xdg = environment["XDG_DATA_HOME"] as string;
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "brimvale");
        var home = environment["HOME"] as string;
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "brimvale");
    }

    /// <summary>True for a setting that must never be shown: its name mentions a key, token, secret or password.</summary>
    public static bool IsSecret(string key) =>
        SecretWords.Any(word => key.Contains(word, StringComparison.OrdinalIgnoreCase));

    /// <summary>The setting's name for a property: its name in camel case.</summary>
    internal static string KeyOf(PropertyInfo property) =>
        char.ToLowerInvariant(property.Name[0]) + property.Name[1..];

    /// <summary>The settings that the binder fills, with their setting names.</summary>
    internal static IEnumerable<(string Key, PropertyInfo Property)> Keys() =>
        typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanWrite)
            .Select(p => (KeyOf(p), p));

    /// <summary>Every setting that has a value, as <c>name=value</c>; secrets show as (hidden).</summary>
    public override string ToString() => string.Join(", ", Keys()
        .Select(k => (k.Key, Value: k.Property.GetValue(this)))
        .Where(k => k.Value is not null)
        .Select(k => $"{k.Key}={(IsSecret(k.Key) ? Hidden : Show(k.Value!))}"));

    private static string Show(object value) => value is bool b
        ? (b ? "true" : "false")
        : Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
