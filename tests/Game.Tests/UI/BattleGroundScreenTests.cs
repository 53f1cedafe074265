/*
 * Checks the battle-ground page, the matching dialog, the ranking panel and the result screen by
 * handing them the server's answers directly and reading the text, colours and objects they show.
 * Time moves through Tick calls or rig frames, so countdowns and animations give the same result
 * on each run. The queue kind in UIFindInsertDialog and the points recorded before a match in
 * BattleGroundDataMgr are static; the constructor and Dispose both clear them. Season state lives
 * in the account, so tests that depend on it set the start time themselves before the screen reads
 * it.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The battle-ground page, its ranking panel, the matching dialog and the result screen over the shipped layouts.</summary>
[Collection("GameState")]
public sealed class BattleGroundScreenTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Receives what the screens send; the ranking test reads the last player request from it.
    /// </summary>
    private readonly ScriptedServer _server = new();

    /// <summary>
    /// Builds the rig from the shipped layouts, then points the tables at the same content folder.
    /// The scripted server is set after Net.ResetAll so that the reset can't remove it.
    /// </summary>
    public BattleGroundScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        var templates = new List<(string, string)>();
        foreach (string p in new[]
        {
            "ui/prefabsx/battleGround/UIBattleGroundView.prefab", "ui/prefabsx/battleGround/battleGroundRankView.prefab",
            "ui/prefabsx/missionSelect/UIFindInsertDialog.prefab", "ui/prefabsx/score/scoreBattleGrounds.prefab",
            "ui/prefabsx/common/UITipsPanelCanvas.prefab", "ui/prefabsx/common/goldMoney.prefab", "ui/prefabsx/common/backButton.prefab",
        })
        {
            templates.Add((p, Read(p)));
        }

        _rig = new ViewRig([.. templates]);
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        // Drops rows read by earlier tests, so that the next lookup goes through the reader set
        // just above.
        TableMgr.Reset();
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.level = 1;
        // A queue kind left over from another test would make the dialog believe it had joined a
        // queue.
        UIFindInsertDialog.g_nEnterType = MultiEnterType.None;
        BattleGroundDataMgr.CleanRecordInfo();
    }

    /// <summary>
    /// Clears the static records while the world still exists, and hands the table source back
    /// last.
    /// </summary>
    public void Dispose()
    {
        BattleGroundDataMgr.CleanRecordInfo();
        UIFindInsertDialog.g_nEnterType = MultiEnterType.None;
        Net.ResetAll();
        _rig.Dispose();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Lets 12 frames pass for the tips to be made, then reads them from the tip layer. Destroyed
    /// tips are skipped, since they may still be attached to it.
    /// </summary>
    private List<string> Toasts()
    {
        _rig.Frames(12);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    private static string Plain(XUI_Text? text) => text!.GetBaseText();

    // ---------------------------------------------------------------- the page

    [Fact]
    public void The_page_needs_the_game_server_and_shows_points_grade_and_rewards_built_once_per_grade()
    {
        // No game server is connected, so this entry shows a message and opens nothing. The page
        // is opened through XUI_Manager below, which goes past that check.
        UIBattleGroundView.Show();
        Assert.Contains(G.R("未连接网络！"), Toasts());
        Assert.Null(XUI_Manager.GetInstance<UIBattleGroundView>());

        GamePlayer.badgeDataMgr.badgeData.count = 12;
        UIBattleGroundView page = _rig.Open<UIBattleGroundView>(() => XUI_Manager.Show<UIBattleGroundView>());
        // Both point values lie in grade 3, so the second answer updates the number but must not
        // build the reward list again.
        page.OnSelfInfo(new BattleGroundRankInfo { BattleGroundIntegration = 350 });
        page.OnSelfInfo(new BattleGroundRankInfo { BattleGroundIntegration = 360 });
        _rig.Frames(2);

        // The shop button carries the battle-ground shop's badge: a shop never entered shows it.
        ShopRedDot shopBadge = Assert.Single(page.Object.GetComponentsInChildren<ShopRedDot>());
        Assert.Equal(("btnBattleGroundShop", ShopRedDot.EnumTabToggle.BattleGround), (shopBadge.Object.Name, shopBadge.shopType));
        Assert.Equal(1, shopBadge.ShownCount);
        Assert.True(shopBadge.RedDotObj!.ActiveSelf);

        BattleGroundBind ui = page.uiBind!;
        Assert.Equal(("12", "360", TableMgr.GetDeploy<GradeDeploy>(3)!.name), (Plain(ui.badge), Plain(ui.integration), Plain(ui.curGrade)));
        Assert.Equal(1, page.RewardBuilds);
        SeasonRewardDeploy row = TableMgr.GetDeploy<SeasonRewardDeploy>(3)!;
        // Destroyed children can still hang on the content, so they are left out; otherwise a
        // rebuilt list would be counted twice.
        List<SceneObject> shown = Enumerable.Range(0, ui.content!.Object.Transform.ChildCount).Select(i => ui.content.Object.Transform.GetChild(i).Owner).Where(o => !o.IsDestroyed).ToList();
        Assert.Equal(4, shown.Count);
        Assert.Equal(TableMgr.GetDeploy<ItemDeploy>(row.item1)!.name, Plain(shown[0].Transform.Find("name")!.Owner.GetComponent<XUI_Text>()));

        // 700 points fall in another grade, which is what calls for the second build.
        page.OnSelfInfo(new BattleGroundRankInfo { BattleGroundIntegration = 700 });
        Assert.Equal(2, page.RewardBuilds);
    }

    [Fact]
    public void The_countdown_ticks_whole_seconds_and_below_zero_asks_the_server_then_counts_the_break()
    {
        // A season that starts at the server's present time is a running one, so the page counts
        // towards its end.
        GamePlayer.battleSeasonMgr.SeasonStartTime = (ulong)TimeManager.serverSeconds;
        UIBattleGroundView page = _rig.Open<UIBattleGroundView>(() => XUI_Manager.Show<UIBattleGroundView>());
        page.SetLeftTime(2);
        // 0.6 s is less than a whole second and changes nothing; the second 0.6 s makes 1.2 s,
        // which takes one second off.
        page.Tick(0.6f);
        Assert.Equal(2, page.LeftTime);
        page.Tick(0.6f);
        Assert.Equal(1, page.LeftTime);
        Assert.Contains("<color=#EA1D1D>", Plain(page.uiBind!.leftTime), StringComparison.Ordinal);

        page.SetLeftTime(0);
        // The step from 0 goes below zero and marks the season as ended. The negative value must
        // not reach the text.
        page.Tick(1f);
        Assert.True(page.SeasonEnd);
        Assert.DoesNotContain("-1", Plain(page.uiBind.leftTime), StringComparison.Ordinal);

        // The server says the season ended just now: the break runs its full length, matching is off.
        page.OnSeasonEndInfo(0);
        // The break lasts 86400 s, a full day, and the argument 0 means that none of it has
        // passed.
        Assert.Equal(86400, page.NextTime);
        Assert.False(page.uiBind.btnMatch!.Interactable);
        Assert.Equal(G.R("赛季开始倒计时："), Plain(page.uiBind.timeTip));
        Assert.Contains("<color=#2EFF13>", Plain(page.uiBind.leftTime), StringComparison.Ordinal);
        page.Tick(1f);
        Assert.Equal(86399, page.NextTime);

        // The start event must undo what the break changed: the locked match button and the
        // caption of the countdown.
        GameEventCenter.Send(GameEventNames.season_start);
        Assert.True(page.uiBind.btnMatch.Interactable);
        Assert.Equal(G.R("赛季结束倒计时："), Plain(page.uiBind.timeTip));
    }

    // ---------------------------------------------------------------- the matching dialog

    [Theory]
    [InlineData(-1, "不在开放时间内")]
    [InlineData(-3, "参赛费用不足")]
    [InlineData(-4, "队伍内人数过多")]
    [InlineData(-2, null)]
    [InlineData(0, null)]
    public void A_refused_queue_shows_its_reason_or_nothing(int result, string? text)
    {
        // Three negative codes have a message of their own; -2 and 0 are refusals without one.
        // Whatever the reason, no dialog opens and the queue kind stays None, so a later cancel
        // has nothing to leave.
        UIFindInsertDialog.OnEnterResult(result, MultiEnterType.BattleGrounds);
        List<string> toasts = Toasts();
        if (text == null)
        {
            Assert.Empty(toasts);
        }
        else
        {
            Assert.Equal([G.R(text)], toasts);
        }

        Assert.Null(XUI_Manager.GetInstance<UIFindInsertDialog>());
        Assert.Equal(MultiEnterType.None, UIFindInsertDialog.g_nEnterType);
    }

    [Fact]
    public void The_dialog_counts_the_wait_turns_its_rings_and_cancel_leaves_only_a_joined_queue()
    {
        // Result 1 is a joined queue: it stores the kind and opens the dialog. Four settling
        // frames are far below a second, so the clock still reads 00:00.
        UIFindInsertDialog dialog = _rig.Open<UIFindInsertDialog>(() => UIFindInsertDialog.OnEnterResult(1, MultiEnterType.Proced), 4);
        Assert.Equal(MultiEnterType.Proced, UIFindInsertDialog.g_nEnterType);
        Assert.True(Plain(dialog.timeText) == string.Format(G.R("已用时间：{0}"), "00:00"), "[" + Plain(dialog.timeText) + "][" + Plain(dialog.dialogText) + "]" + dialog.Object.Name);
        float before = dialog.rings[1]!.LocalEulerAngles.Z;
        // 65.5 s and the settling frames before it; the half second keeps the reading safely
        // inside 01:05.
        _rig.Frames(65 * 60 + 30, 1f / 60f);

        Assert.Equal(string.Format(G.R("已用时间：{0}"), "01:05"), Plain(dialog.timeText));
        // The placeholder's content changes while waiting, so the comparison covers just the fixed
        // text before it.
        Assert.StartsWith(G.R("组队匹配中{0}").Replace("{0}", string.Empty, StringComparison.Ordinal), Plain(dialog.dialogText), StringComparison.Ordinal);
        Assert.NotEqual(before, dialog.rings[1]!.LocalEulerAngles.Z);

        dialog.OnCancel();
        Assert.Equal(MultiEnterType.None, UIFindInsertDialog.g_nEnterType);
        _rig.Frames(4);
        // A closed view may be gone from the manager or merely switched off; both count as closed.
        Assert.True(XUI_Manager.GetInstance<UIFindInsertDialog>() is null or { Object.ActiveSelf: false });

        // Nothing joined: cancelling only closes.
        UIFindInsertDialog again = _rig.Open<UIFindInsertDialog>(() => XUI_Manager.Show<UIFindInsertDialog>());
        // The earlier cancel has already logged a leave command, so the test compares the number
        // of such lines before and after and doesn't expect zero.
        int logged = _rig.Log.Lines.Count(l => l.Text.Contains(MultiLogicMgr.LeaveQueueCommand, StringComparison.Ordinal));
        again.OnCancel();
        Assert.Equal(logged, _rig.Log.Lines.Count(l => l.Text.Contains(MultiLogicMgr.LeaveQueueCommand, StringComparison.Ordinal)));
        Assert.Equal(MultiEnterType.None, UIFindInsertDialog.g_nEnterType);
    }

    // ---------------------------------------------------------------- the ranking panel

    [Fact]
    public void The_panel_shows_the_own_line_and_lines_with_plates_and_badges_for_the_first_three()
    {
        SceneObject page = new(_rig.World, "rankingPage");
        page.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        UIBattleGroundRankView panel = UIBattleGroundRankView.Attach(page)!;
        _rig.Frames(2);
        // Attaching again to the same page must return the panel already there and not stack a
        // second one on top.
        Assert.Same(panel, UIBattleGroundRankView.Attach(page));
        Assert.True(panel.uiBind!.battleToggle!.IsOn);

        // Rank 0 stands for a player outside the ranking, so a phrase takes the place of the
        // number.
        panel.ShowSelf(new BattleGroundRankInfo { rank = 0, BattleGroundIntegration = 40 });
        Assert.Equal(string.Format(G.R("我的排名：{0}"), G.R("未上榜")), Plain(panel.uiBind.selfRank));
        Assert.Equal(string.Format(G.R("积分：{0}"), 40), Plain(panel.uiBind.selfPvpIntegraion));

        // The ranking arrives out of order; its list shows it by rank.
        var entries = new List<BattleGroundRankInfo>();
        for (int rank = 4; rank >= 1; rank--)
        {
            // The name has markup and a word that is also a grade name, so the test can tell raw
            // text from translated text. Rank 4 gets an area that is not letters only, which must
            // hide its flag.
            entries.Add(new BattleGroundRankInfo { pid = (ulong)(100 + rank), rank = rank, name = "<color=red>钻石</color>", BattleGroundIntegration = 1200, area = rank == 4 ? "../x" : "DE" });
        }

        panel.OnList(RankType.Round, entries);
        _rig.Frames(1);
        var lines = new List<BattleGroundRankItem>();
        for (int i = 0; i < 4; i++)
        {
            // Rows count from 0 and ranks from 1. The entries came in as 4, 3, 2, 1, so finding
            // rank i + 1 at row i proves the sorting.
            BattleGroundRankItem item = panel.roundListView!.RowAt(i)!;
            lines.Add(item);
            int rank = i + 1;
            Assert.Equal(rank <= 3 ? BattleGroundRankItem.importantColor : Color.White, item.rankText!.Color);
            Assert.Equal(rank == 1, item.badge1!.ActiveSelf);
            Assert.Equal(rank == 2, item.num2BgName!.ActiveSelf);
            Assert.Equal(rank == 3, item.badge3!.ActiveSelf);
            // The background alternates by rank: odd ranks get the black colour and even ones the
            // gray.
            Assert.Equal(rank % 2 == 1 ? BattleGroundRankItem.bgBlackColor : BattleGroundRankItem.bgGrayColor, item.bgImage!.Color);
            // The row object is named after the player's id, here 101 to 104.
            Assert.Equal((100 + rank).ToString(System.Globalization.CultureInfo.InvariantCulture), item.Object.Name);
            Assert.Equal(rank != 4, item.areaImg!.Object.ActiveSelf);
        }

        // Another player's name is shown as typed: no markup, no translation.
        Assert.Equal("<color=red>钻石</color>", lines[0].nameText!.text);
        Assert.False(lines[0].nameText!.RichText);
        // The same word as in the name, but as the grade for 1200 points, and here it does go
        // through the translation.
        Assert.Equal(G.R("钻石"), Plain(lines[0].gradeText));

        // A tap on a line asks for that line's player, whose card opens on the answer.
        lines[1].selectBtn!.OnClick.Invoke();
        // Row 1 is rank 2, whose player id is 102.
        Assert.Equal(102ul, _server.Last<c2s_rpc_get_player_base_info>(LoginCommands.GetPlayerBaseInfo).pid);
    }

    [Fact]
    public void A_long_ranking_makes_lines_only_for_the_view_and_rebinds_them_as_it_scrolls()
    {
        SceneObject page = new(_rig.World, "rankingPage");
        RectTransform pageRect = page.AddComponent<RectTransform>();
        // Stretches the page over its layer, which gives the list a real height. The number of
        // rows it makes follows from that height.
        pageRect.AnchorMin = System.Numerics.Vector2.Zero;
        pageRect.AnchorMax = System.Numerics.Vector2.One;
        page.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        UIBattleGroundRankView panel = UIBattleGroundRankView.Attach(page)!;
        _rig.Frames(2);

        var entries = new List<BattleGroundRankInfo>();
        for (int rank = 1; rank <= 200; rank++)
        {
            entries.Add(new BattleGroundRankInfo { pid = (ulong)rank, rank = rank, name = "P" + rank, BattleGroundIntegration = 2000 - rank });
        }

        // Both rankings are delivered, but the rows checked belong to the round list; the history
        // is kept as data, as the last line shows.
        panel.OnList(RankType.History, entries);
        panel.OnList(RankType.Round, entries);
        _rig.Frames(2);

        UIBattleGroundRankListView list = panel.roundListView!;
        Transform content = panel.uiBind!.battleContent!.Transform;
        Assert.Equal(200, list.Count);
        // 200 entries must not mean 200 rows: the rows shown and the children made both stay
        // within what a view needs.
        Assert.InRange(list.ShownRowCount, 1, 30);
        Assert.InRange(content.ChildCount, 1, 30);
        Assert.Equal("1", list.RowAt(0)!.rankText!.text);
        // The container has the height of the whole list, 200 rows of 64 or 12800, so the scroll
        // range is right although few rows exist.
        Assert.Equal(200 * 64f, list.Container!.SizeDelta.Y, 1f);

        // Scrolled half-way: the first lines went back to the pool and were filled with the entries now in view.
        int madeBefore = content.ChildCount;
        // 100 rows of 64 move the content by 6400, which brings index 100, rank 101, to the top of
        // the view.
        list.Container.AnchoredPosition = new System.Numerics.Vector2(0f, 100 * 64f);
        _rig.Frames(2);
        Assert.Null(list.RowAt(0));
        Assert.Equal("101", list.RowAt(100)!.rankText!.text);
        Assert.Equal("P101", list.RowAt(100)!.nameText!.text);
        // An unchanged child count shows that rows were filled again and none were added.
        Assert.Equal(madeBefore, content.ChildCount);
        Assert.Equal(200, panel.HistoryData.Count);
    }

    /// <summary>
    /// The area comes from other players' data, so anything but letters is refused: an empty text,
    /// a digit or a path. Both letter cases are accepted.
    /// </summary>
    [Theory]
    [InlineData("de", true)]
    [InlineData("US", true)]
    [InlineData("", false)]
    [InlineData("d3", false)]
    [InlineData("../../x", false)]
    public void Only_a_letters_only_area_names_a_flag(string area, bool flag) => Assert.Equal(flag, BattleGroundRankItem.IsAreaCode(area));

    // ---------------------------------------------------------------- the result screen

    private UIScoreBattleGrounds Result(int rank, int interg, int geniusFull = 0)
    {
        // Opens the result for a place and a points gain with fixed values for the rest: 7 kills,
        // 2 talent points. Two settling frames have passed when it returns, which the countdown
        // test has to allow for.
        UIScoreBattleGrounds view = _rig.Open<UIScoreBattleGrounds>(() => UIScoreBattleGrounds.Show(
            new s2c_notify_battleGround_notice_end { rank = rank, badge = 3, interg = interg, power = 4, killCount = 7, regeniusPoint = 2 },
            new s2c_rpc_battleGround_end_reward { geniusFull = geniusFull }), 2);
        return view;
    }

    /// <summary>
    /// A gain gets a plus sign, while zero and a loss are shown as they are. With geniusFull at 1
    /// the text reads MAX although the message still carries 2 points.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0, "日出东方，唯我不败", "+5", "2")]
    [InlineData(2, 0, 1, "失之毫厘，差之千里", "0", "MAX")]
    [InlineData(3, -4, 0, "祝下次好运！", "-4", "2")]
    public void The_result_shows_place_motto_gain_and_talent_points(int rank, int interg, int full, string motto, string gain, string genius)
    {
        XDataUIScoreBattleGrounds ui = Result(rank, interg, full).uiBind!;
        Assert.Equal(G.R("排名:") + rank, Plain(ui.rank));
        Assert.Equal(G.R(motto), Plain(ui.endDesc));
        Assert.Equal(gain, Plain(ui.interg));
        Assert.Equal(G.R("杀敌数:") + "7", Plain(ui.killCount));
        Assert.Equal(G.R(genius), Plain(ui.geniusCount));
        // The rewards are still hidden, as they follow some seconds after the place.
        Assert.False(ui.rewardRoot!.ActiveSelf);
    }

    [Fact]
    public void The_place_counts_down_from_ten_within_its_time_and_the_rewards_follow_after_five_seconds()
    {
        // Place 3 gives a countdown through the eight numbers from 10 to 3.
        XDataUIScoreBattleGrounds ui = Result(3, 5).uiBind!;
        var seen = new List<string>();
        for (int i = 0; i < 24; i++)
        {
            // Read before the frame runs, so the first entry is the text right after opening: 10,
            // or 9 if the settling frames already took a step.
            seen.Add(Plain(ui.perRank));
            _rig.Frames(1, 1f / 60f);
        }

        Assert.Contains(seen[0], new[] { "10", "9" });
        Assert.Equal("3", Plain(ui.perRank));
        Assert.Equal(Plain(ui.perRank), Plain(ui.perRankMask));
        // The countdown may skip numbers between frames, so four different texts are enough to
        // show that it ran and did not jump to the end.
        Assert.True(seen.Distinct().Count() >= 4);
        // Six seconds pass the five-second delay and leave time for the mask to fade.
        _rig.Frames(60 * 6, 1f / 60f);
        Assert.True(ui.rewardRoot!.ActiveSelf);
        Assert.True(ui.perRankMask!.alpha < 0.05f);
    }

    [Theory]
    [InlineData(true, 150, 250, true, 0)]
    [InlineData(true, 150, 350, true, 1)]
    [InlineData(false, 150, 350, false, 0)]
    public void The_grade_bar_moves_only_in_a_running_season_with_a_record(bool season, int before, int now, bool animated, int changes)
    {
        UIScoreBattleGrounds view = Result(2, 5);
        // Set after the screen is open but before the progress is shown, which is where it
        // matters. A start time of 0 means that no season is running.
        GamePlayer.battleSeasonMgr.SeasonStartTime = season ? (ulong)TimeManager.serverSeconds : 0;
        BattleGroundDataMgrRecord(before);
        view.ShowGradeProgress(new BattleGroundRankInfo { BattleGroundIntegration = now });
        // Eight seconds let the bar finish, including a change of grade: from 150 to 250 stays
        // between 100 and 300, while 350 crosses 300 once.
        _rig.Frames(60 * 8, 1f / 60f);

        Assert.Equal(animated, view.ProgressAnimated);
        Assert.Equal(changes, view.GradeChanges);
        // The record is used up in each case, even without an animation, so it can't be applied to
        // the next match.
        Assert.Null(BattleGroundDataMgr.GetRecordBattleGroundInfo());
        if (!animated)
        {
            // 350 points in the grade from 300 to 500 fill (350 - 300) / 200, or a quarter.
            Assert.Equal(0.25f, view.uiBind!.expBar!.FillAmount, 3);
        }
    }

    [Fact]
    public void Without_a_record_the_bar_stands_still_at_the_points_now()
    {
        UIScoreBattleGrounds view = Result(2, 5);
        GamePlayer.battleSeasonMgr.SeasonStartTime = (ulong)TimeManager.serverSeconds;
        // No record was made, so there is no start to animate from. 200 points in the grade from
        // 100 to 300 fill half the bar.
        view.ShowGradeProgress(new BattleGroundRankInfo { BattleGroundIntegration = 200 });
        Assert.False(view.ProgressAnimated);
        Assert.Equal(0.5f, view.uiBind!.expBar!.FillAmount, 3);
    }

    /// <summary>
    /// The share is (points - low) / (high - low): 150 between 100 and 300 gives 50 / 200. At the
    /// last grade both bounds are equal, so the result has to be a fixed 1 and not a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(150, 100, 300, 0.25f)]
    [InlineData(1700, 1500, 1500, 1f)]
    [InlineData(0, 0, 100, 0f)]
    public void The_fill_is_the_share_of_the_grade_and_full_at_the_last(int points, int low, int high, float fill)
        => Assert.Equal(fill, UIScoreBattleGrounds.GradeFill(points, low, high), 4);

    /// <summary>
    /// Puts the points from before the match in place as if they had been recorded, and prepares
    /// the same points as the server's answer to a request for the own ranking.
    /// </summary>
    private void BattleGroundDataMgrRecord(int points)
    {
        _server.Answer("rpc_get_battleGround_self_rankData", 1, new s2c_rpc_get_battleGround_self_rankData { integration = points });
        // The field is private and static, so it is written by reflection. Its name is plain text
        // here: renaming the field compiles, but this lookup then returns null and the test fails
        // with an exception.
        typeof(BattleGroundDataMgr).GetField("recordInfo", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, new BattleGroundRankInfo { BattleGroundIntegration = points });
    }
}
