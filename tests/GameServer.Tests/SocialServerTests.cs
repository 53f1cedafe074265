/*
 * Drives the game's real client code against a game server started in the test process, and checks
 * both the client's answers and the server's effects. A typical test resets the static client
 * state, starts a server, connects a client and logs in. It then sends RPCs through `Call`, which
 * turns a callback into a return value. State that no client command can produce, such as battle
 * points or back-dated roles, is written through the server's own services or by SQL. The client
 * keeps its session in statics such as `Net._pid`, so the reset must come first and the login
 * before the pid is read. Ranking tests count whole tables, so on PostgreSQL they run inside a
 * temporary database.
 */
using System.Buffers;
using MessagePack;
using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.City;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Archives;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Xunit;

namespace Salvo.GameServer.Tests;

/// <summary>Mail, seasons, rankings and cloud archives of the game's own client against the server.</summary>
[Collection(GameClientCollection.Name)]
public sealed class SocialServerTests
{
    /// <summary>
    /// The device that owns the cloud archive at first. The archive test plays a second device
    /// under the literal "device-b" to provoke the binding answers.
    /// </summary>
    private const string Device = "device-a";

    /// <summary>
    /// Starts a server with a low password hashing cost, so that registering accounts stays quick.
    /// `configure` runs after that default and can therefore override it.
    /// </summary>
    private static Task<TestServer> StartAsync(Action<ServerOptions>? configure = null) => TestServer.StartAsync(o =>
    {
        o.PasswordIterations = 1000;
        configure?.Invoke(o);
    });

    /// <summary>
    /// Sends one request and waits for its callback, failing the test with "no answer" if none
    /// comes. `send` receives the callback to pass on, so the same helper serves both player and
    /// user RPCs.
    /// </summary>
    private static (int Ret, R? Answer) Call<R>(GameClient client, Action<RpcCallback<R>> send)
    {
        (int, R?)? result = null;
        // The result is a nullable tuple, so "not answered yet" stays distinct from an answer
        // whose code is 0 or whose body is null.
        send((ret, answer) => result = (ret, answer));
        Assert.True(client.Until(() => result.HasValue), "no answer");
        return result!.Value;
    }

    /// <summary>Registers an account, makes its role and enters it: both sessions are set.</summary>
    private static void LogIn(GameClient client, string name)
    {
        bool finished = false;
        // The notification is registered before the login starts, so the end of the chain cannot
        // be missed. The password follows from the name: "mara" logs in with "pw-mara".
        Startwidget.SetFinishNotify(() => finished = true);
        Startwidget.LoginGame(name, "pw-" + name);
        Assert.True(client.Until(() => finished), "the login chain did not finish");
    }

    /// <summary>
    /// The answer carries its mails as base64 text around a second serialized message, so it is
    /// decoded twice. A missing list becomes an empty array, which lets callers assert on "no mail"
    /// directly; a null answer throws.
    /// </summary>
    private static s2c_mail_item[] Mails(s2c_rpc_get_server_mail? answer)
        => ProtocolCodec.Deserialize<s2c_rpc_get_mail>(Convert.FromBase64String(answer!.data!)).datas ?? [];

    [Fact]
    public async Task Mail_is_handed_over_once_and_the_welcome_mail_reaches_each_player_once()
    {
        // Sessions and listeners of the client are reached through static members, so whatever an
        // earlier test left behind has to go before the new client connects.
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        LogIn(client, "mara");

        // The first request for system mail yields exactly the welcome mail. The same request is
        // repeated below and must come back empty, which proves the hand-over is remembered by the
        // server.
        var welcome = Call<s2c_rpc_get_server_mail>(client, cb => Net.RpcPlayer("rpc_get_system_mail", new c2s_rpc_get_server_mail(), cb, forceNet: true));
        s2c_mail_item mail = Assert.Single(Mails(welcome.Answer));
        Assert.Equal((1L, 0L, "{\"15\": 500}"), (mail.id, mail.sender_id, mail.reward_id));

        // Dated when it reached the player, not when the welcome mail was written: it showed as a year old.
        Assert.InRange(mail.time, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 60, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60);
        Assert.Empty(Mails(Call<s2c_rpc_get_server_mail>(client, cb => Net.RpcPlayer("rpc_get_system_mail", new c2s_rpc_get_server_mail(), cb, forceNet: true)).Answer));

        // Server mail is fetched by a different command from system mail. It is empty here, so
        // what the later checks see can only come from the mails sent below.
        Assert.Empty(Mails(Call<s2c_rpc_get_server_mail>(client, cb => Net.RpcPlayer("rpc_get_server_mail", new c2s_rpc_get_server_mail(), cb, forceNet: true)).Answer));
        var social = server.Host.Services.GetRequiredService<SocialServerCommands>();

        // The player is connected now: a new mail comes as a push, and is not handed over again.
        var pushed = new List<s2c_rpc_get_server_mail?>();
        // The listener is in place before the mail is sent; a push arriving earlier would leave
        // the list empty and the wait below would fail.
        NetEventCenter.AddListener<s2c_rpc_get_server_mail>("rpc_notify_server_mail", m => pushed.Add(m));
        long pid = long.Parse(Net._pid, System.Globalization.CultureInfo.InvariantCulture);
        await social.SendServerMailAsync(pid, new s2c_mail_item { id = 77, title = "Supply", content = "Ammo.", time = 5 }, CancellationToken.None);
        Assert.True(client.Until(() => pushed.Count == 1), "no push");
        Assert.Equal(77L, Assert.Single(Mails(pushed[0])).id);
        // Mail 77 already went out as a push, so a fetch must not return it a second time.
        Assert.Empty(Mails(Call<s2c_rpc_get_server_mail>(client, cb => Net.RpcPlayer("rpc_get_server_mail", new c2s_rpc_get_server_mail(), cb, forceNet: true)).Answer));

        // Texts beyond their caps, or with control characters (the client would read them as no text), are not sent.
        await social.SendServerMailAsync(pid, new s2c_mail_item { id = 78, title = new string('t', 65) }, CancellationToken.None);
        // This title and length are harmless; the control character in the content is what gets
        // the mail refused, as the log line asserted below confirms. Mail 78 is refused for its
        // 65-character title instead.
        await social.SendServerMailAsync(pid, new s2c_mail_item { id = 79, title = "Ring", content = "line one\nline two\u0007" }, CancellationToken.None);
        Assert.Empty(Mails(Call<s2c_rpc_get_server_mail>(client, cb => Net.RpcPlayer("rpc_get_server_mail", new c2s_rpc_get_server_mail(), cb, forceNet: true)).Answer));
        // Still only mail 77: neither refused mail was pushed. The fetch just above adds a full
        // round trip, giving a wrongly sent push time to show up.
        Assert.Single(pushed);
        Assert.True(server.Log.Contains("server mail for " + pid + " refused: its texts hold control characters"));
    }

    [Theory]
    [InlineData(480, 120)]
    [InlineData(720, -120)]
    [InlineData(0, 600)]
    [InlineData(900, 600)]
    [InlineData(-60, -240)]
    [InlineData(-600, 0)]
    public void The_season_clock_counts_down_then_back_from_the_end(long sinceEpoch, long expected)
    {
        // The season lasts 10 minutes (600 s) and the pause 5 (300 s), so a cycle takes 900 s. At
        // 480 s, 600 - 480 = 120 s remain. At 720 s the season ended 120 s ago, giving -120. At
        // 900 s the next season starts with the full 600.
        var seasons = new BattleSeasons(new ServerOptions { SeasonEpoch = 1_000_000, SeasonMinutes = 10, SeasonPauseMinutes = 5 });
        Assert.Equal(expected, seasons.SecondsLeft(1_000_000 + sinceEpoch));
    }

    [Fact]
    public Task Rankings_order_players_by_points_and_name_the_askers_place() => Rankings("sqlite");

    [Salvo.Tests.PostgresFact]
    public Task Rankings_order_players_by_points_and_name_the_askers_place_on_postgres() => Rankings("postgres");

    // The ranking counts every row of the store: on PostgreSQL, shared with the other tests, in a database of its own.
    private static Task Rankings(string store) => InDatabaseOfItsOwn(store, RankingsOn);

    /// <summary>
    /// Checks the order, the asker's own place and the tie rule with three players. Only cyd is a
    /// connected client; ann and ben exist just as rows in the account store. A null `database`
    /// keeps the default connection of the store.
    /// </summary>
    private static async Task RankingsOn(string store, string? database)
    {
        StartupState.ResetProcess();
        // Only the database name in the connection string is replaced, so host and credentials
        // stay those the test server was given.
        await using TestServer server = await TestServer.StartOnAsync(store, database == null ? null : o =>
            o.ConnectionString = new Npgsql.NpgsqlConnectionStringBuilder(o.ConnectionString) { Database = database }.ConnectionString);
        var social = server.Host.Services.GetRequiredService<SocialServerCommands>();
        var accounts = server.Host.Services.GetRequiredService<AccountStore>();
        using var asking = new GameClient();
        asking.Connect(server.GamePort);
        LogIn(asking, "cyd");
        // cyd's role is made by the login, before ann and ben are created. The tie check at the
        // end depends on this order.
        var pids = new Dictionary<string, long> { ["cyd"] = long.Parse(Net._pid, System.Globalization.CultureInfo.InvariantCulture) };
        pids["ann"] = (await accounts.CreatePlayerAsync("ann", "Ann", 1, CancellationToken.None))!.Pid;
        pids["ben"] = (await accounts.CreatePlayerAsync("ben", "Ben", 1, CancellationToken.None))!.Pid;
        foreach ((string name, int p) in new Dictionary<string, int> { ["ann"] = 30, ["ben"] = 50, ["cyd"] = 10 })
        {
            await social.AddBattlePointsAsync(pids[name], p, CancellationToken.None);
        }

        // Takes 20 from cyd's 10 points. The expected total is 0, not -10, so a loss stops at
        // zero.
        await social.AddBattlePointsAsync(pids["cyd"], -20, CancellationToken.None);
        var list = Call<s2c_rpc_get_battleGround_rankData>(asking, cb => Net.RpcPlayer("rpc_get_battleGround_rankData", new c2s_rpc_get_battleGround_rankData(), cb, forceNet: true));
        Assert.Equal([pids["ben"], pids["ann"], pids["cyd"]], list.Answer!.items!.Select(i => (long)i.pid));
        Assert.Equal([1, 2, 3], list.Answer.items!.Select(i => i.rank));
        Assert.Equal([50, 30, 0], list.Answer.items!.Select(i => i.integration));

        // cyd asks last: third this season and in the history ranking.
        var self = Call<s2c_rpc_get_battleGround_self_rankData>(asking, cb => Net.RpcPlayer("rpc_get_battleGround_self_rankData",
            new c2s_rpc_get_battleGround_self_rankData { rankType = (int)RankType.History, name = "Cyd", area = "US" }, cb, forceNet: true));
        Assert.Equal((1, 3, 0), (self.Ret, self.Answer!.rank, self.Answer.integration));
        var round = Call<s2c_rpc_get_battleGround_self_rankData>(asking, cb => Net.RpcPlayer("rpc_get_battleGround_self_rankData",
            new c2s_rpc_get_battleGround_self_rankData { rankType = (int)RankType.Round, name = "Cyd", area = "US" }, cb, forceNet: true));
        Assert.Equal((1, 3, 0), (round.Ret, round.Answer!.rank, round.Answer.integration));

        // Level with ann, who came later: of those with as many points only the earlier players stand ahead.
        await social.AddBattlePointsAsync(pids["cyd"], 30, CancellationToken.None);
        // cyd went from 0 to 30 and now equals ann, with ben's 50 ahead of both. cyd is the
        // earlier player, so only ben counts as ahead and the place is 1 + 1 = 2. Had the total
        // been stored as -10, cyd would have 20 here and stay third.
        foreach (RankType type in new[] { RankType.Round, RankType.History })
        {
            var level = Call<s2c_rpc_get_battleGround_self_rankData>(asking, cb => Net.RpcPlayer("rpc_get_battleGround_self_rankData",
                new c2s_rpc_get_battleGround_self_rankData { rankType = (int)type, name = "Cyd", area = "US" }, cb, forceNet: true));
            Assert.Equal((1, 2, 30), (level.Ret, level.Answer!.rank, level.Answer.integration));
        }

        // A 40-character name is refused with -1, although the rest of the request is well formed.
        Assert.Equal(-1, Call<s2c_rpc_get_battleGround_self_rankData>(asking, cb => Net.RpcPlayer("rpc_get_battleGround_self_rankData",
            new c2s_rpc_get_battleGround_self_rankData { rankType = 1, name = new string('n', 40) }, cb, forceNet: true)).Ret);
        var season = Call<s2c_rpc_check_season_end>(asking, cb => Net.RpcPlayer<c2s_rpc_check_season_end, s2c_rpc_check_season_end>(BattleGroundCommands.CheckSeasonEnd, null, cb, forceNet: true));
        Assert.Equal(1, season.Ret);
        // The exact time depends on when the test runs, so only a value other than zero is
        // expected.
        Assert.NotEqual(0, season.Answer!.time);
    }

    /// <summary>A blob as the local server writes one: a map with its keys sorted.</summary>
    [Fact]
    public Task The_generated_mission_ranking_orders_the_saved_roles_by_their_highest_maze_mission() => ProcedRanking("sqlite");

    /// <summary>
    /// Runs the same checks as the SQLite variant, so both stores must agree on order and ties.
    /// </summary>
    [Salvo.Tests.PostgresFact]
    public Task The_generated_mission_ranking_orders_the_saved_roles_by_their_highest_maze_mission_on_postgres() => ProcedRanking("postgres");

    // The ranking reads every saved role: on PostgreSQL, whose test database the other tests and earlier runs
    // share, it runs in a database of its own.
    private static Task ProcedRanking(string store) => InDatabaseOfItsOwn(store, ProcedRankingOn);

    /// <summary>Runs <paramref name="test"/> on the store; on PostgreSQL in a new database, dropped afterwards.</summary>
    private static async Task InDatabaseOfItsOwn(string store, Func<string, string?, Task> test)
    {
        // Creation happens outside the `try`: if it fails there is no database to drop. For the
        // other store the name stays null, which tells the test to keep its default connection.
        string? database = store == "postgres" ? await CreateDatabaseAsync() : null;
        try
        {
            await test(store, database);
        }
        finally
        {
            // Reached when the test fails as well, so failed runs do not leave databases behind.
            // The server inside the test has already been disposed by then.
            if (database != null)
            {
                await DropDatabaseAsync(database);
            }
        }
    }

    private static async Task<string> CreateDatabaseAsync()
    {
        // SQL parameters cannot stand for a database name, so it is concatenated into the command.
        // The "N" format gives only hex digits without hyphens, which keeps the name valid without
        // quotes and unique per run.
        string name = "salvo_rank_" + Guid.NewGuid().ToString("N");
        await using var admin = new Npgsql.NpgsqlConnection(Salvo.Tests.PostgresFactAttribute.ConnectionString() + ";Pooling=false");
        await admin.OpenAsync();
        await using var create = new Npgsql.NpgsqlCommand("CREATE DATABASE " + name, admin);
        await create.ExecuteNonQueryAsync();
        return name;
    }

    private static async Task DropDatabaseAsync(string name)
    {
        // Disposed connections stay open in the driver's pool and would still count as users of
        // the database. They are closed first, and `WITH (FORCE)` ends any session that remains;
        // PostgreSQL otherwise refuses to drop a database in use.
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var admin = new Npgsql.NpgsqlConnection(Salvo.Tests.PostgresFactAttribute.ConnectionString() + ";Pooling=false");
        await admin.OpenAsync();
        await using var drop = new Npgsql.NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Ranks roles by the `maxOpenMaze` value inside their saved blobs. Six roles are saved: three
    /// plain cases, one value of the wrong type, one claim too high for the role's age and one
    /// mission that is no maze stage.
    /// </summary>
    private static async Task ProcedRankingOn(string store, string? database)
    {
        StartupState.ResetProcess();
        await using TestServer server = await TestServer.StartOnAsync(store, database == null ? null : o =>
            o.ConnectionString = new Npgsql.NpgsqlConnectionStringBuilder(o.ConnectionString) { Database = database }.ConnectionString);
        var accounts = server.Host.Services.GetRequiredService<AccountStore>();
        var db = server.Host.Services.GetRequiredService<Storage.ServerDatabase>();
        using var asking = new GameClient();
        asking.Connect(server.GamePort);
        LogIn(asking, "cyd");

        // Nothing saved yet: an empty list and rank 0 with the asker's own name.
        var empty = Call<s2c_rpc_get_missionProced_rank>(asking, cb => Net.RpcPlayer(BattleGroundCommands.ProcedRank, new c2s_rpc_get_missionProced_rank(), cb));
        Assert.Equal((1, 0), (empty.Ret, empty.Answer!.items!.Length));
        var none = Call<s2c_rpc_get_proced_self_rankData>(asking, cb => Net.RpcPlayer(BattleGroundCommands.ProcedSelfRank, new c2s_rpc_get_proced_self_rankData(), cb));
        Assert.Equal((0u, 0), (none.Answer!.rankNum, none.Answer.missionId));

        long cyd = long.Parse(Net._pid, System.Globalization.CultureInfo.InvariantCulture);
        long ann = (await accounts.CreatePlayerAsync("ann", "Ann", 2, CancellationToken.None))!.Pid;
        long ben = (await accounts.CreatePlayerAsync("ben", "Ben", 3, CancellationToken.None))!.Pid;
        long eve = (await accounts.CreatePlayerAsync("eve", "Eve", 1, CancellationToken.None))!.Pid;
        // Writes the archive row directly, skipping the upload command and its checks, so that
        // blobs with doubtful content reach the ranking. The column holds the blob as base64 text.
        async Task Save(string account, long pid, byte[] blob) => await db.ExecuteWriteAsync(
            "INSERT INTO archives (account, kind, pid, blob, hash, save_inc, upload_time) VALUES (@a, 'player', @p, @b, '', 1, 0)",
            CancellationToken.None, ("@a", account), ("@p", pid), ("@b", Convert.ToBase64String(blob)));
        // Puts a control character into the stored nick, past any check made at creation. The list
        // must show it as "Ann?".
        await db.ExecuteWriteAsync("UPDATE players SET nick = @n WHERE pid = @p", CancellationToken.None, ("@n", "Ann\u0007"), ("@p", ann));
        await Save("ann", ann, Blob(("level", 4), ("maxOpenMaze", 300007)));
        await Save("ben", ben, Blob(("maxOpenMaze", 310002)));
        // A text where a number belongs: the role is left out of the ranking and must not make the
        // whole request fail.
        await Save("eve", eve, Blob(("maxOpenMaze", "lots")));
        await Save("cyd", cyd, Blob(("maxOpenMaze", 300007)));

        // The blob is the client's own: these four began a day ago, time enough to have won their way there. A role
        // begun just now that claims the last hard stage is ranked where it could be by now, and a claim of a mission
        // that is no maze stage is not ranked.
        await db.ExecuteWriteAsync("UPDATE players SET created_at = created_at - 86400", CancellationToken.None);
        long fay = (await accounts.CreatePlayerAsync("fay", "Fay", 1, CancellationToken.None))!.Pid;
        long gus = (await accounts.CreatePlayerAsync("gus", "Gus", 1, CancellationToken.None))!.Pid;
        // fay claims 310010, above ben's 310002, yet ends up fourth with 300001 or 300002, because
        // the role is only moments old. The range leaves room for the time the test itself takes.
        await Save("fay", fay, Blob(("maxOpenMaze", 310010)));
        await Save("gus", gus, Blob(("maxOpenMaze", 999_999)));
        // gus gets the same day of age as the others, so his absence from the list can only be due
        // to the mission number and not to a young role.
        await db.ExecuteWriteAsync("UPDATE players SET created_at = created_at - 86400 WHERE pid = @p", CancellationToken.None, ("@p", gus));

        var list = Call<s2c_rpc_get_missionProced_rank>(asking, cb => Net.RpcPlayer(BattleGroundCommands.ProcedRank, new c2s_rpc_get_missionProced_rank(), cb));
        // ann and cyd both stand at 300007, and the lower pid goes first. `Min` and `Max` express
        // that without assuming which of the two got the lower number.
        Assert.Equal([(1u, ben, 310002), (2u, Math.Min(ann, cyd), 300007), (3u, Math.Max(ann, cyd), 300007)],
            list.Answer!.items!.Take(3).Select(i => (i.rankNum, (long)i.pid, i.missionId)));
        Assert.Equal((4u, fay), (list.Answer.items![3].rankNum, (long)list.Answer.items[3].pid));
        Assert.InRange(list.Answer.items[3].missionId, 300001, 300002);
        // Six saved roles minus eve (text value) and gus (no maze stage) leave four.
        Assert.Equal(4, list.Answer.items.Length);
        Assert.Equal("Ann?", list.Answer.items!.Single(i => (long)i.pid == ann).playerName);
        // The hero is the 3 that was passed when ben's player was created.
        Assert.Equal((3u, "Ben"), (list.Answer.items![0].heroId, list.Answer.items[0].playerName));
        var self = Call<s2c_rpc_get_proced_self_rankData>(asking, cb => Net.RpcPlayer(BattleGroundCommands.ProcedSelfRank, new c2s_rpc_get_proced_self_rankData(), cb));
        // The asker's own place must match the list: if ann has the lower pid she is second and
        // cyd third, otherwise cyd is second.
        Assert.Equal((ann < cyd ? 3u : 2u, 300007), (self.Answer!.rankNum, self.Answer.missionId));
    }

    /// <summary>
    /// Encodes the entries as a MessagePack map with keys in ordinal order. Equal content therefore
    /// gives equal bytes and an equal hash whatever the argument order, which the upload tests need
    /// when they compare hashes. Values must be `int` or `string`, because the switch writes
    /// nothing for other types while the header has already counted the entry.
    /// </summary>
    private static byte[] Blob(params (string Key, object Value)[] entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(entries.Length);
        foreach ((string key, object value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            writer.Write(key);
            switch (value)
            {
                case int i:
                    writer.Write(i);
                    break;
                case string s:
                    writer.Write(s);
                    break;
            }
        }

        // The writer buffers its output; without the flush the last bytes could be missing from
        // the array.
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Builds the patch for an incremental upload: a map with the keys to remove under "del" and
    /// the entries to set under "set". `setMap` must already be an encoded map, as `Blob` returns
    /// it.
    /// </summary>
    private static byte[] Diff(byte[] setMap, params string[] del)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteMapHeader(2);
        writer.Write("del");
        writer.WriteArrayHeader(del.Length);
        foreach (string d in del)
        {
            writer.Write(d);
        }

        writer.Write("set");
        // Inserted as it is, so the map becomes a nested value; writing it as a byte array would
        // wrap it in a binary field instead.
        writer.WriteRaw(setMap);
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Follows one account's archive through its life on two devices. The steps build on each
    /// other: the hash and save counter accepted by one call are what the next is checked against,
    /// so their order cannot be changed freely.
    /// </summary>
    [Fact]
    public async Task A_cloud_session_uploads_whole_and_patched_blobs_downloads_them_and_guards_the_device()
    {
        StartupState.ResetProcess();
        await using TestServer server = await StartAsync();
        using var client = new GameClient();
        client.Connect(server.GamePort);
        LogIn(client, "tess");

        byte[] user1 = Blob(("gold", 10), ("name", "tess"), ("stale", 1));
        byte[] role = Blob(("level", 3));
        long rolePid = long.Parse(Net._pid, System.Globalization.CultureInfo.InvariantCulture);
        // A whole upload carries the account blob and its role blobs, each gzipped and with a hash
        // of the uncompressed bytes. The object is reused below, with one thing spoiled at a time.
        var full = new c2s_rpc_upload
        {
            device = Device, data = ArchiveBlobs.Gzip(user1), archives_md5 = ArchiveBlobs.Hash(user1), save_inc = 4,
            pdata = [new c2s_rpc_upload_player { pid = rolePid, data = ArchiveBlobs.Gzip(role), archives_md5 = ArchiveBlobs.Hash(role), save_inc = 2 }],
        };
        Assert.Equal(1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.UploadArchives, full, cb, forceNet: true)).Ret);
        Assert.Equal(2, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.CheckUserArchives, new c2s_rpc_check_user_archives { device = Device }, cb, forceNet: true)).Ret);

        // A role of another account, a hash that does not match, and a blob that inflates past the cap are refused.
        full.pdata[0].pid = 999_999;
        Assert.Equal(ArchiveServerCommands.ForeignRole, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.UploadArchives, full, cb, forceNet: true)).Ret);
        // The foreign role is removed first, so the next refusal can only come from the wrong
        // hash.
        full.pdata = [];
        full.archives_md5 = "00";
        Assert.Equal(ArchiveServerCommands.HashMismatch, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.UploadArchives, full, cb, forceNet: true)).Ret);
        // One byte over the cap once inflated, though the zeros compress to very little. The hash
        // is correct, so size is the only reason left to refuse it.
        byte[] huge = new byte[ArchiveBlobs.MaxBlobBytes + 1];
        full.data = ArchiveBlobs.Gzip(huge);
        full.archives_md5 = ArchiveBlobs.Hash(huge);
        Assert.Equal(ArchiveServerCommands.TooLarge, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.UploadArchives, full, cb, forceNet: true)).Ret);

        // An incremental upload patches the stored blob: gold changes, "stale" goes.
        byte[] user2 = Blob(("gold", 25), ("name", "tess"));
        var patch = new c2s_rpc_upload_user_archives
        {
            device = Device, data = ArchiveBlobs.Gzip(Diff(Blob(("gold", 25)), "stale")), archives_md5 = ArchiveBlobs.Hash(user2), save_inc = 5,
            incremental = true, last_archives_md5 = ArchiveBlobs.Hash(user1),
        };
        var patched = Call<s2c_rpc_upload_archives>(client, cb => Net.RpcUser(ArchiveCommands.UploadUserArchives, patch, cb, forceNet: true));
        Assert.Equal((1, ArchiveBlobs.Hash(user2)), (patched.Ret, patched.Answer!.archives_md5));

        // A diff taken against a blob the server no longer holds asks for the whole blob.
        Assert.Equal(3, Call<s2c_rpc_upload_archives>(client, cb => Net.RpcUser(ArchiveCommands.UploadUserArchives, patch, cb, forceNet: true)).Ret);

        var down = Call<s2c_rpc_download_archives>(client, cb => Net.RpcUser(ArchiveCommands.DownloadArchives, new c2s_rpc_download_archives { device = Device }, cb, forceNet: true));
        Assert.Equal(1, down.Ret);
        Assert.Equal(user2, ArchiveBlobs.Gunzip(Convert.FromBase64String(down.Answer!.udata!)));
        Assert.Equal((5UL, ArchiveBlobs.Hash(user2)), (down.Answer.save_inc, down.Answer.u_md5));
        // The role blob from the first upload is unchanged: neither the refused uploads nor the
        // patch of the account blob touched it.
        Assert.Equal(role, ArchiveBlobs.Gunzip(Convert.FromBase64String(Assert.Single(down.Answer.pdata!).data!)));

        // The save counters decide which side is newer; another device is told the account is bound elsewhere.
        var check = new c2s_rpc_download_check { device = Device, uSave_inc = 5 };
        // The server holds counter 5. Sending 5 gives 1, sending the lower 4 gives 2, and the
        // second device gets 3.
        Assert.Equal(1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.DownloadCheck, check, cb, forceNet: true)).Ret);
        check.uSave_inc = 4;
        Assert.Equal(2, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.DownloadCheck, check, cb, forceNet: true)).Ret);
        check.device = "device-b";
        Assert.Equal(3, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.DownloadCheck, check, cb, forceNet: true)).Ret);

        byte[] user3 = Blob(("gold", 99), ("name", "tess"));
        var other = new c2s_rpc_upload_user_archives { device = "device-b", data = ArchiveBlobs.Gzip(user3), archives_md5 = ArchiveBlobs.Hash(user3), save_inc = 9, last_archives_md5 = string.Empty };
        // The second device is answered with 2 instead of being stored. The hash in that answer
        // must be handed back in the confirmation, which ties the overwrite to the archive the
        // player was told about.
        var bound = Call<s2c_rpc_upload_archives>(client, cb => Net.RpcUser(ArchiveCommands.UploadUserArchives, other, cb, forceNet: true));
        Assert.Equal(2, bound.Ret);
        var confirm = new c2s_rpc_confirm_archives { archives_md5 = bound.Answer!.archives_md5, upload_md5 = ArchiveBlobs.Hash(user3), device = "device-b", data = ArchiveBlobs.Gzip(user3), save_inc = 9 };
        Assert.Equal(1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.ConfirmUserArchives, confirm, cb, forceNet: true)).Ret);

        // The first device's stale confirmation is refused now: the server archive was replaced meanwhile.
        confirm.device = Device;
        // Only the device differs from the confirmation just accepted. Its `archives_md5` still
        // names the replaced archive, so the answer is 2.
        Assert.Equal(2, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.ConfirmUserArchives, confirm, cb, forceNet: true)).Ret);
        // Counter 9 from "device-b" is accepted, showing that the confirmation replaced both the
        // stored counter and the bound device. The last call then binds the archive back to the
        // first device.
        Assert.Equal(1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.DownloadCheck, new c2s_rpc_download_check { device = "device-b", uSave_inc = 9 }, cb, forceNet: true)).Ret);
        Assert.Equal(1, Call<s2c_rpc_empty_ret>(client, cb => Net.RpcUser(ArchiveCommands.BindUploadDevice, new c2s_rpc_bind_upload_device { device = Device }, cb, forceNet: true)).Ret);
    }
}
