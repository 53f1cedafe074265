/*
 * Checks how the gear records are written and read: map headers, golden bytes, tolerance of
 * reordered, extra and missing keys, and a loadout that survives being sent back. Records come
 * from RecordSamples.Fill or from hand-written hex, pass through ProtocolCodec, and are compared
 * as bytes or with RecordSamples.SameValue. Further tests walk the command and notice tables of
 * ItemCommands and MissionCommands, asking ProtocolResolver for a formatter for each record named
 * there. Write and Formatter use reflection because the record type is known only at run time.
 */
using MessagePack;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Protocol.Missions;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Items;

/// <summary>Golden bytes and reading rules of the gear records, the loadout and the item commands.</summary>
public sealed class GearRecordTests
{
    /// <summary>
    /// A fixmap header can count only to 15, so larger records use DE and a two-byte count. DE0020
    /// therefore means 32 fields and DE0016 means 22; adding a field to a record changes its row
    /// here.
    /// </summary>
    public static TheoryData<Type, string> LargeRecords() => new()
    {
        { typeof(s2c_rpc_gun_get_item), "DE0020" },
        { typeof(s2c_rpc_gunpartx_get_item), "DE0018" },
        { typeof(s2c_rpc_grenades_get_item), "DE0012" },
        { typeof(s2c_rpc_shield_get_item), "DE001E" },
        { typeof(c2s_rpc_mission_end), "DE0016" },
        { typeof(c2s_rpc_mission_badgecount), "DE0016" },
        { typeof(s2c_rpc_mission_badgecount), "DE0016" },
    };

    [Theory]
    [MemberData(nameof(LargeRecords))]
    public void Records_of_sixteen_or_more_fields_begin_with_map16_whatever_their_values(Type type, string header)
    {
        // .NET randomizes string hash codes per process, so each run fills the records with other
        // values. The header must not depend on them.
        var random = new Random(header.GetHashCode(StringComparison.Ordinal));
        // A fresh instance comes first: with its fields still at their defaults the count must be
        // the full one, which shows that zero and null fields are not left out.
        Assert.Equal(header, Hex.Format(Write(type, Activator.CreateInstance(type)!).AsSpan(0, 3)));
        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(header, Hex.Format(Write(type, RecordSamples.Fill(type, random)).AsSpan(0, 3)));
        }
    }

    /// <summary>
    /// The rows keep apart forms that are easily confused. A null list is C0 and an empty one 90; a
    /// null record is C0 and a field-less one 90. Number widths are pinned too: 40 fits in the one
    /// byte 28, 200 needs CC C8, and 4294967296, one more than a uint holds, needs CF with eight
    /// bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "gun list", () => ProtocolCodec.Serialize(new s2c_rpc_gun_get()), "82" + Hex.Str("items") + "C0" + Hex.Str("armory") + "C0" },
        { "empty armory tally", () => ProtocolCodec.Serialize(new s2c_rpc_gun_get { armory = [] }), "82" + Hex.Str("items") + "C0" + Hex.Str("armory") + "90" },
        { "gun part list", () => ProtocolCodec.Serialize(new s2c_rpc_gunpartx_get { items = [] }), "81" + Hex.Str("items") + "90" },
        { "grenade list", () => ProtocolCodec.Serialize(new s2c_rpc_grenades_get()), "81" + Hex.Str("items") + "C0" },
        { "shield list", () => ProtocolCodec.Serialize(new s2c_rpc_shield_get()), "81" + Hex.Str("items") + "C0" },
        { "gun equip answer", () => ProtocolCodec.Serialize(new s2c_rpc_gun_equip()), "90" },
        { "grenade equip answer", () => ProtocolCodec.Serialize(new s2c_rpc_grenades_equip()), "90" },
        { "shield equip answer", () => ProtocolCodec.Serialize(new s2c_rpc_shield_equip()), "90" },
        { "missing gun equip answer", () => ProtocolCodec.Serialize<s2c_rpc_gun_equip?>(null), "C0" },
        { "missing shield equip answer", () => ProtocolCodec.Serialize<s2c_rpc_shield_equip?>(null), "C0" },
        { "gun equip request", () => ProtocolCodec.Serialize(new c2s_rpc_gun_equip { id = 12, index = 2 }), "82" + Hex.Str("id") + "0C" + Hex.Str("index") + "02" },
        { "pack request", () => ProtocolCodec.Serialize(new c2s_rpc_get_pack_attribute { pid = 4294967296 }), "81" + Hex.Str("pid") + "CF 00 00 00 01 00 00 00 00" },
        { "equipped guns", () => ProtocolCodec.Serialize(new s2c_rpc_get_pack_attribute_equip_gun { id = [25, 31], robot = [0, 3] }), "82" + Hex.Str("id") + "92 19 1F" + Hex.Str("robot") + "92 00 03" },
        { "worn fashion", () => ProtocolCodec.Serialize(new s2c_rpc_get_pack_attribute_fashion { id = 5 }), "81" + Hex.Str("id") + "05" },
        { "ammunition of one gun type", () => ProtocolCodec.Serialize(new s2c_rpc_get_pack_attribute_gun_ammo { gun_type = 6, sumCount = 40, realMaxClip = 200 }), "83" + Hex.Str("gun_type") + "06" + Hex.Str("sumCount") + "28" + Hex.Str("realMaxClip") + "CC C8" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    [Fact]
    public void A_gun_item_reads_the_same_from_keys_in_another_order_with_extra_keys()
    {
        var gun = (s2c_rpc_gun_get_item)RecordSamples.Fill(typeof(s2c_rpc_gun_get_item), new Random(4));
        byte[] written = ProtocolCodec.Serialize(gun);

        // Re-emit the same pairs backwards, with two keys the record does not have.
        var reader = new MessagePackReader(written);
        int count = reader.ReadMapHeader();
        var pairs = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            // Consumed is read before and after skipping a key and its value, so the slice is the
            // raw bytes of one pair, nested content included.
            long start = reader.Consumed;
            reader.Skip();
            reader.Skip();
            pairs.Add(written.AsSpan((int)start, (int)(reader.Consumed - start)).ToArray());
        }

        pairs.Reverse();
        // The header says 34 pairs, 32 of the record's own and 2 unknown, so it must grow when the
        // record gains a field. The first unknown value is a map holding an array, {"a": [1, 2]},
        // which the reader must skip as a whole; the second is the float 1.0.
        var shuffled = new List<byte>(Hex.Parse("DE 00 22" + Hex.Str("zz") + "81 A1 61 92 01 02" + Hex.Str("gunBarrelX") + "CA 3F 80 00 00"));
        pairs.ForEach(shuffled.AddRange);

        s2c_rpc_gun_get_item back = ProtocolCodec.Deserialize<s2c_rpc_gun_get_item>(shuffled.ToArray());
        Assert.True(RecordSamples.SameValue(gun, back));
    }

    [Fact]
    public void A_missing_key_leaves_its_field_at_zero_or_nil()
    {
        // The body has only "items", with one gun that carries only id and robot. The missing
        // armory must read as null and the gun's other fields as zero.
        s2c_rpc_gun_get answer = ProtocolCodec.Deserialize<s2c_rpc_gun_get>(Hex.Parse("81" + Hex.Str("items") + "91 82" + Hex.Str("id") + "07" + Hex.Str("robot") + "03"));
        Assert.Null(answer.armory);
        s2c_rpc_gun_get_item gun = Assert.Single(answer.items!);
        Assert.Equal(7ul, gun.id);
        Assert.Equal(3u, gun.robot);
        Assert.Equal(0, gun.tid);
        Assert.Equal(0f, gun.upSwordDamage);
    }

    /// <summary>
    /// The client reads the loadout and later sends it inside another record, so reading and
    /// writing must give back the same bytes, not just equal values.
    /// </summary>
    [Fact]
    public void A_loadout_written_back_into_the_queue_request_keeps_its_bytes()
    {
        var random = new Random(9);
        s2c_rpc_get_pack_attribute loadout = Loadout(random);
        byte[] answer = ProtocolCodec.Serialize(loadout);
        s2c_rpc_get_pack_attribute received = ProtocolCodec.Deserialize<s2c_rpc_get_pack_attribute>(answer);
        Assert.True(RecordSamples.SameValue(loadout, received));

        var request = new c2s_rpc_enter_multi_queue_x
        {
            queueId = 3,
            info = new s2c_notify_rpc_bc_x_multi_game_robot_player { pid = 77, name = "n", level = 9, heroId = 2, team = 0, attri = received },
        };
        string sent = Hex.Format(ProtocolCodec.Serialize(request));
        // EndsWith works because attri is the last field written of info, and info the last of the
        // request. A field written after either would break this check even with the loadout
        // intact.
        Assert.EndsWith(Hex.Str("attri") + Hex.Format(answer), sent, StringComparison.Ordinal);
    }

    [Fact]
    public void A_three_hundred_item_push_applies_every_item()
    {
        // With more than 15 items the list needs an array16 header, here DC 01 2C for 300.
        var push = new s2c_rpc_gun_get { items = new s2c_rpc_gun_get_item[300] };
        for (int i = 0; i < 300; i++)
        {
            push.items[i] = new s2c_rpc_gun_get_item { id = (ulong)(i + 1), tid = 1001 };
        }

        s2c_rpc_gun_get received = ProtocolCodec.Deserialize<s2c_rpc_gun_get>(ProtocolCodec.Serialize(push));
        var seen = new HashSet<ulong>();
        // ForEach returns how many items it applied. The set of ids, 1 to 300, shows as well that
        // none was skipped or visited twice.
        Assert.Equal(300, PushItems.ForEach(received.items, gun => seen.Add(gun.id)));
        Assert.Equal(300, seen.Count);
        Assert.Contains(300ul, seen);
        Assert.Equal(0, PushItems.ForEach<s2c_rpc_gun_get_item>(null, _ => Assert.Fail("nil applies nothing")));
    }

    [Fact]
    public void Every_command_names_records_the_resolver_serves()
    {
        var names = new HashSet<string>();
        foreach (RpcCommandInfo command in ItemCommands.Commands.Concat(MissionCommands.Commands))
        {
            // Add returns false for a name already seen, in either table. The tests that look a
            // command up with Single rely on names being unique.
            Assert.True(names.Add(command.Name), command.Name + " is listed twice");
            Assert.StartsWith("rpc_", command.Name, StringComparison.Ordinal);
            Assert.Equal(RpcSession.Player, command.Session);
            Assert.False(command.IsNoBlock);
            Assert.NotNull(Formatter(command.Answer));
            // A command may have no request record, but it must name an answer record.
            if (command.Request != null)
            {
                Assert.NotNull(Formatter(command.Request));
            }
        }

        foreach (NoticeInfo notice in ItemCommands.Pushes.Concat(MissionCommands.Notices))
        {
            Assert.NotNull(Formatter(notice.Record));
        }
    }

    /// <summary>
    /// The two flags are independent: leaving the queue is forced to the net without a request
    /// record, while rpc_gun_equip has a record and is not forced.
    /// </summary>
    [Theory]
    [InlineData("rpc_enter_multi_queue_x", true, true)]
    [InlineData("rpc_leave_multi_queue_x", true, false)]
    [InlineData("rpc_get_missionboxdata", false, false)]
    [InlineData("rpc_mission_end", false, true)]
    [InlineData("rpc_direct_enter_multi_game", false, true)]
    [InlineData("rpc_get_pack_attribute", false, true)]
    [InlineData("rpc_gun_equip", false, true)]
    public void A_command_goes_to_the_game_server_only_when_the_table_forces_it(string name, bool forceNet, bool hasRequest)
    {
        RpcCommandInfo command = ItemCommands.Commands.Concat(MissionCommands.Commands).Single(c => c.Name == name);
        Assert.Equal(forceNet, command.ForceNet);
        Assert.Equal(hasRequest, command.Request != null);
    }

    /// <summary>
    /// Fills a loadout at random, then makes sure info and gun are present, so that their nested
    /// records are part of what the caller compares.
    /// </summary>
    internal static s2c_rpc_get_pack_attribute Loadout(Random random)
    {
        var loadout = (s2c_rpc_get_pack_attribute)RecordSamples.Fill(typeof(s2c_rpc_get_pack_attribute), random);
        loadout.info ??= new s2c_rpc_get_pack_attribute_base { level = 3 };
        loadout.gun ??= new s2c_rpc_get_pack_attribute_gun();
        return loadout;
    }

    /// <summary>
    /// Closes GetFormatter over the type and calls it on the resolver. Null means the resolver has
    /// no formatter for that type, which the callers treat as a failure.
    /// </summary>
    private static object? Formatter(Type type)
        => typeof(MessagePack.IFormatterResolver).GetMethod(nameof(IFormatterResolver.GetFormatter))!.MakeGenericMethod(type).Invoke(ProtocolResolver.Instance, null);

    /// <summary>
    /// Serializes under the given type by closing the one-argument generic Serialize over it, as a
    /// direct call with an object would pick object as the type.
    /// </summary>
    private static byte[] Write(Type type, object record)
        => (byte[])typeof(ProtocolCodec).GetMethod(nameof(ProtocolCodec.Serialize), 1, [Type.MakeGenericMethodParameter(0)])!
            .MakeGenericMethod(type).Invoke(null, [record])!;
}
