using System.Numerics;
using System.Runtime.InteropServices;

namespace Salvo.Engine;

/// <summary>
/// The physics of one world: the registered colliders on a uniform grid, the queries, the layer collision
/// matrix, and (in <see cref="FixedStep"/>) rigid bodies, contacts and triggers. Get it with
/// <see cref="Of"/>; <see cref="Physics"/> is the same for the current world.
/// Collider shapes follow their transforms once a frame (at the first query or physics step of the frame);
/// call <see cref="SyncTransforms"/> after moving objects when a query in the same frame must see it.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    /// <summary>Every layer but 2 (the layer that ray casts skip by default).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    // Room for a busy level and fight, so colliders coming and going do not grow it.
    private readonly List<Collider> _colliders = new(512);
    private readonly SpatialGrid _grid;
    private readonly int[] _layerCollisions = new int[32];
    private int _nextId;
    private int _stamp;
    private int _syncedFrame = -1;

    public PhysicsWorld()
        : this(4f)
    {
    }

    /// <param name="cellSize">Edge of a grid cell in metres: about twice the size of a typical moving collider.</param>
    public PhysicsWorld(float cellSize)
    {
        _grid = new SpatialGrid(cellSize);
        Array.Fill(_layerCollisions, ~0);

        // The surface of colliders that have none is made with the world, not at the first contact of a fight.
        _ = PhysicsMaterial.Default;
    }

    public static PhysicsWorld Of(World world) => world.Physics ?? world.GetOrAddSystem<PhysicsWorld>();

    public override int Order => -100;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Whether a ray cast reports a collider that contains its origin (at distance 0). Off by default: a ray
    /// starting inside a collider passes out of it unseen.
    /// </summary>
    public bool RaysHitFromInside { get; set; }

    /// <summary>Reads every collider's transform before each query (slower; for code that moves and queries in one frame).</summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Speeds into a surface below this (m/s) do not bounce, so resting bodies settle.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Mass-normalised kinetic energy under which a body falls asleep after a short while.</summary>
    public float SleepThreshold { get; set; } = 0.005f;

    public int ColliderCount => _colliders.Count;

    public float CellSize => _grid.CellSize;

    // ---------------------------------------------------------------- layers

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            EngineLog.Error("layer collision " + layerA + "/" + layerB + " is outside 0..31");
            return;
        }

        if (ignore)
        {
            _layerCollisions[layerA] &= ~(1 << layerB);
            _layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1 << layerB;
            _layerCollisions[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
        => (uint)layerA <= 31 && (uint)layerB <= 31 && !LayersCollide(layerA, layerB);

    /// <summary>The layers that a layer collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? _layerCollisions[layer] : 0;

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1 << b)) != 0;

    // ---------------------------------------------------------------- registration and sync

    internal void Register(Collider c)
    {
        if (c.Owner == this)
        {
            return;
        }

        c.Owner?.Unregister(c);
        c.Owner = this;
        if (c.Id == 0)
        {
            c.Id = ++_nextId;
        }

        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.UpdateShape();
        _grid.Insert(c);
        Rigidbody? body = c.Object.GetComponentInParent<Rigidbody>();
        if (body != null && body.IsActiveAndEnabled)
        {
            body.Attach(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.Owner != this)
        {
            return;
        }

        _grid.Remove(c);
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        c.Owner = null;
        c.AttachedRigidbody?.Detach(c);
    }

    /// <summary>Rebuilds one collider's shape from its transform and refiles it.</summary>
    internal void Refresh(Collider c)
    {
        c.UpdateShape();
        _grid.Update(c);
    }

    /// <summary>Reads the transforms of all colliders now and refiles those that moved.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.TransformMoved())
            {
                c.UpdateShape();
                _grid.Update(c);
            }
        }

        _syncedFrame = World?.Clock.Frame ?? -1;
    }

    internal void EnsureSynced()
    {
        if (AutoSyncTransforms || World == null || _syncedFrame != World.Clock.Frame)
        {
            SyncTransforms();
        }
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest hit of a ray within maxDistance on the masked layers.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        EnsureSynced();
        hit = default;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        int stamp = ++_stamp;
        bool hitTriggers = HitsTriggers(triggers);
        var reach = new RayReach(ray.Origin, ray.Direction, maxDistance);

        List<Collider> big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++)
        {
            Bounds box = big[i].Shape.Bounds;
            if (reach.Meets(box.Min, box.Max))
            {
                TestRay(big[i], in reach, stamp, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
            }
        }

        if (TryStartRay(ray.Origin, ray.Direction, maxDistance, out RayWalk walk))
        {
            while (true)
            {
                SpatialGrid.CellRun run = _grid.Run(walk.X, walk.Z);
                int count = run.Reaches(reach.Lo, reach.Hi) ? run.Count : 0;
                for (int block = 0; block < count; block += 8)
                {
                    for (uint near = run.Near(block, reach.Lo, reach.Hi); near != 0; near &= near - 1)
                    {
                        int e = block + BitOperations.TrailingZeroCount(near);
                        if (reach.Meets(run.Min(e), run.Max(e)))
                        {
                            TestRay(run.Colliders[e], in reach, stamp, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                        }
                    }
                }

                // A hit nearer than this cell's far side lies in a cell already walked.
                if ((bestCollider != null && best <= walk.CellExit) || !walk.Advance(_grid))
                {
                    break;
                }
            }
        }

        if (bestCollider == null)
        {
            return false;
        }

        hit = new RaycastHit { Collider = bestCollider, Distance = best, Point = ray.GetPoint(best), Normal = bestNormal };
        return true;
    }

    /// <summary>Every hit of a ray within maxDistance, nearest first, into a cleared list. Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        EnsureSynced();
        int stamp = ++_stamp;
        bool hitTriggers = HitsTriggers(triggers);
        var reach = new RayReach(ray.Origin, ray.Direction, maxDistance);
        List<Collider> big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++)
        {
            Bounds box = big[i].Shape.Bounds;
            if (reach.Meets(box.Min, box.Max))
            {
                CollectRay(big[i], in reach, stamp, layerMask, hitTriggers, results);
            }
        }

        if (TryStartRay(ray.Origin, ray.Direction, maxDistance, out RayWalk walk))
        {
            do
            {
                SpatialGrid.CellRun run = _grid.Run(walk.X, walk.Z);
                int count = run.Reaches(reach.Lo, reach.Hi) ? run.Count : 0;
                for (int block = 0; block < count; block += 8)
                {
                    for (uint near = run.Near(block, reach.Lo, reach.Hi); near != 0; near &= near - 1)
                    {
                        int e = block + BitOperations.TrailingZeroCount(near);
                        if (reach.Meets(run.Min(e), run.Max(e)))
                        {
                            CollectRay(run.Colliders[e], in reach, stamp, layerMask, hitTriggers, results);
                        }
                    }
                }
            }
            while (walk.Advance(_grid));
        }

        SortHits(results);
        return results.Count;
    }

    /// <summary>Every hit of a ray, nearest first, into an array; hits beyond its length are dropped. Returns the count.</summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        RaycastAll(ray, _hitScratch, maxDistance, layerMask, triggers);
        int n = Math.Min(results.Length, _hitScratch.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = _hitScratch[i];
        }

        _hitScratch.Clear();
        return n;
    }

    /// <summary>The colliders touching a ball, in a stable order (the order they were first enabled), into a cleared list.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsShape probe = PhysicsShape.Sphere(center, MathF.Max(radius, 0f));
        return Overlap(probe, results, layerMask, triggers, false);
    }

    /// <summary>The colliders touching a turned box, in a stable order, into a cleared list.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsShape probe = PhysicsShape.Box(center, halfExtents, orientation);
        return Overlap(probe, results, layerMask, triggers, false);
    }

    /// <summary>Whether any collider touches the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsShape probe = PhysicsShape.Sphere(center, MathF.Max(radius, 0f));
        _colliderScratch.Clear();
        bool any = Overlap(probe, _colliderScratch, layerMask, triggers, true) > 0;
        _colliderScratch.Clear();
        return any;
    }

    private readonly List<RaycastHit> _hitScratch = new();
    private readonly List<Collider> _colliderScratch = new();

    private int Overlap(in PhysicsShape probe, List<Collider> results, int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst)
    {
        results.Clear();
        EnsureSynced();
        int stamp = ++_stamp;
        bool hitTriggers = HitsTriggers(triggers);
        List<Collider> big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++)
        {
            if (TestOverlap(big[i], probe, stamp, layerMask, hitTriggers, results) && stopAtFirst)
            {
                return 1;
            }
        }

        CellRange(probe.Bounds, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _grid.First(x, z); e >= 0; e = _grid.Next(e))
                {
                    Collider? c = _grid.At(e, x, z);
                    if (c != null && TestOverlap(c, probe, stamp, layerMask, hitTriggers, results) && stopAtFirst)
                    {
                        return 1;
                    }
                }
            }
        }

        SortById(results);
        return results.Count;
    }

    /// <summary>Registered colliders whose grid cells meet a box (broad phase only), without repeats.</summary>
    internal void CollectNear(Bounds bounds, List<Collider> into)
    {
        int stamp = ++_stamp;
        List<Collider> big = _grid.Oversize;
        for (int i = 0; i < big.Count; i++)
        {
            Collider c = big[i];
            if (c.QueryStamp != stamp && c.Shape.Bounds.Intersects(bounds))
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }

        CellRange(bounds, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _grid.First(x, z); e >= 0; e = _grid.Next(e))
                {
                    Collider? c = _grid.At(e, x, z);
                    if (c != null && c.QueryStamp != stamp && c.Shape.Bounds.Intersects(bounds))
                    {
                        c.QueryStamp = stamp;
                        into.Add(c);
                    }
                }
            }
        }
    }

    /// <summary>The filled cells under a box.</summary>
    private void CellRange(Bounds b, out int x0, out int x1, out int z0, out int z1)
    {
        Vector3 min = b.Min;
        Vector3 max = b.Max;
        x0 = Math.Max(_grid.Cell(min.X), _grid.MinX);
        x1 = Math.Min(_grid.Cell(max.X), _grid.MaxX);
        z0 = Math.Max(_grid.Cell(min.Z), _grid.MinZ);
        z1 = Math.Min(_grid.Cell(max.Z), _grid.MaxZ);
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers)
        => triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private static bool Passes(Collider c, int stamp, int layerMask, bool hitTriggers)
    {
        if (c.QueryStamp == stamp)
        {
            return false;
        }

        c.QueryStamp = stamp;
        return (layerMask & (1 << c.Object.Layer)) != 0 && (hitTriggers || !c.IsTrigger);
    }

    private void TestRay(Collider c, in RayReach reach, int stamp, int layerMask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (!Passes(c, stamp, layerMask, hitTriggers) || !c.Shape.Raycast(reach.Origin, reach.Direction, best, out float t, out Vector3 n))
        {
            return;
        }

        if (t <= 0f && !RaysHitFromInside)
        {
            return;
        }

        if (bestCollider == null || t < best || (t == best && c.Id < bestCollider.Id))
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

    private void CollectRay(Collider c, in RayReach reach, int stamp, int layerMask, bool hitTriggers, List<RaycastHit> results)
    {
        if (!Passes(c, stamp, layerMask, hitTriggers) || !c.Shape.Raycast(reach.Origin, reach.Direction, reach.Length, out float t, out Vector3 n))
        {
            return;
        }

        if (t <= 0f && !RaysHitFromInside)
        {
            return;
        }

        results.Add(new RaycastHit { Collider = c, Distance = t, Point = reach.Origin + (reach.Direction * t), Normal = n });
    }

    private static bool TestOverlap(Collider c, in PhysicsShape probe, int stamp, int layerMask, bool hitTriggers, List<Collider> results)
    {
        if (!Passes(c, stamp, layerMask, hitTriggers) || !ShapeMath.Overlaps(probe, c.Shape))
        {
            return false;
        }

        results.Add(c);
        return true;
    }

    private static void SortHits(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && (hits[j].Distance > h.Distance || (hits[j].Distance == h.Distance && hits[j].Collider.Id > h.Collider.Id)))
            {
                hits[j + 1] = hits[j];
                j--;
            }

            hits[j + 1] = h;
        }
    }

    // Through a span, and only what moves is written: every store into a list of a class checks the element's type,
    // and a crowd's overlaps are sorted many times a frame.
    private static void SortById(List<Collider> list)
    {
        Span<Collider> s = CollectionsMarshal.AsSpan(list);

        // A crowd's overlap finds its colliders cell by cell, in no order: inserted one by one, a hundred of them took
        // thousands of moves. Sorted by their ids laid aside, on the stack, they take a few hundred steps.
        if (s.Length > 16 && s.Length <= 512)
        {
            Span<int> ids = stackalloc int[s.Length];
            for (int i = 0; i < s.Length; i++)
            {
                ids[i] = s[i].Id;
            }

            ids.Sort(s);
            return;
        }

        for (int i = 1; i < s.Length; i++)
        {
            Collider c = s[i];
            int id = c.Id;
            int j = i - 1;
            if (s[j].Id <= id)
            {
                continue;
            }

            do
            {
                s[j + 1] = s[j];
                j--;
            }
            while (j >= 0 && s[j].Id > id);

            s[j + 1] = c;
        }
    }

    private bool TryStartRay(Vector3 o, Vector3 d, float maxDistance, out RayWalk walk)
    {
        walk = default;
        if (_grid.MinX > _grid.MaxX)
        {
            return false;
        }

        // Clip the ray to the part of the plane where anything is filed.
        float cs = _grid.CellSize;
        Vector3 lo = new(_grid.MinX * cs, float.NegativeInfinity, _grid.MinZ * cs);
        Vector3 hi = new((_grid.MaxX + 1) * cs, float.PositiveInfinity, (_grid.MaxZ + 1) * cs);
        float tStart = 0f;
        float tEnd = maxDistance;
        if (!ClipAxis(o.X, d.X, lo.X, hi.X, ref tStart, ref tEnd) || !ClipAxis(o.Z, d.Z, lo.Z, hi.Z, ref tStart, ref tEnd))
        {
            return false;
        }

        walk = new RayWalk(_grid, o, d, tStart, tEnd);
        return true;
    }

    private static bool ClipAxis(float o, float d, float lo, float hi, ref float tStart, ref float tEnd)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= lo && o <= hi;
        }

        float t1 = (lo - o) / d;
        float t2 = (hi - o) / d;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tStart = MathF.Max(tStart, t1);
        tEnd = MathF.Min(tEnd, t2);
        return tStart <= tEnd;
    }

    /// <summary>
    /// A ray cut at its length, for a cheap test against world boxes before the exact shape test: the grid is flat,
    /// so a cell can hold many colliders a ray passes above, below or beside (a crowd around one spot). Boxes are
    /// widened a little so a ray that grazes a shape's surface, where the exact test may still find it, is never
    /// turned away.
    /// </summary>
    private readonly struct RayReach
    {
        private const float Slack = 1e-3f;

        // Stands in for 1/d on an axis the ray runs along: an origin inside the slab gives a span through zero, one
        // outside gives a span far beyond any length, without the NaN a true infinity would give at the slab's face.
        private const float Along = 1e30f;

        public readonly Vector3 Origin;
        public readonly Vector3 Direction;
        public readonly float Length;
        private readonly Vector3 _inverse;

        // The box around the whole cut ray, widened: most boxes of a crowd lie outside it, and it takes no products.
        private readonly Vector3 _lo;
        private readonly Vector3 _hi;

        public Vector3 Lo => _lo;

        public Vector3 Hi => _hi;

        public RayReach(Vector3 origin, Vector3 direction, float length)
        {
            Origin = origin;
            Direction = direction;
            Length = length;
            _inverse = new Vector3(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z));
            var end = new Vector3(End(origin.X, direction.X, length), End(origin.Y, direction.Y, length), End(origin.Z, direction.Z, length));
            _lo = Vector3.Min(origin, end) - new Vector3(Slack);
            _hi = Vector3.Max(origin, end) + new Vector3(Slack);
        }

        public bool Meets(Vector3 min, Vector3 max)
        {
            if (min.X > _hi.X || max.X < _lo.X || min.Z > _hi.Z || max.Z < _lo.Z || min.Y > _hi.Y || max.Y < _lo.Y)
            {
                return false;
            }

            Vector3 t1 = (min - new Vector3(Slack) - Origin) * _inverse;
            Vector3 t2 = (max + new Vector3(Slack) - Origin) * _inverse;
            Vector3 enter = Vector3.Min(t1, t2);
            Vector3 leave = Vector3.Max(t1, t2);
            float near = MathF.Max(MathF.Max(enter.X, enter.Y), MathF.Max(enter.Z, 0f));
            float far = MathF.Min(MathF.Min(leave.X, leave.Y), MathF.Min(leave.Z, Length));
            return near <= far;
        }

        // Where the ray ends on one axis; an endless ray ends at the infinity it heads for, and never at 0 * infinity.
        private static float End(float o, float d, float length) => d == 0f ? o : o + (d * length);

        private static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? Along : 1f / d;
    }

    /// <summary>The cells a ray crosses on the ground plane, in order.</summary>
    private struct RayWalk
    {
        public int X;
        public int Z;
        public float CellExit;
        private readonly int _stepX;
        private readonly int _stepZ;
        private readonly float _deltaX;
        private readonly float _deltaZ;
        private readonly float _end;
        private float _nextX;
        private float _nextZ;

        public RayWalk(SpatialGrid grid, Vector3 o, Vector3 d, float tStart, float tEnd)
        {
            float cs = grid.CellSize;
            Vector3 p = o + (d * tStart);
            X = Math.Clamp(grid.Cell(p.X), grid.MinX, grid.MaxX);
            Z = Math.Clamp(grid.Cell(p.Z), grid.MinZ, grid.MaxZ);
            _end = tEnd;
            _stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
            _stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
            _deltaX = _stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
            _deltaZ = _stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
            _nextX = _stepX != 0 ? (((X + (_stepX > 0 ? 1 : 0)) * cs) - o.X) / d.X : float.PositiveInfinity;
            _nextZ = _stepZ != 0 ? (((Z + (_stepZ > 0 ? 1 : 0)) * cs) - o.Z) / d.Z : float.PositiveInfinity;
            CellExit = MathF.Min(MathF.Min(_nextX, _nextZ), tEnd);
        }

        public bool Advance(SpatialGrid grid)
        {
            if (CellExit >= _end)
            {
                return false;
            }

            if (_nextX < _nextZ)
            {
                X += _stepX;
                _nextX += _deltaX;
            }
            else
            {
                Z += _stepZ;
                _nextZ += _deltaZ;
            }

            CellExit = MathF.Min(MathF.Min(_nextX, _nextZ), _end);
            return X >= grid.MinX && X <= grid.MaxX && Z >= grid.MinZ && Z <= grid.MaxZ;
        }
    }
}
