/*
 * Drives an endless spawner from two clocks that Trigger starts together. Update first tests,
 * every half second, whether the hero stands in the stop region, then queues a batch through a
 * timer whenever the spawn time is reached. The stop clears bContinueSpawn before killing the
 * remaining monsters, and OnMonsterDestroy relies on that flag to tell deaths during spawning from
 * those after the end.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Monsters;

/// <summary>
/// Adds a batch at a fixed interval, however many are alive, until the hero enters a stop region; then kills what is
/// left of its monsters and finishes.
/// </summary>
public class MonsterInfiniteRegionSpawn : MonsterSpawn
{
    /// <summary>Seconds between two tests of the stop region.</summary>
    public const float StopTestSeconds = 0.5f;

    private readonly TimerAction _beginSpawn;
    /// <summary>
    /// Limits the bad-interval error to one per spawner, as the getter is read for every batch.
    /// </summary>
    private bool _intervalLogged;

#pragma warning disable CA1051 // read by the tests and the level assembly
    public bool bContinueSpawn;
    public float nextSpawnTime;
    /// <summary>
    /// Negative means the stop test is off; Trigger turns it on.
    /// </summary>
    public float checkTime = -1f;
    public Region? stopRegion;
#pragma warning restore CA1051

    public MonsterInfiniteRegionSpawn() => _beginSpawn = BeginSpawnMonster;

    /// <summary>
    /// Parameters of another type are replaced by a fresh Param, whose zero interval SpawnInterval
    /// then reads as 1 s.
    /// </summary>
    public Param RegionParams => Params as Param ?? (Param)(Params = new Param());

    public static MonsterInfiniteRegionSpawn CreateInfiniteForMission(int id, int regionId, int monsterId, int monsterType, int count, int hatredGroup, bool initialHatred, bool fixedLocation, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, Mission? mission, MtcBase?[]? conditions, int stopReginoId, float spawnInterval, object? chunk, bool useRegionPos)
    {
        var p = new Param { stopReginoId = stopReginoId, spawnInterval = spawnInterval };
        return EndlessSpawn.Made(new MonsterInfiniteRegionSpawn(), p, id, regionId, monsterId, monsterType, count, hatredGroup, initialHatred, fixedLocation, spawnDelay, clearOnChunkPass, specialNoKill, mission, conditions, chunk, useRegionPos);
    }

    /// <summary>Seconds between two batches; a value that would bring a batch every frame is read as 1 s.</summary>
    public float SpawnInterval
    {
        get
        {
            float interval = RegionParams.spawnInterval;
            // NaN fails the first test and infinity the second, so both end up as 1 s, like zero
            // and negatives.
            if (interval > 0f && float.IsFinite(interval))
            {
                return interval;
            }

            if (!_intervalLogged)
            {
                _intervalLogged = true;
                Dbg.LogError("MonsterInfiniteRegionSpawn " + Id + ": spawnInterval " + interval + " would bring a batch every frame; read as 1 s");
            }

            return 1f;
        }
    }

    public override void Init()
    {
        base.Init();
        bContinueSpawn = false;
        checkTime = -1f;
        // The parameters must be set before Init, as EndlessSpawn.Made does. Reset keeps the
        // region found here.
        stopRegion = Region.FindRegion(RegionParams.stopReginoId);
    }

    public override void Reset()
    {
        base.Reset();
        bContinueSpawn = false;
        checkTime = -1f;
    }

    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        // The spawn time is already due, so the next Update queues a batch without waiting an
        // interval.
        checkTime = nextSpawnTime = Time.Now;
        bContinueSpawn = true;
    }

    public override void Update()
    {
        base.Update();
        float now = Time.Now;
        // Tested before the spawn check, so a stop found in this frame also prevents this frame's
        // batch.
        if (checkTime >= 0f && now > checkTime)
        {
            CheckHeroEnterStopRegion();
            checkTime = now + StopTestSeconds;
        }

        if (bContinueSpawn && now >= nextSpawnTime)
        {
            // Counted from the current frame, not the planned time: with an interval of 3 and a
            // frame at 13.2 for a batch due at 13, the next is due at 16.2. Missed batches are not
            // made up.
            nextSpawnTime = now + SpawnInterval;
            TimerUtility.CreateTimerTask(EndlessSpawn.RefillDelay(this), _beginSpawn, string.Empty);
        }
    }

    public void CheckHeroEnterStopRegion()
    {
        // Without a stop region the spawning is never ended here.
        if (GamePlayer.activeCharacter is not { } hero || !hero.Exists() || stopRegion == null)
        {
            return;
        }

        if (stopRegion.InRegion(hero.position))
        {
            // Must come before the killing, since OnMonsterDestroy ignores deaths while this is
            // true.
            bContinueSpawn = false;
            EndlessSpawn.KillOwnMonsters(this);
            Finished = true;
        }
    }

    public override void OnMonsterDestroy(Monster monster)
    {
        // The first own death after the stop zeroes the counts, and later ones then leave at the
        // test for less than 1. The base method is not called, so deaths during spawning change
        // nothing here.
        if (!ReferenceEquals(monster.Spawn, this) || AliveMonsterCount < 1 || bContinueSpawn)
        {
            return;
        }

        EndlessSpawn.ClearAlive(this);
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051 // filled from the trigger row's JSON by field name
        /// <summary>
        /// Matched to the row's JSON by name, so the spelling must stay in step with the data.
        /// </summary>
        public int stopReginoId;
        public float spawnInterval;
#pragma warning restore CA1051
    }
}
