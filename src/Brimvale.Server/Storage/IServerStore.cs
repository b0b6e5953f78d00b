namespace Brimvale.Server.Storage;

/// <summary>Everything the server keeps, behind one interface with a SQLite and a PostgreSQL engine.</summary>
/// <remarks>Times are whole microseconds since 1970 (UTC). Ranks always come from the database.</remarks>
internal interface IServerStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres".</summary>
    string Engine { get; }

    /// <summary>Brings the schema up to date; safe when several processes start at once.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>Finds or creates the guest account of (game, linked id) and stores the new tokens' hashes.</summary>
    Task<GuestAccount> SignInGuestAsync(GuestSignIn signIn, CancellationToken ct = default);

    /// <summary>The account and expiry of an access token of that game that has not expired, or null.</summary>
    Task<AccessGrant?> FindAccountByAccessTokenAsync(string gameId, string tokenHash, long nowUs, CancellationToken ct = default);

    /// <summary>Keeps the lower of the stored and the given score; refuses a record id another account owns.</summary>
    Task<RecordOutcome> RecordAsync(LeaderboardRecord record, CancellationToken ct = default);

    Task<RankedEntry?> ShowAsync(string tableCode, string recordId, CancellationToken ct = default);

    /// <summary>Places <paramref name="start"/> to <paramref name="end"/> (1-based, inclusive) of a table.</summary>
    Task<IReadOnlyList<RankedEntry>> RangeAsync(string tableCode, int start, int end, CancellationToken ct = default);

    /// <summary>False when a coupon with that code already exists.</summary>
    Task<bool> AddCouponAsync(NewCoupon coupon, CancellationToken ct = default);

    Task<IReadOnlyList<CouponInfo>> ListCouponsAsync(CancellationToken ct = default);

    /// <summary>Redeems a code for one player in one transaction.</summary>
    Task<CouponOutcome> RedeemCouponAsync(string code, string player, long nowUs, CancellationToken ct = default);

    /// <summary>The stored settings of a client (name → value text), or null for a client the server does not know.</summary>
    Task<IReadOnlyDictionary<string, string>?> GetControlAsync(string clientId, CancellationToken ct = default);

    /// <summary>Sets one setting, adding the client when it is new.</summary>
    Task SetControlAsync(string clientId, string name, string value, long nowUs, CancellationToken ct = default);

    /// <summary>How many rows each table holds (for the operator and for checks that nothing was written).</summary>
    Task<StoreCounts> CountRowsAsync(CancellationToken ct = default);
}

internal sealed record GuestSignIn(
    string AccountId, string GameId, string LinkedId, string? Nickname, string Country,
    string AccessTokenHash, long AccessExpiresUs, string RefreshTokenHash, long RefreshExpiresUs, long NowUs);

internal sealed record AccessGrant(string AccountId, long ExpiresUs);

internal sealed record GuestAccount(string AccountId, string LinkedId, string Nickname, string Country);

internal sealed record LeaderboardRecord(string AccountId, string TableCode, string RecordId, double Score, string ExtraData, long NowUs);

internal enum RecordOutcome
{
    Stored,
    OwnedByAnotherAccount,
}

internal sealed record RankedEntry(long Rank, string RecordId, double Score, string ExtraData);

internal sealed record NewCoupon(string Code, int Keys, int Uses, long? ExpiresUs, long CreatedUs);

internal sealed record CouponInfo(string Code, int Keys, int Uses, int Used, long? ExpiresUs);

internal enum CouponResult
{
    Ok,
    Invalid,
    Used,
    Expired,
}

internal readonly record struct CouponOutcome(CouponResult Result, int Keys);

internal sealed record StoreCounts(long Accounts, long Tokens, long RecordOwners, long Entries, long Coupons, long Redemptions, long ControlSettings);
