using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// What the story triggers share: a story fired before the loading screen has closed waits for it, then plays after
/// its delay; the trigger is finished when the story's end event comes.
/// </summary>
public abstract class StoryTriggerBase : MissionTrigger
{
    private EventListener? _onLoadingViewClose;
    private EventListener? _onFinish;
    private Routine? _wait;

    public bool _bCloseLoadingView;
    public bool _bWaitStart;

    /// <summary>The event that ends the story.</summary>
    protected abstract string FinishEvent { get; }

    /// <summary>Seconds from the start to the story.</summary>
    protected abstract float StartDelay { get; }

    public override void Init()
    {
        RebindMission(Mission.activeMission ?? CurMission);
        BeforeInit();
        base.Init();
        ListenForLoadingView();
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
        StopWait();
    }

    public void StoryStart()
    {
        _onFinish ??= OnFinish;
        GameEventCenter.AddListener(FinishEvent, _onFinish);
        float delay = StartDelay;
        if (delay > 0f)
        {
            _wait = GlobalCoroutine.Start(WaitThenPlay(delay));
        }
        else
        {
            PlayStory();
        }
    }

    public abstract void PlayStory();

    /// <summary>Before the conditions are set up.</summary>
    protected virtual void BeforeInit()
    {
    }

    /// <summary>The story has ended: undo what playing it changed.</summary>
    protected abstract void OnStoryEnded();

    /// <summary>Listens (once) for the loading screen closing.</summary>
    protected void ListenForLoadingView()
    {
        _onLoadingViewClose ??= OnLoadingViewClose;
        GameEventCenter.RemoveListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onLoadingViewClose);
    }

    private IEnumerator WaitThenPlay(float seconds)
    {
        yield return Wait.Seconds(seconds);
        _wait = null;
        PlayStory();
    }

    private void StopWait()
    {
        if (_wait != null)
        {
            GlobalCoroutine.Stop(_wait);
            _wait = null;
        }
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
        OnStoryEnded();
        StopListeningForEnd();
        StopWait();
    }

    private void StopListeningForEnd()
    {
        if (_onFinish != null)
        {
            GameEventCenter.RemoveListener(FinishEvent, _onFinish);
        }
    }
}
