using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>One gun part; one table per part kind, loaded by path.</summary>
public class GunPartDeploy : Conditionable
{
    public const string BarrelTable = "battle/gun/gunPart/gunBarrel";
    public const string AccessoryTable = "battle/gun/gunPart/gunAccessory";
    public const string GripTable = "battle/gun/gunPart/gunGrip";
    public const string SightTable = "battle/gun/gunPart/gunSight";
    public const string StockTable = "battle/gun/gunPart/gunStock";
    public const string ExhaustTable = "battle/gun/gunPart/gunExhaust";

    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string model = string.Empty;
    public string slot = string.Empty;
    public int exclusive;
    public int redFlag;
    public int defaultProp;
    public float[] fireRate = Array.Empty<float>();
    public float[] damageFactor = Array.Empty<float>();
    public float[] elementDamageFac = Array.Empty<float>();
    public float[] elementProbability = Array.Empty<float>();
    public float[] clipCount = Array.Empty<float>();
    public float[] loadRate = Array.Empty<float>();
    public float[] sumClipCount = Array.Empty<float>();
    public float[] bulletCost = Array.Empty<float>();
    public float[] scatteringAngleHorz = Array.Empty<float>();
    public float[] scatteringAngleVert = Array.Empty<float>();
    public float[] upMoveFac = Array.Empty<float>();
    public float[] upReloadFac = Array.Empty<float>();
    public float[] upSwordDamage = Array.Empty<float>();
    public string icon = string.Empty;
    public int gunType;
    public int previewId;
    public string affix = string.Empty;
    public int size;
    public int cost;

    /// <summary>The part table at <paramref name="path"/>.</summary>
    public static TableT<GunPartDeploy>? GetDeploy(string path) => TableDatabase.Load<GunPartDeploy>(path);

    /// <summary>The table of a part type (1 accessory, 2 barrel, 3 exhaust, 4 grip, 5 sight, 6 stock); null for any other type.</summary>
    public static string? TableOf(int partType) => partType switch
    {
        1 => AccessoryTable,
        2 => BarrelTable,
        3 => ExhaustTable,
        4 => GripTable,
        5 => SightTable,
        6 => StockTable,
        _ => null,
    };

    /// <summary>The row of <paramref name="tid"/> in the table of its part type, or null.</summary>
    public static GunPartDeploy? GetGunPartDeploy(int tid, int partType)
    {
        string? path = TableOf(partType);
        return path == null ? null : GetDeploy(path)?.GetSection(tid);
    }
}

/// <summary>
/// The body that parts are fitted to ("battle/gun/gunPart/gunBody"). Its own <see cref="name"/> hides the
/// part's: the table's name column fills this one, and the inherited name of a body row stays empty.
/// </summary>
public class GunBodyDeploy : GunPartDeploy
{
    public string bag_icon = string.Empty;
    public string play = string.Empty;
    public string story = string.Empty;
    public string[] redDesc = Array.Empty<string>();
    public eElementType elementType;
    public int[] slotSize = Array.Empty<int>();
    public int costMax;
    public new string name = string.Empty;

    /// <summary>The red-gun lines in the player's language (a list cell is not looked up whole, so each line is).</summary>
    public string[] RedDescTexts()
    {
        var lines = new string[redDesc.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = G.R(redDesc[i]);
        }

        return lines;
    }
}

/// <summary>Identification thresholds by part level ("battle/gun/gunPart/gunPartIdentify").</summary>
public class GunPartIdentifyDeploy : Conditionable
{
    public int id;
    public int small;
    public int mid;
    public int big;
}

/// <summary>What a rarity multiplies the identification cost by ("battle/gun/gunPart/gunPartIdentifyRarity").</summary>
public class GunPartIdentifyRarity : Conditionable
{
    public int id;
    public float pecent;
}

/// <summary>Part attribute curves, loaded by path from a table the caller names.</summary>
public class GunPartPorpDeploy : Conditionable
{
    public int id;

    [JsonObject]
    public float[] ATK = Array.Empty<float>();

    [JsonObject]
    public float[] CRT = Array.Empty<float>();

    [JsonObject]
    public float[] BREAK_ARMOUR = Array.Empty<float>();

    public static GunPartPorpDeploy? GetProps(string path, int id) => TableDatabase.Load<GunPartPorpDeploy>(path)?.GetSection(id);
}

/// <summary>How a gun property is described ("battle/gun/gunPart/propsDesc").</summary>
public class GunPropDescDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string desc = string.Empty;
    public string condition = string.Empty;
    public float value;
    public string regex = string.Empty;

    public static TableT<GunPropDescDeploy>? GetDeploy() => TableMgr.GetTable<GunPropDescDeploy>();
}

/// <summary>How a gun part property is described ("battle/gun/gunPart/partPropsDesc").</summary>
public class GunPartPropDescDeploy : GunPropDescDeploy
{
    public static new TableT<GunPartPropDescDeploy>? GetDeploy() => TableMgr.GetTable<GunPartPropDescDeploy>();
}

/// <summary>Forge experience by forge level ("ui/gunForge/exp", loaded by path).</summary>
public class GunForgeExpDeploy : Conditionable
{
    public const string TablePath = "ui/gunForge/exp";

    public int lv;
    public int[] addExp = Array.Empty<int>();
    public int needExp;
    public int[] needGold = Array.Empty<int>();

    public static GunForgeExpDeploy? GetTable(int id) => TableDatabase.Load<GunForgeExpDeploy>(TablePath)?.GetSection(id);
}

/// <summary>The materials of a forge ("ui/gunForge/material", loaded by path).</summary>
public class ForgeMaterialDeploy : Conditionable
{
    public const string TablePath = "ui/gunForge/material";

    public int id;
    public int[] material = Array.Empty<int>();
    public string shadow = string.Empty;

    public static ForgeMaterialDeploy? GetTable(int id) => TableDatabase.Load<ForgeMaterialDeploy>(TablePath)?.GetSection(id);
}

/// <summary>What forging consumes by forge level ("ui/gunForge/consume", loaded by path).</summary>
public class ForgeConsumeDeploy : Conditionable
{
    public const string TablePath = "ui/gunForge/consume";

    public int lv;
    public int[] gunConsume = Array.Empty<int>();
    public int[] gunPartConsume = Array.Empty<int>();

    public static ForgeConsumeDeploy? GetTable(int forgeLv) => TableDatabase.Load<ForgeConsumeDeploy>(TablePath)?.GetSection(forgeLv);
}

/// <summary>The level limits of equipment ("battle/equipLv/equipLv", loaded by path; only row 1 is read).</summary>
public class EquipLvDeploy
{
    public const string TablePath = "battle/equipLv/equipLv";

    public int id;
    public int gun;
    public int grenades;
    public int shield;
    public int classMod;
    public int forge;

    public static EquipLvDeploy? GetEquipLv() => TableDatabase.Load<EquipLvDeploy>(TablePath)?.GetSection(1);

    /// <summary>The level limit of an equipment kind by its item kind number (20 gun, 22 grenades, 23 shield, 24 class mod); -1 for any other kind or when row 1 is missing.</summary>
    public static int GetEquipLevelLimit(int id)
    {
        EquipLvDeploy? row = GetEquipLv();
        if (row == null)
        {
            return -1;
        }

        return id switch
        {
            20 => row.gun,
            22 => row.grenades,
            23 => row.shield,
            24 => row.classMod,
            _ => -1,
        };
    }
}
