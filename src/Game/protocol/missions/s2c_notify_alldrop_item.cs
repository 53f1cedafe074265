namespace Salvo.Game.Protocol;

/// <summary>One dropped or awarded item; <c>info</c> holds its details as JSON chosen by <c>itemType</c>.</summary>
[MessageRecord]
public sealed class s2c_notify_alldrop_item
{
    /// <summary>The drop's id within the mission.</summary>
    public int dropId;

    public int missionNo;

    /// <summary>An EItemID code; selects how info is read.</summary>
    public int itemType;

    /// <summary>Base price for selling and buying back.</summary>
    public int price;

    /// <summary>The details as one JSON object.</summary>
    public string? info;
}
