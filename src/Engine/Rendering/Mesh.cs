using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A triangle mesh built at run time: vertices in the object's local space, normals, texture coordinates, vertex
/// colours, triangles as vertex index triples, one bone index per vertex for skinning, and bounds the caller recomputes
/// after moving vertices. The arrays are the caller's and are reused. The window uploads a mesh once and again only
/// after <see cref="Version"/> moved.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private int[] _triangles = Array.Empty<int>();
    private int[] _boneIndices = Array.Empty<int>();

    public Mesh(string name = "")
    {
        Name = name;
    }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    /// <summary>One normal per vertex; empty draws the mesh facing up.</summary>
    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    public Vector2[] uv
    {
        get => _uv;
        set
        {
            _uv = value ?? Array.Empty<Vector2>();
            Version++;
        }
    }

    /// <summary>One colour per vertex, multiplied into the material's; empty is white.</summary>
    public Color[] colors
    {
        get => _colors;
        set
        {
            _colors = value ?? Array.Empty<Color>();
            Version++;
        }
    }

    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? Array.Empty<int>();
            Version++;
        }
    }

    /// <summary>The bone each vertex follows (an index into the skinned renderer's bones); empty for a mesh that is not skinned.</summary>
    public int[] boneIndices
    {
        get => _boneIndices;
        set
        {
            _boneIndices = value ?? Array.Empty<int>();
            Version++;
        }
    }

    public int VertexCount => _vertices.Length;

    /// <summary>This engine's meshes have one sub-mesh: every triangle draws with the renderer's first material.</summary>
    public int subMeshCount => 1;

    public Bounds bounds { get; private set; }

    /// <summary>False once the mesh was uploaded with its readable copy given up; such a mesh is not edited again.</summary>
    public bool IsReadable { get; private set; } = true;

    /// <summary>Counts changes of the data, so a backend copy knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the data changed after it was edited in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Hands the mesh to the window as it stands; <paramref name="markNoLongerReadable"/> gives up editing it.</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        RecalculateBounds();
        Version++;
        if (markNoLongerReadable)
        {
            IsReadable = false;
        }
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }

        Vector3 min = _vertices[0];
        Vector3 max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Replaces this mesh's data by the entries one after another. With <paramref name="useMatrices"/> each entry's
    /// vertices and normals are moved by its transform; an entry without colours (while another has some) is white,
    /// without UVs zero, without bone indices bone 0. Sub-meshes are always merged into one (this engine's meshes
    /// have one); entries without a mesh are skipped.
    /// </summary>
    public void CombineMeshes(CombineInstance[] entries, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColor = false, anyBones = false, anyNormals = false;
        foreach (CombineInstance e in entries)
        {
            if (e.mesh == null)
            {
                continue;
            }

            vertexCount += e.mesh.VertexCount;
            indexCount += e.mesh._triangles.Length;
            anyColor |= e.mesh._colors.Length > 0;
            anyBones |= e.mesh._boneIndices.Length > 0;
            anyNormals |= e.mesh._normals.Length > 0;
        }

        var v = new Vector3[vertexCount];
        var n = anyNormals ? new Vector3[vertexCount] : Array.Empty<Vector3>();
        var uvs = new Vector2[vertexCount];
        var c = anyColor ? new Color[vertexCount] : Array.Empty<Color>();
        var bones = anyBones ? new int[vertexCount] : Array.Empty<int>();
        var tris = new int[indexCount];
        int at = 0, ti = 0;
        foreach (CombineInstance e in entries)
        {
            Mesh? m = e.mesh;
            if (m == null)
            {
                continue;
            }

            Matrix4x4 t = e.transform;
            for (int i = 0; i < m.VertexCount; i++)
            {
                v[at + i] = useMatrices ? Vector3.Transform(m._vertices[i], t) : m._vertices[i];
                if (anyNormals)
                {
                    Vector3 normal = i < m._normals.Length ? m._normals[i] : Vector3.UnitY;
                    n[at + i] = useMatrices ? SafeNormalize(Vector3.TransformNormal(normal, t)) : normal;
                }

                uvs[at + i] = i < m._uv.Length ? m._uv[i] : Vector2.Zero;
                if (anyColor)
                {
                    c[at + i] = i < m._colors.Length ? m._colors[i] : Color.White;
                }

                if (anyBones)
                {
                    bones[at + i] = i < m._boneIndices.Length ? m._boneIndices[i] : 0;
                }
            }

            for (int i = 0; i < m._triangles.Length; i++)
            {
                tris[ti++] = m._triangles[i] + at;
            }

            at += m.VertexCount;
        }

        _vertices = v;
        _normals = n;
        _uv = uvs;
        _colors = c;
        _boneIndices = bones;
        _triangles = tris;
        Version++;
        RecalculateBounds();
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-8f ? v / l : Vector3.UnitY;
    }

    private static readonly Mesh?[] Primitives = new Mesh?[6];

    /// <summary>
    /// A built-in shape as mesh data, shaped as the window draws it for a mesh renderer without a filter (the box has
    /// 24 vertices, the quad 4). One shared mesh per shape: read it, do not edit it.
    /// </summary>
    public static Mesh Primitive(PrimitiveMesh shape)
    {
        int k = (int)shape;
        if ((uint)k >= (uint)Primitives.Length)
        {
            k = 0;
        }

        lock (Primitives)
        {
            return Primitives[k] ??= PrimitiveShapes.Build(shape);
        }
    }
}

/// <summary>One mesh for <see cref="Mesh.CombineMeshes"/>: its sub-mesh, where it goes, and its lightmap placement.</summary>
public struct CombineInstance
{
#pragma warning disable CA1051
    public Mesh? mesh;
    public int subMeshIndex;
    public Matrix4x4 transform;
    public Vector4 lightmapScaleOffset;
    public Vector4 realtimeLightmapScaleOffset;
#pragma warning restore CA1051
}

/// <summary>Holds the run-time mesh the object's mesh renderer draws in place of its built-in shape.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }

    /// <summary>The mesh shared with whoever else holds it (this engine does not copy meshes per filter).</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
