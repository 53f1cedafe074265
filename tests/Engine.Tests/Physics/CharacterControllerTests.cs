/*
 * Moves a character controller through small block worlds and checks where it ends up. Block and
 * Hero build the scene, Move is called directly without running a frame, and the position is read
 * back from the transform.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Physics;

[Collection("World")]
public sealed class CharacterControllerTests
{
    private readonly World _world = new();

    private void Block(Vector3 at, Vector3 size)
    {
        var o = new SceneObject(_world, "block");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private CharacterController Hero()
    {
        var o = new SceneObject(_world, "hero");
        // With a height of 2 m the centre at y = 1 puts the feet at y = 0, level with the top of
        // the floor block.
        o.Transform.Position = new Vector3(0, 1, 0);
        CharacterController cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        return cc;
    }

    [Fact]
    public void MoveStopsAtAWallAndSlidesAlongIt()
    {
        Block(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        Block(new Vector3(3, 1, 0), new Vector3(1, 2, 20));
        CharacterController cc = Hero();

        // The wall's face is at x = 2.5, so a radius of 0.5 stops the centre at x = 2. The 2 m
        // along z must survive in full.
        CollisionFlags flags = cc.Move(new Vector3(5, 0, 2));
        Vector3 p = cc.Transform.Position;

        Assert.Equal(2f, p.X, 2);
        Assert.Equal(2f, p.Z, 2);
        Assert.True((flags & CollisionFlags.Sides) != 0);

        cc.Move(new Vector3(0, -1, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
    }

    [Fact]
    public void TriggersAndIgnoredLayersDoNotStopTheController()
    {
        var zone = new SceneObject(_world, "zone");
        zone.Transform.Position = new Vector3(2, 1, 0);
        BoxCollider z = zone.AddComponent<BoxCollider>();
        z.IsTrigger = true;
        var ghost = new SceneObject(_world, "ghost") { Layer = 9 };
        ghost.Transform.Position = new Vector3(4, 1, 0);
        ghost.AddComponent<BoxCollider>();
        CharacterController cc = Hero();
        // Written as Engine.Physics because plain Physics would mean this test namespace.
        Engine.Physics.IgnoreLayerCollision(0, 9);

        cc.Move(new Vector3(6, 0, 0));

        Assert.Equal(6f, cc.Transform.Position.X, 3);
        Assert.True(cc is Collider and not CapsuleCollider);
    }
}
