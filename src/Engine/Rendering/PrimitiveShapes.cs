/*
 * Builds vertex, normal, texture-coordinate and index arrays for the built-in shapes and turns
 * them into meshes. An entry method makes a fresh Builder, a shape routine appends to it, ToMesh
 * copies the lists into a Mesh, and RecalculateBounds runs last because it needs the finished
 * vertices. Sphere and Cylinder read the builder's count before adding, so they can be appended
 * after other geometry, which is how the capsule is assembled. The coarse and geodesic variants
 * take the same path with a chosen level of detail.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>The mesh data of the built-in shapes (see <see cref="Mesh.Primitive"/>).</summary>
internal static class PrimitiveShapes
{
    /// <summary>
    /// A value outside the enum matches no case and gives an empty mesh, since the switch has no
    /// default. The mesh takes the enum member's name.
    /// </summary>
    public static Mesh Build(PrimitiveMesh shape)
    {
        var b = new Builder();
        switch (shape)
        {
            case PrimitiveMesh.Box:
                Box(b);
                break;
            case PrimitiveMesh.Quad:
                b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ);
                break;
            case PrimitiveMesh.Plane:
                Plane(b);
                break;
            case PrimitiveMesh.Sphere:
                Sphere(b, Vector3.Zero, 0.5f);
                break;
            case PrimitiveMesh.Cylinder:
                Cylinder(b, -1f, 1f, true);
                break;
            case PrimitiveMesh.Capsule:
                // The open tube spans y -0.5 to 0.5 and a whole sphere of radius 0.5 sits on each
                // end, so the capsule reaches from -1 to 1. The inner half of each sphere lies
                // hidden inside the tube.
                Cylinder(b, -0.5f, 0.5f, false);
                Sphere(b, new Vector3(0, 0.5f, 0), 0.5f);
                Sphere(b, new Vector3(0, -0.5f, 0), 0.5f);
                break;
        }

        Mesh m = b.ToMesh(shape.ToString());
        m.RecalculateBounds();
        return m;
    }

    // The window's own box, face by face (front, back, top, bottom, right, left), with its texture layout; z is
    // turned to this engine's side.
    private static readonly float[] BoxCorners =
    {
        -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1, 1,
        -1, -1, -1, -1, 1, -1, 1, 1, -1, 1, -1, -1,
        -1, 1, -1, -1, 1, 1, 1, 1, 1, 1, 1, -1,
        -1, -1, -1, 1, -1, -1, 1, -1, 1, -1, -1, 1,
        1, -1, -1, 1, 1, -1, 1, 1, 1, 1, -1, 1,
        -1, -1, -1, -1, -1, 1, -1, 1, 1, -1, 1, -1,
    };

    /// <summary>
    /// Two floats per corner, in step with BoxCorners: corner i has its position at i * 3 and its
    /// coordinates at i * 2. Reordering one table means reordering the other.
    /// </summary>
    private static readonly float[] BoxUv =
    {
        0, 0, 1, 0, 1, 1, 0, 1,
        1, 0, 1, 1, 0, 1, 0, 0,
        0, 1, 0, 0, 1, 0, 1, 1,
        1, 1, 0, 1, 0, 0, 1, 0,
        1, 0, 1, 1, 0, 1, 0, 0,
        0, 0, 1, 0, 1, 1, 0, 1,
    };

    /// <summary>
    /// One normal per row of BoxCorners, in the same face order and, like the corners, given before
    /// z is turned.
    /// </summary>
    private static readonly Vector3[] BoxNormals = { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX };

    private static void Box(Builder b)
    {
        for (int face = 0; face < 6; face++)
        {
            // Each face gets four vertices of its own, 24 in all, because corners shared between
            // faces would need three different normals.
            int first = b.Count;
            Vector3 n = BoxNormals[face];
            for (int k = 0; k < 4; k++)
            {
                int i = face * 4 + k;
                var p = new Vector3(BoxCorners[i * 3], BoxCorners[i * 3 + 1], BoxCorners[i * 3 + 2]) * 0.5f;
                // Position and normal must have z negated together, or the lighting would disagree
                // with the shape. The first corner (-1, -1, 1) is halved and turned to (-0.5,
                // -0.5, -0.5), with normal (0, 0, -1).
                b.Vertex(p with { Z = -p.Z }, n with { Z = -n.Z }, new Vector2(BoxUv[i * 2], BoxUv[i * 2 + 1]));
            }

            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
    }

    // The window's plane: u along x, v along the window's z (this engine's -z).
    private static void Plane(Builder b)
    {
        foreach ((float x, float z) in new[] { (-5f, 5f), (5f, 5f), (5f, -5f), (-5f, -5f) })
        {
            // Maps -5..5 onto 0..1, with v running against z: (-5, 5) gets (0, 0) and (5, -5) gets
            // (1, 1). The triangles below use fixed indices 0 to 3, so the builder must be empty
            // on entry.
            b.Vertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x / 10f + 0.5f, 0.5f - z / 10f));
        }

        b.Triangle(0, 1, 2);
        b.Triangle(0, 2, 3);
    }

    /// <summary>The sphere with fewer faces, for one drawn small on screen.</summary>
    public static Mesh CoarseSphere(int rings, int slices)
    {
        var b = new Builder();
        Sphere(b, Vector3.Zero, 0.5f, rings, slices);
        Mesh m = b.ToMesh(nameof(PrimitiveMesh.Sphere));
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The unit-wide sphere of an icosahedron's faces each cut into <paramref name="frequency"/> squared, pushed out onto
    /// the sphere: at 2, 80 faces on 42 corners and its outline within a twentieth of its radius of round, where the
    /// 8-ring, 12-slice sphere takes 192 faces on 117 corners to be within a thirtieth; at 3, 180 faces on 92 corners
    /// within a fortieth, where the 12-ring, 16-slice sphere takes 384 on 221 to be within a fiftieth. Its texture
    /// coordinates wrap once around (a texture's seam is not mended), for spheres drawn in flat colours.
    /// </summary>
    public static Mesh GeodesicSphere(int frequency = 2)
    {
        // A frequency below 1 counts as 1, which leaves the plain 20-face icosahedron and keeps
        // the divisions by f valid.
        int f = Math.Max(1, frequency);
        // The golden ratio: with it, the twelve corners below are those of a regular icosahedron.
        // Their length doesn't matter, as Point normalises what it is given.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];

        // The points of a face's grid, those on a shared edge or corner made once (found again by where they stand).
        var b = new Builder();
        // Keyed by the unit direction rounded to 1/10000, so a point reached from two neighbouring
        // faces with slightly different float error still finds the same vertex.
        var made = new Dictionary<(int, int, int), int>();
        int Point(Vector3 p)
        {
            Vector3 n = Vector3.Normalize(p);
            var key = ((int)MathF.Round(n.X * 1e4f), (int)MathF.Round(n.Y * 1e4f), (int)MathF.Round(n.Z * 1e4f));
            if (!made.TryGetValue(key, out int index))
            {
                index = b.Count;
                // The clamp keeps a y that rounding pushed just past 1 from making Acos return
                // NaN. Direction (1, 0, 0) maps to (0.5, 0.5), and straight up has v = 1.
                var uv = new Vector2(0.5f + (MathF.Atan2(n.Z, n.X) / (2f * MathF.PI)), 1f - (MathF.Acos(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI));
                b.Vertex(n * 0.5f, n, uv);
                made[key] = index;
            }

            return index;
        }

        for (int k = 0; k < faces.Length; k += 3)
        {
            // ab and ac are one grid step along two edges of the face, so a + ab * i + ac * j
            // stays on the flat face while i + j is at most f.
            Vector3 a = corners[faces[k]], ab = (corners[faces[k + 1]] - a) / f, ac = (corners[faces[k + 2]] - a) / f;
            for (int i = 0; i < f; i++)
            {
                for (int j = 0; i + j < f; j++)
                {
                    int p = Point(a + (ab * i) + (ac * j)), q = Point(a + (ab * (i + 1)) + (ac * j)), r = Point(a + (ab * i) + (ac * (j + 1)));
                    b.Triangle(p, q, r);
                    // The second triangle fills the gap between neighbouring first ones; on the
                    // last diagonal its far corner would fall outside the face. At f = 2 a face
                    // gets three first triangles and one second, four in all.
                    if (i + j < f - 1)
                    {
                        b.Triangle(q, Point(a + (ab * (i + 1)) + (ac * (j + 1))), r);
                    }
                }
            }
        }

        Mesh mesh = b.ToMesh(nameof(PrimitiveMesh.Sphere));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Appends rows of vertices from the top pole (v = 1) to the bottom (v = 0). Each row has
    /// slices + 1 vertices: the last repeats the first one's place with u = 1, so the texture
    /// closes without running backwards. The defaults give 13 * 17 = 221 vertices. Both counts must
    /// be positive, as they are divisors.
    /// </summary>
    private static void Sphere(Builder b, Vector3 centre, float radius, int rings = 12, int slices = 16)
    {
        int start = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(centre + n * radius, n, new Vector2((float)s / slices, 1f - (float)r / rings));
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = start + r * (slices + 1) + s;
                // The vertex straight below a, one full row further on. At the poles a row shares
                // a single point, so one triangle of each pair there has no real area.
                int d = a + slices + 1;
                b.Triangle(a, a + 1, d);
                b.Triangle(a + 1, d + 1, d);
            }
        }
    }

    /// <summary>The two-unit-tall cylinder with caps of <paramref name="slices"/> sides, for one drawn thin on screen.</summary>
    public static Mesh CoarseCylinder(int slices)
    {
        var b = new Builder();
        Cylinder(b, -1f, 1f, true, slices);
        Mesh m = b.ToMesh(nameof(PrimitiveMesh.Cylinder));
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Appends a tube of radius 0.5 around the y axis between the two heights, with a seam column
    /// repeated at u = 1, then the end discs if asked for.
    /// </summary>
    private static void Cylinder(Builder b, float bottom, float top, bool caps, int slices = 16)
    {
        const float r = 0.5f;
        int start = b.Count;
        for (int s = 0; s <= slices; s++)
        {
            float theta = 2f * MathF.PI * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(new Vector3(n.X * r, bottom, n.Z * r), n, new Vector2((float)s / slices, 0));
            b.Vertex(new Vector3(n.X * r, top, n.Z * r), n, new Vector2((float)s / slices, 1));
        }

        for (int s = 0; s < slices; s++)
        {
            // Bottom and top vertices alternate, so a is a bottom one, a + 1 the top above it, and
            // a + 2 and a + 3 the next pair round.
            int a = start + s * 2;
            b.Triangle(a, a + 1, a + 2);
            b.Triangle(a + 1, a + 3, a + 2);
        }

        if (!caps)
        {
            return;
        }

        foreach ((float y, float ny) in new[] { (bottom, -1f), (top, 1f) })
        {
            // The caps don't reuse the tube's rim, whose normals point sideways; each adds its own
            // centre and rim with vertical normals.
            int centre = b.Count;
            b.Vertex(new Vector3(0, y, 0), new Vector3(0, ny, 0), new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                b.Vertex(new Vector3(MathF.Cos(theta) * r, y, MathF.Sin(theta) * r), new Vector3(0, ny, 0), new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
            }

            for (int s = 0; s < slices; s++)
            {
                // The rim starts at centre + 1 and holds slices + 1 vertices, so centre + 2 + s
                // still exists for the last slice.
                b.Triangle(centre, centre + 1 + s, centre + 2 + s);
            }
        }
    }

    /// <summary>
    /// Gathers one mesh. The position, normal and coordinate lists grow together through Vertex, so
    /// one index addresses all three; Triangle stores indices unchecked, and callers must pass ones
    /// that exist by the time the mesh is made.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();

        public int Count => _v.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            // Taken before the corners are added, so the two triangles point at this quad's own
            // vertices whatever the builder already holds.
            int i = Count;
            Vertex(a, n, new Vector2(0, 0));
            Vertex(b, n, new Vector2(1, 0));
            Vertex(c, n, new Vector2(1, 1));
            Vertex(d, n, new Vector2(0, 1));
            Triangle(i, i + 1, i + 2);
            Triangle(i, i + 2, i + 3);
        }

        public Mesh ToMesh(string name) => new(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            uv = _uv.ToArray(),
            triangles = _t.ToArray(),
        };
    }
}
