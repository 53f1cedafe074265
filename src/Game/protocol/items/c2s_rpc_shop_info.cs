namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_shop_info" and "rpc_shop_refresh".</summary>
[MessageRecord]
public sealed class c2s_rpc_shop_info
{
    /// <summary>A ShopDataMgr.SHOP_TYPE value.</summary>
    public int ShopType;
}
