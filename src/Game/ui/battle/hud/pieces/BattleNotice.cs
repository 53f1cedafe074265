using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>The kill notices of a battle-ground battle.</summary>
public class BattleNotice : BattleUIBase
{
    public static void ShowNotice(Creature? killer, Character? dead)
    {
    }
}
