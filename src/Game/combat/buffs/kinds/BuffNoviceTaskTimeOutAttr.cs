using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Monsters.AI;

namespace Salvo.Game.Combat.Buffs;

/// <summary>
/// The hero's limited task fails once its time runs out (state 2 and the record expired). The call repeats on every
/// update until the task changes its state; the task's own fail call does so at once.
/// </summary>
public class BuffNoviceTaskTimeOutAttr : BuffAttr
{
    public const int TimedState = 2;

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

    public override bool OnUpdate()
    {
        MAI_NoviceStateParam? task = dieDesignatedParam;
        if (EngineObject.IsAlive(creature) && task?.State == TimedState && !task.IsValid())
        {
            task.failCall?.Invoke();
        }

        return false;
    }
}
