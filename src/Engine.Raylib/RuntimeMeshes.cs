using System.Numerics;
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// The GPU copies of run-time meshes: each mesh is uploaded once and again only after its data changed (in place
/// when its size stayed), and skinned renderers are posed on the CPU into a buffer of their own that is updated every
/// frame. Copies of destroyed meshes and renderers are let go a few frames later.
/// </summary>
internal static unsafe class RuntimeMeshes
{
    private const int RawVertices = 0;
    private const int RawTexCoords = 1;
    private const int RawNormals = 2;
    private const int RawColors = 3;

    // The index buffer's slot among a mesh's buffers (after the tangents and the second texture coordinates).
    private const int RawIndices = 6;

    private sealed class Entry
    {
        public RL.Mesh Gpu;
        public int Version;
        public int VertexCount;
        public int IndexCount;
        public bool Indexed;
    }

    private sealed class SkinBuffer
    {
        public readonly Mesh Mesh = new("skinned");
        public Vector3[] Positions = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Mesh? Source;
        public int SourceVersion = -1;
        public int PosedFrame = int.MinValue;
    }

    private static readonly Dictionary<Mesh, Entry> Uploaded = new();
    private static readonly Dictionary<SkinnedMeshRenderer, SkinBuffer> Skins = new();
    private static readonly List<Mesh> DeadMeshes = new();
    private static readonly List<SkinnedMeshRenderer> DeadSkins = new();

    // The buffers of renderers that went, with their GPU copies, for the next renderers of the same vertex count: a
    // wave of monsters then poses into the arrays the last wave left instead of making its own.
    private static readonly List<SkinBuffer> FreeSkins = new();
    private const int FreeSkinsKept = 64;
    private static int _sweepFrame;

    /// <summary>
    /// Draws a run-time mesh, both faces unless <paramref name="oneSided"/> (as the built-in shapes draw);
    /// <paramref name="rl"/> is the placement already in Raylib's mirrored frame.
    /// </summary>
    public static void Draw(Mesh mesh, RL.Material material, Matrix4x4 rl, bool oneSided = false) => Draw(mesh, material, rl, oneSided, Used.All);

    /// <summary>
    /// Draws the leading part of a run-time mesh that <paramref name="used"/> names (the faces after it are not sent,
    /// and only its vertices are written when the mesh changed): a mesh kept in arrays larger than its content.
    /// </summary>
    public static void Draw(Mesh mesh, RL.Material material, Matrix4x4 rl, bool oneSided, Used used)
    {
        if (mesh.IsDestroyed || mesh.VertexCount == 0 || mesh.triangles.Length < 3)
        {
            return;
        }

        Entry e = Upload(mesh, used);
        RL.Mesh gpu = e.Gpu;
        int triangles = Math.Min(used.Triangles, gpu.TriangleCount);
        if (triangles <= 0)
        {
            return;
        }

        // Loose triangles are drawn by their vertex count, indexed ones by their faces'.
        int vertices = e.Indexed ? Math.Min(used.Vertices, gpu.VertexCount) : triangles * 3;
        (gpu.TriangleCount, gpu.VertexCount) = (triangles, e.Indexed ? gpu.VertexCount : vertices);
        RenderStats.CountDraw(vertices);
        if (oneSided)
        {
            RL.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(rl));
        }
        else
        {
            RL.Rlgl.DisableBackfaceCulling();
            RL.Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(rl));
            RL.Rlgl.EnableBackfaceCulling();
        }

        GlFlush.Drew(vertices);
    }

    /// <summary>How much of a mesh a draw uses: its first <see cref="Vertices"/> vertices and <see cref="Triangles"/> faces.</summary>
    public readonly record struct Used(int Vertices, int Triangles)
    {
        public static readonly Used All = new(int.MaxValue, int.MaxValue);
    }

    /// <summary>The skinned renderer's current pose in world space, posed this call (nothing allocated while the mesh stays).</summary>
    public static Mesh? Pose(SkinnedMeshRenderer r)
    {
        Mesh? source = r.SharedMesh;
        if (source == null || source.IsDestroyed || source.VertexCount == 0)
        {
            return null;
        }

        int count = source.VertexCount;
        if (!Skins.TryGetValue(r, out SkinBuffer? b))
        {
            b = TakeFreeSkin(count) ?? new SkinBuffer();
            Skins[r] = b;
        }

        if (b.Source != source || b.SourceVersion != source.Version || b.Positions.Length != count)
        {
            b.Source = source;
            b.SourceVersion = source.Version;
            if (b.Positions.Length != count)
            {
                b.Positions = new Vector3[count];
                b.Normals = new Vector3[count];
            }

            b.Mesh.vertices = b.Positions;
            b.Mesh.normals = b.Normals;
            b.Mesh.uv = source.uv;
            b.Mesh.colors = source.colors;
            b.Mesh.triangles = source.triangles;
        }

        // Posed once a frame however many cameras and passes draw it.
        if (b.PosedFrame != Time.Frame)
        {
            b.PosedFrame = Time.Frame;
            r.Skin(b.Positions, b.Normals);
            b.Mesh.MarkChanged();
        }

        return b.Mesh;
    }

    /// <summary>
    /// What a renderer draws: a run-time mesh (a filter's, or a skinned renderer's pose, which is already in world
    /// space) or else its built-in shape, with the placement to draw it at. False for a renderer that draws nothing.
    /// </summary>
    public static bool Resolve(Renderer r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 world)
    {
        switch (r)
        {
            case MeshRenderer mr:
                mesh = mr.Object.GetComponent<MeshFilter>()?.mesh;
                shape = mr.Mesh;
                world = SkinnedMeshRenderer.LocalToWorld(mr.Transform);
                return true;
            case SkinnedMeshRenderer sr:
                mesh = Pose(sr);
                shape = PrimitiveMesh.Box;
                world = Matrix4x4.Identity;
                return mesh != null;
            default:
                mesh = null;
                shape = PrimitiveMesh.Box;
                world = Matrix4x4.Identity;
                return false;
        }
    }

    /// <summary>
    /// Draws what <see cref="Resolve"/> found, with <paramref name="after"/> applied after the placement (in our frame);
    /// a run-time mesh shows both faces unless <paramref name="oneSided"/>, and only the part <paramref name="used"/> names
    /// when it is given.
    /// </summary>
    public static void DrawShape(Mesh? mesh, PrimitiveMesh shape, Matrix4x4 world, Matrix4x4 after, RL.Material material, bool oneSided = false, Used? used = null)
    {
        Matrix4x4 rl = Mirror * world * after * Mirror;
        if (mesh != null)
        {
            Draw(mesh, material, rl, oneSided, used ?? Used.All);
        }
        else
        {
            PrimitiveMeshes.Draw(shape, material, rl);
        }
    }

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Lets go of the copies of destroyed meshes and renderers, now and then.</summary>
    public static void Sweep()
    {
        if (++_sweepFrame < 120)
        {
            return;
        }

        _sweepFrame = 0;
        foreach (KeyValuePair<Mesh, Entry> kv in Uploaded)
        {
            if (kv.Key.IsDestroyed)
            {
                DeadMeshes.Add(kv.Key);
            }
        }

        foreach (KeyValuePair<SkinnedMeshRenderer, SkinBuffer> kv in Skins)
        {
            if (kv.Key.IsDestroyed)
            {
                DeadSkins.Add(kv.Key);
            }
        }

        foreach (SkinnedMeshRenderer r in DeadSkins)
        {
            SkinBuffer b = Skins[r];
            Skins.Remove(r);
            if (FreeSkins.Count < FreeSkinsKept)
            {
                b.Source = null;
                b.SourceVersion = -1;
                b.PosedFrame = int.MinValue;
                FreeSkins.Add(b);
            }
            else
            {
                Forget(b.Mesh);
            }
        }

        foreach (Mesh m in DeadMeshes)
        {
            Forget(m);
        }

        DeadMeshes.Clear();
        DeadSkins.Clear();
    }

    /// <summary>Every GPU copy goes (the window closes).</summary>
    public static void ReleaseAll()
    {
        foreach (Entry e in Uploaded.Values)
        {
            RL.Raylib.UnloadMesh(e.Gpu);
        }

        Uploaded.Clear();
        Skins.Clear();
        FreeSkins.Clear();
    }

    private static SkinBuffer? TakeFreeSkin(int vertexCount)
    {
        for (int i = 0; i < FreeSkins.Count; i++)
        {
            SkinBuffer b = FreeSkins[i];
            if (b.Positions.Length == vertexCount)
            {
                FreeSkins[i] = FreeSkins[^1];
                FreeSkins.RemoveAt(FreeSkins.Count - 1);
                return b;
            }
        }

        return null;
    }

    private static void Forget(Mesh m)
    {
        if (Uploaded.Remove(m, out Entry? e))
        {
            RL.Raylib.UnloadMesh(e.Gpu);
        }
    }

    // The GPU copy of the mesh, written again where the mesh changed since: only the part a draw uses, when it uses part.
    private static Entry Upload(Mesh mesh, Used used)
    {
        if (Uploaded.TryGetValue(mesh, out Entry? e))
        {
            if (e.Version == mesh.Version)
            {
                return e;
            }

            if (e.Indexed && e.VertexCount == mesh.VertexCount && e.IndexCount == mesh.triangles.Length)
            {
                // Same size: the buffers are rewritten in place, the faces too where they changed (a merged mesh built
                // again from other members can have the same totals).
                int count = Math.Min(used.Vertices, e.VertexCount);
                Fill(mesh, ref e.Gpu, true, count);
                RL.Raylib.UpdateMeshBuffer(e.Gpu, RawVertices, e.Gpu.Vertices, count * 12, 0);
                RL.Raylib.UpdateMeshBuffer(e.Gpu, RawNormals, e.Gpu.Normals, count * 12, 0);
                RL.Raylib.UpdateMeshBuffer(e.Gpu, RawTexCoords, e.Gpu.TexCoords, count * 8, 0);
                RL.Raylib.UpdateMeshBuffer(e.Gpu, RawColors, e.Gpu.Colors, count * 4, 0);
                int faces = (int)Math.Min(used.Triangles * 3L, e.IndexCount / 3 * 3);
                if (FillIndices(mesh, e.Gpu.Indices, faces))
                {
                    RL.Raylib.UpdateMeshBuffer(e.Gpu, RawIndices, e.Gpu.Indices, faces * 2, 0);
                }

                e.Version = mesh.Version;
                return e;
            }

            RL.Raylib.UnloadMesh(e.Gpu);
        }
        else
        {
            e = new Entry();
            Uploaded[mesh] = e;
        }

        e.Version = mesh.Version;
        e.Gpu = Build(mesh, e.VertexCount > 0, out e.Indexed);
        e.VertexCount = mesh.VertexCount;
        e.IndexCount = mesh.triangles.Length;
        return e;
    }

    // Indexed with 16-bit indices while the mesh fits them; a larger mesh is drawn as loose triangles.
    private static RL.Mesh Build(Mesh mesh, bool dynamic, out bool indexed)
    {
        indexed = mesh.VertexCount <= ushort.MaxValue;
        int[] tris = mesh.triangles;
        int triangles = tris.Length / 3;
        int count = indexed ? mesh.VertexCount : triangles * 3;
        var gpu = new RL.Mesh
        {
            VertexCount = count,
            TriangleCount = triangles,
            Vertices = (float*)RL.Raylib.MemAlloc((uint)(count * 12)),
            Normals = (float*)RL.Raylib.MemAlloc((uint)(count * 12)),
            TexCoords = (float*)RL.Raylib.MemAlloc((uint)(count * 8)),
            Colors = (byte*)RL.Raylib.MemAlloc((uint)(count * 4)),
        };
        if (indexed)
        {
            gpu.Indices = (ushort*)RL.Raylib.MemAlloc((uint)(triangles * 3 * 2));
            FillIndices(mesh, gpu.Indices, triangles * 3);
        }

        Fill(mesh, ref gpu, indexed, count);
        RL.Raylib.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    // The mesh's first <paramref name="count"/> face corners as 16-bit indices (one out of range reads the first
    // vertex); true when any of them changed.
    private static bool FillIndices(Mesh mesh, ushort* indices, int count)
    {
        int[] tris = mesh.triangles;
        int vertices = mesh.VertexCount;
        bool changed = false;
        for (int i = 0; i < count; i++)
        {
            int k = tris[i];
            ushort index = (ushort)((uint)k < (uint)vertices ? k : 0);
            changed |= indices[i] != index;
            indices[i] = index;
        }

        return changed;
    }

    // The first <paramref name="count"/> vertices of the GPU copy from the mesh.
    private static void Fill(Mesh mesh, ref RL.Mesh gpu, bool indexed, int count)
    {
        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color[] c = mesh.colors;
        int[] tris = mesh.triangles;
        for (int i = 0; i < count; i++)
        {
            int k = indexed ? i : tris[i];
            if ((uint)k >= (uint)v.Length)
            {
                k = 0;
            }

            Vector3 p = v[k];
            gpu.Vertices[i * 3] = p.X;
            gpu.Vertices[i * 3 + 1] = p.Y;
            gpu.Vertices[i * 3 + 2] = -p.Z;
            Vector3 nn = k < n.Length ? n[k] : Vector3.UnitY;
            gpu.Normals[i * 3] = nn.X;
            gpu.Normals[i * 3 + 1] = nn.Y;
            gpu.Normals[i * 3 + 2] = -nn.Z;
            Vector2 t = k < uv.Length ? uv[k] : Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X;
            gpu.TexCoords[i * 2 + 1] = t.Y;
            (byte r, byte g, byte b, byte a) = k < c.Length ? c[k].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            gpu.Colors[i * 4] = r;
            gpu.Colors[i * 4 + 1] = g;
            gpu.Colors[i * 4 + 2] = b;
            gpu.Colors[i * 4 + 3] = a;
        }
    }
}
