using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Extensions.Logging;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Sessions;

public enum SessionVerdict
{
    Valid,

    /// <summary>No such key, or the key belongs to another name or another kind of session.</summary>
    Unknown,

    /// <summary>The key was good until the account (or the player) logged in again elsewhere.</summary>
    Superseded,
}

public readonly record struct SessionLookup(SessionVerdict Verdict, Session? Session);

/// <summary>
/// Issues and checks the account and player sessions. Sessions live in the store (by the digest of
/// their key) and, once seen, in memory, so the check of a request costs a hash and a lookup.
/// A new account login replaces every earlier session of that account; a new player login
/// replaces the account's earlier player sessions. A replaced key answers −20001 from then on.
/// </summary>
public sealed class SessionStore
{
    private static readonly TimeSpan KeepReplacedFor = TimeSpan.FromDays(30);

    private readonly ServerDatabase _db;
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<string, Session> _byHash = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Session>> _byAccount = new(StringComparer.Ordinal);

    // One login of an account at a time keeps the store's order and the memory's order the same for it;
    // logins of different accounts run side by side.
    private readonly KeyedLocks _accountLocks = new();

    public SessionStore(ServerDatabase db, ILogger<SessionStore> log, TimeProvider time)
    {
        _db = db;
        _log = log;
        _time = time;
    }

    /// <summary>Raised (after the store is written) for each session a new login replaced.</summary>
    public event Action<Session>? Replaced;

    /// <summary>Forgets replaced sessions older than the keeping time.</summary>
    public async Task InitializeAsync(CancellationToken cancel = default)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        long before = Now() - (long)KeepReplacedFor.TotalSeconds;
        int removed = await ServerDatabase.ExecuteAsync(connection, null,
            "DELETE FROM sessions WHERE superseded_at IS NOT NULL AND superseded_at < @t", cancel, ("@t", before)).ConfigureAwait(false);
        if (removed > 0)
        {
            _log.LogInformation("sessions: {Count} replaced sessions older than {Days} days removed", removed, (int)KeepReplacedFor.TotalDays);
        }
    }

    /// <summary>
    /// Logs the account in: creates the account on its first login, replaces every earlier session
    /// of the account and returns the new account session key.
    /// </summary>
    public Task<string> OpenAccountSessionAsync(string account, CancellationToken cancel = default)
    {
        RequireName(account, nameof(account));
        return OpenAsync(SessionKind.Account, account, account, cancel);
    }

    /// <summary>Enters a player of the account; replaces the account's earlier player sessions.</summary>
    public Task<string> OpenPlayerSessionAsync(string account, long playerId, CancellationToken cancel = default)
    {
        RequireName(account, nameof(account));
        return OpenAsync(SessionKind.Player, account, playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), cancel);
    }

    /// <summary>Checks a request's name and key against the kind of session its command needs.</summary>
    public async ValueTask<SessionLookup> CheckAsync(SessionKind kind, string name, string key, CancellationToken cancel = default)
    {
        if (kind == SessionKind.None)
        {
            return new SessionLookup(SessionVerdict.Valid, null);
        }

        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(key) || key.Length > 256)
        {
            return new SessionLookup(SessionVerdict.Unknown, null);
        }

        string hash = SessionKeys.Hash(key);
        if (!_byHash.TryGetValue(hash, out Session? session))
        {
            session = await LoadAsync(hash, cancel).ConfigureAwait(false);
        }

        if (session == null || session.Kind != kind || !string.Equals(session.Owner, name, StringComparison.Ordinal))
        {
            return new SessionLookup(SessionVerdict.Unknown, null);
        }

        return new SessionLookup(session.Superseded ? SessionVerdict.Superseded : SessionVerdict.Valid, session);
    }

    private async Task<string> OpenAsync(SessionKind kind, string account, string owner, CancellationToken cancel)
    {
        string key = SessionKeys.NewKey();
        var session = new Session(kind, account, owner, SessionKeys.Hash(key));
        long now = Now();
        List<Session> replaced = new();

        using (await _accountLocks.TakeAsync(account, cancel).ConfigureAwait(false))
        {
            await _db.WriteAsync(async (connection, tx, cancel) =>
            {
                if (kind == SessionKind.Account)
                {
                    await ServerDatabase.ExecuteAsync(connection, tx,
                        "INSERT INTO accounts (account, created_at, last_login_at) VALUES (@a, @t, @t) " +
                        "ON CONFLICT (account) DO UPDATE SET last_login_at = @t",
                        cancel, ("@a", account), ("@t", now)).ConfigureAwait(false);
                    await ServerDatabase.ExecuteAsync(connection, tx,
                        "UPDATE sessions SET superseded_at = @t WHERE account = @a AND superseded_at IS NULL",
                        cancel, ("@a", account), ("@t", now)).ConfigureAwait(false);
                }
                else
                {
                    await ServerDatabase.ExecuteAsync(connection, tx,
                        "UPDATE sessions SET superseded_at = @t WHERE account = @a AND kind = @k AND superseded_at IS NULL",
                        cancel, ("@a", account), ("@k", (int)SessionKind.Player), ("@t", now)).ConfigureAwait(false);
                }

                await ServerDatabase.ExecuteAsync(connection, tx,
                    "INSERT INTO sessions (key_hash, kind, account, owner, created_at, superseded_at) VALUES (@h, @k, @a, @o, @t, NULL)",
                    cancel, ("@h", session.KeyHash), ("@k", (int)kind), ("@a", account), ("@o", owner), ("@t", now)).ConfigureAwait(false);
            }, cancel).ConfigureAwait(false);

            lock (_byAccount)
            {
                List<Session> list = SessionsOf(account);
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    Session old = list[i];
                    if (old.Superseded)
                    {
                        // One generation of replaced keys stays in memory for −20001; older ones are read back from the store.
                        list.RemoveAt(i);
                        _byHash.TryRemove(old.KeyHash, out _);
                    }
                    else if (kind == SessionKind.Account || old.Kind == SessionKind.Player)
                    {
                        old.MarkSuperseded();
                        replaced.Add(old);
                    }
                }

                list.Add(session);
                _byHash[session.KeyHash] = session;
            }
        }

        foreach (Session old in replaced)
        {
            Replaced?.Invoke(old);
        }

        _log.LogInformation("sessions: {Kind} session opened for account {Account} (owner {Owner}), {Replaced} replaced",
            kind, account, owner, replaced.Count);
        return key;
    }

    private async Task<Session?> LoadAsync(string hash, CancellationToken cancel)
    {
        Session? stored = await ReadAsync(hash, cancel).ConfigureAwait(false);
        if (stored == null)
        {
            return null;
        }

        // Read again under the account's lock: a login running meanwhile may have replaced it.
        using (await _accountLocks.TakeAsync(stored.Account, cancel).ConfigureAwait(false))
        {
            if (_byHash.TryGetValue(hash, out Session? known))
            {
                return known;
            }

            Session? session = await ReadAsync(hash, cancel).ConfigureAwait(false);
            if (session == null)
            {
                return null;
            }

            lock (_byAccount)
            {
                SessionsOf(session.Account).Add(session);
                _byHash[hash] = session;
            }

            return session;
        }
    }

    private async Task<Session?> ReadAsync(string hash, CancellationToken cancel)
    {
        await using DbConnection connection = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand command = ServerDatabase.Command(connection, null,
            "SELECT kind, account, owner, superseded_at FROM sessions WHERE key_hash = @h", ("@h", hash));
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        if (!await row.ReadAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        var kind = (SessionKind)Convert.ToInt32(row.GetValue(0), System.Globalization.CultureInfo.InvariantCulture);
        var session = new Session(kind, row.GetString(1), row.GetString(2), hash);
        if (!row.IsDBNull(3))
        {
            session.MarkSuperseded();
        }

        return session;
    }

    private List<Session> SessionsOf(string account)
    {
        if (!_byAccount.TryGetValue(account, out List<Session>? list))
        {
            list = new List<Session>();
            _byAccount[account] = list;
        }

        return list;
    }

    private long Now() => _time.GetUtcNow().ToUnixTimeSeconds();

    private static void RequireName(string value, string what)
    {
        if (string.IsNullOrEmpty(value) || value.Length > 128)
        {
            throw new ArgumentException(what + " must be 1 to 128 characters.", what);
        }
    }
}
