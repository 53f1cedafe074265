/*
 * Opens the long-press tip for equipment records and checks the rows, arrows, captions and extra
 * lines it shows. The constructor loads the real panel prefab and tables from the content folder,
 * and puts PackHolder in as the local server so that replies can be held back. Most tests go
 * through Open, which shows a request, steps frames and returns the static bind object whose rows
 * are then read. Some call the content object directly once a tip is open, and the reward test
 * builds records through AwardInfoDataMgr. Player data, network and panel state are static, so
 * Dispose clears what the tests set.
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

/// <summary>The long-press tip of equipment: the row model and its arrows, the gun, part, grenade, shield and class-mod forms, and the reward records.</summary>
[Collection("GameState")]
public sealed class LongPressEquipmentTests : IDisposable
{
    private readonly ViewRig _rig;
    /// <summary>
    /// Connect ids of the unanswered pack requests, oldest first. The list is shared with
    /// PackHolder, which adds to it, so a test can choose which request to answer and when.
    /// </summary>
    private readonly List<int> _packRequests = new();

    public LongPressEquipmentTests()
    {
        string content = ViewRig.ContentFolder();
        _rig = new ViewRig(("ui/prefabsx/common/UILongPressTipPanel.prefab", File.ReadAllText(Path.Combine(content, "ui", "prefabsx", "common", "UILongPressTipPanel.prefab"))));
        TableTextSource.Reader = TableTextSource.FromFolder(content);
        TableMgr.Reset();
        Net.LocalServer = new PackHolder(_packRequests);
        UILongPressTipPanel.Reset();
        _rig.Frames(70);
    }

    public void Dispose()
    {
        // Tests set these two static player values, and a worn grenade left behind would bring
        // arrows into a later test that expects none. The rig goes last, after the network and
        // tables are reset.
        GamePlayer.pid = 0;
        GamePlayer.grenadesPart = null;
        Net.ResetAll();
        TableTextSource.Reset();
        TableMgr.Reset();
        _rig.Dispose();
    }

    /// <summary>
    /// Shows a tip for the record on a new 100 by 100 object in the 2D View layer, steps 14 frames
    /// so the panel can open and fill, and returns its bind. The bind is static, so a second call
    /// replaces what the first one showed, and values needed for comparison must be read before it.
    /// </summary>
    private LongPressTipPanelBind Open(object record, EItemID kind, ELongPressViewType view, int price = 0, int lockflag = 0)
    {
        var root = new SceneObject(_rig.World, "Good");
        root.Transform.SetParent(XUI_Manager.Get2dLayer(XUI_Layer.View), false);
        root.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(100, 100);
        var request = new LongPressTipData { root = root, data = record, dataType = kind, viewType = view, price = price, lockflag = lockflag, is2D = true };
        UILongPressTipPanel.Show(request, view);
        _rig.Frames(14);
        return UILongPressTipPanel.bind!;
    }

    private static string Text(XUI_Text? t) => t!.text;

    /// <summary>
    /// Asks for ActiveInHierarchy, so a row under a hidden group counts as hidden, and so does a
    /// missing component. Tests that read ActiveSelf instead look at the object's own switch,
    /// whatever its parents do.
    /// </summary>
    private static bool On(Component? c) => c != null && c.Object.ActiveInHierarchy;

    /// <summary>
    /// The size is judged without its sign: -0.02 passes, while 0 and 0.005 both lie within a
    /// hundredth. A single entry fails however large it is, as 0.5 shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.05f, 0.1f }, true)]
    [InlineData(new[] { 0f, 0.005f }, false)]
    [InlineData(new[] { -0.02f, 0f }, true)]
    [InlineData(new[] { 0.5f }, false)]
    public void A_range_is_worth_a_line_with_two_entries_one_outside_a_hundredth(float[] range, bool valid)
        => Assert.Equal(valid, UILongPressTipPanelContent.IsValidValue(range));

    /// <summary>
    /// The difference is end minus worn. 6 against 5 points up, or down when inverted, and equal
    /// values give null, meaning no arrow.
    /// </summary>
    [Theory]
    [InlineData(4f, 5f, true, UIAttributePanel.UpSprite)] // a smaller radius than the worn grenade's: better, inverted
    [InlineData(6f, 5f, true, UIAttributePanel.DownSprite)]
    [InlineData(6f, 5f, false, UIAttributePanel.UpSprite)]
    [InlineData(5f, 5f, false, null)]
    public void An_arrow_points_by_the_exact_difference_with_the_worn_item(float end, float worn, bool invert, string? sprite)
        => Assert.Equal(sprite, UILongPressTipPanelContent.ArrowOf(end, worn, invert));

    [Fact]
    public void Arrows_hide_for_nothing_worn_and_the_main_rows_second_for_equal_ends()
    {
        // The setters below write to the rows of an open panel, so a tip has to be shown before
        // content and bind can be used. The gun's own values play no part in what follows.
        Open(new GunResponse { tid = 1, level = 1, rarity = 1, ATK = 10, fireRate = 8f, clipCount = 30 }, EItemID.gun, ELongPressViewType.BattleBag);
        UILongPressTipPanelContent content = UILongPressTipPanel.content!;
        LongPressTipPanelBind b = UILongPressTipPanel.bind!;

        // Both ends are 4, so the second arrow would repeat the first and stays hidden. The third
        // argument is the row's index in the bind lists.
        content.SetMainPropertyImage([4f, 4f], 5f, 1, false);
        Assert.Equal((true, false), (On(b.mainProImageList[1]), On(b.mainProImageList2[1])));
        // A worn value of 0 stands for nothing worn, so neither arrow shows although 4 and 6 both
        // differ from 0.
        content.SetPropertyImage([4f, 6f], 0f, 2, false);
        Assert.Equal((false, false), (On(b.proImageList[2]), On(b.proImageList2[2])));
        // Each end is compared on its own: 5 equals the worn 5 and gets no arrow, while 6 differs
        // and gets one.
        content.SetSecondPropertyImage([5f, 6f], 5f, 0, true);
        Assert.Equal((false, true), (On(b.secondProImageList[0]), On(b.secondProImageList2[0])));
    }

    [Fact]
    public void Extra_lines_show_at_most_three_and_other_lines_grow_once_and_lose_leading_zeros()
    {
        Open(new GunResponse { tid = 1, level = 1, rarity = 1, ATK = 10, fireRate = 8f, clipCount = 30 }, EItemID.gun, ELongPressViewType.BattleBag);
        UILongPressTipPanelContent content = UILongPressTipPanel.content!;
        LongPressTipPanelBind b = UILongPressTipPanel.bind!;

        content.ShowExrtraDesc(["a", "b", "c", "d"], null);
        Assert.Equal(new[] { "a", "b", "c" }, b.ExtraDesc.Select(Text));
        // Fewer texts than before must hide the line left over, here the third. The surplus colour
        // is ignored.
        content.ShowExrtraDesc(["x", "y"], [Color.Red, Color.Green, Color.Blue]);
        Assert.Equal((Color.Red, Color.Green, false), (b.ExtraDesc[0]!.Color, b.ExtraDesc[1]!.Color, On(b.ExtraDesc[2])));

        content.ShowOtherDesc(["1", "2"], null);
        // The list is extended to the longest request and its rows are reused: two rows and then
        // five give 5 in all, not 7. A leading zero goes even after a sign, so "+05%" becomes
        // "+5%", while the zeros inside "100" stay.
        content.ShowOtherDesc(["+05%", "100", "3", "4", "5"], null);
        Assert.Equal(5, b.otherDescList.Count);
        Assert.Equal(("+5%", "100"), (Text(b.otherDescList[0]), Text(b.otherDescList[1])));
        // A shorter request keeps the five rows and hides four, so code that reads the list must
        // check which rows are active and not rely on its count.
        content.ShowOtherDesc(["only"], null);
        Assert.Equal((5, 1), (b.otherDescList.Count, b.otherDescList.Count(On)));
    }

    [Fact]
    public void A_gun_shows_its_own_values_its_rarity_range_or_every_rarity_with_its_price()
    {
        var record = new GunResponse { tid = 1, level = 1, rarity = 2, ATK = 100, fireRate = 8f, damageFactor = 1f, clipCount = 30, loadRate = 1.5f };
        LongPressTipPanelBind b = Open(record, EItemID.gun, ELongPressViewType.BattleBag);
        // The expected damage comes from the same UIAttributePanel helpers, fed with the same
        // record, so this checks that the tip agrees with the attribute panel and does not fix a
        // number.
        var own = new GunData();
        own.SetData(record);
        Assert.Equal(UIAttributePanel.GunDamageText(UIAttributePanel.GunDamage(own, out int pellets), pellets), Text(b.mainProValueList[0]));
        Assert.Equal(("8.0", "30", "1.5"), (Text(b.mainProValueList[1]), Text(b.mainProValueList[2]), Text(b.secondProValueList2[0])));
        Assert.Equal("100", Text(b.proValueList2[1]));
        Assert.False(On(b.secondProList[2])); // no element damage
        Assert.True(b.ExtraDescObj!.ActiveInHierarchy); // its own property lines

        // The shop: the body's fire rate 7 to 9 and the rarity's attack 25 to 33 at level 1.
        b = Open(new GunResponse { tid = 1, level = 1, rarity = 2 }, EItemID.gun, ELongPressViewType.Shop);
        Assert.Equal(("7.0", "9.0"), (Text(b.mainProValueList[1]), Text(b.mainProValueList2[1])));
        Assert.Equal(("25", "33"), (Text(b.proValueList[1]), Text(b.proValueList2[1])));
        Assert.True(On(b.mainProValueList2[0])); // damage always shows both ends
        Assert.False(b.ExtraDescObj!.ActiveSelf); // no made-up "Magazine 1" under the range of the magazine
        AssertRowsFollowOn(b);

        // The armory: rarity 1's low end to rarity 5's high end, and a free gun's button.
        b = Open(new GunResponse { tid = 1, level = 1, rarity = 3 }, EItemID.gun, ELongPressViewType.Armory, price: 0);
        // The record says rarity 3, yet the range runs over all rarities. The shop case above
        // narrows its range to the record's own rarity 2.
        Assert.Equal(("20", "53"), (Text(b.proValueList[1]), Text(b.proValueList2[1])));
        Assert.Equal(G.R("免费"), Text(b.btnText));
        Assert.True(On(b.tipstext));
        Assert.False(b.ExtraDescObj!.ActiveSelf);
    }

    /// <summary>
    /// The rows shown stand one under another from the top, whatever rows a kind leaves out: a group of six rows with
    /// three shown once left three rows of nothing between its last row and the next group's first.
    /// </summary>
    private static void AssertRowsFollowOn(LongPressTipPanelBind b)
    {
        // The lists are joined in their order on screen, main, then plain, then second, because
        // the loop compares each shown row with the one before it.
        var shown = b.mainProList.Concat(b.proList).Concat(b.secondProList).Where(On).Select(t => t!.Object.GetComponent<RectTransform>()!.GetWorldCorners()).ToList();
        // Without a minimum, an empty or nearly empty list would skip the loop and pass.
        Assert.True(shown.Count >= 6, shown.Count + " rows shown");
        for (int i = 1; i < shown.Count; i++)
        {
            (float top, float bottom) a = Span(shown[i - 1]), c = Span(shown[i]);
            // The gap is the distance between the centres less half of both heights. Two rows 30
            // high with centres 34 apart give 34 - 30 = 4, which passes; an empty row left between
            // them would make it 68 - 30 = 38, which fails. The absolute value makes the direction
            // of the Y axis irrelevant.
            float gap = MathF.Abs(((c.top + c.bottom) / 2f) - ((a.top + a.bottom) / 2f)) - ((a.bottom - a.top + c.bottom - c.top) / 2f);
            Assert.InRange(gap, -0.5f, 8f);
        }
    }

    /// <summary>
    /// Reads the height from corners 0 and 1, which works as long as those two lie on the same
    /// vertical side. Taking the minimum and maximum makes their order unimportant.
    /// </summary>
    private static (float Top, float Bottom) Span(System.Numerics.Vector3[] corners)
        => (MathF.Min(corners[0].Y, corners[1].Y), MathF.Max(corners[0].Y, corners[1].Y));

    [Fact]
    public void A_gun_that_does_not_fire_shows_no_damage_and_its_reload_as_written()
    {
        LongPressTipPanelBind b = Open(new GunResponse { tid = 1, level = 1, rarity = 1, ATK = 100, fireRate = 0f, damageFactor = 1f, clipCount = 30, loadRate = 2.25f }, EItemID.gun, ELongPressViewType.BattleBag);
        // An attack of 100 still gives "0" when the rate of fire is 0. The reload keeps both
        // decimals of 2.25, unlike the fire rate, which is written with one.
        Assert.Equal(("0", "0.0", "2.25"), (Text(b.mainProValueList[0]), Text(b.mainProValueList[1]), Text(b.secondProValueList2[0])));
    }

    /// <summary>
    /// Flag 2 shows that the caption depends on the flag being exactly 1, not merely on its being
    /// other than zero.
    /// </summary>
    [Theory]
    [InlineData(1, "解锁")]
    [InlineData(0, "上锁")]
    [InlineData(2, "上锁")]
    public void The_compose_tip_offers_to_unlock_a_locked_gun_and_to_lock_any_other(int lockflag, string caption)
    {
        LongPressTipPanelBind b = Open(new GunResponse { tid = 1, level = 1, rarity = 1, ATK = 10, fireRate = 8f }, EItemID.gun, ELongPressViewType.GunCompose, lockflag: lockflag);
        Assert.Equal(G.R(caption), Text(b.btnText));
    }

    [Fact]
    public void The_compose_form_fills_nothing_for_another_screen()
    {
        Open(new GunResponse { tid = 1, level = 1, rarity = 1, ATK = 10, fireRate = 8f }, EItemID.gun, ELongPressViewType.BattleBag);
        LongPressTipPanelBind b = UILongPressTipPanel.bind!;
        string before = Text(b.mainProValueList[0]);
        var other = new GunData();
        other.SetData(new GunResponse { tid = 2, level = 1, rarity = 1, ATK = 900, fireRate = 1f });
        // This overload serves the compose screen, so a BattleBag view must leave the rows alone.
        // The other gun has a very different attack and fire rate, so that a write would change
        // the first row's text.
        UILongPressTipPanel.content!.SetData(other, ELongPressViewType.BattleBag, 1);
        Assert.Equal(before, Text(b.mainProValueList[0]));
    }

    [Fact]
    public void A_parts_range_lines_and_an_unidentified_part()
    {
        // Barrel 1: damage 0.05 to 0.1 (× 100), clip 2 to 4.
        LongPressTipPanelBind b = Open(new GunPartResponse { partType = 2, tableId = 1, level = 1, rarity = 1, identify = 1, ATK = 5 }, EItemID.gunPart, ELongPressViewType.Shop);
        // Damage is a factor shown as a percentage, so 0.05 becomes "5", while the clip sizes
        // below are shown as they are. The expected text goes through G.R as well, so it holds for
        // whatever language is current.
        Assert.Equal(string.Format(G.R("基础伤害: <color=#7CFC00>{0}% - {1}%</color>"), "5", "10"), Text(b.ExtraDesc[0]));
        Assert.Equal(string.Format(G.R("弹匣容量: <color=#7CFC00>{0} - {1}</color>"), "2", "4"), Text(b.ExtraDesc[1]));
        Assert.Equal(G.R("枪管"), Text(b.type));

        b = Open(new GunPartResponse { partType = 2, tableId = 1, level = 1, rarity = 1, identify = 0, ATK = 5 }, EItemID.gunPart, ELongPressViewType.BattleBag);
        // The record carries an attack of 5, but an unidentified part must not reveal it: the
        // attack row stays with "???", and the first row is hidden.
        Assert.Equal("???", Text(b.proValueList2[1]));
        Assert.Equal((true, false), (On(b.proList[1]), On(b.proList[0])));
        // Lines two and three are emptied, so nothing remains from the identified part shown just
        // before. The leading line break belongs to the expected text.
        Assert.Equal(("\n" + G.R("未鉴定"), string.Empty, string.Empty), (Text(b.ExtraDesc[0]), Text(b.ExtraDesc[1]), Text(b.ExtraDesc[2])));
    }

    [Fact]
    public void A_grenade_range_compares_with_the_worn_grenade_and_nothing_worn_shows_no_arrows()
    {
        var record = new GrenadesResponse { tid = 1, level = 1, rarity = 1, ATK = 20, damageFactor = 3f, grenadesRange = 4f, delayTime = 1.5f };
        LongPressTipPanelBind b = Open(record, EItemID.grenades, ELongPressViewType.Shop);
        Assert.Equal(("4", "4"), (Text(b.secondProValueList[0]), Text(b.secondProValueList2[0])));
        // No grenade is worn yet, so there is nothing to compare with. This has to be checked
        // before the worn grenade is added below.
        Assert.DoesNotContain(b.mainProImageList.Concat(b.secondProImageList).Concat(b.proImageList), i => On(i));

        // Wearing takes two steps: the item is added under id 9, and grenadesPart then names that
        // id.
        GamePlayer.grenadesDataMgr.Add(new s2c_rpc_grenades_get_item { id = 9, tid = 1, level = 1, rarity = 1, ATK = 10, damageFactor = 1f, grenadesRange = 5f, delayTime = 2f });
        GamePlayer.grenadesPart = [9];
        // The blast range is not set on this record, so it stays 0 and differs from the worn 5,
        // which is enough for an arrow on that row.
        b = Open(new GrenadesResponse { tid = 1, level = 1, rarity = 1, ATK = 20, damageFactor = 3f }, EItemID.grenades, ELongPressViewType.Shop);
        Assert.True(On(b.secondProImageList[0]));
        Assert.True(On(b.mainProImageList[0]));
        Assert.Equal(G.R(TableMgr.GetDeploy<GrenadesDeploy>(1)!.desc), Text(b.ExtraDesc[0]));

        // Own values: the damage taken up to a whole number.
        b = Open(record, EItemID.grenades, ELongPressViewType.BattleBag);
        // Attack 20 times damage factor 3 gives 60.
        Assert.Equal("60", Text(b.mainProValueList[0]));
    }

    [Fact]
    public void A_shields_pack_lines_are_cleared_first_and_a_late_answer_for_an_earlier_tip_is_dropped()
    {
        GamePlayer.pid = 7;
        LongPressTipPanelBind b = Open(new ShieldResponse { tid = 1, level = 1, rarity = 1, shieldValue = 150, recoverFactor = 0.2f }, EItemID.shield, ELongPressViewType.BattleBag);
        Assert.Equal("150", Text(b.mainProValueList[0]));
        // The pack lines need a server reply, and PackHolder holds it back, so the group must stay
        // hidden until then.
        Assert.False(b.otherDesc!.Owner.ActiveSelf);
        Open(new ShieldResponse { tid = 1, level = 1, rarity = 1, shieldValue = 250 }, EItemID.shield, ELongPressViewType.BattleBag);
        // Each opened shield tip sends its own request, so index 0 belongs to the 150 shield and
        // index 1 to the 250 one.
        Assert.Equal(2, _packRequests.Count);

        // Both answers carry the same body, so the connect id is what tells them apart. The reply
        // to the first tip arrives while the second is open and must leave the group hidden.
        PackHolder.Answer(_packRequests[0]);
        Assert.False(b.otherDesc.Owner.ActiveSelf);

        PackHolder.Answer(_packRequests[1]);
        Assert.True(b.otherDesc.Owner.ActiveSelf);
        // The answer holds just a level, so the 250 in the lines comes from the shield now shown.
        // Rows can be kept while hidden, which is why both checks look at active rows alone.
        Assert.Contains(b.otherDescList, t => t!.Object.ActiveSelf && Text(t).Contains("250", StringComparison.Ordinal));
        Assert.DoesNotContain(b.otherDescList, t => t!.Object.ActiveSelf && Text(t).Contains("150", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shield_from_the_shop_shows_its_capacity_range_from_the_standard_health()
    {
        // Level 1 health 100, energy rarity 1 factors 0.8 to 1.0.
        LongPressTipPanelBind b = Open(new ShieldResponse { tid = 1, level = 1, rarity = 1, recoverFactor = 0.2f }, EItemID.shield, ELongPressViewType.Shop);
        // The record has no shieldValue, so the range is worked out from the tables: 100 × 0.8 =
        // 80 and 100 × 1.0 = 100.
        Assert.Equal(("80", "100"), (Text(b.mainProValueList[0]), Text(b.mainProValueList2[0])));
        Assert.False(On(b.secondProList[1])); // no recharge delay on the shown shield
    }

    [Fact]
    public void Reward_records_are_drawn_in_their_ranges_and_a_missing_row_opens_nothing()
    {
        // The first argument picks the kind of record and the last one its table row. The attack
        // bounds are those of rarity 2 at level 1, the same 25 to 33 that the shop tip shows.
        var gun = (GunResponse)AwardInfoDataMgr.Build(20, 1, 2, 1)!;
        Assert.InRange(gun.ATK, 25, 33);
        Assert.Equal((0f, 0f), (gun.elementDamageFac, gun.elementProbability));
        Assert.InRange(gun.fireRate, 7f, 9f);

        var mod = (ClassModResponse)AwardInfoDataMgr.Build(24, 1, 1, 1)!;
        Assert.Equal(1, mod.geniusOneLevel); // the range 1 to 2 never reaches 2
        // The level is drawn at random, so one call would prove little. The upper end is left out:
        // [1, 3] gives 1 or 2.
        for (int i = 0; i < 40; i++)
        {
            Assert.InRange(AwardInfoDataMgr.TalentLevel([1, 3]), 1, 2);
        }

        // With equal ends there is nothing to draw and the value itself comes back. An empty range
        // gives 0 and does not throw.
        Assert.Equal(2, AwardInfoDataMgr.TalentLevel([2, 2]));
        Assert.Equal(0, AwardInfoDataMgr.TalentLevel([]));
        Assert.IsType<ShieldResponse>(AwardInfoDataMgr.Build(23, 1, 1, 1));
        Assert.Null(AwardInfoDataMgr.Build(25, 1, 1, 10101));

        Assert.Null(AwardInfoDataMgr.Build(22, 1, 1, 999));
        // A missing row gives null and logs one error. The count is taken before SetInfo asks for
        // the same row again.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "no row 999 in battle/grenades/grenadesList"));
        AwardInfoDataMgr.SetInfo(22, 1, 1, 999, null, true);
        _rig.Frames(14);
        // No tip was opened earlier in this test and the constructor reset the panel, so null here
        // means that SetInfo opened nothing.
        Assert.Null(UILongPressTipPanel.panel);
    }

    /// <summary>Keeps the pack requests unanswered until the test answers them; answers everything else at once.</summary>
    private sealed class PackHolder(List<int> pending) : ILocalServerGate
    {
        /// <summary>
        /// Sends the same level 1 answer for whichever id is given, by the route a real reply takes
        /// through Net.OnRecvLuaRpc, so matching it to its request is left to the code under test.
        /// </summary>
        public static void Answer(int connectId)
            => Net.OnRecvLuaRpc(1, ProtocolCodec.Serialize(new s2c_rpc_get_pack_attribute { info = new s2c_rpc_get_pack_attribute_base { level = 1 } }), Salvo.Game.Tests.Networking.Bodies.NoNotify, connectId);

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] body, int connect_id)
        {
            if (cmd == PlayerAttributeMgr.GetCmd)
            {
                // Returning without a reply keeps the request open until a test passes this id to
                // Answer.
                pending.Add(connect_id);
                return;
            }

            // The empty reply is delivered inside the call itself, so other requests are completed
            // before their sender goes on and do not disturb the list of held ids.
            Net.OnRecvLuaRpc(1, ProtocolCodec.Serialize(new s2c_rpc_empty_ret()), Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
        }
    }
}
