using System.Numerics;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI;

/// <summary>A patrol along given way points in a loop; fewer than two points patrol as the base does.</summary>
public class ActionPatrolWayPoint : ActionPatrolBase
{
    /// <summary>Within this distance a way point counts as reached.</summary>
    public const float ReachDistance = 0.5f;

    private List<Vector3>? _wayPoints;
    private int _nextEndpt = 1;

    public ActionPatrolWayPoint(Monster monster, List<Vector3>? wayPoints, float interval, float patrolRange, bool forcePatrol)
        : base(monster, interval, patrolRange, forcePatrol)
    {
        _wayPoints = wayPoints is { Count: >= 2 } ? wayPoints : null;
    }

    public int NextEndpt => _nextEndpt;

    public override void DoPatrol()
    {
        Monster? m = master;
        List<Vector3>? points = _wayPoints;
        if (points == null || m == null)
        {
            base.DoPatrol();
            return;
        }

        if (_nextEndpt >= points.Count)
        {
            _nextEndpt = 0;
        }

        if (!m.InMove || Vector3.Distance(m.position, points[_nextEndpt]) <= ReachDistance)
        {
            _nextEndpt = (_nextEndpt + 1) % points.Count;
        }

        m.Move(points[_nextEndpt], MoveSpeedEnum.Patrol);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _wayPoints = null;
    }
}
