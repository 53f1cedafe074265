using Salvo.Game.Core;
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
}
