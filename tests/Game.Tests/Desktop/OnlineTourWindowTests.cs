using Microsoft.Extensions.Logging;
using Salvo.Desktop;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.GameServer;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The online half of the screenshot tour: this process plays one player in the window against a game server of its own
/// on loopback ports. The battle-ground page, its matching dialog, a short match against robots, its result, the page
/// again with the points won, and the ranking; then on a second server the co-op queue with the client program as the
/// second player, and the co-op room with both heroes. Each picture is taken once the game shows what it is of.
/// </summary>
[Collection("GameState")]
public sealed class OnlineTourWindowTests
{
    private const int ArenaId = 500001;
    private const int CoopId = 400001;

    [WindowFact]
    public async Task The_online_tour_photographs_the_battle_ground_its_match_result_and_ranking_and_the_coop_room()
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath("tour.png"))!;
        string work = TestRunFolder.Create(TestRunFolder.Current);
        var shots = new List<string>();
        var seen = new Seen();
        try
        {
            CharacterAIMgr.AutoplayLocalHero = true;
            await using (GameServerHost arena = await Server(Path.Combine(work, "arena"), o =>
            {
                o.MatchWaitSeconds = 3;
                o.BattleGroundRoomSize = 4;
                o.BattleGroundSeconds = 30;
            }))
            {
                Play(arena, BattleGround(seen), folder, shots);
            }

            ClientProcess? mate = null;
            try
            {
                // A long wait keeps the room open until the program, started once this player queues, joins it; and
                // the room waits for both to have loaded the mission, where on a busy machine this player's load could
                // outlast the usual wait and the program's hero fight the mission to its end alone.
                await using GameServerHost coop = await Server(Path.Combine(work, "coop"), o =>
                {
                    o.MatchWaitSeconds = 240;
                    o.EnterWaitSeconds = 120;
                });
                Play(coop, Coop(seen, () => mate = ClientProcess.Start(Path.Combine(work, "mate"), coop.ConfigDocumentAddress, "coop"), () => mate), folder, shots);
            }
            finally
            {
                mate?.Dispose();
            }
        }
        finally
        {
            CharacterAIMgr.AutoplayLocalHero = false;
        }

        string[] expected = ["34-battle-ground-online.png", "35-battle-ground-matching.png", "36-battle-ground-match.png", "37-battle-ground-result.png", "38-battle-ground-points.png", "39-ranking-online.png", "40-coop-room.png"];
        Assert.Equal(expected, shots.Select(Path.GetFileName));
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 200, shot + " holds too few colours");
        }

        // What the pictures show, as the game held it when each was taken.
        Assert.Equal("0", seen.PointsBefore);
        Assert.InRange(seen.Place, 1, 4);
        int paid = Math.Max(0, seen.Gain);
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), seen.PointsAfter);
        Assert.Equal(paid, seen.RankingPoints);
        if (paid > 0)
        {
            Assert.Equal(1, seen.RankingPlace);
        }

        Assert.True(seen.MateSeen != 0, "the co-op room did not hold the program's hero");
        Assert.Equal(seen.MateSeen, seen.MatePid);
    }

    /// <summary>What the game showed at each picture.</summary>
    private sealed class Seen
    {
        public string? PointsBefore { get; set; }
        public int Place { get; set; }
        public int Gain { get; set; }
        public string? PointsAfter { get; set; }
        public int RankingPoints { get; set; } = -1;
        public int RankingPlace { get; set; }
        public long MateSeen { get; set; }
        public long MatePid { get; set; }
    }

    private static async Task<GameServerHost> Server(string folder, Action<ServerOptions> configure)
    {
        var options = new ServerOptions { Port = 0, HttpPort = 0, DataFolder = folder, PasswordIterations = 1000 };
        configure(options);
        return await GameServerHost.StartAsync(options, logging => logging.ClearProviders());
    }

    /// <summary>Boots this player on <paramref name="server"/>, its hero fighting on its own in a shared battle, and plays <paramref name="script"/> in the window.</summary>
    private static void Play(GameServerHost server, IEnumerable<PlayStep> script, string folder, List<string> shots)
    {
        string table = "\uFEFFid\taddr\tname\r\n1\thttp://127.0.0.1:" + server.HttpPort + "/httpconfig?channel={0}&platform={1}\thttpconfig\r\n";
        using var boot = new RealBoot(path => path == HttpConfig.httpTabPath ? table : null);
        var autoplay = new SceneObject(boot.World, "testAutoplay");
        autoplay.KeepAcrossLoads();
        autoplay.AddComponent<TestAutoplay>();
        shots.AddRange(RealBootWindow.RunScript(boot, script, folder, 400000));
    }

    /// <summary>The city is up with its hero, and the game server has the role and its multiplayer id.</summary>
    private static IEnumerable<PlayStep> ToCityOnline()
    {
        yield return Until("the city on the game server", () => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists() && Net.IsConected && GamePlayer.spid != 0 && CloundArchives.IsPlayerInited, 180f);
        yield return Frames(120);
    }

    private static T? Shown<T>()
        where T : XUI_Instance
        => XUI_Manager.GetInstance<T>() is { } view && view.Object.ActiveInHierarchy ? view : null;

    /// <summary>The city's battle-ground button: a player still bearing the default name is asked for one first, and gives it.</summary>
    private static IEnumerable<PlayStep> OpenBattleGround()
    {
        bool named = GamePlayer.name != UINameView.DefaultName;
        UIBattleGroundView.Show();
        if (!named)
        {
            yield return Until("the name dialog", () => UINameView.thePanel?.nameInput != null, 10f);
            yield return Frames(30);
            UINameView.thePanel!.SetName("Vorn");
            yield return Frames(10);
            UINameView.thePanel!.OnConfirm();
        }

        yield return Until("the battle-ground page", () => Shown<UIBattleGroundView>() is { RewardBuilds: > 0 }, 30f);
        yield return Frames(90);
    }

    private static IEnumerable<PlayStep> BattleGround(Seen seen)
    {
        yield return Run(ToCityOnline());
        yield return Run(OpenBattleGround());
        seen.PointsBefore = Shown<UIBattleGroundView>()!.uiBind!.integration!.text;
        yield return Picture("34-battle-ground-online.png");

        // The match button: the matching dialog counts the wait until the server fills the room with robots.
        Shown<UIBattleGroundView>()!.uiBind!.btnMatch!.OnClick.Invoke();
        yield return Until("the matching dialog", () => Shown<UIFindInsertDialog>() != null, 30f);
        yield return AtMost("a second of waiting", () => Shown<UIFindInsertDialog>()?.timeText?.text.EndsWith("01", StringComparison.Ordinal) == true, 3f);
        yield return Picture("35-battle-ground-matching.png");

        // The arena with the three robots this client masters; the heroes fight on their own.
        yield return Until("the arena", () => RealBootWindow.InMission(ArenaId) && GamePlayer.MultiMgr.GetUserTeams().Count == 4, 120f);
        yield return Until("a fight in the arena", () => Fighting(), 100f);
        yield return Frames(30);
        yield return Picture("36-battle-ground-match.png");

        // The server ends the match at its time; the result screen shows the place and the points, then its rewards.
        yield return Until("the result screen", () => BattleGroundDataMgr.LastEndNotice != null && Shown<UIScoreBattleGrounds>() != null, 120f);
        yield return AtMost("the rewards of the result screen", () => Shown<UIScoreBattleGrounds>()?.uiBind?.rewardRoot?.ActiveSelf == true, 10f);
        yield return Frames(120);
        seen.Place = BattleGroundDataMgr.LastEndNotice!.rank;
        seen.Gain = BattleGroundDataMgr.LastEndNotice.interg;
        yield return Picture("37-battle-ground-result.png");
        Shown<UIScoreBattleGrounds>()!.uiBind!.returnbtn!.OnClick.Invoke();

        // Back in the city the page shows the points the match paid, and the ranking the player's place.
        yield return Run(ToCityOnline());
        yield return Run(OpenBattleGround());
        string paid = Math.Max(0, seen.Gain).ToString(System.Globalization.CultureInfo.InvariantCulture);
        yield return AtMost("the points paid on the page", () => Shown<UIBattleGroundView>()?.uiBind?.integration?.text == paid, 10f);
        seen.PointsAfter = Shown<UIBattleGroundView>()!.uiBind!.integration!.text;
        yield return Picture("38-battle-ground-points.png");
        UIBackButton.GetInstance()?.OnClickBack();
        yield return Frames(90);
        UIMainCityView.OnRank();
        yield return Until("the ranking with the own place", () => UIBattleGroundRankView.LastShown is { Self: not null } panel && panel.Object.ActiveInHierarchy && panel.roundListView is { Count: > 0 }, 30f);
        yield return Frames(90);
        (seen.RankingPlace, seen.RankingPoints) = (UIBattleGroundRankView.LastShown!.Self!.rank, UIBattleGroundRankView.LastShown.Self.BattleGroundIntegration);
        yield return Picture("39-ranking-online.png");
    }

    private static int s_fightFrames;

    // The own hero and a foe both standing, and someone firing for half a second.
    private static bool Fighting()
    {
        bool firing = false;
        foreach (MultiBattleMgr.UserPlayer user in GamePlayer.MultiMgr.GetUserTeams().Values)
        {
            firing |= EngineObject.IsAlive(user.Chr) && !user.Chr!.inDie && user.Chr.gunMgr.InFire;
        }

        s_fightFrames = firing && EngineObject.IsAlive(GamePlayer.activeCharacter) && !GamePlayer.activeCharacter!.inDie ? s_fightFrames + 1 : 0;
        return s_fightFrames > 30;
    }

    private static IEnumerable<PlayStep> Coop(Seen seen, Action startMate, Func<ClientProcess?> mate)
    {
        yield return Run(ToCityOnline());

        // The maze screen's co-op button joins the queue; the program joins it too once it is up.
        UIFindInsertDialog.EnterPve();
        yield return Until("the co-op matching dialog", () => Shown<UIFindInsertDialog>() != null, 30f);
        startMate();
        yield return Until("the program's player", () => mate()?.Report() is { Count: > 0 } r && r[^1].Player != 0, 240f, () => Tail(mate()));
        seen.MatePid = mate()!.Report()[^1].Player;

        // The room: both heroes in the co-op mission, the other's drawn on this screen as it moves.
        yield return Until("the co-op room with both heroes", () => RealBootWindow.InMission(CoopId) && MateHero(seen.MatePid) != null, 240f, () => Tail(mate()));
        // Both in view and a few steps apart, so the two heroes can be told apart (they arrive on one spot). A mate that
        // joined late may have gone after other monsters than this hero: this one goes over to it, as a player would.
        // The two may clear the mission before they meet: then the picture is of the win screen over the room, the
        // mate's hero still in it.
        yield return Until("the mate's hero near this one, or the win screen", () => GoToMate(seen.MatePid) || Won(), 120f);
        if (!Won())
        {
            yield return AtMost("the two heroes a few steps apart", () => MateApart(seen.MatePid, 3f) || Won(), 30f);
        }

        yield return Frames(10);
        seen.MateSeen = MateHero(seen.MatePid) != null ? seen.MatePid : 0;
        yield return Picture("40-coop-room.png");
    }

    private static bool Won() => ResultScreenDriver.Find<UIScoreWin>() != null;

    private static string Tail(ClientProcess? program)
        => program == null ? "the program did not start" : "the program's last lines: " + string.Join(" | ", program.LogText().Split('\n').TakeLast(15));

    private static float s_goneToMateAt;

    /// <summary>
    /// True once the mate's hero is near; until then, once a second, this hero's bot module is sent toward it (a fight
    /// it sees comes first) and the autoplay's own hunt for the nearest monster holds off, so the two do not pull apart.
    /// </summary>
    private static bool GoToMate(long pid)
    {
        TestAutoplay? autoplay = World.Current.FindComponent<TestAutoplay>();
        Character? own = GamePlayer.activeCharacter;
        bool near = MateApart(pid, 0f);
        bool driven = EngineObject.IsAlive(own) && !own!.inDie && own.AiMgr.active && own.AiMgr.aiModule is Salvo.Game.Multiplayer.Bots.CAI_MissionNpcAIMgr;
        if (autoplay != null)
        {
            // The autoplay stays on until it drives the hero, and after a fall to make the new one its own again.
            autoplay.Enabled = near || !driven;
        }

        if (near)
        {
            return true;
        }

        if (driven && MateHero(pid) is { } other && Time.Now >= s_goneToMateAt
            && own!.AiMgr.aiModule is Salvo.Game.Multiplayer.Bots.CAI_MissionNpcAIMgr module)
        {
            s_goneToMateAt = Time.Now + 1f;
            Salvo.Game.Multiplayer.Bots.CAI_CMD_Utility.ExecuteCmd<Salvo.Game.Multiplayer.Bots.CAI_CMD_MoveToTarget>(
                module, Pool.New<Salvo.Game.Multiplayer.Bots.CAI_CMD_MoveToTarget.Param>().Set(other.position, 3f));
        }

        return false;
    }

    private static bool MateApart(long pid, float least)
        => MateHero(pid) is { } other && System.Numerics.Vector3.Distance(other.position, GamePlayer.activeCharacter!.position) is var d && d >= least && d < 10f;

    private static Character? MateHero(long pid)
        => GamePlayer.MultiMgr.GetUserPlayer((ulong)pid) is { Chr: { } chr } && EngineObject.IsAlive(chr) ? chr : null;
}
