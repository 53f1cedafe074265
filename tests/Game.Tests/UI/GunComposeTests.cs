/*
 * Drives the gun compose page through a screen rig and checks its rules, its slots and its
 * handling of server answers. A first group calls the static calculations directly; the rest opens
 * the view, switches to the compose tab and calls the handlers that clicks, drags and replies
 * would reach. The tests lean on static game state such as GamePlayer, the played sounds and the
 * dialog, so the collection attribute keeps them from running in parallel with other classes of
 * that collection. Guns and equipped slots are set up before the page opens, then a main gun is
 * chosen, then materials are placed, because materials are judged against the main gun.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The gun compose screen and its compose page: the odds, the price, the placing rules, drops, the automatic fill, the answer and the lock.</summary>
[Collection("GameState")]
public sealed class GunComposeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own rig,
    /// which Dispose tears down again.
    /// </summary>
    private readonly EquipScreenRig _screens = new("armory/UIGunComposeView.prefab", "common/UILongPressTipPanel.prefab");

    public GunComposeTests()
    {
        // Level and gold are static and could carry values from another test, so they are set
        // again here. 5000 gold is well above the 150 that the composing test is asked to pay.
        GamePlayer.level = 10;
        GamePlayer.gold = 5000;
    }

    public void Dispose() => _screens.Dispose();

    private ViewRig _rig => _screens.Rig;

    // ---------------------------------------------------------------- the pure rules

    [Theory]
    [InlineData(29, 100, 100, 28)] // 29 / 100 × 100 is 28.999… in double: divided first, truncated
    [InlineData(100, 150, 100, 66)]
    [InlineData(300, 150, 100, 100)] // capped at the limit
    [InlineData(90.5, 100, 90, 90)] // 90.5 > 90 compared as double gives the limit
    [InlineData(90, 100, 90, 90)]
    [InlineData(100, 0, 100, 0)] // a step that does not rise
    [InlineData(100, -2000, 0, 0)] // a gold main gun: 0 − rarity5
    public void The_percentage_divides_first_truncates_and_caps(double s, double d, int limit, int expected)
        => Assert.Equal(expected, UIComposeView.ComputePercentage(s, d, limit));

    /// <summary>
    /// NaN compares false with any limit, so the cap cannot catch it, and casting it to int gives
    /// no dependable number. The rule needs its own way out to 0.
    /// </summary>
    [Fact]
    public void A_sum_that_is_not_a_number_gives_no_percentage()
        => Assert.Equal(0, UIComposeView.ComputePercentage(double.NaN, 150, 100));

    /// <summary>
    /// The product must be taken in double. 10 × 0.699999988 is 6.99999988 and truncates to 6,
    /// while the same product in single precision rounds to 7 and would show a price one higher.
    /// </summary>
    [Theory]
    [InlineData(10, 0.7f, 6)] // 0.7f widened is 0.699999988
    [InlineData(100, 1.5f, 150)]
    [InlineData(250, 1.5f, 375)]
    [InlineData(0, 3f, 0)]
    public void The_price_widens_the_single_precision_factor_and_truncates(double value, float factor, int expected)
        => Assert.Equal(expected, UIComposeView.ComputeCost(value, factor));

    /// <summary>
    /// Sizes 1 to 3 have a sprite; a size outside that range gives an empty name instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1, "qx_icon_small01")]
    [InlineData(2, "qx_icon_medium01")]
    [InlineData(3, "qx_icon_big01")]
    [InlineData(0, "")]
    [InlineData(4, "")]
    public void An_empty_part_place_shows_the_sprite_of_its_size(int size, string sprite)
        => Assert.Equal(sprite, UIComposeItem.GetEmptySlotSprite(size));

    /// <summary>
    /// The second and third arguments are the centre and the full size, so a 100 by 100 widget
    /// around zero reaches 50 units each way. The comparison is strict: 49.9 is inside, while 50 on
    /// the right edge and −50 on the lower edge are outside.
    /// </summary>
    [Fact]
    public void Points_on_the_edge_of_a_widget_are_outside()
    {
        Assert.True(UIComposeView.JudgeinRect(new Vector2(49.9f, 0), Vector2.Zero, new Vector2(100, 100)));
        Assert.False(UIComposeView.JudgeinRect(new Vector2(50, 0), Vector2.Zero, new Vector2(100, 100)));
        Assert.False(UIComposeView.JudgeinRect(new Vector2(0, -50), Vector2.Zero, new Vector2(100, 100)));
    }

    // ---------------------------------------------------------------- the page

    private static GunData Gun(ulong uid, int tid = 1, int level = 1, int rarity = 1, int locked = 0)
    {
        // The gun goes in through the same message the server would send, so the manager builds
        // the record and looks up its table rows. The defaults make a white, unlocked, level-1 gun
        // of type id 1, and a test passes what differs.
        GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = uid, tid = tid, level = level, rarity = rarity, compoundLock = locked });
        GunData gun = GamePlayer.gunDataMgr.GetGun(uid)!;
        // Stops at once when the type id has no table row, before the page could fail on it in a
        // less obvious place.
        Assert.NotNull(gun.gunTypeDeploy);
        return gun;
    }

    /// <summary>
    /// Opens on the armory tab. The condition passed along asks for both tab items, since the tests
    /// index the second one straight away.
    /// </summary>
    private UIGunComposeView Screen()
        => _screens.Open<UIGunComposeView>(() => UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0), v => v._togglesItems.Length == 2);

    /// <summary>The screen on its compose tab.</summary>
    private UIComposeView Page()
    {
        UIGunComposeView screen = Screen();
        // The compose tab is reached the way a player reaches it, by its toggle; the frames that
        // follow let the switch take effect before the page is used.
        screen._togglesItems[1]!.toggle.IsOn = true;
        _rig.Frames(5);
        Assert.True(screen._bind!.ComposeAnima!.ActiveSelf);
        return screen.Compose!;
    }

    /// <summary>
    /// Hidden cells are skipped, so a stale one cannot be taken for the gun's cell, and First
    /// throws when the gun is not listed. Tests look the cell up again after a rebuild instead of
    /// relying on a gun keeping its cell.
    /// </summary>
    private static UIComposeItem Cell(UIComposeView page, ulong uid) => page._itemList.First(c => c.Object.ActiveSelf && c.GunData?.uid == uid);

    /// <summary>
    /// Runs 30 frames first so that requested tips have come up, then reads the texts under the tip
    /// layer. Earlier tips may still be among them, which is why the rule test counts them
    /// beforehand and skips that many.
    /// </summary>
    private List<string> Toasts()
    {
        _rig.Frames(30);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Select(t => t.ShownText).ToList();
    }

    [Fact]
    public void The_screen_opens_silently_on_the_armory_tab_and_reports_the_store_opening()
    {
        // The sound list is static and keeps growing, so the length before opening marks where
        // this screen's own sounds begin.
        int sounds = Sound.PlayedUI.Count;
        UIGunComposeView screen = Screen();

        Assert.DoesNotContain(UISoundId.FullViewOpen, Sound.PlayedUI.Skip(sounds));

        Assert.Equal(2, screen.MTabBar!.ToggleCount);
        Assert.True(screen._bind!.ArmoryAnima!.ActiveSelf);
        Assert.False(screen._bind.ComposeAnima!.ActiveSelf);
        Assert.NotNull(screen._bind.ArmoryAnima.GetComponent<UIArmoryView>());
        // The report is compared as one whole string, so renaming, reordering or dropping a field
        // fails here.
        Assert.Contains(Salvo.Game.Sdk.TelvoSDK.Reports, r => r == "zendaro_store_purchase:action=0&item_type=0&item_num=0&item_got_id=0&item_got_num=0&store_type=4&tid=0");
    }

    /// <summary>
    /// Asks for the screen a second time and returns the instance registered now, which lets a
    /// caller check that the same object was reused.
    /// </summary>
    private UIGunComposeView ShowAgain(UIGunComposeView.EGunComposeView tab)
    {
        // A full screen asked for within a second of the last one is dropped.
        XUI_FullView.LastShow = -1;
        UIGunComposeView.Show(tab, -1, 0);
        _rig.Frames(30);
        return XUI_Manager.GetInstance<UIGunComposeView>()!;
    }

    [Fact]
    public void Shown_during_a_guide_the_screen_moves_the_guide_on_with_no_argument()
    {
        // The guide has to be running before the screen opens, because it records what it hears
        // from then on. The null found in its list is the missing argument.
        using var guide = new RunningGuide();
        Screen();
        Assert.Contains(null, guide.Heard);
    }

    [Fact]
    public void Showing_again_keeps_the_two_tabs_and_only_the_armory_request_switches_back_to_the_armory()
    {
        UIGunComposeView screen = Screen();
        // The compose tab is chosen first so that both requests start from it: the compose request
        // must leave it showing, the armory request must switch away from it.
        screen._togglesItems[1]!.toggle.IsOn = true;
        _rig.Frames(3);

        Assert.Same(screen, ShowAgain(UIGunComposeView.EGunComposeView.ComposeView));
        // A count of two after the second show proves that the tabs were not added again to the
        // reused screen.
        Assert.Equal(2, screen.MTabBar!.ToggleCount);
        Assert.True(screen._bind!.ComposeAnima!.ActiveSelf);
        Assert.False(screen._bind.ArmoryAnima!.ActiveSelf);

        ShowAgain(UIGunComposeView.EGunComposeView.ArmoryView);
        Assert.Equal(2, screen.MTabBar.ToggleCount);
        Assert.True(screen._bind.ArmoryAnima.ActiveSelf);
        Assert.False(screen._bind.ComposeAnima.ActiveSelf);
    }

    [Fact]
    public void On_a_notched_wide_screen_the_tab_bar_sits_eighty_units_right_however_often_the_screen_shows()
    {
        (int w, int h) = (Salvo.Engine.Screen.Width, Salvo.Engine.Screen.Height);
        // The screen size is static, so the old one is put back in the finally block even when an
        // assertion throws; otherwise later tests would lay out on a 1480 by 720 screen.
        try
        {
            (Salvo.Engine.Screen.Width, Salvo.Engine.Screen.Height) = (1480, 720);
            UIGunComposeView screen = Screen();
            _rig.Frames(30);
            Assert.Equal(UIGunComposeView.TabBarPosition + new Vector3(80, 0, 0), screen.MTabBar!.Transform.LocalPosition);

            // Two more shows expose an offset that is added to the current position: it would
            // stand at 240 after three shows. The position has to be worked out from the fixed
            // TabBarPosition instead.
            ShowAgain(UIGunComposeView.EGunComposeView.ArmoryView);
            ShowAgain(UIGunComposeView.EGunComposeView.ArmoryView);
            Assert.Equal(UIGunComposeView.TabBarPosition + new Vector3(80, 0, 0), screen.MTabBar.Transform.LocalPosition);
        }
        finally
        {
            (Salvo.Engine.Screen.Width, Salvo.Engine.Screen.Height) = (w, h);
        }
    }

    [Fact]
    public void Browsing_lists_the_equipped_guns_in_slot_order_then_the_free_ones_and_skips_empty_or_unknown_slots()
    {
        Gun(1);
        Gun(2, level: 2);
        Gun(3, tid: 2);
        Gun(4, rarity: 2);
        // The array index is the equip slot. Slot 0 holds gun 3, slot 1 is empty, slot 2 names a
        // gun nobody owns and slot 3 holds gun 1, so the list starts 3, 1 and the free guns 2 and
        // 4 follow.
        GamePlayer.gun = [3, 0, 99, 1];
        UIComposeView page = Page();

        Assert.Equal(new ulong[] { 3, 1, 2, 4 }, page._itemList.Where(c => c.Object.ActiveSelf).Select(c => c.GunData!.uid));
        Assert.Equal("Ⅰ", Cell(page, 3)._equipDescLabel!.text);
        Assert.True(Cell(page, 1)._equipDesc!.ActiveSelf);
        Assert.False(Cell(page, 2)._equipDesc!.ActiveSelf);
        // FindPosinEquipedGun gives −1 for a free gun and otherwise the slot index: gun 1 is
        // second in the list, yet its answer is 3.
        Assert.Equal(-1, page.FindPosinEquipedGun(Cell(page, 2)));
        Assert.Equal(3, page.FindPosinEquipedGun(Cell(page, 1)));
        Assert.Equal("0%", page._bind!.PercentageText!.text);
    }

    [Fact]
    public void One_white_material_on_a_white_main_gun_of_the_same_level_gives_the_rows_share()
    {
        Gun(10);
        Gun(11);
        GamePlayer.gun = [];
        UIComposeView page = Page();

        // With no main gun yet, the first add click makes the gun the main one and switches the
        // page to choosing materials. The same click on another cell then places that gun in a
        // slot, so the order of the two clicks decides their roles.
        page.OnAddBtnClick(Cell(page, 10));
        Assert.Equal(UIComposeView.ModeMaterials, page._selectMode);
        page.OnAddBtnClick(Cell(page, 11));

        // The level-1 row: rarity1 100 × timeFactor1 1 over rarity2 250 − rarity1 100.
        Assert.Equal(66, page.CalculatePercentage());
        Assert.Equal("66%", page._bind!.PercentageText!.text);
        Assert.True(page._bind.ComposeBtn!.isEnable);
        // The cell of a placed gun stays in the list and carries the selected mark.
        Assert.True(Cell(page, 11).Selectedkey);
    }

    [Fact]
    public void A_list_cell_draws_the_element_the_part_places_of_the_type_and_the_lock_by_mode()
    {
        Gun(100);
        GunData rocket = Gun(101, locked: 1);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        UIComposeItem cell = Cell(page, 101);
        Assert.False(cell._bind!.ElementIcon!.Object.ActiveSelf);

        // A fire launcher whose type fits only a barrel (size 2) and a sight (size 1), both empty.
        rocket.gunDeploy = new GunBattleDeploy { id = 1, gunType = (GunType)5, icon = rocket.gunDeploy!.icon };
        // The sizes have no type of their own; they are matched in order to the part types this
        // gun type accepts. Here 2 goes to the barrel and 1 to the sight, so part places 2 and 5
        // are the ones expected to show.
        rocket.gunBodyDeploy = new GunBodyDeploy { id = 1, gunType = 5, elementType = eElementType.fire, slotSize = [2, 1] };
        // The table rows were swapped directly on the gun, which no event announces, so the cell
        // must be told to draw again.
        cell.UpdateView();
        _rig.Frames(10);

        Assert.True(cell._bind.ElementIcon.Object.ActiveSelf);
        Assert.Equal([2, 5], Enumerable.Range(1, 6).Where(t => cell.PartPlace(t)!.Object.ActiveSelf));

        // Browsing: only the disabled lock badge; materials: the badge without the add background.
        Assert.True(cell._bind.AddBtn!.Object.ActiveSelf);
        // While browsing, the add button is visible just to carry the lock badge, so it must not
        // react to a click. The unlocked gun 100 hides the button altogether.
        Assert.False(cell._bind.AddBtn.Interactable);
        Assert.True(cell._bind.LockBG!.ActiveSelf);
        Assert.False(cell._bind.AddBG!.Object.ActiveSelf);
        Assert.False(Cell(page, 100)._bind!.AddBtn!.Object.ActiveSelf);
        // Choosing a main gun moves the page from browsing to materials, and the list is rebuilt
        // so that the cells follow the new mode.
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(100)!, true);
        page.UpdateUniqueList();
        cell = Cell(page, 101);
        Assert.True(cell._bind!.AddBtn!.Interactable);
        Assert.True(cell._bind.LockBG!.ActiveSelf);
        Assert.False(cell._bind.AddBG!.Object.ActiveSelf);
    }

    /// <summary>
    /// Pairs the name of a rule with the toast it must raise. The name steers the setup in the test
    /// that uses it, and null means that no toast may appear.
    /// </summary>
    public static TheoryData<string, string?> Rules() => new()
    {
        { "selected", null },
        { "locked", "上锁的枪械不能用于合成" },
        { "no main", "请先放入主枪械" },
        { "gold main", "金色枪械无法继续合成" },
        { "at the limit", "达到合成成功率上限，无需再放素材" },
        { "equipped", "正在装备的枪械不能作为副枪械" },
        { "other type", "请选择相同类型的枪械放入" },
        { "placed", null },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Placing_a_gun_follows_the_first_rule_that_applies(string rule, string? toast)
    {
        // Gun 20 is the main gun, 21 the one that may be locked, 22 a plain match, 23 the one that
        // may be equipped or of another type, and 24 a green gun used to reach the limit.
        Gun(20, rarity: rule == "gold main" ? 5 : 1);
        Gun(21, locked: rule == "locked" ? 1 : 0);
        Gun(22);
        Gun(23, tid: rule == "other type" ? 2 : 1);
        Gun(24, rarity: 2);
        GamePlayer.gun = rule == "equipped" ? [23] : [];
        UIComposeView page = Page();
        if (rule != "no main")
        {
            // Setting the main gun by code accepts a gold one, which dropping it there would
            // refuse; the "gold main" case depends on that.
            page.SetMainGun(GamePlayer.gunDataMgr.GetGun(20)!, false);
            page.UpdateUniqueList();
        }

        UIComposeItem target = Cell(page, rule switch { "locked" => 21, "equipped" or "other type" => 23, _ => 22 });
        if (rule == "selected")
        {
            // The gun is put into slot 0 first, so the later try at slot 1 meets a gun that is
            // already chosen and must change nothing, without a word.
            page.SetGridItem(target, 0);
        }

        if (rule == "at the limit")
        {
            // A green material brings 250 × 1.2 over a step of 150: the cap of 100 %.
            page.SetGridItem(Cell(page, 24), 0);
            // Guards the setup: 250 × 1.2 is 300, over 150 that makes 200 %, capped at 100. Were
            // the limit not reached, the case would test another rule.
            Assert.True(page.ReachLimit());
        }

        int before = Toasts().Count;
        // Slot 1 is still empty in all cases. That matters at the limit, where filling an empty
        // slot is refused but replacing a filled one is allowed.
        page.SetGridItem(target, rule == "selected" ? 1 : 1);

        List<string> shown = Toasts().Skip(before).ToList();
        if (toast == null)
        {
            Assert.Empty(shown);
            Assert.Equal(rule == "placed" ? 22ul : (rule == "selected" ? (ulong?)null : null), page._itemGrid[1].GunData?.uid);
        }
        else
        {
            Assert.Equal([G.R(toast)], shown);
            Assert.Null(page._itemGrid[1].GunData);
        }
    }

    [Fact]
    public void At_the_limit_a_filled_slot_can_still_be_replaced()
    {
        Gun(30);
        Gun(31, rarity: 2);
        Gun(32);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(30)!, true);
        page.UpdateUniqueList();
        page.SetGridItem(Cell(page, 31), 0);
        Assert.True(page.ReachLimit());

        // Gun 32 replaces the green gun in slot 0, so the sum must be worked out anew: the chance
        // falls from the cap to the 66 % of one white material, and gun 31 can be chosen again.
        page.SetGridItem(Cell(page, 32), 0);

        Assert.Equal(32ul, page._itemGrid[0].GunData!.uid);
        Assert.False(Cell(page, 31).Selectedkey);
        Assert.Equal(66, page.CalculatePercentage());
    }

    /// <summary>
    /// Imitates the end of a drag. The page judges a drop by where the dragged view lies, so the
    /// view is moved and OnDragOut called; the small offset shows that it need not hit the exact
    /// centre.
    /// </summary>
    private static void Drop(UIComposeView page, UIComposeItem item, SceneObject onto)
    {
        item.ShowView!.Transform.Position = onto.Transform.Position + new Vector3(3f, -2f, 0f);
        page.OnDragOut(item);
    }

    [Fact]
    public void A_slot_dropped_on_a_filled_slot_swaps_on_an_empty_one_moves_and_on_nothing_removes()
    {
        Gun(40);
        Gun(41);
        Gun(42);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(40)!, true);
        page.UpdateUniqueList();
        page.SetGridItem(Cell(page, 41), 0);
        page.SetGridItem(Cell(page, 42), 1);

        // Slots 0 and 1 are both filled, so the drop exchanges guns 41 and 42. In the next drop
        // slot 3 is empty, so gun 41 moves there, leaves slot 1 empty and stays marked in the
        // list.
        Drop(page, page._itemGrid[0], page._itemGrid[1].Object);
        Assert.Equal(new ulong?[] { 42, 41, null, null }, page._itemGrid.Select(s => s.GunData?.uid));

        Drop(page, page._itemGrid[1], page._itemGrid[3].Object);
        Assert.Equal(new ulong?[] { 42, null, null, 41 }, page._itemGrid.Select(s => s.GunData?.uid));
        Assert.True(Cell(page, 41).Selectedkey);

        // A position far from the slots counts as dropping on nothing: the material is taken out
        // and its list cell is free again, while gun 42 alone still gives 66 %.
        page._itemGrid[3].ShowView!.Transform.Position = new Vector3(5000f, 5000f, 0f);
        page.OnDragOut(page._itemGrid[3]);
        Assert.Equal(new ulong?[] { 42, null, null, null }, page._itemGrid.Select(s => s.GunData?.uid));
        Assert.False(Cell(page, 41).Selectedkey);
        Assert.Equal(66, page.CalculatePercentage());
    }

    [Fact]
    public void A_list_cell_dropped_on_the_main_place_becomes_the_main_gun_unless_it_is_gold()
    {
        Gun(50);
        Gun(51, rarity: 5);
        Gun(52, rarity: 2);
        GamePlayer.gun = [];
        UIComposeView page = Page();

        // Dropping a gold gun is refused with a toast and leaves the main place empty, so the next
        // drop still starts without a main gun.
        Drop(page, Cell(page, 51), page._bind!.MaingunBtn!.Object);
        Assert.Null(page._curMaingun);
        Assert.Contains(G.R("金色品质的枪械不能作为主枪械"), Toasts());

        Drop(page, Cell(page, 52), page._bind.MaingunBtn.Object);
        Assert.Equal(52ul, page._curMaingun!.uid);
        Assert.Equal("Lv1", page._bind.MaingunLv!.text);
        Assert.False(page._bind.MainaddBtn!.GetActive());
        Assert.True(page._bind.OneclickBtn!.isEnable);

        // With a main gun set, the same drag from the list onto a slot places the gun as a
        // material.
        Drop(page, Cell(page, 50), page._itemGrid[2].Object);
        Assert.Equal(50ul, page._itemGrid[2].GunData!.uid);
    }

    [Fact]
    public void The_automatic_fill_takes_the_cheapest_allowed_guns_and_stops_at_the_limit()
    {
        Gun(60, rarity: 2);
        Gun(61, rarity: 1, level: 2);
        Gun(62, rarity: 1, level: 1);
        Gun(63, rarity: 2);
        Gun(64, rarity: 1, locked: 1);
        Gun(65, rarity: 1);
        Gun(66, tid: 2);
        Gun(67, rarity: 3);
        Gun(68, rarity: 1, level: 2);
        // Gun 65 would be among the cheapest candidates but is equipped, 64 is locked and 66 has
        // another type, so none of them may be taken.
        GamePlayer.gun = [65];
        UIComposeView page = Page();
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(60)!, true);
        page.UpdateUniqueList();

        page.OnOneclickBtnClick();

        // A green level-1 main gun climbs 500 − 250: the white level-1 gun brings 40 %, each white level-2 one 48 %;
        // after three the cap of 90 % is reached and the green candidate is left.
        Assert.Equal(new ulong?[] { 62, 61, 68, null }, page._itemGrid.Select(s => s.GunData?.uid));
        // 40 and 48 make 88 %, just short of the 90 % cap, so a third gun is still taken; the raw
        // sum of 136 is then shown as 90.
        Assert.Equal(90, page.CalculatePercentage());
        Assert.True(Cell(page, 63).Object.ActiveSelf);
        Assert.False(Cell(page, 63).Selectedkey);
    }

    [Fact]
    public void The_automatic_fill_with_nothing_allowed_says_so()
    {
        Gun(70);
        // Gun 71 has the right type, is unlocked and is not equipped. What rules it out is its
        // rarity of 2 above the main gun's 1, so the automatic fill does not spend a better gun on
        // a lesser one.
        Gun(71, rarity: 2);
        Gun(72, locked: 1);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        // The first click comes before there is a main gun and must ask for one; the second, after
        // the main gun is set, finds no candidate. The toasts are compared in that order.
        page.OnOneclickBtnClick();
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(70)!, true);
        page.UpdateUniqueList();

        page.OnOneclickBtnClick();

        Assert.Equal([G.R("请先放入主枪械"), G.R("没有多余的副枪械可供合成！")], Toasts());
    }

    /// <summary>
    /// Leaves a page ready to compose: main gun 80, material 81 in slot 2 and a spare gun 82. The
    /// gap in slots 0 and 1 lets a test tell slot order from the order of placing.
    /// </summary>
    private UIComposeView Ready(out GunData main, out GunData sub)
    {
        main = Gun(80);
        sub = Gun(81);
        Gun(82);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        page.SetMainGun(main, true);
        page.UpdateUniqueList();
        page.SetGridItem(Cell(page, 81), 2);
        return page;
    }

    [Fact]
    public void Composing_asks_with_the_price_and_sends_the_main_gun_and_the_materials_in_slot_order()
    {
        UIComposeView page = Ready(out _, out _);
        page.SetGridItem(Cell(page, 82), 0);
        // Held back before the click, so that the request is still open when the player confirms a
        // second time.
        _screens.Server.Hold("rpc_compose_gun");

        page.OnComposeBtnClick();
        _rig.Frames(10);

        // Level 1, white: 100 × 1.5.
        Assert.Equal(string.Format(G.R("是否花费{0}{1}合成{2}?"), 150, G.R("金币"), G.R(GamePlayer.gunDataMgr.GetGun(80)!.GetGunFullName())), UIDialog.dialogStr);
        UIDialog.sureFunc!();
        c2s_rpc_compose_gun sent = _screens.Server.Last<c2s_rpc_compose_gun>("rpc_compose_gun");
        Assert.Equal(80ul, sent.mainGunId);
        // Gun 82 was placed last but lies in slot 0, so it comes first; the empty slots leave no
        // zero entries in the message.
        Assert.Equal(new ulong[] { 82, 81 }, sent.subGuns);
        // A second confirmation while the first request is open must not send another one, as the
        // count of one shows.
        UIDialog.sureFunc!();
        Assert.Equal(1, _screens.Server.Count("rpc_compose_gun"));
    }

    [Fact]
    public void A_failed_roll_still_flies_every_slot_in_plays_the_effect_and_shows_the_failure()
    {
        UIComposeView page = Ready(out _, out _);
        Vector3 target = page._bind!.MaingunBtn!.Transform.Position;
        int sounds = Sound.PlayedUI.Count;

        // The arguments are the result code, the server's message, the main gun's uid and its
        // rarity before composing. Code −2 is the lost roll, which runs the whole show, unlike the
        // other negative codes, which stop at a toast.
        page.OnComposeAnswer(-2, new s2c_rpc_compose_gun(), 80, 1);
        // The mask and the disabled button keep the player from changing slots while the animation
        // runs.
        Assert.True(page._bind.BlockMask!.ActiveSelf);
        Assert.False(page._bind.ComposeBtn!.isEnable);
        Assert.All(page._itemGrid, s => Assert.True(Tweens.IsTweening(s.ShowView!.Transform)));
        _rig.Frames(20);
        Assert.All(page._itemGrid, s => Assert.True(Vector3.Distance(target, s.ShowView!.Transform.Position) < 300f));

        // The fly-in ends at half a second; the merge effect then plays before the result shows.
        _rig.Frames(20);
        Assert.True(page._bind.EffectHecheng!.ActiveSelf);
        Assert.False(page._bind.Resultview!.ActiveSelf);
        _rig.Frames(120);

        Assert.Contains(UISoundId.ForgeGun, Sound.PlayedUI.Skip(sounds));
        Assert.All(page._itemGrid, s => Assert.Null(s.GunData));
        // The flown views must return to their slots, or the empty slots would stay drawn over the
        // main gun.
        Assert.All(page._itemGrid, s => Assert.Equal(Vector3.Zero, s.ShowView!.Transform.LocalPosition));
        Assert.True(page._bind.Resultview!.ActiveSelf);
        Assert.False(page._bind.BlockMask.ActiveSelf);
        Assert.Equal(G.R("合成失败"), page._bind.Resultviewtext!.text);
        Assert.Equal(80ul, page._curMaingun!.uid);
        Assert.Contains(Salvo.Game.Sdk.TelvoSDK.Reports, r => r == "zendaro_weapon_making1:succeed=2&gun_old_quality=1&gun_new_quality=0");
    }

    /// <summary>
    /// These codes mean that nothing was composed, so the page shows the reason and leaves the
    /// material in its slot for another try, without opening the result view.
    /// </summary>
    [Theory]
    [InlineData(-1, "合成失败，金币不足！")]
    [InlineData(-3, "最高品质的枪械不能合成")]
    [InlineData(-6, "枪械不存在")]
    [InlineData(-7, "上锁的枪械不能作为副枪械")]
    public void A_refused_compose_says_why_and_keeps_the_slots(int code, string toast)
    {
        UIComposeView page = Ready(out _, out _);

        page.OnComposeAnswer(code, new s2c_rpc_compose_gun(), 80, 1);

        Assert.Equal([G.R(toast)], Toasts());
        Assert.Equal(81ul, page._itemGrid[2].GunData!.uid);
        Assert.False(page._bind!.Resultview!.ActiveSelf);
    }

    [Fact]
    public void A_success_shows_the_new_main_gun_with_the_two_rarities_in_their_colours()
    {
        UIComposeView page = Ready(out GunData main, out _);
        // By the time the answer is handled, the material is gone from the bag and the main gun
        // already has its new rarity. The test brings about both by hand, so the old rarity can
        // come only from the last argument of the call.
        GamePlayer.gunDataMgr.DelGun(new s2c_rpc_delete_equip { EquipIds = [81] });
        main.rarity = 2;

        page.OnComposeAnswer(1, new s2c_rpc_compose_gun { newGunId = 80 }, 80, 1);
        _rig.Frames(140);

        Assert.True(page._bind!.Resultview!.ActiveSelf);
        Assert.Equal(string.Format(G.R("恭喜，主枪械从 {0} 品质成功升级到 {1} 品质"), UIComposeView.ColouredRarity(1), UIComposeView.ColouredRarity(2)), page._bind.Resultviewtext!.text);
        Assert.Contains("<color=", UIComposeView.ColouredRarity(2));
        Assert.Contains(G.R("合成成功，请到背包里查看"), Toasts());
        Assert.Contains(Salvo.Game.Sdk.TelvoSDK.Reports, r => r == "zendaro_weapon_making1:succeed=1&gun_old_quality=1&gun_new_quality=2");
        Assert.DoesNotContain(page._itemList, c => c.Object.ActiveSelf && c.GunData?.uid == 81);
    }

    [Fact]
    public void A_success_naming_an_unknown_gun_keeps_the_main_gun_and_still_shows_the_result()
    {
        UIComposeView page = Ready(out _, out _);

        // No gun 777 is owned. The page logs the uid, keeps gun 80 as its main gun and still runs
        // to the result, so a bad id does not leave the player behind the mask.
        page.OnComposeAnswer(1, new s2c_rpc_compose_gun { newGunId = 777 }, 80, 1);
        _rig.Frames(140);

        Assert.Equal(80ul, page._curMaingun!.uid);
        Assert.True(page._bind!.Resultview!.ActiveSelf);
        Assert.True(_rig.Log.Count(LogLevel.Error, "777") >= 1);
    }

    [Fact]
    public void A_level_without_a_compose_row_gives_no_percentage_and_no_compose()
    {
        Gun(90, level: 9);
        Gun(91, level: 9);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        page.SetMainGun(GamePlayer.gunDataMgr.GetGun(90)!, true);
        page.UpdateUniqueList();
        page.SetGridItem(Cell(page, 91), 0);

        Assert.Equal(0, page.CalculatePercentage());
        Assert.False(page._bind!.ComposeBtn!.isEnable);
        Assert.True(_rig.Log.Count(LogLevel.Error, "ui/shop/composedeploy has no row for gun level 9") >= 1);
        // The button is disabled, but its handler is called directly to show that it checks for
        // itself and opens no price dialog.
        page.OnComposeBtnClick();
        Assert.False(UIDialog.isShow);
    }

    [Fact]
    public void A_gold_main_gun_restored_when_the_page_comes_back_stays_and_refuses_every_material()
    {
        GunData main = Gun(95, rarity: 4);
        Gun(96);
        GamePlayer.gun = [];
        UIComposeView page = Page();
        page.SetMainGun(main, true);
        // The main gun is set while still at rarity 4 and turns gold afterwards, as happens when a
        // compose succeeds. Restoring it on the way back must therefore not apply the rule against
        // gold main guns.
        main.rarity = 5;

        // Switching the page object off and on stands for leaving the tab and coming back, which
        // is when the page restores its choice.
        page.Object.SetActive(false);
        page.Object.SetActive(true);
        page.UpdateUniqueList();
        page.SetGridItem(Cell(page, 96), 0);

        Assert.Equal(95ul, page._curMaingun!.uid);
        Assert.Equal(0, page.CalculatePercentage());
        Assert.Null(page._itemGrid[0].GunData);
        Assert.Contains(G.R("金色枪械无法继续合成"), Toasts());
    }

    [Fact]
    public void Coming_back_to_the_page_drops_a_material_that_was_sold_or_equipped_meanwhile()
    {
        UIComposeView page = Ready(out _, out _);
        page.SetGridItem(Cell(page, 82), 0);

        page.Object.SetActive(false);
        // Both changes happen while the page is hidden: gun 81 is sold and gun 82 equipped. On
        // return each slot has to be checked against the owned guns and the equipped ones, while
        // the untouched main gun stays.
        GamePlayer.gunDataMgr.DelGun(new s2c_rpc_delete_equip { EquipIds = [81] });
        GamePlayer.gun = [82];
        page.Object.SetActive(true);

        Assert.Equal(80ul, page._curMaingun!.uid);
        Assert.All(page._itemGrid, s => Assert.Null(s.GunData));

        page.Object.SetActive(false);
        // Now the main gun itself is gone, so the main place must be cleared and offer its add
        // button again.
        GamePlayer.gunDataMgr.DelGun(new s2c_rpc_delete_equip { EquipIds = [80] });
        page.Object.SetActive(true);
        Assert.Null(page._curMaingun);
        Assert.True(page._bind!.MainaddBtn!.GetActive());
    }

    [Fact]
    public void A_tapped_cell_opens_the_lock_tip_and_a_chosen_gun_cannot_change_its_lock()
    {
        UIComposeView page = Ready(out _, out _);
        _screens.Server.Answer("rpc_gun_lock", 1);

        page.ShowTipPanel(Cell(page, 82));
        _rig.Frames(10);
        Assert.NotNull(XUI_Manager.GetInstance<UILongPressTipPanel>());

        // Gun 81 lies in a slot. Locking it there would leave a locked gun among the materials, so
        // the page refuses before sending anything.
        page.LockGun(Cell(page, 81));
        Assert.Contains(G.R("已经选择的枪械不能改变锁定状态"), Toasts());
        Assert.Equal(0, _screens.Server.Count("rpc_gun_lock"));

        page.LockGun(Cell(page, 82));
        _rig.Frames(3);
        // The request carries the state wanted, 1 for locked. The gun and its badge change after
        // the scripted answer has arrived, hence the frames in between.
        Assert.Equal(1, _screens.Server.Last<c2s_rpc_gun_lock>("rpc_gun_lock").lockkey);
        Assert.Equal(1, GamePlayer.gunDataMgr.GetGun(82)!.compoundLock);
        Assert.True(Cell(page, 82)._bind!.LockBG!.ActiveSelf);
    }
}
