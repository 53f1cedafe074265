using System.Numerics;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// The move of monsters that fight any creature: it notices creatures of every kind, ignores forced positions, and
/// never stops the monster itself.
/// </summary>
public class ActionMoveEasy : ActionMoveBase
{
    private readonly Core.RelayInterval _relay;

    public ActionMoveEasy(Monster monster, float hatredRange, float interval)
        : base(monster, hatredRange, interval)
    {
        _relay = DueAtOnce(interval);
    }

    public override bool Execute()
    {
        Monster? m = master;
        if (m == null || !_relay.NextTime())
        {
            return true;
        }

        Combat.Entity.Creature? target = m.GetMaxhatredEnemy();
        if (target == null)
        {
            NoticeEnemies(m, anyCreature: true);
            return true;
        }

        List<Vector3>? route = m.AiMgr?.MovePoints;
        if (route is { Count: > 0 })
        {
            PatrolRegionMove(m, route, stopWhenStuck: false);
        }
        else if (CanMove(m))
        {
            StartMove(target);
        }

        return true;
    }
}
