using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// Bats an incoming rocket back at its shooter: the swing is held until the rocket or the enemy comes close, and at the
/// swing's trigger a rocket in front and near enough flies back toward the enemy as the monster's own bullet.
/// </summary>
public class MonsterXTurnRoketSkill : MonsterSkill
{
    /// <summary>Squared distance within which the swing is started again (6 units).</summary>
    public const float NearSqr = 36f;

    /// <summary>Reach of the swing ahead of the monster.</summary>
    public const float SwingRadius = 5f;

    /// <summary>Full opening angle of the swing.</summary>
    public const float SwingAngle = 180f;

    private Bullet? _bullet;
    private bool _bStart;
    private Creature? _enemy;

    /// <summary>The bullet taken at the cast, while it is held.</summary>
    public Bullet? Held => _bullet;

    /// <summary>The swing is still to come.</summary>
    public bool Waiting => _bStart;

    public override void Init()
    {
        base.Init();
        _bStart = false;
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        _bStart = true;
        Monster? m = master;
        _bullet = m?.BehaviourBase.Get<MAI_BulletShootParam>(ETargetBehaviour.Behaviour_BulletShoot)?.bullet;
        _enemy = m?.GetMaxhatredEnemy();
    }

    // The closeness is measured from where the monster stands now: a monster that circles its target (as the rocket
    // batter does) is rarely where its skills were loaded.
    public override void Update()
    {
        Monster? m = master;
        Bullet? b = _bullet;
        if (!_bStart || m == null || b == null || !EngineObject.IsAlive(b) || SkillAnimation == null)
        {
            return;
        }

        Vector3 at = m.Transform.Position;
        Creature? enemy = _enemy;
        bool enemyNear = EngineObject.IsAlive(enemy) && Vector3.DistanceSquared(enemy!.position, at) < NearSqr;
        if (enemyNear || Vector3.DistanceSquared(b.Transform.Position, at) < NearSqr)
        {
            m.AnimatorMgr.SetTrigger(SkillAnimation);
        }
    }

    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        Bullet? b = _bullet;
        Creature? enemy = _enemy;
        if (m != null && b != null && EngineObject.IsAlive(b) && EngineObject.IsAlive(enemy)
            && GameUtility.CheckInSector(b.Transform.Position, m.Transform, SwingAngle, SwingRadius))
        {
            Vector3 from = b.Transform.Position;
            b.ShootBack(from, enemy!.position - from, m, enemy);
        }

        _bStart = false;
    }

    public override void OnExitEndAnimationHandle() => StopSkill();

    public override void StopSkill()
    {
        base.StopSkill();
        _bullet = null;
    }
}
