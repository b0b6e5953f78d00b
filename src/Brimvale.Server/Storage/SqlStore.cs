/*
 * Carries out each store operation as SQL on a borrowed connection: an operation takes a read or
 * write lease, runs parameterised commands on it, and returns the connection when the lease is
 * disposed. Engines supply the leases and the migration hooks, while the statements here stay
 * common to them. Operations that need several commands to succeed together open a transaction and
 * commit as their last database step, so an exception or early return before that undoes their
 * changes. MigrateAsync has to run first, because the other operations expect its tables. Time
 * converts between clock values and the microseconds kept in the tables.
 */
using System.Data;
using System.Data.Common;

namespace Brimvale.Server.Storage;

/// <summary>The SQL both engines share: the same statements, parameterised, and the same schema steps.</summary>
/// <remarks>
/// An engine supplies its connections, the lock that keeps two processes from migrating at once, and how it lets
/// writers in. Every value reaches the database as a parameter; no statement is built from a value.
/// </remarks>
internal abstract class SqlStore : IServerStore
{
    public abstract string Engine { get; }

    /// <summary>A connection for reading; several at once.</summary>
    protected abstract ValueTask<Lease> ReaderAsync(CancellationToken ct);

    /// <summary>A connection for writing; an engine with one writer at a time hands them out one by one.</summary>
    protected virtual ValueTask<Lease> WriterAsync(CancellationToken ct) => ReaderAsync(ct);

    /// <summary>Taken inside the migration's transaction, before the schema version is read.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct);

    /// <summary>Runs on the migrating connection before its transaction begins.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// The version check, the missing steps and their version rows share one transaction, so a
    /// failure part-way leaves the schema at the version it had before. With nothing to do, the
    /// method only reads the version and commits.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        // The lease is declared before the transaction and so is disposed after it. Any rollback
        // therefore finishes before the connection goes back to the engine.
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        // This has to come before the transaction, since SQLite cannot switch its journal mode to
        // WAL inside one.
        await PrepareAsync(connection, ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The lock must come before the version is read. Otherwise two processes could both read 0
        // and both run step 1, whose CREATE TABLE statements fail when the tables already exist.
        await LockForMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction, Migrations.VersionTable, ct);
        long current;
        // COALESCE turns the NULL that MAX gives on an empty table into 0, which means that no
        // step has run. Convert is used rather than a cast because PostgreSQL returns a 32-bit
        // integer here and SQLite a 64-bit one.
        await using (var command = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
        {
            current = Convert.ToInt64(await command.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        }
        // A server that does not know the later steps must not work on their tables. The throw
        // leaves the transaction uncommitted, so nothing done so far is kept.
        if (current > Migrations.LatestVersion)
        {
            throw new InvalidOperationException(
                $"the database is at schema version {current}, newer than this server's {Migrations.LatestVersion}; start a newer server");
        }
        // Versions count from 1 and the list from 0, so version n is Steps[n - 1]. With one step,
        // an empty database has current 0, runs Steps[0] and records version 1; at the next start
        // current is 1 and the loop does not run.
        for (int version = (int)current + 1; version <= Migrations.LatestVersion; version++)
        {
            foreach (string statement in Migrations.Steps[version - 1])
            {
                await ExecuteAsync(connection, transaction, statement, ct);
            }
            // The version row is written in the same transaction as the step it stands for, so a
            // step cannot be kept without its mark, nor a mark without its step.
            await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version, applied_at) VALUES (@version, @now)");
            Add(mark, "version", version);
            Add(mark, "now", Time.NowUs(TimeProvider.System));
            await mark.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// The account change and the new tokens commit together. If a token insert fails, for example
    /// on a hash that is already stored, the account change is undone as well.
    /// </summary>
    public async Task<GuestAccount> SignInGuestAsync(GuestSignIn signIn, CancellationToken ct = default)
    {
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(ct);
        GuestAccount account;
        // The unique pair (game_id, linked_id) decides between insert and update. For a returning
        // guest the stored account_id, linked_type and created_at stay as they were, and RETURNING
        // reports the row as it stands afterwards. The account id passed in is thus only used when
        // the pair is new.
        await using (var upsert = Command(connection, transaction, """
            INSERT INTO accounts (account_id, game_id, linked_id, linked_type, nickname, country, created_at, last_seen_at)
            VALUES (@id, @game, @linked, 'guest', @nickname, @country, @now, @now)
            ON CONFLICT (game_id, linked_id) DO UPDATE SET
                last_seen_at = excluded.last_seen_at,
                nickname = CASE WHEN @nicknameGiven THEN excluded.nickname ELSE accounts.nickname END,
                country = CASE WHEN excluded.country <> '' THEN excluded.country ELSE accounts.country END
            RETURNING account_id, nickname, country
            """))
        {
            Add(upsert, "id", signIn.AccountId);
            Add(upsert, "game", signIn.GameId);
            Add(upsert, "linked", signIn.LinkedId);
            Add(upsert, "nickname", signIn.Nickname ?? "");
            // Nickname goes in as text plus a flag, because null and empty mean different things:
            // null keeps the stored nickname, while an empty string replaces it. Country has no
            // such flag, and an empty one keeps the stored value.
            Add(upsert, "nicknameGiven", signIn.Nickname is not null);
            Add(upsert, "country", signIn.Country);
            Add(upsert, "now", signIn.NowUs);
            // The enclosing block closes this reader before the token command starts; Npgsql
            // refuses a second command on a connection whose reader is still open.
            await using var reader = await upsert.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct)) throw new InvalidOperationException("the account upsert returned no row");
            account = new GuestAccount(reader.GetString(0), signIn.LinkedId, reader.GetString(1), reader.GetString(2));
        }
        // This runs after the upsert because tokens refer to an existing account. Only this
        // account's expired tokens are deleted, so its unexpired ones from earlier sign-ins keep
        // working next to the new pair.
        await using (var tokens = Command(connection, transaction, """
            DELETE FROM tokens WHERE account_id = @account AND expires_at <= @now;
            INSERT INTO tokens (token_hash, account_id, kind, expires_at) VALUES (@access, @account, 'access', @accessExpires);
            INSERT INTO tokens (token_hash, account_id, kind, expires_at) VALUES (@refresh, @account, 'refresh', @refreshExpires)
            """))
        {
            // Use the id the database returned, not signIn.AccountId, which for a returning guest
            // matches no account row.
            Add(tokens, "account", account.AccountId);
            Add(tokens, "now", signIn.NowUs);
            Add(tokens, "access", signIn.AccessTokenHash);
            Add(tokens, "accessExpires", signIn.AccessExpiresUs);
            Add(tokens, "refresh", signIn.RefreshTokenHash);
            Add(tokens, "refreshExpires", signIn.RefreshExpiresUs);
            await tokens.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return account;
    }

    /// <summary>
    /// The join to accounts ties the token to its game, so a token issued for one game gives null
    /// when asked about under another. A refresh token's hash also gives null, because of the kind
    /// filter.
    /// </summary>
    public async Task<AccessGrant?> FindAccountByAccessTokenAsync(string gameId, string tokenHash, long nowUs, CancellationToken ct = default)
    {
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, """
            SELECT t.account_id, t.expires_at FROM tokens t JOIN accounts a ON a.account_id = t.account_id
            WHERE t.token_hash = @hash AND t.kind = 'access' AND t.expires_at > @now AND a.game_id = @game
            """);
        Add(command, "hash", tokenHash);
        // The comparison is strict: a token with expires_at 1000 is accepted at 999 and refused at
        // 1000. The clean-up at sign-in deletes with <=, so it removes only tokens that this query
        // already refuses.
        Add(command, "now", nowUs);
        Add(command, "game", gameId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new AccessGrant(reader.GetString(0), reader.GetInt64(1)) : null;
    }

    /// <summary>
    /// Stored means that the account owns the record id, not that the score got better. With 41.5
    /// stored, sending 43.0 changes nothing and still returns Stored. An equal score changes
    /// nothing either, so the earlier reached_at, which breaks ties in the ranking, is kept.
    /// </summary>
    public async Task<RecordOutcome> RecordAsync(LeaderboardRecord record, CancellationToken ct = default)
    {
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        // One round trip: claim the record id if nobody has, write the entry only when this account owns it (an owner
        // never changes once set), keep the lower score atomically, and say who owns the id.
        await using var command = Command(connection, null, """
            INSERT INTO record_owners (record_id, account_id, created_at) VALUES (@record, @account, @now)
            ON CONFLICT (record_id) DO NOTHING;
            INSERT INTO leaderboard_entries (table_code, record_id, score, extra_data, reached_at)
            SELECT @table, @record, @score, @extra, @now
            WHERE EXISTS (SELECT 1 FROM record_owners WHERE record_id = @record AND account_id = @account)
            ON CONFLICT (table_code, record_id) DO UPDATE SET
                score = excluded.score, extra_data = excluded.extra_data, reached_at = excluded.reached_at
            WHERE excluded.score < leaderboard_entries.score;
            SELECT account_id FROM record_owners WHERE record_id = @record
            """);
        Add(command, "record", record.RecordId);
        Add(command, "account", record.AccountId);
        Add(command, "now", record.NowUs);
        Add(command, "table", record.TableCode);
        Add(command, "score", record.Score);
        Add(command, "extra", record.ExtraData);
        // The owner comes from the third statement, after two inserts that return no rows, so the
        // result sets have to be walked to the last one.
        string? owner = await LastScalarAsync(command, ct) as string;
        return owner == record.AccountId ? RecordOutcome.Stored : RecordOutcome.OwnedByAnotherAccount;
    }

    /// <summary>
    /// The rank is one more than the number of entries ahead, compared by score, then reached_at,
    /// then record_id. Scores of 10 reached at 100, 10 reached at 200 and 12 get ranks 1, 2 and 3.
    /// RangeAsync sorts by the same three columns; change both together, or an entry's rank will
    /// differ between the two.
    /// </summary>
    public async Task<RankedEntry?> ShowAsync(string tableCode, string recordId, CancellationToken ct = default)
    {
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, """
            SELECT e.score, e.extra_data,
                (SELECT COUNT(*) FROM leaderboard_entries b
                 WHERE b.table_code = e.table_code
                   AND (b.score < e.score
                        OR (b.score = e.score AND (b.reached_at < e.reached_at
                            OR (b.reached_at = e.reached_at AND b.record_id < e.record_id))))) + 1
            FROM leaderboard_entries e
            WHERE e.table_code = @table AND e.record_id = @record
            """);
        Add(command, "table", tableCode);
        Add(command, "record", recordId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        // No row means that this table has no entry for the record, even if the record id is
        // claimed and has entries in other tables.
        if (!await reader.ReadAsync(ct)) return null;
        return new RankedEntry(reader.GetInt64(2), recordId, reader.GetDouble(0), reader.GetString(1));
    }

    public async Task<IReadOnlyList<RankedEntry>> RangeAsync(string tableCode, int start, int end, CancellationToken ct = default)
    {
        // Both checks run before a connection is taken. They keep the skip at 0 or more and the
        // count at 1 or more.
        ArgumentOutOfRangeException.ThrowIfLessThan(start, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(end, start);
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, """
            SELECT record_id, score, extra_data FROM leaderboard_entries
            WHERE table_code = @table
            ORDER BY score, reached_at, record_id
            LIMIT @count OFFSET @skip
            """);
        Add(command, "table", tableCode);
        // Places 11 to 20 give a count of 10 and a skip of 10.
        Add(command, "count", (long)end - start + 1);
        Add(command, "skip", (long)start - 1);
        var items = new List<RankedEntry>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        // The query skips start - 1 rows, so the first row returned holds place start and the
        // ranks count up from there. A range beyond the end of the table gives a shorter or empty
        // list, not an error.
        long rank = start;
        while (await reader.ReadAsync(ct))
        {
            items.Add(new RankedEntry(rank++, reader.GetString(0), reader.GetDouble(1), reader.GetString(2)));
        }
        return items;
    }

    /// <summary>
    /// An existing coupon with the same code is left untouched, including its used count. The
    /// insert then affects 0 rows instead of 1, which becomes the false result.
    /// </summary>
    public async Task<bool> AddCouponAsync(NewCoupon coupon, CancellationToken ct = default)
    {
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, """
            INSERT INTO coupons (code, reward_keys, uses, used, expires_at, created_at)
            VALUES (@code, @keys, @uses, 0, @expires, @now)
            ON CONFLICT (code) DO NOTHING
            """);
        Add(command, "code", coupon.Code);
        Add(command, "keys", coupon.Keys);
        Add(command, "uses", coupon.Uses);
        // A null expiry is stored as NULL, and RedeemCouponAsync then skips its expiry check.
        Add(command, "expires", coupon.ExpiresUs);
        Add(command, "now", coupon.CreatedUs);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// There is no filter, so expired and used-up coupons are listed too.
    /// </summary>
    public async Task<IReadOnlyList<CouponInfo>> ListCouponsAsync(CancellationToken ct = default)
    {
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, "SELECT code, reward_keys, uses, used, expires_at FROM coupons ORDER BY code");
        var list = new List<CouponInfo>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            list.Add(new CouponInfo(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.IsDBNull(4) ? null : reader.GetInt64(4)));
        }
        return list;
    }

    /// <summary>
    /// Only the Ok path reaches the commit; the other outcomes return early with 0 keys, and
    /// disposing the transaction rolls back what was written. Expiry is checked before earlier
    /// redemptions, so a player who already redeemed a coupon that has since expired gets Expired,
    /// not Used.
    /// </summary>
    public async Task<CouponOutcome> RedeemCouponAsync(string code, string player, long nowUs, CancellationToken ct = default)
    {
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(ct);
        int keys;
        await using (var find = Command(connection, transaction, "SELECT reward_keys, expires_at FROM coupons WHERE code = @code"))
        {
            Add(find, "code", code);
            await using var reader = await find.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct)) return new CouponOutcome(CouponResult.Invalid, 0);
            keys = reader.GetInt32(0);
            // A coupon is already expired at the exact microsecond of its expiry, the same
            // boundary that access tokens have.
            if (!reader.IsDBNull(1) && nowUs >= reader.GetInt64(1)) return new CouponOutcome(CouponResult.Expired, 0);
        }
        // The player's row first: a second redemption by the same player stops here. Then the count, guarded by its
        // own limit, so concurrent redemptions can never take more than the coupon's uses.
        await using (var claim = Command(connection, transaction, """
            INSERT INTO coupon_redemptions (code, player, redeemed_at) VALUES (@code, @player, @now)
            ON CONFLICT (code, player) DO NOTHING
            """))
        {
            Add(claim, "code", code);
            Add(claim, "player", player);
            Add(claim, "now", nowUs);
            if (await claim.ExecuteNonQueryAsync(ct) != 1) return new CouponOutcome(CouponResult.Used, 0);
        }
        await using (var count = Command(connection, transaction, "UPDATE coupons SET used = used + 1 WHERE code = @code AND used < uses"))
        {
            Add(count, "code", code);
            // The rollback matters here: it removes the redemption row just inserted, so a player
            // turned away by a used-up coupon is not recorded as having redeemed it. With uses at
            // 1 and used at 1, the guard 1 < 1 fails and no row is updated.
            if (await count.ExecuteNonQueryAsync(ct) != 1) return new CouponOutcome(CouponResult.Used, 0);
        }
        await transaction.CommitAsync(ct);
        return new CouponOutcome(CouponResult.Ok, keys);
    }

    public async Task<IReadOnlyDictionary<string, string>?> GetControlAsync(string clientId, CancellationToken ct = default)
    {
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        // The LEFT JOIN tells an unknown client from one without settings. An unknown client gives
        // no row, and the result stays null. A known client without settings, such as the one
        // migration step 1 inserts, gives a single row with a NULL name, and the result is an
        // empty dictionary.
        await using var command = Command(connection, null, """
            SELECT s.name, s.value FROM control_clients c
            LEFT JOIN control_settings s ON s.client_id = c.client_id
            WHERE c.client_id = @client
            """);
        Add(command, "client", clientId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        Dictionary<string, string>? settings = null;
        while (await reader.ReadAsync(ct))
        {
            // Create the dictionary on any row, before looking at the name; moving this inside the
            // NULL check would report a client without settings as unknown.
            settings ??= new Dictionary<string, string>(StringComparer.Ordinal);
            if (!reader.IsDBNull(0)) settings[reader.GetString(0)] = reader.GetString(1);
        }
        return settings;
    }

    public async Task SetControlAsync(string clientId, string name, string value, long nowUs, CancellationToken ct = default)
    {
        await using var lease = await WriterAsync(ct);
        var connection = lease.Connection;
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The client row goes in first because the setting refers to it. A client that already
        // exists keeps its created_at, and a setting that already exists only has its value
        // replaced.
        await using (var command = Command(connection, transaction, """
            INSERT INTO control_clients (client_id, created_at) VALUES (@client, @now) ON CONFLICT (client_id) DO NOTHING;
            INSERT INTO control_settings (client_id, name, value) VALUES (@client, @name, @value)
            ON CONFLICT (client_id, name) DO UPDATE SET value = excluded.value
            """))
        {
            Add(command, "client", clientId);
            Add(command, "now", nowUs);
            Add(command, "name", name);
            Add(command, "value", value);
            await command.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// One statement takes the counts together rather than in separate queries. Rows of
    /// control_clients are not among them.
    /// </summary>
    public async Task<StoreCounts> CountRowsAsync(CancellationToken ct = default)
    {
        await using var lease = await ReaderAsync(ct);
        var connection = lease.Connection;
        await using var command = Command(connection, null, """
            SELECT (SELECT COUNT(*) FROM accounts), (SELECT COUNT(*) FROM tokens), (SELECT COUNT(*) FROM record_owners),
                   (SELECT COUNT(*) FROM leaderboard_entries), (SELECT COUNT(*) FROM coupons),
                   (SELECT COUNT(*) FROM coupon_redemptions), (SELECT COUNT(*) FROM control_settings)
            """);
        await using var reader = await command.ExecuteReaderAsync(ct);
        // A SELECT without a FROM clause yields exactly one row, so the result needs no check.
        await reader.ReadAsync(ct);
        // The columns are read by position and are all of type long, so the compiler will not
        // notice a swap; keep the query and the StoreCounts parameters in the same order.
        return new StoreCounts(reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt64(3),
            reader.GetInt64(4), reader.GetInt64(5), reader.GetInt64(6));
    }

    /// <summary>A connection lent for one operation; disposing it gives it back.</summary>
    protected sealed class Lease(DbConnection connection, Func<ValueTask> giveBack) : IAsyncDisposable
    {
        public DbConnection Connection { get; } = connection;

        /// <summary>
        /// Each call runs the give-back again, so dispose a lease once. For the SQLite writer it
        /// releases a one-place semaphore, and an operation that asks for a second write lease
        /// while holding one would wait for itself.
        /// </summary>
        public ValueTask DisposeAsync() => giveBack();
    }

    /// <summary>
    /// The caller disposes the command. Pass the transaction whenever one is open on the
    /// connection, since Microsoft.Data.Sqlite refuses to run a command without it; null lets the
    /// command run outside an explicit transaction.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>Adds a typed parameter, so that a null or a number reaches either engine with its type.</summary>
    protected static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        // The name is given without the @ that marks it in the SQL text.
        parameter.ParameterName = name;
        // A null carries no type of its own and is sent as a 64-bit integer, which suits the
        // nullable expiry of a coupon. A null meant for a text column would get the wrong type, so
        // callers replace it first, as the sign-in does with the nickname. A new kind of value
        // needs its own case here or it throws.
        parameter.DbType = value switch
        {
            string => DbType.String,
            long or null => DbType.Int64,
            int => DbType.Int32,
            double => DbType.Double,
            bool => DbType.Boolean,
            _ => throw new ArgumentException($"no database type for a {value.GetType().Name}", nameof(value)),
        };
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    /// <summary>The first value of the last statement that returns rows.</summary>
    private static async Task<object?> LastScalarAsync(DbCommand command, CancellationToken ct)
    {
        object? value = null;
        await using var reader = await command.ExecuteReaderAsync(ct);
        do
        {
            // Statements without a result set have a FieldCount of 0 and are passed over. A later
            // result set with a row overwrites the value, and one without rows leaves the earlier
            // value in place; if none has a row, the result is null.
            if (reader.FieldCount > 0 && await reader.ReadAsync(ct)) value = reader.GetValue(0);
        }
        while (await reader.NextResultAsync(ct));
        return value;
    }
}

/// <summary>The one time unit the store keeps.</summary>
internal static class Time
{
    public static long NowUs(TimeProvider clock) => ToUs(clock.GetUtcNow());

    /// <summary>
    /// A tick is 100 ns, so ten make a microsecond and the division drops any remainder: one second
    /// after the epoch is 10,000,000 ticks, or 1,000,000 µs. UtcTicks makes the result independent
    /// of the offset that the time carries.
    /// </summary>
    public static long ToUs(DateTimeOffset time) => (time.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerMicrosecond;

    /// <summary>
    /// The result has offset zero. A time that goes through ToUs and back loses whatever was finer
    /// than a microsecond, so compare stored times as microseconds.
    /// </summary>
    public static DateTimeOffset FromUs(long us) => DateTimeOffset.UnixEpoch.AddTicks(us * TimeSpan.TicksPerMicrosecond);
}
