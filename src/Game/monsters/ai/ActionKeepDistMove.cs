using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI;

/// <summary>Closes in until within a distance of the target, then faces it.</summary>
public class ActionKeepDistMove : ActionMoveBase
{
    private readonly float _mRadius;

    public ActionKeepDistMove(Monster monster, float hatredRange, float distance, float interval)
        : base(monster, hatredRange, interval)
    {
        _mRadius = distance;
    }

    public override void StartMove(Creature? targetBlock) => MoveFunc?.KeepDistMove(targetBlock, _mRadius);
}
