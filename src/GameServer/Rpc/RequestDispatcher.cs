using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Salvo.GameServer.Sessions;
using Salvo.GameServer.Transport;

namespace Salvo.GameServer.Rpc;

/// <summary>
/// Turns one request into its one answer: version check, command lookup, session check, the replay
/// cache, then the command. Every failed request gets one log line (command, connect id, code and
/// the session's name — never its key).
/// </summary>
public sealed class RequestDispatcher
{
    private readonly CommandTable _commands;
    private readonly SessionStore _sessions;
    private readonly ReplayCache _replay;
    private readonly IServiceProvider _services;
    private readonly ILogger _log;
    private readonly int _minVersion;
    private readonly CancellationToken _serverStopping;
    private readonly Battle.OnlinePlayers _online;

    public RequestDispatcher(CommandTable commands, SessionStore sessions, ReplayCache replay, ServerOptions options,
        IServiceProvider services, ILogger<RequestDispatcher> log, IHostApplicationLifetime lifetime, Battle.OnlinePlayers online)
    {
        _online = online;
        _serverStopping = lifetime.ApplicationStopping;
        _commands = commands;
        _sessions = sessions;
        _replay = replay;
        _services = services;
        _log = log;
        _minVersion = options.MinClientVersion;
        sessions.Replaced += replay.Forget;
    }

    /// <inheritdoc cref="CommandTable.MarkLarge"/>
    public bool IsLarge(string command) => _commands.IsLarge(command);

    /// <summary>
    /// The answer to <paramref name="request"/>. Throws <see cref="MalformedBodyException"/> when
    /// the body is not its command's record; anything else a command throws becomes −503.
    /// </summary>
    public async Task<RpcAnswer> DispatchAsync(RpcRequest request, ClientConnection? connection, CancellationToken cancel)
    {
        string where = connection == null ? "" : " on connection " + connection.Id;
        if (request.Version < _minVersion)
        {
            _log.LogWarning("request {Command} #{ConnectId}{Where} refused: client version {Version} is older than {Min} ({Code})",
                LogText.Printable(request.Command), request.ConnectId, where, request.Version, _minVersion, ResultCodes.ClientTooOld);
            return Failure(ResultCodes.ClientTooOld);
        }

        if (!_commands.TryGet(request.Command, out CommandEntry entry))
        {
            _log.LogWarning("request {Command} #{ConnectId}{Where} refused: unknown command ({Code})",
                LogText.Printable(request.Command), request.ConnectId, where, ResultCodes.UnknownCommand);
            return Failure(ResultCodes.UnknownCommand);
        }

        SessionLookup lookup;
        try
        {
            lookup = await _sessions.CheckAsync(entry.Session, request.Name, request.Key, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The store failing is the server's fault: the request still gets its one answer and the connection stays.
            _log.LogError(e, "request {Command} #{ConnectId}{Where} failed: the session could not be checked ({Code})",
                LogText.Printable(request.Command), request.ConnectId, where, ResultCodes.ServerError);
            return Failure(ResultCodes.ServerError);
        }

        if (lookup.Verdict != SessionVerdict.Valid)
        {
            int code = lookup.Verdict == SessionVerdict.Superseded ? ResultCodes.LoggedInElsewhere : ResultCodes.BadSession;
            _log.LogWarning("request {Command} #{ConnectId}{Where} refused: {Kind} session of \"{Name}\" is {Verdict} ({Code})",
                LogText.Printable(request.Command), request.ConnectId, where, entry.Session, LogText.Printable(request.Name),
                lookup.Verdict == SessionVerdict.Superseded ? "replaced by a later login" : "not valid", code);
            return Failure(code);
        }

        Session? session = lookup.Session;

        // A zone message names no session: the connection speaks for the player whose session its requests pass.
        if (connection != null && session is { Kind: SessionKind.Player }
            && long.TryParse(session.Owner, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long pid) && pid > 0)
        {
            _online.Bind(connection, pid);
        }

        if (session == null || !entry.Replay)
        {
            return await RunAsync(entry, request, session, connection, where, cancel).ConfigureAwait(false);
        }

        // A kept run is not tied to the connection it came on: when that connection drops, the run
        // still finishes, so that the repeat on the next connection finds its answer.
        Task<RpcAnswer> answer = _replay.GetOrRun(session, request.ConnectId,
            () => RunAsync(entry, request, session, connection, where, _serverStopping), out bool replayed);
        if (replayed)
        {
            _log.LogInformation("request {Command} #{ConnectId}{Where} repeated; answered from the replay cache", LogText.Printable(request.Command), request.ConnectId, where);
        }

        return await answer.WaitAsync(cancel).ConfigureAwait(false);
    }

    private async Task<RpcAnswer> RunAsync(CommandEntry entry, RpcRequest request, Session? session, ClientConnection? connection,
        string where, CancellationToken cancel)
    {
        var context = new RpcContext(request, session, connection, _services, cancel);
        RpcResult result;
        try
        {
            result = await entry.Handler(context).ConfigureAwait(false);
        }
        catch (MalformedBodyException)
        {
            throw;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            _log.LogError(e, "request {Command} #{ConnectId}{Where} failed inside the server ({Code})",
                LogText.Printable(request.Command), request.ConnectId, where, ResultCodes.ServerError);
            return Failure(ResultCodes.ServerError);
        }

        if (result.Ret <= 0)
        {
            _log.LogWarning("request {Command} #{ConnectId}{Where} answered with failure code {Code}",
                LogText.Printable(request.Command), request.ConnectId, where, result.Ret);
        }

        return new RpcAnswer(result.Ret, result.Data ?? CommandTable.AnswerBytes<object>(null), context.NotifyBytes());
    }

    /// <summary>A failure answer: nil record, empty notification list.</summary>
    public static RpcAnswer Failure(int code) => new(code, CommandTable.AnswerBytes<object>(null), RpcContext.EmptyNotifyBytes);
}
