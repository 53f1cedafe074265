namespace Salvo.Game.Protocol;

/// <summary>One gun (32 fields, so its map header is always DE 00 20). <c>id</c> 0 with <c>tid</c> 0 or less stands for no gun.</summary>
[MessageRecord]
public sealed class s2c_rpc_gun_get_item
{
    /// <summary>The gun's uid within the role's inventory.</summary>
    public ulong id;

    /// <summary>Robot number; when not 0 the gun is held under id × 100 + robot.</summary>
    public uint robot;

    /// <summary>The gun body and gun battle row id.</summary>
    public int tid;

    public int level;

    public int rarity;

    /// <summary>The gun's own six combat stats, without its parts.</summary>
    public int HP;

    public int ATK;

    public int DEF;

    public int BREAK_ARMOUR;

    public int CRT;

    public int DEF_CRT;

    /// <summary>Uids of the parts in the six slots (0 = empty), in the order accessory, barrel, grip, sight, stock, exhaust.</summary>
    public ulong gunAccessory;

    public ulong gunBarrel;

    public ulong gunGrip;

    public ulong gunSight;

    public ulong gunStock;

    public ulong gunExhaust;

    /// <summary>Base firing values; the fitted parts' values are added to each.</summary>
    public float fireRate;

    public float damageFactor;

    /// <summary>An eElementType code; parts do not change it.</summary>
    public int elementType;

    public float elementDamageFac;

    public float elementProbability;

    /// <summary>Base magazine size (the total is clamped to at least 1).</summary>
    public int clipCount;

    public float loadRate;

    public int sumClipCount;

    public int bulletCost;

    public float scatteringAngleHorz;

    public float scatteringAngleVert;

    public float upMoveFac;

    public float upReloadFac;

    public float upSwordDamage;

    /// <summary>1 when locked against use as compose material.</summary>
    public int compoundLock;
}
