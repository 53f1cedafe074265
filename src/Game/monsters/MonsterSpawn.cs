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
            Params = new Param(),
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
        Dbg.Log("MonsterSpawn " + Id + ": " + (monsterSet?.count ?? 0) + " of monster " + (monsterSet?.id ?? 0) + " wait for the monsters to spawn");
        Finished = true;
    }
}
