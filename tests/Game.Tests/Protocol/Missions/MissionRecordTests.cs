/*
 * Pins the MessagePack bytes of the mission, badge, drop and matching records, so that a renamed,
 * added or reordered field shows up as a failed test. Short records are compared whole through
 * Golden.Check; long ones only by their map header and first key. Single facts then cover the
 * reading side: keys that differ from field names, missing and unknown keys, and empty lists as
 * opposed to null. Expected hex goes through Hex.Parse and Hex.Format first, which brings spaced
 * and unspaced text into one form before strings are compared.
 */
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Protocol.Missions;

/// <summary>Golden bytes and reading rules of the mission, badge, drop and matching records.</summary>
public sealed class MissionRecordTests
{
    /// <summary>
    /// A record with fields is written as a map, 0x80 plus the field count, with field names as
    /// string keys. A record without fields is an empty array, 90, and a null record is nil, C0. In
    /// the first row 81 is one field, A7 a seven-byte key, and 92 03 05 the array [3, 5]. Integers
    /// take the shortest form: 300 becomes CD 01 2C, 100003 needs the 32-bit CE 00 01 86 A3, and -2
    /// fits in the single byte FE. Null members are still written, as C0, so the field count
    /// doesn't depend on the values.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        { "pick request", () => ProtocolCodec.Serialize(new c2s_rpc_pick_item { pickIds = [3, 5] }), "81 A7 70 69 63 6B 49 64 73 92 03 05" },
        { "bag request", () => ProtocolCodec.Serialize(new c2s_rpc_get_itemdrops()), "90" },
        { "missing bag request", () => ProtocolCodec.Serialize<c2s_rpc_get_itemdrops?>(null), "C0" },
        { "leaving the queue goes out as nil", () => ProtocolCodec.Serialize<c2s_rpc_leave_multi_queue_x?>(null), "C0" },
        { "queue answers are field-less", () => ProtocolCodec.Serialize(new s2c_rpc_enter_multi_queue_x()), "90" },
        { "leave answer is field-less", () => ProtocolCodec.Serialize(new s2c_rpc_leave_multi_queue_x()), "90" },
        { "bag answer", () => ProtocolCodec.Serialize(new s2c_rpc_get_itemdrops()), "81" + Hex.Str("items") + "C0" },
        { "pick answer", () => ProtocolCodec.Serialize(new s2c_rpc_pick_item { gold = 300 }), "82" + Hex.Str("items") + "C0" + Hex.Str("gold") + "CD 01 2C" },
        { "delete request", () => ProtocolCodec.Serialize(new c2s_rpc_del_itemdrops { list = [9] }), "81" + Hex.Str("list") + "91 09" },
        { "current procedural mission", () => ProtocolCodec.Serialize(new s2c_notify_proced_curmission { curmission = 100003 }), "81" + Hex.Str("curmission") + "CE 00 01 86 A3" },
        { "box state", () => ProtocolCodec.Serialize(new s2c_rpc_get_missionbox { missionbox = [] }), "81" + Hex.Str("missionbox") + "90" },
        { "award request", () => ProtocolCodec.Serialize(new c2s_rpc_get_badgeaward { pid = 1, badgelevel = 2, awardgroupid = 3 }), "83" + Hex.Str("pid") + "01" + Hex.Str("badgelevel") + "02" + Hex.Str("awardgroupid") + "03" },
        { "direct entry", () => ProtocolCodec.Serialize(new c2s_rpc_direct_enter_multi_game { missionId = 7, bReconnet = 1, procedSeed = -2 }), "83" + Hex.Str("missionId") + "07" + Hex.Str("bReconnet") + "01" + Hex.Str("procedSeed") + "FE" },
        { "team change without team", () => ProtocolCodec.Serialize(new s2c_notify_rpc_bc_team_info_change { type = 1 }), "83" + Hex.Str("type") + "01" + Hex.Str("pid") + "00" + Hex.Str("info") + "C0" },
        { "unsent set-mission element", () => ProtocolCodec.Serialize(new s2c_notify_set_mission_item { eType = 1, value = -1 }), "82" + Hex.Str("eType") + "01" + Hex.Str("value") + "FF" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_golden_bytes(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    /// <summary>
    /// The header pins the number of fields and the key pins which comes first: 8C is a map of
    /// twelve entries, and 83 A9 is a map of three whose first key has nine bytes. Adding a field
    /// to one of these records changes its header here.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Beginnings() => new()
    {
        { "entry request", () => ProtocolCodec.Serialize(new c2s_rpc_mission_enter()), "83 A9" + Hex.Format(System.Text.Encoding.ASCII.GetBytes("missionId")) },
        { "entry answer", () => ProtocolCodec.Serialize(new s2c_rpc_mission_enter()), "81" + Hex.Str("info") },
        { "end answer", () => ProtocolCodec.Serialize(new s2c_rpc_mission_end()), "8C" + Hex.Str("ret") },
        { "progress", () => ProtocolCodec.Serialize(new s2c_rpc_mission_end_progress()), "87" + Hex.Str("chapterType") },
        { "report", () => ProtocolCodec.Serialize(new c2s_rpc_mission_report()), "8C" + Hex.Str("missionId") },
        { "dropped item", () => ProtocolCodec.Serialize(new s2c_notify_alldrop_item()), "85 A6" + Hex.Format(System.Text.Encoding.ASCII.GetBytes("dropId")) },
        { "drop notice", () => ProtocolCodec.Serialize(new s2c_notify_alldrop()), "81" + Hex.Str("items") },
        { "team member", () => ProtocolCodec.Serialize(new s2c_notify_rpc_bc_team_info_member()), "88" + Hex.Str("pid") },
        { "match notice", () => ProtocolCodec.Serialize(new s2c_notify_rpc_bc_x_multi_game()), "89" + Hex.Str("roomId") },
    };

    [Theory]
    [MemberData(nameof(Beginnings))]
    public void Records_begin_with_their_map_header_and_first_key(string label, Func<byte[]> write, string expected)
    {
        string got = Hex.Format(write());
        Assert.True(got.StartsWith(Hex.Format(Hex.Parse(expected)), StringComparison.Ordinal), label + ": got " + got);
    }

    /// <summary>
    /// The same field name, preciseDiePresent, has two wire keys: "preciseDie" in the request and
    /// "preciseDiePresent" in the answer. Renaming either key to match the other would break one
    /// direction.
    /// </summary>
    [Fact]
    public void The_badge_report_writes_its_precise_share_under_preciseDie_and_the_answer_under_its_own_name()
    {
        string request = Hex.Format(ProtocolCodec.Serialize(new c2s_rpc_mission_badgecount { pid = 5 }));
        // A one-byte map header ends at fifteen entries, so the 22 fields of the request need the
        // 16-bit form DE 00 16.
        Assert.StartsWith(Hex.Format(Hex.Parse("DE 00 16" + Hex.Str("pid") + "05" + Hex.Str("missionId") + "00")), request, StringComparison.Ordinal);
        // Including the neighbouring keys pins the position of preciseDie between openBoxNum and
        // mapKillMonster as well as its name. CA marks a 32-bit float, here zero.
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("openBoxNum") + "00" + Hex.Str("preciseDie") + "CA 00 00 00 00" + Hex.Str("mapKillMonster"))), request, StringComparison.Ordinal);

        string answer = Hex.Format(ProtocolCodec.Serialize(new s2c_rpc_mission_badgecount { preciseDiePresent = 0.5f }));
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("preciseDiePresent") + "CA 3F 00 00 00")), answer, StringComparison.Ordinal);

        // A map with just one of the 22 keys is enough to read the record, and the float 0.5, CA
        // 3F 00 00 00, must land in the field with the longer name.
        c2s_rpc_mission_badgecount back = ProtocolCodec.Deserialize<c2s_rpc_mission_badgecount>(Hex.Parse("81" + Hex.Str("preciseDie") + "CA 3F 00 00 00"));
        Assert.Equal(0.5f, back.preciseDiePresent);
    }

    /// <summary>
    /// The -1 must survive the nested record and the round trip. The empty pick list must come back
    /// empty and go out as 90, since null would be written as C0.
    /// </summary>
    [Fact]
    public void A_loss_reports_mission_minus_one_inside_the_end_request()
    {
        var end = new c2s_rpc_mission_end { res = 1, pickList = [], badgeconditiondata = new c2s_rpc_mission_badgecount { missionId = -1 } };
        c2s_rpc_mission_end back = ProtocolCodec.Deserialize<c2s_rpc_mission_end>(ProtocolCodec.Serialize(end));
        Assert.Equal(-1, back.badgeconditiondata!.missionId);
        Assert.NotNull(back.pickList);
        Assert.Empty(back.pickList!);
        Assert.Contains(Hex.Format(Hex.Parse(Hex.Str("pickList") + "90")), Hex.Format(ProtocolCodec.Serialize(end)), StringComparison.Ordinal);
    }

    [Fact]
    public void An_end_answer_without_badges_reads_with_them_null_and_extra_keys_skipped()
    {
        // The map holds ret = 1, the extra key "bonus" and gold = 0x01F4, which is 500. The value
        // of bonus is an array of a map and a boolean, so the reader has to skip the whole nested
        // value to find gold after it. Members without a key in the data stay null.
        s2c_rpc_mission_end answer = ProtocolCodec.Deserialize<s2c_rpc_mission_end>(Hex.Parse("83" + Hex.Str("ret") + "01" + Hex.Str("bonus") + "92 81 A1 61 01 C3" + Hex.Str("gold") + "CD 01 F4"));
        Assert.Equal(1, answer.ret);
        Assert.Equal(500, answer.gold);
        Assert.Null(answer.badgeconditiondata);
        Assert.Null(answer.items);
        Assert.Null(answer.progress);
    }

    [Fact]
    public void The_client_side_end_record_starts_with_an_empty_pick_list()
    {
        var record = new MissionEndResponse();
        Assert.NotNull(record.pickList);
        Assert.Empty(record.pickList);
        // The resolver has no formatter for this type: it is filled and used on the client and
        // isn't itself a wire record, unlike s2c_rpc_mission_end.
        Assert.Null(ProtocolResolver.Instance.GetFormatter<MissionEndResponse>());
    }
}
