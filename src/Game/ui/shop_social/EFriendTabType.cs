namespace Salvo.Game.UI.ShopSocial;

/// <summary>The tabs of the friends view, by index.</summary>
public enum EFriendTabType
{
    MyFriend = 0,
    AddFriend = 1,
    ApplyFriend = 2,
    BlackFriend = 3,
}
