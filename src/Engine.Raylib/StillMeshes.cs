using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Props that stand still drawn as one mesh per look: an opaque single-material mesh renderer that has not moved nor
/// changed for <see cref="StillFrames"/> frames joins the merged mesh of every other such renderer of its layer drawn
/// the same way (texture, rim, emission, texture placement), its material and tint colours baked into its vertices.
/// A member that moves, changes or stops being drawn leaves its mesh, which is rebuilt without it; while any member of
/// a merged mesh is missing from a frame, the members there are drawn one by one. The flat shadows of the members of a
/// mesh drawn whole are drawn as one too: the mesh flattened onto their plane.
/// The parts of a posed figure (a character standing about, whose arms and head an <see cref="AnimatorStatePose"/>
/// turns now and then) are still relative to the nearest posed node above them, their anchor: when only their anchors
/// moved, they stay in their mesh and its vertices of them are placed again, so a pose or a walk leaves the mesh whole.
/// </summary>
internal sealed class StillMeshes
{
    /// <summary>Frames a renderer must stay as it is before it is merged: a scene's props settle in its first second.</summary>
    public const int StillFrames = 60;

    /// <summary>Earlier builds' arrays a merged mesh keeps to fill again.</summary>
    private const int SparesKept = 4;

    /// <summary>Frames after which a merged mesh none of whose members was drawn is let go.</summary>
    private const int ForgetFrames = 300;

    private readonly Dictionary<Renderer, Track> _tracks = new();
    private readonly Dictionary<Look, Group> _groups = new();
    private readonly List<Group> _queued = new();
    private readonly List<Track> _gone = new();
    private readonly Stack<Track> _free = new();
    private readonly List<Look> _idle = new();
    private int _stamp;
    private int _sweepFrame;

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
        if (!DrawSavings.MergeStillMeshes || r is not MeshRenderer || r.MaterialCount != 1 || r.GetSharedMaterial(0) is not { } m || !Mergeable(m)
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
        var look = new Look(
            m.MainTexture,
            m.TryGetColor(SceneDrawer.RimColorProperty, out Color rc) ? rc.ToVector4() : Vector4.Zero,
            m.TryGetColor(SceneDrawer.EmissionColorProperty, out Color ec) ? ec.ToVector4() : Vector4.Zero,
            new Vector4(m.GetFloat(SceneDrawer.RimRangeProperty, 3f), m.GetFloat(SceneDrawer.RimStrengthProperty, 1f), 0f, 0f),
            m.TryGetVector("_MainTex_ST", out Vector4 st) ? st : new Vector4(1f, 1f, 0f, 0f),
            r.Object.Layer,
            mesh == null,
            casts,
            casts ? plane : 0f);
        Color colour = m.Color * (m.TryGetColor(SceneDrawer.TintColorProperty, out Color tc) ? tc : Color.White);
        if (!_tracks.TryGetValue(r, out Track? t))
        {
            // Monsters come and go all fight long: a track of a renderer gone is filled again for a new one.
            t = _free.TryPop(out Track? kept) ? kept.Reset(r) : new Track(r);
            _tracks[r] = t;
        }

        Transform? parent = r.Transform.Parent;
        if (!t.AnchorFound || !ReferenceEquals(t.Parent, parent))
        {
            (t.Parent, t.Anchor, t.AnchorFound) = (parent, AnchorOf(r.Transform), true);
        }

        // Placed in the anchor's space from the local placements in between, so the anchor turning changes no figure of it.
        Matrix4x4 within = t.Anchor is { } anchor ? Within(r.Transform, anchor) : placed;
        int frame = Time.Frame;
        t.SeenFrame = frame;
        if (t.Within != within || !ReferenceEquals(t.Source, mesh) || (mesh != null && t.SourceVersion != mesh.Version) || t.Shape != shape
            || t.Look != look || !t.Colour.Equals(colour) || !ReferenceEquals(t.Placed, t.Anchor))
        {
            Leave(t);
            (t.Within, t.World, t.Source, t.SourceVersion, t.Shape, t.Look, t.Colour, t.Since, t.Placed) = (within, placed, mesh, mesh?.Version ?? 0, shape, look, colour, frame, t.Anchor);
            return false;
        }

        if (t.World != placed)
        {
            // Carried by its anchor: its own vertices are placed again where the mesh holds them.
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
        _tracks.Clear();
        _free.Clear();
        _queued.Clear();
    }

    // Drawn by the lit shader with nothing that varies per pixel beyond what the merged mesh carries.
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
    private static void Rebuild(Group g)
    {
        int vertices = 0, indices = 0;
        foreach (Track t in g.Members)
        {
            Mesh m = t.Source ?? Mesh.Primitive(t.Shape);
            vertices += m.VertexCount;
            indices += m.triangles.Length / 3 * 3;
        }

        // Monsters and figures standing a while join a mesh and leave it when they move, so a mesh is sized again and
        // again to the same few sizes: the arrays of the last few builds are kept and filled again at their size.
        Mesh mesh = g.Mesh;
        Vector3[] v, n;
        Vector2[] uv;
        Color[] c;
        int[] tris;
        List<Arrays> spares = g.Spares;
        int found = spares.Count - 1;
        while (found >= 0 && (spares[found].Vertices.Length != vertices || spares[found].Triangles.Length != indices))
        {
            found--;
        }

        Arrays slot;
        if (found >= 0)
        {
            slot = spares[found];
            (v, n, uv, c, tris) = (slot.Vertices, slot.Normals, slot.Uv, slot.Colours, slot.Triangles);
            spares.RemoveAt(found);
        }
        else
        {
            (v, n, uv, c, tris) = (new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new Color[vertices], new int[indices]);
            slot = spares.Count < SparesKept ? new Arrays() : spares[0];
            spares.Remove(slot);
        }

        (slot.Vertices, slot.Normals, slot.Uv, slot.Colours, slot.Triangles) = (mesh.vertices, mesh.normals, mesh.uv, mesh.colors, mesh.triangles);
        spares.Add(slot);
        int at = 0, ti = 0;
        foreach (Track t in g.Members)
        {
            Mesh m = t.Source ?? Mesh.Primitive(t.Shape);
            Vector3[] mv = m.vertices, mn = m.normals;
            Vector2[] muv = m.uv;
            Color[] mc = m.colors;
            t.First = at;
            Place(t, m, v, n);
            for (int i = 0; i < mv.Length; i++)
            {
                uv[at + i] = i < muv.Length ? muv[i] : Vector2.Zero;
                c[at + i] = (i < mc.Length ? mc[i] : Color.White) * t.Colour;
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

        mesh.vertices = v;
        mesh.normals = n;
        mesh.uv = uv;
        mesh.colors = c;
        mesh.triangles = tris;
        mesh.MarkChanged();
        bool floor = true;
        for (int i = 0; i < n.Length && floor; i++)
        {
            floor = n[i].Y > 0.999f;
        }

        g.Floor = floor;
        g.Dirty = false;
        g.Moved = false;
    }

    // The members carried by their anchors since the mesh was last built or placed are placed again in its vertices.
    private static void Replace(Group g)
    {
        Vector3[] v = g.Mesh.vertices, n = g.Mesh.normals;
        foreach (Track t in g.Members)
        {
            if (t.Moved)
            {
                Place(t, t.Source ?? Mesh.Primitive(t.Shape), v, n);
            }
        }

        g.Mesh.MarkChanged();
        g.Moved = false;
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

            SceneObject.DestroyNow(g.Mesh);
            _groups.Remove(look);
        }

        _idle.Clear();
    }

    // The nearest node at or above the renderer's that a pose turns, none for a prop placed in the world alone.
    private static Transform? AnchorOf(Transform t)
    {
        for (Transform? at = t; at != null; at = at.Parent)
        {
            if (at.Owner.GetComponent<AnimatorStatePose>() != null)
            {
                return at;
            }
        }

        return null;
    }

    // The renderer's placement in the anchor's space: its own and every node's local placement up to the anchor's.
    private static Matrix4x4 Within(Transform t, Transform anchor)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? at = t; at != null && !ReferenceEquals(at, anchor); at = at.Parent)
        {
            m *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation) * Matrix4x4.CreateTranslation(at.LocalPosition);
        }

        return m;
    }

    /// <summary>
    /// What a merged mesh shares: the shader's values other than the colours baked into its vertices; whether its members
    /// are built-in shapes (drawn one-sided, as those are, where run-time meshes show both faces); and whether they cast
    /// flat shadows, onto which plane.
    /// </summary>
    internal readonly record struct Look(Texture2D? Texture, Vector4 Rim, Vector4 Emission, Vector4 RimShape, Vector4 MainST, int Layer, bool OneSided, bool Casts, float ShadowPlane);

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
        public Transform? Anchor;
        public Transform? Placed;
        public bool AnchorFound;
        public int Since;
        public int SeenFrame;
        public int PresentStamp;
        public Group? Group;

        /// <summary>The track as new, for <paramref name="renderer"/>.</summary>
        public Track Reset(Renderer renderer)
        {
            (Renderer, World, Within, Moved, First, Source, SourceVersion, Shape) = (renderer, default, default, false, 0, null, 0, default);
            (Look, Colour, Parent, Anchor, Placed, AnchorFound, Since, SeenFrame, PresentStamp, Group) = (default, default, null, null, null, false, 0, 0, 0, null);
            return this;
        }
    }

    /// <summary>One merged mesh and its members.</summary>
    internal sealed class Arrays
    {
        public Vector3[] Vertices = [];
        public Vector3[] Normals = [];
        public Vector2[] Uv = [];
        public Color[] Colours = [];
        public int[] Triangles = [];
    }

    internal sealed class Group(Look look)
    {
        public readonly Look Look = look;
        public readonly Mesh Mesh = new("still props");
        public readonly List<Track> Members = new();
        public bool Dirty;

        /// <summary>The arrays of the builds before the one drawn, oldest first, to fill again when the members come back to a size.</summary>
        public readonly List<Arrays> Spares = new(SparesKept);

        /// <summary>Every face of the mesh faces straight up: a floor, which hides nothing standing on it.</summary>
        public bool Floor;
        public bool Moved;
        public int QueuedStamp;
        public int WholeStamp;
        public int QueuedFrame;
        public int Present;
    }
}
