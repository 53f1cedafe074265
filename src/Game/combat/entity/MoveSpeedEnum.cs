using Salvo.Game.Protocol;

namespace Salvo.Game.Combat.Entity;

/// <summary>How a creature moves toward its target.</summary>
[MessageEnum]
public enum MoveSpeedEnum
{
    Stop = 0,
    Patrol = 1,
    Move = 2,
    BeForceTarget = 3,
    RunAttack = 4,
}
