using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A leap onto the enemy in three phases: crouch and aim (start state), fly to where the enemy stood at the lock
/// (running state), land with a blow on every creature around (end state). The flight is not tested against the
/// ground: it lands where the enemy stood.
/// </summary>
public class MonsterXJumpThreeActionSkill : MonsterMoveSkill
{
#pragma warning disable CA1051 // the end-aoe variant shares these directly
    protected Vector3 jumpTarget;
    protected bool m_bJumpItween;
#pragma warning restore CA1051

    private bool _lockedThisCast;
    private Action? _jumpFinish;

    public new Param? Params => base.Params as Param;

    public Vector3 JumpTarget => jumpTarget;

    public bool Jumping => m_bJumpItween;

    public override void Init()
    {
        base.Init();
        _jumpFinish = JumpFinsh;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        master?.SetLookAtPos(Vector3.Zero);
        jumpTarget = Vector3.Zero;
        _lockedThisCast = false;
        SetImmuneAll();
    }

    public override void Update()
    {
    }

    public override void OnEnterStartAnimationHandle()
    {
        if (master is { } m)
        {
            m.LookAtMaxHatred = false;
            m.TurnToMaxHatredImmediate(true);
        }
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        if (Enemy() is { } enemy)
        {
            jumpTarget = enemy.position;
            _lockedThisCast = true;
        }
    }

    public override void OnEnterContAnimationHandle()
    {
        PlayAtFeet(Params?.jumpEffect);
        MasterJump();
    }

    /// <summary>The flight; a lock that found no enemy this cast leaves nowhere to fly (not the world origin).</summary>
    public void MasterJump()
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        SetNavigate(false);
        m_bJumpItween = true;
        if (!_lockedThisCast)
        {
            JumpFinsh();
            return;
        }

        Move(m.Transform.TweenMove(jumpTarget, Params?.jumpTime ?? 0.6f).SetEase(Ease.InOutSine).OnComplete(_jumpFinish));
    }

    public void JumpFinsh()
    {
        FireEnd();
        m_bJumpItween = false;
        SetNavigate(true);
    }

    /// <summary>The landing: the effect and one blow on every creature in the radius.</summary>
    public override void OnEnterEndAnimationHandle()
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        PlayAtBody(Params?.attackEffect);
        FindCircle(m.position, Params?.damageRadius ?? 0f);
        HitFound(m.Transform.Position, true, 1f, 0);
        Found.Clear();
    }

    public override void OnExitEndAnimationHandle() => doStopSkill();

    /// <summary>What leaving the end state does: here the stop.</summary>
    public virtual void doStopSkill() => StopSkill();

    /// <summary>An interrupted flight ends where the monster is, with the end trigger and navigation back.</summary>
    public override void StopSkill()
    {
        base.StopSkill();
        if (m_bJumpItween)
        {
            KillMove();
            JumpFinsh();
        }
    }

    /// <summary>The flight and its landing blow.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string jumpEffect = string.Empty;
        public string attackEffect = string.Empty;
        public float damageRadius;
        public float jumpTime = 0.6f;
#pragma warning restore CA1051
    }
}
