using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Missions;

/// <summary>
/// The battle bag on the server's side: reading it, confirming what the hero picked, throwing items away, buying a
/// slot tier and buying back what a lost mission took. The client keeps a copy and adds the unconfirmed picks to it.
/// </summary>
public static partial class DropOutManager
{
    public const string GetItemDropsCommand = "rpc_get_itemdrops";
    public const string PickItemCommand = "rpc_pick_item";
    public const string DelItemDropsCommand = "rpc_del_itemdrops";
    public const string BuyBagNumCommand = "rpc_buy_bag_num";
    public const string RepurchaseCommand = "rpc_repurchase_item";
    public const string SellItemDropsCommand = "rpc_sell_itemdrops";

    /// <summary>Told when a bag request has been answered.</summary>
    public delegate void DropDataNotify();

    private static List<BagConfigInfo>? _bagConfigInfo;

    /// <summary>A pick confirmation is on its way; another is not sent meanwhile.</summary>
    public static bool IsRpcing { get; private set; }

    /// <summary>The bag's slot tiers in table order, read once.</summary>
    public static List<BagConfigInfo> bagConfigInfo
    {
        get
        {
            if (_bagConfigInfo == null)
            {
                _bagConfigInfo = new List<BagConfigInfo>();
                TableT<BagConfigInfo>? rows = TableMgr.GetTable<BagConfigInfo>();
                if (rows != null)
                {
                    foreach (BagConfigInfo row in rows)
                    {
                        _bagConfigInfo.Add(row);
                    }
                }
            }

            return _bagConfigInfo;
        }
    }

    /// <summary>Reads the bag: the server's content replaces the copy (low rarity first) and no orb is counted as flying any more.</summary>
    public static void GetDropItemsData(DropDataNotify? notify)
    {
        Net.RpcPlayer<c2s_rpc_get_itemdrops, s2c_rpc_get_itemdrops>(GetItemDropsCommand, new c2s_rpc_get_itemdrops(), (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            pickedItemList.Clear();
            s2c_notify_alldrop_item[]? items = answer?.items;
            for (int i = 0; i < (items?.Length ?? 0); i++)
            {
                pickedItemList.Add(ReadPickedItemInfo(items![i]));
            }

            pickedItemList.Sort(static (a, b) => a.rarity.CompareTo(b.rarity));
            _flyId.Clear();
            notify?.Invoke();
        });
    }

    /// <summary>
    /// Confirms the picks the server still has records of, one request at a time: the confirmed items move from the
    /// unconfirmed list into the mission's score with their gold, and the action runs. Nothing to confirm runs it at once.
    /// </summary>
    public static void PickItemAll(Action? action)
    {
        if (IsRpcing)
        {
            return;
        }

        var send = new List<int>();
        foreach (int id in pickList.Keys)
        {
            if (allDropData.ContainsKey(id))
            {
                send.Add(id);
            }
        }

        if (send.Count == 0)
        {
            action?.Invoke();
            return;
        }

        IsRpcing = true;
        int[] ids = send.ToArray();
        Net.RpcPlayer<c2s_rpc_pick_item, s2c_rpc_pick_item>(PickItemCommand, new c2s_rpc_pick_item { pickIds = ids }, (code, answer) =>
        {
            IsRpcing = false;
            if (code != 1)
            {
                return;
            }

            for (int i = 0; i < ids.Length; i++)
            {
                pickList.Remove(ids[i]);
            }

            ScoreDataMgr score = GamePlayer.scoreDataMgr;
            s2c_notify_alldrop_item[]? items = answer?.items;
            for (int i = 0; i < (items?.Length ?? 0); i++)
            {
                PickedItemInfo info = ReadPickedItemInfo(items![i]);
                tmpPickedItemList.Remove(info.dropId);
                score.itemLst.Add(info);
            }

            score.pickGold += answer?.gold ?? 0;
            action?.Invoke();
        });
    }

    /// <summary>
    /// Throws the given items out of the bag. Only a positive answer changes the mission's lists: the thrown picks
    /// leave the unconfirmed list and the pick list, what the server discarded leaves the score's list, and the bag is
    /// read again; a refused request keeps every list as it was, so the end report still names what the server kept.
    /// </summary>
    public static void DelDropInfo(List<PickedItemInfo> delDrops, DropDataNotify? notify)
    {
        int[] ids = IdsOf(delDrops);
        Net.RpcPlayer<c2s_rpc_del_itemdrops, s2c_rpc_del_itemdrops>(DelItemDropsCommand, new c2s_rpc_del_itemdrops { list = ids }, (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            for (int i = 0; i < ids.Length; i++)
            {
                tmpPickedItemList.Remove(ids[i]);
                pickList.Remove(ids[i]);
            }

            RemoveScored(answer?.list ?? Array.Empty<int>());
            GetDropItemsData(notify);
        });
    }

    /// <summary>
    /// Sells the given items from the bag: the server pays for those it holds (the gold comes with the answer's
    /// pushes); on success they leave the score's list, the bag is read again and <paramref name="sold"/> gets the gold.
    /// </summary>
    public static void SellDropInfo(List<PickedItemInfo> sellDrops, Action<int>? sold)
    {
        int[] ids = IdsOf(sellDrops);
        Net.RpcPlayer<c2s_rpc_sell_itemdrops, s2c_rpc_sell_itemdrops>(SellItemDropsCommand, new c2s_rpc_sell_itemdrops { list = ids }, (code, answer) =>
        {
            if (code != 1)
            {
                return;
            }

            RemoveScored(ids);
            int gold = answer?.gold ?? 0;
            GetDropItemsData(() => sold?.Invoke(gold));
        });
    }

    private static int[] IdsOf(List<PickedItemInfo> drops)
    {
        int[] ids = new int[drops.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = drops[i].dropId;
        }

        return ids;
    }

    private static void RemoveScored(int[] gone)
    {
        List<PickedItemInfo> scored = GamePlayer.scoreDataMgr.itemLst;
        for (int i = 0; i < gone.Length; i++)
        {
            int id = gone[i];
            int at = scored.FindIndex(p => p.dropId == id);
            if (at >= 0)
            {
                scored.RemoveAt(at);
            }
        }
    }

    /// <summary>Buys the slot tier of that index: only an existing tier not beyond the current size is asked for.</summary>
    public static void AddDropItem(uint bagItemIndex, DropDataNotify? notify)
    {
        if (bagItemIndex >= bagConfigInfo.Count || bagItemIndex > GamePlayer.tempBagItemNum)
        {
            return;
        }

        Net.RpcPlayer<c2s_rpc_buy_bag_num, s2c_rpc_buy_bag_num>(BuyBagNumCommand, new c2s_rpc_buy_bag_num { index = (int)bagItemIndex }, (code, answer) =>
        {
            if (code != 1 || answer == null)
            {
                return;
            }

            GamePlayer.tempBagItemNum = (uint)Math.Max(0, answer.count);
            notify?.Invoke();
        });
    }

    /// <summary>Buys back what the last lost mission took; the action runs on success only.</summary>
    public static void Repurchase(Action? action) => Net.RpcPlayer<s2c_rpc_empty_ret>(RepurchaseCommand, (code, _) =>
    {
        if (code == 1)
        {
            action?.Invoke();
        }
    });
}
