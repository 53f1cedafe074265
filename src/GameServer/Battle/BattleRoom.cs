/*
 * Runs one battle room as a small state machine fed by a single queue. Post puts RoomWork items on
 * a channel, and RunAsync takes them one at a time into Handle, which deals with ticks, departures
 * and closing first and then with members' zone commands. Because the queue handles items singly,
 * the member list, robot list, phase and counters it works on need no lock. Entering, readiness,
 * ticks and removals push the room from entering to loading to running; Close ends it from any
 * phase. Relayed battle states are checked against the sender before they are broadcast to the
 * other members.
 */
using System.Runtime.InteropServices;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Battle;

/// <summary>Where a room is on its road: its players enter, load the mission, then play it.</summary>
public enum RoomPhase
{
    /// <summary>
    /// StartRoom moves the room on to Loading and Run to Running, while Close can end it from any
    /// phase. Each timeout in Tick belongs to one phase.
    /// </summary>
    Entering = 0,
    Loading = 1,
    Running = 2,
    Closed = 3,
}

/// <summary>One player of a room.</summary>
public sealed class RoomMember
{
    internal RoomMember(long pid, int order, s2c_notify_rpc_bc_x_multi_game_robot_player record)
    {
        Pid = pid;
        Order = order;
        Record = record;
    }

    public long Pid { get; }

    /// <summary>Join order: the host is 0.</summary>
    public int Order { get; }

    public s2c_notify_rpc_bc_x_multi_game_robot_player Record { get; }

    /// <summary>
    /// Null until the player logs in or enters, and again once removed. A closed connection stays
    /// here during the rejoin wait, so Broadcast also tests IsClosed.
    /// </summary>
    public ClientConnection? Connection { get; internal set; }

    /// <summary>
    /// Cleared by Remove and Close, while the member itself stays in the room's list. Code that
    /// walks the list therefore has to test this flag.
    /// </summary>
    public bool Present { get; internal set; } = true;

    public bool Entered { get; internal set; }

    public bool Ready { get; internal set; }

    /// <summary>When its connection closed (a timestamp of the room's clock); 0 while connected.</summary>
    internal long GoneAt;

    /// <summary>
    /// Start of the member's current one-second window for loading progress, as a clock timestamp;
    /// 0 means no window has begun. ProgressCount holds the messages seen in that window.
    /// </summary>
    internal long ProgressWindow;
    internal int ProgressCount;

    /// <summary>What its hero's rows let it deal a second; 0 until first weighed.</summary>
    internal double HurtRate;
}

/// <summary>One robot of a room and the player whose client runs it.</summary>
public sealed class RoomRobot
{
    internal RoomRobot(s2c_notify_rpc_bc_x_multi_game_robot_robot record)
    {
        Record = record;
        Pid = (long)record.robotPid;
    }

    public long Pid { get; }

    public s2c_notify_rpc_bc_x_multi_game_robot_robot Record { get; }

    /// <summary>
    /// Stays 0 until Run assigns the robots. After that SpeaksFor accepts the robot's states from
    /// this player alone.
    /// </summary>
    public long Master { get; internal set; }

    /// <summary>What its rows let it deal a second; 0 until first weighed.</summary>
    internal double HurtRate;
}

/// <summary>
/// One battle room. Its members' zone messages are read from one queue in arrival order and its broadcasts go out
/// in that order, so every member sees trigger and creation notices the same way round; rooms share no locks.
/// </summary>
public sealed partial class BattleRoom
{
    /// <summary>
    /// Many threads may write, but RunAsync is the one reader, which is what SingleReader promises
    /// the channel. A second reader would break both that promise and the arrival order.
    /// </summary>
    private readonly Channel<RoomWork> _work = Channel.CreateUnbounded<RoomWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly List<RoomMember> _members = new();
    private readonly List<RoomRobot> _robots = new();
    private readonly ServerOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly Action<BattleRoom, long> _left;
    /// <summary>
    /// The last minute in which a drop was logged for a player and code, so that Drop can hold back
    /// repeats.
    /// </summary>
    private readonly Dictionary<(long Pid, int Code), long> _dropNoted = new();
    /// <summary>
    /// The SpeaksFor delegate, made once so that Relay does not allocate a new one for each
    /// message. It takes just a hero id, so the player it judges comes from _sender.
    /// </summary>
    private readonly Func<long, bool> _speaksFor;
    private long _sender;
    /// <summary>
    /// Restarted by StartRoom and Run, so the enter and loading timeouts each measure their own
    /// phase and not the room's whole age.
    /// </summary>
    private long _phaseSince;

    // When a member last sent a battle state or value while the room ran.
    private long _stateAt;
    private long _relayed;
    private long _dropped;
    /// <summary>
    /// Raised through Interlocked, unlike the two counters above, because CountOverBudget does not
    /// go through the room's queue.
    /// </summary>
    private long _overBudget;

    internal BattleRoom(int id, ulong key, int seed, int queueId, int missionId, ServerOptions options, TimeProvider time, ILogger log,
        Action<BattleRoom, long> left)
    {
        Id = id;
        Key = key;
        Seed = seed;
        QueueId = queueId;
        MissionId = missionId;
        _options = options;
        _time = time;
        _log = log;
        _left = left;
        _speaksFor = SpeaksFor;
        _phaseSince = time.GetTimestamp();
        // Started last, because the loop may run on another thread at once and needs the fields
        // set above.
        Completion = Task.Run(RunAsync);
    }

    public int Id { get; }

    public ulong Key { get; }

    public int Seed { get; }

    public int QueueId { get; }

    public int MissionId { get; }

    public long Host { get; private set; }

    public RoomPhase Phase { get; private set; }

    public int OpenFlag { get; private set; } = 1;

    /// <summary>Team revives granted in this room.</summary>
    public int RevivesUsed { get; internal set; }

    public IReadOnlyList<RoomMember> Members => _members;

    public IReadOnlyList<RoomRobot> Robots => _robots;

    /// <summary>Ends when the room has closed and its queue is drained.</summary>
    public Task Completion { get; }

    /// <summary>The relay route codes that name a hero: each must be the sender's hero or a robot it masters.</summary>
    public static bool IsHeroRouteCode(int code) => code is 2 or 3 or 5 or 6 or 7 or 11 or 12 or (>= 17 and <= 23) or 25 or (>= 28 and <= 31);

    /// <summary>
    /// The first member added becomes the host, so the caller's order decides it. The list has no
    /// lock and the queue enumerates it, so members have to be in place before work that walks the
    /// list is handled.
    /// </summary>
    internal void AddMember(RoomMember member)
    {
        if (_members.Count == 0)
        {
            Host = member.Pid;
        }

        _members.Add(member);
    }

    internal void AddRobot(RoomRobot robot) => _robots.Add(robot);

    internal void Post(RoomWork work)
    {
        // An unbounded channel turns a write away only once it is completed, which Close does.
        // Done is then set here, since no loop will reach the item and a waiter would hang.
        if (!_work.Writer.TryWrite(work))
        {
            work.Done?.TrySetResult();
        }
    }

    internal void CountOverBudget() => Interlocked.Increment(ref _overBudget);

    /// <summary>
    /// An exception from one item is logged and the loop goes on, so a bad message cannot stop the
    /// room. Done is set in the finally block, so a waiter is released whether the item worked or
    /// failed. The loop ends when Close completes the writer and the items already queued have been
    /// read.
    /// </summary>
    private async Task RunAsync()
    {
        await foreach (RoomWork work in _work.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                Handle(work);

                // No client callback waits until the connection drops: a call that was served without an answer of
                // its own is told it was taken.
                if (work.ConnectId != 0 && !work.Answered)
                {
                    Answer(work, ZoneFrames.Answer(work.ConnectId, w => w.WriteInt(1)));
                }
            }
            catch (Exception e)
            {
                _log.LogError(e, "room {Room}: {Command} from {Pid} failed", Id, work.Command ?? work.Kind.ToString(), work.Pid);
                // A call that was answered before the failure gets no refusal on top, so its
                // callback hears one result.
                if (work.ConnectId != 0 && !work.Answered)
                {
                    Answer(work, ZoneFrames.Refusal(work.ConnectId));
                }
            }
            finally
            {
                work.Done?.TrySetResult();
            }
        }
    }

    /// <summary>Handles one item; only the room's own queue calls it (and a benchmark with the room idle).</summary>
    internal void Handle(RoomWork work)
    {
        // Items queued before the close still pass through here while the queue drains. Calls are
        // refused so that their callbacks end, and the rest are ignored.
        if (Phase == RoomPhase.Closed)
        {
            if (work.ConnectId != 0)
            {
                Answer(work, ZoneFrames.Refusal(work.ConnectId));
            }

            return;
        }

        // These kinds return before the member lookup. A zone message matches no case and falls
        // through to the command switch below.
        switch (work.Kind)
        {
            case RoomWorkKind.Tick:
                Tick();
                return;
            case RoomWorkKind.Gone:
                Gone(work.Pid, work.Connection);
                return;
            case RoomWorkKind.Leave:
                Remove(work.Pid, work.Command ?? "left");
                return;
            case RoomWorkKind.Close:
                Close(work.Command ?? "closed");
                return;
        }

        RoomMember? member = Find(work.Pid);
        // Find also returns players who have left, so both tests are needed to keep a removed
        // player from acting in the room.
        if (member == null || !member.Present)
        {
            Refuse(work, "not a member of room " + Id);
            return;
        }

        var body = new CBuffer(work.Array, work.Offset, work.Length);
        switch (work.Command)
        {
            case ZoneCommands.LoginBattle:
                // Logging in ties the connection to the member but does not mark it as entered;
                // that takes EnterBattle with the right key and room.
                Attach(member, work.Connection);
                Send(member, ZoneCommands.LoginBattleAck, ReadOnlySpan<byte>.Empty);
                return;
            case ZoneCommands.EnterBattle:
                Enter(member, work, body);
                return;
            case ZoneCommands.LoadingProgress:
                Progress(member, body);
                return;
            case ZoneCommands.MissionReady:
                member.Ready = true;
                if (Phase == RoomPhase.Loading && AllPresent(m => m.Ready))
                {
                    Run();
                }

                return;
            case ZoneCommands.LeaveBattle:
            case ZoneCommands.CloseZoneBattle:
                Remove(member.Pid, "left (" + work.Command + ")");
                return;
            case ZoneCommands.GetOpenFlag:
                if (work.ConnectId != 0)
                {
                    Answer(work, ZoneFrames.Answer(work.ConnectId, w => w.WriteInt(OpenFlag)));
                }

                return;
            case ZoneCommands.ResetZoneBattle:
                ResetOpenFlag(member, work, body);
                return;
            case ZoneCommands.GetRebornInfo:
                Send(member, ZoneCommands.RebornInfo, ZoneFrames.Body(w => w.WriteInt(RevivesUsed)));
                return;
            case ZoneCommands.MissionEnd:
                MissionEnded(member, body);
                return;
            case ZoneRelayCommand:
                Relay(member, work);
                return;
        }

        // Commands without a case above are offered to HandleValue. A true result counts as play
        // and puts off the idle close in Tick.
        if ((Phase is RoomPhase.Loading or RoomPhase.Running) && HandleValue(member, work, body))
        {
            _stateAt = _time.GetTimestamp();
        }
    }

    private const string ZoneRelayCommand = BattleRelayMessage.Command;

    private void Attach(RoomMember member, ClientConnection? connection)
    {
        if (connection != null && member.Connection != connection)
        {
            if (member.Connection != null)
            {
                _log.LogInformation("room {Room}: player {Pid} is back on connection {Id}", Id, member.Pid, connection.Id);
            }

            member.Connection = connection;
        }

        // Cancels the removal that Tick would make when the rejoin time runs out.
        member.GoneAt = 0;
    }

    private void Enter(RoomMember member, RoomWork work, CBuffer body)
    {
        // This first long is not used, but it must be read to bring the buffer to the key and the
        // room id behind it.
        body.ReadLong();
        ulong key = (ulong)body.ReadLong();
        int room = body.ReadInt();
        long result = key != Key || room != Id ? -1 : 1;
        if (result == 1)
        {
            Attach(member, work.Connection);
            member.Entered = true;
        }
        else
        {
            _log.LogWarning("room {Room}: player {Pid} entered with a wrong key or room {Given}", Id, member.Pid, room);
        }

        Send(member, ZoneCommands.EnterBattleAck, ZoneFrames.Body(w => w.WriteLong(result)));
        // The phase test lets a player who comes back during loading or battle enter again without
        // restarting the room.
        if (result == 1 && Phase == RoomPhase.Entering && AllPresent(m => m.Entered))
        {
            StartRoom();
        }
    }

    private void Progress(RoomMember member, CBuffer body)
    {
        if (Phase is not (RoomPhase.Loading or RoomPhase.Running))
        {
            return;
        }

        long now = _time.GetTimestamp();
        if (member.ProgressWindow == 0 || _time.GetElapsedTime(member.ProgressWindow, now) >= TimeSpan.FromSeconds(1))
        {
            member.ProgressWindow = now;
            member.ProgressCount = 0;
        }

        // Up to eight messages a window are passed on and the rest are dropped without a log line.
        // With a window opened at 0 s, a ninth message at 0.9 s is dropped, while one at 1.0 s
        // opens a new window and counts as its first.
        if (++member.ProgressCount > 8)
        {
            return;
        }

        body.ReadLong();
        double progress = body.ReadNumber();
        // Math.Clamp hands NaN back unchanged, so it is turned into 0 first. A progress of 1.7
        // goes out as 1 and -0.2 as 0.
        progress = double.IsNaN(progress) ? 0 : Math.Clamp(progress, 0, 1);
        Broadcast(ZoneCommands.BroadLoadingProgress, ZoneFrames.Body(w =>
        {
            w.WriteLong(member.Pid);
            w.WriteNumber(progress);
        }), except: member.Pid);
    }

    /// <summary>
    /// Accepts a new flag from the current host when it names the room's own mission. Success sends
    /// nothing here: RunAsync then answers a waiting call with 1.
    /// </summary>
    private void ResetOpenFlag(RoomMember member, RoomWork work, CBuffer body)
    {
        int mission = body.ReadInt();
        int flag = body.ReadInt();
        if (member.Pid != Host || mission != MissionId)
        {
            Refuse(work, member.Pid != Host ? "the open flag is the host's" : "mission " + mission + " is not the room's " + MissionId);
            return;
        }

        OpenFlag = flag;
    }

    private void Relay(RoomMember member, RoomWork work)
    {
        if (Phase is not (RoomPhase.Loading or RoomPhase.Running))
        {
            Drop(member.Pid, 0, "the room has not started");
            return;
        }

        Span<byte> bytes = work.Array.AsSpan(work.Offset, work.Length);
        // The route code is four bytes starting at offset 8, so 12 bytes is the least that can be
        // read; with 11 the read below would throw.
        if (bytes.Length < 12)
        {
            Drop(member.Pid, 0, "a relay body of " + bytes.Length + " bytes");
            return;
        }

        int code = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (!BattleStateCodes.IsRead((EState)(uint)code))
        {
            Drop(member.Pid, code, "code " + code + " is not relayed");
            return;
        }

        ReceivedBattleState received;
        // Decoding failures of the listed kinds count as a dropped relay. Other exceptions go on
        // to RunAsync, which logs them as errors.
        try
        {
            if (!BattleRelayMessage.TryRead(new CBuffer(work.Array, work.Offset, work.Length), out received))
            {
                Drop(member.Pid, code, "an empty record");
                return;
            }
        }
        catch (Exception e) when (e is MessagePack.MessagePackSerializationException or EndOfStreamException or InvalidDataException or FormatException)
        {
            Drop(member.Pid, code, "the record does not decode");
            return;
        }

        // Must be set before the check below, which calls SpeaksFor and so reads it. One shared
        // field is enough because relays are handled one at a time.
        _sender = member.Pid;
        if (ZoneRelay.Refusal(received.Record, _speaksFor, MissionId) is { } why)
        {
            Drop(member.Pid, code, why);
            return;
        }

        // The span is a view of the work item's own array, not a copy, so the stamp lands in the
        // very bytes broadcast below. The record is forwarded without being encoded again.
        ZoneRelay.StampSender(bytes, member.Pid);
        // Counted before HoldHeroDeath, so a state that is held back still counts as relayed and
        // keeps the room from going idle.
        _relayed++;
        _stateAt = _time.GetTimestamp();
        if (HoldHeroDeath(member, received.Record, bytes))
        {
            return;
        }

        Broadcast(BattleRelayMessage.Command, bytes, except: member.Pid);
    }

    /// <summary>
    /// A player speaks for its own hero and for robots it masters. If robot 900 has master 10,
    /// sender 10 may name 900 and sender 20 may not. An id that is neither the sender nor a robot
    /// of the room is turned down.
    /// </summary>
    private bool SpeaksFor(long heroId)
    {
        if (heroId == _sender)
        {
            return true;
        }

        foreach (RoomRobot robot in _robots)
        {
            if (robot.Pid == heroId)
            {
                return robot.Master == _sender;
            }
        }

        return false;
    }

    private void Tick()
    {
        long now = _time.GetTimestamp();
        for (int i = 0; i < _members.Count; i++)
        {
            RoomMember m = _members[i];
            // GoneAt is 0 for a connected member, so that test has to come before the time is
            // measured.
            if (m.Present && m.GoneAt != 0 && _time.GetElapsedTime(m.GoneAt, now) >= TimeSpan.FromSeconds(_options.RejoinSeconds))
            {
                Remove(m.Pid, "its connection closed over " + _options.RejoinSeconds + " s ago");
                // Removing the last present player closes the room, and nothing after this point
                // may run on a closed one.
                if (Phase == RoomPhase.Closed)
                {
                    return;
                }
            }
        }

        // A removal above can itself start the next phase, which puts _phaseSince at or after now.
        // The elapsed time is then zero or negative, so the new phase does not time out in the
        // same tick.
        TimeSpan inPhase = _time.GetElapsedTime(_phaseSince, now);
        if (Phase == RoomPhase.Entering && inPhase >= TimeSpan.FromSeconds(_options.EnterWaitSeconds))
        {
            foreach (RoomMember m in _members.ToArray())
            {
                if (m.Present && !m.Entered)
                {
                    Remove(m.Pid, "it did not enter within " + _options.EnterWaitSeconds + " s");
                }
            }

            // Remove starts the room itself once the last player who had not entered is gone, or
            // closes it if nobody is left. Without this test the room would be started twice.
            if (Phase == RoomPhase.Entering)
            {
                StartRoom();
            }
        }
        else if (Phase == RoomPhase.Loading && inPhase >= TimeSpan.FromSeconds(_options.LoadingTimeoutSeconds))
        {
            // The battle starts without the players who are not ready. They stay members and are
            // not removed for loading slowly.
            Run();
        }
        else if (Phase == RoomPhase.Running && _time.GetElapsedTime(_stateAt, now) >= TimeSpan.FromSeconds(_options.IdleRoomSeconds))
        {
            // Heartbeats keep a connection, not a place: a room nobody plays in gives its place to the queue.
            Close("no player sent a battle state for " + _options.IdleRoomSeconds + " s");
        }
        else if (Phase == RoomPhase.Running)
        {
            SettleClaims();
            SettlePendingWins(now);
            Boards(now);
            BattleGroundTick(now);
        }
    }

    private void StartRoom()
    {
        Phase = RoomPhase.Loading;
        _phaseSince = _time.GetTimestamp();
        _log.LogInformation("room {Room}: every player entered; loading mission {Mission}", Id, MissionId);
        Broadcast(ZoneCommands.StartRoomBattle, ZoneFrames.Body(w =>
        {
            w.WriteInt(1);
            w.WriteInt(Id);
            w.WriteInt(1);
        }));
    }

    private void Run()
    {
        Phase = RoomPhase.Running;
        _phaseSince = _time.GetTimestamp();
        // The idle time counts from the start of the battle, so a long load is not held against
        // the players.
        _stateAt = _phaseSince;
        // Must come before the broadcast below, which writes each robot's master to the clients.
        AssignMasters(_robots);
        EnterHeroes();
        StartBattleGround(_phaseSince);
        _coopRunAt = _time.GetUtcNow();
        _log.LogInformation("room {Room}: the battle runs with {Players} players and {Robots} robots", Id, PresentCount(), _robots.Count);
        Broadcast(ZoneCommands.StartRunBattle, ZoneFrames.Body(w =>
        {
            w.WriteInt(1);
            w.WriteInt(Id);
            w.WriteInt(0);
            WritePairs(w, _robots);
        }));
    }

    /// <summary>Robots go round-robin over the present players in join order, the host first.</summary>
    private void AssignMasters(IReadOnlyList<RoomRobot> robots)
    {
        // Present players take turns over the list passed in: with players 10 (host), 20 and 30,
        // five robots go to 10, 20, 30, 10, 20. The turn starts at the host on each call, whatever
        // robots the players already run.
        var masters = new List<long>();
        RoomMember? host = Find(Host);
        if (host is { Present: true })
        {
            masters.Add(host.Pid);
        }

        foreach (RoomMember m in _members)
        {
            if (m.Present && m.Pid != Host)
            {
                masters.Add(m.Pid);
            }
        }

        // The count test also keeps the remainder below from dividing by zero when no player is
        // present.
        for (int i = 0; i < robots.Count && masters.Count > 0; i++)
        {
            robots[i].Master = masters[i % masters.Count];
        }
    }

    /// <summary>
    /// Writes the count and then a robot and master pair for each robot. StartRunBattle and
    /// ReallocRobot share this layout, so a change here alters both messages.
    /// </summary>
    private static void WritePairs(CBuffer w, IReadOnlyList<RoomRobot> robots)
    {
        w.WriteInt(robots.Count);
        foreach (RoomRobot robot in robots)
        {
            w.WriteLong(robot.Pid);
            w.WriteLong(robot.Master);
        }
    }

    private void Gone(long pid, ClientConnection? connection)
    {
        RoomMember? member = Find(pid);
        // A late notice about an old connection must not hurt a player who is already back: if B
        // has replaced A, the closing of A matches neither B nor null and is ignored.
        if (member is { Present: true } && (connection == null || member.Connection == connection || member.Connection == null))
        {
            member.GoneAt = _time.GetTimestamp();
            // Without a rejoin time the player goes at once; otherwise Tick removes it when the
            // time is up.
            if (_options.RejoinSeconds <= 0)
            {
                Remove(pid, "its connection closed");
            }
        }
    }

    /// <summary>Takes a member out: the rest hear who left and who hosts now, and its robots pass on.</summary>
    private void Remove(long pid, string why)
    {
        RoomMember? member = Find(pid);
        // Makes a second removal do nothing, so the _left callback is not called twice for the
        // same player.
        if (member is not { Present: true })
        {
            return;
        }

        // Cleared first, because the host search, the count, the readiness tests and the broadcast
        // below all go by it and must leave this player out.
        member.Present = false;
        member.Connection = null;
        _left(this, pid);
        Fell(pid);
        _log.LogInformation("room {Room}: player {Pid} is out: {Why}", Id, pid, why);
        // Hosting passes to the first player in the list who is still present, and the message
        // below tells the others. If nobody is left, Host keeps its old value and the room closes
        // next.
        if (Host == pid)
        {
            foreach (RoomMember m in _members)
            {
                if (m.Present)
                {
                    Host = m.Pid;
                    break;
                }
            }
        }

        if (PresentCount() == 0)
        {
            Close("every player left");
            return;
        }

        SettleWhenAllEnded();

        Broadcast(ZoneCommands.LeaveRoomBattle, ZoneFrames.Body(w =>
        {
            w.WriteInt(1);
            w.WriteLong(pid);
            w.WriteInt(0);
            w.WriteLong(Host);
        }));

        ForgetThreatOf(pid);
        if (Phase == RoomPhase.Running)
        {
            // Robots with other masters keep them. Only those of the player who left are gathered
            // and dealt out again, after the others have been told of the departure.
            var handed = new List<RoomRobot>();
            foreach (RoomRobot robot in _robots)
            {
                if (robot.Master == pid)
                {
                    handed.Add(robot);
                }
            }

            if (handed.Count > 0)
            {
                AssignMasters(handed);
                Broadcast(ZoneCommands.ReallocRobot, ZoneFrames.Body(w => WritePairs(w, handed)));
            }
        }
        else if (Phase == RoomPhase.Entering && AllPresent(m => m.Entered))
        {
            StartRoom();
        }
        else if (Phase == RoomPhase.Loading && AllPresent(m => m.Ready))
        {
            Run();
        }
    }

    internal void Close(string why)
    {
        if (Phase == RoomPhase.Closed)
        {
            return;
        }

        // Runs while the phase and the members are still as the battle left them; the lines below
        // clear both.
        SettleCoop(why);
        Phase = RoomPhase.Closed;
        foreach (RoomMember m in _members)
        {
            if (m.Present)
            {
                m.Present = false;
                // Players removed earlier were reported by Remove and are no longer present, so
                // they are not reported again.
                _left(this, m.Pid);
            }
        }

        _log.LogInformation("room {Room} closed: {Why} ({Relayed} states relayed, {Dropped} dropped, {Over} over the zone budget, {Hurt} hurt entries and {Spawns} spawns refused; the hurt accepted came to at most {Peak:0.#} % of its bound)",
            Id, why, _relayed, _dropped, Interlocked.Read(ref _overBudget), HurtRefused, _spawnsRefused, HurtPeak * 100);
        ForgetValues();
        // Ends the queue without dropping what it holds: RunAsync reads the remaining items and
        // then Completion finishes.
        _work.Writer.TryComplete();
    }

    /// <summary>
    /// A waiting call gets a refusal frame. EnterBattle without one gets an acknowledgement of -2,
    /// apart from the -1 that Enter sends for a wrong key or room. Other messages are just logged.
    /// </summary>
    private void Refuse(RoomWork work, string why)
    {
        _log.LogWarning("room {Room}: {Command} from {Pid} refused: {Why}", Id, work.Command, work.Pid, why);
        if (work.ConnectId != 0)
        {
            Answer(work, ZoneFrames.Refusal(work.ConnectId));
        }
        else if (work.Command == ZoneCommands.EnterBattle)
        {
            work.Connection?.Send(ZoneFrames.Message(ZoneCommands.EnterBattleAck, ZoneFrames.Body(w => w.WriteLong(-2))));
        }
    }

    private static void Answer(RoomWork work, byte[] frame)
    {
        // Set before sending, so that if Send throws, RunAsync does not send a refusal as well.
        work.Answered = true;
        work.Connection?.Send(frame);
    }

    /// <summary>One log line per member, code and minute; every drop is counted for the close line.</summary>
    private void Drop(long pid, int code, string why)
    {
        _dropped++;
        // Whole minutes of Unix time, not 60 seconds since the last line: second 119 gives 1 and
        // second 120 gives 2, so two drops a second apart can both be logged.
        long minute = _time.GetUtcNow().ToUnixTimeSeconds() / 60;
        if (_dropNoted.TryGetValue((pid, code), out long noted) && noted == minute)
        {
            return;
        }

        _dropNoted[(pid, code)] = minute;
        _log.LogWarning("room {Room}: relay of code {Code} from {Pid} dropped: {Why}", Id, code, pid, why);
    }

    private RoomMember? Find(long pid)
    {
        foreach (RoomMember m in _members)
        {
            if (m.Pid == pid)
            {
                return m;
            }
        }

        return null;
    }

    private int PresentCount()
    {
        int n = 0;
        foreach (RoomMember m in _members)
        {
            n += m.Present ? 1 : 0;
        }

        return n;
    }

    /// <summary>
    /// Players who have left do not count. With nobody present the result is true, so Remove checks
    /// for an empty room before it asks.
    /// </summary>
    private bool AllPresent(Func<RoomMember, bool> test)
    {
        foreach (RoomMember m in _members)
        {
            if (m.Present && !test(m))
            {
                return false;
            }
        }

        return true;
    }

    private static void Send(RoomMember member, string command, ReadOnlySpan<byte> body)
        => member.Connection?.Send(WireCodec.ZoneMessageFrame(command, body));

    /// <summary>One frame to every present member (but <paramref name="except"/>), built once.</summary>
    internal void Broadcast(string command, ReadOnlySpan<byte> body, long except = 0)
    {
        // Built for the first receiver found, so no frame is made when nobody is there to get it.
        // The same array goes to each receiver and must not be changed once it has been sent.
        byte[]? frame = null;
        foreach (RoomMember m in _members)
        {
            if (m.Present && m.Pid != except && m.Connection is { IsClosed: false } connection)
            {
                frame ??= WireCodec.ZoneMessageFrame(command, body);
                connection.Send(frame);
            }
        }
    }
}

/// <summary>What a room's queue carries.</summary>
internal enum RoomWorkKind
{
    Zone = 0,
    Tick = 1,
    Gone = 2,
    Leave = 3,
    Close = 4,
}

/// <summary>One item of a room's queue: a member's zone message, a tick of the clock, a connection gone.</summary>
internal sealed class RoomWork
{
    public RoomWorkKind Kind;
    public long Pid;
    public ClientConnection? Connection;
    /// <summary>
    /// Identifies the client callback waiting for an answer; 0 means that none is waiting.
    /// </summary>
    public int ConnectId;
    /// <summary>
    /// The command name for a zone message. For a leave or a close it carries the reason, which
    /// ends up in the log.
    /// </summary>
    public string? Command;
    public byte[] Array = [];
    public int Offset;
    public int Length;
    public TaskCompletionSource? Done;
    public bool Answered;

    public static RoomWork Zone(ClientConnection connection, long pid, int connectId, string command, ReadOnlyMemory<byte> body)
    {
        // Takes the array behind the body without copying it, so the buffer must stay untouched
        // until the room has handled the item. If the memory has no array, the segment is empty
        // and the item carries a body of length 0.
        MemoryMarshal.TryGetArray(body, out ArraySegment<byte> segment);
        return new RoomWork
        {
            Kind = RoomWorkKind.Zone,
            Pid = pid,
            Connection = connection,
            ConnectId = connectId,
            Command = command,
            Array = segment.Array ?? [],
            Offset = segment.Offset,
            Length = segment.Count,
        };
    }
}
