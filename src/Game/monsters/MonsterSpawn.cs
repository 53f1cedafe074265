using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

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
    public float aroundPlayerDistance;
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

    /// <summary>The planned number of monsters of one batch.</summary>
    public int PlannedCount => SpawnParams.count;

    /// <summary>Creation callbacks received for the current batch.</summary>
    public int SpawnedCount => _spawnMonsterCount;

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
            Dbg.LogWarning("MonsterSpawn " + Id + ": the zone's spawn message is not spoken yet");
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

        Region? r = region ?? Region.FindRegion(p.region);
        if (r == null)
        {
            FailBatch("CreateMonsterClient region isNull, region:" + p.region);
            return;
        }

        if (aroundPlayerDistance > 0f || p.aroundPlayerDistance > 0f)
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
        return around <= 0f ? Assets.GameScene.GetLandablePositionList(r, p.count) : new List<Vector3>(r.RandomPosition(p.count, around));
    }

    private void OnCreated(Monster? m, Region r)
    {
        Param p = SpawnParams;
        if (m != null)
        {
            m.Spawn = this;
            m.IsTaskMonster = p.isTaskMonster;
            m.HatredMgr.HatredGroupId = p.hatredGroup;
            m.HatredMgr.InitialHatred = p.initialHatred;
            float yaw = p.fixedLocation ? r.eulerY : GameRandom.Range(0, 360);
            m.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Region.DegToRad);
            AfterCreateMonster(m);
            AliveMonsters.Add(m);
        }
        else
        {
            Dbg.LogError("CreateMonsterClient Monster isNull, MonsterId:" + p.monster);
            AliveMonsterCount--;
            if (Chunk is Chunk chunk)
            {
                chunk.aliveMonsterCount--;
            }
        }

        _spawnMonsterCount++;
        if (_spawnMonsterCount == p.count && !specialFinished)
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
