using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The walkable ground under any point, from a copy of the navigation mesh's triangles filed into square tiles, so a
/// query tests the few triangles of one tile. One index for the process, rebuilt whenever a mesh is ready.
/// </summary>
public static class NavMeshLand
{
    /// <summary>The tile edge of a default build.</summary>
    public const float DefaultTileSize = 6.4f;

#pragma warning disable CA2211 // the tile grid is read by the debug overlay and the tests
    public static float tileSize = DefaultTileSize;
    public static int tileMinx;
    public static int tileMinz;
    public static int tileNumx;
    public static int tileNumz;
#pragma warning restore CA2211

    private static Vector3[]? vertices;
    private static int[]?[]? tileList;

    // Per triangle, made once per build: its plane and its x-z bounds, so a query rejects most triangles of a tile
    // with four comparisons. tileTris holds, per tile, the triangle numbers in the order of tileList.
    private static Vector4[]? planes;
    private static Vector4[]? bounds;
    private static int[]?[]? tileTris;

    /// <summary>Points the scene loader's ground hooks here.</summary>
    public static void InstallHooks()
    {
        Assets.SceneHooks.BuildLand ??= Build;
        Assets.SceneHooks.GetLand ??= GetLand;
    }

    public static void Build() => Build(new NavMeshBuildSettings());

    /// <summary>The current mesh's triangulation with the tile edge of the settings (6.4; the platform has no tile-size override).</summary>
    public static void Build(NavMeshBuildSettings settings)
    {
        NavMeshTriangulation tri = NavMesh.CalculateTriangulation();
        Build(tri.Vertices, tri.Indices, DefaultTileSize);
    }

    /// <summary>
    /// Files each triangle in every tile its x-z bounding box overlaps, in triangle order. Filing it only in its
    /// centroid's tile would leave points over a large triangle near a tile border without ground.
    /// </summary>
    public static void Build(Vector3[] verts, int[] triangles, float tileEdge)
    {
        Clear();
        tileSize = tileEdge;
        vertices = verts;
        if (verts.Length == 0 || triangles.Length < 3 || tileEdge <= 0f)
        {
            return;
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Vector3 v in verts)
        {
            minX = MathF.Min(minX, v.X);
            minZ = MathF.Min(minZ, v.Z);
            maxX = MathF.Max(maxX, v.X);
            maxZ = MathF.Max(maxZ, v.Z);
        }

        tileMinx = Tile(minX);
        tileMinz = Tile(minZ);
        tileNumx = Tile(maxX) - tileMinx + 1;
        tileNumz = Tile(maxZ) - tileMinz + 1;
        var lists = new List<int>?[tileNumx * tileNumz];
        var tris = new List<int>?[tileNumx * tileNumz];
        int count = triangles.Length / 3;
        planes = new Vector4[count];
        bounds = new Vector4[count];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = verts[triangles[t]], b = verts[triangles[t + 1]], c = verts[triangles[t + 2]];
            planes[t / 3] = MathUtility.PlaneFromPoints(a, b, c);
            bounds[t / 3] = new Vector4(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)));
            int x0 = Tile(MathF.Min(a.X, MathF.Min(b.X, c.X))) - tileMinx;
            int x1 = Tile(MathF.Max(a.X, MathF.Max(b.X, c.X))) - tileMinx;
            int z0 = Tile(MathF.Min(a.Z, MathF.Min(b.Z, c.Z))) - tileMinz;
            int z1 = Tile(MathF.Max(a.Z, MathF.Max(b.Z, c.Z))) - tileMinz;
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    List<int> list = lists[x + (tileNumx * z)] ??= new List<int>();
                    list.Add(triangles[t]);
                    list.Add(triangles[t + 1]);
                    list.Add(triangles[t + 2]);
                    (tris[x + (tileNumx * z)] ??= new List<int>()).Add(t / 3);
                }
            }
        }

        tileList = new int[]?[lists.Length];
        tileTris = new int[]?[lists.Length];
        for (int i = 0; i < lists.Length; i++)
        {
            tileList[i] = lists[i]?.ToArray();
            tileTris[i] = tris[i]?.ToArray();
        }
    }

    /// <summary>
    /// The point on the first triangle of its tile that lies under or over it (edges inside); with <paramref name="exact"/>
    /// the mesh point within 0.5 when there is one. Outside the grid or over no triangle: the point itself, not found.
    /// </summary>
    public static Vector3 GetLand(Vector3 p, out bool isIn, bool exact)
    {
        isIn = false;
        int index = TileIndex(p);
        int[]? tile = index < 0 ? null : tileList![index];
        if (tile == null || vertices == null)
        {
            return p;
        }

        int[] tris = tileTris![index]!;
        for (int i = 0; i + 2 < tile.Length; i += 3)
        {
            int n = tris[i / 3];
            Vector4 box = bounds![n];
            if (p.X < box.X || p.X > box.Y || p.Z < box.Z || p.Z > box.W)
            {
                continue;
            }

            Vector3 a = vertices[tile[i]], b = vertices[tile[i + 1]], c = vertices[tile[i + 2]];
            Vector4 plane = planes![n];

            // A vertical triangle has no height to give: the projection would divide by zero.
            if (MathF.Abs(plane.Y) < 1e-6f)
            {
                continue;
            }

            Vector3 q = MathUtility.VerticalProject(plane, p);
            if (!MathUtility.PointInTriangle(a, b, c, q))
            {
                continue;
            }

            isIn = true;
            if (exact && NavMesh.SamplePosition(q, out NavMeshHit hit, 0.5f))
            {
                return hit.Position;
            }

            return q;
        }

        return p;
    }

    public static Vector3 GetLand(Vector3 p, bool exact) => GetLand(p, out _, exact);

    /// <summary>Forgets the index (the reset path and tests); a scene exit does not.</summary>
    public static void Clear()
    {
        vertices = null;
        tileList = null;
        tileTris = null;
        planes = null;
        bounds = null;
        tileMinx = tileMinz = tileNumx = tileNumz = 0;
        tileSize = DefaultTileSize;
    }

    // Floor, not truncation: x = −0.1 is column −1.
    private static int Tile(float v) => (int)MathF.Floor(v / tileSize);

    private static int TileIndex(Vector3 p)
    {
        if (tileList == null)
        {
            return -1;
        }

        int x = Tile(p.X) - tileMinx;
        int z = Tile(p.Z) - tileMinz;
        return x < 0 || z < 0 || x >= tileNumx || z >= tileNumz ? -1 : x + (tileNumx * z);
    }
}
