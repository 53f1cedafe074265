namespace Salvo.Game.UI.Battle;

/// <summary>The arrows toward characters off screen.</summary>
public class BattleNpcArrow : BattleUIBase
{
}
