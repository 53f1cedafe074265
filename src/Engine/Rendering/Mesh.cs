using System.Numerics;

namespace Salvo.Engine;

/// <summary>
/// A triangle mesh built at run time: vertices in the object's local space, texture coordinates, triangles as vertex
/// index triples, and bounds the caller recomputes after moving vertices. The arrays are the caller's and are reused.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();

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

    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();

    public int[] triangles { get; set; } = Array.Empty<int>();

    public Bounds bounds { get; private set; }

    /// <summary>Counts changes of the vertices, so a backend copy knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Marks the vertices changed after they were edited in place.</summary>
    public void MarkChanged() => Version++;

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
}

/// <summary>Holds the run-time mesh the object's mesh renderer draws in place of its built-in shape.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }
}
