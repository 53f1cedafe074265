/*
 * Opens the maze view on prefabs and atlases read from the content folder, but with small tables
 * written here, so each expected number can be worked out from a row. The constructor loads the
 * assets and writes the tables; a test then picks the highest open mission, opens the view, and
 * clicks items or calls a redraw. Assertions read the bound widgets and the error log. Slot lists
 * count from zero, so index 0 is mission 300001, or 310001 in the hard mode. Loads and redraws
 * need frames, which is why the rig is stepped before the slots are read.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Tests.Tables;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.MapMaze;
using Xunit;

namespace Salvo.Game.Tests.MapMaze;

/// <summary>The maze screen's right panel, reward boxes, badge slots and gun preview on the shipped template.</summary>
[Collection("GameState")]
public sealed class MazeRewardPanelTests : IDisposable
{
    private const string Effects = "effects/prefabs/x_effect/UGUI/";
    private readonly ViewRig _rig;
    private readonly TableFolder _tables = new();

    public MazeRewardPanelTests()
    {
        string content = ViewRig.ContentFolder();
        var entries = new List<(string, byte[], string?)>();
        foreach (string t in new[]
        {
            "ui/prefabsx/loading/mazeLoadingView3.prefab", "ui/prefabsx/badgeview/badgedescribeview.prefab",
            "ui/prefabsx/external/MissionSelect.prefab", "ui/prefabsx/external/Icon2.prefab", "ui/prefabsx/external/iconFrame.prefab",
            Effects + UIMazeMissionView.BoxReady + ".prefab", Effects + UIMazeMissionView.BoxClosed + ".prefab", Effects + UIMazeMissionView.BoxOpened + ".prefab",
        })
        {
            // Prefabs go in without a meta text; the atlases below bring theirs, since the tests
            // look sprites up by name.
            entries.Add((t, File.ReadAllBytes(Path.Combine(content, t)), null));
        }

        foreach (string atlas in new[] { "ui/atlas/MissionSelect.png", "ui/atlas/Icon2.png", "ui/atlas/iconFrame.png" })
        {
            entries.Add((atlas, File.ReadAllBytes(Path.Combine(content, atlas)), File.ReadAllText(Path.Combine(content, atlas + ".meta"))));
        }

        _rig = new ViewRig(entries);
        var missions = new System.Text.StringBuilder("id\tname\tchapterId\tmissionNo\tchapterType\tfirstMissionExp\tnormalMissionExp\r\n");
        for (int p = 1; p <= 10; p++)
        {
            // Experience encodes the mission: normal mission p gives 100 + p on the first pass and
            // 10 + p later, hard mission p gives 200 + p and 20 + p. A wrong row or a wrong column
            // therefore shows in the number.
            missions.Append(CultureInfo.InvariantCulture, $"{300000 + p}\tM{p}\t1\t{p}\tMaze\t{100 + p}\t{10 + p}\r\n");
            missions.Append(CultureInfo.InvariantCulture, $"{310000 + p}\tH{p}\t1\t{60 + p}\tMazeHard\t{200 + p}\t{20 + p}\r\n");
        }

        _tables.Write("battle/mission/mission", missions.ToString());
        // The three rows cover the list's cases: five icons, four icons, and 300003 with two icons
        // but a single background, which is the mismatch the view logs.
        _tables.Write("battle/mission/missionaward", "id\ticon\ticonbg\ttitle\r\n"
            + "300001\t[\"icon_gold\",\"icon_exp\",\"icon_gold\",\"icon_exp\",\"icon_gold\"]\t[\"iconbg_1\",\"iconbg_1\",\"iconbg_1\",\"iconbg_1\",\"iconbg_1\"]\t[\"a\",\"b\",\"c\",\"d\",\"e\"]\r\n"
            + "300002\t[\"icon_gold\",\"icon_exp\",\"icon_gold\",\"icon_exp\"]\t[\"iconbg_1\",\"iconbg_1\",\"iconbg_1\",\"iconbg_1\"]\t[\"a\",\"b\",\"c\",\"d\"]\r\n"
            + "300003\t[\"icon_gold\",\"icon_exp\"]\t[\"iconbg_1\"]\t[\"gold\",\"exp\"]\r\n");
        _tables.Write("battle/mission_drop/maze_drops_gold", "mazelv\tmin\tmax\r\n1\t15\t20\r\n2\t60\t110\r\n3\t1\t2\r\n");
        _tables.Write("ui/body_power/power_pay", "id\ttype\tcost\r\n9\tMaze\t5\r\n10\tMazeHard\t8\r\n");
        // Mission 300004 is the one row with isHaveBox 0, so its slot must stay hidden while its
        // neighbours show a box.
        _tables.Write("ui/badge/missionboxaward", "id\tboxcount\tisHaveBox\r\n300001\t3\t1\r\n300002\t3\t1\r\n300003\t3\t1\r\n300004\t3\t0\r\n300005\t3\t1\r\n");
        // 300004 has no row here on purpose: the badge test expects exactly one error that names
        // it.
        _tables.Write("battle/mission/missionbadge", "id\tbadgecount\r\n300001\t3\r\n300002\t2\r\n300003\t3\r\n310001\t3\r\n");
        _tables.Write("battle/mission/selectViewShowGun", "id\tgunBodyTid\tgunSight\tgunAccessory\tgunBarrel\tgunExhaust\tgunGrip\tgunStock\tgunModeEulerAngles\tgunModeScale\r\n"
            + "300003\t1\t1\t1\t1\t1\t1\t1\t30\t1\r\n300005\t1\t1\t1\t1\t1\t1\t1\t30\t1\r\n");
    }

    public void Dispose()
    {
        _tables.Dispose();
        _rig.Dispose();
    }

    private UIMazeMissionView Open(int maxOpenMaze)
    {
        // The highest open mission is set before the view opens, because the selected mission, the
        // boxes and the gun are all drawn from it. The null callback means there is nothing to go
        // back to.
        GamePlayer.maxOpenMaze = maxOpenMaze;
        return _rig.Open<UIMazeMissionView>(() => UIMazeMissionView.Show(false, null), 12);
    }

    private static string Text(XUI_Text? text) => text?.Text ?? "<none>";

    /// <summary>
    /// Returns the name of the one active child of a slot, or null when none is active. A second
    /// active child fails the assertion, so a box that shows two looks at once is caught here too.
    /// </summary>
    private static string? Look(SceneObject? slot)
    {
        Transform t = slot!.Transform;
        string? shown = null;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).Owner.ActiveSelf)
            {
                Assert.Null(shown);
                shown = t.GetChild(i).Owner.Name;
            }
        }

        return shown;
    }

    /// <summary>
    /// Selects a mission through its button, as a player would, and lets three frames pass so the
    /// panel is redrawn. The index is zero-based: 0 selects 300001.
    /// </summary>
    private void Click(UIMazeMissionView view, int index)
    {
        view.Bind!.MazeMissionList[index]!.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _rig.Frames(3);
    }

    [Theory]
    [InlineData(15, 20, 17)]
    [InlineData(60, 110, 85)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 0, 0)]
    public void Gold_shows_the_floor_of_the_mean(int min, int max, int shown) => Assert.Equal(shown, UIMazeMissionView.MeanGold(min, max));

    [Fact]
    public void The_highest_open_mission_shows_its_first_pass_reward_a_closed_box_and_the_gun_and_lower_ones_the_normal_reward()
    {
        UIMazeMissionView view = Open(300003);
        UIMazeMissionBind b = view.Bind!;

        // At the highest open mission: first-pass experience and tip; the frames are short of the icons, so the list
        // keeps its first slot and the error is logged.
        Assert.Equal(("M3", "关卡 3", "M3"), (Text(b.title), Text(b.number), Text(b.desc)));
        // 103 is the first-pass value of mission 3 (100 + 3); the normal value would be 13.
        Assert.Equal(("103", UIMazeMissionView.FirstPassTip), (Text(b.exprienceNum), Text(b.awardTip!.GetComponent<XUI_Text>())));
        // Gold comes from row 3 of the drop table, (1 + 2) / 2 cut to 1, and power from the Maze
        // row, not the MazeHard row with its cost of 8.
        Assert.Equal(("1", "5", "1"), (Text(b.goldNum), Text(b.powerNum), Text(b.talentNum)));
        Assert.True(_rig.Log.Count(LogLevel.Error, UIMazeMissionView.AwardCountError) >= 1);
        Assert.True(b.MissionAwardList[0]!.ActiveSelf);

        // Boxes: ready below the highest open mission, closed from it on, none where the row has no box.
        _rig.Frames(5);
        string ready = UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxReady);
        string closed = UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxClosed);
        Assert.Equal([ready, ready, closed], b.BoxMissionList.Take(3).Select(Look));
        Assert.False(b.BoxMissionList[3]!.ActiveSelf);
        Assert.Equal(closed, Look(b.BoxMissionList[4]));

        // The gun stands at the highest open mission with its glow; the screen was not opened after a win.
        Assert.Same(b.MazeMissionList[2], view.GunPreviewItem);
        Assert.True(b.gunEffect!.ActiveSelf);
        Assert.False(b.showGunEffect!.ActiveSelf);

        // A passed mission: normal experience, its tip, the gold of its row; five icons scroll, four do not.
        Click(view, 0);
        // 11 is 10 + 1, the normal experience of mission 1, and 17 is the cut mean of 15 and 20.
        Assert.Equal(("11", UIMazeMissionView.PassTip, "17"), (Text(b.exprienceNum), Text(b.awardTip.GetComponent<XUI_Text>()), Text(b.goldNum)));
        ScrollRect list = b.boxAwardScrollRect!.GetComponent<ScrollRect>()!;
        Assert.Equal((5, true), (b.MissionAwardList.Count(s => s!.ActiveSelf), list.Vertical));
        Assert.Equal(["a", "b", "c", "d", "e"], b.rightPaneltitleList.Select(Text));
        Click(view, 1);
        Assert.Equal((4, false), (b.MissionAwardList.Count(s => s!.ActiveSelf), list.Vertical));
        Assert.Equal("icon_exp", b.rightPanelIconList[3]!.sprite?.Name);
        Assert.Equal("iconbg_1", b.rightPanelIconbgList[3]!.sprite?.Name);

        // The short row leaves the scroll set-up as the last full row made it.
        Click(view, 0);
        // The click on 300001 before this one switched scrolling back on after the four-icon row
        // had switched it off. Only then does a value that is still true show that the two icons
        // of 300003 did not touch it.
        Click(view, 2);
        Assert.True(list.Vertical);
    }

    [Fact]
    public void Earned_badges_light_and_the_rest_dim_in_the_shown_mode_only()
    {
        UIMazeMissionView view = Open(300003);
        UIMazeMissionBind b = view.Bind!;
        var map = new Dictionary<int, MazeBadgeData>
        {
            [300001] = new MazeBadgeData(300001) { badgecounts = 2 },
            [310001] = new MazeBadgeData(310001) { badgecounts = 3 },
        };
        view.RefurbishBadge(map);
        _rig.Frames(3);

        XUI_Image[] slots = [.. Enumerable.Range(0, 3).Select(i => b.BadgeMissionList[0]!.Transform.GetChild(i).Owner.GetComponent<XUI_Image>()!)];
        Assert.Equal(["mg_icon_xunzhang", "mg_icon_xunzhang", "mg_icon_xunzhang02"], slots.Select(s => s.sprite?.Name));
        // A dim badge differs in sprite and in alpha: 100 of 255, against full alpha for an earned
        // one.
        Assert.Equal([1f, 1f, 100f / 255f], slots.Select(s => s.Color.A));

        // Missions without a badge row are named and skipped; the hard mission's record does not reach the normal strip.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, UIMazeMissionView.MissingBadgeRowError, 300004)));
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, UIMazeMissionView.MissingBadgeRowError, 310001)));
        Assert.Equal("mg_icon_xunzhang02", b.BadgeMissionList[0]!.Transform.GetChild(2).Owner.GetComponent<XUI_Image>()!.sprite?.Name);
    }

    [Theory]
    [InlineData(new[] { 310002, 300002 }, new[] { 1 }, null)]
    [InlineData(new[] { 300001, 300099, 300002 }, new[] { 0 }, null)]
    [InlineData(new[] { 300005, 300002 }, new int[0], 300005)]
    public void Claimed_boxes_of_the_shown_mode_open_and_a_bad_entry_stops_the_redraw(int[] claimed, int[] opened, int? missingSlot)
    {
        // With 300006 as the highest open mission the first three boxes start out ready, so any
        // other look comes from the claimed list.
        UIMazeMissionView view = Open(300006);
        UIMazeMissionBind b = view.Bind!;
        _rig.Frames(5);
        if (missingSlot != null)
        {
            // Index 4 is the slot of 300005, the first claimed id in this case.
            b.BoxMissionList[4] = null;
        }

        // The claimed list is set straight on the manager after the view has opened, and the
        // redraw is then called by hand, so no server answer is involved.
        GamePlayer.boxAwardMgr.boxawardstate = claimed;
        view.RefurbishBoxState();
        _rig.Frames(5);

        string kai = UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxOpened);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(opened.Contains(i) ? kai : UIMazeMissionView.BoxInstanceName(UIMazeMissionView.BoxReady), Look(b.BoxMissionList[i]));
        }

        Assert.Equal(missingSlot == null ? 0 : 1,
            _rig.Log.Count(LogLevel.Error, string.Format(CultureInfo.InvariantCulture, UIMazeMissionView.MissingBoxSlotError, missingSlot ?? 0)));
    }
}
