/*
 * The start fetches the task's state record from the host and keeps it; AfterHitMe then reads its
 * current state after a hit and invokes the fail callback if the task is running.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The hero's limited task fails when someone else hurts the hero while the task runs (state 3).</summary>
public class BuffNoviceTaskHurtFailAttr : BuffAttr
{
    public const int RunningState = 3;

#pragma warning disable CA1051 // the host and its task record
    public Creature? creature;
    public MAI_NoviceStateParam? dieDesignatedParam;
#pragma warning restore CA1051

    public override void OnStart()
    {
        base.OnStart();
        creature = GetParasitifer();
        dieDesignatedParam = creature?.BehaviourBase.Get<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam);
    }

    public override void AfterHitMe(Creature? attacker)
    {
        base.AfterHitMe(attacker);
        MAI_NoviceStateParam? task = dieDesignatedParam;
        // Hits the hero deals to itself do not count, but a hit with a null attacker does, since
        // null differs from the living hero. A missing record gives a null state, which never
        // equals 3.
        if (attacker != creature && EngineObject.IsAlive(creature) && task?.State == RunningState && task.failCall != null)
        {
            task.failCall();
        }
    }
}
