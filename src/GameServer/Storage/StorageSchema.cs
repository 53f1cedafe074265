namespace Salvo.GameServer.Storage;

/// <summary>
/// The database's shape, step by step. A step that has run is never changed; a new table or column
/// is a new step with the next version. Commands that keep data add their steps here.
/// </summary>
public static class StorageSchema
{
    public static IReadOnlyList<SchemaStep> Steps { get; } =
    [
        new SchemaStep(1, "accounts and sessions",
            """
            CREATE TABLE IF NOT EXISTS accounts (
                account TEXT PRIMARY KEY,
                created_at BIGINT NOT NULL,
                last_login_at BIGINT NOT NULL
            )
            """,
            // Only a digest of each key is kept: whoever reads the database cannot present a session.
            """
            CREATE TABLE IF NOT EXISTS sessions (
                key_hash TEXT PRIMARY KEY,
                kind INTEGER NOT NULL,
                account TEXT NOT NULL,
                owner TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                superseded_at BIGINT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS sessions_by_account ON sessions (account)"),
        new SchemaStep(2, "credentials, players and the background role map",
            // A password is kept only as a salted PBKDF2 digest; the account-service id is recorded, never trusted.
            """
            CREATE TABLE IF NOT EXISTS credentials (
                account TEXT PRIMARY KEY,
                uid BIGINT NOT NULL UNIQUE,
                salt TEXT NOT NULL,
                digest TEXT NOT NULL,
                iterations INTEGER NOT NULL,
                account_id TEXT NULL,
                has_archive INTEGER NOT NULL DEFAULT 0
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS players (
                pid BIGINT PRIMARY KEY,
                account TEXT NOT NULL,
                nick TEXT NOT NULL,
                hero_id INTEGER NOT NULL,
                level INTEGER NOT NULL,
                exp BIGINT NOT NULL,
                money BIGINT NOT NULL,
                gold BIGINT NOT NULL,
                power BIGINT NOT NULL,
                head_id INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                deleted INTEGER NOT NULL DEFAULT 0
            )
            """,
            "CREATE INDEX IF NOT EXISTS players_by_account ON players (account)",
            """
            CREATE TABLE IF NOT EXISTS role_map (
                account TEXT NOT NULL,
                client_pid BIGINT NOT NULL,
                pid BIGINT NOT NULL,
                PRIMARY KEY (account, client_pid)
            )
            """),
    ];
}
