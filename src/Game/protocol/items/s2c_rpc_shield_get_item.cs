namespace Salvo.Game.Protocol;

/// <summary>One shield (30 fields, so its map header is always DE 00 1E). <c>id</c> 0 with <c>tid</c> 0 or less stands for no shield.</summary>
[MessageRecord]
public sealed class s2c_rpc_shield_get_item
{
    /// <summary>The shield's uid.</summary>
    public ulong id;

    /// <summary>The shield row id; the row names the shield's action.</summary>
    public int tid;

    public int level;

    public int rarity;

    /// <summary>The six combat stats; ATK, BREAK_ARMOUR and CRT are also those of the action's damage.</summary>
    public int HP;

    public int ATK;

    public int DEF;

    public int BREAK_ARMOUR;

    public int CRT;

    public int DEF_CRT;

    /// <summary>When the action works: 1 broken, 2 full, 3 holding any value; anything else never.</summary>
    public int triggerType;

    public int buffId;

    /// <summary>Capacity: the maximum and the starting value.</summary>
    public float shieldValue;

    /// <summary>Regained per second as a share of the capacity; 0 or less never recharges.</summary>
    public float recoverFactor;

    /// <summary>Recharge delay after the last damage; 0 or less never recharges.</summary>
    public float resetTime;

    public float reduceHpFactor;

    public int shieldDamageType;

    public float damageFactor;

    /// <summary>An eElementType code of the action's damage.</summary>
    public int elementType;

    public float dotDamageFactor;

    public float dotProbablity;

    public float bulletAttack;

    public float swordAttack;

    public float absorbBulletFactor;

    public float costShieldValue;

    /// <summary>The resisted element: an eElementType code, 100 every element, 0 none.</summary>
    public int resistType;

    public float resistFactor;

    public float addMaxHpFactor;

    public float damageRange;

    public float critDamageFac;
}
