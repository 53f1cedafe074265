using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The sword button: holding it charges the sword, letting go swings it, half a second at least between swings (a
/// press inside that half second is carried out when it runs out, if still held). A talent's special sword shows its
/// icons and a glow while ready, and its cooldown on the button.
/// </summary>
public class BattleSwordAttack : BattleFightButton
{
    public const float COMMON_CD = 0.5f;
    public const string SwordIcon = "zd_btn_xiaodao";
    public const string SwordIconPress = "zd_btn_xiaodao01";

    private readonly EventListener _onCancel;
    private bool bForcReady = true;
    private float lastCastTime = -5f;
    private bool bInCdPress;
    private bool _readyCast;
    private float _specialCd;
    private float _endTime = 1f;
    private Sword.SwordType specialSwordId;

    public BattleSwordAttack() => _onCancel = _ => CancelSkill();

    public override FightButtonType ButtonType => FightButtonType.SWORD;

    public bool InCdPress => bInCdPress;

    public bool ReadyCast => _readyCast;

    public float LastCastTime => lastCastTime;

    public bool GlowShown => Comps?.skillEngniEff is { } glow && glow.ActiveSelf;

    /// <summary>The short-cooldown fill at so many seconds after a strike: full at the strike, empty at half a second.</summary>
    public static float CommonCdFill(float sinceStrike) => MathF.Max(0f, 1f - (sinceStrike / COMMON_CD));

    protected override void WireComps(BattleSkillButtonComps comps)
    {
        comps.skillEngniEff?.SetActive(false);
        if (comps.skillBtn != null)
        {
            comps.skillBtn.EnableSound = false;
        }

        comps.JoyRoot?.SetActive(false);
        comps.skillIconPress?.Object.SetActive(false);
        RevertSwordIcon();
        GameEventCenter.AddListener(GameEventNames.ForceCancelSkill, _onCancel);
        GameEventCenter.AddListener(GameEventNames.ForceCancelSword, _onCancel);
    }

    public override void ReInit()
    {
        base.ReInit();
        if (Wired)
        {
            SetActive(true);
        }
    }

    public void RevertSwordIcon()
    {
        BattleButtonIcon.Set(Comps?.skillIcon, EImagePath.Battle, SwordIcon);
        BattleButtonIcon.Set(Comps?.skillIconPress, EImagePath.Battle, SwordIconPress);
    }

    public override void PlayShowEffect() => Comps?.showEffect?.SetActive(true);

    /// <summary>A talent grants (or takes back) a special sword of a kind: its icons and glow, or the plain sword.</summary>
    public virtual void SetSpecial(bool on, Sword.SwordType type)
    {
        if (on)
        {
            Comps?.skillEngniEff?.SetActive(true);
            SetSpecialIcon(type);
        }
        else
        {
            Comps?.skillEngniEff?.SetActive(false);
            _specialCd = 0f;
            RevertSwordIcon();
        }
    }

    public void SetSpecialIcon(Sword.SwordType type)
    {
        specialSwordId = type;
        SwordDeploy? row = TableMgr.GetDeploy<SwordDeploy>(type);
        if (row == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(row.icon))
        {
            BattleButtonIcon.Set(Comps?.skillIcon, EImagePath.Battle, row.icon);
        }

        if (!string.IsNullOrEmpty(row.icon_press))
        {
            BattleButtonIcon.Set(Comps?.skillIconPress, EImagePath.Battle, row.icon_press);
        }
    }

    /// <summary>The special sword was used: plain icons and no glow until <paramref name="seconds"/> have run.</summary>
    public virtual void SetSpecialCd(float seconds)
    {
        RevertSwordIcon();
        bForcReady = false;
        Comps?.skillEngniEff?.SetActive(false);
        _specialCd = seconds;
        _endTime = Time.Now + seconds;
    }

    public override void OnUpdate()
    {
        UpdateSpecialCd();
        float v = CommonCdFill(Time.Now - lastCastTime);
        if (Comps?.skillEnergySprite is { } fill)
        {
            fill.FillAmount = v;
        }

        if (v <= 0f && bInCdPress)
        {
            OnDown();
        }
    }

    private void UpdateSpecialCd()
    {
        if (_specialCd <= 0f)
        {
            return;
        }

        float r = (_endTime - Time.Now) / _specialCd;
        if (Comps?.Cd is { } cd)
        {
            cd.FillAmount = Math.Clamp(1f - r, 0f, 1f);
        }

        if (r <= 0f && !bForcReady)
        {
            Comps?.skillEngniEff?.SetActive(true);
            SetSpecialIcon(specialSwordId);
            bForcReady = true;
        }
    }

    protected override void OnButtonDown() => OnDown();

    protected override void OnButtonUp() => OnUp();

    /// <summary>The press: the charge starts now, or, inside the half second after a strike, once it has run.</summary>
    public void OnDown()
    {
        Comps?.skillIconPress?.Object.SetActive(true);
        Character? hero = character;
        if (hero == null || hero.inDie || hero.gunMgr.InChangingGun)
        {
            return;
        }

        if (Time.Now - lastCastTime < COMMON_CD)
        {
            bInCdPress = true;
            return;
        }

        bInCdPress = false;
        _readyCast = true;
        AgencyOperator.UsePressSword(hero);
    }

    /// <summary>The release: a strike only when a charge was started and the half second has run.</summary>
    public void OnUp()
    {
        Comps?.skillIconPress?.Object.SetActive(false);
        bInCdPress = false;
        Character? hero = character;
        if (hero == null || hero.inDie || Time.Now - lastCastTime < COMMON_CD || !_readyCast)
        {
            return;
        }

        lastCastTime = Time.Now;
        AgencyOperator.UseUpSword(hero);
        _readyCast = false;
        if (Comps?.showEffect is { } effect && effect.ActiveSelf)
        {
            effect.SetActive(false);
        }
    }

    /// <summary>A forced cancel acts as a release and then holds strikes off for the half second.</summary>
    public void CancelSkill()
    {
        OnUp();
        lastCastTime = Time.Now;
    }

    public override void OnDestroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelSkill, _onCancel);
        GameEventCenter.RemoveListener(GameEventNames.ForceCancelSword, _onCancel);
        base.OnDestroy();
    }
}
