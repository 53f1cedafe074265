using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// Draws a mesh whose vertices follow bones: vertex i follows the local-to-world of bone
/// <c>SharedMesh.boneIndices[i]</c> (its position is stored in that bone's space); an empty or missing bone keeps the
/// vertex in place under <see cref="RootBone"/> (or under this object without one). Every material of the list is
/// drawn like a mesh renderer's. With <see cref="BakeFromChildren"/> the renderer builds its mesh on wake from the
/// built-in shapes under its object, one bone per top-level child node, and switches those shape renderers off: what
/// the part templates hold in place of an imported skinned mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Matrix4x4[] _boneMatrices = Array.Empty<Matrix4x4>();

    public Mesh? SharedMesh { get; set; }

    public Transform?[] Bones { get; set; } = Array.Empty<Transform?>();

    public Transform? RootBone { get; set; }

    /// <summary>Whether the renderer takes light from light probes (this engine has none; kept for the settings that switch it).</summary>
    public bool UseLightProbes { get; set; } = true;

    /// <summary>Set in a template: build the mesh from the shape renderers under this object when it wakes.</summary>
    public bool BakeFromChildren { get; set; }

    /// <summary>
    /// Set in the template of a model only ever seen from a fight's distance: its untextured spheres are baked with 180
    /// faces in place of 384, as round on screen there (a fight's heroes are drawn up to five times a frame: lit, their
    /// shadow, two copies of their silhouette and again over them).
    /// </summary>
    public bool BakeCoarse { get; set; }

    private static readonly Lazy<Mesh> CoarseSphere = new(() => PrimitiveShapes.GeodesicSphere(3));

    protected internal override void OnWake()
    {
        if (BakeFromChildren && SharedMesh == null)
        {
            BakeChildren();
        }
    }

    /// <summary>
    /// Builds the mesh from the enabled shape renderers under this object: each top-level child node is one bone
    /// (named as that node), its shapes' vertices stored in its space and coloured by each shape's material colour;
    /// shapes on this object itself follow the root. The shape renderers are switched off. Without a material of its
    /// own the renderer gets a white one.
    /// </summary>
    public void BakeChildren()
    {
        var entries = new List<CombineInstance>();
        var colours = new List<(int count, Color colour, int bone)>();
        var bones = new List<Transform?>();
        var shapes = new List<MeshRenderer>();
        Object.GetComponents(shapes);
        Matrix4x4 toRoot = WorldToLocal(RootBone ?? Transform);
        for (int i = 0; i < shapes.Count; i++)
        {
            Add(shapes[i], toRoot, -1, BakeCoarse, entries, colours);
        }

        for (int c = 0; c < Transform.ChildCount; c++)
        {
            Transform bone = Transform.GetChild(c);
            bones.Add(bone);
            Matrix4x4 toBone = WorldToLocal(bone);
            shapes.Clear();
            bone.Owner.GetComponentsInChildren(shapes, true);
            for (int i = 0; i < shapes.Count; i++)
            {
                Add(shapes[i], toBone, bones.Count - 1, BakeCoarse, entries, colours);
            }
        }

        var mesh = new Mesh(Object.Name + " (baked)");
        mesh.CombineMeshes(entries.ToArray(), true, true);
        var vc = new Color[mesh.VertexCount];
        var bi = new int[mesh.VertexCount];
        int at = 0;
        foreach ((int count, Color colour, int bone) in colours)
        {
            for (int i = 0; i < count; i++)
            {
                vc[at + i] = colour;
                bi[at + i] = bone;
            }

            at += count;
        }

        mesh.colors = vc;
        mesh.boneIndices = bi;
        SharedMesh = mesh;
        Bones = bones.ToArray();

        // The shapes' colours live in the vertices; a renderer the template gave no material draws them with a white one.
        if (MaterialCount == 0)
        {
            Material = new Material(Object.Name);
        }
    }

    private static void Add(MeshRenderer shape, Matrix4x4 toSpace, int bone, bool coarse, List<CombineInstance> entries, List<(int, Color, int)> colours)
    {
        if (!shape.Enabled)
        {
            return;
        }

        Mesh m = shape.Object.GetComponent<MeshFilter>()?.mesh
                 ?? (coarse && shape.Mesh == PrimitiveMesh.Sphere && shape.SharedMaterial?.MainTexture == null ? CoarseSphere.Value : Mesh.Primitive(shape.Mesh));
        entries.Add(new CombineInstance { mesh = m, transform = LocalToWorld(shape.Transform) * toSpace });
        colours.Add((m.VertexCount, shape.SharedMaterial?.Color ?? Color.White, bone));
        shape.Enabled = false;
    }

    /// <summary>The placement the window draws an object's shape with: scale, then rotation, then position.</summary>
    public static Matrix4x4 LocalToWorld(Transform t)
        => Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);

    public static Matrix4x4 WorldToLocal(Transform t)
        => Matrix4x4.Invert(LocalToWorld(t), out Matrix4x4 inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// Writes the posed vertices and normals in world space into <paramref name="positions"/> and
    /// <paramref name="normals"/> (each at least the mesh's vertex count long); false without a mesh. Allocates only
    /// when the bone list grew.
    /// </summary>
    public bool Skin(Vector3[] positions, Vector3[] normals)
    {
        Mesh? mesh = SharedMesh;
        if (mesh == null || positions.Length < mesh.VertexCount || normals.Length < mesh.VertexCount)
        {
            return false;
        }

        Transform?[] bones = Bones;
        if (_boneMatrices.Length < bones.Length + 1)
        {
            _boneMatrices = new Matrix4x4[bones.Length + 1];
        }

        Transform root = RootBone != null && !RootBone.Owner.IsDestroyed ? RootBone : Transform;
        _boneMatrices[0] = LocalToWorld(root);
        for (int b = 0; b < bones.Length; b++)
        {
            Transform? t = bones[b];
            _boneMatrices[b + 1] = t != null && !t.Owner.IsDestroyed ? LocalToWorld(t) : _boneMatrices[0];
        }

        Vector3[] v = mesh.vertices;
        Vector3[] n = mesh.normals;
        int[] idx = mesh.boneIndices;
        for (int i = 0; i < v.Length; i++)
        {
            int b = i < idx.Length ? idx[i] : -1;
            ref Matrix4x4 m = ref _boneMatrices[(uint)b < (uint)bones.Length ? b + 1 : 0];
            positions[i] = Vector3.Transform(v[i], m);
            Vector3 normal = i < n.Length ? Vector3.TransformNormal(n[i], m) : Vector3.UnitY;
            float l = normal.Length();
            normals[i] = l > 1e-8f ? normal / l : Vector3.UnitY;
        }

        return true;
    }

    /// <summary>
    /// Writes the current pose into <paramref name="into"/> in this object's space (draw it with this object's
    /// placement): vertices, normals, UVs, colours and triangles; its arrays are reused while the size stays.
    /// </summary>
    public void BakeMesh(Mesh into)
    {
        Mesh? mesh = SharedMesh;
        if (mesh == null)
        {
            return;
        }

        int count = mesh.VertexCount;
        Vector3[] v = into.vertices.Length == count ? into.vertices : new Vector3[count];
        Vector3[] n = into.normals.Length == count ? into.normals : new Vector3[count];
        Skin(v, n);
        Matrix4x4 back = WorldToLocal(Transform);
        for (int i = 0; i < count; i++)
        {
            v[i] = Vector3.Transform(v[i], back);
            Vector3 normal = Vector3.TransformNormal(n[i], back);
            float l = normal.Length();
            n[i] = l > 1e-8f ? normal / l : Vector3.UnitY;
        }

        into.vertices = v;
        into.normals = n;
        into.uv = mesh.uv;
        into.colors = mesh.colors;
        into.triangles = mesh.triangles;
        into.RecalculateBounds();
    }
}
