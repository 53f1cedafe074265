/*
 * Checks NavMeshLand, which files triangles into square tiles and answers a point with the height
 * of the mesh at its x and z. Each test builds its own small mesh, asks GetLand for a point and
 * reads the height and the found flag. The built grid is static, so Dispose clears it, and the
 * GameState collection keeps these tests from running beside others of that collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Xunit;

namespace Salvo.Game.Tests.Combat;

[Collection("GameState")]
public sealed class NavMeshLandTests : IDisposable
{
    private readonly EntityRig _rig = new();

    public void Dispose()
    {
        NavMeshLand.Clear();
        _rig.Dispose();
    }

    [Fact]
    public void Before_a_build_and_off_the_grid_a_point_is_its_own_answer()
    {
        Vector3 p = new(1, 2, 3);
        Assert.Equal(p, NavMeshLand.GetLand(p, out bool isIn, false));
        Assert.False(isIn);
    }

    [Fact]
    public void A_triangle_gives_the_height_of_its_plane_and_its_edges_count()
    {
        // A slope rising along x inside one tile: y = x / 2.
        Vector3[] v = [new(0, 0, 0), new(4, 2, 0), new(0, 0, 4)];
        NavMeshLand.Build(v, [0, 1, 2], 6.4f);
        Assert.Equal((1, 1, 0, 0), (NavMeshLand.tileNumx, NavMeshLand.tileNumz, NavMeshLand.tileMinx, NavMeshLand.tileMinz));

        // At x = 1 the plane gives 1 / 2 = 0.5, and the query's own height of 10 plays no part.
        // The second point has x + z = 4, right on the long edge, and must count as inside; (3.9,
        // 3.9) is in the same tile but beyond that edge.
        Vector3 q = NavMeshLand.GetLand(new Vector3(1, 10, 1), out bool inside, false);
        Assert.True(inside);
        Assert.Equal(0.5f, q.Y, 4);
        Assert.True(NavMeshLand.GetLand(new Vector3(2, 5, 2), out _, false) is { Y: > 0.99f and < 1.01f });
        NavMeshLand.GetLand(new Vector3(3.9f, 0, 3.9f), out bool outside, false);
        Assert.False(outside);
    }

    [Fact]
    public void Negative_coordinates_floor_into_their_tile_and_border_triangles_are_found()
    {
        // One large triangle whose centroid lies in tile (0, 0) but which covers a point of tile (-1, 0).
        Vector3[] v = [new(-1, 0, 0), new(12, 0, 0), new(-1, 0, 12)];
        // The centroid is at x = (-1 + 12 - 1) / 3 = 3.33. For the query, -0.1 / 6.4 must floor to
        // -1, where cutting off the fraction would give tile 0.
        NavMeshLand.Build(v, [0, 1, 2], 6.4f);
        Assert.Equal(-1, NavMeshLand.tileMinx);

        NavMeshLand.GetLand(new Vector3(-0.1f, 3, 1), out bool found, false);
        Assert.True(found);
    }

    [Fact]
    public void The_first_filed_floor_wins_over_a_bridge()
    {
        Vector3[] v = [new(0, 3, 0), new(4, 3, 0), new(0, 3, 4), new(0, 0, 0), new(4, 0, 0), new(0, 0, 4)];
        // Indices 0 to 2 put the triangle at height 3 first, so it wins although the query at -5
        // is nearer to the one at 0.
        NavMeshLand.Build(v, [0, 1, 2, 3, 4, 5], 6.4f);
        Assert.Equal(3f, NavMeshLand.GetLand(new Vector3(1, -5, 1), false).Y);
    }

    [Fact]
    public void Exact_snaps_to_the_mesh_within_half_a_unit_and_the_scene_hooks_point_here()
    {
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(2f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        NavMeshLand.Build();
        Vector3 q = NavMeshLand.GetLand(new Vector3(1, 4, 1), out bool found, true);
        Assert.True(found);
        Assert.Equal(0f, q.Y, 2);

        // Cleared first, so that a hook found afterwards can only have come from InstallHooks.
        Salvo.Game.Assets.SceneHooks.GetLand = null;
        NavMeshLand.InstallHooks();
        Assert.NotNull(Salvo.Game.Assets.SceneHooks.GetLand);
        Assert.True(Salvo.Game.Assets.GameScene.GetLand(new Vector3(1, 4, 1), out _, false));
    }
}
