/*
 * Players wait in one of two queues until a tick turns them into a room, and from then on their
 * zone messages are handed to that room. The tick loop started by the constructor calls TickAsync,
 * which runs FormRooms for each queue, lets Form build and register the rooms, and then posts a
 * tick to every room. Incoming messages take the other path: Handle checks size, command, body
 * length and named sender before it looks up the room and posts the work. The queues are shared
 * under one lock, while the room tables are concurrent dictionaries read without it.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Battle;

/// <summary>
/// The battle zone: the two team queues, the rooms they form and the road of every zone message to its room.
/// A zone message carries no session; it speaks for the player its connection is bound to, and every player id its
/// body names must be that one.
/// </summary>
public sealed class ZoneDispatcher : IAsyncDisposable
{
    /// <summary>
    /// The queue id also reaches the clients as battleFlag in the room notice, so these numbers are
    /// part of the protocol.
    /// </summary>
    public const int CoopQueue = 1;
    public const int BattleGroundQueue = 3;

    private readonly ServerOptions _options;
    private readonly OnlinePlayers _online;
    private readonly TimeProvider _time;
    private readonly RobotRoster _roster;
    private readonly ILogger<ZoneDispatcher> _log;
    private readonly ILogger<BattleRoom> _roomLog;
    /// <summary>
    /// Keyed by room id. An entry is added in Form and removed once the room's Completion has
    /// finished.
    /// </summary>
    private readonly ConcurrentDictionary<int, BattleRoom> _rooms = new();
    /// <summary>
    /// Keyed by player id, so a player is a member of one room at most. The room itself ends a
    /// membership through OnLeft, which can happen while the room stays open for others.
    /// </summary>
    private readonly ConcurrentDictionary<long, BattleRoom> _roomOf = new();
    /// <summary>
    /// Guards both queue lists and _fullNotedAt. QueueOf and RemoveQueued take no lock themselves,
    /// so their callers must already hold it.
    /// </summary>
    private readonly object _queueGate = new();
    private readonly List<QueueEntry> _coop = new();
    private readonly List<QueueEntry> _battleGround = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _ticking;
    /// <summary>
    /// The last room number given out, changed only through Interlocked. EnterRefusal also reads it
    /// as the upper bound of the rooms that have existed.
    /// </summary>
    private int _lastRoomId;
    /// <summary>
    /// Timestamp of the last warning about a full zone, 0 before the first. Both queues share it,
    /// so together they log at most one such warning in ten seconds.
    /// </summary>
    private long _fullNotedAt;

    /// <summary>
    /// May be null; points and co-op results are then not written, and the zone makes its own
    /// BattleRows.
    /// </summary>
    private readonly IServiceProvider? _services;
    private readonly BattleRows _rows;

    public ZoneDispatcher(ServerOptions options, OnlinePlayers online, TimeProvider time, RobotRoster roster, ILoggerFactory logs, IServiceProvider? services = null)
    {
        _services = services;
        _options = options;
        _online = online;
        _time = time;
        _roster = roster;
        _log = logs.CreateLogger<ZoneDispatcher>();
        _roomLog = logs.CreateLogger<BattleRoom>();
        _rows = services?.GetService(typeof(BattleRows)) as BattleRows ?? new BattleRows(options, logs.CreateLogger<BattleRows>());
        // A closed connection and a rebound one end the same way: Gone decides whether the queue
        // place is lost and tells the room.
        online.Closed += (connection, pid) => Gone(connection, pid);
        online.Rebound += (connection, pid) => Gone(connection, pid);
        // Started last, when the fields the loop uses are set. The call returns at the loop's
        // first delay, so construction does not wait for a tick.
        _ticking = TickLoopAsync();
    }

    /// <summary>Rooms open now.</summary>
    public int RoomCount => _rooms.Count;

    public BattleRoom? RoomOf(long pid) => _roomOf.TryGetValue(pid, out BattleRoom? room) ? room : null;

    public BattleRoom? Room(int id) => _rooms.TryGetValue(id, out BattleRoom? room) ? room : null;

    /// <summary>Whether <paramref name="pid"/> is in a room: its zone traffic then has the zone budget.</summary>
    public bool IsMember(long pid) => pid != 0 && _roomOf.ContainsKey(pid);

    /// <summary>A zone message over its sender's zone budget: dropped, and counted in its room's close line.</summary>
    internal void OverBudget(ClientConnection connection, ZonePayload zone)
    {
        if (RoomOf(connection.BattleId) is { } room)
        {
            room.CountOverBudget();
        }

        // The block has not been split here, so there is no command to pass. A call still gets its
        // refusal answer, while a plain message gets none.
        Refuse(connection, zone.ConnectId, null);
    }

    // ---------------------------------------------------------------- queues

    /// <summary>
    /// Queues a player: 1 when queued (kept once, with its latest record), −1 for the battle ground in the pause
    /// between seasons, −2 for another queue or a player already in a room.
    /// </summary>
    public int Enter(long pid, int queueId, s2c_notify_rpc_bc_x_multi_game_robot_player record, bool seasonOpen)
    {
        if (queueId is not (CoopQueue or BattleGroundQueue))
        {
            return -2;
        }

        if (queueId == BattleGroundQueue && !seasonOpen)
        {
            return -1;
        }

        if (IsMember(pid))
        {
            return -2;
        }

        // The address limit also answers −2. It applies to a player whose connection has an IP
        // endpoint; without one the check is passed over.
        if (_online.Find(pid)?.Remote is System.Net.IPEndPoint { Address: var address } && RoomsOf(address) >= _options.MaxRoomsPerAddress)
        {
            _log.LogWarning("player {Pid} not queued: its address holds {Rooms} rooms already", pid, _options.MaxRoomsPerAddress);
            return -2;
        }

        lock (_queueGate)
        {
            RemoveQueued(pid, out QueueEntry? before);
            // Queueing again for the same queue keeps the earlier waiting time, while a change of
            // queue starts it anew. Someone queued for co-op at 100 who enters co-op again at 150
            // keeps 100, but gets 150 for the battle ground.
            long since = before != null && before.QueueId == queueId ? before.Since : _time.GetTimestamp();
            QueueOf(queueId).Add(new QueueEntry(pid, queueId, record, since));
            // A renewed entry is appended with its old time and has to move forward again, because
            // FormRooms takes the first entry for the longest waiting one.
            QueueOf(queueId).Sort((a, b) => a.Since.CompareTo(b.Since));
        }

        _log.LogInformation("player {Pid} queued for {Queue}", pid, queueId == CoopQueue ? "co-op" : "the battle ground");
        return 1;
    }

    /// <summary>The open rooms in which a present player plays from <paramref name="address"/>.</summary>
    private int RoomsOf(System.Net.IPAddress address)
    {
        int n = 0;
        foreach (BattleRoom room in _rooms.Values)
        {
            foreach (RoomMember m in room.Members)
            {
                if (m.Present && m.Connection?.Remote is System.Net.IPEndPoint ip && ip.Address.Equals(address))
                {
                    n++;
                    // One present player is enough: two players at the same address in one room
                    // count as one room, not two.
                    break;
                }
            }
        }

        return n;
    }

    /// <summary>Takes a player out of its queue; nothing when it is not queued.</summary>
    public void Leave(long pid)
    {
        lock (_queueGate)
        {
            RemoveQueued(pid, out _);
        }
    }

    public bool IsQueued(long pid)
    {
        lock (_queueGate)
        {
            return _coop.Exists(e => e.Pid == pid) || _battleGround.Exists(e => e.Pid == pid);
        }
    }

    private int _coopRoomsFormed;

    private List<QueueEntry> QueueOf(int queueId) => queueId == CoopQueue ? _coop : _battleGround;

    private void RemoveQueued(long pid, out QueueEntry? removed)
    {
        // Both lists are cleared, whichever held the player, so that an id stands in one queue at
        // most after Enter adds it again.
        removed = _coop.Find(e => e.Pid == pid) ?? _battleGround.Find(e => e.Pid == pid);
        _coop.RemoveAll(e => e.Pid == pid);
        _battleGround.RemoveAll(e => e.Pid == pid);
    }

    /// <summary>
    /// Since is a raw TimeProvider timestamp: it can be ordered directly, but a duration has to
    /// come from GetElapsedTime.
    /// </summary>
    private sealed record QueueEntry(long Pid, int QueueId, s2c_notify_rpc_bc_x_multi_game_robot_player Record, long Since);

    // ---------------------------------------------------------------- the clock

    /// <summary>Forms the rooms the queues allow and moves every room's clock; done when every room has taken its tick.</summary>
    public Task TickAsync()
    {
        FormRooms(CoopQueue, _options.CoopRoomSize, _options.CoopMissionId);
        FormRooms(BattleGroundQueue, _options.BattleGroundRoomSize, _options.BattleGroundMissionId);
        var done = new List<Task>(_rooms.Count);
        foreach (BattleRoom room in _rooms.Values)
        {
            // The room must complete Done for each tick posted to it, since the loop awaits all of
            // them before it starts the next round. Running continuations asynchronously keeps the
            // waiting code off the thread that completes the tick.
            var tick = new RoomWork { Kind = RoomWorkKind.Tick, Done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) };
            room.Post(tick);
            done.Add(tick.Done.Task);
        }

        return Task.WhenAll(done);
    }

    private async Task TickLoopAsync()
    {
        try
        {
            while (!_stopping.IsCancellationRequested)
            {
                // The delay starts after the previous tick has finished, so ticks never overlap
                // within this loop and the period is 100 ms plus the time the tick took.
                await Task.Delay(100, _stopping.Token).ConfigureAwait(false);
                try
                {
                    await TickAsync().ConfigureAwait(false);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // A failed tick is logged and the loop goes on; only cancellation leaves it.
                    _log.LogError(e, "the battle zone's clock failed a tick");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void FormRooms(int queueId, int size, int missionId)
    {
        // Each pass forms one room. With a size of 4 and 6 players queued, the first pass takes 4;
        // the other 2 stay until the queue fills or the first of them has waited MatchWaitSeconds,
        // and then get 2 robots beside them.
        while (true)
        {
            List<QueueEntry> taken;
            lock (_queueGate)
            {
                List<QueueEntry> queue = QueueOf(queueId);

                // A player whose connection is gone leaves the queue before it can be matched.
                queue.RemoveAll(e => _online.Find(e.Pid) == null);
                if (queue.Count == 0)
                {
                    return;
                }

                bool full = queue.Count >= size;
                bool waited = _time.GetElapsedTime(queue[0].Since) >= TimeSpan.FromSeconds(_options.MatchWaitSeconds);
                if (!full && !waited)
                {
                    return;
                }

                // At the room limit nobody is removed from the queue, so the same players are
                // tried again on the next tick with their waiting time intact.
                if (_rooms.Count >= _options.MaxRooms)
                {
                    long now = _time.GetTimestamp();
                    if (_fullNotedAt == 0 || _time.GetElapsedTime(_fullNotedAt, now) >= TimeSpan.FromSeconds(10))
                    {
                        _fullNotedAt = now;
                        _log.LogWarning("the zone holds {Max} rooms; {Waiting} players wait in queue {Queue}", _options.MaxRooms, queue.Count, queueId);
                    }

                    return;
                }

                int n = Math.Min(size, queue.Count);
                taken = queue.GetRange(0, n);
                queue.RemoveRange(0, n);
            }

            // Called after the lock is released, so building the room and pushing its notices does
            // not hold up players who enter or leave a queue.
            Form(queueId, size, queueId == CoopQueue ? NextCoopMission(missionId) : missionId, taken);
        }
    }

    // The co-op rooms take the story mission and the generated floor in turn, the first room the story mission.
    private int NextCoopMission(int story)
    {
        int every = _options.CoopFloorEvery;
        // Counts from 0. With CoopFloorEvery at 3, the rooms formed as 0 and 1 take the story
        // mission and 2 takes the floor, since (2 + 1) % 3 is 0. A zero or negative setting for
        // either option leaves the story mission for every room.
        int formed = Interlocked.Increment(ref _coopRoomsFormed) - 1;
        return every > 0 && _options.CoopFloorMissionId > 0 && (formed + 1) % every == 0 ? _options.CoopFloorMissionId : story;
    }

    private void Form(int queueId, int size, int missionId, List<QueueEntry> players)
    {
        int id = NextRoomId();
        // A RoomSeed other than 0 gives all rooms that same seed. Otherwise each draws its own
        // from 1 up to int.MaxValue − 1, so a drawn seed is never 0.
        var room = new BattleRoom(id, RandomKey(), _options.RoomSeed != 0 ? _options.RoomSeed : RandomNumberGenerator.GetInt32(1, int.MaxValue), queueId, missionId, _options, _time, _roomLog, OnLeft)
        {
            Rows = _rows,
            PointsWriter = WritePointsAsync,
            ResultWriter = WriteCoopResultAsync,
        };
        bool battleGround = queueId == BattleGroundQueue;
        uint team = 1;
        double levels = 0;
        var records = new List<s2c_notify_rpc_bc_x_multi_game_robot_player>();
        foreach (QueueEntry e in players)
        {
            s2c_notify_rpc_bc_x_multi_game_robot_player record = e.Record;
            // In the battle ground each player is a team of its own, and the robots below go on
            // with the same counter: two players get 1 and 2, the first robot 3. In co-op everyone
            // is on team 1.
            record.team = battleGround ? team++ : 1;
            levels += record.level;
            records.Add(record);
            // The connection is looked up now, not at queueing time, and is null if the player has
            // gone since the queue was checked.
            room.AddMember(new RoomMember(e.Pid, records.Count - 1, record) { Connection = _online.Find(e.Pid) });
        }

        var robots = new List<s2c_notify_rpc_bc_x_multi_game_robot_robot>();
        // Robots get the players' average level, with halves rounded up and the result kept within
        // 1 to 100: levels 10 and 15 average 12.5 and give 13.
        uint robotLevel = (uint)Math.Clamp((int)Math.Round(levels / Math.Max(1, players.Count), MidpointRounding.AwayFromZero), 1, 100);
        for (int i = 0; players.Count + robots.Count < size; i++)
        {
            // Each room has a block of 16 robot ids: room 3 starts at FirstRobotPid + 48, room 4
            // at + 64. The blocks stay apart as long as a room has no more than 16 robots.
            s2c_notify_rpc_bc_x_multi_game_robot_robot robot = _roster.Robot(i + 1, RobotRoster.FirstRobotPid + ((long)id * 16) + i, robotLevel, battleGround ? team++ : 1);
            robots.Add(robot);
            room.AddRobot(new RoomRobot(robot));
        }

        // Both tables are filled before the notice goes out, so a client that answers it at once
        // is already found as a member.
        _rooms[id] = room;
        foreach (QueueEntry e in players)
        {
            _roomOf[e.Pid] = room;
        }

        var notice = new s2c_notify_rpc_bc_x_multi_game
        {
            roomId = (uint)id,
            key = room.Key,
            seed = room.Seed,
            host = (ulong)room.Host,
            missionId = (uint)missionId,
            missionLv = 1,
            battleFlag = queueId,
            players = [.. records],
            robots = robots.Count > 0 ? [.. robots] : null,
        };
        // The command depends on whether robots were added; the robots field is null, not empty,
        // when there are none.
        string command = robots.Count > 0 ? "rpc_bc_x_multi_game_robot" : "rpc_bc_x_multi_game";
        byte[] data = ProtocolCodec.Serialize(notice);
        _log.LogInformation("room {Room} formed for mission {Mission}: players {Players}, {Robots} robots, seed {Seed}",
            id, missionId, string.Join(", ", players.Select(p => p.Pid)), robots.Count, room.Seed);
        foreach (RoomMember m in room.Members)
        {
            if (m.Connection != null)
            {
                // The push is not awaited, so a slow client delays neither the other members nor
                // the tick.
                _ = m.Connection.PushAsync(command, data);
            }
        }

        // Removal matches both id and room, so it cannot take out a different room that holds the
        // same number by then.
        _ = room.Completion.ContinueWith(_ => _rooms.TryRemove(new KeyValuePair<int, BattleRoom>(id, room)), TaskScheduler.Default);
    }

    /// <summary>Rooms are numbered on from <paramref name="last"/>: a record of an earlier run never shares a room's number.</summary>
    public void NumberRoomsAfter(int last)
    {
        // Only ever raises the counter, and retries if another thread moved it in between. With
        // the counter at 3, a last of 500 makes the next room 501; with it at 600, nothing
        // changes.
        int now;
        do
        {
            now = Volatile.Read(ref _lastRoomId);
            if (last <= now)
            {
                return;
            }
        }
        while (Interlocked.CompareExchange(ref _lastRoomId, last, now) != now);
    }

    private int NextRoomId()
    {
        while (true)
        {
            int id = Interlocked.Increment(ref _lastRoomId);
            if (id <= 0)
            {
                // Past 2^31 − 1 the ids start again at 1 (the client compares them as signed int32).
                Interlocked.CompareExchange(ref _lastRoomId, 0, id);
                continue;
            }

            // After the numbers start again, a long-lived room may still hold one, so numbers in
            // use are skipped.
            if (!_rooms.ContainsKey(id))
            {
                return id;
            }
        }
    }

    private static ulong RandomKey()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }

    /// <summary>
    /// The service is looked up at each call, and the write does nothing when it is not registered.
    /// It takes no cancellation token from the zone, so stopping the zone does not cancel it.
    /// </summary>
    private Task WritePointsAsync(long pid, int points)
        => _services?.GetService(typeof(Social.SocialServerCommands)) is Social.SocialServerCommands social
            ? social.AddBattlePointsAsync(pid, points, CancellationToken.None)
            : Task.CompletedTask;

    private Task WriteCoopResultAsync(CoopResult result)
        => _services?.GetService(typeof(CoopResultStore)) is CoopResultStore store
            ? store.WriteAsync(result, CancellationToken.None)
            : Task.CompletedTask;

    /// <summary>
    /// Removes the membership only while it still points to this room, so a late notice from an old
    /// room cannot drop a player from a newer one.
    /// </summary>
    private void OnLeft(BattleRoom room, long pid) => _roomOf.TryRemove(new KeyValuePair<long, BattleRoom>(pid, room));

    private void Gone(ClientConnection connection, long pid)
    {
        if (pid == 0)
        {
            return;
        }

        // A player already back on a new connection keeps the queue place it took there.
        if (_online.Find(pid) is not { } current || current == connection)
        {
            Leave(pid);
        }

        // The room is told even when the player is already back, and the work carries the
        // connection that went, not the current one.
        if (RoomOf(pid) is { } room)
        {
            room.Post(new RoomWork { Kind = RoomWorkKind.Gone, Pid = pid, Connection = connection });
        }
    }

    // ---------------------------------------------------------------- zone messages

    /// <summary>One zone message of a connection bound to a player.</summary>
    internal void Handle(ClientConnection connection, ZonePayload zone)
    {
        long pid = connection.BattleId;
        if (zone.Block.Length > ClientConnection.MaxZoneBlockBytes)
        {
            _log.LogWarning("connection {Id}: zone block of {Bytes} bytes dropped (at most {Max})", connection.Id, zone.Block.Length, ClientConnection.MaxZoneBlockBytes);
            Refuse(connection, zone.ConnectId, null);
            return;
        }

        if (!WireCodec.TrySplitZoneBlock(zone.Block, out string command, out ReadOnlyMemory<byte> body))
        {
            _log.LogWarning("connection {Id}: zone block without a command dropped", connection.Id);
            Refuse(connection, zone.ConnectId, null);
            return;
        }

        if (!ZoneCommands.IsKnown(command))
        {
            if (connection.FirstUnknownZone(command))
            {
                _log.LogWarning("connection {Id}: unknown zone command {Command}", connection.Id, LogText.Printable(command));
            }

            Refuse(connection, zone.ConnectId, null);
            return;
        }

        // This has to come before any fixed-offset read: the sender id needs 12 bytes for a login
        // and 8 for the other commands that name one, and each minimum covers that.
        if (body.Length < ZoneCommands.MinimumBody(command))
        {
            _log.LogWarning("connection {Id}: zone {Command} of player {Pid} refused: a body of {Bytes} bytes", connection.Id, command, pid, body.Length);
            Refuse(connection, zone.ConnectId, command);
            return;
        }

        int at = ZoneCommands.SenderOffset(command);
        if (at >= 0)
        {
            long named = BinaryPrimitives.ReadInt64LittleEndian(body.Span[at..]);
            if (named != pid)
            {
                _log.LogWarning("connection {Id}: zone {Command} refused: it names player {Named}, the connection speaks for {Pid}", connection.Id, command, named, pid);
                Refuse(connection, zone.ConnectId, command);
                return;
            }
        }

        BattleRoom? room = RoomOf(pid);
        if (room == null)
        {
            if (command == ZoneCommands.Relay)
            {
                NoteNonMember(connection, pid);
            }
            else
            {
                _log.LogWarning("connection {Id}: zone {Command} of player {Pid} refused: not in a room", connection.Id, command, pid);
            }

            Refuse(connection, zone.ConnectId, command, command == ZoneCommands.EnterBattle ? EnterRefusal(body) : 0);
            return;
        }

        // Only queues the work; what the command does and what it answers is up to the room.
        room.Post(RoomWork.Zone(connection, pid, zone.ConnectId, command, body));
    }

    /// <summary>−3 when the room named is one the zone formed and closed, −2 otherwise (the player is not in it).</summary>
    private long EnterRefusal(ReadOnlyMemory<byte> body)
    {
        // The room id follows 16 bytes into the body, within the 20 that Handle has already
        // required of this command. With 12 as the last number given, a closed room 7 yields −3,
        // while room 40 yields −2.
        int roomId = BinaryPrimitives.ReadInt32LittleEndian(body.Span[16..]);
        return roomId > 0 && roomId <= Volatile.Read(ref _lastRoomId) && !_rooms.ContainsKey(roomId) ? -3 : -2;
    }

    private void NoteNonMember(ClientConnection connection, long pid)
    {
        if (connection.FirstUnknownZone("relay outside a room"))
        {
            _log.LogWarning("connection {Id}: relay of player {Pid} dropped: not a member of a room", connection.Id, pid);
        }
    }

    private static void Refuse(ClientConnection? connection, int connectId, string? command, long enterResult = 0)
    {
        if (connection == null)
        {
            return;
        }

        // A nonzero connectId marks a call that expects an answer, and it gets the refusal body
        // whatever the command. Without one, only an enter request with a result code is answered,
        // through its ack message; everything else is dropped silently.
        if (connectId != 0)
        {
            connection.Send(ZoneFrames.Refusal(connectId));
        }
        else if (command == ZoneCommands.EnterBattle && enterResult != 0)
        {
            connection.Send(ZoneFrames.Message(ZoneCommands.EnterBattleAck, ZoneFrames.Body(w => w.WriteLong(enterResult))));
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stopping.Cancel();
        try
        {
            // Waiting for the loop first ensures that it forms no further room while the open ones
            // are being closed, and that its token source is no longer in use when disposed.
            await _ticking.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        foreach (BattleRoom room in _rooms.Values)
        {
            // The close is posted but not awaited, so rooms may still be finishing when this
            // method returns.
            room.Post(new RoomWork { Kind = RoomWorkKind.Close, Command = "the server stops" });
        }

        _stopping.Dispose();
    }
}
