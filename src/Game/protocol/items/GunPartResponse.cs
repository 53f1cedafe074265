namespace Salvo.Game.Protocol;

/// <summary>A gun part's stats as JSON text maps them by field name (a dropped part's <c>info</c>, a part offer's <c>value</c>).</summary>
public sealed class GunPartResponse
{
    public ulong id;

    public int partType;

    public int tableId;

    public int level;

    public int rarity;

    public int ATK;

    public int BREAK_ARMOUR;

    public int CRIT;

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

    public ulong gunid;

    public int identify;
}
