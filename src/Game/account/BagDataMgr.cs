using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>The account's stackable items, kept in arrival order; the server's item pushes keep them current.</summary>
public sealed class BagDataMgr
{
    public readonly List<BagData> allList = new();
    public readonly List<BagData> equipList = new();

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
        if (deploy == null || deploy.type == EItemType.gun)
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
    }
}
