using System.Globalization;
using System.Text.Json;
using MessagePack;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>
/// The static request layer of the game connection. Requests go by command name with no session
/// (<see cref="RpcAny"/>), the account session (<see cref="RpcUser"/>) or the player session
/// (<see cref="RpcPlayer"/>), either framed to the game server or, in offline mode, to the local
/// server. Answers are handled on the main thread by <see cref="Update"/>: notifications first, then
/// the reserved codes and error texts, then the caller's callback, exactly once.
/// Connection life is in Net.Life.cs, notifications and the zone channel in Net.Zone.cs.
/// </summary>
public static partial class Net
{
    public const int RPC_NET_VERSION = NetFrames.RPC_NET_VERSION;

    /// <summary>The pump takes at most this many payloads a frame; the rest wait for the next frame.</summary>
    public const int MaxPayloadsPerFrame = 1000;

    /// <summary>A request that met no connection (or lost it) is tried again after this long.</summary>
    public const float RetryDelay = 30f;

    /// <summary>The same for a local-server request.</summary>
    public const float OfflineRetryDelay = 2f;

    public const string HeartbeatCmd = "rpc_test_ret";
    public const string PlayerHeartbeatCmd = "rpc_player_test_ret";

    // Sessions. The login flow writes the online pairs, the local server the offline ones; the names
    // are the ones the local server's binding uses.
    public static string _name = string.Empty;
    public static string _secretKey = string.Empty;
    public static string _pid = string.Empty;
    public static string _playerSecretKey = string.Empty;
    public static string _name_offline = string.Empty;
    public static string _secretKey_offline = string.Empty;
    public static string _pid_offline = string.Empty;
    public static string _playerSecretKey_offline = string.Empty;

    /// <summary>The error-text table's name.</summary>
    public static string rpcErrTab = "system/protocol_err_msg";

    private static readonly JsonSerializerOptions JsonByFieldName = NetEventCenter.JsonByFieldName;

    private static int _connectId = 1;

    // Socket requests and local-server requests wait apart: a socket drop fails only the first kind,
    // so a local-server answer can never meet a request already failed and re-sent.
    private static readonly Dictionary<int, CallbackItem> _rpcCallbacks = new();
    private static readonly Dictionary<int, CallbackItem> _rpcCallbacksOffline = new();
    private static readonly List<TimerTask> _retryList = new();
    private static readonly Dictionary<string, Dictionary<int, ProtocolErrMsgRow>> protoErrMsg = new(StringComparer.Ordinal);

    private static Network? _network;
    private static NetHost s_host = new();

    // The logins this client sent online, and how many of them came before each of its current keys was issued.
    // An account login replaces every earlier session of the account, a role login its earlier role sessions, so a
    // request answered −20001 under a key issued before a later login of ours was replaced by this client itself.
    private static int s_accountLogins;
    private static int s_playerLogins;
    private static int s_accountKeyAt;
    private static int s_playerKeyAt;
    private static string s_accountKeyNoted = string.Empty;
    private static string s_playerKeyNoted = string.Empty;

    /// <summary>The rest of the game as the network client sees it; the start-up wiring sets it.</summary>
    public static NetHost Host
    {
        get => s_host;
        set => s_host = value ?? new NetHost();
    }

    /// <summary>The local server that answers offline requests; null until it has loaded.</summary>
    public static ILocalServerGate? LocalServer { get; set; }

    /// <summary>The next connect id the counter gives out.</summary>
    public static int NextConnectId => _connectId;

    /// <summary>The current socket object, or null.</summary>
    public static Network? CurrentNetwork => _network;

    public static int PendingCount => _rpcCallbacks.Count;

    public static int PendingOfflineCount => _rpcCallbacksOffline.Count;

    /// <summary>True while a local-server request of that connect id waits for its answer.</summary>
    public static bool IsOfflinePending(int connectId) => _rpcCallbacksOffline.ContainsKey(connectId);

    public static int RetryCount => _retryList.Count;

    // ------------------------------------------------------------------ entry points

    /// <summary>A request without a session.</summary>
    public static void RpcAny<T, R>(string cmd, T? data, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
    {
        if (IsOnline(forceNet))
        {
            CallRpc(cmd, data, callback, string.Empty, string.Empty, isNoBlock, 0);
        }
        else
        {
            CallRpcOffline(cmd, data, callback, string.Empty, string.Empty, isNoBlock, 0);
        }
    }

    /// <summary>A request with nothing to send (the body is MessagePack nil) and no session.</summary>
    public static void RpcAny<R>(string cmd, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
        => RpcAny<object, R>(cmd, null, callback, isNoBlock, forceNet);

    /// <summary>A request with the account session; online without one it calls back −501 at once.</summary>
    public static void RpcUser<T, R>(string cmd, T? data, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
    {
        if (!IsOnline(forceNet))
        {
            CallRpcOffline(cmd, data, callback, _name_offline, _secretKey_offline, isNoBlock, 0);
            return;
        }

        if (string.IsNullOrEmpty(_name) || string.IsNullOrEmpty(_secretKey))
        {
            Invoke(cmd, callback, RpcCodes.NoUserSession, default);
            return;
        }

        CallRpc(cmd, data, callback, _name, _secretKey, isNoBlock, 0);
    }

    public static void RpcUser<R>(string cmd, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
        => RpcUser<object, R>(cmd, null, callback, isNoBlock, forceNet);

    /// <summary>
    /// A request with the player session; online without an account session or without a player
    /// session it calls back −502 at once and sends nothing.
    /// </summary>
    public static void RpcPlayer<T, R>(string cmd, T? data, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
    {
        if (!IsOnline(forceNet))
        {
            CallRpcOffline(cmd, data, callback, _pid_offline, _playerSecretKey_offline, isNoBlock, 0);
            return;
        }

        if (string.IsNullOrEmpty(_name) || string.IsNullOrEmpty(_secretKey))
        {
            Invoke(cmd, callback, RpcCodes.NoPlayerSession, default);
            return;
        }

        if (string.IsNullOrEmpty(_pid) || string.IsNullOrEmpty(_playerSecretKey))
        {
            Dbg.LogError("rpc failed (must call after player login)--> " + cmd);
            Invoke(cmd, callback, RpcCodes.NoPlayerSession, default);
            return;
        }

        CallRpc(cmd, data, callback, _pid, _playerSecretKey, isNoBlock, 0);
    }

    public static void RpcPlayer<R>(string cmd, RpcCallback<R>? callback, bool isNoBlock = false, bool forceNet = false)
        => RpcPlayer<object, R>(cmd, null, callback, isNoBlock, forceNet);

    // ------------------------------------------------------------------ cores

    /// <summary>
    /// The network core. A <paramref name="customConnectId"/> of 1 or more is used as the connect id
    /// (a retried request keeps its own); 0 or less takes the next id.
    /// </summary>
    public static void CallRpc<T, R>(string cmd, T? Data, RpcCallback<R>? callback, string name, string secretKey, bool isNoBlock, int customConnectId)
    {
        Network? network = _network;
        if (network == null)
        {
            Dbg.Log("call rpc " + cmd + " before login!!!");
            return;
        }

        if (!network.IsConnected)
        {
            Dbg.LogWarning("not connected. try later.");
            if (IsHeartbeat(cmd))
            {
                return;
            }

            AddRetry(RetryDelay, () =>
            {
                Dbg.LogWarning("delay call 1 " + cmd + " " + customConnectId);
                CallRpc(cmd, Data, callback, name, secretKey, isNoBlock, customConnectId);
            });
            return;
        }

        if (!TrySerialize(cmd, Data, callback, out byte[] body))
        {
            return;
        }

        int connectId = TakeConnectId(customConnectId);
        var request = new Request<T, R>(cmd, Data, callback, name, secretKey, isNoBlock, connectId, offline: false);
        Register(_rpcCallbacks, connectId, cmd, new CallbackItem(request.OnAnswer));
        try
        {
            NoteLoginSent(cmd);
            network.SocketSend(w => NetFrames.WriteRequest(w, cmd, name, secretKey, body, connectId));
        }
        catch (Exception e)
        {
            // The payload could not be written (a text too long for its field): nothing went out, so
            // nothing will answer it.
            Dbg.LogError("SocketSend " + cmd + " ex=" + e);
            if (_rpcCallbacks.Remove(connectId))
            {
                Invoke(cmd, callback, RpcCodes.Unpack, default);
            }
        }
    }

    /// <summary>Counts a login on its way to the game server: from here on, the keys it replaces may be answered −20001.</summary>
    private static void NoteLoginSent(string cmd)
    {
        NoteKeys();
        if (string.Equals(cmd, LoginCommands.Login, StringComparison.Ordinal))
        {
            s_accountLogins++;
            s_playerLogins++;
        }
        else if (string.Equals(cmd, LoginCommands.LoginPlayerRemote, StringComparison.Ordinal) || string.Equals(cmd, LoginCommands.SelectPlayer, StringComparison.Ordinal))
        {
            s_playerLogins++;
        }
    }

    /// <summary>Stamps a key the login flow has just written with the logins sent before it.</summary>
    private static void NoteKeys()
    {
        if (!string.Equals(s_accountKeyNoted, _secretKey, StringComparison.Ordinal))
        {
            s_accountKeyNoted = _secretKey;
            s_accountKeyAt = s_accountLogins;
        }

        if (!string.Equals(s_playerKeyNoted, _playerSecretKey, StringComparison.Ordinal))
        {
            s_playerKeyNoted = _playerSecretKey;
            s_playerKeyAt = s_playerLogins;
        }
    }

    /// <summary>
    /// True when <paramref name="key"/> (a session's, not none) is no longer ours, or was issued before a later login
    /// of ours that replaces it: the −20001 it drew is this client's own doing, not a login elsewhere.
    /// </summary>
    private static bool ReplacedByOwnLogin(string key)
    {
        NoteKeys();
        if (key.Length == 0)
        {
            return false;
        }

        if (string.Equals(key, _playerSecretKey, StringComparison.Ordinal))
        {
            return s_playerKeyAt < s_playerLogins;
        }

        if (string.Equals(key, _secretKey, StringComparison.Ordinal))
        {
            return s_accountKeyAt < s_accountLogins;
        }

        return true;
    }

    /// <summary>The offline core: the request goes to the local server, which may answer before this returns.</summary>
    public static void CallRpcOffline<T, R>(string cmd, T? Data, RpcCallback<R>? callback, string name, string secretKey, bool isNoBlock, int customConnectId)
    {
        if (!TrySerialize(cmd, Data, callback, out byte[] body))
        {
            return;
        }

        int connectId = TakeConnectId(customConnectId);
        var request = new Request<T, R>(cmd, Data, callback, name, secretKey, isNoBlock, connectId, offline: true);
        Register(_rpcCallbacksOffline, connectId, cmd, new CallbackItem(request.OnAnswer));

        ILocalServerGate? gate = LocalServer;
        if (gate == null)
        {
            Dbg.LogError("no local server to answer " + cmd);
            FailOffline(connectId, cmd, callback);
            return;
        }

        try
        {
            gate.LuaRecvGateRpc(1, "123", cmd, name ?? string.Empty, secretKey ?? string.Empty, RPC_NET_VERSION, body, connectId);
        }
        catch (Exception e)
        {
            Dbg.LogError("local server failed on " + cmd + ": " + e);
            FailOffline(connectId, cmd, callback);
        }
    }

    /// <summary>An answer of the local server: result code, answer bytes, notification-list bytes, connect id.</summary>
    public static void OnRecvLuaRpc(int r1, byte[]? r2, byte[]? r3, int connectId)
    {
        if (!_rpcCallbacksOffline.Remove(connectId, out CallbackItem? item))
        {
            Dbg.LogError("key is not exists");
            return;
        }

        item.callback(r1, r2, r3, false);
    }

    // ------------------------------------------------------------------ the pump

    /// <summary>Once a frame on the main thread: received payloads, then the heartbeat, net check and battle step.</summary>
    public static void Update()
    {
        Network? network = _network;
        if (network != null)
        {
            for (int i = 0; i < MaxPayloadsPerFrame; i++)
            {
                CBuffer? buff = network.SocketTryRecv();
                if (buff == null)
                {
                    break;
                }

                if (Network.IsDisconnectMark(buff))
                {
                    OnDisconnectMark();
                    break;
                }

                try
                {
                    OnRecvBuffer(buff);
                }
                catch (Exception e)
                {
                    Dbg.LogError("recv buff " + e);
                }

                // A handler may have opened a new connection; the old queue is not polled any more.
                if (!ReferenceEquals(network, _network))
                {
                    break;
                }
            }
        }

        CheckHeartbeat();
        CheckNet();
        try
        {
            Host.NetBattleUpdate();
        }
        catch (Exception e)
        {
            Dbg.LogError("NetBattle.Update " + e);
        }
    }

    /// <summary>Handles one received payload by its kind.</summary>
    public static void OnRecvBuffer(CBuffer buff)
    {
        string kind = NetFrames.ReadKind(buff);
        switch (kind)
        {
            case NetFrames.RpcS2C:
                {
                    int ret = buff.ReadInt();
                    byte[] data = buff.ReadBigString();
                    byte[] notify = buff.ReadBigString();
                    int connectId = buff.ReadInt();
                    if (!_rpcCallbacks.Remove(connectId, out CallbackItem? item))
                    {
                        Dbg.LogError("key is not exists");
                        return;
                    }

                    item.callback(ret, data, notify, false);
                    return;
                }

            case NetFrames.NotifyS2C:
                {
                    string cmd = buff.ReadString();
                    byte[] data = buff.ReadBigString();
                    NetEventCenter.Dispatch(cmd, data);
                    return;
                }

            case NetFrames.GateZ2C:
                OnRecvZone(buff);
                return;

            default:
                Dbg.LogError("unkown cmd " + kind);
                return;
        }
    }

    // ------------------------------------------------------------------ error texts and retries

    /// <summary>Loads the error texts of the commands; a table that does not load leaves none.</summary>
    public static void LoadConfig()
    {
        protoErrMsg.Clear();
        IEnumerable<ProtocolErrMsgRow>? rows;
        try
        {
            rows = Host.LoadProtocolErrTable(rpcErrTab);
        }
        catch (Exception e)
        {
            Dbg.LogError("load " + rpcErrTab + " failed: " + e);
            return;
        }

        if (rows == null)
        {
            return;
        }

        foreach (ProtocolErrMsgRow row in rows)
        {
            if (string.IsNullOrEmpty(row.errmsg) || string.IsNullOrEmpty(row.rpc_name))
            {
                continue;
            }

            if (!protoErrMsg.TryGetValue(row.rpc_name, out Dictionary<int, ProtocolErrMsgRow>? byCode))
            {
                byCode = new Dictionary<int, ProtocolErrMsgRow>();
                protoErrMsg.Add(row.rpc_name, byCode);
            }

            byCode[row.err_id] = row;
        }
    }

    /// <summary>The error text of a command's result code: the row's text (none when switched off), or a made-up text when there is no row.</summary>
    public static string? GetProtocolErrMsg(string protoName, int err)
    {
        if (protoErrMsg.TryGetValue(protoName, out Dictionary<int, ProtocolErrMsgRow>? byCode)
            && byCode.TryGetValue(err, out ProtocolErrMsgRow row))
        {
            return row.enable != 0 ? row.errmsg : null;
        }

        return protoName + ", errorCode : " + err.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Cancels every retry timer; the requests waiting in them are dropped.</summary>
    public static void ClearRetryTasks()
    {
        foreach (TimerTask task in _retryList)
        {
            task.OnCancel();
        }

        _retryList.Clear();
    }

    // ------------------------------------------------------------------ internals

    private static readonly byte[] NilBody = [0xC0];

    private static bool IsOnline(bool forceNet) => forceNet || !Host.OfflineGame;

    private static bool IsHeartbeat(string cmd) => cmd == HeartbeatCmd || cmd == PlayerHeartbeatCmd;

    private static int TakeConnectId(int customConnectId) => customConnectId >= 1 ? customConnectId : _connectId++;

    private static void Register(Dictionary<int, CallbackItem> pending, int connectId, string cmd, CallbackItem item)
    {
        if (pending.ContainsKey(connectId))
        {
            Dbg.LogError("connect id " + connectId + " is still pending; " + cmd + " replaces it");
        }

        pending[connectId] = item;
    }

    private static bool TrySerialize<T, R>(string cmd, T? data, RpcCallback<R>? callback, out byte[] body)
    {
        if (data is null)
        {
            // Every request without a body sends the same nil; the senders copy it and never change it.
            body = NilBody;
            return true;
        }

        try
        {
            body = ProtocolCodec.Serialize(data);
            return true;
        }
        catch (Exception e)
        {
            Dbg.LogError("message pack failed. " + cmd + " " + e.Message);
            body = [];
            Invoke(cmd, callback, RpcCodes.Unpack, default);
            return false;
        }
    }

    private static void FailOffline<R>(int connectId, string cmd, RpcCallback<R>? callback)
    {
        if (_rpcCallbacksOffline.Remove(connectId))
        {
            Invoke(cmd, callback, RpcCodes.Unpack, default);
        }
    }

    private static void AddRetry(float delay, Action resend)
    {
        TimerTask? task = null;
        task = TimerUtility.CreateTimerTask(delay, () =>
        {
            _retryList.Remove(task!);
            resend();
        }, "rpc retry");
        _retryList.Add(task);
    }

    private static void Invoke<R>(string cmd, RpcCallback<R>? callback, int ret, R? data)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(ret, data);
        }
        catch (Exception e)
        {
            Dbg.LogError("rpc callback of " + cmd + " failed: " + e);
        }
    }

    /// <summary>Decodes an answer record and its notification list, with the by-field-name JSON reading as the second chance.</summary>
    private static bool TryDecode<R>(string cmd, byte[]? data, byte[]? notify, out R? record, out RpcResponseNotifyItem[]? items)
    {
        try
        {
            record = ProtocolCodec.Deserialize<R>(data ?? []);
            RpcResponseNotifyItemArray list = ProtocolCodec.Deserialize<RpcResponseNotifyItemArray>(notify ?? [])
                ?? throw new MessagePackSerializationException("the notification list is nil");
            items = list.notify_data;
            return true;
        }
        catch (Exception e)
        {
            Dbg.LogError("message unpack failed. " + cmd + " " + e.Message);
        }

        try
        {
            record = JsonSerializer.Deserialize<R>(MessagePackSerializer.ConvertToJson(data ?? [], ProtocolCodec.Options), JsonByFieldName);
            RpcResponseNotifyItemArray list = JsonSerializer.Deserialize<RpcResponseNotifyItemArray>(
                    MessagePackSerializer.ConvertToJson(notify ?? [], ProtocolCodec.Options), JsonByFieldName)
                ?? throw new JsonException("the notification list is null");
            items = list.notify_data;
            return true;
        }
        catch (Exception e)
        {
            Dbg.LogError(e.ToString());
            Dbg.LogError("cannot parse rpc json to [" + typeof(R).Name + "]");
            record = default;
            items = null;
            return false;
        }
    }

    /// <summary>Applies the notifications of an answer in order; a bad item is logged and skipped.</summary>
    private static void ApplyNotifications(string cmd, RpcResponseNotifyItem[]? items)
    {
        if (items == null)
        {
            return;
        }

        for (int i = 0; i < items.Length; i++)
        {
            if (!ProcessNotify(items[i]))
            {
                Dbg.LogError("notification " + i + " of the answer to " + cmd + " was skipped");
            }
        }
    }

    /// <summary>One pending request: what is needed to answer it and to send it again.</summary>
    private sealed class Request<T, R>
    {
        private readonly string _cmd;
        private readonly T? _data;
        private readonly RpcCallback<R>? _callback;
        private readonly string _name;
        private readonly string _key;
        private readonly bool _isNoBlock;
        private readonly int _connectId;
        private readonly bool _offline;

        public Request(string cmd, T? data, RpcCallback<R>? callback, string name, string key, bool isNoBlock, int connectId, bool offline)
        {
            _cmd = cmd;
            _data = data;
            _callback = callback;
            _name = name;
            _key = key;
            _isNoBlock = isNoBlock;
            _connectId = connectId;
            _offline = offline;
        }

        public void OnAnswer(int ret, byte[]? data, byte[]? notify, bool isDisconnect)
        {
            if (isDisconnect)
            {
                Rearm();
                return;
            }

            if (!TryDecode(_cmd, data, notify, out R? record, out RpcResponseNotifyItem[]? items))
            {
                Invoke(_cmd, _callback, RpcCodes.Unpack, default);
                return;
            }

            ApplyNotifications(_cmd, items);
            if (ret <= (int)ResponseErrorCode.none && !HandleError(ret))
            {
                return;
            }

            Invoke(_cmd, _callback, ret, record);
        }

        /// <summary>False when the code ends the request here (the dialogs of −20001 and −20002 online).</summary>
        private bool HandleError(int ret)
        {
            switch (ret)
            {
                case RpcCodes.ClientTooOld:
                    ClearRetryTasks();
                    Host.ShowDialog(G.R("您的客户端版本太低，请重启游戏并更新"), string.Empty, string.Empty, null, null, true, Host.QuitApplication);
                    return false;

                case RpcCodes.LoginElsewhere when _offline:
                    ClearRetryTasks();
                    Dbg.LogError("您的账号可能在别处登陆，请重新登录游戏2");
                    return true;

                case RpcCodes.LoginElsewhere when ReplacedByOwnLogin(_key):
                    Dbg.Log(_cmd + " went under a session this client's own later login replaced (−20001)");
                    return true;

                case RpcCodes.LoginElsewhere:
                    ClearRetryTasks();
                    Host.ShowLostLink(G.R("您的账号在别处登录，请退出游戏重新打开"), G.R("退出"), G.R("关闭"), Host.QuitApplication, null, true, null);
                    return false;

                default:
                    string? tip = GetProtocolErrMsg(_cmd, ret);
                    if (!string.IsNullOrEmpty(tip))
                    {
                        Host.ShowErrorTip(tip);
                    }

                    return true;
            }
        }

        private void Rearm()
        {
            if (IsHeartbeat(_cmd))
            {
                return;
            }

            if (_offline)
            {
                AddRetry(OfflineRetryDelay, () => CallRpcOffline(_cmd, _data, _callback, _name, _key, _isNoBlock, _connectId));
                return;
            }

            AddRetry(RetryDelay, () =>
            {
                Dbg.LogWarning("delay call 2 " + _cmd + " in same connectid " + _connectId);
                CallRpc(_cmd, _data, _callback, _name, _key, _isNoBlock, _connectId);
            });
        }
    }
}
