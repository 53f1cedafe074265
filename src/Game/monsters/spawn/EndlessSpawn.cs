using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Monsters;

/// <summary>What the endless spawners share: their obstacle-room factory form, their refill wait and their ending.</summary>
public static class EndlessSpawn
{
    private static readonly List<Monster> s_scratch = new();

    /// <summary>The trigger set up as the obstacle-room loader builds spawns, then initialised.</summary>
    public static T Made<T>(T spawn, MonsterSpawn.Param p, int id, int regionId, int monsterId, int monsterType, int count, int hatredGroup, bool initialHatred, bool fixedLocation, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, Mission? mission, MtcBase?[]? conditions, object? chunk, bool useRegionPos)
        where T : MonsterSpawn
    {
        p.region = regionId;
        p.monster = monsterId;
        p.type = monsterType;
        p.count = count;
        p.hatredGroup = hatredGroup;
        p.initialHatred = initialHatred;
        p.fixedLocation = fixedLocation;
        p.useRegionPos = useRegionPos;
        p.createrDelay = spawnDelay;
        p.isTaskMonster = false;
        spawn.Id = id;
        spawn.Params = p;
        spawn.Chunk = chunk;
        spawn.CurMission = mission;
        spawn.region = Region.FindRegion(regionId);
        spawn.createrDelay = spawnDelay;
        spawn.ClearOnChunkPass = clearOnChunkPass;
        spawn.specialNoKill = specialNoKill;
        spawn.ProcedRegionType = 1;
        if (conditions != null)
        {
            spawn.SetConditionList(conditions);
        }

        spawn.Init();
        return spawn;
    }

    /// <summary>Every live, unparked monster of the trigger dies without an attacker.</summary>
    public static void KillOwnMonsters(MonsterSpawn spawn)
    {
        // Deaths report back to the trigger, so the list is copied before anyone dies.
        s_scratch.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (ReferenceEquals(m.Spawn, spawn) && !m.InCache && !m.inDie)
            {
                s_scratch.Add(m);
            }
        }

        for (int i = 0; i < s_scratch.Count; i++)
        {
            s_scratch[i].HitMgr.SelfDie(0);
        }

        s_scratch.Clear();
    }

    /// <summary>The first death after the end: the trigger and its chunk count no one alive.</summary>
    public static void ClearAlive(MonsterSpawn spawn)
    {
        spawn.AliveMonsterCount = 0;
        spawn.AliveMonsters.Clear();
        if (spawn.Chunk is Chunk chunk)
        {
            chunk.aliveMonsterCount = 0;
        }
    }

    /// <summary>The wait before each refill batch: the loader's delay, else the row's.</summary>
    public static float RefillDelay(MonsterSpawn spawn) => spawn.createrDelay > 0f ? spawn.createrDelay : spawn.SpawnParams.createrDelay;
}
