namespace Salvo.Game.Protocol;

/// <summary>One gun part (24 fields, so its map header is always DE 00 18); it adds its values to the gun named in <c>gunid</c>.</summary>
[MessageRecord]
public sealed class s2c_rpc_gunpartx_get_item
{
    /// <summary>The part's uid.</summary>
    public ulong id;

    /// <summary>An eGunPartType code, 1 to 6; it picks the part table.</summary>
    public int partType;

    /// <summary>The row id in the table of its kind.</summary>
    public int tableId;

    public int level;

    public int rarity;

    /// <summary>Added to the gun's ATK.</summary>
    public int ATK;

    /// <summary>Added to the gun's BREAK_ARMOUR.</summary>
    public int BREAK_ARMOUR;

    /// <summary>Added to the gun's CRT.</summary>
    public int CRIT;

    /// <summary>Added to the gun's firing values of the same names.</summary>
    public float fireRate;

    public float damageFactor;

    /// <summary>Carried; no gun reads it.</summary>
    public int elementType;

    public float elementDamageFac;

    public float elementProbability;

    public int clipCount;

    public float loadRate;

    public int sumClipCount;

    public int bulletCost;

    public float scatteringAngleHorz;

    public float scatteringAngleVert;

    public float upMoveFac;

    public float upReloadFac;

    public float upSwordDamage;

    /// <summary>Uid of the gun the part is fitted to; 0 when free.</summary>
    public ulong gunid;

    /// <summary>Above 0 once identified.</summary>
    public int identify;
}
