using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>One goods entry of a shop, as the shop screens draw it.</summary>
public sealed class ShopItemData
{
    public int tid;
    public int Index;
    public EItemID itemId;
    public EItemType itemType;

    /// <summary>The goods' own record (a gun, part, grenade, shield or class-mod record, a box or a gold value).</summary>
    public object? item;

    public int partType;
    public string name = string.Empty;
    public string icon = string.Empty;
    public string miniicon = string.Empty;
    public int rarity;
    public int costCount;
    public int costId;
    public bool isBought;
    public bool showAd;
    public float supplyBattleFac;
    public int redFlag;
    public int level;
    public int identify;

    /// <summary>The goods' rarity: equipment its record's, a box its item row's quality, gold 1, other items their row's quality.</summary>
    public int Rarity => item switch
    {
        GunResponse g => g.rarity,
        GunPartResponse p => p.rarity,
        GrenadesResponse g => g.rarity,
        ShieldResponse s => s.rarity,
        ClassModResponse c => c.rarity,
        BoxData b => TableMgr.GetDeploy<ItemDeploy>(b.tid)?.quality ?? 0,
        _ => itemId == EItemID.gold ? 1 : TableMgr.GetDeploy<ItemDeploy>((int)itemId)?.quality ?? 0,
    };
}

/// <summary>
/// The shops: the goods of the shop last asked for, buying and paid refreshes (reported to analytics), the
/// refresh times, each shop's daily refresh clock and the time the player last opened each shop.
/// </summary>
public sealed class ShopDataMgr
{
    /// <summary>The shops that list goods.</summary>
    public enum SHOP_TYPE
    {
        box = 1,
        BattleGround = 2,
        mystic = 3,
    }

    public const string PurchaseTable = "zendaro_store_purchase";

    public long lastRefreshTime;
    public long nextRefreshTime;

    public uint refreshItemCount { get; set; }

    public uint curNeedRefreshItemCount { get; set; }

    public readonly List<ShopItemData> boxBuy = new();

    public readonly Dictionary<SHOP_TYPE, List<DateTime>> shopRefreshTimeDic = new();

    /// <summary>Opens the gun information screen (tid, level, closing action).</summary>
    public static Action<int, int, Action>? ShowGunInfo { get; set; }

    public long LastRefreshTime => lastRefreshTime;

    public long NextRefreshTime => nextRefreshTime;

    public void SetLastRefreshTime(long time) => lastRefreshTime = time;

    public void SetNextRefreshTime(long time) => nextRefreshTime = time;

    public long GetNextRefreshUnixTime() => nextRefreshTime;

    /// <summary>Empties the goods list (the account is being cleared).</summary>
    public void Clear() => boxBuy.Clear();

    /// <summary>Asks for a shop's goods; on exactly 1 reads them and runs the callback.</summary>
    public void GetShopInfo(int shopType, Action? callback)
        => Net.RpcPlayer<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_info", new c2s_rpc_shop_info { ShopType = shopType }, (code, answer) =>
        {
            if (code == 1 && answer != null)
            {
                ReadShopInfo(answer, callback, shopType);
            }
        });

    /// <summary>Pays for an early refresh; on exactly 1 reports the spend (the price before the answer), then reads the goods.</summary>
    public void RefreshShopNow(int shopType, Action? callback)
        => Net.RpcPlayer<c2s_rpc_shop_info, s2c_rpc_shop_info>("rpc_shop_refresh", new c2s_rpc_shop_info { ShopType = shopType }, (code, answer) =>
        {
            if (code != 1 || answer == null)
            {
                return;
            }

            Report(2, (int)EItemID.reCargo, (int)curNeedRefreshItemCount, 0, 0, 1, 0);
            ReadShopInfo(answer, callback, shopType);
        });

    /// <summary>
    /// A shop answer: the goods in order, the refresh times (sign-extended) and, only when the refresh items
    /// may be used, their counts; then the callback.
    /// </summary>
    public void ReadShopInfo(s2c_rpc_shop_info answer, Action? callback, int shopType = 0)
    {
        boxBuy.Clear();
        if (answer.items != null)
        {
            for (int i = 0; i < answer.items.Length; i++)
            {
                if (answer.items[i] != null)
                {
                    boxBuy.Add(ReadShopItemInfo(answer.items[i], new ShopItemData(), shopType));
                }
            }
        }

        lastRefreshTime = answer.lastRefreshTime;
        nextRefreshTime = answer.nextRefreshTime;
        if (answer.canUseItemRefresh == 1)
        {
            refreshItemCount = unchecked((uint)answer.refreshItemCount);
            curNeedRefreshItemCount = unchecked((uint)answer.curNeedRefreshItemCount);
        }

        callback?.Invoke();
    }

    /// <summary>One goods entry: its prices and the record its item id names, with its row's name and icon.</summary>
    public ShopItemData ReadShopItemInfo(s2c_rpc_shop_info_item entry, ShopItemData data, int shopType = 0)
    {
        data.Index = entry.Index;
        data.itemId = (EItemID)entry.itemId;
        data.itemType = (EItemType)entry.itemType;
        data.costId = entry.costId;
        data.costCount = entry.costCount;
        data.isBought = entry.isBought > 0;
        object? record = DropItemInfo.DecodeOffer(shopType, entry);
        data.item = record;
        switch (record)
        {
            case GunResponse gun:
                (data.tid, data.level) = (gun.tid, gun.level);
                GunBodyDeploy? body = TableMgr.GetDeploy<GunBodyDeploy>(gun.tid);
                data.redFlag = body?.redFlag ?? 0;
                SetDeployInfo(data, body?.bag_icon, body?.icon, body?.name);
                break;
            case GunPartResponse part:
                (data.tid, data.partType, data.level) = (part.tableId, part.partType, part.level);
                GunPartDeploy? partRow = GunPartData.GetGunPartDeploy(part.tableId, part.partType);
                SetDeployInfo(data, partRow?.icon, partRow?.icon, partRow?.name);
                break;
            case GrenadesResponse grenade:
                (data.tid, data.level) = (grenade.tid, grenade.level);
                GrenadesDeploy? grenadeRow = TableMgr.GetDeploy<GrenadesDeploy>(grenade.tid);
                SetDeployInfo(data, grenadeRow?.bag_icon, grenadeRow?.icon, grenadeRow?.name);
                break;
            case ShieldResponse shield:
                (data.tid, data.level) = (shield.tid, shield.level);
                ShieldDeploy? shieldRow = TableMgr.GetDeploy<ShieldDeploy>(shield.tid);
                SetDeployInfo(data, shieldRow?.bag_icon, shieldRow?.icon, shieldRow?.name);
                data.redFlag = shieldRow?.redFlag ?? 0;
                break;
            case ClassModResponse mod:
                (data.tid, data.level) = (mod.tid, mod.level);
                ClassModDeploy? modRow = TableMgr.GetDeploy<ClassModDeploy>(mod.tid);
                SetDeployInfo(data, modRow?.bag_icon, modRow?.icon, modRow?.name);
                break;
            case BoxData box:
                // A box and gold carry no row of their own kind: the item row of the goods' id names and pictures them.
                data.tid = box.tid;
                SetItemRowInfo(data, entry.itemId);
                break;
            case ValueResponse:
                SetItemRowInfo(data, entry.itemId);
                break;
            default:
                if (data.itemId != EItemID.gold && !IsBox(data.itemId))
                {
                    data.tid = entry.itemId;
                    ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(entry.itemId);
                    SetDeployInfo(data, string.Empty, row?.icon, row?.name);
                }

                break;
        }

        return data;
    }

    private static void SetItemRowInfo(ShopItemData data, int itemId)
    {
        ItemDeploy? row = TableMgr.GetDeploy<ItemDeploy>(itemId);
        if (row == null)
        {
            Dbg.LogError("shop goods of item " + itemId + ": the item table has no row for it, so it shows no name or picture");
            return;
        }

        SetDeployInfo(data, string.Empty, row.icon, row.name);
    }

    /// <summary>The name, and the bag icon or else the plain icon.</summary>
    public static void SetDeployInfo(ShopItemData data, string? bag_icon, string? icon, string? name)
    {
        data.name = name ?? string.Empty;
        data.icon = string.IsNullOrEmpty(bag_icon) ? icon ?? string.Empty : bag_icon;
    }

    /// <summary>
    /// Buys an entry. Short of the currency: gold offers the exchange, other currencies a toast; nothing
    /// runs. Bought: the analytics report, the entry marked, "Shop_Npc_Talk", a red gun not yet shown opens
    /// its information screen (the "bought" toast when it closes), then the callback.
    /// </summary>
    public void BuyItemRpc(ShopItemData entry, int shopType, Action? callback, bool isGuideState)
        => Net.RpcPlayer<c2s_rpc_shop_buy, s2c_rpc_empty_ret>("rpc_shop_buy", new c2s_rpc_shop_buy { ShopType = shopType, BuyIndex = entry.Index }, (code, _) =>
        {
            if (code == -4)
            {
                if (entry.costId == (int)EItemID.gold)
                {
                    GoldShortage.Show(entry.costCount, true);
                }
                else
                {
                    UITipPanelNew.ShowInfo(string.Format(CultureInfo.InvariantCulture, G.R("{0}数量不足"), UIItemUtility.GetItemName(entry.costId)), UITipPanelNew.TipsType.Error);
                }

                return;
            }

            if (code != 1)
            {
                return;
            }

            Report(1, entry.costId, isGuideState ? 0 : entry.costCount, unchecked((short)entry.itemId), 1, shopType == (int)SHOP_TYPE.mystic ? 3 : 1, entry.tid);
            entry.isBought = true;
            GameEventCenter.Send(GameEventNames.Shop_Npc_Talk);
            GunDataMgr guns = GamePlayer.gunDataMgr;
            if (entry.itemId == EItemID.gun && TableMgr.GetDeploy<GunBattleDeploy>(entry.tid) is { IsRedGun: true } && guns.CheckShowGunInfo(entry.tid))
            {
                guns.SetShowGunInfo(entry.tid);
                if (ShowGunInfo != null)
                {
                    ShowGunInfo(entry.tid, entry.level, ShowBought);
                }
                else
                {
                    Dbg.LogWarning("the gun information screen is not built yet");
                    ShowBought();
                }
            }
            else
            {
                ShowBought();
            }

            callback?.Invoke();
        });

    /// <summary>Whether the goods still fit in the bag: equipment by its kind, parts of types 1 to 6 by theirs; anything else fits.</summary>
    public bool CanBuyShopItem(ShopItemData entry, bool showDialog)
    {
        int kind = entry.itemId switch
        {
            EItemID.gun => 0,
            EItemID.grenades => 1,
            EItemID.shield => 2,
            EItemID.classMod => 3,
            EItemID.gunPart when entry.partType >= 1 && entry.partType <= 6 => entry.partType + 3,
            _ => -1,
        };
        return kind < 0 || !GamePlayer.bagCountMgr.CheckTypeFull(kind, showDialog);
    }

    /// <summary>True when a later refresh is known and the server clock has reached it.</summary>
    public bool CheckNeedRefresh() => nextRefreshTime > lastRefreshTime && TimeManager.serverSeconds >= nextRefreshTime;

    /// <summary>Seconds to the next refresh (negative once passed); 0 when none is known.</summary>
    public float GetNextRefreshTime() => nextRefreshTime <= 0 ? 0f : nextRefreshTime - TimeManager.serverSeconds;

    /// <summary>
    /// Each shop's daily refresh clock times from its config row, in column order. A text that is not a
    /// time is logged with its row and column and left out.
    /// </summary>
    public void InitShopRefreshTimeDic()
    {
        TableT<ShopConfigDeploy>? table = TableMgr.GetTable<ShopConfigDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (ShopConfigDeploy row in table)
        {
            if (row == null)
            {
                continue;
            }

            var times = new List<DateTime>();
            string[] texts = [row.updateTime1, row.updateTime2, row.updateTime3, row.updateTime4, row.updateTime5, row.updateTime6, row.updateTime7, row.updateTime8];
            for (int i = 0; i < texts.Length; i++)
            {
                if (string.IsNullOrEmpty(texts[i]))
                {
                    continue;
                }

                if (DateTime.TryParse(texts[i], CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime time))
                {
                    times.Add(time);
                }
                else
                {
                    Dbg.LogError("ui/shop/shopconfig shop " + row.shopType + " updateTime" + (i + 1) + ": \"" + texts[i] + "\" is not a time; left out");
                }
            }

            shopRefreshTimeDic[(SHOP_TYPE)row.shopType] = times;
        }
    }

    /// <summary>When the player last opened the shop (0 when never).</summary>
    public long GetShopEnterTime(int type) => LocalStorage.Read<long>(EnterKey(type));

    /// <summary>Remembers a visit (-1 = now on the server clock), then "shop_refresh_by_timer".</summary>
    public void SetShopEnterTime(int type, long time)
    {
        LocalStorage.Write(EnterKey(type), time == -1 ? TimeManager.serverSeconds : time);
        GameEventCenter.Send(GameEventNames.shop_refresh_by_timer);
    }

    private static string EnterKey(int type)
        => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_shop_enter", GamePlayer.pid, Enum.IsDefined((SHOP_TYPE)type) ? ((SHOP_TYPE)type).ToString() : type.ToString(CultureInfo.InvariantCulture));

    private static bool IsBox(EItemID id) => id >= EItemID.boxWhite && id <= EItemID.boxGold;

    private static void ShowBought() => UITipPanelNew.ShowInfo(G.R("购买成功"), UITipPanelNew.TipsType.Success);

    private static void Report(int action, int itemType, int itemNum, int gotId, int gotNum, int storeType, int tid)
        => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_store_purchase, string.Format(CultureInfo.InvariantCulture,
            "action={0}&item_type={1}&item_num={2}&item_got_id={3}&item_got_num={4}&store_type={5}&tid={6}", action, itemType, itemNum, gotId, gotNum, storeType, tid));
}
