/*
 * When the opening roll fails, creates the row's monster at the box's position, then runs the
 * ordinary trap.
 */
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters;

/// <summary>A trapped chest that lets a monster out where it stands.</summary>
public class MonsterRewardBox_AddMonster : MonsterRewardBox
{
    public override void OpenFailed(Creature? attacker, bool destroyMonster)
    {
        // Done before the base call, which may remove the box that the monster is created from;
        // parameters of another kind add no monster.
        if (Params is Param p)
        {
            MonsterFactory.CreateMonster(p.monsterId, (MonsterIntensity)p.monsterType, position, this, null, false, false);
        }

        base.OpenFailed(attacker, destroyMonster);
    }

    public new class Param : MonsterRewardBox.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int monsterId;
        public int monsterType = 1;
#pragma warning restore CA1051
    }
}
