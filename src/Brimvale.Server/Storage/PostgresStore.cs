using System.Data.Common;
using Npgsql;

namespace Brimvale.Server.Storage;

/// <summary>The shared engine: several server processes, on one machine or many, on one PostgreSQL database.</summary>
internal sealed class PostgresStore(string connectionString) : SqlStore
{
    // Any fixed number: every Brimvale server takes this lock before it looks at the schema.
    private const long MigrationLockId = 0x42_72_69_6D_76_61_6C_65;

    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(WithDefaults(connectionString));

    public override string Engine => "postgres";

    protected override async ValueTask<Lease> ReaderAsync(CancellationToken ct)
    {
        var connection = await _dataSource.OpenConnectionAsync(ct);
        return new Lease(connection, connection.DisposeAsync);
    }

    /// <summary>
    /// Prepares the server's few statements on each connection once they repeat (the connection string may say
    /// otherwise).
    /// </summary>
    private static string WithDefaults(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Auto Prepare", StringComparison.OrdinalIgnoreCase)) builder.MaxAutoPrepare = 32;
        return builder.ConnectionString;
    }

    /// <summary>Two servers starting at once: the second waits here until the first has committed the schema.</summary>
    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@lock)");
        Add(command, "lock", MigrationLockId);
        await command.ExecuteNonQueryAsync(ct);
    }

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
