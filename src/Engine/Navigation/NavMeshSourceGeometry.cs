/*
 * Expands each build source into a flat list of world-space triangles, three points apiece, which
 * NavMeshData rasterises as floor. AppendTriangles picks the corner and index tables for the
 * source's shape, and Append transforms them. WorldBounds runs the same expansion and keeps only
 * the extremes, so blockers and floors share one idea of a source's shape.
 */
using System.Numerics;

namespace Salvo.Engine;

/// <summary>World triangles and boxes of navigation build sources.</summary>
internal static class NavMeshSourceGeometry
{
    private static readonly Vector3[] CubeCorners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    private static readonly int[] CubeTriangles =
    {
        3, 2, 6, 3, 6, 7, // top
        0, 4, 5, 0, 5, 1, // bottom
        0, 1, 2, 0, 2, 3, // front (-z)
        4, 7, 6, 4, 6, 5, // back (+z)
        0, 3, 7, 0, 7, 4, // left
        1, 5, 6, 1, 6, 2, // right
    };

    /// <summary>
    /// A flat square of 10 by 10 units at height 0, unlike the unit-sized cube and quad.
    /// </summary>
    private static readonly Vector3[] PlaneCorners = { new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5) };

    /// <summary>
    /// Stands upright in the xy plane, so it serves as floor only when its transform lays it down;
    /// otherwise the slope test in NavMeshData refuses it.
    /// </summary>
    private static readonly Vector3[] QuadCorners = { new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0) };

    /// <summary>
    /// Shared by plane and quad, whose corners are listed in the same order around the square.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 2, 1, 0, 3, 2 };

    public static void AppendTriangles(in NavMeshBuildSource s, List<Vector3> into)
    {
        switch (s.Shape)
        {
            case NavMeshSourceShape.Box:
                // Size is applied before the transform, in the box's own axes: with size (2, 1,
                // 4), corner (0.5, 0.5, 0.5) becomes (1, 0.5, 2) and is then placed in the world.
                Append(CubeCorners, CubeTriangles, Matrix4x4.CreateScale(s.Size) * s.Transform, into);
                break;
            case NavMeshSourceShape.Primitive:
                switch (s.Primitive)
                {
                    case PrimitiveMesh.Plane:
                        Append(PlaneCorners, QuadTriangles, s.Transform, into);
                        break;
                    case PrimitiveMesh.Quad:
                        Append(QuadCorners, QuadTriangles, s.Transform, into);
                        break;
                    default:
                        // Round shapes stand in as their unit box: a floor made of them is walkable on top.
                        Append(CubeCorners, CubeTriangles, s.Transform, into);
                        break;
                }

                break;
            default:
                // A source without vertices or indices adds nothing, and WorldBounds then returns
                // the default value.
                if (s.Vertices != null && s.Indices != null)
                {
                    Append(s.Vertices, s.Indices, s.Transform, into);
                }

                break;
        }
    }

    public static Bounds WorldBounds(in NavMeshBuildSource s)
    {
        var tris = new List<Vector3>();
        AppendTriangles(s, tris);
        if (tris.Count == 0)
        {
            return default;
        }

        // Starting from a real point, not from zero, keeps the world origin out of the bounds.
        Vector3 min = tris[0];
        Vector3 max = tris[0];
        foreach (Vector3 p in tris)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }

    private static void Append(Vector3[] vertices, int[] indices, Matrix4x4 m, List<Vector3> into)
    {
        // Leftover indices that do not fill a triangle are ignored, so the list always grows by
        // whole triples, as the rasterising loop in Build expects.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i];
            int b = indices[i + 1];
            int c = indices[i + 2];
            // The uint casts catch negative indices too. A bad index ends this source, but
            // triangles added before it stay in the list.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                EngineLog.Error("navigation source: triangle " + (i / 3) + " names a vertex outside its " + vertices.Length + " vertices");
                return;
            }

            into.Add(Vector3.Transform(vertices[a], m));
            into.Add(Vector3.Transform(vertices[b], m));
            into.Add(Vector3.Transform(vertices[c], m));
        }
    }
}
