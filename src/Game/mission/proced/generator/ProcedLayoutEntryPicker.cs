using System.Numerics;

namespace Salvo.Game.Missions.Proced;

/// <summary>
/// Hands out one room's layout entries to spawns: a random or the first unused entry of the asked types, never
/// repeating one until every entry of the types at the lowest use round has been used.
/// </summary>
public sealed class ProcedLayoutEntryPicker
{
    private const int TypeCount = ProcedLayoutEntryType.TypeCount;
    private const int PatrolRoutes = 4;

    private readonly List<ProcedLayout.Entry>?[] typeEntryList = new List<ProcedLayout.Entry>?[TypeCount];
    private readonly bool[]?[] usedList = new bool[]?[TypeCount];
    private readonly int[] randomLoopList = new int[TypeCount];
    private readonly List<Vector3>?[] patrolPointList = new List<Vector3>?[PatrolRoutes];
    private float[] weightList = Array.Empty<float>();
    private int patrolSeq;

    public ProcedLayoutEntryPicker(Chunk? chunk, ProcedLayout? layout, int defaultType)
    {
        this.chunk = chunk;
        this.layout = layout;
        this.defaultType = defaultType;
        Array.Fill(randomLoopList, int.MaxValue);
    }

    public Chunk? chunk { get; }

    public ProcedLayout? layout { get; }

    public int defaultType { get; }

    /// <summary>A uniform choice among the unused entries of the listed types at the lowest round; one draw whenever the types hold an entry.</summary>
    public ProcedLayout.Entry? RandomNext(IReadOnlyList<int> types)
    {
        int total = Acquire(types, out int minLoop);
        if (weightList.Length < total)
        {
            weightList = new float[total];
        }

        int slot = 0;
        int candidates = 0;
        for (int t = 0; t < types.Count; t++)
        {
            int type = types[t];
            List<ProcedLayout.Entry> entries = typeEntryList[type]!;
            bool[] used = usedList[type]!;
            for (int i = 0; i < entries.Count; i++)
            {
                weightList[slot++] = randomLoopList[type] > minLoop || used[i] ? float.MaxValue : candidates++;
            }
        }

        if (total > 0)
        {
            float r = candidates * ProcedRandomizer.RamdomFloat(ProcedRandomizer.Category.layoutEntryPicker);
            slot = total;
            for (int t = types.Count - 1; t >= 0; t--)
            {
                int type = types[t];
                List<ProcedLayout.Entry> entries = typeEntryList[type]!;
                for (int i = entries.Count - 1; i >= 0; i--)
                {
                    if (weightList[--slot] <= r)
                    {
                        Use(type, i);
                        return entries[i];
                    }
                }
            }
        }

        return Fallback();
    }

    /// <summary>The first unused entry of the listed types at the lowest round, in the order the types are listed; no draw.</summary>
    public ProcedLayout.Entry? AroundNext(IReadOnlyList<int> types)
    {
        Acquire(types, out int minLoop);
        for (int t = 0; t < types.Count; t++)
        {
            int type = types[t];
            if (randomLoopList[type] != minLoop)
            {
                continue;
            }

            bool[] used = usedList[type]!;
            for (int i = 0; i < used.Length; i++)
            {
                if (!used[i])
                {
                    Use(type, i);
                    return typeEntryList[type]![i];
                }
            }
        }

        return Fallback();
    }

    /// <summary>The next of the four patrol routes in turn, with its world points; routes never use entries up.</summary>
    public ProcedLayout.Entry? PatrolNext(out List<Vector3> pointList)
    {
        int route = patrolSeq % PatrolRoutes;
        patrolSeq++;
        int type = ProcedLayoutEntryType.patrolPoint0 + route;
        if (patrolPointList[route] == null)
        {
            Acquire(type);
            var points = new List<Vector3>();
            List<ProcedLayout.Entry> entries = typeEntryList[type]!;
            for (int i = 0; i < entries.Count; i++)
            {
                points.Add(WorldPoint(entries[i]));
            }

            patrolPointList[route] = points;
        }

        if (typeEntryList[type]!.Count > 0)
        {
            pointList = patrolPointList[route]!;
            return typeEntryList[type]![0];
        }

        pointList = new List<Vector3>();
        if (defaultType < 0)
        {
            return null;
        }

        ProcedLayout.Entry? entry = layout?.GetEntry(defaultType);
        if (entry != null)
        {
            pointList.Add(WorldPoint(entry));
        }

        return entry;
    }

    /// <summary>The lowest use round of the listed types (int.MaxValue for none); the call itself acquires them.</summary>
    public int GetMinLoop(IReadOnlyList<int> types)
    {
        Acquire(types, out int minLoop);
        return minLoop;
    }

    public int GetEntryCount(IReadOnlyList<int> types) => Acquire(types, out _);

    private int Acquire(IReadOnlyList<int> types, out int minLoop)
    {
        int total = 0;
        minLoop = int.MaxValue;
        for (int t = 0; t < types.Count; t++)
        {
            int type = types[t];
            Acquire(type);
            total += typeEntryList[type]!.Count;
            minLoop = Math.Min(minLoop, randomLoopList[type]);
        }

        return total;
    }

    private void Acquire(int type)
    {
        if (typeEntryList[type] != null)
        {
            return;
        }

        var list = new List<ProcedLayout.Entry>();
        layout?.GetEntryList(list, type);
        typeEntryList[type] = list;
        usedList[type] = new bool[list.Count];
        randomLoopList[type] = 0;
    }

    private void Use(int type, int index)
    {
        bool[] used = usedList[type]!;
        used[index] = true;
        for (int i = 0; i < used.Length; i++)
        {
            if (!used[i])
            {
                return;
            }
        }

        randomLoopList[type]++;
        Array.Clear(used);
    }

    private ProcedLayout.Entry? Fallback() => defaultType < 0 ? null : layout?.GetEntry(defaultType);

    private Vector3 WorldPoint(ProcedLayout.Entry entry)
    {
        var p = new Vector2(entry.pose.X, entry.pose.Y);
        return chunk != null ? chunk.GetWorldPosition(p) : new Vector3(p.X, 0f, p.Y);
    }
}
