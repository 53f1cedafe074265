/*
 * Indexes the head picture table by hero when constructed, then answers lookups from two
 * dictionaries. Default rows go to one and selectable rows to the other, so a hero's list does not
 * contain its default. Name lookups try the table row first and fall back to the hero's default.
 */
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.City;

/// <summary>The account's head pictures: which heads each hero may wear, each hero's default, and the player's own.</summary>
public sealed class HeroHeadMgr
{
    public const string NoDefaultError = "没有配置该英雄默认的头像！！！";

    private readonly Dictionary<int, List<HeadInfoDeploy>> headDict = new();
    private readonly Dictionary<int, HeadInfoDeploy> defaultDict = new();

    public HeroHeadMgr() => LoadHeadInfo();

    public void LoadHeadInfo()
    {
        TableT<HeadInfoDeploy>? table = TableMgr.GetTable<HeadInfoDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (HeadInfoDeploy row in table)
        {
            // A default row counts only for the first hero it lists: heroIds 3 and 4 set the
            // default of 3 alone. A later default row for the same hero replaces the earlier one.
            if (row.isDefault >= 1)
            {
                if (row.heroIds.Length > 0)
                {
                    defaultDict[row.heroIds[0]] = row;
                }

                continue;
            }

            foreach (int heroId in row.heroIds)
            {
                if (!headDict.TryGetValue(heroId, out List<HeadInfoDeploy>? list))
                {
                    list = new List<HeadInfoDeploy>();
                    headDict[heroId] = list;
                }

                list.Add(row);
            }
        }
    }

    /// <summary>
    /// Null, not an empty list, for a hero without selectable heads. The list returned is the
    /// stored one, so changing it changes later answers.
    /// </summary>
    public List<HeadInfoDeploy>? GetHeroHeadList(int heroId) => headDict.TryGetValue(heroId, out List<HeadInfoDeploy>? list) ? list : null;

    public string GetSelfHeadName() => GetHeroHeadName(GamePlayer.headId, GamePlayer.heroId);

    /// <summary>The picture of a head row whatever heroes it lists; without the row, the hero's default.</summary>
    public string GetHeroHeadName(int deployId, int heroId)
    {
        HeadInfoDeploy? row = TableMgr.GetDeploy<HeadInfoDeploy>(deployId);
        return row != null ? row.headName : TryGetHeroDefaultName(heroId);
    }

    public string TryGetHeroDefaultName(int heroId)
    {
        if (defaultDict.TryGetValue(heroId, out HeadInfoDeploy? row))
        {
            return row.headName;
        }

        // Also reached for any hero when the table was missing at load.
        Dbg.LogError(NoDefaultError);
        return string.Empty;
    }
}
