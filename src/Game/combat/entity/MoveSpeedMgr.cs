using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's move speed: a base, an additive factor buffs accumulate and a multiple the hero's input sets, with fixed
/// speeds for special gaits. When the speed departs from the natural speed the run animation is told how much faster.
/// </summary>
public partial class MoveSpeedMgr : Conditionable, IRenewedManager
{
    /// <summary>The animator ratio changes only at least this far from 1.</summary>
    public const float ChangeAnimatorFactor = 0.1f;

    private float _sourceSpeed;
    private float _moveSpeed;
    private float _moveSpeedFactor;
    private float _moveSpeeMultiple = 1f;
    private float _animatorFactor = 1f;
    private float? _forceTargetSpeed;
    private float? _patrolSpeed;
    private float? _runAttackSpeed;
    private bool _stopSpeed;
    private bool _bForceTarget;
    private bool _bPatrol;
    private bool _bRunAttack;

    public MoveSpeedMgr(Creature? owner)
    {
        Owner = owner;
    }

    public Creature? Owner { get; private set; }

    /// <summary>Told (unique id, ratio) when the run animation's ratio changes.</summary>
    public Action<ulong, float>? AnimatorChangeFunc { get; set; }

    public float SourceSpeed => _sourceSpeed;

    public float AnimatorFactor => _animatorFactor;

    public void InitNormalSpeed(float speed)
    {
        _moveSpeed = speed;
        _moveSpeedFactor = 0f;
        _moveSpeeMultiple = 1f;
        SetSourceSpeed(speed);
    }

    /// <summary>The natural speed; a monster's is always its row's walk speed.</summary>
    public void SetSourceSpeed(float value)
        => _sourceSpeed = Owner is Monster && Owner.deploy is MonsterDeploy row ? row.WalkSpeed : value;

    public void SetValue(float value)
    {
        _moveSpeed = value;
        SetSourceSpeed(value);
    }

    public void SetSpeedValue(float value) => SetValue(value);

    public void ChangeNormalSpeed(float factor) => SetValue((Owner?.deploy?.speed ?? 0f) * factor);

    /// <summary>Accumulates: buffs add their share and take it back by adding its negative.</summary>
    public void AddFactor(float value)
    {
        _moveSpeedFactor += value;
        CheckAnimator();
    }

    public void SetMultiple(float value)
    {
        _moveSpeeMultiple = value;
        CheckAnimator();
    }

    public void InitPatrolSpeed(float speed) => _patrolSpeed = speed;

    public void InitForceTargetSpeed(float speed) => _forceTargetSpeed = speed;

    public void InitRunAttackSpeed(float speed) => _runAttackSpeed = speed;

    /// <summary>Selects the special kind; a kind above 4 changes nothing, <see cref="MoveSpeedEnum.Move"/> clears them all.</summary>
    public void ActiveMoveSpeed(MoveSpeedEnum kind)
    {
        if ((int)kind > 4)
        {
            return;
        }

        _stopSpeed = kind == MoveSpeedEnum.Stop;
        _bPatrol = kind == MoveSpeedEnum.Patrol;
        _bForceTarget = kind == MoveSpeedEnum.BeForceTarget;
        _bRunAttack = kind == MoveSpeedEnum.RunAttack;
    }

    public void StopMoveSpeed() => ActiveMoveSpeed(MoveSpeedEnum.Stop);

    public void BackMove() => ActiveMoveSpeed(MoveSpeedEnum.Move);

    public void ActivePatrolSpeed() => ActiveMoveSpeed(MoveSpeedEnum.Patrol);

    public void ActiveRunAttackSpeed() => ActiveMoveSpeed(MoveSpeedEnum.RunAttack);

    public void ActiveForceTargetSpeed() => ActiveMoveSpeed(MoveSpeedEnum.BeForceTarget);

    public float GetValue() => _moveSpeed * (1f + _moveSpeedFactor) * _moveSpeeMultiple;

    /// <summary>The speed a move uses now: 0 for no speed or the stop kind; a special kind's speed when it was set.</summary>
    public float GetCalcValue()
    {
        float v = GetValue();
        if (MathUtility.FloatEqual(v, 0f) || _stopSpeed)
        {
            return 0f;
        }

        if (_bPatrol && _patrolSpeed.HasValue)
        {
            return _patrolSpeed.Value;
        }

        if (_bForceTarget && _forceTargetSpeed.HasValue)
        {
            return _forceTargetSpeed.Value;
        }

        if (_bRunAttack && _runAttackSpeed.HasValue)
        {
            return _runAttackSpeed.Value;
        }

        return v;
    }

    public bool IsMonsterFast() => GetCalcValue() > _sourceSpeed;

    public virtual void Release()
    {
    }

    /// <summary>
    /// A released manager as a new one of <paramref name="owner"/>: no speeds, no gaits. Its listener stays: it is the
    /// creature's animator manager, which lives on through the park and still holds this manager.
    /// </summary>
    public void Renew(Creature owner)
    {
        Owner = owner;
        _sourceSpeed = 0f;
        _moveSpeed = 0f;
        _moveSpeedFactor = 0f;
        _moveSpeeMultiple = 1f;
        _animatorFactor = 1f;
        _forceTargetSpeed = null;
        _patrolSpeed = null;
        _runAttackSpeed = null;
        _stopSpeed = false;
        _bForceTarget = false;
        _bPatrol = false;
        _bRunAttack = false;
    }

    // The run animation follows the speed in steps: within 10 % of the natural speed it plays at exactly 1.
    private void CheckAnimator()
    {
        if (_sourceSpeed == 0f)
        {
            // Left open by the rules: with no natural speed there is no ratio to give.
            return;
        }

        float r = GetValue() / _sourceSpeed;
        if (MathF.Abs(r) <= 0.001f)
        {
            return;
        }

        if (r > 1f - ChangeAnimatorFactor && r < 1f + ChangeAnimatorFactor)
        {
            if (MathF.Abs(_animatorFactor - 1f) <= 0.001f)
            {
                return;
            }

            r = 1f;
        }

        _animatorFactor = r;
        AnimatorChangeFunc?.Invoke(Owner?.UniqueId ?? 0, r);
    }
}
