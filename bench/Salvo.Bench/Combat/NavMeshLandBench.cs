/*
 * Builds a navigation mesh from one scaled plane, prepares the land data, and then times a single
 * ground query at a fixed point.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Bench.Combat;

/// <summary>A ground query over a city-sized walkable floor; nothing allocated.</summary>
[MemoryDiagnoser]
public class NavMeshLandBench
{
    private Vector3 _p = new(3.3f, 5f, -7.1f);

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        World.Current = world;
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(6f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        // Comes after NavMesh.Build, so the mesh exists when the land data is built.
        NavMeshLand.Build();
    }

    [Benchmark(Description = "GetLand on a city floor")]
    public Vector3 Land() => NavMeshLand.GetLand(_p, out _, false);
}
