/*
 * Checks the badge panel of a maze mission and the badge description view against three small
 * tables written for the purpose. Enter makes a mission with a chosen row the current scene, then
 * a view is opened and picks its conditions from the row in the order of the sort table. Progress
 * reaches the panel in two steps: a test changes the mission's record, then sends an event that
 * names only the kind, upon which the listening lines read the record. The panel's timers need
 * Frames rather than the rig's own frames.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Tables;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The maze mission's badge panel and the badge description on their shipped templates.</summary>
[Collection("GameState")]
public sealed class BadgePanelTests : IDisposable
{
    /// <summary>
    /// Rows written by the constructor, where a 0 or an empty cell means the condition is absent.
    /// Row 7001 has six conditions, more than the panel's four slots; 7002 has a kill count and a
    /// precise death ratio; 7003 has exactly four.
    /// </summary>
    private const int Six = 7001;
    private const int Kills = 7002;
    private const int Four = 7003;
    private readonly ViewRig _rig;
    private readonly TableFolder _tables = new();

    public BadgePanelTests()
    {
        string content = ViewRig.ContentFolder();
        const string stars = "ui/atlas/Battle.png";
        // The atlas is added with its .meta text beside the two view templates.
        _rig = new ViewRig(Salvo.Game.Tests.StoryGuide.StoryViewTests.Templates(
            content,
            "ui/prefabsx/battle/badgeMissionView.prefab",
            "ui/prefabsx/badgeview/badgedescribeview.prefab")
            .Append((stars, File.ReadAllBytes(Path.Combine(content, stars)), File.ReadAllText(Path.Combine(content, stars + ".meta")))));
        _tables.Write("battle/mission/missionbadge",
            "id\tpasstime\tisAttacked\tisShieldBreak\tisLimitKill\tisEnterHideRoom\tpreciseDiePresent\tkillMonster\tmapKillMonster\r\n"
            + "7001\t180\t1\t1\t0\t1\t40\t0\t{\"mapMonsterIds\":[1,2],\"killCount\":3}\r\n"
            + "7002\t0\t0\t0\t0\t0\t40\t5\t\r\n"
            + "7003\t90\t1\t1\t30\t0\t0\t0\t\r\n");
        // This order, not the column order of the badge table, decides which condition comes
        // first: killMonster leads and isAttacked stands before passtime.
        _tables.Write("battle/mission/missionbadgesort", "id\tbadgeNames\r\n1\t[killMonster,isAttacked,passtime,isShieldBreak,isLimitKill,isEnterHideRoom,preciseDie,mapKillMonster]\r\n");
        _tables.Write("battle/mission/missionbadgedesc", "id\tpasstimetext\tisAttackedtext\tisShieldBreaktext\tisLimitKilltext\tisEnterHideRoomtext\tpreciseDiePresenttext\tkillMonster\tmapKillMonster\r\n"
            + "1\tin {0} s\tno hit\tshield\tkill in {0} s\thidden room\tprecise {0}\tkill {0}\tmap kills {0} x{1}\r\n");
        _rig.Frames(3);
    }

    public void Dispose()
    {
        _tables.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The deploy has to be set before SceneEnter, as its id selects the badge row. The returned
    /// mission carries the record that the kill test changes.
    /// </summary>
    private Mission Enter(int missionId)
    {
        Mission mission = new SceneObject(_rig.World, "gameScene").AddComponent<Mission>();
        mission.sceneDeploy = new MissionDeploy { id = missionId };
        GameScene.SceneEnter(mission);
        return mission;
    }

    // The timers run on the game's tick, which the view rig does not drive by itself.
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The rig's frame comes first and the timers tick after it, once per frame.
            _rig.Frames(1);
            TimerUtility.OnUpdate();
        }
    }

    private UIBadgeMissionView OpenPanel() => _rig.Open<UIBadgeMissionView>(UIBadgeMissionView.Show);

    /// <summary>
    /// A missing text gives a marker instead of an exception, so the failed comparison says what
    /// was absent.
    /// </summary>
    private static string Text(XUI_Text? text) => text?.text ?? "<none>";

    [Fact]
    public void Event_kinds_and_targets_follow_the_type()
    {
        // Only some counts are set. The kind preciseKill reads its own count, which is left out
        // here, and therefore shows /0, whereas kinds without a count show /1.
        var row = new MissionBadgeDeploy { preciseDiePresent = 40, killMonster = 5, useHandSkill = 3, grenadeKill = 2, orderWeaponKill = 4, mapKillMonster = new MissionBadgeDeploy.MapKillMonsterData { killCount = 7 } };
        (EBadgeType Type, eBadgeEventType Kind, string Target)[] cases =
        [
            (EBadgeType.passtime, eBadgeEventType.MissionPass, "/1"),
            (EBadgeType.isAttacked, eBadgeEventType.MissionPass, "/1"),
            (EBadgeType.preciseDie, eBadgeEventType.MissionPass, "/40"),
            (EBadgeType.isEnterHideRoom, eBadgeEventType.EnterHideRoom, "/1"),
            (EBadgeType.useHandSkill, eBadgeEventType.useHandSkill, "/3"),
            (EBadgeType.killMonster, eBadgeEventType.MonsterKill, "/5"),
            (EBadgeType.grenadeKill, eBadgeEventType.MonsterKill, "/2"),
            (EBadgeType.orderWeaponKill, eBadgeEventType.MonsterKill, "/4"),
            (EBadgeType.mapKillMonster, eBadgeEventType.MonsterKill, "/7"),
            (EBadgeType.preciseKill, eBadgeEventType.MonsterKill, "/0"),
            (EBadgeType.isEquip, eBadgeEventType.none, "/1"),
            (EBadgeType.openBoxNum, eBadgeEventType.none, "/1"),
            (EBadgeType.environmentProtect, eBadgeEventType.none, "/1"),
            (EBadgeType.mapProtect, eBadgeEventType.MissionPass, "/1"),
            (EBadgeType.none, eBadgeEventType.none, "/1"),
        ];
        foreach ((EBadgeType type, eBadgeEventType kind, string target) in cases)
        {
            // The message names the type, since a bare failure inside the loop would not tell
            // which case broke.
            Assert.True(kind == MissionBadgeItem.EventKindOf(type), type + " listens to " + MissionBadgeItem.EventKindOf(type));
            Assert.True(target == MissionBadgeItem.TargetText(type, row), type + " targets " + MissionBadgeItem.TargetText(type, row));
        }
    }

    [Fact]
    public void A_row_of_six_shows_four_in_sort_order_and_an_earned_one_starts_finished()
    {
        // The earned badge is stored before the panel opens, because the lines take their starting
        // state from it.
        GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(new s2c_rpc_mission_badgecount { missionId = Six, isAttacked = 1 });
        Enter(Six);
        UIBadgeMissionView view = OpenPanel();
        Assert.Same(view, UIBadgeMissionView.Instance);
        // In sort order the row gives isAttacked, passtime, isShieldBreak, isEnterHideRoom,
        // preciseDie and mapKillMonster; the last two fall off after the fourth slot.
        Assert.Equal([EBadgeType.isAttacked, EBadgeType.passtime, EBadgeType.isShieldBreak, EBadgeType.isEnterHideRoom], view._curMissionBadgeTypes);
        Assert.Equal(4, view._items.Count);
        MissionBadgeItem attacked = view._items[0];
        Assert.True(attacked.IsFinish);
        Assert.True(attacked.Bind!.starts!.ActiveSelf);
        Assert.Equal("1", Text(attacked.Bind.curCount));
        Assert.Equal(MissionBadgeItem.FinishColor, attacked.Bind.curCount!.Color);
        MissionBadgeItem time = view._items[1];
        Assert.False(time.IsFinish);
        Assert.False(time.Bind!.starts!.ActiveSelf);
        Assert.Equal("0", Text(time.Bind.curCount));
        Assert.Equal("/1", Text(time.Bind.targetCount));
        Assert.Equal("in 180 s", Text(time.Bind.contents));

        // A finished line ignores later events; the panel lists no more than its four slots.
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MissionPass);
        Assert.Equal("1", Text(attacked.Bind.curCount));
        // The second placeholder takes killCount, 3. The first takes the joined list for monsters
        // 1 and 2, which comes out here as a lone comma.
        Assert.Equal("map kills , x3", MissionBadgeItem.ConditionText(EBadgeType.mapKillMonster, TableMgr.GetDeploy<MissionBadgeDeploy>(Six), "map kills {0} x{1}"));
    }

    [Fact]
    public void Kills_count_up_against_the_target_and_the_precise_death_ratio_is_cut_to_a_percent()
    {
        Mission mission = Enter(Kills);
        UIBadgeMissionView view = OpenPanel();
        // The table has the precise ratio before the kill count; the sort table turns them round.
        Assert.Equal([EBadgeType.killMonster, EBadgeType.preciseDie], view._curMissionBadgeTypes);
        MissionBadgeItem kills = view._items[0];
        Assert.Equal("0", Text(kills.Bind!.curCount));
        Assert.Equal("/5", Text(kills.Bind.targetCount));
        Assert.Equal("kill 5", Text(kills.Bind.contents));

        BadgeAwardCondition record = mission.badgeAwardCondition;
        // Changing the record alone does not touch the text. The line reads it when an event of
        // its own kind arrives.
        record.killMonster = 1;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MonsterKill);
        Assert.Equal("1", Text(kills.Bind.curCount));
        Assert.False(kills.IsFinish);

        MissionBadgeItem precise = view._items[1];
        Assert.Equal("precise 40%", Text(precise.Bind!.contents));
        // 3789 of 10000 is 37.89 percent and shows 37, so the ratio is cut and not rounded to 38.
        // It also stays below the 40 the row asks for.
        record.preciseDie = 3789;
        record.monsterSum = 10000;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MissionPass);
        Assert.Equal("37", Text(precise.Bind.curCount));
        Assert.Equal("1", Text(kills.Bind.curCount));

        // Five kills meet the condition: star, orange, and the line stops counting.
        record.killMonster = 5;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MonsterKill);
        Assert.True(kills.IsFinish);
        Assert.True(kills.Bind.starts!.ActiveSelf);
        // The record moves on to 9, but the finished line has stopped listening to it and keeps
        // the 5 it was completed with.
        record.killMonster = 9;
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MonsterKill);
        Assert.Equal("5", Text(kills.Bind.curCount));
    }

    [Fact]
    public void The_panel_folds_six_seconds_after_loading_unless_folded_by_hand_first()
    {
        Enter(Four);
        UIBadgeMissionView view = OpenPanel();
        Assert.True(view.bflexPlane);
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        // At 60 frames to a second this is five seconds, one short of the fold. The next 100
        // frames cover the sixth second and the slide itself.
        Frames(5 * 60);
        Assert.True(view.bflexPlane);
        Frames(60 + 40);
        Assert.False(view.bflexPlane);
        // The content rests exactly on the marker for the hidden place once the slide has ended.
        Assert.Equal(view.bind!.hidePos!.AnchoredPosition, view.bind.contentsRoot!.AnchoredPosition);

        // A manual fold before the timer cancels the automatic one; a press while sliding does nothing.
        UIBadgeMissionView.Close();
        Frames(2);
        view = OpenPanel();
        // A slide time of 0 is replaced with 1 by InitUI, so the slides below last about 60
        // frames.
        view.bind!.flexTime = 0f;
        view.InitUI();
        Assert.Equal(1f, view.bind.flexTime);
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        Frames(60);
        view.bind.hideBtn!.OnClick.Invoke();
        Assert.True(view.bflexing);
        // Pressed in the middle of the slide. Had it counted, the panel would have turned back;
        // instead it is still sliding after 30 frames and folded after 70.
        view.bind.hideBtn.OnClick.Invoke();
        Frames(30);
        Assert.True(view.bflexing);
        Frames(40);
        Assert.False(view.bflexing);
        Assert.False(view.bflexPlane);
        view.bind.hideBtn.OnClick.Invoke();
        Frames(70);
        Assert.True(view.bflexPlane);
        // By now well over six seconds have passed since loading ended. The panel stays open, so
        // the automatic fold was dropped by the press and not merely delayed.
        Frames(6 * 60);
        Assert.True(view.bflexPlane);
    }

    [Fact]
    public void Hiding_twice_keeps_the_first_place_and_a_destroy_without_close_stops_every_listener()
    {
        Enter(Four);
        UIBadgeMissionView view = OpenPanel();
        RectTransform rect = view.Object.GetComponent<RectTransform>()!;
        Vector2 home = rect.AnchoredPosition;
        // Hiding moves the panel far off screen and remembers where it was. The second call must
        // not store 9999 as that place, or showing it would leave the panel out there.
        UIBadgeMissionView.Show(false);
        UIBadgeMissionView.Show(false);
        Assert.Equal(new Vector2(9999f, 9999f), rect.AnchoredPosition);
        UIBadgeMissionView.Show(true);
        Assert.Equal(home, rect.AnchoredPosition);

        // A full-screen view over the mission hides the battle view, and the panel with it; its close brings both back.
        MissionUtils.SetMissionView(false);
        Assert.Equal(new Vector2(9999f, 9999f), rect.AnchoredPosition);
        MissionUtils.SetMissionView(true);
        Assert.Equal(home, rect.AnchoredPosition);
        // This switch works through the scale and not the position, so it does not disturb the
        // remembered place.
        UIBadgeMissionView.ShowHideOperatePanel(false);
        Assert.Equal(Vector3.Zero, view.Transform.LocalScale);
        UIBadgeMissionView.ShowHideOperatePanel(true);
        Assert.Equal(Vector3.One, view.Transform.LocalScale);

        // A scene change destroys the panel without Close: no line may go on writing to its destroyed texts.
        List<MissionBadgeItem> items = [.. view._items];
        Assert.All(items, i => Assert.True(i.Listening));
        SceneObject.Destroy(view.Object);
        Frames(2);
        Assert.All(items, i => Assert.False(i.Listening));
        Assert.Null(UIBadgeMissionView.Instance);
        GameEventCenter.Send(GameEventNames.MissionBadgeEvent, eBadgeEventType.MissionPass);
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        // Longer than the six seconds of the automatic fold, so a timer left behind would have
        // fired on the destroyed panel by now and logged an error.
        Frames(7 * 60);
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Level >= LogLevel.Error && l.Text.Contains("badge", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_description_greys_every_slot_and_lists_earned_conditions_first()
    {
        // Two of the four conditions are earned, so the view has both bright and grey slots to
        // order.
        GamePlayer.mazeBadgeDataMgr.SetbadgetypeDict(new s2c_rpc_mission_badgecount { missionId = Four, isShieldBreak = 1, passtime = 1 });
        var host = new SceneObject(_rig.World, "host").AddComponent<RectTransform>();
        host.Transform.SetParent(_rig.Root.Transform, false);
        UIBadgeDescribeView view = _rig.Open<UIBadgeDescribeView>(() => UIBadgeDescribeView.Show(Four, host.Object));
        SceneObject?[] slots = view.bind!.badgeItems;

        // Kinds in sort order: isAttacked, passtime, isShieldBreak, isLimitKill; earned 2 and 4 of four... of the
        // row (passtime second, isShieldBreak third) move first, the later one above the earlier.
        Transform grid = slots[0]!.Transform.Parent!;
        // The slots array keeps the sort order while the children of the grid are rearranged, so
        // the order on screen is read from the tree. Moving slot1 to the front and then slot2
        // gives slot2, slot1, slot0, slot3.
        string[] order = Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).Owner.Name).ToArray();
        Assert.Equal(["slot2", "slot1", "slot0", "slot3"], order);
        Assert.All(slots, s => Assert.True(s!.ActiveSelf));
        // Slots 1 and 2 are the earned ones and keep white; 0 and 3 are greyed, both text and
        // icon.
        Assert.Equal(Color.White, XUI_Utility.Find<XUI_Text>(slots[1], "content")!.Color);
        Assert.Equal(UIBadgeDescribeView.gray, XUI_Utility.Find<XUI_Text>(slots[0], "content")!.Color);
        Assert.Equal(UIBadgeDescribeView.gray, XUI_Utility.Find<XUI_Text>(slots[3], "content")!.Color);
        Assert.Equal(UIBadgeDescribeView.gray, XUI_Utility.Find<XUI_Image>(slots[3], "icon")!.Color);
        Assert.Equal(Color.White, XUI_Utility.Find<XUI_Image>(slots[2], "icon")!.Color);
        Assert.Equal("in 90 s", XUI_Utility.Find<XUI_Text>(slots[1], "content")!.text);

        // Embedded: under its parent at 0, no backdrop and no close button.
        Assert.Same(host.Transform, view.Transform.Parent);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.False(XUI_Utility.Find(view.Object, "tipbg")!.ActiveSelf);
        Assert.False(XUI_Utility.Find(view.Object, "close")!.ActiveSelf);

        // A mission without a row: no slots.
        UIBadgeDescribeView.Show(4242, null);
        _rig.Frames(4);
        Assert.All(slots, s => Assert.False(s!.ActiveSelf));
    }
}
