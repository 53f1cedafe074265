using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

/// <summary>A hero's auto-aim: the locked target its shots measure against and the turn onto it.</summary>
public partial class CharacterAutoTargetMgr : Conditionable
{
    private Character? _master;

    public CharacterAutoTargetMgr(Character? master = null)
    {
        _master = master;
    }

    /// <summary>The locked creature, or none.</summary>
    public Creature? LockTarget { get; set; }

    /// <summary>A target is locked.</summary>
    public bool HasLockTarget
    {
        get => LockTarget != null || _lockFlag;
        set => _lockFlag = value;
    }

    private bool _lockFlag;

    /// <summary>Turns the hero onto the locked target's centre.</summary>
    public void TurnToEnemyCenter(float angle, Vector3 toward)
    {
        if (_master != null && LockTarget != null && EngineObject.IsAlive(LockTarget))
        {
            Vector3 d = LockTarget.position - _master.position;
            d.Y = 0f;
            _master.TurnToTargetImmediate(d, false, false);
        }
    }

    public void FixAimLaser()
    {
    }

    public void RevertAimLaser()
    {
    }

    public void ShowAimPoint()
    {
    }

    public void ClearAimPoint()
    {
    }

    public void OnUpdate()
    {
    }

    public void OnLateUpdate()
    {
    }

    public void Release()
    {
        LockTarget = null;
        _lockFlag = false;
        _master = null;
    }
}
