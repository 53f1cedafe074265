using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The mission's side of a multiplayer battle; its messages are added with mission sync.</summary>
public class MultiMission
{
    /// <summary>The handler rows of the mission's codes: the restart in place (26) and the leave when every hero is down (27).</summary>
    public static IEnumerable<(EState Code, VirtualBattleServer.NetRecive Handler)> HandlerRows
    {
        get
        {
            yield return (EState.RebornResetMission, ReceiveMissionReStart);
            yield return (EState.DieLeaveMission, ReceiveDieLeaveMission);
        }
    }

    /// <summary>The zone messages of the mission's sync; registered when the relay session starts.</summary>
    public static void InitRpcEvent()
    {
    }

    /// <summary>Every hero of the team is down: the mission is lost on every client, this one at once.</summary>
    public static void SendDieLeaveMissionState() => VirtualBattleServer.RelayMission(BaseState.New<DieLeaveMissionState>());

    /// <summary>The player restarts the mission in place, on every client.</summary>
    public static void SendMissionReStart() => VirtualBattleServer.RelayMission(BaseState.New<MissionReStartState>());

    public static void ReceiveMissionReStart(ulong pid, BaseState state, bool isNet) => Missions.Mission.activeMission?.ResurgenceMgr.LogicMissionReStart();

    public static void ReceiveDieLeaveMission(ulong pid, BaseState state, bool isNet) => Missions.Mission.activeMission?.ResurgenceMgr.LogicDieLeaveMission();

    /// <summary>Asks the zone server to reset the mission (the team leader does at the start of a mission).</summary>
    public static void RpcSendMissionReset()
    {
        var body = new Networking.CBuffer();
        body.WriteInt(Missions.Mission.activeMission?.missionDeploy?.id ?? 0);
        body.WriteInt(Account.GamePlayer.MultiMgr.OpenRoomFlag);
        Networking.Net.SendBufferToZone("rpc_reset_zone_battle", body, null);
    }

    /// <summary>
    /// Asks the zone server to make a spawn trigger's batch: the count, the trigger id, and per monster its point, the
    /// region, the row, the rank and the hatred flag. The records come back to every client through the creation queue.
    /// </summary>
    public static void RpcSpawnMonsterByTrigger(Monsters.MonsterSpawn? spawn)
    {
        if (spawn == null)
        {
            return;
        }

        Monsters.MonsterSpawn.Param p = spawn.SpawnParams;
        Missions.Region? region = spawn.region ?? Missions.Region.FindRegion(p.region);
        if (region == null)
        {
            Core.Dbg.LogError("region id is not exist! id is -->" + p.region);
            return;
        }

        List<System.Numerics.Vector3> points = spawn.ZonePositions(region);
        var body = new Networking.CBuffer();
        body.WriteInt(p.count);
        body.WriteInt(spawn.Id);
        for (int i = 0; i < p.count; i++)
        {
            System.Numerics.Vector3 at = points[i % points.Count];
            body.WriteNumber(at.X);
            body.WriteNumber(at.Y);
            body.WriteNumber(at.Z);
            body.WriteInt(p.region);
            body.WriteInt(p.monster);
            body.WriteInt(p.type);
            body.WriteLong(0);
            body.WriteInt(0);
            body.WriteInt(p.initialHatred ? 1 : 0);
            body.WriteLong(0);
            body.WriteInt(0);
        }

        Networking.Net.SendBufferToZone("rpc_create_monster", body, null);
    }

    /// <summary>
    /// Asks the zone server for a monster a creature summons; the server's creation record comes back to every client.
    /// The zone's message comes with mission sync: until then nothing goes out.
    /// </summary>
    public static void RpcCreateStaticNpc(int monsterId, Data.Tables.MonsterIntensity intensity, System.Numerics.Vector3 position, Combat.Entity.Creature creator, bool initialHatred, ulong callbackId, bool isWidget)
    {
        Core.Dbg.LogWarning("monster " + monsterId + " asked of the zone server by " + creator.UniqueId + " (callback " + callbackId + "): the zone's creation message is not spoken yet");
    }
}
