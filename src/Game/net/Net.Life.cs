using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Networking;

/// <summary>
/// Connection life: opening a connection, what its result does, the disconnect mark, the heartbeat
/// with its reconnect plan, the periodic net check, closing and the relogin reset.
/// </summary>
public static partial class Net
{
    public const float HeartBeatIntarval = 10f;
    public const float CheckNetIntarval = 10f;

    /// <summary>The reconnect plan fires when this long passes without a heartbeat sent and answered.</summary>
    public const float ResetPlanDelay = 100f;

    /// <summary>A lost connection fails the pending requests and reconnects after this long.</summary>
    public const float ReconnectDelay = 1f;

    // Fields the local server's binding reads and writes, under these names.
    public static bool IfHeartBeat = true;
    public static float NextHeartbeatTime;
    public static TimerTask? ResetPlan;
    public static float NextCheckNet;
    public static bool IsGetServerInfo;
    public static float lastDisconnect = -1f;

    private static string? _host;
    private static int _port;
    private static TimerTask? _reconnectTimer;

    /// <summary>The text a player reads once when a lost connection has logged in again.</summary>
    public const string BackOnlineText = "已重新连接服务器";

    /// <summary>
    /// The background login was through when the connection went: the next connection logs in again, and the
    /// player hears once that it is back.
    /// </summary>
    public static bool LoggingInAgain { get; private set; }

    /// <summary>The address of the last <see cref="Init"/>; every reconnection goes there.</summary>
    public static string? LastHost => _host;

    public static int LastPort => _port;

    /// <summary>
    /// Opens a new connection attempt. <paramref name="loginSvr"/> true: a login or background connection
    /// (a failure goes back to login); false: a reconnection (a failure offers a retry).
    /// </summary>
    public static void Init(string? host, int port, bool loginSvr, Action? okCallback)
    {
        _host = host;
        _port = port;
        _network?.Dispose();
        var network = new Network();
        _network = network;
        Dbg.LogWarning("connect Init.!!" + host + ":" + port);
        network.SocketConnect(host, port, (code, error) =>
        {
            // A result of an attempt that a newer one has replaced speaks for a socket nobody uses.
            if (!ReferenceEquals(network, _network))
            {
                Dbg.Log("connect result of a replaced attempt ignored: " + code);
                return;
            }

            OnConnectResult(code, error, loginSvr, okCallback);
        });
    }

    /// <summary>True when a connection exists and its socket reports itself connected.</summary>
    public static bool IsConected => _network != null && _network.IsConnected;

    /// <summary>True unless the platform reports that no network is reachable.</summary>
    public static bool JudgeConnectNet() => Host.IsNetworkReachable;

    /// <summary>Ends the connection and the heartbeat; pending requests are not called.</summary>
    public static void Close()
    {
        CancelReconnectPlan();
        ClearRetryTasks();

        // A drop seen just before would otherwise open the connection again a second later.
        _reconnectTimer?.OnCancel();
        _reconnectTimer = null;
        _network?.Dispose();
        _network = null;
        IfHeartBeat = false;
    }

    /// <summary>Forgets the online sessions and every pending request (back to the login screen).</summary>
    public static void Reset()
    {
        _name = string.Empty;
        _secretKey = string.Empty;
        _pid = string.Empty;
        _playerSecretKey = string.Empty;
        _rpcCallbacks.Clear();
        _rpcCallbacksOffline.Clear();
        _reconnectTimer?.OnCancel();
        _reconnectTimer = null;
        ResetPlan?.OnCancel();
        ResetPlan = null;
    }

    // ------------------------------------------------------------------ heartbeat and reconnect plan

    /// <summary>Every frame: while logged in and connected, a heartbeat every 10 s of real time.</summary>
    public static void CheckHeartbeat()
    {
        if (!IfHeartBeat || _network == null || !Host.IsLogin)
        {
            return;
        }

        float now = Host.RealTime;
        if (now <= NextHeartbeatTime)
        {
            return;
        }

        StartReconnectPlan();
        if (Host.SelectPlayer)
        {
            RpcPlayer<object>(PlayerHeartbeatCmd, OnHeartbeatAnswer, isNoBlock: true);
        }
        else
        {
            RpcAny<object>(HeartbeatCmd, OnHeartbeatAnswer, isNoBlock: true);
        }

        NextHeartbeatTime = now + HeartBeatIntarval;
    }

    public static void StartReconnectPlan()
    {
        CancelReconnectPlan();
        ResetPlan = AfterRealSeconds(ResetPlanDelay, OnResetPlan, "net reset plan", static armed => ResetPlan = armed);
    }

    /// <summary>
    /// A timer for a wait on the network: it fires once <paramref name="delay"/> seconds have passed both on
    /// the timer clock and on the host's real clock, re-arming itself for what is left of real time when the
    /// frames ran ahead. <paramref name="rearmed"/> gets each new handle, so that a holder can still cancel it;
    /// once <paramref name="waiting"/> answers false the wait ends without firing.
    /// </summary>
    public static TimerTask AfterRealSeconds(float delay, Action fire, string comment, Action<TimerTask>? rearmed = null, Func<bool>? waiting = null)
        => ArmRealWait(delay, Host.RealTime + delay, fire, comment, rearmed, waiting);

    private static TimerTask ArmRealWait(float delay, float due, Action fire, string comment, Action<TimerTask>? rearmed, Func<bool>? waiting)
    {
        return TimerUtility.CreateTimerTask(delay, () =>
        {
            if (waiting != null && !waiting())
            {
                return;
            }

            float left = due - Host.RealTime;
            if (left > 0f)
            {
                TimerTask next = ArmRealWait(left, due, fire, comment, rearmed, waiting);
                rearmed?.Invoke(next);
                return;
            }

            fire();
        }, comment);
    }

    public static void CancelReconnectPlan()
    {
        ResetPlan?.OnCancel();
        ResetPlan = null;
    }

    // ------------------------------------------------------------------ net check

    /// <summary>Every 10 s of real time while a player is in the game: choose a server, connect, or log in once.</summary>
    public static void CheckNet()
    {
        if (!Host.IsLogin || !Host.SelectPlayer)
        {
            return;
        }

        float now = Host.RealTime;
        if (now <= NextCheckNet)
        {
            return;
        }

        ServerDeploy? server = Host.ServerInfo;
        if (server == null)
        {
            if (ServerDownData.isDownServer)
            {
                ChooseDefaultServer();
            }
            else if (IsGetServerInfo)
            {
                // The download is still running: look again next frame.
                return;
            }
            else
            {
                IsGetServerInfo = true;
                ServerDownData.Ins.getDownFinsh(_ =>
                {
                    IsGetServerInfo = false;
                    if (ServerDownData.isDownServer)
                    {
                        ChooseDefaultServer();
                    }
                });
                if (!ServerDownData.Ins.StartDownload(Host))
                {
                    IsGetServerInfo = false;
                }
            }
        }
        else if (IsConected)
        {
            FirstConnect();
        }
        else
        {
            // The login goes as soon as the socket is up: a connection that waited for the next look would sit silent
            // past the server's first-frame limit on a slow start.
            Init(server.ip, server.port, true, FirstConnect);
        }

        NextCheckNet = now + CheckNetIntarval;
    }

    /// <summary>
    /// The background connection's login on the game server: once per run, and again on the connection that follows
    /// a lost one, since a new socket speaks for no player until it logs in (and a restarted server knows no session).
    /// </summary>
    public static void FirstConnect()
    {
        if (!Host.FirstConnectNet)
        {
            return;
        }

        Host.FirstConnectNet = false;
        Host.FirstConnectLogin();
    }

    /// <summary>The login that follows a lost connection is through: said once, for this loss.</summary>
    public static void OnLoggedInAgain()
    {
        if (!LoggingInAgain)
        {
            return;
        }

        LoggingInAgain = false;
        Dbg.LogWarning("the game server is back: logged in again");
        Host.ShowTip(BackOnlineText);
    }

    // The connection went after its background login: the next one logs in again.
    private static void LogInAgainLater()
    {
        if (Host.FirstConnectNet || !Host.IsLogin)
        {
            return;
        }

        Host.FirstConnectNet = true;
        if (!LoggingInAgain)
        {
            LoggingInAgain = true;
            Dbg.LogWarning("the connection to the game server was lost: it logs in again once the server answers");
        }
    }

    /// <summary>Back to the start values of every static of the network client (tests and a fresh process).</summary>
    public static void ResetAll()
    {
        Close();
        Reset();
        _name_offline = string.Empty;
        _secretKey_offline = string.Empty;
        _pid_offline = string.Empty;
        _playerSecretKey_offline = string.Empty;
        _connectId = 1;
        _zoneCallbacks.Clear();
        protoErrMsg.Clear();
        rpcErrTab = "system/protocol_err_msg";
        _host = null;
        _port = 0;
        IfHeartBeat = true;
        NextHeartbeatTime = 0f;
        NextCheckNet = 0f;
        IsGetServerInfo = false;
        lastDisconnect = -1f;
        LoggingInAgain = false;
        LuaLocalServer.ResetAll();
        LocalServer = null;
        Host = new NetHost();
        NetEventCenter.Clear();
        GameNetData.Neighbours = new NotificationNeighbours();
        ServerDownData.ResetAll();
        HttpConfig.ResetAll();
    }

    // ------------------------------------------------------------------ internals

    private static void OnHeartbeatAnswer(int ret, object? data)
    {
        // The local session checks are not answers: only a reply from a server proves the link.
        if (ret != RpcCodes.NoUserSession && ret != RpcCodes.NoPlayerSession)
        {
            CancelReconnectPlan();
        }
    }

    private static void OnResetPlan()
    {
        ResetPlan = null;
        LogInAgainLater();
        _network?.Dispose();
        _network = null;
        FailPending();
        IfHeartBeat = false;
        Init(_host, _port, false, null);
    }

    private static void OnDisconnectMark()
    {
        EngineLog.Warning("disconnect.");
        LogInAgainLater();
        _reconnectTimer?.OnCancel();
        _reconnectTimer = TimerUtility.CreateTimerTask(ReconnectDelay, () =>
        {
            _reconnectTimer = null;
            FailPending();
            Init(_host, _port, false, null);
        }, "net reconnect");
    }

    /// <summary>Fails every request waiting on the socket (each re-arms its retry) and every zone answer.</summary>
    private static void FailPending()
    {
        if (_rpcCallbacks.Count > 0)
        {
            var items = new CallbackItem[_rpcCallbacks.Count];
            _rpcCallbacks.Values.CopyTo(items, 0);
            _rpcCallbacks.Clear();
            foreach (CallbackItem item in items)
            {
                try
                {
                    item.callback(0, null, null, true);
                }
                catch (Exception e)
                {
                    Dbg.LogError("failing a pending request: " + e);
                }
            }
        }

        FailZoneCallbacks();
    }

    private static void OnConnectResult(int errorCode, string error, bool loginSvr, Action? okCallback)
    {
        Dbg.Log("connect Init recv!!");
        if (errorCode == 0)
        {
            Dbg.Log("connect ok.");
            IfHeartBeat = true;
            lastDisconnect = -1f;
            okCallback?.Invoke();
            if (Host.IsInNetBattle)
            {
                var body = new CBuffer();
                body.WriteInt(0);
                body.WriteLong(Host.Spid);
                SendBufferToZone("rpc_login_battle", body, null);
                body.Close();
            }

            return;
        }

        if (Host.OfflineGame)
        {
            Dbg.Log("服务器连接超时!!");
            float now = Host.GameTime;
            if (lastDisconnect < 0f)
            {
                lastDisconnect = now;
            }

            if (!Host.IsInNetBattle)
            {
                return;
            }

            // A fight shared through a server that is gone relays nothing: the player hears it at the first failed
            // attempt, not after a fight played on alone.
            if (!Host.IsGetRoomError)
            {
                Host.IsGetRoomError = true;
                Host.ShowDialog(G.R("您已经与战斗服务器断开连接!!!"), string.Empty, string.Empty, null, null, true, Host.LeaveBattleForMainCity);
            }

            return;
        }

        if (!loginSvr)
        {
            Host.SetGuideLostLink(true);
            Host.ShowLostLink(
                G.R("与服务器断开连接..."),
                G.R("重试"),
                G.R("返回登陆界面"),
                () =>
                {
                    Host.SetGuideLostLink(false);
                    Init(_host, _port, false, okCallback);
                },
                () =>
                {
                    Host.SetGuideLostLink(false);
                    ClearRetryTasks();
                    Host.BeginRelogin();
                },
                true,
                null);
            return;
        }

        ClearRetryTasks();
        Host.ShowDialog(G.R("服务器连接超时，请重新登录游戏"), string.Empty, string.Empty, null, null, true, Host.BeginRelogin);
    }

    private static void ChooseDefaultServer()
    {
        Host.SetServerDictionary(ServerDownData.Ins.dicAllSvr);
        ServerDeploy? server = ServerDownData.Ins.GetDefaultServerDeploy();
        if (server != null)
        {
            Host.ChooseServer(server);
        }
    }
}
