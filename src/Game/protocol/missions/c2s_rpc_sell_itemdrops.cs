namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_sell_itemdrops".</summary>
[MessageRecord]
public sealed class c2s_rpc_sell_itemdrops
{
    /// <summary>Drop ids to sell from the battle bag, in the order selected.</summary>
    public int[]? list;
}
