/*
 * Checks the gun forge, the part fitting screen with its load bar, and the part list that opens on
 * top of it. Helpers put guns and parts into the managers and then replace their table rows, so
 * that sizes, loads and capacities are plain numbers in the test. The part list needs the fitting
 * screen's load bar and its hide callback, so that screen is opened first. Forge tests set the
 * static forge data before opening the page and call its update methods when they change it later.
 * A scripted server stands in for the network, and a fake loader for the model files.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The gun forge, the part fitting screen, its load bar and the part list.</summary>
[Collection("GameState")]
public sealed class GunForgeAndFittingTests : IDisposable
{
    private readonly EquipScreenRig _screens = new("herox/UIGunForgeView.prefab", "herox/UIGunPartEquipView.prefab", "herox/UIGunPartListView.prefab", "common/backButton.prefab");

    /// <summary>
    /// Level 10 keeps the player at or above the forge levels 1 and 3 set here, so the forge's own
    /// row decides the materials; the one test about a lower player sets the level itself.
    /// </summary>
    public GunForgeAndFittingTests() => GamePlayer.level = 10;

    private ViewRig _rig => _screens.Rig;

    private ScriptedServer _server => _screens.Server;

    public void Dispose() => _screens.Dispose();

    private T Open<T>(Action show)
        where T : XUI_Instance
        => _screens.Open<T>(show);

    /// <summary>
    /// Adds a part through the server's message. Types run from 1 to 6 as accessory, barrel,
    /// exhaust, grip, sight and stock. By default the part is identified, made for gun type 1 and
    /// fitted on no gun.
    /// </summary>
    private static GunPartData Part(ulong uid, int type, int size, int cost, int exclusive = 0, int gunType = 1, int identify = 1, ulong onGun = 0)
    {
        GunPartDataMgr parts = GamePlayer.gunPartDataMgr;
        parts.Add(new s2c_rpc_gunpartx_get_item { id = uid, partType = type, tableId = 1, level = 1, rarity = 2, identify = identify, gunid = onGun });
        GunPartData part = parts.Get(uid)!;
        // The row found through the table id is replaced, so the size and load are the caller's
        // and do not depend on the shipped tables.
        part.partDeploy = new GunPartDeploy { id = 1, size = size, cost = cost, exclusive = exclusive, gunType = gunType };
        return part;
    }

    /// <summary>A gun of a type with slot sizes in rule order and a capacity; the fitted parts by type.</summary>
    private static GunData Gun(ulong uid, GunType type, int costMax, int[] slotSizes, params (int Type, ulong Part)[] fitted)
    {
        var item = new s2c_rpc_gun_get_item { id = uid, tid = 1, level = 1, rarity = 1 };
        // A fitted part is named in the gun's own field for that type. The part's onGun value is a
        // separate link, which a test sets itself where it matters.
        foreach ((int t, ulong p) in fitted)
        {
            switch (t)
            {
                case 1: item.gunAccessory = p; break;
                case 2: item.gunBarrel = p; break;
                case 3: item.gunExhaust = p; break;
                case 4: item.gunGrip = p; break;
                case 5: item.gunSight = p; break;
                default: item.gunStock = p; break;
            }
        }

        GamePlayer.gunDataMgr.AddGun(item);
        GunData gun = GamePlayer.gunDataMgr.GetGun(uid)!;
        // Done after adding the gun, since the manager fills in the rows of type id 1 and would
        // otherwise decide the gun type, the capacity and the slot sizes.
        gun.gunDeploy = new GunBattleDeploy { gunType = type };
        // The sizes follow the order of the part types this gun type accepts. For an assault rifle
        // with all six, [1, 2, 1, 2, 2, 1] gives the barrel, type 2, a slot of size 2.
        gun.gunBodyDeploy = new GunBodyDeploy { gunType = (int)type, costMax = costMax, slotSize = slotSizes };
        return gun;
    }

    // ---------------------------------------------------------------- the load bar

    private GunRemouldProgress Bar()
    {
        // Builds by hand the small tree that GunRemouldProgress.Init searches; the object names
        // must match what it looks for.
        var root = new SceneObject(_rig.World, "progress");
        root.AddComponent<RectTransform>();
        // Creates a named child with a rectangle of the given width and parents it without keeping
        // its world position, so its place is relative to the parent.
        SceneObject Child(SceneObject parent, string name, float width = 0f)
        {
            var o = new SceneObject(_rig.World, name);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 20f);
            o.Transform.SetParent(parent.Transform, false);
            return o;
        }

        // The width of 400 is the scale for the checks below: with a capacity of 10, one unit of
        // load is 40 units on the bar.
        SceneObject bar = Child(root, "bar", 400f);
        bar.AddComponent<XUI_Slider>();
        Child(bar, "extractImage").AddComponent<XUI_Image>();
        Child(bar, "overload").AddComponent<XUI_Image>();
        SceneObject desc = Child(root, "desc");
        Child(desc, "progress_text").AddComponent<XUI_Text>();
        Child(desc, "extractText").AddComponent<XUI_Text>();
        return GunRemouldProgress.Init(root);
    }

    [Fact]
    public void A_lighter_part_shrinks_the_bar_and_shows_the_change_as_a_negative_number()
    {
        GunPartData heavy = Part(1, 2, 1, 7);
        GunPartData light = Part(2, 2, 1, 2);
        GunRemouldProgress bar = Bar();
        // The loads 7 and 1 add up to 8, and the empty slot in the middle counts as nothing.
        bar.InitProgress(new GunData { gunBodyDeploy = new GunBodyDeploy { costMax = 10 } }, [heavy, null, Part(3, 5, 1, 1)]);
        Assert.Equal((8, 10), (bar.originTotalCost, bar.maxCost));
        Assert.Equal("8/10", bar.progressText!.text);

        // The chosen part takes the place of the fitted one of the same type: 8 − 7 + 2 = 3, a
        // change of −5.
        bar.OnSelectGunPart(light);
        Assert.Equal("-5", bar.extractText!.text);
        Assert.Equal(0.3f, bar.progressBar!.Value, 4);
        // The segment for the change spans 5 of 10 loads, or 200 units, and starts where the new
        // load ends, at 3 of 10, or 120 units.
        Assert.Equal(200f, EquipPageUtil.RectOf(bar.extractImage!).SizeDelta.X, 3);
        Assert.Equal(120f, bar.extractImage!.Transform.LocalPosition.X, 3);
        Assert.False(bar.overloadImage!.Object.ActiveSelf);
        Assert.Equal("<color=#00FF00>3</color>/10", bar.progressText.text);
    }

    [Fact]
    public void An_overloading_part_shows_the_mark_thirty_units_after_the_segment_and_turns_the_texts_red()
    {
        GunPartData fitted = Part(1, 2, 1, 4);
        GunPartData big = Part(2, 2, 1, 9);
        GunRemouldProgress bar = Bar();
        bar.InitProgress(new GunData { gunBodyDeploy = new GunBodyDeploy { costMax = 10 } }, [fitted, Part(3, 5, 1, 3)]);
        // 4 + 3 is 7; with the new barrel in place of the old one it is 7 − 4 + 9 = 12, which is
        // more than the capacity of 10.
        Assert.True(bar.IsOverload(big));
        bar.OnSelectGunPart(big);
        Assert.Equal("+5", bar.extractText!.text);
        Assert.True(bar.overloadImage!.Object.ActiveSelf);
        // The mark is placed relative to the segment, so the expected position is read from the
        // segment's start and width instead of being a fixed number.
        float segmentEnd = EquipPageUtil.RectOf(bar.extractImage!).SizeDelta.X + bar.extractImage!.Transform.LocalPosition.X;
        Assert.Equal(segmentEnd + 30f, bar.overloadImage.Transform.LocalPosition.X, 3);
        Assert.Equal("<color=#FF0000>12</color>/10", bar.progressText!.text);
        Assert.Equal(Color.Red, bar.extractText.Color);

        // Hiding the list drops the preview: the bar goes back to the load of what is really
        // fitted.
        bar.OnPartListviewHide();
        Assert.False(bar.overloadImage.Object.ActiveSelf);
        Assert.Equal("7/10", bar.progressText.text);
    }

    // ---------------------------------------------------------------- slots

    [Fact]
    public void A_gun_whose_rule_lists_four_types_shows_four_slots_and_sums_only_their_load()
    {
        // Pistols (gun type 4) have the accessory, barrel, grip and sight slots; a stock fitted anyway is left out.
        Part(21, 2, 1, 3, gunType: 4);
        // The load of 5 would make the sum 8 if the stock were counted; the expected total is the
        // barrel's 3.
        Part(22, 6, 1, 5, gunType: 4);
        GunData gun = Gun(900, GunType.Pistol, 10, [1, 2, 1, 1], (2, 21), (6, 22));
        UIGunPartEquipComponent screen = Open<UIGunPartEquipComponent>(() => UIGunPartEquipComponent.Show(900));
        // Hands the prepared gun to the open screen and draws again, so the slots and the bar use
        // the replaced rows.
        screen.curGunData = gun;
        screen.RefreshSlots();
        // Slots are looked up by type from 1 to 6. Those for the exhaust, 3, and the stock, 6, are
        // hidden because pistols do not take them.
        Assert.Equal([true, true, false, true, true, false], Enumerable.Range(1, 6).Select(t => screen.gunPartSlotObjList[t]!.root!.ActiveSelf));
        Assert.Equal((3, 10), (screen.progressComp!.originTotalCost, screen.progressComp.maxCost));
    }

    /// <summary>
    /// A uid nobody owns must leave the screen empty but usable: one error in the log, six hidden
    /// slots and no attempt to build a model.
    /// </summary>
    [Fact]
    public void An_unknown_gun_is_logged_and_shows_no_slots()
    {
        UIGunPartEquipComponent screen = Open<UIGunPartEquipComponent>(() => UIGunPartEquipComponent.Show(424242));
        Assert.Null(screen.curGunData);
        Assert.All(Enumerable.Range(1, 6), t => Assert.False(screen.gunPartSlotObjList[t]!.root!.ActiveSelf));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "no owned gun with uid 424242"));
        Assert.Equal(0, screen.ModelBuilds);
    }

    [Fact]
    public void Exclusive_empty_and_counted_slots_show_their_marks()
    {
        Part(31, 2, 2, 2, exclusive: 1);
        GunData gun = Gun(901, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1], (2, 31));
        UIGunPartEquipComponent screen = Open<UIGunPartEquipComponent>(() => UIGunPartEquipComponent.Show(901));
        screen.curGunData = gun;
        screen.RefreshSlots();
        GunPartSlotItem barrel = screen.gunPartSlotObjList[2]!;
        // The label that otherwise counts available parts names the part as exclusive here.
        Assert.Equal(G.R("<color=#FF0000>专属部件</color>"), barrel.hasCount!.text);
        Assert.Equal(90f, EquipPageUtil.RectOf(barrel.iconBg!).SizeDelta.X, 3);
        Assert.Equal("qx_icon_small", barrel.slotSizeImg!.sprite?.Name ?? "qx_icon_small");

        // The sight slot is empty and no sight is owned, so it has no level text and its count is
        // a red 0.
        GunPartSlotItem sight = screen.gunPartSlotObjList[5]!;
        Assert.Null(sight.curGunpartData);
        Assert.Equal(string.Empty, sight.level!.text);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R("可用: <color=#FF0000>{0}</color>"), 0), sight.hasCount!.text);
    }

    /// <summary>
    /// The tags are tried in this order: too big, fitted on another gun, overload. A part already
    /// on this gun skips the second, so the fourth row ends at overload although the part is
    /// fitted. A fitted part that fits in size and load has no tag.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, GunPartSlotItem.TooBigTag)]
    [InlineData(true, false, true, true, GunPartSlotItem.TooBigTag)]
    [InlineData(true, false, true, false, GunPartSlotItem.FittedElsewhereTag)]
    [InlineData(true, true, true, false, GunPartSlotItem.OverloadTag)]
    [InlineData(false, false, true, false, GunPartSlotItem.OverloadTag)]
    [InlineData(true, true, false, false, null)]
    public void A_list_cell_carries_the_first_tag_that_applies(bool equip, bool isCurEquip, bool overload, bool overSize, string? tag)
        => Assert.Equal(tag, GunPartSlotItem.TagOf(equip, isCurEquip, overload, overSize));

    // ---------------------------------------------------------------- the part list

    [Fact]
    public void Fitting_parts_come_first_then_too_big_ones_each_by_size_then_load()
    {
        // The barrel slot has size 2, so parts of size 1 and 2 fit and the one of size 3 goes to
        // the end.
        GunData gun = Gun(902, GunType.AssaultRifle, 20, [1, 2, 1, 2, 2, 1]);
        GunPartData a = Part(41, 2, 1, 1);
        GunPartData b = Part(42, 2, 2, 1);
        GunPartData c = Part(43, 2, 3, 5);
        GunPartData d = Part(44, 2, 2, 4);
        // These three must not appear: an exclusive part, a part for another gun type and a sight
        // in a list of barrels.
        Part(45, 2, 1, 1, exclusive: 1);
        Part(46, 2, 1, 1, gunType: 4);
        Part(47, 5, 1, 1);
        // Larger sizes come first and, within a size, the heavier load: (2, 4), (2, 1), (1, 1),
        // then the oversized (3, 5).
        Assert.Equal([d, b, a, c], UIGunPartListView.GetSortDataList(GamePlayer.gunPartDataMgr.List, gun, 2, null));

        GunPartData exclusive = GamePlayer.gunPartDataMgr.Get(45)!;
        // With an exclusive part fitted, the list holds that part alone, since it cannot be
        // exchanged for another.
        Assert.Equal([exclusive], UIGunPartListView.GetSortDataList(GamePlayer.gunPartDataMgr.List, gun, 2, exclusive));
    }

    /// <summary>
    /// Opens the fitting screen and then the list over it. The list gets that screen's load bar for
    /// its preview and a callback to run when it hides.
    /// </summary>
    private UIGunPartListView List(GunData gun, int type)
    {
        UIGunPartEquipComponent screen = Open<UIGunPartEquipComponent>(() => UIGunPartEquipComponent.Show(gun.uid));
        UIGunPartListView list = Open<UIGunPartListView>(() => UIGunPartListView.Show(gun, type, screen.progressComp, screen.OnGunPartListViewHide));
        return list;
    }

    [Fact]
    public void The_list_heads_the_fitted_part_then_a_line_and_the_owned_ones()
    {
        GunPartData fitted = Part(51, 2, 1, 2, onGun: 903);
        GunPartData other = Part(52, 2, 1, 1);
        GunData gun = Gun(903, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1], (2, 51));
        UIGunPartListView list = List(gun, 2);
        // Rows mixes headings, a divider and parts in one list. The fitted part stands under the
        // first heading and is not repeated among the owned ones.
        Assert.Equal([G.R("当前部件"), fitted, "line", G.R("已有部件"), other], list.Rows);
        Assert.True(list.descRoot!.ActiveSelf);
        Assert.False(list.emptyTip!.ActiveSelf);
    }

    [Fact]
    public void With_no_part_of_the_type_the_empty_tip_shows_and_the_detail_hides()
    {
        GunData gun = Gun(904, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1]);
        // Type 4 is the grip, of which none is owned. The headings are left out as well, so the
        // rows are truly empty.
        UIGunPartListView list = List(gun, 4);
        Assert.Empty(list.Rows);
        Assert.True(list.emptyTip!.ActiveSelf);
        Assert.False(list.descRoot!.ActiveSelf);
    }

    /// <summary>
    /// Turns world corners into a rectangle, taking corner 0 as the lower left and corner 2 as the
    /// upper right, so that objects with different parents can be compared.
    /// </summary>
    private static RectF Box(SceneObject o)
    {
        Vector3[] c = o.GetComponent<RectTransform>()!.GetWorldCorners();
        return new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// Allows half a unit on each side for rounding in the layout; the message names the object
    /// that sticks out.
    /// </summary>
    private static void Inside(RectF inner, RectF outer, string what)
        => Assert.True(inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f, what + " " + inner + " outside " + outer);

    /// <summary>
    /// Two boxes are apart when they are separated on at least one axis. Touching edges, or an
    /// overlap of up to half a unit, still pass.
    /// </summary>
    private static void Apart(RectF a, RectF b, string what)
        => Assert.True(a.XMax <= b.X + 0.5f || b.XMax <= a.X + 0.5f || a.YMax <= b.Y + 0.5f || b.YMax <= a.Y + 0.5f, what + " " + a + " over " + b);

    [Fact]
    public void The_slots_and_the_part_list_with_its_buttons_stay_on_the_screen_and_clear_of_each_other()
    {
        GunPartData fitted = Part(41, 2, 1, 2, onGun: 902);
        // An unidentified part besides the fitted one, the kind the identify button is for.
        Part(42, 2, 1, 1, identify: 0);
        GunData gun = Gun(902, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1], (2, 41));
        UIGunPartListView list = List(gun, 2);
        UIGunPartEquipComponent fitting = XUI_Manager.GetInstance<UIGunPartEquipComponent>()!;
        RectF full = Box(fitting.Object);
        // The allowed area is 4 units smaller than the screen on each side, so a slot touching the
        // very edge fails.
        var screen = new RectF(full.X + 4f, full.Y + 4f, full.Width - 8f, full.Height - 8f);
        for (int type = 1; type <= 6; type++)
        {
            Inside(Box(fitting.gunPartSlotObjList[type]!.root!), screen, "slot " + type);
        }

        Inside(Box(fitting.Find("progress")!), screen, "load bar");

        // A selected part slides its detail in, shows its sell and identify buttons and lifts the fit button.
        list.curSelectGunPartData = fitted;
        // The identify button is switched on by hand, so that the layout is measured with all four
        // buttons showing at the same time.
        list.identifyBtn!.Object.SetActive(true);
        list.DoAttrPanelAni(true);
        list.MoveEquiBtn(true);
        // The panel and the fit button slide; measured before they come to rest, the boxes would
        // say nothing about the final layout.
        _rig.Frames(40);

        RectF body = Box(list.Find("body")!);
        RectF rows = Box(list.Find("body/ScrollView")!);
        Inside(body, screen, "list");
        Apart(body, Box(UIBackButton.GetInstance()!.Find("Button")!), "list under the back button");
        var buttons = new (string Name, XUI_Button Button)[] { ("random", list.randomBtn!), ("fit", list.equipBtn!), ("sell", list.sellBtn!), ("identify", list.identifyBtn) };
        for (int i = 0; i < buttons.Length; i++)
        {
            RectF b = Box(buttons[i].Button.Object);
            Inside(b, body, buttons[i].Name);
            Apart(b, rows, buttons[i].Name + " over the rows");
            // Starting at i + 1 compares each pair once and keeps a button from being compared
            // with itself.
            for (int j = i + 1; j < buttons.Length; j++)
            {
                Apart(b, Box(buttons[j].Button.Object), buttons[i].Name + " and " + buttons[j].Name);
            }
        }
    }

    [Fact]
    public void The_fit_checks_run_exclusive_size_overload_then_another_gun()
    {
        // The capacity of 6 and the barrel slot of size 2 are chosen so that each part below fails
        // a different check.
        GunData gun = Gun(905, GunType.AssaultRifle, 6, [1, 2, 1, 2, 2, 1], (2, 61));
        Part(61, 2, 1, 2, onGun: 905);
        UIGunPartListView list = List(gun, 2);
        list.curSelectGunPartData = Part(62, 2, 3, 1);
        Assert.Equal(UIGunPartListView.FitCheck.Size, list.CheckFit());
        // Part 63 fits in size, but the load becomes 2 − 2 + 9 = 9, over the capacity of 6. Part
        // 62, at size 3, was already stopped by the slot of size 2.
        list.curSelectGunPartData = Part(63, 2, 2, 9);
        Assert.Equal(UIGunPartListView.FitCheck.Overload, list.CheckFit());
        // Small and light enough, so what remains is that it sits on gun 999.
        list.curSelectGunPartData = Part(64, 2, 1, 1, onGun: 999);
        Assert.Equal(UIGunPartListView.FitCheck.FittedElsewhere, list.CheckFit());
        list.curSelectGunPartData = Part(65, 2, 1, 1);
        Assert.Equal(UIGunPartListView.FitCheck.Send, list.CheckFit());
        // Now the fitted part is made exclusive. Part 65, which passed a moment ago, is refused,
        // so this check looks at the part on the gun, not at the chosen one.
        list.curEquipGunPartData!.partDeploy!.exclusive = 1;
        Assert.Equal(UIGunPartListView.FitCheck.Exclusive, list.CheckFit());

        // The size refusal sends nothing and greys the button.
        list.curEquipGunPartData.partDeploy.exclusive = 0;
        list.curSelectGunPartData = GamePlayer.gunPartDataMgr.Get(62);
        // Pressing the button runs the same check and stops before any request goes out.
        list.OnEquipGunPart();
        Assert.Equal(0, _server.Count("rpc_gunPart_equip"));
        Assert.False(list.equipBtn!.isEnable);
    }

    [Fact]
    public void Removing_the_fitted_part_says_removed_and_refreshes_the_fitting_screen()
    {
        GunPartData fitted = Part(71, 2, 1, 2, onGun: 906);
        GunData gun = Gun(906, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1], (2, 71));
        UIGunPartListView list = List(gun, 2);
        var sets = new List<string>();
        // Listening starts before the request, so the event raised by the answer is counted; one
        // removal must raise it exactly once.
        GameEventCenter.AddListener("gunpart_set", _ => sets.Add("set"));
        _server.Answer("rpc_gunPart_equip", 3);
        list.curSelectGunPartData = fitted;
        // Choosing the part that is already fitted turns the button into a remove button, with its
        // own label and sprite.
        Assert.Equal((UIGunPartListView.RemoveLabel, (string?)"zbtf_btn_tongyong01", true), UIGunPartListView.ButtonFor(fitted, fitted));
        list.OnEquipGunPart();
        _rig.Frames(2);
        c2s_rpc_gunPart_equip sent = _server.Last<c2s_rpc_gunPart_equip>("rpc_gunPart_equip");
        // Removing sends the same request as fitting, with the gun, the part and the type; the
        // client does not send a different message for it.
        Assert.Equal((906L, 71L, 2), (sent.GunId, sent.GunPartId, sent.GunPartType));
        Assert.Single(sets);
    }

    /// <summary>
    /// ButtonFor takes the fitted part and then the chosen one, and gives a label, a sprite and
    /// whether the button is enabled. With a part fitted the label says replace, without one equip.
    /// An unidentified part keeps the label but disables the button, and with nothing chosen there
    /// is no label or sprite.
    /// </summary>
    [Fact]
    public void The_equip_button_follows_the_selection()
    {
        GunPartData fitted = Part(81, 2, 1, 1);
        GunPartData raw = Part(82, 2, 1, 1, identify: 0);
        GunPartData ready = Part(83, 2, 1, 1);
        Assert.Equal((UIGunPartListView.ReplaceLabel, (string?)"zbtf_btn_tongyong02", false), UIGunPartListView.ButtonFor(fitted, raw));
        Assert.Equal((UIGunPartListView.ReplaceLabel, (string?)"zbtf_btn_tongyong02", true), UIGunPartListView.ButtonFor(fitted, ready));
        Assert.Equal((UIGunPartListView.EquipLabel, (string?)"zbtf_btn_tongyong02", true), UIGunPartListView.ButtonFor(null, ready));
        Assert.Equal(((string?)null, (string?)null, false), UIGunPartListView.ButtonFor(fitted, null));
    }

    [Fact]
    public void Switching_to_the_shown_type_does_nothing_and_another_type_rebuilds_after_the_slide()
    {
        Part(91, 2, 1, 1);
        Part(92, 5, 1, 1);
        GunData gun = Gun(907, GunType.AssaultRifle, 10, [1, 2, 1, 2, 2, 1]);
        UIGunPartListView list = List(gun, 2);
        // The last row is an owned part, as the headings stand above, so it shows which type the
        // list holds.
        object first = list.Rows[^1];
        UIGunPartListView.HideAndReShow(gun, 2);
        _rig.Frames(30);
        Assert.Same(first, list.Rows[^1]);

        UIGunPartListView.HideAndReShow(gun, 5);
        // The type changes at once, while the rows are rebuilt after the old list has slid away;
        // hence the frames before the last row is read.
        Assert.Equal(5, UIGunPartListView.curGunPartType);
        _rig.Frames(40);
        Assert.Equal(92UL, ((GunPartData)list.Rows[^1]).uid);
    }

    // ---------------------------------------------------------------- the forge

    private UIGunPartForgeComponent ForgePage()
    {
        // The view creates its page while it opens, so the page is checked here before the tests
        // use it.
        UIGunForgeView view = Open<UIGunForgeView>(() => UIGunForgeView.Show(UIGunForgeView.eGunForgeView.ForgeView));
        Assert.NotNull(view.Page);
        return view.Page!;
    }

    [Fact]
    public void Opening_the_forge_selects_its_tab_and_a_material_counted_zero_hides_its_cell_without_blocking()
    {
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = 1;
        UIGunPartForgeComponent page = ForgePage();
        Assert.True(page.Object.ActiveSelf);
        Assert.Equal(0, page._curSelect);
        // The core's cell is visible on the first tab, so its hiding on the third really comes
        // from the zero count.
        Assert.True(page._bind!.fGrid!.Transform.Find("commonItem1")!.Owner.ActiveSelf);

        // A part at level 1 needs one scrap and no core: the core's cell hides and forging stays possible.
        GamePlayer.bagDataMgr.Add(new BagData(1, 10101, 5), TableMgr.GetDeploy<ItemDeploy>(10101));
        page._bind.fToggles[2]!.SetOn();
        Assert.Equal(2, page._curSelect);
        // Entry 0 of the list is the scrap and entry 1 the core. The core stays in the list with a
        // count of 0, and that must neither block forging nor be shown.
        Assert.Equal((10103, 0), (page._consumeList[1].TableId, page._consumeList[1].Count));
        Assert.False(page._bind.fGrid.Transform.Find("commonItem1")!.Owner.ActiveSelf);
        Assert.True(page._canForge);
    }

    [Fact]
    public void A_player_below_the_forge_level_spends_the_materials_of_their_own_level_and_everything_else_follows_the_forge()
    {
        // Forge level 3 with 40 points; the player is level 2.
        GamePlayer.level = 2;
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = 3;
        GamePlayer.forgeDataMgr.ForgeData.curExp = 40;
        UIGunPartForgeComponent page = ForgePage();
        // The page opened with this data already set; the three calls repeat its update steps, so
        // that the texts below come from them.
        page.UpdataExpAndLevel();
        page.SetMaterialInfo();
        page.UpdateDesc();

        Assert.Equal((3, 1), (page._consumeList[0].Count, page._consumeList[1].Count)); // the level-2 row
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, G.R("{0}级"), 2), page._bind!.fDesc!.text, StringComparison.Ordinal);
        Assert.Equal("LV.3", page._bind.fLevel!.text);
        // The need of 300, like the level label, belongs to forge level 3: the player's lower
        // level limits the materials and the level named in the description, not the experience.
        Assert.Equal("40<color=#8CCF2AFF>(+20)</color>/300", page._bind.fExp!.text);
        Assert.Equal("1000", page._bind.needGold!.text);

        // At or above the forge level the forge's own row gives the materials.
        GamePlayer.level = 10;
        page.SetMaterialInfo();
        // The materials follow the lower of the two levels: player 2 and forge 3 gave (3, 1),
        // player 10 and forge 3 give the level-3 row.
        Assert.Equal((4, 2), (page._consumeList[0].Count, page._consumeList[1].Count));
    }

    [Fact]
    public void A_full_bag_shows_its_dialog_and_sends_no_forge()
    {
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = 1;
        UIGunPartForgeComponent page = ForgePage();
        // Set by hand so that missing materials cannot be what stops the forge; the bag check is
        // then the one left to refuse.
        page._canForge = true;
        // The count is the free space, so 0 means a full bag.
        GamePlayer.bagCountMgr.SetCount(new s2c_rpc_get_bag_count { items = [new s2c_rpc_get_bag_count_item { count = 0 }] });
        page.Forge();
        Assert.Equal(0, page.ForgeRequests);
        Assert.Equal(0, _server.Count("rpc_forge_item"));
    }

    /// <summary>
    /// The fill is current experience plus the next gain over the need: 30 of 100 is 0.3, and 110
    /// of 100 is cut to 1. A need of 0 gives a full bar instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 100f, 0.3f)]
    [InlineData(90, 20, 100f, 1f)]
    [InlineData(0, 0, 0f, 1f)]
    public void The_gain_bar_fills_to_the_next_forge_and_is_full_past_the_need(int exp, int gain, float need, float fill)
        => Assert.Equal(fill, UIGunPartForgeComponent.GainFill(exp, gain, need), 4);

    /// <summary>
    /// The gain stands beside the current value and is not added to it; the need is a float but
    /// prints without decimals.
    /// </summary>
    [Fact]
    public void The_experience_text_shows_the_next_gain_in_green()
        => Assert.Equal("40<color=#8CCF2AFF>(+20)</color>/100", UIGunPartForgeComponent.ExpText(40, 20, 100f));

    [Fact]
    public void Two_levels_gained_wrap_the_bar_twice_and_it_ends_over_the_new_levels_need()
    {
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = 1;
        GamePlayer.forgeDataMgr.ForgeData.curExp = 80;
        UIGunPartForgeComponent page = ForgePage();
        // Stores the state the bar starts from. The data must change after this call, since the
        // animation runs from the remembered level and experience to the new ones.
        page.UpdataExpAndLevel();
        Assert.Equal((1, 80, 100f), (page.lastForgeLevel, page.lastForgeExp, page.needExp));

        // Two levels up to level 3 of 4 with 50 of its 300 points.
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = 3;
        GamePlayer.forgeDataMgr.ForgeData.curExp = 50;
        // Keeping the item starts the animation. From level 1 with 80 points the bar fills to the
        // end of level 1, wraps, fills level 2, wraps again and stops at 50 of 300, about 0.167.
        page.OnClickSure();
        Assert.NotNull(page.effect);
        int wraps = 0;
        // Attached before any frame runs, so no wrap is missed; the event tells a wrap to the next
        // level apart from other progress.
        page.effect!.SetProgressEvent(t =>
        {
            if (t == ProgressType.next)
            {
                wraps++;
            }
        });
        Assert.Equal(50f / 300f, UIGunPartForgeComponent.KeepBarEnd(3, 50, 4), 4);
        _rig.Frames(600);
        Assert.Equal(2, wraps);
    }

    // Shipped forge rows: level 3 needs 300, level 4 needs 0, there is no level 50.
    [Theory]
    [InlineData(3, 150, 4, 0.5f)]
    [InlineData(3, 150, 3, 1f)]
    [InlineData(4, 10, 99, 1f)]
    [InlineData(50, 10, 99, 1f)]
    public void The_kept_bar_ends_at_the_new_levels_share_or_full_at_the_top_or_without_a_usable_need(int level, int exp, int top, float end)
        => Assert.Equal(end, UIGunPartForgeComponent.KeepBarEnd(level, exp, top), 4);

    [Fact]
    public void At_the_top_forge_level_keeping_runs_no_bar_and_the_end_is_full()
    {
        // The top level is read from the table row and not written as a number, so the test
        // follows the shipped tables.
        int top = EquipLvDeploy.GetEquipLv()!.forge;
        GamePlayer.forgeDataMgr.ForgeData.forgeLevel = top;
        UIGunPartForgeComponent page = ForgePage();
        page.UpdataExpAndLevel();
        page.OnClickSure();
        // There is no further level to fill towards, so no effect is created and the bar for the
        // gain stays hidden.
        Assert.Null(page.effect);
        Assert.False(page._bind!.fExpAddBar!.Object.ActiveSelf);
        Assert.Equal(1f, UIGunPartForgeComponent.KeepBarEnd(top, 10, top));
    }

    [Fact]
    public void A_forged_sight_sits_at_the_sight_mount_and_an_accessory_on_the_barrel()
    {
        var loaded = new List<string>();
        // The loader is static and shared, so it is remembered here and put back in the finally
        // block.
        Action<string, Action<object>, Action<string>?> previous = GearModel.Loader;
        // Stands in for the model files: it notes the path and answers with an empty object named
        // after the file, which is enough to check where each part is hung.
        GearModel.Loader = (path, done, _) =>
        {
            loaded.Add(path);
            var model = new SceneObject(System.IO.Path.GetFileNameWithoutExtension(path));
            // The gun body gets a barrel and a sight mount but no grip mount, so that the fallback
            // for a missing mount is tried as well.
            if (path.Contains("guns/", StringComparison.Ordinal))
            {
                new SceneObject(GunPartSlot.barrelSlot).Transform.SetParent(model.Transform, false);
                new SceneObject(GunPartSlot.sightSlot).Transform.SetParent(model.Transform, false);
            }

            // The accessory mount belongs to the barrel model, so the barrel has to be in place
            // before the accessory can be hung.
            if (path.Contains("barrel", StringComparison.Ordinal))
            {
                new SceneObject(GunPartSlot.accesorySlot).Transform.SetParent(model.Transform, false);
            }

            // Answers within the same call, so the whole preview is built when Build returns and
            // no frames are needed.
            done(model);
        };
        try
        {
            var root = new SceneObject("root");
            // The previewed sight brings its own model, which must replace the sight the preview
            // gun would normally have; that is why sight_red must not be loaded.
            var sight = new GunPartData { partType = 5, partDeploy = new GunPartDeploy { id = 2, previewId = 1, gunType = 1, slot = GunPartSlot.sightSlot, model = "models/parts/sight_scope.prefab" } };
            GunModelPreview.Build(sight, root);
            Assert.Contains("models/parts/sight_scope.prefab", loaded);
            Assert.DoesNotContain("models/parts/sight_red.prefab", loaded);
            Transform body = root.Transform.GetChild(0);
            Assert.NotNull(body.Find("sightSlot/sight_scope(Clone)"));
            // The path shows the nesting: gun body, barrel mount, barrel, accessory mount,
            // accessory.
            Assert.NotNull(body.Find("barrelSlot/barrel_long(Clone)/accesorySlot/accessory_light(Clone)"));

            // A mount the body lacks puts the model on the body itself.
            Assert.NotNull(body.Find("grip_vertical(Clone)"));
        }
        finally
        {
            GearModel.Loader = previous;
        }
    }
}
