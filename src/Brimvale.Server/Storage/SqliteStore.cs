using System.Data;
using Microsoft.Data.Sqlite;

namespace Brimvale.Server.Storage;

/// <summary>The embedded engine: one SQLite file in write-ahead-log mode.</summary>
/// <remarks>
/// SQLite lets one writer in at a time, so this process keeps one connection for writing and lends it to one writer
/// after another, instead of letting writers race for the file's lock (which makes them sleep and retry). Readers take
/// pooled connections of their own and never wait for the writer under the write-ahead log. Another process on the
/// same file (the administration commands) waits up to the busy time-out.
/// </remarks>
internal sealed class SqliteStore : SqlStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;

    public SqliteStore(string path)
    {
        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public override string Engine => "sqlite";

    protected override async ValueTask<Lease> ReaderAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
        return new Lease(connection, connection.DisposeAsync);
    }

    protected override async ValueTask<Lease> WriterAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            if (_writer is not { State: ConnectionState.Open })
            {
                if (_writer is not null) await _writer.DisposeAsync();
                _writer = null;
                var connection = new SqliteConnection(_connectionString);
                await connection.OpenAsync(ct);
                await using var pragmas = connection.CreateCommand();
                // Wait for another process's lock instead of failing at once; commit without a flush to disk on every
                // write (the log is flushed at checkpoints: a power cut may lose the last moments, never the file);
                // keep the references between tables honest.
                pragmas.CommandText = "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON";
                await pragmas.ExecuteNonQueryAsync(ct);
                _writer = connection;
            }
            return new Lease(_writer, GiveBackWriter);
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }

    private ValueTask GiveBackWriter()
    {
        _writeGate.Release();
        return ValueTask.CompletedTask;
    }

    protected override async Task PrepareAsync(System.Data.Common.DbConnection connection, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL";
        await command.ExecuteNonQueryAsync(ct);
    }

    // The migration's transaction already holds the file's write lock (transactions here begin immediately).
    protected override Task LockForMigrationAsync(System.Data.Common.DbConnection connection, System.Data.Common.DbTransaction transaction,
        CancellationToken ct) => Task.CompletedTask;

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        if (_writer is not null) await _writer.DisposeAsync();
        _writer = null;
        // Pooled readers keep the file open; let it go so the folder can be moved or deleted.
        using (var connection = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(connection);
        _writeGate.Dispose();
    }
}
