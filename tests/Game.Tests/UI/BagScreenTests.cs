/*
 * Opens the bag screen over its shipped templates and tables and checks what its tabs, cells,
 * detail panel and sale dialog show for lists the test itself puts into the account. A test fills
 * the GamePlayer managers first, calls Open with a tab number, then acts through the view's
 * toggles and methods and runs frames so that the change can take effect. Messages to the server
 * end in a ScriptedServer, whose record proves what was sent. Account data, Net, the table reader
 * and the attribute sheet are static, so the constructor prepares them and Dispose undoes part of
 * that; the class runs in the GameState collection.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Account;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The bag screen over its shipped template and tables, with the account's lists filled by the test.</summary>
[Collection("GameState")]
public sealed class BagScreenTests : IDisposable
{
    /// <summary>
    /// Assigned in the constructor because it needs the template texts; its World carries the scene
    /// objects the tests make, and its Log keeps the lines that some tests count.
    /// </summary>
    private readonly ViewRig _rig;
    /// <summary>
    /// Takes the place of the game server through Net.LocalServer; tests ask it how often a command
    /// came and what the last message held.
    /// </summary>
    private readonly ScriptedServer _server = new();

    /// <summary>
    /// The rig comes first because the timer object needs its World. Net is reset before the
    /// scripted server is set, so the reset cannot drop it.
    /// </summary>
    public BagScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        // Besides the bag itself this loads what the tests reach from it: the confirm dialog, the
        // attribute sheet, the part fitting page and the forge page. A test that opens a further
        // screen needs that screen's template added here.
        _rig = new ViewRig(
            ("ui/prefabsx/bag/Bag.prefab", Read("ui/prefabsx/bag/Bag.prefab")),
            ("ui/prefabsx/common/goldMoney.prefab", Read("ui/prefabsx/common/goldMoney.prefab")),
            ("ui/prefabsx/common/UIDialog.prefab", Read("ui/prefabsx/common/UIDialog.prefab")),
            ("ui/prefabsx/common/UIBlockMask.prefab", Read("ui/prefabsx/common/UIBlockMask.prefab")),
            ("ui/prefabsx/common/AttributePanel.prefab", Read("ui/prefabsx/common/AttributePanel.prefab")),
            ("ui/prefabsx/herox/UIGunPartEquipView.prefab", Read("ui/prefabsx/herox/UIGunPartEquipView.prefab")),
            ("ui/prefabsx/herox/UIGunForgeView.prefab", Read("ui/prefabsx/herox/UIGunForgeView.prefab")),
            ("ui/prefabsx/common/UITabBarTemplate.prefab", Read("ui/prefabsx/common/UITabBarTemplate.prefab")));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
        Net.ResetAll();
        Net.LocalServer = _server;
        // Default room of 30 for the equipment and part kinds; a test that depends on capacity
        // calls this again before it opens the view.
        Capacities(30, 30);
        // The sheet is held in a static field that outlives a test, so a sheet from an earlier
        // world must be forgotten here.
        UIAttributePanel.Reset();
    }

    /// <summary>
    /// Clears the static state before the world goes away. The feature flags are dropped here
    /// because the forge test sets them and the constructor doesn't clear them.
    /// </summary>
    public void Dispose()
    {
        UIAttributePanel.Reset();
        GamePlayer.newOperation = null;
        Net.ResetAll();
        _rig.Dispose();
    }

    /// <summary>
    /// Gives every equipment kind the same capacity and every part kind the same capacity; the
    /// material capacity is 0 unless passed.
    /// </summary>
    private static void Capacities(int equipment, int parts, int materials = 0)
    {
        BagCountMgr counts = GamePlayer.bagCountMgr;
        Array.Fill(counts.equipCount, equipment);
        Array.Fill(counts.gunPartCount, parts);
        counts.materialCount = materials;
    }

    /// <summary>
    /// Shows the bag, waits until it exists and has settled, then turns on the tab's toggle. Tabs
    /// 1, 2 and 3 show equipment, parts and other items, whose cells are in objList[0], [1] and
    /// [2], so the list index is one below the tab.
    /// </summary>
    private UIBagViewX Open(int tab)
    {
        UIBagViewX.Show();
        UIBagViewX view = WaitFor<UIBagViewX>();
        _rig.Frames(30);
        view.bind!.tabTogList[tab].SetOn();
        _rig.Frames(2);
        return view;
    }

    /// <summary>
    /// Adds one shield per rarity with ids counting up from 500 and the same table row, so rarity
    /// is what tells them apart. Shields(1, 2, 3) makes 500, 501 and 502; a second call in one test
    /// would use the same ids again.
    /// </summary>
    private static void Shields(params int[] rarities)
    {
        for (int i = 0; i < rarities.Length; i++)
        {
            GamePlayer.shieldDataMgr.Add(new s2c_rpc_shield_get_item { id = (ulong)(500 + i), tid = 1, level = 1, rarity = rarities[i] });
        }
    }

    /// <summary>
    /// Adds stacks of one item with ids from 900, cycling through three item rows. Stack 4 gets id
    /// 904 and item 10102, since 4 % 3 is 1. The distinct ids keep stacks of the same item apart,
    /// so 40 stacks give 40 cells.
    /// </summary>
    private static void Materials(int stacks)
    {
        for (int i = 0; i < stacks; i++)
        {
            GamePlayer.bagDataMgr.Add(new BagData((ulong)(900 + i), 10101 + (i % 3), 1), TableMgr.GetDeploy<ItemDeploy>(10101 + (i % 3)));
        }
    }

    private static bool Warned(SceneObject cell) => cell.GetComponent<UIBagPrefabBind>()!.warning!.Object.ActiveSelf;

    [Fact]
    public void The_tabs_and_the_list_keep_clear_of_the_detail_panel_which_stays_on_screen()
    {
        UIBagViewX view = Open(0);
        // Corner 0 is the lower left and corner 2 the upper right, so [0].X is the left edge and
        // [2].X the right edge in world space.
        static System.Numerics.Vector3[] Corners(SceneObject o) => o.GetComponent<RectTransform>()!.GetWorldCorners();
        System.Numerics.Vector3[] detail = Corners(view.Find("body/detail")!);
        System.Numerics.Vector3[] screen = Corners(view.Object);
        Assert.True(detail[2].X <= screen[2].X, "detail " + detail[0].X + ".." + detail[2].X + ", screen to " + screen[2].X);
        foreach (XUI_Toggle tab in view.bind!.tabTogList)
        {
            System.Numerics.Vector3[] c = Corners(tab.Object);
            Assert.True(c[2].X <= detail[0].X, tab.Object.Name + " " + c[0].X + ".." + c[2].X + ", detail from " + detail[0].X);
        }

        foreach (string left in new[] { "body/ScrollView", "body/scrollbar" })
        {
            Assert.True(Corners(view.Find(left)!)[2].X <= detail[0].X, left);
        }
    }

    [Theory]
    [InlineData(40, 0, 35)]
    [InlineData(20, 0, 20)]
    [InlineData(40, 40, 0)]
    public void The_other_tab_fills_up_to_35_cells_with_empties_never_below_none(int largestCapacity, int materials, int empties)
    {
        // The material capacity stays 0 and the parts get 5, so the 20 empties of the second case
        // can come only from the largest capacity. With 40 the fill stops at 35, and 40 stacks
        // already exceed that, which gives 0 and not a negative number.
        Capacities(largestCapacity, 5);
        Materials(materials);
        UIBagViewX view = Open(3);
        Assert.Equal(materials, view.objList[2].Count);
        Assert.Equal(empties, view.EmptyShown());
        Assert.Equal(0, view.objList[0].Count + view.objList[1].Count);
    }

    [Fact]
    public void Shields_beyond_the_capacity_warn_in_list_order_and_the_kind_shows_its_lock_cells()
    {
        // Five places for seven shields: the cells at index 5 and 6 lie beyond the capacity. The
        // mixed rarities show that the warning goes by place in the list and not by rarity.
        Capacities(5, 5);
        Shields(1, 2, 3, 2, 1, 3, 2);
        UIBagViewX view = Open(1);

        // The equipment tab turns on the smallest kind present: shields (2).
        Assert.Equal(2, view.curIndex);
        List<SceneObject> cells = view.objList[0];
        Assert.Equal(7, cells.Count);
        Assert.Equal([false, false, false, false, false, true, true], cells.Select(Warned));
        Assert.Equal(0, view.EmptyShown());
        Assert.All(view.lockList, l => Assert.True(l.ActiveSelf));

        // The detail shows the first cell's shield with the second equip button only.
        Assert.Same(cells[0], view.curSelect.obj);
        UIBagCompBind ui = view.bind!;
        Assert.True(ui.equipBtn2!.GetActive());
        Assert.False(ui.equipBtn!.GetActive());
        Assert.False(ui.gunRefitBtn!.GetActive());
    }

    [Fact]
    public void A_stock_alone_in_the_part_list_selects_the_stock_toggle_and_an_unidentified_part_offers_identify()
    {
        // The part arrives without any identified mark, so it counts as unidentified. Part types
        // count from 1 and the toggles from 0, which is why type 6 gives curIndex 6 but toggle 5.
        GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = 700, tableId = 1, partType = 6, level = 1, rarity = 2 });
        UIBagViewX view = Open(2);
        Assert.Equal(6, view.curIndex);
        Assert.True(view.bind!.gunPartBaseList[5].IsOn);
        Assert.True(view.bind.identifyBtn!.GetActive());
        Assert.False(view.bind.gunPartRefitBtn!.GetActive());
        Assert.True(view.bind.slotSize!.Object.ActiveSelf);
    }

    [Fact]
    public void A_held_plus_repeats_at_the_halving_intervals_and_stops_at_the_count()
    {
        // Zero stacks add nothing; the one stack of 30 below is the whole list, so it is the
        // selected item when the sale opens.
        Materials(0);
        GamePlayer.bagDataMgr.Add(new BagData(901, 10101, 30), TableMgr.GetDeploy<ItemDeploy>(10101));
        UIBagViewX view = Open(3);
        view.Sell();
        Assert.True(view.bind!.tips!.ActiveSelf);
        Assert.Equal(1, view.SaleCount);

        // Held 2 s in steps of 1/128 s: a count once past 0.5, 0.25, 0.125, then 0.0625 s held since the last one.
        view.addMaterialBtnPress = true;
        // The flag is set by hand and no rig frames run in the loop, so the hold time comes from
        // the UpdateHold calls alone.
        var counted = new List<float>();
        float t = 0f;
        for (int i = 0; i < 256; i++)
        {
            int before = view.SaleCount;
            // A step of 1/128 is exact in a float, which lets the times below be compared for
            // equality.
            view.UpdateHold(1f / 128f);
            t += 1f / 128f;
            if (view.SaleCount != before)
            {
                counted.Add(t);
            }
        }

        // The held time must exceed the interval, not just reach it. 65 steps pass 0.5 at
        // 0.5078125, 33 more pass 0.25 at 0.765625, 17 more pass 0.125 at 0.8984375, and from
        // there each count takes 9 steps.
        Assert.Equal([0.5078125f, 0.765625f, 0.8984375f, 0.96875f, 1.0390625f], counted.Take(5));
        Assert.Equal(0.0625f, view.processInterval);
        // Releasing the button puts the interval back to its slow start, so the next hold doesn't
        // begin at full speed.
        view.bind.sellAdd!.onUp!(view.bind.sellAdd.Object);
        Assert.Equal(0.5f, view.processInterval);
        // The sale starts at 1 and the hold adds 18 within the 256 steps, so the count is 19 and
        // still below the limit of 30. No repeat was lost to the limit.
        Assert.Equal(1 + counted.Count, view.SaleCount);

        // Never above the count.
        for (int i = 0; i < 40; i++)
        {
            view.CountUp();
        }

        Assert.Equal(30, view.SaleCount);
        // The gold text is the count times the unit price, so it must follow the clamped 30 and
        // not the number of calls.
        Assert.Equal((30 * view.curData!.GetInfo().price).ToString(System.Globalization.CultureInfo.InvariantCulture), view.bind.gold!.GetBaseText());
    }

    [Fact]
    public void A_short_press_of_plus_counts_by_its_repeat_and_by_its_click()
    {
        GamePlayer.bagDataMgr.Add(new BagData(901, 10101, 30), TableMgr.GetDeploy<ItemDeploy>(10101));
        UIBagViewX view = Open(3);
        view.Sell();
        XUI_Button plus = view.bind!.sellAdd!;
        var press = new PointerEventData();
        plus.OnPointerDown(press);
        // 36 frames of 1/60 s hold the button for 0.6 s: past the first interval of 0.5 s, but
        // short of the next repeat at about 0.75 s. That is one count.
        _rig.Frames(36, 1f / 60f);
        plus.OnPointerUp(press);
        // The click after the release counts once more, so the start value 1 becomes 3.
        plus.OnPointerClick(press);
        Assert.Equal(3, view.SaleCount);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    public void Selling_rare_equipment_asks_twice(int rarity, int questions)
    {
        Shields(rarity);
        UIBagViewX view = Open(1);
        var asked = new List<string>();
        view.Sell();
        // The dialog opens some frames after the request, so this waits for up to 15 frames; if
        // none comes, the count below fails.
        for (int i = 0; i < 3 && UIDialog.ins == null; i++)
        {
            _rig.Frames(5);
        }

        // Confirms one dialog after another and keeps its text. The limit of three ends the loop
        // should a dialog keep coming back.
        while (UIDialog.ins != null && asked.Count < 3)
        {
            // Kept in a local because the static instance can change while frames run.
            UIDialog dialog = UIDialog.ins;
            _rig.Frames(5);
            asked.Add(dialog.ShownText);
            dialog.OnSure();
            _rig.Frames(40);
        }

        Assert.Equal(questions, asked.Count);
        // The gold amount is filled into the text, so only the part before the placeholder is
        // compared. This price question comes last whether or not the rarity question precedes it.
        Assert.StartsWith(G.R("卖掉这个会得到{0}个金币，确定吗？(枪支上的部件会自动脱落)").Split('{')[0], asked[^1]);
        // Two confirmations must still lead to a single sale message.
        Assert.Equal(1, _server.Count("rpc_sell_shield"));
    }

    [Fact]
    public void Selling_a_whole_stack_removes_its_cell_and_hides_the_detail()
    {
        GamePlayer.bagDataMgr.Add(new BagData(901, 10101, 2), TableMgr.GetDeploy<ItemDeploy>(10101));
        GamePlayer.bagDataMgr.Add(new BagData(902, 10102, 5), TableMgr.GetDeploy<ItemDeploy>(10102));
        UIBagViewX view = Open(3);
        SceneObject first = view.curSelect.obj!;
        // Read from the selected record, as either of the two stacks could stand first. The sale
        // starts at 1, so count - 1 further steps reach the whole stack.
        int count = view.curData!.GetInfo().count;
        view.Sell();
        for (int i = 1; i < count; i++)
        {
            view.CountUp();
        }

        view.SellMaterials();
        _rig.Frames(3);
        Assert.Equal(count, _server.Last<c2s_rpc_sell_item>("rpc_sell_item").Count);
        // The cell must be gone from the scene as well as from the list; a destroyed cell left in
        // the list would still be reached by the selection code.
        Assert.False(first.Exists());
        Assert.DoesNotContain(first, view.objList[2]);
        Assert.False(view.bind!.tips!.ActiveSelf);
    }

    [Fact]
    public void The_detail_header_shows_a_red_name_and_hides_a_level_of_zero()
    {
        UIBagViewX view = Open(3);
        // SetTitle is static and writes to the header of the open bag, so the view has to be open
        // before this call.
        UIBagItem.SetTitle(new BagObjInfo { name = "Red", redFlag = 1, level = 0, rarity = 5 });
        UIBagCompBind ui = view.bind!;
        Assert.Equal(UIBagItem.RedName, ui._name!.Color);
        Assert.False(ui.level!.GetActive());
        // The same header is filled again, so the colour and the hidden level of the first title
        // must not carry over.
        UIBagItem.SetTitle(new BagObjInfo { name = "Plain", level = 3, rarity = 1 });
        Assert.Equal(Color.White, ui._name.Color);
        Assert.Equal("lv.3", ui.level.GetBaseText());
    }

    [Fact]
    public void A_consumable_makes_only_registered_battle_item_classes()
    {
        // UIBagViewX is a real class but not a FightItem, so the lookup by base type must not
        // return it. Item rows name their class as text, and this check keeps such a name from
        // making an unrelated object.
        Assert.Null(TypeRegistry.Find<FightItem>("UIBagViewX"));
        UIBagViewX view = Open(3);
        var row = new ItemDeploy { id = 13, script = "UIBagViewX", quality = 2, icon = "icon_bloodpack" };
        var root = new SceneObject(_rig.World, "cell");
        root.AddComponent<XUI_Toggle>();
        var cell = new ConsumableItem();

        // Without a hero no effect is looked for; with one, a class outside the battle items is refused and logged.
        cell.Init(root, new BagData(1, 13, 4) { deploy = row }, null);
        Assert.Null(cell.ItemUseLogic);
        Assert.Equal("iconbg_2", cell.GetRarityTitle());
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "使用FightItem找不到type"));
        Assert.NotNull(view);
        // Called directly to reach the lookup that Init skipped for want of a hero. The null hero
        // is harmless here because the refused class is never constructed.
        Assert.Null(FightItem.Create("UIBagViewX", row, null!));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "使用FightItem找不到type：UIBagViewX"));
    }

    /// <summary>
    /// Takes the first extra line that is visible together with its parents; null means that no
    /// extra line is shown.
    /// </summary>
    private static string? ShownExtraLine(UIAttributePanel sheet) => sheet.bind!.ExtraDesc.FirstOrDefault(t => t != null && t.Object.ActiveInHierarchy)?.GetBaseText().Trim();

    /// <summary>
    /// Reads the dot's own switch, so the answer doesn't depend on whether the cell's parents are
    /// visible.
    /// </summary>
    private static bool NewDotShown(SceneObject cell) => cell.Transform.Find("redDot")!.Owner.ActiveSelf;

    /// <summary>
    /// Runs up to 120 frames until the view is registered, then 10 more so it can finish opening.
    /// On failure the message holds the rig's log, which is where a load error would be found.
    /// </summary>
    private T WaitFor<T>()
        where T : XUI_Instance
    {
        T? view = null;
        for (int i = 0; i < 120 && view == null; i++)
        {
            _rig.Frames(1);
            view = XUI_Manager.GetInstance<T>();
        }

        Assert.True(view != null, string.Join("\n", _rig.Log.Lines));
        _rig.Frames(10);
        return view!;
    }

    [Fact]
    public void Equipment_hangs_the_attribute_sheet_under_the_detail_and_a_plain_item_hides_it()
    {
        Shields(2);
        GamePlayer.bagDataMgr.Add(new BagData(901, 10101, 3), TableMgr.GetDeploy<ItemDeploy>(10101));
        UIBagViewX view = Open(1);
        _rig.Frames(20);
        UIAttributePanel sheet = UIAttributePanel._view!;
        Assert.NotNull(sheet);
        Assert.Same(view.bind!.desc!.Transform, sheet.Transform.Parent);
        Assert.True(sheet.Object.ActiveInHierarchy);
        Assert.Same(view.curData, UIAttributePanel.LastData);
        Assert.Null(UIAttributePanel.curEquip);

        // A sheet destroyed with its screen is made and filled again for the same record.
        SceneObject.DestroyNow(sheet.Object);
        // The record is the same one the sheet showed last, so a check on the data alone would
        // skip the fill; the dead sheet has to be noticed too.
        UIAttributePanel.Show(view.bind.desc.Transform, view.curData, EAttributeType.type_BagView, null);
        _rig.Frames(20);
        Assert.NotSame(sheet, UIAttributePanel._view);
        sheet = UIAttributePanel._view!;
        Assert.True(sheet.Exists() && sheet.Object.ActiveInHierarchy);
        Assert.Same(view.bind.desc.Transform, sheet.Transform.Parent);

        // The material's plain layout takes the place of the equipment one, and the sheet goes with it.
        view.bind.tabTogList[3].SetOn();
        _rig.Frames(20);
        Assert.IsType<BagData>(view.curData);
        Assert.False(sheet.Object.ActiveInHierarchy);
    }

    [Fact]
    public void An_identified_part_fills_its_sheet_again_instead_of_keeping_the_unidentified_one()
    {
        // Enough gold that the price of identifying can't stop the request.
        GamePlayer.gold = 1_000_000;
        GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = 700, tableId = 1, partType = 6, level = 1, rarity = 2 });
        UIBagViewX view = Open(2);
        _rig.Frames(20);
        UIAttributePanel sheet = UIAttributePanel._view!;
        // The sheet object and the part stay the same across identifying, so the fill counter is
        // what shows that it was written again.
        int fills = sheet.Fills;
        Assert.Equal(G.R(UIAttributePanel.UnidentifiedText), ShownExtraLine(sheet));

        view.Identify();
        for (int i = 0; i < 20 && UIDialog.ins == null; i++)
        {
            _rig.Frames(5);
        }

        UIDialog.ins!.OnSure();
        _rig.Frames(30);
        Assert.Equal(1, _server.Count("rpc_gunpartx_identify"));
        Assert.True(sheet.Fills > fills);
        Assert.NotEqual(G.R(UIAttributePanel.UnidentifiedText), ShownExtraLine(sheet));
        Assert.False(view.bind!.identifyBtn!.GetActive());
    }

    [Fact]
    public void New_items_carry_the_red_dot_until_their_cell_is_selected()
    {
        // Goes through the network handler and not straight to the manager, since arriving this
        // way is what marks the guns as new.
        GameNetData.OnAddGunx(new s2c_rpc_gun_get
        {
            items = [new s2c_rpc_gun_get_item { id = 31, tid = 1, level = 1, rarity = 1 }, new s2c_rpc_gun_get_item { id = 32, tid = 1, level = 1, rarity = 1 }],
        });
        GamePlayer.gunDataMgr.UpdateAllData();
        Shields(1);
        // The shield was added as new as well; clearing that list makes it the known item whose
        // cell must show no dot.
        GamePlayer.shieldDataMgr.ClearNewDataList();
        UIBagViewX view = Open(1);
        view.bind!.equipbaseList[0].SetOn();
        _rig.Frames(3);
        // objList[0] holds the cells of the various equipment kinds together; equipDic tells which
        // kind a cell stands for.
        List<SceneObject> guns = view.objList[0].Where(c => view.equipDic[c] == BagType.type_gun).ToList();
        Assert.Equal(2, guns.Count);

        // The first selection looked at the first gun: only the other one is still new.
        Assert.Equal([false, true], guns.Select(NewDotShown));
        Assert.False(NewDotShown(view.objList[0].Single(c => view.equipDic[c] == BagType.type_Shield)));

        guns[1].GetComponent<XUI_Toggle>()!.SetOn();
        _rig.Frames(2);
        Assert.Equal([false, false], guns.Select(NewDotShown));
        Assert.DoesNotContain(view.emptyList, NewDotShown);
    }

    [Fact]
    public void Refit_and_forge_open_the_fitting_and_forge_screens()
    {
        GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = 41, tid = 1, level = 1, rarity = 1 });
        GamePlayer.gunDataMgr.UpdateAllData();
        UIBagViewX view = Open(1);
        Assert.IsType<GunData>(view.curData);
        Assert.True(view.bind!.gunRefitBtn!.GetActive());

        // Full pages opened within a second of each other are dropped by the view manager.
        _rig.Frames(60);
        view.bind.gunRefitBtn.OnClick.Invoke();
        WaitFor<UIGunPartEquipComponent>();
        Assert.Equal(41ul, UIGunPartEquipComponent.curSelectGunId);

        // The forge stays shut until its feature is open.
        view.Forge();
        // Gives the page time to appear, so its absence means it was refused and not merely late.
        _rig.Frames(30);
        Assert.Null(XUI_Manager.GetInstance<UIGunForgeView>());
        // Features are numbered from 1 and stored as bits from 0, so feature 23 is bit 22 of the
        // first word.
        GamePlayer.newOperation = [1u << (23 - 1)];
        _rig.Frames(60);
        view.Forge();
        Assert.Equal(UIGunForgeView.eGunForgeView.ForgeView, WaitFor<UIGunForgeView>().OpenView);
    }
}
