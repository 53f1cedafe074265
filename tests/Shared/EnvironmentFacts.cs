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
