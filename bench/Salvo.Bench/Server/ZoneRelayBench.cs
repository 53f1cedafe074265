/*
 * Puts four members into one battle room over loopback sockets, brings the room to the point where
 * relays pass, and measures it handling one prebuilt relay message over and over. Setup starts a
 * run loop and a drain loop per connection in the background, then sends the enter and ready
 * messages through the same BattleRoom.Handle call that the benchmark times. Those loops outlive
 * Setup and depend on _stop and _sockets, which Cleanup uses to end them.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.GameServer;
using Salvo.GameServer.Battle;
using Salvo.GameServer.Transport;

namespace Salvo.Bench.Server;

/// <summary>
/// One relayed battle state through a room: decoded, checked against the sender's heroes, stamped and fanned out to
/// the 3 other members' connections (real loopback sockets whose far ends are drained). Aim: under 20 µs a relay.
/// </summary>
[MemoryDiagnoser]
public class ZoneRelayBench
{
    private readonly List<Socket> _sockets = new();
    private readonly CancellationTokenSource _stop = new();
    private BattleRoom _room = null!;
    private ClientConnection _sender = null!;
    private byte[] _body = null!;
    private RoomWork _work = null!;

    [GlobalSetup]
    public void Setup()
    {
        var options = new ServerOptions();
        // Port 0 lets the system choose a free port, readable only after Start. The listener is
        // disposed when Setup returns; sockets already accepted stay open.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _room = new BattleRoom(1, 7, 1, ZoneDispatcher.BattleGroundQueue, 500001, options, TimeProvider.System, NullLogger.Instance, (_, _) => { });
        var connections = new List<ClientConnection>();
        for (int i = 0; i < 4; i++)
        {
            var far = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            // Connecting before accepting on one thread works because the listener's backlog
            // completes the handshake, and one accept per connect keeps far and near paired.
            far.Connect(new IPEndPoint(IPAddress.Loopback, port));
            Socket near = listener.AcceptSocket();
            _sockets.Add(far);
            var connection = new ClientConnection(i + 1, near, options, null!, NullLogger.Instance, TimeProvider.System);
            _ = connection.RunAsync(_stop.Token);
            // Without a reader at the far end the socket buffers would fill up during the run and
            // relayed sends could no longer complete.
            _ = DrainAsync(far);
            connections.Add(connection);
            _room.AddMember(new RoomMember(20001 + i, i, new s2c_notify_rpc_bc_x_multi_game_robot_player()) { Connection = connection });
        }

        _sender = connections[0];

        // Entered, loaded and running, so the relay passes.
        foreach (RoomMember m in _room.Members)
        {
            _room.Handle(Zone(m.Connection!, m.Pid, ZoneCommands.EnterBattle, w =>
            {
                w.WriteLong(m.Pid);
                w.WriteLong(7);
                w.WriteInt(1);
                w.WriteByte(0);
            }));
        }

        foreach (RoomMember m in _room.Members)
        {
            _room.Handle(Zone(m.Connection!, m.Pid, ZoneCommands.MissionReady, w => w.WriteLong(m.Pid)));
        }

        var body = new CBuffer();
        body.WriteLong(999);
        body.WriteInt((int)EState.Dash);
        body.WriteBigString(ProtocolCodec.Serialize(new DashState { Pid = 20001, Toward = System.Numerics.Vector3.UnitX }));
        _body = body.Content.ToArray();
        // The sender's pid 20001 appears both here and in the DashState, matching the first member
        // added (20001 + 0). Body and work item are built once, so encoding stays out of the
        // measured time.
        _work = RoomWork.Zone(_sender, 20001, 0, ZoneCommands.Relay, _body);
    }

    [Benchmark(Description = "relay one state: decode, check, stamp, fan out to 3")]
    public void Relay() => _room.Handle(_work);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Cancelling comes first so that the drain loops see the stop flag; disposing then ends a
        // receive still waiting, since that call is not given the token.
        _stop.Cancel();
        foreach (Socket s in _sockets)
        {
            s.Dispose();
        }
    }

    private static RoomWork Zone(ClientConnection connection, long pid, string command, Action<CBuffer> write)
    {
        var w = new CBuffer();
        write(w);
        return RoomWork.Zone(connection, pid, 0, command, w.Content.ToArray());
    }

    private async Task DrainAsync(Socket socket)
    {
        byte[] chunk = new byte[64 * 1024];
        try
        {
            // The bytes are discarded. The loop ends when the peer closes (0 bytes), on
            // cancellation between two receives, or through the caught exception when the socket
            // is disposed.
            while (!_stop.IsCancellationRequested && await socket.ReceiveAsync(chunk, SocketFlags.None) > 0)
            {
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
