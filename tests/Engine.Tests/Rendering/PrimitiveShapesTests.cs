using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Rendering;

public sealed class PrimitiveShapesTests
{
    /// <summary>Whether a face turns its front (the side the window draws of a one-sided shape) away from the centre.</summary>
    private static bool FacesOut(Mesh m, int face)
    {
        Vector3 a = m.vertices[m.triangles[face * 3]], b = m.vertices[m.triangles[(face * 3) + 1]], c = m.vertices[m.triangles[(face * 3) + 2]];
        return Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f;
    }

    // How far inside the sphere a face's middle and an edge's middle may sink, as parts of the radius.
    [Theory]
    [InlineData(2, 42, 80, 14, 20)]
    [InlineData(3, 92, 180, 30, 40)]
    public void The_geodesic_sphere_is_round_closed_and_wound_as_the_other_spheres(int frequency, int corners, int faces, int faceSink, int edgeSink)
    {
        Mesh geodesic = PrimitiveShapes.GeodesicSphere(frequency);
        Mesh uv = PrimitiveShapes.CoarseSphere(8, 12);

        Assert.Equal(corners, geodesic.VertexCount);
        Assert.Equal(faces, geodesic.triangles.Length / 3);
        for (int i = 0; i < geodesic.VertexCount; i++)
        {
            Vector3 p = geodesic.vertices[i];
            Assert.InRange(p.Length(), 0.4999f, 0.5001f);
            Assert.InRange(Vector3.Dot(geodesic.normals[i], Vector3.Normalize(p)), 0.9999f, 1.0001f);
        }

        // A face of the ring below the top of the other sphere (the top ring's faces have no area).
        bool uvOut = FacesOut(uv, 12 * 2);
        for (int f = 0; f < faces; f++)
        {
            Assert.True(FacesOut(geodesic, f) == uvOut, "face " + f + " is wound the other way");
        }

        // Closed: every edge is shared by exactly two faces, once each way.
        var edges = new Dictionary<(int, int), int>();
        for (int f = 0; f < faces; f++)
        {
            for (int k = 0; k < 3; k++)
            {
                var edge = (geodesic.triangles[(f * 3) + k], geodesic.triangles[(f * 3) + ((k + 1) % 3)]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        Assert.All(edges, e => Assert.Equal(1, e.Value));
        Assert.All(edges.Keys, e => Assert.True(edges.ContainsKey((e.Item2, e.Item1))));

        // Round: no face's middle and no edge's middle sinks further inside than its share of the radius.
        for (int f = 0; f < faces; f++)
        {
            Vector3 mid = (geodesic.vertices[geodesic.triangles[f * 3]] + geodesic.vertices[geodesic.triangles[(f * 3) + 1]] + geodesic.vertices[geodesic.triangles[(f * 3) + 2]]) / 3f;
            Assert.True(mid.Length() > 0.5f * (1f - (1f / faceSink)), "face " + f + " sinks to " + mid.Length());
        }

        foreach ((int a, int b) in edges.Keys)
        {
            Assert.True(((geodesic.vertices[a] + geodesic.vertices[b]) / 2f).Length() > 0.5f * (1f - (1f / edgeSink)), "edge " + a + "-" + b);
        }
    }
}
