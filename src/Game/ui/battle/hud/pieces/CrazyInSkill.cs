namespace Salvo.Game.UI.Battle;

/// <summary>The banner of a frenzy skill's time.</summary>
public class CrazyInSkill : BattleUIBase
{
}
