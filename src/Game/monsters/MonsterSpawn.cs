using System.Numerics;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;

namespace Salvo.Game.Monsters;

/// <summary>
/// A mission trigger that spawns one monster line at a region. The monster AI and its spawning come with the monsters;
/// until then the trigger keeps what the level asked of it, counts its monsters as alive and says so when it fires.
/// </summary>
public class MonsterSpawn : MissionTrigger
{
#pragma warning disable CA1051 // read by the room conditions and the level assembly
    public Region? region;
    public int ProcedRegionType;
    public ProcedMonsterSetDeploy.MonsterSet? monsterSet;
    public float createrDelay;
    public bool ClearOnChunkPass;
    public bool specialNoKill;
    public float aroundPlayerDistance;
    public List<Vector3>? patrolPoints;
    public int AliveMonsterCount;
#pragma warning restore CA1051

    private float _triggerDelay;

    public float triggerDelay => _triggerDelay;

    public static MonsterSpawn CreateForMission(int id, Region region, int entryType, ProcedMonsterSetDeploy.MonsterSet set, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, MtcBase? condition, object? chunk, Mission? mission)
    {
        var spawn = new MonsterSpawn
        {
            Id = id,
            Params = new Param { monster = set.id, count = set.count },
            Chunk = chunk,
            CurMission = mission,
            region = region,
            ProcedRegionType = entryType,
            monsterSet = set,
            createrDelay = spawnDelay,
            ClearOnChunkPass = clearOnChunkPass,
            specialNoKill = specialNoKill,
            AliveMonsterCount = set.count,
        };
        if (condition != null)
        {
            spawn.SetCondition(condition);
        }

        spawn.Init();
        return spawn;
    }

    /// <summary>The planned number of monsters of one batch.</summary>
    public int PlannedCount => (Params as Param)?.count ?? 0;

    public override void Init()
    {
        base.Init();
        AliveMonsterCount = PlannedCount;
    }

    public override void Reset()
    {
        base.Reset();
        AliveMonsterCount = PlannedCount;
    }

    /// <summary>Seconds the spawn waits after its condition holds, staggering the groups of one wave.</summary>
    public void SetTriggerDelay(float delay) => _triggerDelay = delay;

    /// <summary>One of the trigger's monsters died.</summary>
    public virtual void OnMonsterDestroy(Monster monster)
    {
        if (AliveMonsterCount > 0)
        {
            AliveMonsterCount--;
        }
    }

    public override void Trigger(bool isInsert)
    {
        var p = Params as Param ?? new Param();
        Dbg.Log("MonsterSpawn " + Id + ": " + p.count + " of monster " + p.monster + " wait for the monsters to spawn");
        Finished = true;
    }

    /// <summary>What a spawn row asks: the monster, how many, where and how strong.</summary>
    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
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
#pragma warning restore CA1051
    }
}
