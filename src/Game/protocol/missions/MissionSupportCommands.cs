namespace Salvo.Game.Protocol;

/// <summary>
/// The commands around a mission and the role's progress: drop triggers, revivals, death counts, story
/// skips, battle-note unlocks, stamina, maze chapter locks, story rewards, procedural runs, the GM command
/// and the event report. "rpc_skip_story" and "rpc_get_chapterlock" send nil; the event report does not
/// wait (isNoBlock). Success is 1 or more unless the senders say otherwise: the drop triggers and the door
/// key take 0 as success; the chapter unlock, the supply end and the advert revival act on exactly 1.
/// </summary>
public static class MissionSupportCommands
{
    public const string ResetProcedMission = "rpc_reset_proced_mission";

    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_mission_trigs", typeof(c2s_rpc_mission_trigs), typeof(s2c_rpc_mission_trigs), RpcSession.Player, ForceNet: false),
        new("rpc_mission_rebron", typeof(c2s_rpc_mission_rebron), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_mission_rebron_by_ad", typeof(s2c_rpc_empty_ret), typeof(s2c_rpc_get_ad_power), RpcSession.Player, ForceNet: false),
        new("rpc_mission_get_rebron_count", typeof(c2s_rpc_get_rebron_count), typeof(s2c_rpc_get_rebron_count), RpcSession.Player, ForceNet: false),
        new("rpc_diecount_get", typeof(c2s_rpc_diecount_get), typeof(s2c_rpc_diecount_get), RpcSession.Player, ForceNet: false),
        new("rpc_skip_story", null, typeof(s2c_rpc_skip_story), RpcSession.Player, ForceNet: false),
        new("rpc_get_pass_normalMission", typeof(c2s_rpc_get_pass_normalMission), typeof(s2c_rpc_get_pass_normalMission), RpcSession.Player, ForceNet: false),
        new("rpc_set_battleTech_unlock", typeof(c2s_rpc_set_battleTech_unlock), typeof(s2c_rpc_set_battleTech_unlock), RpcSession.Player, ForceNet: false),
        new("rpc_set_battleEvent_unlock", typeof(c2s_rpc_set_battleTech_unlock), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false),
        new("rpc_cost_power", typeof(c2s_rpc_costpower), typeof(s2c_rpc_costpower), RpcSession.Player, ForceNet: false),
        new("rpc_power_info", typeof(c2s_rpc_power_info), typeof(s2c_rpc_power_info), RpcSession.Player, ForceNet: false),
        new("rpc_buy_power", typeof(c2s_rpc_buy_power), typeof(s2c_rpc_buy_power), RpcSession.Player, ForceNet: false),
        new("rpc_get_ad_power", typeof(s2c_rpc_empty_ret), typeof(s2c_rpc_get_ad_power), RpcSession.Player, ForceNet: false),
        new("rpc_get_chapterlock", null, typeof(s2c_rpc_get_chapterlock), RpcSession.Player, ForceNet: false),
        new("rpc_chapterlock", typeof(c2s_rpc_chapterlock), typeof(s2c_rpc_chapterlock), RpcSession.Player, ForceNet: false),
        new("rpc_get_completestory", typeof(c2s_rpc_get_completestory), typeof(s2c_rpc_get_completestory), RpcSession.Player, ForceNet: false),
        new("rpc_get_storyreward", typeof(c2s_rpc_get_storyreward), typeof(s2c_rpc_get_storyreward), RpcSession.Player, ForceNet: false),
        new("rpc_load_logseeds", typeof(c2s_rpc_load_logseeds), typeof(s2c_rpc_load_logseeds), RpcSession.Player, ForceNet: false),

        // Its second sender, the main-city view, sends nil and reads the answer untyped.
        new(ResetProcedMission, typeof(c2s_rpc_reset_proced_mission), typeof(s2c_rpc_reset_proced_mission), RpcSession.Player, ForceNet: false),
        new("rpc_get_proced_doorKey", typeof(c2s_rpc_get_proced_doorKey), typeof(s2c_rpc_get_proced_doorKey), RpcSession.Player, ForceNet: false),
        new("rpc_supply_end", typeof(c2s_rpc_supply_end), typeof(s2c_rpc_supply_end), RpcSession.Player, ForceNet: false),
        new("rpc_gm_cmd", typeof(c2s_rpc_gm_cmd), typeof(s2c_rpc_gm_cmd), RpcSession.Player, ForceNet: false),
        new("rpc_get_gmOpreation", typeof(c2s_rpc_get_gmOpreation), typeof(s2c_rpc_get_gmOpreation), RpcSession.Player, ForceNet: false),
        new("rpc_event_report", typeof(c2s_rpc_event_report), typeof(s2c_rpc_empty_ret), RpcSession.Player, ForceNet: false, IsNoBlock: true),
    ];
}
