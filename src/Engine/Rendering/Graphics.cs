using System.Numerics;

namespace Salvo.Engine;

/// <summary>A mesh handed in for one frame: a run-time mesh or a built-in shape, where and with what.</summary>
public readonly record struct FrameMesh(Mesh? Mesh, PrimitiveMesh Shape, Matrix4x4 Matrix, Material Material, int Layer);

/// <summary>
/// Meshes drawn for the current frame only, without an object: every camera that draws the given layer draws them this
/// frame, and the next frame starts empty. Asked outside a frame's drawing (headless) they are simply dropped with the
/// frame, so nothing builds up.
/// </summary>
public static class Graphics
{
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        World.Current.GetOrAddSystem<RenderSet>().QueueMesh(new FrameMesh(mesh, PrimitiveMesh.Box, matrix, material, layer));
    }

    public static void DrawMesh(PrimitiveMesh shape, Matrix4x4 matrix, Material material, int layer)
    {
        ArgumentNullException.ThrowIfNull(material);
        World.Current.GetOrAddSystem<RenderSet>().QueueMesh(new FrameMesh(null, shape, matrix, material, layer));
    }
}

/// <summary>
/// Immediate-mode drawing for debug shapes: a material pass (<see cref="Material.SetPass"/>), then batches of lines,
/// triangles or quads given vertex by vertex with a current colour. The batches are drawn in each scene camera's pass
/// of this frame and forgotten with it; their buffers are kept and reused.
/// </summary>
public static class GL
{
    public const int LINES = 1;
    public const int TRIANGLES = 4;
    public const int QUADS = 7;

    private static Salvo.Engine.Color _color = Salvo.Engine.Color.White;

    /// <summary>The colour of the vertices given next.</summary>
    public static void Color(Salvo.Engine.Color c) => _color = c;

    public static void Begin(int mode)
    {
        if (mode != LINES && mode != TRIANGLES && mode != QUADS)
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "lines, triangles or quads");
        }

        Batches.Begin(mode);
    }

    public static void Vertex(Vector3 v) => Batches.Vertex(v, _color);

    public static void Vertex3(float x, float y, float z) => Batches.Vertex(new Vector3(x, y, z), _color);

    public static void End() => Batches.End();

    internal static void SetPass(Material m) => Batches.SetMaterial(m);

    private static ImmediateBatches Batches => World.Current.GetOrAddSystem<RenderSet>().Immediate;
}

/// <summary>One batch of immediate drawing: its primitive kind, its vertices in the shared buffer and its material.</summary>
public readonly record struct ImmediateBatch(int Mode, int Start, int Count, Material? Material);

/// <summary>The immediate drawing of one world's frame; the vertex and batch buffers grow once and are reused.</summary>
public sealed class ImmediateBatches
{
    private Vector3[] _positions = new Vector3[256];
    private Color[] _colors = new Color[256];
    private ImmediateBatch[] _batches = new ImmediateBatch[16];
    private int _vertexCount;
    private int _batchCount;
    private int _frame = int.MinValue;
    private int _openMode;
    private int _openStart = -1;
    private Material? _material;

    public int BatchCount => _batchCount;

    public ImmediateBatch this[int i] => _batches[i];

    public Vector3 Position(int i) => _positions[i];

    public Color ColorAt(int i) => _colors[i];

    /// <summary>The batches recorded during <paramref name="frame"/>; an older frame's are dropped first.</summary>
    public int CountFor(int frame)
    {
        Roll(frame);
        return _batchCount;
    }

    internal void SetMaterial(Material m)
    {
        Roll(Time.Frame);
        _material = m;
    }

    internal void Begin(int mode)
    {
        Roll(Time.Frame);
        if (_openStart >= 0)
        {
            End();
        }

        _openMode = mode;
        _openStart = _vertexCount;
    }

    internal void Vertex(Vector3 p, Color c)
    {
        if (_openStart < 0)
        {
            return;
        }

        if (_vertexCount == _positions.Length)
        {
            Array.Resize(ref _positions, _positions.Length * 2);
            Array.Resize(ref _colors, _colors.Length * 2);
        }

        _positions[_vertexCount] = p;
        _colors[_vertexCount] = c;
        _vertexCount++;
    }

    internal void End()
    {
        if (_openStart < 0)
        {
            return;
        }

        int count = _vertexCount - _openStart;
        if (count > 0)
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batches.Length * 2);
            }

            _batches[_batchCount++] = new ImmediateBatch(_openMode, _openStart, count, _material);
        }

        _openStart = -1;
    }

    private void Roll(int frame)
    {
        if (frame == _frame)
        {
            return;
        }

        _frame = frame;
        _vertexCount = 0;
        _batchCount = 0;
        _openStart = -1;
    }
}
