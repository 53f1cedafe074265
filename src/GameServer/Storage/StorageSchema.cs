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
        new SchemaStep(3, "mail, battle-ground points and cloud archives",
            // A mail block is the Base64 of the mail list record the client hands to its local server.
            """
            CREATE TABLE IF NOT EXISTS server_mail (
                id BIGINT PRIMARY KEY,
                pid BIGINT NOT NULL,
                block TEXT NOT NULL,
                delivered INTEGER NOT NULL DEFAULT 0,
                created_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS server_mail_by_pid ON server_mail (pid, delivered)",
            """
            CREATE TABLE IF NOT EXISTS system_mail_given (
                pid BIGINT NOT NULL,
                mail_id BIGINT NOT NULL,
                PRIMARY KEY (pid, mail_id)
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS battle_points (
                pid BIGINT PRIMARY KEY,
                season BIGINT NOT NULL,
                round_points INTEGER NOT NULL,
                history_points INTEGER NOT NULL,
                name TEXT NOT NULL,
                head_id INTEGER NOT NULL,
                area TEXT NOT NULL,
                hero_id INTEGER NOT NULL,
                level INTEGER NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS battle_points_round ON battle_points (season, round_points)",
            "CREATE INDEX IF NOT EXISTS battle_points_history ON battle_points (history_points)",
            // Blobs are kept inflated, as Base64 text, so one column type serves both databases.
            """
            CREATE TABLE IF NOT EXISTS archives (
                account TEXT NOT NULL,
                kind TEXT NOT NULL,
                pid BIGINT NOT NULL,
                blob TEXT NOT NULL,
                hash TEXT NOT NULL,
                save_inc BIGINT NOT NULL,
                upload_time BIGINT NOT NULL,
                PRIMARY KEY (account, kind, pid)
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS archive_devices (
                account TEXT PRIMARY KEY,
                device TEXT NOT NULL
            )
            """),
        new SchemaStep(4, "friends, applications, black lists, held friend chat and presence",
            // A friendship is kept as two rows, one per side, so each player's list is one indexed read.
            """
            CREATE TABLE IF NOT EXISTS friends (
                pid BIGINT NOT NULL,
                friend_pid BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (pid, friend_pid)
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS friend_applies (
                pid BIGINT NOT NULL,
                from_pid BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (pid, from_pid)
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS black_list (
                pid BIGINT NOT NULL,
                black_pid BIGINT NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (pid, black_pid)
            )
            """,
            // Friend lines for a player who was not connected, handed over once at his next fetch.
            """
            CREATE TABLE IF NOT EXISTS friend_chat (
                id BIGINT PRIMARY KEY,
                to_pid BIGINT NOT NULL,
                from_pid BIGINT NOT NULL,
                name TEXT NOT NULL,
                level INTEGER NOT NULL,
                hero_id INTEGER NOT NULL,
                sent_at BIGINT NOT NULL,
                msg TEXT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS friend_chat_by_pair ON friend_chat (to_pid, from_pid, id)",
            """
            CREATE TABLE IF NOT EXISTS social_presence (
                pid BIGINT PRIMARY KEY,
                login_at BIGINT NOT NULL,
                logout_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX IF NOT EXISTS social_presence_by_login ON social_presence (login_at)"),
        new SchemaStep(5, "the loadouts players publish for others to view",
            """
            CREATE TABLE IF NOT EXISTS published_packs (
                pid BIGINT PRIMARY KEY,
                pack TEXT NOT NULL,
                fashion_id INTEGER NOT NULL,
                published_at BIGINT NOT NULL
            )
            """),
        new SchemaStep(6, "the rankings in their own order",
            // The top lists read these in order and stop after the first rows; a place is two counts over their
            // ranges. Without them every ranking request sorted or scanned every player.
            "CREATE INDEX IF NOT EXISTS battle_points_round_order ON battle_points (season, round_points DESC, pid)",
            "CREATE INDEX IF NOT EXISTS battle_points_history_order ON battle_points (history_points DESC, pid)"),
        new SchemaStep(7, "the roles' furthest open maze stage",
            """
            CREATE TABLE IF NOT EXISTS maze_progress (
                pid BIGINT PRIMARY KEY,
                max_open_maze INTEGER NOT NULL
            )
            """),
        new SchemaStep(8, "the result each co-op room came to",
            // outcome is "finished" or "failed"; a member's reported is what its client said: 1 won, 0 lost, -1 nothing.
            """
            CREATE TABLE IF NOT EXISTS coop_results (
                id TEXT PRIMARY KEY,
                room INTEGER NOT NULL,
                mission_id INTEGER NOT NULL,
                outcome TEXT NOT NULL,
                started_at BIGINT NOT NULL,
                ended_at BIGINT NOT NULL,
                hero_deaths INTEGER NOT NULL,
                monster_deaths INTEGER NOT NULL,
                revives INTEGER NOT NULL
            )
            """,
            """
            CREATE TABLE IF NOT EXISTS coop_result_members (
                result_id TEXT NOT NULL,
                pid BIGINT NOT NULL,
                reported INTEGER NOT NULL,
                PRIMARY KEY (result_id, pid)
            )
            """,
            "CREATE INDEX IF NOT EXISTS coop_result_members_by_pid ON coop_result_members (pid)"),
        new SchemaStep(9, "the form names are compared in",
            // Two names of one key (case, spaces, invisible characters, look-alike letters) are one name; the rows
            // named before are given theirs when the store opens.
            "ALTER TABLE players ADD COLUMN nick_key TEXT NULL",
            "CREATE INDEX IF NOT EXISTS players_by_nick_key ON players (nick_key)"),
    ];
}
