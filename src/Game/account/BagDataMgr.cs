using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The account's stackable items, kept in arrival order; the server's item pushes keep them current.</summary>
public sealed class BagDataMgr
{
    public const string GetCmd = "rpc_get_item";
    public const string UseCmd = "rpc_use_item";
    public const string SellCmd = "rpc_sell_item";
    public const string BuyCmd = "rpc_buy_item";

    /// <summary>The answer of a quick buy when the diamonds do not cover it.</summary>
    public const int NotEnoughDiamonds = -4;

    public const string NotEnoughDiamondsText = "抱歉，您的钻石不足!是否现在补充？";

    public readonly List<BagData> allList = new();
    public readonly List<BagData> equipList = new();
    public readonly List<BagData> materialList = new();

    /// <summary>Opens the diamond charge screen; unset until that screen exists, the wish is logged.</summary>
    public static Action? ShowChargePanel { get; set; }

    /// <summary>Empties the bag and asks the server for every stack; the answer fills it and raises "changeItem".</summary>
    public void Init()
    {
        Clear();
        RPCGetItem();
    }

    /// <summary>Asks the server for every stack; the answer adds them and raises "changeItem".</summary>
    public void RPCGetItem()
    {
        Net.RpcPlayer<c2s_rpc_get_item, s2c_rpc_get_item>(GetCmd, new c2s_rpc_get_item { id = 0 }, (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            foreach (s2c_rpc_get_item_item? item in answer?.items ?? [])
            {
                if (item != null)
                {
                    Add(new BagData(item.id, (int)item.tableid, (int)item.count), TableMgr.GetDeploy<ItemDeploy>((int)item.tableid));
                }
            }

            GameEventCenter.Send(GameEventNames.changeItem);
        });
    }

    /// <summary>Uses one item; on success the callback gets the count left, a refusal runs <paramref name="refused"/>. The bag's count changes only by the server's push.</summary>
    public void UseOneItem(int itemId, Action<int>? callBack, Action? refused = null)
    {
        Net.RpcPlayer<c2s_rpc_use_item, s2c_rpc_use_item>(UseCmd, new c2s_rpc_use_item { tid = itemId, count = 1 }, (code, answer) =>
        {
            if (code <= 0)
            {
                refused?.Invoke();
                return;
            }

            callBack?.Invoke(answer?.count ?? 0);
            GameEventCenter.Send(GameEventNames.changeItem);
        });
    }

    /// <summary>Sells <paramref name="count"/> of a stack; the callback runs on exactly 1.</summary>
    public void RpcSellItem(BagData data, int count, Action? callBack)
    {
        Net.RpcPlayer<c2s_rpc_sell_item, s2c_rpc_empty_ret>(SellCmd, new c2s_rpc_sell_item { Tid = data.tableId, Count = count }, (code, _) =>
        {
            if (code == 1)
            {
                callBack?.Invoke();
            }
        });
    }

    /// <summary>Buys one item for diamonds; exactly 1 runs the callback, -4 offers the diamond charge.</summary>
    public void QuickBuyItem(int itemTableId, Action? callBack)
    {
        Net.RpcPlayer<c2s_rpc_buy_item, s2c_rpc_empty_ret>(BuyCmd, new c2s_rpc_buy_item { itemId = itemTableId }, (code, _) =>
        {
            if (code == 1)
            {
                callBack?.Invoke();
            }
            else if (code == NotEnoughDiamonds)
            {
                Net.Host.ShowDialog(G.R(NotEnoughDiamondsText), G.R("确认"), G.R("取消"), OpenCharge, null, true, null);
            }
        });
    }

    /// <summary>The material stacks in bag order, rebuilt on every call.</summary>
    public List<BagData> GetMaterialDataList()
    {
        materialList.Clear();
        foreach (BagData data in allList)
        {
            if (data.deploy?.type == EItemType.material)
            {
                materialList.Add(data);
            }
        }

        return materialList;
    }

    private static void OpenCharge()
    {
        if (ShowChargePanel == null)
        {
            Dbg.LogWarning("the diamond charge screen is not built yet");
            return;
        }

        ShowChargePanel();
    }

    /// <summary>The first stack of that table id; null for none or an id below 1.</summary>
    public BagData? Get(int tableId)
    {
        if (tableId <= 0)
        {
            return null;
        }

        foreach (BagData data in allList)
        {
            if (data.tableId == tableId)
            {
                return data;
            }
        }

        return null;
    }

    public int GetItemCount(int tid) => Get(tid)?.count ?? 0;

    /// <summary>Keeps a stack unless its item has no row or is a gun (guns live in the gun list).</summary>
    public void Add(BagData bagData, ItemDeploy? deploy)
    {
        if (deploy == null)
        {
            Dbg.LogError("bag: item " + bagData.tableId + " has no item row; the stack is left out");
            return;
        }

        if (deploy.type == EItemType.gun)
        {
            return;
        }

        bagData.deploy = deploy;
        allList.Add(bagData);
        if (deploy.type == EItemType.equip)
        {
            equipList.Add(bagData);
        }
    }

    /// <summary>Sets the count of every stack of that table id; a count below 1 removes the item.</summary>
    public void SetItemCount(int id, int count)
    {
        if (id < 1)
        {
            return;
        }

        if (count < 1)
        {
            // Each stack's SetCount would delete the first stack of the id: together they delete them all.
            while (Get(id) != null)
            {
                Del(id);
            }

            return;
        }

        for (int i = 0; i < allList.Count; i++)
        {
            if (allList[i].tableId == id)
            {
                allList[i].SetCount(count);
            }
        }
    }

    /// <summary>Removes the first stack of that table id from every list.</summary>
    public void Del(int tableID)
    {
        BagData? data = Get(tableID);
        if (data == null)
        {
            return;
        }

        allList.Remove(data);
        equipList.Remove(data);
    }

    public void Clear()
    {
        allList.Clear();
        equipList.Clear();
        materialList.Clear();
    }
}
