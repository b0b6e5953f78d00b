using Microsoft.Extensions.Logging;

namespace Brimvale.Server;

/// <summary>A game the server knows: its id, its service key and the secret its sign-in hash is made with.</summary>
public sealed class GameIdentity
{
    public string Id { get; set; } = "";
    public string ServiceKey { get; set; } = "";
    public string Secret { get; set; } = "";

    /// <summary>Names the game only: the key and the secret never reach a log line through a careless format.</summary>
    public override string ToString() => $"game '{Id}'";
}

/// <summary>How an in-process server starts: the desktop game embeds it, tests start it on port 0.</summary>
public sealed class ServerOptions
{
    /// <summary>The development game the embedded server shares with the game's default settings.</summary>
    public static GameIdentity DevelopmentGame => new()
    {
        Id = "brimvale-dev",
        ServiceKey = "svc-key-123",
        Secret = "not-a-real-secret",
    };

    /// <summary>Port on 127.0.0.1; 0 takes a free one (see <see cref="RunningServer.BaseUrl"/>).</summary>
    public int Port { get; init; }

    /// <summary>Folder of the SQLite file when <see cref="Database"/> is not given.</summary>
    public string? DataFolder { get; init; }

    /// <summary><c>sqlite:PATH</c> or a PostgreSQL connection string; by default a SQLite file in the data folder.</summary>
    public string? Database { get; init; }

    public IReadOnlyList<GameIdentity> Games { get; init; } = [DevelopmentGame];

    /// <summary>The server's clock: sign-in windows, token lifetimes, coupon expiry and the time a score was reached.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>Where the server's log lines go; nowhere unless given.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }

    /// <summary>A store to use instead of opening <see cref="Database"/> (tests put a failing one here).</summary>
    internal Storage.IServerStore? Store { get; init; }

    internal string ResolveDatabase()
    {
        if (!string.IsNullOrWhiteSpace(Database)) return Database;
        if (string.IsNullOrWhiteSpace(DataFolder))
        {
            throw new InvalidOperationException("the server needs a data folder or a database");
        }
        return "sqlite:" + Path.Combine(DataFolder, ServerSettings.DefaultSqliteFile);
    }
}

/// <summary>The settings read from configuration (section "Brimvale") by the command-line server.</summary>
public sealed class ServerSettings
{
    public const string SectionName = "Brimvale";
    public const string DefaultSqliteFile = "brimvale-server.db";

    public string Database { get; set; } = "sqlite:" + DefaultSqliteFile;
    public List<GameIdentity> Games { get; set; } = [];

    /// <summary>Checks the games without ever quoting a key or a secret.</summary>
    internal static IReadOnlyList<GameIdentity> CheckGames(IEnumerable<GameIdentity> games)
    {
        var list = games.ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var game in list)
        {
            if (string.IsNullOrWhiteSpace(game.Id)) throw new InvalidOperationException("a configured game has no id");
            if (string.IsNullOrEmpty(game.ServiceKey) || string.IsNullOrEmpty(game.Secret))
            {
                throw new InvalidOperationException($"{game} needs a service key and a secret");
            }
            if (!seen.Add(game.Id)) throw new InvalidOperationException($"{game} is configured twice");
        }
        return list;
    }
}
