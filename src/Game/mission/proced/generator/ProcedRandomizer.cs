namespace Salvo.Game.Missions.Proced;

/// <summary>
/// The seed of a generated level and its 27 seeded streams, one per kind of choice, so that the same seed gives the
/// same level on every client and on resume, and more draws of one kind never shift the draws of another.
/// </summary>
public static class ProcedRandomizer
{
    public const int CategoryCount = 28;

    /// <summary>The stream index of each kind of choice.</summary>
    public enum Category
    {
        mainPathDepth = 0,
        branchPathDepth = 1,
        branchPathCount = 2,
        chunk = 3,
        doorway = 4,
        passway = 5,
        parentChunk = 6,
        layout = 7,
        keyCount = 8,
        keyPasswayList = 9,
        index = 10,
        startChunkTypeList = 11,
        lastButOneChunkTypeList = 12,
        goalChunkTypeList = 13,
        mainChunkTypeList = 14,
        branchChunkTypeList = 15,
        branchGoalChunkTypeList = 16,
        lockedList = 17,
        arrivedList = 18,
        taskNpc = 19,
        taskMonster = 20,
        layoutEntry = 21,
        layoutEntryPicker = 22,
        objectEntry = 23,
        spawnMode = 24,
        triggerCondition = 25,
        monsterSet = 26,
        secretChunk = 27,
        categoryCount = 28,
    }

    private static readonly int[] randholdSequence = new int[CategoryCount];

    /// <summary>The seed of the current level, as settled by <see cref="Init"/>.</summary>
    public static int RandSeedSingle { get; private set; }

    /// <summary>
    /// Settles the seed and resets every stream to it. Below 1 the local clock's ticks are taken, unless the run has a
    /// fixed seed (the program's --seed option): then a floor entered without a seed of its own is built from that one,
    /// so that a seeded run repeats its floors as it repeats everything else.
    /// </summary>
    public static void Init(int randSeed)
    {
        int seed = randSeed >= 1 ? randSeed
            : Core.GameRandom.FixedSeed is int run && (run & 0x7fffffff) >= 1 ? run & 0x7fffffff
            : (int)(DateTime.Now.Ticks & 0x7fffffff);
        RandSeedSingle = seed;
        for (int i = 0; i < randholdSequence.Length; i++)
        {
            randholdSequence[i] = seed;
        }
    }

    /// <summary>No seed settled, as in a fresh process (reset path).</summary>
    internal static void Reset() => RandSeedSingle = 0;

    /// <summary>Advances one stream once: a float in [0, 1].</summary>
    public static float RamdomFloat(Category category)
    {
        int index = (int)category;
        uint s = unchecked(((uint)randholdSequence[index] * 1103515245u) + 12345u) & 0x7fffffffu;
        randholdSequence[index] = (int)s;
        return (float)(s / 2147483647.0);
    }

    /// <summary>
    /// One draw scaled into min … max − 1. A draw of exactly 1 would give max, past the end of the list the caller
    /// indexes, so it is held at max − 1 here, where every client does it alike.
    /// </summary>
    public static int RamdomRange(Category category, int min, int max)
    {
        float f = RamdomFloat(category);
        int value = min + (int)((float)(max - min) * f);
        return value >= max && max > min ? max - 1 : value;
    }

    /// <summary>The state of one stream, for fingerprints of a build.</summary>
    public static int GetState(Category category) => randholdSequence[(int)category];
}
