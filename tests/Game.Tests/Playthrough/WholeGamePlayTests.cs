using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.StoryGuide;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using Xunit.Abstractions;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>
/// The whole game a new account meets, on the real program from an empty data folder and only through a player's
/// keys and mouse: the title, the login, role creation, the city's characters, every story chapter from the story
/// review, the maze's first chapter from the maze screen, the generated chapter from the campaign character to its boss
/// and back to the city (its floors from the run's fixed seed), with the test's hands fighting; then the log holds
/// nothing missing, and a second start on the same folder stands where the first left off.
/// </summary>
[Collection("GameState")]
public sealed class WholeGamePlayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-whole-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public WholeGamePlayTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>What the account holds that a second start must find again.</summary>
    private sealed record Standing(string? Name, ushort Level, ulong Gold, string Loadout, string Guns, string Chapters, int MaxMaze, ulong Badges);

    private static Standing Now()
    {
        var guns = new List<string>();
        foreach (GunData gun in GamePlayer.gunDataMgr.gunDataList)
        {
            guns.Add(gun.uid + ":" + gun.tid + ":" + gun.level);
        }

        guns.Sort(StringComparer.Ordinal);
        var chapters = new List<string>();
        foreach (StoryLookBackDeploy row in TableMgr.GetTable<StoryLookBackDeploy>()!)
        {
            chapters.Add(row.id + (GamePlayer.storyDataMgr.CheckComplete(row.id) ? "+" : "-") + (GamePlayer.storyDataMgr.CheckCanReward(row.id) ? "" : "$"));
        }

        return new Standing(GamePlayer.name, GamePlayer.level, GamePlayer.gold, string.Join(",", GamePlayer.gun ?? []), string.Join(",", guns),
            string.Join(" ", chapters), GamePlayer.maxOpenMaze, GamePlayer.badgeDataMgr.badgeData.count);
    }

    [Fact]
    public void A_new_account_plays_every_story_chapter_the_first_maze_chapter_and_the_generated_chapter_from_the_city_and_finds_it_all_after_a_restart()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var played = new List<int>();
        var generated = new List<string>();
        var chapterFloors = new List<int>();
        Standing left;
        List<string> faults;
        using (var boot = new RealBoot(root: _root, startScreens: true))
        {
            try
            {
                Play(boot, TitleToCity());
                Play(boot, StoryChapters(played));
                _output.WriteLine("story done at " + clock.Elapsed + ": " + string.Join(",", played));
                Play(boot, MazeChapter(300007, played));
                _output.WriteLine("maze done at " + clock.Elapsed);
                Play(boot, ProcedPlay.Chapter(generated));
                _output.WriteLine("generated chapter done at " + clock.Elapsed + ": " + string.Join(", ", generated));
            }
            catch (PlayFailedException e)
            {
                throw new Xunit.Sdk.XunitException("after " + string.Join(",", played) + " " + string.Join(", ", generated) + " at " + clock.Elapsed + " with " + Now() + ": " + e.Message[..Math.Min(3000, e.Message.Length)]
                    + "\n" + StoryPlay.TriggerStates() + "\n" + PlaythroughTests.MonsterStates());
            }

            left = Now();
            faults = Faults(boot.Log.Lines);

            // The chapter's floors by its rows, from the one the campaign led to, up to the last one played.
            int next = int.Parse(generated.Single(n => n.StartsWith("chapter ", StringComparison.Ordinal))["chapter ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            for (; next != 0; next = TableMgr.GetDeploy<MissionDeploy>(next)!.nextMissionMain)
            {
                chapterFloors.Add(next);
            }
            foreach (StoryLookBackDeploy row in TableMgr.GetTable<StoryLookBackDeploy>()!)
            {
                Assert.Contains(row.realMissionId, played);
            }
        }

        for (int stage = 300002; stage <= 300007; stage++)
        {
            Assert.Contains(stage, played);
        }

        // The generated chapter: the campaign's first floor, then the floors of the chapter it leads to, each won, the
        // last the boss's; on the way a purchase at the supply floor's shop, the keys and the locks they opened, the
        // hand-made rooms.
        Assert.Contains("won 100001 gold", string.Join("\n", generated), StringComparison.Ordinal);
        // The campaign's first floor ends with its goal's chief, announced at the goal's entrance and fought to its
        // death under its bar.
        Assert.Contains("entrance 100001 tip 1 shown", generated);
        Assert.Contains("boss 100001 2910", generated);
        Assert.Contains("boss died 100001 2910", generated);
        foreach (int floor in chapterFloors)
        {
            Assert.Contains(generated, n => n.StartsWith("won " + floor + " ", StringComparison.Ordinal));
        }

        Assert.Contains(generated, n => n.StartsWith("bought ", StringComparison.Ordinal));
        Assert.Contains(generated, n => n.StartsWith("key ", StringComparison.Ordinal));
        Assert.Contains(generated, n => n.StartsWith("door ", StringComparison.Ordinal));
        int bossFloor = chapterFloors[^1];
        Assert.Contains(generated, n => n.StartsWith("room " + bossFloor + " ", StringComparison.Ordinal));

        // The boss floor: its entrance announced by the boss tip as the hero steps into its goal room, and only there;
        // its boss (the Ironclad or the Flame Chief, one flame-gun controller) through its two phases in order, the
        // second at its gate of 65 % health, to its death and its drops; the chapter's last win with the gold
        // the floor gave, kept in the city, the chapter done and the campaign led on.
        Assert.Contains("entrance " + bossFloor + " tip 1 shown", generated);
        // The boss floor's red key lies at its branch's end, two rooms from its lock: the hero travels back by portal.
        Assert.Contains("portal " + bossFloor + " 6>2", generated);
        Assert.All(chapterFloors.GetRange(0, chapterFloors.Count - 1), f => Assert.Contains("entrance " + f + " tip 0", generated));
        string boss = generated.Single(n => n.StartsWith("boss " + bossFloor + " ", StringComparison.Ordinal))["boss ".Length..];
        Assert.Contains(boss, new[] { bossFloor + " 2901", bossFloor + " 2902" });
        string[] phases = generated.Single(n => n.StartsWith("boss phases " + boss + " ", StringComparison.Ordinal))[("boss phases " + boss + " ").Length..].Split(' ');
        Assert.Equal(["1", "2"], phases.Select(p => p.Split('@')[0]));
        Assert.True(float.Parse(phases[1].Split('@')[1], System.Globalization.CultureInfo.InvariantCulture) <= 0.66f, "the boss's second phase came above its gate: " + string.Join(" ", phases));
        Assert.Contains("boss died " + boss, generated);
        Assert.Matches("^boss drops " + boss + " .+", generated.Single(n => n.StartsWith("boss drops " + boss, StringComparison.Ordinal)));
        Assert.Matches("^won " + bossFloor + " gold [1-9][0-9]* badges [1-9]", generated.Single(n => n.StartsWith("won " + bossFloor + " ", StringComparison.Ordinal)));
        string[] city = generated[^1].Split(' ');
        Assert.True(city[0] == "city" && city[2] == bossFloor.ToString(System.Globalization.CultureInfo.InvariantCulture), "the chapter did not end in the city: " + generated[^1]);
        string[] gold = city[4].Split('>');
        Assert.True(gold[0] == gold[1], "the city did not keep the gold the boss floor won: " + generated[^1]);
        Assert.EndsWith(" next 0 campaign " + WorkshopDepths, generated[^1], StringComparison.Ordinal);

        using (var again = new RealBoot(root: _root, startScreens: true))
        {
            Play(again, PlaythroughTests.ReturningPlayerToCity());
            Assert.Equal(left, Now());
            faults.AddRange(Faults(again.Log.Lines));
        }

        _output.WriteLine("the whole game took " + clock.Elapsed);
        Assert.True(faults.Count == 0, "the playthrough logged:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>Where the campaign character leads once the ruins' boss has fallen: the workshop depths.</summary>
    private const int WorkshopDepths = Salvo.Game.Tests.Missions.Workshop.WorkshopFloorPlayTests.Depths;

    private static void Play(RealBoot boot, IEnumerable<PlayStep> script) => PlaythroughTests.Play(boot, script, realSeconds: 1500);

    /// <summary>An error, or a line saying a row, template, sprite, state or glyph the game asked for is not there.</summary>
    internal static bool Fault(LogLevel level, string text)
        => level >= LogLevel.Error || MazeRosterPlayTests.MissingSomething(level, text)
           || (level >= LogLevel.Warning && (text.Contains("missing", StringComparison.OrdinalIgnoreCase) || text.Contains("sprite", StringComparison.OrdinalIgnoreCase)
                                             || text.Contains("glyph", StringComparison.OrdinalIgnoreCase) || text.Contains("no state", StringComparison.OrdinalIgnoreCase)));

    private static List<string> Faults(List<(LogLevel Level, string Text)> lines)
    {
        var faults = new List<string>();
        foreach ((LogLevel level, string text) in lines)
        {
            if (Fault(level, text))
            {
                faults.Add(level + ": " + text);
            }
        }

        return faults;
    }

    /// <summary>
    /// The story review, over and over: a finished chapter's reward claimed, the next chapter the player may enter turned
    /// to and entered, its mission played to its end and the result screen left for the city, until every chapter is done.
    /// </summary>
    private static IEnumerable<PlayStep> StoryChapters(List<int> played)
    {
        StoryDataMgr story = GamePlayer.storyDataMgr;
        for (int round = 0; round < 80; round++)
        {
            yield return Run(FollowGuide());
            yield return Run(OpenStoryReview());
            if (GamePlayer.GuideMgr.InGuideState)
            {
                continue;
            }

            UiStoryLookBackItem centre = StoryReview()!.centerItem!;
            int chapter = centre._storyId;
            if (story.CheckComplete(chapter) && story.CheckCanReward(chapter) && centre._uiBind!.RewardBtn is { Interactable: true })
            {
                yield return Run(PressReviewButton(b => b.RewardBtn, "claim"));
                // A guide that starts meanwhile holds the press under its mask: the next round follows it first.
                yield return AtMost("chapter " + chapter + "'s reward", () => !story.CheckCanReward(chapter), 5f);
                continue;
            }

            int next = NextChapter();
            if (next == 0)
            {
                yield return Run(CloseStoryReview());
                yield break;
            }

            if (chapter != next)
            {
                yield return Run(TurnStoryReview(UIStoryLookBackView.PlaceOf(next) > UIStoryLookBackView.PlaceOf(chapter)));
                continue;
            }

            int mission = centre._missionId;
            yield return Run(PressReviewButton(b => b.enterBtn, "enter"));
            yield return Until("mission " + mission + " from the review", () => InMission(mission), 60f);
            yield return Run(StoryMission(mission, played));
        }

        throw new PlayFailedException("the story review went round 80 times: " + Now() + " played " + string.Join(",", played) + " guide " + GamePlayer.GuideMgr.CurMainGuide?.Id + " step " + GamePlayer.GuideMgr.GetCurStepDeploy()?.Id);
    }

    /// <summary>The first incomplete chapter in the review's order whose mission the player's level may enter (0: none left).</summary>
    private static int NextChapter()
    {
        foreach (StoryLookBackDeploy row in TableMgr.GetTable<StoryLookBackDeploy>()!)
        {
            if (!GamePlayer.storyDataMgr.CheckComplete(row.id) && GamePlayer.level >= (TableMgr.GetDeploy<MissionDeploy>(row.realMissionId)?.enterLevel ?? 0))
            {
                return row.id;
            }
        }

        foreach (StoryLookBackDeploy row in TableMgr.GetTable<StoryLookBackDeploy>()!)
        {
            if (!GamePlayer.storyDataMgr.CheckComplete(row.id))
            {
                throw new PlayFailedException("chapter " + row.id + " is locked at level " + GamePlayer.level + " and no other is open");
            }
        }

        return 0;
    }

    private static IEnumerable<PlayStep> CloseStoryReview()
    {
        for (int i = 0; i < 4 && StoryReview() != null; i++)
        {
            yield return Run(ClickUnless("backButton/Button", () => StoryReview() == null, 10f));
            yield return AtMost("the review to close", () => StoryReview() == null, 2f);
        }

        yield return Until("the city with the review closed", () => InCity && StoryReview() == null, 10f);
    }

    /// <summary>The regions a story mission's hands walk when no monster stands, by mission.</summary>
    private static int[] Route(int mission)
    {
        foreach (object[] row in StoryCampaignPlayTests.Chapters())
        {
            if ((int)row[1] == mission)
            {
                return (int[])row[2];
            }
        }

        return mission == 10102 ? [2, 10, 12] : [2];
    }

    /// <summary>
    /// A story mission up from its entry played to its end; a mission whose pass goes on into another by itself is
    /// followed into it; then the result screen to the city.
    /// </summary>
    private static IEnumerable<PlayStep> StoryMission(int mission, List<int> played)
    {
        int current = mission;
        for (int leg = 0; leg < 3; leg++)
        {
            yield return Run(StoryPlay.PlayUntil(Route(current), StoryCampaignPlayTests.Objective(current), static () => false, 600f, buysRounds: true));
            if (Mission.activeMission?.FindTrigger<MissionLost>() is { Status: TriggerStatusType.Done })
            {
                // Fallen past every revive: the loss is taken and the chapter tried again from the review.
                yield return Run(LeaveTheLoss());
                yield break;
            }

            played.Add(current);
            int was = current;
            yield return Until("the result screen or the next mission", () => FindUi("scorePVE") != null || (Mission.activeMission is { missionFinished: false } m && m.missionDeploy?.id != was && InMission(m.missionDeploy!.id)), 60f);
            if (FindUi("scorePVE") != null)
            {
                break;
            }

            current = Mission.activeMission!.missionDeploy!.id;
        }

        yield return Run(PlaythroughTests.ResultToCity());
    }

    /// <summary>The lose screen's button, back to the city.</summary>
    private static IEnumerable<PlayStep> LeaveTheLoss()
    {
        yield return Run(Click("scorePVELost/btnConfirm", 30f));
        yield return Until("the city again after the loss", () => InCity, 30f);
    }

    /// <summary>
    /// The stage the maze screen offers (the next one open), over and over until <paramref name="last"/> is passed: each
    /// fought to its pass and left for the city. Stages the story's missions already passed are not offered again.
    /// </summary>
    private static IEnumerable<PlayStep> MazeChapter(int last, List<int> played)
    {
        for (int round = 0; round < 20 && !MazePassed(last); round++)
        {
            yield return Run(CityToMaze());
            int stage = Mission.activeMission!.missionDeploy!.id;
            yield return Run(StoryPlay.PlayUntil(stage == 300001 ? [2, 10, 11, 12] : [10, 11, 12], static () => null, static () => false, 600f, buysRounds: true));
            if (Mission.activeMission?.FindTrigger<MissionLost>() is { Status: TriggerStatusType.Done })
            {
                yield return Run(LeaveTheLoss());
                continue;
            }

            if (Mission.activeMission?.FindTrigger(4) is not MissionPass { Status: TriggerStatusType.Done })
            {
                throw new PlayFailedException("maze stage " + stage + " ended without its pass");
            }

            played.Add(stage);
            yield return Run(PlaythroughTests.ResultToCity());
        }
    }

    /// <summary>Whether the maze's stages are open beyond <paramref name="stage"/>: it was passed.</summary>
    private static bool MazePassed(int stage) => GamePlayer.maxOpenMaze > stage;
}
