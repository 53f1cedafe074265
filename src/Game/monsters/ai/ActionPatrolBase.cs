using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// Idle walking around the home position: a walk to a random point of the square, stopped by the first contact, then
/// one full interval of rest. A monster with a forced position and no target walks there instead.
/// </summary>
public class ActionPatrolBase : AIActionBase
{
    /// <summary>Layers a walking patroller bumps into: 10, 12 to 15, 24 and 25.</summary>
    public const int ContactMask = 0x300f400;

    /// <summary>Added to the monster's collider radius for the contact test.</summary>
    public const float ContactMargin = 0.3f;

#pragma warning disable CA1051 // the controller moves the home position when the monster changes sides
    public Vector3 BornPos;
#pragma warning restore CA1051

    private readonly float _patrolRange;
    private readonly bool _forcePatrol;
    private readonly RelayInterval _realy;
    private SceneObject? _bindtransform;
    private bool _moved;

    public ActionPatrolBase(Monster monster, float interval, float patrolRange, bool forcePatrol)
        : base(monster)
    {
        _patrolRange = patrolRange;
        _forcePatrol = forcePatrol;
        _realy = DueAtOnce(interval);
        _bindtransform = monster.GetCommonSlot(CommonSlot.bodyCenter);
        BornPos = _bindtransform.Transform.Position;
    }

    public override bool Execute()
    {
        Monster? m = master;
        if (m == null)
        {
            return true;
        }

        if (!m.CanHatred())
        {
            DoPatrol();
        }
        else if (m.GetMaxhatredEnemy() == null || _forcePatrol)
        {
            Vector3 force = m.forceTarget;
            if (!MathUtility.IsVectorZero(force))
            {
                m.Move(force, MoveSpeedEnum.BeForceTarget);
            }
            else
            {
                DoPatrol();
            }
        }

        return true;
    }

    public virtual void DoPatrol()
    {
        Monster? m = master;
        if (m == null)
        {
            return;
        }

        if (m.InMove)
        {
            List<Collider> contacts = GameUtility.OverlapSphere(m.position, m.GetColliderRadius() + ContactMargin, ContactMask);
            if (m.inDie || m.InBorn)
            {
                return;
            }

            bool onlySelf = contacts.Count == 1 && GameEntity.GetGameEntityByCollider<GameEntity>(contacts[0]) is { } own && own.UniqueId == m.UniqueId;
            if (!onlySelf)
            {
                m.StopMove();
            }

            return;
        }

        if (!_realy.NextTime())
        {
            return;
        }

        if (_moved)
        {
            _moved = false;
            return;
        }

        var point = new Vector3(BornPos.X + GameRandom.Range(-_patrolRange, _patrolRange), BornPos.Y, BornPos.Z + GameRandom.Range(-_patrolRange, _patrolRange));
        m.Move(point, MoveSpeedEnum.Patrol);
        _moved = true;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _bindtransform = null;
    }
}
