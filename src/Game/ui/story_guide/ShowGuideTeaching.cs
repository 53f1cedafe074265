using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Shows a teaching once: the creatures freeze, the operate panel hides, and the trigger finishes only when the
/// player closes the screen, so the mission's trigger chain waits on the lesson.
/// </summary>
public class ShowGuideTeaching : MissionTrigger
{
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public string effectPath = string.Empty;
        public float duration;
#pragma warning restore CA1051
    }

#pragma warning disable CA1051 // read by the mission's debug screens and tests
    public bool bshow;
#pragma warning restore CA1051

    private Param P => Params as Param ?? (Param)(Params = new Param());

    /// <summary>A teaching of a generated level's spawn point, bound to the active mission and initialised.</summary>
    public static ShowGuideTeaching CreatGuideTeaching(int id, string? effectPath, float duration, MtcBase?[]? conditions, object? chunk)
    {
        var trigger = new ShowGuideTeaching
        {
            Id = id,
            Params = new Param { effectPath = effectPath ?? string.Empty, duration = duration },
            Chunk = chunk,
        };
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.RebindMission(Mission.activeMission);
        trigger.Init();
        return trigger;
    }

    public override void Init()
    {
        CurMission ??= Mission.activeMission;
        base.Init();
        bshow = true;
    }

    public override void Trigger(bool isInsert)
    {
        if (!bshow)
        {
            return;
        }

        if (Chunk is Chunk chunk)
        {
            chunk.AutoOpenDoor = false;
        }

        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.guideTeach);
        AgencyOperator.CancelOperator();
        GamePause.PauseCreature();
        UITeachingView.Show(P.effectPath, P.duration, CloseCallBack);
        bshow = false;
    }

    public void CloseCallBack()
    {
        UIMissionView.ResumeOperatePanel(OperatePanelState.guideTeach);
        GamePause.DoContionueCreature();
        Finished = true;
    }
}
