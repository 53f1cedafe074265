/*
 * Plays the server's end of a TCP connection on loopback and takes apart what the client sends.
 * Background loops accept connections, cut their bytes into frames and queue each payload in
 * Received, from which the test thread takes them through Next. Sending goes to the most recently
 * accepted socket, and waits for one if none is there. PeerPayload decodes a payload on demand,
 * and its fields must be read in the order they were written.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Salvo.Game.Networking;
using Salvo.Tests;

namespace Salvo.Game.Tests.Networking;

/// <summary>One payload a peer received from the client, taken apart by its kind.</summary>
internal sealed record PeerPayload(byte[] Raw)
{
    /// <summary>
    /// Reads through a new reader each time, so asking for the kind does not move the position of
    /// another read.
    /// </summary>
    public string Kind => Reader().ReadString();

    public CBuffer Reader() => new(Raw, 0, Raw.Length);

    /// <summary>An "rpc_c2s" request: (cmd, name, key, ver, body, connect id).</summary>
    public (string Cmd, string Name, string Key, int Ver, byte[] Body, int ConnectId) Request()
    {
        // The kind is read first to step over it. Tuple elements are evaluated left to right, so
        // their order here is the wire order and cannot be rearranged.
        CBuffer r = Reader();
        r.ReadString();
        return (r.ReadString(), r.ReadString(), r.ReadString(), r.ReadInt(), r.ReadBigString(), r.ReadInt());
    }

    /// <summary>A "cmd_c2z" zone message: (connect id, cmd, body bytes).</summary>
    public (int ConnectId, string Cmd, byte[] Body) Zone()
    {
        // The body has no count: it is what remains of the block after the command. For the block
        // 0100 78 05000000 the position after the command is 3, leaving the last four bytes.
        CBuffer r = Reader();
        r.ReadString();
        int id = r.ReadInt();
        byte[] block = r.ReadBigString();
        var b = new CBuffer(block, 0, block.Length);
        string cmd = b.ReadString();
        return (id, cmd, block[(int)b.GetCurrentPos()..]);
    }
}

/// <summary>
/// A game-server stand-in on the loopback interface: accepts connections one after another, cuts the
/// client's frames, and sends whatever bytes a test asks for. Never reaches beyond this machine.
/// </summary>
internal sealed class FramePeer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Guards _client, which the accept loop sets while the test thread reads or clears it.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// The connection sends go to: null before the first accept and after Drop, replaced by each
    /// later accept.
    /// </summary>
    private Socket? _client;
    private int _accepted;

    public FramePeer()
    {
        // Port 0 lets the system pick a free port, so the number is known only after Start. Peers
        // can then run side by side without clashing.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Host => "127.0.0.1";

    /// <summary>Connections accepted so far.</summary>
    public int Accepted => Volatile.Read(ref _accepted);

    /// <summary>Every payload received, over all connections, in order.</summary>
    public BlockingCollection<PeerPayload> Received { get; } = new();

    /// <summary>Waits for the next payload of the given kind, skipping others (for example heartbeats).</summary>
    public PeerPayload Next(string kind = NetFrames.RpcC2S, int timeoutMs = Patience.EventMs)
    {
        // The deadline is set once, so skipped payloads do not prolong the wait. They are removed
        // from the queue for good and a later call for their kind will not find them.
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (true)
        {
            TimeSpan left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !Received.TryTake(out PeerPayload? p, left))
            {
                throw new TimeoutException("the peer received no " + kind);
            }

            if (p.Kind == kind)
            {
                return p;
            }
        }
    }

    public void Send(byte[] bytes)
    {
        // A socket may take only part of the bytes in one call, so the loop goes on from where the
        // last send stopped.
        Socket s = WaitClient();
        int sent = 0;
        while (sent < bytes.Length)
        {
            sent += s.Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
        }
    }

    public void SendFrame(Action<CBuffer> write) => Send(NetFrames.Frame(write));

    public void Answer(int connectId, int ret, byte[] data, byte[] notify)
        => SendFrame(w => NetFrames.WriteAnswer(w, ret, data, notify, connectId));

    /// <summary>Closes the current connection from the server's side.</summary>
    public void Drop()
    {
        // Forgets the socket before closing it, so a following Send waits for the client's next
        // connection instead of using the closed one.
        Socket s = WaitClient();
        lock (_gate)
        {
            _client = null;
        }

        s.Shutdown(SocketShutdown.Both);
        s.Close();
    }

    /// <summary>
    /// Counts connections since the peer was made, not open ones: to await a first reconnect, pass
    /// 2. Returns false on timeout where the other waits throw.
    /// </summary>
    public bool WaitForAccepted(int count, int timeoutMs = Patience.EventMs)
    {
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (Accepted < count)
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>
    /// Cancelling ends the pending accept and receives; the loops catch the resulting exception and
    /// return.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_gate)
        {
            _client?.Close();
        }
    }

    /// <summary>
    /// Polls, because a test may send before the accept loop has stored the socket. The sleep is
    /// outside the lock, so that loop can get in.
    /// </summary>
    private Socket WaitClient()
    {
        var until = DateTime.UtcNow + Patience.Event;
        while (true)
        {
            lock (_gate)
            {
                if (_client != null)
                {
                    return _client;
                }
            }

            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("no client connected to the peer");
            }

            Thread.Sleep(5);
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket s;
            try
            {
                s = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation and a stopped listener both surface as exceptions here and end the
                // loop.
                return;
            }

            lock (_gate)
            {
                _client = s;
            }

            // Raised after _client is set, so a test that sees the new count can send to that
            // connection at once.
            Interlocked.Increment(ref _accepted);
            _ = ReadLoop(s);
        }
    }

    private async Task ReadLoop(Socket s)
    {
        // Belongs to one connection, so a frame left incomplete when it ends cannot mix with the
        // bytes of the next.
        var pending = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            int n;
            try
            {
                n = await s.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            // Zero bytes means the client closed its side.
            if (n <= 0)
            {
                return;
            }

            pending.AddRange(buffer.AsSpan(0, n).ToArray());
            // The length field sits at bytes 4 to 7, so nothing can be cut before a full header is
            // there. One read may hold several frames, hence the loop.
            while (pending.Count >= 8)
            {
                // The length excludes the first four header bytes but includes its own four. A
                // 5-byte payload has length 9: the frame takes 9 + 4 = 13 bytes and the payload is
                // the 9 - 4 = 5 bytes from index 8.
                int length = BinaryPrimitives.ReadInt32LittleEndian(pending.GetRange(4, 4).ToArray());
                if (pending.Count < length + 4)
                {
                    break;
                }

                Received.Add(new PeerPayload(pending.GetRange(8, length - 4).ToArray()));
                pending.RemoveRange(0, length + 4);
            }
        }
    }
}
