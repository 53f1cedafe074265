/*
 * Holds one class mod as plain data, with no methods or checks of its own. The field names are the
 * JSON keys, so renaming a field cuts it off from its value. The first ten fields, id to DEF_CRT,
 * match those of the gun, grenade and shield records.
 */
namespace Salvo.Game.Protocol;

/// <summary>A class mod's stats as JSON text maps them by field name (a dropped class mod's <c>info</c>, a class-mod offer's <c>value</c>).</summary>
public sealed class ClassModResponse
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

    public float gunAccFactor;

    public float dotDamageFactor;

    public float dotProb;

    public float hpCureFactor;

    public float recoverBulletFactor;

    /// <summary>
    /// Rename only together with the JSON key, which is spelled cirt here.
    /// </summary>
    public float cirtDamageFactor;
}
