namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_bag_num": open the next temporary-bag slot.</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_bag_num
{
    /// <summary>The slot's row index in the temporary-bag table.</summary>
    public int index;
}
