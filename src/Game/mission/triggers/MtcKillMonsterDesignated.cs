using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Missions;

/// <summary>
/// Ready once every practice target of the listed tutorial spawns has died the way its task asked: each spawn has made
/// its monsters and none of them is still in its normal AI state. The kill counts are worked out as for the plain kill
/// condition but do not decide readiness.
/// </summary>
public class MtcKillMonsterDesignated : MtcKillMonster
{
    protected override MonsterSpawn? FindWatched(int id) => FindSpawn<MonsterSpawnWithDesignatedDie>(this, id);

    public override bool CheckReadied()
    {
        MonsterSpawn?[]? spawns = WatchedSpawns;
        if (spawns == null)
        {
            return false;
        }

        for (int i = 0; i < spawns.Length; i++)
        {
            if (spawns[i] is not MonsterSpawnWithDesignatedDie spawn || spawn.monsterList is not { Count: > 0 } monsters)
            {
                return false;
            }

            for (int m = 0; m < monsters.Count; m++)
            {
                var state = monsters[m].BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState);
                if (state == null || state.State == MAI_MonsterAiStateParam.Normal)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
