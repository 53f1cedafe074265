/*
 * Times path and sampling queries on a navigation mesh that is built once in Setup and only read
 * afterwards. The random blockers come from a fixed seed, so each run searches the same level. The
 * path queries share one path object, which each call refills, and return its corner count so that
 * the work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;

namespace Salvo.Bench.Physics;

/// <summary>Path queries across a 100 × 100 m level with 60 blocking boxes; nothing allocated once warm.</summary>
[MemoryDiagnoser]
public class NavigationBench
{
    private readonly NavMeshData _mesh = new();
    private readonly NavMeshPath _path = new();
    private Vector3 _shortTarget;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(3);
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(50, 0, 50), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
        };
        for (int i = 0; i < 60; i++)
        {
            // Centres fall between 8 and 92 on both axes, at least 6 m from the corner path's ends
            // at 2 and 98.
            var at = new Vector3(8 + ((float)rng.NextDouble() * 84f), 1, 8 + ((float)rng.NextDouble() * 84f));
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(at), new Vector3(1 + (rng.Next(8)), 2, 1 + rng.Next(8)), NavMeshAreas.NotWalkable));
        }

        _mesh.Build(sources, new NavMeshBuildSettings());
        // The short path needs a target on the mesh, so (52, 0, 52) is moved to the nearest
        // sampled point; UnreachablePath aims at the raw point instead.
        _mesh.SamplePosition(new Vector3(52, 0, 52), out NavMeshHit near, 10f);
        _shortTarget = near.Position;
        // The longest route is run once here so that the reused path has already held it before
        // measurement.
        _mesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(98, 0, 98), _path);
    }

    [Benchmark(Description = "corner to corner path")]
    public int CrossLevelPath()
    {
        _mesh.CalculatePath(new Vector3(2, 0, 2), new Vector3(98, 0, 98), _path);
        return _path.CornerCount;
    }

    [Benchmark(Description = "10 m path")]
    public int ShortPath()
    {
        _mesh.CalculatePath(new Vector3(45, 0, 45), _shortTarget, _path);
        return _path.CornerCount;
    }

    /// <summary>The worst case: a target inside a blocker makes the search visit every reachable cell.</summary>
    [Benchmark(Description = "unreachable target (partial path)")]
    public int UnreachablePath()
    {
        _mesh.CalculatePath(new Vector3(45, 0, 45), new Vector3(52, 0, 52), _path);
        return _path.CornerCount;
    }

    [Benchmark(Description = "sample within 5 m")]
    public bool Sample() => _mesh.SamplePosition(new Vector3(50.3f, 3, 50.7f), out _, 5f);
}
