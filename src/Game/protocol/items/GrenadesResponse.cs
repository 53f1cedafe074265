namespace Salvo.Game.Protocol;

/// <summary>A grenade's stats as JSON text maps them by field name (a dropped grenade's <c>info</c>, a grenade offer's <c>value</c>).</summary>
public sealed class GrenadesResponse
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

    public float delayTime;

    public float damageFactor;

    public float grenadesRange;

    public float dotFactor;

    public float dotProbality;

    public float duration;

    public int splitCount;

    public int sticky;
}
