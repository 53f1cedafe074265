/*
 * Builds the level of a seed in two separate rigs, each with the shared generator set to a
 * different state, then compares the fingerprints with each other and with the fixture on disk.
 */
using Salvo.Game.Core;
using Salvo.Game.Missions.Proced;
using Xunit;

namespace Salvo.Game.Tests.Proced;

/// <summary>One seed gives one level: the shipped scene and rows built for fixed seeds match the checked-in fingerprints.</summary>
[Collection("GameState")]
public sealed class GoldenLevelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12345)]
    [InlineData(777)]
    public void A_seed_builds_the_checked_in_level_twice_whatever_the_shared_random_generator_says(int seed)
    {
        string first;
        using (var rig = new ProcedRig())
        {
            GameRandom.InitState(1);
            first = ProcedRig.Fingerprint(rig.Build(seed));
        }

        string second;
        using (var rig = new ProcedRig())
        {
            GameRandom.InitState(99);
            second = ProcedRig.Fingerprint(rig.Build(seed));
        }

        Assert.Equal(first, second);
        string file = ProcedRig.FixturePath("level-" + seed + ".txt");
        // Set to 1, the variable rewrites the fixture before it is read back, so the last
        // comparison then reads what was just written.
        if (Environment.GetEnvironmentVariable("SALVO_WRITE_GOLDEN") == "1")
        {
            File.WriteAllText(file, first);
        }

        Assert.Equal(File.ReadAllText(file), first);
    }
}
