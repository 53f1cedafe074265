using System.Numerics;

namespace Salvo.Engine;

/// <summary>Sampling, paths, mesh ray casts, sliding moves and the triangulation.</summary>
public sealed partial class NavMeshData
{
    private const float StartTolerance = 1f;

    private float[]? _g;
    private int[]? _parent;
    private int[]? _seen;
    private int[]? _closed;
    private int[]? _heapNode;
    private float[]? _heapKey;
    private int[]? _heapOrder;
    private int[]? _route;
    private int _heapCount;
    private int _search;

    private void ResetSearch()
    {
        _g = null;
        _parent = null;
        _seen = null;
        _closed = null;
        _heapNode = null;
        _heapKey = null;
        _heapOrder = null;
        _route = null;
        _search = 0;
    }

    // ---------------------------------------------------------------- sample

    /// <summary>The walkable point nearest to p within maxDistance (3D distance).</summary>
    public bool SamplePosition(Vector3 p, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (IsEmpty || !(maxDistance >= 0f))
        {
            return false;
        }

        float cs = CellSize;
        int px = CellX(p.X);
        int pz = CellZ(p.Z);
        int reach = (int)MathF.Min(MathF.Ceiling(maxDistance / cs) + 1f, Math.Max(Width, Depth) + Math.Abs(px) + Math.Abs(pz));
        float best = float.PositiveInfinity;
        Vector3 bestPoint = default;
        for (int ring = 0; ring <= reach; ring++)
        {
            if ((ring - 1) * cs > best || (ring - 1) * cs > maxDistance)
            {
                break;
            }

            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                int step = edgeRow ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(step, 1))
                {
                    int x = px + dx;
                    int z = pz + dz;
                    if (!Walkable(x, z))
                    {
                        continue;
                    }

                    Vector3 q = ClampToCell(p, x, z);
                    float d = Vector3.Distance(p, q);
                    if (d < best)
                    {
                        best = d;
                        bestPoint = q;
                    }
                }
            }
        }

        if (best > maxDistance)
        {
            return false;
        }

        hit = new NavMeshHit { Position = bestPoint, Distance = best, Hit = true, Normal = Vector3.UnitY, Mask = 1 };
        return true;
    }

    private Vector3 ClampToCell(Vector3 p, int x, int z)
    {
        float cs = CellSize;
        float lx = OriginX + (x * cs);
        float lz = OriginZ + (z * cs);
        // A cell owns its low edge; its high edge belongs to the next cell.
        const float inset = 1e-4f;
        return new Vector3(Math.Clamp(p.X, lx, lx + cs - inset), _height[Index(x, z)], Math.Clamp(p.Z, lz, lz + cs - inset));
    }

    // ---------------------------------------------------------------- paths

    /// <summary>
    /// Plans a path with A* over the cells and pulls it tight. The start must lie within 1 m of the mesh. A
    /// target off the mesh, or on a part that cannot be reached, gives a partial path to the reachable point
    /// nearest to it. Returns false (status invalid) when there is no start.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        if (!SamplePosition(from, out NavMeshHit start, StartTolerance))
        {
            return false;
        }

        EnsureSearch();
        int sx = CellX(start.Position.X);
        int sz = CellZ(start.Position.Z);
        int startCell = Index(sx, sz);
        int goalCell = -1;
        Vector3 end = to;
        if (SamplePosition(to, out NavMeshHit goalHit, StartTolerance))
        {
            end = goalHit.Position;
            goalCell = Index(CellX(end.X), CellZ(end.Z));
        }

        int tx = CellX(end.X);
        int tz = CellZ(end.Z);
        int reached = Search(startCell, goalCell, tx, tz);
        bool complete = reached == goalCell && goalCell >= 0;
        Vector3 last = complete ? end : ClampToCell(end, reached % Width, reached / Width);
        BuildCorners(start.Position, last, reached, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    private void EnsureSearch()
    {
        int n = Width * Depth;
        if (_g != null && _g.Length == n)
        {
            return;
        }

        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapNode = new int[n + 1];
        _heapKey = new float[n + 1];
        _heapOrder = new int[n + 1];
        _route = new int[n];
        _search = 0;
    }

    /// <summary>A* from start toward the goal cell; returns the goal, or the closed cell nearest the target cell.</summary>
    private int Search(int startCell, int goalCell, int tx, int tz)
    {
        int stamp = ++_search;
        float[] g = _g!;
        int[] parent = _parent!;
        int[] seen = _seen!;
        int[] closed = _closed!;
        _heapCount = 0;
        int order = 0;
        g[startCell] = 0f;
        parent[startCell] = -1;
        seen[startCell] = stamp;
        Push(startCell, Heuristic(startCell, tx, tz), order++);
        int nearest = startCell;
        float nearestH = Heuristic(startCell, tx, tz);
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur] == stamp)
            {
                continue;
            }

            closed[cur] = stamp;
            float h = Heuristic(cur, tx, tz);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cur;
            }

            if (cur == goalCell)
            {
                return cur;
            }

            int cx = cur % Width;
            int cz = cur / Width;
            for (int k = 0; k < 8; k++)
            {
                int dx = DirX(k);
                int dz = DirZ(k);
                int nx = cx + dx;
                int nz = cz + dz;
                if (!Walkable(nx, nz))
                {
                    continue;
                }

                int next = Index(nx, nz);
                if (closed[next] == stamp || !Connected(cur, next))
                {
                    continue;
                }

                bool diagonal = dx != 0 && dz != 0;
                if (diagonal && (!Walkable(cx + dx, cz) || !Walkable(cx, cz + dz) || !Connected(cur, Index(cx + dx, cz)) || !Connected(cur, Index(cx, cz + dz))))
                {
                    continue;
                }

                float ng = g[cur] + (diagonal ? Sqrt2 : 1f);
                if (seen[next] == stamp && ng >= g[next])
                {
                    continue;
                }

                seen[next] = stamp;
                g[next] = ng;
                parent[next] = cur;
                Push(next, ng + Heuristic(next, tx, tz), order++);
            }
        }

        return nearest;
    }

    private static int DirX(int k) => k switch { 0 => 1, 1 => -1, 4 => 1, 5 => -1, 6 => 1, 7 => -1, _ => 0 };

    private static int DirZ(int k) => k switch { 2 => 1, 3 => -1, 4 => 1, 5 => 1, 6 => -1, 7 => -1, _ => 0 };

    /// <summary>Octile distance in cells.</summary>
    private float Heuristic(int cell, int tx, int tz)
    {
        int dx = Math.Abs((cell % Width) - tx);
        int dz = Math.Abs((cell / Width) - tz);
        int lo = Math.Min(dx, dz);
        int hi = Math.Max(dx, dz);
        return hi + ((Sqrt2 - 1f) * lo);
    }

    private void Push(int node, float key, int order)
    {
        int[] nodes = _heapNode!;
        float[] keys = _heapKey!;
        int[] orders = _heapOrder!;
        if (_heapCount == nodes.Length)
        {
            Array.Resize(ref _heapNode, nodes.Length * 2);
            Array.Resize(ref _heapKey, nodes.Length * 2);
            Array.Resize(ref _heapOrder, nodes.Length * 2);
            nodes = _heapNode!;
            keys = _heapKey!;
            orders = _heapOrder!;
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(key, order, keys[up], orders[up]))
            {
                break;
            }

            nodes[i] = nodes[up];
            keys[i] = keys[up];
            orders[i] = orders[up];
            i = up;
        }

        nodes[i] = node;
        keys[i] = key;
        orders[i] = order;
    }

    private int Pop()
    {
        int[] nodes = _heapNode!;
        float[] keys = _heapKey!;
        int[] orders = _heapOrder!;
        int top = nodes[0];
        int last = --_heapCount;
        if (last == 0)
        {
            return top;
        }

        int node = nodes[last];
        float key = keys[last];
        int order = orders[last];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && Before(keys[child + 1], orders[child + 1], keys[child], orders[child]))
            {
                child++;
            }

            if (!Before(keys[child], orders[child], key, order))
            {
                break;
            }

            nodes[i] = nodes[child];
            keys[i] = keys[child];
            orders[i] = orders[child];
            i = child;
        }

        nodes[i] = node;
        keys[i] = key;
        orders[i] = order;
        return top;
    }

    // Ties go to the cell pushed first, so the same input always gives the same path.
    private static bool Before(float keyA, int orderA, float keyB, int orderB) => keyA < keyB || (keyA == keyB && orderA < orderB);

    /// <summary>Greedy string pulling: a corner is kept only where the straight line from the previous corner leaves the mesh.</summary>
    private void BuildCorners(Vector3 start, Vector3 end, int lastCell, NavMeshPath path)
    {
        int[] route = _route!;
        int count = 0;
        for (int c = lastCell; c >= 0; c = _parent![c])
        {
            route[count++] = c;
        }

        Array.Reverse(route, 0, count);
        path.Add(start);
        Vector3 anchor = start;
        for (int k = 1; k < count; k++)
        {
            Vector3 p = k == count - 1 ? end : CellCenter(route[k] % Width, route[k] / Width);
            if (!LineWalkable(anchor, p))
            {
                Vector3 corner = CellCenter(route[k - 1] % Width, route[k - 1] / Width);
                path.Add(corner);
                anchor = corner;
            }
        }

        if (count > 1 || Vector3.DistanceSquared(start, end) > 1e-10f)
        {
            path.Add(end);
        }
    }

    // ---------------------------------------------------------------- mesh ray cast

    /// <summary>
    /// Walks the straight line from source to target over the mesh. Returns true when it stops at an edge
    /// before the target (hit.Position is the edge point); false when it reaches the target.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        hit = default;
        if (IsEmpty || !Walkable(CellX(source.X), CellZ(source.Z)))
        {
            hit = new NavMeshHit { Position = source, Hit = true, Normal = Vector3.Zero };
            return true;
        }

        bool blocked = !Trace(source, target, out float t, out Vector3 normal, out int lastCell);
        Vector3 flat = target - source;
        flat.Y = 0f;
        Vector3 p = source + ((target - source) * t);
        p.Y = _height[lastCell];
        hit = new NavMeshHit
        {
            Position = p,
            Distance = flat.Length() * t,
            Hit = blocked,
            Normal = normal,
            Mask = 1,
        };
        return blocked;
    }

    internal bool LineWalkable(Vector3 a, Vector3 b) => Trace(a, b, out _, out _, out _);

    /// <summary>
    /// Cell walk along a segment; false at the first cell that is closed or out of reach of the one before.
    /// t is the segment fraction reached (1 when the whole line passes).
    /// </summary>
    private bool Trace(Vector3 a, Vector3 b, out float t, out Vector3 normal, out int lastCell)
    {
        t = 1f;
        normal = Vector3.Zero;
        int x = CellX(a.X);
        int z = CellZ(a.Z);
        lastCell = InGrid(x, z) ? Index(x, z) : 0;
        if (!Walkable(x, z))
        {
            t = 0f;
            return false;
        }

        int ex = CellX(b.X);
        int ez = CellZ(b.Z);
        float dx = b.X - a.X;
        float dz = b.Z - a.Z;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float cs = CellSize;
        float nextX = stepX != 0 ? ((OriginX + ((x + (stepX > 0 ? 1 : 0)) * cs)) - a.X) / dx : float.PositiveInfinity;
        float nextZ = stepZ != 0 ? ((OriginZ + ((z + (stepZ > 0 ? 1 : 0)) * cs)) - a.Z) / dz : float.PositiveInfinity;
        float deltaX = stepX != 0 ? cs / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? cs / MathF.Abs(dz) : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float tCross;
            int nx = x;
            int nz = z;
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open too.
                tCross = nextX;
                if (tCross >= 1f - 1e-5f)
                {
                    break;
                }

                if (!Step(x, z, x + stepX, z, tCross, new Vector3(-stepX, 0, 0), ref t, ref normal, ref lastCell)
                    || !Step(x, z, x, z + stepZ, tCross, new Vector3(0, 0, -stepZ), ref t, ref normal, ref lastCell))
                {
                    return false;
                }

                nx += stepX;
                nz += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                normal = new Vector3(-stepX, 0, -stepZ);
            }
            else if (nextX < nextZ)
            {
                tCross = nextX;
                if (tCross >= 1f - 1e-5f)
                {
                    break;
                }

                nx += stepX;
                nextX += deltaX;
                normal = new Vector3(-stepX, 0, 0);
            }
            else
            {
                tCross = nextZ;
                if (tCross >= 1f - 1e-5f)
                {
                    break;
                }

                nz += stepZ;
                nextZ += deltaZ;
                normal = new Vector3(0, 0, -stepZ);
            }

            if (!Step(x, z, nx, nz, tCross, normal, ref t, ref normal, ref lastCell))
            {
                return false;
            }

            x = nx;
            z = nz;
        }

        normal = Vector3.Zero;
        return true;
    }

    private bool Step(int x, int z, int nx, int nz, float tCross, Vector3 crossNormal, ref float t, ref Vector3 normal, ref int lastCell)
    {
        int from = Index(x, z);
        if (!Walkable(nx, nz) || !Connected(from, Index(nx, nz)))
        {
            t = MathF.Max(0f, tCross - 1e-5f);
            normal = Vector3.Normalize(crossNormal);
            lastCell = from;
            return false;
        }

        lastCell = Index(nx, nz);
        return true;
    }

    // ---------------------------------------------------------------- sliding moves

    /// <summary>
    /// Moves a point on the mesh by a ground delta, sliding along edges (the blocked part of a step is dropped
    /// axis by axis), and snaps its height to the floor. A point off the mesh is first put on its nearest point.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 position, Vector3 delta)
    {
        if (IsEmpty)
        {
            return position + delta;
        }

        if (!IsWalkable(position))
        {
            if (!SamplePosition(position, out NavMeshHit snap, 1e4f))
            {
                return position;
            }

            position = snap.Position;
        }

        float len = MathF.Sqrt((delta.X * delta.X) + (delta.Z * delta.Z));
        int steps = Math.Max(1, (int)MathF.Ceiling(len / (CellSize * 0.5f)));
        float sx = delta.X / steps;
        float sz = delta.Z / steps;
        Vector3 p = position;
        for (int i = 0; i < steps; i++)
        {
            p.X = SlideAxis(p, sx, true);
            p.Z = SlideAxis(p, sz, false);
        }

        p.Y = _height[Index(CellX(p.X), CellZ(p.Z))];
        return p;
    }

    private float SlideAxis(Vector3 p, float step, bool alongX)
    {
        float v = alongX ? p.X : p.Z;
        if (step == 0f)
        {
            return v;
        }

        int x = CellX(p.X);
        int z = CellZ(p.Z);
        float nv = v + step;
        int nx = alongX ? CellX(nv) : x;
        int nz = alongX ? z : CellZ(nv);
        if ((nx == x && nz == z) || (Walkable(nx, nz) && Connected(Index(x, z), Index(nx, nz))))
        {
            return nv;
        }

        // Stop just inside the current cell's edge.
        float lo = alongX ? OriginX + (x * CellSize) : OriginZ + (z * CellSize);
        return step > 0 ? lo + CellSize - 1e-4f : lo + 1e-4f;
    }

    // ---------------------------------------------------------------- triangulation

    /// <summary>Rows of walkable cells at one height become rectangles of two triangles each.</summary>
    public NavMeshTriangulation CalculateTriangulation()
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float cs = CellSize;
        for (int z = 0; z < Depth; z++)
        {
            int x = 0;
            while (x < Width)
            {
                if (!Walkable(x, z))
                {
                    x++;
                    continue;
                }

                float h = _height[Index(x, z)];
                int end = x + 1;
                while (end < Width && Walkable(end, z) && _height[Index(end, z)] == h)
                {
                    end++;
                }

                float x0 = OriginX + (x * cs);
                float x1 = OriginX + (end * cs);
                float z0 = OriginZ + (z * cs);
                float z1 = z0 + cs;
                int b = vertices.Count;
                vertices.Add(new Vector3(x0, h, z0));
                vertices.Add(new Vector3(x1, h, z0));
                vertices.Add(new Vector3(x1, h, z1));
                vertices.Add(new Vector3(x0, h, z1));
                indices.Add(b);
                indices.Add(b + 3);
                indices.Add(b + 2);
                indices.Add(b);
                indices.Add(b + 2);
                indices.Add(b + 1);
                x = end;
            }
        }

        return new NavMeshTriangulation(vertices.ToArray(), indices.ToArray(), new int[indices.Count / 3]);
    }
}
