/*
 * Exercises scene helpers on a small object tree: finding objects, setting layers, layer masks, a
 * thrown object's arc and the removal of children. Each test gets its own World, installed as
 * World.Current, and a log capture, with the process state reset before and after. Tests that need
 * a hierarchy build it with Tree, and those that depend on time advance the world by stepping
 * frames.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Scenes;

[Collection("GameState")]
public sealed class GameObjectUtilityTests : IDisposable
{
    private readonly World _world = new();
    private readonly LogCapture _log;

    public GameObjectUtilityTests()
    {
        StartupState.ResetProcess();
        // Set after the reset, so that whatever the reset does to the current world cannot undo
        // it.
        World.Current = _world;
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        StartupState.ResetProcess();
    }

    [Fact]
    public void Find_by_path_logs_what_is_missing_and_a_child_without_the_component_gets_one()
    {
        SceneObject root = Tree();

        Assert.Null(GameObjectUtility.Find(root, "A/none"));
        Assert.Null(GameObjectUtility.Find(null, "A"));
        Assert.Equal(2, _log.Count(LogLevel.Error, "GameObject[path=A/none] is not found!") + _log.Count(LogLevel.Error, "GameObject[path=A] is not found!"));

        Light? light = GameObjectUtility.Find<Light>(root, "B");
        Assert.NotNull(light);
        Assert.Same(light, root.Transform.Find("B")!.Owner.GetComponent<Light>());
        // Still the two errors from the failed finds: adding the missing Light to an existing
        // child is not reported as an error.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Lookup_goes_depth_first_so_a_deep_child_of_the_first_branch_wins()
    {
        SceneObject root = Tree();

        SceneObject? found = GameObjectUtility.Lookup(root, "Target");

        // The slice drops the root's name and the slash, 4 + 1 = 5 characters for "Root/". A
        // breadth-first search would have returned the Target directly under the root instead.
        Assert.Equal("A/Deep/Target", found!.Transform.GetPath()[(root.Name.Length + 1)..]);
        Assert.Null(GameObjectUtility.Lookup(root, "Root"));
    }

    [Fact]
    public void SetChildLayer_reaches_inactive_children_but_not_the_parent_and_SetLayer_skips_inactive_ones()
    {
        SceneObject root = Tree();
        SceneObject hidden = root.Transform.Find("B/Hidden")!.Owner;

        GameObjectUtility.SetChildLayer(root.Transform, 24);
        Assert.Equal(0, root.Layer);
        Assert.Equal(24, hidden.Layer);

        // Uses 23 rather than 24 so that the inactive child, still on 24, shows it was skipped.
        GameObjectUtility.SetLayer(root, 23);
        Assert.Equal(23, root.Layer);
        Assert.Equal(23, root.Transform.Find("A/Deep/Target")!.Owner.Layer);
        Assert.Equal(24, hidden.Layer);
    }

    /// <summary>
    /// Layer 33 keeps only its low five bits, 33 &amp; 31 = 1, so it gives the same mask as layer
    /// 1: 1 &lt;&lt; 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(33, 2)]
    [InlineData(24, LayersMask.obstacle)]
    [InlineData(0, LayersMask.def)]
    public void A_layers_mask_takes_the_low_five_bits_of_the_layer(int layer, int mask) => Assert.Equal(mask, LayersMask.GetLayerMask(layer));

    [Fact]
    public void A_throw_shorter_than_the_minimum_arcs_as_if_it_were_that_long_and_still_lands_on_the_target()
    {
        var item = new SceneObject(_world, "Grenade");
        bool done = false;

        Tween? tween = DoTweenUtility.ThrowToTarget(item, Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 0.4f, 5f, -1f, () => done = true, null, Ease.OutQuad, 1f);
        Assert.NotNull(tween);
        float peak = 0f;
        for (int i = 0; i < 40; i++)
        {
            HeadlessHost.StepFrames(_world, 1, 1f / 30f);
            peak = MathF.Max(peak, item.Transform.Position.Y);
        }

        Assert.True(done);
        // The expected top is 0.4 x 5 = 2, from the minimum length; the real distance of 2 would
        // give only 0.8. The lower bound leaves room because height is sampled once per frame.
        Assert.InRange(peak, 1.8f, 2.0f);
        Assert.Equal(new Vector3(2, 0, 0), item.Transform.Position);
    }

    [Fact]
    public void Destroying_all_children_but_a_kept_name_detaches_them_at_once()
    {
        SceneObject root = Tree();

        GameObjectUtility.DestroyAllChild(root, "B");

        Assert.Equal(0, root.Transform.ChildCount);
        HeadlessHost.StepFrames(_world, 1, 1f / 30f);
        // B is spared from destruction but not from detaching: it is no longer under the root, yet
        // the world still finds it.
        Assert.NotNull(_world.Find("B"));
        Assert.Null(_world.Find("A"));
    }

    /// <summary>
    /// Builds Root/A/Deep/Target, Root/B/Hidden and Root/Target, with Hidden inactive. A is added
    /// before the shallow Target, and the lookup test relies on that order.
    /// </summary>
    private SceneObject Tree()
    {
        var root = new SceneObject(_world, "Root");
        SceneObject a = Child(root, "A");
        Child(Child(a, "Deep"), "Target");
        SceneObject b = Child(root, "B");
        Child(root, "Target");
        Child(b, "Hidden").SetActive(false);
        return root;
    }

    private SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(_world, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
