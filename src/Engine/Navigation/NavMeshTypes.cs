using System.Numerics;

namespace Salvo.Engine;

/// <summary>Navigation areas: 0 can be walked, 1 cannot.</summary>
public static class NavMeshAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int AllAreas = -1;
}

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the target.</summary>
    PathComplete = 0,

    /// <summary>The target cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial = 1,

    /// <summary>No path: the start is not on the mesh, or there is no mesh.</summary>
    PathInvalid = 2,
}

/// <summary>The answer of a sample or a mesh ray cast.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;

    /// <summary>Sample: a point was found. Ray cast: the ray stopped at an edge before its end.</summary>
    public bool Hit;

    public int Mask;
}

/// <summary>Settings of a navigation build.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Walkable ground is shrunk by this much from every edge, so an agent's centre can stand anywhere on it.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Free height an agent needs above the ground.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>The largest step up or down between neighbouring cells.</summary>
    public float AgentClimb { get; set; } = 0.4f;

    /// <summary>The steepest walkable slope, in degrees.</summary>
    public float AgentSlope { get; set; } = 45f;

    /// <summary>Edge of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.5f;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}

public enum NavMeshSourceShape
{
    /// <summary>A box of <see cref="NavMeshBuildSource.Size"/> centred on the transform.</summary>
    Box,

    /// <summary>One of the built-in meshes, transformed.</summary>
    Primitive,

    /// <summary>Triangles given as vertices and indices, transformed.</summary>
    Triangles,
}

/// <summary>
/// One piece of geometry for a build. Walkable sources (area 0) give the floor: the upward faces; other
/// areas cut their footprint out of the floor wherever they rise into the agent's headroom.
/// </summary>
public struct NavMeshBuildSource
{
    public NavMeshSourceShape Shape;
    public Matrix4x4 Transform;
    public Vector3 Size;
    public PrimitiveMesh Primitive;
    public Vector3[]? Vertices;
    public int[]? Indices;
    public int Area;

    public static NavMeshBuildSource Box(Matrix4x4 transform, Vector3 size, int area)
        => new() { Shape = NavMeshSourceShape.Box, Transform = transform, Size = size, Area = area };

    public static NavMeshBuildSource Mesh(Matrix4x4 transform, PrimitiveMesh mesh, int area)
        => new() { Shape = NavMeshSourceShape.Primitive, Transform = transform, Primitive = mesh, Area = area };

    public static NavMeshBuildSource Triangles(Matrix4x4 transform, Vector3[] vertices, int[] indices, int area)
        => new() { Shape = NavMeshSourceShape.Triangles, Transform = transform, Vertices = vertices, Indices = indices, Area = area };
}

/// <summary>The walkable surface as triangles (two per rectangle of walkable cells), for the game's own ground index.</summary>
public sealed class NavMeshTriangulation
{
    public NavMeshTriangulation(Vector3[] vertices, int[] indices, int[] areas)
    {
        Vertices = vertices;
        Indices = indices;
        Areas = areas;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    /// <summary>The area of each triangle.</summary>
    public int[] Areas { get; }
}

/// <summary>A planned path: its status and its corner points, start and end included. Reuse one per caller.</summary>
public sealed class NavMeshPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public int CornerCount { get; private set; }

    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>The corners as a new array (allocates).</summary>
    public Vector3[] Corners => _corners.AsSpan(0, CornerCount).ToArray();

    /// <summary>Copies as many corners as fit; returns the number copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++)
            {
                sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            }

            return sum;
        }
    }

    public void ClearCorners()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
        }

        _corners[CornerCount++] = corner;
    }

    internal void CopyFrom(NavMeshPath other)
    {
        CornerCount = 0;
        for (int i = 0; i < other.CornerCount; i++)
        {
            Add(other._corners[i]);
        }

        Status = other.Status;
    }
}
