using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>
/// One row of an equipment attribute table, one table per rarity ("battle/gun/props/3"): the row id is
/// the item level, each attribute a (lowest, highest) range.
/// </summary>
public class ValueDeploy : Conditionable
{
    public const string GunTable = "battle/gun/props/";
    public const string GunPartTable = "battle/gun/gunPart/props/";
    public const string GrenadesTable = "battle/grenades/props/";
    public const string ClassModTable = "battle/classmod/props/";
    public const string ShieldTable = "battle/shield/props/";

    // The draw resolution: fine enough for any shown value, and it reaches the upper end exactly.
    private const int DrawSteps = 1 << 24;

    public int id;
    public float[] HP = [0f, 0f];
    public float[] ATK = [0f, 0f];
    public float[] DEF = [0f, 0f];
    public float[] CRT = [0f, 0f];
    public float[] DEF_CRT = [0f, 0f];
    public float[] BREAK_ARMOUR = [0f, 0f];

    /// <summary>The row <paramref name="id"/> of the table at <paramref name="path"/>; null when either is missing.</summary>
    public static ValueDeploy? GetProps(string path, int id) => TableDatabase.Load<ValueDeploy>(path)?.GetSection(id);

    /// <summary>A uniform draw between the two values with both ends included.</summary>
    public static float DrawInclusive(float low, float high)
    {
        float t = GameRandom.Range(0, DrawSteps + 1) / (float)DrawSteps;
        return low + ((high - low) * t);
    }

}
