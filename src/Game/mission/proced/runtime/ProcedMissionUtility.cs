using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions.Proced;

/// <summary>The choice of monster sets against a spawn's weight budget, from the level's monster-set stream.</summary>
public static class ProcedMissionUtility
{
    public const string FreeSetError = "battle/mission/procedMonsterSet row {0} column weight: {1} is not above 0; the set is left out of the draw";

    /// <summary>
    /// Appends the chosen sets: a mix of the sets that fit the budget (each at most its <c>max</c> times), or one set
    /// repeated while budget is left; when nothing fits, one of the lightest. The candidates are sorted in place.
    /// </summary>
    public static void GetMonsterSetList(List<ProcedMonsterSetDeploy> output, List<ProcedMonsterSetDeploy> candidates, float weight, bool same)
    {
        // A set that costs nothing would never use the budget up, and the draw would not end: it is left out.
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            if (!(candidates[i].weight > 0f))
            {
                Dbg.LogError(string.Format(CultureInfo.InvariantCulture, FreeSetError, candidates[i].id, candidates[i].weight));
                candidates.RemoveAt(i);
            }
        }

        SortByWeight(candidates);
        if (!same)
        {
            while (weight > 0f)
            {
                int c = CountFitting(candidates, weight);
                if (c == 0 || !AnyUnspent(output, candidates, c))
                {
                    // Every set that still fits has reached its max: no draw can succeed, so the draw ends here.
                    break;
                }

                ProcedMonsterSetDeploy drawn = candidates[ProcedRandomizer.RamdomRange(Category.monsterSet, 0, c)];
                if (drawn.max >= 1 && CountOf(output, drawn.id) >= drawn.max)
                {
                    continue;
                }

                output.Add(drawn);
                weight -= drawn.weight;
            }
        }
        else
        {
            int c = CountFitting(candidates, weight);
            if (c > 0)
            {
                ProcedMonsterSetDeploy drawn = candidates[ProcedRandomizer.RamdomRange(Category.monsterSet, 0, c)];
                while (weight > 0f)
                {
                    output.Add(drawn);
                    weight -= drawn.weight;
                }
            }
        }

        if (output.Count == 0 && candidates.Count > 0)
        {
            int m = 1;
            while (m < candidates.Count && candidates[m].weight == candidates[0].weight)
            {
                m++;
            }

            output.Add(candidates[ProcedRandomizer.RamdomRange(Category.monsterSet, 0, m)]);
        }
    }

    private static int CountFitting(List<ProcedMonsterSetDeploy> sorted, float weight)
    {
        int c = 0;
        while (c < sorted.Count && sorted[c].weight <= weight)
        {
            c++;
        }

        return c;
    }

    private static bool AnyUnspent(List<ProcedMonsterSetDeploy> output, List<ProcedMonsterSetDeploy> sorted, int c)
    {
        for (int i = 0; i < c; i++)
        {
            if (sorted[i].max < 1 || CountOf(output, sorted[i].id) < sorted[i].max)
            {
                return true;
            }
        }

        return false;
    }

    private static int CountOf(List<ProcedMonsterSetDeploy> output, int id)
    {
        int n = 0;
        for (int i = 0; i < output.Count; i++)
        {
            if (output[i].id == id)
            {
                n++;
            }
        }

        return n;
    }

    // Ascending weight; equal weights keep their list order, the same on every client.
    private static void SortByWeight(List<ProcedMonsterSetDeploy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            ProcedMonsterSetDeploy item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].weight > item.weight)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
