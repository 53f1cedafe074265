/*
 * Checks how scene objects take their place in a transform tree and how a camera maps world points
 * to the screen and back. The tree tests link objects through SetParent, move or switch some of
 * them, and then read positions, flags or paths further down, where a stale value would show.
 * World positions are compared through Near, with a tolerance, because they come out of float
 * arithmetic. Each test has its own world, but the screen size and the log switch are static.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Kernel;

[Collection("World")]
public sealed class TransformAndCameraTests
{
    private readonly World _world = new();

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ASlotWithRoomForItsChildrenTakesThemWithoutAllocating()
    {
        // Attaching and detaching one object first runs the code once, so that first-use costs
        // fall outside the measurement. A separate parent is used so that spare has nothing but
        // its reservation.
        var slot = new SceneObject(_world, "slot");
        var warm = new SceneObject(_world, "warm");
        warm.Transform.SetParent(slot.Transform, false);
        warm.Transform.SetParent(null, false);
        var spare = new SceneObject(_world, "spare");
        spare.Transform.ReserveChildren(4);
        // The objects are made before the counter is read, since creating them allocates.
        var flares = new SceneObject[4];
        for (int i = 0; i < flares.Length; i++)
        {
            flares[i] = new SceneObject(_world, "flare");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (SceneObject flare in flares)
        {
            flare.Transform.SetParent(spare.Transform, false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, spare.Transform.ChildCount);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOrLocalPlacementAsAsked()
    {
        var parent = new SceneObject(_world, "parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject(_world, "kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // With true the world position stays at (1, 2, 3), although the new parent is moved,
        // turned and scaled.
        kept.Transform.SetParent(parent.Transform, true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);

        var local = new SceneObject(_world, "local");
        local.Transform.LocalPosition = new Vector3(0, 0, 1);
        // With false the local position (0, 0, 1) is kept and read in the parent's space: scaled
        // to (0, 0, 2), turned to (2, 0, 0), then moved by 10 to (12, 0, 0).
        local.Transform.SetParent(parent.Transform, false);

        // A quarter turn about y takes +z to +x; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), local.Transform.Position);
        // A direction takes the parent's turn but not its scale, so its length stays 1.
        Near(new Vector3(1, 0, 0), local.Transform.Forward);
        Near(parent.Transform.Position, parent.Transform.TransformPoint(Vector3.Zero));
        // The inverse undoes move, turn and scale, leading from (12, 0, 0) back to the local
        // offset.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(local.Transform.Position));
    }

    /// <summary>
    /// A move walks a branch already waiting for its placements to be worked out only once; whatever is read or
    /// cleared in it between moves (a leaf, a middle, a flag) or joins it must still see the next move.
    /// </summary>
    [Fact]
    public void EveryMoveReachesEveryPlacementBelowWhateverWasReadOrClearedBetween()
    {
        var root = new SceneObject(_world, "root");
        var mid = new SceneObject(_world, "mid");
        var leaf = new SceneObject(_world, "leaf");
        var twig = new SceneObject(_world, "twig");
        mid.Transform.SetParent(root.Transform, false);
        leaf.Transform.SetParent(mid.Transform, false);
        twig.Transform.SetParent(mid.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);

        root.Transform.Position = new Vector3(1, 0, 0);
        // A second move with nothing read in between: the leaf must show this position and not the
        // first one.
        root.Transform.Position = new Vector3(2, 0, 0);
        Near(new Vector3(2, 0, 1), leaf.Transform.Position);

        // The leaf read, the root moved again.
        root.Transform.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 1), leaf.Transform.Position);

        // Only the middle read: the leaf below it was not, and must still follow.
        root.Transform.Position = new Vector3(4, 0, 0);
        // Reading the middle works out its own placement but leaves the leaf's waiting. The next
        // move must go past both states to reach the leaf and the twig.
        Near(new Vector3(4, 0, 0), mid.Transform.Position);
        root.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 0, 1), leaf.Transform.Position);
        Near(new Vector3(5, 0, 0), twig.Transform.Position);

        // A flag cleared deep in a branch nothing read since its last move.
        root.Transform.Position = new Vector3(6, 0, 0);
        // Clears the flag without reading the placement, so the branch is still waiting when the
        // root moves again. A move that stopped at waiting branches would leave the flag false.
        leaf.Transform.HasChanged = false;
        root.Transform.Position = new Vector3(7, 0, 0);
        Assert.True(leaf.Transform.HasChanged);
        twig.Transform.HasChanged = false;
        mid.Transform.HasChanged = false;
        // Two levels were cleared this time, and one move has to raise both flags.
        root.Transform.Position = new Vector3(8, 0, 0);
        Assert.True(mid.Transform.HasChanged && twig.Transform.HasChanged);

        // A placement joining a branch waiting to be worked out.
        var bud = new SceneObject(_world, "bud");
        bud.Transform.LocalPosition = new Vector3(0, 1, 0);
        bud.Transform.SetParent(leaf.Transform, false);
        // Joining a parent may itself raise the flag; clearing it here means that only the root's
        // next move can set it.
        bud.Transform.HasChanged = false;
        root.Transform.Position = new Vector3(9, 0, 0);
        Assert.True(bud.Transform.HasChanged);
        // The sum of the chain: root (9, 0, 0), leaf offset (0, 0, 1) and bud offset (0, 1, 0).
        Near(new Vector3(9, 1, 1), bud.Transform.Position);
        Near(new Vector3(9, 0, 1), leaf.Transform.Position);
    }

    [Fact]
    public void ParentCannotBecomeItsOwnDescendant()
    {
        var a = new SceneObject(_world, "a");
        var b = new SceneObject(_world, "b");
        b.Transform.SetParent(a.Transform, false);
        bool was = EngineLog.WriteToStandardError;
        EngineLog.WriteToStandardError = false;
        try
        {
            // The request is refused without an exception, and both links stay as they were.
            // Standard error output is switched off only around this call.
            a.Transform.SetParent(b.Transform, false);
        }
        finally
        {
            EngineLog.WriteToStandardError = was;
        }

        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
    }

    [Fact]
    public void FindByPathIncludesInactiveChildrenAndSiblingOrderCounts()
    {
        var root = new SceneObject(_world, "root");
        var hidden = new SceneObject(_world, "hidden");
        hidden.Transform.SetParent(root.Transform, false);
        hidden.SetActive(false);
        var deep = new SceneObject(_world, "deep");
        deep.Transform.SetParent(hidden.Transform, false);
        var second = new SceneObject(_world, "second");
        second.Transform.SetParent(root.Transform, false);

        // The path starts with the root's own name and passes through an object that is switched
        // off.
        Assert.Same(deep, _world.Find("root/hidden/deep"));
        Assert.Same(deep.Transform, root.Transform.FindDeep("deep"));
        Assert.False(deep.ActiveInHierarchy);
        // second was attached after hidden, so it moves from index 1 to index 0.
        second.Transform.SetAsFirstSibling();
        Assert.Same(second.Transform, root.Transform.GetChild(0));
        Assert.Equal("root/hidden/deep", deep.Transform.GetPath());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreenAndScreenRayAgree(bool orthographic)
    {
        // The expected centre below, 640 by 360, is half of this size.
        Screen.Width = 1280;
        Screen.Height = 720;
        var camObj = new SceneObject(_world, "cam");
        camObj.Transform.Position = new Vector3(0, 10, -10);
        // Looking straight at the origin puts the origin in the middle of the screen in both
        // projections.
        camObj.Transform.LookAt(Vector3.Zero);
        var cam = camObj.AddComponent<Camera>();
        cam.Orthographic = orthographic;

        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);

        // A point to the right of the target lands right of centre, one above lands higher.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 640f);
        // Screen Y grows upwards, so a higher point has a larger value.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 360f);

        // Lies on the plane y = 0, so casting a ray through its screen point and cutting that
        // plane must lead back to it.
        Vector3 p = new(3, 0, 2);
        Vector3 screen = cam.WorldToScreenPoint(p);
        Ray ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(ray.IntersectPlaneY(0, out float d));
        // A wider tolerance than the default, because rounding adds up on the way to the screen
        // and back.
        Near(p, ray.GetPoint(d), 1e-2f);
    }
}
