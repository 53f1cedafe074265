namespace Salvo.Game.UI.Battle;

/// <summary>The boss bar.</summary>
public class BossHp : BattleUIBase
{
}
