/*
 * Drives the reward preview (UIAwardTipView), the chest pop-up (UIBoxAwardView) and the slot tips
 * over the shipped layouts and tables. Open shows a view in the rig and returns it; Titles, Button
 * and ClickSlot then read or press what a player would see. A chest that is reached, listed and
 * unclaimed skips the pop-up: it is claimed on its own scene object and its rewards appear in
 * UIBoxAwardTipView. The scripted server supplies the claimed list and the claim's answer, so
 * these must be set before the chest is shown. Views are reused between openings, which is why
 * tests run frames after a close.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Sdk;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The reward previews and the reward chest pop-up over the shipped layouts and tables.</summary>
[Collection("GameState")]
public sealed class RewardChestTests : IDisposable
{
    /// <summary>
    /// The opening effect; its instance hangs under the chest with "(Clone)" added to the name,
    /// which is how the tests find it.
    /// </summary>
    private const string EffectPath = "effects/prefabs/x_effect/UGUI/UGUI_suijimigongbaoxiang_kai.prefab";
    private readonly ViewRig _rig;
    private readonly ScriptedServer _server = new();

    public RewardChestTests()
    {
        string content = ViewRig.ContentFolder();
        // The rig is handed the text of each layout under its path, so a view whose prefab is
        // missing from this list has no layout to load here.
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        _rig = new ViewRig(
            ("ui/prefabsx/badgeview/awardTipView.prefab", Read("ui/prefabsx/badgeview/awardTipView.prefab")),
            ("ui/prefabsx/badgeview/boxAwardTipView.prefab", Read("ui/prefabsx/badgeview/boxAwardTipView.prefab")),
            ("ui/prefabsx/badgeview/boxawardview.prefab", Read("ui/prefabsx/badgeview/boxawardview.prefab")),
            ("ui/prefabsx/common/UILongPressTipPanel.prefab", Read("ui/prefabsx/common/UILongPressTipPanel.prefab")),
            (EffectPath, Read(EffectPath)),
            ("effects/prefabs/x_effect/UGUI/mazeChest.prefab", Read("effects/prefabs/x_effect/UGUI/mazeChest.prefab")));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        // The reset comes before the assignment, so the scripted server is the one that answers
        // the calls of the test.
        Net.ResetAll();
        Net.LocalServer = _server;
        GamePlayer.heroId = 1;
        // Reached means strictly below this value, so chests 300001 and 300002 are reached from
        // the start and 300003 is not.
        GamePlayer.maxOpenMaze = 300003;
    }

    public void Dispose()
    {
        // The tip panel keeps its data in a static field, which would otherwise carry over into
        // the next test.
        UILongPressTipPanel.Reset();
        Net.ResetAll();
        _rig.Dispose();
    }

    private T Open<T>(Action show)
        where T : XUI_Instance
        => _rig.Open<T>(show, 6);

    /// <summary>
    /// Collects the titles of the active slots in child order, so unused slots of the layout do not
    /// count. It looks at each slot's own flag and therefore also works while the grid itself is
    /// still hidden.
    /// </summary>
    private static List<string> Titles(SceneObject? grid)
    {
        var titles = new List<string>();
        for (int i = 0; i < grid!.Transform.ChildCount; i++)
        {
            SceneObject slot = grid.Transform.GetChild(i).Owner;
            if (slot.ActiveSelf)
            {
                titles.Add(slot.Transform.Find("title")!.Owner.GetComponent<XUI_Text>()!.GetBaseText());
            }
        }

        return titles;
    }

    private static MissionBoxAwardDeploy Chest(int id) => TableMgr.GetDeploy<MissionBoxAwardDeploy>(id)!;

    // ---------------------------------------------------------------- previews

    [Fact]
    public void A_preview_fills_from_its_row_shows_the_slots_half_a_second_later_and_a_badge_after_a_chest_shows_only_the_badge()
    {
        UIAwardTipView tip = Open<UIAwardTipView>(() => UIAwardTipView.Show(Chest(300001)));
        // The slots are already filled while the grid is hidden, so the titles can be read before
        // the delay is over; the 40 frames further down outlast it.
        Assert.False(tip.grid!.ActiveSelf);
        Assert.Equal(["Service Rifle", "Frag Grenade", "Trooper Mod"], Titles(tip.grid));
        // The chest row is dropped once it has been drawn, so it cannot show up again in the next
        // preview.
        Assert.Null(tip.missionboxdeploy);
        _rig.Frames(40);
        Assert.True(tip.grid.ActiveSelf);

        tip.CloseTip();
        _rig.Frames(5);
        // Closing must hide the three slots; the badge preview reuses the same view and would
        // otherwise show old slots beside its own.
        Assert.Equal(0, RewardSlot.CountShown(tip.grid));

        Open<UIAwardTipView>(() => UIAwardTipView.Show(TableMgr.GetDeploy<BadgeAwardDeploy>(1)!));
        Assert.Equal(1, RewardSlot.CountShown(tip.grid));
        Assert.Equal(["Service Rifle"], Titles(tip.grid));
    }

    [Fact]
    public void A_task_reward_map_fills_a_slot_per_item_id_and_skips_other_keys()
    {
        // The outer keys are only groups, and the inner keys are item ids with their amounts. "15"
        // and "2" are numbers and give the titles 500 and 20; "x" is not a number and gets no
        // slot.
        var task = new EverydayTaskDeploy { id = 9, reward = new() { ["reward"] = new() { ["15"] = 500, ["x"] = 3 }, ["more"] = new() { ["2"] = 20 } } };
        UIAwardTipView tip = Open<UIAwardTipView>(() => UIAwardTipView.Show(task));
        Assert.Equal(["500", "20"], Titles(tip.grid));

        // The task row stays for the next showing; the chest fields were cleared.
        Assert.Same(task, tip.everydayTaskDeploy);
    }

    [Fact]
    public void A_chest_preview_fills_exactly_its_count_of_slots()
    {
        // Five rewards are listed but a count of 3 is passed, and each amount equals its position,
        // so the titles show that the first three were taken in order.
        var row = new CollectionRewardDeploy
        {
            awardtype = [2, 2, 2, 2, 2],
            script_param = [new() { count = 1 }, new() { count = 2 }, new() { count = 3 }, new() { count = 4 }, new() { count = 5 }],
        };
        UIAwardTipView tip = Open<UIAwardTipView>(() => UIAwardTipView.Show(row, 3));
        Assert.Equal(["1", "2", "3"], Titles(tip.grid));
    }

    [Fact]
    public void Only_a_daily_task_preview_holds_the_task_list_claims_until_it_closes()
    {
        // An empty reward map is enough, because the hold depends on the kind of row and not on
        // what it gives.
        UIAwardTipView tip = Open<UIAwardTipView>(() => UIAwardTipView.Show(new EverydayTaskDeploy { reward = new() }));
        Assert.True(UIAwardTipView.ChangeState());
        tip.CloseTip();
        Assert.False(UIAwardTipView.ChangeState());

        // Lets the closing finish before the same view is opened again for another kind of row.
        _rig.Frames(70);
        Open<UIAwardTipView>(() => UIAwardTipView.Show(TableMgr.GetDeploy<SignInDeploy>(1)!));
        Assert.False(UIAwardTipView.ChangeState());
    }

    // ---------------------------------------------------------------- the chest pop-up

    [Theory]
    [InlineData(300001, 300003, new[] { 300002 }, true)]
    [InlineData(300003, 300003, new int[0], false)]
    [InlineData(300004, 300003, new int[0], false)]
    [InlineData(300001, 300003, null, false)]
    [InlineData(300001, 300003, new[] { 300001 }, false)]
    public void A_maze_chest_is_claimed_directly_only_when_reached_listed_and_unclaimed(int mission, int maxOpenMaze, int[]? claimed, bool direct)
        => Assert.Equal(direct, UIBoxAwardView.CanClaimDirectly(mission, maxOpenMaze, claimed));

    /// <summary>
    /// States 1 to 3 have a label and values outside them give null. These are the strings before
    /// G.R is applied; the pop-up tests compare the button with the result of G.R.
    /// </summary>
    [Theory]
    [InlineData(1, "关闭")]
    [InlineData(2, "领取")]
    [InlineData(3, "已领取")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void The_state_button_label_follows_the_chest_state(int state, string? label) => Assert.Equal(label, UIBoxAwardView.GetStateLabel(state));

    /// <summary>
    /// The list holds kinds for slots 0 and 1 only. Slot 2 is the first one past its end and gives
    /// 24, as does slot 5.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 22)]
    [InlineData(2, 24)]
    [InlineData(5, 24)]
    public void Maze_chest_slots_beyond_the_kind_list_tip_as_class_mods(int slot, int kind)
        => Assert.Equal(kind, UIBoxAwardView.GetTipKind([20, 22], slot));

    /// <summary>
    /// Reads the label from the button's Text child together with its enabled flag, so that both
    /// are compared in one step.
    /// </summary>
    private static (string Label, bool Enabled) Button(UIBoxAwardView view)
        => (view._btn!.Object.Transform.Find("Text")!.Owner.GetComponent<XUI_Text>()!.GetBaseText(), view._btn.isEnable);

    /// <summary>
    /// Scripts the server's claimed list and then requests it, so that boxAwardMgr holds it before
    /// a chest is shown. An empty array is a list that has arrived with nothing claimed, which is
    /// not the same as null.
    /// </summary>
    private void SetClaimed(int[]? claimed)
    {
        _server.Answer("rpc_get_missionboxdata", 1, new s2c_rpc_get_missionbox { missionbox = claimed });
        if (claimed != null)
        {
            GamePlayer.boxAwardMgr.GetBoxState();
        }
    }

    [Fact]
    public void Maze_chests_that_are_not_claimed_directly_pop_up_with_a_button_by_mission()
    {
        var data = new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true };

        // Not reached: "close".
        SetClaimed([]);
        // Equal to the chest's mission and so not yet past it: the pop-up opens instead of a
        // direct claim.
        GamePlayer.maxOpenMaze = 300001;
        UIBoxAwardView view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show(Chest(300001), data, null));
        Assert.Equal((G.R("关闭"), true), Button(view));
        Assert.Equal(3, RewardSlot.CountShown(view._grid));
        // Opening the pop-up must not send a claim, and the button pressed next only closes it.
        Assert.Equal(0, _server.Count("rpc_set_missionboxdata"));
        view._btn!.OnClick.Invoke();
        // Closing takes some frames; the object stays and is only made inactive, so the same view
        // can be shown again.
        _rig.Frames(70);
        Assert.False(view.Object.ActiveSelf);

        // Claimed: "claimed" and disabled.
        GamePlayer.maxOpenMaze = 300003;
        // The mission is reached again, so the claimed list alone now decides between a direct
        // claim and this disabled button.
        SetClaimed([300001]);
        Open<UIBoxAwardView>(() => UIBoxAwardView.Show(Chest(300001), data, null));
        Assert.Equal((G.R("已领取"), false), Button(view));
        // The button is disabled in this state, so the view is closed through the manager.
        XUI_Manager.Close(view, null);
        _rig.Frames(70);

        // The claimed list has not arrived: the button keeps its label and has no handler.
        GamePlayer.boxAwardMgr.boxawardstate = null;
        Open<UIBoxAwardView>(() => UIBoxAwardView.Show(Chest(300001), data, null));
        // The label is the one left by the opening before, since the view is reused and an unknown
        // list writes none.
        Assert.Equal((G.R("已领取"), false), Button(view));
        Assert.Equal(0, view._btn!.OnClick.Count);
        Assert.Equal(0, _server.Count("rpc_set_missionboxdata"));
    }

    [Fact]
    public void Task_chest_states_set_the_button_and_the_close_button_runs_its_action_once()
    {
        EverydayTaskBoxDeploy row = TableMgr.GetDeploy<EverydayTaskBoxDeploy>(1)!;
        int claims = 0;
        int closes = 0;
        // The same data object is used for all openings; changing its state below is what changes
        // the button.
        var data = new UIBoxAwardViewData { type = AwardViewType.TaskView, state = 3, is2D = true, action = () => claims++ };
        UIBoxAwardView view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show(row, data, null, null, () => closes++));
        Assert.Equal((G.R("已领取"), false), Button(view));
        Assert.Equal(["Service Rifle", "Frag Grenade", "20"], Titles(view._grid));

        view._close!.OnClick.Invoke();
        // The second press comes before any frame has run, so the action must already be gone
        // after the first one.
        view._close.OnClick.Invoke();
        Assert.Equal(1, closes);
        _rig.Frames(70);

        data.state = 2;
        Open<UIBoxAwardView>(() => UIBoxAwardView.Show(row, data, null));
        Assert.Equal((G.R("领取"), true), Button(view));
        // One handler after two openings: showing the view again must not add another beside an
        // old one.
        Assert.Equal(1, view._btn!.OnClick.Count);
        view._btn.OnClick.Invoke();
        Assert.Equal(1, claims);
        // The handler is removed by the click, so a quick second press could not run the claim
        // twice.
        Assert.Equal(0, view._btn.OnClick.Count);
        _rig.Frames(70);

        // A second opening without a close action runs nothing on close.
        Open<UIBoxAwardView>(() => UIBoxAwardView.Show(row, data, null));
        view._close!.OnClick.Invoke();
        Assert.Equal(1, closes);
    }

    [Fact]
    public void A_collection_chest_of_gold_lists_its_gold_like_the_diamonds()
    {
        // State 2 gives a claim button, which needs an action; an empty one is enough as only the
        // slots are read.
        var data = new UIBoxAwardViewData { type = AwardViewType.CollectionView, state = 2, is2D = false, action = () => { } };
        UIBoxAwardView view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show(TableMgr.GetDeploy<CollectionRewardDeploy>(1)!, data, null));
        // Row 1 holds gold alone, and its amount of 100 becomes the title of the single slot. Row
        // 3 mixes a gun, a grenade and an amount of 50.
        Assert.Equal(["100"], Titles(view._grid));
        _rig.Frames(70);

        Open<UIBoxAwardView>(() => UIBoxAwardView.Show(TableMgr.GetDeploy<CollectionRewardDeploy>(3)!, data, null));
        Assert.Equal(["Tactical Pistol", "Frag Grenade", "50"], Titles(view._grid));
    }

    [Fact]
    public void A_missing_row_is_logged_and_closes_the_pop_up()
    {
        var data = new UIBoxAwardViewData { type = AwardViewType.CollectionView, state = 1, is2D = false };
        // The row exists but is a task chest, while the data asks for a collection chest. The view
        // therefore finds no row of the expected type, logs it and closes itself within the frames
        // below.
        UIBoxAwardView view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show<EverydayTaskBoxDeploy>(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(1), data, null));
        _rig.Frames(70);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "nil deploy"));
        Assert.False(view.Object.ActiveSelf);
    }

    /// <summary>
    /// Parses the chest layout from disk and places an instance on the View layer, so the test owns
    /// the object and can look at its children after the claim.
    /// </summary>
    private SceneObject NewChest()
    {
        SceneObject chest = SceneDocument.Parse(File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "effects/prefabs/x_effect/UGUI/mazeChest.prefab")), "mazeChest.prefab").InstantiateOne(_rig.World);
        chest.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        return chest;
    }

    private static SceneObject Child(SceneObject chest, string name) => chest.Transform.Find(name)!.Owner;

    [Fact]
    public void A_reached_chest_opens_on_its_screen_is_claimed_and_its_rewards_pop_up_with_the_report()
    {
        SetClaimed([]);
        // The claim's answer carries the new claimed list. It must be scripted before Show,
        // because a reached chest sends the claim without waiting for a click.
        _server.Answer("rpc_set_missionboxdata", 1, new s2c_rpc_get_missionbox { missionbox = [300001] });
        SceneObject chest = NewChest();
        int shows = 0;
        UIBoxAwardView.Show(Chest(300001), new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true }, chest, () => shows++);

        // The action is empty because the claim itself opens the reward tip; Open is used only to
        // run the frames and fetch the view.
        UIBoxAwardTipView tip = Open<UIBoxAwardTipView>(() => { });
        Assert.Equal(1, shows);
        Assert.Equal(300001, _server.Last<c2s_rpc_mission_badgecount>("rpc_set_missionboxdata").missionId);
        Assert.Equal(3, RewardSlot.CountShown(tip.grid));
        Assert.Contains(TelvoSDK.Reports, r => r.EndsWith("action=214&scene=300001", StringComparison.Ordinal));
        // The pop-up must not have been created at all on this path.
        Assert.Null(XUI_Manager.GetInstance<UIBoxAwardView>());

        // While the chest stands open, its closed and idle parts are hidden and the effect
        // instance takes their place.
        Assert.False(Child(chest, UIBoxAwardView.ClosedChild).ActiveSelf);
        Assert.False(Child(chest, UIBoxAwardView.IdleChild).ActiveSelf);
        Assert.NotNull(chest.Transform.Find("UGUI_suijimigongbaoxiang_kai(Clone)"));
    }

    /// <summary>
    /// The opening effect and the server's answer arrive independently, so a refusal can find the
    /// effect present or still to come. Both orders must end alike: no effect, closed and idle
    /// parts visible, one error and no reward tip.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_claim_closes_the_chest_again_whether_the_effect_came_before_or_after(bool effectFirst)
    {
        SetClaimed([]);
        if (effectFirst)
        {
            // Holding the call keeps the answer back, so the ten frames below bring in the effect
            // first. In the other case the refusal is ready at once.
            _server.Hold("rpc_set_missionboxdata");
        }
        else
        {
            _server.Answer("rpc_set_missionboxdata", -2, new s2c_rpc_get_missionbox { missionbox = [] });
        }

        SceneObject chest = NewChest();
        UIBoxAwardView.Show(Chest(300002), new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true }, chest);
        _rig.Frames(10);
        if (effectFirst)
        {
            Assert.NotNull(chest.Transform.Find("UGUI_suijimigongbaoxiang_kai(Clone)"));
            // The negative code is what makes this a refusal; the tests use 1 for success.
            _server.Release("rpc_set_missionboxdata", -2, new s2c_rpc_get_missionbox { missionbox = [] });
            _rig.Frames(3);
        }

        Assert.Null(chest.Transform.Find("UGUI_suijimigongbaoxiang_kai(Clone)"));
        Assert.True(Child(chest, UIBoxAwardView.ClosedChild).ActiveSelf);
        Assert.True(Child(chest, UIBoxAwardView.IdleChild).ActiveSelf);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "the claim was refused"));
        Assert.Null(XUI_Manager.GetInstance<UIBoxAwardTipView>());
    }

    // ---------------------------------------------------------------- slot tips

    [Fact]
    public void Task_and_collection_slot_tips_draw_a_grenade_from_its_rows_a_gun_at_its_low_end_and_money()
    {
        // The frag grenade of rarity 2, level 1: attack 18 to 24, crit 1 to 2; delay 1.5, damage 3.5 and range 4.25 cut to whole numbers.
        LongPressTipData grenade = UIBoxAwardView.BuildTip(22, 1, 2, 1, null, false)!;
        Assert.Equal(ELongPressViewType.StoryLookBack, grenade.viewType);
        Assert.Equal(EItemID.grenades, grenade.dataType);
        var g = Assert.IsType<GrenadesResponse>(grenade.data);
        Assert.Equal((1, 1, 2), (g.tid, g.level, g.rarity));
        // Attack and crit are checked as ranges and not as fixed numbers, whereas the gun below is
        // expected to have exact values from the low end of its rows.
        Assert.InRange(g.ATK, 18, 24);
        Assert.InRange(g.CRT, 1, 2);
        Assert.Equal((1f, 3f, 4f), (g.delayTime, g.damageFactor, g.grenadesRange));

        // The service rifle of rarity 2 at the low end of its rows, shown as the shop shows a gun.
        LongPressTipData gun = UIBoxAwardView.BuildTip(20, 1, 2, 1, null, true)!;
        Assert.Equal(ELongPressViewType.Shop, gun.viewType);
        // The last argument of BuildTip ends up as is2D; it is true here and false for the
        // grenade.
        Assert.True(gun.is2D);
        var r = Assert.IsType<GunResponse>(gun.data);
        Assert.Equal((1, 1, 2, 25, 7f, 28), (r.tid, r.level, r.rarity, r.ATK, r.fireRate, r.clipCount));

        var money = Assert.IsType<BoxData>(UIBoxAwardView.BuildTip(2, 1, 1, 2, null, false)!.data);
        // The fourth argument is the row id: it is 2 here and comes back as tid, and 999 below has
        // no gun body row.
        Assert.Equal(2, money.tid);

        // Other kinds have no tip here, and a gun without its rows is said and skipped.
        Assert.Null(UIBoxAwardView.BuildTip(23, 1, 2, 1, null, false));
        Assert.Null(UIBoxAwardView.BuildTip(24, 1, 2, 1, null, false));
        Assert.Null(UIBoxAwardView.BuildTip(20, 1, 2, 999, null, false));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "no gun body row 999"));
    }

    /// <summary>
    /// Presses the slot's own button and returns the tip that the static panel received. That field
    /// keeps the previous tip, so the callers press slots of different kinds in turn and check the
    /// record type to see that it changed.
    /// </summary>
    private LongPressTipData ClickSlot(UIBoxAwardView view, int slot)
    {
        view._grid!.Transform.GetChild(slot).Owner.GetComponent<XUI_Button>()!.OnClick.Invoke();
        _rig.Frames(10);
        Assert.NotNull(UILongPressTipPanel.data);
        return UILongPressTipPanel.data!;
    }

    [Fact]
    public void Clicking_a_chest_slot_opens_the_tip_of_its_reward()
    {
        // A task chest: the gun slot as the shop shows guns, anchored on the slot's picture.
        UIBoxAwardView view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show(TableMgr.GetDeploy<EverydayTaskBoxDeploy>(1)!,
            new UIBoxAwardViewData { type = AwardViewType.TaskView, state = 1, is2D = true }, null));
        LongPressTipData tip = ClickSlot(view, 0);
        Assert.IsType<GunResponse>(tip.data);
        Assert.Equal(ELongPressViewType.Shop, tip.viewType);
        // The tip hangs on the slot's box child, not on the slot, so it lines up with the picture.
        Assert.Same(view._grid!.Transform.GetChild(0).Find("box")!.Owner, tip.root);
        Assert.IsType<GrenadesResponse>(ClickSlot(view, 1).data);
        // The task chest is closed and given time to go before the same view is filled with a maze
        // chest.
        XUI_Manager.Close(view, null);
        _rig.Frames(70);

        // A claimed maze chest: the hero's class mod past the kind list, in the screen tip by the pop-up's description.
        SetClaimed([300001]);
        // Listing the chest as claimed is what keeps the pop-up: unclaimed, this reached chest
        // would be claimed directly and there would be no slots to press.
        view = Open<UIBoxAwardView>(() => UIBoxAwardView.Show(Chest(300001), new UIBoxAwardViewData { type = AwardViewType.MissionView, is2D = true }, null));
        tip = ClickSlot(view, 2);
        var mod = Assert.IsType<ClassModResponse>(tip.data);
        Assert.Equal((1, 2), (mod.tid, mod.rarity));
        Assert.Equal(EItemID.classMod, tip.dataType);
        Assert.Equal(ELongPressViewType.StoryLookBack, tip.viewType);
        // Maze chest tips are anchored on the pop-up's root, unlike the task chest's, which hang
        // on the slot's box.
        Assert.Same(view._root, tip.root);
        Assert.True(tip.is2D);
        // Slot 0 lies within the kind list and still gives a gun after the class mod, so the kind
        // is chosen per slot.
        Assert.IsType<GunResponse>(ClickSlot(view, 0).data);
    }
}
