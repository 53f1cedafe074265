/*
 * Checks how agents plan and walk on a navigation mesh: round a wall, along edges, after being
 * stopped, moved or switched off, and when obstacles appear. The constructor builds the same floor
 * and wall for each test; a test then places an agent, gives it a destination and runs frames of a
 * sixtieth of a second. The mesh is reached through static calls and so is shared, while each test
 * has its own world. The expected numbers follow from the geometry and from a speed of 5 units per
 * second.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Navigation;

[Collection("World")]
public sealed class NavMeshAgentTests
{
    private readonly World _world = new();

    public NavMeshAgentTests()
    {
        NavMesh.Build(
            new List<NavMeshBuildSource>
            {
                NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(2f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
                NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(0, 1, -2), new Vector3(1, 2, 16), NavMeshAreas.NotWalkable),
            },
            new NavMeshBuildSettings());
    }

    private NavMeshAgent Agent(Vector3 at)
    {
        var o = new SceneObject(_world, "walker");
        // Set before the agent is added, because the agent takes its place on the mesh from the
        // object's position.
        o.Transform.Position = at;
        NavMeshAgent agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = 5f;
        // High enough to reach full speed within one frame (5 / 1000 is 0.005 seconds), so
        // distances can be worked out as speed times time.
        agent.Acceleration = 1000f;
        agent.AngularSpeed = 3600f;
        return agent;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.RunFrame(1 / 60f);
        }
    }

    [Fact]
    public void AnAgentWalksRoundTheWallToItsDestinationAtItsSpeed()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.StoppingDistance = 0.5f;
        agent.BaseOffset = 1f;

        Assert.True(agent.SetDestination(new Vector3(5, 0, -5)));
        // The path is there as soon as SetDestination returns, with no frame run.
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        float total = agent.RemainingDistance;
        Run(60);
        // Sixty frames are one second, about 5 units at this speed; the range leaves room for the
        // start and for rounding.
        Assert.InRange(total - agent.RemainingDistance, 4.5f, 5.1f);

        // The way round the wall is about 26 units, a little over 5 seconds of walking; 420 frames
        // in all give 7.
        Run(360);
        Assert.True(agent.RemainingDistance <= 0.5f + 1e-3f);
        // BaseOffset lifts the object one unit above the floor, hence y = 1, and the agent halts
        // about its stopping distance of 0.5 short of the target.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(5, 1, -5)), 0.4f, 0.6f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void ADestinationOffTheMeshPlansToItsNearestPoint()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(-30, 0, -5)));
        // The destination itself is replaced by the nearest point on the mesh, so the path to it
        // counts as complete.
        Assert.Equal(-9.5f, agent.Destination.X, 1);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);
    }

    [Fact]
    public void MoveSlidesAlongEdgesAndKeepsToTheFloor()
    {
        NavMeshAgent agent = Agent(new Vector3(-3, 2, -3));
        Assert.Equal(0f, agent.Transform.Position.Y, 3);

        // From (-3, 0, -3) the move would end at x = 2, but the wall holds it at -1. The z part
        // still goes through to -2, and the upward part is dropped.
        agent.Move(new Vector3(5, 3, 1));
        Vector3 p = agent.Transform.Position;
        Assert.InRange(p.X, -1.01f, -0.99f);
        Assert.Equal(-2f, p.Z, 2);
        Assert.Equal(0f, p.Y, 3);
    }

    [Fact]
    public void HaltStopsAndReenablingSnapsToTheMesh()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        Run(10);
        agent.IsStopped = true;
        Vector3 held = agent.Transform.Position;
        Run(10);
        Assert.Equal(held, agent.Transform.Position);
        // Stopping only holds the agent still; the path is dropped by ResetPath.
        Assert.True(agent.HasPath);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        agent.Enabled = false;
        // A point inside the wall and above the floor. Both walkable edges are equally near, so
        // the check below takes the absolute value of x.
        agent.Transform.Position = new Vector3(0, 3, -3);
        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        Assert.Equal(1f, MathF.Abs(agent.Transform.Position.X), 1);

        Assert.True(agent.Warp(new Vector3(8, 0, 8)));
        Assert.Equal(new Vector3(8, 0, 8), agent.Transform.Position);
    }

    [Fact]
    public void AgentsReplanWhenAnObstacleCloses()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(5, 0, -5));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.PathStatus);

        var gate = new SceneObject(_world, "gate");
        gate.Transform.Position = new Vector3(0, 1, 8);
        // Centred on z = 8, the obstacle covers z from 5.75 to 10.25 and so closes the whole gap.
        gate.AddComponent<NavMeshObstacle>().Size = new Vector3(1, 2, 4.5f);
        // The path is marked stale at once, while the new plan, now only partial, is made in the
        // next frame.
        Assert.True(agent.IsPathStale);
        Run(1);
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
    }

    [Fact]
    public void AnAgentBornMidFightPlansAndAPropTakenFromItsPoolCarvesWithoutAllocating()
    {
        // One of each warms the code, as the first monsters and props of a fight do.
        Agent(new Vector3(-5, 0, -5)).SetDestination(new Vector3(5, 0, -5));
        var crate = new SceneObject(_world, "crate");
        crate.Transform.Position = new Vector3(-4, 1, 4);
        crate.AddComponent<NavMeshObstacle>().Size = new Vector3(1, 2, 1);

        // Pooled props are made ahead, switched off; an obstacle first carves when its prop is taken.
        NavMeshAgent born = Agent(new Vector3(-5, 0, -6));
        SceneObject first = PooledProp(new Vector3(4, 1, 0));
        SceneObject shell = PooledProp(new Vector3(4, 1, 4));
        // Takes the first prop from its pool so that this route has run once too, and the frame
        // after it lets the world settle before the measurement.
        first.SetActive(true);
        Run(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the planning and the switching on are measured; agent and prop were both made
        // beforehand.
        born.SetDestination(new Vector3(5, 0, -6));
        shell.SetActive(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(NavMeshPathStatus.PathComplete, born.PathStatus);
        Assert.Equal(0, allocated);
    }

    private SceneObject PooledProp(Vector3 at)
    {
        var prop = new SceneObject(_world, "shell");
        // Switched off before the obstacle is added, so that nothing is carved until the prop is
        // activated.
        prop.SetActive(false);
        prop.Transform.Position = at;
        prop.AddComponent<NavMeshObstacle>().Size = new Vector3(1, 2, 1);
        return prop;
    }

    [Fact]
    public void AnAgentMovedByItsTransformPlansFromWhereItWasPut()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.Transform.Position = new Vector3(5, 0, -5);
        Assert.True(agent.SetDestination(new Vector3(5, 0, -8)));
        // Three units, straight from the new place. A plan from the old side would have to go
        // round the wall and be far longer.
        Assert.Equal(3f, agent.RemainingDistance, 1);

        // Teleported across the wall while walking round it: the old corners no longer lead anywhere.
        agent.SetDestination(new Vector3(-5, 0, -8));
        Run(5);
        agent.Transform.Position = new Vector3(-5, 0, -5);
        // The 3 units left take 0.6 seconds from the new place, so one second is enough if the
        // agent plans afresh.
        Run(60);
        Assert.Equal(0f, Vector3.Distance(agent.Transform.Position, new Vector3(-5, 0, -8)), 1);
    }

    [Fact]
    public void WithoutUpdatePositionTheAgentMovesButTheObjectStays()
    {
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.SetDestination(new Vector3(-5, 0, 5));
        Run(30);
        Assert.Equal(new Vector3(-5, 0, -5), agent.Transform.Position);
        // The agent's own position goes on along the path while the object's transform stays put,
        // so a caller can apply the movement itself.
        Assert.True(agent.NextPosition.Z > -5f);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);
    }
}
