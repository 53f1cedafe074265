using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// The road every battle hint takes once its own test passed: the showing mark, an optional drawing story with the
/// creatures frozen, then a pointer effect under a HUD button, counted at once and taken off by the button's use or
/// after <c>delayDestory</c> seconds.
/// </summary>
public abstract class PointerGuideTrigger : GuideTrigger
{
    public new class Param : GuideTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the row's JSON
        public float delayDestory;
        public int dialogId;
        public int missionStoryId;
#pragma warning restore CA1051
    }

#pragma warning disable CA1051 // read by tests and the kinds
    protected Effect? _guideEffect;
#pragma warning restore CA1051

    private readonly EventListener _onStoryOver;
    private TimerTask? _timer;
    private TimerTask? _noEffectTimer;
    private int _request;

    protected PointerGuideTrigger() => _onStoryOver = Onfinish;

    public Effect? GuideEffect => _guideEffect;

    protected Param P => Params as Param ?? s_noParam;

    private static readonly Param s_noParam = new();

    /// <summary>The event that asks the hint's question and the one that takes its pointer off.</summary>
    protected abstract string WatchEvent { get; }

    protected abstract string TakeOffEvent { get; }

    protected abstract BattleUIBase.eUIType Piece { get; }

    protected abstract BattleEffectDeploy.EffectType PointerType { get; }

    public override void Init(TriggerGuideDeploy row)
    {
        base.Init(row);
        GameEventCenter.AddListener(WatchEvent, OnWatch);
        GameEventCenter.AddListener(TakeOffEvent, OnTakeOff);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(WatchEvent, OnWatch);
        GameEventCenter.RemoveListener(TakeOffEvent, OnTakeOff);
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onStoryOver);
        ClearTimers();
        Effect.Destroy(_guideEffect);
        _guideEffect = null;
    }

    /// <summary>The kind's own test of the moment, asked after the shared ones.</summary>
    protected abstract bool OwnTest(Character hero, object? argument);

    /// <summary>The HUD object the pointer sits under; null when the piece has none to offer.</summary>
    protected abstract SceneObject? Target(BattleUIBase piece);

    /// <summary>True when the take-off event's argument means the button was used.</summary>
    protected virtual bool TakesOff(object? argument) => argument is true;

    private void OnWatch(object? argument)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!GetReady() || hero == null || !OwnTest(hero, argument) || _curTriggerCount >= _triggerMaxCount)
        {
            return;
        }

        Owner.SetCurTriggerId(Id);
        if (P.dialogId >= 1 && P.missionStoryId >= 1)
        {
            PlayStory();
        }
        else
        {
            PlayEffect();
        }
    }

    protected void PlayStory()
    {
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _onStoryOver);
        var story = new DrawingStoryInfo(P.dialogId, P.missionStoryId.ToString(CultureInfo.InvariantCulture));
        AgencyOperator.CancelOperator();
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.AddStory(story, null);
        manager.goPlay = true;
        GamePause.PauseCreature();
    }

    protected void Onfinish(object? argument)
    {
        GamePause.DoContionueCreature();
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onStoryOver);
        PlayEffect();
    }

    /// <summary>
    /// Requests the pointer under the kind's button. A missing piece or button would leave the showing mark set and
    /// silence every hint for the rest of the run, so the mark is cleared there; an effect that never arrives
    /// clears it <c>delayDestory</c> seconds after the request.
    /// </summary>
    protected void PlayEffect()
    {
        BattleUIBase? piece = BattleUIBase.GetInstance(Piece);
        SceneObject? target = piece == null ? null : Target(piece);
        if (target == null)
        {
            Owner.ResetCurTriggerId();
            return;
        }

        string? path = BattleEffectDeploy.GetPath((int)PointerType);
        AddCount();
        int request = ++_request;
        ClearTimers();
        _noEffectTimer = TimerUtility.CreateTimerTask(MathF.Max(0f, P.delayDestory), () => NoEffectCame(request), "guide pointer wait");
        RequestEffect(path, effect => CreateEffect(request, path, target, effect));
    }

    /// <summary>The effect load; a rig hands its own effect here.</summary>
    protected virtual void RequestEffect(string? path, EffectFactory.CreatedNotify notify) => EffectFactory.CreateEffect(path, notify);

    private void CreateEffect(int request, string? path, SceneObject target, Effect? effect)
    {
        if (request != _request || string.IsNullOrEmpty(path) || !target.Exists() || effect == null)
        {
            Effect.Destroy(effect);
            return;
        }

        TimerUtility.ClearTimerTask(_noEffectTimer);
        _noEffectTimer = null;
        GameObjectUtility.Bind(target, effect.Object, true);
        effect.Play();
        effect.Object.SetActive(true);
        _guideEffect = effect;
        _timer = TimerUtility.CreateTimerTask(P.delayDestory, DelayDestoryEffect, "guide pointer");
    }

    private void NoEffectCame(int request)
    {
        _noEffectTimer = null;
        if (request == _request && _guideEffect == null && Owner.GetCurTriggerId() == Id)
        {
            _request++;
            RemoveTrigger();
        }
    }

    protected void DelayDestoryEffect()
    {
        _timer = null;
        RemoveEffect();
    }

    /// <summary>Takes the pointer off at once; false when none was on screen.</summary>
    public bool RemoveEffect()
    {
        if (_guideEffect == null)
        {
            return false;
        }

        ClearTimers();
        Effect.Destroy(_guideEffect);
        _guideEffect = null;
        RemoveTrigger();
        return true;
    }

    private void OnTakeOff(object? argument)
    {
        if (TakesOff(argument))
        {
            RemoveEffect();
        }
    }

    private void ClearTimers()
    {
        TimerUtility.ClearTimerTask(_timer);
        TimerUtility.ClearTimerTask(_noEffectTimer);
        _timer = null;
        _noEffectTimer = null;
    }
}
