using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The mission trigger that plays a drawing story: once the loading screen has closed (it waits for it when fired
/// earlier), after its delay, with the creatures frozen while it plays when asked; finished on "drawingStoryOver".
/// </summary>
public class DrawingStoryTrigger : StoryTriggerBase
{
    public enum eStoryType
    {
        common = 0,
        job = 1,
    }

    public int _dialogId;

    /// <summary>A trigger of a generated level's chunk spawn data, bound to the active mission and initialised.</summary>
    public static DrawingStoryTrigger CreatGuideTeaching(int id, int storyType, int dialogId, MtcBase?[]? conditions, object? chunk, int missionStoryId, int[]? jobDialogIds, int pauseCreature)
    {
        var trigger = new DrawingStoryTrigger
        {
            Id = id,
            Chunk = chunk,
            Params = new Param
            {
                isPause = true,
                delay = 0f,
                storyType = (eStoryType)storyType,
                dialogId = dialogId,
                missionStoryId = missionStoryId,
                jobDialogIds = jobDialogIds ?? Array.Empty<int>(),
                pauseCreature = pauseCreature,
            },
        };
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        trigger.RebindMission(Mission.activeMission);
        trigger.Init();
        return trigger;
    }

    /// <summary>The story a trigger plays: the common id, or for a job story the entry of the player's hero (1 or more).</summary>
    public static int ChooseDialogId(Param p, int heroId)
    {
        if (p.storyType != eStoryType.job)
        {
            return p.dialogId;
        }

        int[]? ids = p.jobDialogIds;
        if (ids != null && heroId >= 1 && heroId - 1 < ids.Length && ids[heroId - 1] >= 1)
        {
            return ids[heroId - 1];
        }

        Dbg.LogError("params.jobDialogIds error!");
        return 0;
    }

    private Param P => Params as Param ?? (Param)(Params = new Param());

    protected override string FinishEvent => GameEventNames.drawingStoryOver;

    protected override float StartDelay => P.delay;

    protected override void BeforeInit() => _dialogId = ChooseDialogId(P, GamePlayer.heroId);

    public override void Reset()
    {
        base.Reset();
        ListenForLoadingView();
    }

    public override void PlayStory()
    {
        int suffix = P.missionStoryId > 0 ? P.missionStoryId : CurMission?.sceneDeploy?.id ?? Mission.activeMission?.sceneDeploy?.id ?? 0;
        var story = new DrawingStoryInfo(_dialogId, suffix.ToString(CultureInfo.InvariantCulture));
        AgencyOperator.CancelOperator();
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.AddStory(story, null);
        manager.goPlay = true;
        if (P.pauseCreature == 1)
        {
            GamePause.PauseCreature();
        }
    }

    protected override void OnStoryEnded()
    {
        if (P.isPause && P.pauseCreature == 1)
        {
            GamePause.DoContionueCreature();
        }
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int dialogId;
        public int missionStoryId;
        public bool isPause = true;
        public float delay;
        public int pauseCreature;
        public int[] jobDialogIds = Array.Empty<int>();
        public eStoryType storyType;
#pragma warning restore CA1051
    }
}
