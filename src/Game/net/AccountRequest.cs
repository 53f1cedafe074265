using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>
/// A player request without fields whose answer a manager not yet in this build would store: it is sent as the
/// login's pre-load sends it, and only a failure is logged (the request layer has shown its tip).
/// </summary>
public static class AccountRequest
{
    public static void Send(string command)
        => Net.RpcPlayer<s2c_rpc_empty_ret, object>(command, new s2c_rpc_empty_ret(), (code, _) =>
        {
            if (code < 1)
            {
                Dbg.LogWarning(command + " answered " + code + "; nothing stored");
            }
        });
}
