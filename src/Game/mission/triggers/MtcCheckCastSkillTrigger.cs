/*
 * Polls the AI state of one monster, found by its deploy id in the monster set and held between
 * polls until it no longer exists. The base class asks CheckReadied until it first succeeds; from
 * then on only the delay counts, so a later change of state does not undo it.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Missions;

/// <summary>Ready when the watched monster of the id has switched to its second AI state; looked for at most every 0.3 s.</summary>
public class MtcCheckCastSkillTrigger : MtcBase
{
    public const float CheckInterval = 0.3f;

#pragma warning disable CA1051 // the held monster, read by tests and the goal display
    public Monster? Monster;
    public RelayInterval relay = new(CheckInterval);
#pragma warning restore CA1051

    public override void Init()
    {
        base.Init();
        relay = new RelayInterval(CheckInterval);
    }

    public override bool CheckReadied()
    {
        // A refused poll answers false without looking at the monster, which only postpones
        // readiness to a later test.
        if (!relay.NextTime())
        {
            return false;
        }

        int id = (Params as Param)?.monsterId ?? 0;
        if (!Monster.Exists())
        {
            Monster = null;
            foreach (Monster m in Monsters.Monster.entitySet)
            {
                // The loop runs on after a match, so if several monsters share the id the last one
                // enumerated is held.
                if (m.deploy?.id == id)
                {
                    Monster = m;
                }
            }
        }

        if (Monster == null)
        {
            return false;
        }

        MAI_MonsterAiStateParam? state = Monster.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState);
        // A null state compares unequal and so counts as not ready.
        return state?.State == MAI_MonsterAiStateParam.FeignedDeath;
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int monsterId;
#pragma warning restore CA1051
    }
}
