using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The slashing dash driven by its animation: the target's position is taken at the cast, the monster faces it at the
/// lock, dashes through it on entering the running state, and its end state follows the arrival.
/// </summary>
public class MonsterXSwordDashSkill : MonsterSwordDashBase
{
    private bool _everTargeted;

    public new Param? Params => base.Params as Param;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        enemy = Enemy();
        if (enemy != null)
        {
            targetPos = enemy.position;
            _everTargeted = true;
        }

        SetImmuneAll();
    }

    public override void OnLockDirtrigger(AnimatorEvent evt)
    {
        base.OnLockDirtrigger(evt);
        if (enemy != null && master is { } m)
        {
            m.TurnToTargetImmediate(FlatToward(m.position, targetPos), false, true);
        }
    }

    /// <summary>No cast has ever found a target: there is no point to slash through (not the world origin).</summary>
    public override void OnEnterContAnimationHandle()
    {
        if (!_everTargeted)
        {
            FireEnd();
            return;
        }

        DashSetUp();
    }

    public override void Update()
    {
        base.Update();
        if (start && master is { inDie: true })
        {
            start = false;
            KillMove();
            StopSkill();
        }
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        KillMove();
        EndDash();
    }

    protected override void OnArrive()
    {
        start = false;
        FireEnd();
    }

    /// <summary>The sword dash's record.</summary>
    public new class Param : MonsterSwordDashBase.Param
    {
    }
}
