using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters;

/// <summary>
/// A mission trigger that brings a batch of monsters of one row into a region when its conditions hold, and counts
/// how many are still alive so the kill conditions can be met. Offline the batch goes through the mission's creation
/// queue; every creation callback counts, a failed one also as a kill.
/// </summary>
public class MonsterSpawn : MissionTrigger
{
    /// <summary>Seconds after a batch starts by which it should be complete.</summary>
    public const float WatchdogSeconds = 30f;

#pragma warning disable CA1051 // read by the room conditions and the level assembly
    public Region? region;
    public int ProcedRegionType;
    public ProcedMonsterSetDeploy.MonsterSet? monsterSet;
    public float createrDelay;
    public bool ClearOnChunkPass;
    public bool specialNoKill;
    public bool specialFinished;
    public List<Vector3>? patrolPoints;
    public int AliveMonsterCount;
    public readonly List<Monster> AliveMonsters = new();
#pragma warning restore CA1051

    private float _triggerDelay;
    private float _checkTime = -1f;
    private int _spawnMonsterCount;
    private Action? _monsterCreater;

    public float triggerDelay => _triggerDelay;

    public Param SpawnParams => Params as Param ?? (Param)(Params = new Param());

    /// <summary>The region the batch appears in: the one the level loader gave, else the row's by its id.</summary>
    public Region? SpawnRegion => region ?? Region.FindRegion(SpawnParams.region);

    /// <summary>The planned number of monsters of one batch.</summary>
    public int PlannedCount => SpawnParams.count;

    /// <summary>Creation callbacks received for the current batch.</summary>
    public int SpawnedCount => _spawnMonsterCount;

    /// <summary>
    /// The monster id of every monster-spawn trigger of the mission, in the order of its trigger table, for the mission
    /// preload. A spawn that names no monster (a generated level's spawn draws from its monster set) gives none.
    /// </summary>
    public static IEnumerable<int> MissionMonsterIds(Mission mission)
    {
        List<MonsterSpawn>? triggers = mission.FindTriggers<MonsterSpawn>();
        if (triggers == null)
        {
            yield break;
        }

        foreach (MonsterSpawn t in triggers)
        {
            if (t.Params is Param { monster: > 0 } p)
            {
                yield return p.monster;
            }
        }
    }

    public static MonsterSpawn CreateForMission(int id, Region region, int entryType, ProcedMonsterSetDeploy.MonsterSet set, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, MtcBase? condition, object? chunk, Mission? mission)
    {
        var p = new Param
        {
            region = region.id,
            monster = set.id,
            type = set.type,
            count = set.count,
            hatredGroup = set.hatredGroup,
            fixedLocation = set.fixedLocation,
            initialHatred = set.initialHatred,
            patrolMoveSpeed = set.patrolMoveSpeed,
            createrDelay = spawnDelay,
        };
        var spawn = new MonsterSpawn
        {
            Id = id,
            Params = p,
            Chunk = chunk,
            CurMission = mission,
            region = region,
            ProcedRegionType = entryType,
            monsterSet = set,
            createrDelay = spawnDelay,
            ClearOnChunkPass = clearOnChunkPass,
            specialNoKill = specialNoKill,
        };
        if (condition != null)
        {
            spawn.SetCondition(condition);
        }

        spawn.Init();
        return spawn;
    }

    /// <summary>Seconds the spawn waits after its condition holds, staggering the groups of one wave.</summary>
    public void SetTriggerDelay(float delay) => _triggerDelay = delay;

    public void SetPatrolList(List<Vector3>? points) => patrolPoints = points;

    public void AddAliveMonsterCount() => AliveMonsterCount++;

    public override void Init()
    {
        Param p = SpawnParams;
        if (p.count < 0 || p.count > 100)
        {
            Dbg.LogWarning("MonsterSpawn " + Id + ": count " + p.count + " is outside 0-100");
        }

        AliveMonsters.Clear();
        _checkTime = -1f;
        AliveMonsterCount = p.count;
        _spawnMonsterCount = 0;
        _monsterCreater = MonsterCreater;
        CurMission ??= Mission.activeMission;
        specialFinished = false;
        base.Init();
    }

    public override void Reset()
    {
        AliveMonsters.Clear();
        _checkTime = -1f;
        AliveMonsterCount = SpawnParams.count;
        _spawnMonsterCount = 0;
        base.Reset();
    }

    public override void Trigger(bool isInsert)
    {
        Param p = SpawnParams;
        if (p.patrolMoveRegions is { Length: > 0 } && patrolPoints == null)
        {
            patrolPoints = new List<Vector3>(p.patrolMoveRegions.Length);
            foreach (int id in p.patrolMoveRegions)
            {
                if (Region.FindRegion(id) is { } r)
                {
                    patrolPoints.Add(r.center);
                }
            }
        }

        if (_triggerDelay > 0f)
        {
            TimerUtility.CreateTimerTask(_triggerDelay, BeginSpawnMonster, string.Empty);
        }
        else
        {
            BeginSpawnMonster();
        }
    }

    public void BeginSpawnMonster()
    {
        _checkTime = Time.Now + WatchdogSeconds;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            // The zone makes the batch and answers every client through the creation queue.
            Multiplayer.MultiMission.RpcSpawnMonsterByTrigger(this);
            return;
        }

        MissionMonsterCreateQueue? queue = MissionMonsterCreateQueue.Of(CurMission);
        if (queue == null)
        {
            FailBatch("CreateMonsterClient CurMission isNull");
            return;
        }

        queue.Enqueue(_monsterCreater ?? MonsterCreater);
    }

    /// <summary>The single-player creation of one batch.</summary>
    public void MonsterCreater()
    {
        Param p = SpawnParams;
        Mission? mission = CurMission;
        if (mission == null || !mission.Object.Exists() || mission.missionFinished)
        {
            FailBatch("CreateMonsterClient CurMission isNull");
            return;
        }

        Region? r = SpawnRegion;
        if (r == null)
        {
            FailBatch("CreateMonsterClient region isNull, region:" + p.region);
            return;
        }

        if (p.aroundPlayerDistance > 0f)
        {
            // Kept as the level asks: the shared region moves onto the hero for every later user of it.
            if (GamePlayer.activeCharacter is { } hero && EngineObject.IsAlive(hero))
            {
                r.center = hero.position;
            }
        }

        List<Vector3>? positions = Positions(p, r);
        if (positions == null || positions.Count == 0)
        {
            positions = [r.center];
        }

        AliveMonsterCount = p.count;
        for (int i = 0; i < p.count; i++)
        {
            Vector3 at = positions[i % positions.Count];
            MonsterFactory.CreateMonsterClient(p.monster, (MonsterIntensity)p.type, at, m => OnCreated(m, r), 0, 0, 0);
        }
    }

    /// <summary>The positions of a batch for the zone: the centre when fixed, else the landable points in turn.</summary>
    public List<Vector3> ZonePositions(Region r)
    {
        Param p = SpawnParams;
        List<Vector3>? positions = p.fixedLocation ? null : Assets.GameScene.GetLandablePositionList(r, p.count);
        return positions is { Count: > 0 } ? positions : [r.center];
    }

    /// <summary>
    /// The batch the zone made for this trigger. Every record is created (the zone's count wins over the row's); each
    /// monster takes the zone's unique id and the born point, then reports its starting values back.
    /// </summary>
    public void MultiMonsterCreater(MonsterInfoState state)
    {
        Mission? mission = CurMission;
        if (mission == null || !mission.Object.Exists() || mission.missionFinished)
        {
            Dbg.LogError("MultiMonsterCreater CurMission isNull");
            AliveMonsterCount--;
            return;
        }

        Param p = SpawnParams;
        MonsterInfo[] infos = state.MonsterInfo ?? [];
        int n = infos.Length;
        if (n != AliveMonsterCount)
        {
            Dbg.LogError("MultiMonsterCreater Error MonsterInfo.Length != AliveMonsterCount, MonsterInfo.Length:" + n + "  AliveMonsterCount:" + AliveMonsterCount);
            AliveMonsterCount = n;
        }

        Region? r = SpawnRegion;
        float yaw = r != null && p.fixedLocation ? r.eulerY : 0f;
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Region.DegToRad);
        for (int i = 0; i < n; i++)
        {
            MonsterInfo info = infos[i];
            var born = new Vector3(info.X, info.Y, info.Z);
            MonsterFactory.CreateMonsterClient((int)info.MonsterId, (MonsterIntensity)info.TypeId, born, m =>
            {
                if (m != null)
                {
                    m.UniqueId = info.UniqueId;
                    m.Transform.Position = born;
                    m.position = born;
                    m.Transform.Rotation = rotation;
                    Adopt(m, info.InitialHatred);
                    Multiplayer.MultiMonster.RpcSendMonsterInit(m);
                    MonsterFactory.TryCallBack(info, m);
                    AliveMonsters.Add(m);
                }
                else
                {
                    LoseOne("MultiMonsterCreater Monster isNull, MonsterId:" + p.monster);
                }

                CountSpawned(n);
            }, info.CreatorUid, info.CreatorType, info.UniqueId);
        }
    }

    /// <summary>Monsters the zone made for no spawn trigger (a creature's summons): placed, reported, handed to their asker.</summary>
    public static void StaticMonsterCreater(MonsterInfoState state)
    {
        Mission? mission = Mission.activeMission;
        if (mission == null || mission.missionFinished)
        {
            return;
        }

        MonsterInfo[] infos = state.MonsterInfo ?? [];
        for (int i = 0; i < infos.Length; i++)
        {
            MonsterInfo info = infos[i];
            Vector3 at = info.RegionId > 0 && Region.FindRegion(info.RegionId) is { } r ? r.center : new Vector3(info.X, info.Y, info.Z);
            MonsterFactory.CreateMonsterClient((int)info.MonsterId, (MonsterIntensity)info.TypeId, at, m =>
            {
                if (m == null)
                {
                    return;
                }

                m.Spawn = null;
                m.IsTaskMonster = false;
                m.HatredMgr.HatredGroupId = 0;
                m.HatredMgr.InitialHatred = info.InitialHatred;
                Multiplayer.MultiMonster.RpcSendMonsterInit(m);
                MonsterFactory.TryCallBack(info, m);

                // A part no carrier of this client asked for hangs on nothing: it would stand where it was made, take
                // no hurt and never go with a carrier's death, a monster of this client only. Every client drops it alike.
                if (m is MonsterWidget { master: null } loose)
                {
                    Dbg.LogWarning("monster " + info.UniqueId + " (row " + info.MonsterId + ") is a part no carrier here asked for; removed");
                    MonsterWidget.Destroy(loose);
                }
            }, info.CreatorUid, info.CreatorType, info.UniqueId);
        }
    }

    /// <summary>Where the creation queue hands a zone record: its trigger, or the static creator.</summary>
    public static void CreateFromZone(MonsterSpawn? spawn, MonsterInfoState state)
    {
        if (spawn != null)
        {
            spawn.MultiMonsterCreater(state);
        }
        else
        {
            StaticMonsterCreater(state);
        }
    }

    /// <summary>A monster of this trigger died.</summary>
    public virtual void OnMonsterDestroy(Monster monster)
    {
        if (!ReferenceEquals(monster.Spawn, this) || AliveMonsterCount < 1)
        {
            return;
        }

        AliveMonsterCount--;
        AliveMonsters.Remove(monster);
        if (Chunk is Chunk chunk)
        {
            chunk.aliveMonsterCount--;
        }
    }

    /// <summary>Per-monster set-up after creation.</summary>
    public virtual void AfterCreateMonster(Monster monster)
    {
        Param p = SpawnParams;
        if (patrolPoints is { Count: > 0 })
        {
            monster.immuneControl = true;
            monster.immuneForceMove = true;
            monster.immuneHit = true;
            monster.AiMgr?.SetMovePoints(patrolPoints);
        }

        if (p.patrolMoveSpeed > 0f)
        {
            monster.MoveSpeedMgr.SetSpeedValue(p.patrolMoveSpeed);
        }

        monster.ImmumeHatred = p.immumeHatred;
        monster.AfterCreateMonster();
    }

    /// <summary>The 30 s watchdog: reports a batch that did not complete; nothing is retried.</summary>
    public override void Update()
    {
        base.Update();
        if (_checkTime > 0f && Time.Now > _checkTime)
        {
            _checkTime = -1f;
            if (!Finished && !specialFinished)
            {
                Dbg.LogError("MonsterSpawn id:" + Id + " 30秒内没有完成刷怪！！！！！");
            }
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        CurMission = null;
    }

    private static List<Vector3>? Positions(Param p, Region r)
    {
        if (p.fixedLocation)
        {
            return [r.center];
        }

        if (p.useRegionPos)
        {
            var list = new List<Vector3>(p.count);
            for (int i = 0; i < p.count; i++)
            {
                list.Add(r.center);
            }

            return list;
        }

        float around = p.aroundPlayerDistance;
        if (around <= 0f)
        {
            return Assets.GameScene.GetLandablePositionList(r, p.count);
        }

        // Each point at the distance from the hero, put on the walkable ground near it.
        Vector3[] ring = r.RandomPosition(p.count, around);
        var onMesh = new List<Vector3>(ring.Length);
        for (int i = 0; i < ring.Length; i++)
        {
            onMesh.Add(Assets.GameScene.GetLandablePosition(ring[i], around));
        }

        return onMesh;
    }

    private void OnCreated(Monster? m, Region r)
    {
        Param p = SpawnParams;
        if (m != null)
        {
            float yaw = p.fixedLocation ? r.eulerY : GameRandom.Range(0, 360);
            m.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Region.DegToRad);
            Adopt(m, p.initialHatred);
            AliveMonsters.Add(m);
        }
        else
        {
            LoseOne("CreateMonsterClient Monster isNull, MonsterId:" + p.monster);
        }

        CountSpawned(p.count);
    }

    // The trigger's marks on one of its monsters, then the per-monster set-up.
    private void Adopt(Monster m, bool initialHatred)
    {
        Param p = SpawnParams;
        m.Spawn = this;
        m.IsTaskMonster = p.isTaskMonster;
        m.HatredMgr.HatredGroupId = p.hatredGroup;
        m.HatredMgr.InitialHatred = initialHatred;
        AfterCreateMonster(m);
    }

    // A creation that gave no monster counts as one killed.
    private void LoseOne(string error)
    {
        Dbg.LogError(error);
        AliveMonsterCount--;
        if (Chunk is Chunk chunk)
        {
            chunk.aliveMonsterCount--;
        }
    }

    private void CountSpawned(int total)
    {
        _spawnMonsterCount++;
        if (_spawnMonsterCount == total && !specialFinished)
        {
            Finished = true;
        }
    }

    // The whole batch cannot be made: counting it all as killed lets the kill conditions that wait on it go on.
    private void FailBatch(string error)
    {
        Dbg.LogError(error);
        int count = SpawnParams.count;
        int left = Math.Max(0, AliveMonsterCount);
        AliveMonsterCount = 0;
        if (Chunk is Chunk chunk)
        {
            chunk.aliveMonsterCount -= left;
        }

        if (!specialFinished)
        {
            Finished = true;
        }

        _spawnMonsterCount = count;
    }

    /// <summary>The spawn row's parameters.</summary>
    public new class Param : MissionTrigger.Param
    {
        public int region;
        public int type = 1;
        public int hatredGroup;
        public int monster;
        public int count = 1;
        public bool fixedLocation;
        public bool initialHatred;
        public float createrDelay;
        public float aroundPlayerDistance;
        public int[]? patrolMoveRegions;
        public float patrolMoveSpeed;
        public bool immumeHatred;
        public bool isTaskMonster;
        public bool useRegionPos;
    }
}
