/*
 * Turns the argument list into one command, runs it and returns an exit code: 0 for success, 1 for
 * a problem met while running, 2 for a command line that cannot be used. RunAsync has TrySplit
 * sort the arguments into words, command options and configuration settings, then picks the
 * command by the words. Commands that need the store build the same configuration as the server
 * through Configure and Read, so they work on the database that serve would use. The coupon and
 * control commands that write check their arguments before opening the store.
 */
using System.Globalization;
using Brimvale.Server.Api;
using Brimvale.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Brimvale.Server;

/// <summary>
/// The server program: <c>serve</c> (the default) and the operator's commands. Settings come from the standard
/// configuration: appsettings.json beside the program, appsettings.{Environment}.json, environment variables
/// (<c>Brimvale__Database</c>) and options on the command line (<c>--urls</c>, <c>--database</c>, or any key as
/// <c>--Brimvale:Games:0:Id=…</c>).
/// </summary>
public static partial class ServerCommandLine
{
    /// <summary>
    /// Ends in a colon on purpose: FullUsage appends the control names to this last line, so print
    /// that and not this constant.
    /// </summary>
    public const string Usage = """
        Usage:
          Brimvale.Server [serve] [settings]
          Brimvale.Server coupon add CODE --keys N --uses M [--expires DATE] [settings]
          Brimvale.Server coupon list [settings]
          Brimvale.Server control set NAME VALUE [--client ID] [settings]
          Brimvale.Server control show [--client ID] [settings]
          Brimvale.Server tables

        Settings (also in appsettings.json and as Brimvale__* environment variables):
          --urls URL          where to listen (default http://127.0.0.1:5080)
          --database DB       sqlite:PATH or a PostgreSQL connection string (default sqlite:brimvale-server.db)
          --KEY VALUE         any configuration key, e.g. --Brimvale:Games:0:Id brimvale-dev

        Coupons: CODE has 8 to 20 letters and digits (matched without regard to case); DATE is yyyy-MM-dd (the coupon
        works through that day, UTC) or a time with its offset. Control settings of a client (default brimvale-desktop):
        """;

    /// <summary>
    /// TrySplit treats a name outside this set as a configuration setting, with no complaint. A
    /// mistyped --use 3 therefore goes to the configuration, and coupon add then reports that
    /// --uses is missing. The match is case-sensitive.
    /// </summary>
    private static readonly HashSet<string> CommandOptions = ["--keys", "--uses", "--expires", "--client"];

    /// <summary>
    /// Maps the short name to its full key. Without it, --database would set a root key "database",
    /// which the Brimvale section does not contain.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["--database"] = "Brimvale:Database",
    };

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Has to come before TrySplit, which would refuse a lone --help as an option without a
        // value.
        if (args.Any(a => a is "-h" or "--help" or "help"))
        {
            await output.WriteLineAsync(FullUsage());
            return 0;
        }
        if (!TrySplit(args, out var words, out var options, out var settings, out string fault))
        {
            return Fail(error, fault);
        }
        try
        {
            // Arms are tried from the top, and the first guard covers both the empty list and
            // "serve". A known command with an option it does not take falls through to the last
            // arm and exits with 2. "coupon add" has no guard because AddCouponAsync checks its
            // options itself and gives a more exact message.
            return words switch
            {
                [] or ["serve"] when options.Count == 0 => await ServeAsync(settings),
                ["tables"] when options.Count == 0 => await TablesAsync(output),
                ["coupon", "add", string code] => await AddCouponAsync(settings, code, options, output, error),
                ["coupon", "list"] when options.Count == 0 => await ListCouponsAsync(settings, output),
                ["control", "set", string name, string value] when options.Keys.All(k => k == "--client") =>
                    await SetControlAsync(settings, name, value, options, output, error),
                ["control", "show"] when options.Keys.All(k => k == "--client") => await ShowControlAsync(settings, options, output, error),
                _ => Fail(error, "unknown command: " + string.Join(' ', args)),
            };
        }
        catch (InvalidOperationException problem)
        {
            // Settings problems such as a game without an id (ServerSettings.CheckGames) arrive
            // here as InvalidOperationException. They get their message alone, without the usage
            // text that Fail prints.
            await error.WriteLineAsync("brimvale-server: " + problem.Message);
            return 1;
        }
    }

    private static string FullUsage() => Usage + "  " + string.Join(", ", ControlSettings.Names);

    private static int Fail(TextWriter error, string fault)
    {
        error.WriteLine("brimvale-server: " + fault);
        error.WriteLine(FullUsage());
        return 2;
    }

    /// <summary>Words, the commands' own options, and settings for the configuration; every option takes a value.</summary>
    private static bool TrySplit(string[] args, out List<string> words, out Dictionary<string, string> options,
        out List<string> settings, out string fault)
    {
        words = [];
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        settings = [];
        fault = "";
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            // Only a double dash marks an option, so a word with a single dash is kept as a word
            // or taken as the value before it. "--uses -5" gives the value "-5", which TryPositive
            // refuses later.
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                words.Add(arg);
                continue;
            }
            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The first '=' ends the name, so a value may contain more of them:
            // "--database=Host=a" splits into "--database" and "Host=a". An empty value, as in
            // "--client=", counts as given.
            if (equals > 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Moves the index past the value, or the loop would read it again as a word.
                value = args[++i];
            }
            // A length of 2 means nothing follows the dashes, as in "--" or "--=x".
            if (value is null || name.Length == 2)
            {
                fault = $"the option {name} needs a value";
                return false;
            }
            if (CommandOptions.Contains(name))
            {
                // A repeated command option is an error rather than a silent choice between two
                // values. Settings below have no such check.
                if (!options.TryAdd(name, value))
                {
                    fault = $"the option {name} is given twice";
                    return false;
                }
            }
            else
            {
                // Joined into one item so that name and value stay together when the configuration
                // parses the list again. It splits at the first '=', so a connection string with
                // its own '=' signs survives.
                settings.Add(name + "=" + value);
            }
        }
        return true;
    }

    private static WebApplicationBuilder Configure(List<string> settings)
    {
        string[] args = [.. settings];
        // Settings files beside the program, wherever it is started from; a relative SQLite path is the current folder.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // CreateBuilder has already read these arguments, but without the switch map. This second
        // source knows --database and, being added last, overrides the settings files and
        // environment variables.
        builder.Configuration.AddCommandLine(args, Switches);
        return builder;
    }

    /// <summary>
    /// Get returns null when the section holds nothing; the defaults are then a SQLite file in the
    /// current folder and no games.
    /// </summary>
    private static ServerSettings Read(WebApplicationBuilder builder) =>
        builder.Configuration.GetSection(ServerSettings.SectionName).Get<ServerSettings>() ?? new ServerSettings();

    private static async Task<int> ServeAsync(List<string> settings)
    {
        var builder = Configure(settings);
        var config = Read(builder);
        // Checked before the store is opened, so a bad game entry stops the start without touching
        // the database. The coupon and control commands skip this check and work without valid
        // games.
        var games = ServerSettings.CheckGames(config.Games);
        var store = await StoreFactory.OpenAsync(config.Database);
        // The nesting sets the order of shutdown: the app is disposed first and the store after
        // it, because the endpoints use the store. The store is also closed if Build throws.
        await using (store)
        {
            var app = BrimvaleServer.Build(builder, store, games, TimeProvider.System);
            await using (app)
            {
                var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Brimvale.Server");
                LogStart(logger, StoreFactory.Describe(config.Database), games.Count, string.Join(", ", games.Select(g => g.Id)));
                if (games.Count == 0) LogNoGames(logger);
                // Returns only when the host shuts down, for example on Ctrl+C; the exit code 0
                // follows after both disposals.
                await app.RunAsync();
            }
        }
        return 0;
    }

    private static async Task<int> TablesAsync(TextWriter output)
    {
        foreach (string code in LeaderboardTables.Codes) await output.WriteLineAsync(code);
        return 0;
    }

    private static async Task<IServerStore> OpenStoreAsync(List<string> settings) => await StoreFactory.OpenAsync(Read(Configure(settings)).Database);

    private static async Task<int> AddCouponAsync(List<string> settings, string text, Dictionary<string, string> options,
        TextWriter output, TextWriter error)
    {
        // Of the four names TrySplit lets through as command options, --client is the one this
        // command has no use for.
        if (options.Keys.Any(k => k == "--client")) return Fail(error, "coupon add takes --keys, --uses and --expires");
        // From here on the normalised code is used, in the store and in the messages, so the
        // operator may see it spelt differently from what was typed.
        if (!Coupons.TryNormaliseCode(text, out string code)) return Fail(error, "a coupon code has 8 to 20 letters and digits");
        if (!options.TryGetValue("--keys", out string? keysText) || !TryPositive(keysText, out int keys))
        {
            return Fail(error, "coupon add needs --keys N, a whole number above 0");
        }
        if (!options.TryGetValue("--uses", out string? usesText) || !TryPositive(usesText, out int uses))
        {
            return Fail(error, "coupon add needs --uses M, a whole number above 0");
        }
        DateTimeOffset? expires = null;
        if (options.TryGetValue("--expires", out string? expiresText))
        {
            if (!TryExpiry(expiresText, out var expiry)) return Fail(error, "--expires needs yyyy-MM-dd or a time with its offset");
            expires = expiry;
        }
        await using var store = await OpenStoreAsync(settings);
        var coupon = new NewCoupon(code, keys, uses, expires is { } e ? Time.ToUs(e) : null, Time.NowUs(TimeProvider.System));
        // False means the code is taken. The existing coupon is reported, and the exit code is 1
        // because the command line itself was in order.
        if (!await store.AddCouponAsync(coupon))
        {
            await error.WriteLineAsync($"brimvale-server: a coupon {code} already exists");
            return 1;
        }
        await output.WriteLineAsync($"added coupon {code}: {keys} keys, {uses} uses, {(expires is { } x ? "expires " + x.ToString("u", CultureInfo.InvariantCulture) : "no expiry")}");
        return 0;
    }

    private static async Task<int> ListCouponsAsync(List<string> settings, TextWriter output)
    {
        await using var store = await OpenStoreAsync(settings);
        var coupons = await store.ListCouponsAsync();
        await output.WriteLineAsync("code                  keys   uses   used  expires (UTC)");
        foreach (var coupon in coupons)
        {
            // The "u" format writes a DateTimeOffset in UTC, which is what the column heading
            // promises.
            string expires = coupon.ExpiresUs is { } us ? Time.FromUs(us).ToString("u", CultureInfo.InvariantCulture) : "never";
            // A code has at most 20 characters, the width of its column. A number longer than six
            // digits widens its column and is not cut.
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{coupon.Code,-20} {coupon.Keys,6} {coupon.Uses,6} {coupon.Used,6}  {expires}"));
        }
        return 0;
    }

    private static async Task<int> SetControlAsync(List<string> settings, string name, string value, Dictionary<string, string> options,
        TextWriter output, TextWriter error)
    {
        string client = options.GetValueOrDefault("--client", ControlSettings.DefaultClient);
        if (!ControlSettings.TryNormalise(name, value, out string normalised, out string problem)) return Fail(error, problem);
        // "--client=" reaches this point as an empty string, since the default applies only when
        // the option is absent.
        if (client.Length is 0 or > 128) return Fail(error, "--client needs an id of 1 to 128 characters");
        await using var store = await OpenStoreAsync(settings);
        // Stores the normalised value, not the typed one; the line printed next shows what was
        // kept.
        await store.SetControlAsync(client, name, normalised, Time.NowUs(TimeProvider.System));
        await output.WriteLineAsync($"{client}: {name} = {normalised}");
        return 0;
    }

    private static async Task<int> ShowControlAsync(List<string> settings, Dictionary<string, string> options, TextWriter output, TextWriter error)
    {
        string client = options.GetValueOrDefault("--client", ControlSettings.DefaultClient);
        await using var store = await OpenStoreAsync(settings);
        var stored = await store.GetControlAsync(client);
        // Null stands for a client the store does not know; setting any control for it is the way
        // to add it.
        if (stored is null)
        {
            await error.WriteLineAsync($"brimvale-server: no client '{client}' (control set adds one)");
            return 1;
        }
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read: disposal flushes the last bytes,
        // and without it the text could be cut short or empty.
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer)) ControlSettings.WriteReply(writer, stored);
        await output.WriteLineAsync(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        return 0;
    }

    /// <summary>
    /// NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" fail, as does 2147483648,
    /// which overflows an int. "0" parses but fails the second test.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>A date alone means through that whole day (UTC); a time needs its offset, so it means one instant.</summary>
    internal static bool TryExpiry(string text, out DateTimeOffset expiry)
    {
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            // The expiry is 00:00 UTC of the following day, so that is the day coupon add and
            // coupon list print, one later than the day typed.
            expiry = new DateTimeOffset(day.AddDays(1), TimeOnly.MinValue, TimeSpan.Zero);
            return true;
        }
        // K also matches an absent offset, which would be read as local time, so the text must
        // show one. The date's own hyphens stand at index 4 and 7 and the T at 10; a hyphen after
        // 10 can therefore only be the sign of an offset. Use the out value only when the result
        // is true.
        return DateTimeOffset.TryParseExact(text, ["yyyy-MM-dd'T'HH:mm:ssK", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK"],
            CultureInfo.InvariantCulture, DateTimeStyles.None, out expiry) && (text.EndsWith('Z') || text.Contains('+') || text.LastIndexOf('-') > 10);
    }

    [LoggerMessage(EventId = 10, Level = LogLevel.Information, Message = "Brimvale server on {Database}, {GameCount} game(s): {GameIds}")]
    private static partial void LogStart(ILogger logger, string database, int gameCount, string gameIds);

    [LoggerMessage(EventId = 11, Level = LogLevel.Warning, Message = "no games are configured (Brimvale:Games); every backend call will be refused")]
    private static partial void LogNoGames(ILogger logger);
}
