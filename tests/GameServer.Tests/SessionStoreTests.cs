/*
 * Checks the session keys of SessionStore against a real SQLite database in a temporary folder.
 * OpenStoreAsync builds a database and a store on that folder, initialises them in that order and
 * records the database for disposal; calling it twice stands for a server restart. The tests open
 * account and player sessions and then ask CheckAsync whether a key is valid, superseded by a
 * later login or unknown. Two tests look at the database itself, for its contents and its journal
 * mode.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class SessionStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The test framework creates a new instance per test, so the random name gives each test an
    /// empty database of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "salvo-sessions-" + Guid.NewGuid().ToString("N"));
    private readonly List<ServerDatabase> _opened = new();

    public Task InitializeAsync() => Task.CompletedTask;

    /// <summary>
    /// The databases are closed before their folder is deleted, as open files can block the
    /// deletion. Delete throws if the folder is missing, so a test that never opened a store would
    /// fail here.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (ServerDatabase db in _opened)
        {
            await db.DisposeAsync();
        }

        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A store works on an initialised database, so the order of the two InitializeAsync calls
    /// matters. Each call starts with nothing in memory but shares the files of earlier calls.
    /// </summary>
    private async Task<SessionStore> OpenStoreAsync()
    {
        var db = new ServerDatabase(new ServerOptions { DataFolder = _folder }, NullLogger<ServerDatabase>.Instance);
        _opened.Add(db);
        await db.InitializeAsync();
        var store = new SessionStore(db, NullLogger<SessionStore>.Instance, TimeProvider.System);
        await store.InitializeAsync();
        return store;
    }

    [Fact]
    public async Task Account_key_is_valid_only_for_its_name_and_kind()
    {
        SessionStore store = await OpenStoreAsync();
        string key = await store.OpenAccountSessionAsync("acc-1");

        Assert.Equal(SessionVerdict.Valid, (await store.CheckAsync(SessionKind.Account, "acc-1", key)).Verdict);
        // The same key fails with another name, as another kind, with one character added and when
        // left blank. All of these are Unknown, because Superseded is kept for keys that were once
        // valid for that name and kind.
        Assert.Equal(SessionVerdict.Unknown, (await store.CheckAsync(SessionKind.Account, "acc-2", key)).Verdict);
        Assert.Equal(SessionVerdict.Unknown, (await store.CheckAsync(SessionKind.Player, "acc-1", key)).Verdict);
        Assert.Equal(SessionVerdict.Unknown, (await store.CheckAsync(SessionKind.Account, "acc-1", key + "x")).Verdict);
        Assert.Equal(SessionVerdict.Unknown, (await store.CheckAsync(SessionKind.Account, "acc-1", "")).Verdict);
        // SessionKind.None asks for no session, so it passes without a key.
        Assert.Equal(SessionVerdict.Valid, (await store.CheckAsync(SessionKind.None, "", "")).Verdict);
    }

    [Fact]
    public async Task A_new_account_login_replaces_the_account_and_player_sessions()
    {
        SessionStore store = await OpenStoreAsync();
        var replaced = new List<SessionKind>();
        store.Replaced += s => replaced.Add(s.Kind);
        string first = await store.OpenAccountSessionAsync("acc");
        string player = await store.OpenPlayerSessionAsync("acc", 42);

        string second = await store.OpenAccountSessionAsync("acc");

        // The new login ends both earlier sessions, and their keys still give a different verdict
        // from keys that never existed. Player sessions are looked up by the player id as text,
        // here "42".
        Assert.Equal(SessionVerdict.Superseded, (await store.CheckAsync(SessionKind.Account, "acc", first)).Verdict);
        Assert.Equal(SessionVerdict.Superseded, (await store.CheckAsync(SessionKind.Player, "42", player)).Verdict);
        Assert.Equal(SessionVerdict.Valid, (await store.CheckAsync(SessionKind.Account, "acc", second)).Verdict);
        // Sorted before the comparison, so the order of the two events does not matter. Exactly
        // two entries also show that the first login, which replaced nothing, raised no event.
        Assert.Equal([SessionKind.Account, SessionKind.Player], replaced.Order());
    }

    [Fact]
    public async Task A_new_player_login_replaces_only_the_player_session()
    {
        SessionStore store = await OpenStoreAsync();
        string account = await store.OpenAccountSessionAsync("acc");
        string p1 = await store.OpenPlayerSessionAsync("acc", 7);
        // An account has one player session at a time, even across different players: opening
        // player 8 ends the session of player 7, while the account key stays valid.
        string p2 = await store.OpenPlayerSessionAsync("acc", 8);

        Assert.Equal(SessionVerdict.Valid, (await store.CheckAsync(SessionKind.Account, "acc", account)).Verdict);
        Assert.Equal(SessionVerdict.Superseded, (await store.CheckAsync(SessionKind.Player, "7", p1)).Verdict);
        Assert.Equal(SessionVerdict.Valid, (await store.CheckAsync(SessionKind.Player, "8", p2)).Verdict);
    }

    [Fact]
    public async Task Sessions_outlive_a_restart_and_older_replaced_keys_are_read_back()
    {
        SessionStore before = await OpenStoreAsync();
        string k1 = await before.OpenAccountSessionAsync("acc");
        string k2 = await before.OpenAccountSessionAsync("acc");
        string k3 = await before.OpenAccountSessionAsync("acc");

        // k1 has left memory by now (one replaced generation is kept); it still reads as replaced.
        Assert.Equal(SessionVerdict.Superseded, (await before.CheckAsync(SessionKind.Account, "acc", k1)).Verdict);

        // This store has read nothing into memory from the logins above, so both verdicts have to
        // come from the database.
        SessionStore after = await OpenStoreAsync();
        Assert.Equal(SessionVerdict.Valid, (await after.CheckAsync(SessionKind.Account, "acc", k3)).Verdict);
        Assert.Equal(SessionVerdict.Superseded, (await after.CheckAsync(SessionKind.Account, "acc", k2)).Verdict);
    }

    [Fact]
    public async Task Keys_are_random_and_the_store_keeps_only_their_digest()
    {
        SessionStore store = await OpenStoreAsync();
        var keys = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            keys.Add(await store.OpenAccountSessionAsync("acc" + i));
        }

        Assert.Equal(20, keys.Count);
        Assert.All(keys, k => Assert.Equal(43, k.Length));

        byte[] file = await File.ReadAllBytesAsync(Path.Combine(_folder, ServerDatabase.DefaultFileName));
        // With a write-ahead log, recent rows may exist only in the -wal file, so both files are
        // searched. The log may be absent, in which case the main file holds everything.
        string wal = Path.Combine(_folder, ServerDatabase.DefaultFileName + "-wal");
        byte[] log = File.Exists(wal) ? await File.ReadAllBytesAsync(wal) : [];
        string text = System.Text.Encoding.ASCII.GetString(file) + System.Text.Encoding.ASCII.GetString(log);
        // Finding an account name proves that the search reads the stored rows. Without that, the
        // missing keys below would prove nothing.
        Assert.True(text.Contains("acc7", StringComparison.Ordinal), "the account names should be in the database");
        Assert.All(keys, k => Assert.DoesNotContain(k, text, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_store_runs_with_the_write_ahead_log()
    {
        await OpenStoreAsync();
        // A plain second connection is enough, because SQLite records write-ahead mode in the
        // database file and not per connection.
        await using var connection = new SqliteConnection("Data Source=" + Path.Combine(_folder, ServerDatabase.DefaultFileName));
        await connection.OpenAsync();
        await using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
    }
}
