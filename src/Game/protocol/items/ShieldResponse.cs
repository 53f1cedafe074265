/*
 * Holds one shield as plain data whose field names are the JSON keys, so a rename must be made in
 * the JSON text too. Its first ten fields, id to DEF_CRT, repeat those of the class-mod record.
 */
namespace Salvo.Game.Protocol;

/// <summary>A shield's stats as JSON text maps them by field name (a dropped shield's <c>info</c>, a shield offer's <c>value</c>).</summary>
public sealed class ShieldResponse
{
    public ulong id;

    public int tid;

    public int level;

    public int rarity;

    public int HP;

    public int ATK;

    public int DEF;

    public int BREAK_ARMOUR;

    public int CRT;

    public int DEF_CRT;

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

    /// <summary>
    /// The JSON key has this spelling; the grenade record spells its own dotProbality.
    /// </summary>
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
