/*
 * Carries world and friend chat between players and serves the small player cards that go with it.
 * Each handler first finds the session's player, through SenderAsync or the friend commands'
 * PlayerOfAsync. A world line must pass a per-player sliding window kept in memory and is then
 * broadcast. A friend line needs a friendship and no black-listing by the receiver; when it cannot
 * be pushed it is stored in friend_chat, and LastFriendChatAsync later reads and deletes it in one
 * write. Stored lines are ordered by ids from an in-memory counter, seeded from the table the
 * first time one is needed.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using System.Text;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Social;

/// <summary>
/// World and friend chat between connected players. A line carries what the server knows of its sender (his id,
/// name, level and hero from his session's player), never what the request says; its text is cut, stripped of
/// control characters and has banned words masked. A friend line for a friend who is not connected waits and is
/// handed over once.
/// </summary>
public sealed class ChatServerCommands
{
    /// <summary>
    /// FriendServerCommands answers with this code too, when a profile is published again too soon,
    /// so a change here reaches both.
    /// </summary>
    public const int TooOften = -5;
    public const int MaxChatPlayers = 15;
    public const string BroadWorldChat = "rpc_broad_world_chat";
    public const string BroadFriendChat = "rpc_broad_friend_chat";

    private readonly SocialServerCommands _social;
    private readonly ServerDatabase _db;
    private readonly AccountStore _accounts;
    private readonly BannedWords _banned;
    private readonly ServerOptions _options;
    private readonly TimeProvider _time;
    /// <summary>
    /// Times of each player's accepted world lines in milliseconds, oldest first. The dictionary
    /// protects only the lookup; a queue is read and changed under a lock on the queue itself.
    /// </summary>
    private readonly ConcurrentDictionary<long, Queue<long>> _worldSends = new();
    /// <summary>
    /// The last id handed out. A negative value means not seeded yet, which no seeded value can be,
    /// since an empty table counts as 0.
    /// </summary>
    private long _lastLineId = -1;
    /// <summary>
    /// Held only while the counter is seeded; once that is done no caller waits on it.
    /// </summary>
    private readonly SemaphoreSlim _lineIdGate = new(1, 1);

    internal ChatServerCommands(SocialServerCommands social, ServerDatabase db, AccountStore accounts, BannedWords banned, ServerOptions options, TimeProvider time)
    {
        _social = social;
        _db = db;
        _accounts = accounts;
        _banned = banned;
        _options = options;
        _time = time;
    }

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    private static ChatServerCommands Of(RpcContext context) => SocialServerCommands.Of(context).Chat;

    /// <summary>
    /// The handlers find their instance through each call's context, so registering needs none.
    /// </summary>
    internal static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_world_chat, s2c_rpc_empty_ret>(SocialCommands.WorldChat, SessionKind.Player, (c, r) => Of(c).WorldChatAsync(c, r), replay: false);
        table.Register<c2s_rpc_friend_chat, s2c_rpc_empty_ret>(SocialCommands.FriendChat, SessionKind.Player, (c, r) => Of(c).FriendChatAsync(c, r), replay: false);
        table.Register<s2c_rpc_empty_ret, s2c_rpc_last_friend_chat>("rpc_last_friend_chat", SessionKind.Player, (c, _) => Of(c).LastFriendChatAsync(c));
        table.Register<c2s_rpc_get_chat_list, s2c_rpc_get_chat_list>("rpc_get_chat_list", SessionKind.Player, (c, r) => Of(c).ChatListAsync(c, r));
        table.Register<c2s_rpc_chat_player_info, s2c_rpc_chat_player_info>("rpc_chat_player_info", SessionKind.Player, (c, r) => Of(c).PlayerInfoAsync(c, r));
    }

    /// <summary>
    /// The text as other players may be shown it: cut, without control characters, direction controls and invisible
    /// characters (which would reorder or hide what the readers see), banned words masked.
    /// </summary>
    public string Clean(string? text) => _banned.Filter(PlayerText.Visible(c2s_rpc_friend_chat.Cut(text)));

    /// <summary>
    /// The row is null both when the session has no player (pid 0) and when no account row is found
    /// for the pid, so callers need to test only the row.
    /// </summary>
    private async Task<(long Pid, PlayerRow? Player)> SenderAsync(RpcContext context)
    {
        long pid = await _social.Friends.PlayerOfAsync(context).ConfigureAwait(false);
        return pid == 0 ? (0, null) : (pid, await _accounts.PlayerAsync(pid, context.Cancel).ConfigureAwait(false));
    }

    /// <summary>
    /// Takes name, level and hero from the stored row at the moment of sending. A held line is
    /// saved with these values, so the friend later reads them as they were then, even if the
    /// sender has changed since.
    /// </summary>
    private s2c_rpc_broad_chat_info Line(PlayerRow sender, string text, int channel) => new()
    {
        SayFlag = 0,
        Pid = sender.Pid,
        Name = PlayerText.Shown(sender.Nick, sender.Pid),
        Level = sender.Level,
        HeroId = sender.HeroId,
        Time = Now,
        Msg = text,
        Aid = 0,
        Aparam = string.Empty,
        MissionId = 0,
        ChannelType = channel,
    };

    // ---------------------------------------------------------------- world

    /// <summary>A world line to every connected player, the sender too: his own line comes back to him by broadcast.</summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> WorldChatAsync(RpcContext context, c2s_rpc_world_chat? request)
    {
        (long pid, PlayerRow? sender) = await SenderAsync(context).ConfigureAwait(false);
        // Cleaned before the test below, so that text left blank by the cleaning is refused like
        // an empty line.
        string text = Clean(request?.Msg);
        if (sender == null || text.Trim().Length == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        // Asked only after the line has proved valid: a refused empty line does not use up one of
        // the player's sends.
        if (!TakeWorldSend(pid))
        {
            return (TooOften, null);
        }

        // The number of receivers is not looked at; the sender gets Ok whatever it is.
        await BroadcastWorldAsync(Line(sender, text, (int)ChatChannel.World)).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_empty_ret());
    }

    /// <summary>Sends a world line to every connected player; returns how many were sent it.</summary>
    public Task<int> BroadcastWorldAsync(s2c_rpc_broad_chat_info line) => _social.BroadcastAsync(BroadWorldChat, ProtocolCodec.Serialize(line));

    /// <summary>True when the player may send another world line now (and counts it).</summary>
    private bool TakeWorldSend(long pid)
    {
        // Milliseconds rather than the seconds of Now, so that a window with a fraction counts:
        // 1.5 seconds become 1500.
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        long window = (long)(_options.WorldChatWindowSeconds * 1000);
        // Two first lines at once may both run the factory, but GetOrAdd gives both callers the
        // one stored queue, so they lock the same object.
        Queue<long> sends = _worldSends.GetOrAdd(pid, static _ => new Queue<long>());
        // Counting and adding have to be one step: otherwise two lines sent together could both
        // see the last free place and both take it.
        lock (sends)
        {
            // A send leaves the window when its age reaches the full length. With 3 lines per 10
            // seconds and sends at 0, 4000 and 9000, a line at 9500 is refused; at 10000 the first
            // send is dropped, two remain and the line passes.
            while (sends.Count > 0 && now - sends.Peek() >= window)
            {
                sends.Dequeue();
            }

            // A refused attempt is not queued, so trying again and again does not lengthen the
            // wait.
            if (sends.Count >= _options.WorldChatLines)
            {
                return false;
            }

            sends.Enqueue(now);
            return true;
        }
    }

    // ---------------------------------------------------------------- friends

    /// <summary>A line for a friend who has not black-listed the sender (else −1): pushed when he is connected, else held.</summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> FriendChatAsync(RpcContext context, c2s_rpc_friend_chat? request)
    {
        (long pid, PlayerRow? sender) = await SenderAsync(context).ConfigureAwait(false);
        string text = Clean(request?.Msg);
        if (sender == null || request == null || text.Length == 0 || request.Pid == pid)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        long to = request.Pid;
        // The block closes this connection before the push and before HoldAsync starts its own
        // write.
        await using (DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false))
        {
            // The two checks look at different owners: the friendship in the sender's list, the
            // black-listing in the receiver's. Both failures give the same code, so the answer
            // does not tell the sender that he was black-listed.
            if (!await FriendServerCommands.HasAsync(db, null, FriendServerCommands.Relation.Friends, pid, to, context.Cancel).ConfigureAwait(false)
                || await FriendServerCommands.HasAsync(db, null, FriendServerCommands.Relation.Black, to, pid, context.Cancel).ConfigureAwait(false))
            {
                return (SocialServerCommands.BadRequest, null);
            }
        }

        s2c_rpc_broad_chat_info line = Line(sender, text, (int)ChatChannel.Friend);
        // False means the line did not reach a connection and has to wait in the table. The sender
        // gets Ok in both cases.
        if (!await _social.PushToAsync(to, BroadFriendChat, ProtocolCodec.Serialize(line)).ConfigureAwait(false))
        {
            await HoldAsync(to, line, context.Cancel).ConfigureAwait(false);
        }

        return (ResultCodes.Ok, new s2c_rpc_empty_ret());
    }

    /// <summary>
    /// Stores the line and trims the older ones from the same sender to the same receiver in one
    /// write, so the limit holds per pair and not per receiver.
    /// </summary>
    private async Task HoldAsync(long to, s2c_rpc_broad_chat_info line, CancellationToken cancel)
    {
        // Drawn before the write begins. If the write fails the id is lost, which does no harm:
        // ids need to be distinct and rising, not without gaps.
        long id = await NextLineIdAsync(cancel).ConfigureAwait(false);
        await _db.WriteAsync(async (db, tx, ct) =>
        {
            // Inserted before the trimming, so that the new line counts among those kept. With a
            // limit of 3 and ids 5, 8 and 9 waiting, adding 12 deletes 5.
            await ServerDatabase.ExecuteAsync(db, tx,
                "INSERT INTO friend_chat (id, to_pid, from_pid, name, level, hero_id, sent_at, msg) VALUES (@i, @to, @f, @n, @l, @h, @t, @m)", ct,
                ("@i", id), ("@to", to), ("@f", line.Pid), ("@n", line.Name), ("@l", line.Level), ("@h", line.HeroId), ("@t", line.Time), ("@m", line.Msg)).ConfigureAwait(false);

            // Only the latest lines of a pair wait: the client's log keeps no more either.
            await ServerDatabase.ExecuteAsync(db, tx,
                "DELETE FROM friend_chat WHERE to_pid = @to AND from_pid = @f AND id NOT IN (SELECT id FROM friend_chat WHERE to_pid = @to AND from_pid = @f ORDER BY id DESC LIMIT "
                + _options.HeldFriendLines.ToString(CultureInfo.InvariantCulture) + ")", ct, ("@to", to), ("@f", line.Pid)).ConfigureAwait(false);
        }, cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives the next id for a held line. If the highest stored id is 7 the first call returns 8,
    /// and with an empty table 1. Starting from the table keeps new ids above those of lines still
    /// waiting from an earlier run.
    /// </summary>
    private async Task<long> NextLineIdAsync(CancellationToken cancel)
    {
        if (Interlocked.Read(ref _lastLineId) < 0)
        {
            await _lineIdGate.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                // Looked at again inside the gate, because another caller may have seeded the
                // counter during the wait. Seeding twice would set it back to the table's maximum
                // and repeat ids already handed out but not yet stored.
                if (Interlocked.Read(ref _lastLineId) < 0)
                {
                    await using DbConnection db = await _db.OpenAsync(cancel).ConfigureAwait(false);
                    long last = Convert.ToInt64(await ServerDatabase.ScalarAsync(db, null, "SELECT COALESCE(MAX(id), 0) FROM friend_chat", cancel).ConfigureAwait(false), CultureInfo.InvariantCulture);
                    Interlocked.Exchange(ref _lastLineId, last);
                }
            }
            finally
            {
                _lineIdGate.Release();
            }
        }

        // The increment is atomic, so callers running side by side get different ids without the
        // gate.
        return Interlocked.Increment(ref _lastLineId);
    }

    /// <summary>The held lines, oldest first; each is handed out once (the client files it in its log, which a second copy would fill again).</summary>
    private async ValueTask<(int, s2c_rpc_last_friend_chat?)> LastFriendChatAsync(RpcContext context)
    {
        long pid = await _social.Friends.PlayerOfAsync(context).ConfigureAwait(false);
        if (pid == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        // Reading and deleting share one transaction, so the lines leave the table only together
        // with the read that returns them.
        List<s2c_rpc_broad_chat_info> lines = await _db.WriteAsync(async (db, tx, ct) =>
        {
            var found = new List<s2c_rpc_broad_chat_info>();
            long last = 0;
            await using (DbCommand command = ServerDatabase.Command(db, tx,
                "SELECT id, from_pid, name, level, hero_id, sent_at, msg FROM friend_chat WHERE to_pid = @p ORDER BY id", ("@p", pid)))
            await using (DbDataReader row = await command.ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                while (await row.ReadAsync(ct).ConfigureAwait(false))
                {
                    // Rows come in id order, so after the loop this is the highest id read.
                    last = row.GetInt64(0);
                    // SayFlag, Aid and MissionId are not stored; Line gives them 0 for every line,
                    // so nothing is lost.
                    found.Add(new s2c_rpc_broad_chat_info
                    {
                        Pid = row.GetInt64(1),
                        Name = row.GetString(2),
                        Level = row.GetInt32(3),
                        HeroId = row.GetInt32(4),
                        Time = row.GetInt64(5),
                        Msg = row.GetString(6),
                        Aparam = string.Empty,
                        ChannelType = (int)ChatChannel.Friend,
                    });
                }
            }

            // The reader is disposed by now, which matters because many providers refuse a second
            // command on a connection while a reader is open.
            if (found.Count > 0)
            {
                await ServerDatabase.ExecuteAsync(db, tx, "DELETE FROM friend_chat WHERE to_pid = @p AND id <= @i", ct, ("@p", pid), ("@i", last)).ConfigureAwait(false);
            }

            return found;
        }, context.Cancel).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_last_friend_chat { FriendChats = [.. lines] });
    }

    // ---------------------------------------------------------------- partner cards

    /// <summary>The cards of the first <see cref="MaxChatPlayers"/> asked players that exist, in the asked order.</summary>
    private async ValueTask<(int, s2c_rpc_get_chat_list?)> ChatListAsync(RpcContext context, c2s_rpc_get_chat_list? request)
    {
        long pid = await _social.Friends.PlayerOfAsync(context).ConfigureAwait(false);
        if (pid == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        var cards = new List<s2c_chat_player_info>();
        // Holds each asked pid, found or not, so a repeated one costs no second lookup.
        var seen = new HashSet<long>();
        foreach (long asked in request?.Pids ?? [])
        {
            // Tested before the lookup, so a full reply ends the queries however many pids are
            // still to come.
            if (cards.Count >= MaxChatPlayers)
            {
                break;
            }

            // Pids without a player are left out silently: asking for 5, 5 and 9 where 9 does not
            // exist returns one card.
            if (seen.Add(asked) && await CardAsync(asked, context.Cancel).ConfigureAwait(false) is { } card)
            {
                cards.Add(card);
            }
        }

        return (ResultCodes.Ok, new s2c_rpc_get_chat_list { ChatPlayers = [.. cards] });
    }

    /// <summary>
    /// Asks for one card, so an unknown player is an error here, where the list simply leaves him
    /// out.
    /// </summary>
    private async ValueTask<(int, s2c_rpc_chat_player_info?)> PlayerInfoAsync(RpcContext context, c2s_rpc_chat_player_info? request)
    {
        long pid = await _social.Friends.PlayerOfAsync(context).ConfigureAwait(false);
        s2c_chat_player_info? card = pid == 0 || request == null ? null : await CardAsync(request.Pid, context.Cancel).ConfigureAwait(false);
        return card == null ? (SocialServerCommands.BadRequest, null) : (ResultCodes.Ok, new s2c_rpc_chat_player_info { PlayerInfo = card });
    }

    /// <summary>
    /// Joins the stored row with the live connection state. Null means no such player, and the
    /// caller decides whether that is an error.
    /// </summary>
    private async Task<s2c_chat_player_info?> CardAsync(long pid, CancellationToken cancel)
    {
        PlayerRow? player = await _accounts.PlayerAsync(pid, cancel).ConfigureAwait(false);
        return player == null ? null : new s2c_chat_player_info
        {
            Pid = player.Pid,
            Name = PlayerText.Shown(player.Nick, player.Pid),
            HeroId = player.HeroId,
            Level = player.Level,
            IsOnline = _social.OnlineConnection(pid) != null ? 1 : 0,
        };
    }
}
