/*
 * Picks the server's database engine from one configuration string: a `sqlite:` prefix, in any
 * letter case, selects a file store, and other non-blank text goes to PostgreSQL. OpenAsync builds
 * the store through Create and hands it over only after MigrateAsync has succeeded, while Create
 * by itself runs no migration. Describe repeats the prefix test to word a log line and builds no
 * store.
 */
namespace Brimvale.Server.Storage;

internal static class StoreFactory
{
    public const string SqlitePrefix = "sqlite:";

    /// <summary>A store for <c>sqlite:PATH</c> or a PostgreSQL connection string, its schema brought up to date.</summary>
    public static async Task<IServerStore> OpenAsync(string database, CancellationToken ct = default)
    {
        IServerStore store = Create(database);
        try
        {
            await store.MigrateAsync(ct);
            return store;
        }
        catch
        {
            // The caller never receives a store whose migration failed or was cancelled, so it is
            // released here before the exception travels on.
            await store.DisposeAsync();
            throw;
        }
    }

    public static IServerStore Create(string database)
    {
        if (string.IsNullOrWhiteSpace(database)) throw new InvalidOperationException("no database is configured");
        if (database.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase))
        {
            // "SQLite:data/a.db" gives "data/a.db"; the path keeps its own letter case.
            string path = database[SqlitePrefix.Length..];
            if (path.Length == 0) throw new InvalidOperationException("the sqlite: database needs a file path");
            return new SqliteStore(path);
        }
        return new PostgresStore(database);
    }

    /// <summary>Names the database for a log line without its password or any other setting.</summary>
    public static string Describe(string database)
    {
        if (database.StartsWith(SqlitePrefix, StringComparison.OrdinalIgnoreCase)) return "SQLite " + Path.GetFullPath(database[SqlitePrefix.Length..]);
        try
        {
            var builder = new Npgsql.NpgsqlConnectionStringBuilder(database);
            return $"PostgreSQL database '{builder.Database}' on '{builder.Host}'";
        }
        catch (ArgumentException)
        {
            return "PostgreSQL (connection string not readable)";
        }
    }
}
