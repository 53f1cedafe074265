using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The grenade button: a press shows the throw range and takes the aim pose (or says why not: still cooling down, none
/// left), a drag beyond the stick's lock circle aims and turns the hero, the release throws at full power (or calls it
/// off over the cancel zone). Throws are at least two seconds apart.
/// </summary>
public class UIGrenades : BattleFightButton
{
    public const string CoolingTip = "手雷冷却中";
    public const string NoneLeftTip = "手雷已用完";
    public const string DisableMode = "grenades";
    public const string GrenadesRange = "entitys/prefabs/effects/skillRange/GrenadesArrowRange.prefab";
    public const float CD = 2f;
    public const float LockDist = 20f;
    public const float MaxDist = 70f;
    public const float RangeOut = 8f;
    public const float RangeIn = 2f;
    public const int GrenadeIconIndex = 1;

    private readonly EventListener _onCreateOver;
    private readonly EventListener _onCountChange;
    private readonly EventListener _onCharacterDie;
    private readonly EventListener _onForceCancel;
    private XUI_Button? skillBtn;
    private XUI_NumberImage? count;
    private XUI_Image? cd;
    private XUI_Image? Icon;
    private SkillJoystick? skillJoy;
    private SceneObject? showEffect;
    private SceneObject? skillObj;
    private SceneObject? disableIcon;
    private bool bSetCount;
    private bool bDragOut;
    private float lastCastTime;

    public UIGrenades()
    {
        _onCreateOver = _ => OnCharactorCreateOver();
        _onCountChange = OnChangeCount;
        _onCharacterDie = OnCharacterDie;
        _onForceCancel = _ => CancelSkill();
    }

    /// <summary>The anchor of the grenade button, for the tutorial's guide effect.</summary>
    public static SceneObject? uiObject { get; private set; }

    public override FightButtonType ButtonType => FightButtonType.GRENADES;

    /// <summary>Whether the last throw is less than <see cref="CD"/> seconds of game time ago.</summary>
    public bool InCastCd => Time.Now - lastCastTime < CD;

    public SkillJoystick? SkillJoy => skillJoy;

    public bool DraggedOut => bDragOut;

    public string CountText => count?.text ?? string.Empty;

    public float CdFill => cd?.FillAmount ?? 0f;

    /// <summary>The grenade piece when it is registered and on screen.</summary>
    public static UIGrenades? Active() => GetInstance(eUIType.grenades) is UIGrenades piece && piece.GetActive() ? piece : null;

    /// <summary>The cooldown fill at so many seconds after the last throw: full at the throw, empty once it has run.</summary>
    public static float CdFillAt(float sinceThrow) => MathF.Max(0f, 1f - (sinceThrow / CD));

    protected override void WireComps(BattleSkillButtonComps comps)
    {
        uiObject = root;
        showEffect = comps.showEffect;
        Icon = comps.skillIcon;
        XUI_Image[]? icons = comps.ButtonNormalIcon;
        if (Icon != null && icons != null && icons.Length > GrenadeIconIndex && icons[GrenadeIconIndex] != null)
        {
            Icon.sprite = icons[GrenadeIconIndex].sprite;
        }

        skillObj = comps.RootObj;
        skillBtn = comps.skillBtn;
        count = comps.count;
        cd = comps.Cd;
        if (count != null)
        {
            count.spacingX = -5f;
        }

        if (skillBtn != null)
        {
            skillBtn.EnableSound = false;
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
            stick.onStayInCircle = OnStayInCircle;
        }

        disableIcon = comps.disableIcon;
        disableIcon?.SetActive(false);
        bSetCount = false;
        GameEventCenter.AddListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.AddListener(GameEventNames.GrenadesCountChange, _onCountChange);
        GameEventCenter.AddListener(GameEventNames.CharacterDie, _onCharacterDie);
        GameEventCenter.AddListener(GameEventNames.ForceCancelSkill, _onForceCancel);
    }

    public override void ReInit()
    {
        base.ReInit();
        skillJoy?.ReInit();
        bSetCount = false;
        if (Wired)
        {
            SetActive(true);
        }
    }

    public override void OnUpdate()
    {
        Character? hero = character;
        if (hero == null)
        {
            return;
        }

        UpdateSkillEnergy(hero);
        DisableButton(hero.Trigger.OnCheckControlButtonDisable(DisableMode));
    }

    private void UpdateSkillEnergy(Character hero)
    {
        if (cd != null)
        {
            cd.FillAmount = CdFillAt(Time.Now - lastCastTime);
        }

        if (!bSetCount)
        {
            bSetCount = true;
            OnChangeCount(hero);
        }
    }

    /// <summary>A disabling buff hides the button body and shows the disabled icon; both turn back when it ends.</summary>
    public void DisableButton(bool b)
    {
        if (skillObj != null && skillObj.ActiveSelf == b)
        {
            skillObj.SetActive(!b);
        }

        if (disableIcon != null && disableIcon.ActiveSelf != b)
        {
            disableIcon.SetActive(b);
        }
    }

    private void OnChangeCount(object? obj)
    {
        Character? hero = character;
        if (obj is not Character owner || hero == null || owner.belongPid != hero.belongPid || count == null)
        {
            return;
        }

        GrenadesMgr mgr = hero.grenadesMgr;
        count.text = mgr.IsInfinite()
            ? string.Empty
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mgr.GetCurCount(), mgr.GetMaxCount());
    }

    public void OnCharactorCreateOver() => skillJoy?.CreateSkillRange(GrenadesRange);

    public override void PlayShowEffect()
    {
        if (showEffect != null)
        {
            showEffect.SetActive(true);
        }
    }

    private void DisableEffect()
    {
        if (showEffect != null && showEffect.ActiveSelf)
        {
            showEffect.SetActive(false);
        }
    }

    protected override void OnButtonDown() => OnDown();

    protected override void OnButtonUp() => OnUp();

    /// <summary>
    /// The press: nothing for a hero that cannot act; inside the cooldown or without grenades a tip says so; else the
    /// range shows and the hero takes the aim pose. True when the throw was readied.
    /// </summary>
    public bool OnDown()
    {
        Character? hero = character;
        if (hero == null || hero.inDie || hero.SelfPause || hero.gunMgr.InChangingGun)
        {
            return false;
        }

        if (InCastCd)
        {
            UIFightTipView.Show(G.R(CoolingTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
            return false;
        }

        if (hero.grenadesMgr.GetCurCount() < 1)
        {
            UIFightTipView.Show(G.R(NoneLeftTip), Vector3.Zero, 26, 0.3f, UIFightTipView.EStyle.Normal);
            return false;
        }

        skillJoy?.ShowRange(RangeOut, RangeIn);
        hero.grenadesMgr.PrevThrow();
        return true;
    }

    public void OnUp() => skillJoy?.HideRange();

    /// <summary>A throw made without the stick (a key or the pad) puts the stick away as its release would.</summary>
    public void EndWithoutStick()
    {
        OnUp();
        skillJoy?.OnClickSkill();
    }

    private void OnAutoSelect() => bDragOut = false;

    private void OnDragIn() => bDragOut = false;

    private void OnDragOut() => bDragOut = true;

    private void OnTurnDirection(Vector3 direction, float percent)
    {
        Character? hero = character;
        if (hero == null || hero.inDie || hero.SelfPause)
        {
            return;
        }

        OnUpdateTurn(hero, direction, false);
        if (!InCastCd)
        {
            hero.grenadesMgr.UpdatePrevThrow(Operator.TransformToward(direction));
        }
    }

    private void OnStayInCircle()
    {
        Character? hero = character;
        if (hero != null && !hero.inDie)
        {
            OnUpdateTurn(hero, hero.Transform.Forward, true);
        }
    }

    private void OnUpdateTurn(Character hero, Vector3 direction, bool use3dPos)
    {
        if (!hero.inDie && skillJoy != null && direction.LengthSquared() > 0f)
        {
            skillJoy.TurnDirection(Vector3.Normalize(direction), true, -1f, use3dPos, -1f);
        }
    }

    /// <summary>The stick's release: a throw toward the aim (or ahead when not dragged out), or the aim called off.</summary>
    public void OnClickSkill(bool isCancel)
    {
        Character? hero = character;
        if (hero != null && (hero.inDie || hero.gunMgr.InChangingGun))
        {
            return;
        }

        DisableEffect();
        if (hero != null)
        {
            if (!isCancel)
            {
                Vector3 toward = bDragOut && skillJoy != null ? skillJoy.castPostion - hero.position : hero.Transform.Forward;
                OnClickHeroCastSkill(new Vector3(toward.X, 0f, toward.Z), 1f);
            }
            else
            {
                hero.grenadesMgr.CancelPrevThrow();
            }
        }

        skillJoy?.OnClickSkill();
    }

    /// <summary>The throw: nothing while the creatures are frozen, without grenades or inside the cooldown.</summary>
    public void OnClickHeroCastSkill(Vector3 direction, float powerPercent)
    {
        Character? hero = character;
        if (hero == null || GamePause.creaturePause || hero.grenadesMgr.GetCurCount() < 1 || InCastCd)
        {
            return;
        }

        lastCastTime = Time.Now;
        AgencyOperator.UseGrenades(hero, direction, powerPercent);
        hero.gunMgr.CancelShoot();
        MissionTaskEvent.Send(hero, TaskAction.CastGrenade, 0, 1);
    }

    /// <summary>A forced cancel: the range goes and the aim is released as over the cancel zone.</summary>
    public void CancelSkill()
    {
        if (skillJoy == null)
        {
            return;
        }

        skillJoy.HideRange();
        if (skillJoy.Stick != null)
        {
            skillJoy.Stick.isReadyCancel = true;
        }

        OnClickSkill(true);
    }

    private void OnCharacterDie(object? arg)
    {
        Character? hero = character;
        if (arg is Character dead && hero != null && dead.belongPid == hero.belongPid)
        {
            OnClickSkill(true);
        }
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.allCharactorCreateOver, _onCreateOver);
        GameEventCenter.RemoveListener(GameEventNames.GrenadesCountChange, _onCountChange);
        GameEventCenter.RemoveListener(GameEventNames.CharacterDie, _onCharacterDie);
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelSkill, _onForceCancel);
        skillObj = null;
        skillBtn = null;
        skillJoy?.OnDestroy();
        skillJoy = null;
        base.OnDestroy();
    }
}
