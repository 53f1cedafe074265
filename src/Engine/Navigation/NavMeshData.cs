/*
 * Turns floor triangles and blocking sources into a grid of cells, then answers questions about
 * single cells. Build sizes the grid, writes the highest floor height into each cell, closes cells
 * under blockers and erodes what is left by the agent radius. The results sit in parallel arrays
 * indexed by z * Width + x. Obstacles change the mesh afterwards without a rebuild: CellsUnderBox
 * lists the cells and Carve counts them closed or open again. A cell is open only when the build
 * left it walkable and no obstacle holds it.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A navigation mesh kept as a grid of square cells over the ground plane: each cell has a floor height and
/// is walkable or not. Built from walkable floor geometry minus blocking sources, shrunk by the agent
/// radius. The same input always gives the same mesh, and every query walks cells in a fixed order, so
/// answers are repeatable. Queries allocate nothing once the mesh has served its first path.
/// </summary>
public sealed partial class NavMeshData
{
    private const float Sqrt2 = 1.41421356f;
    private const long MaxCells = 4_000_000;

    /// <summary>
    /// Floor height at each cell centre, or NaN where no floor was found. Tests on it rely on
    /// comparisons with NaN being false.
    /// </summary>
    private float[] _height = Array.Empty<float>();
    /// <summary>
    /// What the build left after cutting and erosion. Carving leaves it alone, so reopening a cell
    /// cannot make unbuilt ground walkable.
    /// </summary>
    private bool[] _walkable = Array.Empty<bool>();
    /// <summary>
    /// How many carvings hold each cell closed. It is a count and not a flag because obstacles may
    /// overlap: a cell under two of them stands at 2, and stays closed at 1 when the first goes
    /// away.
    /// </summary>
    private int[] _blocked = Array.Empty<int>();

    public NavMeshData()
    {
        Settings = new NavMeshBuildSettings();
    }

    public NavMeshBuildSettings Settings { get; private set; }

    public float CellSize { get; private set; } = 0.5f;

    /// <summary>World x and z of the low corner of cell (0, 0).</summary>
    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Depth { get; private set; }

    /// <summary>Raised by every build and every obstacle change; agents re-plan when it moves.</summary>
    public int Version { get; private set; }

    public bool IsEmpty { get; private set; } = true;

    /// <summary>Raised by every build: carved cells of an older build are void.</summary>
    internal int BuildId { get; private set; }

    /// <summary>Rebuilds the whole grid from sources; replaces what was there.</summary>
    public void Build(IReadOnlyList<NavMeshBuildSource> sources, NavMeshBuildSettings settings)
    {
        Settings = settings.Clone();
        // The lower limit keeps the divisions by cell size finite when the setting is zero or
        // negative.
        CellSize = MathF.Max(settings.CellSize, 0.05f);
        var floor = new List<Vector3>();
        var blockers = new List<Bounds>();
        var blockerShapes = new List<(Matrix4x4 Inverse, Vector3 Half, Bounds World)>();
        // A triangle is flat enough when the upward part of its unit normal is at least this
        // cosine: 45 degrees gives about 0.707. Stopping at 89.9 keeps the limit above zero, so
        // vertical walls are still refused.
        float minSlopeY = MathF.Cos(Math.Clamp(settings.AgentSlope, 0f, 89.9f) * MathEx.Deg2Rad);
        for (int i = 0; i < sources.Count; i++)
        {
            NavMeshBuildSource s = sources[i];
            if (s.Area == NavMeshAreas.Walkable)
            {
                NavMeshSourceGeometry.AppendTriangles(s, floor);
            }
            else if (s.Shape == NavMeshSourceShape.Box && Matrix4x4.Invert(s.Transform, out Matrix4x4 inv))
            {
                Bounds wb = NavMeshSourceGeometry.WorldBounds(s);
                blockerShapes.Add((inv, s.Size * 0.5f, wb));
            }
            else
            {
                blockers.Add(NavMeshSourceGeometry.WorldBounds(s));
            }
        }

        // Both numbers rise before the early returns below, so a build that ends empty still voids
        // old carvings and makes agents plan again.
        Version++;
        BuildId++;
        if (floor.Count == 0)
        {
            Clear();
            return;
        }

        Vector3 min = floor[0];
        Vector3 max = floor[0];
        for (int i = 1; i < floor.Count; i++)
        {
            min = Vector3.Min(min, floor[i]);
            max = Vector3.Max(max, floor[i]);
        }

        float cs = CellSize;
        // Snapping to whole multiples of the cell size keeps cell borders in the same world places
        // when the floor's extent changes between builds.
        int x0 = (int)MathF.Floor(min.X / cs);
        int z0 = (int)MathF.Floor(min.Z / cs);
        int x1 = (int)MathF.Floor(max.X / cs);
        int z1 = (int)MathF.Floor(max.Z / cs);
        // Both end cells count, hence the + 1: columns -3 to 4 make 8. The product is taken in
        // long so that a huge floor reaches the limit check instead of overflowing int.
        long cells = ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1);
        if (cells > MaxCells)
        {
            EngineLog.Error("navigation build: " + cells + " cells of " + cs + " m is more than " + MaxCells + "; use larger cells");
            Clear();
            return;
        }

        // Origin and size must be set before rasterising, since CellRange and Index read them.
        OriginX = x0 * cs;
        OriginZ = z0 * cs;
        Width = x1 - x0 + 1;
        Depth = z1 - z0 + 1;
        int n = Width * Depth;
        _height = new float[n];
        Array.Fill(_height, float.NaN);
        _blocked = new int[n];
        ResetSearch();

        for (int i = 0; i + 2 < floor.Count; i += 3)
        {
            RasteriseFloor(floor[i], floor[i + 1], floor[i + 2], minSlopeY);
        }

        // Blockers are cut from the raw floor before Erode runs, so the agent radius is kept from
        // blockers as well as from floor edges.
        var open = new bool[n];
        for (int i = 0; i < n; i++)
        {
            open[i] = !float.IsNaN(_height[i]);
        }

        foreach (Bounds b in blockers)
        {
            CutBounds(open, b, settings.AgentHeight);
        }

        foreach ((Matrix4x4 inverse, Vector3 half, Bounds world) in blockerShapes)
        {
            CutBox(open, inverse, half, world, settings.AgentHeight);
        }

        _walkable = Erode(open, settings);
        IsEmpty = false;
    }

    /// <summary>
    /// A size of zero makes InGrid refuse every cell, so lookups through Walkable never touch the
    /// empty arrays. BuildId stays as it was.
    /// </summary>
    public void Clear()
    {
        Width = 0;
        Depth = 0;
        _height = Array.Empty<float>();
        _walkable = Array.Empty<bool>();
        _blocked = Array.Empty<int>();
        IsEmpty = true;
        ResetSearch();
    }

    // ---------------------------------------------------------------- cells

    internal int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    /// <summary>
    /// Floor is needed because a plain cast rounds toward zero. With origin 0 and cell size 0.5, z
    /// = -0.2 gives -1, outside the grid, where a cast would give cell 0.
    /// </summary>
    internal int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    /// <summary>
    /// The cast to uint turns a negative number into a very large one, so one comparison checks
    /// both ends.
    /// </summary>
    internal bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    internal int Index(int x, int z) => (z * Width) + x;

    internal bool Walkable(int x, int z) => InGrid(x, z) && IsOpen(Index(x, z));

    /// <summary>
    /// Takes an index without checking it; Walkable does the range check first.
    /// </summary>
    internal bool IsOpen(int i) => _walkable[i] && _blocked[i] == 0;

    internal float HeightAt(int i) => _height[i];

    /// <summary>
    /// Compares the height step between two cells with the agent's climb. A cell without floor has
    /// NaN height, so it connects to nothing.
    /// </summary>
    internal bool Connected(int a, int b) => MathF.Abs(_height[a] - _height[b]) <= Settings.AgentClimb;

    internal Vector3 CellCenter(int x, int z)
        => new(OriginX + ((x + 0.5f) * CellSize), _height[Index(x, z)], OriginZ + ((z + 0.5f) * CellSize));

    /// <summary>Whether a world point stands over a walkable cell.</summary>
    public bool IsWalkable(Vector3 p) => !IsEmpty && Walkable(CellX(p.X), CellZ(p.Z));

    /// <summary>The grid cells under a span of x and z, clipped to the grid.</summary>
    private void CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        // A span wholly off the grid gives an empty range, and the callers' loops do not run. With
        // Width 10, columns 12 to 14 become x0 = 12 and x1 = 9.
        x0 = Math.Max(CellX(minX), 0);
        x1 = Math.Min(CellX(maxX), Width - 1);
        z0 = Math.Max(CellZ(minZ), 0);
        z1 = Math.Min(CellZ(maxZ), Depth - 1);
    }

    // ---------------------------------------------------------------- building

    private void RasteriseFloor(Vector3 a, Vector3 b, Vector3 c, float minSlopeY)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        float len = normal.Length();
        // Triangles of almost no area have no usable normal. The absolute value accepts either
        // winding, so a box's underside passes too, but its higher top face wins below.
        if (len < 1e-9f || MathF.Abs(normal.Y / len) < minSlopeY)
        {
            return;
        }

        CellRange(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), out int cx0, out int cx1, out int cz0, out int cz1);
        // Twice the signed area of the triangle seen from above. Near zero it covers no ground,
        // and the divisions below would fail.
        float det = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        if (MathF.Abs(det) < 1e-12f)
        {
            return;
        }

        for (int z = cz0; z <= cz1; z++)
        {
            float pz = OriginZ + ((z + 0.5f) * CellSize);
            for (int x = cx0; x <= cx1; x++)
            {
                float px = OriginX + ((x + 0.5f) * CellSize);
                // Weights of the three corners at the cell centre, adding up to 1. All are
                // non-negative inside the triangle, and they also blend the corner heights into y.
                float l1 = (((b.Z - c.Z) * (px - c.X)) + ((c.X - b.X) * (pz - c.Z))) / det;
                float l2 = (((c.Z - a.Z) * (px - c.X)) + ((a.X - c.X) * (pz - c.Z))) / det;
                float l3 = 1f - l1 - l2;
                // The slight tolerance keeps a centre on the shared edge of two triangles from
                // being missed by both through rounding.
                const float eps = -1e-5f;
                if (l1 < eps || l2 < eps || l3 < eps)
                {
                    continue;
                }

                float y = (l1 * a.Y) + (l2 * b.Y) + (l3 * c.Y);
                int i = Index(x, z);
                // The highest floor wins, so a cell holds a single level and the order of
                // triangles does not matter.
                if (float.IsNaN(_height[i]) || y > _height[i])
                {
                    _height[i] = y;
                }
            }
        }
    }

    /// <summary>Closes cells whose floor lies under the box, when the box rises into the headroom above the floor.</summary>
    private void CutBounds(bool[] open, Bounds b, float headroom)
    {
        Vector3 min = b.Min;
        Vector3 max = b.Max;
        CellRange(min.X, max.X, min.Z, max.Z, out int cx0, out int cx1, out int cz0, out int cz1);
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                int i = Index(x, z);
                Vector3 c = CellCenter(x, z);
                // With floor at 0 and headroom 2, a box from 1.9 to 3 closes the cell, one
                // starting at 2 does not, and one whose top is at 0.04 is low enough to ignore.
                if (open[i] && c.X >= min.X && c.X <= max.X && c.Z >= min.Z && c.Z <= max.Z && max.Y > _height[i] + 0.05f && min.Y < _height[i] + headroom)
                {
                    open[i] = false;
                }
            }
        }
    }

    private void CutBox(bool[] open, Matrix4x4 inverse, Vector3 half, Bounds world, float headroom)
    {
        Vector3 min = world.Min;
        Vector3 max = world.Max;
        CellRange(min.X, max.X, min.Z, max.Z, out int cx0, out int cx1, out int cz0, out int cz1);
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                int i = Index(x, z);
                if (!open[i] || max.Y <= _height[i] + 0.05f || min.Y >= _height[i] + headroom)
                {
                    continue;
                }

                // The footprint test at the box's own mid height, so turned (not tilted) boxes cut their true shape.
                Vector3 c = CellCenter(x, z);
                // The inverse also removes scale, so the result compares directly with half the
                // source's unscaled size. Height was already tested against the world bounds, so
                // local Y is ignored.
                Vector3 local = Vector3.Transform(new Vector3(c.X, world.Center.Y, c.Z), inverse);
                if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z)
                {
                    open[i] = false;
                }
            }
        }
    }

    private bool[] Erode(bool[] open, NavMeshBuildSettings settings)
    {
        float cs = CellSize;
        float r = MathF.Max(settings.AgentRadius, 0f);
        int reach = (int)MathF.Ceiling(r / cs);
        var offsets = new List<(int Dx, int Dz, float Dist)>();
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                // Distance from this cell's centre to the nearest edge of the other cell. With
                // cells of 0.5 and radius 0.5, a side neighbour is 0.25 away and a diagonal one
                // about 0.35, so all eight must be open.
                float ex = MathF.Max(0f, (MathF.Abs(dx) * cs) - (cs * 0.5f));
                float ez = MathF.Max(0f, (MathF.Abs(dz) * cs) - (cs * 0.5f));
                if (MathF.Sqrt((ex * ex) + (ez * ez)) < r - 1e-4f)
                {
                    offsets.Add((dx, dz, MathF.Sqrt((dx * dx) + (dz * dz)) * cs));
                }
            }
        }

        float rise = MathF.Tan(Math.Clamp(settings.AgentSlope, 0f, 89.9f) * MathEx.Deg2Rad);
        // A separate array is needed: clearing cells in open during the scan would make later
        // cells erode from already eroded ones.
        var result = new bool[open.Length];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = Index(x, z);
                if (!open[i])
                {
                    continue;
                }

                bool keep = true;
                float h = _height[i];
                foreach ((int dx, int dz, float dist) in offsets)
                {
                    int nx = x + dx;
                    int nz = z + dz;
                    // Ground beyond the grid counts as closed, so floor reaching the border
                    // shrinks there too.
                    if (!InGrid(nx, nz))
                    {
                        keep = false;
                        break;
                    }

                    int j = Index(nx, nz);
                    // A steady slope rises with distance, so the allowance grows with it. At a 45
                    // degree limit, a cell 0.5 away may differ by the climb plus 0.5; more is
                    // treated as a ledge.
                    if (!open[j] || MathF.Abs(_height[j] - h) > settings.AgentClimb + (rise * dist))
                    {
                        keep = false;
                        break;
                    }
                }

                result[i] = keep;
            }
        }

        return result;
    }

    // ---------------------------------------------------------------- obstacles

    /// <summary>Closes (sign 1) or reopens (sign −1) the listed cells.</summary>
    internal void Carve(List<int> cells, int sign)
    {
        if (cells.Count == 0)
        {
            return;
        }

        for (int i = 0; i < cells.Count; i++)
        {
            int c = cells[i];
            // Clear empties the arrays without changing BuildId, so an obstacle may still hand in
            // cells that no longer exist. They are dropped here.
            if ((uint)c < (uint)_blocked.Length)
            {
                _blocked[c] = Math.Max(0, _blocked[c] + sign);
            }
        }

        Version++;
    }

    /// <summary>The cells whose centres lie inside a turned box footprint grown by the agent radius and <paramref name="grow"/>.</summary>
    internal void CellsUnderBox(Vector3 center, Vector3 half, Quaternion rotation, float grow, List<int> into)
    {
        into.Clear();
        if (IsEmpty)
        {
            return;
        }

        // Carved cells do not pass through Erode, so the agent radius is added here. An upright
        // capsule arrives as a box of zero width with its own radius in grow, which makes a disc.
        float r = Settings.AgentRadius + grow;
        // The conjugate undoes the rotation only for a quaternion of unit length.
        Quaternion inv = Quaternion.Conjugate(rotation);
        PhysicsShape box = PhysicsShape.Box(center, half, rotation);
        Vector3 min = box.Bounds.Min - new Vector3(r);
        Vector3 max = box.Bounds.Max + new Vector3(r);
        CellRange(min.X, max.X, min.Z, max.Z, out int cx0, out int cx1, out int cz0, out int cz1);
        for (int z = cz0; z <= cz1; z++)
        {
            for (int x = cx0; x <= cx1; x++)
            {
                int i = Index(x, z);
                if (float.IsNaN(_height[i]))
                {
                    continue;
                }

                float h = _height[i];
                if (box.Bounds.Max.Y < h - 0.05f || box.Bounds.Min.Y > h + Settings.AgentHeight)
                {
                    continue;
                }

                float px = OriginX + ((x + 0.5f) * CellSize);
                float pz = OriginZ + ((z + 0.5f) * CellSize);
                Vector3 local = Vector3.Transform(new Vector3(px, center.Y, pz) - center, inv);
                // Distance outside the footprint on each axis, which rounds the grown corners.
                // With half sizes 1 and r 0.5, local (1.4, 0) is inside, while (1.4, 1.4) is not,
                // as 0.32 exceeds 0.25.
                float ex = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
                float ez = MathF.Max(MathF.Abs(local.Z) - half.Z, 0f);
                // The second test keeps cells inside the footprint when r is zero, where the
                // strict comparison would refuse them.
                if ((ex * ex) + (ez * ez) < r * r || (ex == 0f && ez == 0f))
                {
                    into.Add(i);
                }
            }
        }
    }
}
