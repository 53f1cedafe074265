using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions.Proced;

/// <summary>The chunk types of a level's rooms: fixed lists for start, last-but-one and goal, weighted quotas for the rest.</summary>
public static partial class ProcedPicker
{
    public const string NoTypeInRangeLog = "随机迷宫chunk配置有问题，没有任何可以符合等级范围的chunk类型了！";
    public const string EndlessLoopLog = "防止死循环，随机迷宫chunk配置有问题，没有任何可以符合等级范围的chunk类型了！";
    public const int MaxRoundRobinSteps = 1001;

    /// <summary>The shared random draw of the secret room; the record decides instead when it holds the outcome.</summary>
    public static Func<bool?>? RecordedSecretChunk { get; set; }

    /// <summary>One chunk type id per placement, in placement order.</summary>
    public static List<int> RandomPickChunkTypeList(List<ChunkPlacement> chunkList, MissionDeploy missionDeploy)
    {
        int m = 0, b = 0, g = 0;
        for (int i = 0; i < chunkList.Count; i++)
        {
            switch (chunkList[i].type)
            {
                case ChunkType.mainPath:
                    m++;
                    break;
                case ChunkType.branchPath:
                    b++;
                    break;
                case ChunkType.branchGoal:
                    g++;
                    break;
            }
        }

        ChunkTypeWeight[] mainList = missionDeploy.mainPathChunkTypeList ?? Array.Empty<ChunkTypeWeight>();
        int[]? mainPool = RandomPickChunkTypeList(mainList, m, Category.mainChunkTypeList);
        ChunkTypeWeight[] branchList = missionDeploy.branchPathChunkTypeList is { Length: > 0 } bl ? bl : mainList;
        int[]? branchPool = RandomPickChunkTypeList(branchList, b, Category.branchChunkTypeList);
        ChunkTypeWeight[] branchGoalList = missionDeploy.branchGoalChunkTypeList is { Length: > 0 } gl ? gl : branchList;
        int[]? goalPool = TryCreateSecretChunk(RandomPickChunkTypeList(branchGoalList, g, Category.branchGoalChunkTypeList), missionDeploy);

        int mainLeft = mainPool?.Length ?? 0, branchLeft = branchPool?.Length ?? 0, goalLeft = goalPool?.Length ?? 0;
        var result = new List<int>(chunkList.Count);
        for (int i = 0; i < chunkList.Count; i++)
        {
            switch (chunkList[i].type)
            {
                case ChunkType.start:
                    result.Add(PickFixed(missionDeploy.startChunkTypeList, Category.startChunkTypeList));
                    break;
                case ChunkType.mainPath:
                    result.Add(DrawFromPool(mainPool!, ref mainLeft, Category.mainChunkTypeList));
                    break;
                case ChunkType.branchPath:
                    result.Add(DrawFromPool(branchPool!, ref branchLeft, Category.branchChunkTypeList));
                    break;
                case ChunkType.branchGoal:
                    result.Add(DrawFromPool(goalPool!, ref goalLeft, Category.branchGoalChunkTypeList));
                    break;
                case ChunkType.goal:
                    result.Add(PickFixed(missionDeploy.goalChunkTypeList, Category.goalChunkTypeList));
                    break;
                case ChunkType.lastbutone:
                    result.Add(PickFixed(FilterLevel(missionDeploy.lastButOneChunkTypeList), Category.lastButOneChunkTypeList));
                    break;
            }
        }

        return result;
    }

    /// <summary>
    /// Fills <paramref name="chunkCount"/> places: the fixed entry's types first, then quotas in proportion to the
    /// weights, then a round-robin of the lowered weights. Null for no places.
    /// </summary>
    public static int[]? RandomPickChunkTypeList(ChunkTypeWeight[]? typeWeightList, int chunkCount, Category ramdomCategory)
    {
        if (chunkCount <= 0)
        {
            return null;
        }

        var places = new int[chunkCount];
        if (typeWeightList == null || typeWeightList.Length == 0)
        {
            return places;
        }

        var weighted = new List<WeightedTypes>();
        int[]? fixedTypes = null;
        for (int i = 0; i < typeWeightList.Length; i++)
        {
            ChunkTypeWeight entry = typeWeightList[i];
            int[] filtered = FilterLevel(entry.t);
            if (entry.w >= 0f)
            {
                weighted.Add(new WeightedTypes(filtered, entry.w, weighted.Count));
            }
            else
            {
                fixedTypes = filtered;
            }
        }

        int filled = 0;
        if (fixedTypes != null)
        {
            int n = Math.Min(fixedTypes.Length, chunkCount);
            for (; filled < n; filled++)
            {
                places[filled] = fixedTypes[filled];
            }
        }

        int r = chunkCount - filled;
        if (r <= 0)
        {
            return places;
        }

        SortByWeight(weighted);
        if (weighted.Count > r)
        {
            weighted.RemoveRange(r, weighted.Count - r);
        }

        float s = 0f;
        for (int i = 0; i < weighted.Count; i++)
        {
            s += weighted[i].w;
        }

        for (int i = 0; i < weighted.Count && filled < chunkCount; i++)
        {
            WeightedTypes entry = weighted[i];
            if (entry.types.Length == 0)
            {
                Dbg.LogError(NoTypeInRangeLog);
                continue;
            }

            int q = s == 0f ? 0 : (int)((float)(r * entry.w) / s);
            for (int k = 0; k < q && filled < chunkCount; k++)
            {
                places[filled++] = entry.types[ProcedRandomizer.RamdomRange(ramdomCategory, 0, entry.types.Length)];
            }

            entry.w -= s * q / r;
        }

        if (filled >= chunkCount || weighted.Count == 0)
        {
            if (filled < chunkCount)
            {
                Dbg.LogError(EndlessLoopLog);
            }

            return places;
        }

        SortByWeight(weighted);
        for (int step = 0; step < MaxRoundRobinSteps && filled < chunkCount; step++)
        {
            WeightedTypes entry = weighted[step % weighted.Count];
            if (entry.types.Length > 0)
            {
                places[filled++] = entry.types[ProcedRandomizer.RamdomRange(ramdomCategory, 0, entry.types.Length)];
            }
        }

        if (filled < chunkCount)
        {
            Dbg.LogError(EndlessLoopLog);
        }

        return places;
    }

    /// <summary>
    /// Puts the secret room's type in place of one branch goal: the resume record decides when it holds the outcome,
    /// else the level's secret stream, as it does the choice of which branch goal. The shared generator would give
    /// each client of a shared floor, and each rebuild from the same seed, a floor of its own.
    /// </summary>
    public static int[]? TryCreateSecretChunk(int[]? branchGoalTypeList, MissionDeploy missionDeploy)
    {
        SecretChunkWeight? secret = missionDeploy.secretChunkWeight;
        if (secret == null || branchGoalTypeList == null || branchGoalTypeList.Length == 0)
        {
            return branchGoalTypeList;
        }

        bool? recorded = RecordedSecretChunk?.Invoke();
        if (recorded == false || (recorded == null && ProcedRandomizer.RamdomFloat(Category.secretChunk) > secret.chunkProbably))
        {
            return branchGoalTypeList;
        }

        branchGoalTypeList[ProcedRandomizer.RamdomRange(Category.secretChunk, 0, branchGoalTypeList.Length)] = secret.chunkTypeId;
        return branchGoalTypeList;
    }

    /// <summary>Whether a chunk type may be drawn at the player's mission level (both ends included).</summary>
    public static bool InLevelRange(int typeId)
    {
        ProcedChunkDeploy? row = TableMgr.GetDeploy<ProcedChunkDeploy>(typeId);
        int level = MissionUtils.MissionLv;
        return row != null && row.minLevel <= level && level <= row.maxLevel;
    }

    private static int[] FilterLevel(int[]? types)
    {
        if (types == null || types.Length == 0)
        {
            return Array.Empty<int>();
        }

        var list = new List<int>(types.Length);
        for (int i = 0; i < types.Length; i++)
        {
            if (InLevelRange(types[i]))
            {
                list.Add(types[i]);
            }
        }

        return list.ToArray();
    }

    // An empty list gives type 0, the "no type" of a failed quota, so the room is made without a row and logs it.
    private static int PickFixed(int[]? list, Category category)
    {
        if (list == null || list.Length == 0)
        {
            return 0;
        }

        return list[ProcedRandomizer.RamdomRange(category, 0, list.Length)];
    }

    private static int DrawFromPool(int[] pool, ref int left, Category category)
    {
        if (left <= 0)
        {
            return 0;
        }

        int i = ProcedRandomizer.RamdomRange(category, 0, left);
        int id = pool[i];
        pool[i] = pool[left - 1];
        left--;
        return id;
    }

    // Highest weight first; equal weights keep their list order, so every client sorts alike (List.Sort is not stable).
    private static void SortByWeight(List<WeightedTypes> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            WeightedTypes item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].w < item.w)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private sealed class WeightedTypes
    {
        public WeightedTypes(int[] types, float w, int order)
        {
            this.types = types;
            this.w = w;
            this.order = order;
        }

        public int[] types { get; }

        public float w { get; set; }

        public int order { get; }
    }
}
