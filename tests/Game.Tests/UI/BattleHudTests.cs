/*
 * Drives the battle HUD and the fight-button settings screen on their real prefab files and
 * asserts on the resulting anchors, flags and events. A test opens a view, advances frames through
 * the rig so the view can finish its work, acts through static calls, game events or clicks, then
 * reads the state back. The stored button order, the stick flags and the HUD pieces are reached
 * through static members, so the constructor sets a known player with no stored order before a
 * view is shown, and Dispose removes the order again. Heard events collect in one list, compared
 * in order.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Xunit;
using static Salvo.Game.UI.Battle.BattleUIBase;

namespace Salvo.Game.Tests.UI;

/// <summary>The battle HUD on its shipped template: pieces under their anchors, the fight-button layout, hide reasons and the end of a mission.</summary>
[Collection("GameState")]
public sealed class BattleHudTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Heard events in order of arrival: the bare name for a minimap event, the formatted payload
    /// for a change of the button order.
    /// </summary>
    private readonly List<string> _events = new();
    private readonly EventListener _hear;

    public BattleHudTests()
    {
        _rig = new ViewRig(Shipped("battle/missionView.prefab"), Shipped("GameSetting/FightButtonsSettingPanel.prefab"),
            Shipped("common/backButton.prefab"), Shipped("common/UIDialog.prefab"));
        // The player id is part of the storage key: 10025 gives 10025FightButtonSet, so the id and
        // the literal keys in this class must change together. Removing the entry makes a test
        // start with nothing stored, which yields the default order.
        GamePlayer.pid = 10025;
        LocalStorage.Remove("10025FightButtonSet");
        // Turns the payload into text, a button list becoming its names joined by commas, such as
        // DASH,GRENADES,HEROSKILL,SWORD. One string comparison then checks both the content and
        // the order of the list.
        _hear = a => _events.Add(a == null ? "null" : a is List<FightButtonType> l ? string.Join(",", l) : a.ToString()!);
        foreach (string name in new[] { GameEventNames.showMinMap, GameEventNames.hideMinMap })
        {
            string n = name;
            GameEventCenter.AddListener(n, _ => _events.Add(n));
        }

        GameEventCenter.AddListener(GameEventNames.settingFightButton, _hear);
        _rig.Frames(3);
    }

    public void Dispose()
    {
        LocalStorage.Remove("10025FightButtonSet");
        _rig.Dispose();
    }

    /// <summary>
    /// Pairs the path a template is known by with the text of the file, read from the content
    /// folder at the call. A missing file therefore throws while the rig is being built, before a
    /// test body runs.
    /// </summary>
    internal static (string, string) Shipped(string path)
        => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(ViewRig.ContentFolder(), "ui", "prefabsx", path)));

    /// <summary>
    /// Show reports completion through a callback, so 12 frames run before the count is read. It
    /// must be exactly 1: a callback that never comes, or comes twice, fails here. A test that
    /// needs a certain stored order or battle mode sets it before this call.
    /// </summary>
    private UIMissionView ShowHud()
    {
        int called = 0;
        UIMissionView.Show(() => called++);
        _rig.Frames(12);
        Assert.Equal(1, called);
        return Assert.IsType<UIMissionView>(UIMissionView.Instance);
    }

    /// <summary>
    /// Gives a dash for a piece without a root, so a button left out of the layout can be compared
    /// as text. The name says which anchor a piece was attached to, not where it stands now,
    /// because a relayout moves the anchor and keeps its name.
    /// </summary>
    private static string AnchorOf(eUIType type) => BattleUIBase.GetInstanceRoot(type)?.Name ?? "-";

    /// <summary>
    /// The position in the list is the slot and the value is the button: 0 is HEROSKILL, 1
    /// GRENADES, 2 DASH and 3 SWORD.
    /// </summary>
    private static void Store(params int[] list) => LocalStorage.Write("10025FightButtonSet", list.ToList());

    /// <summary>
    /// The expected text names the anchors of skill, grenades, dash and sword in that fixed order,
    /// not in slot order. With [2, 1, 0, 3] skill sits in slot 3 and dash in slot 1, so the text
    /// begins with FightButtonAnchor3. Codes 4 and 5 leave their slot empty without an error, while
    /// the unknown code 9 or a list of two entries gives the default order and a logged error.
    /// </summary>
    public static TheoryData<string, int[]?, string, bool> Layouts => new()
    {
        { "nothing stored", null, "FightButtonAnchor1 FightButtonAnchor2 FightButtonAnchor3 FightButtonAnchor4", false },
        { "a gap in slot 2", [0, 4, 2, 3], "FightButtonAnchor1 - FightButtonAnchor3 FightButtonAnchor4", false },
        { "none in slot 2", [0, 5, 2, 3], "FightButtonAnchor1 - FightButtonAnchor3 FightButtonAnchor4", false },
        { "a swapped order", [2, 1, 0, 3], "FightButtonAnchor3 FightButtonAnchor2 FightButtonAnchor1 FightButtonAnchor4", false },
        { "an unknown button", [0, 9, 2, 3], "FightButtonAnchor1 FightButtonAnchor2 FightButtonAnchor3 FightButtonAnchor4", true },
        { "too short", [3, 2], "FightButtonAnchor1 FightButtonAnchor2 FightButtonAnchor3 FightButtonAnchor4", true },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_fight_buttons_take_the_anchors_of_the_stored_order(string why, int[]? stored, string anchors, bool logged)
    {
        if (stored != null)
        {
            Store(stored);
        }

        ShowHud();

        string got = string.Join(" ", AnchorOf(eUIType.skill), AnchorOf(eUIType.grenades), AnchorOf(eUIType.dash), AnchorOf(eUIType.sword));
        Assert.True(anchors == got, why + ": " + got);
        Assert.Equal(logged, _rig.Log.Count(LogLevel.Error, "10025FightButtonSet") > 0);

        // The fifth anchor never holds a button: its body stays hidden.
        SceneObject fifth = UIMissionView.Instance!.Find("FightButtonAnchor5/button")!;
        Assert.False(fifth.ActiveSelf);
    }

    [Fact]
    public void The_gun_wheel_lies_inside_the_screen_and_clear_of_the_gun_slots_under_it()
    {
        UIMissionView hud = ShowHud();
        RectF screen = UiGeometry.Of(hud.Object);
        SceneObject wheel = hud.Find("gunListAnchor/gunBagList")!;
        var slots = new List<RectF>();
        for (int i = 0; i < 3; i++)
        {
            slots.Add(UiGeometry.Of(hud.Find("gunListAnchor/gunList/gun_" + i)!));
        }

        // Misplaced entries are gathered first, so one failure names them together with their
        // rectangles. The comparisons are strict, so an entry that just touches the screen edge
        // counts as inside.
        var wrong = new List<string>();
        for (int i = 0; i < wheel.Transform.ChildCount; i++)
        {
            SceneObject entry = wheel.Transform.GetChild(i).Owner;
            RectF r = UiGeometry.Of(entry);
            if (r.X < screen.X || r.Y < screen.Y || r.XMax > screen.XMax || r.YMax > screen.YMax)
            {
                wrong.Add(entry.Name + " " + UiGeometry.Show(r) + " leaves the screen " + UiGeometry.Show(screen));
            }

            foreach (RectF slot in slots)
            {
                if (UiGeometry.Overlap(r, slot))
                {
                    wrong.Add(entry.Name + " " + UiGeometry.Show(r) + " covers a gun slot " + UiGeometry.Show(slot));
                }
            }
        }

        // Without this count a wheel with no entries would pass, since the loop would have found
        // nothing wrong.
        Assert.Equal(6, wheel.Transform.ChildCount);
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void A_second_show_only_re_initialises_and_every_piece_keeps_its_first_anchor()
    {
        ShowHud();
        BattleUIBase skill = BattleUIBase.GetInstance(eUIType.skill)!;
        int count = BattleUIBase.Pieces.Count;
        UIMissionView.CloseView();
        _rig.Frames(3);

        // Code 0 stands last here, which would put skill in slot 4. The test still expects
        // FightButtonAnchor1, because showing the HUD again does not attach an existing piece
        // anew; a new order reaches a built HUD through the settingFightButton event.
        Store(3, 2, 1, 0);
        ShowHud();

        Assert.Same(skill, BattleUIBase.GetInstance(eUIType.skill));
        Assert.Equal(count, BattleUIBase.Pieces.Count);
        Assert.Equal("FightButtonAnchor1", AnchorOf(eUIType.skill));
        // Dash already has its piece, so Create returns null instead of building a second one for
        // the type.
        Assert.Null(BattleUIBase.Create<BattleDashUI>(UIMissionView.Instance!.Object, eUIType.skill, "FightButtonAnchor3"));
    }

    [Fact]
    public void Two_relayouts_in_one_mission_move_every_button_to_its_latest_slot()
    {
        UIMissionView hud = ShowHud();
        // The slot positions are taken before the first relayout, because a relayout moves the
        // anchor objects themselves. Read after it, FightButtonAnchor1, which carries skill, would
        // give the place of slot 3.
        Vector3[] slot = new Vector3[4];
        for (int i = 0; i < 4; i++)
        {
            slot[i] = hud.Find("FightButtonAnchor" + (i + 1))!.Transform.LocalPosition;
        }

        Store(2, 1, 0, 3);
        GameEventCenter.Send(GameEventNames.settingFightButton, null);
        Assert.Equal(slot[0], BattleUIBase.GetInstanceRoot(eUIType.dash)!.Transform.LocalPosition);
        Assert.Equal(slot[2], BattleUIBase.GetInstanceRoot(eUIType.skill)!.Transform.LocalPosition);

        Store(3, 0, 1, 2);
        // The payload is the order being replaced (2, 1, 0, 3), while the order to apply (3, 0, 1,
        // 2) comes from storage, so the store is written before the event is sent. Code 0 is now
        // second, so skill lands on slot[1].
        GameEventCenter.Send(GameEventNames.settingFightButton, new List<FightButtonType> { FightButtonType.DASH, FightButtonType.GRENADES, FightButtonType.HEROSKILL, FightButtonType.SWORD });

        Assert.Equal(slot[0], BattleUIBase.GetInstanceRoot(eUIType.sword)!.Transform.LocalPosition);
        Assert.Equal(slot[1], BattleUIBase.GetInstanceRoot(eUIType.skill)!.Transform.LocalPosition);
        Assert.Equal(slot[2], BattleUIBase.GetInstanceRoot(eUIType.grenades)!.Transform.LocalPosition);
        Assert.Equal(slot[3], BattleUIBase.GetInstanceRoot(eUIType.dash)!.Transform.LocalPosition);
        Assert.Equal("FightButtonAnchor3", AnchorOf(eUIType.dash));
    }

    [Fact]
    public void Overlapping_hide_reasons_restore_the_controls_only_when_the_last_one_ends()
    {
        ShowHud();
        SceneObject gun = BattleUIBase.GetInstanceRoot(eUIType.gun)!;
        // The two sticks start with different values so that the last assertions can tell a
        // restore of the earlier state from simply switching both on.
        MoveJoystick.enable = true;
        AttackJoystick.enable = false;
        _events.Clear();

        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.bossTip);
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.guideTeach);
        Assert.Equal(OperatePanelState.bossTip | OperatePanelState.guideTeach, UIMissionView.ShowState);
        Assert.False(gun.ActiveSelf);
        Assert.False(MoveJoystick.enable);
        // Two hides give a single hideMinMap: the second reason joins the mask of a HUD that is
        // already hidden.
        Assert.Equal(["hideMinMap"], _events);

        // A reason that is not in force clears nothing and restores nothing.
        UIMissionView.ResumeOperatePanel(OperatePanelState.heroDetail);
        UIMissionView.ResumeOperatePanel(OperatePanelState.bossTip);
        Assert.Equal(OperatePanelState.guideTeach, UIMissionView.ShowState);
        Assert.False(gun.ActiveSelf);

        // A piece shown while hidden is shown again by the resume.
        BattleUIBase.GetInstance(eUIType.leftTime)!.SetActive(false);
        UIMissionView.ResumeOperatePanel(OperatePanelState.guideTeach);
        Assert.Equal(OperatePanelState.Null, UIMissionView.ShowState);
        Assert.True(gun.ActiveSelf);
        // This piece was switched off during the hide, so the resume leaves it off, although the
        // gun comes back.
        Assert.False(BattleUIBase.GetInstanceRoot(eUIType.leftTime)!.ActiveSelf);
        Assert.True(MoveJoystick.enable);
        Assert.False(AttackJoystick.enable);
        Assert.Equal(["hideMinMap", "showMinMap"], _events);

        // Once nothing is hidden, a resume of a reason never given leaves the mask empty, so a later hide works.
        UIMissionView.ResumeOperatePanel(OperatePanelState.drawStroy);
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.drawStroy);
        Assert.False(gun.ActiveSelf);
    }

    [Fact]
    public void The_end_of_a_mission_hides_the_hud_and_pins_both_sticks_until_the_next_mission()
    {
        UIMissionView hud = ShowHud();

        GameEventCenter.Send(GameEventNames.missionEndHideView, false);
        // Writing true after the mission has ended must have no effect, so both flags still read
        // false below.
        MoveJoystick.enable = true;
        AttackJoystick.enable = true;

        Assert.False(hud.Object.ActiveSelf);
        Assert.False(MoveJoystick.enable);
        Assert.False(AttackJoystick.enable);

        // Hides are ignored on the hidden view.
        UIMissionView.ShowHideOperatePanel(false, OperatePanelState.bossTip);
        Assert.Equal(OperatePanelState.Null, UIMissionView.ShowState);
    }

    [Fact]
    public void Frame_hooks_reach_only_active_anchors_of_an_active_hud_and_the_physics_hook_reaches_every_piece()
    {
        UIMissionView hud = ShowHud();
        // The probes differ in their anchor: an active one, one whose root is switched off below,
        // and one whose name does not exist. Create still returns a piece for the missing anchor.
        // Each probe takes a type of its own, since Create returns null for a type that already
        // has a piece.
        HookProbe shown = BattleUIBase.Create<HookProbe>(hud.Object, eUIType.timer, "NpcArrow")!;
        HookProbe hidden = BattleUIBase.Create<HookProbe>(hud.Object, eUIType.basara, "FightButtonAnchor5")!;
        HookProbe rootless = BattleUIBase.Create<HookProbe>(hud.Object, eUIType.pickGold, "noSuchAnchor")!;
        hidden.root!.SetActive(false);

        _rig.Frames(5);
        Assert.Equal((5, 5), (shown.Updates, shown.Lates));
        Assert.Equal((0, 0), (hidden.Updates, hidden.Lates));
        Assert.Equal((0, 0), (rootless.Updates, rootless.Lates));
        // Physics steps need not match frames one to one, so no fixed number is expected, only at
        // least one step and equal counts for the three probes.
        Assert.True(hidden.Fixed > 0 && hidden.Fixed == shown.Fixed && rootless.Fixed == shown.Fixed);

        hud.Object.SetActive(false);
        _rig.Frames(5);
        Assert.Equal((5, 5), (shown.Updates, shown.Lates));

        // With no root there is nothing to switch on, so the piece goes on reporting itself
        // inactive.
        rootless.SetActive(true);
        Assert.False(rootless.GetActive());
    }

    [Fact]
    public void A_battle_ground_builds_its_survivor_count_and_notices()
    {
        ShowHud();
        Assert.Null(BattleUIBase.GetInstance(eUIType.survivorCount));
        Assert.Null(BattleUIBase.GetInstance(eUIType.notice));
        UIMissionView.CloseView();
        _rig.Frames(3);

        // The mode is set between the two shows because the HUD picks its pieces while it is being
        // shown. The second show adds those the first one had no use for.
        GamePlayer.spid = 10025;
        GamePlayer.MultiMgr.InitBattlePlayers(EMultiBattleFlag.BattleGround,
            new Dictionary<ulong, MultiPlayerData> { [10025] = new MultiPlayerData(10025, "a", 1, 1, 2, 0) }, []);
        ShowHud();

        Assert.Equal("pvpSurvivorAnchor", AnchorOf(eUIType.survivorCount));
        Assert.Equal("notice", AnchorOf(eUIType.notice));
        Assert.Null(BattleUIBase.GetInstance(eUIType.keyListView));
    }

    [Fact]
    public void Swapping_dash_with_the_hero_skill_stores_the_new_order_and_tells_the_hud_the_old_one()
    {
        UIFightButtonsSettingView view = ShowSettings();
        Assert.Equal("HEROSKILL,GRENADES,DASH,SWORD", string.Join(",", view.Slots.Select(s => s.TypeData)));

        // The first click picks dash and marks slot 0 as a possible partner; the click on slot 0
        // swaps the two and clears both marks.
        view.Slots[2].OnClick();
        Assert.True(view.Slots[2].ChosedIcon!.ActiveSelf);
        Assert.True(view.Slots[0].ChangeStateIcon!.ActiveSelf);
        view.Slots[0].OnClick();
        Assert.False(view.Slots[0].ChangeStateIcon!.ActiveSelf);
        Assert.False(view.Slots[2].ChosedIcon!.ActiveSelf);
        XUI_Manager.Close(view, null);
        _rig.Frames(3);

        Assert.Equal([2, 1, 0, 3], LocalStorage.Read<List<int>>("10025FightButtonSet"));
        // The event carries the order stored before, and nothing was stored yet, hence null.
        Assert.Equal(["null"], _events);

        // Closing without a change still stores the order and tells the HUD, now with the order stored before.
        view = ShowSettings();
        // A second click on the picked slot lets it go again, so the order stays as it was.
        view.Slots[1].OnClick();
        view.Slots[1].OnClick();
        XUI_Manager.Close(view, null);
        _rig.Frames(3);
        Assert.Equal([2, 1, 0, 3], LocalStorage.Read<List<int>>("10025FightButtonSet"));
        Assert.Equal(["null", "DASH,GRENADES,HEROSKILL,SWORD"], _events);
    }

    private UIFightButtonsSettingView ShowSettings()
    {
        // LastShow is static and outlives a view, so it is reset to give both openings in the swap
        // test the same start. Minimap events are dropped at the end, which leaves the callers
        // with just the button-order events to compare.
        XUI_FullView.LastShow = -1;
        UIFightButtonsSettingView.Show();
        _rig.Frames(90);
        UIFightButtonsSettingView view = Assert.IsType<UIFightButtonsSettingView>(XUI_Manager.GetInstance<UIFightButtonsSettingView>());
        Assert.True(view.Object.ActiveSelf);
        _events.RemoveAll(e => e.EndsWith("MinMap", StringComparison.Ordinal));
        return view;
    }

    /// <summary>
    /// Counts the three hooks separately, so a test can tell a piece skipped by the frame hooks
    /// from one skipped by the physics hook as well.
    /// </summary>
    public sealed class HookProbe : BattleUIBase
    {
        public int Updates { get; private set; }

        public int Lates { get; private set; }

        public int Fixed { get; private set; }

        public override void OnUpdate() => Updates++;

        public override void OnLateUpdate() => Lates++;

        public override void OnFixedUpdate() => Fixed++;
    }
}
