using System.Numerics;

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

    /// <summary>The first entry of a cell's bucket; walk with <see cref="Next"/>, checking the cell.</summary>
    public int First(int x, int z) => _heads[Hash(x, z)];

    public int Next(int entry) => _entries[entry].Next;

    /// <summary>An entry as it stands; check its cell before using it.</summary>
    public ref readonly Entry EntryAt(int entry) => ref _entries[entry];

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
                return;
            }

            prev = i;
        }
    }
}
