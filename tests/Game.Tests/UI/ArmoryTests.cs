/*
 * Tests the armory page at three levels: its price and line functions with plain numbers, the page
 * as EquipScreenRig opens it on the shipped table, and purchase answers passed straight to
 * OnBuyAnswer without a server. The constructor sets GamePlayer.maxOpenMaze to 300003, so row
 * 300004 is the first locked one, which several tests depend on. GamePlayer and LocalStorage are
 * static, so Dispose resets what the constructor set, and the class shares the "GameState"
 * collection with other tests of that state.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Equipment;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The armory page: prices, the sections and rows it builds from the shipped table, taps and purchase answers.</summary>
[Collection("GameState")]
public sealed class ArmoryTests : IDisposable
{
    private readonly EquipScreenRig _screens = new("armory/UIGunComposeView.prefab", "common/UILongPressTipPanel.prefab", "armory/gunInfoView.prefab");

    public ArmoryTests()
    {
        GamePlayer.gunDataMgr.Clear();
        GamePlayer.gunDataMgr.freeArmory.Clear();
        GamePlayer.maxOpenMaze = 300003;
        _oldStorage = LocalStorage.FolderOverride;
        LocalStorage.FolderOverride = _storage;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this folder already exists when the
    /// constructor points LocalStorage at it.
    /// </summary>
    private readonly string _storage = Directory.CreateTempSubdirectory("armory").FullName;
    private readonly string? _oldStorage;

    public void Dispose()
    {
        GamePlayer.maxOpenMaze = 0;
        GamePlayer.gunDataMgr.freeArmory.Clear();
        // The earlier override is put back before the folder is deleted, so storage does not point
        // at a folder that is gone.
        LocalStorage.FolderOverride = _oldStorage;
        Directory.Delete(_storage, true);
        _screens.Dispose();
    }

    /// <summary>
    /// The division rounds up: 8 guns fill two lines and the ninth opens a third.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    public void A_row_takes_a_line_for_every_four_guns(int guns, int lines) => Assert.Equal(lines, UIArmoryView.LinesOf(guns));

    /// <summary>
    /// Rounding to two decimals comes first, then rounding up to a whole number: 15.004 becomes
    /// 15.00 and stays 15, while 15.006 becomes 15.01 and costs 16. Rounding up alone would make
    /// 15.004 cost 16 as well.
    /// </summary>
    [Theory]
    [InlineData(15.004f, 15)]
    [InlineData(15.006f, 16)]
    [InlineData(12f, 12)]
    public void The_base_price_is_printed_to_two_decimals_then_raised(float product, int price) => Assert.Equal(price, UIArmoryView.BasePrice(product, 1f));

    /// <summary>
    /// A gold position turns 12 into 1200 of item 15; the others cost 12 of item 2. With one free
    /// purchase and none used the amount is 0, and with that one used the full 12 is due again.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 0, 0, 15, 1200)]
    [InlineData(12, 0, 0, 0, 2, 12)]
    [InlineData(12, 0, 1, 0, 2, 0)]
    [InlineData(12, 0, 1, 1, 2, 12)]
    public void Gold_positions_cost_a_hundredfold_and_a_free_purchase_left_costs_nothing(int basePrice, int gold, int free, int used, int item, int amount)
        => Assert.Equal((item, amount), UIArmoryView.Payment(basePrice, gold, free, used));

    /// <summary>
    /// Waits until both tabs exist, then runs five more frames before handing out the page.
    /// </summary>
    private UIArmoryView Page()
    {
        UIGunComposeView screen = _screens.Open<UIGunComposeView>(() => UIGunComposeView.Show(UIGunComposeView.ArmoryView, -1, 0), v => v._togglesItems.Length == 2);
        _screens.Rig.Frames(5);
        return screen.Armory!;
    }

    private static ArmoryItem Item(UIArmoryView page, int rowId, int n) => page.items.First(i => i.ArmoryDeploy!.id == rowId && i.Number == n);

    /// <summary>
    /// Runs 30 frames first, so that a waiting toast can appear. A call therefore also moves the
    /// game forward.
    /// </summary>
    private List<string> Toasts()
    {
        _screens.Rig.Frames(30);
        Transform tips = XUI_Manager.Get2dLayer(XUI_Layer.Tip)!;
        return tips.Owner.GetComponentsInChildren<UITipPanelNew>().Where(t => !t.IsDestroyed).Select(t => t.ShownText).ToList();
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    [Fact]
    public void The_page_builds_titled_sections_with_the_hard_ones_numbered_afresh_and_marks_reached_rows()
    {
        UIArmoryView page = Page();

        // Shipped rows: 300001-300004 (end), 300005-300010 (end, boss), 310001-310003 (hard, end).
        Assert.Equal(13, page.gridList.Count);
        Assert.Equal(3, page.sideObjList.Count);
        // Gives the positions of the title texts that are active. The result 2, 3 for the middle
        // section means that its first pair is hidden and its second pair shown.
        int[] titles(SceneObject s) => s.GetComponent<UIArmorySideBind>()!.text.Select((t, i) => (t, i)).Where(p => Shown(p.t)).Select(p => p.i).ToArray();
        Assert.Equal([0, 1], titles(page.sideObjList[0]));
        Assert.Equal([2, 3], titles(page.sideObjList[1]));
        Assert.Equal([0, 1], titles(page.sideObjList[2]));
        Assert.Equal([false, false, true], page.sideObjList.Select(s => Shown(s.GetComponent<UIArmorySideBind>()!.hardflag)));

        // Rows of 3, 5, 3 and 2 guns: 1 + 2 + 1 + 1 lines; the first row holds 3 guns in one line. The hard rows of
        // 3, 3 and 5 guns take 1 + 1 + 2 lines.
        float line = page.sideObjList[0].GetComponent<RectTransform>()!.SizeDelta.Y / 5f;
        // Heights are compared in units of one line, taken from the first section, so the test
        // does not depend on the size set in the prefab.
        Assert.Equal(line * 2, page.gridObjList[1].Obj.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(line * 4, page.sideObjList[2].GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Same(page.sideObjList[2], page.gridObjList[12].Root);
        // The object name ends in the row's index over the whole page: the last of 13 rows is 12,
        // although it is only the third row of its section.
        Assert.EndsWith("12", page.gridObjList[12].Obj.Name, StringComparison.Ordinal);

        UIArmoryGridBind row(int i) => page.gridObjList[i].Obj.GetComponent<UIArmoryGridBind>()!;
        Assert.True(Shown(row(0).mazeIcon1) && !Shown(row(0).mazeIcon2));
        Assert.True(Shown(row(3).mazeIcon2) && !Shown(row(3).mazeIcon1));
        Assert.True(Shown(row(9).mazeIcon) && !Shown(row(9).mazeIcon2));
        Assert.Equal("1-1", row(0).mazeText!.text);
        Assert.Equal("2-3", row(9).mazeText!.text);
        Color odd = row(1).bg!.Color, even = row(0).bg!.Color;
        // Neighbouring rows have opposite shades: their red values add up to 1, compared to three
        // decimals.
        Assert.Equal(1f - odd.R, even.R, 3);

        // The page starts with an item already selected, the last of the three guns in the first
        // row.
        Assert.Same(Item(page, 300001, 2), page.LastItem);
        Assert.False(Shown(Item(page, 300001, 0).tip));
        Assert.True(Shown(Item(page, 300004, 0).tip));
    }

    [Fact]
    public void A_locked_gun_names_its_mission_and_a_reached_one_opens_the_tip_with_its_price()
    {
        UIArmoryView page = Page();
        ArmoryItem locked = Item(page, 300004, 0);
        // A locked gun is still selected, with its frame and its section's bar, but brings up a
        // toast naming its mission, 1-4. Choosing the gold gun further down must take the frame
        // away again.
        page.ItemBtnAction(locked, false);
        Assert.Contains(string.Format(G.R(UIArmoryView.LockedTip), "1-4"), Toasts());
        Assert.True(Shown(locked.SelectFrame));
        Assert.True(Shown(locked.Root!.GetComponent<UIArmorySideBind>()!.chosedBar));

        // Row 300002 position 1: level 2, rarity3 4.8 × 2.5 = 12, a gold position: the tip carries 12, not 1200.
        ArmoryItem gold = Item(page, 300002, 1);
        gold.OnBtnAction();
        _screens.Rig.Frames(10);
        Assert.Equal(12, UILongPressTipPanel.data!.price);
        Assert.Equal(1, UILongPressTipPanel.data.goldflag);
        Assert.Equal(ELongPressViewType.Armory, UILongPressTipPanel.data.viewType);
        Assert.False(Shown(locked.SelectFrame));
        Assert.Same(gold, page.LastItem);
        // The factor of 100 comes in when the payment is worked out: the same position that shows
        // 12 in the tip costs 1200 gold.
        Assert.Equal(((int)EItemID.gold, 1200), UIArmoryView.PaymentOf(gold.ArmoryDeploy!, 1));
    }

    [Theory]
    [InlineData(-3, UIArmoryView.BagFull)]
    [InlineData(-2, UIArmoryView.NoPrice)]
    [InlineData(-1, UIArmoryView.TooLittle)]
    public void A_failed_purchase_says_why(int code, string key)
    {
        UIArmoryView page = Page();
        ArmoryItem item = Item(page, 300002, 1);
        // A failed purchase arrives with a null answer, so the code alone must select the text.
        // The expected text is always formatted with the item name, which string.Format ignores
        // where a text has no placeholder.
        page.OnBuyAnswer(item, (int)EItemID.gold, 1200, code, null);
        Assert.Contains(string.Format(G.R(key), UIItemUtility.GetItemName((int)EItemID.gold)), Toasts());
    }

    [Fact]
    public void A_first_gun_kind_shows_the_gun_view_before_the_tip_and_a_known_kind_the_tip_at_once()
    {
        UIArmoryView page = Page();
        ArmoryItem item = Item(page, 300001, 0);
        // The gun goes into the bag first, because the answer carries only its id, 900, and the
        // free-purchase tally, not the gun's data.
        GamePlayer.gunDataMgr.AddGun(new s2c_rpc_gun_get_item { id = 900, tid = 1, level = 1, rarity = 1 });

        page.OnBuyAnswer(item, 2, 0, 1, new s2c_rpc_buy_armory_gun { id = 900, armory = [new s2c_rpc_armory_free_item { id = 1, count = 1 }] });
        _screens.Rig.Frames(10);
        UIGunInfoView? view = XUI_Manager.GetInstance<UIGunInfoView>();
        Assert.NotNull(view);
        // Toasts runs 30 frames and there is still no success toast, so it waits for the gun view
        // to close and not for time to pass.
        Assert.DoesNotContain(G.R(UIArmoryView.Bought), Toasts());
        Assert.Equal(1, GamePlayer.gunDataMgr.freeArmory[1]);
        view!.CloseView();
        Assert.Contains(G.R(UIArmoryView.Bought), Toasts());

        // The kind is known now: the tip comes at once; a missing tally keeps the table.
        page.OnBuyAnswer(item, 2, 0, 1, new s2c_rpc_buy_armory_gun { id = 900, armory = null });
        _screens.Rig.Frames(5);
        Assert.Equal(1, GamePlayer.gunDataMgr.freeArmory[1]);
        Assert.False(Shown(item.tip));
    }
}
