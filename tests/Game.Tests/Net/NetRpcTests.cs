/*
 * Sends requests, notifications and zone messages through a real socket to a loopback peer and
 * checks what each side receives. A test connects, lets the client send, reads the frame with Next
 * and answers it under the connect id found there; the harness's frames then pump the answer to
 * its callback. Record gathers callbacks in _calls, in the order they ran. Since frames arrive in
 * order, several tests send a last frame that leads to a known log line and wait for it, which
 * proves that the earlier ones were handled. Later tests drop the connection and follow what
 * becomes of pending requests.
 */
using Salvo.Engine;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>Requests and answers through the real socket against a loopback peer.</summary>
[Collection("GameState")]
public sealed class NetRpcTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly FramePeer _peer = new();
    private readonly List<(string Who, int Ret, long Time)> _calls = new();

    public NetRpcTests()
    {
        _h.Host.Offline = false;
    }

    public void Dispose()
    {
        // The client is reset before the peer goes away, so that the closing socket does not meet
        // a client still in use.
        _h.Dispose();
        _peer.Dispose();
    }

    /// <summary>
    /// A missing body is recorded as -1, which keeps it apart from a real time of 0.
    /// </summary>
    private RpcCallback<s2c_rpc_get_server_time> Record(string who)
        => (ret, data) => _calls.Add((who, ret, data?.time ?? -1));

    private void Any(string cmd, string who, int id = 1)
        => Net.RpcAny(cmd, new c2s_rpc_finish_guide { id = id }, Record(who));

    [Fact]
    public void Answers_in_any_order_each_reach_their_own_callback_exactly_once()
    {
        _h.Connect(_peer);
        Any("rpc_a", "a", 11);
        Any("rpc_b", "b", 12);

        var first = _peer.Next().Request();
        var second = _peer.Next().Request();
        Assert.Equal(("rpc_a", "", "", 2), (first.Cmd, first.Name, first.Key, first.Ver));
        Assert.Equal(ProtocolCodec.Serialize(new c2s_rpc_finish_guide { id = 11 }), first.Body);
        // Ids are handed out one after another, and they are what the peer uses below to answer in
        // reverse order.
        Assert.Equal(first.ConnectId + 1, second.ConnectId);

        _peer.Answer(second.ConnectId, 1, Bodies.Time(20), Bodies.NoNotify);
        _peer.Answer(first.ConnectId, 2, Bodies.Time(10), Bodies.NoNotify);
        _peer.Answer(first.ConnectId, 1, Bodies.Time(99), Bodies.NoNotify);
        // The third answer repeats an id that is already used up. Its log line comes last, so both
        // valid answers have been handled by then, and the value 99 must not appear.
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "key is not exists") == 1));

        Assert.Equal(new[] { ("b", 1, 20L), ("a", 2, 10L) }, _calls);
    }

    [Fact]
    public void The_three_entry_points_send_no_session_the_account_session_and_the_player_session()
    {
        _h.Connect(_peer);
        Net._name = "acc";
        Net._secretKey = "ak";
        Net._pid = "4242";
        Net._playerSecretKey = "pk";

        Net.RpcAny<object>("rpc_any", null);
        Net.RpcUser<object>("rpc_user", null);
        Net.RpcPlayer<object>("rpc_player", null);

        // The array's elements are evaluated from left to right, so the three reads follow the
        // order of sending.
        var sessions = new[] { _peer.Next().Request(), _peer.Next().Request(), _peer.Next().Request() }
            .Select(r => (r.Cmd, r.Name, r.Key)).ToArray();
        Assert.Equal(new[] { ("rpc_any", "", ""), ("rpc_user", "acc", "ak"), ("rpc_player", "4242", "pk") }, sessions);
    }

    [Fact]
    public void The_heartbeat_goes_out_as_an_rpc_test_ret_frame_with_a_nil_body()
    {
        _h.Connect(_peer);
        int id = Net.NextConnectId;
        Net.RpcAny<object>(Net.HeartbeatCmd, null, isNoBlock: true);
        byte[] raw = _peer.Next().Raw;

        // The first 8 bytes are the frame header, which the peer has already taken off its raw
        // payload. The body 0xC0 is nil in MessagePack.
        byte[] expected = NetFrames.Frame(w => NetFrames.WriteRequest(w, "rpc_test_ret", "", "", [0xC0], id)).AsSpan(8).ToArray();
        Assert.Equal(40, raw.Length);
        Assert.Equal(expected, raw);
    }

    [Fact]
    public void Notifications_of_an_answer_run_before_its_callback_and_a_bad_item_is_skipped_not_fatal()
    {
        var order = new List<string>();
        NetEventCenter.AddListener<PushedTime>("notify_time", r => order.Add("push " + r?.time));
        _h.Connect(_peer);
        Net.RpcAny<object, s2c_rpc_get_server_time>("rpc_buy", null, (ret, d) => order.Add("callback " + ret));

        var req = _peer.Next().Request();
        // The second item is not base64 and the third has no body. Both are skipped with a log
        // line, so items 1 and 4 are pushed and the callback still runs, last.
        byte[] notify = Bodies.Notify(
            ("notify_time", Bodies.B64(Bodies.Time(1))),
            ("notify_time", "not base64 !!"),
            ("notify_time", null),
            ("notify_time", Bodies.B64(Bodies.Time(3))));
        _peer.Answer(req.ConnectId, 1, Bodies.Time(0), notify);

        Assert.True(_h.Until(() => order.Count == 3));
        Assert.Equal(new[] { "push 1", "push 3", "callback 1" }, order);
        Assert.Equal(2, _h.Logged(LogLevel.Error, "was skipped"));
    }

    [Fact]
    public void A_pushed_notification_reaches_every_handler_in_registration_order_and_an_unknown_one_is_logged()
    {
        var order = new List<string>();
        NetEventCenter.AddListener<PushedTime>("notify_time", r => order.Add("first " + r?.time));
        // A handler that throws sits between two good ones to show that its exception is logged
        // and does not keep the third from running.
        NetEventCenter.AddListener<PushedTime>("notify_time", r => throw new InvalidOperationException("boom"));
        NetEventCenter.AddListener<PushedTime>("notify_time", r => order.Add("third " + r?.time));
        _h.Connect(_peer);

        _peer.SendFrame(w => NetFrames.WriteNotify(w, "notify_time", Bodies.Time(8)));
        _peer.SendFrame(w => NetFrames.WriteNotify(w, "notify_nobody", Bodies.Time(8)));
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "unkown cmd notify_nobody") == 1));

        Assert.Equal(new[] { "first 8", "third 8" }, order);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "exception in cmdnotify_time"));
    }

    [Fact]
    public void An_answer_whose_notification_list_is_nil_calls_back_minus_500()
    {
        _h.Connect(_peer);
        Any("rpc_a", "a");
        var req = _peer.Next().Request();
        // The list is nil instead of empty, which spoils the whole answer: the caller gets -500
        // and no data although the peer sent code 1.
        _peer.Answer(req.ConnectId, 1, Bodies.Time(1), [0xC0]);

        Assert.True(_h.Until(() => _calls.Count == 1));
        Assert.Equal(("a", RpcCodes.Unpack, -1L), _calls[0]);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "cannot parse rpc json to [s2c_rpc_get_server_time]"));
    }

    [Fact]
    public void The_pump_takes_at_most_1000_payloads_a_frame()
    {
        int pushed = 0;
        NetEventCenter.AddListener<PushedTime>("notify_time", _ => pushed++);
        _h.Connect(_peer);
        byte[] one = NetFrames.Frame(w => NetFrames.WriteNotify(w, "notify_time", Bodies.Time(1)));
        var burst = new byte[one.Length * 1500];
        for (int i = 0; i < 1500; i++)
        {
            one.CopyTo(burst, i * one.Length);
        }

        _peer.Send(burst);
        var until = DateTime.UtcNow.AddSeconds(5);
        // Until cannot be used here, because its frames would pump the queue. Sleeping lets the
        // receiving side collect all 1500 payloads first.
        while (Net.CurrentNetwork!.QueuedCount < 1500 && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }

        Net.Update();
        // The other 500 stay queued and are taken by the next update, so nothing is lost at the
        // limit.
        Assert.Equal(1000, pushed);
        Net.Update();
        Assert.Equal(1500, pushed);
    }

    [Fact]
    public void A_frame_with_an_empty_payload_is_a_bad_payload_not_a_disconnect()
    {
        var pushed = new List<long>();
        NetEventCenter.AddListener<PushedTime>("notify_time", r => pushed.Add(r!.time));
        _h.Connect(_peer);

        // An empty buffer gives a frame with a header and no payload. The good frame after it must
        // still be read, which shows that the stream stays in step.
        _peer.Send(new CBuffer().GetSendData(out _));
        _peer.SendFrame(w => NetFrames.WriteNotify(w, "notify_time", Bodies.Time(4)));

        Assert.True(_h.Until(() => pushed.Count == 1));
        Assert.Equal(1, _h.Logged(LogLevel.Error, "recv buff "));
        Assert.Equal(0, _h.Logged(LogLevel.Warning, "disconnect."));
        Assert.True(Net.IsConected);
    }

    [Fact]
    public void A_request_whose_payload_cannot_be_written_calls_back_minus_500_and_leaves_nothing_pending()
    {
        _h.Connect(_peer);

        // The name is one byte over the limit for a short string, as "x" takes one byte. Writing
        // fails inside the call, so the callback has run before any frame.
        Any(new string('x', CBuffer.MaxShortStringBytes + 1), "long");

        Assert.Equal(new[] { ("long", RpcCodes.Unpack, -1L) }, _calls);
        Assert.Equal(0, Net.PendingCount);
        Assert.True(Net.IsConected);
    }

    [Fact]
    public void A_lost_connection_re_sends_the_pending_request_under_its_id_after_reconnecting_and_calls_back_once()
    {
        _h.Connect(_peer);
        Any("rpc_keep", "keep");
        Net.RpcAny<object>(Net.HeartbeatCmd, null, isNoBlock: true);
        var sent = _peer.Next().Request();
        // Takes the heartbeat frame away, so that the next request read from the peer is the one
        // sent again after the reconnection.
        _peer.Next();

        _peer.Drop();
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Warning, "disconnect.") == 1));
        // Passes the short delay after a drop, when pending requests are moved to the retry list.
        // One is left there, since the heartbeat is not repeated.
        _h.Advance(1.1f, 0.1f);
        Assert.Equal(0, Net.PendingCount);
        Assert.Equal(1, Net.RetryCount);
        Assert.True(_peer.WaitForAccepted(2));
        Assert.True(_h.Until(() => Net.IsConected));

        _h.Advance(30f);
        var again = _peer.Next().Request();
        // The repeated request keeps its id, unlike one that never got out and takes a new id when
        // it is finally sent.
        Assert.Equal(("rpc_keep", sent.ConnectId), (again.Cmd, again.ConnectId));

        _peer.Answer(again.ConnectId, 1, Bodies.Time(30), Bodies.NoNotify);
        Assert.True(_h.Until(() => _calls.Count == 1));
        // Waits out another retry period: a request still listed after its answer would be sent
        // again and found among the peer's received frames.
        _h.Advance(31f);
        Assert.Equal(new[] { ("keep", 1, 30L) }, _calls);
        Assert.DoesNotContain(_peer.Received, p => p.Kind == NetFrames.RpcC2S);
        Assert.Equal(1, _h.Logged(LogLevel.Warning, "disconnect."));
    }

    [Fact]
    public void A_frame_over_4_MiB_closes_the_connection_as_a_protocol_error()
    {
        _h.Connect(_peer);
        Any("rpc_a", "a");
        _peer.Next();

        var header = new byte[8];
        // Only the header is sent, so the length it announces, one byte over the limit, is enough
        // to end the connection.
        CBuffer.WriteFrameHeader(header, FrameAssembler.MaxPayloadBytes + 1);
        _peer.Send(header);

        Assert.True(_h.Until(() => _h.Logged(LogLevel.Warning, "disconnect.") == 1));
        Assert.Equal(1, _h.Logged(LogLevel.Error, "over the limit"));
        _h.Advance(1.1f, 0.1f);
        Assert.Equal(1, Net.RetryCount);
        // The request has not failed: it waits for its retry, so its callback must not have run
        // yet.
        Assert.Empty(_calls);
    }

    [Fact]
    public void Requests_answered_by_the_local_server_are_kept_out_of_the_socket_sweep()
    {
        var gate = new RecordingGate();
        Net.LocalServer = gate;
        _h.Host.Offline = true;
        _h.Connect(_peer);
        Any("rpc_local", "local");
        // forceNet sends this one over the socket although the host is offline, so one request of
        // either kind is pending when the connection drops.
        Net.RpcAny(
            "rpc_forced",
            new c2s_rpc_finish_guide(),
            Record("forced"),
            forceNet: true);
        var forced = _peer.Next().Request();

        _peer.Drop();
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Warning, "disconnect.") == 1));
        _h.Advance(1.1f, 0.1f);
        Assert.Equal(1, Net.PendingOfflineCount);
        Assert.True(_peer.WaitForAccepted(2));
        Assert.True(_h.Until(() => Net.IsConected));

        gate.Answer(0, 1, time: 7);
        _h.Advance(35f);
        // After more than 30 s the gate still has its single call, so the local request was not
        // repeated, while the forced one goes out again under its old id.
        Assert.Single(gate.Calls);
        Assert.Equal(new[] { ("local", 1, 7L) }, _calls);

        var again = _peer.Next().Request();
        Assert.Equal(forced.ConnectId, again.ConnectId);
    }

    [Fact]
    public void A_zone_request_takes_an_id_from_the_request_counter_and_its_answer_reaches_its_action()
    {
        _h.Connect(_peer);
        int? answered = null;
        int id = Net.NextConnectId;
        var body = new CBuffer();
        body.WriteInt(3);
        Net.SendBufferToZone("rpc_zone_ask", body, b => answered = b?.ReadInt());
        // Zone requests draw from the same counter as the others, so an id is not shared between
        // the two kinds.
        Assert.Equal(id + 1, Net.NextConnectId);

        var zone = _peer.Next(NetFrames.CmdC2Z).Zone();
        Assert.Equal((id, "rpc_zone_ask"), (zone.ConnectId, zone.Cmd));
        Assert.Equal(new byte[] { 3, 0, 0, 0 }, zone.Body);

        _peer.SendFrame(w => NetFrames.WriteZoneAnswer(w, id, [9, 0, 0, 0]));
        // Nobody waits for id 99. Its log line also shows that the answer sent before it has been
        // handled.
        _peer.SendFrame(w => NetFrames.WriteZoneAnswer(w, 99, []));
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "unkown connectid 99") == 1));
        Assert.Equal(9, answered);
    }

    [Fact]
    public void Zone_commands_reach_every_handler_from_the_start_of_their_body()
    {
        var seen = new List<string>();
        // The operands are read from left to right, giving 1 and then 2. The second handler must
        // get 1 again, so the reading position may not carry over from this one.
        NetEventCenter.AddListenerZone("rpc_relay_battle", b => seen.Add("a" + b.ReadInt() + b.ReadInt()));
        NetEventCenter.AddListenerZone("rpc_relay_battle", b => seen.Add("b" + b.ReadInt()));
        _h.Connect(_peer);

        _peer.SendFrame(w => NetFrames.WriteZoneMessage(w, "rpc_relay_battle", [1, 0, 0, 0, 2, 0, 0, 0]));
        _peer.SendFrame(w => NetFrames.WriteZoneMessage(w, "rpc_nobody", []));
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Error, "unkown zone cmd rpc_nobody") == 1));
        Assert.Equal(new[] { "a12", "b1" }, seen);
    }

    [Fact]
    public void A_pending_zone_answer_is_failed_when_the_connection_is_lost_and_at_once_when_there_is_none()
    {
        _h.Connect(_peer);
        var results = new List<string>();
        // A null buffer stands for failure, so the action learns of a lost connection through the
        // same call that would bring an answer.
        Net.SendBufferToZone("rpc_zone_ask", null, b => results.Add(b == null ? "failed" : "answer"));
        _peer.Next(NetFrames.CmdC2Z);

        _peer.Drop();
        Assert.True(_h.Until(() => results.Count == 1, 8000));
        Assert.Equal(0, Net.PendingZoneCount);

        Net.Close();
        // After Close there is no connection to wait for, and the action runs inside this call
        // without a frame.
        Net.SendBufferToZone("rpc_zone_ask", null, b => results.Add(b == null ? "failed" : "answer"));
        Assert.Equal(new[] { "failed", "failed" }, results);
    }
}
