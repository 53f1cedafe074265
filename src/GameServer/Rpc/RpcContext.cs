using Salvo.Game.Protocol;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Rpc;

/// <summary>
/// What a command sees of its request: the request, the checked session (none for commands
/// without one), the connection it came on, and the notifications it wants carried with its answer.
/// </summary>
public sealed class RpcContext
{
    /// <summary>The list of an answer that carries no notification: {"notify_data": []}. Shared, never written to.</summary>
    internal static readonly byte[] EmptyNotifyBytes = ProtocolCodec.Serialize(new RpcResponseNotifyItemArray { notify_data = [] });

    private List<RpcResponseNotifyItem>? _notifications;

    internal RpcContext(RpcRequest request, Session? session, ClientConnection? connection, IServiceProvider services, CancellationToken cancel)
    {
        Request = request;
        Session = session;
        Connection = connection;
        Services = services;
        Cancel = cancel;
    }

    public RpcRequest Request { get; }

    public Session? Session { get; }

    /// <summary>The connection the request came on; none when a command is run outside a connection.</summary>
    public ClientConnection? Connection { get; }

    public IServiceProvider Services { get; }

    public CancellationToken Cancel { get; }

    /// <summary>
    /// Adds a notification to the answer; the client applies them in this order before the
    /// request's callback runs.
    /// </summary>
    public void Notify<T>(string command, T record)
    {
        _notifications ??= new List<RpcResponseNotifyItem>();
        _notifications.Add(new RpcResponseNotifyItem
        {
            cmd = command,
            data = Convert.ToBase64String(ProtocolCodec.Serialize(record)),
        });
    }

    /// <summary>The notification list of the answer: a map with an array, empty when nothing was added, never nil.</summary>
    internal byte[] NotifyBytes()
        => _notifications == null
            ? EmptyNotifyBytes
            : ProtocolCodec.Serialize(new RpcResponseNotifyItemArray { notify_data = _notifications.ToArray() });
}
