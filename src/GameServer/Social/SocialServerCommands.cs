using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Social;

/// <summary>
/// Mail for the players' local servers, the battle-ground seasons and the two rankings. Server mail is handed
/// over once; system mail comes from "system_mail.json" in the data folder (the bundled welcome mail when there
/// is none) and reaches each player once. Rankings are kept per server player from the battle results.
/// </summary>
public sealed class SocialServerCommands
{
    public const string SystemMailFile = "system_mail.json";
    public const int RankListSize = 100;
    public const int MaxTitleChars = 64;
    public const int MaxContentChars = 2000;
    public const int MaxRewardChars = 2000;
    public const int MaxRankName = 32;
    public const int MaxArea = 16;
    public const int BadRequest = -1;

    private readonly ServerDatabase _db;
    private readonly AccountStore _accounts;
    private readonly BattleSeasons _seasons;
    private readonly TimeProvider _time;
    private readonly ILogger<SocialServerCommands> _log;
    private readonly HeadTable _heads;

    // The mail, the system mail and the ranking row of one player change one after the other; different players' side by side.
    private readonly KeyedLocks _playerLocks = new();
    private long _lastMailId = -1;
    private readonly SemaphoreSlim _mailIdGate = new(1, 1);
    private readonly Battle.OnlinePlayers _online;
    private readonly Commands.MazeStages _stages;
    private readonly Battle.BattleRows _rows;
    private readonly double _minStageSeconds;

    // The connection each player's presence times were last kept for: a new one is a login, its end a logout.
    private readonly ConcurrentDictionary<long, ClientConnection> _seen = new();
    private readonly Lazy<IReadOnlyList<s2c_mail_item>> _systemMail;

    public SocialServerCommands(ServerDatabase db, AccountStore accounts, HeadTable heads, ServerOptions options, TimeProvider time, ILogger<SocialServerCommands> log,
        Battle.OnlinePlayers online, Commands.MazeStages stages, Battle.BattleRows rows)
    {
        _online = online;
        _stages = stages;
        _rows = rows;
        _minStageSeconds = options.MinStageSeconds;
        _db = db;
        _heads = heads;
        _accounts = accounts;
        _seasons = new BattleSeasons(options);
        _time = time;
        _log = log;
        _systemMail = new Lazy<IReadOnlyList<s2c_mail_item>>(() => LoadSystemMail(options.ResolvedDataFolder()));
        Friends = new FriendServerCommands(this, db, options, time, log);
        Chat = new ChatServerCommands(this, db, accounts, BannedWords.Beside(log), options, time);
    }

    public BattleSeasons Seasons => _seasons;

    public FriendServerCommands Friends { get; }

    internal bool IsHead(int headId) => _heads.IsHead(headId);

    public ChatServerCommands Chat { get; }

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_get_server_mail, s2c_rpc_get_server_mail>("rpc_get_server_mail", SessionKind.Player, (c, _) => Of(c).ServerMailAsync(c));
        table.Register<c2s_rpc_get_server_mail, s2c_rpc_get_server_mail>("rpc_get_system_mail", SessionKind.Player, (c, _) => Of(c).SystemMailAsync(c));
        table.Register<c2s_rpc_check_season_end, s2c_rpc_check_season_end>(BattleGroundCommands.CheckSeasonEnd, SessionKind.Player, (c, _) =>
            ValueTask.FromResult<(int, s2c_rpc_check_season_end?)>((ResultCodes.Ok, new s2c_rpc_check_season_end { time = Of(c)._seasons.SecondsLeft(Of(c).Now) })));
        table.Register<c2s_rpc_login_check_reward, s2c_rpc_login_check_reward>("rpc_login_check_reward", SessionKind.Player, (c, _) =>
        {
            SocialServerCommands s = Of(c);
            long start = s._seasons.StartOf(s._seasons.SeasonAt(s.Now));
            return ValueTask.FromResult<(int, s2c_rpc_login_check_reward?)>((ResultCodes.Ok, new s2c_rpc_login_check_reward { time = (ulong)Math.Max(0, start) }));
        });
        table.Register<c2s_rpc_get_battleGround_self_rankData, s2c_rpc_get_battleGround_self_rankData>("rpc_get_battleGround_self_rankData", SessionKind.Player, (c, r) => Of(c).SelfRankAsync(c, r));
        table.Register<c2s_rpc_get_battleGround_rankData, s2c_rpc_get_battleGround_rankData>("rpc_get_battleGround_rankData", SessionKind.Player, (c, _) => Of(c).RankListAsync(c, RankType.Round));
        table.Register<c2s_rpc_get_history_rankData, s2c_rpc_get_battleGround_rankData>("rpc_get_history_rankData", SessionKind.Player, (c, _) => Of(c).RankListAsync(c, RankType.History));
        table.Register<c2s_rpc_get_missionProced_rank, s2c_rpc_get_missionProced_rank>(BattleGroundCommands.ProcedRank, SessionKind.Player, (c, _) => Of(c).ProcedRankAsync(c));
        table.Register<c2s_rpc_get_proced_self_rankData, s2c_rpc_get_proced_self_rankData>(BattleGroundCommands.ProcedSelfRank, SessionKind.Player, (c, _) => Of(c).ProcedSelfRankAsync(c));
        FriendServerCommands.Register(table);
        ChatServerCommands.Register(table);
    }

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    internal static SocialServerCommands Of(RpcContext context) => context.Services.GetRequiredService<SocialServerCommands>();

    /// <summary>Pushes one notification to every player connected now; closed connections are dropped. Returns how many were sent it.</summary>
    public async Task<int> BroadcastAsync(string command, byte[] data)
    {
        int sent = 0;
        foreach (KeyValuePair<long, ClientConnection> pair in _online.Connected())
        {
            await pair.Value.PushAsync(command, data).ConfigureAwait(false);
            sent++;
        }

        return sent;
    }

    // ---------------------------------------------------------------- the season start

    public const string SeasonStartNotice = "rpc_battleSeason_start";

    // The start of the latest season begun when the watch last looked; long.MinValue before the first look.
    private long _seasonSeen = long.MinValue;
    private ITimer? _seasonWatch;

    /// <summary>Looks at the season clock every second from now on, pushing the start of each season that begins.</summary>
    public void StartSeasonWatch()
    {
        _seasonWatch ??= _time.CreateTimer(_ => _ = WatchSeasonAsync(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public ValueTask StopSeasonWatchAsync() => _seasonWatch?.DisposeAsync() ?? ValueTask.CompletedTask;

    private async Task WatchSeasonAsync()
    {
        try
        {
            await AnnounceSeasonStartAsync().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "the season start could not be pushed");
        }
    }

    /// <summary>
    /// Pushes "rpc_battleSeason_start" to every online player when a season has begun since the last look; the
    /// first look only notes the season running then (a server started mid-season announces nothing). Returns
    /// how many players were sent it.
    /// </summary>
    public async Task<int> AnnounceSeasonStartAsync()
    {
        long now = Now;
        long start = _seasons.StartOf(_seasons.SeasonAt(now));

        // Before the epoch the first season's start lies ahead: no season has begun.
        long begun = now >= start ? start : long.MinValue + 1;
        long seen = Interlocked.Exchange(ref _seasonSeen, begun);
        if (seen == long.MinValue || seen == begun)
        {
            return 0;
        }

        _log.LogInformation("battle-ground season {Season} began at {Start}", _seasons.SeasonAt(now), begun);
        return await BroadcastAsync(SeasonStartNotice, ProtocolCodec.Serialize(new s2c_notify_rpc_battleSeason_start { time = (ulong)Math.Max(0, begun) })).ConfigureAwait(false);
    }

    // ---------------------------------------------------------------- who is connected

    /// <summary>The live connection of a player, or null.</summary>
    public ClientConnection? OnlineConnection(long pid)
        => _online.Find(pid);

    /// <summary>The players with a live connection now.</summary>
    public List<long> OnlinePids()
    {
        var pids = new List<long>();
        foreach (KeyValuePair<long, ClientConnection> pair in _online.Connected())
        {
            pids.Add(pair.Key);
        }

        return pids;
    }

    /// <summary>Pushes to a player when he is connected; false when he is not.</summary>
    public async Task<bool> PushToAsync(long pid, string command, byte[] data)
    {
        ClientConnection? connection = OnlineConnection(pid);
        if (connection == null)
        {
            return false;
        }

        await connection.PushAsync(command, data).ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// The player's requests come on this connection (the dispatcher binds it for pushes). A new connection records
    /// his login time, and its end his logout time, which the friend lists show.
    /// </summary>
    public async Task MarkOnlineAsync(RpcContext context, long pid)
    {
        ClientConnection? connection = context.Connection;
        if (connection == null || connection.IsClosed)
        {
            return;
        }

        ClientConnection? before = null;
        bool fresh = false;
        _seen.AddOrUpdate(pid, connection, (_, held) =>
        {
            before = held;
            return connection;
        });
        fresh = !ReferenceEquals(before, connection);
        if (!fresh)
        {
            return;
        }

        long now = Now;
        await _db.ExecuteWriteAsync(
            "INSERT INTO social_presence (pid, login_at, logout_at) VALUES (@p, @t, 0) ON CONFLICT (pid) DO UPDATE SET login_at = excluded.login_at",
            context.Cancel, ("@p", pid), ("@t", now)).ConfigureAwait(false);
        _ = connection.Completion.ContinueWith(_ => LeftAsync(pid, connection), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
    }

    private async Task LeftAsync(long pid, ClientConnection connection)
    {
        if (!_seen.TryRemove(new KeyValuePair<long, ClientConnection>(pid, connection)))
        {
            return;
        }

        try
        {
            await _db.ExecuteWriteAsync("UPDATE social_presence SET logout_at = @t WHERE pid = @p", CancellationToken.None, ("@t", Now), ("@p", pid)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DbException or ObjectDisposedException or InvalidOperationException)
        {
            _log.LogWarning("the logout time of player {Pid} was not kept: {Message}", pid, e.Message);
        }
    }

    // ---------------------------------------------------------------- mail

    /// <summary>Leaves a mail for a player: pushed at once when the player is connected, else handed over at the next fetch.</summary>
    public async Task SendServerMailAsync(long pid, s2c_mail_item mail, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(mail);
        if (MailFault(mail) is { } fault)
        {
            _log.LogWarning("server mail for {Pid} refused: {Fault}", pid, fault);
            return;
        }

        string block = Block([mail]);
        long id = await NextMailIdAsync(cancel).ConfigureAwait(false);
        using (await _playerLocks.TakeAsync(pid, cancel).ConfigureAwait(false))
        {
            bool pushed = false;
            if (_online.Find(pid) is { } connection)
            {
                await connection.PushAsync("rpc_notify_server_mail", ProtocolCodec.Serialize(new s2c_rpc_get_server_mail { data = block })).ConfigureAwait(false);
                pushed = true;
            }

            await _db.WriteAsync((db, tx, ct) => ServerDatabase.ExecuteAsync(db, tx,
                "INSERT INTO server_mail (id, pid, block, delivered, created_at) VALUES (@i, @p, @b, @d, @t)", ct,
                ("@i", id), ("@p", pid), ("@b", block), ("@d", pushed ? 1 : 0), ("@t", Now)), cancel).ConfigureAwait(false);
        }
    }

    /// <summary>Mail ids are handed out here, so that mails of different players need no lock of the table.</summary>
    private async Task<long> NextMailIdAsync(CancellationToken cancel)
    {
        if (Interlocked.Read(ref _lastMailId) < 0)
        {
            await _mailIdGate.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                if (Interlocked.Read(ref _lastMailId) < 0)
                {
                    await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
                    long last = Convert.ToInt64(await ServerDatabase.ScalarAsync(db, null, "SELECT COALESCE(MAX(id), 0) FROM server_mail", cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
                    Interlocked.Exchange(ref _lastMailId, last);
                }
            }
            finally
            {
                _mailIdGate.Release();
            }
        }

        return Interlocked.Increment(ref _lastMailId);
    }

    private async ValueTask<(int, s2c_rpc_get_server_mail?)> ServerMailAsync(RpcContext context)
    {
        long pid = SessionPid(context);
        if (pid == 0)
        {
            return (BadRequest, null);
        }

        var mails = new List<s2c_mail_item>();

        // Most fetches find nothing new: those need neither the player's lock nor a write. Only a fetch that finds
        // mail reads again under the lock, so that two fetches at once deliver each mail once.
        if ((await UndeliveredAsync(pid, context.Cancel).ConfigureAwait(false)).Count == 0)
        {
            return (ResultCodes.Ok, new s2c_rpc_get_server_mail { data = Block(mails) });
        }

        using (await _playerLocks.TakeAsync(pid, context.Cancel).ConfigureAwait(false))
        {
            List<string> blocks = await UndeliveredAsync(pid, context.Cancel).ConfigureAwait(false);
            if (blocks.Count > 0)
            {
                await _db.ExecuteWriteAsync("UPDATE server_mail SET delivered = 1 WHERE pid = @p AND delivered = 0", context.Cancel, ("@p", pid)).ConfigureAwait(false);
            }

            foreach (string block in blocks)
            {
                s2c_rpc_get_mail? kept = ReadBlock(block);
                if (kept?.datas != null)
                {
                    mails.AddRange(kept.datas);
                }
            }
        }

        return (ResultCodes.Ok, new s2c_rpc_get_server_mail { data = Block(mails) });
    }

    private async Task<List<string>> UndeliveredAsync(long pid, CancellationToken cancel)
    {
        var blocks = new List<string>();
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using DbCommand command = ServerDatabase.Command(db, null, "SELECT block FROM server_mail WHERE pid = @p AND delivered = 0 ORDER BY id", ("@p", pid));
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            blocks.Add(reader.GetString(0));
        }

        return blocks;
    }

    private async ValueTask<(int, s2c_rpc_get_server_mail?)> SystemMailAsync(RpcContext context)
    {
        long pid = SessionPid(context);
        if (pid == 0)
        {
            return (BadRequest, null);
        }

        var fresh = new List<s2c_mail_item>();
        IReadOnlyList<s2c_mail_item> all = _systemMail.Value;
        if (all.Count == 0)
        {
            return (ResultCodes.Ok, new s2c_rpc_get_server_mail { data = Block(fresh) });
        }

        // A player who has had every system mail (nearly every fetch) needs neither the lock nor a write.
        if (await FreshSystemMailAsync(pid, all, fresh, context.Cancel).ConfigureAwait(false) == 0)
        {
            return (ResultCodes.Ok, new s2c_rpc_get_server_mail { data = Block(fresh) });
        }

        using (await _playerLocks.TakeAsync(pid, context.Cancel).ConfigureAwait(false))
        {
            if (await FreshSystemMailAsync(pid, all, fresh, context.Cancel).ConfigureAwait(false) > 0)
            {
                var statements = new List<(string, (string, object?)[])>(fresh.Count);
                foreach (s2c_mail_item mail in fresh)
                {
                    statements.Add(("INSERT INTO system_mail_given (pid, mail_id) SELECT @p, @m WHERE NOT EXISTS (SELECT 1 FROM system_mail_given WHERE pid = @p AND mail_id = @m)",
                        [("@p", pid), ("@m", mail.id)]));
                }

                await _db.WriteAllAsync(statements, context.Cancel).ConfigureAwait(false);
            }
        }

        return (ResultCodes.Ok, new s2c_rpc_get_server_mail { data = Block(HandedOver(fresh, Now)) });
    }

    /// <summary>
    /// The mails as they reach the player's box: dated <paramref name="now"/>, the moment they reach it. The file's
    /// date is when the mail was written, which for the welcome mail is long before most players come, so the
    /// mailbox showed it as a year old.
    /// </summary>
    internal static List<s2c_mail_item> HandedOver(List<s2c_mail_item> mails, long now)
    {
        var dated = new List<s2c_mail_item>(mails.Count);
        foreach (s2c_mail_item mail in mails)
        {
            dated.Add(new s2c_mail_item
            {
                id = mail.id,
                table_id = mail.table_id,
                sender_id = mail.sender_id,
                title = mail.title,
                content = mail.content,
                reward_id = mail.reward_id,
                is_getreward = mail.is_getreward,
                is_read = mail.is_read,
                time = (int)Math.Clamp(now, 0, int.MaxValue),
                end_time = mail.end_time,
            });
        }

        return dated;
    }

    /// <summary>Fills <paramref name="fresh"/> with the system mails the player has not had yet; their count.</summary>
    private async Task<int> FreshSystemMailAsync(long pid, IReadOnlyList<s2c_mail_item> all, List<s2c_mail_item> fresh, CancellationToken cancel)
    {
        var given = new HashSet<long>();
        await using (DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false))
        await using (DbCommand command = ServerDatabase.Command(db, null, "SELECT mail_id FROM system_mail_given WHERE pid = @p", ("@p", pid)))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                given.Add(Convert.ToInt64(reader.GetValue(0), CultureInfo.InvariantCulture));
            }
        }

        fresh.Clear();
        foreach (s2c_mail_item mail in all)
        {
            if (!given.Contains(mail.id))
            {
                fresh.Add(mail);
            }
        }

        return fresh.Count;
    }

    internal static string Block(IReadOnlyList<s2c_mail_item> mails)
        => Convert.ToBase64String(ProtocolCodec.Serialize(new s2c_rpc_get_mail { datas = [.. mails] }));

    internal static s2c_rpc_get_mail? ReadBlock(string block)
    {
        try
        {
            return ProtocolCodec.Deserialize<s2c_rpc_get_mail>(Convert.FromBase64String(block));
        }
        catch (Exception e) when (e is FormatException or MessagePack.MessagePackSerializationException)
        {
            return null;
        }
    }

    /// <summary>
    /// What is wrong with a mail's texts, or null. A control character is refused: the client's mail reader takes
    /// a text holding one for no text at all, so the player would get an empty mail.
    /// </summary>
    internal static string? MailFault(s2c_mail_item mail)
    {
        if ((mail.title?.Length ?? 0) > MaxTitleChars || (mail.content?.Length ?? 0) > MaxContentChars || (mail.reward_id?.Length ?? 0) > MaxRewardChars)
        {
            return "its texts are too long";
        }

        return PlayerText.HasControl(mail.title) || PlayerText.HasControl(mail.content) || PlayerText.HasControl(mail.reward_id)
            ? "its texts hold control characters"
            : null;
    }

    /// <summary>The system mails of the data folder's file, else of the bundled one; a mail that is not sound is left out and logged.</summary>
    private IReadOnlyList<s2c_mail_item> LoadSystemMail(string dataFolder)
    {
        string path = Path.Combine(dataFolder, SystemMailFile);
        if (!File.Exists(path))
        {
            path = Path.Combine(AppContext.BaseDirectory, SystemMailFile);
        }

        var list = new List<s2c_mail_item>();
        if (!File.Exists(path))
        {
            _log.LogWarning("no system mail file at {Path}", path);
            return list;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (JsonElement e in doc.RootElement.EnumerateArray())
            {
                var mail = new s2c_mail_item
                {
                    id = e.GetProperty("id").GetInt64(),
                    table_id = e.TryGetProperty("table_id", out JsonElement t) ? t.GetInt32() : 0,
                    sender_id = 0,
                    title = e.TryGetProperty("title", out JsonElement ti) ? ti.GetString() ?? string.Empty : string.Empty,
                    content = e.TryGetProperty("content", out JsonElement co) ? co.GetString() ?? string.Empty : string.Empty,
                    reward_id = e.TryGetProperty("reward_id", out JsonElement r) ? r.GetString() ?? string.Empty : string.Empty,
                    time = e.TryGetProperty("time", out JsonElement tm) ? tm.GetInt32() : 0,
                    end_time = e.TryGetProperty("end_time", out JsonElement et) ? et.GetInt32() : 0,
                };
                mail.is_getreward = mail.reward_id is { Length: > 0 } and not "[]" and not "0" ? 1 : 0;
                string? fault = mail.id <= 0 ? "it has no id" : MailFault(mail);
                if (fault != null)
                {
                    _log.LogWarning("system mail {Id} in {Path} left out: {Fault}", mail.id, path, fault);
                    continue;
                }

                list.Add(mail);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            _log.LogError("the system mail file {Path} does not read: {Message}", path, e.Message);
        }

        return list;
    }

    // ---------------------------------------------------------------- rankings

    /// <summary>A battle's result for a player: the points change this season's and the history ranking.</summary>
    public async Task AddBattlePointsAsync(long pid, int delta, CancellationToken cancel)
    {
        PlayerRow? player = await _accounts.PlayerAsync(pid, cancel).ConfigureAwait(false);
        if (player == null)
        {
            return;
        }

        long season = _seasons.SeasonAt(Now);
        using (await _playerLocks.TakeAsync(pid, cancel).ConfigureAwait(false))
        {
            await _db.WriteAsync(async (db, tx, ct) =>
            {
                await EnsureRowAsync(db, tx, player, season, ct).ConfigureAwait(false);
                await ServerDatabase.ExecuteAsync(db, tx,
                    "UPDATE battle_points SET round_points = CASE WHEN round_points + @d < 0 THEN 0 ELSE round_points + @d END, "
                    + "history_points = CASE WHEN history_points + @d < 0 THEN 0 ELSE history_points + @d END WHERE pid = @p",
                    ct, ("@d", delta), ("@p", pid)).ConfigureAwait(false);
            }, cancel).ConfigureAwait(false);
        }
    }

    private static async Task EnsureRowAsync(DbConnection db, DbTransaction tx, PlayerRow player, long season, CancellationToken cancel)
    {
        await ServerDatabase.ExecuteAsync(db, tx,
            "INSERT INTO battle_points (pid, season, round_points, history_points, name, head_id, area, hero_id, level) "
            + "SELECT @p, @s, 0, 0, @n, @h, '', @r, @l WHERE NOT EXISTS (SELECT 1 FROM battle_points WHERE pid = @p)",
            cancel, ("@p", player.Pid), ("@s", season), ("@n", player.Nick), ("@h", player.HeadId), ("@r", player.HeroId), ("@l", player.Level)).ConfigureAwait(false);

        // A new season starts every player's round points from nothing.
        await ServerDatabase.ExecuteAsync(db, tx, "UPDATE battle_points SET season = @s, round_points = 0 WHERE pid = @p AND season <> @s",
            cancel, ("@s", season), ("@p", player.Pid)).ConfigureAwait(false);
    }

    private async ValueTask<(int, s2c_rpc_get_battleGround_self_rankData?)> SelfRankAsync(RpcContext context, c2s_rpc_get_battleGround_self_rankData? request)
    {
        long pid = SessionPid(context);
        if (pid == 0 || request == null || request.rankType is not ((int)RankType.Round or (int)RankType.History)
            || (request.name?.Length ?? 0) > MaxRankName || (request.area?.Length ?? 0) > MaxArea)
        {
            return (BadRequest, null);
        }

        if (PlayerText.HasControlOrBidi(request.name) || PlayerText.HasControlOrBidi(request.area) || !_heads.IsHead(request.headId))
        {
            _log.LogWarning("ranking request of player {Pid} refused: a name or area with control or direction characters, or head {Head} outside the head table",
                pid, request.headId);
            return (BadRequest, null);
        }

        PlayerRow? player = await _accounts.OwnPlayerAsync(context.Session!.Account, pid, context.Cancel).ConfigureAwait(false);
        if (player == null)
        {
            return (BadRequest, null);
        }

        long season = _seasons.SeasonAt(Now);
        bool round = request.rankType == (int)RankType.Round;
        string column = round ? "round_points" : "history_points";

        // The name shown in the rankings is the player's own nick, never a text the request carries: anyone
        // could otherwise show up under another player's name. One statement makes the row, starts a new
        // season's points from nothing, records what the list shows and reads the points back, so the player
        // needs no lock; the place is counted after it.
        object?[]? row = await _db.ReturningWriteAsync(
            "INSERT INTO battle_points (pid, season, round_points, history_points, name, head_id, area, hero_id, level) "
            + "VALUES (@p, @s, 0, 0, @n, @h, @a, @r, @l) ON CONFLICT (pid) DO UPDATE SET "
            + "round_points = CASE WHEN battle_points.season <> excluded.season THEN 0 ELSE battle_points.round_points END, "
            + "season = excluded.season, name = excluded.name, head_id = excluded.head_id, area = excluded.area, "
            + "hero_id = excluded.hero_id, level = excluded.level RETURNING round_points, history_points",
            context.Cancel, ("@p", pid), ("@s", season), ("@n", player.Nick), ("@h", request.headId), ("@a", request.area ?? string.Empty),
            ("@r", player.HeroId), ("@l", player.Level)).ConfigureAwait(false);
        int points = Convert.ToInt32(row![round ? 0 : 1], CultureInfo.InvariantCulture);

        await using DbConnection reader = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        string filter = round ? " AND season = @s" : string.Empty;
        // Those with more points, then those with as many and a smaller id: two ranges of the ranking's index, where
        // one condition joined by OR would have the database read every row.
        long ahead = Convert.ToInt64(await ServerDatabase.ScalarAsync(reader, null,
            "SELECT (SELECT COUNT(*) FROM battle_points WHERE " + column + " > @v" + filter + ") + (SELECT COUNT(*) FROM battle_points WHERE "
            + column + " = @v AND pid < @p" + filter + ")",
            context.Cancel, ("@v", points), ("@p", pid), ("@s", season)).ConfigureAwait(false), CultureInfo.InvariantCulture);
        return (ResultCodes.Ok, new s2c_rpc_get_battleGround_self_rankData { rank = (int)Math.Min(int.MaxValue, ahead + 1), integration = points });
    }

    private async ValueTask<(int, s2c_rpc_get_battleGround_rankData?)> RankListAsync(RpcContext context, RankType type)
    {
        List<s2c_rpc_get_battleGround_rankData_item> items = await TopAsync(type, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_get_battleGround_rankData { items = [.. items] });
    }

    /// <summary>The first <see cref="RankListSize"/> of this season's or the history ranking, best first.</summary>
    public async Task<List<s2c_rpc_get_battleGround_rankData_item>> TopAsync(RankType type, CancellationToken cancel)
    {
        bool round = type == RankType.Round;
        string column = round ? "round_points" : "history_points";
        string filter = round ? "WHERE season = @s " : string.Empty;
        var items = new List<s2c_rpc_get_battleGround_rankData_item>(RankListSize);
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using (DbCommand command = ServerDatabase.Command(db, null,
            "SELECT pid, name, " + column + ", head_id, area, hero_id, level FROM battle_points " + filter + "ORDER BY " + column + " DESC, pid LIMIT " + RankListSize.ToString(CultureInfo.InvariantCulture),
            ("@s", _seasons.SeasonAt(Now))))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                items.Add(new s2c_rpc_get_battleGround_rankData_item
                {
                    pid = (ulong)reader.GetInt64(0),
                    rank = items.Count + 1,
                    name = PlayerText.Shown(reader.GetString(1), reader.GetInt64(0)),
                    integration = reader.GetInt32(2),
                    headId = reader.GetInt32(3),
                    area = reader.GetString(4),
                    heroId = reader.GetInt32(5),
                    level = round ? reader.GetInt32(6) : 0,
                });
            }
        }

        return items;
    }

    // ---------------------------------------------------------------- the generated-mission ranking

    /// <summary>The key of the highest maze mission a role may play in the local server's role blob.</summary>
    public const string MaxOpenMazeKey = "maxOpenMaze";

    private async ValueTask<(int, s2c_rpc_get_missionProced_rank?)> ProcedRankAsync(RpcContext context)
    {
        if (SessionPid(context) == 0)
        {
            return (BadRequest, null);
        }

        List<s2c_rpc_proced_rank_item> all = await ProcedRankingAsync(context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_get_missionProced_rank { items = [.. all.Take(RankListSize)] });
    }

    private async ValueTask<(int, s2c_rpc_get_proced_self_rankData?)> ProcedSelfRankAsync(RpcContext context)
    {
        long pid = SessionPid(context);
        if (pid == 0)
        {
            return (BadRequest, null);
        }

        List<s2c_rpc_proced_rank_item> all = await ProcedRankingAsync(context.Cancel).ConfigureAwait(false);
        s2c_rpc_proced_rank_item? own = all.Find(e => e.pid == (ulong)pid);
        if (own != null)
        {
            return (ResultCodes.Ok, new s2c_rpc_get_proced_self_rankData
            {
                rankNum = own.rankNum, pid = own.pid, playerName = own.playerName, level = own.level, heroId = own.heroId, missionId = own.missionId,
            });
        }

        PlayerRow? player = await _accounts.OwnPlayerAsync(context.Session!.Account, pid, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_get_proced_self_rankData
        {
            pid = (ulong)pid, playerName = LogText.Printable(player == null ? string.Empty : PlayerText.Shown(player.Nick, pid)), level = player?.Level ?? 0, heroId = (uint)Math.Max(0, player?.HeroId ?? 0),
        });
    }

    /// <summary>
    /// Every kept role whose saved role blob names its highest maze mission, best first (the same mission: the
    /// smaller id first), ranked from 1. Roles without a saved blob, or whose blob has no such value, are not in it.
    /// The blob is the client's own, and the server saw none of the wins it claims: a mission that is no maze stage is
    /// not ranked, and a stage is ranked no further than a role could have opened since it began, winning every stage
    /// in its least run.
    /// </summary>
    public async Task<List<s2c_rpc_proced_rank_item>> ProcedRankingAsync(CancellationToken cancel)
    {
        var all = new List<s2c_rpc_proced_rank_item>();
        long now = _time.GetUtcNow().ToUnixTimeSeconds();
        await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
        await using (DbCommand command = ServerDatabase.Command(db, null,
            // A role's blob is kept under the device's own id of the role when the device mapped one to it.
            "SELECT p.pid, a.blob, p.nick, p.hero_id, p.level, p.created_at FROM players p JOIN archives a ON a.account = p.account AND a.kind = @k "
            + "AND a.pid = COALESCE((SELECT MIN(r.client_pid) FROM role_map r WHERE r.account = p.account AND r.pid = p.pid), p.pid) "
            + "WHERE p.deleted = 0", ("@k", Archives.ArchiveServerCommands.Player)))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                long? claimed = ReadMaxOpenMaze(reader.GetString(1));
                int mission = claimed is > 0 and <= int.MaxValue
                    ? _stages.HeldStage((int)claimed.Value, now - reader.GetInt64(5), _rows, _minStageSeconds)
                    : 0;
                if (mission == 0)
                {
                    continue;
                }

                all.Add(new s2c_rpc_proced_rank_item
                {
                    pid = (ulong)reader.GetInt64(0),
                    playerName = LogText.Printable(PlayerText.Shown(reader.GetString(2), reader.GetInt64(0))),
                    heroId = (uint)Math.Max(0, reader.GetInt32(3)),
                    level = reader.GetInt32(4),
                    missionId = mission,
                });
            }
        }

        all.Sort(static (a, b) => a.missionId != b.missionId ? b.missionId.CompareTo(a.missionId) : a.pid.CompareTo(b.pid));
        for (int i = 0; i < all.Count; i++)
        {
            all[i].rankNum = (uint)(i + 1);
        }

        return all;
    }

    private static long? ReadMaxOpenMaze(string base64)
    {
        byte[] blob;
        try
        {
            blob = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return null;
        }

        return Archives.ArchiveBlobs.ReadTopInteger(blob, MaxOpenMazeKey);
    }

    internal static long SessionPid(RpcContext context)
        => context.Session != null && long.TryParse(context.Session.Owner, NumberStyles.None, CultureInfo.InvariantCulture, out long pid) ? pid : 0;
}
