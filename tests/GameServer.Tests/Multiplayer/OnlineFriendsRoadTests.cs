using Microsoft.Extensions.DependencyInjection;
using Salvo.Game.Protocol;
using Salvo.GameServer.Social;
using Salvo.GameServer.Tests.Support;
using Salvo.Tests;
using Xunit;

namespace Salvo.GameServer.Tests.Multiplayer;

/// <summary>
/// Two new players on the road from the start screen, with no test entry but the city driver, the fighting autoplay and
/// the report: they meet in the co-op room the maze screen's co-op button finds, one goes down (a GM of the server
/// downs him) and the other walks to him and helps him up, and both win. Back in the city the first reads and claims
/// the mail the server left him at the postman and stands silent far past the server's idle limit; the second asks
/// for his friendship, the first accepts it and greets him in private, the second answers and speaks on the world
/// channel from the chat strip, and the first, still connected, opens the second's card from his line in the chat.
/// </summary>
[Collection("Programs")]
public sealed class OnlineFriendsRoadTests
{
    /// <summary>Both players: the co-op room, and the win screen's way back to the city.</summary>
    public const string ToCoop = OnlineRoadTests.ToTheCoopRoom + ";press scorePVE/BtnsRoot/BtnBack;city";

    /// <summary>
    /// The first player: the postman's mail, its row opened and read a moment (a report line sees it) and its reward
    /// claimed, back to the city, three minutes of game time and some seconds of the wall clock standing still; then
    /// the friends tab, the second's application accepted and a private greeting from his row; once the second has
    /// spoken, the chat strip, his line and his card.
    /// </summary>
    public static readonly string QuietOne = ToCoop + ";talk mainCity_mail;click MailListItem(Clone);stand 1.5;click detail/GetAllRewardButton;wait 1;click backButton/Button;"
        + "wait 180;stand " + Silence + ";talk mainCity_mail;click LOC_FRIEND;click FriendApplyListToggle;click AcceptButton;click MyFriendListToggle;"
        + "click PlayerInfoBtn;click TipsRoot/20;click Bottom/Input;type " + Greeting + ";click SendMsg;click ClosePage;click backButton/Button;"
        + "heard " + WorldLine + ";click UIPreviewChat/Root;click AllToggle;click OtherChatObj/Icon;click TipsRoot/10;click geniusToggle";

    /// <summary>
    /// The second player: the postman's friends tab, the first's recommendation asked for; once the first has greeted
    /// him, the chat strip, an answer in private and a line on the world channel.
    /// </summary>
    public const string Speaker = ToCoop + ";talk mainCity_mail;click LOC_FRIEND;click AddFriendTabToggle;click AddButton;wait 1;click backButton/Button;"
        + "heard " + Greeting + ";click UIPreviewChat/Root;click PrivateChatBtn;click Bottom/Input;type " + Answer + ";click SendMsg;click ClosePage;"
        + "click WorldToggle;click MsgInput;type " + WorldLine + ";click SendMsgBtn";

    private const string Greeting = "hello from the quiet one";
    private const string WorldLine = "hello from the second one";
    private const string Answer = "hello to you too";

    /// <summary>The server's idle limit, cut to seconds, and the wall-clock seconds the quiet one stands past it.</summary>
    private const double Idle = 2;

    private const int Silence = 6;

    private const int MailGold = 300;

    [Fact]
    public async Task Two_new_players_fight_together_one_is_helped_up_then_befriend_mail_and_chat_with_one_silent_past_the_idle_limit()
    {
        // The server hands out no welcome mail here: the one mail the quiet one holds is the one sent to him below.
        string folder = Path.Combine(Path.GetTempPath(), "salvo-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SocialServerCommands.SystemMailFile), "[]");
        await using TestServer server = await TestServer.StartAsync(o =>
        {
            o.MatchWaitSeconds = 30;
            o.GmAccounts = [CoopRoomTests.GmAccount];
            o.IdleTimeoutSeconds = Idle;
        }, folder: folder);
        string root = Path.Combine(server.Folder, "clients");
        using var a = ClientProcess.StartOnTheRoad(Path.Combine(root, "a"), server.Host.ConfigDocumentAddress, "--drive", QuietOne, "--autoplay", "--gm");
        using var b = ClientProcess.StartOnTheRoad(Path.Combine(root, "b"), server.Host.ConfigDocumentAddress, "--drive", Speaker, "--autoplay", "--gm");
        try
        {
            // The server's own mail path leaves the quiet one a mail with gold once he is on the server.
            long pa = 0;
            await CoopRoomTests.WaitUntil(() => a.Report() is { Count: > 0 } r && (pa = r[^1].Player) != 0, CoopRoomTests.QuietLimit, a, b, server);
            long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            await server.Host.Services.GetRequiredService<SocialServerCommands>().SendServerMailAsync(pa, new s2c_mail_item
            {
                id = 1,
                title = "Command|Supplies",
                content = "For the two of you.",
                reward_id = "{\"15\": " + MailGold + "}",
                time = (int)now,
                end_time = (int)(now + 86400),
            }, CancellationToken.None);

            // The co-op room of the two: one downed, helped up by the other, both win; the server's record agrees.
            await CoopRoomTests.DownedAndHelpedUp(server, a, b);
            long pb = b.Report().Last(l => l.Player != 0).Player;

            // Then the city: each one's road to its end, and what each heard of the other.
            int endA = QuietOne.Split(';').Length;
            int endB = Speaker.Split(';').Length;
            await CoopRoomTests.WaitUntil(() => a.LogText().Contains("drive: step " + endA + " done", StringComparison.Ordinal)
                && b.LogText().Contains("drive: step " + endB + " done", StringComparison.Ordinal)
                && a.Report() is { Count: > 0 } ra && ra[^1].Friends.Contains(pb)
                && ra[^1].Chat.Any(l => l.On == "world" && l.From == pb && l.Text == WorldLine)
                && ra[^1].Chat.Any(l => l.On == "friend" && l.From == pb && l.Text == Answer)
                && b.Report() is { Count: > 0 } rb && rb[^1].Friends.Contains(pa)
                && rb[^1].Chat.Any(l => l.On == "friend" && l.From == pa && l.Text == Greeting), CoopRoomTests.QuietLimit, a, b, server);

            // The mail was shown read with its reward, then claimed: gone from the list, its gold added once.
            List<ReportLine> report = a.Report();
            int read = report.FindIndex(l => l.Mail is [{ Read: true, Reward: true }]);
            Assert.True(read >= 0, "the quiet one never held the server's mail read with its reward");
            int claimed = report.FindIndex(read, l => l.Mail.Count == 0);
            Assert.True(claimed > read, "the server's mail was never claimed");
            Assert.Equal(report[read].Role.Gold + MailGold, report[claimed].Role.Gold);
            Assert.Equal(report[claimed].Role.Gold, report[^1].Role.Gold);

            // Silent on the wall clock far past the server's idle limit, the quiet one's connection never dropped and
            // never had to log in again; all the other said came after the silence.
            string log = a.LogText();
            int online = log.IndexOf("background login at the game server done", StringComparison.Ordinal);
            Assert.True(online >= 0, "the quiet one never logged in at the game server");
            Assert.DoesNotContain("disconnect.", log[online..], StringComparison.Ordinal);
            Assert.DoesNotContain("logged in again", log, StringComparison.Ordinal);
            int stand = Array.FindIndex(QuietOne.Split(';'), s => s == "stand " + Silence) + 1;
            TimeSpan silent = CitySocialTests.At(log, "drive: step " + stand + " done") - CitySocialTests.At(log, "drive: step " + (stand - 1) + " \"wait 180\"");
            Assert.True(silent.TotalSeconds > 2 * Idle, "the quiet one stood silent only " + silent.TotalSeconds + " s of the wall clock");

            OnlineRoadTests.NoTestEntryButTheAutoplay(a);
            OnlineRoadTests.NoTestEntryButTheAutoplay(b);

            OnlineRoadTests.AssertCleanLogs(a, b);
        }
        catch (Exception e) when (e is not OperationCanceledException && !e.Message.Contains("kept in", StringComparison.Ordinal))
        {
            throw new Xunit.Sdk.XunitException(e.Message + CoopRoomTests.Logs(a, b, server), e);
        }
    }
}
