/*
 * Kills the monsters of the configured spawns in two passes within a single Trigger call, first
 * gathering the living ones into _doomed and then calling SelfDie on each, and finishes at once
 * even when no id or monster matched.
 */
using Salvo.Engine;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>The living monsters of the listed spawn triggers die by script; ids that name no spawn are skipped.</summary>
public class KillMonsterTrigger : MissionTrigger
{
    private readonly List<Monster> _doomed = new();

    public override void Trigger(bool isInsert)
    {
        int[]? ids = (Params as Param)?.trigger;
        _doomed.Clear();
        if (ids != null)
        {
            for (int i = 0; i < ids.Length; i++)
            {
                if (CurMission?.FindTrigger(ids[i]) is not MonsterSpawn spawn)
                {
                    continue;
                }

                foreach (Monster m in Monster.entitySet)
                {
                    if (m.Exists() && m.Spawn == spawn)
                    {
                        _doomed.Add(m);
                    }
                }
            }
        }

        // Deaths start only after the walk over Monster.entitySet has ended, because a death that
        // changed the set during the foreach would break the enumeration.
        for (int i = 0; i < _doomed.Count; i++)
        {
            _doomed[i].HitMgr.SelfDie(0);
        }

        _doomed.Clear();
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int[]? trigger;
#pragma warning restore CA1051
    }
}
