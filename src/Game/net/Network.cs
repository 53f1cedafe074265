using System.Net;
using System.Net.Sockets;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>The result of a connection attempt: 0 connected, −1 already connecting, −2 failed, −3 could not begin.</summary>
public delegate void SocketConnectCallback(int errorCode, string error);

/// <summary>
/// The one TCP socket to the game server, for one connection attempt and the connection after it.
/// Connect, receive and send complete on pool threads; received payloads go into a locked queue that
/// the main thread polls, and connect results reach the main thread through a 0.01 s timer. A lost
/// connection is reported in band by <see cref="DisconnectMark"/>, exactly once per object.
/// </summary>
public sealed class Network : IDisposable
{
    public const int bufferSize = 1024;

    public const int SendBufferBytes = 65536;

    public const int ConnectTwice = -1;
    public const int ConnectFailed = -2;
    public const int ConnectCannotBegin = -3;

    /// <summary>Connect results travel to the main thread through a timer this long.</summary>
    public const float ResultDelay = 0.01f;

    /// <summary>
    /// The disconnect mark: a buffer compared by reference. A received frame with an empty payload is
    /// an ordinary (if useless) payload and can never be taken for it.
    /// </summary>
    public static readonly CBuffer DisconnectMark = new([], 0, 0);

    private readonly byte[] buffer = new byte[bufferSize];
    private readonly FrameAssembler receiveBuffer = new(bufferSize);
    private readonly Queue<CBuffer> recvList = new();
    private readonly Queue<PendingSend> _sendQueue = new();
    private Socket? socket;
    private volatile bool _isConnecting;
    private bool _sending;
    private int _marked;

    public static bool IsDisconnectMark(CBuffer? buff) => ReferenceEquals(buff, DisconnectMark);

    public bool IsConnecting => _isConnecting;

    /// <summary>True when there is a socket and it reports itself connected.</summary>
    public bool IsConnected
    {
        get
        {
            Socket? s = socket;
            return s != null && s.Connected;
        }
    }

    /// <summary>
    /// Begins connecting to <paramref name="server"/> (a dotted address or a host name). Results 0 and −2
    /// arrive on the main thread through a timer; −1 and −3 are given at once, inside this call.
    /// </summary>
    public void SocketConnect(string? server, int port, SocketConnectCallback callback)
    {
        if (_isConnecting)
        {
            Dbg.Log("_isConnecting, return");
            callback(ConnectTwice, "connect twice?");
            return;
        }

        _isConnecting = true;
        IPAddress? address = Resolve(server, out string failure);
        if (address == null)
        {
            // Nothing to connect to: say so now rather than leave the attempt "connecting" for ever.
            _isConnecting = false;
            callback(ConnectCannotBegin, failure);
            return;
        }

        Socket s;
        Task connect;
        try
        {
            socket?.Close();
            s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
            {
                SendBufferSize = SendBufferBytes,
                NoDelay = true,
            };
            socket = s;
            Dbg.Log("[Socket start connecting]");
            connect = s.ConnectAsync(new IPEndPoint(address, port));
        }
        catch (Exception e)
        {
            Dbg.LogError("[Socket BeginConnect failed]");
            _isConnecting = false;
            callback(ConnectCannotBegin, e.Message);
            return;
        }

        _ = CompleteConnectAsync(s, connect, callback);
    }

    /// <summary>
    /// Lets <paramref name="OnSetStream"/> write one payload into a fresh writer and sends it framed.
    /// Without a connected socket the payload is dropped. Frames go out whole and in call order.
    /// </summary>
    public void SocketSend(Action<CBuffer> OnSetStream, Action? OnComplete = null)
    {
        var writer = new CBuffer();
        OnSetStream(writer);
        byte[] frame = writer.GetSendData(out _);
        writer.Close();

        Socket? s = socket;
        if (s == null || !s.Connected)
        {
            return;
        }

        lock (_sendQueue)
        {
            _sendQueue.Enqueue(new PendingSend(frame, OnComplete));
            if (_sending)
            {
                return;
            }

            _sending = true;
        }

        _ = SendLoopAsync(s);
    }

    /// <summary>The oldest received payload (or the disconnect mark), or null. Main thread only.</summary>
    public CBuffer? SocketTryRecv()
    {
        lock (recvList)
        {
            return recvList.Count == 0 ? null : recvList.Dequeue();
        }
    }

    /// <summary>Payloads waiting in the receive queue.</summary>
    public int QueuedCount
    {
        get
        {
            lock (recvList)
            {
                return recvList.Count;
            }
        }
    }

    /// <summary>Closes the socket. A receive still outstanding then ends in a disconnect mark nobody polls.</summary>
    public void Dispose()
    {
        Socket? s = socket;
        if (s == null)
        {
            return;
        }

        try
        {
            s.Close();
        }
        catch (Exception e)
        {
            Dbg.LogWarning("socket close ex=" + e.Message);
        }
    }

    private static IPAddress? Resolve(string? server, out string failure)
    {
        failure = string.Empty;
        if (string.IsNullOrEmpty(server))
        {
            failure = "no server address";
            Dbg.LogError("Can not get host entry from " + server);
            return null;
        }

        if (IPAddress.TryParse(server, out IPAddress? parsed))
        {
            return parsed;
        }

        IPAddress[] answer;
        try
        {
            answer = Dns.GetHostAddresses(server);
        }
        catch (Exception e)
        {
            failure = e.Message;
            Dbg.LogError("Can not get host entry from " + server + ": " + e.Message);
            return null;
        }

        // The socket is IPv4, so the first IPv4 address of the answer is the one that can be used.
        foreach (IPAddress a in answer)
        {
            if (a.AddressFamily == AddressFamily.InterNetwork)
            {
                return a;
            }
        }

        failure = "Can not get host entry from " + server;
        Dbg.LogError(failure);
        return null;
    }

    private async Task CompleteConnectAsync(Socket s, Task connect, SocketConnectCallback callback)
    {
        try
        {
            await connect.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _isConnecting = false;
            string text = e.Message;
            TimerUtility.CreateTimerTask(ResultDelay, () => callback(ConnectFailed, text), "socket connect failed");
            return;
        }

        _isConnecting = false;
        Dbg.Log("[Socket connected]");
        TimerUtility.CreateTimerTask(ResultDelay, () => callback(0, string.Empty), "socket connected");
        await ReceiveLoopAsync(s).ConfigureAwait(false);
    }

    private async Task ReceiveLoopAsync(Socket s)
    {
        while (true)
        {
            int n;
            try
            {
                n = await s.ReceiveAsync(buffer.AsMemory(), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                PutDisconnectMark();
                Dbg.Log("ex=" + e.Message);
                return;
            }

            if (n <= 0)
            {
                PutDisconnectMark();
                Dbg.Log("read=" + n);
                return;
            }

            try
            {
                receiveBuffer.Append(buffer.AsSpan(0, n));
                while (receiveBuffer.TryTake(out byte[] payload))
                {
                    var reader = new CBuffer(payload, 0, payload.Length);
                    lock (recvList)
                    {
                        recvList.Enqueue(reader);
                    }
                }
            }
            catch (Exception e)
            {
                // A frame the stream cannot be cut past: the connection is of no more use. Its cause is told before
                // the mark, which the frame thread may take and act on at once.
                Dbg.LogError("ex=" + e.Message);
                PutDisconnectMark();
                Dispose();
                return;
            }
        }
    }

    private async Task SendLoopAsync(Socket s)
    {
        while (true)
        {
            PendingSend next;
            lock (_sendQueue)
            {
                if (_sendQueue.Count == 0)
                {
                    _sending = false;
                    return;
                }

                next = _sendQueue.Dequeue();
            }

            try
            {
                int sent = 0;
                while (sent < next.Frame.Length)
                {
                    sent += await s.SendAsync(next.Frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                }
            }
            catch (Exception e)
            {
                Dbg.LogError("SocketSend ex=" + e.Message);
            }

            try
            {
                next.OnComplete?.Invoke();
            }
            catch (Exception e)
            {
                Dbg.LogError("SocketSend OnComplete ex=" + e);
            }
        }
    }

    private void PutDisconnectMark()
    {
        if (Interlocked.Exchange(ref _marked, 1) != 0)
        {
            return;
        }

        lock (recvList)
        {
            recvList.Enqueue(DisconnectMark);
        }
    }

    private readonly record struct PendingSend(byte[] Frame, Action? OnComplete);
}
