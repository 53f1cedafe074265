/*
 * Checks how a route is found when walls close the straight way. The first two tests build a fixed
 * level through the static NavMesh, ask for a path, and judge its status and last corner. The
 * third builds random levels into its own NavMeshData and runs each query twice, switching
 * CellSearchOnly between the calls, so that the cell search is the yardstick for the jump search.
 * The mesh has to be built before a path is asked for, and each query writes its answer into the
 * NavMeshPath passed in.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Navigation;

/// <summary>Regions of the mesh, answers for targets out of reach, and the jump search against the cell search.</summary>
[Collection("World")]
public sealed class NavMeshRegionTests
{
    private readonly World _world = new();

    /// <summary>A 20 × 20 m floor split in two by a wall across x = 0 from one edge to the other, with a gap at z = 0 to 2.</summary>
    private static List<NavMeshBuildSource> SplitLevel() =>
    [
        NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(2f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
        NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0, 1, -5.5f), new Vector3(1, 2, 11), NavMeshAreas.NotWalkable),
        NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0, 1, 6.5f), new Vector3(1, 2, 9), NavMeshAreas.NotWalkable),
    ];

    /// <summary>
    /// The two halves join only through the gap, so the door obstacle alone decides whether the
    /// target can be reached. The same query runs with the door shut and then open.
    /// </summary>
    [Fact]
    public void A_target_beyond_a_closed_wall_gives_the_partial_path_to_the_nearest_point_and_an_open_door_joins_the_regions()
    {
        NavMesh.Build(SplitLevel(), new NavMeshBuildSettings());
        var door = new SceneObject(_world, "door");
        door.Transform.Position = new Vector3(0, 1, 1);
        NavMeshObstacle obstacle = door.AddComponent<NavMeshObstacle>();
        // The door spans z = -0.25 to 2.25, a quarter metre past the gap on both sides, so no
        // sliver of floor stays open beside it.
        obstacle.Size = new Vector3(1, 2, 2.5f);
        var path = new NavMeshPath();
        // Held across the door's switch on purpose: the later region checks read this same object,
        // so the change has to show in it without another build.
        NavMeshData mesh = NavMesh.Current.Data;

        Assert.NotEqual(mesh.RegionAt(new Vector3(-5, 0, 3)), mesh.RegionAt(new Vector3(5, 0, 3)));
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 3), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Vector3 end = path.GetCorner(path.CornerCount - 1);
        // The wall's face is at x = -0.5 and the mesh stops short of it by the agent's radius,
        // near x = -1. The bounds leave room for cell rounding but fail a path that ends beyond
        // the wall.
        Assert.True(end.X < 0f && end.X > -1.6f, "the partial path should end at the wall, ended at " + end);
        // Zero decimals accept about 2.5 to 3.5: the point nearest the target lies straight across
        // the wall from it, not at the shut gap.
        Assert.Equal(3f, end.Z, 0);
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.False(NavMesh.Raycast(path.GetCorner(i - 1), path.GetCorner(i), out _));
        }

        obstacle.Enabled = false;

        Assert.Equal(mesh.RegionAt(new Vector3(-5, 0, 3)), mesh.RegionAt(new Vector3(5, 0, 3)));
        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 3), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(new Vector3(5, 0, 3), path.GetCorner(path.CornerCount - 1));
    }

    [Fact]
    public void A_target_off_the_mesh_inside_a_block_ends_at_the_reachable_point_nearest_it()
    {
        List<NavMeshBuildSource> level = SplitLevel();
        // The block covers x = -7 to -3 and z = 3 to 7, so the target at its centre has no floor
        // under it.
        level.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(-5, 1, 5), new Vector3(4, 2, 4), NavMeshAreas.NotWalkable));
        NavMesh.Build(level, new NavMeshBuildSettings());
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Vector3 end = path.GetCorner(path.CornerCount - 1);
        // The nearest edge is 2 m from the block's centre plus 0.5 m of agent radius, so 2.5 m. An
        // end at the block's corner would be about 3.5 m away and fail.
        Assert.InRange(Vector3.Distance(end, new Vector3(-5, 0, 5)), 2.4f, 3.1f);
    }

    [Fact]
    public void Jump_search_paths_reach_the_same_ends_as_the_cell_search_and_are_as_short()
    {
        int compared = 0;
        for (int level = 0; level < 12; level++)
        {
            // The level number is the seed, so a level named in a failure message can be rebuilt.
            // Boxes and queries draw from this one sequence, and an extra draw anywhere changes
            // all that follow in the level.
            var rng = new Random(level);
            var sources = new List<NavMeshBuildSource>
            {
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(20, 0, 20), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
            };
            for (int i = 0; i < 25; i++)
            {
                var at = new Vector3(2 + ((float)rng.NextDouble() * 36f), 1, 2 + ((float)rng.NextDouble() * 36f));
                sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(at), new Vector3(1 + rng.Next(6), 2, 1 + rng.Next(6)), NavMeshAreas.NotWalkable));
            }

            var mesh = new NavMeshData();
            mesh.Build(sources, new NavMeshBuildSettings());
            var cells = new NavMeshPath();
            var jumps = new NavMeshPath();
            for (int q = 0; q < 40; q++)
            {
                var a = new Vector3((float)rng.NextDouble() * 40, 0, (float)rng.NextDouble() * 40);
                var b = new Vector3((float)rng.NextDouble() * 40, 0, (float)rng.NextDouble() * 40);
                mesh.CellSearchOnly = true;
                bool planned = mesh.CalculatePath(a, b, cells);
                mesh.CellSearchOnly = false;
                // Both searches must also agree on refusing. A point drawn at random may fall
                // where there is no mesh, and such a query has no corners to compare.
                Assert.Equal(planned, mesh.CalculatePath(a, b, jumps));
                if (!planned)
                {
                    continue;
                }

                Assert.Equal(cells.Status, jumps.Status);
                Assert.Equal(cells.GetCorner(cells.CornerCount - 1), jumps.GetCorner(jumps.CornerCount - 1));
                // One-sided: a jump path may be shorter by any amount, but longer only by 5 % and
                // a centimetre. Against a 20 m cell path it may measure 21.01 m.
                Assert.True(jumps.Length <= (cells.Length * 1.05f) + 0.01f, "level " + level + " query " + q + ": " + jumps.Length + " against " + cells.Length);
                for (int i = 1; i < jumps.CornerCount; i++)
                {
                    Assert.False(mesh.Raycast(jumps.GetCorner(i - 1), jumps.GetCorner(i), out _));
                }

                compared++;
            }
        }

        // Guards against an empty pass: of the 12 × 40 = 480 queries, more than 300 must have
        // given a path and been compared.
        Assert.True(compared > 300);
    }
}
