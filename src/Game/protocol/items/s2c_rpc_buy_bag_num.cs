namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_buy_bag_num".</summary>
[MessageRecord]
public sealed class s2c_rpc_buy_bag_num
{
    /// <summary>The new temporary-bag size.</summary>
    public int count;
}
