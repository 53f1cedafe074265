/*
 * Drives the long-press item tip on a UI rig and checks when it opens, what it shows, where it
 * lands and what closes it. The tip is reached through static members of UILongPressTipPanel, so
 * the tests work on one shared panel, its bind and its replaceable guide hooks. A test makes a
 * request with Request or PlacedAt, passes it to Open or arms a button through AddListener, steps
 * the rig's frames and then reads the panel. The table reader, the loaded tables and the player's
 * extra level are static too, so Dispose puts them back, and the GameState collection keeps tests
 * that share such state from running side by side.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The long-press tip: opening once per request, the guide's hold, closing taps, the button and the item content.</summary>
[Collection("GameState")]
public sealed class LongPressTipTests : IDisposable
{
    private readonly ViewRig _rig;

    public LongPressTipTests()
    {
        string content = ViewRig.ContentFolder();
        // The rig gets the prefab's text under the same relative path it has in the content
        // folder, so the panel under test is built from the real layout. The sizes and positions
        // checked further down depend on that layout.
        _rig = new ViewRig(("ui/prefabsx/common/UILongPressTipPanel.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "common", "UILongPressTipPanel.prefab"))));
        // The reader is set before the tables are reset, so that rows looked up afterwards come
        // from the content folder and not from whatever an earlier test had loaded.
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        TableMgr.Reset();
        _rig.Frames(70);
    }

    public void Dispose()
    {
        // The level test writes this static value; left behind, it would shift the player's level
        // for later tests.
        GamePlayer.levelEx = 0;
        TableTextSource.Reset();
        // Dropping the tables also drops the instruction texts that a test writes straight into
        // the row of item 10101.
        TableMgr.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// Makes a 100 × 100 item in the 2D view layer and a shop request for item 10101 on it. Each
    /// call returns a new request with a new root, so two calls give equal values but different
    /// objects, which the rebuild test relies on. Without a buy action btnAction stays null, and
    /// the tip then has no button.
    /// </summary>
    private LongPressTipData Request(Action? buy = null)
    {
        var root = new SceneObject(_rig.World, "Good");
        root.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        root.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        return new LongPressTipData { root = root, tableId = 10101, dataType = EItemID.material, viewType = ELongPressViewType.Shop, btnAction = buy, is2D = true };
    }

    /// <summary>
    /// Shows the request and steps 14 frames before handing back the static panel, so callers read
    /// a tip that is already built and placed. A later call can return the same panel with new
    /// content, as the rebuild test shows.
    /// </summary>
    private UILongPressTipPanel Open(LongPressTipData request)
    {
        UILongPressTipPanel.Show(request, request.viewType);
        _rig.Frames(14);
        return UILongPressTipPanel.panel!;
    }

    [Fact]
    public void The_same_request_re_places_the_tip_without_building_it_and_another_builds_anew()
    {
        LongPressTipData good = Request();
        UILongPressTipPanel tip = Open(good);
        Assert.Equal(1, tip.ContentBuilds);
        Assert.True(tip.Object.ActiveSelf);
        Assert.Same(XUI_Manager.Get2dLayer(XUI_Layer.Tip), tip.Transform.Parent);
        Assert.Equal(26, tip.Object.Layer);
        Assert.True(UILongPressTipPanel.showRang);

        // Showing the same request object again leaves the build count at 1: the tip is placed
        // again but its content is kept.
        Open(good);
        Assert.Equal(1, tip.ContentBuilds);
        // This request has the same item and view type but is another object, and that alone makes
        // the panel build again, from 1 to 2.
        Open(Request());
        Assert.Equal(2, tip.ContentBuilds);
    }

    /// <summary>
    /// The three rows are no guide, a guide at another step, and a guide at step six. The first and
    /// last open the tip, but just the last one reports to ButtonNextEvent, with a single true.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void During_a_guide_only_sub_guide_six_opens_the_tip_and_moves_the_guide_on(bool inGuide, bool stepSix, bool opens)
    {
        var next = new List<object?>();
        // The guide is replaced by hooks, so no real guide has to run. InGuideSubId answers true
        // for id 6 alone, which ties the test to the step the panel asks about.
        UILongPressTipPanel.InGuideState = () => inGuide;
        UILongPressTipPanel.InGuideSubId = id => stepSix && id == 6;
        UILongPressTipPanel.ButtonNextEvent = next.Add;
        LongPressTipData good = Request();
        var button = new SceneObject(_rig.World, "Cell").AddComponent<XUI_Button>();
        good.button = button;
        UILongPressTipPanel.AddListener(good);
        // AddListener sets the hold time on the button itself, here to one second; the 75 frames
        // stepped below have to outlast it.
        Assert.Equal(1f, button.LongPressTime);

        button.OnPointerDown(new PointerEventData());
        _rig.Frames(75);

        // In the blocked case the panel may not exist at all or may be inactive, and both count as
        // closed, hence the existence check before the active one.
        Assert.Equal(opens, UILongPressTipPanel.panel.Exists() && UILongPressTipPanel.panel!.Object.ActiveSelf);
        Assert.Equal(inGuide && stepSix ? [true] : [], next);
    }

    /// <summary>
    /// Two cells of a list, each armed with its own item: a hold on the first, its release, the tap that closes the tip,
    /// then a hold on the second shows the second's item, however the tip was left.
    /// </summary>
    [Theory]
    [InlineData(ELongPressViewType.Shop)]
    [InlineData(ELongPressViewType.Gunforge)]
    [InlineData(ELongPressViewType.BattleBag)]
    [InlineData(ELongPressViewType.BoxView)]
    public void A_hold_on_a_second_cell_after_the_first_shows_the_second_cells_item(ELongPressViewType view)
    {
        // Arms one list cell: the button sits on the request's own root, and the item and view
        // type are set before AddListener is called.
        XUI_Button Cell(int item)
        {
            LongPressTipData request = Request();
            (request.tableId, request.viewType) = (item, view);
            request.button = request.root!.AddComponent<XUI_Button>();
            UILongPressTipPanel.AddListener(request);
            return request.button;
        }

        // Plays a whole press: down, a hold long enough to open the tip, then up and click in that
        // order. The click matters because it reaches the cell after the tip has opened, and it
        // must not keep the next hold from working.
        void Hold(XUI_Button cell)
        {
            cell.OnPointerDown(new PointerEventData());
            _rig.Frames(75);
            cell.OnPointerUp(new PointerEventData());
            cell.OnPointerClick(new PointerEventData());
            _rig.Frames(2);
        }

        XUI_Button first = Cell(10101), second = Cell(10102);
        // The first pass closes the tip by a tap before the second cell is held; the second pass
        // goes straight on to the second cell. Both have to end with the second cell's item.
        foreach (bool tappedAway in new[] { true, false })
        {
            Hold(first);
            Assert.Equal(TableMgr.GetDeploy<ItemDeploy>(10101)!.name, UILongPressTipPanel.bind!.tipName!.GetBaseText());
            if (tappedAway)
            {
                UILongPressTipPanel.panel!.TryHide();
                _rig.Frames(2);
            }

            Hold(second);
            Assert.True(UILongPressTipPanel.panel!.Object.ActiveSelf);
            // The name is compared with the table row rather than a literal. A request left over
            // from the first cell would show the name of 10101 here and fail.
            Assert.Equal(TableMgr.GetDeploy<ItemDeploy>(10102)!.name, UILongPressTipPanel.bind!.tipName!.GetBaseText());
            UILongPressTipPanel.panel!.TryHide();
            _rig.Frames(2);
        }
    }

    /// <summary>
    /// Guides 26 and 32 hold the tip open against a tap, while 12 stands for a guide that does not.
    /// In that row the hook answers true for 12 alone, so questions about 26 and 32 get false and
    /// the tip closes.
    /// </summary>
    [Theory]
    [InlineData(26, false)]
    [InlineData(32, false)]
    [InlineData(12, true)]
    public void A_tap_closes_the_tip_except_in_main_guides_26_and_32(int guide, bool closes)
    {
        UILongPressTipPanel tip = Open(Request());
        // The hook is set after the tip has opened, so it bears on the closing and not on the
        // opening.
        UILongPressTipPanel.InGuideMainId = id => id == guide;

        tip.TryHide();
        _rig.Frames(1);

        Assert.Equal(!closes, tip.Object.ActiveSelf);
    }

    [Fact]
    public void A_request_without_an_action_has_no_button_and_the_button_acts_then_hides()
    {
        UILongPressTipPanel tip = Open(Request());
        Assert.False(UILongPressTipPanel.bind!.buyBtnObj!.ActiveSelf);

        int bought = 0;
        tip = Open(Request(() => bought++));
        Assert.True(UILongPressTipPanel.bind.buyBtnObj.ActiveSelf);
        // The click runs the request's action once and hides the tip within the same call; no
        // frame is stepped before the two checks.
        UILongPressTipPanel.bind.buyBtn!.OnClick.Invoke();
        Assert.Equal(1, bought);
        Assert.False(tip.Object.ActiveSelf);
    }

    /// <summary>
    /// Level 30 still reads the first instruction and level 31 the second, so the switch lies
    /// between them.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(31, true)]
    public void An_item_shows_its_kind_name_and_the_instruction_of_the_players_level(int level, bool second)
    {
        // The level is reached through the extra part: the difference to the player's base level
        // is stored, so the sum is 30 or 31 whatever the base is.
        GamePlayer.levelEx = level - GamePlayer.level;
        ItemDeploy row = TableMgr.GetDeploy<ItemDeploy>(10101)!;
        // The row is the shared table record, and it is changed before Open because the content
        // reads it while it is built.
        row.instruction1 = "一";
        row.instruction2 = "二";
        Open(Request());
        LongPressTipPanelBind bind = UILongPressTipPanel.bind!;

        Assert.Equal("Material", bind.type!.GetBaseText());
        Assert.Equal(row.name, bind.tipName!.GetBaseText());
        Assert.True(bind.normalContent!.ActiveSelf);
        Assert.False(bind.attributeContent!.ActiveSelf);
        Assert.Equal("<color=#F77D0EFF>" + (second ? "二" : "一") + "</color>", bind.normalText2!.GetBaseText());

        // With both texts empty the parent of the text is switched off, not just the text. A new
        // request is needed here, since the old one would not build the content again.
        row.instruction1 = row.instruction2 = string.Empty;
        Open(Request());
        Assert.False(bind.normalText2.Transform.Parent!.Owner.ActiveSelf);
    }

    /// <summary>
    /// A gold flag of 1 multiplies the price by a hundred, so 12 reads 1200 beside the gold icon.
    /// With flag 0 the 12 stays as it is beside the money icon, and a price of 0 is written as the
    /// word for free.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "免费", false)]
    [InlineData(12, 1, "1200", true)]
    [InlineData(12, 0, "12", false)]
    public void The_price_button_shows_gold_times_a_hundred_and_free_for_nothing(int price, int goldflag, string shown, bool gold)
    {
        Open(Request(() => { }));
        UILongPressTipPanel.content!.ChangeBtnImage(price, goldflag);
        LongPressTipPanelBind bind = UILongPressTipPanel.bind!;

        Assert.Equal(shown, bind.btnText!.GetBaseText());
        Assert.Equal(gold, bind.goldIcon!.Object.ActiveSelf);
        Assert.Equal(!gold, bind.moneyIcon!.Object.ActiveSelf);
    }

    [Fact]
    public void A_record_of_another_kind_is_logged_and_leaves_the_item_area_empty()
    {
        LongPressTipData request = Request();
        // With table id 0 the item has to come from data, which here is a string. The panel logs
        // one error naming the runtime type and does not throw.
        request.tableId = 0;
        request.data = "not a record";
        Open(request);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "long-press tip: a String is not an item record"));
    }

    /// <summary>
    /// Puts the request's item at a given point and updates the canvases at once, so that the
    /// position is in force before the tip is placed against it.
    /// </summary>
    private LongPressTipData PlacedAt(float x, float y)
    {
        LongPressTipData request = Request();
        request.root!.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(x, y);
        Canvas.ForceUpdateCanvases();
        return request;
    }

    [Fact]
    public void An_item_in_the_lower_left_gets_its_tip_to_the_right_with_the_bottoms_level()
    {
        UILongPressTipPanel tip = Open(PlacedAt(-450f, -250f));
        System.Numerics.Vector2 at = tip.rectTransform.AnchoredPosition;

        // Item 100 × 100, tip 360 × 300: right of the item (50 + 180) and its bottom on the item's bottom (150 − 50).
        Assert.Equal(-450f + 230f, at.X, 1);
        Assert.Equal(-250f + 100f, at.Y, 1);
        // The tip is also pulled to −600 in depth, apart from its place on the screen.
        Assert.Equal(-600f, tip.Transform.LocalPosition.Z, 1);
    }

    [Fact]
    public void An_item_near_the_top_gets_its_tip_to_the_left_pushed_down_to_the_top_edge()
    {
        UILongPressTipPanel tip = Open(PlacedAt(300f, 280f));
        System.Numerics.Vector2 at = tip.rectTransform.AnchoredPosition;
        float top = XUI_Manager.Get2dRoot(true)!.Owner.GetComponent<RectTransform>()!.Rect.Height / 2f;

        // The tip goes to the other side here: its centre lies 50 + 180 = 230 to the left of the
        // item, at 70.
        Assert.Equal(300f - 230f, at.X, 1);
        // The tip is 300 high, so its upper edge is its centre plus 150, and that has to meet the
        // top of the root, half the root's height above the middle.
        Assert.Equal(top, at.Y + 150f, 1);
    }
    /// <summary>
    /// One item lies on the right and one on the left, both above the middle, so the height limit
    /// is checked for both sides.
    /// </summary>
    [Theory]
    [InlineData(420f, 40f)]
    [InlineData(-300f, 120f)]
    public void A_tall_equipment_tip_beside_an_item_above_the_middle_is_raised_to_keep_its_button_on_the_screen(float x, float y)
    {
        LongPressTipData request = PlacedAt(x, y);
        request.dataType = EItemID.gun;
        request.data = new GunResponse { tid = 3, level = 1, rarity = 3 };
        request.btnAction = () => { };
        UILongPressTipPanel tip = Open(request);
        float half = XUI_Manager.Get2dRoot(true)!.Owner.GetComponent<RectTransform>()!.Rect.Height / 2f;
        System.Numerics.Vector2 at = tip.rectTransform.AnchoredPosition;
        float height = tip.rectTransform.SizeDelta.Y;
        Assert.Equal(600f, height);

        Assert.True(at.Y - (height / 2f) >= -half - 0.5f, "tip bottom " + (at.Y - (height / 2f)) + " below " + -half);
        Assert.True(at.Y + (height / 2f) <= half + 0.5f, "tip top " + (at.Y + (height / 2f)) + " above " + half);
        RectTransform button = UILongPressTipPanel.bind!.buyBtn!.Object.GetComponent<RectTransform>()!;
        Assert.True(button.Object.ActiveInHierarchy);
        // The button's anchored position is counted from the tip's centre, so its lower edge is
        // that centre plus the offset less half the button's height. It is checked on its own
        // besides the tip's edge, with half a unit of slack.
        float buttonBottom = at.Y + button.AnchoredPosition.Y - (button.SizeDelta.Y / 2f);
        Assert.True(buttonBottom >= -half - 0.5f, "button bottom " + buttonBottom + " below " + -half);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tip_anchored_inside_a_page_draws_in_the_tip_layer_over_the_pages_currency_bar(bool is2D)
    {
        // A page with its tip anchor and, after it, its currency bar.
        var page = new SceneObject(_rig.World, "Page");
        page.Transform.SetParent(is2D ? XUI_Manager.Get2dLayer(XUI_Layer.View) : XUI_Manager.Get3dLayer(XUI_Layer.View), false);
        page.AddComponent<RectTransform>();
        var anchor = new SceneObject(_rig.World, "fakeItem");
        anchor.Transform.SetParent(page.Transform, false);
        anchor.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        // The bar comes after the anchor among the page's children, so it would be drawn over
        // anything placed under the anchor.
        var bar = new SceneObject(_rig.World, "goldMoney");
        bar.Transform.SetParent(page.Transform, false);
        bar.AddComponent<RectTransform>();

        LongPressTipData request = Request();
        request.root = anchor;
        // Even with isParent set, the tip must end up in the tip layer and not under the page;
        // is2D decides whether that is the 2D or the 3D one.
        request.isParent = true;
        request.is2D = is2D;
        UILongPressTipPanel tip = Open(request);

        Transform tipLayer = (is2D ? XUI_Manager.Get2dLayer(XUI_Layer.Tip) : XUI_Manager.Get3dLayer(XUI_Layer.Tip))!;
        Assert.Same(tipLayer, tip.Transform.Parent);
        Assert.False(tip.Transform.IsChildOf(page.Transform));
    }
}
