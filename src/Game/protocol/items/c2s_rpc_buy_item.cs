namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_item": an item bought at once for diamonds.</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_item
{
    public int itemId;
}
