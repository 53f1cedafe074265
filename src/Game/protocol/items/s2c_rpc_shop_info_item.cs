namespace Salvo.Game.Protocol;

/// <summary>One offer of a shop.</summary>
[MessageRecord]
public sealed class s2c_rpc_shop_info_item
{
    /// <summary>Sent back as BuyIndex to buy it.</summary>
    public int Index;

    /// <summary>An EItemID code or an item-table id; it decides how value is read.</summary>
    public int itemId;

    /// <summary>An EItemType code.</summary>
    public int itemType;

    /// <summary>The item id of the currency.</summary>
    public int costId;

    /// <summary>Above 0 once bought.</summary>
    public int isBought;

    /// <summary>The price in units of costId.</summary>
    public int costCount;

    /// <summary>JSON text of the offered thing.</summary>
    public string? value;
}
