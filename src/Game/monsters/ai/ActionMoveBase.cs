using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// Taking a target and walking to it. Without a target the heroes in hatred range are noticed (the chase starts at
/// the next due call); with route points the monster walks the route back and forth and never chases; a forced
/// position stops the skill in cast and draws the monster there.
/// </summary>
public class ActionMoveBase : AIActionBase
{
    /// <summary>Squared distance within which a chase or a route leg stops.</summary>
    public const float StopDistanceSq = 4f;

    /// <summary>Squared distance within which the walk to a forced position stops.</summary>
    public const float ForceStopDistanceSq = 1f;

    private readonly float _mHatredRange;
    private readonly RelayInterval _relay;

    // The hatred searches' results, kept: the search runs every few frames for every patrolling monster.
    private readonly List<Creature> _foundCreatures = new();
    private readonly List<Character> _foundHeroes = new();
    private int _nextEndpt;
    private int _mPatrolFlag = 1;
    private Creature? _targetBlock;

    public ActionMoveBase(Monster monster, float hatredRange, float interval)
        : base(monster)
    {
        _mHatredRange = hatredRange;
        _relay = DueAtOnce(interval);
        MoveFunc = new MonsterMoveFunc(monster);
    }

    public MonsterMoveFunc? MoveFunc { get; private set; }

    /// <summary>The route point walked to last.</summary>
    public int NextEndpt => _nextEndpt;

    protected float HatredRange => _mHatredRange;

    protected Creature? TargetBlock => _targetBlock;

    public override bool Execute()
    {
        Monster? m = master;
        if (m == null || !_relay.NextTime())
        {
            return true;
        }

        _targetBlock = m.GetMaxhatredEnemy();
        if (_targetBlock == null)
        {
            NoticeEnemies(m);
            return true;
        }

        List<Vector3>? route = m.AiMgr?.MovePoints;
        if (route is { Count: > 0 })
        {
            PatrolRegionMove(m, route, stopWhenStuck: true);
        }
        else
        {
            NormalMove(m);
        }

        return true;
    }

    public virtual void StartMove(Creature? targetBlock)
    {
        if (targetBlock != null)
        {
            MoveFunc?.MoveToTarget(targetBlock.position, StopDistanceSq);
        }
    }

    /// <summary>Whether the monster may walk now: some speed, and a forced position or a skill that lets it.</summary>
    public bool CanMove(Monster m)
    {
        if (m.MoveSpeedMgr.GetValue() <= 0.00001f)
        {
            return false;
        }

        return !MathUtility.IsVectorZero(m.forceTarget) || m.SkillMgr.CheckSkillCanMove();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        _targetBlock = null;
        MoveFunc = null;
    }

    /// <summary>Every creature of the kind the search may damage within hatred range gets hatred 1, chained.</summary>
    protected void NoticeEnemies(Monster m, bool anyCreature = false)
    {
        if (_mHatredRange <= 0f)
        {
            return;
        }

        if (anyCreature)
        {
            List<Creature> found = GameUtility.FindCircleDamage(_foundCreatures, m.position, _mHatredRange, 0f, 0f, m, 0, null);
            for (int i = 0; i < found.Count; i++)
            {
                m.HatredMgr.AddEnemyHatred(found[i], true, 1f);
            }
        }
        else
        {
            List<Character> found = GameUtility.FindCircleDamage(_foundHeroes, m.position, _mHatredRange, 0f, 0f, m, 0, null);
            for (int i = 0; i < found.Count; i++)
            {
                m.HatredMgr.AddEnemyHatred(found[i], true, 1f);
            }
        }
    }

    /// <summary>
    /// The route walked p0, p1 … p(n−1), p(n−2) … p0, p1 …; the next point is chosen only once the monster stands.
    /// </summary>
    protected void PatrolRegionMove(Monster m, List<Vector3> points, bool stopWhenStuck)
    {
        int n = points.Count;
        if (!m.InMove)
        {
            if (n == 1)
            {
                _nextEndpt = 0;
            }
            else
            {
                _nextEndpt += _mPatrolFlag;
                if (_nextEndpt >= n - 1 || _nextEndpt < 1)
                {
                    _mPatrolFlag = -_mPatrolFlag;
                }
            }
        }

        // A route shortened by its trigger since the last call keeps the index inside it.
        _nextEndpt = Math.Clamp(_nextEndpt, 0, n - 1);
        if (!CanMove(m))
        {
            if (stopWhenStuck)
            {
                m.StopMove();
            }

            return;
        }

        MoveFunc?.MoveToTarget(points[_nextEndpt], StopDistanceSq);
    }

    private void NormalMove(Monster m)
    {
        Vector3 force = m.forceTarget;
        if (MathUtility.IsVectorZero(force))
        {
            if (CanMove(m))
            {
                StartMove(_targetBlock);
            }
            else
            {
                m.StopMove();
            }
        }
        else if (m.MoveSpeedMgr.GetValue() > 0.001f)
        {
            m.SkillMgr.StopSkill();
            MoveFunc?.MoveToTarget(force, ForceStopDistanceSq);
        }
    }
}
