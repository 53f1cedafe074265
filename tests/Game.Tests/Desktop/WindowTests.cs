using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Runs the program in its window. Needs a display; CI sets SALVO_REQUIRE_WINDOW=1 so these never skip there.</summary>
[Collection("GameState")]
public sealed class WindowTests
{
    private readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void ProgramDrawsAFrameAndWritesTheScreenshot()
    {
        if (!WindowRequirement.DisplayOrFail(_output))
        {
            return;
        }

        string dir = Path.Combine(Path.GetTempPath(), "salvo-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shots", "frame.png");
        try
        {
            (int code, string log) = ProgramRunner.Run("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            _output.WriteLine(log);
            Assert.Equal(0, code);
            Assert.True(File.Exists(shot), "no screenshot at " + shot);
            (int width, int height, int colours) = PngColours.Count(shot);
            Assert.Equal((1280, 720), (width, height));
            Assert.True(colours > 1, "the screenshot holds a single colour");

            // The lit, shadowed, textured arena gives far more shades than a title on a plain background.
            Assert.True(colours > 500, "the screenshot holds only " + colours + " colours: the arena did not draw");
            string logFile = Path.Combine(dir, "data", "logs", "salvo.log");
            Assert.True(File.Exists(logFile), "no log file in the data folder");
            string written = File.ReadAllText(logFile);
            Assert.DoesNotContain("content manifest", written);
            Assert.DoesNotContain("has no scene", written);

            // Start-up ran through to the main city, and its scene loaded.
            Assert.Contains("StartGame-GameWorldInitEndTime", written);
            Assert.Contains("to maincity", written);
            Assert.DoesNotContain("cannot be loaded", written);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void HeadlessRunQuitsAfterTheFramesAskedFor()
    {
        string dir = Path.Combine(Path.GetTempPath(), "salvo-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string log) = ProgramRunner.Run("--headless", "--frames", "30", "--data-dir", dir);
            _output.WriteLine(log);
            Assert.Equal(0, code);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Theory]
    [InlineData("--frames", "none")]
    [InlineData("--bogus")]
    [InlineData("--screenshot")]
    public void BadOptionsExitWithUsage(params string[] args)
    {
        (int code, string log) = ProgramRunner.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Salvo", log);
    }
}

internal static class WindowRequirement
{
    /// <summary>True when a display is there; otherwise skips (returns false) or, when required, fails.</summary>
    public static bool DisplayOrFail(ITestOutputHelper output)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                       || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display)
        {
            return true;
        }

        if (Environment.GetEnvironmentVariable("SALVO_REQUIRE_WINDOW") == "1")
        {
            Assert.Fail("SALVO_REQUIRE_WINDOW=1 but there is no display (DISPLAY is not set)");
        }

        output.WriteLine("skipped: no display (DISPLAY is not set); run under xvfb-run to include the window test");
        return false;
    }
}

internal static class ProgramRunner
{
    /// <summary>Runs the built program with arguments; returns its exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Salvo.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process p = Process.Start(start)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        Task<string> outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(true);
            throw new TimeoutException("the program did not quit within two minutes");
        }

        return (p.ExitCode, outText.Result + err.Result);
    }
}
