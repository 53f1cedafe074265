/*
 * Checks that frames of a world with 1000 moving objects allocate no managed memory once warm.
 * Each object changes its transform in the frame, late frame and fixed step callbacks, so all
 * three paths are measured.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class FrameAllocationTests
{
    private sealed class Mover : Component
    {
        protected internal override void OnFrame() => Transform.LocalPosition += new Vector3(0, Time.Delta, 0);

        protected internal override void OnLateFrame() => Transform.Rotate(new Vector3(0, 1, 0));

        protected internal override void OnFixedStep() => Transform.LocalScale = Vector3.One;
    }

    [Fact]
    public void WarmFrameOfManyObjectsAllocatesNothing()
    {
        var world = new World();
        for (int i = 0; i < 1000; i++)
        {
            new SceneObject(world, "o").AddComponent<Mover>();
        }

        // The first ten frames absorb one-time allocations, such as lists growing to size; only
        // the next ten are counted.
        HeadlessHost.StepFrames(world, 10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        HeadlessHost.StepFrames(world, 10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
