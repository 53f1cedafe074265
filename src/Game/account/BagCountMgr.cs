using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The capacities of the eleven bag kinds and how often each was bought; made on the first answer.</summary>
public sealed class BagCountMgr
{
    public const int KindCount = 11;

    public int[]? equipCount;
    public int[]? gunPartCount;
    public int materialCount;
    public int[]? buyTimes;

    /// <summary>The bag-count answer, entry i for bag kind i; entries past the eleventh are logged and left out.</summary>
    public void SetCount(s2c_rpc_get_bag_count? answer)
    {
        equipCount ??= new int[4];
        gunPartCount ??= new int[6];
        buyTimes ??= new int[KindCount];
        materialCount = 0;
        s2c_rpc_get_bag_count_item[]? items = answer?.items;
        if (items == null)
        {
            return;
        }

        if (items.Length > KindCount)
        {
            Dbg.LogError("rpc_get_bag_count: " + items.Length + " bag kinds, only the first " + KindCount + " are read");
        }

        for (int i = 0; i < items.Length && i < KindCount; i++)
        {
            s2c_rpc_get_bag_count_item? item = items[i];
            if (item == null)
            {
                continue;
            }

            if (i < 4)
            {
                equipCount[i] = item.count;
            }
            else if (i < 10)
            {
                gunPartCount[i - 4] = item.count;
            }
            else
            {
                materialCount = item.count;
            }

            buyTimes[i] = item.time;
        }
    }

    /// <summary>One kind's new capacity and purchase count (wire type = bag kind + 1); ignored before the first answer or outside 1 to 11.</summary>
    public void SetChange(int type, int bagCount, int bagTimer)
    {
        if (equipCount == null || gunPartCount == null || buyTimes == null || type < 1 || type > KindCount)
        {
            return;
        }

        if (type <= 4)
        {
            equipCount[type - 1] = bagCount;
        }
        else if (type <= 10)
        {
            gunPartCount[type - 5] = bagCount;
        }
        else
        {
            materialCount = bagCount;
        }

        buyTimes[type - 1] = bagTimer;
    }

    // ---------------------------------------------------------------- new marks

    /// <summary>
    /// Clears the new mark of one entry in the manager of its bag kind (0 guns, 1 grenades, 2 shields, 3 class
    /// mods, 4 to 9 and 11 gun parts; any other kind clears nothing), then always "clean_new_flag".
    /// </summary>
    public void DeleNewData(object? data, int type)
    {
        switch (type)
        {
            case 0:
                GamePlayer.gunDataMgr.ClearNewData(data as GunData);
                break;
            case 1:
                GamePlayer.grenadesDataMgr.ClearNewData(data as GrenadesData);
                break;
            case 2:
                GamePlayer.shieldDataMgr.ClearNewData(data as ShieldData);
                break;
            case 3:
                GamePlayer.classModDataMgr.ClearNewData(data as ClassModData);
                break;
            case >= 4 and <= 9:
            case 11:
                GamePlayer.gunPartDataMgr.ClearNewData(data as GunPartData);
                break;
        }

        GameEventCenter.Send(GameEventNames.clean_new_flag);
    }

    /// <summary>Clears every new mark of guns, grenades, shields, class mods and parts, then "clean_new_flag".</summary>
    public void DeleNewDataList()
    {
        GamePlayer.gunDataMgr.ClearNewGunDataList();
        GamePlayer.grenadesDataMgr.ClearNewGrenadesDataList();
        GamePlayer.shieldDataMgr.ClearNewShieldDataList();
        GamePlayer.classModDataMgr.ClearNewClassModDataList();
        GamePlayer.gunPartDataMgr.ClearNewGunPartDataList();
        GameEventCenter.Send(GameEventNames.clean_new_flag);
    }

    // ---------------------------------------------------------------- prices

    public const int SaleFactorRow = 17;
    public const int BaseFactorRow = 21;
    public const int RedFactorRow = 23;
    public const int RepurchaseFactorRow = 25;

    private static readonly HashSet<string> s_loggedPrices = new(StringComparer.Ordinal);

    /// <summary>The sale price: the base × the sale factor, truncated.</summary>
    public static int GetPrice(float basePrice) => (int)(Param(SaleFactorRow) * basePrice);

    /// <summary>The equipment base price: the level's rarity factor × the base factor, × the red factor for a red item.</summary>
    public static float GetBasePrice(int lv, int rarity, int redFlag)
    {
        float rarityR = RarityFactor(TableMgr.GetDeploy<EquipTimesDeploy>(lv), rarity, "battle/mission_drop/equip_times", lv);
        return rarityR * Param(BaseFactorRow) * (redFlag >= 1 ? Param(RedFactorRow) : 1f);
    }

    /// <summary>The material base price from the role level's row (levels below 4 read row 4).</summary>
    public static float GetMaterialBasePrice(int rarity)
    {
        int lv = Math.Max((int)GamePlayer.level, 4);
        return RarityFactor(TableMgr.GetDeploy<MaterialTimesDeploy>(lv), rarity, "battle/mission_drop/material_times", lv) * Param(BaseFactorRow);
    }

    /// <summary>The buy-back price: the base × the buy-back factor, truncated.</summary>
    public static int GetRepurchasePrice(int basePrice) => (int)(basePrice * Param(RepurchaseFactorRow));

    private static float Param(int id)
    {
        ParamcfgDeploy? row = TableDatabase.Load<ParamcfgDeploy>(GlobleDefine.ParamTableName)?.GetSection(id);
        if (row == null)
        {
            LogPriceOnce("system/paramcfg has no row " + id + "; prices read it as 0");
            return 0f;
        }

        return row.paramValue;
    }

    // A rarity without a column, or a level without a row, prices the entry at 0.
    private static float RarityFactor(EquipTimesDeploy? row, int rarity, string table, int lv)
    {
        if (row == null)
        {
            LogPriceOnce(table + " has no row " + lv + "; the price is 0");
            return 0f;
        }

        switch (rarity)
        {
            case 1:
                return row.rarity1;
            case 2:
                return row.rarity2;
            case 3:
                return row.rarity3;
            case 4:
                return row.rarity4;
            case 5:
                return row.rarity5;
            default:
                LogPriceOnce(table + ": rarity " + rarity + " has no price column; the price is 0");
                return 0f;
        }
    }

    private static void LogPriceOnce(string message)
    {
        if (s_loggedPrices.Add(message))
        {
            Dbg.LogError(message);
        }
    }

    /// <summary>
    /// Runs the callback when no bag is full. Until the bag capacities are checked with the server, no bag counts as
    /// full and the callback runs at once.
    /// </summary>
    public void CheckBagFull(Action? callback) => callback?.Invoke();
}
