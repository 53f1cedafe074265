using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Salvo.Game.Networking;
using Salvo.GameServer.Rpc;

namespace Salvo.GameServer.Transport;

/// <summary>
/// One client's TCP connection. The read loop cuts frames, checks the rate and hands each request
/// to the dispatcher without waiting for it, so answers go out in the order they are ready; one
/// send loop writes every answer and push. Anything malformed ends this connection alone.
/// </summary>
public sealed class ClientConnection
{
    // What a queued frame costs beyond its bytes (the array and the queue's slot), so that a flood of tiny
    // frames is bounded by the byte budget too.
    private const int FrameOverheadBytes = 64;

    private readonly Socket _socket;
    private readonly NetworkStream _stream;
    private readonly ServerOptions _options;
    private readonly RequestDispatcher _dispatcher;
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _closing = new();
    private readonly Channel<byte[]> _send = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SemaphoreSlim _inFlight;
    private readonly SemaphoreSlim _largeInFlight = new(1, 1);
    private readonly RequestRateLimiter _rate;
    private readonly long _openedAt;
    private int _closed;
    private long _requests;
    private long _refused;
    private long _queuedBytes;
    private long _refusedSinceNote;
    private long _refusalNotedAt;
    private readonly Battle.ZoneDispatcher? _zone;
    private readonly RequestRateLimiter _zoneRate;
    private readonly object _zoneGate = new();
    private readonly List<ZonePayload> _held = new();
    private long _heldSince;
    private bool _heldNoted;
    private long _battleId;
    private HashSet<string>? _unknownZoneNoted;

    /// <summary>Zone messages held before the connection speaks for a player: at most this many, this long.</summary>
    public const int MaxHeldZoneMessages = 32;

    public const double HeldZoneSeconds = 15;

    /// <summary>A zone block larger than this is dropped (the connection stays).</summary>
    public const int MaxZoneBlockBytes = 64 * 1024;

    public ClientConnection(long id, Socket socket, ServerOptions options, RequestDispatcher dispatcher, ILogger log, TimeProvider time,
        Battle.ZoneDispatcher? zone = null)
    {
        _zone = zone;
        _zoneRate = new RequestRateLimiter(options.ZoneMessagesPerSecond, options.ZoneBurst, time.GetUtcNow().UtcTicks);
        Id = id;
        _socket = socket;
        Remote = socket.RemoteEndPoint;
        KeepProbing(socket);
        _stream = new NetworkStream(socket, ownsSocket: true);
        _options = options;
        _dispatcher = dispatcher;
        _log = log;
        _time = time;
        _inFlight = new SemaphoreSlim(options.MaxRequestsInFlight, options.MaxRequestsInFlight);
        _openedAt = time.GetTimestamp();
        _rate = new RequestRateLimiter(options.RequestsPerSecond, options.RequestBurst, time.GetUtcNow().UtcTicks);
    }

    public long Id { get; }

    /// <summary>The player this connection speaks for (the battle id of its zone messages); 0 until a player session passes.</summary>
    public long BattleId => Interlocked.Read(ref _battleId);

    public EndPoint? Remote { get; }

    public bool IsClosed => Volatile.Read(ref _closed) != 0;

    /// <summary>Requests received so far (refused ones included).</summary>
    public long RequestCount => Interlocked.Read(ref _requests);

    /// <summary>Why the connection ended; none while it is open.</summary>
    public string? CloseReason { get; private set; }

    /// <summary>Ends when the connection has closed.</summary>
    public Task Completion => _completion.Task;

    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Pushes a "notify_s2c" with a notification record's MessagePack bytes.</summary>
    public ValueTask PushAsync(string command, byte[] data) => EnqueueAsync(WireCodec.NotifyFrame(command, data));

    public async Task RunAsync(CancellationToken serverStopping)
    {
        _log.LogInformation("connection {Id} opened from {Remote}", Id, Remote);
        using CancellationTokenRegistration stop = serverStopping.Register(() => Close("server stopping"));
        Task sending = SendLoopAsync();
        try
        {
            await ReadLoopAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            Close("connection lost: " + e.Message);
        }
        catch (OperationCanceledException)
        {
            Close("read cancelled");
        }
        catch (Exception e)
        {
            _log.LogError(e, "connection {Id}: read loop failed", Id);
            Close("read loop failed: " + e.GetType().Name);
        }

        try
        {
            await sending.ConfigureAwait(false);
        }
        finally
        {
            _completion.TrySetResult();
        }
    }

    /// <summary>Closes the connection once; the first reason is the one logged.</summary>
    /// <summary>Keep-alive probes after a minute of silence find a peer that went away without closing the link.</summary>
    private static void KeepProbing(Socket socket)
    {
        try
        {
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.KeepAlive, true);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveTime, 60);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveInterval, 10);
            socket.SetSocketOption(SocketOptionLevel.Tcp, SocketOptionName.TcpKeepAliveRetryCount, 6);
        }
        catch (Exception e) when (e is SocketException or PlatformNotSupportedException)
        {
        }
    }

    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        CloseReason = reason;
        double seconds = _time.GetElapsedTime(_openedAt).TotalSeconds;
        string refused = Interlocked.Read(ref _refused) > 0 ? ", " + Interlocked.Read(ref _refused) + " refused for rate" : "";
        _log.LogInformation("connection {Id} closed: {Reason} ({Requests} requests{Refused}, {Seconds:0.0} s)",
            Id, reason, Interlocked.Read(ref _requests), refused, seconds);
        _send.Writer.TryComplete();
        try
        {
            _closing.Cancel();
        }
        catch (AggregateException)
        {
        }

        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        _stream.Dispose();
    }

    private async Task ReadLoopAsync()
    {
        var frames = new FrameAssembler(16 * 1024);
        byte[] chunk = new byte[16 * 1024];
        CancellationTokenSource idle = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        TimeSpan idleTimeout = TimeSpan.FromSeconds(_options.IdleTimeoutSeconds);
        TimeSpan firstFrameTimeout = TimeSpan.FromSeconds(_options.FirstFrameTimeoutSeconds);
        TimeSpan frameTimeout = TimeSpan.FromSeconds(_options.FrameTimeoutSeconds);
        bool framed = false;
        long frameBegunAt = 0;
        try
        {
            while (!IsClosed)
            {
                // Until its first complete frame a connection has a short deadline counted from connecting, and a
                // frame once begun has its own: each byte restarts the idle timer, so sockets fed a byte at a time
                // would otherwise pile up.
                string? expired;
                TimeSpan wait;
                if (!framed)
                {
                    wait = firstFrameTimeout - _time.GetElapsedTime(_openedAt);
                    expired = "no complete frame within " + _options.FirstFrameTimeoutSeconds + " s of connecting";
                }
                else if (frames.Buffered > 0)
                {
                    wait = frameTimeout - _time.GetElapsedTime(frameBegunAt);
                    if (wait > idleTimeout)
                    {
                        wait = idleTimeout;
                    }

                    expired = "frame not completed within " + _options.FrameTimeoutSeconds + " s";
                }
                else if (BattleId != 0)
                {
                    // A player's connection is silent while its player stands in the city: its heartbeat goes to the
                    // device's own local server. It stays open as long as the link answers the socket's keep-alive
                    // probes, so the chat, mail and match notices still reach it.
                    wait = Timeout.InfiniteTimeSpan;
                    expired = "the link stopped answering";
                }
                else
                {
                    wait = idleTimeout;
                    expired = "idle for " + _options.IdleTimeoutSeconds + " s";
                }

                if (wait <= TimeSpan.Zero && wait != Timeout.InfiniteTimeSpan)
                {
                    Close(expired);
                    return;
                }

                // The deadline of the last read may have run out while its data was being handled (a frame arriving just
                // before the first-frame deadline): that timer speaks for a deadline already met, so the wait starts afresh.
                if (idle.IsCancellationRequested && !_closing.IsCancellationRequested)
                {
                    idle.Dispose();
                    idle = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
                }

                idle.CancelAfter(wait);
                int n;
                try
                {
                    n = await _stream.ReadAsync(chunk, idle.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException) when (!_closing.IsCancellationRequested)
                {
                    // The player's session may have bound the connection while this wait ran.
                    if (framed && frames.Buffered == 0 && BattleId != 0)
                    {
                        continue;
                    }

                    Close(expired);
                    return;
                }

                if (n <= 0)
                {
                    Close(frames.Buffered > 0 ? "closed by the client inside a frame" : "closed by the client");
                    return;
                }

                if (frames.Buffered == 0)
                {
                    frameBegunAt = _time.GetTimestamp();
                }

                frames.Append(chunk.AsSpan(0, n));
                while (!IsClosed)
                {
                    byte[] payload;
                    try
                    {
                        if (!frames.TryTake(out payload))
                        {
                            break;
                        }
                    }
                    catch (InvalidDataException e)
                    {
                        // The length is refused from the header alone, before any of the frame is held.
                        Close("malformed frame: " + e.Message);
                        return;
                    }

                    framed = true;

                    // What is left begins the next frame: its deadline counts from the bytes that ended this one.
                    frameBegunAt = _time.GetTimestamp();
                    await OnPayloadAsync(payload).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            idle.Dispose();
        }
    }

    private async ValueTask OnPayloadAsync(byte[] payload)
    {
        InboundPayload inbound;
        try
        {
            inbound = WireCodec.Read(payload);
        }
        catch (FormatException e)
        {
            Close("malformed payload: " + e.Message);
            return;
        }

        switch (inbound)
        {
            case RpcPayload rpc:
                await OnRequestAsync(rpc.Request).ConfigureAwait(false);
                break;
            case ZonePayload zone:
                OnZone(zone);
                break;
            case UnknownPayload unknown:
                Close("malformed payload: unknown kind \"" + LogText.Printable(unknown.Kind) + "\"");
                break;
        }
    }

    /// <summary>
    /// Binds the connection to a player; returns the player it spoke for before (0 for none). A zone message held
    /// until now is handled in order, unless it waited past <see cref="HeldZoneSeconds"/>.
    /// </summary>
    internal long BindBattleId(long pid, out bool first)
    {
        lock (_zoneGate)
        {
            long before = Interlocked.Exchange(ref _battleId, pid);
            first = before == 0;
            if (_held.Count > 0)
            {
                bool stale = _time.GetElapsedTime(_heldSince) > TimeSpan.FromSeconds(HeldZoneSeconds);
                if (stale)
                {
                    NoteHeldDrop(_held.Count + " zone messages waited over " + HeldZoneSeconds + " s for a player session");
                }
                else
                {
                    foreach (ZonePayload held in _held)
                    {
                        Forward(held);
                    }
                }

                _held.Clear();
            }

            return before;
        }
    }

    /// <summary>
    /// A zone message. Before the connection speaks for a player it is held (the client's re-login to its room is
    /// the first frame of a new connection, ahead of any request); a room member's zone traffic has its own budget.
    /// </summary>
    private void OnZone(ZonePayload zone)
    {
        lock (_zoneGate)
        {
            if (BattleId == 0)
            {
                if (!TakeRate())
                {
                    return;
                }

                if (_held.Count > 0 && _time.GetElapsedTime(_heldSince) > TimeSpan.FromSeconds(HeldZoneSeconds))
                {
                    NoteHeldDrop(_held.Count + " zone messages waited over " + HeldZoneSeconds + " s for a player session");
                    _held.Clear();
                }

                if (_held.Count >= MaxHeldZoneMessages)
                {
                    NoteHeldDrop("over " + MaxHeldZoneMessages + " zone messages came before a player session");
                    return;
                }

                if (_held.Count == 0)
                {
                    _heldSince = _time.GetTimestamp();
                }

                _held.Add(zone);
                return;
            }

            Forward(zone);
        }
    }

    private void NoteHeldDrop(string why)
    {
        if (_heldNoted)
        {
            return;
        }

        _heldNoted = true;
        _log.LogWarning("connection {Id}: zone messages dropped: {Why}", Id, why);
    }

    private void Forward(ZonePayload zone)
    {
        if (_zone == null)
        {
            return;
        }

        bool member = _zone.IsMember(BattleId);
        if (!(member ? _zoneRate.TryTake(_time.GetUtcNow().UtcTicks) : TakeRate()))
        {
            _zone.OverBudget(this, zone);
            return;
        }

        _zone.Handle(this, zone);
    }

    /// <summary>True the first time an unknown zone command is seen on this connection: it is logged once.</summary>
    internal bool FirstUnknownZone(string command)
    {
        lock (_zoneGate)
        {
            return (_unknownZoneNoted ??= new HashSet<string>(StringComparer.Ordinal)).Count < 64 && _unknownZoneNoted.Add(command);
        }
    }

    /// <summary>Queues a whole frame (a zone message or answer) to be sent.</summary>
    public void Send(byte[] frame) => _ = EnqueueAsync(frame);

    private async ValueTask OnRequestAsync(RpcRequest request)
    {
        Interlocked.Increment(ref _requests);
        if (!TakeRate())
        {
            Interlocked.Increment(ref _refused);
            NoteRefusal(request);
            await EnqueueAsync(WireCodec.AnswerFrame(RequestDispatcher.Failure(ResultCodes.TooManyRequests), request.ConnectId)).ConfigureAwait(false);
            return;
        }

        // Waiting here stops reading the socket: a client with too much outstanding is slowed, not dropped.
        if (!await WaitForReaderAsync().ConfigureAwait(false))
        {
            return;
        }

        bool large = _dispatcher.IsLarge(request.Command);
        if (large)
        {
            await _largeInFlight.WaitAsync(_closing.Token).ConfigureAwait(false);
        }

        try
        {
            await _inFlight.WaitAsync(_closing.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            if (large)
            {
                _largeInFlight.Release();
            }

            throw;
        }

        _ = ProcessAsync(request, large);
    }

    /// <summary>
    /// While half the send budget waits for the peer, no new request starts: the work of answers that nobody
    /// reads is not done. A peer that does not read them within the frame deadline is closed; false then.
    /// </summary>
    private async ValueTask<bool> WaitForReaderAsync()
    {
        long half = _options.SendQueueBytes / 2;
        if (QueuedBytes <= half)
        {
            return true;
        }

        long since = _time.GetTimestamp();
        TimeSpan deadline = TimeSpan.FromSeconds(_options.FrameTimeoutSeconds);
        while (QueuedBytes > half)
        {
            if (_time.GetElapsedTime(since) > deadline)
            {
                _log.LogWarning("connection {Id}: {Queued} bytes of answers not read for {Seconds} s; the peer does not read", Id, QueuedBytes, _options.FrameTimeoutSeconds);
                Close("answers not read for " + _options.FrameTimeoutSeconds + " s");
                return false;
            }

            try
            {
                await Task.Delay(20, _closing.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One line for the first refusal, then at most one a second with the count since the last line: a client
    /// kept over its rate must not be able to fill the disk with warnings.
    /// </summary>
    private void NoteRefusal(RpcRequest request)
    {
        long now = _time.GetTimestamp();
        long count = ++_refusedSinceNote;
        if (_refusalNotedAt != 0 && _time.GetElapsedTime(_refusalNotedAt, now) < TimeSpan.FromSeconds(1))
        {
            return;
        }

        bool first = _refusalNotedAt == 0;
        _refusalNotedAt = now;
        _refusedSinceNote = 0;
        if (first)
        {
            _log.LogWarning("request {Command} #{ConnectId} on connection {Id} refused: over {Rate} requests a second ({Code}); further refusals are counted once a second",
                LogText.Printable(request.Command), request.ConnectId, Id, _options.RequestsPerSecond, ResultCodes.TooManyRequests);
        }
        else
        {
            _log.LogWarning("connection {Id}: {Count} more requests refused over {Rate} requests a second ({Code})",
                Id, count, _options.RequestsPerSecond, ResultCodes.TooManyRequests);
        }
    }

    private async Task ProcessAsync(RpcRequest request, bool large)
    {
        try
        {
            RpcAnswer answer = await _dispatcher.DispatchAsync(request, this, _closing.Token).ConfigureAwait(false);
            await EnqueueAsync(WireCodec.AnswerFrame(answer, request.ConnectId)).ConfigureAwait(false);
        }
        catch (MalformedBodyException e)
        {
            Close("malformed body: " + e.Message);
        }
        catch (OperationCanceledException) when (_closing.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            _log.LogError(e, "connection {Id}: request {Command} #{ConnectId} could not be answered", Id, LogText.Printable(request.Command), request.ConnectId);
            Close("answer failed: " + e.GetType().Name);
        }
        finally
        {
            _inFlight.Release();
            if (large)
            {
                _largeInFlight.Release();
            }
        }
    }

    /// <summary>Bytes of answers and pushes waiting to be sent.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    private ValueTask EnqueueAsync(byte[] frame)
    {
        long cost = frame.Length + FrameOverheadBytes;
        long queued = Interlocked.Add(ref _queuedBytes, cost);

        // One frame always fits an empty queue (a frame is at most 4 MiB); past that a peer that does not read
        // would make the server hold everything it asked for.
        if (queued > _options.SendQueueBytes && queued != cost)
        {
            Interlocked.Add(ref _queuedBytes, -cost);
            _log.LogWarning("connection {Id}: {Queued} bytes wait to be sent, over the budget of {Budget}; the peer does not read",
                Id, queued - cost, _options.SendQueueBytes);
            Close("send queue over " + _options.SendQueueBytes + " bytes");
            return ValueTask.CompletedTask;
        }

        if (!_send.Writer.TryWrite(frame))
        {
            // Closed meanwhile: the answer has nobody to go to.
            Interlocked.Add(ref _queuedBytes, -cost);
        }

        return ValueTask.CompletedTask;
    }

    private async Task SendLoopAsync()
    {
        PipeWriter writer = PipeWriter.Create(_stream, new StreamPipeWriterOptions(leaveOpen: true));
        ChannelReader<byte[]> frames = _send.Reader;
        try
        {
            while (await frames.WaitToReadAsync().ConfigureAwait(false))
            {
                long written = 0;
                while (frames.TryRead(out byte[]? frame))
                {
                    writer.Write(frame);
                    written += frame.Length + FrameOverheadBytes;
                }

                FlushResult flushed = await writer.FlushAsync(_closing.Token).ConfigureAwait(false);
                Interlocked.Add(ref _queuedBytes, -written);
                if (flushed.IsCompleted)
                {
                    break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            Close("send failed: " + e.Message);
        }
        finally
        {
            // Whatever is still queued is let go with the connection.
            while (frames.TryRead(out _))
            {
            }

            try
            {
                await writer.CompleteAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private bool TakeRate() => _rate.TryTake(_time.GetUtcNow().UtcTicks);
}
