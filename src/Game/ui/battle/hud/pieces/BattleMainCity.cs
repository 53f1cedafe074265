namespace Salvo.Game.UI.Battle;

/// <summary>The main city's buttons.</summary>
public class BattleMainCity : BattleUIBase
{
}
