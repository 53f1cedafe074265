using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Networking;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The battle room's zone messages: the session's two acknowledgements, the room's start notice (the matched mission is
/// loaded with every user in the tables), the ready report once the heroes exist, and the run notice (robot masters,
/// the game start). The loading screens and the room's other notices come with the room's screens.
/// </summary>
public static class MultiBattleRoom
{
    public const string LoginAckCmd = "rpc_bc_login_battle";
    public const string EnterAckCmd = "rpc_bc_enter_battle";
    public const string StartRoomCmd = "rpc_start_room_battle";
    public const string StartRunCmd = "rpc_start_run_battle";
    public const string MissionReadyCmd = "rpc_mission_ready_start";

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
