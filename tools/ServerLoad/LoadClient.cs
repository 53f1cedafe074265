using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.ServerLoad;

/// <summary>
/// One load client: a socket speaking the game's frames, the requests it has out (by connect id, with the
/// time each went), and the latencies of the answers that came back.
/// </summary>
public sealed class LoadClient : IAsyncDisposable
{
    private readonly Socket _socket;
    private readonly Dictionary<int, (long SentAt, string Command, TaskCompletionSource<(int Ret, byte[] Data)>? Waiter)> _pending = new();
    private readonly object _gate = new();
    private readonly Task _reading;
    private int _nextId;

    private LoadClient(Socket socket)
    {
        _socket = socket;
        _reading = ReadLoopAsync();
    }

    public string Name { get; set; } = "";

    public string AccountKey { get; set; } = "";

    public string Pid { get; set; } = "";

    public string PlayerKey { get; set; } = "";

    /// <summary>Latencies of the steady run's answers, in stopwatch ticks.</summary>
    public List<long> Latencies { get; } = new(1 << 14);

    /// <summary>The same latencies by command.</summary>
    public Dictionary<string, List<long>> ByCommand { get; } = new(StringComparer.Ordinal);

    public long Sent;
    public long Answered;
    public long Failed;
    public bool Recording;

    public int Outstanding
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    public static async Task<LoadClient> ConnectAsync(int port, IPAddress from)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Bind(new IPEndPoint(from, 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)).ConfigureAwait(false);
        return new LoadClient(socket);
    }

    /// <summary>A request whose answer the caller waits for (the log-in steps).</summary>
    public async Task<(int Ret, T? Answer)> CallAsync<TRequest, T>(string command, TRequest body, string name, string key)
        where T : class
    {
        var waiter = new TaskCompletionSource<(int, byte[])>(TaskCreationOptions.RunContinuationsAsynchronously);
        int id = Send(command, ProtocolCodec.Serialize(body), name, key, waiter);
        (int ret, byte[] data) = await waiter.Task.WaitAsync(TimeSpan.FromSeconds(60)).ConfigureAwait(false);
        return (ret, data is [0xC0] ? null : ProtocolCodec.Deserialize<T>(data));
    }

    /// <summary>A request of the steady mix: its answer is only counted and timed.</summary>
    public void Fire(string command, byte[] body, string name, string key)
    {
        Send(command, body, name, key, null);
        Interlocked.Increment(ref Sent);
    }

    private int Send(string command, byte[] body, string name, string key, TaskCompletionSource<(int, byte[])>? waiter)
    {
        int id;
        lock (_gate)
        {
            id = ++_nextId;
            _pending[id] = (Stopwatch.GetTimestamp(), command, waiter);
        }

        byte[] frame = NetFrames.Frame(w =>
        {
            w.WriteString(NetFrames.RpcC2S);
            w.WriteString(command);
            w.WriteString(name);
            w.WriteString(key);
            w.WriteInt(NetFrames.RPC_NET_VERSION);
            w.WriteBigString(body);
            w.WriteInt(id);
        });
        try
        {
            lock (_socket)
            {
                int sent = 0;
                while (sent < frame.Length)
                {
                    sent += _socket.Send(frame, sent, frame.Length - sent, SocketFlags.None);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        return id;
    }

    private async Task ReadLoopAsync()
    {
        byte[] chunk = new byte[64 * 1024];
        var frames = new FrameAssembler(64 * 1024);
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(chunk, SocketFlags.None).ConfigureAwait(false);
                if (n <= 0)
                {
                    return;
                }

                frames.Append(chunk.AsSpan(0, n));
                while (frames.TryTake(out byte[] payload))
                {
                    OnPayload(payload);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidDataException)
        {
        }
    }

    private void OnPayload(byte[] payload)
    {
        long now = Stopwatch.GetTimestamp();
        var r = new CBuffer(payload, 0, payload.Length);
        if (r.ReadString() != NetFrames.RpcS2C)
        {
            return;
        }

        int ret = r.ReadInt();
        byte[] data = r.ReadBigString();
        r.ReadBigString();
        int id = r.ReadInt();
        (long SentAt, string Command, TaskCompletionSource<(int, byte[])>? Waiter) pending;
        lock (_gate)
        {
            if (!_pending.Remove(id, out pending))
            {
                return;
            }

            if (pending.Waiter == null)
            {
                Answered++;
                if (ret <= 0)
                {
                    Failed++;
                }

                if (Recording)
                {
                    Latencies.Add(now - pending.SentAt);
                    if (!ByCommand.TryGetValue(pending.Command, out List<long>? list))
                    {
                        list = new List<long>();
                        ByCommand[pending.Command] = list;
                    }

                    list.Add(now - pending.SentAt);
                }
            }
        }

        pending.Waiter?.TrySetResult((ret, data));
    }

    public async ValueTask DisposeAsync()
    {
        _socket.Dispose();
        try
        {
            await _reading.ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
