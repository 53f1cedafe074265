/*
 * Tests the engine log: which rich text tags are stripped, what each output receives, and how the
 * last run's file is kept. A line goes to the terminal and the file without tags, and to the hooks
 * with them. The log is shared by the whole process, so each test puts back what it changed and
 * closes the file it opened.
 */
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class EngineLogTests
{
    /// <summary>
    /// Only complete, known tags go. A lone &lt;3, an unknown &lt;y&gt;, a color or size without a
    /// value and an unclosed tag stay as ordinary text.
    /// </summary>
    [Theory]
    [InlineData("[<color=#0497FFFF>12:00:01</color>] ready", "[12:00:01] ready")]
    [InlineData("<b>bold</b> <i>it</i> <size=20>big</size> <color=red>red</color>", "bold it big red")]
    [InlineData("a <3 b, x<y>z, <color> and <size=> stay", "a <3 b, x<y>z, <color> and <size=> stay")]
    [InlineData("unclosed <color=#fff", "unclosed <color=#fff")]
    [InlineData("", "")]
    public void Strip_takes_out_the_rich_text_tags_only(string text, string plain)
    {
        Assert.Equal(plain, RichTextTags.Strip(text));
    }

    [Fact]
    public void The_terminal_and_the_file_get_plain_lines_and_the_hooks_the_tags()
    {
        string dir = Path.Combine(Path.GetTempPath(), "salvo-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "salvo.log");
        TextWriter oldError = Console.Error;
        bool oldWrite = EngineLog.WriteToStandardError;
        var terminal = new StringWriter();
        string? hooked = null;
        // Keeps the first line that carries the probe word and ignores others, since the hook
        // hears every line logged in the process.
        void Hook(LogLevel level, string message) => hooked ??= message.Contains("tag-probe", StringComparison.Ordinal) ? message : null;
        EngineLog.Line += Hook;
        try
        {
            Console.SetError(terminal);
            EngineLog.WriteToStandardError = true;
            EngineLog.OpenFile(file);

            EngineLog.Info("[<color=#0497FFFF>12:00:01</color>] tag-probe");
            // Closed before the file is read back, so the whole line is on disk and the folder can
            // be deleted.
            EngineLog.CloseFile();
        }
        finally
        {
            // Runs even when a step above throws, or later tests would write to this test's
            // terminal and call its hook.
            EngineLog.Line -= Hook;
            EngineLog.WriteToStandardError = oldWrite;
            Console.SetError(oldError);
        }

        string written = File.ReadAllText(file);
        Directory.Delete(dir, true);
        Assert.Contains("[12:00:01] tag-probe", written);
        Assert.DoesNotContain("<color", written);
        Assert.Contains("[12:00:01] tag-probe", terminal.ToString());
        Assert.DoesNotContain("<color", terminal.ToString());
        Assert.Equal("[<color=#0497FFFF>12:00:01</color>] tag-probe", hooked);
    }
    [Fact]
    public void A_new_start_keeps_the_last_runs_log_beside_its_own()
    {
        string dir = Path.Combine(Path.GetTempPath(), "salvo-log-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "salvo.log");
        try
        {
            // Three runs are needed: the second moves the first log aside, and the third must
            // replace that older copy. The first run's line is then gone from both files.
            foreach (string run in new[] { "first-run", "second-run", "third-run" })
            {
                EngineLog.OpenFile(file);
                EngineLog.Info(run + " line");
                EngineLog.CloseFile();
            }

            Assert.Equal(Path.Combine(dir, "salvo.prev.log"), EngineLog.PreviousPath(file));
            string current = File.ReadAllText(file);
            string previous = File.ReadAllText(EngineLog.PreviousPath(file));
            Assert.Contains("third-run line", current);
            Assert.DoesNotContain("second-run", current);
            Assert.Contains("second-run line", previous);
            Assert.DoesNotContain("first-run", previous);
        }
        finally
        {
            // Closes the log again in case a run failed while it was open, before its folder is
            // deleted.
            EngineLog.CloseFile();
            Directory.Delete(dir, true);
        }
    }
}
