using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The GM command of the developers' panel. Only accounts named in <see cref="ServerOptions.GmAccounts"/>
/// may send it; anyone else's is refused, logged and never run. This server keeps no account economy yet,
/// so an accepted command is logged and answered without changing anything. The GM operation switches that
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

            log.LogInformation("GM command {Command} from {Account} accepted; this server has nothing to run for it", cmd, LogText.Printable(account));
            return ValueTask.FromResult<(int, s2c_rpc_gm_cmd?)>((ResultCodes.Ok, new s2c_rpc_gm_cmd()));
        });
    }
}
