/*
 * Tests the win and lose screens in a fully booted game. Each test starts inside story mission
 * 10101, fills the shared score data through Score, opens a screen with Open and runs frames until
 * the bar, level panel or buttons reach the state it needs. The screens take their content from
 * static state such as GamePlayer, the score data and the loading mission id, so a test sets these
 * before opening the screen. Some tests also measure the laid-out rectangles, to catch texts that
 * run over their neighbours.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Startup;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The win and lose screens on the shipped templates in the booted game, after the story mission.</summary>
[Collection("GameState")]
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the game is booted by the time the
    /// mission is entered.
    /// </summary>
    private readonly RealBoot _boot = new();
    private readonly Mission _story;

    public ResultScreenTests()
    {
        _story = _boot.EnterMission(10101);
    }

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Loads the template and puts it on the fight layer, the one that ResultScreenDriver.Find
    /// searches, then waits until the screen is there and active. Two more frames let it fill its
    /// fields before a test reads them.
    /// </summary>
    private T Open<T>(string template, string cls)
        where T : UIScoreWinBase
    {
        XUI_Instance.Load("ui/prefabsx/score/" + template, cls, v => XUI_Manager.ShowInstance2D(v, XUI_Layer.FightUi));
        T? screen = null;
        Assert.True(_boot.FramesUntil(() => (screen = ResultScreenDriver.Find<T>()) != null, 5), "no " + cls);
        _boot.Frames(2);
        return screen!;
    }

    /// <summary>
    /// Call this before Open and after the mission is entered, as it reads the active mission. The
    /// score data is one shared object, so lists and gold are cleared to keep items from play out
    /// of the totals. It is returned so that a test can replace the mission row or add items.
    /// </summary>
    private static ScoreDataMgr Score(int oldExp, int upLevels)
    {
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        score.curMissionDeploy = Mission.activeMission!.missionDeploy;
        score.oldLevel = 1;
        score.oldExp = oldExp;
        score.upLevelNum = upLevels;
        score.itemLst.Clear();
        score.lostItemLst.Clear();
        score.pickGold = 0;
        return score;
    }

    // A pass worth 150 experience on top of the 90 held, reported as two level-ups to level 3.
    private UIScoreWin OpenAfterTwoLevels()
    {
        // Both amounts are set, so the gain is 150 whether or not the pass counts as the first.
        _story.missionDeploy!.normalMissionExp = 150;
        _story.missionDeploy.firstMissionExp = 150;
        Score(90, 2);
        // Matches the score data: old level 1 plus two level-ups gives 3.
        GamePlayer.level = 3;
        return Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
    }

    [Fact]
    public void The_pass_time_counts_from_the_missions_first_sight_not_from_the_games_start()
    {
        // Booting and entering the mission took game time of their own; ten seconds of the mission follow.
        _boot.Frames(600);
        _story.badgeAwardCondition.SetMissionPassTime();
        // 600 frames are ten seconds at 60 frames a second. The upper bound leaves half a second
        // for frames already run since the mission was first seen; time counted from the start of
        // the game would go past it.
        Assert.InRange(_story.badgeAwardCondition.GetMissionPassTime(), 9.9f, 10.5f);
    }

    [Fact]
    public void A_pass_without_a_new_level_fills_the_bar_once_and_shows_the_buttons_a_second_and_a_half_after_it_completes()
    {
        Score(30, 0);
        ScoreDataMgr score = GamePlayer.scoreDataMgr;
        // This item is worth 40 gold and not a thing to show: with the 5 picked up it makes the
        // total of 45, and only the second item gets a cell in the reward grid.
        score.itemLst.Add(new PickedItemInfo { itemType = 15, item = new ValueResponse { value = 40 }, materialtid = -1 });
        score.itemLst.Add(new PickedItemInfo { itemType = 1, materialtid = -1, level = 2 });
        score.pickGold = 5;

        // The badge record's pass time, in whole seconds: 65.5 s of play.
        _story.badgeAwardCondition.SetMissionStartTime(null);
        _boot.Frames(3930);
        _story.badgeAwardCondition.SetMissionPassTime();
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
        UIScoreWinBind bind = win.Bind!;
        // 3930 frames at 60 a second are 65.5 seconds, and the half second is dropped, not rounded
        // up to 01:06.
        Assert.Equal("01:05", bind.MissionPassTime!.text);
        Assert.Equal(45, win.GoldTotal);
        Assert.Equal(1, CountCells(bind.RewardGrid!));
        Assert.False(bind.BtnsRoot!.ActiveSelf);

        // Counts the moments the effect turns on, not the frames it is on, so a blink that lasts
        // many frames counts once.
        int blinks = 0;
        bool wasBlinking = false;
        Assert.True(_boot.FramesUntil(() =>
        {
            bool blinking = bind.BlinkEffect!.ActiveSelf;
            blinks += blinking && !wasBlinking ? 1 : 0;
            wasBlinking = blinking;
            // The bar carries this component only while it fills. The test waits for it to appear
            // and then to go; waiting only for its absence would succeed before the filling had
            // begun.
            return bind.ExpProgressBar!.Object.GetComponent<UIProgressEffectX>() != null;
        }, 5), "the bar never started");
        Assert.True(_boot.FramesUntil(() => bind.ExpProgressBar!.Object.GetComponent<UIProgressEffectX>() == null, 5), "the bar never completed");
        Assert.Equal(0.5f, bind.ExpProgressBar!.FillAmount, 1);
        // Taken in the frame where the filling ends, so the range below measures only the pause
        // before the buttons, 1.5 seconds give or take a tenth.
        double done = Time.Now;
        Assert.True(_boot.FramesUntil(() => bind.BtnsRoot!.ActiveSelf, 5));

        Assert.InRange(Time.Now - done, 1.4, 1.6);
        Assert.Equal(0, blinks);
        Assert.False(bind.LevelUpObj!.ActiveSelf);
        // The way back is offered as soon as the buttons show, but the double-gold button is not
        // part of this case.
        Assert.True(bind.BtnBack!.Object.ActiveSelf);
        Assert.False(bind.BtnAd!.Object.ActiveSelf);
        // These three are effects of the win screen outside itself: the watchdog of the pass is
        // disarmed, the mission's sound is stopped and the comment prompt is allowed.
        Assert.False(MissionPass.WatchdogArmed);
        Assert.True(_story.SoundManager.ForcedStop);
        Assert.True(CommentDataMgr.CanShow);
    }

    [Fact]
    public void Two_levels_with_reported_level_ups_blink_twice_open_the_level_panel_once_and_the_buttons_follow_its_tap()
    {
        UIScoreWin win = OpenAfterTwoLevels();
        UIScoreWinBind bind = win.Bind!;

        int blinks = 0;
        bool wasBlinking = false;
        // The condition runs once per frame, so it doubles as the blink counter until the panel
        // opens.
        Assert.True(_boot.FramesUntil(() =>
        {
            bool blinking = bind.BlinkEffect!.ActiveSelf;
            blinks += blinking && !wasBlinking ? 1 : 0;
            wasBlinking = blinking;
            return bind.LevelUpObj!.ActiveSelf;
        }, 10), "the level panel never opened");
        // One blink for each of the two reported level-ups, and all of them before the panel,
        // which opens once for both.
        Assert.Equal(2, blinks);
        Assert.True(win.LevelUpShown);
        // The attribute list appears some time after the panel itself, so a second of frames
        // passes before it is read.
        _boot.Frames(60);
        Assert.True(bind.PropObj!.ActiveSelf);

        // Each attribute the new level raises, before and after: levels 1 and 3 give 1000/1200 HP, 100/120 attack,
        // 5/5 critical; no level gives critical defence or armour break, so those lines stay hidden.
        (string Before, string After, bool Shown) Line(string name)
        {
            // Text1 holds the value before the level-up and Text2 the value after it.
            SceneObject line = XUI_Utility.Find(bind.LevelUpObj, "prop/grid/" + name)!;
            return (XUI_Utility.Find<XUI_Text>(line, "Text1")!.text, XUI_Utility.Find<XUI_Text>(line, "Text2")!.text, line.ActiveSelf);
        }

        // The numbers are the raises from level 1 to 3, such as 1200 - 1000 = 200 for health.
        // Critical gains nothing but is still shown, because its value of 5 is not zero.
        foreach ((string name, int raise) in new[] { ("HP", 200), ("ATK", 20), ("DEF", 10), ("CRT", 0) })
        {
            (string before, string after, bool shown) = Line(name);
            Assert.True(shown, name);
            // Checks the difference and not the totals, so the test does not depend on what else
            // adds to both values.
            Assert.Equal(int.Parse(after, System.Globalization.CultureInfo.InvariantCulture) - raise, int.Parse(before, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.False(Line("DEF_CRT").Shown);
        Assert.False(Line("BREAK_ARMOUR").Shown);
        // The buttons are held back while the panel is open, and only the tap below lets them
        // come.
        Assert.False(bind.BtnsRoot!.ActiveSelf);

        win.CloseUpLevelPlane();
        double tapped = Time.Now;
        Assert.True(_boot.FramesUntil(() => bind.BtnsRoot!.ActiveSelf, 5));
        // After the tap the buttons take about one second, against a second and a half when no
        // level was gained.
        Assert.InRange(Time.Now - tapped, 0.9, 1.1);
        Assert.False(bind.LevelUpObj!.ActiveSelf);
    }

    [Fact]
    public void The_level_up_panel_names_its_lines_in_words_that_fit_beside_their_values()
    {
        UIScoreWin win = OpenAfterTwoLevels();
        UIScoreWinBind bind = win.Bind!;
        Assert.True(_boot.FramesUntil(() => bind.LevelUpObj!.ActiveSelf, 10), "the level panel never opened");
        // Lets the panel finish appearing, so that the lines have their text and final places when
        // they are measured.
        _boot.Frames(60);

        var names = new List<string>();
        var wrong = new List<string>();
        // The order matters: the names are collected in this order and compared with the expected
        // list as a whole.
        foreach (string path in new[] { "prop/level", "prop/equip", "prop/grid/HP", "prop/grid/ATK", "prop/grid/DEF", "prop/grid/CRT", "prop/grid/DEF_CRT", "prop/grid/BREAK_ARMOUR", "prop/grid/genius" })
        {
            SceneObject line = XUI_Utility.Find(bind.LevelUpObj, path)!;
            XUI_Text name = XUI_Utility.Find<XUI_Text>(line, "Name")!;
            names.Add(name.text);
            RectF box = UiGeometry.Of(name.Object);
            RectF value = UiGeometry.Of(XUI_Utility.Find(line, "Text1")!);
            // A line is wrong if its name is wider than its own box or if the box reaches into the
            // value beside it.
            if (name.PreferredWidth > box.Width || UiGeometry.Overlap(box, value))
            {
                // Faults are collected with their sizes and reported together, so one run shows
                // each line that does not fit.
                wrong.Add(path + " \"" + name.text + "\" (" + name.PreferredWidth + " wide) in " + UiGeometry.Show(box) + " beside " + UiGeometry.Show(value));
            }
        }

        Assert.Equal(["LV", "Gear level", "Health", "Attack", "Defence", "Crit", "Crit resistance", "Armour break", "Talent points"], names);
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));

        // The talent line has one value, so no arrow points at an empty place.
        SceneObject talent = XUI_Utility.Find(bind.LevelUpObj, "prop/grid/genius")!;
        // Checked first, since an arrow under a hidden line would be inactive for the wrong
        // reason.
        Assert.True(talent.ActiveInHierarchy);
        Assert.Equal("+1", XUI_Utility.Find<XUI_Text>(talent, "Text1")!.text);
        Assert.False(XUI_Utility.Find(talent, "Arrow")!.ActiveInHierarchy);
    }

    [Theory]
    // mission, the isAttacked value of the record (-1: no record), badges counted (-1: all of them)
    [InlineData(300002, 1, 1)]
    [InlineData(300003, 0, 0)]
    [InlineData(100001, -1, -1)]
    public void The_badges_shown_follow_the_row_and_the_earned_count(int missionId, int earned, int counted)
    {
        // A maze mission shows as many badges as its row allows and counts the earned ones; a generated level shows
        // and counts all of them, without the badge lines.
        Score(30, 0).curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(missionId);
        // The screen is told the mission in two places, the score data's row and the loading id,
        // so both are set to the same one.
        Salvo.Game.Assets.Loader.LoadingMissionId = missionId;
        // With -1 no record is stored at all, which is not the same as a record of 0: that one
        // exists and has earned nothing.
        if (earned >= 0)
        {
            GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(new s2c_rpc_mission_badgecount { missionId = missionId, isAttacked = earned });
        }

        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
        SceneObject[] badges = win.Bind!.Badges!;
        // The number of badge objects comes from the template, so the generated level is checked
        // against all of them without a fixed count.
        int all = badges.Length;
        bool generated = counted < 0;
        Assert.Equal(generated ? all : counted, win.BadgeCount);
        // BadgeCount is the number the screen worked out; this compares it with the badges that
        // are really switched on.
        Assert.Equal(generated ? all : counted, badges.Count(b => b.ActiveSelf));
        Assert.Equal(!generated, win.Bind.BadgesInfoRoot!.ActiveSelf);

        // A badge that is shown can be seen.
        foreach (SceneObject badge in badges.Where(b => b.ActiveSelf))
        {
            // An active object can still be invisible, so the alpha is checked as well.
            Assert.True(badge.GetComponent<XUI_Image>()!.Color.A > 0.9f, badge.Name + " is shown but transparent");
        }
    }

    [Theory]
    // day's double-gold videos used of the table's 3, furthest maze mission, the mission's noAd, double gold offered, interstitial asked
    [InlineData(2, 300006, 0, true, true)]
    [InlineData(3, 300006, 0, false, true)]
    [InlineData(0, 300005, 1, false, false)]
    public void Double_gold_shows_while_videos_last_after_the_fifth_maze_floor_and_noAd_spares_the_interstitial(int used, int maxOpenMaze, int noAd, bool offered, bool interstitial)
    {
        Score(30, 0);
        // These values decide which buttons are offered, so they are set before the screen opens.
        // Of the table's three videos, 2 used leaves one and the offer stands; 3 used leaves none
        // and it goes.
        GamePlayer.EveryDay.adDoubleGold = used;
        GamePlayer.maxOpenMaze = maxOpenMaze;
        _story.missionDeploy!.noAd = noAd;
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
        UIScoreWinBind bind = win.Bind!;
        // The ad button sits among the buttons, so its state is read once they are shown.
        Assert.True(_boot.FramesUntil(() => bind.BtnsRoot!.ActiveSelf, 10), "no buttons");
        Assert.Equal(offered, bind.BtnAd!.Object.ActiveSelf);

        // The request counter is static and may already be above zero, so only its change counts.
        int before = InterstitialAdManage.InterstitialRequests;
        win.OnClickBack();
        Assert.Equal(interstitial ? before + 1 : before, InterstitialAdManage.InterstitialRequests);
    }

    [Fact]
    public void A_maze_pass_lists_the_badges_its_row_asks_for_and_writes_the_earned_one_in_orange()
    {
        // Maze mission 300002 asks for a timed clear, no hits taken and the hero skill; the record earned no hits.
        Score(30, 0).curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(300002);
        // The record marks the badge for taking no hits as earned, so the second line, index 1, is
        // the one expected in orange.
        GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(new s2c_rpc_mission_badgecount { missionId = 300002, isAttacked = 1 });
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");

        SceneObject[] lines = win.Bind!.BadgesInfoItems!;
        string Text(int i) => XUI_Utility.Find<XUI_Text>(lines[i], "content")!.text;
        Color Tint(int i) => XUI_Utility.Find<XUI_Text>(lines[i], "content")!.Color;
        Assert.Equal(["Clear the mission in time", "Clear the mission without being hit", "Use your hero skill"], new[] { Text(0), Text(1), Text(2) });
        // The first line is not earned and stays white, which shows that the colour is set per
        // line.
        Assert.Equal(Color.White, Tint(0));
        Assert.Equal(new Color(1f, 0.4745098f, 0f, 1f), Tint(1));
        Assert.True(lines[2].ActiveSelf);
        // The row asks for three badges, so the fourth line of the template has to be hidden.
        Assert.False(lines[3].ActiveSelf);
    }

    [Fact]
    public void The_experience_fill_shows_and_the_badge_lines_keep_clear_of_the_counts_above_and_the_experience_row_below()
    {
        Score(30, 0).curMissionDeploy = TableMgr.GetDeploy<MissionDeploy>(300002);
        GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(new s2c_rpc_mission_badgecount { missionId = 300002, isAttacked = 1 });
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
        UIScoreWinBind bind = win.Bind!;
        // The buttons come after the bar has completed, so waiting for them also makes sure the
        // fill has its final value.
        Assert.True(_boot.FramesUntil(() => bind.BtnsRoot!.ActiveSelf, 10), "no buttons");

        // Half a level's experience fills half the bar, in a colour that shows.
        XUI_Image fill = bind.ExpProgressBar!;
        // Compared to one decimal, which leaves room for a small rounding difference.
        Assert.Equal(0.5f, fill.FillAmount, 1);
        Assert.True(fill.Object.ActiveInHierarchy && fill.Color.A > 0.9f, "the fill is drawn with alpha " + fill.Color.A);

        // All four line places, used or not, against the rows they sit between and the buttons under them.
        var neighbours = new List<(string Name, RectF Rect)>();
        foreach (string path in new[] { "BattleInfoRoot/gold", "BattleInfoRoot/genius", "BattleInfoRoot/time", "ExpRoot/LevelText", "ExpRoot/bar", "ExpRoot/bar/point" })
        {
            neighbours.Add((path, UiGeometry.Of(XUI_Utility.Find(win.Object, path)!)));
        }

        var covered = new List<string>();
        foreach (SceneObject line in bind.BadgesInfoItems!)
        {
            // Measures the text's own rectangle and not the whole line, since only the text could
            // cover something that can be seen.
            RectF text = UiGeometry.Of(XUI_Utility.Find(line, "content")!);
            foreach ((string name, RectF rect) in neighbours)
            {
                if (UiGeometry.Overlap(text, rect))
                {
                    covered.Add(line.Name + " " + UiGeometry.Show(text) + " on " + name + " " + UiGeometry.Show(rect));
                }
            }
        }

        // A second pass with other pairs: the texts of the experience row against the buttons,
        // which the loop above does not compare.
        foreach (string path in new[] { "ExpRoot/LevelText", "ExpRoot/Exp", "ExpRoot/AddedExp" })
        {
            RectF text = UiGeometry.Of(XUI_Utility.Find(win.Object, path)!);
            foreach (string button in new[] { "BtnsRoot/BtnBack", "BtnsRoot/BtnConfirm", "BtnsRoot/BtnAd" })
            {
                RectF rect = UiGeometry.Of(XUI_Utility.Find(win.Object, button)!);
                if (UiGeometry.Overlap(text, rect))
                {
                    covered.Add(path + " " + UiGeometry.Show(text) + " on " + button + " " + UiGeometry.Show(rect));
                }
            }
        }

        // The message lists each overlapping pair with both rectangles, so a layout fault can be
        // found from the test output alone.
        Assert.True(covered.Count == 0, string.Join("; ", covered));
    }

    [Fact]
    public void A_tap_of_a_player_who_is_not_the_team_leader_asks_to_wait_and_keeps_the_buttons_live()
    {
        Score(30, 0);
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");
        var tips = new List<string>();
        UIFightTipView.Shown += (text, _, _, _, _) => tips.Add(text);
        // The player's own id has to be one of the keys of the team below, so that the screen can
        // tell member from leader.
        GamePlayer.spid = 7;
        GamePlayer.MultiMgr.InitBattlePlayers(EMultiBattleFlag.ProcedMission, new Dictionary<ulong, MultiPlayerData>
        {
            [7] = new MultiPlayerData(7, "me", 1, 1, 2, 0),
            [8] = new MultiPlayerData(8, "leader", 1, 1, 2, 0),
        }, []);
        // Makes the other player the leader, so this player's tap must not leave the screen.
        GamePlayer.MultiLogicMgr.HostPid = 8;

        win.OnClickBack();

        Assert.Equal([G.R(UIScoreWin.WaitLeaderText)], tips);
        // The refused tap must not use up the buttons, or the player could not leave after the
        // leader has changed.
        Assert.True(win.ButtonsLive);
        Assert.False(RealBoot.InMainCity);

        // The same tap now comes from the leader: the buttons go dead at once, and the city loads
        // over the following frames.
        GamePlayer.MultiLogicMgr.HostPid = 7;
        win.OnClickBack();
        Assert.False(win.ButtonsLive);
        Assert.True(_boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish));
    }

    [Fact]
    public void Continuing_without_the_stamina_of_the_next_mission_offers_to_buy_stamina_and_stays()
    {
        Score(30, 0);
        UIScoreWin win = Open<UIScoreWin>("scorePVE.prefab", "UIScoreWin");

        // Mission 300035 asks for the stamina of 310001, a hard maze mission that costs 5.
        Salvo.Game.Assets.Loader.LoadingMissionId = 300035;
        // One short of the cost of 5, the closest value that still has to be refused.
        GamePlayer.power = 4;

        win.OnClickConfirm();
        // Gives the dialog time to load and open before it is looked for.
        _boot.Frames(20);

        // The player stays on the win screen with live buttons, so the back button can still be
        // used after the dialog is closed.
        Assert.True(win.ButtonsLive);
        Assert.Equal(G.R(UIScoreWin.PowerShortText), FindDialog()!.ShownText);
        Assert.False(RealBoot.InMainCity);
    }

    [Fact]
    public void A_loss_without_lost_items_stays_on_screen_with_buy_back_disabled_and_the_upgrade_hint()
    {
        Score(30, 0);
        UIScoreLost lost = Open<UIScoreLost>("scorePVELost.prefab", "UIScoreLost");
        // Enough frames for a screen that closes by itself to have gone, so the check below shows
        // that it stays.
        _boot.Frames(30);

        Assert.True(lost.Object.ActiveSelf);
        Assert.Equal(UIScoreWinBase.EScoreState.Lost, lost.ScoreState);
        // With nothing lost the price is 0 and there is nothing to buy, so the button is disabled
        // and the tip gives the upgrade hint in place of the buy-back text.
        Assert.False(lost.RepurchaseButton!.isEnable);
        Assert.Equal(G.R(UIScoreLost.UpgradeTip), lost.TipText!.text);
        Assert.Equal(0, UIScoreLost.RepurchasePrice());
    }

    [Fact]
    public void Buying_back_without_the_gold_asks_to_exchange_and_sends_nothing()
    {
        ScoreDataMgr score = Score(30, 0);
        // The row is replaced by that of a generated level before the lost items are added and the
        // screen opens.
        score.curMissionDeploy = Data.Tables.TableMgr.GetDeploy<Data.Tables.MissionDeploy>(100001);
        score.lostItemLst.Add(new PickedItemInfo { itemType = 1, materialtid = -1, price = 400 });
        score.lostItemLst.Add(new PickedItemInfo { itemType = 1, materialtid = -1, price = 600 });
        UIScoreLost lost = Open<UIScoreLost>("scorePVELost.prefab", "UIScoreLost");
        Assert.True(lost.RepurchaseButton!.isEnable);
        Assert.Equal(G.R(UIScoreLost.RepurchaseTip), lost.TipText!.text);
        // Read from the table and not written as a number, so the expected price follows the
        // game's data.
        float factor = Data.Tables.TableMgr.GetDeploy<Data.Tables.ParamcfgDeploy>(25)?.paramValue ?? 0f;
        // A factor of 0 would make both the expected and the real price 0, and the comparison
        // would then prove nothing.
        Assert.True(factor > 0f, "system parameter 25 is missing");
        // Each item's price is cut to a whole number before adding. With a factor of 0.333 that is
        // 133 + 199 = 332, where the sum of 1000 would give 333.
        Assert.Equal((int)(400 * factor) + (int)(600 * factor), UIScoreLost.RepurchasePrice());

        // Set after the screen is open, so the button is already enabled and the lack of gold is
        // met only on the tap.
        GamePlayer.gold = 0;
        lost.OnClickRepurchase();
        _boot.Frames(20);
        UIDialog first = FindDialog()!;
        // Agreeing to the purchase is what leads to the check for gold, so the second dialog
        // appears only after this.
        first.OnSure();
        _boot.Frames(30);

        UIDialog second = FindDialog()!;
        // Makes sure the dialog found is a new one and not the first still being open.
        Assert.NotSame(first, second);
        Assert.Contains(UIScoreLost.RepurchasePrice().ToString(System.Globalization.CultureInfo.InvariantCulture), second.ShownText, StringComparison.Ordinal);
        // The purchase did not go through, so it can be tried again once there is gold.
        Assert.True(lost.RepurchaseButton.isEnable);
    }

    /// <summary>
    /// Searches from the last child down, so with several dialogs open the one added last, which is
    /// drawn on top, is found first. Destroyed and hidden ones are passed over, and null means that
    /// none is open.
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

    /// <summary>
    /// A destroyed cell can stay in the child list for a while, so the child count alone could be
    /// too high; such cells add 0.
    /// </summary>
    private static int CountCells(SceneObject grid)
    {
        int n = 0;
        for (int i = 0; i < grid.Transform.ChildCount; i++)
        {
            n += grid.Transform.GetChild(i).Owner.IsDestroyed ? 0 : 1;
        }

        return n;
    }
}
