using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The bag's eleven kinds: their capacities and purchase counts, the sorted per-kind lists the bag screen
/// shows, whether a kind is full (telling the player), the server's last check before a mission, the new
/// marks of seen items and the prices of bag entries.
/// </summary>
public sealed class BagCountMgr
{
    public const int KindCount = 11;
    public const int equip = 4;
    public const int gunPart = 6;

    /// <summary>The kinds' texts when full, by kind index.</summary>
    public static readonly string[] FullTexts =
    [
        "枪支数量超过了背包上限！请先前往清理", "手雷数量超过了背包上限！请先前往清理", "护盾数量超过了背包上限！请先前往清理",
        "模组数量超过了背包上限！请先前往清理", "附件数量超过了背包上限！请先前往清理", "枪管数量超过了背包上限！请先前往清理",
        "尾管数量超过了背包上限！请先前往清理", "握把数量超过了背包上限！请先前往清理", "瞄镜数量超过了背包上限！请先前往清理",
        "枪托数量超过了背包上限！请先前往清理", "材料数量超过了背包上限！请先前往清理",
    ];

    // Made with the manager: the first answer may never come, and every reader would fail on missing arrays.
    public int[] equipCount = new int[equip];
    public int[] gunPartCount = new int[gunPart];
    public int materialCount;
    public int[] buyTimes = new int[KindCount];

    private readonly List<IBagType> _gunList = new();
    private readonly List<IBagType> _grenadesList = new();
    private readonly List<IBagType> _shieldList = new();
    private readonly List<IBagType> _classModList = new();
    private readonly List<IBagType> _gunPartList = new();
    private readonly List<IBagType> _materialList = new();
    private readonly List<IBagType> _otherList = new();
    private readonly List<IBagType> _equipList = new();
    private bool _loggedNoCounts;

    /// <summary>True once a capacity answer arrived.</summary>
    public bool HasCounts { get; private set; }

    /// <summary>Asks for every capacity; an answer above 0 is stored.</summary>
    public void RpcGetBagCount()
        => Net.RpcPlayer<c2s_rpc_get_bag_count, s2c_rpc_get_bag_count>("rpc_get_bag_count", new c2s_rpc_get_bag_count(), (code, answer) =>
        {
            if (code > 0)
            {
                SetCount(answer);
            }
        });

    /// <summary>The capacity answer, entry i for bag kind i; entries past the eleventh are logged and left out.</summary>
    public void SetCount(s2c_rpc_get_bag_count? answer)
    {
        HasCounts = true;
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

            if (i < equip)
            {
                equipCount[i] = item.count;
            }
            else if (i < equip + gunPart)
            {
                gunPartCount[i - equip] = item.count;
            }
            else
            {
                materialCount = item.count;
            }

            buyTimes[i] = item.time;
        }
    }

    /// <summary>One kind's new capacity and purchase count (wire type = bag kind + 1); ignored outside 1 to 11.</summary>
    public void SetChange(int type, int bagCount, int bagTimer)
    {
        if (type < 1 || type > KindCount)
        {
            return;
        }

        if (type <= equip)
        {
            equipCount[type - 1] = bagCount;
        }
        else if (type <= equip + gunPart)
        {
            gunPartCount[type - equip - 1] = bagCount;
        }
        else
        {
            materialCount = bagCount;
        }

        buyTimes[type - 1] = bagTimer;
    }

    /// <summary>The capacity of a kind (0 outside 0 to 10).</summary>
    public int MaxCount(int type) => type switch
    {
        10 => materialCount,
        >= 0 and < equip => equipCount[type],
        >= equip and < equip + gunPart => gunPartCount[type - equip],
        _ => 0,
    };

    /// <summary>The largest capacity of the eleven kinds; the bag screen sizes its grid with it.</summary>
    public int GetNeedEmptyCount()
    {
        int most = 0;
        for (int type = 0; type < KindCount; type++)
        {
            most = Math.Max(most, MaxCount(type));
        }

        return most;
    }

    /// <summary>True when the index is not a kind, or the kind was bought as often as its row allows.</summary>
    public bool IsMaxCount(int index, int curCount)
    {
        if (index < 0 || index >= buyTimes.Length)
        {
            return true;
        }

        BagCountPriceDeploy? row = TableMgr.GetDeploy<BagCountPriceDeploy>(index + 1);
        return row == null || buyTimes[index] >= row.maxTime;
    }

    /// <summary>The diamond price of the kind's next purchase; -1 for no kind, no row or no purchase left.</summary>
    public int GetBagCountPrice(int typeNum)
    {
        if (typeNum < 0 || typeNum >= buyTimes.Length)
        {
            return -1;
        }

        BagCountPriceDeploy? row = TableMgr.GetDeploy<BagCountPriceDeploy>(typeNum + 1);
        int n = buyTimes[typeNum];
        return row != null && n < row.maxTime && n < row.price.Length ? row.price[n] : -1;
    }

    /// <summary>
    /// The purchase of more slots: on the part tab (2) the screen's part type becomes its kind. Without a
    /// price no dialog opens; confirmed, the kind goes on the wire as index + 1.
    /// </summary>
    public void BuyCount(int index, int curTab, Action? callback)
    {
        if (curTab == 2 && index != -1)
        {
            index += 3;
        }

        int price = GetBagCountPrice(index);
        if (price < 0)
        {
            return;
        }

        int kind = index + 1;
        UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("购买格子需要{0}个钻石，是否继续"), price), G.R("确定"), G.R("取消"), () => RpcBuyBagCount(kind, callback), null, true);
    }

    public void RpcBuyBagCount(int kindNumber, Action? callback)
        => Net.RpcPlayer<c2s_rpc_buy_bag_count, s2c_rpc_empty_ret>("rpc_buy_bag_count", new c2s_rpc_buy_bag_count { Type = kindNumber }, (code, _) =>
        {
            if (code == 1)
            {
                callback?.Invoke();
            }
        });

    /// <summary>
    /// Whether a kind is full, telling the player with the dialog when asked. Kinds 0 to 9 are full with no
    /// slot left, materials only past their capacity. Before any capacity answer no kind counts as full (the
    /// server's own bag check still decides), so a lost answer does not block every mission.
    /// </summary>
    public bool CheckTypeFull(int type, bool showDialog)
    {
        if (type < 0 || type > 10)
        {
            return false;
        }

        if (!HasCounts)
        {
            if (!_loggedNoCounts)
            {
                _loggedNoCounts = true;
                Dbg.LogWarning("bag capacities not received yet; no bag kind counts as full");
            }

            return false;
        }

        int held = type switch
        {
            0 => GetGunDataList().Count,
            1 => GetGrenadesDataList().Count,
            2 => GetShieldDataList().Count,
            3 => GetClassModDataList().Count,
            10 => GetMaterialDataList().Count,
            _ => GetGunPartCount(type - 3),
        };
        int left = MaxCount(type) - held;
        bool full = type == 10 ? left < 0 : left <= 0;
        if (!full)
        {
            return false;
        }

        if (showDialog)
        {
            UIDialog.Show(G.R(FullTexts[type]), G.R("确定"), G.R("取消"), static () => OpenBag?.Invoke(), null, true);
        }

        return true;
    }

    /// <summary>Opens the bag screen; set by the bag screen when it exists.</summary>
    public static Action? OpenBag { get; set; }

    /// <summary>Before a mission, a box or a story reward: the first full kind tells the player and ends it; else the server checks, and exactly 1 runs the callback.</summary>
    public void CheckBagFull(Action? callback)
    {
        for (int type = 0; type <= 10; type++)
        {
            if (CheckTypeFull(type, true))
            {
                return;
            }
        }

        Net.RpcPlayer<s2c_rpc_empty_ret>("rpc_check_bagFull", (code, _) =>
        {
            if (code == 1)
            {
                callback?.Invoke();
            }
        });
    }

    /// <summary>The bag-listed parts (free, not exclusive) of a part type.</summary>
    public int GetGunPartCount(int partType)
    {
        int count = 0;
        IReadOnlyList<GunPartData> parts = GamePlayer.gunPartDataMgr.List;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].partType == partType && Listed(parts[i]))
            {
                count++;
            }
        }

        return count;
    }

    // ---------------------------------------------------------------- lists (cached, refilled per call: callers copy)

    public List<IBagType> GetGunDataList()
    {
        _gunList.Clear();
        IReadOnlyList<GunData>? free = GamePlayer.gunDataMgr.FreeList;
        if (free != null)
        {
            for (int i = 0; i < free.Count; i++)
            {
                _gunList.Add(free[i]);
            }
        }

        SortList(_gunList);
        return _gunList;
    }

    public List<IBagType> GetGrenadesDataList() => FillWorn(_grenadesList, GamePlayer.grenadesDataMgr.List, GamePlayer.grenadesPart);

    public List<IBagType> GetShieldDataList() => FillWorn(_shieldList, GamePlayer.shieldDataMgr.List, GamePlayer.shieldPart);

    public List<IBagType> GetClassModDataList() => FillWorn(_classModList, GamePlayer.classModDataMgr.List, GamePlayer.classModPart);

    public List<IBagType> GetGunPartDataList()
    {
        _gunPartList.Clear();
        IReadOnlyList<GunPartData> parts = GamePlayer.gunPartDataMgr.List;
        for (int i = 0; i < parts.Count; i++)
        {
            if (Listed(parts[i]))
            {
                _gunPartList.Add(parts[i]);
            }
        }

        SortList(_gunPartList);
        return _gunPartList;
    }

    /// <summary>The guns, then the grenades, shields and class mods, each group sorted on its own.</summary>
    public List<IBagType> GetEquipDataList()
    {
        _equipList.Clear();
        _equipList.AddRange(GetGunDataList());
        _equipList.AddRange(GetGrenadesDataList());
        _equipList.AddRange(GetShieldDataList());
        _equipList.AddRange(GetClassModDataList());
        return _equipList;
    }

    /// <summary>The material stacks sorted, then split into display stacks of their row's largest stack; a row without one is not listed.</summary>
    public List<IBagType> GetMaterialDataList()
    {
        _materialList.Clear();
        var sorted = new List<IBagType>(GamePlayer.bagDataMgr.GetMaterialDataList());
        SortList(sorted);
        for (int i = 0; i < sorted.Count; i++)
        {
            var stack = (BagData)sorted[i];
            int max = stack.deploy?.maxcount ?? 0;
            if (max <= 0)
            {
                continue;
            }

            int count = stack.count;
            while (count / max > 0)
            {
                _materialList.Add(Split(stack, max));
                count -= max;
            }

            if (count > 0)
            {
                _materialList.Add(Split(stack, count));
            }
        }

        return _materialList;
    }

    /// <summary>The badge record when it holds any, the refresh-item stack, then the material stacks unsplit.</summary>
    public List<IBagType> GetOtherDataList()
    {
        _otherList.Clear();
        BadgeData badge = GamePlayer.badgeDataMgr.badgeData;
        if (badge.count != 0)
        {
            _otherList.Add(badge);
        }

        BagData? reCargo = GamePlayer.bagDataMgr.Get((int)EItemID.reCargo);
        if (reCargo != null && reCargo.count > 0)
        {
            _otherList.Add(reCargo);
        }

        _otherList.AddRange(GamePlayer.bagDataMgr.GetMaterialDataList());
        return _otherList;
    }

    /// <summary>The bag order: higher rarity first, then higher price; equal in both compare equal.</summary>
    public static int Sort(IBagType a, IBagType b)
    {
        BagObjInfo x = a.GetInfo();
        BagObjInfo y = b.GetInfo();
        int byRarity = Compare(x.rarity, y.rarity);
        return byRarity != 0 ? byRarity : Compare(x.price, y.price);
    }

    /// <summary>Descending: -1 when i > j, 1 when i < j.</summary>
    public static int Compare(int i, int j) => i > j ? -1 : i < j ? 1 : 0;

    private static void SortList(List<IBagType> list) => HeldEquipMgr<GunData>.SortStable(list, Sort);

    private static bool Listed(GunPartData part) => !part.CheckEquip() && (part.partDeploy?.exclusive ?? 0) < 1;

    private static BagData Split(BagData stack, int count)
    {
        var part = new BagData(stack.id, stack.tableId, count) { deploy = stack.deploy };
        return part;
    }

    private static List<IBagType> FillWorn<T>(List<IBagType> list, IReadOnlyList<T> all, ulong[]? worn)
        where T : class, IHeldEquip, IBagType
    {
        list.Clear();
        bool none = worn == null || worn.Length == 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (none || all[i].uid != worn![0])
            {
                list.Add(all[i]);
            }
        }

        SortList(list);
        return list;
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
}
