using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters;

/// <summary>A chest that always opens, whatever its chance.</summary>
public class MonsterRewardBox_AllPass : MonsterRewardBox
{
    public override void OpenFailed(Creature? attacker, bool destroyMonster) => OpenSuccess(attacker);

    public new class Param : MonsterRewardBox.Param
    {
    }
}
