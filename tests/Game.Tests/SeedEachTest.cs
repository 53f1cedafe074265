using System.Globalization;
using System.Reflection;
using Salvo.Game.Core;
using Xunit.Sdk;

// Every test starts the game's random stream from a seed of its own name: a roll a test meets does not hang on the
// tests that ran before it, and a test that fails on its draws fails every run, not one run in a hundred.
[assembly: Salvo.Game.Tests.SeedEachTest]

namespace Salvo.Game.Tests;

/// <summary>
/// Seeds the game's random stream before each test from the test's class and method names, mixed with the number in
/// SALVO_TEST_SEED when it is set: a run under another number draws other rolls everywhere, which finds the tests that
/// pass only on lucky ones.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class SeedEachTestAttribute : BeforeAfterTestAttribute
{
    private static readonly uint s_salt = uint.TryParse(Environment.GetEnvironmentVariable("SALVO_TEST_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out uint salt) ? salt : 0u;

    // The seed this attribute gave the last test: a stream still on it (or reset) is seeded anew.
    private static int s_given;

    /// <summary>
    /// Runs after the test class is made: a class that seeded the stream itself in its constructor keeps that seed, as
    /// its tests were written against it.
    /// </summary>
    public override void Before(MethodInfo methodUnderTest)
    {
        if (GameRandom.Seed != 0 && GameRandom.Seed != s_given)
        {
            return;
        }

        s_given = SeedOf(methodUnderTest.DeclaringType?.FullName + "." + methodUnderTest.Name);
        GameRandom.InitState(s_given);
    }

    /// <summary>A hash of the name that stays the same from run to run (the string's own hash is salted per process).</summary>
    public static int SeedOf(string name)
    {
        uint h = 2166136261u ^ s_salt;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return (int)(h & 0x7fffffff);
    }
}
