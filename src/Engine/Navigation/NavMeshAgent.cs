using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Walks its object over the navigation mesh: plans a path to a destination and follows it with a speed,
/// an acceleration and a turn rate, or is moved directly by <see cref="Move"/>. The agent keeps its own
/// position on the mesh (<see cref="NextPosition"/>); with <see cref="UpdatePosition"/> on it also places the
/// object there, raised by <see cref="BaseOffset"/>. Agents step after the components' frame calls.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float SnapDistance = 100f;
    private const float ArriveEpsilon = 1e-3f;

    // One planning scratch per thread: a plan is copied out before the next starts, and an agent born mid-fight (a
    // monster made beyond its pool) plans without making a path of its own.
    [ThreadStatic]
    private static NavMeshPath? t_planScratch;

    private readonly NavMeshPath _path = new();
    private Vector3 _position;
    private Vector3 _written;
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _corner;
    private int _plannedVersion;
    private bool _hasDestination;
    private bool _onMesh;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public float StoppingDistance { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's origin above the mesh.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down so as to stop on the destination rather than run past it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Plan again when the mesh changes under a path (an obstacle switched on or off).</summary>
    public bool AutoRepath { get; set; } = true;

    /// <summary>Kept for the game; this mesh has no local avoidance.</summary>
    public int AvoidancePriority { get; set; } = 50;

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Halts movement along the path while keeping it.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity => _velocity;

    /// <summary>The agent's position on the mesh (the object's, less the base offset, when it follows).</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set => _position = value;
    }

    /// <summary>The destination as planned: a point asked for off the mesh becomes its nearest mesh point.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    public bool HasPath => _path.CornerCount > 1;

    /// <summary>Paths are planned at once, so a path is never pending.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => HasPath ? _path.Status : NavMeshPathStatus.PathInvalid;

    public bool IsPathStale => HasPath && _plannedVersion != NavMeshSystem.Of(World).Version;

    public bool IsOnNavMesh => IsActiveAndEnabled && _onMesh;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.GetCorner(Math.Min(_corner, _path.CornerCount - 1)) : _position;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }

            float sum = Flat(_path.GetCorner(_corner) - _position).Length();
            for (int i = _corner + 1; i < _path.CornerCount; i++)
            {
                sum += Flat(_path.GetCorner(i) - _path.GetCorner(i - 1)).Length();
            }

            return sum;
        }
    }

    public NavMeshPath Path => _path;

    /// <summary>Plans a path to the point (or to the mesh point nearest it) and starts following it.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            EngineLog.Warning("destination set on the disabled agent of " + Object?.Name);
            return false;
        }

        NavMeshData data = NavMeshSystem.Of(World).Data;
        TakeExternalMove(data);
        if (!data.SamplePosition(target, out NavMeshHit hit, float.MaxValue))
        {
            return false;
        }

        _destination = hit.Position;
        _hasDestination = true;
        return Plan(data);
    }

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath()
    {
        _path.ClearCorners();
        _corner = 0;
        _hasDestination = false;
        _velocity = Vector3.Zero;
    }

    /// <summary>Moves by a ground delta now, sliding along the mesh edges and keeping to the floor.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        NavMeshData data = NavMeshSystem.Of(World).Data;
        TakeExternalMove(data);
        _position = data.MoveAlongSurface(_position, offset);
        _onMesh = data.IsWalkable(_position);
        Place();
    }

    /// <summary>Puts the agent on the mesh point nearest a position, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        NavMeshData data = NavMeshSystem.Of(World).Data;
        if (!data.SamplePosition(position, out NavMeshHit hit, SnapDistance))
        {
            return false;
        }

        ResetPath();
        _position = hit.Position;
        _onMesh = true;
        Place();
        return true;
    }

    protected internal override void OnEnabled()
    {
        NavMeshSystem system = NavMeshSystem.Of(World);
        system.Add(this);
        _velocity = Vector3.Zero;
        Vector3 p = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (system.Data.SamplePosition(p, out NavMeshHit hit, SnapDistance))
        {
            _position = hit.Position;
            _onMesh = true;
            Place();
        }
        else
        {
            _position = p;
            _written = Transform.Position;
            _onMesh = false;
        }
    }

    protected internal override void OnDisabled()
    {
        NavMeshSystem.Of(World).Remove(this);
        ResetPath();
        _onMesh = false;
    }

    internal void Step(NavMeshData data, float dt)
    {
        // A path planned from before a teleport leads from the wrong place: plan again from the new one.
        bool teleported = TakeExternalMove(data);
        if (!HasPath || IsStopped || dt <= 0f)
        {
            _velocity = Vector3.Zero;
            return;
        }

        if (_hasDestination && (teleported || (AutoRepath && _plannedVersion != data.Version)))
        {
            Plan(data);
            if (!HasPath)
            {
                return;
            }
        }

        int last = _path.CornerCount - 1;
        while (_corner < last && Flat(_path.GetCorner(_corner) - _position).Length() < ArriveEpsilon)
        {
            _corner++;
        }

        float remaining = RemainingDistance;
        Vector3 desired = Vector3.Zero;
        bool arrived = remaining <= MathF.Max(StoppingDistance, ArriveEpsilon);
        if (!arrived)
        {
            Vector3 toCorner = Flat(_path.GetCorner(_corner) - _position);
            float len = toCorner.Length();
            float speed = Speed;
            if (AutoBraking && Acceleration > 0f)
            {
                speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(remaining - StoppingDistance, 0f)));
            }

            desired = len > 1e-6f ? toCorner / len * speed : Vector3.Zero;
        }

        _velocity = MoveTowards(_velocity, desired, MathF.Max(Acceleration, 0f) * dt);
        float travel = MathF.Min(_velocity.Length() * dt, MathF.Max(remaining - (arrived ? remaining : 0f), 0f));
        if (travel > 0f)
        {
            Vector3 target = WalkAlongPath(travel);
            _position = data.MoveAlongSurface(_position, target - _position);
            _onMesh = data.IsWalkable(_position);
        }

        Place();
        if (UpdateRotation)
        {
            Turn(dt);
        }
    }

    private bool Plan(NavMeshData data)
    {
        NavMeshPath scratch = t_planScratch ??= new NavMeshPath();
        _plannedVersion = data.Version;
        bool ok = data.CalculatePath(_position, _destination, scratch);
        _path.CopyFrom(scratch);
        _corner = Math.Min(1, Math.Max(_path.CornerCount - 1, 0));
        if (!ok)
        {
            _path.ClearCorners();
        }

        return ok;
    }

    /// <summary>The point reached by walking a length along the remaining corners; passes corners on the way.</summary>
    private Vector3 WalkAlongPath(float length)
    {
        Vector3 p = _position;
        int last = _path.CornerCount - 1;
        while (true)
        {
            Vector3 corner = _path.GetCorner(_corner);
            Vector3 leg = Flat(corner - p);
            float legLength = leg.Length();
            if (legLength >= length || _corner >= last)
            {
                return legLength > 1e-6f ? p + (leg * (MathF.Min(length, legLength) / legLength)) : p;
            }

            length -= legLength;
            p = new Vector3(corner.X, p.Y, corner.Z);
            _corner++;
        }
    }

    /// <summary>Something else moved the object (a teleport): the agent goes with it, onto the mesh. True when it did.</summary>
    private bool TakeExternalMove(NavMeshData data)
    {
        if (!UpdatePosition || Transform.Position == _written)
        {
            return false;
        }

        Vector3 p = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        if (data.SamplePosition(p, out NavMeshHit hit, SnapDistance))
        {
            _position = hit.Position;
            _onMesh = true;
        }

        _written = Transform.Position;
        return true;
    }

    private void Place()
    {
        if (UpdatePosition)
        {
            _written = _position + new Vector3(0f, BaseOffset, 0f);
            Transform.Position = _written;
        }
    }

    private void Turn(float dt)
    {
        Vector3 dir = Flat(_velocity);
        if (dir.LengthSquared() < 1e-6f)
        {
            return;
        }

        Quaternion target = MathEx.LookRotation(dir, Vector3.UnitY);
        Quaternion current = Transform.Rotation;
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, target)), 1f);
        float angle = 2f * MathF.Acos(dot) * MathEx.Rad2Deg;
        float maxStep = AngularSpeed * dt;
        Transform.Rotation = angle <= maxStep || angle < 1e-3f ? target : Quaternion.Slerp(current, target, maxStep / angle);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + (d / len * maxDelta);
    }
}
