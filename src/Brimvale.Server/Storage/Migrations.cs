namespace Brimvale.Server.Storage;

/// <summary>The schema, one list of steps that both engines run unchanged.</summary>
/// <remarks>
/// Only types both engines read the same way: TEXT, BIGINT, INTEGER and DOUBLE PRECISION (an 8-byte float in both, so
/// a score comes back exactly as it was sent). Times are microseconds since 1970. A new step goes at the end; a step
/// once shipped never changes.
/// </remarks>
internal static class Migrations
{
    public const string VersionTable = """
        CREATE TABLE IF NOT EXISTS schema_version (
            version INTEGER PRIMARY KEY,
            applied_at BIGINT NOT NULL
        )
        """;

    public static readonly IReadOnlyList<string[]> Steps =
    [
        // 1: accounts and tokens, leaderboards, coupons, control settings, and the one client the game ships as.
        [
            """
            CREATE TABLE accounts (
                account_id TEXT PRIMARY KEY,
                game_id TEXT NOT NULL,
                linked_id TEXT NOT NULL,
                linked_type TEXT NOT NULL,
                nickname TEXT NOT NULL,
                country TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                last_seen_at BIGINT NOT NULL,
                UNIQUE (game_id, linked_id)
            )
            """,
            """
            CREATE TABLE tokens (
                token_hash TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts (account_id),
                kind TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX tokens_by_account ON tokens (account_id)",
            """
            CREATE TABLE record_owners (
                record_id TEXT PRIMARY KEY,
                account_id TEXT NOT NULL REFERENCES accounts (account_id),
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE leaderboard_entries (
                table_code TEXT NOT NULL,
                record_id TEXT NOT NULL REFERENCES record_owners (record_id),
                score DOUBLE PRECISION NOT NULL,
                extra_data TEXT NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (table_code, record_id)
            )
            """,
            "CREATE INDEX leaderboard_entries_by_score ON leaderboard_entries (table_code, score, reached_at, record_id)",
            """
            CREATE TABLE coupons (
                code TEXT PRIMARY KEY,
                reward_keys INTEGER NOT NULL,
                uses INTEGER NOT NULL,
                used INTEGER NOT NULL,
                expires_at BIGINT NULL,
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE coupon_redemptions (
                code TEXT NOT NULL REFERENCES coupons (code),
                player TEXT NOT NULL,
                redeemed_at BIGINT NOT NULL,
                PRIMARY KEY (code, player)
            )
            """,
            """
            CREATE TABLE control_clients (
                client_id TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE control_settings (
                client_id TEXT NOT NULL REFERENCES control_clients (client_id),
                name TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (client_id, name)
            )
            """,
            "INSERT INTO control_clients (client_id, created_at) VALUES ('brimvale-desktop', 0)",
        ],
    ];

    public static int LatestVersion => Steps.Count;
}
