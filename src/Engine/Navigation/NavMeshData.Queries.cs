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
    private float[]? _heapTie;
    private int[]? _route;
    private int[]? _region;
    private int _regionVersion = -1;

    // Every pair of neighbouring walkable cells joins (no step too high): the jump search applies.
    private bool _flat;

    /// <summary>Plans with the plain cell search only (tests compare the two searches).</summary>
    internal bool CellSearchOnly { get; set; }

    // For each cell and straight direction (east, west, north, south), where a straight jump from it stops: the
    // position along its line of the first forced cell, or, as its complement, one past the closed cell that ends the run.
    private int[]? _stopE;
    private int[]? _stopW;
    private int[]? _stopN;
    private int[]? _stopS;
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
        _heapTie = null;
        _route = null;
        _region = null;
        _regionVersion = -1;
        _stopE = null;
        _stopW = null;
        _stopN = null;
        _stopS = null;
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
        EnsureRegions();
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
        int reached;
        if (goalCell >= 0 && _region![goalCell] == _region[startCell])
        {
            reached = _flat && !CellSearchOnly ? JumpSearch(startCell, goalCell) : Search(startCell, goalCell, tx, tz);
        }
        else
        {
            // The target lies in another region, or off the mesh: no search over every reachable cell, but a
            // path to the cell of the start's region nearest to the target, found by rings around the target.
            int nearest = NearestInRegion(_region![startCell], tx, tz);
            reached = _flat && !CellSearchOnly ? JumpSearch(startCell, nearest) : Search(startCell, nearest, nearest % Width, nearest / Width);
            if (reached != nearest)
            {
                // Regions join cells that a move links one way only; then the full search decides.
                reached = Search(startCell, -1, tx, tz);
            }
        }

        bool complete = reached == goalCell && goalCell >= 0;
        Vector3 last = complete ? end : ClampToCell(end, reached % Width, reached / Width);
        BuildCorners(start.Position, last, reached, path);
        path.Status = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>The region label of the walkable cell under a point, or −1 (tests and debugging).</summary>
    public int RegionAt(Vector3 p)
    {
        if (IsEmpty || !IsWalkable(p))
        {
            return -1;
        }

        EnsureSearch();
        EnsureRegions();
        return _region![Index(CellX(p.X), CellZ(p.Z))];
    }

    /// <summary>
    /// Labels every walkable cell with its connected region, again after any build or obstacle change: two cells
    /// share a label when a path move links them either way. Closed cells get −1.
    /// </summary>
    private void EnsureRegions()
    {
        if (_regionVersion == Version && _region != null)
        {
            return;
        }

        int n = Width * Depth;
        int[] region = _region ??= new int[n];
        _flat = true;
        for (int i = 0; i < n; i++)
        {
            region[i] = IsOpen(i) ? i : -1;
        }

        // Union-find in place: each label points toward its root, which is the lowest cell index of the region.
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (region[i] < 0)
                {
                    continue;
                }

                // East, north, north-east and north-west: with the moves back, every neighbour pair once.
                Join(region, x, z, 1, 0);
                Join(region, x, z, 0, 1);
                Join(region, x, z, 1, 1);
                Join(region, x, z, -1, 1);
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (region[i] >= 0)
            {
                region[i] = Root(region, i);
            }
        }

        BuildJumpTables();
        _regionVersion = Version;
    }

    private void Join(int[] region, int x, int z, int dx, int dz)
    {
        int nx = x + dx;
        int nz = z + dz;
        if (!Walkable(nx, nz))
        {
            return;
        }

        if (!Connected(Index(x, z), Index(nx, nz)))
        {
            _flat = false;
        }

        if (!CanStep(x, z, dx, dz) && !CanStep(nx, nz, -dx, -dz))
        {
            return;
        }

        int a = Root(region, Index(x, z));
        int b = Root(region, Index(nx, nz));
        if (a != b)
        {
            region[Math.Max(a, b)] = Math.Min(a, b);
        }
    }

    private static int Root(int[] region, int i)
    {
        int r = i;
        while (region[r] != r)
        {
            r = region[r];
        }

        while (region[i] != r)
        {
            int next = region[i];
            region[i] = r;
            i = next;
        }

        return r;
    }

    /// <summary>Whether the search may step from cell (x, z) by (dx, dz): the move rule of <see cref="Search"/>.</summary>
    private bool CanStep(int x, int z, int dx, int dz)
    {
        int nx = x + dx;
        int nz = z + dz;
        if (!Walkable(nx, nz))
        {
            return false;
        }

        int cur = Index(x, z);
        if (!Connected(cur, Index(nx, nz)))
        {
            return false;
        }

        return dx == 0 || dz == 0
            || (Walkable(x + dx, z) && Walkable(x, z + dz) && Connected(cur, Index(x + dx, z)) && Connected(cur, Index(x, z + dz)));
    }

    /// <summary>
    /// The cell of the region nearest to cell (tx, tz) by the search's distance, scanning square rings outward in a
    /// fixed order; the first of equal distance wins.
    /// </summary>
    private int NearestInRegion(int label, int tx, int tz)
    {
        int[] region = _region!;
        int outside = Math.Max(Math.Max(-tx, tx - (Width - 1)), Math.Max(-tz, tz - (Depth - 1)));
        int first = Math.Max(outside, 0);
        int last = Math.Max(Width, Depth) + first;
        int best = -1;
        float bestH = float.PositiveInfinity;
        for (int r = first; r <= last && r <= bestH; r++)
        {
            int z0 = Math.Max(tz - r, 0);
            int z1 = Math.Min(tz + r, Depth - 1);
            for (int z = z0; z <= z1; z++)
            {
                bool edgeRow = z == tz - r || z == tz + r;
                if (edgeRow)
                {
                    int x0 = Math.Max(tx - r, 0);
                    int x1 = Math.Min(tx + r, Width - 1);
                    for (int x = x0; x <= x1; x++)
                    {
                        Consider(region, label, x, z, tx, tz, ref best, ref bestH);
                    }
                }
                else
                {
                    if (tx - r >= 0 && tx - r < Width)
                    {
                        Consider(region, label, tx - r, z, tx, tz, ref best, ref bestH);
                    }

                    if (r > 0 && tx + r >= 0 && tx + r < Width)
                    {
                        Consider(region, label, tx + r, z, tx, tz, ref best, ref bestH);
                    }
                }
            }
        }

        return best;
    }

    private void Consider(int[] region, int label, int x, int z, int tx, int tz, ref int best, ref float bestH)
    {
        int i = Index(x, z);
        if (region[i] != label)
        {
            return;
        }

        float h = Heuristic(i, tx, tz);
        if (h < bestH)
        {
            bestH = h;
            best = i;
        }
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
        _heapTie = new float[n + 1];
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
        Push(startCell, Heuristic(startCell, tx, tz), Heuristic(startCell, tx, tz), order++);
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
                float nh = Heuristic(next, tx, tz);
                Push(next, ng + nh, nh, order++);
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

    private void Push(int node, float key, float tie, int order)
    {
        int[] nodes = _heapNode!;
        float[] keys = _heapKey!;
        float[] ties = _heapTie!;
        int[] orders = _heapOrder!;
        if (_heapCount == nodes.Length)
        {
            Array.Resize(ref _heapNode, nodes.Length * 2);
            Array.Resize(ref _heapKey, nodes.Length * 2);
            Array.Resize(ref _heapTie, nodes.Length * 2);
            Array.Resize(ref _heapOrder, nodes.Length * 2);
            nodes = _heapNode!;
            keys = _heapKey!;
            ties = _heapTie!;
            orders = _heapOrder!;
        }

        int i = _heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(key, tie, order, keys[up], ties[up], orders[up]))
            {
                break;
            }

            nodes[i] = nodes[up];
            keys[i] = keys[up];
            ties[i] = ties[up];
            orders[i] = orders[up];
            i = up;
        }

        nodes[i] = node;
        keys[i] = key;
        ties[i] = tie;
        orders[i] = order;
    }

    private int Pop()
    {
        int[] nodes = _heapNode!;
        float[] keys = _heapKey!;
        float[] ties = _heapTie!;
        int[] orders = _heapOrder!;
        int top = nodes[0];
        int last = --_heapCount;
        if (last == 0)
        {
            return top;
        }

        int node = nodes[last];
        float key = keys[last];
        float tie = ties[last];
        int order = orders[last];
        int i = 0;
        while (true)
        {
            int child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && Before(keys[child + 1], ties[child + 1], orders[child + 1], keys[child], ties[child], orders[child]))
            {
                child++;
            }

            if (!Before(keys[child], ties[child], orders[child], key, tie, order))
            {
                break;
            }

            nodes[i] = nodes[child];
            keys[i] = keys[child];
            ties[i] = ties[child];
            orders[i] = orders[child];
            i = child;
        }

        nodes[i] = node;
        keys[i] = key;
        ties[i] = tie;
        orders[i] = order;
        return top;
    }

    // Of equal estimates the cell nearer the target goes first (the search runs straight on across open ground
    // instead of widening over every equal cell), then the cell pushed first, so the same input gives the same path.
    private static bool Before(float keyA, float tieA, int orderA, float keyB, float tieB, int orderB)
        => keyA < keyB || (keyA == keyB && (tieA < tieB || (tieA == tieB && orderA < orderB)));

    /// <summary>
    /// The cells from the start to <paramref name="lastCell"/> along the parent links, into the route buffer. A jump
    /// search links jump points, which lie on one straight or diagonal line each: the cells between are filled in.
    /// </summary>
    private int FillRoute(int lastCell)
    {
        int[] route = _route!;
        int[] parent = _parent!;
        int count = 0;
        for (int c = lastCell; c >= 0; c = parent[c])
        {
            route[count++] = c;
            int p = parent[c];
            if (p < 0)
            {
                break;
            }

            int dx = Math.Sign((p % Width) - (c % Width));
            int dz = Math.Sign((p / Width) - (c / Width));
            int x = (c % Width) + dx;
            int z = (c / Width) + dz;
            int step = Index(x, z);
            while (step != p && count < route.Length)
            {
                route[count++] = step;
                x += dx;
                z += dz;
                step = Index(x, z);
            }
        }

        Array.Reverse(route, 0, count);
        return count;
    }

    /// <summary>
    /// Greedy string pulling: a corner is kept only where the straight line from the previous corner leaves the mesh.
    /// The line is tried to the end of each straight run of the route, and where it fails the run is halved until the
    /// last point it reaches is found, so a long path costs a few traces per turn instead of one per cell.
    /// </summary>
    private void BuildCorners(Vector3 start, Vector3 end, int lastCell, NavMeshPath path)
    {
        int[] route = _route!;
        int count = FillRoute(lastCell);
        path.Add(start);
        Vector3 anchor = start;
        int k = 1;
        while (k < count)
        {
            int j = RunEnd(route, k, count);
            if (LineWalkable(anchor, RoutePoint(route, j, count, end)))
            {
                k = j + 1;
                continue;
            }

            // Halve the run between a point the line reaches (k − 1) and one it does not (j): the corner goes on
            // the last point reached before a miss.
            int lo = k - 1;
            int hi = j;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (LineWalkable(anchor, RoutePoint(route, mid, count, end)))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            Vector3 corner = CellCenter(route[lo] % Width, route[lo] / Width);
            path.Add(corner);
            anchor = corner;
            k = lo + 2;
        }

        if (count > 1 || Vector3.DistanceSquared(start, end) > 1e-10f)
        {
            path.Add(end);
        }
    }

    /// <summary>The last index of the straight run of route cells that goes on from index k − 1 to k.</summary>
    private static int RunEnd(int[] route, int k, int count)
    {
        int step = route[k] - route[k - 1];
        int j = k;
        while (j + 1 < count && route[j + 1] - route[j] == step)
        {
            j++;
        }

        return j;
    }

    private Vector3 RoutePoint(int[] route, int k, int count, Vector3 end)
        => k == count - 1 ? end : CellCenter(route[k] % Width, route[k] / Width);

    // ---------------------------------------------------------------- jump point search

    /// <summary>
    /// A* over jump points, for a mesh whose neighbouring cells all join (no step too high): straight runs across open
    /// ground are skipped in one jump, so a long path expands a few hundred cells instead of most of the level. Its
    /// paths are as short as the cell search's; the moves, costs and tie order are the same.
    /// </summary>
    private int JumpSearch(int startCell, int goalCell)
    {
        int stamp = ++_search;
        float[] g = _g!;
        int[] parent = _parent!;
        int[] seen = _seen!;
        int[] closed = _closed!;
        int tx = goalCell % Width;
        int tz = goalCell / Width;
        _heapCount = 0;
        int order = 0;
        g[startCell] = 0f;
        parent[startCell] = -1;
        seen[startCell] = stamp;
        float h0 = Heuristic(startCell, tx, tz);
        Push(startCell, h0, h0, order++);
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (closed[cur] == stamp)
            {
                continue;
            }

            closed[cur] = stamp;
            if (cur == goalCell)
            {
                return cur;
            }

            int cx = cur % Width;
            int cz = cur / Width;
            int p = parent[cur];
            for (int k = 0; k < 8; k++)
            {
                int dx = DirX(k);
                int dz = DirZ(k);
                if (!Natural(cx, cz, p, dx, dz))
                {
                    continue;
                }

                int jump = dx != 0 && dz != 0 ? JumpDiagonal(cx, cz, dx, dz, goalCell) : JumpStraight(cx, cz, dx, dz, goalCell);
                if (jump < 0 || closed[jump] == stamp)
                {
                    continue;
                }

                int jx = jump % Width;
                int jz = jump / Width;
                int steps = Math.Max(Math.Abs(jx - cx), Math.Abs(jz - cz));
                float ng = g[cur] + (dx != 0 && dz != 0 ? steps * Sqrt2 : steps);
                if (seen[jump] == stamp && ng >= g[jump])
                {
                    continue;
                }

                seen[jump] = stamp;
                g[jump] = ng;
                parent[jump] = cur;
                float nh = Heuristic(jump, tx, tz);
                Push(jump, ng + nh, nh, order++);
            }
        }

        return startCell;
    }

    /// <summary>Whether direction (dx, dz) is worth trying from cell (cx, cz), reached from <paramref name="p"/> (−1 at the start).</summary>
    private bool Natural(int cx, int cz, int p, int dx, int dz)
    {
        if (!CanMove(cx, cz, dx, dz))
        {
            return false;
        }

        if (p < 0)
        {
            return true;
        }

        int px = Math.Sign(cx - (p % Width));
        int pz = Math.Sign(cz - (p / Width));
        if (px != 0 && pz != 0)
        {
            // Diagonal travel goes on diagonally and along both of its axes.
            return (dx == px && dz == pz) || (dx == px && dz == 0) || (dx == 0 && dz == pz);
        }

        if (px != 0)
        {
            // Straight along x: on, the diagonals ahead, and the sides (a side can open where a wall behind ends).
            return dx == px || (dx == 0 && dz != 0);
        }

        return dz == pz || (dz == 0 && dx != 0);
    }

    /// <summary>The move rule without heights: the cell is open, and a diagonal has both its side cells open.</summary>
    private bool CanMove(int x, int z, int dx, int dz)
        => Walkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (Walkable(x + dx, z) && Walkable(x, z + dz)));

    private void BuildJumpTables()
    {
        int n = Width * Depth;
        if (_stopE == null || _stopE.Length != n)
        {
            _stopE = new int[n];
            _stopW = new int[n];
            _stopN = new int[n];
            _stopS = new int[n];
        }

        int[] east = _stopE;
        int[] west = _stopW!;
        int[] north = _stopN!;
        int[] south = _stopS!;
        for (int z = 0; z < Depth; z++)
        {
            // Swept against the direction of travel: each cell's answer is its next cell's, unless that cell stops the run.
            for (int x = Width - 1; x >= 0; x--)
            {
                int nx = x + 1;
                east[Index(x, z)] = !Walkable(nx, z) ? ~(nx + 1)
                    : (Walkable(nx, z + 1) && !Walkable(x, z + 1)) || (Walkable(nx, z - 1) && !Walkable(x, z - 1)) ? nx
                    : east[Index(nx, z)];
            }

            for (int x = 0; x < Width; x++)
            {
                int nx = x - 1;
                west[Index(x, z)] = !Walkable(nx, z) ? ~(nx + 1)
                    : (Walkable(nx, z + 1) && !Walkable(x, z + 1)) || (Walkable(nx, z - 1) && !Walkable(x, z - 1)) ? nx
                    : west[Index(nx, z)];
            }
        }

        for (int x = 0; x < Width; x++)
        {
            for (int z = Depth - 1; z >= 0; z--)
            {
                int nz = z + 1;
                north[Index(x, z)] = !Walkable(x, nz) ? ~(nz + 1)
                    : (Walkable(x + 1, nz) && !Walkable(x + 1, z)) || (Walkable(x - 1, nz) && !Walkable(x - 1, z)) ? nz
                    : north[Index(x, nz)];
            }

            for (int z = 0; z < Depth; z++)
            {
                int nz = z - 1;
                south[Index(x, z)] = !Walkable(x, nz) ? ~(nz + 1)
                    : (Walkable(x + 1, nz) && !Walkable(x + 1, z)) || (Walkable(x - 1, nz) && !Walkable(x - 1, z)) ? nz
                    : south[Index(x, nz)];
            }
        }
    }

    /// <summary>
    /// A straight jump: the first cell past (x, z) where a side cell opens behind a closed one (a forced neighbour) or
    /// the goal lies, or −1 when the run ends at a closed cell first. The stops come from the jump tables.
    /// </summary>
    private int JumpStraight(int x, int z, int dx, int dz, int goalCell)
    {
        int i = Index(x, z);
        int gx = goalCell % Width;
        int gz = goalCell / Width;
        if (dz == 0)
        {
            int v = dx > 0 ? _stopE![i] : _stopW![i];
            int end = v >= 0 ? v : (~v) - 1;
            if (gz == z && (dx > 0 ? gx > x && gx < end : gx < x && gx > end))
            {
                return goalCell;
            }

            return v >= 0 ? Index(v, z) : -1;
        }

        int w = dz > 0 ? _stopN![i] : _stopS![i];
        int stop = w >= 0 ? w : (~w) - 1;
        if (gx == x && (dz > 0 ? gz > z && gz < stop : gz < z && gz > stop))
        {
            return goalCell;
        }

        return w >= 0 ? Index(x, w) : -1;
    }

    private int JumpDiagonal(int x, int z, int dx, int dz, int goalCell)
    {
        while (true)
        {
            x += dx;
            z += dz;
            int i = Index(x, z);
            if (i == goalCell)
            {
                return i;
            }

            if (JumpStraight(x, z, dx, 0, goalCell) >= 0 || JumpStraight(x, z, 0, dz, goalCell) >= 0)
            {
                return i;
            }

            if (!CanMove(x, z, dx, dz))
            {
                return -1;
            }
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
