namespace Salvo.Game.UI.Battle;

/// <summary>The survivors of a battle-ground battle.</summary>
public class BattlSurvivorCount : BattleUIBase
{
}
