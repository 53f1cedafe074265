/*
 * Turns one button into three moves: a short dash, a sprint and an aimed dash. Two inputs run side
 * by side. The button's press and release go through onDown, OnUpdate and OnUp, which share
 * onDownTime to tell a tap from a hold. The stick's callbacks keep bDragOut and end in
 * OnClickSkill, which makes the aimed dash. WireComps sets up the stick and listeners, but the
 * hero arrives only with the event for finished character creation.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The dash button: a tap shorter than <see cref="DASH_CLICK_INTEVAL"/> dashes, a longer hold sprints until the
/// release, a drag out of its stick aims a dash that the release makes (and a release on the cancel zone drops).
/// </summary>
public class BattleDashUI : BattleFightButton
{
    public const float DASH_CLICK_INTEVAL = 0.2f;
    public const float LockDist = 40f;
    public const float MaxDist = 70f;
    public const float AimSize = 8f;
    public const float InnerSize = 2f;
    public const int DashIconIndex = 2;
    public const string DashRange = "entitys/prefabs/effects/skillRange/dashRange.prefab";

    /// <summary>
    /// Both delegates are stored so that OnDestroy can unsubscribe the very instances WireComps
    /// subscribed.
    /// </summary>
    private readonly EventListener _onCreateOver;
    private readonly EventListener _onForceCancel;
    private XUI_Button? btn;
    private XUI_Image? Icon;
    private Character? bindCharacter;
    private SkillJoystick? skillJoy;
    private SceneObject? showEffect;
    private bool bDragOut;
    /// <summary>
    /// The time of a press not yet decided as tap or hold. It is -1 when no press is pending, which
    /// is why the checks ask for a value above 0.
    /// </summary>
    private float onDownTime = -1f;

    public BattleDashUI()
    {
        _onCreateOver = _ => OnCharactorCreateOver();
        _onForceCancel = _ => CancelSkill();
    }

    public override FightButtonType ButtonType => FightButtonType.DASH;

    public SkillJoystick? SkillJoy => skillJoy;

    public bool DraggedOut => bDragOut;

    public float OnDownTime => onDownTime;

    /// <summary>Whether a press held this long, and dragged out or not, is a tap that makes a short dash.</summary>
    public static bool IsTap(float heldSeconds, bool draggedOut) => !draggedOut && heldSeconds < DASH_CLICK_INTEVAL;

    protected override void WireComps(BattleSkillButtonComps comps)
    {
        btn = comps.skillBtn;
        if (btn != null)
        {
            btn.EnableSound = false;
        }

        showEffect = comps.showEffect;
        Icon = comps.skillIcon;
        XUI_Image[]? icons = comps.ButtonNormalIcon;
        // The dash picture sits at index 2, so the template needs at least three icons; with
        // fewer, the button keeps the sprite it has.
        if (Icon != null && icons != null && icons.Length > DashIconIndex && icons[DashIconIndex] != null)
        {
            Icon.sprite = icons[DashIconIndex].sprite;
        }

        skillJoy = new SkillJoystick();
        skillJoy.Init(comps.JoyRoot, LockDist, MaxDist);
        VirtualSkillJoystick? stick = skillJoy.Stick;
        if (stick != null)
        {
            stick.onDragOut = OnDragOut;
            stick.onDragIn = OnDragIn;
            stick.onCastSkill = OnClickSkill;
            stick.onTurnDirection = OnTurnDirection;
            stick.onFirstTouch = OnAutoSelect;
            stick.onReadyCancel = skillJoy.OnReadyCancel;
            stick.onNotCancel = skillJoy.OnNotCancel;
        }

        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.AddListener(GameEventNames.ForceCancelSkill, _onForceCancel);
        SetActive(true);
    }

    public override void ReInit()
    {
        base.ReInit();
        skillJoy?.ReInit();
        // The joystick exists only after WireComps ran, so a button that was never wired is not
        // shown here.
        if (skillJoy != null)
        {
            SetActive(true);
        }
    }

    /// <summary>
    /// Until this runs bindCharacter is null, and both DoDash and CancelSkill return without doing
    /// anything.
    /// </summary>
    public void OnCharactorCreateOver()
    {
        bindCharacter = GamePlayer.activeCharacter;
        skillJoy?.CreateSkillRange(DashRange);
    }

    protected override void OnButtonDown() => onDown();

    protected override void OnButtonUp() => OnUp();

    public void onDown()
    {
        Character? hero = GamePlayer.activeCharacter;
        // A press by a dead hero leaves onDownTime at -1, so neither the sprint nor the tap dash
        // can follow from it.
        if (skillJoy == null || (hero != null && hero.inDie))
        {
            return;
        }

        skillJoy.ShowRange(0f, 0f);
        onDownTime = Time.Now;
    }

    public override void OnUpdate()
    {
        // Pressed at 10.0, the button does nothing at 10.1 and starts the sprint at the first
        // update past 10.2. Resetting the time to -1 makes the sprint start once per press and
        // keeps the release from counting as a tap. Dragging is not checked, so a long aim sprints
        // too.
        if (onDownTime > 0f && Time.Now - onDownTime >= DASH_CLICK_INTEVAL)
        {
            AgencyOperator.FastRun(bindCharacter);
            onDownTime = -1f;
        }
    }

    /// <summary>
    /// Clears the drag state left by the previous press, because OnClickSkill reads bDragOut but
    /// does not reset it.
    /// </summary>
    private void OnAutoSelect()
    {
        skillJoy?.HideRange();
        bDragOut = false;
    }

    private void OnDragOut()
    {
        // The flag limits the range display to the moment the stick leaves its inner area, however
        // often the callback comes.
        if (!bDragOut)
        {
            skillJoy?.ShowRange(AimSize, InnerSize);
        }

        bDragOut = true;
    }

    private void OnDragIn()
    {
        if (bDragOut)
        {
            skillJoy?.HideRange();
        }

        bDragOut = false;
    }

    private void OnTurnDirection(Vector3 direction, float percent) => skillJoy?.TurnDirection(direction, true, -1f, false, -1f);

    public void OnUp()
    {
        // Released after 0.15 s without a drag, this dashes. After 0.3 s it does not, even if no
        // update has yet started the sprint, because IsTap measures the time again.
        if (onDownTime > 0f && IsTap(Time.Now - onDownTime, bDragOut))
        {
            AgencyOperator.DoShortDash(bindCharacter);
        }

        onDownTime = -1f;
        skillJoy?.HideRange();
        // Called on every release, whether or not a sprint had begun, so no separate sprint flag
        // is kept.
        AgencyOperator.StopFastRun(bindCharacter);
    }

    public void OnClickSkill(bool isCancel)
    {
        if (showEffect != null && showEffect.ActiveSelf)
        {
            showEffect.SetActive(false);
        }

        // Without a drag the release belongs to OnUp, so only an aimed and uncancelled one dashes
        // here.
        if (!isCancel && bDragOut)
        {
            DoDash();
        }

        skillJoy?.OnClickSkill();
    }

    public void DoDash()
    {
        if (bindCharacter != null && skillJoy != null)
        {
            // The direction is the offset from the hero to the aimed point, so it carries the
            // distance as well and is not normalised here.
            AgencyOperator.DoNormalDash(bindCharacter, skillJoy.castPostion - bindCharacter.position);
        }
    }

    /// <summary>A forced cancel ends the press as a release would (a pending tap still dashes), then drops any aim.</summary>
    public void CancelSkill()
    {
        if (skillJoy == null || bindCharacter == null)
        {
            return;
        }

        // OnUp comes first to settle the pending press and stop the sprint. Passing true to
        // OnClickSkill afterwards keeps a dragged aim from dashing.
        OnUp();
        if (skillJoy.Stick != null)
        {
            skillJoy.Stick.isReadyCancel = true;
        }

        OnClickSkill(true);
    }

    public override void PlayShowEffect()
    {
        base.PlayShowEffect();
        showEffect?.SetActive(true);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelSkill, _onForceCancel);
        skillJoy?.OnDestroy();
        skillJoy = null;
        bindCharacter = null;
    }
}
