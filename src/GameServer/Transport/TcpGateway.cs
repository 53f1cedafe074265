/*
 * Accepts game clients over TCP and tracks each one until it ends. Start binds the socket and
 * launches the accept loop, which counts every accepted socket against a total cap and a
 * per-address cap, then refuses it or registers it and runs it in a task of its own. That task
 * gives the count back and drops the registration when the connection ends. The counters share one
 * lock, while the connection table is concurrent because several tasks use it. StopAsync ends the
 * accept loop before it closes what is open, so no connection slips in behind it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Salvo.GameServer.Rpc;

namespace Salvo.GameServer.Transport;

/// <summary>
/// The game protocol's listener: accepts connections on the bind address and runs one
/// <see cref="ClientConnection"/> for each. Also sweeps the replay cache once a minute.
/// </summary>
public sealed class TcpGateway : IAsyncDisposable
{
    private readonly ServerOptions _options;
    private readonly RequestDispatcher _dispatcher;
    private readonly ReplayCache _replay;
    private readonly ILogger _log;
    private readonly ILogger _connectionLog;
    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<long, ClientConnection> _open = new();
    /// <summary>
    /// Connections counted in per remote address, guarded by _countGate. An address is removed when
    /// its last connection ends, so the table does not grow with every address ever seen.
    /// </summary>
    private readonly Dictionary<IPAddress, int> _perAddress = new();
    private readonly object _countGate = new();
    /// <summary>
    /// Guarded by _countGate. It can differ from _open.Count for a moment, as a connection is
    /// counted before it is registered and uncounted before it is removed.
    /// </summary>
    private int _openCount;
    private long _refusedCount;
    /// <summary>
    /// Passed to the accept, to its pause after a failure and to each connection; its cancelled
    /// state also marks that a stop has begun.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();
    private Socket? _listener;
    private Task? _accepting;
    private ITimer? _sweep;
    private long _nextId;

    private readonly Battle.ZoneDispatcher _zone;

    public TcpGateway(ServerOptions options, RequestDispatcher dispatcher, ReplayCache replay, ILoggerFactory logs, TimeProvider time, Battle.ZoneDispatcher zone)
    {
        _zone = zone;
        _options = options;
        _dispatcher = dispatcher;
        _replay = replay;
        _log = logs.CreateLogger<TcpGateway>();
        _connectionLog = logs.CreateLogger<ClientConnection>();
        _time = time;
    }

    /// <summary>The port actually bound (the free port taken when the setting is 0).</summary>
    public int Port { get; private set; }

    public IPEndPoint? EndPoint { get; private set; }

    public ICollection<ClientConnection> OpenConnections => _open.Values;

    /// <summary>Binds and starts accepting. Throws when the address cannot be bound.</summary>
    public void Start()
    {
        var endPoint = new IPEndPoint(_options.ParsedBindAddress(), _options.Port);
        var listener = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Bind(endPoint);
        // A burst of connects up to the cap waits in the backlog instead of being refused by the kernel before
        // the accept loop sees it (the system's own ceiling, somaxconn, still applies).
        listener.Listen(Math.Max(512, _options.MaxConnections));
        _listener = listener;
        // Read back from the socket, because a configured port of 0 becomes a real one only at the
        // bind.
        EndPoint = (IPEndPoint)listener.LocalEndPoint!;
        Port = EndPoint.Port;
        _log.LogInformation("game protocol listening on {EndPoint}", EndPoint);
        // The task is kept so that StopAsync can wait for the loop to end.
        _accepting = AcceptLoopAsync(listener);
        _sweep = _time.CreateTimer(_ => _replay.Sweep(), null, TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(1));
    }

    public async Task StopAsync()
    {
        // A later call returns at once without waiting for the first, so DisposeAsync after
        // StopAsync does not repeat the work.
        if (_stopping.IsCancellationRequested)
        {
            return;
        }

        _stopping.Cancel();
        _listener?.Dispose();
        if (_sweep != null)
        {
            await _sweep.DisposeAsync().ConfigureAwait(false);
        }

        // Null when Start never ran. Once the loop has ended nothing adds to _open, so the
        // snapshot below misses no connection.
        if (_accepting != null)
        {
            await _accepting.ConfigureAwait(false);
        }

        // Collected before any Close, because a connection that ends removes itself from _open and
        // a later reading would not wait for it.
        Task[] running = _open.Values.Select(c => c.Completion).ToArray();
        foreach (ClientConnection connection in _open.Values)
        {
            connection.Close("server stopping");
        }

        // Past ten seconds WaitAsync throws TimeoutException to the caller, and the line below is
        // not logged.
        await Task.WhenAll(running).WaitAsync(TimeSpan.FromSeconds(10)).ConfigureAwait(false);
        _log.LogInformation("game protocol stopped");
    }

    private async Task AcceptLoopAsync(Socket listener)
    {
        var backoff = new AcceptBackoff(_time);
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                // StopAsync causes both: it cancels the token and then disposes the listener.
                return;
            }
            catch (SocketException e)
            {
                // Out of handles, the failure repeats at once: retrying without a pause spins a core and floods the log.
                (TimeSpan pause, long failures, bool note) = backoff.Failed();
                if (note)
                {
                    _log.LogWarning("accept failed {Failures} times: {Error} ({Message}); retrying in {Pause} ms",
                        failures, e.SocketErrorCode, e.Message, (int)pause.TotalMilliseconds);
                }

                // When the accept failed because of a stop, the token is already cancelled, so the
                // delay throws at once and the loop ends here instead of retrying.
                try
                {
                    await Task.Delay(pause, _time, _stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                continue;
            }

            backoff.Succeeded();

            IPAddress? address = (socket.RemoteEndPoint as IPEndPoint)?.Address;
            // Null means a slot was taken, which RunConnectionAsync must give back once. A refused
            // socket took none, so Refuse does not uncount.
            string? refusal = TryCount(address);
            if (refusal != null)
            {
                Refuse(socket, address, refusal);
                continue;
            }

            // Turns off Nagle's algorithm, so small frames are sent without waiting to be merged
            // with later ones.
            socket.NoDelay = true;
            var connection = new ClientConnection(Interlocked.Increment(ref _nextId), socket, _options, _dispatcher, _connectionLog, _time, _zone);
            // Registered before it runs: a connection that ended at once would otherwise be
            // removed before it was added, and would then stay in the table.
            _open[connection.Id] = connection;
            _ = RunConnectionAsync(connection, address);
        }
    }

    /// <summary>Connections refused for the limits since the start.</summary>
    public long RefusedConnections => Interlocked.Read(ref _refusedCount);

    /// <summary>Counts a new connection in; the reason it is refused instead when a limit is reached.</summary>
    private string? TryCount(IPAddress? address)
    {
        // Checks and increments form one step, because connection tasks call Uncount while the
        // accept loop is here.
        lock (_countGate)
        {
            if (_openCount >= _options.MaxConnections)
            {
                return "the server holds " + _options.MaxConnections + " connections";
            }

            int fromAddress = 0;
            // A missing address leaves fromAddress at 0. With a cap of 2, the first two
            // connections find 0 and 1 and pass; the third finds 2 and is refused. Without an
            // address only the total cap applies.
            if (address != null && _perAddress.TryGetValue(address, out fromAddress) && fromAddress >= _options.MaxConnectionsPerAddress)
            {
                return "the address holds " + _options.MaxConnectionsPerAddress + " connections";
            }

            _openCount++;
            if (address != null)
            {
                _perAddress[address] = fromAddress + 1;
            }

            return null;
        }
    }

    /// <summary>
    /// Undoes one successful TryCount, so it must get the same address that was counted in.
    /// </summary>
    private void Uncount(IPAddress? address)
    {
        lock (_countGate)
        {
            _openCount--;
            if (address != null && _perAddress.TryGetValue(address, out int n))
            {
                if (n <= 1)
                {
                    _perAddress.Remove(address);
                }
                else
                {
                    _perAddress[address] = n - 1;
                }
            }
        }
    }

    private void Refuse(Socket socket, IPAddress? address, string reason)
    {
        long refused = Interlocked.Increment(ref _refusedCount);

        // One line for the first refusal and then one per hundred, so a flood cannot fill the log.
        if (refused == 1 || refused % 100 == 0)
        {
            _log.LogWarning("connection from {Address} refused: {Reason} ({Refused} refused so far)", address, reason, refused);
        }

        try
        {
            socket.Shutdown(SocketShutdown.Both);
            socket.Close();
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task RunConnectionAsync(ClientConnection connection, IPAddress? address)
    {
        // Nothing awaits this task, so a failure has to be logged here or it would go unnoticed.
        // The finally block returns the slot however the run ended; without it the caps would fill
        // up with dead connections.
        try
        {
            await connection.RunAsync(_stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _log.LogError(e, "connection {Id} ended with a failure", connection.Id);
            connection.Close("failed: " + e.GetType().Name);
        }
        finally
        {
            Uncount(address);
            _open.TryRemove(connection.Id, out _);
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
