namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_enter_multi_queue_x".</summary>
[MessageRecord]
public sealed class c2s_rpc_enter_multi_queue_x
{
    /// <summary>1 co-op procedural mission, 3 battle ground.</summary>
    public int queueId;

    /// <summary>The joining player as the match will present them.</summary>
    public s2c_notify_rpc_bc_x_multi_game_robot_player? info;
}
