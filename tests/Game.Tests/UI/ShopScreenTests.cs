/*
 * Checks the shop screen on two levels: the rules that ShopItem and UIShopView keep as static
 * functions, and the live screen built in a ViewRig from the shipped templates. The screen tests
 * get their view from Open, put goods into the shared shop data through Goods, and rebuild the
 * cells with ItemData or drive time with Step, UpdateFreshTime and the rig's frames. They then
 * read the bound nodes back, and for layout they compare the world coordinates that Ink works out.
 * GamePlayer and TableTextSource are static, so the worn guns and the table reader are put back in
 * Dispose.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// write to static game state.
/// </summary>
[Collection("GameState")]
public sealed class ShopScreenTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class again for each test case, so a case gets its own world, log and
    /// clock, and Dispose ends them with the case.
    /// </summary>
    private readonly ViewRig _rig;

    public ShopScreenTests()
    {
        string content = ViewRig.ContentFolder();
        string Read(string path) => File.ReadAllText(Path.Combine(content, path));
        _rig = new ViewRig(
            ("ui/prefabsx/shop/shop.prefab", Read("ui/prefabsx/shop/shop.prefab")),
            ("ui/prefabsx/common/goldMoney.prefab", Read("ui/prefabsx/common/goldMoney.prefab")),
            ("ui/prefabsx/common/UIDialog.prefab", Read("ui/prefabsx/common/UIDialog.prefab")));
        // The reader is static and must point at the shipped tables before a test opens the
        // screen; Dispose resets it.
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        new SceneObject(_rig.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
    }

    public void Dispose()
    {
        // The worn-gun test sets this static list, and a later test would otherwise start with
        // those guns worn.
        GamePlayer.gun = null;
        _rig.Dispose();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Red needs the player below both numbers: 3 is below 4 and 5, but 4 is not below a limit of
    /// 4, and 3 is not below goods of level 3. A limit of -1 lies under every level here, so level
    /// 1 goods-level 9 stays plain.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 5, true)]
    [InlineData(4, 4, 5, false)]
    [InlineData(-1, 1, 9, false)]
    [InlineData(4, 3, 3, false)]
    public void The_level_label_is_red_only_below_both_the_limit_and_the_goods_level(int limit, int player, int goods, bool red)
        => Assert.Equal(red, ShopItem.IsLevelLabelRed(limit, player, goods));

    /// <summary>
    /// Null is the answer for a cost that has no fixed icon name, and tells the caller to take the
    /// icon from the item's row.
    /// </summary>
    [Theory]
    [InlineData(1, "icon_battle_gold")]
    [InlineData(15, null)]
    [InlineData(2, "icon_battle_diamond")]
    [InlineData(16, null)]
    public void Prices_show_the_currency_icons_and_other_costs_take_their_item_rows_icon(int costId, string? icon)
        => Assert.Equal(icon, ShopItem.GetCostIconName(costId));

    /// <summary>
    /// The picture set alone does not decide whether the level is hidden: types 2, 6 and 19 share
    /// the Icon set, yet 6 keeps its level.
    /// </summary>
    [Theory]
    [InlineData(2, EImagePath.Icon, true)]
    [InlineData(6, EImagePath.Icon, false)]
    [InlineData(19, EImagePath.Icon, true)]
    [InlineData(21, EImagePath.Icon3, false)]
    [InlineData(3, EImagePath.Icon2, false)]
    [InlineData(5, EImagePath.Icon2, false)]
    [InlineData(20, EImagePath.Icon2, false)]
    [InlineData(23, EImagePath.Icon2, false)]
    public void Goods_pictures_come_from_their_kinds_set_and_only_materials_and_coins_hide_the_level(int itemType, EImagePath set, bool hidesLevel)
    {
        Assert.Equal(set, ShopItem.GetIconPath(itemType));
        Assert.Equal(hidesLevel, ShopItem.HidesLevel(itemType));
    }

    /// <summary>
    /// Box and BattleGround both report 1, so the reported number cannot tell those two apart.
    /// </summary>
    [Fact]
    public void Only_the_mystic_shop_reports_store_type_3() =>
        Assert.Equal([1, 1, 3], new[] { ShopDataMgr.SHOP_TYPE.box, ShopDataMgr.SHOP_TYPE.BattleGround, ShopDataMgr.SHOP_TYPE.mystic }.Select(UIShopView.StoreType));

    /// <summary>
    /// Show hands back no view, so this polls the manager for up to 60 frames until the instance
    /// exists, and fails with the rig's log as the message if it never does. Ten more frames then
    /// run, so that a test does not start in the middle of the opening.
    /// </summary>
    private UIShopView Open()
    {
        UIShopView.Show(ShopDataMgr.SHOP_TYPE.box);
        UIShopView? view = null;
        for (int i = 0; i < 60 && view == null; i++)
        {
            _rig.Frames(1);
            view = XUI_Manager.GetInstance<UIShopView>();
        }

        Assert.True(view != null, string.Join("\n", _rig.Log.Lines));
        _rig.Frames(10);
        return view!;
    }

    /// <summary>
    /// Replaces the contents of the held list in place. The list object stays the same, and the
    /// screen shows the new goods after mItemList is set and ItemData is called.
    /// </summary>
    private static void Goods(params ShopItemData[] goods)
    {
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        shop.boxBuy.Clear();
        shop.boxBuy.AddRange(goods);
    }

    [Fact]
    public void The_cells_rebuild_from_the_held_goods_with_a_bought_cell_grey_and_marked()
    {
        UIShopView view = Open();
        Assert.NotNull(view.GoldAndMoneyView);
        Goods(
            new ShopItemData { Index = 1, name = "Rifle", itemId = EItemID.gun, itemType = (EItemType)20, costId = 15, costCount = 500, level = 1 },
            new ShopItemData { Index = 2, name = "Frag", itemId = EItemID.grenades, itemType = (EItemType)22, costId = 2, costCount = 20, isBought = true });
        // ItemData builds from mItemList, so the list must be set first. Cells follow the order of
        // the goods, which makes cell 1 the bought Frag with its price of 20.
        view.mItemList = GamePlayer.shopDataMgr.boxBuy;
        view.ItemData();
        Assert.Equal(2, view.itemObjList.Count);
        ShopItem bought = view.itemObjList[1].GetComponent<ShopItem>()!;
        Assert.True(bought.Ui!.OwnTipPanel!.ActiveSelf);
        Assert.Equal("20", bought.Ui.costText!.text);
        Assert.False(view.itemObjList[0].GetComponent<ShopItem>()!.Ui!.OwnTipPanel!.ActiveSelf);

        // A short click selects: the frame moves onto the cell.
        view.OnSelectAction(bought);
        Assert.Same(bought.Transform, view.uiShopBind!.selectObj!.Transform.Parent);
        // A rebuild takes the selection frame back from the cell to the view's own node and hides
        // it, so the frame does not hang on a cell of the former list.
        view.ItemData();
        Assert.Same(view.Transform, view.uiShopBind.selectObj.Transform.Parent);
        Assert.False(view.uiShopBind.selectObj.ActiveSelf);
    }

    /// <summary>Where a one-line text's letters lie across the screen, by its alignment inside its rectangle.</summary>
    internal static (float Left, float Right) Ink(UiText text)
    {
        // Corner 0 gives the left edge and corner 2 the right edge, in world units.
        System.Numerics.Vector3[] c = text.Object.GetComponent<RectTransform>()!.GetWorldCorners();
        // World units for one layout unit: a rectangle 200 units wide that spans 340 gives 1.7.
        // The lower bound of 1 keeps a rectangle of zero width from dividing by zero.
        float scale = (c[2].X - c[0].X) / MathF.Max(1f, text.Object.GetComponent<RectTransform>()!.Size.X);
        // A text wider than its rectangle counts as filling it exactly.
        float width = MathF.Min(text.PreferredWidth * scale, c[2].X - c[0].X);
        // The remainder by 3 gives the horizontal part of the alignment: 0 left, 2 right, 1
        // centred. A centred text 80 wide between 100 and 300 lies from 160 to 240.
        return ((int)text.Alignment % 3) switch
        {
            0 => (c[0].X, c[0].X + width),
            2 => (c[2].X - width, c[2].X),
            _ => (((c[0].X + c[2].X) - width) / 2f, ((c[0].X + c[2].X) + width) / 2f),
        };
    }

    [Fact]
    public void The_footers_labels_and_numbers_stand_apart_inside_the_footer()
    {
        UIShopView view = Open();
        SceneObject footer = XUI_Utility.Find(view.Object, "body/footer")!;
        System.Numerics.Vector3[] box = footer.GetComponent<RectTransform>()!.GetWorldCorners();
        // Hidden and empty texts take up no visible room. The count check that follows keeps the
        // pair loop from passing on an almost empty footer.
        List<UiText> texts = footer.GetComponentsInChildren<UiText>().Where(t => t.Object.ActiveInHierarchy && t.Text.Length > 0).ToList();
        Assert.True(texts.Count >= 5, texts.Count + " texts");
        for (int i = 0; i < texts.Count; i++)
        {
            (float l, float r) = Ink(texts[i]);
            Assert.True(l >= box[0].X - 0.5f && r <= box[2].X + 0.5f, "\"" + texts[i].Text + "\" " + l + ".." + r);
            for (int j = i + 1; j < texts.Count; j++)
            {
                (float l2, float r2) = Ink(texts[j]);
                // Either text may be the left one, with a gap of at least 2: a text ending at 50
                // clears one starting at 52 but not one starting at 51. Heights are not compared,
                // so the labels have to stand apart along one line.
                Assert.True(r <= l2 - 2f || r2 <= l - 2f, "\"" + texts[i].Text + "\" " + l + ".." + r + " meets \"" + texts[j].Text + "\" " + l2 + ".." + r2);
            }
        }
    }

    [Fact]
    public void The_screen_says_goods_are_bought_by_holding_them_beside_the_tabs_and_inside_the_grids_width()
    {
        UIShopView view = Open();
        UiText hint = XUI_Utility.Find(view.Object, "body/hint")!.GetComponent<UiText>()!;
        Assert.Equal("Hold goods for details and to buy them", hint.Text);
        (float l, float r) = Ink(hint);
        float gridRight = XUI_Utility.Find(view.Object, "body/ScrollView")!.GetComponent<RectTransform>()!.GetWorldCorners()[2].X;
        float tabRight = XUI_Utility.Find(view.Object, "body/tabs/tab1")!.GetComponent<RectTransform>()!.GetWorldCorners()[2].X;
        Assert.True(l > tabRight + 2f && r <= gridRight + 0.5f, "hint " + l + ".." + r + ", tab ends " + tabRight + ", grid ends " + gridRight);
    }

    [Fact]
    public void A_cells_price_stands_beside_its_currency_icon_inside_the_price_strip()
    {
        UIShopView view = Open();
        Goods(
            new ShopItemData { Index = 1, name = "Rifle", itemId = EItemID.gun, itemType = (EItemType)20, costId = 15, costCount = 1500, level = 1 },
            new ShopItemData { Index = 2, name = "Frag", itemId = EItemID.grenades, itemType = (EItemType)22, costId = 2, costCount = 20 });
        view.mItemList = GamePlayer.shopDataMgr.boxBuy;
        view.ItemData();
        // The new cells get two frames before their corners are read, since the test measures
        // where layout has put them.
        _rig.Frames(2);
        foreach (SceneObject cell in view.itemObjList)
        {
            UIShopItemBind ui = cell.GetComponent<ShopItem>()!.Ui!;
            System.Numerics.Vector3[] icon = ui.costIcon!.Object.GetComponent<RectTransform>()!.GetWorldCorners();
            // The strip is the parent node of the price text. From left to right the order must be
            // strip edge, icon, price, strip edge.
            System.Numerics.Vector3[] strip = ui.costText!.Object.Transform.Parent!.Owner.GetComponent<RectTransform>()!.GetWorldCorners();
            (float left, float right) = Ink(ui.costText);
            string where = ui.costText.text + ": icon " + icon[0].X + ".." + icon[2].X + ", price " + left + ".." + right + ", strip " + strip[0].X + ".." + strip[2].X;
            Assert.True(icon[2].X <= left, where);
            Assert.True(icon[0].X >= strip[0].X && right <= strip[2].X, where);
        }
    }

    // Worn guns by table id (0: a uid that names no owned gun), the barrel on sale (1 size 1, 2 size 3, both for rifles).
    // The rifle (1) has a size-2 barrel slot; the pistol (2) is of another gun type.
    [Theory]
    [InlineData(new[] { 1 }, 1, true)]
    [InlineData(new[] { 1 }, 2, false)]
    [InlineData(new[] { 2 }, 1, false)]
    [InlineData(new[] { 2, 1 }, 1, true)]
    [InlineData(new[] { 0, 1 }, 1, true)]
    [InlineData(new int[0], 1, false)]
    public void A_part_on_sale_is_marked_when_a_worn_gun_can_take_it(int[] wornTids, int barrel, bool marked)
    {
        UIShopView view = Open();
        var worn = new ulong[wornTids.Length];
        for (int i = 0; i < wornTids.Length; i++)
        {
            // Uids are 60, 61 and so on. For table ids 0 and 1, both uids are worn but only 61 is
            // added as a gun, so the check has to pass over 60 and still find the rifle.
            worn[i] = (ulong)(60 + i);
            if (wornTids[i] > 0)
            {
                GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = worn[i], tid = wornTids[i], level = 1, rarity = 1 });
            }
        }

        GamePlayer.gun = worn;
        Goods(
            new ShopItemData { Index = 1, name = "Barrel", itemId = EItemID.gunPart, itemType = (EItemType)21, costId = 15, costCount = 600,
                item = new GunPartResponse { partType = 2, tableId = barrel, level = 1, rarity = 2 } },
            new ShopItemData { Index = 2, name = "Rifle", itemId = EItemID.gun, itemType = (EItemType)20, costId = 15, costCount = 500,
                item = new GunResponse { tid = 1, level = 1, rarity = 2 } });
        view.mItemList = GamePlayer.shopDataMgr.boxBuy;
        view.ItemData();
        UIShopItemBind part = view.itemObjList[0].GetComponent<ShopItem>()!.Ui!;
        Assert.Equal(marked, part.canRemouldObj!.ActiveSelf);
        if (marked)
        {
            Assert.Equal(G.R("可改装"), part.canRemould!.text);
        }

        // Only parts are looked at.
        Assert.False(view.itemObjList[1].GetComponent<ShopItem>()!.Ui!.canRemouldObj!.ActiveSelf);
    }

    /// <summary>
    /// 3661 is 3600 + 60 + 1, hence 1:01:01. Assert.Same demands the same string object, so asking
    /// again for one second must not build a new text. The leading space belongs to the format.
    /// </summary>
    [Fact]
    public void The_time_text_is_cached_per_second_and_zero_shows_as_nothing_left()
    {
        UIShopView view = Open();
        string a = view.FormatTime(3661);
        Assert.Same(a, view.FormatTime(3661));
        Assert.Equal(" 1:01:01", a);
        Assert.Equal(" 0:00:00", view.FormatTime(0));
        Assert.Equal(" 0:00:00", view.FormatTime(-5));
    }

    [Fact]
    public void A_shop_without_a_next_refresh_time_counts_nothing_and_starts_no_refresh()
    {
        UIShopView view = Open();
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        // Zero stands for no known refresh time. The 200 steps of 0.02 add up to 4 seconds, enough
        // for a countdown by whole seconds to show itself if it ran.
        shop.SetNextRefreshTime(0);
        view.LeftRefreshTime = 0f;
        int rebuilds = view.Rebuilds;
        for (int i = 0; i < 200; i++)
        {
            view.Step(0.02f);
        }

        Assert.False(view.refreshing);
        Assert.Equal(rebuilds, view.Rebuilds);
        Assert.Equal(0f, view.LeftRefreshTime);
    }

    [Fact]
    public void The_countdown_takes_at_most_a_second_a_step()
    {
        UIShopView view = Open();
        GamePlayer.shopDataMgr.SetNextRefreshTime(TimeManager.serverSeconds + 3600);
        // The 5-second step takes one second, 100 to 99, and the half-second step after it takes
        // another, 99 to 98. That leaves 1 minute 38 in the text.
        view.LeftRefreshTime = 100f;
        view.mTotalTime = 0f;
        view.Step(5f);
        Assert.Equal(99f, view.LeftRefreshTime);
        view.Step(0.5f);
        Assert.Equal(98f, view.LeftRefreshTime);
        Assert.Equal(" 0:01:38", view.timeText!.text);
    }

    [Fact]
    public void A_refresh_that_never_moves_on_backs_off_on_real_time_and_gives_up_after_ten_asks()
    {
        UIShopView view = Open();
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        // The refresh is ten seconds overdue and nothing in the loop changes the shop's times, so
        // every ask finds the same state.
        shop.SetLastRefreshTime(TimeManager.serverSeconds - 7200);
        shop.SetNextRefreshTime(TimeManager.serverSeconds - 10);

        // The game is paused: real time still runs the waits.
        _rig.World.Clock.Scale = 0f;
        view.LeftRefreshTime = -1f;
        view.UpdateFreshTime();
        Assert.True(view.refreshing);
        // The frame limit only keeps a refresh that never gives up from hanging the test; the loop
        // ends as soon as refreshing drops.
        for (int i = 0; i < 60 * 70 && view.refreshing; i++)
        {
            _rig.Frames(1);
        }

        Assert.False(view.refreshing);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "the refresh was asked 10 times"));

        // It finished as a refresh does, and starts no new one while the shop still names the same time.
        Assert.True(view.RefreshStalled);
        int rebuilds = view.Rebuilds;
        _rig.World.Clock.Scale = 1f;
        for (int i = 0; i < 300; i++)
        {
            view.Step(0.02f);
        }

        Assert.False(view.refreshing);
        Assert.Equal(rebuilds, view.Rebuilds);

        // An answer that moves the time on lets the countdown refresh again.
        shop.SetNextRefreshTime(TimeManager.serverSeconds - 5);
        // The new time is also in the past, which shows that the stall is lifted by a changed time
        // and not by a future one.
        Assert.False(view.RefreshStalled);
        view.LeftRefreshTime = -1f;
        view.UpdateFreshTime();
        Assert.True(view.refreshing);
    }

    [Fact]
    public void The_refresh_closes_the_buy_question_only_when_it_is_the_shops_own()
    {
        UIShopView view = Open();
        ShopDataMgr shop = GamePlayer.shopDataMgr;
        shop.SetNextRefreshTime(TimeManager.serverSeconds + 3600);
        // The dialog's cancel callback sets this flag, so it reveals whether the refresh cancelled
        // a question that another screen had opened.
        bool othersCancelled = false;
        UIDialog.Show("another screen's question", null, null, () => { }, () => othersCancelled = true);
        _rig.Frames(10);
        view.StartRoutine(view.RefreshItem());
        _rig.Frames(5);
        Assert.False(othersCancelled);
    }
}
