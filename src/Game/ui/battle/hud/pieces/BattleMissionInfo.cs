namespace Salvo.Game.UI.Battle;

/// <summary>The mission's title tag.</summary>
public class BattleMissionInfo : BattleUIBase
{
}
