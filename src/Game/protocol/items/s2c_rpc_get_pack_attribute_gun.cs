namespace Salvo.Game.Protocol;

/// <summary>The guns and ammunition of a loadout.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_gun
{
    /// <summary>One element per gun.</summary>
    public s2c_rpc_get_pack_attribute_gun_item[]? gun;

    /// <summary>One element per gun type carried.</summary>
    public s2c_rpc_get_pack_attribute_gun_ammo[]? ammo;
}
