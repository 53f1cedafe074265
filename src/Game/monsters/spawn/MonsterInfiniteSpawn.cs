using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Monsters;

/// <summary>
/// Refills its monsters while a designated monster lives: a whole batch as soon as one of its monsters is missing,
/// until a monster of the designated row dies.
/// </summary>
public class MonsterInfiniteSpawn : MonsterSpawn
{
    /// <summary>Seconds between two looks for the designated monster.</summary>
    public const float LookAgainSeconds = 1.5f;

    private readonly EventListener _onMonsterDie;
    private readonly TimerAction _beginSpawn;
    private bool _listening;

#pragma warning disable CA1051 // read by the tests and the level assembly
    public bool bContinueSpawn;
    public float checkTime = -1f;
    public int curSpawnCount;
#pragma warning restore CA1051

    public MonsterInfiniteSpawn()
    {
        _onMonsterDie = MonsterDie;
        _beginSpawn = BeginSpawnMonster;
    }

    public Param InfiniteParams => Params as Param ?? (Param)(Params = new Param());

    /// <summary>Listening to the deaths for the designated monster's.</summary>
    public bool Listening => _listening;

    public static MonsterInfiniteSpawn CreateInfiniteForMission(int id, int regionId, int monsterId, int monsterType, int count, int hatredGroup, bool initialHatred, bool fixedLocation, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, Mission? mission, MtcBase?[]? conditions, int killMonsterId, object? chunk, bool useRegionPos)
    {
        var p = new Param { killMonsterId = killMonsterId };
        return EndlessSpawn.Made(new MonsterInfiniteSpawn(), p, id, regionId, monsterId, monsterType, count, hatredGroup, initialHatred, fixedLocation, spawnDelay, clearOnChunkPass, specialNoKill, mission, conditions, chunk, useRegionPos);
    }

    public override void Init()
    {
        base.Init();
        bContinueSpawn = false;
        checkTime = -1f;
    }

    public override void Reset()
    {
        base.Reset();
        bContinueSpawn = false;
        checkTime = -1f;
        StopListening();
    }

    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        curSpawnCount += SpawnParams.count;
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onMonsterDie);
        }

        TryNeedKillMonster();
    }

    /// <summary>Refilling starts once a live, unparked monster of the designated row is found; else look again later.</summary>
    public void TryNeedKillMonster()
    {
        int id = InfiniteParams.killMonsterId;
        foreach (Monster m in Monster.entitySet)
        {
            if (m.deploy?.id == id && !m.InCache && !m.inDie && EngineObject.IsAlive(m))
            {
                bContinueSpawn = true;
                checkTime = -1f;
                return;
            }
        }

        checkTime = Time.Now + LookAgainSeconds;
    }

    public override void Update()
    {
        base.Update();
        if (checkTime >= 0f && Time.Now > checkTime)
        {
            TryNeedKillMonster();
        }

        int count = SpawnParams.count;
        if (bContinueSpawn && curSpawnCount < count)
        {
            TimerUtility.CreateTimerTask(EndlessSpawn.RefillDelay(this), _beginSpawn, string.Empty);
            curSpawnCount += count;
        }
    }

    public override void OnMonsterDestroy(Monster monster)
    {
        if (ReferenceEquals(monster.Spawn, this))
        {
            curSpawnCount--;
        }

        base.OnMonsterDestroy(monster);
    }

    /// <summary>Listener of "OnMonsterDie": the designated monster's death ends the refilling.</summary>
    public void MonsterDie(object? dead)
    {
        if (dead is Monster m && m.deploy?.id == InfiniteParams.killMonsterId)
        {
            bContinueSpawn = false;
            StopListening();
        }
    }

    // A designated monster that never dies would leave the listener on after the mission.
    public override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onMonsterDie);
        }
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051 // filled from the trigger row's JSON by field name
        public int killMonsterId;
#pragma warning restore CA1051
    }
}
