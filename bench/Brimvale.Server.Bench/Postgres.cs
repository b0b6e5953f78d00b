/*
 * Supplies the PostgreSQL server that the load runs against. GetAsync either wraps a given
 * connection string or builds a cluster with initdb and pg_ctl in a temporary folder. In the
 * second case the folder and binary path are kept, and their presence tells DisposeAsync that
 * there is a server to stop and a folder to delete. NewDatabaseAsync is used in between to get an
 * empty database for a run. External commands go through RunAsync, which turns a non-zero exit
 * code into an exception.
 */
using System.Diagnostics;
using Npgsql;

namespace Brimvale.Server.Bench;

/// <summary>A PostgreSQL server to load: the one given, or a throwaway cluster on a Unix socket in a temporary folder.</summary>
internal sealed class Postgres : IAsyncDisposable
{
    /// <summary>
    /// Null together with _bin when the server was given from outside; both are set when this
    /// object owns the cluster.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _bin;

    private Postgres(string connectionString, string? folder, string? bin)
    {
        ConnectionString = connectionString;
        _folder = folder;
        _bin = bin;
    }

    /// <summary>Connection string of the server's maintenance database.</summary>
    public string ConnectionString { get; }

    public static async Task<Postgres> GetAsync(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return new Postgres(given, null, null);
        // Ordinal order of the paths decides when several versions are installed: with 15 and 16
        // present, the bin folder under 16 is taken.
        string bin = Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
            .Where(d => File.Exists(Path.Combine(d, "initdb"))).OrderBy(d => d, StringComparer.Ordinal).LastOrDefault()
            ?? throw new InvalidOperationException("no PostgreSQL server installed (apt-get install postgresql), and none given with --postgres");
        string folder = Directory.CreateTempSubdirectory("brimvale-bench-pg.").FullName;
        // PostgreSQL refuses to run as root, so under root its commands run as nobody. That
        // account must own the folder before initdb creates the data directory in it.
        if (Environment.UserName == "root") await RunAsync("chown", ["nobody", folder], asPostgresUser: false);
        // Npgsql reads a host that starts with a slash as a socket directory, so this must be the
        // folder passed to the server with -k below.
        var pg = new Postgres($"Host={folder};Username=postgres;Database=postgres", folder, bin);
        await RunAsync(Path.Combine(bin, "initdb"), ["-D", Path.Combine(folder, "data"), "-U", "postgres", "-A", "trust"], asPostgresUser: true);
        // Durable commits (fsync on, the default): the figures are those of a server that keeps what it acknowledged.
        await RunAsync(Path.Combine(bin, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "log"), "-w",
            "-o", $"-k {folder} -c listen_addresses='' -c max_connections=400 -c shared_buffers=256MB", "start"], asPostgresUser: true);
        // The -w option made pg_ctl wait for the server to come up, so callers can connect at
        // once.
        return pg;
    }

    /// <summary>A new, empty database on the server.</summary>
    public async Task<string> NewDatabaseAsync(string name)
    {
        // This connects to the maintenance database because PostgreSQL cannot drop the database a
        // session is connected to.
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        // The name is made by the benchmark itself (letters, digits and underscores), never taken from outside.
        command.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE); CREATE DATABASE {name}";
        await command.ExecuteNonQueryAsync();
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Database = name, MaxPoolSize = 90 }.ConnectionString;
    }

    private static async Task RunAsync(string program, string[] args, bool asPostgresUser)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        if (asPostgresUser && Environment.UserName == "root")
        {
            start.FileName = "runuser";
            // The double dash ends runuser's own options, so the program's arguments added below,
            // such as -D, reach the program.
            foreach (string a in (string[])["-u", "nobody", "--", program]) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = program;
        }
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        // Both reads start before the wait, since a child blocks once a redirected pipe is full
        // and would then not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {await output}{await error}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_folder is null || _bin is null) return;
        // Pooled connections stay open after their users dispose them, so they are closed before
        // the server stops.
        NpgsqlConnection.ClearAllPools();
        try
        {
            await RunAsync(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "fast", "stop"], asPostgresUser: true);
        }
        finally
        {
            // The folder is removed even when pg_ctl fails to stop the server.
            Directory.Delete(_folder, recursive: true);
        }
    }
}
