namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_shop_info" and "rpc_shop_refresh".</summary>
[MessageRecord]
public sealed class s2c_rpc_shop_info
{
    /// <summary>The goods on offer, in display order; nil for none.</summary>
    public s2c_rpc_shop_info_item[]? items;

    /// <summary>Server time of the last refresh.</summary>
    public int lastRefreshTime;

    /// <summary>Server time of the next refresh; 0 or less for none.</summary>
    public int nextRefreshTime;

    /// <summary>1 when the next two counts are valid.</summary>
    public int canUseItemRefresh;

    public int refreshItemCount;

    public int curNeedRefreshItemCount;
}
