/*
 * Tests the log front end, where each message may be printed and is also recorded in a short ring
 * for its level. Level switches decide on printing, a debug build overrides them, and a
 * switched-off message still reaches its ring. GetRecordLog joins the three rings into one text
 * and empties them. Switches and rings are static, so services are reset around each test.
 */
using System.Text.RegularExpressions;
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

[Collection("GameState")]
public sealed class DbgTests : IDisposable
{
    /// <summary>
    /// The time with milliseconds that is put straight after each ring entry, with no separator.
    /// </summary>
    private const string Stamp = @"\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}";

    public DbgTests()
    {
        CoreServices.Reset();
    }

    public void Dispose() => CoreServices.Reset();

    [Fact]
    public void A_switched_on_level_prints_the_coloured_line_and_the_ring_keeps_the_printed_line()
    {
        using var log = new LogCapture();

        Dbg.LogWarning("gun jammed");

        (LogLevel level, string text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Matches(@"^\[<color=#0497FFFF>\d{2}/\d{2}/\d{4} \d{2}:\d{2}:\d{2}</color>\] gun jammed$", text);
        string entry = Assert.Single(Dbg.WarningLogQueue);
        // The entry is the printed line plus the stamp, so it carries two times. The text is
        // escaped because its brackets and plain characters would otherwise act as a pattern.
        Assert.Matches("^" + Regex.Escape(text) + Stamp + "$", entry);
    }

    [Theory]
    [InlineData(LogLevel.Info)]
    [InlineData(LogLevel.Warning)]
    [InlineData(LogLevel.Error)]
    public void A_switched_off_level_prints_nothing_and_keeps_the_raw_text_stamped(LogLevel level)
    {
        using var log = new LogCapture();
        // Only the level under test is off, so a mixed-up switch would let the line through.
        Dbg.enableLog = level != LogLevel.Info;
        Dbg.enableLogWarning = level != LogLevel.Warning;
        Dbg.enableLogError = level != LogLevel.Error;

        switch (level)
        {
            case LogLevel.Info: Dbg.Log("x"); break;
            case LogLevel.Warning: Dbg.LogWarning("x"); break;
            default: Dbg.LogError("x"); break;
        }

        Assert.Empty(log.Lines);
        Queue<string> ring = level switch
        {
            LogLevel.Info => Dbg.NormalLogQueue,
            LogLevel.Warning => Dbg.WarningLogQueue,
            _ => Dbg.ErrorLogQueue,
        };
        // Without printing there is no coloured time prefix: the raw x is followed directly by the
        // stamp.
        Assert.Matches("^x" + Stamp + "$", Assert.Single(ring));
    }

    [Fact]
    public void A_debug_build_prints_every_level_whatever_its_switch()
    {
        using var log = new LogCapture();
        Dbg.enableLogError = false;
        // Set after the error switch goes off, to show that the debug build wins.
        Dbg.isDebugBuild = true;

        Dbg.LogError("boom");

        Assert.Equal(1, log.Count(LogLevel.Error, "] boom"));
    }

    [Fact]
    public void A_ring_keeps_the_last_ten_entries()
    {
        var ring = new Queue<string>();
        for (int i = 0; i < 11; i++)
        {
            // Eleven entries push out m0. The bar ends the number, so that m1 cannot be mistaken
            // for m10.
            Dbg.ProcessLog(ring, "m" + i + "|");
        }

        Assert.Equal(10, ring.Count);
        Assert.StartsWith("m1|", ring.Peek());
    }

    [Fact]
    public void Rings_stay_whole_when_several_threads_record_at_once()
    {
        var ring = new Queue<string>();
        // Unlocked access to a Queue could corrupt it or leave more than ten entries, so recording
        // has to be serialised.
        Parallel.For(0, 2000, i => Dbg.ProcessLog(ring, "t" + i));

        Assert.Equal(10, ring.Count);
        Assert.All(ring, e => Assert.Matches("^t\\d+" + Stamp + "$", e));
    }

    [Fact]
    public void The_record_log_of_empty_rings_is_the_bare_frame_every_time()
    {
        string expected = "Error " + new string('↓', 18) + "\n" + Environment.NewLine
            + "Warning " + new string('↓', 16) + "\n" + Environment.NewLine
            + "Normal " + new string('↓', 17) + "\n";

        Assert.Equal(expected, Dbg.GetRecordLog());
        // The second call shows that reading leaves nothing behind in the rings.
        Assert.Equal(expected, Dbg.GetRecordLog());
    }

    [Fact]
    public void The_record_log_lists_each_ring_under_its_own_level_and_empties_them()
    {
        // With printing off the rings hold raw text, so each entry can be matched from its first
        // character.
        Dbg.enableLog = false;
        Dbg.enableLogWarning = false;
        Dbg.enableLogError = false;
        Dbg.LogError("e1");
        Dbg.LogWarning("w1");
        Dbg.Log("n1");

        // Trimming and dropping empty lines makes the check independent of the platform's line
        // ending.
        string[] lines = Dbg.GetRecordLog().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        Assert.Equal(6, lines.Length);
        Assert.StartsWith("Error ", lines[0]);
        Assert.StartsWith("e1", lines[1]);
        Assert.StartsWith("Warning ", lines[2]);
        Assert.StartsWith("[i]:w1", lines[3]);
        Assert.StartsWith("Normal ", lines[4]);
        Assert.StartsWith("n1", lines[5]);
        Assert.Empty(Dbg.ErrorLogQueue);
        Assert.Empty(Dbg.WarningLogQueue);
        Assert.Empty(Dbg.NormalLogQueue);
    }

    [Fact]
    public void Banning_all_logs_silences_the_normal_level_only_as_far_as_the_switches_go()
    {
        var world = new World();
        // BanAllLog gets no reference to this object, yet must switch it off.
        var reporter = new SceneObject(world, "Reporter");
        Dbg.isDebugBuild = true;
        // Warnings start off and errors on, so the assertions below show that the ban leaves both
        // switches as they were.
        Dbg.enableLogWarning = false;

        Dbg.BanAllLog(true);

        Assert.False(Dbg.enableLog);
        // The debug flag has to go too, as it would print normal messages despite their switch.
        Assert.False(Dbg.isDebugBuild);
        Assert.True(Dbg.enableLogError);
        Assert.False(Dbg.enableLogWarning);
        Assert.False(reporter.ActiveSelf);

        using var log = new LogCapture();
        Dbg.Log("quiet");
        Assert.Empty(log.Lines);
        // A banned message is still recorded, in raw form.
        Assert.Matches("^quiet" + Stamp + "$", Assert.Single(Dbg.NormalLogQueue));

        Dbg.BanAllLog(false);
        Dbg.Log("loud");
        Assert.Equal(1, log.Count(LogLevel.Info, "] loud"));
    }
}
