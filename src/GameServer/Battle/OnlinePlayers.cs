using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Battle;

/// <summary>
/// Which connection speaks for which player: a connection is bound to the player of the player sessions its
/// requests pass, and the players connected now can be sent pushes. Mail, seasons and battle rooms share it.
/// </summary>
public sealed class OnlinePlayers
{
    private readonly ConcurrentDictionary<long, ClientConnection> _online = new();
    private readonly ILogger<OnlinePlayers> _log;

    public OnlinePlayers(ILogger<OnlinePlayers> log)
    {
        _log = log;
    }

    /// <summary>
    /// Raised when a connection bound to one player passes a session of another (the client chose another role
    /// without reconnecting): the earlier player is gone from that connection as if it had closed.
    /// </summary>
    public event Action<ClientConnection, long>? Rebound;

    /// <summary>Raised when a connection bound to a player closes.</summary>
    public event Action<ClientConnection, long>? Closed;

    /// <summary>The open connection of a player, or null.</summary>
    public ClientConnection? Find(long pid)
        => _online.TryGetValue(pid, out ClientConnection? connection) && !connection.IsClosed ? connection : null;

    /// <summary>Binds <paramref name="connection"/> to <paramref name="pid"/>; a valid session of a player is the proof.</summary>
    public void Bind(ClientConnection connection, long pid)
    {
        ArgumentNullException.ThrowIfNull(connection);
        long before = connection.BindBattleId(pid, out bool first);
        _online[pid] = connection;
        if (first)
        {
            connection.Completion.ContinueWith(_ => OnClosed(connection), TaskScheduler.Default);
        }
        else if (before != pid)
        {
            _log.LogInformation("connection {Id} now speaks for player {Pid}, no longer for {Before}", connection.Id, pid, before);
            _online.TryRemove(new KeyValuePair<long, ClientConnection>(before, connection));
            Rebound?.Invoke(connection, before);
        }
    }

    /// <summary>Every open connection of a player, once each.</summary>
    public IEnumerable<KeyValuePair<long, ClientConnection>> Connected()
    {
        foreach (KeyValuePair<long, ClientConnection> pair in _online)
        {
            if (pair.Value.IsClosed)
            {
                _online.TryRemove(pair);
                continue;
            }

            yield return pair;
        }
    }

    private void OnClosed(ClientConnection connection)
    {
        long pid = connection.BattleId;
        _online.TryRemove(new KeyValuePair<long, ClientConnection>(pid, connection));
        Closed?.Invoke(connection, pid);
    }
}
