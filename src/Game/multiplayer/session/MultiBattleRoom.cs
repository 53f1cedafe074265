using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Networking;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// The battle room's zone road once the session is in: the room's start (load the mission), the loading progress of
/// every client, the ready report, the run (open triggers, robots' masters), players leaving, robots moving to other
/// clients and the lost room.
/// </summary>
public static class MultiBattleRoom
{
    public const string LoginAckCmd = "rpc_bc_login_battle";
    public const string EnterAckCmd = "rpc_bc_enter_battle";
    public const string StartRoomCmd = "rpc_start_room_battle";
    public const string LoadingProgressCmd = "rpc_loading_progress";
    public const string BroadLoadingProgressCmd = "rpc_broad_loading_progress";
    public const string MissionReadyCmd = "rpc_mission_ready_start";
    public const string StartRunCmd = "rpc_start_run_battle";
    public const string LeaveRoomCmd = "rpc_leave_room_battle";
    public const string ReallocRobotCmd = "rpc_realloc_robot";
    public const string RoomErrorCmd = "rpc_bc_get_room_error";
    public const string UpdateOpenFlagCmd = "rpc_bc_rpc_update_battle_open_flag";
    public const string GetOpenFlagCmd = "rpc_bc_get_battle_open_flag";

    public const string NoSeedLog = "获取随机迷宫种子信息失败, missionId:";
    public const string LeftGameTip = "离开了游戏！";
    public const string RoomLostText = "您已经与战斗服务器断开连接!!!";
    public const int LateJoinStart = 2;

    /// <summary>The most trigger ids a run notice may name; a longer list is taken as a bad message.</summary>
    public const int MaxTriggers = 64;

    /// <summary>The most robot pairs a run or realloc notice may carry.</summary>
    public const int MaxRobotPairs = 16;

    public static readonly Vector3 LeftTipPosition = new(0f, 150f, 0f);

    private static readonly List<uint> s_triggerIds = new(MaxTriggers);
    private static readonly List<(ulong Robot, ulong Master)> s_pairs = new(MaxRobotPairs);

    /// <summary>The mission was entered as a late join: no ready report goes out.</summary>
    public static bool _bInsertFight;

    /// <summary>
    /// The lost-room dialog was shown this run. One flag with the network's lost-battle dialog, so the two roads
    /// show it once between them.
    /// </summary>
    public static bool IsGetRoomError
    {
        get => Net.Host.IsGetRoomError;
        set => Net.Host.IsGetRoomError = value;
    }

    /// <summary>Registers the room's zone handlers, each made once; the session calls it once.</summary>
    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(LoginAckCmd, RpcRecvLoginBattle);
        NetEventCenter.AddListenerZone(EnterAckCmd, RpcRecvEnterBattle);
        NetEventCenter.AddListenerZone(StartRoomCmd, RpcRecvEnterMission);
        NetEventCenter.AddListenerZone(BroadLoadingProgressCmd, RpcRecvLoadingProgress);
        NetEventCenter.AddListenerZone(StartRunCmd, RpcRecvMissionStart);
        NetEventCenter.AddListenerZone(LeaveRoomCmd, RpcRecvUserLeave);
        NetEventCenter.AddListenerZone(ReallocRobotCmd, RpcRecvReAllocRobot);
        NetEventCenter.AddListenerZone(RoomErrorCmd, static _ => RpcRecvRoomError());
        NetEventCenter.AddListenerZone(UpdateOpenFlagCmd, RpcRecvUpdateBattleOpenFlag);
        NetEventCenter.AddListenerZone(GetOpenFlagCmd, RpcRecvUpdateBattleOpenFlag);

        // The revive count ("rpc_bc_get_battle_reborn_info") is registered by the team revive manager itself.
    }

    /// <summary>The zone accepted the battle login (the body is not read).</summary>
    public static void RpcRecvLoginBattle(CBuffer reader) => NetBattle.RevLoginBattle();

    /// <summary>The zone's answer to entering the battle.</summary>
    public static void RpcRecvEnterBattle(CBuffer reader) => NetBattle.RevStartBattle(reader.ReadLong());

    /// <summary>The room check of the start and run notices: ok 1 and this session's room, read as signed 32-bit.</summary>
    public static bool RoomCheck(int ok, int roomId, uint uRoomId) => ok == 1 && roomId >= 0 && unchecked((uint)roomId) == uRoomId;

    /// <summary>The room's start: the mission of the match is entered, as a late join for start type 2.</summary>
    public static void RpcRecvEnterMission(CBuffer reader)
    {
        int ok = reader.ReadInt();
        int roomId = reader.ReadInt();
        int startType = reader.ReadInt();
        if (!RoomCheck(ok, roomId, NetBattle.URoomId))
        {
            Dbg.LogWarning(StartRoomCmd + ": ok " + ok + ", room " + roomId + " is not this session's room " + NetBattle.URoomId + "; ignored");
            return;
        }

        int missionId = GamePlayer.MultiLogicMgr.EnterMissionId;
        if (Mission.IsProcedMission(missionId) && ProcedRandomizer.RandSeedSingle < 1)
        {
            // Each client would pick its own seed from its clock and build its own level.
            Dbg.LogError(NoSeedLog + missionId);
            return;
        }

        bool insert = startType == LateJoinStart;
        MissionUtils.PresetEnterBattle(missionId);
        MultiLogicMgr matcher = GamePlayer.MultiLogicMgr;
        GamePlayer.MultiMgr.InitBattlePlayers(matcher.BattleFlag, matcher.PlayerDatas, matcher.RobotList);
        MissionLoader.EnterMission(missionId, true, insert);
        _bInsertFight = insert;
    }

    /// <summary>The local loading progress to the room (the multiplayer loading screen sends it).</summary>
    public static void SendLoadingProgress(float progress)
    {
        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        body.WriteNumber(progress);
        Net.SendBufferToZone(LoadingProgressCmd, body, null);
    }

    /// <summary>Another client's progress, raised for the loading screen; a value that is not finite is dropped.</summary>
    public static void RpcRecvLoadingProgress(CBuffer reader)
    {
        ulong pid = unchecked((ulong)reader.ReadLong());
        double progress = reader.ReadNumber();
        if (!double.IsFinite(progress))
        {
            Dbg.LogError(BroadLoadingProgressCmd + ": the progress of " + pid + " is not a number; dropped");
            return;
        }

        GameEventCenter.Send(GameEventNames.SyncMultiLoadingProgress, new UiMultiLoadingView.MultiLoadingProgressData(pid, (float)Math.Clamp(progress, 0d, 1d)));
    }

    /// <summary>Every hero of the mission exists: the ready report, unless the mission was entered as a late join.</summary>
    public static void StartMission()
    {
        if (_bInsertFight)
        {
            return;
        }

        RpcSendMissionStart();
    }

    public static void RpcSendMissionStart()
    {
        var body = new CBuffer();
        body.WriteLong(GamePlayer.spid);
        Net.SendBufferToZone(MissionReadyCmd, body, null);
    }

    /// <summary>The run: robots' masters (whatever the room), then for this room the start, the triggers and the life sync.</summary>
    public static void RpcRecvMissionStart(CBuffer reader)
    {
        int ok = reader.ReadInt();
        int roomId = reader.ReadInt();
        int count = reader.ReadInt();
        if (count < 0 || count > MaxTriggers)
        {
            Dbg.LogError(StartRunCmd + ": " + count + " trigger ids (at most " + MaxTriggers + "); dropped");
            return;
        }

        s_triggerIds.Clear();
        for (int i = 0; i < count; i++)
        {
            s_triggerIds.Add(unchecked((uint)reader.ReadInt()));
        }

        if (!ReadPairs(reader, StartRunCmd))
        {
            return;
        }

        ApplyPairs();
        if (!RoomCheck(ok, roomId, NetBattle.URoomId))
        {
            Dbg.LogWarning(StartRunCmd + ": ok " + ok + ", room " + roomId + " is not this session's room " + NetBattle.URoomId + "; only its robots were taken");
            return;
        }

        GameEventCenter.Send(GameEventNames.ServierNoticeGameStart);
        MissionTriggerUtl.CheckGameOpenTrigger(s_triggerIds);
        Character? hero = GamePlayer.activeCharacter;
        if (Engine.EngineObject.IsAlive(hero))
        {
            hero!.AttrMgr.SyncSeverMaxHp();
        }
    }

    /// <summary>A player left: out of the battle when ok is 1, and the host changes (even for an unknown id).</summary>
    public static void RpcRecvUserLeave(CBuffer reader)
    {
        int ok = reader.ReadInt();
        ulong pid = unchecked((ulong)reader.ReadLong());
        reader.ReadInt();
        ulong newHost = unchecked((ulong)reader.ReadLong());
        if (ok != 1)
        {
            return;
        }

        SetPlayerOffline(pid, NetBattle.ELeaveBattle.Offline);
        TryChangeNewHost(newHost);
    }

    /// <summary>Takes a user out of a multiplayer battle: the tip, "quitBattle", the hero gone, out of both tables.</summary>
    public static void SetPlayerOffline(ulong pid, NetBattle.ELeaveBattle eLeave)
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        MultiBattleMgr.UserPlayer? user = mgr.IsMultiMission() ? mgr.GetUserPlayer(pid) : null;
        if (user == null)
        {
            return;
        }

        UIFightTipView.Show(user.NickName + G.R(LeftGameTip), LeftTipPosition, 26, 1f, UIFightTipView.EStyle.Normal);
        GameEventCenter.Send(GameEventNames.quitBattle, pid);
        GameEntity.Destroy(user.Chr);
        mgr.RemoveUser(pid);
        GamePlayer.MultiLogicMgr.RemovePlayer(pid);
    }

    public static void TryChangeNewHost(ulong newHost) => GamePlayer.MultiLogicMgr.HostPid = newHost;

    /// <summary>Robots moved to other clients; no room check.</summary>
    public static void RpcRecvReAllocRobot(CBuffer reader)
    {
        if (ReadPairs(reader, ReallocRobotCmd))
        {
            ApplyPairs();
        }
    }

    /// <summary>The room is lost: once per run, the dialog whose close leaves the mission for the city.</summary>
    public static void RpcRecvRoomError()
    {
        if (!MissionUtils.isInNetBattle || IsGetRoomError)
        {
            return;
        }

        IsGetRoomError = true;
        UIDialog.Show(G.R(RoomLostText), string.Empty, string.Empty, null, null, true, LeaveForMainCity);
    }

    /// <summary>The close of the lost-room dialog: the mission is cleaned up and the player goes back to the city.</summary>
    public static void LeaveForMainCity()
    {
        MissionUtils.CleanMission();
        GamePlayer.BackToMainCity();
    }

    /// <summary>The open flag is read and not used.</summary>
    public static void RpcRecvUpdateBattleOpenFlag(CBuffer reader) => reader.ReadInt();

    // The robot pairs after the notice's count; false (and logged) for a count out of range.
    private static bool ReadPairs(CBuffer reader, string cmd)
    {
        int count = reader.ReadInt();
        if (count < 0 || count > MaxRobotPairs)
        {
            Dbg.LogError(cmd + ": " + count + " robot pairs (at most " + MaxRobotPairs + "); dropped");
            return false;
        }

        s_pairs.Clear();
        for (int i = 0; i < count; i++)
        {
            ulong robot = unchecked((ulong)reader.ReadLong());
            ulong master = unchecked((ulong)reader.ReadLong());
            s_pairs.Add((robot, master));
        }

        return true;
    }

    private static void ApplyPairs()
    {
        MultiBattleMgr mgr = GamePlayer.MultiMgr;
        for (int i = 0; i < s_pairs.Count; i++)
        {
            mgr.AddRobotMaster(s_pairs[i].Robot, s_pairs[i].Master);
        }
    }

    /// <summary>Back to the start of a run (reset path).</summary>
    internal static void Reset() => _bInsertFight = false;
}
