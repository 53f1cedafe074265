using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// Two players in the city, each playing only with the keys and the mouse: the first claims its mail from the
/// postman's social screen and then stands idle for three minutes of game time, far past the server's idle limit. The
/// second asks for his friendship from the friends tab's recommendations; the first accepts it on the applications
/// tab and greets him from his row's private chat; the second, tapping the chat strip that shows the greeting, speaks
/// on the world channel and answers in private; the first, tapping the strip in turn, opens the second's card from
/// his line in the chat.
/// </summary>
[Collection("Programs")]
public sealed class CitySocialTests
{
    /// <summary>The postman, the mail's claim button, back to the city, and three minutes of standing still.</summary>
    // Three minutes of the game's time, then a few seconds of the wall clock: an unthrottled client passes the game's
    // minutes in well under a second, and the server counts silence on the wall clock.
    public const string MailThenIdle = "online;talk mainCity_mail;click detail/GetAllRewardButton;wait 1;click backButton/Button;wait 180;stand 4";

    /// <summary>
    /// A level on, as a new role earns it (friends open at the second): the story's first mission won five times from
    /// the story review, twenty experience a win and a hundred a level; a lost one is given up and played again. The
    /// last win's screen shows the level gained first.
    /// </summary>
    public static readonly string ALevelOn = "talk mainCity_story;"
        + string.Join(";", Enumerable.Repeat("tries 3;click panel1/enterBtn;press scorePVE/LevelUpObj/bg01|scorePVE/BtnsRoot/BtnBack", 5))
        + ";press backButton/Button";

    /// <summary>
    /// Once the idle is over, a level on and back at the postman: the friends tab, the second player's application
    /// accepted, a private greeting from his row's menu; then in the city the chat strip, his line in the chat, and his
    /// card from its menu, on its talent tab.
    /// </summary>
    public static readonly string AcceptAndGreet = ";" + ALevelOn + ";talk mainCity_mail;click LOC_FRIEND;click FriendApplyListToggle;click AcceptButton;click MyFriendListToggle;"
        + "click PlayerInfoBtn;click TipsRoot/20;click Bottom/Input;type " + Greeting + ";click SendMsg;click ClosePage;click backButton/Button;"
        + "click UIPreviewChat/Root;click AllToggle;click OtherChatObj/Icon;click TipsRoot/10;click geniusToggle";

    /// <summary>
    /// The second player, a level on: the postman's friends tab, the first player's recommendation asked for; back in
    /// the city the chat strip showing his greeting, a line on the world channel, and an answer in private.
    /// </summary>
    public static readonly string AskThenSpeak = "online;" + ALevelOn + ";talk mainCity_mail;click LOC_FRIEND;click AddFriendTabToggle;click AddButton;wait 1;click backButton/Button;"
        + "click UIPreviewChat/Root;click WorldToggle;click MsgInput;type " + WorldLine + ";click SendMsgBtn;"
        + "click PrivateChatBtn;click Bottom/Input;type " + Answer + ";click SendMsg";

    private const string Greeting = "hello from the quiet one";
    private const string WorldLine = "hello from the second one";
    private const string Answer = "hello to you too";

    [Fact]
    public async Task A_player_idle_past_the_servers_limit_after_claiming_its_mail_still_hears_the_others_chat_and_befriends_him()
    {
        // The idle limit is cut to seconds, so the first player's silence outlasts it many times over.
        await using TestServer server = await TestServer.StartAsync(o => o.IdleTimeoutSeconds = Idle);
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.StartWith(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", MailThenIdle + AcceptAndGreet, "--autoplay");
        using ClientProcess? b = await StartSecondAfterTheWait(a, server, root);
        int card = (MailThenIdle + AcceptAndGreet).Split(';').Length;
        try
        {
            long pb = 0;
            long pa = 0;

            // Each client reports once a second: the wait holds until both reports show what the other sent.
            await CoopRoomTests.WaitUntil(() => b.Report() is { Count: > 0 } rb && (pb = rb[^1].Player) != 0
                && a.Report() is { Count: > 0 } ra && (pa = ra[^1].Player) != 0 && ra[^1].Friends.Contains(pb)
                && ra[^1].Chat.Any(l => l.On == "world" && l.From == pb && l.Text == WorldLine)
                && ra[^1].Chat.Any(l => l.On == "friend" && l.From == pb && l.Text == Answer)
                && rb[^1].Chat.Any(l => l.On == "friend" && l.From == pa && l.Text == Greeting)
                && rb[^1].Friends.Contains(pa)
                && a.LogText().Contains("drive: step " + card + " done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, a, b, server);
            List<ReportLine> report = a.Report();
            Assert.Equal(pa, report[^1].Player);
            Assert.Contains(b.Report()[^1].Chat, l => l.On == "friend" && l.From == pa && l.Text == Greeting);

            // The mail's gold came with the claim, once: before the first of the wins (which pay gold too) the role held
            // its first gold or that and the mail's.
            ulong first = report.First(l => l.Role.Role != 0).Role.Gold;
            List<ReportLine> beforeTheWins = report.TakeWhile(l => l.Mission != BattleGroundMatchTests.StoryMission).Where(l => l.Role.Role != 0).ToList();
            Assert.All(beforeTheWins, l => Assert.True(l.Role.Gold == first || l.Role.Gold == first + 500, "the role held " + l.Role.Gold + " gold before its wins, from " + first));
            Assert.Equal(first + 500, beforeTheWins[^1].Role.Gold);

            // Once on the server the quiet one's connection never dropped for its silence, and never had to log in again.
            string log = a.LogText();
            int online = log.IndexOf("background login at the game server done", StringComparison.Ordinal);
            Assert.True(online >= 0, "the quiet one never logged in at the game server");
            Assert.DoesNotContain("disconnect.", log[online..], StringComparison.Ordinal);
            Assert.DoesNotContain("logged in again", log, StringComparison.Ordinal);
            TimeSpan silent = At(log, "drive: step 7 done") - At(log, "drive: step 6 \"wait 180\"");
            Assert.True(silent.TotalSeconds > 2 * Idle, "the quiet one stood silent only " + silent.TotalSeconds + " s of the wall clock");
            Assert.Contains(b.Report()[^1].Friends, f => f == pa);
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains("kept in", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + CoopRoomTests.Logs(a, b, server), e);
        }
    }

    private const double Idle = 1.5;

    /// <summary>The wall-clock time of the log line holding <paramref name="part"/> (the lines begin with it).</summary>
    internal static TimeSpan At(string log, string part)
    {
        int at = log.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, "no log line holds " + part);
        int line = log.LastIndexOf('\n', at) + 1;
        return TimeSpan.ParseExact(log.Substring(line, 12), @"hh\:mm\:ss\.fff", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The second player comes once the first has stood its three minutes, so all it hears comes after the silence.</summary>
    private static async Task<ClientProcess> StartSecondAfterTheWait(ClientProcess a, TestServer server, string root)
    {
        await CoopRoomTests.WaitUntil(() => a.LogText().Contains("drive: step 7 done", StringComparison.Ordinal), CoopRoomTests.QuietLimit, a, null, server);
        return ClientProcess.StartWith(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", AskThenSpeak, "--autoplay");
    }
}
