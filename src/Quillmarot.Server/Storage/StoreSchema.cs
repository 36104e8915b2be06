namespace Quillmarot.Server;

/// <summary>
/// The schema migrations of both engines, written once with the column types that differ
/// between them left as placeholders: {ID}, {BIGINT}, {BYTES}, {MONEY}, and {SESSION_SEQUENCE},
/// the statement that gives sessions their order of creation where the engine has none built in.
/// </summary>
public static class StoreSchema
{
    private static readonly string[] Scripts =
    [
        """
        CREATE TABLE players (
            id {ID},
            device_id TEXT NOT NULL UNIQUE,
            open_id TEXT NOT NULL,
            platform INTEGER NOT NULL,
            package_name TEXT NOT NULL,
            create_version INTEGER NOT NULL,
            create_version2 TEXT NOT NULL,
            update_version INTEGER NOT NULL,
            create_time {BIGINT} NOT NULL,
            login_time {BIGINT} NOT NULL,
            name TEXT NOT NULL,
            avatar_url TEXT NOT NULL,
            adid TEXT NOT NULL,
            country TEXT NOT NULL,
            token_for_business TEXT NOT NULL,
            money {MONEY} NOT NULL DEFAULT 0,
            money_today {MONEY} NOT NULL DEFAULT 0,
            coin INTEGER NOT NULL DEFAULT 0,
            coin_today INTEGER NOT NULL DEFAULT 0,
            rv_count INTEGER NOT NULL DEFAULT 0,
            op_type INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE sessions (
            token_hash {BYTES} PRIMARY KEY,
            player_id INTEGER NOT NULL,
            created_at {BIGINT} NOT NULL
        );
        CREATE INDEX sessions_by_player ON sessions (player_id, created_at);
        CREATE TABLE game_records (
            player_id INTEGER PRIMARY KEY,
            record TEXT NOT NULL,
            updated_at {BIGINT} NOT NULL
        );
        CREATE TABLE cache_entries (
            player_id INTEGER NOT NULL,
            cache_key TEXT NOT NULL,
            day INTEGER NOT NULL,
            value {BIGINT} NOT NULL,
            PRIMARY KEY (player_id, cache_key)
        );
        """,
        """
        CREATE INDEX sessions_by_age ON sessions (created_at);
        {SESSION_SEQUENCE}
        """,
    ];

    /// <summary>The scripts with the engine's types filled in; entry N-1 brings the schema to version N.</summary>
    public static string[] For(string id, string bigint, string bytes, string money, string sessionSequence) =>
        Scripts.Select(script => script
            .Replace("{ID}", id, StringComparison.Ordinal)
            .Replace("{BIGINT}", bigint, StringComparison.Ordinal)
            .Replace("{BYTES}", bytes, StringComparison.Ordinal)
            .Replace("{MONEY}", money, StringComparison.Ordinal)
            .Replace("{SESSION_SEQUENCE}", sessionSequence, StringComparison.Ordinal)).ToArray();
}
