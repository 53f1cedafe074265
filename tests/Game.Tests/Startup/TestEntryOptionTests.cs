/*
 * Feeds argument arrays to CommandLine.Parse and checks the options or the error message that come
 * back. No game is started, so these tests need neither the rig nor the shared collection. A
 * refused command line is told by its message, and the options are read only when there is none.
 */
using Salvo.Desktop;
using Xunit;

namespace Salvo.Game.Tests.Startup;

/// <summary>The program's test entries for shared battles, as the command line gives them.</summary>
public sealed class TestEntryOptionTests
{
    /// <summary>
    /// Each row gives the arguments, the expected queue number and the expected error, null meaning
    /// accepted. Coop reads as 1 and battleground as 3, while 0 stands for no queue. An option at
    /// the end of the line lacks its value, and "--config-url --autoplay" is refused because the
    /// next option is no web address. A window size fails without a height, with a negative width
    /// or with 99999 as its width.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--queue", "coop" }, 1, null)]
    [InlineData(new[] { "--queue", "battleground" }, 3, null)]
    [InlineData(new[] { "--queue", "arena" }, 0, "--queue needs coop or battleground")]
    [InlineData(new[] { "--queue" }, 0, "--queue needs coop or battleground")]
    [InlineData(new[] { "--config-url", "http://127.0.0.1:5000/httpconfig?channel={0}&platform={1}" }, 0, null)]
    [InlineData(new[] { "--config-url", "file:///etc/passwd" }, 0, "--config-url needs an http or https address")]
    [InlineData(new[] { "--config-url", "--autoplay" }, 0, "--config-url needs an http or https address")]
    [InlineData(new[] { "--report" }, 0, "--report needs a file path")]
    [InlineData(new[] { "--chat" }, 0, "--chat needs a text")]
    [InlineData(new[] { "--shot-at-result" }, 0, "--shot-at-result needs a file path")]
    [InlineData(new[] { "--test-account" }, 0, "--test-account needs a file path")]
    [InlineData(new[] { "--window", "1920x1080" }, 0, null)]
    [InlineData(new[] { "--window", "1920" }, 0, "--window needs a size such as 1920x1080")]
    [InlineData(new[] { "--window", "-1920x1080" }, 0, "--window needs a size such as 1920x1080")]
    [InlineData(new[] { "--window", "99999x1080" }, 0, "--window needs a size such as 1920x1080")]
    [InlineData(new[] { "--window" }, 0, "--window needs a size such as 1920x1080")]
    public void The_shared_battle_entries_are_read_or_refused(string[] args, int queue, string? error)
    {
        CommandLine? options = CommandLine.Parse(args, out string? message);
        Assert.Equal(error, message);
        if (error == null)
        {
            Assert.Equal(queue, options!.Queue);
            // In these rows only a queue presses start: "--queue coop" gives 1 and true, a lone
            // "--window 1920x1080" gives 0 and false.
            Assert.Equal(queue > 0, options.PressStart);
        }
    }

    [Fact]
    public void Autoplay_and_report_come_together_with_the_queue()
    {
        // Options of different kinds are mixed in one line to show that each takes just its own
        // value and leaves the next option to be read.
        CommandLine options = CommandLine.Parse(["--headless", "--queue", "coop", "--autoplay", "--report", "r.jsonl", "--config-url", "https://h/c"], out _)!;
        Assert.True(options.Autoplay);
        Assert.Equal("r.jsonl", options.ReportPath);
        Assert.Equal("https://h/c", options.ConfigUrl);
        Assert.False(CommandLine.Parse(["--headless"], out _)!.Autoplay);
        Assert.Equal("r.png", CommandLine.Parse(["--queue", "battleground", "--shot-at-result", "r.png"], out _)!.ResultShotPath);
        CommandLine chat = CommandLine.Parse(["--headless", "--chat", "hello there", "--report", "r.jsonl"], out _)!;
        // Chat presses start too, although no queue is given, and its text keeps the space because
        // it arrives as one argument.
        Assert.Equal(("hello there", "r.jsonl", true), (chat.ChatText, chat.ReportPath, chat.PressStart));

        // The test account's secret is named by its file, never given on the command line itself; alone it presses nothing.
        CommandLine account = CommandLine.Parse(["--test-account", "secret.txt"], out _)!;
        Assert.Equal(("secret.txt", false), (account.TestAccountFile, account.PressStart));
        Assert.Null(CommandLine.Parse(["--headless"], out _)!.TestAccountFile);

        // A window size in place of the stored preset; without it the preset stands.
        Assert.Equal((1920, 1080), CommandLine.Parse(["--window", "1920x1080"], out _)!.WindowSize);
        Assert.Null(CommandLine.Parse(["--headless"], out _)!.WindowSize);
    }
}
