using Microsoft.Extensions.Logging;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Desktop;
using Salvo.Game.Tests.Startup;
using Salvo.Desktop;
using Salvo.Engine;
using Salvo.Game.UI.Framework;
using Salvo.GameServer;
using Salvo.Tests;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>
/// One account on two devices, through the real start-up: this process is device A, the client program device B, each
/// on a data folder of its own, both signed in with the test account the game server verifies by its secret. What A
/// plays comes down to B; once both have played apart, B's next login asks which saves to keep.
/// </summary>
[Collection("GameState")]
public sealed class TestAccountTwoDevicePlayTests
{
    private const string TestAccount = "Vorn_3071948";
    private const string Secret = "two-device-secret-5813";
    private const string ConflictText = "The saves on this device and in the cloud differ. Choose the saves to keep.";
    private const string SwitchBackText = "This account is bound to another device. Use it on this device again?";
    private const string SwitchText = "This account is bound to another device. Switch it to this device?";
    private const string LocalSureText = "Are you sure? (This device's saves will replace the cloud saves)";

    [Fact]
    public async Task What_device_A_plays_comes_down_to_device_B_and_after_both_played_B_is_asked_which_saves_to_keep()
    {
        string folder = TestRunFolder.Create(TestRunFolder.Current);
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = Path.Combine(folder, "server"), PasswordIterations = 1000 };
        options.TestAccounts[TestAccount] = Secret;
        await using GameServerHost server = await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        string secretFile = Path.Combine(folder, "test-account.secret");
        File.WriteAllText(secretFile, Secret);
        string rootA = Path.Combine(folder, "device-a");
        string folderB = Path.Combine(folder, "device-b");

        // Device A: the test account's sign-in at the start screen (its first on this device: a transition), the city,
        // then mission 10101 fought and won through the input layer; the gold and experience it brought go up to the cloud
        // with the role.
        (ulong Role, ulong Gold, int Level, ulong Exp) seenA;
        using (RealBoot a = Device(rootA, table, secretFile))
        {
            Assert.True(a.FramesUntil(() => RealBoot.InMainCity && CloundArchives.IsPlayerInited, 120), "device A did not reach the city on the game server: " + a.Warnings());
            Assert.Equal(TestAccount, GameWorld.config!.testAccountId);
            Assert.True(TestAccount == Net._name, "the account session is " + Net._name + ": " + Road(a));
            Assert.Equal(AuthenticateMark.Transition, CloundArchives.AuthenticateMark);
            (ulong goldBefore, ulong expBefore) = (GamePlayer.gold, GamePlayer.exp);
            int uploads = a.Log.Lines.Count;
            FightAndWin(a);
            Assert.True(GamePlayer.exp > expBefore, "mission 10101 brought no experience: " + a.Warnings());
            Assert.True(GamePlayer.gold > goldBefore, "mission 10101 brought no gold: " + goldBefore + " -> " + GamePlayer.gold);
            a.GameTimeUntil(() => false, 2);
            Assert.True(UploadedSince(a, uploads), "device A's role did not reach the cloud: " + a.Warnings());
            seenA = (GamePlayer.pid, GamePlayer.gold, GamePlayer.level, GamePlayer.exp);
        }

        // Device B: a fresh device signs in with the same account, finds it in the cloud (a transition), downloads it
        // before start is pressed and enters the city with A's role: its id, gold, level and the experience A won.
        using (var b = ClientProcess.StartWith(folderB, server.ConfigDocumentAddress, "--test-account", secretFile))
        {
            ReportLine? city = WaitForCity(b, line => line.Role == seenA);
            Assert.True(city != null, "device B did not enter the city with A's role " + seenA + ": " + b.Report().LastOrDefault()?.Role + " " + Tail(b));
            string log = b.LogText();
            Assert.Contains("Transition", log, StringComparison.Ordinal);
            Assert.Contains("download finish......", log, StringComparison.Ordinal);
            Assert.DoesNotContain(Secret, log, StringComparison.Ordinal);
        }

        // Device B again without the account's secret: it only claims the account, so the game server keeps it to its
        // own archives and nothing it plays goes up; it plays 10101's entry on its own.
        using (var b = ClientProcess.StartWith(folderB, server.ConfigDocumentAddress, "--mission", "10101"))
        {
            Assert.True(Until(b, () => b.Report().Any(l => l.Mission == 10101 && l.State == "battle"), 300), "device B did not enter 10101: " + Tail(b));
            Assert.True(Until(b, () => b.LogText().Contains("开始游戏前没有处理过存档", StringComparison.Ordinal), 60), "device B was not held from uploading: " + Tail(b));
        }

        // Device A again: the same account (a normal login) finds the cloud last bound to B; A plays 10101 once more and
        // its role goes up (taking the account back to this device where the cloud asks).
        using (RealBoot a = Device(rootA, table, secretFile))
        {
            // A has played since its last upload too (the role's play time), so it may be asked as well: it keeps its own.
            Assert.True(a.FramesUntil(() => (RealBoot.InMainCity && CloundArchives.IsPlayerInited) || CloudArchiveUploadTests.Asks(ConflictText), 120), "device A did not come back: " + a.Warnings());
            if (CloudArchiveUploadTests.Asks(ConflictText))
            {
                UIDialog first = UIDialog.ins!;
                first.OnSure();
                Assert.True(a.FramesUntil(() => UIDialog.ins != first && CloudArchiveUploadTests.Asks(LocalSureText), 20), "no second question: " + a.Warnings());
                UIDialog.ins!.OnSure();
            }

            Assert.True(a.FramesUntil(() => RealBoot.InMainCity && CloundArchives.IsPlayerInited, 120), "device A did not come back to the city: " + a.Warnings());
            Assert.Equal(AuthenticateMark.Normal, CloundArchives.AuthenticateMark);
            ulong expBefore = GamePlayer.exp;
            int uploads = a.Log.Lines.Count;
            Win(a);
            Assert.True(GamePlayer.exp > expBefore, "the second win brought no experience: " + a.Warnings());
            // Should the cloud still be bound to B, the upload asks to switch the account back to this device: yes.
            Assert.True(a.FramesUntil(() =>
            {
                if (CloudArchiveUploadTests.Asks(SwitchBackText) || CloudArchiveUploadTests.Asks(SwitchText))
                {
                    UIDialog.ins!.OnSure();
                }

                return a.Log.Lines.Skip(uploads).Any(l => l.Text.Contains("upload player archives success", StringComparison.Ordinal) || l.Text.Contains("change success", StringComparison.Ordinal));
            }, 60),
                "device A's new role did not reach the cloud: " + Road(a));
        }

        // Device B's next login with the account: the cloud was last written by A and B has played since, so it asks;
        // start waits for the answer. With a display the program shows it in its window and photographs it.
        string? shot = WindowFactAttribute.HasDisplay ? Path.Combine(Environment.GetEnvironmentVariable("SALVO_LEVEL_SHOTS") ?? folder, "two-device-conflict.png") : null;
        using (ClientProcess b = shot == null
                   ? ClientProcess.StartWith(folderB, server.ConfigDocumentAddress, "--test-account", secretFile)
                   : ClientProcess.StartWindowedWith(folderB, server.ConfigDocumentAddress, shot, 1800, "--test-account", secretFile))
        {
            Assert.True(Until(b, () => b.LogText().Contains("不同设备，下载存档", StringComparison.Ordinal), 300), "device B's login check did not run: " + Tail(b));
            Assert.True(Until(b, () => b.LogText().Contains("c --> ", StringComparison.Ordinal) || b.LogText().Contains("存档没有发生过改变", StringComparison.Ordinal), 60), Tail(b));
            Assert.DoesNotContain("存档没有发生过改变", b.LogText(), StringComparison.Ordinal);
            Assert.DoesNotContain("test entry: start pressed", b.LogText(), StringComparison.Ordinal);
            if (shot != null)
            {
                Assert.True(Until(b, () => File.Exists(shot), 600, exitOk: true), "the window was not photographed: " + Tail(b));
                Assert.True(PngColours.Count(shot).Colours > 100);
            }
        }
    }

    /// <summary>
    /// A device on <paramref name="root"/> through the program's own start screens, with the program's test entries: the
    /// test account's sign-in once the game server is connected, and start pressed once its login and cloud check are through.
    /// </summary>
    private static RealBoot Device(string root, string table, string secretFile)
    {
        var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null, root, startScreens: true);
        var account = new SceneObject(boot.World, "testAccountEntry");
        account.KeepAcrossLoads();
        account.AddComponent<TestAccountEntry>().SecretFile = secretFile;
        var press = new SceneObject(boot.World, "testStartPress");
        press.KeepAcrossLoads();
        press.AddComponent<TestStartPress>();
        return boot;
    }

    /// <summary>Mission 10101 entered, its story tapped through and fought to its pass as a player would; its rewards are in once it answers.</summary>
    private static void FightAndWin(RealBoot boot)
    {
        ulong exp = GamePlayer.exp;
        boot.EnterMission(10101);
        Assert.True(boot.PlayOpening(), "the opening story of 10101 did not end");
        Playthrough.PlaythroughTests.Play(boot, Playthrough.MissionPlay.FightToTheEnd(new[] { 2, 10, 11, 12 }));
        Assert.True(boot.GameTimeUntil(() => GamePlayer.exp > exp, 60), "device A's win of 10101 brought nothing: " + boot.Warnings());
    }

    /// <summary>Mission 10101 entered and won through its pass trigger, as the GM's win key does; its rewards are in once it answers.</summary>
    private static void Win(RealBoot boot)
    {
        ulong exp = GamePlayer.exp;
        Mission mission = boot.EnterMission(10101);
        KeyboardOperator.Win(mission);
        boot.GameTimeUntil(() => GamePlayer.exp > exp, 60);
    }

    /// <summary>The log lines of the sign-in and login road, for failure messages.</summary>
    private static string Road(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Select(l => l.Text)
        .Where(t => t.Contains("test entry", StringComparison.Ordinal) || t.Contains("登", StringComparison.Ordinal) || t.Contains("Vorn", StringComparison.Ordinal) || t.Contains("account service", StringComparison.Ordinal)
                    || t.EndsWith("] Transition", StringComparison.Ordinal) || t.EndsWith("] Normal", StringComparison.Ordinal) || t.Contains("archives", StringComparison.Ordinal)));

    /// <summary>Steps frames until a role upload is accepted after the log's first <paramref name="before"/> lines.</summary>
    private static bool UploadedSince(RealBoot boot, int before)
        => boot.FramesUntil(() => boot.Log.Lines.Skip(before).Any(l => l.Text.Contains("upload player archives success", StringComparison.Ordinal)), 60);

    private static ReportLine? WaitForCity(ClientProcess b, Func<ReportLine, bool> match)
    {
        ReportLine? found = null;
        Until(b, () => (found = b.Report().LastOrDefault(l => l.State == "city" && l.Role.Role != 0 && match(l))) != null, 300);
        return found;
    }

    private static bool Until(ClientProcess b, Func<bool> done, double seconds, bool exitOk = false)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (done())
            {
                return true;
            }

            Assert.False(b.HasExited && !exitOk, "the program ended: " + Tail(b));
            Thread.Sleep(200);
        }

        return done();
    }

    private static string Tail(ClientProcess b)
    {
        string log = b.LogText();
        return log.Length > 6000 ? log[^6000..] : log;
    }
}
