/*
 * Keeps a monster group topped up until a play-time limit runs out. Trigger books the first batch
 * and opens the gate that Update waits for. Each Update then advances the clock before it looks
 * for a refill, while OnMonsterDestroy lowers the booked count that makes a refill due. When time
 * is up, refilling stops, the remaining monsters are killed and the spawner finishes.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Monsters;

/// <summary>
/// Refills its monsters for a fixed time of unpaused play, optionally with a countdown on the battle screen, then kills
/// what is left of them and finishes. Its kills do not count while it runs.
/// </summary>
public class MonsterInfiniteTimeSpawn : MonsterSpawn
{
    /// <summary>Seconds of game time between the end and the countdown's removal.</summary>
    public const float CountdownRemoveDelay = 1.5f;

    private static TimerAction? s_removeCountdown;

    private readonly TimerAction _beginSpawn;

#pragma warning disable CA1051 // read by the tests and the level assembly
    public bool bContinueSpawn;
    public float curTimer;
    public int curSpawnCount;
    public bool isBegin;
#pragma warning restore CA1051

    public MonsterInfiniteTimeSpawn() => _beginSpawn = BeginSpawnMonster;

    /// <summary>
    /// Params of another type, or none, are replaced by a stored default, whose totalTime of 0 ends
    /// the run at the first unpaused clock check.
    /// </summary>
    public Param TimeParams => Params as Param ?? (Param)(Params = new Param());

    public static MonsterInfiniteTimeSpawn CreateInfiniteForMission(int id, int regionId, int monsterId, int monsterType, int count, int hatredGroup, bool initialHatred, bool fixedLocation, float spawnDelay, bool clearOnChunkPass, bool specialNoKill, Mission? mission, MtcBase?[]? conditions, float totalTime, bool isMain, object? chunk, bool useRegionPos)
    {
        var p = new Param { totalTime = totalTime, isMain = isMain };
        return EndlessSpawn.Made(new MonsterInfiniteTimeSpawn(), p, id, regionId, monsterId, monsterType, count, hatredGroup, initialHatred, fixedLocation, spawnDelay, clearOnChunkPass, specialNoKill, mission, conditions, chunk, useRegionPos);
    }

    public override void Init()
    {
        base.Init();
        specialFinished = true;
        bContinueSpawn = false;
        isBegin = false;
    }

    public override void Reset()
    {
        base.Reset();
        bContinueSpawn = false;
    }

    public override void Trigger(bool isInsert)
    {
        base.Trigger(isInsert);
        // Books the batch from the trigger itself, so Update sees a full group and orders no
        // refill until a monster dies.
        curSpawnCount += SpawnParams.count;
        bContinueSpawn = true;
        isBegin = true;
        if (TimeParams.isMain)
        {
            BattleInfiniteTimer.Show(TimeParams.totalTime);
        }
    }

    public override void Update()
    {
        if (Finished || !isBegin)
        {
            return;
        }

        base.Update();
        CheckTotalTime();
        int count = SpawnParams.count;
        if (bContinueSpawn && curSpawnCount < count)
        {
            TimerUtility.CreateTimerTask2(EndlessSpawn.RefillDelay(this), _beginSpawn);
            // Booked when ordered, not when spawned; otherwise each frame of the delay would order
            // another batch. With count 5, one death gives 4, the order raises it to 9, and the
            // next order comes after five more deaths.
            curSpawnCount += count;
        }
    }

    /// <summary>The running time grows with unpaused play; at its end the spawner's monsters die and it finishes.</summary>
    public void CheckTotalTime()
    {
        if (!GamePlayer.activeCharacter.Exists() || !isBegin || GamePause.creaturePause)
        {
            return;
        }

        curTimer += Time.Delta;
        if (curTimer < TimeParams.totalTime)
        {
            return;
        }

        // Cleared before the kill, so deaths reported from here on go to ClearAlive instead of
        // lowering the count, and the refill check later in this Update is skipped.
        bContinueSpawn = false;
        EndlessSpawn.KillOwnMonsters(this);
        Finished = true;
        TimerUtility.CreateTimerTask2(CountdownRemoveDelay, s_removeCountdown ??= BattleInfiniteTimer.Destroy);
    }

    public override void OnMonsterDestroy(Monster monster)
    {
        // Monsters of other spawners must not change this one's count.
        if (!ReferenceEquals(monster.Spawn, this) || AliveMonsterCount <= 0)
        {
            return;
        }

        if (bContinueSpawn)
        {
            curSpawnCount--;
            return;
        }

        EndlessSpawn.ClearAlive(this);
    }

    public new class Param : MonsterSpawn.Param
    {
#pragma warning disable CA1051 // filled from the trigger row's JSON by field name
        public float totalTime;
        public bool isMain;
#pragma warning restore CA1051
    }
}
