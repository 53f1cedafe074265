namespace Salvo.Game.UI.Battle;

/// <summary>The count-down of a mission trigger.</summary>
public class BattleTriggerTime : BattleUIBase
{
}
