using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The GM command of the developers' panel. Only accounts named in <see cref="ServerOptions.GmAccounts"/>
/// may send it; anyone else's is refused, logged and never run. This server keeps no account economy yet:
/// beyond the notices and system messages it pushes to every connected player and the testers' "down" it pushes
/// to one, an accepted command is only logged and answered. The GM operation switches that
/// every login asks for are all clear here.
/// </summary>
public static class GmCommands
{
    public const string GmCommand = "rpc_gm_cmd";
    public const string OperationsCommand = "rpc_get_gmOpreation";

    /// <summary>The words of GM operation switches an answer carries.</summary>
    public const int OperationWords = 3;

    /// <summary>The answer to a GM command from an account that is not a GM.</summary>
    public const int NotAGm = -1;

    /// <summary>The most values a notice may carry, and the longest value or system message.</summary>
    public const int MaxNoticeValues = 10;
    public const int MaxText = 200;

    /// <summary>The answer to a GM command whose words do not make a command it can run.</summary>
    public const int BadCommand = -2;

    public const string NoticeWord = "notice";
    public const string SystemMessageWord = "sysmsg";
    public const string DownWord = "down";

    /// <summary>What "down &lt;pid&gt;" pushes to that player's client: its hero in a shared battle goes down there (a GM test tool).</summary>
    public const string DownNotice = "rpc_gm_down_hero";

    /// <summary>
    /// "notice &lt;index&gt; &lt;name&gt; &lt;value&gt;…" becomes a world notice and "sysmsg &lt;text&gt;" a system message, each pushed
    /// to every connected player; the world notices have no other source. Anything else is only logged.
    /// </summary>
    private static async ValueTask<(int, s2c_rpc_gm_cmd?)> RunAsync(RpcContext context, string text, string account, ILogger log)
    {
        string cmd = LogText.Printable(text);
        string[] words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string? notify = null;
        byte[]? data = null;
        if (words.Length > 0 && words[0] == NoticeWord)
        {
            if (words.Length < 3 || !int.TryParse(words[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                || words.Length - 3 > MaxNoticeValues || words.Skip(2).Any(w => w.Length > MaxText))
            {
                log.LogWarning("GM notice {Command} from {Account} refused: it takes an index, a name and at most {Max} values of at most {Len} characters", cmd, LogText.Printable(account), MaxNoticeValues, MaxText);
                return (BadCommand, new s2c_rpc_gm_cmd());
            }

            notify = "rpc_world_notice";
            data = ProtocolCodec.Serialize(new s2c_rpc_world_notice { TypeIndex = index, Name = words[2], Notices = words[3..] });
        }
        else if (words.Length > 0 && words[0] == SystemMessageWord)
        {
            string message = text.TrimStart()[SystemMessageWord.Length..].Trim();
            if (message.Length == 0 || message.Length > MaxText)
            {
                log.LogWarning("GM system message from {Account} refused: it must hold 1 to {Len} characters", LogText.Printable(account), MaxText);
                return (BadCommand, new s2c_rpc_gm_cmd());
            }

            notify = "rpc_system_message";
            data = ProtocolCodec.Serialize(new s2c_rpc_system_message { Msg = message });
        }

        else if (words.Length > 0 && words[0] == DownWord)
        {
            return await DownAsync(context, words, cmd, account, log).ConfigureAwait(false);
        }

        if (notify == null || data == null)
        {
            log.LogInformation("GM command {Command} from {Account} accepted; this server has nothing to run for it", cmd, LogText.Printable(account));
            return (ResultCodes.Ok, new s2c_rpc_gm_cmd());
        }

        int sent = await context.Services.GetRequiredService<Social.SocialServerCommands>().BroadcastAsync(notify, data).ConfigureAwait(false);
        log.LogInformation("GM command {Command} from {Account} sent to {Count} players", cmd, LogText.Printable(account), sent);
        return (ResultCodes.Ok, new s2c_rpc_gm_cmd());
    }

    /// <summary>"down &lt;pid&gt;": pushed to that player alone, when it is connected; its client acts on it only with its GM tools on.</summary>
    private static async ValueTask<(int, s2c_rpc_gm_cmd?)> DownAsync(RpcContext context, string[] words, string cmd, string account, ILogger log)
    {
        if (words.Length != 2 || !long.TryParse(words[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long pid))
        {
            log.LogWarning("GM command {Command} from {Account} refused: it takes one player id", cmd, LogText.Printable(account));
            return (BadCommand, new s2c_rpc_gm_cmd());
        }

        if (context.Services.GetRequiredService<Battle.OnlinePlayers>().Find(pid) is not { } connection)
        {
            log.LogWarning("GM command {Command} from {Account} refused: player {Pid} is not connected", cmd, LogText.Printable(account), pid);
            return (BadCommand, new s2c_rpc_gm_cmd());
        }

        await connection.PushAsync(DownNotice, ProtocolCodec.Serialize(new s2c_rpc_empty_ret())).ConfigureAwait(false);
        log.LogInformation("GM command {Command} from {Account} sent to player {Pid}", cmd, LogText.Printable(account), pid);
        return (ResultCodes.Ok, new s2c_rpc_gm_cmd());
    }

    public static void Register(CommandTable table)
    {
        table.Register<c2s_rpc_get_gmOpreation, s2c_rpc_get_gmOpreation>(OperationsCommand, SessionKind.Player, static (_, _)
            => ValueTask.FromResult<(int, s2c_rpc_get_gmOpreation?)>((ResultCodes.Ok, new s2c_rpc_get_gmOpreation { data = new uint[OperationWords] })));
        table.Register<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(GmCommand, SessionKind.Player, static (context, request) =>
        {
            ServerOptions options = context.Services.GetRequiredService<ServerOptions>();
            ILogger log = context.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(GmCommands).FullName!);
            string account = context.Session?.Account ?? string.Empty;
            string cmd = LogText.Printable(request?.cmd ?? string.Empty);
            if (!options.GmAccounts.Contains(account, StringComparer.Ordinal))
            {
                log.LogWarning("GM command {Command} from {Account} refused: the account is not a GM", cmd, LogText.Printable(account));
                return ValueTask.FromResult<(int, s2c_rpc_gm_cmd?)>((NotAGm, new s2c_rpc_gm_cmd()));
            }

            return RunAsync(context, request?.cmd ?? string.Empty, account, log);
        });
    }
}
