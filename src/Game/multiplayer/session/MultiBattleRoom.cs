using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The battle room's zone messages: the session's two acknowledgements, the room's start notice (the matched mission is
/// loaded with every user in the tables), the ready report once the heroes exist, and the run notice (robot masters,
/// the game start), a player's leave with the new host, and robots handed to new masters. The loading screens and the
/// room error come with the room's screens.
/// </summary>
public static class MultiBattleRoom
{
    public const string LoginAckCmd = "rpc_bc_login_battle";
    public const string EnterAckCmd = "rpc_bc_enter_battle";
    public const string StartRoomCmd = "rpc_start_room_battle";
    public const string StartRunCmd = "rpc_start_run_battle";
    public const string MissionReadyCmd = "rpc_mission_ready_start";
    public const string UserLeaveCmd = "rpc_leave_room_battle";
    public const string ReallocRobotCmd = "rpc_realloc_robot";
    public const string LeftText = "离开了游戏！";

    /// <summary>More robot pairs than this in one run notice is a bad message.</summary>
    public const int MaxRobotPairs = 16;

    /// <summary>More trigger ids than this in one run notice is a bad message.</summary>
    public const int MaxTriggerIds = 64;

    private static bool s_lateJoin;

    /// <summary>True when a room notice belongs to this client's room: ok 1 and the room id, read signed, not negative and equal to ours.</summary>
    public static bool RoomCheck(int ok, int roomId, uint uRoomId) => ok == 1 && roomId >= 0 && (uint)roomId == uRoomId;

    /// <summary>The heroes of a multiplayer battle exist: the room hears that this client is ready (a late join says nothing).</summary>
    public static void StartMission()
    {
        if (s_lateJoin)
        {
            return;
        }

        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        Net.SendBufferToZone(MissionReadyCmd, body, null);
    }

    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(LoginAckCmd, static _ => NetBattle.RevLoginBattle());
        NetEventCenter.AddListenerZone(EnterAckCmd, static b => NetBattle.RevStartBattle(b.ReadLong()));
        NetEventCenter.AddListenerZone(StartRoomCmd, OnStartRoom);
        NetEventCenter.AddListenerZone(StartRunCmd, OnStartRun);
        NetEventCenter.AddListenerZone(UserLeaveCmd, OnUserLeave);
        NetEventCenter.AddListenerZone(ReallocRobotCmd, OnReallocRobot);
    }

    /// <summary>{int32 ok, int64 player, int32 unused, int64 new host}: with ok 1 the player goes, then the host changes (even for an unknown id).</summary>
    public static void OnUserLeave(CBuffer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int ok = body.ReadInt();
        ulong pid = unchecked((ulong)body.ReadLong());
        body.ReadInt();
        ulong host = unchecked((ulong)body.ReadLong());
        if (ok != 1)
        {
            return;
        }

        SetPlayerOffline(pid);
        GamePlayer.MultiLogicMgr.HostPid = host;
    }

    /// <summary>A user of the shared battle left: its tip, "quitBattle", its hero gone, and out of both tables.</summary>
    public static void SetPlayerOffline(ulong pid)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        MultiBattleMgr.UserPlayer? user = mgr.IsMultiMission() ? mgr.GetUserPlayer(pid) : null;
        if (user == null)
        {
            return;
        }

        UI.Battle.UIFightTipView.Show(user.NickName + G.R(LeftText), new System.Numerics.Vector3(0f, 150f, 0f), 26, 1f, UI.Battle.UIFightTipView.EStyle.Normal);
        Dbg.Log("room: " + user.NickName + " (" + pid + ") left the game");
        GameEventCenter.Send(GameEventNames.quitBattle, pid);
        Combat.Entity.GameEntity.Destroy(user.Chr);
        mgr.RemoveUser(pid);
        GamePlayer.MultiLogicMgr.RemovePlayer(pid);
    }

    /// <summary>{int32 m, m × {int64 robot, int64 master}}: robots handed to new masters (no room check).</summary>
    public static void OnReallocRobot(CBuffer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int pairs = body.ReadInt();
        if (pairs < 0 || pairs > MaxRobotPairs || pairs * 16 > body.Remaining)
        {
            Dbg.LogError(ReallocRobotCmd + ": " + pairs + " robot pairs; the notice is dropped");
            return;
        }

        for (int i = 0; i < pairs; i++)
        {
            ulong robot = unchecked((ulong)body.ReadLong());
            ulong master = unchecked((ulong)body.ReadLong());
            GamePlayer.MultiMgr.AddRobotMaster(robot, master);
        }
    }

    /// <summary>{int32 ok, int32 room, int32 type}: the matched mission loads with every user; type 2 is a late join.</summary>
    public static void OnStartRoom(CBuffer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int ok = body.ReadInt();
        int roomId = body.ReadInt();
        int type = body.ReadInt();
        if (!RoomCheck(ok, roomId, NetBattle.URoomId))
        {
            return;
        }

        MultiLogicMgr logic = GamePlayer.MultiLogicMgr;
        int missionId = logic.EnterMissionId;
        s_lateJoin = type == 2;
        GameScene.PreEnterScene();
        MissionUtils.IsInBattle = true;
        MissionUtils.isInNetBattle = true;
        GamePlayer.MultiMgr.InitBattlePlayers(logic.BattleFlag, logic.PlayerDatas, logic.RobotList);
        MissionLoader.EnterMission(missionId, true, s_lateJoin);
    }

    /// <summary>{int32 ok, int32 room, int32 n, n × uint32 trigger, int32 m, m × {int64 robot, int64 master}}: the battle begins.</summary>
    public static void OnStartRun(CBuffer body)
    {
        ArgumentNullException.ThrowIfNull(body);
        int ok = body.ReadInt();
        int roomId = body.ReadInt();
        int triggers = body.ReadInt();
        if (triggers < 0 || triggers > MaxTriggerIds || triggers * 4 > body.Remaining)
        {
            Dbg.LogError(StartRunCmd + ": " + triggers + " trigger ids; the notice is dropped");
            return;
        }

        var ids = new List<uint>(triggers);
        for (int i = 0; i < triggers; i++)
        {
            ids.Add(unchecked((uint)body.ReadInt()));
        }

        int pairs = body.ReadInt();
        if (pairs < 0 || pairs > MaxRobotPairs || pairs * 16 > body.Remaining)
        {
            Dbg.LogError(StartRunCmd + ": " + pairs + " robot pairs; the notice is dropped");
            return;
        }

        for (int i = 0; i < pairs; i++)
        {
            ulong robot = unchecked((ulong)body.ReadLong());
            ulong master = unchecked((ulong)body.ReadLong());
            GamePlayer.MultiMgr.AddRobotMaster(robot, master);
        }

        if (!RoomCheck(ok, roomId, NetBattle.URoomId))
        {
            return;
        }

        GameEventCenter.Send(GameEventNames.ServierNoticeGameStart);
        MissionTriggerUtl.CheckGameOpenTrigger(ids);
        GamePlayer.activeCharacter?.AttrMgr.SyncSeverMaxHp();
    }

    /// <summary>Back to no room (reset path).</summary>
    public static void ResetStatics() => s_lateJoin = false;
}
