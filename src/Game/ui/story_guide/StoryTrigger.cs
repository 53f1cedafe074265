using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The mission trigger that queues a story dialog: once the loading screen has closed (it waits for it when fired
/// earlier), after its delay; finished at the next "storyOver". Story dialogs do not pause the battle.
/// </summary>
public class StoryTrigger : MissionTrigger
{
    private EventListener? _onLoadingViewClose;
    private EventListener? _onFinish;
    private Routine? _wait;

    public bool _bCloseLoadingView;
    public bool _bWaitStart;
    public int _appointMissionId;

    private Param P => Params as Param ?? (Param)(Params = new Param());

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

    public override void Init()
    {
        RebindMission(Mission.activeMission ?? CurMission);
        base.Init();
        _onLoadingViewClose ??= OnLoadingViewClose;
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
    }

    public override void Trigger(bool isInsert)
    {
        if (_bCloseLoadingView)
        {
            StoryStart();
        }
        else
        {
            _bWaitStart = true;
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_onLoadingViewClose != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
        }

        StopListeningForEnd();
        if (_wait != null)
        {
            GlobalCoroutine.Stop(_wait);
            _wait = null;
        }
    }

    public void StoryStart()
    {
        _onFinish ??= OnFinish;
        GameEventCenter.AddListener(GameEventNames.storyOver, _onFinish);
        if (P.delay > 0f)
        {
            _wait = GlobalCoroutine.Start(WaitThenPlay(P.delay));
        }
        else
        {
            PlayStory();
        }
    }

    public virtual void PlayStory()
    {
        _appointMissionId = P.missionId != 0 ? P.missionId : CurMission?.missionDeploy?.id ?? Mission.activeMission?.missionDeploy?.id ?? 0;
        StoryManager manager = StoryManager.GetInstance();
        manager.AddStory(new StoryInfo(P.dialogId, _appointMissionId));
        manager.CanPlay = true;
        GameEventCenter.Send(GameEventNames.storyStart);
    }

    private IEnumerator WaitThenPlay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _wait = null;
        PlayStory();
    }

    private void OnLoadingViewClose(object? argument)
    {
        _bCloseLoadingView = true;
        if (_bWaitStart)
        {
            _bWaitStart = false;
            StoryStart();
        }
    }

    private void OnFinish(object? argument)
    {
        Finished = true;
        if (P.isPause)
        {
            GamePause.DoContionueCreature();
        }

        StopListeningForEnd();
    }

    private void StopListeningForEnd()
    {
        if (_onFinish != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.storyOver, _onFinish);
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
