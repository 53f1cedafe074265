namespace Salvo.Game.Account;

/// <summary>A shield's combat parameters exactly as the server sends them; the battle shield gives them their meaning.</summary>
public sealed class ShieldDataParam
{
    public int triggerType;
    public int buffId;
    public float shieldValue;
    public float recoverFactor;
    public float resetTime;
    public float reduceHpFactor;
    public int shieldDamageType;
    public float damageFactor;
    public int elementType;
    public float dotDamageFactor;
    public float dotProbablity;
    public float bulletAttack;
    public float swordAttack;
    public float absorbBulletFactor;
    public float costShieldValue;
    public int resistType;
    public float resistFactor;
    public float addMaxHpFactor;
    public float damageRange;
    public float critDamageFac;
}

/// <summary>A thrown grenade's parameters.</summary>
public sealed class GrenadesParam
{
    public float delayTime;
    public float damageFactor;
    public float range;
    public float dotFactor;
    public float dotProbality;
    public float duration;
    public int splitCount;
    public float split;
}

/// <summary>A class mod's parameters: the hero it belongs to, its talent bonuses, and the factors it gives.</summary>
public sealed class ClassModDataParam
{
    public int heroId;
    public int geniusOneLevel;
    public int geniusTwoLevel;
    public int geniusThreeLevel;
    public int geniusFourLevel;
    public int geniusFiveLevel;
    public int geniusSixLevel;
    public int gunType;
    public int dotType;
    public float gunSpeedFactor;
    public float upHpMaxValue;
    public float upClipMaxFactor;
    public float reloadSpeedFactor;
    public float swordAttackFactor;
    public float upShieldMaxValue;
    public float shieldResetTimeFactor;
    public float shieldRecoveryFactor;
    public float skillEnergyFactor;
    public float gunDamageFactor;

    /// <summary>Carried by the item but not taken over: they stay 0.</summary>
    public float gunAccFactor;
    public float dotDamageFactor;

    public float dotProb;
    public float hpCureFactor;

    /// <summary>The bullet-recovery parameter of the battle, always 0 from a class mod.</summary>
    public float recoverBulletFactor;

    public float cirtDamageFactor;
}
