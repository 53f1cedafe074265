using Xunit;

namespace Salvo.Tests;

/// <summary>
/// A test that needs a display: reported Skipped, with the reason, when there is none, unless
/// SALVO_REQUIRE_WINDOW=1 asks for it, in which case it runs and <see cref="EnsureDisplay"/> fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && !Required)
        {
            Skip = "no display (DISPLAY is not set); run under xvfb-run to include the window tests";
        }
    }

    public static bool HasDisplay
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool Required => Environment.GetEnvironmentVariable("SALVO_REQUIRE_WINDOW") == "1";

    /// <summary>The first step of a window test: fails it when the window is required and no display is there.</summary>
    public static void EnsureDisplay()
    {
        if (!HasDisplay)
        {
            Assert.Fail("SALVO_REQUIRE_WINDOW=1 but there is no display (DISPLAY is not set)");
        }
    }
}

/// <summary>
/// A window test that times frames: it needs the machine to itself, since a suite running beside it stretches every
/// frame. Reported Skipped unless SALVO_FRAME_TIMES=1 says the machine is quiet (.ci/run sets it for a run of these tests
/// alone, after the suites); with it set, it runs as a window test.
/// </summary>
public sealed class FrameTimeFactAttribute : FactAttribute
{
    public const string Variable = "SALVO_FRAME_TIMES";

    public FrameTimeFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            Skip = "frame times are measured on a quiet machine: set " + Variable + "=1 and run these tests alone (.ci/run does, after the suites)";
        }
        else if (!WindowFactAttribute.HasDisplay && Environment.GetEnvironmentVariable("SALVO_REQUIRE_WINDOW") != "1")
        {
            Skip = "no display (DISPLAY is not set); run under xvfb-run to include the window tests";
        }
    }
}

/// <summary>
/// A test against a PostgreSQL server named by SALVO_TEST_POSTGRES (a connection string): reported Skipped,
/// with the reason, when the variable is unset, unless SALVO_REQUIRE_POSTGRES=1 asks for it, in which case it
/// runs and <see cref="ConnectionString"/> fails it.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "SALVO_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))
            && Environment.GetEnvironmentVariable("SALVO_REQUIRE_POSTGRES") != "1")
        {
            Skip = Variable + " is not set: no PostgreSQL server to run against (.ci/run starts one)";
        }
    }

    /// <summary>The connection string of the test server; fails the test when it is required and unset.</summary>
    public static string ConnectionString()
    {
        string? value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
        {
            Assert.Fail("SALVO_REQUIRE_POSTGRES=1 but " + Variable + " is not set");
        }

        return value!;
    }
}

/// <summary>
/// How long a test waits for something that must come from another thread, a socket or a server: only a hang reaches
/// it, so a busy machine makes such a wait longer, never fail. A wait for something that must not come keeps its own
/// short span.
/// </summary>
public static class Patience
{
    public static readonly TimeSpan Event = TimeSpan.FromSeconds(60);

    public const int EventMs = 60_000;
}
