namespace Salvo.Game.UI.Battle;

/// <summary>The progress bar of a mission trigger.</summary>
public class BattleTriggerProgress : BattleUIBase
{
}
