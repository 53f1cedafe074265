/*
 * Keeps each player's friends, applications and black list in three tables and answers the
 * requests that read or change them. An operation on one other player runs through OperateAsync,
 * which takes the _relations gate, runs it in one write and sends the collected pushes after the
 * gate is released; AgreeAllAsync does the same for a whole application list. A friendship is two
 * rows, one for each side, while an application is one row in the receiver's list and a
 * black-listing one row in its owner's. Columns maps a Relation to its table, so the store helpers
 * at the end serve all three.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Storage;

namespace Salvo.GameServer.Social;

/// <summary>
/// Friends, friend applications and black lists per server player. The operations answer nothing but their code;
/// every player whose list changed is told by "rpc_set_friend", "rpc_set_black" or "rpc_set_apply" when connected,
/// and fetches the list again.
/// </summary>
public sealed class FriendServerCommands
{
    /// <summary>
    /// This limit and the next are written into the SQL text as numbers and cap the rows a search
    /// or recommendation returns.
    /// </summary>
    public const int SearchLimit = 20;
    public const int RecommendLimit = 10;
    public const int MaxSearchChars = 32;
    public const int MaxLevel = 10_000;
    public const double ProfileSeconds = 5;

    /// <summary>
    /// The three pushes carry no data: they only name the list that changed, so the client has to
    /// fetch it again.
    /// </summary>
    public const string SetFriend = "rpc_set_friend";
    public const string SetBlack = "rpc_set_black";
    public const string SetApply = "rpc_set_apply";

    // An empty map: the client reads a push body through its JSON form, where an empty record is "{}".
    private static readonly byte[] EmptyBody = [0x80];

    private readonly SocialServerCommands _social;
    private readonly ServerDatabase _db;
    private readonly ServerOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    // A change reads the lists of two players and writes both: one change at a time keeps the limits and the
    // pairs sound on both stores. Friend operations are rare beside everything else the server does.
    private readonly SemaphoreSlim _relations = new(1, 1);
    /// <summary>
    /// Unix second of each player's last accepted profile. It lives in memory only, so a restart
    /// forgets the waits.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, long> _lastProfile = new();

    internal FriendServerCommands(SocialServerCommands social, ServerDatabase db, ServerOptions options, TimeProvider time, ILogger log)
    {
        _social = social;
        _db = db;
        _options = options;
        _time = time;
        _log = log;
    }

    private long Now => _time.GetUtcNow().ToUnixTimeSeconds();

    private static FriendServerCommands Of(RpcContext context) => SocialServerCommands.Of(context).Friends;

    internal static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_publish_profile, s2c_rpc_empty_ret>(SocialCommands.PublishProfile, SessionKind.Player, (c, r) => Of(c).PublishProfileAsync(c, r));
        table.Register<s2c_rpc_empty_ret, s2c_rpc_friend_detail_get>("rpc_friend_detail_get", SessionKind.Player, (c, _) => Of(c).DetailAsync(c));
        // Without a player the three list commands answer BadRequest with an empty list as body,
        // not with null.
        table.Register<s2c_rpc_empty_ret, s2c_rpc_update_friendList>("rpc_update_friendList", SessionKind.Player, async (c, _) =>
        {
            (long pid, List<s2c_friend_item> items) = await Of(c).ListOfAsync(c, Relation.Friends).ConfigureAwait(false);
            return (pid == 0 ? SocialServerCommands.BadRequest : ResultCodes.Ok, new s2c_rpc_update_friendList { friendList = [.. items] });
        });
        table.Register<s2c_rpc_empty_ret, s2c_rpc_update_blackList>("rpc_update_blackList", SessionKind.Player, async (c, _) =>
        {
            (long pid, List<s2c_friend_item> items) = await Of(c).ListOfAsync(c, Relation.Black).ConfigureAwait(false);
            return (pid == 0 ? SocialServerCommands.BadRequest : ResultCodes.Ok, new s2c_rpc_update_blackList { blackList = [.. items] });
        });
        table.Register<s2c_rpc_empty_ret, s2c_rpc_update_applyList>("rpc_update_applyList", SessionKind.Player, async (c, _) =>
        {
            (long pid, List<s2c_friend_item> items) = await Of(c).ListOfAsync(c, Relation.Applies).ConfigureAwait(false);
            return (pid == 0 ? SocialServerCommands.BadRequest : ResultCodes.Ok, new s2c_rpc_update_applyList { applyList = [.. items] });
        });
        // The five commands from here take the same request and differ only in the operation that
        // OperateAsync runs for them.
        table.Register<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_apply_for_friend", SessionKind.Player, (c, r) => Of(c).OperateAsync(c, r, Of(c).ApplyAsync));
        table.Register<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_agree_friend_apply", SessionKind.Player, (c, r) => Of(c).OperateAsync(c, r, Of(c).AgreeAsync));
        table.Register<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_refuse_friend_apply", SessionKind.Player, (c, r) => Of(c).OperateAsync(c, r, Of(c).RefuseAsync));
        table.Register<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_add_black", SessionKind.Player, (c, r) => Of(c).OperateAsync(c, r, Of(c).BlackAsync));
        table.Register<c2s_operator_friendList, s2c_rpc_empty_ret>("rpc_delect_black", SessionKind.Player, (c, r) => Of(c).OperateAsync(c, r, Of(c).UnblackAsync));
        table.Register<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_agree_all_apply", SessionKind.Player, (c, _) => Of(c).AgreeAllAsync(c));
        // Refusing everything is simply emptying the list; as with a single refusal, the
        // applicants are not told.
        table.Register<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_refuse_all_apply", SessionKind.Player, (c, _) => Of(c).ClearAllAsync(c, Relation.Applies));
        table.Register<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_remove_all_black", SessionKind.Player, (c, _) => Of(c).ClearAllAsync(c, Relation.Black));
        table.Register<c2s_rpc_search_name, s2c_rpc_search_name>("rpc_search_name", SessionKind.Player, (c, r) => Of(c).SearchAsync(c, r));
        table.Register<s2c_rpc_empty_ret, s2c_rpc_friend_get_recommends>("rpc_friend_get_recommends", SessionKind.Player, (c, _) => Of(c).RecommendAsync(c));
    }

    /// <summary>The three lists of one player: the table, its owner column and the column of the listed player.</summary>
    internal enum Relation
    {
        Friends,
        Black,
        /// <summary>
        /// The owner is the player who received the application and the listed player is the one
        /// who sent it. Calls with owner and other swapped therefore ask about the opposite
        /// direction.
        /// </summary>
        Applies,
    }

    /// <summary>
    /// Table and column names cannot be SQL parameters, so statements are joined from these
    /// constants, never from request text. The owner's column is pid in all three tables. The last
    /// arm takes whatever is not named above it, so a new Relation needs its own arm or it would
    /// work on friend_applies.
    /// </summary>
    private static (string Table, string Other) Columns(Relation relation) => relation switch
    {
        Relation.Friends => ("friends", "friend_pid"),
        Relation.Black => ("black_list", "black_pid"),
        _ => ("friend_applies", "from_pid"),
    };

    /// <summary>The session's player, now marked connected on this connection; 0 without one.</summary>
    internal async Task<long> PlayerOfAsync(RpcContext context)
    {
        long pid = SocialServerCommands.SessionPid(context);
        if (pid != 0)
        {
            await _social.MarkOnlineAsync(context, pid).ConfigureAwait(false);
        }

        return pid;
    }

    // ---------------------------------------------------------------- profile

    /// <summary>The level and head other players see; out of range is refused, and more than one per few seconds is not kept.</summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> PublishProfileAsync(RpcContext context, c2s_rpc_publish_profile? request)
    {
        long pid = await PlayerOfAsync(context).ConfigureAwait(false);
        // Levels 1 to 10000 pass; 0 and 10001 are refused. This comes before the waiting time is
        // looked at, so a refused request does not start a new wait.
        if (pid == 0 || request == null || request.level is < 1 or > MaxLevel || !SocialServerCommands.Of(context).IsHead(request.headId))
        {
            return (SocialServerCommands.BadRequest, null);
        }

        long now = Now;
        // Both times are whole seconds, so the real gap can be a little shorter than the constant:
        // a profile accepted at 10.9 is noted as 10, and one at 15.0 passes because 15 - 10 is not
        // below 5.
        if (_lastProfile.TryGetValue(pid, out long last) && now - last < ProfileSeconds)
        {
            return (ChatServerCommands.TooOften, null);
        }

        // Noted before the write, so that a second request arriving while the first is still being
        // stored is already refused.
        _lastProfile[pid] = now;
        await _db.ExecuteWriteAsync("UPDATE players SET level = @l, head_id = @h WHERE pid = @p", context.Cancel,
            ("@l", request.level), ("@h", request.headId), ("@p", pid)).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_empty_ret());
    }

    // ---------------------------------------------------------------- lists

    private async ValueTask<(int, s2c_rpc_friend_detail_get?)> DetailAsync(RpcContext context)
    {
        long pid = await PlayerOfAsync(context).ConfigureAwait(false);
        if (pid == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        await using DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        // The three lists are read one after another on one connection, each reader closed before
        // the next opens. No transaction joins them, so a change made between two reads may show
        // only in the later one; the push that follows a change makes the client fetch again.
        return (ResultCodes.Ok, new s2c_rpc_friend_detail_get
        {
            friendList = [.. await ItemsAsync(db, pid, Relation.Friends, context.Cancel).ConfigureAwait(false)],
            blackList = [.. await ItemsAsync(db, pid, Relation.Black, context.Cancel).ConfigureAwait(false)],
            applyList = [.. await ItemsAsync(db, pid, Relation.Applies, context.Cancel).ConfigureAwait(false)],
            sendList = string.Empty,
            todayGetPower = 0,
            receiveList = string.Empty,
        });
    }

    /// <summary>
    /// Hands back the pid with the list, because an empty list alone would not tell a player
    /// without entries from a session without a player (pid 0).
    /// </summary>
    private async Task<(long, List<s2c_friend_item>)> ListOfAsync(RpcContext context, Relation relation)
    {
        long pid = await PlayerOfAsync(context).ConfigureAwait(false);
        if (pid == 0)
        {
            return (0, new List<s2c_friend_item>());
        }

        await using DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        return (pid, await ItemsAsync(db, pid, relation, context.Cancel).ConfigureAwait(false));
    }

    /// <summary>
    /// ReadItemsAsync reads these by position, so their order must match its indexes, and a query
    /// using them has to name players p and social_presence s. A player without a presence row gets
    /// 0 for both times, since reading a null as a number would fail.
    /// </summary>
    private const string ItemColumns = "p.pid, p.nick, p.hero_id, p.level, COALESCE(s.login_at, 0), COALESCE(s.logout_at, 0)";

    /// <summary>
    /// Oldest entry first; the pid settles ties, which whole-second times make possible. Entries of
    /// deleted players stay in the table but are not listed.
    /// </summary>
    private async Task<List<s2c_friend_item>> ItemsAsync(DbConnection db, long pid, Relation relation, CancellationToken cancel)
    {
        (string table, string other) = Columns(relation);
        // The left join keeps players who have no presence row; an inner join would drop them from
        // the list.
        return await ReadItemsAsync(db, "SELECT " + ItemColumns + " FROM " + table + " r JOIN players p ON p.pid = r." + other
            + " AND p.deleted = 0 LEFT JOIN social_presence s ON s.pid = p.pid WHERE r.pid = @p ORDER BY r.created_at, p.pid", cancel, ("@p", pid)).ConfigureAwait(false);
    }

    /// <summary>Rows of <see cref="ItemColumns"/> as the client's list items; on line means a live connection now.</summary>
    private async Task<List<s2c_friend_item>> ReadItemsAsync(DbConnection db, string sql, CancellationToken cancel, params (string, object?)[] parameters)
    {
        var items = new List<s2c_friend_item>();
        await using DbCommand command = ServerDatabase.Command(db, null, sql, parameters);
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await row.ReadAsync(cancel).ConfigureAwait(false))
        {
            long pid = row.GetInt64(0);
            items.Add(new s2c_friend_item
            {
                pid = pid,
                name = PlayerText.Shown(row.GetString(1), pid),
                heroId = row.GetInt32(2),
                level = row.GetInt32(3),
                login = Seconds(row.GetInt64(4)),
                logout = Seconds(row.GetInt64(5)),
                isOnline = _social.OnlineConnection(pid) != null ? 1 : 0,
                isPlay = 0,
                isInTeam = 0,
            });
        }

        return items;
    }

    // The record carries 32-bit seconds, as the client reads them.
    private static int Seconds(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    // ---------------------------------------------------------------- operations on one player

    private delegate Task<int> PlayerOperation(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel);

    /// <summary>
    /// Runs one operation for the session's player against the player named in the request. The
    /// operation returns the answer code and adds to pushes whom to tell. It makes its checks
    /// before its first change, so a refusing code leaves the lists as they were.
    /// </summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> OperateAsync(RpcContext context, c2s_operator_friendList? request, PlayerOperation operation)
    {
        long self = await PlayerOfAsync(context).ConfigureAwait(false);
        if (self == 0 || request == null)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        // Collected instead of sent at once: a client told before the commit could fetch its list
        // and still see the old one.
        var pushes = new List<(long, string)>();
        int code;
        // Waited for outside the try: if the wait is cancelled the gate was not taken and must not
        // be released.
        await _relations.WaitAsync(context.Cancel).ConfigureAwait(false);
        try
        {
            code = await _db.WriteAsync((db, tx, ct) => operation(db, tx, self, request.pid, pushes, ct), context.Cancel).ConfigureAwait(false);
        }
        finally
        {
            _relations.Release();
        }

        // Sent after the gate is free, so a slow connection does not hold up other players'
        // changes.
        await PushAllAsync(pushes).ConfigureAwait(false);
        return (code, code == ResultCodes.Ok ? new s2c_rpc_empty_ret() : null);
    }

    /// <summary>
    /// Sends each pair of player and command once, in the order first added. Agreeing to three
    /// applications adds SetFriend for the same player three times, yet he is told once.
    /// </summary>
    private async Task PushAllAsync(List<(long Pid, string Command)> pushes)
    {
        var sent = new HashSet<(long, string)>();
        foreach ((long pid, string command) in pushes)
        {
            if (sent.Add((pid, command)))
            {
                await _social.PushToAsync(pid, command, EmptyBody).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// Asks another player for friendship. Codes: −3 himself, −1 no such player, −6 already
    /// friends, −2 already applied, −4 his own list is full, −5 the other's list is full. When
    /// several hold, the first check in this order decides.
    /// </summary>
    private async Task<int> ApplyAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        if (other == self)
        {
            return -3;
        }

        if (!await ExistsAsync(db, tx, other, cancel).ConfigureAwait(false))
        {
            return -1;
        }

        if (await HasAsync(db, tx, Relation.Friends, self, other, cancel).ConfigureAwait(false))
        {
            return -6;
        }

        // The owner here is the receiver, so this finds only an earlier application in the same
        // direction. Two players may each have applied to the other; BefriendAsync then clears
        // both rows.
        if (await HasAsync(db, tx, Relation.Applies, other, self, cancel).ConfigureAwait(false))
        {
            return -2;
        }

        // Only friends count, not pending applications. BefriendAsync counts both lists again,
        // because they may have filled up between applying and agreeing.
        if (await CountAsync(db, tx, Relation.Friends, self, cancel).ConfigureAwait(false) >= _options.MaxFriends)
        {
            return -4;
        }

        if (await CountAsync(db, tx, Relation.Friends, other, cancel).ConfigureAwait(false) >= _options.MaxFriends)
        {
            return -5;
        }

        // An application from someone the player black-listed is kept out of his list, and the applicant is not told.
        if (!await HasAsync(db, tx, Relation.Black, other, self, cancel).ConfigureAwait(false))
        {
            // The row goes into the receiver's list and only he is told; the applicant's own lists
            // do not change.
            await AddAsync(db, tx, Relation.Applies, other, self, cancel).ConfigureAwait(false);
            pushes.Add((other, SetApply));
        }

        return ResultCodes.Ok;
    }

    /// <summary>
    /// Accepts an application the player has received: −3 for himself, −1 when the other does not
    /// exist or has not applied, else the code of BefriendAsync.
    /// </summary>
    private async Task<int> AgreeAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        if (other == self)
        {
            return -3;
        }

        // Requiring the application in the player's own list keeps him from becoming the friend of
        // someone who never asked.
        if (!await ExistsAsync(db, tx, other, cancel).ConfigureAwait(false) || !await HasAsync(db, tx, Relation.Applies, self, other, cancel).ConfigureAwait(false))
        {
            return -1;
        }

        return await BefriendAsync(db, tx, self, other, pushes, cancel).ConfigureAwait(false);
    }

    /// <summary>Makes two players friends and drops the applications between them; −4 or −5 when a list is full.</summary>
    private async Task<int> BefriendAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        // Both counts come before the first insert, so a full list on either side cannot leave a
        // one-sided friendship. With a limit of 50, a player with 49 friends gets one more and a
        // player with 50 is refused.
        if (await CountAsync(db, tx, Relation.Friends, self, cancel).ConfigureAwait(false) >= _options.MaxFriends)
        {
            return -4;
        }

        if (await CountAsync(db, tx, Relation.Friends, other, cancel).ConfigureAwait(false) >= _options.MaxFriends)
        {
            return -5;
        }

        // Each player's list is read by its owner only, so the friendship needs a row in both.
        await AddAsync(db, tx, Relation.Friends, self, other, cancel).ConfigureAwait(false);
        await AddAsync(db, tx, Relation.Friends, other, self, cancel).ConfigureAwait(false);
        // Both directions go: if the two had applied to each other, the second application would
        // otherwise stay pending between friends.
        await DropApplicationsAsync(db, tx, self, other, pushes, cancel).ConfigureAwait(false);
        pushes.Add((self, SetFriend));
        pushes.Add((other, SetFriend));
        return ResultCodes.Ok;
    }

    /// <summary>
    /// Answers Ok even when there was no such application, so repeating a refusal does no harm. The
    /// push goes only to the player himself, and the applicant hears nothing.
    /// </summary>
    private async Task<int> RefuseAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        if (await RemoveAsync(db, tx, Relation.Applies, self, other, cancel).ConfigureAwait(false))
        {
            pushes.Add((self, SetApply));
        }

        return ResultCodes.Ok;
    }

    /// <summary>Black-listing ends a friendship on both sides and drops the applications between the two.</summary>
    private async Task<int> BlackAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        // The codes differ from those of ApplyAsync: here −4 means himself and −3 a full black
        // list, while −1 is again an unknown player.
        if (other == self)
        {
            return -4;
        }

        if (!await ExistsAsync(db, tx, other, cancel).ConfigureAwait(false))
        {
            return -1;
        }

        // Comes before the limit, so black-listing the same player again on a full list is Ok and
        // not −3. Nothing changes, so nobody is told.
        if (await HasAsync(db, tx, Relation.Black, self, other, cancel).ConfigureAwait(false))
        {
            return ResultCodes.Ok;
        }

        if (await CountAsync(db, tx, Relation.Black, self, cancel).ConfigureAwait(false) >= _options.MaxBlackList)
        {
            return -3;
        }

        await AddAsync(db, tx, Relation.Black, self, other, cancel).ConfigureAwait(false);
        pushes.Add((self, SetBlack));
        // Both removals are run before their results are joined. Written as one || expression, the
        // second would be skipped whenever the first had removed a row, leaving a friendship on
        // one side.
        bool mine = await RemoveAsync(db, tx, Relation.Friends, self, other, cancel).ConfigureAwait(false);
        bool theirs = await RemoveAsync(db, tx, Relation.Friends, other, self, cancel).ConfigureAwait(false);
        if (mine || theirs)
        {
            // Both are told of the ended friendship, but the black-listing itself is pushed only
            // to its owner.
            pushes.Add((self, SetFriend));
            pushes.Add((other, SetFriend));
        }

        await DropApplicationsAsync(db, tx, self, other, pushes, cancel).ConfigureAwait(false);
        return ResultCodes.Ok;
    }

    /// <summary>
    /// Only takes the entry off the black list; a friendship ended by BlackAsync does not come
    /// back. Ok even when there was no entry, but then without a push.
    /// </summary>
    private async Task<int> UnblackAsync(DbConnection db, DbTransaction tx, long self, long other, List<(long, string)> pushes, CancellationToken cancel)
    {
        if (await RemoveAsync(db, tx, Relation.Black, self, other, cancel).ConfigureAwait(false))
        {
            pushes.Add((self, SetBlack));
        }

        return ResultCodes.Ok;
    }

    /// <summary>
    /// Removes the application in each direction and tells only the player whose list lost a row.
    /// </summary>
    private async Task DropApplicationsAsync(DbConnection db, DbTransaction tx, long a, long b, List<(long, string)> pushes, CancellationToken cancel)
    {
        if (await RemoveAsync(db, tx, Relation.Applies, a, b, cancel).ConfigureAwait(false))
        {
            pushes.Add((a, SetApply));
        }

        if (await RemoveAsync(db, tx, Relation.Applies, b, a, cancel).ConfigureAwait(false))
        {
            pushes.Add((b, SetApply));
        }
    }

    // ---------------------------------------------------------------- operations on a whole list

    /// <summary>Agrees to the pending applications in their order while both lists have room: −1 none pending, −2 none fitted.</summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> AgreeAllAsync(RpcContext context)
    {
        long self = await PlayerOfAsync(context).ConfigureAwait(false);
        if (self == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        var pushes = new List<(long, string)>();
        int code;
        await _relations.WaitAsync(context.Cancel).ConfigureAwait(false);
        try
        {
            // The whole list is handled in one write under one hold of the gate, so no single
            // operation can change the counts between two applicants.
            code = await _db.WriteAsync(async (db, tx, ct) =>
            {
                // Read to the end into a list first, because the loop below deletes from this same
                // table on the same connection.
                List<long> pending = await PidsAsync(db, tx, Relation.Applies, self, ct).ConfigureAwait(false);
                if (pending.Count == 0)
                {
                    return -1;
                }

                int added = 0;
                // A refusal does not end the loop, since one applicant's full list says nothing
                // about the next. With a limit of 50, 49 friends and three applicants of whom the
                // first has a full list, the first gives −5, the second is added and the third
                // gives −4; the first and third stay pending.
                foreach (long other in pending)
                {
                    if (await BefriendAsync(db, tx, self, other, pushes, ct).ConfigureAwait(false) == ResultCodes.Ok)
                    {
                        added++;
                    }
                }

                // One new friend is enough for Ok; applications that did not fit are not reported.
                return added > 0 ? ResultCodes.Ok : -2;
            }, context.Cancel).ConfigureAwait(false);
        }
        finally
        {
            _relations.Release();
        }

        await PushAllAsync(pushes).ConfigureAwait(false);
        return (code, code == ResultCodes.Ok ? new s2c_rpc_empty_ret() : null);
    }

    /// <summary>
    /// Meant for the lists that consist of one side only. With Friends it would delete just the
    /// player's own rows, leaving him in the others' lists, and would push SetApply.
    /// </summary>
    private async ValueTask<(int, s2c_rpc_empty_ret?)> ClearAllAsync(RpcContext context, Relation relation)
    {
        long self = await PlayerOfAsync(context).ConfigureAwait(false);
        if (self == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        (string table, _) = Columns(relation);
        int removed = await _db.ExecuteWriteAsync("DELETE FROM " + table + " WHERE pid = @p", context.Cancel, ("@p", self)).ConfigureAwait(false);
        // An empty list is Ok too, but the client is told to fetch again only when rows went.
        if (removed > 0)
        {
            await _social.PushToAsync(self, relation == Relation.Black ? SetBlack : SetApply, EmptyBody).ConfigureAwait(false);
        }

        return (ResultCodes.Ok, new s2c_rpc_empty_ret());
    }

    // ---------------------------------------------------------------- finding players

    /// <summary>Players whose name starts with the text; −1 for an empty text.</summary>
    private async ValueTask<(int, s2c_rpc_search_name?)> SearchAsync(RpcContext context, c2s_rpc_search_name? request)
    {
        long self = await PlayerOfAsync(context).ConfigureAwait(false);
        // A missing request or text counts as empty and is refused below. A text of 32 characters
        // still passes, one of 33 does not.
        string key = request?.keyStr ?? string.Empty;
        if (self == 0 || key.Length == 0 || key.Length > MaxSearchChars)
        {
            return (SocialServerCommands.BadRequest, new s2c_rpc_search_name { retDatas = [] });
        }

        // A comparison of the name's first characters: nothing the player types is read as a pattern.
        await using DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        // A text in the form of a shown default name is looked up by its number alone, and the
        // search by first characters is not run. The nick_key condition drops a role that has
        // since taken a name of its own, so the answer is then Ok with an empty list.
        if (PlayerText.ShownPid(key) is long numbered)
        {
            // The name others are shown of a role that still bears the default one finds that role.
            List<s2c_friend_item> one = await ReadItemsAsync(db, "SELECT " + ItemColumns + " FROM players p LEFT JOIN social_presence s ON s.pid = p.pid "
                + "WHERE p.deleted = 0 AND p.pid = @p AND p.nick_key = @d", context.Cancel, ("@p", numbered), ("@d", PlayerText.NameKey(Accounts.AccountStore.DefaultNick))).ConfigureAwait(false);
            return (ResultCodes.Ok, new s2c_rpc_search_name { retDatas = [.. one] });
        }

        // Compares as many first characters as the text has: "Ann" is held against the first three
        // of "Anna" and matches. Sorting by name and then pid makes the limit cut at the same
        // place each time. The player himself is not left out.
        List<s2c_friend_item> items = await ReadItemsAsync(db, "SELECT " + ItemColumns + " FROM players p LEFT JOIN social_presence s ON s.pid = p.pid "
            + "WHERE p.deleted = 0 AND SUBSTR(p.nick, 1, @n) = @k ORDER BY p.nick, p.pid LIMIT " + SearchLimit.ToString(CultureInfo.InvariantCulture),
            context.Cancel, ("@n", key.Length), ("@k", key)).ConfigureAwait(false);
        return (ResultCodes.Ok, new s2c_rpc_search_name { retDatas = [.. items] });
    }

    /// <summary>Players who connected most recently and are neither the player, his friends nor on his black list; −1 when none.</summary>
    private async ValueTask<(int, s2c_rpc_friend_get_recommends?)> RecommendAsync(RpcContext context)
    {
        long self = await PlayerOfAsync(context).ConfigureAwait(false);
        if (self == 0)
        {
            return (SocialServerCommands.BadRequest, null);
        }

        await using DbConnection db = await _db.OpenAsync(context.Cancel).ConfigureAwait(false);
        // Starts from social_presence, so a player who has no row there is not recommended. The
        // newest login comes first, and the pid settles equal times.
        List<s2c_friend_item> items = await ReadItemsAsync(db, "SELECT " + ItemColumns + " FROM social_presence s JOIN players p ON p.pid = s.pid AND p.deleted = 0 "
            + "WHERE s.pid <> @p AND NOT EXISTS (SELECT 1 FROM friends f WHERE f.pid = @p AND f.friend_pid = s.pid) "
            + "AND NOT EXISTS (SELECT 1 FROM black_list b WHERE b.pid = @p AND b.black_pid = s.pid) "
            + "ORDER BY s.login_at DESC, s.pid LIMIT " + RecommendLimit.ToString(CultureInfo.InvariantCulture), context.Cancel, ("@p", self)).ConfigureAwait(false);
        // Finding nobody is an error code here, while a search that finds nobody is Ok; both still
        // carry an empty list.
        return items.Count == 0
            ? (SocialServerCommands.BadRequest, new s2c_rpc_friend_get_recommends { recommendDatas = [] })
            : (ResultCodes.Ok, new s2c_rpc_friend_get_recommends { recommendDatas = [.. items] });
    }

    // ---------------------------------------------------------------- store

    /// <summary>True when <paramref name="owner"/>'s list of that kind holds <paramref name="other"/>.</summary>
    internal static async Task<bool> HasAsync(DbConnection db, DbTransaction? tx, Relation relation, long owner, long other, CancellationToken cancel)
    {
        (string table, string column) = Columns(relation);
        // The query selects a constant, so a null result can only mean that there is no such row.
        // The transaction may be null for a check outside a write, as the friend chat does; inside
        // a write it has to be passed so that the check sees the changes made so far.
        return await ServerDatabase.ScalarAsync(db, tx, "SELECT 1 FROM " + table + " WHERE pid = @p AND " + column + " = @o", cancel, ("@p", owner), ("@o", other)).ConfigureAwait(false) != null;
    }

    /// <summary>
    /// Counts the rows of one owner's list. Convert accepts whatever integer type the store returns
    /// for COUNT, where a direct cast would fail on another type.
    /// </summary>
    private static async Task<int> CountAsync(DbConnection db, DbTransaction tx, Relation relation, long owner, CancellationToken cancel)
    {
        (string table, _) = Columns(relation);
        return Convert.ToInt32(await ServerDatabase.ScalarAsync(db, tx, "SELECT COUNT(*) FROM " + table + " WHERE pid = @p", cancel, ("@p", owner)).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Oldest first, so that when places run short in AgreeAllAsync the earliest applicants get
    /// them.
    /// </summary>
    private static async Task<List<long>> PidsAsync(DbConnection db, DbTransaction tx, Relation relation, long owner, CancellationToken cancel)
    {
        (string table, string column) = Columns(relation);
        var pids = new List<long>();
        await using DbCommand command = ServerDatabase.Command(db, tx, "SELECT " + column + " FROM " + table + " WHERE pid = @p ORDER BY created_at, " + column, ("@p", owner));
        await using DbDataReader row = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await row.ReadAsync(cancel).ConfigureAwait(false))
        {
            pids.Add(row.GetInt64(0));
        }

        return pids;
    }

    /// <summary>
    /// Inserts only when the pair is not there yet. Adding it again changes nothing and keeps the
    /// first created_at, and with it the entry's place in the list.
    /// </summary>
    private async Task AddAsync(DbConnection db, DbTransaction tx, Relation relation, long owner, long other, CancellationToken cancel)
    {
        (string table, string column) = Columns(relation);
        await ServerDatabase.ExecuteAsync(db, tx, "INSERT INTO " + table + " (pid, " + column + ", created_at) SELECT @p, @o, @t WHERE NOT EXISTS (SELECT 1 FROM "
            + table + " WHERE pid = @p AND " + column + " = @o)", cancel, ("@p", owner), ("@o", other), ("@t", Now)).ConfigureAwait(false);
    }

    /// <summary>
    /// Tells whether a row was really there; callers use this to push only for lists that changed.
    /// </summary>
    private static async Task<bool> RemoveAsync(DbConnection db, DbTransaction tx, Relation relation, long owner, long other, CancellationToken cancel)
    {
        (string table, string column) = Columns(relation);
        return await ServerDatabase.ExecuteAsync(db, tx, "DELETE FROM " + table + " WHERE pid = @p AND " + column + " = @o", cancel, ("@p", owner), ("@o", other)).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// A player marked deleted counts as missing, so he can be neither applied to nor black-listed.
    /// </summary>
    private static async Task<bool> ExistsAsync(DbConnection db, DbTransaction tx, long pid, CancellationToken cancel)
        => await ServerDatabase.ScalarAsync(db, tx, "SELECT 1 FROM players WHERE pid = @p AND deleted = 0", cancel, ("@p", pid)).ConfigureAwait(false) != null;
}
