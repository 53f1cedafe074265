namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_supplyshop_buy" and an entry of the one-click answer.</summary>
[MessageRecord]
public sealed class s2c_rpc_supplyshop_buy
{
    public int SumCount;

    /// <summary>The ammo type.</summary>
    public int SumCountindex;
}
