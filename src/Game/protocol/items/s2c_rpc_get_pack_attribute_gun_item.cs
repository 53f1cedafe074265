namespace Salvo.Game.Protocol;

/// <summary>One gun of a loadout with the totals the server computed for it.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_gun_item
{
    /// <summary>The gun; an element whose tid is 0 or less gives no gun.</summary>
    public s2c_rpc_gun_get_item? item;

    /// <summary>Its totals with its fitted parts.</summary>
    public s2c_rpc_get_pack_attribute_gun_attri? attri;
}
