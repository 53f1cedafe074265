using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// Moves one creature over the navigation mesh: where it goes, which way it heads and what it keeps facing. Path
/// following hands the target to the agent; direct stepping (heroes on the stick) steps the body straight toward it.
/// </summary>
public partial class MoveMgr : Conditionable
{
    /// <summary>Degrees per second of a smooth turn: 120° a step.</summary>
    public const float DefaultRotationSpeed = 3600f;

    /// <summary>The shortest interval between two turn steps.</summary>
    public const float TurnFrame = 1f / 30f;

    /// <summary>Bodies up to this much wider than the mesh's clearance graze a wall by a cell's rounding, no more.</summary>
    private const float BodySlack = 0.1f;

    /// <summary>The height above the feet at which a wide body's width is measured against walls and props.</summary>
    private const float BodyProbeHeight = 0.5f;

    /// <summary>The walls and props a wide body's probe may meet at once: room for them made up front, not at a chief's first steps.</summary>
    private const int NearKept = 16;

    private static readonly List<Collider> s_near = new(NearKept);

    private NavMeshAgent? _navAgent;
    private NavMeshObstacle? _navObject;
    private bool _autoNavigate = true;
    private bool _checkPosInNavMesh = true;
    private float _lastTurnTime = float.NegativeInfinity;
    private Vector3 _moveToPos;
    private bool _hasMoveTarget;

    public MoveMgr(Creature? master)
    {
        Master = master;
    }

    public Creature? Master { get; private set; }

    public float RotationSpeed { get; set; } = DefaultRotationSpeed;

    public bool InMove { get; set; }

    public Vector3 LookAtPos { get; set; }

    /// <summary>Where the creature heads; zero when it has no target (a step that lands on the origin still counts, see <see cref="HasMoveTarget"/>).</summary>
    public Vector3 MoveToPos
    {
        get => _moveToPos;
        set
        {
            _moveToPos = value;
            _hasMoveTarget = !MathUtility.IsVectorZero(value);
        }
    }

    /// <summary>
    /// Whether a target is set. A stick step's target lies one second of travel ahead and can fall on the world origin
    /// itself (the city's hero, born at (0, 0, −9) with speed 9, walking straight ahead), so zero alone cannot mean "none".
    /// </summary>
    public bool HasMoveTarget => _hasMoveTarget;

    /// <summary>Unit direction to the target when it was last set.</summary>
    public Vector3 MoveForward { get; set; }

    /// <summary>Game time of the last move command.</summary>
    public float LastMove { get; set; }

    public NavMeshAgent? NavAgent => _navAgent;

    public NavMeshObstacle? NavObstacle => _navObject;

    /// <summary>Path following (on) or direct stepping (off); switching it off stops the current path.</summary>
    public bool AutoNavigate
    {
        get => _autoNavigate;
        set
        {
            if (_autoNavigate == value)
            {
                return;
            }

            if (!value)
            {
                StopNavMove();
            }

            _autoNavigate = value;
        }
    }

    /// <summary>An agent exists and is enabled; set only on a change and only when an agent exists.</summary>
    public bool EnabledNavigate
    {
        get => _navAgent.Exists() && _navAgent!.Enabled;
        set
        {
            if (!_navAgent.Exists() || _navAgent!.Enabled == value)
            {
                return;
            }

            if (!value)
            {
                StopNavMove();
            }

            _navAgent.Enabled = value;
        }
    }

    public float Speed
    {
        set
        {
            if (_navAgent.Exists())
            {
                _navAgent!.Speed = value;
            }
        }
    }

    public virtual void Init()
    {
        Creature? c = Master;
        var row = c?.deploy as CreatureDeploy;
        if (c == null || row == null || row.BanNavAgent)
        {
            return;
        }

        _checkPosInNavMesh = c is not Character;
        SceneObject o = c.Object;
        if (row.speed <= 0f)
        {
            _navObject = o.GetComponent<NavMeshObstacle>() ?? o.AddComponent<NavMeshObstacle>();
            _navObject.Enabled = true;
            _navObject.Carving = false;
            float radius = row.radius;
            if (o.GetComponent<CapsuleCollider>() is { } capsule && capsule.Radius > radius)
            {
                radius = capsule.Radius;
            }

            _navObject.Radius = radius;
        }
        else
        {
            _navAgent = o.GetComponent<NavMeshAgent>() ?? o.AddComponent<NavMeshAgent>();
            _navAgent.Enabled = true;
            _navAgent.IsStopped = false;
            _navAgent.AutoRepath = true;
            _navAgent.AutoBraking = true;
            _navAgent.UpdatePosition = true;
            _navAgent.UpdateRotation = false;
            _navAgent.Speed = 0f;
            _navAgent.Radius = row.radius;
            Collider? body = o.GetComponent<Collider>();
            _navAgent.Height = body != null ? body.Bounds.Size.Y : 1.5f;
            _navAgent.AvoidancePriority = Math.Clamp(99 - row.quality, 0, 99);
            _navAgent.Acceleration = row.acceleration;
            _navAgent.AngularSpeed = row.angularSpeed;
            _navAgent.StoppingDistance = row.stopDistance;
            _navAgent.BaseOffset = row.baseOffset;
        }

        LookAtPos = Vector3.Zero;
        MoveToPos = Vector3.Zero;
    }

    /// <summary>A hero's move: the target one second of travel ahead; a zero direction clears it (the heading stays).</summary>
    public void Move(Vector3 toward, MoveSpeedEnum kind)
    {
        Creature? c = Master;
        if (c == null)
        {
            return;
        }

        c.MoveSpeedMgr.ActiveMoveSpeed(kind);
        if (MathUtility.IsVectorZero(toward))
        {
            MoveToPos = Vector3.Zero;
            return;
        }

        _moveToPos = c.position + (toward * c.MoveSpeedMgr.GetCalcValue());
        _hasMoveTarget = true;
    }

    public void MoveToTarget(Vector3 target, MoveSpeedEnum kind)
    {
        Master?.MoveSpeedMgr.ActiveMoveSpeed(kind);
        SetMoveToTarget(target);
    }

    public void SetMoveToTarget(Vector3 target)
    {
        MoveToPos = target;
        if (!MathUtility.IsVectorZero(target) && Master != null)
        {
            MoveForward = MathUtility.Normalize(target - Master.position);
        }
    }

    public void SetLookAtPos(Vector3 point) => LookAtPos = point;

    public void StopMove()
    {
        MoveForward = Vector3.Zero;
        MoveToPos = Vector3.Zero;
        Master?.OnStopMove();
    }

    /// <summary>The flat vector to the target; zero without one.</summary>
    public Vector3 GetMoveDistance()
    {
        if (!_hasMoveTarget || Master == null)
        {
            return Vector3.Zero;
        }

        Vector3 d = _moveToPos - Master.position;
        return new Vector3(d.X, 0f, d.Z);
    }

    public Vector3 GetLookAtPos() => LookAtPos;

    public Vector3 GetLookToward()
    {
        if (MathUtility.IsVectorZero(LookAtPos) || Master == null)
        {
            return Vector3.Zero;
        }

        Vector3 d = LookAtPos - Master.position;
        return MathUtility.Normalize(new Vector3(d.X, 0f, d.Z));
    }

    public virtual void OnUpdate()
    {
        Creature? c = Master;
        var row = c?.deploy as CreatureDeploy;
        if (c == null || row == null || row.BanNavAgent || row.speed <= 0f)
        {
            return;
        }

        Vector3 d = GetMoveDistance();
        float m = d.Length();
        if (_navAgent.Exists() && _autoNavigate && m <= _navAgent!.StoppingDistance)
        {
            m = 0f;
        }

        InMove = c.CanMove() && m > 0f;
        c.PlayMoveAnimator();
        if (InMove)
        {
            float s = c.MoveSpeedMgr.GetCalcValue();
            if (EnabledNavigate)
            {
                UpdateNavAgentPos(d, s, m);
            }
        }
        else if (_autoNavigate)
        {
            StopNavMove();
        }

        UpdateTurn(d);
        if (c is not Character && row.radius > NavMesh.Current.Data.Settings.AgentRadius + BodySlack)
        {
            KeepBodyClear(c, row.radius, _navAgent.Exists() && !_navAgent!.Enabled);
        }
    }

    /// <summary>True when a body of <paramref name="radius"/> standing at <paramref name="p"/> would reach into a wall or prop.</summary>
    public static bool BodyTouchesObstacle(Vector3 p, float radius)
    {
        int n = Physics.OverlapSphere(p + new Vector3(0f, BodyProbeHeight, 0f), radius, s_near, LayersMask.obstacle, QueryTriggerInteraction.Ignore);
        s_near.Clear();
        return n > 0;
    }

    /// <summary>True when a body of <paramref name="radius"/> is wider than the clearance the walkable ground keeps from walls and props.</summary>
    public static bool WiderThanMesh(float radius) => radius > NavMesh.Current.Data.Settings.AgentRadius + BodySlack;

    /// <summary>
    /// A body wider than the mesh was cut for (a chief) is kept out of the walls and props the mesh keeps narrower
    /// bodies from, and out of our hero, whom nothing else stops it walking into: pushed back to touching, on the floor.
    /// A body <paramref name="carried"/> off the mesh (a hop or a dash moving it frame by frame) goes where it is carried,
    /// so the hero in its way is stood back from it instead.
    /// </summary>
    private static void KeepBodyClear(Creature c, float radius, bool carried)
    {
        Vector3 p = c.position;
        Vector3 probe = p + new Vector3(0f, BodyProbeHeight, 0f);
        Vector3 push = Vector3.Zero;
        int n = Physics.OverlapSphere(probe, radius, s_near, LayersMask.obstacle, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Vector3 away = probe - s_near[i].ClosestPoint(probe);
            push += PushOut(new Vector2(away.X, away.Z), radius);
        }

        s_near.Clear();
        Character? hero = Account.GamePlayer.activeCharacter;
        if (hero.Exists() && !hero!.inDie && hero.deploy is CreatureDeploy heroRow)
        {
            // Walls and props come first: a body squeezed between them and the hero stays out of them, and the hero
            // walking into it is stood back instead, as a wall would stand him.
            Vector3 away = p - hero.position;
            Vector3 fromHero = PushOut(new Vector2(away.X, away.Z), radius + heroRow.radius);
            if (fromHero != Vector3.Zero && !carried && !BodyTouchesObstacle(p + push + fromHero, radius))
            {
                push += fromHero;
            }
            else if (fromHero != Vector3.Zero)
            {
                Vector3 back = hero.position - fromHero;
                if (hero.TransformMgr != null)
                {
                    hero.TransformMgr.Postion = back;
                }
                else
                {
                    hero.Object.Transform.Position = back;
                }
            }
        }

        if (push == Vector3.Zero)
        {
            return;
        }

        // Past the cached position, and with the agent left on: it follows the move and plans again from there
        // (the position setter would switch it off and on, dropping its path every frame of contact).
        if (c.TransformMgr != null)
        {
            c.TransformMgr.Postion = p + push;
        }
        else
        {
            c.Object.Transform.Position = p + push;
        }
    }

    // How far to move a body whose centre is this flat offset from what it touches, to stand at the reach; none
    // when it is clear, or when the centre is on the thing itself (no way out to choose).
    private static Vector3 PushOut(Vector2 away, float reach)
    {
        float d = away.Length();
        if (d >= reach || d < 1e-4f)
        {
            return Vector3.Zero;
        }

        Vector2 step = away / d * (reach - d);
        return new Vector3(step.X, 0f, step.Y);
    }

    /// <summary>One turn step, at most every 1/30 s: toward the look-at point, else along the move.</summary>
    public void UpdateTurn(Vector3 move)
    {
        float now = Time.Now;
        if (now - _lastTurnTime <= TurnFrame)
        {
            return;
        }

        _lastTurnTime = now;
        Creature? c = Master;
        if (c == null || !c.CanTurn())
        {
            return;
        }

        if (!MathUtility.IsVectorZero(LookAtPos))
        {
            c.TurnToTarget(GetLookToward());
        }
        else if (!MathUtility.IsVectorZero(move))
        {
            c.TurnToTarget(move);
        }
    }

    public void SpecialUpdateTurn() => UpdateTurn(Vector3.Zero);

    public void StopNavMove()
    {
        if (!_navAgent.Exists() || !_navAgent!.HasPath || Master == null)
        {
            return;
        }

        _navAgent.SetDestination(Master.position);
        _navAgent.IsStopped = true;
        _navAgent.ResetPath();
    }

    public virtual void ChangeNavRadius(float radius)
    {
        if (_navAgent.Exists())
        {
            _navAgent!.Radius = radius;
        }
    }

    public void OnResurgence()
    {
        LookAtPos = Vector3.Zero;
        MoveToPos = Vector3.Zero;
        InMove = false;
        Init();
    }

    public virtual void OnEnterDie() => DestroyNav();

    /// <summary>
    /// Takes the creature off the navigation mesh. Its agent or obstacle is switched off rather than destroyed and is
    /// taken up again by the next <see cref="Init"/>: a monster back from the pool, or a hero up again, makes no new
    /// one in the middle of a fight.
    /// </summary>
    public void DestroyNav()
    {
        if (_navAgent.Exists())
        {
            _navAgent!.Enabled = false;
        }

        if (_navObject.Exists())
        {
            _navObject!.Enabled = false;
        }

        _navAgent = null;
        _navObject = null;
    }

    public virtual void Release()
    {
        DestroyNav();
        LookAtPos = Vector3.Zero;
        MoveToPos = Vector3.Zero;
        Master = null;
    }

    private void UpdateNavAgentPos(Vector3 d, float s, float m)
    {
        NavMeshAgent agent = _navAgent!;
        if (!_autoNavigate)
        {
            agent.ResetPath();
            agent.IsStopped = false;
            agent.Move(d * (MathF.Min(s * Time.Delta, m) / m));
            return;
        }

        if (MathF.Abs(s - agent.Speed) > 0.0001f)
        {
            agent.Speed = s;
        }

        Vector3 p = Master!.position + d;
        Vector3 dest = agent.Destination;
        if (MathF.Abs(p.X - dest.X) > 0.0001f || MathF.Abs(p.Z - dest.Z) > 0.0001f)
        {
            // The destination is p itself, not the sampled point: the sample only says the target is reachable.
            if (NavMesh.SamplePosition(p, out _, 0.5f) || !_checkPosInNavMesh)
            {
                agent.IsStopped = false;
                agent.SetDestination(p);
            }
        }
    }
}
