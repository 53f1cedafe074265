using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI;

/// <summary>Closes in until within a distance of the target, then circles it in legs of at most 7 m.</summary>
public class ActionKeepDistMoveAround : ActionMoveBase
{
    public const float MaxRoundDist = 7f;

    private readonly float _mRadius;
    private readonly bool _bLookAtTarget;
    private float _stayRange = 2f;

    public ActionKeepDistMoveAround(Monster monster, float hatredRange, float distance, float interval, bool lookAtTarget)
        : base(monster, hatredRange, interval)
    {
        _mRadius = distance;
        _bLookAtTarget = lookAtTarget;
    }

    public void SetStayRange(float range) => _stayRange = range;

    public override void StartMove(Creature? targetBlock) => MoveFunc?.KeepDistMoveAround(targetBlock, _mRadius, MaxRoundDist, _stayRange, _bLookAtTarget);
}
