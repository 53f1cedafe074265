using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The mission trigger that queues a story dialog: once the loading screen has closed (it waits for it when fired
/// earlier), after its delay; finished at the next "storyOver". Story dialogs do not pause the battle.
/// </summary>
public class StoryTrigger : StoryTriggerBase
{
    public int _appointMissionId;

    private Param P => Params as Param ?? (Param)(Params = new Param());

    protected override string FinishEvent => GameEventNames.storyOver;

    protected override float StartDelay => P.delay;

    /// <summary>A trigger of a generated level's chunk spawn data (type 14), bound to the mission and initialised.</summary>
    public static StoryTrigger CreateForMission(int id, int dialogId, int appointMissionId, bool isPause, float delay, Mission? mission, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new StoryTrigger
        {
            Id = id,
            Chunk = chunk,
            Params = new Param { dialogId = dialogId, missionId = appointMissionId, isPause = isPause, delay = delay },
        };
        trigger.RebindMission(mission);
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.Init();
        return trigger;
    }

    public override void PlayStory()
    {
        _appointMissionId = P.missionId != 0 ? P.missionId : CurMission?.missionDeploy?.id ?? Mission.activeMission?.missionDeploy?.id ?? 0;
        StoryManager manager = StoryManager.GetInstance();
        manager.AddStory(new StoryInfo(P.dialogId, _appointMissionId));
        manager.CanPlay = true;
        GameEventCenter.Send(GameEventNames.storyStart);
    }

    protected override void OnStoryEnded()
    {
        if (P.isPause)
        {
            GamePause.DoContionueCreature();
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int dialogId;
        public bool isPause;
        public float delay;
        public int missionId;
        public bool resumeOperator;
#pragma warning restore CA1051
    }
}
