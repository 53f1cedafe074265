using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A pressure plate: the signal drops while any creature stands on it and comes back <c>DelayCloseSignal</c>
/// seconds after the last one left. Its spawn chunk's door control hears each held test and the release.
/// </summary>
public class MonsterSwitch_Pedal : MonsterSwitch
{
    /// <summary>Radius of the plate's test.</summary>
    public const float PressRadius = 0.7f;

    /// <summary>The plate is tested at most this often.</summary>
    public const float CheckInterval = 0.1f;

    private readonly RelayInterval _nextCheckTime = new(CheckInterval);
    private float _closedSignalTime = -1f;

    /// <summary>Game time after which the signal may come back; −1 when none is pending.</summary>
    public float ClosedSignalTime => _closedSignalTime;

    protected float DelayCloseSignal => (base.Params as Param)?.DelayCloseSignal ?? 0f;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        HasSignal = true;
        immuneBulletHit = true;
        _closedSignalTime = -1f;
        _nextCheckTime.SetLastTime(0f);
    }

    public override void SwitchOnOff(bool on)
    {
        base.SwitchOnOff(on);
        _closedSignalTime = on ? -1f : Time.Now + DelayCloseSignal;
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!_nextCheckTime.NextTime())
        {
            return;
        }

        if (IsPressed())
        {
            SwitchSignalState(false);
            GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepAdd, SpawnChunk);
            return;
        }

        if (_closedSignalTime != -1f && Time.Now > _closedSignalTime)
        {
            SwitchSignalState(true);
            GameEventCenter.Send(ProcedChunkDoorwayControl.openDoorStepSub, SpawnChunk);
        }
    }

    /// <summary>Some creature other than the plate stands on it.</summary>
    protected virtual bool IsPressed()
    {
        List<Collider> colliders = GameUtility.OverlapSphere(position, PressRadius, GameUtility.DamageSearchMask);
        for (int i = 0; i < colliders.Count; i++)
        {
            Creature? c = GameEntity.GetGameEntityByCollider<Creature>(colliders[i]);
            if (c != null && c.UniqueId != UniqueId && EngineObject.IsAlive(c))
            {
                return true;
            }
        }

        return false;
    }

    public new class Param : MonsterSwitch.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Seconds the signal stays off after the plate is freed.</summary>
        public float DelayCloseSignal;
#pragma warning restore CA1051
    }
}
