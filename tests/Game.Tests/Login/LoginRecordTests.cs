/*
 * Compares serialized login records with exact MessagePack bytes and checks the table of login
 * commands. Expected bytes are written as hex: a map header with the field count, then each field
 * name followed by its value. A renamed, added or reordered field changes these bytes, so a
 * failure here means the two ends of the protocol no longer agree.
 */
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Protocol;
using Salvo.Game.Tests.Protocol.Missions;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>Golden bytes of the login records and the command table.</summary>
public sealed class LoginRecordTests
{
    /// <summary>
    /// Each case holds a label, a function that writes the record, and the expected hex. In the
    /// first, 87 opens a map of seven and C0 is nil, so unset texts are still sent under their
    /// names. A record without fields is 90, an empty array and not an empty map. Numbers take the
    /// shortest form: 7 is 07, 10001 is CD 27 11 (two bytes) and 300003 is CE 00 04 93 E3 (four
    /// bytes).
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Cases() => new()
    {
        {
            "login request from the login screen, nothing known",
            () => ProtocolCodec.Serialize(new c2s_rpc_login()),
            "87" + Hex.Str("name") + "C0" + Hex.Str("pass") + "C0" + Hex.Str("device_id") + "C0" + Hex.Str("device_model") + "C0"
                + Hex.Str("os") + "C0" + Hex.Str("ver") + "C0" + Hex.Str("account_id") + "C0"
        },
        { "player request", () => ProtocolCodec.Serialize(new c2s_rpc_get_player()), "90" },
        { "player values request", () => ProtocolCodec.Serialize(new c2s_rpc_get_playervalues()), "90" },
        { "head answer", () => ProtocolCodec.Serialize(new s2c_rpc_modify_headId()), "90" },
        { "latest mission request", () => ProtocolCodec.Serialize(new c2s_rpc_get_latest_mission_id()), "90" },
        { "select", () => ProtocolCodec.Serialize(new c2s_rpc_select_player { pid = 10001 }), "81" + Hex.Str("pid") + "CD 27 11" },
        {
            "background role login",
            () => ProtocolCodec.Serialize(new c2s_rpc_login_player { id = 7, device = "d" }),
            "82" + Hex.Str("id") + "07" + Hex.Str("device") + Hex.Str("d")
        },
        {
            "latest missions",
            () => ProtocolCodec.Serialize(new s2c_rpc_get_latest_mission_id { maxOpenMaze = 300003 }),
            "85" + Hex.Str("easy") + "00" + Hex.Str("baby") + "00" + Hex.Str("story") + "00" + Hex.Str("proced") + "00"
                + Hex.Str("maxOpenMaze") + "CE 00 04 93 E3"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_record_is_written_as_the_server_reads_it(string label, Func<byte[]> write, string expected) => Golden.Check(label, write(), expected);

    [Fact]
    public void The_player_record_has_forty_six_fields_with_the_advert_flag_last_and_the_diamonds_under_meney()
    {
        byte[] bytes = ProtocolCodec.Serialize(new s2c_rpc_get_player { meney = 5, level = 300, headId = 2, skipStory = 1, ad = 1 });
        // DE opens a map with a two-byte count, needed above fifteen entries, and 002E is 46.
        Assert.Equal("DE002E", Hex.Format(bytes.AsSpan(0, 3)));
        string hex = Hex.Format(bytes);
        Assert.Contains(Hex.Str("meney") + "05", hex, StringComparison.Ordinal);
        Assert.EndsWith(Hex.Str("ad") + "01", hex, StringComparison.Ordinal);
        // 300 does not fit in one byte, so it is written as CD followed by 012C.
        Assert.Contains(Hex.Str("level") + "CD012C", hex, StringComparison.Ordinal);

        s2c_rpc_get_player back = ProtocolCodec.Deserialize<s2c_rpc_get_player>(bytes)!;
        Assert.Equal((5ul, (ushort)300, (ushort)2, (byte)1, (byte)1), (back.meney, back.level, back.headId, back.skipStory, back.ad));
    }

    /// <summary>
    /// 8A is a short map header whose low half, A, is the count of ten.
    /// </summary>
    [Fact]
    public void The_player_values_are_a_map_of_ten()
        => Assert.Equal("8A", Hex.Format(ProtocolCodec.Serialize(new s2c_rpc_get_playervalues()).AsSpan(0, 1)));

    [Fact]
    public void The_two_role_logins_are_different_commands_with_their_own_sessions()
    {
        // The two names differ only in the case of one letter, so lookups must be case-sensitive.
        // Single also fails if either command is missing or listed twice.
        RpcCommandInfo enter = LoginCommands.Commands.Single(c => c.Name == "rpc_Login_player");
        RpcCommandInfo remote = LoginCommands.Commands.Single(c => c.Name == "rpc_login_player");
        Assert.Equal((RpcSession.Player, false), (enter.Session, enter.ForceNet));
        Assert.Equal((RpcSession.User, true), (remote.Session, remote.ForceNet));
        Assert.Equal(13, LoginCommands.Commands.Count);
        Assert.All(LoginCommands.Commands, c => Assert.False(c.IsNoBlock));
    }
}
