/*
 * Exercises the navigation mesh from build to query on one small level: paths, nearest-point
 * samples, mesh rays, obstacles, triangulation and the build that comes with a scene load. Most
 * tests call Build, which bakes the level into the static NavMesh, and then query it; the
 * repeatability test works on two separate NavMeshData objects instead. The expected numbers
 * follow from the level's geometry and from the 0.5 m by which the mesh keeps away from walls and
 * floor edges. Changing a box in Level therefore moves the figures in several tests.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Navigation;

/// <summary>A 20 × 20 m floor centred on the origin with a wall across x = 0 from z = −10 to z = 6.</summary>
[Collection("World")]
public sealed class NavMeshTests
{
    private readonly World _world = new();

    /// <summary>
    /// The wall leaves the floor open only from z = 6 to 10, so a route between the halves has to
    /// pass there.
    /// </summary>
    private static List<NavMeshBuildSource> Level(bool closedRoom = false)
    {
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(2f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
            NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0, 1, -2), new Vector3(1, 2, 16), NavMeshAreas.NotWalkable),
        };
        if (closedRoom)
        {
            // A walled 4 × 4 pen around (6, 6): its inside cannot be reached from outside.
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(6, 1, 4), new Vector3(5, 2, 0.6f), 1));
            // Each pen wall is 5 m long while the walls stand 4 m apart, so they overlap at the
            // corners and leave no opening.
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(6, 1, 8), new Vector3(5, 2, 0.6f), 1));
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(4, 1, 6), new Vector3(0.6f, 2, 5), 1));
            sources.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(8, 1, 6), new Vector3(0.6f, 2, 5), 1));
        }

        return sources;
    }

    private void Build(bool closedRoom = false) => NavMesh.Build(Level(closedRoom), new NavMeshBuildSettings());

    /// <summary>
    /// A mesh ray returns true when it is stopped, so false on each leg means the whole line lies
    /// on the mesh. A path with fewer than two corners passes unchecked, so callers test status or
    /// ends as well.
    /// </summary>
    private static void AssertWalkableLine(NavMeshPath path)
    {
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.False(NavMesh.Raycast(path.GetCorner(i - 1), path.GetCorner(i), out NavMeshHit hit), "leg " + i + " leaves the mesh at " + hit.Position);
        }
    }

    [Fact]
    public void APathGoesRoundTheWallAndIsPulledTight()
    {
        Build();
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start, goal and one to three turns at the wall's end. More corners would mean that the
        // path still follows cells and was not pulled tight.
        Assert.InRange(path.CornerCount, 3, 5);
        Assert.Equal(new Vector3(-5, 0, -5), path.GetCorner(0));
        Assert.Equal(new Vector3(5, 0, -5), path.GetCorner(path.CornerCount - 1));
        Assert.Contains(path.Corners, c => c.Z > 6f);
        AssertWalkableLine(path);
        // Rounding the wall at about (-1, 6.5) and (1, 6.5) gives 12.2 + 2 + 12.2, about 26.4 m.
        Assert.InRange(path.Length, 24f, 28f);
    }

    /// <summary>
    /// The pen's inside is itself walkable floor, so the target is on the mesh but in a part cut
    /// off from the start. That gives true with a partial status, while a start without mesh gives
    /// false.
    /// </summary>
    [Fact]
    public void AnUnreachableTargetGivesAPartialPathAndAnOffMeshStartNone()
    {
        Build(closedRoom: true);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(6, 0, 6), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Vector3 end = path.GetCorner(path.CornerCount - 1);
        // The pen's outer face is 2.3 m from its centre and the mesh begins 0.5 m further out, so
        // the nearest reachable point is about 2.8 m away.
        Assert.InRange(Vector3.Distance(end, new Vector3(6, 0, 6)), 1.5f, 4f);
        AssertWalkableLine(path);

        // The path still holds the corners of the query before; a refused query has to clear them,
        // not leave the old route to be followed.
        Assert.False(NavMesh.CalculatePath(new Vector3(40, 0, 40), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        Assert.Equal(0, path.CornerCount);
    }

    /// <summary>
    /// The rows are a point already on the mesh, one inside the wall moved 0.8 m to the edge at x =
    /// -1, one whose nearest edge is 1 m away with a reach of 0.5, and one 2 m off the floor pulled
    /// back to x = 9.5. For the row that finds nothing, the last two values are not read.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, -3f, 1f, true, -3f, -3f)]
    [InlineData(-0.2f, 0f, -3f, 2f, true, -1f, -3f)]
    [InlineData(0f, 0f, -3f, 0.5f, false, 0f, 0f)]
    [InlineData(12f, 0f, 3f, 3f, true, 9.5f, 3f)]
    public void SampleFindsTheNearestWalkablePointWithinReach(float x, float y, float z, float reach, bool found, float ex, float ez)
    {
        Build();
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out NavMeshHit hit, reach));
        if (found)
        {
            Assert.Equal(ex, hit.Position.X, 1);
            Assert.Equal(ez, hit.Position.Z, 1);
            Assert.Equal(0f, hit.Position.Y, 3);
        }
    }

    [Fact]
    public void AMeshRayStopsAtTheErodedEdgeOfTheWall()
    {
        Build();
        Assert.True(NavMesh.Raycast(new Vector3(-5, 0, -3), new Vector3(5, 0, -3), out NavMeshHit hit));
        Assert.True(hit.Hit);
        // The wall's face is at x = -0.5 and the mesh ends 0.5 m before it, so the ray from x = -5
        // runs 4 m. The normal points back towards the start.
        Assert.Equal(-1f, hit.Position.X, 1);
        Assert.Equal(4f, hit.Distance, 1);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);

        // At z = 8 the ray passes the end of the wall. A ray that meets nothing still fills in the
        // hit, with the ray's end as its position.
        Assert.False(NavMesh.Raycast(new Vector3(-5, 0, 8), new Vector3(5, 0, 8), out hit));
        Assert.Equal(5f, hit.Position.X, 3);
    }

    [Fact]
    public void AnObstacleBlocksPathsMadeAfterItIsSwitchedOn()
    {
        Build();
        var gate = new SceneObject(_world, "gate");
        gate.Transform.Position = new Vector3(0, 1, 8);
        NavMeshObstacle obstacle = gate.AddComponent<NavMeshObstacle>();
        // Centred at z = 8, the gate reaches from 5.75 to 10.25 and so covers the whole opening
        // from 6 to 10. The size is set after the component is added, and no frame runs before the
        // query, so the mesh has to take up both changes at once.
        obstacle.Size = new Vector3(1, 2, 4.5f);
        var path = new NavMeshPath();

        NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);

        obstacle.Enabled = false;
        NavMesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void TheSameInputBuildsTheSameMeshAndPaths()
    {
        var a = new NavMeshData();
        var b = new NavMeshData();
        // Each mesh gets its own freshly made source list, so equal results come from the build
        // and not from shared input.
        a.Build(Level(true), new NavMeshBuildSettings());
        b.Build(Level(true), new NavMeshBuildSettings());
        var pa = new NavMeshPath();
        var pb = new NavMeshPath();
        a.CalculatePath(new Vector3(-7, 0, -7), new Vector3(7, 0, -7.5f), pa);
        b.CalculatePath(new Vector3(-7, 0, -7), new Vector3(7, 0, -7.5f), pb);

        Assert.Equal(pa.Corners, pb.Corners);
        NavMeshTriangulation ta = a.CalculateTriangulation();
        Assert.Equal(ta.Vertices, b.CalculateTriangulation().Vertices);
        // One area per triangle, with three indices to each.
        Assert.Equal(ta.Indices.Length / 3, ta.Areas.Length);
        Assert.All(ta.Vertices, v => Assert.InRange(v.X, -10f, 10f));
        // No vertex may lie inside the wall as widened by the agent's radius, x = -1 to 1. The
        // limits sit slightly inside that so vertices on the edge itself pass.
        Assert.DoesNotContain(ta.Vertices, v => v.X > -0.99f && v.X < 0.99f && v.Z < 5f && v.Z > -9f);
    }

    [Fact]
    public void ASceneWithANavChildGetsItsMeshWhenItLoads()
    {
        // The system is fetched before the scene loads, and nothing here calls NavMesh.Build: the
        // mesh sampled below has to come from the load.
        NavMeshSystem.Of(_world);
        _world.LoadScene("level", "level", _ =>
        {
            var root = new SceneObject(_world, "room");
            var nav = new SceneObject(_world, "Nav");
            nav.Transform.SetParent(root.Transform, false);
            MeshRenderer.Create(PrimitiveMesh.Plane, "floor", Color.White, _world).Transform.SetParent(nav.Transform, false);
            SceneObject crate = MeshRenderer.Create(PrimitiveMesh.Box, "crate", Color.White, _world);
            crate.Transform.Position = new Vector3(2, 0.5f, 0);
            // The crate is not a child of Nav, yet with this component it must cut the floor: no
            // walkable point may remain within 0.5 m of its centre.
            crate.AddComponent<NavMeshModifier>();
        });

        Assert.True(NavMesh.SamplePosition(new Vector3(-3, 0, 0), out NavMeshHit hit, 0.1f));
        Assert.False(NavMesh.SamplePosition(new Vector3(2, 0, 0), out _, 0.5f));
    }
}
