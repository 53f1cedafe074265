using System.Globalization;
using System.Numerics;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Sdk;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Multiplayer;

/// <summary>
/// A mission's side of a shared battle. The game server orders the triggers and makes every monster: a client asks,
/// the server broadcasts, and every client applies the broadcast in the same order. The mission-wide battle states,
/// the server's mission notices and the end of a battle-ground match come through here too.
/// </summary>
public class MultiMission
{
    public const string ResetZoneBattleCmd = "rpc_reset_zone_battle";
    public const string CreateMonsterCmd = "rpc_create_monster";
    public const string NpcCreateCmd = "rpc_broad_sync_npc_create";
    public const string MissionTimeOutCmd = "rpc_board_mission_time_out";
    public const string AirDropWarningCmd = "rpc_broad_sync_air_drop_warning";
    public const string BattleGroundEndCmd = "rpc_battleGround_notice_end";
    public const string AirDropTip = "空投物资即将到来";
    public const string BattleGroundEndReport = "action=2&";
    public const string BattleGroundEndReportFields = "cid={0}&stars=0";

    /// <summary>More monsters than this in one creation broadcast is no batch a trigger asks for.</summary>
    public const int MaxCreateCount = 100;

    /// <summary>More air drops than this in one warning is no warning of this battle.</summary>
    public const int MaxAirDrops = 64;

    private static readonly Action<CBuffer> s_onMonsterCreate = RpcRecvMonsterCreate;
    private static readonly Action<CBuffer> s_onMissionTimeOut = RpcRecvMissionTimeOut;
    private static readonly Action<CBuffer> s_onAirDropWarning = RpcRecvAirDropWarning;
    private static readonly Action<s2c_notify_battleGround_notice_end?> s_onBattleGroundEnd = RpcRecvBattleGroundEnd;

    private readonly Mission? _bindMission;

    public MultiMission(Mission? mission) => _bindMission = mission;

    public Mission? BindMission => _bindMission;

    /// <summary>
    /// The handler rows of the mission's codes: the restart in place (26), the leave when every hero is down (27), and
    /// the generated level's shared doors, keys and portals (34-39).
    /// </summary>
    public static IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> HandlerRows
    {
        get
        {
            yield return (EState.RebornResetMission, ReceiveMissionReStart);
            yield return (EState.DieLeaveMission, ReceiveDieLeaveMission);
            yield return (EState.ActivatePortal, ReceiveActivatePortal);
            yield return (EState.PortalTransfer, ReceivePortalTransfer);
            yield return (EState.AddProcedKey, ReceiveAddProcedKey);
            yield return (EState.UseProcedKey, ReceiveUseProcedKey);
            yield return (EState.OpenBlockDoor, ReceiveOpenBlockDoor);
            yield return (EState.ChunkDoorway, ReceiveChunkDoorway);
        }
    }

    /// <summary>
    /// The zone messages of the mission's sync, once at start-up. The trigger broadcasts are the trigger table's own
    /// (one registration each: a second would fire every broadcast twice).
    /// </summary>
    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(NpcCreateCmd, s_onMonsterCreate);
        MissionTriggerUtl.EnsureListening();
        NetEventCenter.AddListenerZone(MissionTimeOutCmd, s_onMissionTimeOut);
        NetEventCenter.AddListenerZone(AirDropWarningCmd, s_onAirDropWarning);
        NetEventCenter.AddListener(BattleGroundEndCmd, s_onBattleGroundEnd);
    }

    public static bool CheckSend() => GamePlayer.MultiMgr.IsMultiMission();

    /// <summary>Every hero of the team is down: the mission is lost on every client, this one at once.</summary>
    public static void SendDieLeaveMissionState() => VirtualBattleServer.RelayMission(BaseState.New<DieLeaveMissionState>());

    /// <summary>The player restarts the mission in place, on every client.</summary>
    public static void SendMissionReStart() => VirtualBattleServer.RelayMission(BaseState.New<MissionReStartState>());

    public static void ReceiveMissionReStart(ulong pid, BaseState state, bool isNet) => Mission.activeMission?.ResurgenceMgr.LogicMissionReStart();

    public static void ReceiveDieLeaveMission(ulong pid, BaseState state, bool isNet) => Mission.activeMission?.ResurgenceMgr.LogicDieLeaveMission();

    /// <summary>Asks the zone server to reset the mission (the team leader does at the start of a mission).</summary>
    public static void RpcSendMissionReset() => Mission.activeMission?.MultiMgr.SendMissionReset();

    /// <summary>Asks the zone server to fire a trigger; every client fires it on the broadcast.</summary>
    public static void RpcSendMissionTrigger(int triggerId) => MissionTriggerUtl.SendTriggerCommand(MissionTriggerUtl.RequestTriggerCmd, triggerId);

    /// <summary>Asks the zone server to re-arm a fired trigger on every client.</summary>
    public static void RpcResetMissionTrigger(int triggerId) => MissionTriggerUtl.SendTriggerCommand(MissionTriggerUtl.ResetTriggerCmd, triggerId);

    /// <summary>The bound mission's row and the room's open flag.</summary>
    public void SendMissionReset()
    {
        var body = new CBuffer();
        body.WriteInt(_bindMission?.missionDeploy?.id ?? 0);
        body.WriteInt(GamePlayer.MultiMgr.OpenRoomFlag);
        Net.SendBufferToZone(ResetZoneBattleCmd, body, null);
    }

    /// <summary>
    /// Asks the zone server to make a spawn trigger's batch: the count, the trigger id, and per monster its point, the
    /// region, the row, the rank and the hatred flag. The records come back to every client through the creation queue.
    /// </summary>
    public static void RpcSpawnMonsterByTrigger(MonsterSpawn? spawn)
    {
        if (spawn == null || Mission.activeMission == null)
        {
            return;
        }

        MonsterSpawn.Param p = spawn.SpawnParams;
        Region? region = spawn.region ?? Region.FindRegion(p.region);
        if (region == null)
        {
            Dbg.LogError("region id is not exist! id is -->" + p.region);
            return;
        }

        List<Vector3> points = spawn.ZonePositions(region);
        var body = new CBuffer();
        body.WriteInt(p.count);
        body.WriteInt(spawn.Id);
        for (int i = 0; i < p.count; i++)
        {
            WriteRequestEntry(body, points[i % points.Count], p.region, p.monster, p.type, 0, 0, p.initialHatred, 0, false);
        }

        Net.SendBufferToZone(CreateMonsterCmd, body, null);
    }

    /// <summary>
    /// Asks the zone server for a room's key guardian under its key control's id. Every client's copy of the control
    /// asks; the server serves a trigger's first request only, so the room gets one guardian that every client makes.
    /// </summary>
    public static void RpcSpawnGuardian(int triggerId, int monsterId, Vector3 at)
    {
        var body = new CBuffer();
        body.WriteInt(1);
        body.WriteInt(triggerId);
        WriteRequestEntry(body, at, 0, monsterId, (int)Data.Tables.MonsterIntensity.Normal, 0, 0, false, 0, false);
        Net.SendBufferToZone(CreateMonsterCmd, body, null);
    }

    /// <summary>
    /// Asks the zone server for a monster a creature summons; only the creator's owner asks, and the server's creation
    /// record comes back to every client. A monster's parts are asked for by the room's host alone: every client sets
    /// the parts up at once, when whom the monster hates most may still differ between them, and two askers would give
    /// it two sets, none one.
    /// </summary>
    public static void RpcCreateStaticNpc(MonsterInfo info, Creature creator)
    {
        bool owner = creator switch
        {
            Monster when info.IsWidget => MultiBattleMgr.CheckHost(unchecked((ulong)GamePlayer.spid)),
            Character hero => MultiCharacter.CheckSend(hero),
            Monster monster => MultiMonster.CheckSend(monster, null),
            _ => false,
        };
        if (!owner)
        {
            return;
        }

        var body = new CBuffer();
        body.WriteInt(1);
        body.WriteInt(0);
        WriteRequestEntry(body, new Vector3(info.X, info.Y, info.Z), info.RegionId, unchecked((int)info.MonsterId), unchecked((int)info.TypeId),
            creator.UniqueId, (uint)creator.CreatureType, info.InitialHatred, info.CallBackId, info.IsWidget);
        Net.SendBufferToZone(CreateMonsterCmd, body, null);
    }

    /// <summary>
    /// The server made monsters: queued in the active mission for its creators, a few a tick. A count no batch has or
    /// a point that is not finite drops the whole message.
    /// </summary>
    public static void RpcRecvMonsterCreate(CBuffer reader)
    {
        MonsterInfoState state = BaseState.New<MonsterInfoState>();
        state.TriggerId = reader.ReadInt();
        int count = reader.ReadInt();
        if (count is < 0 or > MaxCreateCount)
        {
            Dbg.LogWarning(NpcCreateCmd + " of trigger " + state.TriggerId + " dropped: " + count + " monsters");
            Pool.Free(state);
            return;
        }

        var infos = new MonsterInfo[count];
        for (int i = 0; i < count; i++)
        {
            ulong uid = unchecked((ulong)reader.ReadLong());
            int monster = reader.ReadInt();
            int type = reader.ReadInt();
            double x = reader.ReadNumber();
            double y = reader.ReadNumber();
            double z = reader.ReadNumber();
            int region = reader.ReadInt();
            ulong creator = unchecked((ulong)reader.ReadLong());
            int creatorType = reader.ReadInt();
            int hatred = reader.ReadInt();
            ulong callback = unchecked((ulong)reader.ReadLong());
            if (!double.IsFinite(x) || !double.IsFinite(y) || !double.IsFinite(z))
            {
                Dbg.LogWarning(NpcCreateCmd + " of trigger " + state.TriggerId + " dropped: monster " + uid + " at a point that is not finite");
                Pool.Free(state);
                return;
            }

            infos[i] = new MonsterInfo(uid, (float)x, (float)y, (float)z, region, unchecked((uint)monster), unchecked((uint)type), creator,
                unchecked((uint)creatorType), hatred == 1, callback, false);
        }

        state.MonsterInfo = infos;
        Mission? mission = Mission.activeMission;
        if (mission == null)
        {
            Pool.Free(state);
            return;
        }

        mission.MonsterCreateQueue.Add(state);
    }

    /// <summary>The seconds the server gives the battle, for the battle timer.</summary>
    public static void RpcRecvMissionTimeOut(CBuffer reader)
    {
        int seconds = reader.ReadInt();
        BattleLeftTime.LeftTime = seconds;
        GameEventCenter.Send(GameEventNames.OnRecvMissionLeftTime, seconds);
    }

    /// <summary>Each drop's warning at its region, then the tip, which shows even with no drop or no mission.</summary>
    public static void RpcRecvAirDropWarning(CBuffer reader)
    {
        int n = reader.ReadInt();
        if (n is < 0 or > MaxAirDrops)
        {
            Dbg.LogWarning(AirDropWarningCmd + " dropped: " + n + " drops");
            return;
        }

        for (int i = 0; i < n; i++)
        {
            int region = reader.ReadInt();
            double seconds = reader.ReadNumber();
            if (!double.IsFinite(seconds))
            {
                Dbg.LogWarning(AirDropWarningCmd + ": the drop at region " + region + " has a time that is not finite; skipped");
                continue;
            }

            Mission.activeMission?.AirDropMgr.AirDropWarning(region, (float)seconds);
        }

        UIFightTipView.Show(G.R(AirDropTip), new Vector3(0f, 150f, 0f), 26, 1f, UIFightTipView.EStyle.Normal);
    }

    /// <summary>The match is over: only an unfinished mission ends, so a second notice changes nothing.</summary>
    public static void RpcRecvBattleGroundEnd(s2c_notify_battleGround_notice_end? notice)
    {
        Mission? mission = Mission.activeMission;
        if (notice == null || mission == null || mission.missionFinished)
        {
            return;
        }

        MissionUtils.CleanMission();
        GameEventCenter.Send(GameEventNames.missionEndHideView);
        BattleGroundDataMgr.GameEndReward(notice);
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_chapter_active,
            BattleGroundEndReport + string.Format(CultureInfo.InvariantCulture, BattleGroundEndReportFields, mission.missionDeploy?.id ?? 0));
    }

    /// <summary>
    /// A locked passway the player opened. Outside a shared battle it opens here; in one it opens here and on every
    /// other client through the room.
    /// </summary>
    public static void RpcSendOpenBlockDoor(int passwayId)
    {
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            OpenBlockDoorState state = NewMissionState<OpenBlockDoorState>();
            state.PasswayId = passwayId;
            VirtualBattleServer.RelayMission(state);
            return;
        }

        SyncDoorwayBlockState(passwayId);
    }

    /// <summary>Opens the current level's passway with that id, if there is one.</summary>
    public static void SyncDoorwayBlockState(int passwayId) => FindPassway(passwayId)?.LogicUnBlockAndOpenLinkDoorway();

    /// <summary>The current level's passway with that id, or none.</summary>
    public static Passway? FindPassway(int passwayId)
    {
        List<Passway>? list = ProcedLevel.current?.passwayList;
        if (list == null)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == passwayId)
            {
                return list[i];
            }
        }

        return null;
    }

    /// <summary>A portal room passed on this client opens its portal on every client.</summary>
    public static void RpcSendActivatePortal(int chunkId)
    {
        PortalActivateState state = NewMissionState<PortalActivateState>();
        state.ChunkId = chunkId;
        VirtualBattleServer.RelayMission(state);
    }

    /// <summary>The leader's pick on the map: every client carries its own hero to that portal.</summary>
    public static void RpcSendPortalTransfer(int chunkId)
    {
        PortalTransferState state = NewMissionState<PortalTransferState>();
        state.ChunkId = chunkId;
        VirtualBattleServer.RelayMission(state);
    }

    /// <summary>A key control fired here; the party's count goes up once for that control.</summary>
    public static void RpcSendAddProcedKey(int keyType, int triggerId)
    {
        AddProcedKeyState state = NewMissionState<AddProcedKeyState>();
        state.KeyType = keyType;
        state.TriggerId = triggerId;
        VirtualBattleServer.RelayMission(state);
    }

    /// <summary>A key spent here on a passway; the party's count goes down once for that passway.</summary>
    public static void RpcSendUseProcedKey(int keyType, int passwayId)
    {
        UseProcedKeyState state = NewMissionState<UseProcedKeyState>();
        state.KeyType = keyType;
        state.PasswayId = passwayId;
        VirtualBattleServer.RelayMission(state);
    }

    /// <summary>A room's doorway control finished here; only a shared battle has anybody to tell.</summary>
    public static void SendChunkDoorwayControl(int chunkId, int state)
    {
        if (!CheckSend())
        {
            return;
        }

        ChunkDoorwayState record = NewMissionState<ChunkDoorwayState>();
        record.ChunkId = chunkId;
        record.DoorStep = state;
        VirtualBattleServer.RelayMission(record);
    }

    public static void ReceiveActivatePortal(ulong pid, BaseState state, bool isNet)
    {
        if (OfActiveMission(state) is { } mission && state is PortalActivateState s)
        {
            mission.PortalMgr.LogicActivatePortal(s.ChunkId);
        }
    }

    public static void ReceivePortalTransfer(ulong pid, BaseState state, bool isNet)
    {
        if (OfActiveMission(state) is { } mission && state is PortalTransferState s)
        {
            mission.PortalMgr.LogicPortalTransfer(s.ChunkId, GamePlayer.MultiMgr.UserSlot(unchecked((ulong)GamePlayer.spid)));
        }
    }

    public static void ReceiveAddProcedKey(ulong pid, BaseState state, bool isNet)
    {
        if (OfActiveMission(state) is { } mission && state is AddProcedKeyState s)
        {
            mission.ProcedKeyMgr.LogicAddSharedKey(s.KeyType, s.TriggerId);
        }
    }

    public static void ReceiveUseProcedKey(ulong pid, BaseState state, bool isNet)
    {
        if (OfActiveMission(state) is { } mission && state is UseProcedKeyState s)
        {
            mission.ProcedKeyMgr.LogicUseSharedKey(s.KeyType, s.PasswayId);
        }
    }

    /// <summary>A passway another client opened opens here unless it already stands open.</summary>
    public static void ReceiveOpenBlockDoor(ulong pid, BaseState state, bool isNet)
    {
        if (OfActiveMission(state) == null || state is not OpenBlockDoorState s || FindPassway(s.PasswayId) is not { } passway)
        {
            return;
        }

        if (!isNet || passway.blocked)
        {
            passway.LogicUnBlockAndOpenLinkDoorway();
        }
    }

    public static void ReceiveChunkDoorway(ulong pid, BaseState state, bool isNet)
    {
        if (!isNet || OfActiveMission(state) is not { } mission || state is not ChunkDoorwayState s)
        {
            return;
        }

        List<ProcedChunkDoorwayControl>? controls = mission.FindTriggers<ProcedChunkDoorwayControl>();
        if (controls == null)
        {
            return;
        }

        for (int i = 0; i < controls.Count; i++)
        {
            if (controls[i].Chunk is Chunk chunk && chunk.id == s.ChunkId)
            {
                controls[i].LogicFinishShared(s.DoorStep);
                return;
            }
        }
    }

    private static T NewMissionState<T>()
        where T : BaseState, IMissionState, new()
    {
        T state = BaseState.New<T>();
        state.MissionId = Mission.activeMission?.missionDeploy?.id ?? 0;
        return state;
    }

    // A state of another mission (a late one from the floor before) changes nothing on this one.
    private static Mission? OfActiveMission(BaseState state)
    {
        Mission? mission = Mission.activeMission;
        return mission != null && state is IMissionState s && s.MissionId == (mission.missionDeploy?.id ?? 0) ? mission : null;
    }

    private static void WriteRequestEntry(CBuffer body, Vector3 at, int region, int monster, int type, ulong creator, uint creatorType, bool hatred, ulong callback, bool widget)
    {
        body.WriteNumber(at.X);
        body.WriteNumber(at.Y);
        body.WriteNumber(at.Z);
        body.WriteInt(region);
        body.WriteInt(monster);
        body.WriteInt(type);
        body.WriteLong(unchecked((long)creator));
        body.WriteInt(unchecked((int)creatorType));
        body.WriteInt(hatred ? 1 : 0);
        body.WriteLong(unchecked((long)callback));
        body.WriteInt(widget ? 1 : 0);
    }
}
