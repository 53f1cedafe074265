namespace Salvo.Game.Protocol;

/// <summary>The loadout of one role: answer of "rpc_get_pack_attribute", and sent back unchanged inside the queue request.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute
{
    /// <summary>Hero level and base attributes.</summary>
    public s2c_rpc_get_pack_attribute_base? info;

    /// <summary>The equipped shield; none is a record with id 0 and tid 0.</summary>
    public s2c_rpc_shield_get_item? shield;

    /// <summary>The equipped grenade and the grenade count.</summary>
    public s2c_rpc_get_pack_attribute_grenades? grenades;

    /// <summary>The equipped guns by slot.</summary>
    public s2c_rpc_get_pack_attribute_equip_gun? equip_gun;

    /// <summary>The guns with their totals, and the ammunition per gun type.</summary>
    public s2c_rpc_get_pack_attribute_gun? gun;

    /// <summary>The equipped class mod; none is a record with id 0 and tid 0.</summary>
    public s2c_rpc_classmod_get_item? classmod;

    /// <summary>The talent build.</summary>
    public s2c_rpc_geniusbuild_get? genius;

    /// <summary>The worn fashion.</summary>
    public s2c_rpc_get_pack_attribute_fashion? fashion;
}
