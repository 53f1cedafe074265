/*
 * Runs the steps of the current guide. NextStep takes the id in _nextStep, loads its row and
 * starts a walk, a drawing story, a black screen or the pointer overlay by the row's BelongType.
 * Control comes back to NextStep from Update when the hero arrives, from OnStoryfinish when the
 * story is over, from BlackScreenFinish when the screen closes, and from a guided button through
 * the NotifyGuideNext event. Update must run each frame, since the walk's arrival and the story's
 * delay are both polled there.
 */
using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

public sealed partial class GuideMgr
{
    public const int WalkStep = 1;
    public const int StoryStep = 4;
    public const int BlackScreenStep = 5;

    private Action? _blackScreenFinish;

    public bool IsWalking => _playInRunning;

    public bool IsStoryPlaying => _playStorying;

    public bool IsStoryReady => _readyStorying;

    /// <summary>Moves to the step <c>_nextStep</c> names; the last step finishes and stops the guide.</summary>
    public void NextStep(object? argument)
    {
        MainGuideDeploy? guide = _curMainGuideDeploy;
        if (!_inGuide || guide == null)
        {
            Dbg.Log("不在引导状态！");
            StopGuide();
            return;
        }

        if (argument != null)
        {
            ReportStep();
        }

        int n = _nextStep;
        // Both values end the guide, but only 0 looks for another one to start. StopGuide has to
        // come first there, because TryStartGuide starts nothing while _inGuide is set.
        if (n == -1 || n == 0)
        {
            FinishGuide(guide.Id);
            Dbg.Log(string.Format(CultureInfo.InvariantCulture, "ID:{0}引导结束！", guide.Id));
            StopGuide();
            if (n == 0)
            {
                TryStartGuide(TryStartGuideType.None, 0, ETriggerScene.None);
            }

            return;
        }

        if (!_curSubGuideList.Contains(n))
        {
            Dbg.LogError("没有包含有此子步骤，流程中断：" + n.ToString(CultureInfo.InvariantCulture));
            StopGuide();
            return;
        }

        // Leaving the key step counts the guide as finished; its later steps still play.
        if (_curSubGuideDeploy != null && guide.KeyGuide == _curSubGuideDeploy.Id)
        {
            FinishGuide(guide.Id);
        }

        SubGuideDeploy? step = SubTable?.GetSection(n);
        if (step == null)
        {
            Dbg.LogError("子步骤表内没有找到，流程中断：" + n.ToString(CultureInfo.InvariantCulture));
            StopGuide();
            return;
        }

        // Replaced only after the key-step test above, which needs the step being left. Both
        // fields are set before the step starts, so an advance that comes from within it already
        // finds the successor.
        _curSubGuideDeploy = step;
        _nextStep = step.NextStep;
        Dbg.Log("_curSubGuideDeploy: " + step.Id.ToString(CultureInfo.InvariantCulture));
        switch (step.BelongType)
        {
            case WalkStep:
                PlayerMoveToTarget(At(step.TargetPos, 0), At(step.TargetPos, 1), At(step.TargetPos, 2));
                break;
            case StoryStep:
                PlayStory();
                break;
            case BlackScreenStep:
                _blackScreenFinish ??= BlackScreenFinish;
                UIBackScreenCg.Show(step.blackScreenTitleId, step.blackScreenTextId, screen => screen.SetRealCloseAction(_blackScreenFinish));
                break;
            default:
                UIGuideMask2dView.Show();
                break;
        }
    }

    /// <summary>A guided button asks for the next step: reported, then sent at most once a second of real time.</summary>
    public void ButtonNextEvent(object? argument)
    {
        // A null argument is reported here and a non-null one by NextStep, so one press is not
        // reported twice.
        if (argument == null)
        {
            ReportStep();
        }

        double now = RealNow();
        if (now < _lastSendNextEventTime)
        {
            return;
        }

        _lastSendNextEventTime = now + 1.0;
        GameEventCenter.Send(GameEventNames.NotifyGuideNext, argument);
    }

    public void PlayerMoveToTarget(float x, float y, float z)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        hero!.MoveMgr.AutoNavigate = true;
        hero.MoveMgr.EnabledNavigate = true;
        GameEventCenter.Send(GameEventNames.ForceCancelMove);
        _curMoveToTarget = new Vector3(x, y, z);
        hero.MoveMgr.SetMoveToTarget(_curMoveToTarget);
        _playInRunning = true;
    }

    /// <summary>Marks the story of the current step as due after its delay.</summary>
    public void PlayStory()
    {
        _readyStorying = true;
        // A negative value means the due time is not worked out yet; the next Update sets it. With
        // a storyDelay of 0.5 first seen at 10.0, the story starts on the first frame at or after
        // 10.5; with no delay it starts in that same Update.
        _playStoryStratTime = -1;
    }

    public void BlackScreenFinish() => NextStep(null);

    /// <summary>The frame's work of a walk and a story step waiting for its delay.</summary>
    public void Update()
    {
        if (_playInRunning)
        {
            Character? hero = GamePlayer.activeCharacter;
            if (!EngineObject.IsAlive(hero))
            {
                return;
            }

            if (hero!.MoveMgr.GetMoveDistance() == Vector3.Zero && _curSubGuideDeploy != null)
            {
                SubGuideDeploy s = _curSubGuideDeploy;
                hero.MoveMgr.SetMoveToTarget(new Vector3(At(s.TargetPos, 0), At(s.TargetPos, 1), At(s.TargetPos, 2)));
            }

            // Height is ignored. For a target of (10, 0, 5), a hero at (10.6, 3, 5.6) is about
            // 0.85 away and has arrived.
            if (MathUtility.DistanceXZ(hero.Transform.Position, _curMoveToTarget) <= ArriveDistance)
            {
                hero.MoveMgr.AutoNavigate = false;
                hero.MoveMgr.EnabledNavigate = false;
                hero.MoveMgr.StopMove();
                // Cleared before NextStep, because the next step may be another walk that sets it
                // again. A story step begun there is picked up below in the same frame.
                _playInRunning = false;
                NextStep(null);
            }
        }

        if (!_readyStorying)
        {
            return;
        }

        double now = RealNow();
        if (_playStoryStratTime < 0)
        {
            _playStoryStratTime = now + (_curSubGuideDeploy?.storyDelay ?? 0f);
        }

        if (now >= _playStoryStratTime)
        {
            StoryStart();
        }
    }

    public void StoryStart()
    {
        DrawingStoryManager stories = DrawingStoryManager.getInstance();
        // Empties the shared queue and its playing flag, so that AddStory can start this story at
        // once instead of queueing it behind another.
        stories.ClearStory();
        // Added before the story is queued, so that an end during its start is not missed.
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _onStoryFinish);
        _playStorying = true;
        _readyStorying = false;
        SubGuideDeploy? step = _curSubGuideDeploy;

        // The table path is data: it is read only through the table loader, inside the tables folder.
        TableT<DrawingStoryDialogDeploy>? table = string.IsNullOrEmpty(step?.storyTablePath) ? null : TableDatabase.Load<DrawingStoryDialogDeploy>(step!.storyTablePath);
        var story = new DrawingStoryInfo(step?.storyIDs ?? Array.Empty<int>(), table);
        AgencyOperator.CancelOperator();
        stories.AddStory(story, null);
        stories.goPlay = true;
        GamePause.PauseCreature();
    }

    private void OnStoryfinish(object? argument)
    {
        GamePause.DoContionueCreature();
        _playStorying = false;
        // The mission's story triggers share the same manager and event, so a listener left in
        // place would advance the guide when one of their stories ends.
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onStoryFinish);
        NextStep(null);
    }

    private void ReportStep()
        => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_skip_guidance, "action=2&scene=" + (_curSubGuideDeploy?.Id ?? 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Missing coordinates count as 0: a TargetPos of [3] gives (3, 0, 0).
    /// </summary>
    private static float At(float[] values, int i) => i < values.Length ? values[i] : 0f;
}
