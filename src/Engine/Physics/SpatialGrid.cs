using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Salvo.Engine;

/// <summary>
/// A uniform grid over the ground plane (x-z) that files each collider in every cell its world box covers.
/// Cells are hashed into a fixed table of buckets, so the grid has no bounds; colliders that would cover
/// very many cells (floors) are kept aside in one list that every query also walks.
/// </summary>
internal sealed class SpatialGrid
{
    private const int MaxCellsPerCollider = 256;

    /// <summary>
    /// One collider filed in one cell. The entry keeps the collider's world box so that a query can turn away the
    /// colliders of a crowded cell without reaching into each of them.
    /// </summary>
    internal struct Entry
    {
        public Collider? Collider;
        public int CellX;
        public int CellZ;
        public int Next;

        /// <summary>The collider's next entry (another cell it covers), or -1.</summary>
        public int Sibling;
        public Vector3 Min;
        public Vector3 Max;
    }

    private readonly int[] _heads;
    private readonly int _mask;
    private Entry[] _entries = new Entry[1024];
    private int _entryCount;
    private int _free = -1;
    private readonly List<Collider> _oversize = new(16);

    // Counts every change of what is filed and where: a cell's run stays good while it is unchanged.
    private int _version;
    private readonly CellRun?[] _runs = new CellRun?[256];

    /// <summary>
    /// The colliders filed in one cell and their boxes, side by side in the order its bucket holds them, as of one state
    /// of the grid: a crowded cell that many rays cross in a frame is walked once, not once a ray, and its boxes are
    /// turned away eight at a time.
    /// </summary>
    internal sealed class CellRun
    {
        private const int Block = 8;

        public int X;
        public int Z;
        public int Version = -1;
        public int Count;
        public Collider[] Colliders = new Collider[Block * 2];

        // The boxes axis by axis; the slots past the count up to a whole block hold a box no ray meets.
        private float[] _minX = new float[Block * 2];
        private float[] _minY = new float[Block * 2];
        private float[] _minZ = new float[Block * 2];
        private float[] _maxX = new float[Block * 2];
        private float[] _maxY = new float[Block * 2];
        private float[] _maxZ = new float[Block * 2];

        // The box around every box of the run: a ray that passes beside or above a whole crowd turns it away at once.
        private Vector3 _lo;
        private Vector3 _hi;

        public Vector3 Min(int i) => new(_minX[i], _minY[i], _minZ[i]);

        public Vector3 Max(int i) => new(_maxX[i], _maxY[i], _maxZ[i]);

        public void Set(int i, Collider c, Vector3 min, Vector3 max)
        {
            if (i + Block > _minX.Length)
            {
                int size = _minX.Length * 2;
                Array.Resize(ref Colliders, size);
                Array.Resize(ref _minX, size);
                Array.Resize(ref _minY, size);
                Array.Resize(ref _minZ, size);
                Array.Resize(ref _maxX, size);
                Array.Resize(ref _maxY, size);
                Array.Resize(ref _maxZ, size);
            }

            Colliders[i] = c;
            _minX[i] = min.X;
            _minY[i] = min.Y;
            _minZ[i] = min.Z;
            _maxX[i] = max.X;
            _maxY[i] = max.Y;
            _maxZ[i] = max.Z;
        }

        private static Vector256<float> Load(float[] axis, nuint at) => Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(axis), at);

        /// <summary>Whether any box of the run may reach into the one from lo to hi; none does in an empty run.</summary>
        public bool Reaches(Vector3 lo, Vector3 hi)
            => !(_lo.X > hi.X || _hi.X < lo.X || _lo.Z > hi.Z || _hi.Z < lo.Z || _lo.Y > hi.Y || _hi.Y < lo.Y);

        /// <summary>
        /// Ends a filling at a count, with the box around the boxes filled: the rest of its block holds boxes no ray meets,
        /// and gone colliders are let go.
        /// </summary>
        public void End(int count, Vector3 lo, Vector3 hi)
        {
            _lo = lo;
            _hi = hi;
            Array.Clear(Colliders, count, Math.Max(0, Count - count));
            int end = (count + Block - 1) / Block * Block;
            for (int i = count; i < end; i++)
            {
                _minX[i] = _minY[i] = _minZ[i] = float.PositiveInfinity;
                _maxX[i] = _maxY[i] = _maxZ[i] = float.NegativeInfinity;
            }

            Count = count;
        }

        /// <summary>
        /// One bit for each of the eight boxes from a block's first whose box may reach into the one from lo to hi; a box
        /// wholly outside it on an axis has none.
        /// </summary>
        public uint Near(int first, Vector3 lo, Vector3 hi)
        {
            if (!Vector256.IsHardwareAccelerated)
            {
                uint bits = 0;
                for (int i = 0; i < Block; i++)
                {
                    int e = first + i;
                    if (!(_minX[e] > hi.X || _maxX[e] < lo.X || _minZ[e] > hi.Z || _maxZ[e] < lo.Z || _minY[e] > hi.Y || _maxY[e] < lo.Y))
                    {
                        bits |= 1u << i;
                    }
                }

                return bits;
            }

            // One check for the six axes, which grow together: loaded from an array with its index, each block went through
            // a call of its own and was the ray's largest single cost.
            if ((uint)first > (uint)(_minX.Length - Block))
            {
                throw new ArgumentOutOfRangeException(nameof(first));
            }

            nuint at = (nuint)first;
            Vector256<float> outside = Vector256.GreaterThan(Load(_minX, at), Vector256.Create(hi.X))
                | Vector256.LessThan(Load(_maxX, at), Vector256.Create(lo.X))
                | Vector256.GreaterThan(Load(_minZ, at), Vector256.Create(hi.Z))
                | Vector256.LessThan(Load(_maxZ, at), Vector256.Create(lo.Z))
                | Vector256.GreaterThan(Load(_minY, at), Vector256.Create(hi.Y))
                | Vector256.LessThan(Load(_maxY, at), Vector256.Create(lo.Y));
            return ~outside.ExtractMostSignificantBits() & 0xFFu;
        }
    }

    public SpatialGrid(float cellSize, int buckets = 4096)
    {
        CellSize = cellSize;
        InverseCell = 1f / cellSize;
        _heads = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_heads, -1);
    }

    public float CellSize { get; }

    public float InverseCell { get; }

    /// <summary>The range of cells anything filed in the grid has covered; rays stop at its edge.</summary>
    public int MinX { get; private set; } = int.MaxValue;

    public int MinZ { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = int.MinValue;

    public int MaxZ { get; private set; } = int.MinValue;

    public List<Collider> Oversize => _oversize;

    public int Cell(float v) => (int)MathF.Floor(v * InverseCell);

    public void Insert(Collider c)
    {
        Bounds b = c.Shape.Bounds;
        Vector3 min = b.Min;
        Vector3 max = b.Max;
        c.MinCellX = Cell(min.X);
        c.MinCellZ = Cell(min.Z);
        c.MaxCellX = Cell(max.X);
        c.MaxCellZ = Cell(max.Z);
        c.InGrid = true;
        long cells = ((long)(c.MaxCellX - c.MinCellX) + 1) * ((long)(c.MaxCellZ - c.MinCellZ) + 1);
        if (cells > MaxCellsPerCollider)
        {
            c.Oversize = true;
            _oversize.Add(c);
            return;
        }

        c.Oversize = false;
        c.FirstEntry = -1;
        MinX = Math.Min(MinX, c.MinCellX);
        MinZ = Math.Min(MinZ, c.MinCellZ);
        MaxX = Math.Max(MaxX, c.MaxCellX);
        MaxZ = Math.Max(MaxZ, c.MaxCellZ);
        for (int z = c.MinCellZ; z <= c.MaxCellZ; z++)
        {
            for (int x = c.MinCellX; x <= c.MaxCellX; x++)
            {
                Add(c, x, z, min, max);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }

        c.InGrid = false;
        if (c.Oversize)
        {
            _oversize.Remove(c);
            return;
        }

        for (int z = c.MinCellZ; z <= c.MaxCellZ; z++)
        {
            for (int x = c.MinCellX; x <= c.MaxCellX; x++)
            {
                RemoveOne(c, x, z);
            }
        }

        c.FirstEntry = -1;
    }

    /// <summary>Refiles a collider whose shape changed; nothing moves when it covers the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.InGrid && !c.Oversize)
        {
            Bounds b = c.Shape.Bounds;
            Vector3 min = b.Min;
            Vector3 max = b.Max;
            if (Cell(min.X) == c.MinCellX && Cell(min.Z) == c.MinCellZ && Cell(max.X) == c.MaxCellX && Cell(max.Z) == c.MaxCellZ)
            {
                _version++;
                for (int e = c.FirstEntry; e >= 0; e = _entries[e].Sibling)
                {
                    _entries[e].Min = min;
                    _entries[e].Max = max;
                }

                return;
            }
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>What a cell holds now, in the order a walk of its bucket meets it; good until the grid next changes.</summary>
    public CellRun Run(int x, int z)
    {
        if (_runs[0] == null)
        {
            // Every run is made at the first ray: a fight's rays reach new cells all fight long, and each would make its
            // run on the frame it first came.
            for (int i = 0; i < _runs.Length; i++)
            {
                _runs[i] = new CellRun();
            }
        }

        int slot = Hash(x, z) & (_runs.Length - 1);
        CellRun run = _runs[slot]!;
        if (run.Version == _version && run.X == x && run.Z == z)
        {
            return run;
        }

        int n = 0;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int i = _heads[Hash(x, z)]; i >= 0; i = _entries[i].Next)
        {
            ref Entry e = ref _entries[i];
            if (e.Collider != null && e.CellX == x && e.CellZ == z)
            {
                run.Set(n++, e.Collider, e.Min, e.Max);
                lo = Vector3.Min(lo, e.Min);
                hi = Vector3.Max(hi, e.Max);
            }
        }

        run.End(n, lo, hi);
        run.X = x;
        run.Z = z;
        run.Version = _version;
        return run;
    }

    /// <summary>The first entry of a cell's bucket; walk with <see cref="Next"/>, checking the cell.</summary>
    public int First(int x, int z) => _heads[Hash(x, z)];

    public int Next(int entry) => _entries[entry].Next;

    /// <summary>The collider of an entry when it is filed in that cell, else null.</summary>
    public Collider? At(int entry, int x, int z)
    {
        ref Entry e = ref _entries[entry];
        return e.CellX == x && e.CellZ == z ? e.Collider : null;
    }

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;

    private void Add(Collider c, int x, int z, Vector3 min, Vector3 max)
    {
        int index;
        if (_free >= 0)
        {
            index = _free;
            _free = _entries[index].Next;
        }
        else
        {
            if (_entryCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
            }

            index = _entryCount++;
        }

        _version++;
        int h = Hash(x, z);
        _entries[index] = new Entry { Collider = c, CellX = x, CellZ = z, Next = _heads[h], Sibling = c.FirstEntry, Min = min, Max = max };
        _heads[h] = index;
        c.FirstEntry = index;
    }

    private void RemoveOne(Collider c, int x, int z)
    {
        int h = Hash(x, z);
        int prev = -1;
        for (int i = _heads[h]; i >= 0; i = _entries[i].Next)
        {
            ref Entry e = ref _entries[i];
            if (e.Collider == c && e.CellX == x && e.CellZ == z)
            {
                if (prev < 0)
                {
                    _heads[h] = e.Next;
                }
                else
                {
                    _entries[prev].Next = e.Next;
                }

                e.Collider = null;
                e.Next = _free;
                _free = i;
                _version++;
                return;
            }

            prev = i;
        }
    }
}
