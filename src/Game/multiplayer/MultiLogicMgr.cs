using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Multiplayer;

/// <summary>The multiplayer matching: joining and leaving the team queues, and which multiplayer mission the player entered (0: none).</summary>
public sealed class MultiLogicMgr
{
    public const string EnterQueueCommand = "rpc_enter_multi_queue_x";
    public const string LeaveQueueCommand = "rpc_leave_multi_queue_x";

    public int EnterMissionId;

    /// <summary>The robots of the multiplayer mission being entered; emptied when a mission is left.</summary>
    public List<MultiPlayerData> RobotList { get; } = new();

    /// <summary>
    /// Joins a team queue (1 co-op, 3 battle ground): the player's loadout first (the local server answers it
    /// offline), then the queue request to the game server. A failed loadout request stops there and calls nothing;
    /// the queue's result code, whatever it is, goes to the callback.
    /// </summary>
    public static void EnterTeamQueue(int queueId, Action<int>? callBack)
        => Net.RpcPlayer<c2s_rpc_get_pack_attribute, s2c_rpc_get_pack_attribute>("rpc_get_pack_attribute", new c2s_rpc_get_pack_attribute { pid = GamePlayer.pid }, (code, attri) =>
        {
            if (code < 1)
            {
                Core.Dbg.LogWarning("team queue " + queueId + ": the loadout request failed (" + code + ")");
                return;
            }

            var request = new c2s_rpc_enter_multi_queue_x
            {
                queueId = queueId,
                info = new s2c_notify_rpc_bc_x_multi_game_robot_player
                {
                    pid = (ulong)GamePlayer.spid,
                    name = GamePlayer.name ?? string.Empty,
                    level = GamePlayer.level,
                    heroId = (uint)GamePlayer.heroId,
                    team = 0,
                    attri = attri,
                },
            };
            Net.RpcPlayer<c2s_rpc_enter_multi_queue_x, s2c_rpc_enter_multi_queue_x>(EnterQueueCommand, request, (result, _) => callBack?.Invoke(result), false, true);
        });

    /// <summary>Leaves the team queue (no record is sent); the callback only on a result of 1 or more.</summary>
    public static void LeaveTeamQueue(Action? callBack)
        => Net.RpcPlayer<s2c_rpc_leave_multi_queue_x>(LeaveQueueCommand, (code, _) =>
        {
            if (code >= 1)
            {
                callBack?.Invoke();
            }
        }, true, true);
}
