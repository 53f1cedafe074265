using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;

namespace Salvo.Game.Monsters;

/// <summary>
/// A friendly character the heroes must protect: monsters near it are drawn to it once a second, its death by an enemy
/// loses the mission, and it leaves quietly when the heroes go on into another chunk after its own was passed.
/// </summary>
public class MonsterNeedGuard : Monster
{
    /// <summary>Radius of the taunt.</summary>
    public const float TauntRadius = 30f;

    private readonly EventListener _onEnterChunk;
    private float _lastAttact;
    private bool chunkPass;
    private bool _listening;

    public MonsterNeedGuard() => _onEnterChunk = OnEnterChunk;

    /// <summary>Its spawn chunk has been passed and it waits for the heroes to enter another.</summary>
    public bool ChunkPassed => chunkPass;

    /// <summary>It listens to "OnChunkEntered".</summary>
    public bool ListensToChunks => _listening;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        immuneAutoAim = true;
        immuneControl = true;
        immuneDebuff = true;
        immuneForceMove = true;
        IsEnemy = false;
        _lastAttact = 0f;
        chunkPass = false;
        StopListening();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        MoveMgr.SpecialUpdateTurn();
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!chunkPass && SpawnChunk is Chunk chunk && chunk.finished && !inDie)
        {
            chunkPass = true;
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.OnChunkEntered, _onEnterChunk);
        }

        if (inDie || InCache)
        {
            return;
        }

        float now = Time.Now;
        if (now > _lastAttact)
        {
            _lastAttact = now + 1f;
            AttractMonster(TauntRadius, this, 0f, false);
        }

        UpdateLookAt();
    }

    // Looks at the enemy that hates it most: applied here at once, sent with the next turn tick.
    private void UpdateLookAt()
    {
        if (LookAtMaxHatred && GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy))
        {
            MultiMgr.SendMonsterTurn(enemy.position, Vector3.Zero, true, false);
        }
    }

    /// <summary>Listener of "OnChunkEntered": another chunk than its own sends it away.</summary>
    public void OnEnterChunk(object? entered)
    {
        if (entered != null && ReferenceEquals(entered, SpawnChunk))
        {
            return;
        }

        StopListening();
        if (!EngineObject.IsAlive(this) || inDie || InCache)
        {
            return;
        }

        HitMgr.SelfDie(0);
        RefreshBossBar();
    }

    public override void OnEnterDie(Creature? killer)
    {
        // A dead guard must not hear the next chunk entry: it would run a death on a dead, parked or destroyed object.
        StopListening();
        if (killer == null || ReferenceEquals(killer, this))
        {
            return;
        }

        Mission? mission = Mission.activeMission;
        MissionLost? lost = mission?.FindTrigger<MissionLost>();
        if (lost == null)
        {
            return;
        }

        if (lost.Status == TriggerStatusType.Undo)
        {
            lost.Trigger(false);
            lost.Status = TriggerStatusType.Done;
        }

        base.OnEnterDie(killer);
    }

    public override void OnPreDestroy()
    {
        StopListening();
        base.OnPreDestroy();
    }

    protected override void OnDestroyed()
    {
        StopListening();
        base.OnDestroyed();
    }

    private void StopListening()
    {
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.OnChunkEntered, _onEnterChunk);
        }
    }
}
