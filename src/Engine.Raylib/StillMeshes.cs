using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Props that stand still drawn as one mesh per look: an opaque mesh renderer of one material (and at most a flat
/// shadow pass of its own) that has not moved nor changed for <see cref="StillFrames"/> frames joins the merged mesh of
/// every other such renderer of its layer drawn the same way (texture, rim, emission, texture placement, shadow pass),
/// its material and tint colours baked into its vertices (a new colour is painted into them again). A member that
/// moves, changes or stops being drawn leaves its mesh, which is rebuilt without it; while any member of a merged mesh
/// is missing from a frame, the members there are drawn one by one. The flat shadows of the members of a mesh drawn
/// whole are drawn as one too: the mesh flattened onto their plane.
/// The parts of figures (characters and monsters, under an animator or a posed node) go in meshes of their own and
/// stay in them however they move: a walk, a pose or a swing places their vertices again where the mesh holds them,
/// so a fight's monsters are drawn a mesh per look, not a draw per part.
/// The arrays of the merged meshes are sized in steps and kept in one pool by size, padded with faces of no area, so a
/// mesh rebuilt at a size met before by any of them allocates nothing.
/// </summary>
internal sealed class StillMeshes
{
    /// <summary>Frames a renderer must stay as it is before it is merged: a scene's props settle in its first second.</summary>
    public const int StillFrames = 60;

    /// <summary>Arrays of one size the pool keeps.</summary>
    private const int SparesKept = 4;

    // The spheres of fewer faces a part small on screen is merged with, as the window draws such a sphere alone (by the
    // detail of PrimitiveMeshes.SphereDetail: 0 the fewest faces, 1 the middle; 2 is the shape's own mesh).
    private static readonly Mesh[] CoarseSpheres = [PrimitiveShapes.CoarseSphere(8, 12), PrimitiveShapes.CoarseSphere(10, 16)];

    // The fewest faces for an untextured sphere small on screen: its outline within half a pixel of round in under half
    // the coarsest sphere's faces (a fight's small spheres, eyes, fists and heads, are most of its figures' faces), and
    // its texture seam no matter.
    private static readonly Mesh Geodesic = PrimitiveShapes.GeodesicSphere();

    // The cylinder of fewer sides a thin part small on screen is merged with (at detail 0; 2 is the shape's own mesh).
    private static readonly Mesh ThinCylinder = PrimitiveShapes.CoarseCylinder(8);

    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The largest step of the arrays made ahead: a fight's figures standing still swell a mesh to a few hundred vertices.</summary>
    private const int SmallAhead = 1024;

    // The largest size step 16-bit indices reach.
    private const int IndexedMost = 57344;

    /// <summary>Frames after which a merged mesh none of whose members was drawn is let go.</summary>
    private const int ForgetFrames = 300;

    private readonly Dictionary<Renderer, Track> _tracks = new();
    private readonly Dictionary<Look, Group> _groups = new();
    private readonly List<Group> _queued = new();
    private readonly List<Track> _gone = new(64);
    private readonly Stack<Track> _free = new();
    private readonly List<Look> _idle = new();
    private readonly Dictionary<int, Stack<Arrays>> _vertexPool = new();
    private readonly Dictionary<int, Stack<int[]>> _indexPool = new();
    private int _stamp;
    private int _sweepFrame;

    /// <summary>
    /// Small arrays made when the window opens: a fight's new looks (a kind first seen, a part's new material) make
    /// small meshes of their own all fight long, which would otherwise each make their arrays on the frame they come.
    /// </summary>
    public StillMeshes()
    {
        for (int step = 64; step <= SmallAhead; step = Step(step + 1))
        {
            for (int k = 0; k < 2; k++)
            {
                Keep(_vertexPool, step, Arrays.Of(step));
                Keep(_indexPool, step * 3, new int[step * 3]);
            }
        }
    }

    /// <summary>The merged meshes of this camera's pass, to draw after the opaque passes of the geometry queue before it.</summary>
    public List<Group> Queued => _queued;

    /// <summary>A new camera pass begins.</summary>
    public void Begin()
    {
        _stamp++;
        _queued.Clear();
        if (++_sweepFrame >= ForgetFrames)
        {
            _sweepFrame = 0;
            Sweep();
        }
    }

    /// <summary>
    /// True when the renderer is drawn within a merged mesh in this pass (so it is not drawn on its own); called for
    /// every renderer the camera draws, in or out of its view.
    /// </summary>
    public bool Take(Renderer r)
    {
        if (!DrawSavings.MergeStillMeshes || r is not MeshRenderer || !Mergeable(r, out Material m, out Material? shadowPass)
            || !RuntimeMeshes.Resolve(r, out Mesh? mesh, out PrimitiveMesh shape, out Matrix4x4 placed))
        {
            if (_tracks.Remove(r, out Track? dropped))
            {
                Leave(dropped);
                _free.Push(dropped);
            }

            return false;
        }

        // The flat shadow the effects pass gives a prop: none for flat shapes, see-through ones and those under their plane.
        float plane = PlanarShadows.PlaneOf(r);
        bool casts = r.CastShadow && shape is not (PrimitiveMesh.Plane or PrimitiveMesh.Quad) && !m.IsTransparent && placed.Translation.Y >= plane;
        if (!_tracks.TryGetValue(r, out Track? t))
        {
            // Monsters come and go all fight long: a track of a renderer gone is filled again for a new one.
            t = _free.TryPop(out Track? kept) ? kept.Reset(r) : new Track(r);
            _tracks[r] = t;
        }

        Transform? parent = r.Transform.Parent;
        if (!t.FigureFound || !ReferenceEquals(t.Parent, parent))
        {
            (t.Parent, t.Figure, t.FigureFound) = (parent, IsFigure(r.Transform), true);
        }

        var look = new Look(
            m.MainTexture,
            m.TryGetColor(SceneDrawer.RimColorProperty, out Color rc) ? rc.ToVector4() : Vector4.Zero,
            m.TryGetColor(SceneDrawer.EmissionColorProperty, out Color ec) ? ec.ToVector4() : Vector4.Zero,
            new Vector4(m.GetFloat(SceneDrawer.RimRangeProperty, 3f), m.GetFloat(SceneDrawer.RimStrengthProperty, 1f), 0f, 0f),
            m.TryGetVector("_MainTex_ST", out Vector4 st) ? st : new Vector4(1f, 1f, 0f, 0f),
            r.Object.Layer,
            mesh == null,
            casts,
            casts ? plane : 0f,
            t.Figure,
            shadowPass != null ? MaterialPasses.ShadowPass.Of(shadowPass) : default);
        Color colour = m.Color * (m.TryGetColor(SceneDrawer.TintColorProperty, out Color tc) ? tc : Color.White);

        // A prop is still when it stands where it stood; a figure's part is still while it keeps its shape and look.
        Matrix4x4 within = t.Figure ? default : placed;
        int frame = Time.Frame;
        t.SeenFrame = frame;
        // A sphere's or a cylinder's detail follows its size on screen, only ever finer while it is merged: a part brought
        // nearer joins again with more faces, and one seen by two cameras keeps the finer.
        int detail = mesh != null ? 2 : shape switch
        {
            PrimitiveMesh.Sphere => PrimitiveMeshes.SphereDetail(Mirror * placed * Mirror),
            PrimitiveMesh.Cylinder => PrimitiveMeshes.ThinCylinder(Mirror * placed * Mirror) ? 0 : 2,
            _ => 2,
        };
        if (t.Within != within || !ReferenceEquals(t.Source, mesh) || (mesh != null && t.SourceVersion != mesh.Version) || t.Shape != shape || t.Look != look
            || detail > t.Detail)
        {
            Leave(t);
            (t.Within, t.World, t.Source, t.SourceVersion, t.Shape, t.Look, t.Colour, t.Since) = (within, placed, mesh, mesh?.Version ?? 0, shape, look, colour, frame);
            t.Detail = detail;
            return false;
        }

        if (!t.Colour.Equals(colour))
        {
            // A hit's flash or a new tint: painted into its vertices where the mesh holds them.
            t.Colour = colour;
            t.Recoloured = true;
            if (t.Group != null)
            {
                t.Group.Moved = true;
            }
        }

        if (t.World != placed)
        {
            // A figure's part moved: its own vertices are placed again where the mesh holds them.
            t.World = placed;
            t.Moved = true;
            if (t.Group != null)
            {
                t.Group.Moved = true;
            }
        }

        if (frame - t.Since < StillFrames)
        {
            return false;
        }

        if (t.Group == null)
        {
            if (!_groups.TryGetValue(look, out Group? g))
            {
                g = new Group(look);
                _groups[look] = g;
            }

            g.Members.Add(t);
            g.Dirty = true;
            t.Group = g;
        }

        Group group = t.Group;
        if (group.QueuedStamp != _stamp)
        {
            group.QueuedStamp = _stamp;
            group.QueuedFrame = frame;
            group.Present = 0;
            _queued.Add(group);
        }

        group.Present++;
        t.PresentStamp = _stamp;
        return true;
    }

    /// <summary>
    /// Whether every member of the queued mesh is drawn in this pass (draw the mesh, rebuilt first when its members
    /// changed); else the members missing leave it and <paramref name="present"/> receives the ones to draw alone.
    /// </summary>
    public bool Whole(Group g, List<Renderer> present)
    {
        present.Clear();
        if (g.Present == g.Members.Count)
        {
            if (g.Dirty)
            {
                Rebuild(g);
            }
            else if (g.Moved)
            {
                Replace(g);
            }

            g.WholeStamp = _stamp;
            return true;
        }

        for (int i = g.Members.Count - 1; i >= 0; i--)
        {
            Track t = g.Members[i];
            if (t.PresentStamp == _stamp)
            {
                present.Add(t.Renderer);
            }
            else
            {
                _gone.Add(t);
            }
        }

        foreach (Track t in _gone)
        {
            Leave(t);
            t.Since = Time.Frame;
            if (t.Renderer.IsDestroyed && _tracks.Remove(t.Renderer))
            {
                _free.Push(t);
            }
        }

        _gone.Clear();
        return false;
    }

    /// <summary>Whether the renderer was drawn within a whole merged mesh in this pass (its flat shadow then goes with the mesh's).</summary>
    public bool DrawnMerged(Renderer r)
        => _tracks.TryGetValue(r, out Track? t) && t.PresentStamp == _stamp && t.Group is { } g && g.WholeStamp == _stamp;

    /// <summary>Whether the queued mesh was drawn whole in this pass.</summary>
    public bool DrawnWhole(Group g) => g.WholeStamp == _stamp;

    /// <summary>Every merged mesh goes (the window closes).</summary>
    public void Clear()
    {
        foreach (Group g in _groups.Values)
        {
            SceneObject.DestroyNow(g.Mesh);
        }

        _groups.Clear();
        _vertexPool.Clear();
        _indexPool.Clear();
        _tracks.Clear();
        _free.Clear();
        _queued.Clear();
    }

    // One material the lit shader draws with nothing that varies per pixel beyond what the merged mesh carries, and at
    // most a flat shadow pass right after it (as a figure's parts carry), drawn with the mesh's flattened copy.
    private static bool Mergeable(Renderer r, out Material m, out Material? shadowPass)
    {
        m = null!;
        shadowPass = null;
        int count = r.MaterialCount;
        if (count is < 1 or > 2 || r.GetSharedMaterial(0) is not { } first || !Mergeable(first))
        {
            return false;
        }

        m = first;
        if (count == 2)
        {
            shadowPass = r.GetSharedMaterial(1);
            return shadowPass != null && shadowPass.Shader == MaterialPasses.PlanarShadowShader && shadowPass.RenderQueue == Material.GeometryQueue + 1;
        }

        return true;
    }

    private static bool Mergeable(Material m)
        => m.Shader != MaterialPasses.PlanarShadowShader && m.Shader != MaterialPasses.SilhouetteShader && m.Shader != SceneDrawer.EnchantShader
           && m.RenderQueue == Material.GeometryQueue && m.AlphaFactor >= 1f && m.GetFloat(SceneDrawer.CutoffProperty, 0f) <= 0f && m.GetFloat("_RandomY") == 0f;

    private static void Leave(Track t)
    {
        if (t.Group is { } g)
        {
            g.Members.Remove(t);
            g.Dirty = true;
            t.Group = null;
        }
    }

    // The members one after another in world space, normals turned as the lit shader turns them (by the inverse
    // transpose, so a prop scaled unevenly shades as it did) and each vertex coloured by its member's colours.
    private void Rebuild(Group g)
    {
        int vertices = 0, indices = 0;
        foreach (Track t in g.Members)
        {
            Mesh m = MeshOf(t);
            vertices += m.VertexCount;
            indices += m.triangles.Length / 3 * 3;
        }

        // Figures join a mesh and leave it as they come, die and stand still, so meshes are sized again and again: the
        // arrays come in steps of size from a pool all the meshes share, the rest of a step padded with faces of no
        // area. Arrays up to twice a step serve it, so a mesh that shrinks keeps its own; a mesh that grows takes twice
        // what it had, so a fight whose waves swell its meshes reaches a new size a few times, not at every step.
        Mesh mesh = g.Mesh;
        int vertexStep = Step(vertices), triangleStep = Step(indices / 3);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        Vector2[] uv = mesh.uv;
        Color[] c = mesh.colors;
        int[] tris = mesh.triangles;
        if (!Fits(v.Length, vertexStep))
        {
            int size = Grown(v.Length, vertexStep);

            // The arrays taken leave their holder free for the ones let go (which no kept size of this step holds), so a
            // mesh changing size makes no holder of its own.
            Arrays a = Spare(_vertexPool, vertexStep, 1) ?? Arrays.Of(size);
            (Vector3[] oldV, Vector3[] oldN, Vector2[] oldUv, Color[] oldC) = (v, n, uv, c);
            (v, n, uv, c) = (a.Vertices, a.Normals, a.Uv, a.Colours);
            if (oldV.Length > 0)
            {
                (a.Vertices, a.Normals, a.Uv, a.Colours) = (oldV, oldN, oldUv, oldC);
                Keep(_vertexPool, oldV.Length, a);
            }
        }

        if (!Fits(tris.Length / 3, triangleStep))
        {
            int size = Grown(tris.Length / 3, triangleStep);
            if (tris.Length > 0)
            {
                Keep(_indexPool, tris.Length, tris);
            }

            tris = Spare(_indexPool, triangleStep, 3) ?? new int[size * 3];
        }

        int at = 0, ti = 0;
        foreach (Track t in g.Members)
        {
            Mesh m = MeshOf(t);
            Vector3[] mv = m.vertices, mn = m.normals;
            Vector2[] muv = m.uv;
            t.First = at;
            Place(t, m, v, n);
            Paint(t, m, c);
            for (int i = 0; i < mv.Length; i++)
            {
                uv[at + i] = i < muv.Length ? muv[i] : Vector2.Zero;
            }

            int[] mt = m.triangles;
            for (int i = 0; i + 2 < mt.Length; i += 3)
            {
                int a = mt[i], b = mt[i + 1], d = mt[i + 2];
                if (g.Look.OneSided && FacesInward(mv, mn, a, b, d))
                {
                    (b, d) = (d, b);
                }

                tris[ti++] = a + at;
                tris[ti++] = b + at;
                tris[ti++] = d + at;
            }

            at += mv.Length;
        }

        Array.Clear(tris, ti, tris.Length - ti);
        g.Used = new RuntimeMeshes.Used(at, ti / 3);
        if (!ReferenceEquals(mesh.vertices, v))
        {
            (mesh.vertices, mesh.normals, mesh.uv, mesh.colors) = (v, n, uv, c);
        }

        if (!ReferenceEquals(mesh.triangles, tris))
        {
            mesh.triangles = tris;
        }

        mesh.MarkChanged();
        bool floor = true;
        for (int i = 0; i < at && floor; i++)
        {
            floor = n[i].Y > 0.999f;
        }

        g.Floor = floor;
        g.Dirty = false;
        g.Moved = false;
    }

    // The size step at or above a count: a power of two or one, two or three quarters past it (a mesh holds at most a
    // quarter more than its members), from 64 on.
    internal static int Step(int count)
    {
        int step = 64;
        while (step < count)
        {
            int quarter = step / 4;
            if (step + quarter >= count)
            {
                return step + quarter;
            }

            if (step + (2 * quarter) >= count)
            {
                return step + (2 * quarter);
            }

            if (step + (3 * quarter) >= count)
            {
                return step + (3 * quarter);
            }

            step *= 2;
        }

        return step;
    }

    // Whether arrays of a length serve a mesh whose step is the given one: that step up to twice it.
    private static bool Fits(int length, int step) => length >= step && length <= Widest(step);

    // The size new arrays take for a step: twice the old arrays when the mesh grows out of them, else the step.
    private static int Grown(int old, int step) => old > 0 && old < step ? Math.Min(Step(Math.Max(step, 2 * old)), Widest(step)) : step;

    // The largest arrays that serve a step: twice it, but never past what 16-bit indices reach for a mesh that fits them
    // (a larger one is sent whole as loose triangles every time it changes).
    private static int Widest(int step) => Math.Max(step, Math.Min(Step(2 * step), IndexedMost));

    // Kept arrays that serve the step, the smallest first (lengths of <paramref name="unit"/> elements a step), if any.
    private static T? Spare<T>(Dictionary<int, Stack<T>> pool, int step, int unit)
        where T : class
    {
        for (int size = step, last = Widest(step); size <= last; size = Step(size + 1))
        {
            if (pool.TryGetValue(size * unit, out Stack<T>? kept) && kept.TryPop(out T? spare))
            {
                return spare;
            }
        }

        return null;
    }

    private static void Keep<T>(Dictionary<int, Stack<T>> pool, int size, T arrays)
    {
        if (!pool.TryGetValue(size, out Stack<T>? kept))
        {
            kept = new Stack<T>(SparesKept);
            pool[size] = kept;
        }

        if (kept.Count < SparesKept)
        {
            kept.Push(arrays);
        }
    }

    // The members moved or recoloured since the mesh was last built or placed are placed or painted again in its vertices.
    private static void Replace(Group g)
    {
        Vector3[] v = g.Mesh.vertices, n = g.Mesh.normals;
        Color[] c = g.Mesh.colors;
        foreach (Track t in g.Members)
        {
            if (t.Moved)
            {
                Place(t, MeshOf(t), v, n);
            }

            if (t.Recoloured)
            {
                Paint(t, MeshOf(t), c);
            }
        }

        g.Mesh.MarkChanged();
        g.Moved = false;
    }

    // The mesh data a member is merged with.
    private static Mesh MeshOf(Track t)
        => t.Source ?? (t.Detail >= 2 ? Mesh.Primitive(t.Shape)
            : t.Shape == PrimitiveMesh.Cylinder ? ThinCylinder
            : t.Shape != PrimitiveMesh.Sphere ? Mesh.Primitive(t.Shape)
            : t.Detail == 0 && t.Look.Texture == null ? Geodesic : CoarseSpheres[t.Detail]);

    // A member's vertex colours: its mesh's own times its material's.
    private static void Paint(Track t, Mesh m, Color[] c)
    {
        Color[] mc = m.colors;
        int at = t.First, count = m.VertexCount;
        for (int i = 0; i < count; i++)
        {
            c[at + i] = (i < mc.Length ? mc[i] : Color.White) * t.Colour;
        }

        t.Recoloured = false;
    }

    // A member's vertices and normals where it stands, from its first vertex in the merged mesh on.
    private static void Place(Track t, Mesh m, Vector3[] v, Vector3[] n)
    {
        Matrix4x4 turn = Matrix4x4.Invert(t.World, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : t.World;
        Vector3[] mv = m.vertices, mn = m.normals;
        int at = t.First;
        for (int i = 0; i < mv.Length; i++)
        {
            v[at + i] = Vector3.Transform(mv[i], t.World);
            Vector3 normal = Vector3.TransformNormal(i < mn.Length ? mn[i] : Vector3.UnitY, turn);
            n[at + i] = normal.LengthSquared() > 1e-16f ? Vector3.Normalize(normal) : Vector3.UnitY;
        }

        t.Moved = false;
    }

    // A built-in shape is drawn one-sided with its outward faces wound as the window's own shapes are; the engine's
    // copies of the shapes are not wound alike throughout, so a triangle is turned when its winding disagrees with its
    // normals (in the shape's own space, so a prop mirrored by its scale culls as the window's shape would).
    private static bool FacesInward(Vector3[] v, Vector3[] n, int a, int b, int c)
    {
        if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length || a >= n.Length || b >= n.Length || c >= n.Length)
        {
            return false;
        }

        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        return Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f;
    }

    private void Sweep()
    {
        int frame = Time.Frame;
        foreach (Track t in _tracks.Values)
        {
            if (t.Renderer.IsDestroyed || frame - t.SeenFrame > ForgetFrames)
            {
                _gone.Add(t);
            }
        }

        foreach (Track t in _gone)
        {
            Leave(t);
            _tracks.Remove(t.Renderer);
            _free.Push(t);
        }

        _gone.Clear();
        foreach (KeyValuePair<Look, Group> kv in _groups)
        {
            if (kv.Value.Members.Count == 0 || frame - kv.Value.QueuedFrame > ForgetFrames)
            {
                _idle.Add(kv.Key);
            }
        }

        foreach (Look look in _idle)
        {
            Group g = _groups[look];
            foreach (Track t in g.Members)
            {
                t.Group = null;
            }

            Mesh mesh = g.Mesh;
            if (mesh.VertexCount > 0)
            {
                Keep(_vertexPool, mesh.VertexCount, new Arrays { Vertices = mesh.vertices, Normals = mesh.normals, Uv = mesh.uv, Colours = mesh.colors });
                Keep(_indexPool, mesh.triangles.Length, mesh.triangles);
            }

            SceneObject.DestroyNow(mesh);
            _groups.Remove(look);
        }

        _idle.Clear();
    }

    // A part of a character or a monster: a node at or above the renderer's is animated or posed.
    private static bool IsFigure(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (at.Owner.GetComponent<AnimatorStatePose>() != null || at.Owner.GetComponent<Animator>() != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// What a merged mesh shares: the shader's values other than the colours baked into its vertices; whether its members
    /// are built-in shapes (drawn one-sided, as those are, where run-time meshes show both faces); whether they cast
    /// flat shadows, onto which plane; whether they are figures' parts, which move (kept apart from the props, whose
    /// meshes then stay as they are); and the flat shadow pass of their own they carry, if any.
    /// </summary>
    internal readonly record struct Look(Texture2D? Texture, Vector4 Rim, Vector4 Emission, Vector4 RimShape, Vector4 MainST, int Layer, bool OneSided, bool Casts, float ShadowPlane,
        bool Figure, MaterialPasses.ShadowPass Shadow);

    /// <summary>A renderer watched for standing still.</summary>
    internal sealed class Track(Renderer renderer)
    {
        public Renderer Renderer = renderer;
        public Matrix4x4 World;
        public Matrix4x4 Within;
        public bool Moved;
        public int First;
        public Mesh? Source;
        public int SourceVersion;
        public PrimitiveMesh Shape;
        public Look Look;
        public Color Colour;
        public Transform? Parent;
        public bool Figure;
        public bool FigureFound;
        public bool Recoloured;
        public int Since;
        public int SeenFrame;
        public int PresentStamp;
        public int Detail;
        public Group? Group;

        /// <summary>The track as new, for <paramref name="renderer"/>.</summary>
        public Track Reset(Renderer renderer)
        {
            (Renderer, World, Within, Moved, First, Source, SourceVersion, Shape) = (renderer, default, default, false, 0, null, 0, default);
            (Look, Colour, Parent, Figure, FigureFound, Recoloured, Since, SeenFrame, PresentStamp, Detail, Group) = (default, default, null, false, false, false, 0, 0, 0, 0, null);
            return this;
        }
    }

    /// <summary>The vertex arrays of one size step, kept for the next mesh built at it.</summary>
    internal sealed class Arrays
    {
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public Vector2[] Uv = [];
        public Color[] Colours = [];

        public static Arrays Of(int size) => new() { Vertices = new Vector3[size], Normals = new Vector3[size], Uv = new Vector2[size], Colours = new Color[size] };
    }

    /// <summary>One merged mesh and its members.</summary>
    internal sealed class Group(Look look)
    {
        public readonly Look Look = look;
        public readonly Mesh Mesh = new("still props");

        /// <summary>The members' vertices and faces at the front of the mesh's arrays; the rest pads them to their size.</summary>
        public RuntimeMeshes.Used Used = RuntimeMeshes.Used.All;
        // Room for a figure's parts from the start: members join one by one over the frames they come to stand still.
        public readonly List<Track> Members = new(16);
        public bool Dirty;

        /// <summary>Every face of the mesh faces straight up: a floor, which hides nothing standing on it.</summary>
        public bool Floor;
        public bool Moved;
        public int QueuedStamp;
        public int WholeStamp;
        public int QueuedFrame;
        public int Present;
    }
}
