using Salvo.Game.Data.Tables;

namespace Salvo.Game.Account;

/// <summary>One stack of the bag: table id, count, the server's uid and the item's row.</summary>
public sealed class BagData
{
    public int tableId;
    public int count;
    public ulong id;
    public ItemDeploy? deploy;

    public BagData(ulong id, int tableId, int count)
    {
        this.id = id;
        this.tableId = tableId;
        this.count = count;
    }

    /// <summary>A count below 1 takes the stack out of the bag.</summary>
    public void SetCount(int newCount)
    {
        if (newCount < 1)
        {
            GamePlayer.bagDataMgr.Del(tableId);
            return;
        }

        count = newCount;
    }
}
