/*
 * Checks the bytes of the shop, box, fashion and collection records, then the code that uses their
 * contents: DropItemInfo.DecodeOffer, SupplyShopCaps.Fill and CollectionDataMgr.Apply. The byte
 * tests need only the codec and the command tables, while the later ones capture the log, since a
 * bad or missing entry is reported there instead of thrown. The collection test works on
 * process-wide tables and player data, so it resets StartupState, and the class belongs to the
 * "GameState" collection.
 */
using System.Reflection;
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Core;
using Salvo.Game.Tests.Protocol.Missions;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Items;

/// <summary>The shop, box, gold, fashion, collection and reward records, the stat records they carry, and the supply caps.</summary>
[Collection("GameState")]
public sealed class ShopRecordTests
{
    /// <summary>
    /// A fixmap header is 0x80 plus the number of fields, so 87 stands for seven. Adding a field to
    /// a record changes its row.
    /// </summary>
    public static TheoryData<Type, string> Headers() => new()
    {
        { typeof(s2c_rpc_shop_info_item), "87" },
        { typeof(s2c_rpc_shop_info), "86" },
        { typeof(s2c_rpc_mysticshop_buyammo), "83" },
        { typeof(s2c_rpc_supplyshop_get_item), "82" },
        { typeof(s2c_rpc_supplyshop_buy), "82" },
        { typeof(s2c_rpc_supplyshop_get), "81" },
        { typeof(s2c_rpc_supplyshop_oneclickbuy), "81" },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void An_answer_record_begins_with_its_fixed_map_header(Type type, string header)
    {
        // The overload taking a Type is used because the record is known only at run time. The
        // instance is left at its defaults, so the header must count unset fields too.
        byte[] bytes = MessagePack.MessagePackSerializer.Serialize(type, Activator.CreateInstance(type), ProtocolCodec.Options);

        Assert.Equal(header, Hex.Format(bytes.AsSpan(0, 1)));
    }

    /// <summary>
    /// The wire keys are pinned because they need not match the C# names: cdkey is sent as "id",
    /// level as "Level" and Tid as "Id", while ShopType and BuyIndex go out as they are.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "gift code under \"id\"", () => ProtocolCodec.Serialize(new c2s_rpc_get_cdkey_reward { cdkey = "AB" }), "81 A2 69 64 A2 41 42" },
        { "collection keys", () => ProtocolCodec.Serialize(new s2c_rpc_collection_get { level = [2], items = [new s2c_rpc_collection_get_item { Tid = 1, Rarity = 3 }] }), "82" + Hex.Str("Level") + "91 02" + Hex.Str("Items") + "91 82" + Hex.Str("Id") + "01" + Hex.Str("Rarity") + "03" },
        { "shop purchase keys keep their capitals", () => ProtocolCodec.Serialize(new c2s_rpc_shop_buy { ShopType = 1, BuyIndex = 4 }), "82" + Hex.Str("ShopType") + "01" + Hex.Str("BuyIndex") + "04" },
        { "box opening", () => ProtocolCodec.Serialize(new c2s_rpc_box_buy { id = 3, cost = 40 }), "82" + Hex.Str("id") + "03" + Hex.Str("cost") + "28" },
        { "wear", () => ProtocolCodec.Serialize(new c2s_rpc_wearAndOff_fashionClothes { isWear = 1, clothesId = 2 }), "82" + Hex.Str("isWear") + "01" + Hex.Str("clothesId") + "02" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    /// <summary>
    /// A command with a field-less record sends the empty array 90, and one with no record sends
    /// nil, C0.
    /// </summary>
    [Theory]
    [InlineData("rpc_box_get", "90")]
    [InlineData("rpc_gold_count", "90")]
    [InlineData("rpc_buy_gold", "90")]
    [InlineData("rpc_get_fashionClothes", "90")]
    [InlineData("rpc_collection_get", "90")]
    [InlineData("rpc_get_share_open", "90")]
    [InlineData("rpc_get_comment_open", "90")]
    [InlineData("rpc_get_ad_reward", "90")]
    [InlineData("rpc_supplyshop_get", "C0")]
    [InlineData("rpc_login_check_reward", "C0")]
    public void Each_command_sends_nil_or_its_field_less_record(string name, string body)
    {
        RpcCommandInfo command = ShopCommands.Commands.Concat(ItemCommands.Commands).Concat(RewardCommands.Commands).Single(c => c.Name == name);
        object? request = command.Request == null ? null : Activator.CreateInstance(command.Request);

        // The serializer needs a type even for a null request; object serves, and writes nil.
        Assert.Equal(body, Hex.Format(MessagePack.MessagePackSerializer.Serialize(command.Request ?? typeof(object), request, ProtocolCodec.Options)));
        // Of the commands listed here, only rpc_login_check_reward is forced to the net.
        Assert.Equal(name == "rpc_login_check_reward", command.ForceNet);
    }

    [Fact]
    public void The_stat_records_have_the_fields_of_the_item_records_in_order()
    {
        // The gun item has robot and compoundLock on top of the stat record's fields, so its 32
        // fields less those two give the 30 expected below.
        Assert.Equal(Fields(typeof(s2c_rpc_gun_get_item)).Where(f => f is not ("robot" or "compoundLock")), Fields(typeof(GunResponse)));
        Assert.Equal(Fields(typeof(s2c_rpc_gunpartx_get_item)), Fields(typeof(GunPartResponse)));
        Assert.Equal(Fields(typeof(s2c_rpc_grenades_get_item)), Fields(typeof(GrenadesResponse)));
        Assert.Equal(Fields(typeof(s2c_rpc_shield_get_item)), Fields(typeof(ShieldResponse)));
        Assert.Equal(Fields(typeof(s2c_rpc_classmod_get_item)), Fields(typeof(ClassModResponse)));
        // The comparisons above would still pass if both sides gained the same field; these fixed
        // counts would not.
        Assert.Equal(new[] { 30, 24, 18, 30, 35, 1 }, new[] { typeof(GunResponse), typeof(GunPartResponse), typeof(GrenadesResponse), typeof(ShieldResponse), typeof(ClassModResponse), typeof(ValueResponse) }.Select(t => Fields(t).Length));
    }

    [Fact]
    public void An_offer_reads_its_value_by_item_id_and_a_broken_value_falls_back_to_the_item_row()
    {
        using var log = new LogCapture();

        // The item id chooses the type to decode into: 21 gives a gun part, 15 a plain value and
        // 93 a box. The part's text says identify 0 but the result must have 1, so the decoder
        // sets that field itself.
        var part = (GunPartResponse)DropItemInfo.DecodeOffer(1, Offer(21, "{\"id\":5,\"tableId\":2,\"identify\":0}"))!;
        var gold = (ValueResponse)DropItemInfo.DecodeOffer(1, Offer(15, "{\"value\":250}"))!;
        var box = (BoxData)DropItemInfo.DecodeOffer(1, Offer(93, "{\"id\":9,\"tid\":93,\"time\":100}"))!;

        Assert.Equal((2, 1), (part.tableId, part.identify));
        Assert.Equal(250, gold.value);
        Assert.Equal(93, box.tid);
        Assert.Null(DropItemInfo.DecodeOffer(1, Offer(7, string.Empty)));
        Assert.Null(DropItemInfo.DecodeOffer(1, Offer(25, "{}")));
        Assert.Empty(log.Lines);
        // The cut-off JSON must give null and one error that names the shop, the offer's index,
        // the item and the expected type. The log was empty until here, so the error comes from
        // this call.
        Assert.Null(DropItemInfo.DecodeOffer(3, Offer(20, "[1, 2")));
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "shop 3 offer 6 of item 20: value is not a GunResponse"));
    }

    [Fact]
    public void Supply_caps_read_the_first_eight_and_log_what_is_missing()
    {
        // Key 99 is a leftover that must be gone after Fill, which shows that the dictionary is
        // replaced and not merged into.
        var caps = new Dictionary<int, int> { [99] = 1 };
        using var log = new LogCapture();

        SupplyShopCaps.Fill(caps, Caps(9));
        Assert.Equal(Enumerable.Range(1, 8), caps.Keys.Order());
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "only the first 8"));

        // Only types 1 to 5 are given, so 6, 7 and 8 must lose their earlier caps and be logged,
        // which makes the three errors counted below.
        SupplyShopCaps.Fill(caps, Caps(5));
        Assert.Equal(Enumerable.Range(1, 5), caps.Keys.Order());
        Assert.Equal(50, caps[5]);
        Assert.Equal(3, log.Count(Salvo.Engine.LogLevel.Error, "has no cap"));
    }

    [Fact]
    public void A_collection_answer_claims_rewards_in_the_table_and_keeps_the_best_rarity()
    {
        // The reset keeps rewards and rarities from other tests out of the shared state, and the
        // one at the end does the same for the tests that follow.
        Salvo.Game.Root.StartupState.ResetProcess();
        using var tables = new Salvo.Game.Tests.Rows.RowTables();
        tables.Write("battle/gun/collectionRewardList", "id\tpoint", "10\t5", "20\t10");
        using var log = new LogCapture();
        CollectionDataMgr book = GamePlayer.collectionDataMgr;

        // Reward positions count from 1 in table order: 2 claims the second row, id 20, and 3 lies
        // past the two rows and is logged. Item 1 comes twice, with rarity 2 and then 1, and must
        // keep 2.
        book.Apply(new s2c_rpc_collection_get { level = [2, 3], items = [new() { Tid = 1, Rarity = 2 }, new() { Tid = 1, Rarity = 1 }] });
        // An answer whose lists are both null must leave the claimed reward and the best rarity as
        // they were.
        book.Apply(new s2c_rpc_collection_get());

        Assert.Equal(new[] { 0, 1 }, new[] { 10, 20 }.Select(id => Salvo.Game.Data.Tables.TableMgr.GetDeploy<Salvo.Game.Data.Tables.CollectionRewardDeploy>(id)!.got));
        Assert.Equal(2, book.bestRarity[1]);
        Assert.Equal(1, log.Count(Salvo.Engine.LogLevel.Error, "reward position 3"));
        Salvo.Game.Root.StartupState.ResetProcess();
    }

    /// <summary>
    /// Gives ammunition types 1 to count a cap of ten times the type, so type 5 has 50.
    /// </summary>
    private static s2c_rpc_supplyshop_get Caps(int count)
        => new() { items = Enumerable.Range(1, count).Select(i => new s2c_rpc_supplyshop_get_item { ammoType = i, maxCount = i * 10 }).ToArray() };

    /// <summary>
    /// The index is fixed at 6, which is the offer number expected in the error text.
    /// </summary>
    private static s2c_rpc_shop_info_item Offer(int itemId, string value) => new() { Index = 6, itemId = itemId, value = value };

    private static string[] Fields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
}
