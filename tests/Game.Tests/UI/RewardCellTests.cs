/*
 * Checks how reward cells draw their item and how the shop screens work out prices and limits. The
 * cell tests build a bare object tree with Cell, bind a UiRewardItem to it by child name and read
 * back texts, colours and active flags. The remaining tests call static calculations directly and
 * need no scene. Gun and grenade rows come from the shipped tables, which the constructor connects
 * through the static TableTextSource and Dispose disconnects.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The reward cells, the mail attachment cell and the prices of the exchange, stamina, box and ad screens.</summary>
[Collection("GameState")]
public sealed class RewardCellTests : IDisposable
{
    private readonly ViewRig _rig;

    public RewardCellTests()
    {
        _rig = new ViewRig();
        TableTextSource.Reader = TableTextSource.FromFolder(ViewRig.ContentFolder());
    }

    public void Dispose()
    {
        _rig.Dispose();
        TableTextSource.Reset();
    }

    /// <summary>
    /// Builds a cell whose children get their component by name: an image for frame, sprite and
    /// losttip, nothing for effect, and a text for any other name. Leaving a name out gives a cell
    /// without that part.
    /// </summary>
    private SceneObject Cell(params string[] children)
    {
        var root = new SceneObject(_rig.World, "cell");
        root.AddComponent<RectTransform>();
        root.AddComponent<XUI_Button>();
        foreach (string name in children)
        {
            var child = new SceneObject(_rig.World, name);
            child.Transform.SetParent(root.Transform, false);
            if (name is "frame" or "sprite" or "losttip")
            {
                child.AddComponent<XUI_Image>();
            }
            else if (name != "effect")
            {
                child.AddComponent<XUI_Text>();
            }
        }

        return root;
    }

    private UiRewardItem Item(bool num = true, bool level = true, bool effect = true)
    {
        var item = new UiRewardItem();
        item.Init(Cell("frame", "sprite", "name", "num", "level", "losttip", "effect"), true, num, level, effect);
        return item;
    }

    /// <summary>
    /// Gives 0 when no row carries the red flag, which the caller turns into a readable failure;
    /// PlainGun throws instead if there is no plain row.
    /// </summary>
    private static int RedGun() => Rows<GunBodyDeploy>().FirstOrDefault(r => r.redFlag > 0)?.id ?? 0;

    private static int PlainGun() => Rows<GunBodyDeploy>().First(r => r.redFlag == 0).id;

    private static IEnumerable<T> Rows<T>()
        where T : class
    {
        foreach (T row in TableMgr.GetTable<T>()!)
        {
            yield return row;
        }
    }

    /// <summary>
    /// Rarity 5 glows by itself and rarity 4 does not, but the red flag makes a gun of rarity 4
    /// glow. Only the red flag colours the name.
    /// </summary>
    [Theory]
    [InlineData(5, false, true, false)]
    [InlineData(4, false, false, false)]
    [InlineData(4, true, true, true)]
    public void A_gun_glows_when_gold_or_red_and_a_red_gun_paints_its_name_red(int rarity, bool red, bool glows, bool redName)
    {
        int tid = red ? RedGun() : PlainGun();
        Assert.True(tid > 0, "no gun row with the red flag " + red);
        UiRewardItem item = Item();
        // The effect starts in the opposite state, so the check passes only if ShowRarityEffect
        // really sets it, both on and off.
        item.effectObj!.SetActive(!glows);
        var gun = new GunResponse { tid = tid, rarity = rarity };
        item.SetData(EItemID.gun, gun);
        item.ShowRarityEffect(gun);
        Assert.Equal(glows, item.effectObj.ActiveSelf);
        Assert.Equal(redName ? Color.Red : Color.White, item.NameText!.Color);
        Assert.NotEqual(string.Empty, item.NameText.text);

        // A grenade after the gun is written white.
        item.SetData(EItemID.grenades, new GrenadesResponse { tid = Rows<GrenadesDeploy>().First().id, rarity = 2 });
        Assert.Equal(Color.White, item.NameText.Color);
    }

    [Fact]
    public void Gold_draws_nothing_but_arms_the_tip_shows_count_and_level_and_clears_the_name()
    {
        UiRewardItem item = Item();
        // The old text shows that the name is actively emptied and not just left unset.
        item.NameText!.text = "before";
        var tip = new LongPressTipData();
        item.SetData(EItemID.gold, null, true, tip, null, 3, 12, false);
        Assert.Equal(("3", "Lv12", string.Empty), (item.NumText!.text, item.LevelText!.text, item.NameText.text));
        Assert.True(item.NumText.Object.ActiveSelf && item.LevelText.Object.ActiveSelf);
        Assert.Same(item.Root!.GetComponent<XUI_Button>(), tip.button);

        // With count 0 and level 0 both texts are hidden, although the same cell showed 3 and Lv12
        // a moment before.
        item.SetData(EItemID.gold, null, false, null, null, 0, 0, true);
        Assert.False(item.NumText.Object.ActiveSelf || item.LevelText.Object.ActiveSelf);
    }

    [Fact]
    public void A_direct_fill_names_only_a_plain_cell_and_empties_its_numbers()
    {
        UiRewardItem item = Item();
        // The count 2 makes this more than a plain cell, so the name stays empty, and level 0
        // gives an empty text. The second call leaves the count out and must also wipe the 2
        // written here.
        item.SetData("icon_gold", "Gold", 1, false, 2, 0);
        Assert.Equal((string.Empty, "2", string.Empty), (item.NameText!.text, item.NumText!.text, item.LevelText!.text));
        item.SetData("icon_gold", "Gold", 1);
        Assert.Equal(("Gold", string.Empty), (item.NameText.text, item.NumText.text));
    }

    [Fact]
    public void A_record_of_the_wrong_kind_is_logged_and_the_cell_still_fills_its_count()
    {
        UiRewardItem item = Item();
        // A gun record is passed as a shield. The mismatch costs one log line that names the type
        // number and the record's class, and the count is still written.
        item.SetData(EItemID.shield, new GunResponse(), false, null, null, 4);
        Assert.Equal("4", item.NumText!.text);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invalid record for item type 23: GunResponse"));

        // An unbound child is skipped.
        var bare = new UiRewardItem();
        // Only three children exist, so the count and level of 5 have no text to go to and must be
        // passed over without an exception.
        bare.Init(Cell("frame", "sprite", "name"));
        bare.SetData(EItemID.gold, null, false, null, null, 5, 5);
        Assert.Null(bare.NumText);
    }

    [Fact]
    public void A_mail_attachment_shows_its_count_also_when_it_is_0()
    {
        SceneObject cell = Cell("CountText");
        // The picture is added by hand because Cell would give a child of this name a text
        // component.
        var image = new SceneObject(_rig.World, "RawImage");
        image.Transform.SetParent(cell.Transform, false);
        image.AddComponent<XUI_Image>();
        RewardButtonItem button = cell.AddComponent<RewardButtonItem>();
        // Assigning RewardData fills the text at once, without a frame. A count of 0 is written
        // here, where a UiRewardItem hides it.
        button.RewardData = new MailRewardItemData { RewardId = 10101, Count = 0 };
        Assert.Equal("0", button.CountText!.text);
        Assert.Equal(10101, button.RewardData!.RewardId);
    }

    /// <summary>
    /// 333 × 1.25 is 416.25 and is cut to 416. The 1800 row guards the precision: 1.3f lies just
    /// below 1.3, so a double product of about 2339.9999 would be cut to 2339, while the
    /// single-precision product rounds to 2340 first.
    /// </summary>
    [Theory]
    [InlineData(400, 1.5f, 600)]
    [InlineData(333, 1.25f, 416)]
    [InlineData(1000, 1.1f, 1100)]
    [InlineData(1800, 1.3f, 2340)]
    public void Exchange_gold_is_the_single_precision_product_truncated(int gold, float factor, int expected)
        => Assert.Equal(expected, UICommonGoldExchangePanel.GoldOf(gold, factor));

    /// <summary>
    /// The row is bought + 1, capped at buytimes: 0 bought gives row 1, 4 gives 5, and 7 would give
    /// 8 but stays at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1)]
    [InlineData(4, 5, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(7, 5, 5)]
    public void The_stamina_price_row_is_the_next_purchase_or_the_last_row(int bought, int buytimes, int row)
        => Assert.Equal(row, UIPowerViewX.PriceRowId(bought, buytimes));

    /// <summary>
    /// 90 × 0.5 is exactly 45. One second at 0.3 comes to 0.3 and still costs 1, while 0 seconds
    /// cost nothing.
    /// </summary>
    [Theory]
    [InlineData(90, 0.5f, 45)]
    [InlineData(1, 0.3f, 1)]
    [InlineData(0, 0.3f, 0)]
    public void An_early_box_costs_the_seconds_left_times_its_rate_rounded_up(long seconds, float rate, int price)
        => Assert.Equal(price, UIBoxItem.Price(seconds, rate));

    /// <summary>
    /// 5 allowed and 7 used would give -2, which is raised to 0; 3 allowed and 1 used leaves 2.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(5, 7, 0)]
    [InlineData(3, 1, 2)]
    public void Ad_uses_left_never_fall_below_0(int allowed, int used, int left)
        => Assert.Equal(left, UIAdRewardView.LeftCount(allowed, used));

    /// <summary>
    /// The lengths around both accepted ranges are tried: 1 and 6 fail beside 2 to 5, and 7 and 9
    /// fail beside 8.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    public void Gift_codes_of_8_or_2_to_5_characters_are_sent(int length, bool valid)
        => Assert.Equal(valid, GiftDataMgr.IsValidCode(new string('A', length)));
}
