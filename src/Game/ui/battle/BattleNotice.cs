using Salvo.Game.Combat.Entity;

namespace Salvo.Game.UI.Battle;

/// <summary>The kill notices of the battle screen.</summary>
public static partial class BattleNotice
{
    public static void ShowNotice(Creature? killer, Character? dead)
    {
    }
}
