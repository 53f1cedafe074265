using Salvo.Game.Protocol;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Rpc;

public delegate ValueTask<RpcResult> RpcHandler(RpcContext context);

/// <summary>One served command: the session it needs and its handler.</summary>
/// <param name="Replay">
/// Whether a repeat of the same session and connect id is answered from the replay cache. Off for
/// commands the client never repeats (the heartbeats), so they do not crowd real answers out.
/// </param>
public sealed record CommandEntry(string Command, SessionKind Session, RpcHandler Handler, bool Replay);

/// <summary>
/// The commands the server serves, by exact, case-sensitive name. Each part of the server adds its
/// commands at start-up; the table is only read once requests flow.
/// </summary>
public sealed class CommandTable
{
    private static readonly byte[] NilBody = [0xC0];

    private readonly Dictionary<string, CommandEntry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _large = new(StringComparer.Ordinal);
    private volatile bool _sealed;

    public int Count => _entries.Count;

    public IEnumerable<string> Commands => _entries.Keys;

    /// <summary>Adds a command whose handler reads the raw body itself.</summary>
    public void Register(string command, SessionKind session, RpcHandler handler, bool replay = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(command);
        ArgumentNullException.ThrowIfNull(handler);
        if (_sealed)
        {
            throw new InvalidOperationException("command " + command + " registered after the server started serving.");
        }

        if (!_entries.TryAdd(command, new CommandEntry(command, session, handler, replay)))
        {
            throw new InvalidOperationException("command " + command + " is registered twice.");
        }
    }

    /// <summary>
    /// Adds a command with typed request and answer records. A body that does not read as
    /// <typeparamref name="TRequest"/> closes the connection (the handler does not run); a nil body
    /// gives a null request. A null answer is sent as nil.
    /// </summary>
    public void Register<TRequest, TAnswer>(string command, SessionKind session,
        Func<RpcContext, TRequest?, ValueTask<(int Ret, TAnswer? Answer)>> handler, bool replay = true)
        where TRequest : class
        where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(command, session, async context =>
        {
            TRequest? request = ReadBody<TRequest>(context.Request);
            (int ret, TAnswer? answer) = await handler(context, request).ConfigureAwait(false);
            return new RpcResult(ret, AnswerBytes(answer));
        }, replay);
    }

    /// <summary>
    /// Marks a command whose answers run to megabytes (a cloud download): a connection runs one of those at a
    /// time, so that a peer asking for many at once, and perhaps never reading them, holds one answer's work.
    /// </summary>
    public void MarkLarge(string command)
    {
        if (_sealed)
        {
            throw new InvalidOperationException("command " + command + " marked after the server started serving.");
        }

        _large.Add(command);
    }

    public bool IsLarge(string command) => _large.Contains(command);

    public bool TryGet(string command, out CommandEntry entry)
    {
        _sealed = true;
        return _entries.TryGetValue(command, out entry!);
    }

    /// <summary>Reads a request body as its record, turning any decoding failure into <see cref="MalformedBodyException"/>.</summary>
    public static T? ReadBody<T>(RpcRequest request)
        where T : class
    {
        try
        {
            return ProtocolCodec.Deserialize<T>(request.Body);
        }
        // Only a failure to decode is the client's; running out of memory or handles is the server's and
        // must not be logged as a bad body (nor close the connection for one).
        catch (Exception e) when (e is MessagePack.MessagePackSerializationException or EndOfStreamException or FormatException)
        {
            throw new MalformedBodyException(request.Command, e);
        }
    }

    /// <summary>The bytes of an answer record (nil for none).</summary>
    public static byte[] AnswerBytes<T>(T? answer)
        where T : class
        => answer == null ? NilBody : ProtocolCodec.Serialize(answer);
}
