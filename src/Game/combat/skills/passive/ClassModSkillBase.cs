using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Skills;

/// <summary>
/// The equipped class mod in battle: its standing factors are applied once at set-up (and can be taken back when the
/// class mod is changed), the rest act through the hero's combat hooks, several only for the class mod's gun type.
/// </summary>
public class ClassModSkillBase : PassivitySkill
{
    public const int CureBuffId = 200001;
    public const float CureInterval = 10f;
    public const string BulletTipKey = "子弹数量+";
    public const int BulletTipSize = 18;

    private const float Present = 0.001f;

    private Character? _masterCharacter;
    private int addClipCount;

    // What Start applied, so that a re-equip takes back exactly that.
    private float _appliedAttackSpeed;
    private float _appliedEnergy;
    private float _appliedMaxHp;
    private float _appliedShieldMax;
    private float _appliedShieldRecovery;
    private float _appliedResetDelay;
    private bool _appliedCure;

    public ClassModData? attribute { get; set; }

    public Character? MasterCharacter => _masterCharacter;

    public int AddClipCount => addClipCount;

    private ClassModDataParam? P => attribute?.param;

    public void SetMaster(Character? hero)
    {
        _masterCharacter = hero;
        master = hero;
    }

    /// <summary>0 matches every gun type, a positive type only itself, a negative one none.</summary>
    public bool CheckGunType(GunType gunType)
    {
        int bound = P?.gunType ?? -1;
        return bound == 0 || (bound > 0 && bound == (int)gunType);
    }

    public bool CheckMasterGunType()
    {
        Gun? held = _masterCharacter?.gunMgr.GetMasterGun();
        return held != null && CheckGunType(held.GunType);
    }

    /// <summary>The standing factors, once per set-up, each only when the class mod carries it.</summary>
    public void Start()
    {
        Character? hero = _masterCharacter;
        ClassModDataParam? p = P;
        if (hero == null || p == null)
        {
            return;
        }

        if (Has(p.gunSpeedFactor) && CheckMasterGunType())
        {
            hero.SpeedScaleMgr.AddStandingFactor(SpeedScaleEnum.Attack, p.gunSpeedFactor);
            _appliedAttackSpeed = p.gunSpeedFactor;
        }

        if (Has(p.hpCureFactor))
        {
            BuffDynamicParam set = BuffDynamicParam.GetFromPool();
            set.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.cureFactor, p.hpCureFactor);
            set.WriteBuffAttr(EBuffAttrType.Cure, EBuffAttrParam.interval, CureInterval);
            hero.buffMgr.Add(CureBuffId, hero, GetSourceAtk(), set);
            _appliedCure = true;
        }

        if (Has(p.skillEnergyFactor))
        {
            hero.SkillEnergyMgr.AddStandingEnergyInterval(p.skillEnergyFactor);
            _appliedEnergy = p.skillEnergyFactor;
        }

        if (Has(p.upHpMaxValue))
        {
            hero.AttrMgr.AddMaxHpFactor(p.upHpMaxValue);
            _appliedMaxHp = p.upHpMaxValue;
        }

        if (Has(p.upShieldMaxValue))
        {
            hero.ShieldMgr.AddMaxFactor(p.upShieldMaxValue);
            _appliedShieldMax = p.upShieldMaxValue;
        }

        if (Has(p.shieldRecoveryFactor))
        {
            hero.ShieldMgr.AddRecoveryFactor(p.shieldRecoveryFactor);
            _appliedShieldRecovery = p.shieldRecoveryFactor;
        }

        if (Has(p.shieldResetTimeFactor))
        {
            hero.ShieldMgr.AddStandingResetRelayTime(p.shieldResetTimeFactor);
            _appliedResetDelay = p.shieldResetTimeFactor;
        }
    }

    /// <summary>Takes back every standing factor <see cref="Start"/> applied (a class mod taken off or changed).</summary>
    public void TakeBack()
    {
        Character? hero = _masterCharacter;
        if (hero == null)
        {
            return;
        }

        hero.SpeedScaleMgr.AddStandingFactor(SpeedScaleEnum.Attack, -_appliedAttackSpeed);
        hero.SkillEnergyMgr.AddStandingEnergyInterval(-_appliedEnergy);
        if (_appliedMaxHp != 0f)
        {
            hero.AttrMgr.AddMaxHpFactor(-_appliedMaxHp);
        }

        if (_appliedShieldMax != 0f)
        {
            hero.ShieldMgr.AddMaxFactor(-_appliedShieldMax);
        }

        hero.ShieldMgr.AddRecoveryFactor(-_appliedShieldRecovery);
        hero.ShieldMgr.AddStandingResetRelayTime(-_appliedResetDelay);
        if (_appliedCure)
        {
            hero.buffMgr.RemoveBuffById(CureBuffId);
        }

        _appliedAttackSpeed = _appliedEnergy = _appliedMaxHp = _appliedShieldMax = _appliedShieldRecovery = _appliedResetDelay = 0f;
        _appliedCure = false;
    }

    public override float OnGetGunGetPrecise(GunType gunType)
    {
        ClassModDataParam? p = P;
        return p != null && Has(p.gunAccFactor) && CheckGunType(gunType) ? p.gunAccFactor : 0f;
    }

    public override float OnMakeDamage(Creature? beHitter, float hurtValue, DamageParam? damageParam, eDamageType damageType)
    {
        ClassModDataParam? p = P;
        if (p == null)
        {
            return 0f;
        }

        float extra = 0f;
        if (damageType == eDamageType.bullet && CheckMasterGunType())
        {
            if (Has(p.cirtDamageFactor) && damageParam?.isCrit == true)
            {
                extra += p.cirtDamageFactor * hurtValue;
            }

            if (Has(p.gunDamageFactor))
            {
                extra += p.gunDamageFactor * hurtValue;
            }
        }

        if (damageType == eDamageType.sword && Has(p.swordAttackFactor))
        {
            extra += p.swordAttackFactor * hurtValue;
        }

        if (p.dotType != 0 && Has(p.dotDamageFactor) && damageParam != null
            && (int)damageParam.elementDamage.eType == p.dotType && damageParam.elementDamage.dotDamage)
        {
            extra += p.dotDamageFactor * hurtValue;
        }

        return extra;
    }

    public override void OnGunDataInitOver(Gun? gun)
    {
        ClassModDataParam? p = P;
        if (gun != null && p != null && CheckGunType(gun.GunType) && Has(p.upClipMaxFactor))
        {
            gun.ClipMgr.AddMaxClipFactor(p.upClipMaxFactor, true);
        }
    }

    public override float OnCalcReloadTime(float reloadTime, GunType gunType)
    {
        ClassModDataParam? p = P;
        return p != null && CheckGunType(gunType) && Has(p.reloadSpeedFactor) ? p.reloadSpeedFactor * reloadTime : 0f;
    }

    public override void BeforeGunReload(Character? character, Gun? gun, bool manua)
    {
        ClassModDataParam? p = P;
        if (gun != null && p != null && p.recoverBulletFactor != 0f)
        {
            addClipCount = (int)((gun.MaxClipCount - gun.ClipCount) * p.recoverBulletFactor);
        }
    }

    public override void OnReloadFinish(Gun? gun)
    {
        Character? hero = _masterCharacter;
        if (addClipCount < 1 || gun == null || hero == null)
        {
            return;
        }

        hero.gunMgr.GunClipMgr?.AddClipByType(gun.GunType, addClipCount, false);
        if (EngineObject.IsAlive(hero))
        {
            UIHurtNumberX.CreateBuffTips(hero, G.R(BulletTipKey) + addClipCount.ToString(CultureInfo.InvariantCulture), BulletTipSize, Color.Yellow);
        }

        addClipCount = 0;
    }

    public override float OnCalcElementProbability(float prop, eDamageType damageType, eElementType elementType)
    {
        ClassModDataParam? p = P;
        return p != null && Has(p.dotProb) && (p.dotType == 0 || p.dotType == (int)elementType) ? p.dotProb : 0f;
    }

    private static bool Has(float factor) => MathF.Abs(factor) > Present;
}
