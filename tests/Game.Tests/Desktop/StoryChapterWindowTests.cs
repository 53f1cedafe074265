using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.StoryGuide;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;
using Salvo.Tests;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Desktop;

/// <summary>
/// The second story chapter in the window: each mission entered from the review and seen mid-fight, its boss with its
/// bar; the third and fourth chapters' bosses, each on its own mission, with their bars; and the fifth chapter's missions, the
/// Gatling Chief landing on the night pier before its staged defeat among them. The fights are drawn one frame in a
/// few and their pictures as they are taken; the review, the result screens and the city are drawn every frame.
/// </summary>
[Collection("GameState")]
public sealed class StoryChapterWindowTests
{
    /// <summary>The review's chapter, its mission, the hands' route, and the moment of the picture.</summary>
    private static readonly (int Chapter, int Mission, int[] Route, Func<bool> Moment, string Shot)[] Missions =
    [
        (3, 10201, [2, 12, 10, 11, 13, 3], static () => AliveCount(5401) >= 3, "mission10201-range.png"),
        (4, 10202, [2], static () => Seconds() > 25f, "mission10202-hold.png"),
        (5, 10203, [2, 3, 4], static () => Mission.activeMission?.FindTrigger(16) is { Status: TriggerStatusType.Done }, "mission10203-lamps.png"),
        (6, 10204, [2], () => BossHurt(2910), "mission10204-boss.png"),
    ];

    /// <summary>The third chapter's missions, each ending on its boss, the boss in the picture and the moment of it.</summary>
    private static readonly (int Mission, Func<bool> Moment, string Shot)[] ThirdChapter =
    [
        (10301, () => BossHurt(2911), "mission10301-boss.png"),
        (10302, () => BossHurt(2913), "mission10302-boss.png"),
        (10303, () => BossHurt(2912), "mission10303-boss.png"),
    ];

    /// <summary>The fourth chapter's boss missions, the boss in the picture and the moment of it.</summary>
    private static readonly (int Mission, Func<bool> Moment, string Shot)[] Bosses =
    [
        (10401, () => BossHurt(2914), "mission10401-boss.png"),

        // The Mirror Queen with her shades out round the hero, once the Iron Brute has fallen.
        (10402, () => AliveCount(2915) >= 3 && BossHurt(2019, 1f), "mission10402-shades.png"),
        (10403, () => BossHurt(2020, 0.5f), "mission10403-boss.png"),
        (10404, () => BossHurt(2916), "mission10404-boss.png"),
    ];

    /// <summary>
    /// The fifth chapter's missions, each entered as its review entry enters it, with the hands' route and the moment of
    /// its picture; the night pier goes on to the lighthouse by itself.
    /// </summary>
    private static readonly (int Mission, int[] Route, Func<bool> Moment, string Shot)[] Harbour =
    [
        (10501, [2, 10, 3, 14, 4, 5], static () => Mission.activeMission?.FindTrigger(9) is { Status: TriggerStatusType.Done } && Seconds() > 3f, "mission10501-containers.png"),
        (10502, [2], static () => Mission.activeMission?.FindTrigger(12) is { Status: TriggerStatusType.Done }, "mission10502-chief-lands.png"),
        (10503, [2, 3], static () => Seconds() > 12f, "mission10503-hold.png"),
        (10504, [2], () => BossHurt(2911), "mission10504-boss.png"),
    ];

    private static float s_start;

    private static float Seconds() => Time.Now - s_start;

    private static int AliveCount(int row)
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            n += m.deploy?.id == row && !m.inDie ? 1 : 0;
        }

        return n;
    }

    // The chief well into its fight, its bar up with a part of it gone.
    private static bool BossHurt(int row, float below = 0.8f)
    {
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == row && !m.inDie && m.AttrMgr.GetCurHpPresent() < below)
            {
                return BattleUIBase.GetInstanceRoot(BattleUIBase.eUIType.bossHp)?.ActiveInHierarchy == true;
            }
        }

        return false;
    }

    private static UIStoryLookBackView? Review => XUI_Manager.GetInstance<UIStoryLookBackView>() is { } v && v.Object.ActiveInHierarchy ? v : null;

    private static IEnumerable<PlayStep> Script()
    {
        yield return Until("the city", () => InCity, 60f);
        yield return Frames(100);
        foreach ((int chapter, int mission, int[] route, Func<bool> moment, string shot) in Missions)
        {
            if (Review == null)
            {
                Salvo.Game.UI.City.UIMainCityView.OnStoryLookback();
            }

            yield return Until("the review", () => Review != null, 30f);
            yield return Frames(20);
            for (int i = 0; i < 12 && Review!.curId + 1 != UIStoryLookBackView.PlaceOf(chapter); i++)
            {
                if (Review.curId + 1 < UIStoryLookBackView.PlaceOf(chapter))
                {
                    Review.OnTurnRight();
                }
                else
                {
                    Review.OnTurnLeft();
                }

                yield return Frames(60);
            }

            yield return Frames(100);
            Review!.centerItem!.OnClickEnter();
            yield return Until("mission " + mission, () => InMission(mission), 60f);
            s_start = Time.Now;
            yield return Sparsely(StoryPlay.PlayUntil(route, StoryCampaignPlayTests.Objective(mission), moment, 300f));
            yield return Picture(shot);
            yield return Sparsely(StoryPlay.ToTheEnd(route, StoryCampaignPlayTests.Objective(mission)));
            yield return Run(PlaythroughTests.ResultToCity());
        }
    }

    // The boss's fight is pictured and then ended by script: a whole boss fight takes too long in the window's own time.
    private static IEnumerable<PlayStep> BossScript((int Mission, Func<bool> Moment, string Shot)[] bosses)
    {
        yield return Until("the city", () => InCity, 60f);
        yield return Frames(100);
        foreach ((int mission, Func<bool> moment, string shot) in bosses)
        {
            Salvo.Game.Assets.MissionLoader.EnterMissionLocal(mission);
            yield return Until("mission " + mission, () => InMission(mission), 60f);
            yield return Sparsely(StoryPlay.PlayUntil([2], StoryCampaignPlayTests.Objective(mission), moment, 300f));
            yield return Picture(shot);
            yield return Frames(5);
            yield return Until("the fight ended by script", static () =>
            {
                foreach (Monster m in Monster.entitySet.ToArray())
                {
                    if (!m.inDie)
                    {
                        m.HitMgr.SelfDie(1);
                    }
                }

                return true;
            }, 1f);
            yield return Sparsely(StoryPlay.ToTheEnd([2], StoryCampaignPlayTests.Objective(mission)));
            yield return Run(PlaythroughTests.ResultToCity());
        }
    }

    // A mission's fight is pictured, then its fighters fall by script where a whole fight takes too long in the window's
    // own time; the staged defeat and the lighthouse's hold play out as they are, the defeat going on to the lighthouse.
    private static IEnumerable<PlayStep> HarbourScript()
    {
        yield return Until("the city", () => InCity, 60f);
        yield return Frames(100);
        foreach ((int mission, int[] route, Func<bool> moment, string shot) in Harbour)
        {
            if (mission != 10503)
            {
                Salvo.Game.Assets.MissionLoader.EnterMissionLocal(mission);
            }

            yield return Until("mission " + mission, () => InMission(mission) && !Mission.activeMission!.missionFinished, 60f);
            s_start = Time.Now;
            yield return Sparsely(StoryPlay.PlayUntil(route, StoryCampaignPlayTests.Objective(mission), moment, 300f));
            yield return Picture(shot);
            if (mission is 10501 or 10504)
            {
                yield return Until("the fight ended by script", static () =>
                {
                    foreach (Monster m in Monster.entitySet.ToArray())
                    {
                        if (!m.inDie && m.team != GamePlayer.activeCharacter?.team)
                        {
                            m.HitMgr.SelfDie(1);
                        }
                    }

                    return true;
                }, 1f);
            }

            yield return Sparsely(StoryPlay.ToTheEnd(route, StoryCampaignPlayTests.Objective(mission)));
            if (mission != 10502)
            {
                yield return Run(PlaythroughTests.ResultToCity());
            }
        }
    }

    [WindowFact]
    public void Each_mission_of_the_fifth_chapter_is_seen_mid_fight_and_the_night_pier_goes_on_to_the_lighthouse()
        => PlayAndPicture(HarbourScript(), "chapter5.png", Harbour.Length, Harbour.Length - 1);

    [WindowFact]
    public void Each_boss_of_the_fourth_chapter_is_seen_mid_fight_with_its_bar() => PlayAndPicture(BossScript(Bosses), "chapter4.png", Bosses.Length);

    [WindowFact]
    public void Each_boss_of_the_third_chapter_is_seen_mid_fight_with_its_bar() => PlayAndPicture(BossScript(ThirdChapter), "chapter3.png", ThirdChapter.Length);

    [WindowFact]
    public void Each_mission_of_the_second_chapter_is_seen_mid_fight_and_its_boss_with_its_bar() => PlayAndPicture(Script(), "chapter2.png", Missions.Length);

    private static void PlayAndPicture(IEnumerable<PlayStep> script, string folderOf, int missions) => PlayAndPicture(script, folderOf, missions, missions);

    private static void PlayAndPicture(IEnumerable<PlayStep> script, string folderOf, int missions, int results)
    {
        WindowFactAttribute.EnsureDisplay();
        string folder = Path.GetDirectoryName(RealBootWindow.ShotPath(folderOf))!;
        using var boot = new RealBoot();
        List<string> shots = RealBootWindow.RunScript(boot, script, folder);
        Assert.Equal(missions + results, shots.Count); // each mission's own picture and its result screen
        foreach (string shot in shots)
        {
            Assert.True(File.Exists(shot), shot + " was not written");
            Assert.True(PngColours.Count(shot).Colours > 50, shot + " holds too few colours");
        }
    }
}
