using Salvo.Game.Protocol;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Sessions;

namespace Salvo.GameServer.Commands;

/// <summary>
/// The two heartbeats. The client only waits for an answer to arrive; the body sent is ignored and
/// the answer is the field-less record. They are never repeated, so they are not kept for replay.
/// </summary>
public static class HeartbeatCommands
{
    public const string Heartbeat = "rpc_test_ret";
    public const string PlayerHeartbeat = "rpc_player_test_ret";

    private static readonly RpcResult Alive = new(ResultCodes.Ok, ProtocolCodec.Serialize(new s2c_rpc_empty_ret()));

    public static void Register(CommandTable table)
    {
        table.Register(Heartbeat, SessionKind.None, static _ => ValueTask.FromResult(Alive), replay: false);
        table.Register(PlayerHeartbeat, SessionKind.Player, static _ => ValueTask.FromResult(Alive), replay: false);
    }
}
