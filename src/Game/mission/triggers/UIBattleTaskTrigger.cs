/*
 * Passes a task's table id and duration to the battle task panel and finishes in the same call,
 * without waiting for the duration.
 */
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Missions;

/// <summary>Shows a battle task on the task panel.</summary>
public class UIBattleTaskTrigger : MissionTrigger
{
    public static UIBattleTaskTrigger CreateForMission(int id, int tableId, float duration, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new UIBattleTaskTrigger { Id = id, Params = new Param { tableId = tableId, duration = duration }, Chunk = chunk, CurMission = Mission.activeMission };
        // Arming comes last, once the parameters, chunk and current mission are set on the
        // trigger.
        return MissionTriggerUtl.Arm(trigger, conditions);
    }

    public override void Trigger(bool isInsert)
    {
        // Parameters of another type, or none, fall back to table id 0 and duration 0.
        Param p = Params as Param ?? new Param();
        BattleTask.Show(p.tableId, p.duration);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public int tableId;

        /// <summary>Handed to the panel, which does not use it.</summary>
        public float duration;
#pragma warning restore CA1051
    }
}
