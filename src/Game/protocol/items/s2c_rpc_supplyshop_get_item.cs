namespace Salvo.Game.Protocol;

/// <summary>The cap of one ammo type.</summary>
[MessageRecord]
public sealed class s2c_rpc_supplyshop_get_item
{
    public int ammoType;

    public int maxCount;
}
