namespace Salvo.Game.Protocol;

/// <summary>
/// One class mod (35 fields, so its map header is always DE 00 23). Factors whose absolute value is
/// 0.001 or less count as absent.
/// </summary>
[MessageRecord]
public sealed class s2c_rpc_classmod_get_item
{
    /// <summary>The class mod's uid.</summary>
    public ulong id;

    /// <summary>The class-mod row id.</summary>
    public int tid;

    public int level;

    public int rarity;

    /// <summary>The six combat stats, in this order.</summary>
    public int HP;

    public int ATK;

    public int DEF;

    public int BREAK_ARMOUR;

    public int CRT;

    public int DEF_CRT;

    /// <summary>The hero the class mod belongs to.</summary>
    public int heroId;

    /// <summary>Extra levels for the six talents of its row, in order.</summary>
    public int geniusOneLevel;

    public int geniusTwoLevel;

    public int geniusThreeLevel;

    public int geniusFourLevel;

    public int geniusFiveLevel;

    public int geniusSixLevel;

    /// <summary>The gun type the gun-bound factors need; 0 means any gun.</summary>
    public int gunType;

    /// <summary>The element that the damage-over-time factors concern.</summary>
    public int dotType;

    /// <summary>The factors the class-mod skill applies in battle.</summary>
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

    public float cirtDamageFactor;
}
