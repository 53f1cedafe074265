using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Salvo.Game.Networking;
using Salvo.Tests;

namespace Salvo.GameServer.Tests.Support;

/// <summary>One frame the server sent: an answer ("rpc_s2c") or a push ("notify_s2c").</summary>
public sealed record ServerFrame(string Kind, int Ret, byte[] Data, byte[] Notify, int ConnectId, string Command);

/// <summary>
/// A bare socket client for what the game's client never sends (broken frames, floods) and for the
/// load test's many connections.
/// </summary>
public sealed class WireClient : IAsyncDisposable
{
    private readonly Socket _socket;
    private readonly Channel<ServerFrame> _frames = Channel.CreateUnbounded<ServerFrame>();
    private readonly Task _reading;

    private WireClient(Socket socket)
    {
        _socket = socket;
        _reading = ReadLoopAsync();
    }

    /// <summary>Why this client's reading stopped, when it was not the server closing the connection.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Completes when the server has closed the connection.</summary>
    public Task Closed => _reading;

    public static WireClient Connect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return new WireClient(socket);
    }

    /// <summary>Connects from <paramref name="from"/> when given (another loopback address, 127.0.0.2, stands for another machine).</summary>
    public static async Task<WireClient> ConnectAsync(int port, IPAddress? from = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        if (from != null)
        {
            socket.Bind(new IPEndPoint(from, 0));
        }

        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port));
        return new WireClient(socket);
    }

    /// <summary>Sends one request with a typed body and waits for its answer.</summary>
    public async Task<(int Ret, TAnswer? Answer)> CallAsync<TRequest, TAnswer>(string command, int connectId, TRequest body, string name = "", string key = "")
        where TAnswer : class
    {
        await SendAsync(command, connectId, name, key, Salvo.Game.Protocol.ProtocolCodec.Serialize(body));
        while (true)
        {
            ServerFrame frame = await ReceiveAsync();
            if (frame.Kind == NetFrames.RpcS2C && frame.ConnectId == connectId)
            {
                return (frame.Ret, frame.Data is [0xC0] ? null : Salvo.Game.Protocol.ProtocolCodec.Deserialize<TAnswer>(frame.Data));
            }
        }
    }

    public Task SendAsync(string command, int connectId, string name = "", string key = "", byte[]? body = null, int version = 2)
        => SendRawAsync(RequestFrame(command, name, key, body ?? [0xC0], connectId, version));

    public async Task SendRawAsync(byte[] bytes)
    {
        int sent = 0;
        while (sent < bytes.Length)
        {
            sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None);
        }
    }

    /// <summary>
    /// Sends all but the last byte of <paramref name="frame"/> one at a time, <paramref name="every"/> apart, until
    /// <paramref name="upTo"/> has passed or the server has closed the connection.
    /// </summary>
    public async Task DripAsync(byte[] frame, TimeSpan every, TimeSpan upTo)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frame.Length - 1 && clock.Elapsed < upTo; i++)
        {
            try
            {
                await SendRawAsync(frame[i..(i + 1)]);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            await Task.Delay(every);
        }
    }

    public async Task<ServerFrame> ReceiveAsync(TimeSpan? timeout = null)
    {
        using var cancel = new CancellationTokenSource(timeout ?? Patience.Event);
        try
        {
            return await _frames.Reader.ReadAsync(cancel.Token);
        }
        catch (ChannelClosedException) when (Failure != null)
        {
            throw new InvalidDataException("the client could not read the server's frame: " + Failure.Message, Failure);
        }
    }

    /// <summary>True when the server closed the connection within the time.</summary>
    public async Task<bool> WaitClosedAsync(TimeSpan timeout)
    {
        Task done = await Task.WhenAny(_reading, Task.Delay(timeout));
        return done == _reading;
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        try
        {
            await _reading;
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Sends one "cmd_c2z" zone message: its command and the body <paramref name="write"/> puts down.</summary>
    public Task SendZoneAsync(string command, Action<CBuffer>? write = null, int connectId = 0)
    {
        CBuffer? body = null;
        if (write != null)
        {
            body = new CBuffer();
            write(body);
        }

        return SendRawAsync(NetFrames.Frame(w => NetFrames.WriteZoneCommand(w, connectId, command, body)));
    }

    /// <summary>An "rpc_c2s" frame written field by field, so a test can also send a version other than 2.</summary>
    public static byte[] RequestFrame(string command, string name, string key, byte[] body, int connectId, int version = NetFrames.RPC_NET_VERSION)
        => NetFrames.Frame(w =>
        {
            w.WriteString(NetFrames.RpcC2S);
            w.WriteString(command);
            w.WriteString(name);
            w.WriteString(key);
            w.WriteInt(version);
            w.WriteBigString(body);
            w.WriteInt(connectId);
        });

    private async Task ReadLoopAsync()
    {
        byte[] chunk = new byte[16 * 1024];
        var frames = new FrameAssembler();
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(chunk, SocketFlags.None);
                if (n <= 0)
                {
                    return;
                }

                frames.Append(chunk.AsSpan(0, n));
                while (frames.TryTake(out byte[] payload))
                {
                    _frames.Writer.TryWrite(Parse(payload));
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        catch (InvalidDataException e)
        {
            // What the game's client would do: a frame it cannot take ends the connection.
            Failure = e;
        }
        finally
        {
            _frames.Writer.TryComplete();
        }
    }

    private static ServerFrame Parse(byte[] payload)
    {
        var r = new CBuffer(payload, 0, payload.Length);
        string kind = r.ReadString();
        if (kind == NetFrames.RpcS2C)
        {
            int ret = r.ReadInt();
            byte[] data = r.ReadBigString();
            byte[] notify = r.ReadBigString();
            return new ServerFrame(kind, ret, data, notify, r.ReadInt(), "");
        }

        if (kind == NetFrames.GateZ2C)
        {
            // A zone message (its command, then the body to the end) or a zone answer (empty command, connect id, body).
            r.ReadInt();
            string zone = r.ReadString();
            int connectId = zone.Length == 0 ? r.ReadInt() : 0;
            return new ServerFrame(kind, 0, payload[(int)r.GetCurrentPos()..], [], connectId, zone);
        }

        string cmd = r.ReadString();
        return new ServerFrame(kind, 0, r.ReadBigString(), [], 0, cmd);
    }
}
