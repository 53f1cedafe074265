namespace Salvo.Game.Protocol;

/// <summary>
/// The battle-ground season and ranking commands, all but the reward claim for the game server; and the two of the
/// generated-mission ranking, which the local server answers offline.
/// </summary>
public static class BattleGroundCommands
{
    public const string CheckSeasonEnd = "rpc_check_season_end";
    public const string ProcedRank = "rpc_get_missionProced_rank";
    public const string ProcedSelfRank = "rpc_get_proced_self_rankData";

    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_battleGround_end_reward", typeof(c2s_rpc_battleGround_end_reward), typeof(s2c_rpc_battleGround_end_reward), RpcSession.Player, ForceNet: false),
        new("rpc_get_battleGround_self_rankData", typeof(c2s_rpc_get_battleGround_self_rankData), typeof(s2c_rpc_get_battleGround_self_rankData), RpcSession.Player, ForceNet: true),
        new("rpc_get_battleGround_rankData", typeof(c2s_rpc_get_battleGround_rankData), typeof(s2c_rpc_get_battleGround_rankData), RpcSession.Player, ForceNet: true),
        new("rpc_get_history_rankData", typeof(c2s_rpc_get_history_rankData), typeof(s2c_rpc_get_battleGround_rankData), RpcSession.Player, ForceNet: true),

        // Sent without a record: the body is the nil written for a missing one.
        new(CheckSeasonEnd, typeof(c2s_rpc_check_season_end), typeof(s2c_rpc_check_season_end), RpcSession.Player, ForceNet: true),

        new(ProcedRank, typeof(c2s_rpc_get_missionProced_rank), typeof(s2c_rpc_get_missionProced_rank), RpcSession.Player, ForceNet: false),
        new(ProcedSelfRank, typeof(c2s_rpc_get_proced_self_rankData), typeof(s2c_rpc_get_proced_self_rankData), RpcSession.Player, ForceNet: false),
    ];
}
