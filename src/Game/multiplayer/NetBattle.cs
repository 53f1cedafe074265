using System.Globalization;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The local client's session in its battle room over the zone channel: it logs into the room the matcher gave,
/// enters the battle with the room's key, relays battle states to the room, and tells the room when the player leaves.
/// </summary>
public static class NetBattle
{
    public const string LoginBattleCmd = "rpc_login_battle";
    public const string EnterBattleCmd = "rpc_enter_battle";
    public const string LeaveBattleCmd = "rpc_leave_battle";
    public const string MissionEndCmd = "rpc_room_mission_end";
    public const string MatchErrorText = "匹配错误！错误码：{0}";

    private static readonly Action<CBuffer> s_onReceiveRelayBattle = OnReceiveRelayBattle;

    private static EBattleState _enterState;
    private static bool _isInsert;

    /// <summary>The session states; no transition enters <see cref="EBattleState.Run"/>.</summary>
    public enum EBattleState
    {
        None = 0,
        Connect = 1,
        Login = 2,
        WaitStart = 3,
        WaitOther = 4,
        Run = 5,
    }

    /// <summary>How a player left a battle.</summary>
    public enum ELeaveBattle
    {
        None = 0,
        Exit = 1,
        Offline = 2,
        Timeout = 3,
    }

    public static bool IsInited { get; private set; }

    public static EBattleState EnterState => _enterState;

    public static string Ip { get; private set; } = string.Empty;

    public static ushort Port { get; private set; }

    public static ulong Key { get; private set; }

    public static uint URoomId { get; private set; }

    /// <summary>Leaves the team queue after a refused entry; set by the matching screens when they land.</summary>
    public static Action? LeaveTeamQueue { get; set; }

    /// <summary>Closes the find-and-queue dialog when it is open; set by its screen when it lands.</summary>
    public static Action? CloseFindInsertDialog { get; set; }

    /// <summary>Registers the zone handlers of the multiplayer subsystem and the relay handler, once.</summary>
    public static void Init()
    {
        if (IsInited)
        {
            return;
        }

        IsInited = true;
        MultiBattleRoom.InitRpcEvent();
        MultiMission.InitRpcEvent();
        MultiMonster.InitRpcEvent();
        MultiCharacter.InitRpcEvent();
        HelpTeamMateRebornMgr.InitRpcEvent();
        MultiCreature.InitRpcEvent();
        NetEventCenter.AddListenerZone(BattleRelayMessage.Command, s_onReceiveRelayBattle);
    }

    /// <summary>Starts the session for a matched room: stores the room and sends the first login.</summary>
    public static void ConnectNetBattle(string ip, ushort port, uint uRoomId, ulong key, bool bInsertGame)
    {
        Ip = ip;
        Port = port;
        URoomId = uRoomId;
        Key = key;
        _isInsert = bInsertGame;
        _enterState = EBattleState.Connect;
        var body = new CBuffer();
        body.WriteInt(1);
        body.WriteLong(GamePlayer.spid);
        Net.SendBufferToZone(LoginBattleCmd, body, null);
    }

    /// <summary>The login acknowledgement, from any state.</summary>
    public static void RevLoginBattle() => _enterState = EBattleState.Login;

    /// <summary>At the end of each network update: an acknowledged login sends exactly one entry.</summary>
    public static void Update()
    {
        if (_enterState == EBattleState.Login)
        {
            RpcSendStartBattle();
        }
    }

    public static void RpcSendStartBattle()
    {
        _enterState = EBattleState.WaitStart;
        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        body.WriteLong(unchecked((long)Key));
        body.WriteInt(unchecked((int)URoomId));
        body.WriteByte(_isInsert ? (byte)1 : (byte)0);
        Net.SendBufferToZone(EnterBattleCmd, body, null);
    }

    /// <summary>The entry's result: waiting for the others whatever it is; 0 or less is a refusal shown with its code.</summary>
    public static void RevStartBattle(long key)
    {
        _enterState = EBattleState.WaitOther;
        if (key > 0)
        {
            return;
        }

        string text = string.Format(CultureInfo.InvariantCulture, G.R(MatchErrorText), key);
        if (SceneHooks.ShowErrorTip != null)
        {
            SceneHooks.ShowErrorTip(text);
        }
        else
        {
            UITipPanelNew.ShowInfo(text, UITipPanelNew.TipsType.Error);
        }

        LeaveTeamQueue?.Invoke();
        CloseFindInsertDialog?.Invoke();
    }

    public static void RpcSendLeaveBattle()
    {
        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        Net.SendBufferToZone(LeaveBattleCmd, body, null);
    }

    /// <summary>Tells the co-op room how this client's mission ended (1 won, 0 lost), for the room's record.</summary>
    public static void RpcSendMissionEnd(bool won)
    {
        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        body.WriteInt(won ? 1 : 0);
        Net.SendBufferToZone(MissionEndCmd, body, null);
    }

    /// <summary>Sends one battle state to the room as it stands, then returns it to its pool.</summary>
    public static void Relay<T>(T state)
        where T : BaseState
    {
        try
        {
            CBuffer? body = BattleRelayMessage.Write(GamePlayer.spid, state);
            if (body != null)
            {
                Net.SendBufferToZone(BattleRelayMessage.Command, body, null);
            }
        }
        finally
        {
            Pool.Free(state);
        }
    }

    public static void OnReceiveRelayBattle(CBuffer reader) => VirtualBattleServer.Recive(reader);

    /// <summary>Back to a fresh process (reset path); the zone handlers went with the network's reset.</summary>
    public static void Reset()
    {
        IsInited = false;
        _enterState = EBattleState.None;
        _isInsert = false;
        Ip = string.Empty;
        Port = 0;
        Key = 0;
        URoomId = 0;
        LeaveTeamQueue = null;
        CloseFindInsertDialog = null;
        MultiBattleRoom.Reset();
    }
}
