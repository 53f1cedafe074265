using System.Diagnostics;
using Xunit;
using Salvo.Tests;
using Xunit.Abstractions;

namespace Salvo.Game.Tests.Desktop;

/// <summary>Runs the program in its window. The window test needs a display; CI sets SALVO_REQUIRE_WINDOW=1 so it never skips there.</summary>
[Collection("GameState")]
public sealed class WindowTests
{
    private readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void ProgramDrawsAFrameAndWritesTheScreenshot()
    {
        WindowFactAttribute.EnsureDisplay();

        string dir = Path.Combine(Path.GetTempPath(), "salvo-window-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shots", "frame.png");
        try
        {
            // The picture is taken once the hero stands in the city and its loading screen has gone: a count of frames
            // would fall on the loading screen's black on a loaded machine, whose loads take longer in frames.
            (int code, string log) = ProgramRunner.Run("--press-start", "--drive", "city;wait 4;shot " + shot + ";quit", "--data-dir", Path.Combine(dir, "data"));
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

            // Start-up ran through the start press to the main city, and its scene loaded.
            Assert.Contains("StartGame-GameWorldInitEndTime", written);
            Assert.Contains("test entry: start pressed", written);
            Assert.Contains("login ok", written);
            Assert.Contains("to maincity", written);
            Assert.DoesNotContain("cannot be loaded", written);

            // The UI root was made from its template and bound, so every screen has its layers to go to.
            Assert.DoesNotContain("the UI root", written);
            Assert.DoesNotContain("层级错误", written);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [WindowFact]
    public void The_test_entry_plays_a_generated_mission_whose_rooms_and_corridors_draw()
    {
        WindowFactAttribute.EnsureDisplay();

        string dir = Path.Combine(Path.GetTempPath(), "salvo-proced-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shots", "level.png");
        try
        {
            // As the city's picture: taken once the floor stands with its hero and its loading screen has gone.
            (int code, string log) = ProgramRunner.Run("--drive", "fight;wait 3;shot " + shot + ";quit", "--data-dir", Path.Combine(dir, "data"), "--mission", "100001", "--level-seed", "12345");
            _output.WriteLine(log);
            Assert.Equal(0, code);
            string written = File.ReadAllText(Path.Combine(dir, "data", "logs", "salvo.log"));
            Assert.Contains("ProcedLevel Build Succeed, Try Count : 1", written);
            Assert.DoesNotContain("is not found GameObject", written);
            Assert.DoesNotContain("Error Chunk Type Id", written);
            (_, _, int colours) = PngColours.Count(shot);
            Assert.True(colours > 500, "the screenshot holds only " + colours + " colours: the level did not draw");
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [WindowFact]
    public void ANewPlayerWaitsOnTheStartScreenUntilStartIsPressed()
    {
        WindowFactAttribute.EnsureDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "salvo-start-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "start.png");
        try
        {
            (int code, string log) = ProgramRunner.Run("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
            _output.WriteLine(log);
            Assert.Equal(0, code);
            string written = File.ReadAllText(Path.Combine(dir, "data", "logs", "salvo.log"));
            Assert.DoesNotContain("login ok", written);
            Assert.DoesNotContain("to maincity", written);

            // The start screen drew (its panels and texts), with no city behind it.
            (_, _, int colours) = PngColours.Count(shot);
            Assert.True(colours > 2, "the start screen did not draw");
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

            // The terminal carries only what a player may act on; the file keeps the rest.
            Assert.DoesNotContain("[info]", log);
            Assert.Contains("[info]", File.ReadAllText(Path.Combine(dir, "logs", "salvo.log")));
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
