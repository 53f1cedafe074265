namespace Salvo.Game.Protocol;

/// <summary>One grenade (18 fields, so its map header is always DE 00 12). <c>id</c> 0 with <c>tid</c> 0 or less stands for no grenade.</summary>
[MessageRecord]
public sealed class s2c_rpc_grenades_get_item
{
    /// <summary>The grenade's uid.</summary>
    public ulong id;

    /// <summary>The grenade row id; the row names the action row.</summary>
    public int tid;

    public int level;

    public int rarity;

    /// <summary>The six combat stats; ATK, BREAK_ARMOUR and CRT are also those of the grenade's own damage.</summary>
    public int HP;

    public int ATK;

    public int DEF;

    public int BREAK_ARMOUR;

    public int CRT;

    public int DEF_CRT;

    /// <summary>Fuse time in seconds.</summary>
    public float delayTime;

    public float damageFactor;

    /// <summary>Radius of the action.</summary>
    public float grenadesRange;

    public float dotFactor;

    public float dotProbality;

    public float duration;

    /// <summary>Parts the action splits into; below 1 counts as 1.</summary>
    public int splitCount;

    /// <summary>Kept as the grenade's split parameter.</summary>
    public int sticky;
}
