namespace Salvo.Game.UI.Framework;

/// <summary>Which screen asks for a long-press tip; also the row of the hold times ("ui/DetailTip/longPress").</summary>
public enum ELongPressViewType
{
    None = 0,
    Shop = 1,
    BattleGround = 2,
    Mail = 3,
    BattleVictory = 4,
    BattleBag = 5,
    Gunforge = 6,
    BoxView = 7,
    StoryLookBack = 8,
    Armory = 9,
    GunCompose = 10,
}
