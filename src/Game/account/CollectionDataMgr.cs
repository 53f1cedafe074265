using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>One gun of the collection book: its row's texts and the best rarity the role has owned of it.</summary>
public sealed class CollectionData
{
    public int GunTid;
    public int GunRarity;
    public bool IsRedGun;
    public int Factory;
    public GunType GunType;
    public string Name = string.Empty;
    public string Desc = string.Empty;
    public string Icon = string.Empty;
    public string Identicalicon = string.Empty;

    /// <summary>Copies the row and the rarity; a missing row changes nothing.</summary>
    public void SetData(CollectionDeploy? row, int rarity)
    {
        if (row == null)
        {
            return;
        }

        GunTid = row.id;
        GunRarity = rarity;
        IsRedGun = row.IsRedGun;
        Factory = row.factory;
        GunType = row.gunType;
        Name = row.name;
        Desc = row.desc;
        Icon = row.icon;
        Identicalicon = row.identicalicon;
    }
}

/// <summary>
/// The gun collection book: every book gun with the best rarity owned, collection points from those
/// rarities and rewards at point thresholds. Claims are marked in the reward rows the screens read.
/// </summary>
public sealed class CollectionDataMgr
{
    /// <summary>The number of factory kinds.</summary>
    public static readonly int FactoryKinds = Enum.GetValues<FactoryType>().Length;

    public int FactoryNumUpper = FactoryKinds;

    /// <summary>The book: one entry per collection row that is no variant, in table order; null before <see cref="Init"/>.</summary>
    public List<CollectionData>? AllcollectionDataList;

    /// <summary>The reward rows in table order (reward level n is row n − 1).</summary>
    public List<CollectionRewardDeploy>? Rewardlevel;

    /// <summary>The best rarity owned by book gun id, as the server and the new guns tell it.</summary>
    public readonly Dictionary<int, int> bestRarity = new();

    private EventListener? _language;

    /// <summary>Builds the book and the reward list, follows language changes and asks for the owned state.</summary>
    public void Init()
    {
        Clear();
        FactoryNumUpper = FactoryKinds;
        AllcollectionDataList = new List<CollectionData>();
        Rewardlevel = new List<CollectionRewardDeploy>();
        if (_language == null)
        {
            _language = UpdateDeploy;
            GameEventCenter.AddListener(GameEventNames.languageChanged, _language);
        }

        UpdateAllCollectionList();
    }

    public void Clear()
    {
        AllcollectionDataList?.Clear();
        AllcollectionDataList = null;
        Rewardlevel?.Clear();
        Rewardlevel = null;
        bestRarity.Clear();
    }

    public void OnDestory()
    {
        Clear();
        if (_language != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _language);
            _language = null;
        }
    }

    /// <summary>
    /// Fills the book and the rewards from the tables and asks the server. The reward rows are shared by
    /// every role of the run, so their claimed marks are cleared first: another role's claims would show.
    /// </summary>
    public void UpdateAllCollectionList()
    {
        AllcollectionDataList ??= new List<CollectionData>();
        Rewardlevel ??= new List<CollectionRewardDeploy>();
        AllcollectionDataList.Clear();
        Rewardlevel.Clear();
        TableT<CollectionDeploy>? guns = TableMgr.GetTable<CollectionDeploy>();
        if (guns != null)
        {
            foreach (CollectionDeploy row in guns)
            {
                if (row != null && row.originalgun == 0)
                {
                    var data = new CollectionData();
                    data.SetData(row, 0);
                    AllcollectionDataList.Add(data);
                }
            }
        }

        Rewardlevel.AddRange(Rewards());
        foreach (CollectionRewardDeploy row in Rewardlevel)
        {
            row.got = 0;
        }

        Net.RpcPlayer<c2s_rpc_collection_get, s2c_rpc_collection_get>("rpc_collection_get", new c2s_rpc_collection_get(), (code, answer) =>
        {
            if (code >= 1)
            {
                Apply(answer);
            }
        });
    }

    /// <summary>
    /// The owned state: a claimed level marks that reward row (a level outside the rows is logged and left
    /// out); each gun's rarity only rises. An absent array reads as empty.
    /// </summary>
    public void Apply(s2c_rpc_collection_get? answer)
    {
        if (answer == null)
        {
            return;
        }

        List<CollectionRewardDeploy> rewards = Rewardlevel ?? Rewards();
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
            if (item != null)
            {
                Raise(item.Tid, item.Rarity, firstOnly: false);
            }
        }

        GameEventCenter.Send(GameEventNames.collection_reward_new);
    }

    /// <summary>A new gun raises the rarity of its book gun (the row's original gun, or its own id); a gun without a row is not in the book.</summary>
    public void UpdateGun(GunData? gun)
    {
        CollectionDeploy? row = gun == null ? null : TableMgr.GetDeploy<CollectionDeploy>(gun.tid);
        if (row == null)
        {
            return;
        }

        int bookId = row.originalgun != 0 ? row.originalgun : gun!.tid;
        if (Raise(bookId, gun!.rarity, firstOnly: true))
        {
            GameEventCenter.Send(GameEventNames.collection_reward_new);
        }
    }

    /// <summary>Claims a reward level; on 1 or more the row is marked, "collection_reward_new" goes out and the callback runs.</summary>
    public void RPCGetReward(int reqlevel, Action? callback)
        => Net.RpcPlayer<c2s_rpc_collection_get_reward, s2c_rpc_empty_ret>("rpc_collection_get_reward", new c2s_rpc_collection_get_reward { level = reqlevel }, (code, _) =>
        {
            if (code < 1)
            {
                return;
            }

            if (Rewardlevel != null && reqlevel >= 1 && reqlevel <= Rewardlevel.Count)
            {
                Rewardlevel[reqlevel - 1].got = 1;
            }
            else
            {
                Dbg.LogError("rpc_collection_get_reward: level " + reqlevel + " is outside the collection rewards");
            }

            GameEventCenter.Send(GameEventNames.collection_reward_new);
            callback?.Invoke();
        });

    /// <summary>Σ rarity × 10 over the owned book guns, + 30 for each red one.</summary>
    public int GetCollectionPoint()
    {
        int points = 0;
        if (AllcollectionDataList == null)
        {
            return 0;
        }

        foreach (CollectionData data in AllcollectionDataList)
        {
            if (data.GunRarity >= 1)
            {
                points += (data.GunRarity * 10) + (data.IsRedGun ? 30 : 0);
            }
        }

        return points;
    }

    /// <summary>The unclaimed rewards among the leading rows the points reach.</summary>
    public int GetAvailableRewardCount()
    {
        if (Rewardlevel == null)
        {
            return 0;
        }

        int points = GetCollectionPoint();
        int count = 0;
        foreach (CollectionRewardDeploy row in Rewardlevel)
        {
            if (points < row.point)
            {
                break;
            }

            if (row.got != 1)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The book guns of a factory, in book order; null outside 1 to the factory count or without a book.</summary>
    public List<CollectionData>? GetSpecificFactoryDataList(int factory)
    {
        if (factory < 1 || factory > FactoryNumUpper || AllcollectionDataList == null)
        {
            return null;
        }

        var list = new List<CollectionData>();
        foreach (CollectionData data in AllcollectionDataList)
        {
            if (data.Factory == factory)
            {
                list.Add(data);
            }
        }

        return list;
    }

    /// <summary>Re-reads every book gun's row after a language change.</summary>
    public void UpdateDeploy(object? _)
    {
        if (AllcollectionDataList == null)
        {
            return;
        }

        foreach (CollectionData data in AllcollectionDataList)
        {
            data.SetData(TableMgr.GetDeploy<CollectionDeploy>(data.GunTid), data.GunRarity);
        }
    }

    /// <summary>
    /// Draws a reward cell: money, experience and gold by their item row with the count as title; guns,
    /// grenades and shields by their bag icon, rarity and name; a skin by its sprite and name. Any other
    /// kind, or a kind whose row is missing (logged), draws nothing.
    /// </summary>
    public void SetBoxinfo(int type, RewardDeployItem cell, XUI_Image? background, XUI_Image? icon, XUI_Text? title)
    {
        (EImagePath Folder, string Sprite, int Rarity, string Title)? look = type switch
        {
            2 or 6 or 15 => TableMgr.GetDeploy<ItemDeploy>(type) is { } item ? (EImagePath.Icon, item.icon, 1, cell.count.ToString(CultureInfo.InvariantCulture)) : null,
            20 => TableMgr.GetDeploy<GunBodyDeploy>(cell.id) is { } gun ? (EImagePath.Icon2, gun.bag_icon, cell.rarity, gun.name) : null,
            22 => TableMgr.GetDeploy<GrenadesDeploy>(cell.id) is { } grenade ? (EImagePath.Icon2, grenade.bag_icon, cell.rarity, grenade.name) : null,
            23 => TableMgr.GetDeploy<ShieldDeploy>(cell.id) is { } shield ? (EImagePath.Icon2, shield.bag_icon, cell.rarity, shield.name) : null,
            30 => TableMgr.GetDeploy<FashionClothesDeploy>(cell.id) is { } skin ? (EImagePath.headIcon, skin.spriteName, 5, skin.clothesName) : null,
            _ => null,
        };
        if (look == null)
        {
            if (type is 2 or 6 or 15 or 20 or 22 or 23 or 30)
            {
                Dbg.LogError("collection reward of kind " + type + ": no row for " + (type is 2 or 6 or 15 ? type : cell.id) + "; the cell stays empty");
            }

            return;
        }

        XUI_Utility.SetSprite(icon, look.Value.Folder, look.Value.Sprite);
        if (background != null)
        {
            background.Color = UIItemUtility.GetRarityColor(look.Value.Rarity);
        }

        if (title != null)
        {
            title.text = look.Value.Title;
        }
    }

    // The book entry of the gun takes the rarity when it is higher; true when one rose.
    private bool Raise(int bookId, int rarity, bool firstOnly)
    {
        if (rarity > bestRarity.GetValueOrDefault(bookId))
        {
            bestRarity[bookId] = rarity;
        }

        if (AllcollectionDataList == null)
        {
            return false;
        }

        foreach (CollectionData data in AllcollectionDataList)
        {
            if (data.GunTid != bookId)
            {
                continue;
            }

            if (data.GunRarity < rarity)
            {
                data.GunRarity = rarity;
                return true;
            }

            if (!firstOnly)
            {
                return false;
            }
        }

        return false;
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
