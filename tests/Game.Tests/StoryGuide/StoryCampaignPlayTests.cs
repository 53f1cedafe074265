using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.StoryGuide;

/// <summary>
/// The story campaign from a new account: each chapter entered from the city's story review, fought through by the
/// test's hands, left back to the review, and its reward claimed there, in story order.
/// </summary>
[Collection("GameState")]
public sealed class StoryCampaignPlayTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-story-" + Guid.NewGuid().ToString("N"));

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

    /// <summary>The chapters in story order with the regions the hands walk when no monster stands (the last is held).</summary>
    public static TheoryData<int, int, int[]> Chapters() => new()
    {
        { 1, 10101, [2, 10, 11, 12] },
        { 3, 10201, [2, 12, 10, 11, 13, 3] },
        { 4, 10202, [2] },
        { 5, 10203, [2, 3, 4] },
        { 6, 10204, [2] },
        { 7, 10301, [2] },
        { 8, 10302, [2] },
        { 9, 10303, [2] },
        { 10, 10401, [2] },
        { 11, 10402, [2] },
        { 12, 10403, [2] },
        { 13, 10404, [2] },
        { 14, 10501, [2, 10, 3, 14, 4, 5] },
        { 15, 10502, [2] },
        { 16, 10503, [2, 3] },
        { 17, 10504, [2] },
    };

    /// <summary>
    /// The beginner missions of the chapters, each with the chapter whose mission its pass goes on to by itself: the player
    /// comes back to the review only from that one, where both entries are complete.
    /// </summary>
    private static readonly Dictionary<int, int> s_goesOn = new() { [10502] = 16 };

    /// <summary>
    /// Rows each mission must have played through by its pass, for the variants only these rows give: the dispatcher the
    /// hero walks through, the lamps' warmth left on the lift, the camera showing the lighthouse's signal, the dry dock's
    /// gunners held to the chief's own spawn region.
    /// </summary>
    private static readonly Dictionary<int, int[]> s_played = new() { [10201] = [9], [10203] = [29], [10503] = [22], [10504] = [10, 11] };

    [Fact]
    public void A_new_player_clears_the_story_chapters_from_the_story_review_in_order_and_holds_their_rewards()
    {
        using var boot = new RealBoot(root: _root, startScreens: true);
        PlaythroughTests.Play(boot, TitleToCity());
        ulong goldAtStart = GamePlayer.gold;
        var played = new List<int>();
        ulong rewardGold = 0;
        var skip = new HashSet<int>();
        var unmet = new List<string>();
        foreach (object[] row in Chapters())
        {
            int chapter = (int)row[0];
            int mission = (int)row[1];
            if (skip.Contains(chapter))
            {
                continue;
            }

            UIStoryLookBackView view = OpenReview(boot);
            UiStoryLookBackItem panel = TurnTo(boot, view, chapter);
            Assert.Equal(mission, panel._missionId);
            Assert.False(GamePlayer.storyDataMgr.CheckComplete(chapter));
            Assert.True(panel._uiBind!.enterBtn!.Interactable, "chapter " + chapter + " is locked at level " + GamePlayer.level);
            boot.Frames(100); // the entry throttle lets one request through per 1.5 s
            panel.OnClickEnter();
            Assert.True(boot.FramesUntil(() => InMission(mission), 60), "no mission " + mission + ": " + boot.Warnings());

            ulong goldBefore = GamePlayer.gold;
            int last = mission;
            try
            {
                PlaythroughTests.Play(boot, StoryPlay.ToTheEnd((int[])row[2], Objective(mission)), realSeconds: 500);
                Assert.True(Mission.activeMission!.missionFinished);
                AssertPlayed(mission);
                if (s_goesOn.TryGetValue(mission, out int nextChapter))
                {
                    // The pass came from the staged defeat, over the hero's death, and with no result screen and no city
                    // the beginner mission's pass enters the next mission itself.
                    Assert.True(Mission.activeMission!.FindTrigger<MissionFakeLost>() is { Finished: true }, "mission " + mission + " passed without its staged defeat");
                    Assert.True(GamePlayer.activeCharacter!.inDie, "the hero of mission " + mission + " passed alive");
                    played.Add(mission);
                    object[] next = Chapters().First(r => (int)r[0] == nextChapter);
                    last = (int)next[1];
                    Assert.True(boot.FramesUntil(() => InMission(last) && !Mission.activeMission!.missionFinished, 60), "mission " + mission + " did not go on to " + last + ": " + boot.Warnings());
                    Assert.DoesNotContain(Monster.entitySet, m => m.Exists() && m.deploy?.id == 2911);
                    PlaythroughTests.Play(boot, StoryPlay.ToTheEnd((int[])next[2], Objective(last)), realSeconds: 500);
                    Assert.True(Mission.activeMission!.missionFinished);
                    AssertPlayed(last);
                }

                unmet.AddRange(UnmetBadges(last));
                PlaythroughTests.Play(boot, PlaythroughTests.ResultToCity());
            }
            catch (PlayFailedException e)
            {
                throw new Xunit.Sdk.XunitException("mission " + last + ": " + e.Message[..Math.Min(600, e.Message.Length)] + "\n" + StoryPlay.TriggerStates() + "\n" + PlaythroughTests.MonsterStates() + "\n" + boot.Warnings());
            }

            played.Add(last);
            Assert.True(GamePlayer.gold > goldBefore, "mission " + mission + " paid nothing");

            // Back in the city the review opens again on its own, the chapter complete and its reward to claim.
            Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIStoryLookBackView>()?.Object.ActiveInHierarchy == true, 30), "the review did not reopen: " + boot.Warnings());
            PlayGuideThrough(boot);
            view = XUI_Manager.GetInstance<UIStoryLookBackView>()!;
            boot.Frames(10);
            rewardGold += ClaimReward(boot, view, chapter);
            if (s_goesOn.TryGetValue(mission, out int followed))
            {
                rewardGold += ClaimReward(boot, view, followed);
                skip.Add(followed);
            }
        }

        Assert.Equal([10101, 10201, 10202, 10203, 10204, 10301, 10302, 10303, 10401, 10402, 10403, 10404, 10501, 10502, 10503, 10504], played);
        Assert.True(GamePlayer.gold >= goldAtStart + rewardGold, "the chapters' rewards are not all on the account");
        Assert.True(GamePlayer.level >= 2, "the passes leave the player at level " + GamePlayer.level);

        // The badges a player earns by playing on (the clock and the kills) are met by a plain play of each mission.
        Assert.True(unmet.Count == 0, "badges not met: " + string.Join("; ", unmet));
    }

    /// <summary>
    /// The level a pass reached may start the greeting guide as the city's loading screen closes: its story comes over the
    /// city half a second later and is tapped through as a player would, and its black screen goes by itself, before the review is
    /// used (an entry under a story left the story waiting for a tap for good and the next mission's story behind it).
    /// </summary>
    private static void PlayGuideThrough(RealBoot boot)
    {
        GuideMgr guide = GamePlayer.GuideMgr;
        InputSystem input = boot.World.GetOrAddSystem<InputSystem>();
        int frame = 0;
        try
        {
            Assert.True(boot.GameTimeUntil(() =>
            {
                input.SetKey(Key.Space, FindUi("drawingDialog/panel") != null && frame++ % 12 == 0);
                return RealBoot.LoadingClosed && !guide.InGuideState;
            }, 60f), "the guide " + guide.CurMainGuide?.Id + " did not end in the city, at step " + guide.GetCurStepDeploy()?.Id);
        }
        finally
        {
            input.SetKey(Key.Space, false);
        }
    }

    private static IEnumerable<string> UnmetBadges(int mission)
    {
        BadgeAwardCondition record = BadgeAwardCondition.Of(Mission.activeMission);
        if (record.BadgeDeploy is not { } row)
        {
            yield break;
        }

        if (row.passtime > 0 && !record.CheckBadgeFinishByType(Salvo.Game.Protocol.EBadgeType.passtime))
        {
            yield return mission + " passed in " + record.GetPassTime() + " s of " + row.passtime;
        }

        if (row.killMonster > 0 && !record.CheckBadgeFinishByType(Salvo.Game.Protocol.EBadgeType.killMonster))
        {
            yield return mission + " killed " + record.GetKillMonster() + " of " + row.killMonster;
        }
    }

    private static void AssertPlayed(int mission)
    {
        foreach (int id in s_played.GetValueOrDefault(mission, []))
        {
            MissionTrigger? trigger = Mission.activeMission!.FindTrigger(id);
            Assert.True(trigger is { Status: TriggerStatusType.Done, Finished: true }, "mission " + mission + " passed before its row " + id + " (" + trigger?.GetType().Name + ") played");
        }
    }

    /// <summary>
    /// The furnace hall's level hint is one a hand-made mission can meet: a bandage hint waits for a cleared room of a
    /// generated level, which this hall never sends, so the hall's is the gun hint, which the held gun running dry sets off.
    /// </summary>
    [Fact]
    public void The_furnace_halls_hint_points_at_the_gun_with_rounds_when_the_held_one_runs_dry()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => InCity), "no city: " + boot.Warnings());
        GamePlayer.maxOpenMaze = 300003; // the second gun slot opens with the second novice floor
        boot.Frames(100);
        Salvo.Game.Assets.MissionLoader.EnterMissionLocal(10204);
        Assert.True(boot.FramesUntil(() => InMission(10204) && GamePlayer.activeCharacter!.gunMgr.MasterGun != null, 60), "no mission 10204: " + boot.Warnings());
        Character hero = GamePlayer.activeCharacter!;
        var hint = Assert.IsType<LevelGuideTrigger>(Mission.activeMission!.FindTrigger(14));
        Assert.Equal(eLevelGuideType.SwitchGun, hint.P.name);

        // A pistol in the second slot, its rounds spent but the one in its magazine.
        var data = new GunData { uid = GunMgr.GetNewClientDataId() };
        data.SetTableData(2, false);
        Gun? pistol = null;
        hero.gunMgr.AddGunInBattle(data, 1, g => pistol = g);
        Assert.True(boot.FramesUntil(() => pistol != null && hero.gunMgr.GunList.Count > 1 && hero.gunMgr.GunList[1] == pistol, 30), "the pistol never came: " + boot.Warnings());
        GunClipMgr reserve = hero.gunMgr.GunClipMgr;
        reserve.CostClip(pistol!.GunType, int.MaxValue);
        Assert.True(reserve.GetGunClip(hero.gunMgr.GunList[0]!.GunType) > 0, "the rifle has no rounds to point at");

        // The hint watches from the boss's arrival on: the pistol's last shot sets it off then, not before.
        pistol.ClipMgr.ClipCount = pistol.ClipMgr.BulletCost;
        Assert.True(pistol.ClipMgr.CostBullet() || pistol.ClipMgr.ClipCount == 0);
        Assert.Equal(0, hint._curTriggerCount);
        PlaythroughTests.Play(boot, StoryPlay.PlayUntil([2], static () => null, () => hint.Status == TriggerStatusType.Done), realSeconds: 300);
        pistol.ClipMgr.ClipCount = pistol.ClipMgr.BulletCost;
        pistol.ClipMgr.CostBullet();
        Assert.Equal(1, hint._curTriggerCount);
    }

    /// <summary>Claims a complete chapter's reward on the review, checks the gold it paid, and that it now offers its replay.</summary>
    private static ulong ClaimReward(RealBoot boot, UIStoryLookBackView view, int chapter)
    {
        UiStoryLookBackItem panel = TurnTo(boot, view, chapter);
        Assert.True(GamePlayer.storyDataMgr.CheckComplete(chapter), "chapter " + chapter + " is not complete");
        Assert.True(panel._uiBind!.RewardBtn!.Interactable, "chapter " + chapter + "'s reward cannot be claimed");
        ulong gold = GamePlayer.gold;
        panel.OnClickReward();
        Assert.True(boot.FramesUntil(() => !GamePlayer.storyDataMgr.CheckCanReward(chapter), 10), "no claim of chapter " + chapter + ": " + boot.Warnings());
        boot.Frames(10);
        ulong paid = RewardGold(chapter);
        Assert.Equal(gold + paid, GamePlayer.gold);

        // Complete, the chapter offers its replay.
        Assert.Equal(TableMgr.GetDeploy<Salvo.Game.Data.Tables.StoryLookBackDeploy>(chapter)!.missionId, panel._missionId);
        return paid;
    }

    /// <summary>
    /// What a mission's task sends the hero running for while it fights: in the depot the radio while the gunners drop in,
    /// then the turret while it covers the chargers; on the docks the crane once the warehouse doors let drifters in; at
    /// the lighthouse the signal while drifters come from the shore.
    /// </summary>
    internal static Func<int?> Objective(int mission) => mission switch
    {
        10501 => static () => Mission.activeMission?.FindTrigger(13) is { Status: TriggerStatusType.Done, Finished: false } ? 5 : null,
        10503 => static () => Mission.activeMission?.FindTrigger(12) is { Status: TriggerStatusType.Done, Finished: false } ? 3 : null,
        10202 => static () => Mission.activeMission?.FindTrigger(13) is { Status: TriggerStatusType.Done, Finished: false } ? 14
            : Mission.activeMission?.FindTrigger(11) is { Status: TriggerStatusType.Done } && TurretStands() ? 12 : null,
        _ => static () => null,
    };

    private static bool TurretStands()
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == 2004 && !m.inDie)
            {
                return true;
            }
        }

        return false;
    }

    private static ulong RewardGold(int chapter)
    {
        ulong sum = 0;
        foreach (int[] pair in TableMgr.GetDeploy<Salvo.Game.Data.Tables.StoryLookBackDeploy>(chapter)!.rewards1)
        {
            if (pair[0] == 15)
            {
                sum += (ulong)pair[1];
            }
        }

        return sum;
    }

    internal static UIStoryLookBackView OpenReview(RealBoot boot)
    {
        if (XUI_Manager.GetInstance<UIStoryLookBackView>() is { } open && open.Object.ActiveInHierarchy)
        {
            return open;
        }

        Salvo.Game.UI.City.UIMainCityView.OnStoryLookback();
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIStoryLookBackView>()?.Object.ActiveInHierarchy == true, 20), "no review: " + boot.Warnings());
        boot.Frames(10);
        return XUI_Manager.GetInstance<UIStoryLookBackView>()!;
    }

    internal static UiStoryLookBackItem TurnTo(RealBoot boot, UIStoryLookBackView view, int chapter)
    {
        for (int i = 0; i < 12 && view.curId + 1 != UIStoryLookBackView.PlaceOf(chapter); i++)
        {
            if (view.curId + 1 < UIStoryLookBackView.PlaceOf(chapter))
            {
                view.OnTurnRight();
            }
            else
            {
                view.OnTurnLeft();
            }

            boot.Frames(60);
        }

        Assert.Equal(chapter, view.centerItem!._storyId);
        return view.centerItem;
    }
}

/// <summary>The test's hands in a story mission: the stories tapped through, the fight fought, the route walked.</summary>
internal static class StoryPlay
{
    private static bool AnyAwake()
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.Exists() && !m.inDie && !m.SelfPause)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What a stalled mission needs to be read: the triggers that have not fired, with their conditions' readiness.</summary>
    public static string TriggerStates()
    {
        var text = new System.Text.StringBuilder("hero at " + GamePlayer.activeCharacter?.position + "; triggers not done or not finished:");
        foreach (MissionTrigger t in Mission.activeMission?.FindTriggers<MissionTrigger>() ?? [])
        {
            if (t.Status == TriggerStatusType.Done && t.Finished)
            {
                continue;
            }

            text.Append(' ').Append(t.Status);
            text.Append(' ').Append(t.Id).Append(' ').Append(t.GetType().Name).Append(" finished ").Append(t.Finished).Append(" [");
            if (t is MonsterSpawn spawn)
            {
                text.Append(" alive ").Append(spawn.AliveMonsterCount);
            }

            foreach (MtcBase? c in t.ConditionList ?? [])
            {
                text.Append(c?.GetType().Name).Append(' ').Append(c?.TimeReady >= 0f).Append(';');
            }

            text.Append(']');
        }

        return text.ToString();
    }

    /// <summary>
    /// Until the mission ends: taps a drawing story on with Space, fights the nearest monster, and when none stands walks
    /// the route's regions in order, holding the last.
    /// </summary>
    public static IEnumerable<PlayStep> ToTheEnd(int[] route, float seconds = 420f) => ToTheEnd(route, static () => null, seconds);

    /// <summary>
    /// As <see cref="ToTheEnd(int[], float)"/>, and while <paramref name="objective"/> names a region the hero makes for
    /// it with the fight going on, as a player runs for what the mission's task asks while shooting.
    /// </summary>
    public static IEnumerable<PlayStep> ToTheEnd(int[] route, Func<int?> objective, float seconds = 420f) => PlayUntil(route, objective, static () => false, seconds);

    /// <summary>
    /// As <see cref="ToTheEnd(int[], Func{int?}, float)"/>, stopping early once <paramref name="stop"/> holds; with
    /// <paramref name="buysRounds"/> the hands buy rounds at the supply shop when every gun runs dry.
    /// </summary>
    public static IEnumerable<PlayStep> PlayUntil(int[] route, Func<int?> objective, Func<bool> stop, float seconds = 420f, bool buysRounds = false)
    {
        int leg = 0;
        int frame = 0;
        var hands = new MissionPlay.Fighter(11f) { BuysRounds = buysRounds };
        var tapper = new Tapper();
        yield return Until("the mission to end", () =>
        {
            Mission? mission = Mission.activeMission;

            // A lesson holds the fight until its button unlocks: a player reads it and presses the button.
            if (UITeachingView.Instance is { isInit: true, canClose: true, closeBtn: { } close } && close.Object.ActiveInHierarchy)
            {
                hands.LetGo();
                tapper.Tap(close.Object);
                return false;
            }

            bool story = FindUi("drawingDialog/panel") != null;
            InputSystem.Current.SetKey(Key.Space, story && frame++ % 12 == 0);
            if (mission == null || mission.missionFinished || !GamePlayer.activeCharacter.Exists() || story || stop())
            {
                hands.LetGo();
                return mission?.missionFinished == true || (!story && stop());
            }

            if (hands.CloseStrayScreen())
            {
                return false;
            }

            if (objective() is int goal && Region.FindRegion(goal) is { } target)
            {
                hands.Fight();
                Steer(Hero, target.center, 1f);
                return false;
            }

            // Monsters standing frozen (statues waiting for their switch) are walked past, as a player walks past them.
            if (AnyAwake() && hands.Fight())
            {
                return false;
            }

            while (leg < route.Length)
            {
                Region? region = Region.FindRegion(route[leg]);
                bool there = region == null || Steer(Hero, region.center, 1.5f);
                if (there && leg < route.Length - 1)
                {
                    leg++;
                    continue;
                }

                if (there)
                {
                    ReleaseWalk();
                }

                return false;
            }

            ReleaseWalk();
            return false;
        }, seconds);
        InputSystem.Current.SetKey(Key.Space, false);
        hands.LetGo();
    }
}
