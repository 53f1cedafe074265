using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.GameServer.Accounts;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Tests.Support;
using Xunit;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Battle;

/// <summary>One player on a bare connection: its session, the frames it was sent, and its zone messages.</summary>
public sealed class Peer : IAsyncDisposable
{
    private readonly List<ServerFrame> _seen = new();
    private int _nextConnectId = 1;

    internal Peer(WireClient wire, long pid, string key, string nick)
    {
        Wire = wire;
        Pid = pid;
        Key = key;
        Nick = nick;
    }

    public WireClient Wire { get; private set; }

    public long Pid { get; }

    public string Key { get; }

    public string Nick { get; }

    /// <summary>A player request on the player session.</summary>
    public async Task<(int Ret, TAnswer? Answer)> CallAsync<TRequest, TAnswer>(string command, TRequest body)
        where TAnswer : class
    {
        // Frames that come first (zone messages, pushes) are kept for the test, not passed over.
        int connectId = _nextConnectId++;
        await Wire.SendAsync(command, connectId, Pid.ToString(System.Globalization.CultureInfo.InvariantCulture), Key, ProtocolCodec.Serialize(body));
        ServerFrame frame = await ExpectAsync(f => f.Kind == NetFrames.RpcS2C && f.ConnectId == connectId, "the answer to " + command);
        return (frame.Ret, frame.Data is [0xC0] ? null : ProtocolCodec.Deserialize<TAnswer>(frame.Data));
    }

    /// <summary>Joins a queue as the game's client would, with its hero 1 at <paramref name="level"/>.</summary>
    public async Task<int> QueueAsync(int queueId, uint level = 10, uint heroId = 1, s2c_rpc_get_pack_attribute? attri = null)
        => (await CallAsync<c2s_rpc_enter_multi_queue_x, s2c_rpc_enter_multi_queue_x>(BattleQueueCommands.EnterQueue, new c2s_rpc_enter_multi_queue_x
        {
            queueId = queueId,
            info = new s2c_notify_rpc_bc_x_multi_game_robot_player { pid = 999, name = "forged", level = level, heroId = heroId, team = 7, attri = attri ?? new s2c_rpc_get_pack_attribute() },
        })).Ret;

    public Task ZoneAsync(string command, Action<CBuffer>? write = null, int connectId = 0) => Wire.SendZoneAsync(command, write, connectId);

    /// <summary>
    /// How long a wait for what the server must send lasts before the test fails: a limit only a hang reaches, since a
    /// loaded machine can hold a room's answer back for seconds. A check that something did not come waits apart
    /// (<see cref="GotAsync"/>).
    /// </summary>
    public const double PresenceSeconds = 60;

    /// <summary>The next frame that matches, from what came already or what comes within the time.</summary>
    public async Task<ServerFrame> ExpectAsync(Func<ServerFrame, bool> match, string what, double seconds = PresenceSeconds)
    {
        int at = _seen.FindIndex(f => match(f));
        if (at >= 0)
        {
            ServerFrame found = _seen[at];
            _seen.RemoveAt(at);
            return found;
        }

        DateTime until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            ServerFrame frame;
            try
            {
                frame = await Wire.ReceiveAsync(until - DateTime.UtcNow);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            if (match(frame))
            {
                return frame;
            }

            _seen.Add(frame);
        }

        throw new Xunit.Sdk.XunitException("player " + Pid + " was not sent " + what + "; it was sent: " + string.Join(", ", _seen.Select(f => f.Kind + " " + f.Command)));
    }

    public Task<ServerFrame> ZoneMessageAsync(string command, double seconds = PresenceSeconds)
        => ExpectAsync(f => f.Kind == NetFrames.GateZ2C && f.Command == command, "the zone message " + command, seconds);

    public Task<ServerFrame> ZoneAnswerAsync(int connectId, double seconds = PresenceSeconds)
        => ExpectAsync(f => f.Kind == NetFrames.GateZ2C && f.Command.Length == 0 && f.ConnectId == connectId, "the zone answer " + connectId, seconds);

    public Task<ServerFrame> PushAsync(string command, double seconds = PresenceSeconds)
        => ExpectAsync(f => f.Kind == NetFrames.NotifyS2C && f.Command == command, "the push " + command, seconds);

    /// <summary>Whether a frame that matches came, waiting up to <paramref name="seconds"/>.</summary>
    public async Task<bool> GotAsync(Func<ServerFrame, bool> match, double seconds = 0.5)
    {
        try
        {
            await ExpectAsync(match, "", seconds);
            return true;
        }
        catch (Xunit.Sdk.XunitException)
        {
            return false;
        }
    }

    public Task<bool> GotZoneAsync(string command, double seconds = 0.5)
        => GotAsync(f => f.Kind == NetFrames.GateZ2C && f.Command == command, seconds);

    /// <summary>
    /// Waits until the room has handled everything this player sent so far: a zone call is answered in the order
    /// of the player's messages, so what another player sends next comes after.
    /// </summary>
    public async Task SyncAsync()
    {
        int id = 9000 + _nextConnectId++;
        await ZoneAsync("rpc_get_battle_open_flag", null, connectId: id);
        await ZoneAnswerAsync(id);
    }

    /// <summary>Drops the connection and opens a new one (nothing sent on it yet).</summary>
    public async Task ReconnectAsync(int port)
    {
        await Wire.DisposeAsync();
        _seen.Clear();
        Wire = await WireClient.ConnectAsync(port);
    }

    /// <summary>A player request that binds the connection to this player (the heartbeat of the player session).</summary>
    public Task BindAsync() => CallAsync<s2c_rpc_empty_ret, s2c_rpc_empty_ret>("rpc_player_test_ret", new s2c_rpc_empty_ret());

    public ValueTask DisposeAsync() => Wire.DisposeAsync();
}

/// <summary>A server on a hand-moved clock and the players of a test.</summary>
public sealed class BattleFixture : IAsyncDisposable
{
    private readonly List<Peer> _peers = new();
    private int _players;

    private BattleFixture(TestServer server, ManualTime time)
    {
        Server = server;
        Time = time;
    }

    public TestServer Server { get; }

    public ManualTime Time { get; }

    public ZoneDispatcher Zone => Server.Host.Services.GetRequiredService<ZoneDispatcher>();

    /// <summary>A server on a hand-moved clock, or on the real one (<see cref="AdvanceAsync"/> then only ticks).</summary>
    public static async Task<BattleFixture> StartAsync(Action<ServerOptions>? configure = null, bool realTime = false, string? folder = null)
    {
        var time = new ManualTime();
        TestServer server = await TestServer.StartAsync(o =>
        {
            o.PasswordIterations = 1000;
            configure?.Invoke(o);
        }, time: realTime ? null : time, folder: folder);
        return new BattleFixture(server, time);
    }

    /// <summary>A new player with a player session, connected; its connection is bound by its first request.</summary>
    public async Task<Peer> PlayerAsync(bool bind = true)
    {
        string account = "fighter" + Interlocked.Increment(ref _players);
        PlayerRow player = (await Server.Host.Services.GetRequiredService<AccountStore>().CreatePlayerAsync(account, "Nick" + _players, 1, CancellationToken.None))!;
        string key = await Server.Host.Sessions.OpenPlayerSessionAsync(account, player.Pid);
        var peer = new Peer(await WireClient.ConnectAsync(Server.GamePort), player.Pid, key, player.Nick);
        _peers.Add(peer);
        if (bind)
        {
            await peer.BindAsync();
        }

        return peer;
    }

    /// <summary>Waits until the server's log holds a line with <paramref name="part"/>.</summary>
    public bool Logged(string part, int timeoutMs = Patience.EventMs) => SpinWait.SpinUntil(() => Server.Log.Contains(part), timeoutMs);

    /// <summary>Moves the clock and lets the zone's clock take it.</summary>
    public async Task AdvanceAsync(double seconds)
    {
        Time.Advance(TimeSpan.FromSeconds(seconds));
        await Zone.TickAsync();
    }

    /// <summary>Queues the players for co-op (robots join when fewer than the room size) and waits for their match notices.</summary>
    public Task<s2c_notify_rpc_bc_x_multi_game> MatchAsync(int queueId, params Peer[] players) => MatchAsync(queueId, 10, players);

    /// <summary>
    /// Queues as many players as the room holds and forms their room at once, on the clock's current second: the zone's
    /// own tick could form a full room before a wait is advanced, so a test timing the room from its forming uses this.
    /// </summary>
    public Task<s2c_notify_rpc_bc_x_multi_game> MatchFullAsync(int queueId, params Peer[] players) => MatchAsync(queueId, 0, players);

    private async Task<s2c_notify_rpc_bc_x_multi_game> MatchAsync(int queueId, double wait, Peer[] players)
    {
        foreach (Peer p in players)
        {
            Assert.Equal(1, await p.QueueAsync(queueId));
        }

        await AdvanceAsync(wait);
        s2c_notify_rpc_bc_x_multi_game? notice = null;
        foreach (Peer p in players)
        {
            ServerFrame frame = await p.ExpectAsync(f => f.Kind == NetFrames.NotifyS2C && f.Command.StartsWith("rpc_bc_x_multi_game", StringComparison.Ordinal), "a match notice");
            notice = ProtocolCodec.Deserialize<s2c_notify_rpc_bc_x_multi_game>(frame.Data);
        }

        return notice!;
    }

    /// <summary>Each player logs into the room and enters it; the room start comes to each.</summary>
    public static async Task EnterAsync(s2c_notify_rpc_bc_x_multi_game room, params Peer[] players)
    {
        foreach (Peer p in players)
        {
            await p.ZoneAsync(ZoneCommands.LoginBattle, w =>
            {
                w.WriteInt(1);
                w.WriteLong(p.Pid);
            });
            await p.ZoneMessageAsync(ZoneCommands.LoginBattleAck);
            await p.ZoneAsync(ZoneCommands.EnterBattle, w => EnterBody(w, p.Pid, room.key, (int)room.roomId));
            Assert.Equal(1L, EnterResult(await p.ZoneMessageAsync(ZoneCommands.EnterBattleAck)));
        }
    }

    /// <summary>Enters, loads and readies every player: the run notice comes to each and is returned (the first player's).</summary>
    public static async Task<ServerFrame> RunAsync(s2c_notify_rpc_bc_x_multi_game room, params Peer[] players)
    {
        await EnterAsync(room, players);
        foreach (Peer p in players)
        {
            await p.ZoneMessageAsync(ZoneCommands.StartRoomBattle);
        }

        foreach (Peer p in players)
        {
            await p.ZoneAsync(ZoneCommands.MissionReady, w => w.WriteLong(p.Pid));
        }

        ServerFrame first = await players[0].ZoneMessageAsync(ZoneCommands.StartRunBattle);
        foreach (Peer p in players.Skip(1))
        {
            await p.ZoneMessageAsync(ZoneCommands.StartRunBattle);
        }

        return first;
    }

    public static void EnterBody(CBuffer w, long pid, ulong key, int roomId)
    {
        w.WriteLong(pid);
        w.WriteLong((long)key);
        w.WriteInt(roomId);
        w.WriteByte(0);
    }

    public static long EnterResult(ServerFrame frame) => Reader(frame).ReadLong();

    public static CBuffer Reader(ServerFrame frame) => new(frame.Data, 0, frame.Data.Length);

    /// <summary>The robot pairs (robot, master) of a run or realloc body read from <paramref name="r"/>.</summary>
    public static List<(long Robot, long Master)> Pairs(CBuffer r)
    {
        int m = r.ReadInt();
        var pairs = new List<(long, long)>();
        for (int i = 0; i < m; i++)
        {
            pairs.Add((r.ReadLong(), r.ReadLong()));
        }

        return pairs;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (Peer p in _peers)
        {
            await p.DisposeAsync();
        }

        await Server.DisposeAsync();
    }
}
