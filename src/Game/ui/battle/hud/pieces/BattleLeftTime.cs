namespace Salvo.Game.UI.Battle;

/// <summary>The battle's time left.</summary>
public class BattleLeftTime : BattleUIBase
{
}
