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
    ];
}
