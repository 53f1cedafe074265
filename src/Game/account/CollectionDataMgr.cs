using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The gun collection book: which rewards are claimed and the best rarity of each gun collected.</summary>
public sealed class CollectionDataMgr
{
    public readonly Dictionary<int, int> bestRarity = new();

    /// <summary>
    /// The collection answer: a claimed position marks that reward row (1-based, table order) as got; a
    /// position outside the table is logged and left out; an absent array reads as empty.
    /// </summary>
    public void Apply(s2c_rpc_collection_get? answer)
    {
        if (answer == null)
        {
            return;
        }

        List<CollectionRewardDeploy> rewards = Rewards();
        foreach (int position in answer.level ?? [])
        {
            if (position < 1 || position > rewards.Count)
            {
                Dbg.LogError("rpc_collection_get: reward position " + position + " is outside the " + rewards.Count + " collection rewards");
                continue;
            }

            rewards[position - 1].got = 1;
        }

        foreach (s2c_rpc_collection_get_item? item in answer.items ?? [])
        {
            if (item != null && item.Rarity > bestRarity.GetValueOrDefault(item.Tid))
            {
                bestRarity[item.Tid] = item.Rarity;
            }
        }

        GameEventCenter.Send(GameEventNames.collection_reward_new);
    }

    /// <summary>A new gun raises the best rarity of its book gun (the row's original gun, or its own table id).</summary>
    public void UpdateGun(GunData? gun)
    {
        if (gun == null)
        {
            return;
        }

        int original = TableMgr.GetDeploy<CollectionDeploy>(gun.tid)?.originalgun ?? 0;
        int bookId = original > 0 ? original : gun.tid;
        if (gun.rarity > bestRarity.GetValueOrDefault(bookId))
        {
            bestRarity[bookId] = gun.rarity;
        }
    }

    private static List<CollectionRewardDeploy> Rewards()
    {
        var rows = new List<CollectionRewardDeploy>();
        TableT<CollectionRewardDeploy>? table = TableMgr.GetTable<CollectionRewardDeploy>();
        if (table != null)
        {
            foreach (CollectionRewardDeploy row in table)
            {
                rows.Add(row);
            }
        }

        return rows;
    }
}
