/*
 * Pins the byte layout that client and server share, by comparing frames and payloads with hex
 * written out by hand. Requests are read by the server's codec and also framed by the game
 * client's code, so a change on one side alone fails here. Answers and pushes are checked in the
 * writing direction, and the last tests cover payloads that are cut short or of an unknown kind.
 */
using Salvo.Game.Networking;
using Salvo.GameServer.Rpc;
using Salvo.GameServer.Transport;
using Xunit;

namespace Salvo.GameServer.Tests;

public sealed class WireTests
{
    /// <summary>
    /// Spaces only set the fields apart for the reader and are removed, because FromHexString
    /// rejects them.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    // "rpc_c2s", "rpc_test_ret", empty name and key, version 2, body C0, connect id 7.
    private const string HeartbeatPayload =
        "0700 7270635F633273 0C00 7270635F746573745F726574 0000 0000 02000000 01000000 C0 07000000";

    [Fact]
    public void A_heartbeat_request_reads_field_by_field()
    {
        // Numbers are little-endian: 0C00 announces the 12 bytes of the command, and the two 0000
        // lengths give the empty name and key.
        RpcRequest request = ((RpcPayload)WireCodec.Read(Hex(HeartbeatPayload))).Request;
        Assert.Equal(("rpc_test_ret", "", "", 2, 7), (request.Command, request.Name, request.Key, request.Version, request.ConnectId));
        Assert.Equal([0xC0], request.Body);
    }

    [Fact]
    public void The_game_client_frames_a_heartbeat_as_the_server_reads_it()
    {
        byte[] frame = NetFrames.Frame(w => NetFrames.WriteRequest(w, "rpc_test_ret", "", "", [0xC0], 7));
        byte[] payload = Hex(HeartbeatPayload);
        // The second header number counts itself as well as the payload: 40 payload bytes give 44.
        // The header takes 8 bytes, which is why the payload is read from offset 8 below.
        Assert.Equal(Hex("06000000").Concat(BitConverter.GetBytes(payload.Length + 4)).Concat(payload), frame);
        Assert.Equal(7, ((RpcPayload)WireCodec.Read(frame[8..])).Request.ConnectId);
    }

    [Fact]
    public void An_answer_frame_carries_ret_data_notify_and_the_connect_id()
    {
        byte[] frame = WireCodec.AnswerFrame(new RpcAnswer(-3, [0x90], [0x81, 0xA1, 0x61, 0x90]), 0x01020304);
        // The code -3 is written in two's complement as FDFFFFFF, and the connect id 0x01020304
        // appears lowest byte first. Both byte blocks carry a four-byte length, here 1 and 4.
        byte[] payload = Hex("0700 7270635F733263 FDFFFFFF 01000000 90 04000000 81A16190 04030201");
        Assert.Equal(Hex("06000000").Concat(BitConverter.GetBytes(payload.Length + 4)).Concat(payload), frame);
    }

    [Fact]
    public void A_push_frame_carries_the_command_and_the_record()
    {
        byte[] frame = WireCodec.NotifyFrame("值", [0x80]);
        // The short string counts UTF-8 bytes: one Chinese character is 3.
        byte[] payload = Hex("0A00 6E6F746966795F733263 0300 E580BC 01000000 80");
        Assert.Equal(Hex("06000000").Concat(BitConverter.GetBytes(payload.Length + 4)).Concat(payload), frame);
    }

    /// <summary>
    /// In turn: the connect id has two of its four bytes; the body claims 6 bytes where 5 remain;
    /// the body length reads as -1; the payload stops right after 0100.
    /// </summary>
    [Theory]
    [InlineData("0700 7270635F633273 0C00 7270635F746573745F726574 0000 0000 02000000 01000000 C0 0700", "end of the payload")]
    [InlineData("0700 7270635F633273 0C00 7270635F746573745F726574 0000 0000 02000000 06000000 C0 07000000", "body states 6 bytes")]
    [InlineData("0700 7270635F633273 0C00 7270635F746573745F726574 0000 0000 02000000 FFFFFFFF", "negative")]
    [InlineData("0700 636D645F63327A 0100", "end of the payload")]
    public void A_payload_that_runs_short_is_refused(string hex, string named)
    {
        FormatException e = Assert.Throws<FormatException>(() => WireCodec.Read(Hex(hex)));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_payload_of_another_kind_is_reported_as_unknown()
        => Assert.Equal(new UnknownPayload("hello"), WireCodec.Read(Hex("0500 68656C6C6F")));
}
