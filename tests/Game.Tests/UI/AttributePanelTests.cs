/*
 * Exercises the shared attribute sheet on its shipped prefabs and checks its texts, colours,
 * placing and reuse. The constructor builds the view rig, points the tables at the content folder
 * and puts a deferring local server behind the network; Open then shows a pair of items and hands
 * back the static view. Later opens in a test work on that same panel, so its fill counter and
 * bind tell whether a pair was written again. The sheet, the player data, the network and the
 * tables are static state, which Dispose puts back before the rig goes.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.UI;

/// <summary>The attribute sheet: one fill per pair of items, its placing, the comparison marks and the forms by item kind.</summary>
[Collection("GameState")]
public sealed class AttributePanelTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Pack requests stay open here until a test releases them, which lets the shield test choose
    /// when an answer arrives relative to the item on show.
    /// </summary>
    private readonly DeferredServer _server = new();

    public AttributePanelTests()
    {
        string content = ViewRig.ContentFolder();
        // The shipped sheet, and the sprite sets with their pictures that the header's square and picture come from.
        var entries = new List<(string, byte[], string?)>();
        foreach (string t in new[] { "ui/prefabsx/common/AttributePanel.prefab", "ui/prefabsx/external/Icon2.prefab", "ui/prefabsx/external/iconFrame.prefab" })
        {
            entries.Add((t, File.ReadAllBytes(Path.Combine(content, t)), null));
        }

        // The pictures are handed over with the text of their .meta file as the third value, which
        // stays null for the prefabs above.
        foreach (string atlas in new[] { "ui/atlas/Icon2.png", "ui/atlas/iconFrame.png" })
        {
            entries.Add((atlas, File.ReadAllBytes(Path.Combine(content, atlas)), File.ReadAllText(Path.Combine(content, atlas + ".meta"))));
        }

        _rig = new ViewRig(entries);
        // The reader is replaced first and the tables are reset after it, so rows read from here
        // on come from the content folder and not from an earlier test's source.
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        TableMgr.Reset();
        Net.LocalServer = _server;
        UIAttributePanel.Reset();
        _rig.Frames(70);
    }

    /// <summary>
    /// Undoes the static state a test may have left, such as the pid set by the shield test. The
    /// sheet is reset while its rig still exists, and the rig is disposed last.
    /// </summary>
    public void Dispose()
    {
        UIAttributePanel.Reset();
        GamePlayer.level = 0;
        GamePlayer.pid = 0;
        Net.ResetAll();
        TableTextSource.Reset();
        TableMgr.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// Makes a new 100 × 100 cell under the View layer on every call. A test about a repeated pair
    /// must therefore keep one anchor and pass it again, as a second call would also change the
    /// parent.
    /// </summary>
    private Transform Anchor()
    {
        var anchor = new SceneObject(_rig.World, "Cell");
        anchor.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        anchor.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        return anchor.Transform;
    }

    /// <summary>
    /// Shows the sheet, runs 14 frames so that it is up and filled, and returns the static view. A
    /// null compare means there is no second item: the hero view then compares with zero.
    /// </summary>
    private UIAttributePanel Open(Transform anchor, IBagType item, EAttributeType type, IBagType? compare = null)
    {
        UIAttributePanel.Show(anchor, item, type, compare);
        _rig.Frames(14);
        return UIAttributePanel._view!;
    }

    /// <summary>
    /// Builds a gun from local mini data and then overwrites the compared values, so the order
    /// matters: the arguments must win over what SetLocalMiniData put there. The uid decides
    /// whether two guns count as the same one, so a test that wants marks has to give two different
    /// uids.
    /// </summary>
    private static GunData Gun(ulong uid, float atk = 120f, float rate = 8f, int clip = 30, float load = 1.5f)
    {
        var gun = new GunData();
        gun.SetLocalMiniData(1, 3, 1, false);
        gun.uid = uid;
        gun.ATK = atk;
        gun.fireRate = rate;
        gun.clipCount = clip;
        gun.loadRate = load;
        return gun;
    }

    /// <summary>
    /// A missing text throws here, which fails the test at the slot that was not bound.
    /// </summary>
    private static string Text(XUI_Text? t) => t!.text;

    /// <summary>
    /// Passes a plain string where an item is expected. The warning names the runtime type, String,
    /// and must come exactly once.
    /// </summary>
    [Fact]
    public void An_item_that_is_not_a_bag_item_is_logged_once_and_opens_no_sheet()
    {
        using var log = new Salvo.Game.Tests.Core.LogCapture();
        Salvo.Game.UI.Equipment.EquipPanels.ShowAttribute(Anchor(), "a gun's name", Salvo.Game.UI.Equipment.EquipPanels.type_ForgeView, null);
        _rig.Frames(14);
        Assert.Equal(1, log.Count(LogLevel.Warning, "String, which is not a bag item"));
        // The static view may be null or destroyed at this point, so its existence is checked
        // before its object is touched.
        Assert.False(UIAttributePanel._view.Exists() && UIAttributePanel._view!.Object.ActiveInHierarchy, "a sheet opened");
    }

    /// <summary>
    /// Follows the fill counter through three opens: the first pair fills once, the same pair
    /// leaves it at 1, and a new comparison item makes it 2.
    /// </summary>
    [Fact]
    public void A_repeated_pair_is_not_filled_again_but_a_hidden_sheet_shows_again()
    {
        Transform anchor = Anchor();
        GunData gun = Gun(5);
        UIAttributePanel panel = Open(anchor, gun, EAttributeType.type_ForgeView);
        Assert.Equal(1, panel.Fills);
        Assert.True(panel.Object.ActiveSelf);
        Assert.Same(anchor, panel.Transform.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, panel.Transform.LocalPosition);

        // Hidden from outside, without telling the panel. The next open must switch the object on
        // again even though it skips the fill.
        panel.Object.SetActive(false);
        Open(anchor, gun, EAttributeType.type_ForgeView);
        Assert.Equal(1, panel.Fills);
        Assert.True(panel.Object.ActiveSelf);

        // The shown gun is unchanged; adding a second gun alone makes this a different pair.
        Open(anchor, gun, EAttributeType.type_ForgeView, Gun(6));
        Assert.Equal(2, panel.Fills);
    }

    [Fact]
    public void Shown_row_blocks_stack_without_gaps_and_the_sheet_is_as_tall_as_they_are()
    {
        UIAttributePanel panel = Open(Anchor(), Gun(5), EAttributeType.type_ForgeView, Gun(6, atk: 150f));
        AttributePanelBind b = panel.bind!;
        RectTransform property = b.property!.GetComponent<RectTransform>()!;
        RectTransform second = b.secondProperty!.GetComponent<RectTransform>()!;
        RectTransform level = b.equipLv!.RectTransform;

        // Only the attack row of six is filled: its block is one row tall and sits right under the level row.
        Assert.Equal(30f, property.SizeDelta.Y);
        // The edges are worked out from centre positions: the bottom is Y minus half the height,
        // the top is Y plus half. A block at Y −100 with height 40 thus ends at −120, and the next
        // one must start BlockGap below that.
        float levelBottom = level.AnchoredPosition.Y - (level.SizeDelta.Y / 2f);
        float propertyTop = property.AnchoredPosition.Y + (property.SizeDelta.Y / 2f);
        Assert.Equal(levelBottom - UIAttributePanel.BlockGap, propertyTop, 3);
        float propertyBottom = property.AnchoredPosition.Y - (property.SizeDelta.Y / 2f);
        Assert.Equal(propertyBottom - UIAttributePanel.BlockGap, second.AnchoredPosition.Y + (second.SizeDelta.Y / 2f), 3);
        // The height has to come out of the visible blocks; the background is then checked to
        // follow the same height, since otherwise it would stick out below the rows or end above
        // them.
        Assert.True(panel.rectTransform.SizeDelta.Y < 680f, "the sheet kept its empty rows: " + panel.rectTransform.SizeDelta.Y);
        Assert.Equal(panel.rectTransform.SizeDelta.Y, b.mainBg!.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void A_gun_compared_with_a_better_one_shows_red_minus_marks_and_down_arrows()
    {
        // The rate is equal on both sides while attack, clip and reload favour the second gun, so
        // this one pair covers marked and unmarked rows. A shorter reload is better, which is why
        // 1 against 1.5 counts for the second gun.
        GunData shown = Gun(5, atk: 120f, rate: 8f, clip: 30, load: 1.5f);
        GunData better = Gun(6, atk: 150f, rate: 8f, clip: 33, load: 1f);
        UIAttributePanel panel = Open(Anchor(), shown, EAttributeType.type_ForgeView, better);
        AttributePanelBind b = panel.bind!;

        // The expected text is made with the panel's own helpers, so this line checks that the
        // value reaches its slot. How the helpers cut or split the number is covered by the pellet
        // and zero-rate tests.
        Assert.Equal(UIAttributePanel.GunDamageText(UIAttributePanel.GunDamage(shown, out int pellets), pellets), Text(b.mainPropertyValueList[0]));
        Assert.Equal("8.0", Text(b.mainPropertyValueList[1]));
        Assert.Equal("30", Text(b.mainPropertyValueList[2]));
        Assert.True(b.mainPropertyUpOrDown[0]!.GetActive());
                Assert.False(b.mainPropertyUpOrDown[1]!.GetActive()); // the same rate
        Assert.True(b.mainPropertyUpOrDown[2]!.GetActive());

        // Attack row (1): 150 − 120 → [-30] in red. Reload (inverted): 1 − 1.5 rounds to [+1] in red too.
        Assert.Equal("[-30]", Text(b.propertyUpOrDownTextList[1]));
        Assert.Equal(UIAttributePanel.WorseColor, b.propertyUpOrDownTextList[1]!.Color);
        Assert.Equal("[+1]", Text(b.secondPropertyUpOrDownTextList[0]));
        Assert.Equal(UIAttributePanel.WorseColor, b.secondPropertyUpOrDownTextList[0]!.Color);
        Assert.False(b.propertyList[0]!.GetActive()); // no health
    }

    /// <summary>
    /// Both guns carry uid 5 while their attack is 120 and 999. No mark may appear, which shows
    /// that sameness goes by the uid and not by the values.
    /// </summary>
    [Fact]
    public void The_same_gun_shows_no_marks_and_the_hero_view_compares_with_zero()
    {
        GunData gun = Gun(5);
        GunData copy = Gun(5, atk: 999f);
        UIAttributePanel panel = Open(Anchor(), gun, EAttributeType.type_HeroView, copy);
        AttributePanelBind b = panel.bind!;
        Assert.All(b.mainPropertyUpOrDown, a => Assert.False(a!.GetActive()));
        Assert.All(b.propertyUpOrDownTextList, t => Assert.False(t!.GetActive()));

        // With nothing to compare, the other side counts as 0: 0 − 120 = −120, and the mark prints
        // the opposite sign, [+120], in the better colour. The bind read earlier stays valid
        // because the panel is reused.
        panel = Open(Anchor(), Gun(7), EAttributeType.type_HeroView);
        Assert.Equal("[+120]", Text(b.propertyUpOrDownTextList[1]));
        Assert.Equal(UIAttributePanel.BetterColor, b.propertyUpOrDownTextList[1]!.Color);
        Assert.True(b.mainPropertyUpOrDown[2]!.GetActive());

        // The bag view neither compares nor shows the header.
        Open(Anchor(), Gun(8), EAttributeType.type_BagView);
        Assert.All(b.propertyUpOrDownTextList, t => Assert.False(t!.GetActive()));
        Assert.False(b.mainDesc!.ActiveSelf);
    }

    /// <summary>The header's rarity square carries the item's own picture, as the bag cell shows it.</summary>
    [Theory]
    [InlineData(EAttributeType.type_ForgeView)]
    [InlineData(EAttributeType.type_CollectionView)]
    [InlineData(EAttributeType.type_HeroView)]
    public void The_header_shows_the_item_s_picture_on_its_rarity_square(EAttributeType type)
    {
        GunData gun = Gun(9);
        string picture = gun.GetInfo().icon;
        // Makes sure the table row names a picture at all, so that the comparison below has
        // something to prove.
        Assert.NotEqual(string.Empty, picture);
        AttributePanelBind b = Open(Anchor(), gun, type).bind!;
        // Gives the two sprites a few more frames to arrive before their names are read.
        _rig.Frames(6);

        Assert.Equal(XUI_Utility.FrameSprite, b._bg!.sprite?.Name);
        Assert.Equal(picture, b._icon!.sprite?.Name);
        Assert.True(b._icon.Object.ActiveInHierarchy);
        // The picture has to hang below the square in the tree, so that it moves and hides
        // together with it.
        Assert.True(b._icon.Transform.IsChildOf(b._bg.Transform));
    }

    /// <summary>
    /// 100 over 8 pellets is 12.5 per pellet and shows 13, whereas a single pellet cuts 99.9 down
    /// to 99 instead of rounding it to 100.
    /// </summary>
    [Theory]
    [InlineData(100f, 8, "13")]
    [InlineData(99.9f, 1, "99")]
    [InlineData(0f, 1, "0")]
    public void Gun_damage_is_split_up_over_pellets_or_truncated(float damage, int pellets, string shown)
        => Assert.Equal(shown, UIAttributePanel.GunDamageText(damage, pellets));

    /// <summary>
    /// A float division by zero yields infinity instead of throwing, so nothing would stop the bad
    /// number on its way to the sheet. The computed damage and the printed text are both checked.
    /// </summary>
    [Fact]
    public void A_gun_firing_at_rate_zero_shows_zero_damage_not_infinity()
    {
        GunData gun = Gun(5, rate: 0f);
        Assert.Equal(0f, UIAttributePanel.GunDamage(gun, out _));
        UIAttributePanel panel = Open(Anchor(), gun, EAttributeType.type_ForgeView);
        Assert.Equal("0", Text(panel.bind!.mainPropertyValueList[0]));
    }

    [Fact]
    public void An_unidentified_part_shows_question_marks_and_opens_again_with_a_fresh_fill()
    {
        // The part goes in through the player's manager, from a server message with identify = 0,
        // and is read back as the data object the sheet takes.
        GamePlayer.gunPartDataMgr.Add(new s2c_rpc_gunpartx_get_item { id = 40, partType = 2, tableId = 1, level = 1, rarity = 1, ATK = 5, CRIT = 2, identify = 0 });
        GunPartData part = GamePlayer.gunPartDataMgr.Get(40)!;
        Transform anchor = Anchor();
        UIAttributePanel panel = Open(anchor, part, EAttributeType.type_BagView);
        AttributePanelBind b = panel.bind!;

        // Row 1 is the attack row: the message carries ATK 5, but the sheet must hide that number.
        // The health row, index 0, stays hidden as for an item without health.
        Assert.Equal("???", Text(b.propertyValueList[1]));
        Assert.False(b.propertyList[0]!.GetActive());
        Assert.Equal(G.R("未鉴定"), Text(b.ExtraDesc[0]));
        // LastData stays null after an unidentified part, so the next open cannot take it for a
        // repeated pair. That is why the same anchor and part bring the fill count to 2 below.
        Assert.Null(UIAttributePanel.LastData);

        Open(anchor, part, EAttributeType.type_BagView);
        Assert.Equal(2, panel.Fills);
    }

    /// <summary>
    /// Opens two shields in a row on one panel, with both pack requests still unanswered, and then
    /// answers the older one first. An answer may write its lines only while the shield it was
    /// asked for is still on show.
    /// </summary>
    [Fact]
    public void A_late_pack_answer_for_an_earlier_shield_does_not_write_over_the_shown_one()
    {
        GamePlayer.pid = 7;
        var first = new ShieldData();
        first.SetData(new s2c_rpc_shield_get_item { id = 1, tid = 1, level = 1, rarity = 1, shieldValue = 100 });
        var second = new ShieldData();
        second.SetData(new s2c_rpc_shield_get_item { id = 2, tid = 1, level = 1, rarity = 1, shieldValue = 200 });
        Transform anchor = Anchor();
        UIAttributePanel panel = Open(anchor, first, EAttributeType.type_ForgeView);
        Open(anchor, second, EAttributeType.type_ForgeView);
        Assert.Equal(2, _server.Pending.Count);
        // The main value comes from the item itself and is there before any answer arrives; the
        // pack answer feeds the lines in OtherDescList.
        Assert.Equal("200", Text(panel.bind!.mainPropertyValueList[0]));

        // This answer belongs to the first shield while the second is shown, so it must be dropped
        // without adding a line.
        _server.Release(0, first.param.shieldValue);
        Assert.Empty(panel.OtherDescList);

        _server.Release(1, second.param.shieldValue);
        Assert.Contains(panel.OtherDescList, line => line.Contains("200", StringComparison.Ordinal));
        Assert.DoesNotContain(panel.OtherDescList, line => line.Contains("100", StringComparison.Ordinal));
    }

    [Fact]
    public void A_grenade_with_the_shorter_fuse_shows_its_fuse_difference_in_green()
    {
        // Only the id, fuse and range vary; attack 40 and damage factor 1.5 are the same for both
        // grenades, so the damage gives no difference.
        static GrenadesData Grenade(ulong id, float fuse, float range)
        {
            var g = new GrenadesData();
            g.SetData(new s2c_rpc_grenades_get_item { id = id, tid = 1, level = 1, rarity = 1, ATK = 40, damageFactor = 1.5f, delayTime = fuse, grenadesRange = range });
            return g;
        }

        UIAttributePanel panel = Open(Anchor(), Grenade(1, 2f, 3f), EAttributeType.type_ForgeView, Grenade(2, 4f, 5f));
        AttributePanelBind b = panel.bind!;

        // The shown damage is attack times factor, 40 × 1.5 = 60.
        Assert.Equal("60", Text(b.mainPropertyValueList[0]));
        Assert.Equal(("3", "2"), (Text(b.secondPropertyValueList[0]), Text(b.secondPropertyValueList[1])));
        // Range and fuse both differ by 2, as 5 − 3 and 4 − 2, and both print [-2]. The colours
        // part them: less range is worse, a shorter fuse is better, so the fuse row uses the
        // inverted colouring.
        Assert.Equal(("[-2]", UIAttributePanel.WorseColor), (Text(b.secondPropertyUpOrDownTextList[0]), b.secondPropertyUpOrDownTextList[0]!.Color));
        Assert.Equal(("[-2]", UIAttributePanel.BetterColor), (Text(b.secondPropertyUpOrDownTextList[1]), b.secondPropertyUpOrDownTextList[1]!.Color));
        Assert.False(b.mainPropertyList[1]!.GetActive());
    }

    [Fact]
    public void More_shows_how_the_gun_plays_and_hides_the_flattened_rows_until_less_brings_them_back()
    {
        UIAttributePanel panel = Open(Anchor(), Gun(5), EAttributeType.type_HeroView);
        AttributePanelBind b = panel.bind!;
        // The text comes from the play column of body row 1; the check after it makes sure this is
        // not just one empty text equal to another.
        Assert.Equal(TableMgr.GetDeploy<GunBodyDeploy>(1)!.play, Text(b.playInfo));
        Assert.NotEqual(string.Empty, Text(b.playInfo));

        // Half a second of game time: the 0.25 s fold is over, and the flat rows no longer draw their texts.
        b.morebtn!.OnClick.Invoke();
        _rig.Frames(30, 1f / 60f);
        Assert.False(b.panel!.ActiveSelf, "the folded rows still draw");
        Assert.True(b.playInfo!.Object.ActiveInHierarchy);

        // Unfolding works the other way round from folding: the rows are switched on at once and
        // then grow back to full scale, whereas folding switches them off only at its end.
        b.lessbtn!.OnClick.Invoke();
        Assert.True(b.panel.ActiveSelf, "the rows stay hidden while they unfold");
        _rig.Frames(30, 1f / 60f);
        Assert.Equal(System.Numerics.Vector3.One, b.panel.Transform.LocalScale);
        Assert.True(b.morebtn.Object.ActiveSelf);

        // Opened and left open, a new fill starts with its rows shown.
        b.morebtn.OnClick.Invoke();
        _rig.Frames(30, 1f / 60f);
        // A different gun, so this is a real fill and not a repeated pair. The folded state of the
        // previous item must not carry over to it.
        Open(Anchor(), Gun(6, atk: 90f), EAttributeType.type_HeroView);
        Assert.True(b.panel.ActiveSelf, "a new fill kept the rows hidden");
    }

    [Fact]
    public void Description_lines_take_their_colours_grow_once_and_drop_only_leading_zeros()
    {
        UIAttributePanel panel = Open(Anchor(), Gun(5), EAttributeType.type_BagView);
        // Four lines but three colours: the line without a colour of its own falls back to white
        // instead of failing on the shorter list.
        panel.ShowExrtraDesc(["a", "b", "c", "d"], [UIAttributePanel.BonusYellow, UIAttributePanel.BonusYellow, UIAttributePanel.BonusYellow]);
        AttributePanelBind b = panel.bind!;
        Assert.Equal(4, b.ExtraDesc.Count(t => t!.GetActive()));
        Assert.Equal(UIAttributePanel.BonusYellow, b.ExtraDesc[2]!.Color);
        Assert.Equal(Color.White, b.ExtraDesc[3]!.Color);

        // Fewer lines later: the surplus texts are hidden, not destroyed.
        panel.ShowExrtraDesc(["one"], null);
        Assert.Equal((1, 4), (b.ExtraDesc.Count(t => t!.GetActive()), b.ExtraDesc.Count));
        // The zero in +05% goes because it leads the number; those in 100 stay, so a plain removal
        // of zeros would break this line.
        panel.ShowOtherDesc(["+05% and 100"], null);
        Assert.Equal("+5% and 100", Text(b.otherDescList[0]));
    }

    /// <summary>
    /// The mark prints the opposite sign of the difference. 0.4 rounds to 0 and hides the text; 0.5
    /// becomes 1, where the default .NET rounding to even would give 0. The difference 3 keeps its
    /// text [-3] when inverted and only turns from red to green.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, "", false)]
    [InlineData(0.5f, false, "[-1]", true)]
    [InlineData(2.6f, false, "[-3]", true)]
    [InlineData(-2.6f, false, "[+3]", false)]
    [InlineData(3f, true, "[-3]", false)]
    public void A_difference_mark_rounds_away_from_zero_and_invert_swaps_its_colour(float difference, bool invert, string text, bool red)
    {
        var t = new SceneObject(_rig.World, "diff").AddComponent<XUI_Text>();
        UIAttributePanel.SetUpOrDownText(difference, t, invert, "{0:0}");
        Assert.Equal(text, t.text);
        Assert.Equal(text.Length > 0, t.GetActive());
        if (text.Length > 0)
        {
            Assert.Equal(red ? UIAttributePanel.WorseColor : UIAttributePanel.BetterColor, t.Color);
        }
    }

    /// <summary>
    /// First row: x = −300 + 40 + 100 = −160 on the right, y = −60 + 250 = 190 with the bottoms
    /// level. Second row: x = 100 − 40 − 100 = −40 on the left, y = 260 − 250 = 10 with the tops
    /// level. In the third, level tops would give 540 − 250 = 290, which is clamped to 500 − 250 =
    /// 250; the fourth mirrors it. The depth of 5 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f, -160f, 190f)] // near the root's left edge: on the anchor's right; below the middle: bottoms level
    [InlineData(100f, 200f, -40f, 10f)] // above the middle: tops level
    [InlineData(0f, 480f, -140f, 250f)] // past the top: clamped inside
    [InlineData(0f, -480f, -140f, -250f)] // past the bottom: clamped inside
    public void In_the_collection_the_sheet_sits_beside_its_anchor_inside_the_root(float x, float y, float px, float py)
    {
        // An anchor of half size 40 × 60, a sheet of 200 × 500 in a root of 800 × 1000.
        System.Numerics.Vector3 at = UIAttributePanel.PlaceBeside(new System.Numerics.Vector3(x, y, 5f), new System.Numerics.Vector2(40f, 60f),
            new System.Numerics.Vector2(200f, 500f), new System.Numerics.Vector2(800f, 1000f));
        Assert.Equal((px, py, 5f), (at.X, at.Y, at.Z));
    }

    /// <summary>A local server that keeps the pack requests until the test answers them, in the order they came.</summary>
    private sealed class DeferredServer : ILocalServerGate
    {
        /// <summary>
        /// Holds the connect ids of the requests. Release does not remove an entry, so the index of
        /// a request stays the same for the whole test.
        /// </summary>
        public List<int> Pending { get; } = new();

        /// <summary>
        /// Records pack requests and leaves them open; any other command gets an empty answer at
        /// once, so those calls do not hang while a test waits.
        /// </summary>
        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            if (cmd == "rpc_get_pack_attribute")
            {
                Pending.Add(connect_id);
                return;
            }

            Net.OnRecvLuaRpc(1, ProtocolCodec.Serialize(new s2c_rpc_empty_ret()), Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
        }

        /// <summary>Answers the n-th pack request with a pack whose worn shield holds <paramref name="shieldValue"/>.</summary>
        public void Release(int n, float shieldValue)
        {
            // The shield in the answer has id 9, which matches neither shield of the test. The
            // answer finds its request through the connect id alone.
            var answer = new s2c_rpc_get_pack_attribute
            {
                info = new s2c_rpc_get_pack_attribute_base { level = 1 },
                shield = new s2c_rpc_shield_get_item { id = 9, tid = 1, level = 1, rarity = 1, shieldValue = shieldValue },
            };
            Net.OnRecvLuaRpc(1, ProtocolCodec.Serialize(answer), Salvo.Game.Tests.Networking.Bodies.NoNotify, Pending[n]);
        }
    }
}
