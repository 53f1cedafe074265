/*
 * Holds the row classes that give the roll ranges of shields and class mods by rarity, and the
 * standard shield values by level. A rarity lookup starts from an item row's table name and a
 * rarity id: both GetInfo methods for rarities pass these with their own folder to
 * RarityTable.Row, which checks the name, loads the table at folder plus name and returns the row
 * with that id. The standard values sit at one fixed path, so their lookup skips the name check.
 * Each lookup can return null, which callers must handle.
 */
using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The ranges a shield of one rarity is rolled in ("battle/shield/rarity/" + the shield row's rarity table).</summary>
public class ShieldRarityInfo : Conditionable
{
    /// <summary>
    /// Must keep its trailing slash, because the table name is appended with no separator.
    /// </summary>
    public const string TableFolder = "battle/shield/rarity/";

    public int id;
    /// <summary>
    /// Starts as an empty array, like the other array fields here, so check its length before
    /// indexing a row that may leave it unset.
    /// </summary>
    public float[] shieldValueFactor = Array.Empty<float>();
    public float[] recoverFactor = Array.Empty<float>();
    public float[] resetTime = Array.Empty<float>();
    public float[] swordAttack = Array.Empty<float>();
    public float[] absorbBulletFactor = Array.Empty<float>();
    public float resistProbability;
    public float[] elementResistFactor = Array.Empty<float>();
    public float[] addMaxHpFactor = Array.Empty<float>();
    public float[] costShieldFactor = Array.Empty<float>();
    public float[] bulletAttack = Array.Empty<float>();
    public float[] damageFactor = Array.Empty<float>();
    public float[] damageRange = Array.Empty<float>();
    public float[] dotFactor = Array.Empty<float>();
    public float[] dotProbality = Array.Empty<float>();
    public float[] critDamageFac = Array.Empty<float>();
    public float[] reduceHpFactor = Array.Empty<float>();

    /// <summary>The row of a rarity in a named rarity table; a name that would leave the folder is refused.</summary>
    public static ShieldRarityInfo? GetInfo(string? rarityTab, int rarityId) => RarityTable.Row<ShieldRarityInfo>(TableFolder, rarityTab, rarityId);
}

/// <summary>The standard hit points of a shield by level ("battle/shield/standardHp").</summary>
public class ShieldStandardHpInfo : Conditionable
{
    public const string TablePath = "battle/shield/standardHp";

    public int id;
    public int HP;
    public int ATTACK;

    /// <summary>
    /// The level itself is the row id; a table that fails to load gives null instead of throwing.
    /// </summary>
    public static ShieldStandardHpInfo? GetInfo(int level) => TableDatabase.Load<ShieldStandardHpInfo>(TablePath)?.GetSection(level);
}

/// <summary>The ranges a class mod of one rarity is rolled in ("battle/classmod/rarity/" + the mod row's rarity table).</summary>
public class ClassModRarityInfo : Conditionable
{
    public const string TableFolder = "battle/classmod/rarity/";

    public int id;
    public int[] geniusOneLevel = Array.Empty<int>();
    public int[] geniusTowLevel = Array.Empty<int>();
    public int[] geniusThreeLevel = Array.Empty<int>();
    public int[] geniusFourLevel = Array.Empty<int>();
    public int[] geniusFiveLevel = Array.Empty<int>();
    public int[] geniusSixLevel = Array.Empty<int>();
    public float[] gunSpeedFactor = Array.Empty<float>();
    public float[] upHpMaxValue = Array.Empty<float>();
    public float[] upClipMaxFactor = Array.Empty<float>();
    public float[] reloadSpeedFactor = Array.Empty<float>();
    public float[] swordAttackFactor = Array.Empty<float>();
    public float[] upShieldMaxValue = Array.Empty<float>();
    public float[] shieldResetTimeFactor = Array.Empty<float>();
    public float[] shieldRecoveryFactor = Array.Empty<float>();
    public float[] skillEnergyFactor = Array.Empty<float>();
    public float[] gunDamageFactor = Array.Empty<float>();
    public float[] gunAccFactor = Array.Empty<float>();
    public float[] dotDamageFactor = Array.Empty<float>();
    public float[] dotProb = Array.Empty<float>();
    public float[] hpCureFactor = Array.Empty<float>();
    public float[] recoverBulletFactor = Array.Empty<float>();
    public float[] cirtDamageFactor = Array.Empty<float>();
    /// <summary>
    /// Unlike the arrays above, this and dotType are single numbers that start at 0, so an unset
    /// value looks the same as a written 0.
    /// </summary>
    public int gunType;
    public int dotType;

    public static ClassModRarityInfo? GetInfo(string? rarityTab, int rarityId) => RarityTable.Row<ClassModRarityInfo>(TableFolder, rarityTab, rarityId);
}

/// <summary>The rarity tables named by item rows: the name stays inside its folder.</summary>
public static class RarityTable
{
    public static T? Row<T>(string folder, string? name, int id)
        where T : class
    {
        // An item without a rarity table is a normal case, so it gives null with no log line.
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        // Any slash, backslash or double dot is refused, even inside a name: "a..b" fails, while
        // "a.b" passes.
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains("..", StringComparison.Ordinal))
        {
            Dbg.LogError("rarity table name \"" + name + "\" is not a plain name; refused");
            return null;
        }

        // For example, folder "battle/classmod/rarity/", name "abc" and id 3 read row 3 of
        // "battle/classmod/rarity/abc".
        return TableDatabase.Load<T>(folder + name)?.GetSection(id);
    }
}
