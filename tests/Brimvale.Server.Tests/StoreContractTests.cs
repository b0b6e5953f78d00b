/*
 * Holds the behaviour expected of a store as tests in an abstract base class, which xUnit runs
 * once for each concrete subclass. A subclass supplies only NewDatabaseAsync and its clean-up:
 * SqliteStoreTests names files in a temporary folder, PostgresStoreTests creates databases on a
 * real server and drops them afterwards. Tests open a store through StoreFactory, and times are
 * passed in as plain numbers, so expiry and ordering do not depend on the machine's clock. Several
 * tests start many calls at once to check that the rules hold under concurrency.
 */
using Brimvale.Server.Storage;
using Npgsql;

namespace Brimvale.Server.Tests;

/// <summary>
/// The store's rules, written once and run on each engine: SQLite always, PostgreSQL when
/// BRIMVALE_TEST_POSTGRES names a server (CI always gives one; without it there, these tests fail instead of skipping).
/// </summary>
public abstract class StoreContractTests
{
    protected static CancellationToken Ct => TestContext.Current.CancellationToken;

    /// <summary>The database setting of a fresh, empty database for one test.</summary>
    protected abstract Task<string> NewDatabaseAsync();

    /// <summary>
    /// A second call would open a different, empty database. A test that needs several stores on
    /// one database calls NewDatabaseAsync once and opens them itself.
    /// </summary>
    private async Task<IServerStore> NewStoreAsync() => await StoreFactory.OpenAsync(await NewDatabaseAsync(), Ct);

    private static readonly string TableA = LeaderboardTables.Codes[0];
    private static readonly string TableB = LeaderboardTables.Codes[1];

    /// <summary>
    /// Returns the id the store settled on, which for a known guest is the earlier one and not the
    /// new GUID passed here. Token texts are built from linked id and time, so "device-1" at time 1
    /// gets "access-device-11"; sign-ins that differ in neither would share their tokens.
    /// </summary>
    private static async Task<string> GuestAsync(IServerStore store, string linkedId, string game = "g", string? nickname = null, long nowUs = 0)
    {
        var account = await store.SignInGuestAsync(new GuestSignIn(Guid.NewGuid().ToString(), game, linkedId, nickname, "KR",
            "access-" + linkedId + nowUs, nowUs + 1000, "refresh-" + linkedId + nowUs, nowUs + 2000, nowUs), Ct);
        return account.AccountId;
    }

    /// <summary>
    /// The default extra data carries id and score, such as "r@10", so a test can tell which of
    /// several records left its extra data behind.
    /// </summary>
    private static Task<RecordOutcome> RecordAsync(IServerStore store, string account, string table, string recordId, double score, long nowUs, string? extra = null) =>
        store.RecordAsync(new LeaderboardRecord(account, table, recordId, score, extra ?? $"{recordId}@{score}", nowUs), Ct);

    [Fact]
    public async Task Migrating_again_and_from_two_stores_at_once_leaves_one_schema_and_keeps_the_data()
    {
        string database = await NewDatabaseAsync();
        // Four stores open the same new database at the same moment, so their schema set-up can
        // collide.
        var stores = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => StoreFactory.OpenAsync(database, Ct)));
        try
        {
            string account = await GuestAsync(stores[0], "device-1");
            await RecordAsync(stores[0], account, TableA, "r", 10, 1);
            // Migrates once more with data already present; the next line reads the record through
            // another store to show it survived.
            await stores[1].MigrateAsync(Ct);
            Assert.Equal(10, (await stores[2].ShowAsync(TableA, "r", Ct))!.Score);
            // A non-null result means this client exists in a fresh database although the test
            // never set anything for it.
            Assert.NotNull(await stores[3].GetControlAsync("brimvale-desktop", Ct));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave stores holding the
            // database open while the subclass cleans up.
            foreach (var store in stores) await store.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_guest_is_found_again_by_game_and_linked_id_and_keeps_its_nickname_unless_given_one()
    {
        await using var store = await NewStoreAsync();
        string first = await GuestAsync(store, "device-1", nickname: "Mina", nowUs: 1);
        // A null nickname and an empty country mean "not given", so Mina and KR stay. The new GUID
        // is ignored because the guest is already known.
        var again = await store.SignInGuestAsync(new GuestSignIn(Guid.NewGuid().ToString(), "g", "device-1", null, "", "a2", 10, "r2", 20, 2), Ct);
        Assert.Equal((first, "Mina", "KR"), (again.AccountId, again.Nickname, again.Country));
        var renamed = await store.SignInGuestAsync(new GuestSignIn(Guid.NewGuid().ToString(), "g", "device-1", "Jun", "JP", "a3", 10, "r3", 20, 3), Ct);
        Assert.Equal((first, "Jun", "JP"), (renamed.AccountId, renamed.Nickname, renamed.Country));
        // The same linked id under another game is a different account.
        Assert.NotEqual(first, await GuestAsync(store, "device-1", game: "other-game"));
    }

    [Fact]
    public async Task An_access_token_finds_its_account_only_for_its_game_and_until_it_expires()
    {
        await using var store = await NewStoreAsync();
        // Signed in at 100, with the access token ending at 500 and the refresh token at 900.
        var account = await store.SignInGuestAsync(new GuestSignIn(Guid.NewGuid().ToString(), "g", "d", null, "", "hash-a", 500, "hash-r", 900, 100), Ct);
        // The end is exclusive: 499 still finds the account, 500 no longer does.
        Assert.Equal(new AccessGrant(account.AccountId, 500), await store.FindAccountByAccessTokenAsync("g", "hash-a", 499, Ct));
        Assert.Null(await store.FindAccountByAccessTokenAsync("g", "hash-a", 500, Ct));
        Assert.Null(await store.FindAccountByAccessTokenAsync("other", "hash-a", 100, Ct));
        // At 100 the refresh token is still within its time, so it is turned down for its kind and
        // not its age.
        Assert.Null(await store.FindAccountByAccessTokenAsync("g", "hash-r", 100, Ct));
    }

    [Fact]
    public async Task The_lowest_score_stays_however_many_records_race_for_one_entry()
    {
        await using var store = await NewStoreAsync();
        string account = await GuestAsync(store, "device-1");
        // The fixed seed makes the scores repeatable; only the order in which the calls run
        // varies.
        var random = new Random(7);
        double[] scores = [.. Enumerable.Range(0, 200).Select(_ => Math.Round(1 + random.NextDouble() * 1000, 3))];
        // Task.Run starts the calls on pool threads so that they overlap. Each has its own time,
        // from 1 to 200.
        var outcomes = await Task.WhenAll(scores.Select((s, i) => Task.Run(() => RecordAsync(store, account, TableA, "r", s, i + 1), Ct)));
        // Stored means the record was accepted, not that it became the best: the calls that lost
        // to a lower score report it too.
        Assert.All(outcomes, o => Assert.Equal(RecordOutcome.Stored, o));
        var entry = await store.ShowAsync(TableA, "r", Ct);
        Assert.Equal(scores.Min(), entry!.Score);
        // Score and extra data must come from the same record. A store that updated them
        // separately could pair the lowest score with another call's text.
        Assert.Equal($"r@{scores.Min()}", entry.ExtraData);
        Assert.Equal(1, (await store.CountRowsAsync(Ct)).Entries);
    }

    [Fact]
    public async Task A_record_id_belongs_to_the_first_account_even_when_two_claim_it_at_once()
    {
        await using var store = await NewStoreAsync();
        string[] accounts = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => GuestAsync(store, $"device-{i}")));
        // The later accounts bring lower scores, down to 93 for the last, so a store that let the
        // best score take the id would be caught if an earlier account claimed it first.
        var outcomes = await Task.WhenAll(accounts.Select((a, i) => Task.Run(() => RecordAsync(store, a, TableA, "contested", 100 - i, 1), Ct)));
        // IndexOf gives -1 if nobody won, but the count on the next line fails before the value is
        // used.
        int winner = Array.IndexOf(outcomes, RecordOutcome.Stored);
        Assert.Equal(1, outcomes.Count(o => o == RecordOutcome.Stored));
        // The entry must hold the winner's own score; if account 3 won, that is 97. For the loser
        // tried next, the remainder by 8 wraps account 7 round to 0.
        Assert.Equal(100 - winner, (await store.ShowAsync(TableA, "contested", Ct))!.Score);
        // On another table the id is still the winner's alone.
        Assert.Equal(RecordOutcome.OwnedByAnotherAccount, await RecordAsync(store, accounts[(winner + 1) % 8], TableB, "contested", 1, 2));
        Assert.Equal(RecordOutcome.Stored, await RecordAsync(store, accounts[winner], TableB, "contested", 1, 2));
    }

    [Fact]
    public async Task Ranks_order_by_score_then_the_time_reached_and_show_agrees_with_range()
    {
        await using var store = await NewStoreAsync();
        string account = await GuestAsync(store, "device-1");
        (string Id, double Score, long At)[] records =
        [
            ("e", 20, 5), ("a", 10, 9), ("c", 10, 3), ("d", 15, 1), ("b", 10, 3), ("f", 20, 4), ("g", 5, 8),
        ];
        foreach (var (id, score, at) in records) await RecordAsync(store, account, TableA, id, score, at);
        // The lowest score of all, but on another table, so it would take first place below if
        // tables were mixed.
        await RecordAsync(store, account, TableB, "z", 1, 1);

        // Asks for more places than exist and gets the seven there are. By hand: g has 5; b and c
        // have 10 at time 3, a has 10 at time 9; d has 15; f reached 20 at time 4, before e at
        // time 5.
        var range = await store.RangeAsync(TableA, 1, 100, Ct);
        // Equal score and time: the record id decides, so the order is the same on every engine.
        Assert.Equal(["g", "b", "c", "a", "d", "f", "e"], range.Select(e => e.RecordId));
        // Ties do not share a rank: b, c and a all score 10 and take 2, 3 and 4.
        Assert.Equal([1L, 2, 3, 4, 5, 6, 7], range.Select(e => e.Rank));
        foreach (var entry in range) Assert.Equal(entry, await store.ShowAsync(TableA, entry.RecordId, Ct));
        // Both ends are included, so 3 to 5 gives three entries.
        Assert.Equal(["c", "a", "d"], (await store.RangeAsync(TableA, 3, 5, Ct)).Select(e => e.RecordId));
        // A start beyond the last entry is an empty list, not an error.
        Assert.Empty(await store.RangeAsync(TableA, 8, 107, Ct));
        Assert.Null(await store.ShowAsync(TableB, "a", Ct));
    }

    [Fact]
    public async Task Scores_come_back_exactly_as_they_were_sent()
    {
        await using var store = await NewStoreAsync();
        string account = await GuestAsync(store, "device-1");
        // Values that suffer from rounding or a short text form: 0.1 + 0.2, for instance, is not
        // the same double as 0.3. The last but one is the smallest positive double.
        double[] scores = [0.1 + 0.2, 1.0 / 3, 99999.99999999999, double.Epsilon, 12.345678901234567];
        // Each score goes to its own table, because on one table the same record id would keep
        // only the lowest.
        for (int i = 0; i < scores.Length; i++) await RecordAsync(store, account, LeaderboardTables.Codes[i], "r", scores[i], 1);
        for (int i = 0; i < scores.Length; i++) Assert.Equal(scores[i], (await store.ShowAsync(LeaderboardTables.Codes[i], "r", Ct))!.Score);
    }

    [Fact]
    public async Task A_coupon_redeems_once_per_player_and_at_most_its_uses_under_a_rush()
    {
        await using var store = await NewStoreAsync();
        // Grants 4, may be used 5 times and has no expiry; the outcome and the listing below
        // confirm these numbers.
        Assert.True(await store.AddCouponAsync(new NewCoupon("RUSH0001", 4, 5, null, 0), Ct));
        // A code already present is refused with false, and its first values stay, as the 4 and 5
        // checked below show.
        Assert.False(await store.AddCouponAsync(new NewCoupon("RUSH0001", 9, 9, null, 0), Ct));
        // One player tries ten times at once and may succeed once, which leaves four of the five
        // uses.
        var byOne = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Task.Run(() => store.RedeemCouponAsync("RUSH0001", "same", 1, Ct), Ct)));
        Assert.Equal(1, byOne.Count(o => o.Result == CouponResult.Ok));
        var byMany = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => Task.Run(() => store.RedeemCouponAsync("RUSH0001", $"p{i}", 1, Ct), Ct)));
        Assert.Equal(4, byMany.Count(o => o.Result == CouponResult.Ok));
        // Running out of uses is reported as Used, so the 26 players who come too late must get
        // exactly that.
        Assert.All(byMany.Where(o => o.Result != CouponResult.Ok), o => Assert.Equal(CouponResult.Used, o.Result));
        Assert.Equal(new CouponOutcome(CouponResult.Ok, 4), byOne.Single(o => o.Result == CouponResult.Ok));
        var info = Assert.Single(await store.ListCouponsAsync(Ct));
        // One use by the single player and four by the crowd make five. The redemption rows are
        // counted as well, so the counter and the rows have to agree.
        Assert.Equal((5, 5), (info.Uses, info.Used));
        Assert.Equal(5, (await store.CountRowsAsync(Ct)).Redemptions);
    }

    [Fact]
    public async Task A_coupon_expires_at_its_time_and_an_unknown_code_is_invalid()
    {
        await using var store = await NewStoreAsync();
        await store.AddCouponAsync(new NewCoupon("LATE0001", 2, 10, 1000, 0), Ct);
        // The expiry is exclusive like that of a token: 999 is in time, 1000 is too late. A use is
        // still left at that point, so the second refusal is down to time.
        Assert.Equal(CouponResult.Ok, (await store.RedeemCouponAsync("LATE0001", "p1", 999, Ct)).Result);
        Assert.Equal(CouponResult.Expired, (await store.RedeemCouponAsync("LATE0001", "p2", 1000, Ct)).Result);
        Assert.Equal(CouponResult.Invalid, (await store.RedeemCouponAsync("NOPE0001", "p1", 1, Ct)).Result);
        Assert.Equal(1000L, Assert.Single(await store.ListCouponsAsync(Ct)).ExpiresUs);
    }

    [Fact]
    public async Task Control_settings_are_kept_per_client_and_a_new_client_appears_when_set()
    {
        await using var store = await NewStoreAsync();
        // An empty result means a known client without settings, null an unknown client; callers
        // have to tell them apart.
        Assert.Empty((await store.GetControlAsync("brimvale-desktop", Ct))!);
        Assert.Null(await store.GetControlAsync("brimvale-phone", Ct));
        await store.SetControlAsync("brimvale-phone", "season", "2", 1, Ct);
        // Setting the same name again replaces the value, so "3" is the only one left.
        await store.SetControlAsync("brimvale-phone", "season", "3", 2, Ct);
        await store.SetControlAsync("brimvale-desktop", "update", "true", 3, Ct);
        Assert.Equal(new Dictionary<string, string> { ["season"] = "3" }, await store.GetControlAsync("brimvale-phone", Ct));
        Assert.Equal(new Dictionary<string, string> { ["update"] = "true" }, await store.GetControlAsync("brimvale-desktop", Ct));
    }
}

public sealed class SqliteStoreTests : StoreContractTests, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets a folder of its
    /// own and Dispose can remove it whole.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-store-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only composes a setting with an unused file name; it creates neither folder nor file.
    /// </summary>
    protected override Task<string> NewDatabaseAsync() =>
        Task.FromResult("sqlite:" + Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".db"));

    public void Dispose()
    {
        try
        {
            // Clean-up must not fail a test that passed: a folder that was never created, or a
            // file still in use, is ignored.
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}

public sealed class PostgresStoreTests : StoreContractTests, IAsyncDisposable
{
    public const string Variable = "BRIMVALE_TEST_POSTGRES";
    /// <summary>
    /// Names of the databases this test created, kept so that DisposeAsync knows what to drop.
    /// </summary>
    private readonly List<string> _databases = [];

    /// <summary>The server's connection string; skips the test without one, and fails it in CI.</summary>
    public static string ServerConnectionString()
    {
        string? server = Environment.GetEnvironmentVariable(Variable);
        // The order matters: a given server wins even in CI, and only its absence leads to failing
        // or skipping. A blank value counts as absent.
        if (!string.IsNullOrWhiteSpace(server)) return server;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Assert.Fail($"{Variable} is not set: CI must run the PostgreSQL store tests (.ci/run starts a cluster)");
        }
        Assert.Skip($"PostgreSQL not available: set {Variable} to a connection string (see .ci/run) to run these tests");
        // Assert.Skip throws, so this line only satisfies the compiler.
        return "";
    }

    protected override async Task<string> NewDatabaseAsync()
    {
        string server = ServerConnectionString();
        // A GUID in "N" format is 32 hexadecimal digits, so the name needs no quoting in SQL, and
        // at 46 characters it stays below PostgreSQL's usual limit of 63.
        string name = "brimvale_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync(Ct);
            await using var command = connection.CreateCommand();
            // A database name cannot be a parameter; this one is made here from a new GUID only.
            command.CommandText = $"CREATE DATABASE {name}";
            await command.ExecuteNonQueryAsync(Ct);
        }
        // Noted only after the creation succeeded. The command is not repeated for a second call;
        // each call makes another database.
        _databases.Add(name);
        // Keeps host, user and the other settings of the server's string and replaces the
        // database; pooling is switched on here, which is why DisposeAsync clears the pools.
        return new NpgsqlConnectionStringBuilder(server) { Database = name, Pooling = true }.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        // A skipped test has created nothing and may have no connection string, so it must return
        // before connecting.
        if (_databases.Count == 0) return;
        // Disposing a store can leave pooled connections open, and PostgreSQL does not drop a
        // database that has sessions.
        NpgsqlConnection.ClearAllPools();
        // Connects with the server's own string and not to a test database, since a session cannot
        // drop the database it is in.
        await using var connection = new NpgsqlConnection(Environment.GetEnvironmentVariable(Variable));
        await connection.OpenAsync();
        foreach (string name in _databases)
        {
            await using var command = connection.CreateCommand();
            // FORCE ends sessions that are still connected, and IF EXISTS lets the loop go on when
            // a database is already gone.
            command.CommandText = $"DROP DATABASE IF EXISTS {name} WITH (FORCE)";
            await command.ExecuteNonQueryAsync();
        }
    }
}
