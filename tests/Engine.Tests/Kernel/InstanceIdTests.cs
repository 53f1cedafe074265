/*
 * Checks that objects and components draw distinct, non-zero ids from one sequence, and that
 * destroying an object neither changes its id nor frees it for reuse.
 */
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class InstanceIdTests
{
    [Fact]
    public void Every_engine_object_gets_its_own_id_and_a_destroyed_one_keeps_it()
    {
        var world = new World();
        var a = new SceneObject(world, "a");
        var b = new SceneObject(world, "b");
        Light light = a.AddComponent<Light>();
        int id = a.InstanceId;

        // Destroyed before the third object is made, so a recycled id would show up as a
        // duplicate.
        SceneObject.DestroyNow(a);
        var c = new SceneObject(world, "c");

        Assert.Equal(id, a.InstanceId);
        Assert.Equal(4, new HashSet<int> { id, b.InstanceId, light.InstanceId, c.InstanceId }.Count);
        Assert.True(c.InstanceId > b.InstanceId);
        Assert.NotEqual(0, id);
    }
}
