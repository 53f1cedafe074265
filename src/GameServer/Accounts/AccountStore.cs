using System.Data.Common;
using System.Globalization;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Accounts;

/// <summary>An account's login record: the digest of its password and its user id.</summary>
public sealed record Credential(string Account, long Uid, string Salt, string Digest, int Iterations, bool HasArchive);

/// <summary>One player (role) of an account as the server keeps it.</summary>
public sealed record PlayerRow(long Pid, string Account, string Nick, int HeroId, int Level, long Exp, long Money, long Gold, long Power, int HeadId);

/// <summary>
/// The accounts' credentials, their players and the map from a device's own role ids to server players.
/// Every statement takes its values as parameters. Writes that hand out ids go one at a time, so ids are handed out in order.
/// </summary>
public sealed class AccountStore
{
    public const long FirstPid = 20001;

    /// <summary>What a new player starts with.</summary>
    /// <summary>The roles one account may hold: the role choice shows four.</summary>
    public const int MaxRolesPerAccount = 4;

    /// <summary>The name a new role bears until its player names it; many may bear it.</summary>
    public const string DefaultNick = "Player";

    public const long StartMoney = 100;
    public const long StartPower = 100;

    private const string PlayerColumns = "pid, account, nick, hero_id, level, exp, money, gold, power, head_id";

    private readonly ServerDatabase _db;
    private readonly TimeProvider _time;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> _uids = new(StringComparer.Ordinal);
    private const int MaxKeptUids = 200_000;

    public AccountStore(ServerDatabase db, TimeProvider time)
    {
        _db = db;
        _time = time;
    }

    /// <summary>The account's user id (it never changes, so it is kept once read); 0 for no such account.</summary>
    public async Task<long> UidAsync(string account, CancellationToken cancel)
    {
        if (_uids.TryGetValue(account, out long uid))
        {
            return uid;
        }

        return (await FindAsync(account, cancel).ConfigureAwait(false))?.Uid ?? 0;
    }

    public async Task<Credential?> FindAsync(string account, CancellationToken cancel)
    {
        Credential? found = await ReadCredentialAsync(account, cancel).ConfigureAwait(false);
        if (found != null)
        {
            if (_uids.Count >= MaxKeptUids)
            {
                _uids.Clear();
            }

            _uids[account] = found.Uid;
        }

        return found;
    }

    /// <summary>The account numbered <paramref name="uid"/>, or null.</summary>
    public Task<Credential?> FindByUidAsync(long uid, CancellationToken cancel) => ReadCredentialAsync("uid", uid, cancel);

    private Task<Credential?> ReadCredentialAsync(string account, CancellationToken cancel) => ReadCredentialAsync("account", account, cancel);

    private async Task<Credential?> ReadCredentialAsync(string column, object value, CancellationToken cancel)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand command = ServerDatabase.Command(connection, null,
            // An account has archives once the cloud keeps its user archive: only then may a login skip the
            // first full upload ("conversion") and run the check against the cloud.
            "SELECT account, uid, salt, digest, iterations, " +
            "CASE WHEN has_archive <> 0 OR EXISTS (SELECT 1 FROM archives WHERE archives.account = credentials.account AND archives.kind = 'user') THEN 1 ELSE 0 END " +
            "FROM credentials WHERE " + column + " = @a", ("@a", value));
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await row.ReadAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        return new Credential(row.GetString(0), Long(row.GetValue(1)), row.GetString(2), row.GetString(3), (int)Long(row.GetValue(4)), Long(row.GetValue(5)) != 0);
    }

    /// <summary>Registers a new account; null when the name was taken meanwhile.</summary>
    public async Task<Credential?> RegisterAsync(string account, string password, int iterations, string? accountId, CancellationToken cancel)
    {
        (string salt, string digest) = PasswordHasher.Hash(password, iterations);
        await _writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await RetryTakenAsync(() => _db.WriteAsync(async (connection, tx, ct) =>
            {
                if (await ServerDatabase.ScalarAsync(connection, tx, "SELECT 1 FROM credentials WHERE account = @a", ct, ("@a", account)).ConfigureAwait(false) != null)
                {
                    return null;
                }

                long uid = Long(await ServerDatabase.ScalarAsync(connection, tx, "SELECT COALESCE(MAX(uid), 0) + 1 FROM credentials", ct).ConfigureAwait(false));
                await ServerDatabase.ExecuteAsync(connection, tx,
                    "INSERT INTO credentials (account, uid, salt, digest, iterations, account_id, has_archive) VALUES (@a, @u, @s, @d, @i, @x, 0)",
                    ct, ("@a", account), ("@u", uid), ("@s", salt), ("@d", digest), ("@i", iterations), ("@x", accountId)).ConfigureAwait(false);
                return new Credential(account, uid, salt, digest, iterations, false);
            }, cancel)).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Gives an account a new password digest (a device account binding itself to its secret).</summary>
    public Task SetPasswordAsync(string account, string password, int iterations, CancellationToken cancel)
    {
        (string salt, string digest) = PasswordHasher.Hash(password, iterations);
        return _db.ExecuteWriteAsync("UPDATE credentials SET salt = @s, digest = @d, iterations = @i WHERE account = @a", cancel,
            ("@a", account), ("@s", salt), ("@d", digest), ("@i", iterations));
    }

    /// <summary>Records the account-service id the client reported (kept for support, never used to grant anything).</summary>
    public Task RecordAccountIdAsync(string account, string? accountId, CancellationToken cancel)
        => _db.ExecuteWriteAsync("UPDATE credentials SET account_id = @x WHERE account = @a", cancel, ("@a", account), ("@x", accountId));

    public async Task<List<PlayerRow>> PlayersOfAsync(string account, CancellationToken cancel)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand command = ServerDatabase.Command(connection, null,
            "SELECT " + PlayerColumns + " FROM players WHERE account = @a AND deleted = 0 ORDER BY pid", ("@a", account));
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var list = new List<PlayerRow>();
        while (await row.ReadAsync(cancel).ConfigureAwait(false))
        {
            list.Add(ReadPlayer(row));
        }

        return list;
    }

    /// <summary>A player that is not deleted, or null.</summary>
    public async Task<PlayerRow?> PlayerAsync(long pid, CancellationToken cancel)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        return await PlayerAsync(connection, null, pid, cancel).ConfigureAwait(false);
    }

    /// <summary>The player when it belongs to <paramref name="account"/>, else null.</summary>
    public async Task<PlayerRow?> OwnPlayerAsync(string account, long pid, CancellationToken cancel)
    {
        PlayerRow? player = await PlayerAsync(pid, cancel).ConfigureAwait(false);
        return player != null && string.Equals(player.Account, account, StringComparison.Ordinal) ? player : null;
    }

    /// <summary>The living roles of the account.</summary>
    public async Task<int> RoleCountAsync(string account, CancellationToken cancel)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        return (int)Long(await ServerDatabase.ScalarAsync(connection, null, "SELECT COUNT(*) FROM players WHERE account = @a AND deleted = 0", cancel, ("@a", account)).ConfigureAwait(false));
    }

    /// <summary>A new player of the account; null when another living player already has the name or the account holds its roles.</summary>
    public async Task<PlayerRow?> CreatePlayerAsync(string account, string nick, int heroId, CancellationToken cancel)
    {
        await _writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await RetryTakenAsync(() => _db.WriteAsync(async (connection, tx, ct) =>
            {
                if (Long(await ServerDatabase.ScalarAsync(connection, tx, "SELECT COUNT(*) FROM players WHERE account = @a AND deleted = 0", ct, ("@a", account)).ConfigureAwait(false))
                    >= MaxRolesPerAccount)
                {
                    return null;
                }

                if (await ServerDatabase.ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE nick_key = @k AND deleted = 0", ct, ("@k", PlayerText.NameKey(nick))).ConfigureAwait(false) != null)
                {
                    return null;
                }

                return await InsertPlayerAsync(connection, tx, account, nick, heroId, ct).ConfigureAwait(false);
            }, cancel)).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Marks the account's player deleted; false when it is not the account's.</summary>
    public async Task<bool> DeletePlayerAsync(string account, long pid, CancellationToken cancel)
    {
        int changed = await _db.ExecuteWriteAsync("UPDATE players SET deleted = 1 WHERE pid = @p AND account = @a AND deleted = 0", cancel,
            ("@p", pid), ("@a", account)).ConfigureAwait(false);
        return changed > 0;
    }

    /// <summary>
    /// The server player that a device's own role id stands for: the account's own player of that id,
    /// else the one mapped to it before, else a new player of the account, mapped from now on; null when the
    /// account already holds its four roles. The background login carries neither name nor hero: a new one
    /// bears the default name, as the device's new role does until it is renamed, and the first hero until
    /// it queues with its own.
    /// </summary>
    public async Task<PlayerRow?> MapRoleAsync(string account, long clientPid, CancellationToken cancel)
    {
        // Most background logins find their player already there: that needs no write.
        await using (DbConnection reader = await _db.OpenAsync(cancel).ConfigureAwait(false))
        {
            PlayerRow? found = await MappedPlayerAsync(reader, null, account, clientPid, cancel).ConfigureAwait(false);
            if (found != null)
            {
                return found;
            }
        }

        await _writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await RetryTakenAsync(() => _db.WriteAsync(async (connection, tx, ct) =>
            {
                PlayerRow? found = await MappedPlayerAsync(connection, tx, account, clientPid, ct).ConfigureAwait(false);
                if (found != null)
                {
                    return found;
                }

                if (Long(await ServerDatabase.ScalarAsync(connection, tx, "SELECT COUNT(*) FROM players WHERE account = @a AND deleted = 0", ct, ("@a", account)).ConfigureAwait(false))
                    >= MaxRolesPerAccount)
                {
                    return null;
                }

                PlayerRow created = await InsertPlayerAsync(connection, tx, account, DefaultNick, 1, ct).ConfigureAwait(false);
                await ServerDatabase.ExecuteAsync(connection, tx,
                    "DELETE FROM role_map WHERE account = @a AND client_pid = @c", ct, ("@a", account), ("@c", clientPid)).ConfigureAwait(false);
                await ServerDatabase.ExecuteAsync(connection, tx,
                    "INSERT INTO role_map (account, client_pid, pid) VALUES (@a, @c, @p)", ct, ("@a", account), ("@c", clientPid), ("@p", created.Pid)).ConfigureAwait(false);
                return created;
            }, cancel)).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>Keeps the hero the player plays with, as his queue requests name it.</summary>
    public Task SetHeroAsync(long pid, int heroId, CancellationToken cancel)
        => _db.ExecuteWriteAsync("UPDATE players SET hero_id = @h WHERE pid = @p AND hero_id <> @h", cancel, ("@h", heroId), ("@p", pid));

    /// <summary>Renames a player; false when another living player has the name.</summary>
    public async Task<bool> RenameAsync(long pid, string nick, CancellationToken cancel)
    {
        await _writeGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await _db.WriteAsync(async (connection, tx, ct) =>
            {
                string key = PlayerText.NameKey(nick);
                if (await ServerDatabase.ScalarAsync(connection, tx, "SELECT 1 FROM players WHERE nick_key = @k AND pid <> @p AND deleted = 0", ct,
                        ("@k", key), ("@p", pid)).ConfigureAwait(false) != null)
                {
                    return false;
                }

                return await ServerDatabase.ExecuteAsync(connection, tx, "UPDATE players SET nick = @n, nick_key = @k WHERE pid = @p AND deleted = 0", ct,
                    ("@n", nick), ("@k", key), ("@p", pid)).ConfigureAwait(false) > 0;
            }, cancel).ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public Task SetHeadAsync(long pid, int headId, CancellationToken cancel)
        => _db.ExecuteWriteAsync("UPDATE players SET head_id = @h WHERE pid = @p", cancel, ("@h", headId), ("@p", pid));

    /// <summary>
    /// Runs a write that hands out the next id again when the id (or the name) was taken meanwhile: the gate
    /// orders this server's writes, but another server on the same PostgreSQL database may take one first.
    /// </summary>
    private static async Task<T> RetryTakenAsync<T>(Func<Task<T>> write)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return await write().ConfigureAwait(false);
            }
            catch (DbException e) when (attempt < 5 && (e.SqlState == "23505" || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 }))
            {
            }
        }
    }

    private static async Task<PlayerRow?> MappedPlayerAsync(DbConnection connection, DbTransaction? tx, string account, long clientPid, CancellationToken cancel)
    {
        PlayerRow? own = await PlayerAsync(connection, tx, clientPid, cancel).ConfigureAwait(false);
        if (own != null && string.Equals(own.Account, account, StringComparison.Ordinal))
        {
            return own;
        }

        object? mapped = await ServerDatabase.ScalarAsync(connection, tx,
            "SELECT pid FROM role_map WHERE account = @a AND client_pid = @c", cancel, ("@a", account), ("@c", clientPid)).ConfigureAwait(false);
        return mapped == null ? null : await PlayerAsync(connection, tx, Long(mapped), cancel).ConfigureAwait(false);
    }

    private async Task<PlayerRow> InsertPlayerAsync(DbConnection connection, DbTransaction? tx, string account, string nick, int heroId, CancellationToken cancel)
    {
        long pid = Long(await ServerDatabase.ScalarAsync(connection, tx, "SELECT COALESCE(MAX(pid), @f - 1) + 1 FROM players", cancel, ("@f", FirstPid)).ConfigureAwait(false));
        var player = new PlayerRow(pid, account, nick, heroId, 1, 0, StartMoney, 0, StartPower, 0);
        await ServerDatabase.ExecuteAsync(connection, tx,
            "INSERT INTO players (" + PlayerColumns + ", created_at, deleted, nick_key) VALUES (@p, @a, @n, @h, 1, 0, @m, 0, @w, 0, @t, 0, @k)",
            cancel, ("@p", pid), ("@a", account), ("@n", nick), ("@k", PlayerText.NameKey(nick)), ("@h", heroId), ("@m", StartMoney), ("@w", StartPower),
            ("@t", _time.GetUtcNow().ToUnixTimeSeconds())).ConfigureAwait(false);
        return player;
    }

    private static async Task<PlayerRow?> PlayerAsync(DbConnection connection, DbTransaction? tx, long pid, CancellationToken cancel)
    {
        await using DbCommand command = ServerDatabase.Command(connection, tx,
            "SELECT " + PlayerColumns + " FROM players WHERE pid = @p AND deleted = 0", ("@p", pid));
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await row.ReadAsync(cancel).ConfigureAwait(false) ? ReadPlayer(row) : null;
    }

    private static PlayerRow ReadPlayer(DbDataReader row) => new(
        Long(row.GetValue(0)), row.GetString(1), row.GetString(2), (int)Long(row.GetValue(3)), (int)Long(row.GetValue(4)),
        Long(row.GetValue(5)), Long(row.GetValue(6)), Long(row.GetValue(7)), Long(row.GetValue(8)), (int)Long(row.GetValue(9)));

    private static long Long(object? value) => Convert.ToInt64(value, CultureInfo.InvariantCulture);
}
