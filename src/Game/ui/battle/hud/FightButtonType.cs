namespace Salvo.Game.UI.Battle;

/// <summary>The fight buttons the player may lay out; the values are stored on the device.</summary>
public enum FightButtonType
{
    HEROSKILL = 0,
    GRENADES = 1,
    DASH = 2,
    SWORD = 3,
    EXTENSIVESKILL = 4,
    None = 5,
}
