/*
 * Pins the exact MessagePack bytes of the item records by serializing filled instances and handing
 * them, with the expected hex, to Golden.Check. It also looks up commands in ItemCommands.Commands
 * to show which carry no request record, and reads answer records back through
 * NetEventCenter.ReadPushed as if they had been pushed. Expected keys are mostly built with
 * Hex.Str, so a case fails when a key, the field order or a number's width changes.
 */
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Protocol.Missions;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Items;

/// <summary>Golden bytes of the equipment, bag, forge, compose and reward records, and the bodies their commands send.</summary>
public sealed class BagRecordTests
{
    /// <summary>
    /// Each row holds a delegate, so serializing happens inside the test and an exception fails
    /// only that case. Keys can differ from the C# names: mainGunId goes out as "mainGun" and
    /// newGunId as "newGun". Numbers take their shortest form, so 10101 is CD 27 75 while 3 is just
    /// 03. A record without fields is the empty array 90, not an empty map, and an unset string
    /// such as reasonStr is still written, as nil C0.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "sell", () => ProtocolCodec.Serialize(new c2s_rpc_sell_equip { Id = 5 }), "81 A2 49 64 05" },
        { "sell a uid past 2^63 stays signed", () => ProtocolCodec.Serialize(new c2s_rpc_sell_equip { Id = -1 }), "81 A2 49 64 FF" },
        { "sell item", () => ProtocolCodec.Serialize(new c2s_rpc_sell_item { Tid = 13, Count = 2 }), "82" + Hex.Str("Tid") + "0D" + Hex.Str("Count") + "02" },
        { "part fitting", () => ProtocolCodec.Serialize(new c2s_rpc_gunPart_equip { GunId = 7, GunPartId = 9, GunPartType = 2 }), "83" + Hex.Str("GunId") + "07" + Hex.Str("GunPartId") + "09" + Hex.Str("GunPartType") + "02" },
        { "lock writes the uid unsigned", () => ProtocolCodec.Serialize(new c2s_rpc_gun_lock { id = ulong.MaxValue, lockkey = 1 }), "82" + Hex.Str("id") + "CF FF FF FF FF FF FF FF FF" + Hex.Str("lockkey") + "01" },
        { "identify", () => ProtocolCodec.Serialize(new c2s_rpc_gunpartx_identify { Id = 3 }), "81" + Hex.Str("Id") + "03" },
        { "compose", () => ProtocolCodec.Serialize(new c2s_rpc_compose_gun { mainGunId = 1, subGuns = [2, 3] }), "82" + Hex.Str("mainGun") + "01" + Hex.Str("subGuns") + "92 02 03" },
        { "compose one material", () => ProtocolCodec.Serialize(new c2s_rpc_compose_gun { mainGunId = 5, subGuns = [7] }), "82 A7 6D 61 69 6E 47 75 6E 05 A7 73 75 62 47 75 6E 73 91 07" },
        { "compose answer", () => ProtocolCodec.Serialize(new s2c_rpc_compose_gun { newGunId = 4 }), "81" + Hex.Str("newGun") + "04" },
        { "bag kind on the wire", () => ProtocolCodec.Serialize(new c2s_rpc_buy_bag_count { Type = (int)BagType.type_material + 1 }), "81" + Hex.Str("Type") + "0B" },
        { "field-less bag count", () => ProtocolCodec.Serialize(new c2s_rpc_get_bag_count()), "90" },
        { "field-less forge", () => ProtocolCodec.Serialize(new c2s_rpc_get_forge()), "90" },
        { "field-less talents", () => ProtocolCodec.Serialize(new c2s_rpc_geniusbuild_clear()), "90" },
        { "field-less class-mod list", () => ProtocolCodec.Serialize(new c2s_rpc_classmod_get()), "90" },
        { "items", () => ProtocolCodec.Serialize(new s2c_rpc_get_item { items = [new s2c_rpc_get_item_item { id = 1, tableid = 10101, count = 3 }] }), "81" + Hex.Str("items") + "91 83" + Hex.Str("id") + "01" + Hex.Str("tableid") + "CD 27 75" + Hex.Str("count") + "03" },
        { "forge", () => ProtocolCodec.Serialize(new s2c_rpc_get_forge { level = 2, curexp = 5, unlocks = "{}" }), "83" + Hex.Str("level") + "02" + Hex.Str("curexp") + "05" + Hex.Str("unlocks") + "A2 7B 7D" },
        { "gold count", () => ProtocolCodec.Serialize(new s2c_rpc_gold_count { usedCount = 1, maxCount = 5 }), "82" + Hex.Str("usedCount") + "01" + Hex.Str("maxCount") + "05" },
        { "reward mail", () => ProtocolCodec.Serialize(new c2s_rpc_read_delete_reward_mail { id = 9 }), "81" + Hex.Str("id") + "09" },
        { "kick", () => ProtocolCodec.Serialize(new s2c_rpc_kick_user { reason = 2 }), "82" + Hex.Str("reason") + "02" + Hex.Str("reasonStr") + "C0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    /// <summary>
    /// These commands are listed with a null Request, unlike the field-less records above that send
    /// 90.
    /// </summary>
    [Theory]
    [InlineData("rpc_random_gun")]
    [InlineData("rpc_random_gunpartx")]
    [InlineData("rpc_random_grenades")]
    [InlineData("rpc_random_shield")]
    [InlineData("rpc_random_classmod")]
    [InlineData("rpc_check_bagFull")]
    [InlineData("rpc_repurchase_item")]
    public void Commands_without_a_record_send_nil(string name)
    {
        // Single throws when the name is missing or listed twice, so the lookup also checks the
        // table.
        RpcCommandInfo command = ItemCommands.Commands.Single(c => c.Name == name);

        Assert.Null(command.Request);
        Assert.False(command.ForceNet);
        // A null request serialized as object is the single byte C0, so the body is nil rather
        // than empty.
        Assert.Equal("C0", Hex.Format(ProtocolCodec.Serialize<object?>(null)));
    }

    /// <summary>
    /// Two answers also arrive as pushes under other names, rpc_add_item and rpc_set_forge.
    /// Serializing the answer record and reading it through ReadPushed shows that both routes share
    /// one layout.
    /// </summary>
    [Fact]
    public void The_answers_that_are_also_pushes_read_the_same_by_field_name()
    {
        var items = new s2c_rpc_get_item { items = [new s2c_rpc_get_item_item { id = 8, tableid = 10105, count = 4 }] };
        // The unlocks are JSON kept as plain text inside the message, so the quotes must come back
        // unchanged.
        var forge = new s2c_rpc_get_forge { level = 3, curexp = 40, unlocks = "{\"2\":1}" };

        s2c_rpc_get_item? pushed = NetEventCenter.ReadPushed<s2c_rpc_get_item>("rpc_add_item", ProtocolCodec.Serialize(items));
        s2c_rpc_get_forge? forged = NetEventCenter.ReadPushed<s2c_rpc_get_forge>("rpc_set_forge", ProtocolCodec.Serialize(forge));

        // The three numbers differ from each other, so a mix-up between fields would show.
        Assert.Equal((8ul, 10105u, 4u), (pushed!.items![0].id, pushed.items[0].tableid, pushed.items[0].count));
        Assert.Equal((3, 40, "{\"2\":1}"), (forged!.level, forged.curexp, forged.unlocks));
    }
}
