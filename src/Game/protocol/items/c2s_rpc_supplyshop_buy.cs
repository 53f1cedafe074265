namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_supplyshop_buy" and an entry of a one-click purchase.</summary>
[MessageRecord]
public sealed class c2s_rpc_supplyshop_buy
{
    /// <summary>The supply-shop row; in a one-click entry the gun type.</summary>
    public int ItemIndex;

    /// <summary>One-click: the amount missing; single: 0.</summary>
    public int differ;

    /// <summary>Single: ammunition used in the mission; one-click: 0.</summary>
    public int CurCost;

    /// <summary>Single: the supply-shop type; one-click: 0.</summary>
    public int OpenRegion;
}
