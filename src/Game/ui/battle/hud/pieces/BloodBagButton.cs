namespace Salvo.Game.UI.Battle;

/// <summary>The bandage button with the battle bag and the supply shop.</summary>
public class BloodBagButton : BattleUIBase
{
}
