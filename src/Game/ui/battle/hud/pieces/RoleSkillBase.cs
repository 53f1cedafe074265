/*
 * Turns the stick's callbacks into skill casts and keeps the button's fill, glow and disabled look
 * in step with the active hero. WireComps builds the joystick and hooks up its callbacks;
 * OnCharactorCreateOver then loads the hero's skill row and icon, which later presses use for the
 * range. A release reaches OnClickSkill, which hands the direction to the overridable
 * OnClickHeroCastSkill. Frame updates refresh the energy display and fixed updates the disabled
 * state. Variants change the skill row, icon, energy source and cast through virtual members,
 * while skillJoy being null makes the handlers and updates do nothing.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The hero skill button: a press shows its stick and the skill's range marker, a release casts at the point the
/// stick aimed (or picked by itself), a release over the cancel zone casts nothing. It fills as the energy comes back
/// and glows once it is full.
/// </summary>
public class RoleSkillBase : BattleFightButton
{
    public const float LockDist = 20f;
    public const float MaxDist = 60f;
    public const float InnerSize = 2f;
    public const string ControlMode = "skill";

    /// <summary>
    /// Kept in fields because RemoveListener needs the very delegates that were added; a lambda
    /// written anew in OnDestroy would not match them.
    /// </summary>
    private readonly EventListener _onCreateOver;
    private readonly EventListener _onForceCancel;

#pragma warning disable CA1051 // read by the tests and the variants
    protected SceneObject? disableIcon;
    protected SceneObject? skillsObj;
    protected SceneObject? showEffect;
    protected SceneObject? skillEngniEff;
    protected XUI_Image? skillCdshared;
    protected XUI_Image? skillEnergySprite;
    protected XUI_Image? skillIcon;
    protected XUI_Button? skillBtn;
    protected SkillJoystick? skillJoy;
    protected SkillDeploy? skillDeploy;
#pragma warning restore CA1051

    /// <summary>
    /// Only stored here: neither OnClickSkill nor the energy display consults it.
    /// </summary>
    private float _nextCastTime;

    public RoleSkillBase()
    {
        _onCreateOver = _ => OnCharactorCreateOver();
        _onForceCancel = _ => CancelSkill();
    }

    public override FightButtonType ButtonType => FightButtonType.HEROSKILL;

    protected override bool NeedsRootObj => true;

    /// <summary>The frame time before which the hero skill may not be cast again (the command layer reads it).</summary>
    public float nextCastTime
    {
        get => _nextCastTime;
        set => _nextCastTime = value;
    }

    public SkillJoystick? SkillJoy => skillJoy;

    public SkillDeploy? SkillRow => skillDeploy;

    public SceneObject? DisableIcon => disableIcon;

    public SceneObject? LiveButton => skillsObj;

    public SceneObject? Glow => skillEngniEff;

    public XUI_Image? Shade => skillCdshared;

    public XUI_Image? Regained => skillEnergySprite;

    public XUI_Image? Icon => skillIcon;

    /// <summary>The click sound stays on for the variants that want it.</summary>
    protected virtual bool ClickSound => false;

    /// <summary>Whether re-initialising shows the piece.</summary>
    protected virtual bool ShowOnReInit => true;

    /// <summary>Whether the hero's combat hooks may disable the button.</summary>
    protected virtual bool AppliesDisable => true;

    /// <summary>
    /// The icon comes from the hero's role row, not from the skill row, so it can be set even when
    /// the hero has no such skill.
    /// </summary>
    protected virtual string IconOf(RoleDeploy row) => row.SkillIcon;

    public override void InitUI()
    {
        base.InitUI();
        BattleSkillButtonComps? comps = Comps;
        disableIcon = comps?.disableIcon;
        skillsObj = comps?.RootObj;
        showEffect = comps?.showEffect;
    }

    protected override void WireComps(BattleSkillButtonComps comps)
    {
        // The names cross over here: the widget called skillEnergySprite in comps becomes the
        // shade, and Cd becomes the regained fill. ShowEnergy relies on this pairing, so matching
        // the names up would invert the display.
        skillCdshared = comps.skillEnergySprite;
        skillEnergySprite = comps.Cd;
        skillIcon = comps.skillIcon;
        skillBtn = comps.skillBtn;
        skillEngniEff = comps.skillEngniEff;
        // The glow starts off and waits for ShowEnergy to report a ready skill.
        skillEngniEff?.SetActive(false);
        if (skillBtn != null)
        {
            skillBtn.EnableSound = ClickSound;
        }

        skillJoy = new SkillJoystick();
        skillJoy.Init(comps.JoyRoot, LockDist, MaxDist);
        VirtualSkillJoystick? stick = skillJoy.Stick;
        if (stick != null)
        {
            stick.onCastSkill = OnClickSkill;
            stick.onTurnDirection = OnTurnDirection;
            stick.onFirstTouch = OnAutoSelect;
            stick.onReadyCancel = OnReadyCancel;
            stick.onNotCancel = OnNotCancel;
        }

        // Registered after the joystick exists, since OnCharactorCreateOver returns without
        // loading anything while skillJoy is null.
        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.AddListener(GameEventNames.ForceCancelSkill, _onForceCancel);

        // The city's HUD can be made after its hero was: that hero's creation has passed, so its icon is taken now.
        if (GamePlayer.activeCharacter.Exists())
        {
            OnCharactorCreateOver();
        }
    }

    public override void ReInit()
    {
        base.ReInit();
        skillJoy?.ReInit();
        if (ShowOnReInit)
        {
            SetActive(true);
        }
    }

    /// <summary>
    /// Takes the skill row, range marker and icon from the active hero. It can run again for a
    /// later hero, whose row then replaces the old one; a hero without the skill leaves skillDeploy
    /// null.
    /// </summary>
    public void OnCharactorCreateOver()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || hero.inDie || skillJoy == null)
        {
            return;
        }

        skillDeploy = SkillRowOf(hero);
        skillJoy.CreateSkillRange(skillDeploy?.Joystick);
        RoleDeploy? row = hero.roleDeploy;
        if (row != null)
        {
            XUI_Utility.SetSprite(skillIcon, EImagePath.Battle, IconOf(row));
        }
    }

    protected virtual SkillDeploy? SkillRowOf(Character hero) => hero.SkillMgr.handSkill?.Deploy;

    protected override void OnButtonDown() => OnDown();

    protected override void OnButtonUp() => OnUp();

    /// <summary>
    /// Without a skill row the range is 0, so a press before the hero is loaded still works.
    /// </summary>
    public virtual void OnDown() => skillJoy?.ShowRange(skillDeploy?.JoystickRange ?? 0f, InnerSize);

    public void OnUp() => skillJoy?.HideRange();

    /// <summary>
    /// The stick's percent is dropped; only the direction reaches the joystick.
    /// </summary>
    private void OnTurnDirection(Vector3 direction, float percent) => skillJoy?.TurnDirection(direction, true, -1f, false, -1f);

    private void OnAutoSelect() => skillJoy?.AutoSelect(true, true, false);

    private void OnReadyCancel() => skillJoy?.OnReadyCancel();

    private void OnNotCancel() => skillJoy?.OnNotCancel();

    /// <summary>The stick's release: a cast unless it was a cancel; the stick hides either way.</summary>
    public void OnClickSkill(bool isCancel)
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || hero.inDie || skillJoy == null)
        {
            return;
        }

        // The show effect ends at the first release, cancelled or not.
        DisableEffect();
        if (!isCancel)
        {
            // The aim becomes an offset from the hero, flattened to the ground but not normalised:
            // a hero at (2, 0, 3) aiming at (5, 1, 7) gives (3, 0, 4), so the distance of 5 is
            // kept for the cast.
            Vector3 direction = skillJoy.castPostion - hero.position;
            direction.Y = 0f;
            OnClickHeroCastSkill(direction);
        }

        skillJoy.OnClickSkill();
    }

    public virtual void OnClickHeroCastSkill(Vector3 direction) => AgencyOperator.UseRoleSkill(GamePlayer.activeCharacter, direction);

    /// <summary>A forced cancel: the marker hides and the stick reports a cancel, now and at the finger's release.</summary>
    public void CancelSkill()
    {
        if (skillJoy == null)
        {
            return;
        }

        skillJoy.HideRange();
        if (skillJoy.Stick != null)
        {
            // Set because the finger may still be down: its later release must count as a cancel
            // too, not as a cast.
            skillJoy.Stick.isReadyCancel = true;
        }

        OnClickSkill(true);
    }

    public void DisableButton(bool disabled)
    {
        // The live button should be active exactly when not disabled, so equality means it is out
        // of date: active with disabled true is switched off. The icon below has the opposite
        // test. Both write only on a change, as this runs every fixed update.
        if (skillsObj != null && skillsObj.ActiveSelf == disabled)
        {
            skillsObj.SetActive(!disabled);
        }

        if (disableIcon != null && disableIcon.ActiveSelf != disabled)
        {
            disableIcon.SetActive(disabled);
        }
    }

    public void DisableEffect()
    {
        if (showEffect != null && showEffect.ActiveSelf)
        {
            showEffect.SetActive(false);
        }
    }

    public override void PlayShowEffect()
    {
        base.PlayShowEffect();
        // Stays on until DisableEffect, which OnClickSkill calls.
        showEffect?.SetActive(true);
    }

    public override void OnUpdate()
    {
        if (skillJoy != null)
        {
            UpdateSkillEnergy();
        }
    }

    public virtual void UpdateSkillEnergy()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || hero.inDie)
        {
            return;
        }

        ShowEnergy(hero.SkillEnergyMgr.GetSkillEnergyPer(), hero.SkillEnergyMgr.EnoughSkillEnergy);
    }

    /// <summary>
    /// Shows p as the regained part and the rest as shade: 0.3 fills them 0.3 and 0.7. The exact
    /// float comparisons only skip writes of an unchanged value.
    /// </summary>
    protected void ShowEnergy(float p, bool ready)
    {
        if (skillEnergySprite != null && skillEnergySprite.FillAmount != p)
        {
            skillEnergySprite.FillAmount = p;
        }

        float shade = 1f - p;
        if (skillCdshared != null && skillCdshared.FillAmount != shade)
        {
            skillCdshared.FillAmount = shade;
        }

        // The glow follows the caller's ready flag rather than p, so a variant can decide for
        // itself when a cast is possible.
        if (skillEngniEff != null && skillEngniEff.ActiveSelf != ready)
        {
            skillEngniEff.SetActive(ready);
        }
    }

    public override void OnFixedUpdate()
    {
        Character? hero = GamePlayer.activeCharacter;
        // Variants with AppliesDisable false leave here, so the hero's trigger is not asked and
        // their button keeps its state.
        if (!AppliesDisable || skillJoy == null || hero == null || hero.inDie)
        {
            return;
        }

        DisableButton(hero.Trigger.OnCheckControlButtonDisable(ControlMode));
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelSkill, _onForceCancel);
        disableIcon = null;
        skillsObj = null;
        showEffect = null;
        skillEngniEff = null;
        skillDeploy = null;
        // The joystick is torn down before the reference is cleared; the null then stops any late
        // callback or update at its guard.
        skillJoy?.OnDestroy();
        skillJoy = null;
    }
}
