/*
 * Tests how a fallen hero may come back: the revive price rules on their own, then the death
 * screen in a booted story mission, with its free, paid and video revives, its countdown and its
 * layout. The booted death tests share one path: Die fells the hero and waits for the screen, the
 * test waits for CanClick where a tap has to count, and the outcome is read from the hero, the
 * gold or the mission. The hero's revive count picks the price, so some tests raise it directly to
 * reach a later one.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The revive rules, the death screen in the booted story mission, and the tutorial's black screen.</summary>
[Collection("GameState")]
public sealed class DeathScreenTests
{
    /// <summary>
    /// With {0, 0, 50, 100} the two leading zeros give two free revives; after two used none is
    /// free and the price is entry 2, which is 50. Three used with two free reads 0, not a negative
    /// number. Five used runs past the four entries and keeps the last price, 200. A maximum of -1
    /// or an empty table gives -1 as the free count, and the empty table a price of 0.
    /// </summary>
    public static TheoryData<int[], int, int, int, int> Rules => new()
    {
        // prices, maximum, used, free left, next price
        { new[] { 0, 0, 50, 100 }, 4, 0, 2, 0 },
        { new[] { 0, 0, 50, 100 }, 4, 2, 0, 50 },
        { new[] { 0, 0, 100, 200 }, 5, 3, 0, 200 },
        { new[] { 0, 0, 100, 200 }, 5, 5, 0, 200 },
        { new[] { 0, 50 }, -1, 1, -1, 50 },
        { new int[0], 3, 0, -1, 0 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Free_revives_and_the_next_price_follow_the_price_table(int[] cost, int max, int used, int free, int price)
    {
        Assert.Equal(free, ResurgenceLogicMgr.FreeCountOf(cost, max, used));
        // CostAt is not given the maximum, so it still names a price when the revives are used up.
        Assert.Equal(price, ResurgenceLogicMgr.CostAt(cost, used));
    }

    /// <summary>
    /// The first two rows meet all conditions: a maze chapter, rebornInf 1 and an id at or beyond
    /// the furthest opened mission. Each later row breaks one of them: 300009 lies below 300010,
    /// rebornInf is 0, or the chapter is not a maze.
    /// </summary>
    public static TheoryData<ChapterType, int, int, int, bool> FreeMissions => new()
    {
        // chapter, rebornInf, mission id, furthest opened maze mission, revives free
        { ChapterType.Maze, 1, 300010, 300010, true },
        { ChapterType.MazeHard, 1, 300012, 300010, true },
        { ChapterType.Maze, 1, 300009, 300010, false },
        { ChapterType.Maze, 0, 300012, 300010, false },
        { ChapterType.Proced, 1, 300012, 300010, false },
    };

    [Theory]
    [MemberData(nameof(FreeMissions))]
    public void A_maze_mission_not_yet_passed_with_endless_revives_revives_free(ChapterType chapter, int rebornInf, int id, int maxOpenMaze, bool free)
    {
        StartupState.ResetProcess();
        var world = new World();
        World.Current = world;
        Mission mission = new SceneObject(world, "gameScene").AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = id, chapterType = chapter, rebornInf = rebornInf };
        GamePlayer.maxOpenMaze = maxOpenMaze;
        Assert.Equal(free, new ResurgenceLogicMgr(mission).CheckFreeMission());
        StartupState.ResetProcess();
    }

    /// <summary>
    /// Fells the hero and returns with the death screen up and filled in. The screen may not exist
    /// before the first death, hence the null test, and callers read UiMissionDead.Instance only
    /// after this returns.
    /// </summary>
    private static void Die(RealBoot boot, Character hero)
    {
        hero.HitMgr.SelfDie(0);
        Assert.True(boot.FramesUntil(() => UiMissionDead.Instance?.Object.ActiveSelf == true, 10), "no death screen: " + boot.Warnings());

        // The screen is placed a few frames before it is shown and set up.
        boot.Frames(10);
    }

    [Fact]
    public void In_the_story_mission_a_tap_revives_free_then_for_gold_and_with_nothing_left_it_loses()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        ulong gold = GamePlayer.gold;

        // The first revive is free; taps in the first two seconds do nothing.
        Die(boot, hero);
        UiMissionDead dead = UiMissionDead.Instance!;

        // A story mission has no generated chunks: nothing explored, no goals, the last encouraging line.
        UIMissionDeadBind ui = dead.Object.GetComponent<UIMissionDeadBind>()!;
        Assert.Equal("0%", ui.progressText!.text);
        Assert.Equal("Try again, the goal is not far!", ui.encourageText!.text);
        Assert.Equal(0, dead.ShownGoals);
        dead.OnClickBg();
        boot.Frames(30);
        Assert.True(hero.inDie);
        // Half a second after the early tap, at 60 frames a second, the hero is still down and
        // three revives are left, so a refused tap costs nothing.
        Assert.Equal(3, dead.LeftCount);
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickBg();
        Assert.True(boot.FramesUntil(() => !hero.inDie && UiMissionDead.Instance?.Object.ActiveSelf != true, 10), "the free revive did not happen: " + boot.Warnings());
        Assert.Equal(1, hero.TeamHelperMgr.GetRebornCount());
        Assert.Equal(gold, GamePlayer.gold);

        // The second costs 50 gold: the tap opens the revive panel, the button asks, and the server takes the gold.
        Die(boot, hero);
        dead = UiMissionDead.Instance!;
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickBg();
        Assert.True(dead.RevivePanelShown);
        // OnReborn puts up a dialog, which needs some frames to appear; the revive follows from
        // its OnSure.
        dead.OnReborn();
        boot.Frames(20);
        UIDialog ask = FindDialog()!;
        ask.OnSure();
        Assert.True(boot.FramesUntil(() => !hero.inDie, 10), "the paid revive did not happen: " + boot.Warnings());
        Assert.Equal(gold - 50, GamePlayer.gold);

        // With every revive used a tap gives up and the mission is lost.
        hero.TeamHelperMgr.IncRebornCount();
        Die(boot, hero);
        dead = UiMissionDead.Instance!;
        Assert.Equal(0, dead.LeftCount);
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickBg();
        Assert.True(boot.FramesUntil(() => story.missionFinished, 10), "giving up did not lose: " + boot.Warnings());
        ResultScreenDriver.LeaveLost(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish));
    }

    [Fact]
    public void Short_of_diamonds_the_top_up_opens_the_charge_screen_and_its_closing_brings_the_death_screen_back()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // The row is changed in place, so the revive now asks for diamonds. With one revive
        // already counted the free one is gone, and with none owned the price cannot be met.
        story.ResurgenceMgr.GetDeploy()!.costType = CostType.Money;
        GamePlayer.money = 0;
        hero.TeamHelperMgr.IncRebornCount();
        Die(boot, hero);
        SceneObject dead = UiMissionDead.Instance!.Object;

        bool paid = false;
        // The callback marks a completed revive; it must not run when the charge screen is closed
        // without buying.
        story.ResurgenceMgr.DoReborn(hero, () => paid = true);
        boot.Frames(20);
        FindDialog()!.OnSure();
        boot.Frames(20);
        // A second dialog follows the first. FindDialog takes the topmost active one, so the
        // frames between them let the first go and the next appear.
        FindDialog()!.OnSure();
        Assert.True(boot.FramesUntil(() => XUI_Manager.GetInstance<UIVIPChargePanel>()?.Object.ActiveSelf == true, 30), "no charge screen: " + boot.Warnings());
        Assert.False(dead.ActiveSelf);

        // The screen takes its opener's close action a frame after it is placed.
        boot.Frames(10);
        XUI_Manager.CloseIfOpen<UIVIPChargePanel>();
        // The object was taken before the screen was hidden, so this waits for that same object to
        // return, not for a new one.
        Assert.True(boot.FramesUntil(() => dead.ActiveSelf, 30), "the death screen stayed hidden after the charge screen closed");
        Assert.False(paid);
        Assert.True(hero.inDie);
    }

    [Fact]
    public void Without_a_tap_the_countdown_ends_in_the_free_revive()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Die(boot, hero);

        // The screen's animation starts the countdown from 5; at its end the background tap's choice is taken.
        boot.Frames(120);
        // About two seconds have passed at 60 frames a second, well short of the countdown from 5.
        Assert.True(hero.inDie, "revived before the countdown ended");
        Assert.True(boot.FramesUntil(() => !hero.inDie, 10), "the countdown did not revive: " + boot.Warnings());
        Assert.Equal(1, hero.TeamHelperMgr.GetRebornCount());
    }

    [Fact]
    public void The_give_up_button_lies_clear_of_the_gun_slots_and_the_revive_buttons_with_its_label_in_its_middle()
    {
        // The death screen dims the mission HUD but leaves it showing, so its buttons must not sit on the HUD's gun slots.
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Die(boot, GamePlayer.activeCharacter!);
        SceneObject dead = UiMissionDead.Instance!.Object;
        SceneObject quit = XUI_Utility.Find(dead, "Buttons/quitBtn")!;
        RectF button = UiGeometry.Of(quit);
        RectF label = UiGeometry.Of(XUI_Utility.Find(quit, "Text")!);
        Assert.True(quit.ActiveInHierarchy);
        Assert.Equal(button.Center.Y, label.Center.Y, 1);

        SceneObject hud = UIMissionView.Instance!.Object;
        // Overlaps are collected, not asserted one by one, so a failure names every slot and
        // button that is covered.
        var covered = new List<string>();
        foreach (string path in new[] { "gunListAnchor/gunList/gun_0", "gunListAnchor/gunList/gun_1", "gunListAnchor/gunList/gun_2" })
        {
            SceneObject slot = XUI_Utility.Find(hud, path)!;
            if (UiGeometry.Overlap(button, UiGeometry.Of(slot)))
            {
                covered.Add(path + " " + UiGeometry.Show(UiGeometry.Of(slot)));
            }
        }

        // The revive panel opens above the button once the screen is tapped.
        foreach (string path in new[] { "reborn/resurgenceBtn", "reborn/resurgenceBtn2", "reborn/adBtn", "reborn/adBtn2" })
        {
            RectF revive = UiGeometry.Of(XUI_Utility.Find(dead, path)!);
            if (UiGeometry.Overlap(button, revive))
            {
                covered.Add(path + " " + UiGeometry.Show(revive));
            }
        }

        Assert.True(covered.Count == 0, "give up " + UiGeometry.Show(button) + " covers " + string.Join(", ", covered));
    }

    [Fact]
    public void On_the_revive_buttons_the_price_follows_the_currency_icon_without_touching_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        // Two counted revives move the price on to 100, a three-digit text that needs more room
        // than 50.
        hero.TeamHelperMgr.IncRebornCount();
        hero.TeamHelperMgr.IncRebornCount();
        Die(boot, hero);
        UiMissionDead dead = UiMissionDead.Instance!;
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickBg();
        Assert.True(dead.RevivePanelShown);
        boot.Frames(20);

        // The price is written from its left edge, so the icon must end before that edge.
        foreach ((string icon, string price) in new[] { ("reborn/resurgenceBtn/costTypeImg", "reborn/resurgenceBtn/costLab"), ("reborn/resurgenceBtn2/costTypeImg2", "reborn/resurgenceBtn2/costLab2") })
        {
            RectF coin = UiGeometry.Of(XUI_Utility.Find(dead.Object, icon)!);
            XUI_Text text = XUI_Utility.Find<XUI_Text>(dead.Object, price)!;
            RectF label = UiGeometry.Of(text.Object);
            Assert.Equal("100", text.text);
            // A gap of two units is required: with the label starting at 100 the icon must end at
            // 98 or before.
            Assert.True(coin.XMax + 2f <= label.X, icon + " " + UiGeometry.Show(coin) + " runs into " + price + " " + UiGeometry.Show(label));
            // The text's own width is used, since the label's box need not match what is drawn;
            // the label's parent is the button whose right edge it must not pass.
            Assert.True(label.X + text.PreferredWidth <= UiGeometry.Of(text.Object.Transform.Parent!.Owner).XMax, price + " runs off its button");
        }
    }

    /// <summary>
    /// The number is the count of video revives granted. With none the lone gold button is
    /// resurgenceBtn2; with two the gold button is resurgenceBtn, next to adBtn.
    /// </summary>
    [Theory]
    [InlineData(0, "reborn/resurgenceBtn2")]
    [InlineData(2, "reborn/resurgenceBtn reborn/adBtn")]
    public void A_paid_revive_shows_one_gold_button_alone_or_beside_the_video_button(int videoRevives, string shown)
    {
        using var boot = new RealBoot();
        TableMgr.GetDeploy<ADCommonDeploy>(1)!.reborn = videoRevives;
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        hero.TeamHelperMgr.IncRebornCount();
        hero.TeamHelperMgr.IncRebornCount();
        Die(boot, hero);
        UiMissionDead dead = UiMissionDead.Instance!;
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickBg();
        Assert.True(dead.RevivePanelShown);

        // Paths are joined in this array's order, so the expected strings must keep it. ActiveSelf
        // looks at the button's own switch and not at its parents.
        string active = string.Join(" ", new[] { "reborn/resurgenceBtn", "reborn/resurgenceBtn2", "reborn/adBtn", "reborn/adBtn2" }
            .Where(path => XUI_Utility.Find(dead.Object, path)!.ActiveSelf));
        Assert.Equal(shown, active);
    }

    [Fact]
    public void Ad_taps_are_taken_once_in_two_seconds_and_a_watched_video_asks_the_server_for_an_uncounted_revive()
    {
        using var boot = new RealBoot();
        boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;

        // The desktop's table grants no video revives: a tap says none is left today.
        Die(boot, hero);
        UiMissionDead dead = UiMissionDead.Instance!;
        Assert.Equal(0, dead.AdCount);
        dead.OnClickAd();
        boot.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        Assert.Contains("No uses left today", tips.Owner.GetComponentsInChildren<UITipPanelNew>().Select(t => t.ShownText));
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10));
        dead.OnClickQuit();
        Assert.True(boot.FramesUntil(() => Mission.activeMission!.missionFinished, 10));
        ResultScreenDriver.LeaveLost(boot);

        // A platform that shows videos and grants two video revives a day.
        TableMgr.GetDeploy<ADCommonDeploy>(1)!.reborn = 2;
        boot.EnterMission(10101);
        hero = GamePlayer.activeCharacter!;
        var videos = new Salvo.Game.Tests.Sdk.FakeVideoSource();
        GameWorld.RewardedVideo!.Source = videos;
        // This is the list the fake source writes to, so later checks see each newly opened video
        // without fetching it again.
        List<int> shown = videos.Shown;
        Die(boot, hero);
        dead = UiMissionDead.Instance!;
        Assert.Equal(2, dead.AdCount);
        Assert.True(dead.Bind!.adBtn!.Object.ActiveSelf);

        // Taps within the two real seconds after one (even one whose video never paid) are not taken.
        dead.OnClickAd();
        // 60 frames make one second, so the second tap falls inside the two-second window. The 65
        // after it bring the total to 125, just past 120, and the third tap is taken, which also
        // shows that the refused tap did not start the window anew.
        boot.Frames(60);
        dead.OnClickAd();
        Assert.Equal([2], shown);
        boot.Frames(65);
        dead.OnClickAd();
        Assert.Equal([2, 2], shown);

        // The video paid: the revive is asked for; the local server has no videos to pay for and refuses it, so the
        // hero stays down, nothing is counted and the screen takes taps again.
        videos.Reward();
        // Taps are locked from the reward until the server answers, so CanClick turning true again
        // marks the answer.
        Assert.False(dead.CanClick);
        Assert.True(boot.FramesUntil(() => dead.CanClick, 10), "the video revive got no answer: " + boot.Warnings());
        Assert.True(hero.inDie);
        Assert.Equal(0, hero.TeamHelperMgr.GetRebornCount());
        Assert.Equal(0, GamePlayer.EveryDay.adReborn);
    }

    [Fact]
    public void The_black_screen_outside_a_mission_still_fades_back_gives_the_sticks_back_and_closes()
    {
        using var rig = new ViewRig(BattleHudTests.Shipped("loading/deathblack.prefab"), BattleHudTests.Shipped("common/backButton.prefab"));
        rig.Frames(3);
        // Switched off by hand so that the true values checked at the end have to come from the
        // black screen.
        MoveJoystick.enable = false;
        AttackJoystick.enable = false;

        UIDeathBlack.Show();
        rig.Frames(20);
        UIDeathBlack? black = XUI_Manager.GetInstance<UIDeathBlack>();
        Assert.NotNull(black);
        rig.Frames(90);

        Assert.False(black!.Object.ActiveSelf);
        Assert.True(MoveJoystick.enable);
        Assert.True(AttackJoystick.enable);
    }

    /// <summary>
    /// Searches the tip layer from the last child, the one drawn on top, down to the first,
    /// skipping dialogs that are destroyed or hidden but still in the layer. Returns null when none
    /// is open; callers use the result directly, so they first run some frames to let the dialog
    /// appear.
    /// </summary>
    private static UIDialog? FindDialog()
    {
        Transform t = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            UIDialog? d = t.GetChild(i).Owner.GetComponent<UIDialog>();
            if (d != null && !d.IsDestroyed && d.Object.ActiveSelf)
            {
                return d;
            }
        }

        return null;
    }
}
