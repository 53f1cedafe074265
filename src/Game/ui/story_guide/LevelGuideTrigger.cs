/*
 * Control runs on game events: Init listens for the event that takes a hint down, and Trigger adds
 * the one that may put a hint up. OnWatch then either starts a story, which ends in OnStoryOver,
 * or goes straight to ShowEffect. The effect arrives later through OnEffect, which binds it to the
 * widget and starts the timer that removes it. Both event names follow from the parameter's kind,
 * so Params has to be set before Init and keep its kind until OnDestroy, which undoes the
 * listeners, the story pause and the effect.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Once fired, watches the fight of a mission: low health at the end of a room points at the bandage button, a gun run
/// dry while another has reserve points at that gun; a story may play first. At most a set number of times a mission.
/// </summary>
public class LevelGuideTrigger : MissionTrigger
{
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON, or by CreateForMission
        public eLevelGuideType name;
        public float delayDestory;
        public float triggerHpPresent;
        public int triggerMaxCount;
        public int dialogId;
        public int missionStoryId;
#pragma warning restore CA1051
    }

#pragma warning disable CA1051 // read by tests and the mission's debug screens
    public Effect? _guideEffect;
    public int _curTriggerCount;
#pragma warning restore CA1051

    /// <summary>
    /// The delegates are built once and kept, so removal passes the same instance that was added.
    /// </summary>
    private readonly EventListener _onTakeOff;
    private readonly EventListener _onWatch;
    private readonly EventListener _onStoryOver;
    private readonly List<int> _reserves = new(BattleUiGunList.SlotCount);
    private bool _listening;
    private bool _watching;
    private bool _inStory;
    private TimerTask? _timer;
    /// <summary>
    /// Number of the latest effect request; OnEffect discards an answer that carries an older one.
    /// </summary>
    private int _request;

    public LevelGuideTrigger()
    {
        _onTakeOff = OnTakeOff;
        _onWatch = OnWatch;
        _onStoryOver = OnStoryOver;
    }

    /// <summary>
    /// Missing or foreign parameters are replaced by a default record, whose triggerMaxCount of 0
    /// keeps OnWatch quiet.
    /// </summary>
    public Param P => Params as Param ?? (Param)(Params = new Param());

    private string TakeOffEvent => P.name == eLevelGuideType.SwitchGun ? GameEventNames.OnSwitchGun : GameEventNames.BandagePress;

    private string WatchEvent => P.name == eLevelGuideType.SwitchGun ? GameEventNames.ExhuastBullet : GameEventNames.onChunkPass;

    /// <summary>A level hint of a hand-made room's spawn point, bound to the active mission and initialised.</summary>
    public static LevelGuideTrigger CreateForMission(int id, eLevelGuideType kind, object? chunk, MtcBase?[]? conditions, float delayDestory, int triggerMaxCount, float triggerHpPer, int dialogId, int missionStoryId)
    {
        var trigger = new LevelGuideTrigger
        {
            Id = id,
            Chunk = chunk,
            Params = new Param
            {
                name = kind,
                delayDestory = delayDestory,
                triggerMaxCount = triggerMaxCount,
                triggerHpPresent = triggerHpPer,
                dialogId = dialogId,
                missionStoryId = missionStoryId,
            },
        };
        if (conditions != null)
        {
            trigger.SetConditionList(conditions);
        }

        // Binding comes before Init, which only falls back to the active mission when none is
        // bound.
        trigger.RebindMission(Mission.activeMission);
        trigger.Init();
        return trigger;
    }

    public override void Init()
    {
        CurMission ??= Mission.activeMission;
        base.Init();
        _curTriggerCount = 0;
        // A repeated Init resets the count but must not register the listener twice.
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(TakeOffEvent, _onTakeOff);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _curTriggerCount = 0;
    }

    /// <summary>Starts watching; the trigger is not finished by firing.</summary>
    public override void Trigger(bool isInsert)
    {
        if (!_watching)
        {
            _watching = true;
            GameEventCenter.AddListener(WatchEvent, _onWatch);
        }
    }

    private void OnWatch(object? argument)
    {
        Character? hero = GamePlayer.activeCharacter;
        // While a story runs, further events are dropped, so it cannot be queued twice.
        if (hero == null || _inStory || _curTriggerCount >= P.triggerMaxCount)
        {
            return;
        }

        if (P.name == eLevelGuideType.BloodPack)
        {
            // The threshold itself counts as low: with triggerHpPresent at 30, a reading of 30
            // goes on and 31 returns.
            if (hero.AttrMgr.GetCurHpPresent() > P.triggerHpPresent)
            {
                return;
            }

            // A story needs both ids; with only one set the hint shows directly. The count is left
            // alone here because OnStoryOver raises it.
            if (P.dialogId >= 1 && P.missionStoryId >= 1)
            {
                PlayStory();
            }
            else
            {
                // Counted before the effect is requested, so a missing button or a failed load
                // still uses up a showing.
                _curTriggerCount++;
                ShowEffect(BandageTarget(), BattleEffectDeploy.EffectType.BandageGuide);
            }

            return;
        }

        // Index 0 is turned away along with negative results, so the hint only ever points at
        // index 1 or higher.
        int slot = SwitchSlot(hero);
        if (slot <= 0)
        {
            return;
        }

        if (P.dialogId > 0 && P.missionStoryId > 0)
        {
            PlayStory();
            return;
        }

        _curTriggerCount++;
        SceneObject? item = BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList list ? list.GetGunItemWithIndex(slot) : null;
        ShowEffect(item, BattleEffectDeploy.EffectType.SwitchGunGuide);
    }

    private int SwitchSlot(Character hero)
    {
        List<Gun?> guns = hero.gunMgr.GunList;
        GunClipMgr reserve = hero.gunMgr.GunClipMgr;
        _reserves.Clear();
        for (int i = 0; i < guns.Count; i++)
        {
            Gun? gun = guns[i];
            // An empty slot is stored as -1 to keep indexes in step with the gun list, and a real
            // gun's reserve is raised to at least 0 so the two stay distinct. Reserves of 0, no
            // gun and 40 give 0, -1, 40.
            _reserves.Add(gun == null ? -1 : Math.Max(0, reserve.GetGunClip(gun.GunType)));
        }

        return SwitchGunTrigger.ChooseSlot(_reserves);
    }

    private static SceneObject? BandageTarget() => (BattleUIBase.GetInstance(BattleUIBase.eUIType.bloodBagButton) as BloodBagButton)?.GetBloodBtnObj();

    private void PlayStory()
    {
        _inStory = true;
        GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _onStoryOver);
        int number = P.missionStoryId > 0 ? P.missionStoryId : (CurMission ?? Mission.activeMission)?.sceneDeploy?.id ?? 0;
        AgencyOperator.CancelOperator();
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.AddStory(new DrawingStoryInfo(P.dialogId, number.ToString(CultureInfo.InvariantCulture)), null);
        manager.goPlay = true;
        // This pause is released by OnStoryOver, or by OnDestroy if the trigger goes away first.
        GamePause.PauseCreature();
    }

    private void OnStoryOver(object? argument)
    {
        _inStory = false;
        // This class sets Finished only here; a hint shown without a story leaves it untouched.
        Finished = true;
        GamePause.DoContionueCreature();
        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onStoryOver);
        if (P.name == eLevelGuideType.BloodPack)
        {
            _curTriggerCount++;
            ShowEffect(BandageTarget(), BattleEffectDeploy.EffectType.BandageGuide);
        }
    }

    private void ShowEffect(SceneObject? target, BattleEffectDeploy.EffectType type)
    {
        string? path = BattleEffectDeploy.GetPath((int)type);
        if (string.IsNullOrEmpty(path) || !target.Exists())
        {
            return;
        }

        // The number is captured per request: if 1 and 2 are both loading, the answer to 1 finds
        // _request at 2 and its effect is destroyed.
        int request = ++_request;
        RequestEffect(path, effect => OnEffect(request, target!, effect));
    }

    /// <summary>The effect load; a rig hands its own effect here.</summary>
    protected virtual void RequestEffect(string path, EffectFactory.CreatedNotify notify) => EffectFactory.CreateEffect(path, notify);

    private void OnEffect(int request, SceneObject target, Effect? effect)
    {
        if (effect == null)
        {
            return;
        }

        // _listening is false after OnDestroy, so an effect that loads too late is destroyed
        // instead of being bound.
        if (request != _request || !target.Exists() || !_listening)
        {
            Effect.Destroy(effect);
            return;
        }

        // Clears the previous effect together with its timer, which would otherwise take the new
        // effect down early.
        RemoveEffect();
        GameObjectUtility.Bind(target, effect.Object, true);
        effect.Play();
        effect.Object.SetActive(true);
        _guideEffect = effect;
        _timer = TimerUtility.CreateTimerTask(P.delayDestory, () =>
        {
            // Forgotten first, so RemoveEffect does not try to clear the task that is currently
            // running.
            _timer = null;
            RemoveEffect();
        }, "level guide");
    }

    /// <summary>Takes the shown hint off at once.</summary>
    public void RemoveEffect()
    {
        TimerUtility.ClearTimerTask(_timer);
        _timer = null;
        Effect.Destroy(_guideEffect);
        _guideEffect = null;
    }

    private void OnTakeOff(object? argument)
    {
        // A gun switch takes the hint down whatever the argument; the bandage event does so only
        // when it carries true.
        if (P.name == eLevelGuideType.SwitchGun || argument is true)
        {
            RemoveEffect();
        }
    }

    public override void OnDestroy()
    {
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(TakeOffEvent, _onTakeOff);
        }

        if (_watching)
        {
            _watching = false;
            GameEventCenter.RemoveListener(WatchEvent, _onWatch);
        }

        GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onStoryOver);
        // With the story listener gone, OnStoryOver can no longer resume the creatures, so a story
        // cut short is released here.
        if (_inStory)
        {
            _inStory = false;
            GamePause.DoContionueCreature();
        }

        RemoveEffect();
        base.OnDestroy();
    }
}
