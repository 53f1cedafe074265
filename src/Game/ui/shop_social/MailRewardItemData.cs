namespace Salvo.Game.UI.ShopSocial;

/// <summary>One attachment of a mail: an item table id and how many.</summary>
public sealed class MailRewardItemData
{
    public int RewardId { get; set; }

    public int Count { get; set; }
}
