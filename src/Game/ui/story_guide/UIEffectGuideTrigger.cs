/*
 * Mission triggers that hang a guide effect on a battle HUD control and take it off again. Init
 * registers the event and tap listeners, then Trigger picks the control and the effect by the kind
 * in P and requests the load, and OnEffect stores the loaded effect in the static EffectDict and
 * binds it to the control. Control events, taps, the destroy timer and OnDestroy lead to
 * RemoveEffect, which looks the effect up by kind and so may remove one that another trigger
 * showed. Timers, the tap clock and the deferred gun switch belong to the single trigger. Init
 * must run before an effect can stay, because OnEffect destroys what it receives while the trigger
 * is not listening.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Points at one battle control (a stick, a button, the gun list, the minimap) and takes the pointer off when the
/// player uses that control, taps after a while, or its timer runs out. At most one pointer of a kind is on screen.
/// </summary>
public class UIEffectGuideTrigger : MissionTrigger
{
    /// <summary>The battle HUD's anchors at the touch sticks' places, used where the sticks are not made (the desktop).</summary>
    public const string MoveStickHint = "moveStickHint";
    public const string AttackStickHint = "attackStickHint";
    public const string StickEffectRoot = "guideEffectRoot";

    /// <summary>Seconds between a pointer's text and its bubble.</summary>
    public const float BubbleDelay = 1f;

    /// <summary>
    /// The settings of one trigger. They are read through P at the time of use, not copied at Init,
    /// apart from the kind that Init uses to set _update.
    /// </summary>
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON, or by CreateForMission
        public eEffectGuideType name;
        /// <summary>
        /// One-based slot in the gun list, while the press event carries a zero-based index: the
        /// default 2 is matched by a press of 1.
        /// </summary>
        public int GunIndex = 2;
        /// <summary>
        /// Above zero, the seconds that must pass after the text before a tap removes a stick or
        /// minimap pointer. At zero or below, OnEffect starts the destroy timer, and a tap may also
        /// remove such a pointer at once.
        /// </summary>
        public float duration;
        /// <summary>
        /// Delay of the destroy timer, used only when duration is zero or less.
        /// </summary>
        public float delayDestory;
        /// <summary>
        /// Read only for AttackJoyStick, where it turns Trigger from showing the pointer into
        /// removing it.
        /// </summary>
        public bool destroy;
#pragma warning restore CA1051
    }

    /// <summary>The pointers on screen, one per kind, shared by every trigger of the kind.</summary>
    public static readonly Dictionary<eEffectGuideType, Effect> EffectDict = new();

#pragma warning disable CA1051 // read by tests and the mission's debug screens
    /// <summary>
    /// True for the kinds that taps may remove; Init works it out from the kind.
    /// </summary>
    public bool _update;
    /// <summary>
    /// Time at which the pointer's row with text was shown, or -1 while no tap clock runs.
    /// OnTapCount ignores taps at -1.
    /// </summary>
    public float _lastUpdateTime = -1f;
    /// <summary>
    /// Set when Trigger finds the hero in the middle of a gun change; OnSwitchGun then shows the
    /// pointer and clears it.
    /// </summary>
    public bool _needSwitchFinishCast;
#pragma warning restore CA1051

    /// <summary>
    /// Each handler is kept in a field so that OnDestroy removes the same delegate that Init added;
    /// a lambda written again at the removal would be a different delegate and would not match.
    /// </summary>
    private readonly EventListener _onGrenade;
    private readonly EventListener _onGunPress;
    private readonly EventListener _onSwitchGun;
    private readonly EventListener _onDash;
    private readonly EventListener _onSword;
    private readonly EventListener _onSkill;
    private readonly EventListener _onBandage;
    private readonly EventListener _onNoteView;
    private readonly EventListener _onMovePress;
    private readonly Action<int> _onTap;
    private bool _listening;
    private TimerTask? _destroyTimer;
    private TimerTask? _bubbleTimer;

    public UIEffectGuideTrigger()
    {
        _onGrenade = a => RemoveWhenTrue(a, eEffectGuideType.GrenadesJoyStick);
        _onGunPress = OnGunPress;
        _onSwitchGun = OnSwitchGun;
        // One press clears two kinds because Trigger hangs both the dash and the sprint pointer on
        // the same dash control. The call for a kind that is not showing does nothing.
        _onDash = a =>
        {
            if (a is true)
            {
                RemoveEffect(eEffectGuideType.DashStick);
                RemoveEffect(eEffectGuideType.SprintStick);
            }
        };
        _onSword = a => RemoveWhenTrue(a, eEffectGuideType.SwordStick);
        _onSkill = a => RemoveWhenTrue(a, eEffectGuideType.SkillStick);
        _onBandage = a => RemoveWhenTrue(a, eEffectGuideType.BandageStick);
        _onNoteView = OnNoteView;
        _onMovePress = OnMovePress;
        _onTap = OnTapCount;
    }

    /// <summary>
    /// If Params is unset or of another type, a default Param is created and stored back, so later
    /// reads and writes reach the same object and callers need no null check.
    /// </summary>
    public Param P => Params as Param ?? (Param)(Params = new Param());

    /// <summary>The removal's report to the analytics reporter: 200 + the kind.</summary>
    public static TelvoSDK.EActionClickType ReportOf(eEffectGuideType kind) => (TelvoSDK.EActionClickType)(200 + (int)kind);

    /// <summary>A pointer of a hand-made room's spawn point, bound to the active mission and initialised.</summary>
    public static UIEffectGuideTrigger CreateForMission(int id, eEffectGuideType kind, object? chunk, MtcBase?[]? conditions, float delayDestory, int gunIndex, float duration, bool destroy)
    {
        // Params has to be in place before Init, which reads the kind from P; without it Init
        // would work from a default Param.
        var trigger = new UIEffectGuideTrigger
        {
            Id = id,
            Chunk = chunk,
            Params = new Param { name = kind, GunIndex = gunIndex, duration = duration, delayDestory = delayDestory, destroy = destroy },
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
        // Init may run again on the same trigger: the flag keeps the listeners from being added
        // twice, while the state below is reset on each run.
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.grenadesCast, _onGrenade);
            GameEventCenter.AddListener(GameEventNames.switchgunPress, _onGunPress);
            GameEventCenter.AddListener(GameEventNames.OnSwitchGun, _onSwitchGun);
            GameEventCenter.AddListener(GameEventNames.dashPress, _onDash);
            GameEventCenter.AddListener(GameEventNames.swordPress, _onSword);
            GameEventCenter.AddListener(GameEventNames.skillPress, _onSkill);
            GameEventCenter.AddListener(GameEventNames.BandagePress, _onBandage);
            GameEventCenter.AddListener(GameEventNames.OpenorCloseBattleNotView, _onNoteView);
            GameEventCenter.AddListener(GameEventNames.movejoystickPress, _onMovePress);
            InputUtiltiy.RegListerner(_onTap);
        }

        eEffectGuideType kind = P.name;
        // These are the kinds that Trigger shows through ShowRow, which hands OnEffect a row and
        // so can start the tap clock. The others go through ShowPath and never start it.
        _update = kind is eEffectGuideType.MoveJoyStick or eEffectGuideType.AttackJoyStick or eEffectGuideType.MinmapStick;
        _lastUpdateTime = -1f;
        _needSwitchFinishCast = false;
    }

    public override void Trigger(bool isInsert)
    {
        Param p = P;
        switch (p.name)
        {
            case eEffectGuideType.MoveJoyStick:
                ShowRow(StickTarget(MoveJoystick.Joystick, MoveStickHint), BattleEffectDeploy.EffectType.MoveGuide);
                break;
            case eEffectGuideType.AttackJoyStick:
                // A trigger set to destroy shows nothing: it takes off the attack pointer in
                // EffectDict, whichever trigger put it there, and finishes only if there was one.
                if (p.destroy)
                {
                    RemoveEffect(eEffectGuideType.AttackJoyStick);
                }
                else
                {
                    ShowRow(StickTarget(AttackJoystick.Joystick, AttackStickHint, own: true), BattleEffectDeploy.EffectType.ShootGuide);
                }

                break;
            case eEffectGuideType.GrenadesJoyStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.grenades), BattleEffectDeploy.EffectType.GrenadesGuide);
                break;
            case eEffectGuideType.SwitchGunStick:
                // During a gun change the pointer waits for the OnSwitchGun event, and the gun
                // slot is looked up only then. Without a hero, or with no change running, it is
                // shown at once.
                if (GamePlayer.activeCharacter is { } hero && hero.gunMgr.InChangingGun)
                {
                    _needSwitchFinishCast = true;
                }
                else
                {
                    ShowSwitchGun();
                }

                break;
            case eEffectGuideType.ReloadGunStick:
                ShowPath(ReloadTarget(), BattleEffectDeploy.EffectType.ReloadGunGuide);
                break;
            case eEffectGuideType.DashStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.dash), BattleEffectDeploy.EffectType.RollGuide);
                break;
            case eEffectGuideType.SprintStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.dash), BattleEffectDeploy.EffectType.SprintGuide);
                break;
            case eEffectGuideType.SkillStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.skill), BattleEffectDeploy.EffectType.ClickGuide);
                break;
            case eEffectGuideType.SwordStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.sword), BattleEffectDeploy.EffectType.SwordGuide);
                break;
            case eEffectGuideType.BandageStick:
                ShowPath(BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.bloodBagButton), BattleEffectDeploy.EffectType.BandageGuide);
                break;
            case eEffectGuideType.MinmapStick:
                ShowRow(ProcedMissionMinmap.Target, BattleEffectDeploy.EffectType.MinmapGuide);
                break;
        }
    }

    /// <summary>Takes the pointer of <paramref name="kind"/> off, frees paused creatures and finishes; nothing when none shows.</summary>
    public void RemoveEffect(eEffectGuideType kind)
    {
        // With no entry the method leaves before Finished is set or anything is reported, so
        // callers may call it for a kind without checking first. The timers are not cleared on
        // this path either.
        if (!EffectDict.TryGetValue(kind, out Effect? effect))
        {
            return;
        }

        // The pause is lifted for whichever kind is removed, not just for the gun switch pointer
        // that sets it.
        if (GamePause.creaturePause)
        {
            GamePause.DoContionueCreature();
        }

        EffectDict.Remove(kind);
        Effect.Destroy(effect);
        // The timers were started for this trigger's own kind, so removing another kind leaves
        // them running.
        if (kind == P.name)
        {
            ClearTimers();
        }

        // Finishes the trigger on which the call was made, even when the removed kind is not its
        // own; the report carries the removed kind.
        Finished = true;
        TelvoSDK.ReportActiveData(ReportOf(kind));
    }

    public override void OnDestroy()
    {
        if (_listening)
        {
            // Clearing the flag also covers an effect still loading: when it arrives, OnEffect
            // sees the trigger no longer listens and destroys it instead of storing it.
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.grenadesCast, _onGrenade);
            GameEventCenter.RemoveListener(GameEventNames.switchgunPress, _onGunPress);
            GameEventCenter.RemoveListener(GameEventNames.OnSwitchGun, _onSwitchGun);
            GameEventCenter.RemoveListener(GameEventNames.dashPress, _onDash);
            GameEventCenter.RemoveListener(GameEventNames.swordPress, _onSword);
            GameEventCenter.RemoveListener(GameEventNames.skillPress, _onSkill);
            GameEventCenter.RemoveListener(GameEventNames.BandagePress, _onBandage);
            GameEventCenter.RemoveListener(GameEventNames.OpenorCloseBattleNotView, _onNoteView);
            GameEventCenter.RemoveListener(GameEventNames.movejoystickPress, _onMovePress);
            InputUtiltiy.UnregListerner(_onTap);
        }

        RemoveEffect(P.name);
        // Needed besides RemoveEffect, which returns before its own clearing when no pointer of
        // the kind is showing.
        ClearTimers();
        base.OnDestroy();
    }

    /// <summary>The effect load; a rig hands its own effect here.</summary>
    protected virtual void RequestEffect(string path, EffectFactory.CreatedNotify notify) => EffectFactory.CreateEffect(path, notify);

    // The touch stick's own anchor when the stick is made, else the HUD's anchor at its place.
    private static SceneObject? StickTarget(Component? stick, string hudAnchor, bool own = false)
    {
        if (stick.Exists())
        {
            // The attack pointer is bound to the stick's own object, the move pointer to the
            // guideEffectRoot object found under the stick.
            return own ? stick!.Object : GameObjectUtility.Find(stick!.Object, StickEffectRoot);
        }

        UIMissionView? view = UIMissionView.Instance;
        return view == null ? null : GameObjectUtility.Find(view.Object, hudAnchor);
    }

    /// <summary>
    /// Gives null when the HUD has no gun list of this type, which makes ShowSwitchGun do nothing.
    /// </summary>
    private SceneObject? GunItem() => BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is BattleUiGunList list ? list.GetGunItemWithIndex(P.GunIndex) : null;

    private static SceneObject? ReloadTarget()
    {
        if (BattleUIBase.GetInstance(BattleUIBase.eUIType.gun) is not BattleUiGunList list)
        {
            return null;
        }

        // The held gun's slot of the list, "gunList/gun_{index}" in the template.
        return list.GetGunItemWithIndex(list.GetCurSelectIdx() + 1);
    }

    private void ShowSwitchGun()
    {
        SceneObject? target = GunItem();
        // The slot is checked before the pause, so creatures are not frozen when there is no gun
        // item to point at.
        if (target == null)
        {
            return;
        }

        GamePause.PauseCreature();
        ShowPath(target, BattleEffectDeploy.EffectType.SwitchGunGuide);
    }

    private void ShowRow(SceneObject? target, BattleEffectDeploy.EffectType type)
    {
        BattleEffectDeploy? row = BattleEffectDeploy.GetDeploy((int)type);
        // A missing row gives a null path, on which CreateEffect quietly returns.
        CreateEffect(target, row?.path, row);
    }

    /// <summary>
    /// Passes no row, so the pointer gets no text or bubble and taps do not remove it; control
    /// events, the timer or OnDestroy do.
    /// </summary>
    private void ShowPath(SceneObject? target, BattleEffectDeploy.EffectType type) => CreateEffect(target, BattleEffectDeploy.GetPath((int)type), null);

    private void CreateEffect(SceneObject? target, string? path, BattleEffectDeploy? row)
    {
        if (string.IsNullOrEmpty(path) || !target.Exists())
        {
            return;
        }

        // The kind is fixed at the request, so the load callback and the destroy timer act on that
        // kind even if Params is changed in between.
        eEffectGuideType kind = P.name;
        RequestEffect(path, effect => OnEffect(kind, target!, row, effect));
    }

    private void OnEffect(eEffectGuideType kind, SceneObject target, BattleEffectDeploy? row, Effect? effect)
    {
        if (effect == null)
        {
            return;
        }

        // A second pointer of a kind already shown would never be stored, so nothing could take it off.
        if (EffectDict.ContainsKey(kind) || !target.Exists() || !_listening)
        {
            Effect.Destroy(effect);
            return;
        }

        EffectDict[kind] = effect;
        GameObjectUtility.Bind(target, effect.Object, true);
        if (kind == eEffectGuideType.SkillStick && effect.Object.GetComponent<Animator>() is { } animator)
        {
            animator.SetInteger(UIGuideEffectBind.AnimationNo, 0);
        }

        effect.Play();
        effect.Object.SetActive(true);
        // Only a row with a nonzero effectConfig starts the tap clock. It starts with the text,
        // not with the bubble that follows.
        if (row != null && row.effectConfig != 0)
        {
            _lastUpdateTime = Time.Now;
            ShowBubble(effect, row);
        }

        if (P.duration <= 0f)
        {
            TimerUtility.ClearTimerTask(_destroyTimer);
            _destroyTimer = TimerUtility.CreateTimerTask(P.delayDestory, () =>
            {
                // The task has fired, so its reference is dropped before RemoveEffect reaches
                // ClearTimers, which would otherwise be handed a finished task.
                _destroyTimer = null;
                RemoveEffect(kind);
            }, "effect guide");
        }
    }

    // The text at once, its bubble a second later, on the row's side.
    private void ShowBubble(Effect effect, BattleEffectDeploy row)
    {
        UIGuideEffectBind? bind = effect.Object.GetComponent<UIGuideEffectBind>();
        if (bind == null)
        {
            return;
        }

        // All sides start hidden, so an effect whose template has several visible shows only the
        // one chosen below. The loop stops at four or at the array's end, and null slots are
        // skipped.
        for (int i = 0; i < bind.Guide.Length && i < 4; i++)
        {
            bind.Guide[i]?.SetActive(false);
        }

        // LeftOrRight counts from one: 1 gives index 0 and 2 gives index 1, while 0 gives -1,
        // which means no text and no bubble.
        int at = row.LeftOrRight - 1;
        if (at < 0 || string.IsNullOrEmpty(row.Text))
        {
            return;
        }

        if (at < bind.GuideText.Length && bind.GuideText[at] is { } text)
        {
            text.text = G.R(row.Text);
        }

        TimerUtility.ClearTimerTask(_bubbleTimer);
        _bubbleTimer = TimerUtility.CreateTimerTask(BubbleDelay, () =>
        {
            _bubbleTimer = null;
            // Another trigger can remove the shared effect without clearing this trigger's timer,
            // so the effect may be dead when the second is over.
            if (EngineObject.IsAlive(effect) && at < bind.Guide.Length)
            {
                bind.Guide[at]?.SetActive(true);
            }
        }, "effect guide bubble");
    }

    private void RemoveWhenTrue(object? argument, eEffectGuideType kind)
    {
        // Only a payload of true counts; false, null or another type leaves the pointer up.
        if (argument is true)
        {
            RemoveEffect(kind);
        }
    }

    private void OnGunPress(object? argument)
    {
        if (argument is not int pressed)
        {
            return;
        }

        // With GunIndex 2 a press of 1 matches, since 1 + 1 = 2. The handler runs in listening
        // triggers of other kinds too, and so compares with their own GunIndex.
        if (P.GunIndex == pressed + 1)
        {
            // Checked first because RemoveEffect does not tell whether it removed anything, and
            // the guide record may be set only when a switch pointer was really showing.
            if (EffectDict.ContainsKey(eEffectGuideType.SwitchGunStick))
            {
                RemoveEffect(eEffectGuideType.SwitchGunStick);
                MissionUtils.SetPlayerGuideRecord(1);
            }

            RemoveEffect(eEffectGuideType.ReloadGunStick);
        }
        else if (EffectDict.ContainsKey(eEffectGuideType.SwitchGunStick) && GamePause.creaturePause)
        {
            // A press on another gun lets the creatures move again but leaves the pointer up,
            // still waiting for the right gun.
            GamePause.DoContionueCreature();
        }
    }

    private void OnSwitchGun(object? argument)
    {
        if (_needSwitchFinishCast)
        {
            // Cleared before showing, so one deferred request shows the pointer once and later gun
            // switches do nothing here.
            _needSwitchFinishCast = false;
            ShowSwitchGun();
        }
    }

    private void OnNoteView(object? argument)
    {
        if (argument is bool shown && EffectDict.TryGetValue(P.name, out Effect? effect) && EngineObject.IsAlive(effect))
        {
            // Only the visibility changes: the pointer stays in EffectDict and its timers keep
            // running while it is hidden.
            effect.Object.SetActive(shown);
        }
    }

    /// <summary>
    /// A walk let go: on the desktop the walking keys stand in for the move stick and make no taps, so letting them go
    /// counts as the tap that takes the move pointer away once its duration has passed.
    /// </summary>
    private void OnMovePress(object? argument)
    {
        if (argument is false && P.name == eEffectGuideType.MoveJoyStick)
        {
            OnTapCount(1);
        }
    }

    /// <summary>The input layer's taps of a frame: a stick or minimap pointer goes once its duration has passed since its text.</summary>
    public void OnTapCount(int count)
    {
        // With a duration of 3 and the text shown at time 10, a tap at 12.9 is ignored and one at
        // 13 removes the pointer. The test for -1 keeps taps out before any text has been shown.
        if (count > 0 && _update && _lastUpdateTime != -1f && Time.Now - _lastUpdateTime >= P.duration)
        {
            RemoveEffect(P.name);
            // Stops the tap clock, so further taps are ignored until another effect with text
            // starts it again.
            _lastUpdateTime = -1f;
        }
    }

    private void ClearTimers()
    {
        TimerUtility.ClearTimerTask(_destroyTimer);
        TimerUtility.ClearTimerTask(_bubbleTimer);
        _destroyTimer = null;
        _bubbleTimer = null;
    }
}
