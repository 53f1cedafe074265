using System.Diagnostics;

namespace Salvo.Game.Core;

/// <summary>
/// The game's general random generator (not the stored, resumable <c>LCGRandom</c> of the drops). The
/// init routine seeds it once per run from a high-resolution clock, unless a fixed seed was asked for
/// (the program's --seed option), so that runs with one seed repeat.
/// </summary>
public static class GameRandom
{
    private static Random s_random = new();

    /// <summary>
    /// When set, every seeding uses it instead of the clock; setting it seeds at once, so that what draws before the init
    /// routine's seeding repeats too.
    /// </summary>
    public static int? FixedSeed
    {
        get => s_fixedSeed;
        set
        {
            s_fixedSeed = value;
            if (value is int seed)
            {
                InitState(seed);
            }
        }
    }

    private static int? s_fixedSeed;

    /// <summary>The seed of the last seeding.</summary>
    public static int Seed { get; private set; }

    public static Random Shared => s_random;

    public static void InitState(int seed)
    {
        Seed = seed;
        s_random = new Random(seed);
    }

    /// <summary>
    /// Seeds from <see cref="FixedSeed"/> or else from the high-resolution timestamp, folded to 32 bits;
    /// the clock's seconds would give only 60 different sequences.
    /// </summary>
    public static int SeedFromClock()
    {
        long ticks = Stopwatch.GetTimestamp() ^ DateTime.UtcNow.Ticks;
        int seed = FixedSeed ?? (int)(ticks ^ (ticks >> 32));
        InitState(seed);
        return seed;
    }

    /// <summary>
    /// A stream of its own for draws that must not move the game's stream (what a screen shows, a voice picked): seeded
    /// from the fixed seed when there is one, so that a seeded run repeats them too.
    /// </summary>
    public static Random SideStream() => FixedSeed is int seed ? new Random(seed) : new Random();

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((float)s_random.NextDouble() * (max - min));

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)s_random.NextDouble();

    internal static void Reset()
    {
        FixedSeed = null;
        Seed = 0;
        s_random = new Random();
    }
}
