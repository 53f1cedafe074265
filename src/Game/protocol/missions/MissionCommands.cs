/*
 * Registers the mission, badge, item-drop and multiplayer-queue messages in two fixed tables, one
 * for calls that have an answer and one for notices. A command row ties a name to its request
 * type, its answer type, a session kind and a ForceNet flag. Record types are reused between rows,
 * so a type alone does not identify a message; the name does. A change to one shared record
 * therefore changes the body of each row that lists it.
 */
namespace Salvo.Game.Protocol;

/// <summary>The commands and notices that carry the mission, badge, drop and matching records.</summary>
public static class MissionCommands
{
    /// <summary>
    /// Built once, when the class is initialised. Only the two queue commands set ForceNet. Both
    /// badge-award commands use the same request and answer pair, while c2s_rpc_mission_badgecount
    /// serves two commands whose answers differ.
    /// </summary>
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_mission_enter", typeof(c2s_rpc_mission_enter), typeof(s2c_rpc_mission_enter), RpcSession.Player, ForceNet: false),
        new("rpc_mission_end", typeof(c2s_rpc_mission_end), typeof(s2c_rpc_mission_end), RpcSession.Player, ForceNet: false),
        new("rpc_direct_enter_multi_game", typeof(c2s_rpc_direct_enter_multi_game), typeof(s2c_rpc_direct_enter_multi_game), RpcSession.Player, ForceNet: false),
        new("rpc_enter_multi_queue_x", typeof(c2s_rpc_enter_multi_queue_x), typeof(s2c_rpc_enter_multi_queue_x), RpcSession.Player, ForceNet: true),

        // Declared with c2s_rpc_leave_multi_queue_x, but sent without a record: its body is nil.
        new("rpc_leave_multi_queue_x", null, typeof(s2c_rpc_leave_multi_queue_x), RpcSession.Player, ForceNet: true),
        new("rpc_get_missionbadge", typeof(c2s_rpc_mission_badgecount), typeof(s2c_rpc_mission_badgecounts), RpcSession.Player, ForceNet: false),
        new("rpc_send_badgeaward", typeof(c2s_rpc_get_badgeaward), typeof(s2c_rpc_get_badgeaward), RpcSession.Player, ForceNet: false),
        new("rpc_get_bagdgeawarddata", typeof(c2s_rpc_get_badgeaward), typeof(s2c_rpc_get_badgeaward), RpcSession.Player, ForceNet: false),
        new("rpc_set_missionboxdata", typeof(c2s_rpc_mission_badgecount), typeof(s2c_rpc_get_missionbox), RpcSession.Player, ForceNet: false),
        new("rpc_get_missionboxdata", null, typeof(s2c_rpc_get_missionbox), RpcSession.Player, ForceNet: false),
        new("rpc_get_itemdrops", typeof(c2s_rpc_get_itemdrops), typeof(s2c_rpc_get_itemdrops), RpcSession.Player, ForceNet: false),
        new("rpc_del_itemdrops", typeof(c2s_rpc_del_itemdrops), typeof(s2c_rpc_del_itemdrops), RpcSession.Player, ForceNet: false),
        new("rpc_sell_itemdrops", typeof(c2s_rpc_sell_itemdrops), typeof(s2c_rpc_sell_itemdrops), RpcSession.Player, ForceNet: false),
        new("rpc_pick_item", typeof(c2s_rpc_pick_item), typeof(s2c_rpc_pick_item), RpcSession.Player, ForceNet: false),
    ];

    /// <summary>
    /// Notices have one body type and no request. The plain and robot multi-game notices share a
    /// record, so only the name separates them.
    /// </summary>
    public static IReadOnlyList<NoticeInfo> Notices { get; } =
    [
        new("rpc_bc_x_multi_game", typeof(s2c_notify_rpc_bc_x_multi_game)),
        new("rpc_bc_x_multi_game_robot", typeof(s2c_notify_rpc_bc_x_multi_game)),
        new("rpc_bc_team_info_change", typeof(s2c_notify_rpc_bc_team_info_change)),
        new("rpc_bc_alldrop", typeof(s2c_notify_alldrop)),
        new("rpc_diecount_reset", typeof(s2c_notify_diecount_reset)),
        new("notify_proced_curmission", typeof(s2c_notify_proced_curmission)),
    ];
}
