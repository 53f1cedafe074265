/*
 * Runs one frame's worth of engine work over and over and requires that the thread's allocation
 * count stays still. The setup fills a world with colliders, bodies, a mesh and an animator, and
 * Work drives them all through the same calls each time. The first hundred passes let buffers grow
 * and code compile; only the second hundred are measured.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Physics;

/// <summary>The per-frame paths allocate nothing once warm.</summary>
[Collection("World")]
public sealed class AllocationTests
{
    [Fact]
    public void WarmQueriesStepsPathsAnimatorsAndPooledBodiesAllocateNothing()
    {
        var world = new World();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject(world, "c" + i);
            // A grid 3 m apart, ten to a row: i = 37 stands at x = 21, z = 9. Even numbers are
            // spheres and odd ones boxes, of which those ending in 5 are triggers.
            o.Transform.Position = new Vector3(i % 10 * 3, 0.5f, i / 10 * 3);
            if (i % 2 == 0)
            {
                o.AddComponent<SphereCollider>();
            }
            else
            {
                o.AddComponent<BoxCollider>().IsTrigger = i % 5 == 0;
            }
        }

        var ball = new SceneObject(world, "ball");
        ball.Transform.Position = new Vector3(1.5f, 3, 1.5f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();

        // A pooled body, switched off and on again as a shell case is taken from its pool.
        var shellCase = new SceneObject(world, "case");
        shellCase.Transform.Position = new Vector3(20, 0.5f, 20);
        shellCase.AddComponent<SphereCollider>();
        shellCase.AddComponent<Rigidbody>();
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(3f), PrimitiveMesh.Plane, 0) }, new NavMeshBuildSettings());
        var path = new NavMeshPath();
        // Room for 64 is more than the 52 colliders in the world, so neither list has to grow.
        var hits = new List<RaycastHit>(64);
        var found = new List<Collider>(64);
        Animator animator = new SceneObject(world, "model").AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse("""{ "layers": [ { "name": "base", "states": [ { "name": "idle", "loop": true, "events": [ { "time": 0.5, "name": "e" } ] } ] } ] }""", "t");

        // Called directly and never turned into a delegate, so the call itself allocates nothing.
        // What it uses is made outside, once.
        void Work()
        {
            world.RunFrame(1 / 50f);
            shellCase.SetActive(false);
            shellCase.SetActive(true);
            PhysicsWorld physics = PhysicsWorld.Of(world);
            physics.RaycastAll(new Ray(new Vector3(-1, 0.5f, 0), Vector3.UnitX), hits, 40f);
            physics.Raycast(new Ray(new Vector3(-1, 0.5f, 3), new Vector3(1, 0, 0.2f)), out _, 40f);
            physics.OverlapSphere(new Vector3(6, 0.5f, 6), 4f, found);
            physics.OverlapBox(new Vector3(6, 0.5f, 6), Vector3.One, Quaternion.Identity, found);
            physics.CheckSphere(new Vector3(3, 0.5f, 3), 1f);
            NavMesh.CalculatePath(new Vector3(-10, 0, -10), new Vector3(10, 0, 12), NavMesh.AllAreas, path);
            NavMesh.SamplePosition(new Vector3(3, 2, 3), out _, 3f);
        }

        for (int i = 0; i < 100; i++)
        {
            Work();
        }

        // Counts this thread only, so allocations on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Work();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
