using System.Numerics;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;
using Salvo.Engine;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// A leap in one state: the lock takes the enemy's position and faces it, the first trigger leaps there in a straight
/// line, the second strikes around the monster; leaving the state ends it. The position is kept from cast to cast.
/// </summary>
public class MonsterXJumpOneActionSkill : MonsterMoveSkill
{
    private Vector3 jumpTarget;
    private bool m_bJumpItween;
    private bool _everLocked;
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
        SetImmuneAll();
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        if (master is not { } m || Enemy() is not { } enemy)
        {
            return;
        }

        m.LookAtMaxHatred = false;
        m.TurnToTargetImmediate(enemy.position - m.position, false, false);
        jumpTarget = enemy.position;
        _everLocked = true;
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        PlayAtFeet(Params?.jumpEffect);
        MasterJump(jumpTarget);
    }

    /// <summary>A straight, linear leap; while no lock has ever found an enemy there is nowhere to leap.</summary>
    public void MasterJump(Vector3 target)
    {
        Monster? m = master;
        if (m == null || !_everLocked)
        {
            return;
        }

        SetNavigate(false);
        m_bJumpItween = true;
        Move(m.Transform.TweenMove(target, Params?.jumpTime ?? 0f).SetEase(Ease.Linear).OnComplete(_jumpFinish));
    }

    /// <summary>Navigation stays off until the stop.</summary>
    public void JumpFinsh()
    {
        m_bJumpItween = false;
        KillMove();
    }

    public override void OnTrigger2(AnimatorEvent evt)
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        PlayAtBody(Params?.attackEffect, true);
        FindCircle(m.Transform.Position, Params?.damageRadius ?? 0f);
        HitFound(m.Transform.Position, true, 1f, 0);
        Found.Clear();
    }

    public override void OnExitStartAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        SetNavigate(true);
        base.StopSkill();
        if (m_bJumpItween)
        {
            KillMove();
            m_bJumpItween = false;
        }
    }

    /// <summary>The leap and its strike.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string jumpEffect = string.Empty;
        public string attackEffect = string.Empty;
        public float damageRadius;
        public float jumpTime;
#pragma warning restore CA1051
    }
}
