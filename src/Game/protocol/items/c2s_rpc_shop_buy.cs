/*
 * Picks one shop offer to buy.
 */
namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_shop_buy".</summary>
[MessageRecord]
public sealed class c2s_rpc_shop_buy
{
    public int ShopType;

    /// <summary>
    /// The Index of the offer's s2c_rpc_shop_info_item.
    /// </summary>
    public int BuyIndex;
}
