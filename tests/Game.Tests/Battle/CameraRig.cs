/*
 * Builds bare scene objects in a given World, with just the tag, layer, collider or component a
 * camera test needs, and hands back the object or component to work with.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Tests.Battle;

/// <summary>Small scene pieces for the camera tests: a main camera, a tappable block, a hero.</summary>
internal static class CameraRig
{
    public static SceneObject MainCamera(World world, Vector3 position, Vector3 lookAt)
    {
        var cam = new SceneObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = position;
        // The position must be set first, because LookAt turns the camera from where it stands.
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>
    /// The collider is added whatever canTap says, so that flag is the sole difference between the
    /// two kinds of block.
    /// </summary>
    public static Block Tappable(World world, Vector3 at, bool canTap)
    {
        var obj = new SceneObject(world, "Block") { Layer = 19 };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 1f;
        Block block = obj.AddComponent<Block>();
        block.CanUseFingerClick = canTap;
        return block;
    }

    public static TestHero Hero(World world, Vector3 at)
    {
        var obj = new SceneObject(world, "Hero") { Layer = 13 };
        obj.Transform.Position = at;
        return obj.AddComponent<TestHero>();
    }

    public sealed class Block : SceneBlock
    {
    }

    public sealed class TestHero : Character
    {
    }
}
