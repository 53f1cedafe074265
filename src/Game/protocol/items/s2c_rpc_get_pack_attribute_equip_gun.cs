namespace Salvo.Game.Protocol;

/// <summary>The equipped guns; the two arrays are parallel and the position is the slot, from 0.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_equip_gun
{
    /// <summary>Uid of the gun in each slot.</summary>
    public ulong[]? id;

    /// <summary>Companion robot number per slot; 1 or more makes the slot's uid id × 100 + robot.</summary>
    public int[]? robot;
}
