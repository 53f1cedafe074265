namespace Salvo.Game.Protocol;

/// <summary>A gun's stats as JSON text maps them by field name: the <c>info</c> of a dropped gun and the <c>value</c> of a shop offer of a gun.</summary>
public sealed class GunResponse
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

    public ulong gunAccessory;

    public ulong gunBarrel;

    public ulong gunGrip;

    public ulong gunSight;

    public ulong gunStock;

    public ulong gunExhaust;

    public float fireRate;

    public float damageFactor;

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
}
