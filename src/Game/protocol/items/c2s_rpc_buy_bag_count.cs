namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_bag_count".</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_bag_count
{
    /// <summary>The bag kind, as its BagType + 1.</summary>
    public int Type;
}
