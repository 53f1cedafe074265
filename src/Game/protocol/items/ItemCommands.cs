namespace Salvo.Game.Protocol;

/// <summary>The commands and pushes that carry the equipment records and another player's loadout.</summary>
public static class ItemCommands
{
    public static IReadOnlyList<RpcCommandInfo> Commands { get; } =
    [
        new("rpc_gunpartx_get", typeof(c2s_rpc_gunpartx_get), typeof(s2c_rpc_gunpartx_get), RpcSession.Player, ForceNet: false),
        new("rpc_gun_get", typeof(c2s_rpc_gun_get), typeof(s2c_rpc_gun_get), RpcSession.Player, ForceNet: false),
        new("rpc_gun_equip", typeof(c2s_rpc_gun_equip), typeof(s2c_rpc_gun_equip), RpcSession.Player, ForceNet: false),
        new("rpc_grenades_get", typeof(c2s_rpc_grenades_get), typeof(s2c_rpc_grenades_get), RpcSession.Player, ForceNet: false),
        new("rpc_shield_get", typeof(c2s_rpc_shield_get), typeof(s2c_rpc_shield_get), RpcSession.Player, ForceNet: false),
        new("rpc_grenades_equip", typeof(c2s_rpc_grenades_equip), typeof(s2c_rpc_grenades_equip), RpcSession.Player, ForceNet: false),
        new("rpc_shield_equip", typeof(c2s_rpc_shield_equip), typeof(s2c_rpc_shield_equip), RpcSession.Player, ForceNet: false),
        new("rpc_get_pack_attribute", typeof(c2s_rpc_get_pack_attribute), typeof(s2c_rpc_get_pack_attribute), RpcSession.Player, ForceNet: false),
    ];

    public static IReadOnlyList<NoticeInfo> Pushes { get; } =
    [
        new("rpc_add_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_set_gunx", typeof(s2c_rpc_gun_get)),
        new("rpc_add_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_set_gunpartx", typeof(s2c_rpc_gunpartx_get)),
        new("rpc_add_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_set_grenades", typeof(s2c_rpc_grenades_get)),
        new("rpc_add_shield", typeof(s2c_rpc_shield_get)),
        new("rpc_set_shield", typeof(s2c_rpc_shield_get)),
    ];
}
