using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Gm;

/// <summary>Sends GM commands to the server (the local server offline). Nothing is sent while the GM tools are off.</summary>
public static class GM
{
    public const string Command = "rpc_gm_cmd";

    public static void DoGmCommond(GmOperation op, params int[] args) => SendGmCommond(op.ToString(), args);

    /// <summary>Sends the command; the answer is not read: what changed comes back with the usual pushes.</summary>
    public static void SendGmCommond(string cmd, int[]? args)
    {
        if (!GmTools.Check())
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_gm_cmd, s2c_rpc_gm_cmd>(Command, BuildRequest(cmd, args), static (_, _) => { });
    }

    /// <summary>The request: <c>param</c> is a copy of the arguments, absent without an array and empty with an empty one.</summary>
    public static c2s_rpc_gm_cmd BuildRequest(string cmd, int[]? args)
        => new() { cmd = cmd, param = args == null ? null : (int[])args.Clone() };
}
