using Salvo.Game.Core;

namespace Salvo.Game.Missions;

/// <summary>Asks the HUD for the progress bar, counting an event (a monster death unless the row names another).</summary>
public class UIProgressTrigger : MissionTrigger
{
    public override void Trigger(bool isInsert)
    {
        Param p = Params as Param ?? new Param();
        GameEventCenter.Send(GameEventNames.mission_ShowTriggerProgress, new EventParam_ShowMissionTriggerProgress
        {
            name = p.name,
            maxProgress = p.maxValue,
            currProgress = p.startValue,
            active = p.active,
            addProgressEventName = p.eventName,
        });
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public string? name;
        public int maxValue;
        public int startValue;
        public string eventName = GameEventNames.OnMonsterDie;
        public bool active;
#pragma warning restore CA1051
    }
}
