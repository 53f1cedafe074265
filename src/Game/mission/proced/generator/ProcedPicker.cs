using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Category = Salvo.Game.Missions.Proced.ProcedRandomizer.Category;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The generator's uniform pickers: each picks one candidate, skipping excluded ones, with one draw from the stream of
/// its kind of choice. The exclusion sets are only ever asked whether they hold a member, never walked.
/// </summary>
public static partial class ProcedPicker
{
    private const int RegionPrefixLength = 6;

    private static readonly HashSet<int> excludeChunkSet = new();
    private static readonly HashSet<int> excludePasswaySet = new();
    private static readonly HashSet<ChunkPlacement.Doorway> excludeDoorwaySet = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<ChunkPlacement.Doorway> excludeFromDoorwaySet = new(ReferenceEqualityComparer.Instance);
    private static readonly HashSet<ChunkPlacement> excludeParentChunkSet = new(ReferenceEqualityComparer.Instance);
    private static readonly List<ChunkPlacement> parentChunkList = new();
    private static readonly HashSet<int> excludeIndexSet = new();
    private static int indexCount;
    private static int randomPasswayCount;

    public static int parentChunkCount => parentChunkList.Count;

    public static void Init(ProcedLevelData levelData)
    {
        Clearup();
        randomPasswayCount = levelData.randomPasswayList.Length;
    }

    public static void Clearup()
    {
        excludeChunkSet.Clear();
        excludePasswaySet.Clear();
        excludeDoorwaySet.Clear();
        excludeFromDoorwaySet.Clear();
        excludeParentChunkSet.Clear();
        excludeIndexSet.Clear();
        parentChunkList.Clear();
    }

    /// <summary>A room template id of the list not yet tried, or -1 (the draw is made all the same).</summary>
    public static int RandomPickChunk(int[] chunkList)
    {
        float[] w = ProcedUtility.GetTempWeightList(chunkList.Length);
        int a = 0;
        for (int i = 0; i < chunkList.Length; i++)
        {
            w[i] = excludeChunkSet.Contains(chunkList[i]) ? float.MaxValue : a++;
        }

        int at = Scan(w, chunkList.Length, a, Category.chunk);
        return at < 0 ? -1 : chunkList[at];
    }

    /// <summary>A free doorway of the room not yet tried as a from-doorway, or none.</summary>
    public static ChunkPlacement.Doorway? RandomPickFromDoorway(ChunkPlacement chunk)
    {
        ChunkPlacement.Doorway[] list = chunk.doorwayList;
        float[] w = ProcedUtility.GetTempWeightList(list.Length);
        int a = 0;
        for (int i = 0; i < list.Length; i++)
        {
            w[i] = list[i].linkPassway != null || excludeFromDoorwaySet.Contains(list[i]) ? float.MaxValue : a++;
        }

        int at = Scan(w, list.Length, a, Category.doorway);
        return at < 0 ? null : list[at];
    }

    /// <summary>A free doorway of the room that faces against the from-doorway and is not yet tried, or none.</summary>
    public static ChunkPlacement.Doorway? RandomPickToDoorway(ChunkPlacement chunk, ChunkPlacement.Doorway fromDoorway)
    {
        ChunkPlacement.Doorway[] list = chunk.doorwayList;
        float[] w = ProcedUtility.GetTempWeightList(list.Length);
        int a = 0;
        for (int i = 0; i < list.Length; i++)
        {
            ChunkPlacement.Doorway d = list[i];
            bool excluded = d.linkPassway != null || System.Numerics.Vector3.Dot(d.forward, fromDoorway.forward) > -0.99f || excludeDoorwaySet.Contains(d);
            w[i] = excluded ? float.MaxValue : a++;
        }

        int at = Scan(w, list.Length, a, Category.doorway);
        return at < 0 ? null : list[at];
    }

    /// <summary>An index into the random corridor list not yet tried, or -1.</summary>
    public static int RandomPickPassway()
    {
        float[] w = ProcedUtility.GetTempWeightList(randomPasswayCount);
        int a = 0;
        for (int i = 0; i < randomPasswayCount; i++)
        {
            w[i] = excludePasswaySet.Contains(i) ? float.MaxValue : a++;
        }

        return Scan(w, randomPasswayCount, a, Category.passway);
    }

    public static ChunkPlacement? RandomPickParentChunk()
    {
        int n = parentChunkList.Count;
        float[] w = ProcedUtility.GetTempWeightList(n);
        int a = 0;
        for (int i = 0; i < n; i++)
        {
            w[i] = excludeParentChunkSet.Contains(parentChunkList[i]) ? float.MaxValue : a++;
        }

        int at = Scan(w, n, a, Category.parentChunk);
        return at < 0 ? null : parentChunkList[at];
    }

    /// <summary>A layout name of the list; the empty string, without a draw, for an empty list.</summary>
    public static string RamdomPickLayout(string[] layoutList)
    {
        if (layoutList.Length == 0)
        {
            return string.Empty;
        }

        float[] w = ProcedUtility.GetTempWeightList(layoutList.Length);
        for (int i = 0; i < layoutList.Length; i++)
        {
            w[i] = i;
        }

        int at = Scan(w, layoutList.Length, layoutList.Length, Category.layout);
        return at < 0 ? string.Empty : layoutList[at];
    }

    public static int RandomPickIndex() => RandomPickIndex(out _);

    /// <summary>An index in 0 … count − 1 not yet accepted, or -1 (no draw when the count is 0 or less); <paramref name="last"/> tells whether fewer than two were left.</summary>
    public static int RandomPickIndex(out bool last)
    {
        last = false;
        if (indexCount <= 0)
        {
            return -1;
        }

        float[] w = ProcedUtility.GetTempWeightList(indexCount);
        int a = 0;
        for (int i = 0; i < indexCount; i++)
        {
            w[i] = excludeIndexSet.Contains(i) ? float.MaxValue : a++;
        }

        last = a < 2;
        return Scan(w, indexCount, a, Category.index);
    }

    public static void ExculdeChunk(ChunkPlacement chunk) => excludeChunkSet.Add(chunk.typeId);

    public static void ExculdePassway(PasswayPlacement passway) => excludePasswaySet.Add(passway.listIndex);

    public static void ExculdeToDoorway(ChunkPlacement.Doorway doorway) => excludeDoorwaySet.Add(doorway);

    public static void ExculdeFromDoorway(ChunkPlacement.Doorway doorway) => excludeFromDoorwaySet.Add(doorway);

    public static void ExculdeParentChunk(ChunkPlacement chunk) => excludeParentChunkSet.Add(chunk);

    public static void ExculdeIndex(int index) => excludeIndexSet.Add(index);

    public static void ClearExcludeChunk() => excludeChunkSet.Clear();

    public static void ClearExcludePassway() => excludePasswaySet.Clear();

    public static void ClearExcludeToDoorway() => excludeDoorwaySet.Clear();

    public static void ClearExcludeFromDoorway() => excludeFromDoorwaySet.Clear();

    public static void ClearExcludeParentChunk() => excludeParentChunkSet.Clear();

    public static void ClearExcludeIndex() => excludeIndexSet.Clear();

    public static void SetIndexCount(int count) => indexCount = count;

    /// <summary>Empties the parent list, then appends every placement that still has a free doorway.</summary>
    public static void SetParentChunkList(List<ChunkPlacement> chunkList)
    {
        parentChunkList.Clear();
        for (int i = 0; i < chunkList.Count; i++)
        {
            AddParentChunk(chunkList[i]);
        }
    }

    public static void AddParentChunk(ChunkPlacement chunk)
    {
        if (chunk.HasFreeDoorway())
        {
            parentChunkList.Add(chunk);
        }
    }

    /// <summary>The layout of a room for its row: by the room's region number, honouring a name already chosen for it.</summary>
    public static ProcedLayout? PickLayout(Chunk chunk, ProcedChunkDeploy? chunkDeploy)
    {
        if (chunkDeploy == null)
        {
            Dbg.LogError("chunkDploy is null");
            return null;
        }

        string region = chunk.layoutRegion;
        if (string.IsNullOrEmpty(region))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "chunk : {0} has not region", chunk));
            return null;
        }

        int n = 0;
        if (region.Length <= RegionPrefixLength
            || !int.TryParse(region.AsSpan(RegionPrefixLength), NumberStyles.Integer, CultureInfo.InvariantCulture, out n))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not get layout list from region : {0}", region));
            n = 0;
        }

        string[]? list = chunkDeploy.GetLayoutList(n);
        if (list == null || list.Length == 0)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "the region layout is empty:{0}, chunkid:{1}", region, chunkDeploy.id));
            return null;
        }

        string name = chunk.syncLayOutUniqueName;
        if (string.IsNullOrEmpty(name))
        {
            name = RamdomPickLayout(list);
            chunk.syncLayOutUniqueName = name;
        }

        ProcedLayout? layout = ProcedDatabase.GetLayout(name);
        if (layout == null)
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "can not pick the layout : {0}", name));
        }

        return layout;
    }

    /// <summary>
    /// The weights of excluded candidates are float-max, the others their rank; scanning from the last position, the
    /// first weight at most a × f wins: a uniform choice among the a candidates left. The draw is made even when a is 0.
    /// </summary>
    private static int Scan(float[] weights, int n, int a, Category category)
    {
        float f = ProcedRandomizer.RamdomFloat(category);
        if (a == 0)
        {
            return -1;
        }

        float r = a * f;
        for (int i = n - 1; i >= 0; i--)
        {
            if (weights[i] <= r)
            {
                return i;
            }
        }

        return -1;
    }
}
