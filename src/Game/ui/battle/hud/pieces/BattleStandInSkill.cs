namespace Salvo.Game.UI.Battle;

/// <summary>The banner of a stand-in skill's time.</summary>
public class BattleStandInSkill : BattleUIBase
{
}
