using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A bullet ("battle/bullet/bullet"). Unlike other entities a bullet has no acceleration unless its row gives one.</summary>
public class BulletDeploy : EntityDeploy
{
    public const string TablePath = "battle/bullet/bullet";

    public float velocity;
    public float firingRange;
    public float bombRange;
    public string bombEffect = string.Empty;
    public string bombEffect_beRestraint = string.Empty;
    public string bombEffect_restraint = string.Empty;
    public float damageFactor;
    public int hitId;
    public int hitDieId;
    public float teamHurtFac;

    /// <summary>JSON text of the bullet kind's parameters.</summary>
    public string param = string.Empty;
    public string ballistic = string.Empty;
    public string ballistic_back = string.Empty;
    public string ballisticClass = string.Empty;
    public float shiftingRangeHorz;
    public float shiftingRangeVert;
    public float miniMumRange = 1.5f;
    public Bullet.Param? paramCache;
    public int penetrating;
    public int isSwordBullet;
    public ShootPrecise shootPrecise;
    public int sound_plan_id;
    public Bullet.SplitOpportunity splitOpportunity;
    public float SplitsProbability;
    public int splitCount;
    public int splitMaxHit;
    public float splitAngle;
    public int splitBulletId;
    public float splitDistance;
    public float splitTime;
    public float doodadPossible;
    public int masterDoodadId;
    public float debuffPossible;
    public int debuffId;
    public int hitObstacleEffectId;
    public float stunValue;

    // A parameter text that failed is logged once: every bullet of the row would otherwise log it again.
    private bool paramFailed;

    public BulletDeploy()
    {
        acceleration = 0f;
    }

    /// <summary>The parameters parsed for the bullet's class.</summary>
    public void GetBulletParam(BaseBullet bullet, out Bullet.Param? prm) => prm = GetBulletParam(bullet.GetType());

    /// <summary>The parameters parsed into the record declared by <paramref name="bulletType"/> or its nearest base; null after a text that does not parse.</summary>
    public Bullet.Param? GetBulletParam(Type bulletType)
    {
        if (paramCache != null || paramFailed || string.IsNullOrEmpty(param))
        {
            return paramCache;
        }

        paramCache = DeployParam.Parse(bulletType, typeof(Bullet.Param), param, TablePath, id, nameof(param), out paramFailed) as Bullet.Param;
        return paramCache;
    }
}

/// <summary>The precision a bullet writes into its damage.</summary>
public enum ShootPrecise
{
    Low = 0,
    Middle = 1,
    High = 2,
}

/// <summary>Bullet drop coefficients per gun type ("battle/bullet/bulletDrop").</summary>
public class BulletDropDeploy : Conditionable
{
    public int id;
    public float AssaultRifle;
    public float Sniper;
    public float SubmachineGun;
    public float Pistol;
    public float RocketGun;
    public float Shotgun;
    public int accurate;
    public float defense;

    /// <summary>The coefficient of a gun type; 1 for a type without one (the sword).</summary>
    public float GetGunCoefficient(GunType gunType) => gunType switch
    {
        GunType.AssaultRifle => AssaultRifle,
        GunType.Sniper => Sniper,
        GunType.SubmachineGun => SubmachineGun,
        GunType.Pistol => Pistol,
        GunType.RocketGun => RocketGun,
        GunType.Shotgun => Shotgun,
        _ => 1f,
    };
}

/// <summary>Auto-fire and aiming aid ("battle/gun/autofire").</summary>
public class AutoFireDeploy : Conditionable
{
    public int Id;
    public float EasyAtkDistanceFactor;
    public float EasyControlAngle;
    public float HardControlAngle;
    public float DefaultAngle;
    public float HardFireAngle;
    public float DefaultAngleEasy;
    public bool OnlyInStorage;
    public float aimDistance;
    public PreciseType precise_type;
    public float precise_angle_mid;
    public float precise_angle_high;
    public float precise_rate_mid;
    public float precise_rate_high;
    public float precise_rate_pre_shoot;
    public float precise_rate_pre_sec;
    public float precise_rate_default;
    public float precise_lock_mid;
    public float precise_lock_high;
    public float precise_lock_pre_shoot;
    public float precise_lock_pre_sec;
    public float precise_lock_default;

    /// <summary>What raises a shot's precision.</summary>
    public enum PreciseType
    {
        ANGLE = 1,
        SHOOTRATE = 2,
        LOCKTIME = 3,
    }
}

/// <summary>An aim laser ("battle/gun/aimlaser").</summary>
public class AimLaserDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string model = string.Empty;
    public float width;
    public float maxDist;
}

/// <summary>An aim point ("battle/gun/aimpoint").</summary>
public class AimPointDeploy : Conditionable
{
    public int id;
    public float[] color = Array.Empty<float>();
    public float birght;
    public float lightSpeed;
    public float lightStrange;
}

/// <summary>Ammunition amounts by level ("battle/ammo/ammolevel").</summary>
public class AmmoLevelDeploy : Conditionable
{
    public int id;
    public int AssaultRifle;
    public int Sniper;
    public int SubmachineGun;
    public int Pistol;
    public int RocketGun;
    public int Shotgun;
    public int Grenades;
    public int BloodPack;
}

/// <summary>A sword swing kind ("battle/gun/sword", keyed by <see cref="Sword.SwordType"/>).</summary>
public class SwordDeploy : Conditionable
{
    public Sword.SwordType id;
    public int bulletId;
    public float needEnergy;
    public string effect = string.Empty;
    public string icon = string.Empty;
    public string icon_press = string.Empty;
}

/// <summary>A sword charge level ("battle/gun/sword_charge").</summary>
public class SwordChargeDeploy : Conditionable
{
    public int id;
    public Sword.SwordType swordType;
    public float needTime;
    public string remark = string.Empty;
    public string effect = string.Empty;
}

/// <summary>The pause of a sword hit ("battle/gun/sword_hit").</summary>
public class SwordHitDeploy : Conditionable
{
    public int Id;
    public float StartWait;
    public float RecoveryTime;
    public float TimeScale;
}
