/*
 * Plays two starts of the game over one data folder. The first is an ordinary start that leaves a
 * role behind; the second runs as a debug build and follows Script from the test start button to
 * the first maze mission. Script is a lazy iterator: the player runs each yielded step before
 * asking for the next, so the asserts between steps see the screen as it is at that moment. The
 * guns picked on the way are passed out and compared with those the hero carries in the mission.
 */
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Tests.Playthrough;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Login;

/// <summary>A tester's way in, played with the mouse: the account view's test start, the test entry, the maze choice, the first maze mission.</summary>
[Collection("GameState")]
public sealed class TestEntryRoadPlayTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test object keeps runs apart, while both starts inside the test share
    /// the folder and so the role.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "salvo-testroad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The flag is static and would otherwise turn later tests into debug builds.
        Salvo.Engine.Application.IsDebugBuild = false;
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Use this only once the test entry is open; TestEntryShown is the form that copes with its
    /// absence.
    /// </summary>
    private static UIMainCityM1 Screen => XUI_Manager.GetInstance<UIMainCityM1>()!;

    private static bool TestEntryShown => XUI_Manager.GetInstance<UIMainCityM1>()?.Object.ActiveInHierarchy == true;

    [Fact]
    public void Test_start_opens_the_test_entry_without_the_city_and_its_maze_choice_enters_the_first_maze_mission_with_the_test_guns()
    {
        // A normal first start makes the device's one role.
        using (var first = new RealBoot(root: _root, startScreens: true))
        {
            PlaythroughTests.Play(first, TitleToCity());
        }

        // The second start is a debug build's, as the desktop program's debug build starts: its test start shows.
        Salvo.Engine.Application.IsDebugBuild = true;
        using var boot = new RealBoot(root: _root, startScreens: true);
        int[] guns = [];
        // An iterator cannot have out parameters, so the guns come back through a callback.
        PlaythroughTests.Play(boot, Script(g => guns = g));
        Assert.True(UIMainCityM1.UseTestGun);
        Assert.Equal(2, GamePlayer.heroId);
        Assert.Equal(3, guns.Length);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.AllGunList.Count == 3, 10), "the test guns never came: " + boot.Warnings());
        // Both sides are sorted, since the order in which the guns are held does not matter.
        Assert.Equal(guns.Order(), hero.gunMgr.AllGunList.Select(g => g.GunData!.tid).Order());
    }

    private static IEnumerable<PlayStep> Script(Action<int[]> picked)
    {
        yield return Until("the account view's test start", () => FindUi("LoginView/widgetFastLogin/Teststart") != null, 30f);
        yield return Run(Click("LoginView/widgetFastLogin/Teststart"));
        yield return Until("the test entry", () => TestEntryShown, 30f);

        // The 90 frames give a wrong turn into the city time to happen before its absence is
        // checked.
        yield return Frames(90);
        Xunit.Assert.False(InCity, "the test road entered the city");

        // Two guns are refused with the three-gun toast; the third lets the maze choice open.
        yield return Run(Click("testEntryView/heros/hero3"));
        yield return Run(Click("testEntryView/guns/gun0"));
        yield return Run(Click("testEntryView/guns/gun5"));
        // Without this check, a click that missed would look the same as the refusal tested next.
        Xunit.Assert.True(Screen.heroItems[3].inSelect && Screen.gunItems[0].inSelect && Screen.gunItems[5].inSelect, "the clicks did not pick the cells");
        yield return Run(Click("testEntryView/enter/enterProced"));
        yield return Frames(10);
        Xunit.Assert.Null(XUI_Manager.GetInstance<UIMazeSelectView>());
        yield return Run(Click("testEntryView/guns/gun9"));
        yield return Run(Click("testEntryView/enter/enterProced"));
        yield return Until("the maze choice", () => XUI_Manager.GetInstance<UIMazeSelectView>() != null, 10f);
        // The list is read now, while the entry's picks stand, to be compared after the mission
        // has begun.
        picked(UIMainCityM1.GetGunList(0));
        yield return Frames(30);
        yield return Picture("test-maze-list.png");
        yield return Run(Click("mazeSelectView/Scroll View/Viewport/Content/300001"));
        // If the wait runs out, the last argument names the mission that was active instead.
        yield return Until("the first maze mission", () => InMission(300001), 30f, () => "in mission " + Salvo.Game.Missions.Mission.activeMission?.missionDeploy?.id);
    }
}
