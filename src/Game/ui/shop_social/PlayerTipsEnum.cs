namespace Salvo.Game.UI.ShopSocial;

/// <summary>The entries of the player pop-up menu; the values are the catalogue keys.</summary>
public enum PlayerTipsEnum
{
    LookPlayer = 10,
    PriChat = 20,
    BlackFriend = 21,
    OpenFriend = 30,
    AddFriend = 31,
    KickTeam = 50,
    ChangeLeader = 51,
    LeaveTeam = 52,
    InviteTeam = 53,
    ApplyTeam = 54,
    InsertGame = 60,
}
