/*
 * Checks how the network client turns result codes, missing sessions and missing connections into
 * callbacks, tips, dialogs and log lines. xUnit builds the class anew for a test, so the harness
 * resets the static Net state first, and the constructor then goes offline with a recording gate
 * as the local server. Offline answers can thus arrive inside the calling method, with no frame
 * run. Tests that need the socket switch Offline off, connect a FramePeer and answer by connect id
 * while the harness runs frames. Outcomes are read from _rets or a local list, the fake host and
 * the captured log.
 */
using Salvo.Engine;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>Result codes, error texts and the session checks, answered by a local-server stand-in.</summary>
[Collection("GameState")]
public sealed class NetCodesTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly RecordingGate _gate = new();
    private readonly List<int> _rets = new();

    public NetCodesTests()
    {
        // The harness field is initialised before this body runs, so these settings land on a Net
        // that has already been reset.
        _h.Host.Offline = true;
        Net.LocalServer = _gate;
    }

    public void Dispose() => _h.Dispose();

    private void Send(string cmd = "rpc_sell_item")
        => Net.RpcAny<object, s2c_rpc_get_server_time>(cmd, null, (ret, d) => _rets.Add(ret));

    /// <summary>
    /// A null tip means that nothing may be shown. Code -4 has a row but stays silent, code 0 has
    /// no row and still counts as a failure with the general text, and code 1 is success.
    /// </summary>
    public static TheoryData<string, int, string?> ErrorTexts() => new()
    {
        { "rpc_unlisted", -3, "rpc_unlisted, errorCode : -3" },
        { "rpc_sell_item", -3, "卖出失败" },
        { "rpc_sell_item", -4, null },
        { "rpc_sell_item", 0, "rpc_sell_item, errorCode : 0" },
        { "rpc_sell_item", 1, null },
    };

    [Theory]
    [MemberData(nameof(ErrorTexts))]
    public void A_failed_command_shows_its_error_text_then_calls_back_with_the_code(string cmd, int ret, string? tip)
    {
        _h.Host.ErrorRows =
        [
            new ProtocolErrMsgRow("rpc_sell_item", -3, 1, "卖出失败"),
            new ProtocolErrMsgRow("rpc_sell_item", -4, 0, "hidden"),
            new ProtocolErrMsgRow("rpc_unlisted", -3, 1, string.Empty),
        ];
        // The rows must be on the host before the config is loaded, and the config loaded before
        // the request, because the answer arrives inside Send and its text is looked up there.
        Net.LoadConfig();
        _gate.AnswerAtOnce = ret;
        Send(cmd);

        Assert.Equal(new[] { ret }, _rets);
        Assert.Equal(tip == null ? [] : new[] { tip }, _h.Host.Tips);
    }

    [Fact]
    public void The_too_old_client_code_shows_the_quit_dialog_clears_retries_and_never_calls_back()
    {
        _gate.AnswerAtOnce = RpcCodes.ClientTooOld;
        Send();

        // The empty list proves that the caller is left waiting on purpose: the dialog takes the
        // place of the callback, and closing it is what quits the game.
        Assert.Empty(_rets);
        Assert.Equal(0, Net.RetryCount);
        ShownDialog dialog = Assert.Single(_h.Host.Dialogs);
        Assert.Equal("您的客户端版本太低，请重启游戏并更新", dialog.Text);
        dialog.CloseAction!();
        Assert.Equal(1, _h.Host.Quits);
    }

    [Fact]
    public void Logged_in_elsewhere_offline_calls_back_with_its_code_and_online_shows_the_lost_link_dialog()
    {
        _gate.AnswerAtOnce = RpcCodes.LoginElsewhere;
        Send();
        // With the host offline the code is an ordinary failure: the caller gets it, an error is
        // logged and no dialog opens.
        Assert.Equal(new[] { RpcCodes.LoginElsewhere }, _rets);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "您的账号可能在别处登陆，请重新登录游戏2"));
        Assert.Empty(_h.Host.Dialogs);

        using var peer = new FramePeer();
        _h.Host.Offline = false;
        _h.Connect(peer);
        Send();
        peer.Answer(peer.Next().Request().ConnectId, RpcCodes.LoginElsewhere, Bodies.Time(0), Bodies.NoNotify);
        Assert.True(_h.Until(() => _h.Host.Dialogs.Count == 1));
        // The one entry is still that of the offline half, so the online answer opened the dialog
        // without calling back.
        Assert.Single(_rets);
        ShownDialog dialog = _h.Host.Dialogs[0];
        Assert.Equal(("lostlink", "您的账号在别处登录，请退出游戏重新打开", "退出", "关闭"), (dialog.Kind, dialog.Text, dialog.Sure, dialog.Cancel));
        dialog.SureAction!();
        Assert.Equal(1, _h.Host.Quits);
    }

    [Fact]
    public void Logged_in_elsewhere_under_a_key_this_client_replaced_by_its_own_login_calls_back_without_the_dialog()
    {
        using var peer = new FramePeer();
        _h.Host.Offline = false;
        _h.Connect(peer);
        (Net._name, Net._secretKey, Net._pid, Net._playerSecretKey) = ("acc", "k1", "7", "p1");
        var got = new List<string>();
        void Player(string what) => Net.RpcPlayer<s2c_rpc_get_server_time>("rpc_player", (ret, _) => got.Add(what + " " + ret));
        // Takes the next frame the peer received and answers it under its own connect id, so one
        // call must follow one request, in the order they were sent.
        void Answer(int ret) => peer.Answer(peer.Next().Request().ConnectId, ret, Bodies.Time(0), Bodies.NoNotify);

        // The account logs in again from here: the server replaces the role key, which the next pass still carries
        // until the role logs in again.
        Net.RpcAny<s2c_rpc_get_server_time>(LoginCommands.Login, (ret, _) => got.Add("login " + ret));
        Answer(1);
        Assert.True(_h.Until(() => got.Count == 1));
        // The test changes the account key by hand after the login answer. The role key stays
        // "p1", the one in use before that login, so a refusal of it is this client's own doing
        // and comes back as a plain code.
        Net._secretKey = "k2";
        Player("old role key");
        Answer(RpcCodes.LoginElsewhere);
        Assert.True(_h.Until(() => got.Count == 2));
        Assert.Empty(_h.Host.Dialogs);

        // The role's new key, replaced by somebody else's login, is a login elsewhere.
        Net.RpcUser<s2c_rpc_get_server_time>(LoginCommands.LoginPlayerRemote, (ret, _) => got.Add("role login " + ret));
        Answer(1);
        Assert.True(_h.Until(() => got.Count == 3));
        // After the role login a refusal of "p2" can no longer be blamed on this client's own
        // login. The dialog opens and the list below stays at three entries, as the last callback
        // is not run.
        Net._playerSecretKey = "p2";
        Player("new role key");
        Answer(RpcCodes.LoginElsewhere);
        Assert.True(_h.Until(() => _h.Host.Dialogs.Count == 1));
        Assert.Equal(new[] { "login 1", "old role key -20001", "role login 1" }, got);
        Assert.Equal("您的账号在别处登录，请退出游戏重新打开", _h.Host.Dialogs[0].Text);
    }

    [Fact]
    public void Online_session_checks_call_back_at_once_and_send_nothing()
    {
        _h.Host.Offline = false;
        var got = new List<string>();
        Net.RpcUser<object>("rpc_user", (ret, _) => got.Add("user " + ret));
        Net.RpcPlayer<object>("rpc_player", (ret, _) => got.Add("player " + ret));
        Net._name = "acc";
        Net._secretKey = "k";
        // An account session alone is not enough for a player request: it ends with -502, the same
        // code as with no session at all.
        Net.RpcPlayer<object>("rpc_player", (ret, _) => got.Add("no player session " + ret));

        Assert.Equal(new[] { "user -501", "player -502", "no player session -502" }, got);
        // Both player requests are refused with -502, yet the count of one shows that just one of
        // them writes this line.
        Assert.Equal(1, _h.Logged(LogLevel.Error, "rpc failed (must call after player login)--> rpc_player"));
        Assert.Empty(_gate.Calls);
    }

    [Fact]
    public void Offline_requests_carry_the_offline_sessions()
    {
        // The online name is set to a different value so that a mix-up of the two sessions would
        // show in the recorded calls.
        Net._name = "online";
        Net._name_offline = "acc_off";
        Net._secretKey_offline = "k_off";
        Net._pid_offline = "9";
        Net._playerSecretKey_offline = "pk_off";

        Net.RpcAny<object>("rpc_a", null);
        Net.RpcUser<object>("rpc_b", null);
        Net.RpcPlayer<object>("rpc_c", null);

        Assert.Equal(
            new[] { ("rpc_a", "", ""), ("rpc_b", "acc_off", "k_off"), ("rpc_c", "9", "pk_off") },
            _gate.Calls.Select(c => (c.Cmd, c.Name, c.Key)));
    }

    [Fact]
    public void An_answer_that_does_not_decode_by_wire_key_is_read_again_by_field_name()
    {
        var got = new List<long>();
        Net.RpcAny<object, PushedTime>("rpc_a", null, (ret, d) => got.Add(d?.time ?? -1));
        // The gate was given no answer to return, so the request is still pending and its connect
        // id can be taken from the recorded call. The first decoding fails and is logged, the
        // second yields 64; a lost body would give -1.
        Net.OnRecvLuaRpc(1, Bodies.Time(64), Bodies.NoNotify, _gate.Calls[0].ConnectId);

        Assert.Equal(new[] { 64L }, got);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "message unpack failed. rpc_a"));
    }

    [Fact]
    public void A_duplicate_connect_id_is_logged_and_replaced_and_an_answer_nobody_waits_for_is_dropped()
    {
        var got = new List<string>();
        Net.CallRpcOffline<object, s2c_rpc_get_server_time>("rpc_first", null, (r, _) => got.Add("first"), "", "", false, 5);
        // Reusing id 5 drops the first callback for good. The first answer below then runs
        // "second" and uses up the entry, so the repeated answer finds nothing and is logged.
        Net.CallRpcOffline<object, s2c_rpc_get_server_time>("rpc_second", null, (r, _) => got.Add("second"), "", "", false, 5);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "connect id 5 is still pending"));

        Net.OnRecvLuaRpc(1, Bodies.Time(1), Bodies.NoNotify, 5);
        Net.OnRecvLuaRpc(1, Bodies.Time(1), Bodies.NoNotify, 5);
        Assert.Equal(new[] { "second" }, got);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "key is not exists"));
    }

    [Fact]
    public void Without_a_local_server_an_offline_request_calls_back_minus_500()
    {
        Net.LocalServer = null;
        Send();
        Assert.Equal(new[] { RpcCodes.Unpack }, _rets);
        // The failure is reported inside the call and the request is not left in the pending
        // table, where no answer could ever reach it.
        Assert.Equal(0, Net.PendingOfflineCount);
    }

    [Fact]
    public void A_request_without_a_connection_waits_30_s_and_goes_out_with_a_new_id_once_connected()
    {
        using var peer = new FramePeer();
        _h.Host.Offline = false;
        Net.Init("127.0.0.1", 1, loginSvr: true, null);
        // Waits for the attempt to end, so that a connection object exists but is not connected.
        // With no object at all a request is handled differently, as the next test shows.
        _h.Until(() => !Net.CurrentNetwork!.IsConnecting);
        Send("rpc_later");
        Net.RpcAny<object>(Net.HeartbeatCmd, null);
        Assert.Equal(2, _h.Logged(LogLevel.Warning, "not connected. try later."));
        // Both calls are warned about but one waits for a retry: the heartbeat is dropped, since a
        // late one would be of no use.
        Assert.Equal(1, Net.RetryCount);

        _h.Connect(peer);
        // Read after connecting and before the wait ends: the delayed request must take this
        // number when it goes out, not one reserved when it was first made.
        int next = Net.NextConnectId;
        _h.Advance(30.5f);
        var sent = peer.Next().Request();
        Assert.Equal(("rpc_later", next), (sent.Cmd, sent.ConnectId));
        Assert.Equal(1, _h.Logged(LogLevel.Warning, "delay call 1 rpc_later 0"));
    }

    [Fact]
    public void Request_without_a_connection_object_is_logged_as_before_login()
    {
        _h.Host.Offline = false;
        Send("rpc_early");
        Assert.Equal(1, _h.Logged(LogLevel.Info, "call rpc rpc_early before login!!!"));
        // No retry is planned here, in contrast to a request made on a connection object that is
        // merely down.
        Assert.Equal(0, Net.RetryCount);
    }

    [Fact]
    public void The_old_server_interface_only_logs()
    {
        OldNet.Rpc("rpc_x", null, null);
        OldNet.BattleRpc("rpc_y", null, null);
        OldNet.Notice("rpc_z", null);
        Assert.Equal(1, _h.Logged(LogLevel.Error, "调用了老服务器的旧RPC rpc_x"));
        Assert.Equal(1, _h.Logged(LogLevel.Error, "调用了老服务器的旧BattleRpc rpc_y"));
        Assert.Equal(1, _h.Logged(LogLevel.Error, "调用了老服务器的旧Notice rpc_z"));
    }
}
