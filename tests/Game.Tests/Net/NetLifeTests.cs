/*
 * Drives a connection through its life: failed attempts, heartbeats, the reconnect plan, the
 * periodic net check, drops, closing and reset. Time passes mainly through the harness, whose
 * frames move the clock, tick the timers and pump the network, so waits of 100 s take little real
 * time; with WallClock on, the network's waits follow real seconds instead. Tests without a peer
 * make a refused connection to get a current but dead connection object, and offline heartbeats
 * then land in the recording gate. Tests with a FramePeer watch real accepts and drops. Dialogs,
 * logins and quits are counted by the fake host.
 */
using System.Net;
using System.Net.Sockets;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Xunit;

namespace Salvo.Game.Tests.Networking;

/// <summary>Connection life on a clock the test moves: results, heartbeat, reconnect plan, net check, close and reset.</summary>
[Collection("GameState")]
public sealed class NetLifeTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly RecordingGate _gate = new();

    public NetLifeTests()
    {
        Net.LocalServer = _gate;
    }

    public void Dispose() => _h.Dispose();

    internal static int ClosedPort()
    {
        // Port 0 lets the system pick a free port. Once the listener stops nobody answers there,
        // so a connection to it is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A connection attempt that fails (refused), leaving the dead connection object current.</summary>
    private void FailedConnection(bool loginSvr = true)
    {
        // The lines are counted beforehand and one more is awaited, so the helper works several
        // times in one test although the log keeps its earlier lines.
        int results = _h.Logged(LogLevel.Info, "connect Init recv!!");
        Net.Init("127.0.0.1", ClosedPort(), loginSvr, null);
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Info, "connect Init recv!!") > results));
    }

    /// <summary>
    /// Sees just the heartbeats that went to the local server. Those sent over the socket have to
    /// be counted at the peer.
    /// </summary>
    private int Heartbeats() => _gate.Calls.Count(c => c.Cmd == Net.HeartbeatCmd || c.Cmd == Net.PlayerHeartbeatCmd);

    [Theory]
    [InlineData("", Network.ConnectCannotBegin)]
    [InlineData("127.0.0.1:70000", Network.ConnectCannotBegin)]
    public void An_attempt_that_cannot_begin_reports_minus_3_at_once(string address, int code)
    {
        string host = address.Split(':')[0];
        // An address without a port gets port 1, so the first case fails on its empty host and the
        // second on port 70000, which is above the highest possible 65535.
        int port = address.Contains(':') ? int.Parse(address.Split(':')[1]) : 1;
        var got = new List<int>();
        new Network().SocketConnect(host, port, (c, _) => got.Add(c));
        Assert.Equal(new[] { code }, got);
    }

    [Fact]
    public void A_refused_attempt_reports_minus_2_on_the_main_thread_through_the_timer()
    {
        var got = new List<(int Code, int Thread)>();
        var network = new Network();
        network.SocketConnect("127.0.0.1", ClosedPort(), (c, _) => got.Add((c, Environment.CurrentManagedThreadId)));
        // Real time passes but no frame runs, so a result delivered straight from a pool thread
        // would show up here. It may arrive only once the frames below tick the timer, and then on
        // the test's own thread.
        Thread.Sleep(100);
        Assert.Empty(got);

        Assert.True(_h.Until(() => got.Count == 1));
        Assert.Equal((Network.ConnectFailed, Environment.CurrentManagedThreadId), got[0]);
        Assert.False(network.IsConnecting);
    }

    [Fact]
    public void Heartbeats_go_out_every_10_s_of_real_time_while_logged_in_and_answers_cancel_the_plan()
    {
        _h.Host.Offline = true;
        FailedConnection();
        _h.Host.Login = true;
        _gate.AnswerAtOnce = 1;
        Network? network = Net.CurrentNetwork;

        _h.Advance(25f);
        // The first heartbeat goes out at once and the next ones after 10 and 20 s, which makes
        // three within 25 s. The gate answers them immediately, so no reconnect plan remains.
        Assert.Equal(3, Heartbeats());
        Assert.Null(Net.ResetPlan);

        _h.Host.Select = true;
        // This is well over the 100 s of the reconnect plan, so an answer that failed to cancel it
        // would have replaced the connection object compared below.
        _h.Advance(250f);
        Assert.Contains(_gate.Calls, c => c.Cmd == Net.PlayerHeartbeatCmd);
        Assert.Same(network, Net.CurrentNetwork);
    }

    [Fact]
    public void On_frames_faster_than_real_time_the_heartbeat_and_the_reconnect_plan_wait_for_real_seconds()
    {
        using var peer = new FramePeer();
        _h.Host.WallClock = true;
        _h.Host.Offline = false;
        _h.Connect(peer);
        _h.Host.Login = true;
        _h.Step(0.1f);
        // The peer never answers the heartbeat of the first frame, so the plan stays armed for the
        // rest of the test.
        Assert.NotNull(Net.ResetPlan);
        Network? before = Net.CurrentNetwork;

        // 300 s of frames in a few milliseconds: one heartbeat, and the unanswered plan still waits.
        _h.Advance(300f, 1f);

        // Gives surplus heartbeats time to reach the peer; without the pause the count could pass
        // merely because they were still on their way.
        Thread.Sleep(200);
        Assert.Equal(1, peer.Received.Count(p => p.Kind == NetFrames.RpcC2S && p.Request().Cmd == Net.HeartbeatCmd));
        Assert.Same(before, Net.CurrentNetwork);
        Assert.NotNull(Net.ResetPlan);
    }

    [Fact]
    public void A_wait_on_the_network_fires_after_its_real_seconds_and_its_new_handle_still_cancels()
    {
        _h.Host.WallClock = true;
        int fired = 0;
        TimerTask? handle = null;
        // The wait may be armed again when the frame clock runs ahead of real time. The last
        // argument hands over the new handle, and a caller that kept the first one could no longer
        // cancel.
        handle = Net.AfterRealSeconds(0.3f, () => fired++, "probe", armed => handle = armed);
        // These 50 frames take far less than 0.3 s of real time, so nothing may fire although 5 s
        // have passed on the frame clock.
        _h.Advance(5f, 0.1f);
        Assert.Equal(0, fired);
        Assert.True(_h.Until(() => fired == 1, 3000));

        int cancelled = 0;
        TimerTask? second = null;
        second = Net.AfterRealSeconds(0.3f, () => cancelled++, "probe", armed => second = armed);
        _h.Advance(5f, 0.1f);
        second!.OnCancel();
        Thread.Sleep(400);
        // The real wait is over by now, so these frames would fire the action if the cancel had
        // hit an outdated handle.
        _h.Advance(1f, 0.1f);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void The_reconnect_plan_fires_100_s_after_the_last_unanswered_heartbeat()
    {
        using var peer = new FramePeer();
        _h.Host.Offline = false;
        _h.Connect(peer);
        _h.Host.Login = true;
        Net.RpcAny<object>("rpc_pending", null);
        _h.Step(0.1f);
        Assert.NotNull(Net.ResetPlan);
        // Stops further heartbeats, which would otherwise move the plan on and keep it from firing
        // at a known time.
        Net.IfHeartBeat = false;
        Network? before = Net.CurrentNetwork;

        _h.Advance(99f);
        Assert.Same(before, Net.CurrentNetwork);
        // The plan was armed in the 0.1 s frame. After 99 s more it is still waiting, and these
        // 1.5 s carry it past 100 s.
        _h.Advance(1.5f);
        Assert.NotSame(before, Net.CurrentNetwork);
        // The unanswered rpc_pending is kept for a retry; the heartbeat that was pending beside it
        // is not.
        Assert.Equal(1, Net.RetryCount);
        Assert.True(peer.WaitForAccepted(2));
        Assert.True(_h.Until(() => Net.IsConected && Net.IfHeartBeat));
    }

    [Fact]
    public void Close_then_the_pump_does_nothing_and_reset_keeps_the_offline_sessions()
    {
        _h.Host.Offline = true;
        FailedConnection();
        _h.Host.Login = true;
        Net._name = "a";
        Net._name_offline = "keep";
        Net.Close();
        // A logged-in client would send several heartbeats in 30 s, so zero shows that closing
        // stopped the pump's work.
        _h.Advance(30f);
        Assert.Equal(0, Heartbeats());
        Assert.Null(Net.CurrentNetwork);

        Net.Reset();
        Assert.Equal((string.Empty, "keep"), (Net._name, Net._name_offline));
        Assert.Null(Net.ResetPlan);
    }

    [Fact]
    public void Close_right_after_a_drop_keeps_the_connection_closed()
    {
        using var peer = new FramePeer();
        _h.Connect(peer);
        peer.Drop();
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Warning, "disconnect.") == 1));

        // The drop has been noticed but the reconnection starts only after a short delay. Closing
        // in between must cancel it, and the 3 s that follow are long enough for it to have shown.
        Net.Close();
        _h.Advance(3f);

        Assert.Null(Net.CurrentNetwork);
        Assert.Equal(1, peer.Accepted);
    }

    [Fact]
    public void The_net_check_downloads_the_list_once_while_it_runs_then_connects_and_logs_in_once()
    {
        using var peer = new FramePeer();
        _h.Host.Offline = true;
        _h.Host.Login = true;
        _h.Host.Select = true;
        // Holds the download routine where it is, so the check can be observed while the server
        // list is still being fetched.
        _h.Host.RunRoutines = false;

        _h.Step(0.1f);
        Assert.True(Net.IsGetServerInfo);
        Assert.Equal(1, _h.Host.RunningRoutines);
        float next = Net.NextCheckNet;
        _h.Advance(12f);
        // The time of the next check does not move during 12 s, so no second download is started
        // while the first one runs.
        Assert.Equal(next, Net.NextCheckNet);

        // Ends the download by hand: the flag is cleared and the server filled in, and the next
        // check, at most 10 s away, can connect.
        Net.IsGetServerInfo = false;
        _h.Host.Server = new ServerDeploy { id = 3, ip = peer.Host, port = peer.Port };
        _h.Advance(10.5f);
        Assert.True(_h.Until(() => Net.IsConected));
        _h.Advance(30f);
        Assert.Equal(1, _h.Host.FirstLogins);
        Assert.False(_h.Host.FirstConnectNet);
    }

    [Fact]
    public void A_connection_lost_after_its_background_login_logs_in_again_on_the_next_one_and_says_so_once()
    {
        using var peer = new FramePeer();
        _h.Host.Offline = true;
        _h.Host.Login = true;
        _h.Host.Select = true;
        _h.Host.Server = new ServerDeploy { id = 3, ip = peer.Host, port = peer.Port };
        _h.Step(0.1f);
        Assert.True(_h.Until(() => _h.Host.FirstLogins == 1));

        peer.Drop();
        Assert.True(_h.Until(() => _h.Logged(LogLevel.Warning, "disconnect.") == 1));
        Assert.True(Net.LoggingInAgain);
        _h.Advance(2f);
        Assert.True(_h.Until(() => Net.IsConected && peer.Accepted == 2));
        // The new connection alone does not log in; the next net check does, so the clock has to
        // pass its 10 s interval.
        _h.Advance(10.5f);
        Assert.True(_h.Until(() => _h.Host.FirstLogins == 2));

        // Called twice because the first call clears the flag, and the second must then stay
        // silent.
        Net.OnLoggedInAgain();
        Net.OnLoggedInAgain();
        Assert.Equal(new[] { Net.BackOnlineText }, _h.Host.InfoTips);
        Assert.False(Net.LoggingInAgain);

        // A login of the run's start is not a return: it says nothing.
        _h.Advance(30f);
        Assert.Equal(2, _h.Host.FirstLogins);
        Assert.Single(_h.Host.InfoTips);
    }

    [Fact]
    public void A_failed_reconnection_online_offers_retry_or_back_to_login()
    {
        _h.Host.Offline = false;
        FailedConnection(loginSvr: false);
        ShownDialog dialog = Assert.Single(_h.Host.Dialogs);
        Assert.Equal(("lostlink", "与服务器断开连接...", "重试", "返回登陆界面"), (dialog.Kind, dialog.Text, dialog.Sure, dialog.Cancel));

        Network? failed = Net.CurrentNetwork;
        // Retrying replaces the connection object, while the other button leads back to the login
        // screen.
        dialog.SureAction!();
        Assert.NotSame(failed, Net.CurrentNetwork);
        dialog.CancelAction!();
        Assert.Equal(1, _h.Host.Relogins);
    }

    [Fact]
    public void A_failed_login_connection_online_goes_back_to_login_when_its_dialog_closes()
    {
        _h.Host.Offline = false;
        FailedConnection(loginSvr: true);
        ShownDialog dialog = Assert.Single(_h.Host.Dialogs);
        Assert.Equal("服务器连接超时，请重新登录游戏", dialog.Text);
        dialog.CloseAction!();
        Assert.Equal(1, _h.Host.Relogins);
    }

    [Fact]
    public void Offline_the_battle_server_dialog_shows_once_at_the_first_failure_inside_a_net_battle()
    {
        _h.Host.Offline = true;
        _h.Advance(1f);
        FailedConnection();
        // Outside a net battle an offline failure stays silent. The two failures inside one then
        // give a single dialog, not one each.
        Assert.Empty(_h.Host.Dialogs);

        _h.Host.InNetBattle = true;
        FailedConnection();
        FailedConnection();
        ShownDialog dialog = Assert.Single(_h.Host.Dialogs);
        Assert.Equal("您已经与战斗服务器断开连接!!!", dialog.Text);
        dialog.CloseAction!();
        Assert.Equal(1, _h.Host.BattleLeaves);
    }

    [Fact]
    public void A_connection_made_during_a_net_battle_logs_in_to_the_battle()
    {
        using var peer = new FramePeer();
        _h.Host.InNetBattle = true;
        // The number is over the int limit of 2147483647, so an id cut to 32 bits on its way into
        // the body would be noticed.
        _h.Host.PlayerId = 123456789012;
        var ok = new List<bool>();
        _h.Connect(peer, () => ok.Add(true));

        // The login goes out from a frame after the connection is up: frames run until the peer has it.
        Assert.True(_h.Until(() => peer.Received.Any(p => p.Kind == NetFrames.CmdC2Z)), "the peer received no login to the battle");
        var zone = peer.Next(NetFrames.CmdC2Z).Zone();
        var body = new CBuffer(zone.Body, 0, zone.Body.Length);
        Assert.Equal(("rpc_login_battle", 0, 0, 123456789012L), (zone.Cmd, zone.ConnectId, body.ReadInt(), body.ReadLong()));
        Assert.Single(ok);
    }
}
