using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Monsters;

/// <summary>
/// The monster-side walking routines of the move actions: close in unless near, keep within a distance of a target,
/// and circle a target in legs.
/// </summary>
public sealed class MonsterMoveFunc
{
    /// <summary>Degrees the circling point lies further around the target.</summary>
    public const float RoundAngle = 60f;

    private readonly Monster _monster;
    private int _roundDir;
    private float _leftRoundDist;
    private Vector3 _roundLastPos;

    public MonsterMoveFunc(Monster monster)
    {
        _monster = monster;
    }

    /// <summary>The direction of the current leg: +1, −1, or 0 before the first.</summary>
    public int RoundDir => _roundDir;

    /// <summary>Walking left in the current leg; 0 or less starts a new one.</summary>
    public float LeftRoundDist => _leftRoundDist;

    /// <summary>Walks to the point while farther than the square root of <paramref name="sqrLimt"/>, else stops.</summary>
    public void MoveToTarget(Vector3 target, float sqrLimt)
    {
        if (Vector3.DistanceSquared(_monster.position, target) > sqrLimt)
        {
            _monster.Move(target, MoveSpeedEnum.Move);
        }
        else
        {
            _monster.StopMove();
        }
    }

    /// <summary>Closes in until within the radius, then faces the target; a move already under way goes on.</summary>
    public void KeepDistMove(Creature? targetBlock, float radius)
    {
        if (!MultiMonster.CheckRelayMonster(_monster) || !EngineObject.IsAlive(targetBlock))
        {
            return;
        }

        Vector3 target = targetBlock!.position;
        if (Vector3.Distance(_monster.position, target) > radius)
        {
            MoveToTarget(target, 4f);
        }
        else
        {
            _monster.TurnToTargetImmediate(MathUtility.Normalize(target - _monster.position), true, false);
        }
    }

    /// <summary>Closes in until within the radius, then circles the target in legs of at most <paramref name="maxDist"/>.</summary>
    public void KeepDistMoveAround(Creature? targetBlock, float radius, float maxDist, float stayRange, bool bLookTarget)
    {
        if (!MultiMonster.CheckRelayMonster(_monster) || !EngineObject.IsAlive(targetBlock))
        {
            return;
        }

        Vector3 target = targetBlock!.position;
        Vector3 offset = _monster.position - target;
        if (offset.Length() > radius)
        {
            MoveToTarget(target, 4f);
            return;
        }

        Vector3 roundPoint = target + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _roundDir * RoundAngle * (MathF.PI / 180f)));
        if (_leftRoundDist <= 0f)
        {
            _roundDir = GameRandom.Range(0, 100) <= 50 ? 1 : -1;
            _leftRoundDist = maxDist;
            _roundLastPos = _monster.position;
            _monster.TurnToTargetImmediate(MathUtility.Normalize(roundPoint - _monster.position), true, false);
        }

        if (_leftRoundDist > 0f)
        {
            _leftRoundDist -= Vector3.Distance(_monster.position, _roundLastPos);
            _roundLastPos = _monster.position;
            DoMoveAround(roundPoint, target, stayRange, bLookTarget);
        }
    }

    /// <summary>Walks to the circling point looking at the target (or the point); within the stay range the leg ends.</summary>
    public void DoMoveAround(Vector3 target, Vector3 lookTarget, float stayRange, bool bLookTarget)
    {
        if (Vector3.DistanceSquared(_monster.position, target) > stayRange * stayRange)
        {
            _monster.Move(target, MoveSpeedEnum.Move);
            _monster.SetLookAtPos(bLookTarget ? lookTarget : target);
        }
        else
        {
            _leftRoundDist = -1f;
            _monster.StopMove();
            _monster.TurnToTargetImmediate(MathUtility.Normalize(lookTarget - _monster.position), true, false);
        }
    }
}
