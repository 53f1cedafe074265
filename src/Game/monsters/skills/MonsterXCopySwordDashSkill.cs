using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// The slashing dash of a short-lived copy: it dashes as soon as it is cast, and on arrival the copy stops the skill
/// and dies. A copy cast without a target would stay in its cast for good, so it ends and dies at once.
/// </summary>
public class MonsterXCopySwordDashSkill : MonsterSwordDashBase
{
    public new Param? Params => base.Params as Param;

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Monster? m = master;
        enemy = Enemy();
        SetImmuneAll();
        if (m == null)
        {
            return;
        }

        if (enemy == null)
        {
            StopSkill();
            m.HitMgr.SelfDie(0);
            return;
        }

        targetPos = enemy.position;
        m.Transform.Rotation = MathEx.LookRotation(FlatToward(m.Transform.Position, targetPos), System.Numerics.Vector3.UnitY);
        DashSetUp();
    }

    /// <summary>The movement is left to run out.</summary>
    public override void StopSkill()
    {
        base.StopSkill();
        EndDash();
    }

    protected override void OnArrive()
    {
        start = false;
        StopSkill();
        if (master is { } m && EngineObject.IsAlive(m) && !m.inDie)
        {
            m.HitMgr.SelfDie(0);
        }
    }

    /// <summary>The copy's record.</summary>
    public new class Param : MonsterSwordDashBase.Param
    {
    }
}
