namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_mysticshop_buyammo".</summary>
[MessageRecord]
public sealed class s2c_rpc_mysticshop_buyammo
{
    /// <summary>The ammo type's new amount.</summary>
    public int SumCount;

    /// <summary>The ammo type.</summary>
    public int SumCountindex;

    /// <summary>Purchases paid by video today.</summary>
    public int adShop;
}
