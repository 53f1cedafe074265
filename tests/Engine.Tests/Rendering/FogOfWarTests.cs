/*
 * Checks fog of war from three sides: the visibility computed around a revealer, the explored
 * memory and overlay built from it, and the hiding of objects that no revealer sees. The
 * constructor makes a fresh World current and sets the fog's area and obstacle layer, and the
 * helpers then add revealers, walls and objects to that world. Results change only as Frames
 * advances time, and a moved object or revealer may need several frames before the next fog update
 * reflects it.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Rendering;

/// <summary>The fog of war clears what a revealer sees, walls cut its sight, and objects out of sight are hidden.</summary>
[Collection("World")]
public sealed class FogOfWarTests
{
    private const int WallLayer = 24;

    private readonly World _world = new();

    public FogOfWarTests()
    {
        World.Current = _world;
        Fog.WorldSize = 64;
        Fog.Position = Vector3.Zero;
        // The mask holds one bit per layer, so only objects on WallLayer, such as those made by
        // Wall, block sight.
        Fog.ObstacleMask = 1 << WallLayer;
    }

    /// <summary>
    /// Fetched from the world on each use; the first access, in the constructor, adds the system.
    /// </summary>
    private FogOfWarSystem Fog => _world.GetOrAddSystem<FogOfWarSystem>();

    private FogOfWarRevealer Revealer(Vector3 at, float inner = 8f, float outer = 10f)
    {
        var o = new SceneObject(_world, "hero");
        o.Transform.Position = at;
        FogOfWarRevealer r = o.AddComponent<FogOfWarRevealer>();
        r.Range = new Vector2(inner, outer);
        return r;
    }

    private void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject(_world, "wall") { Layer = WallLayer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private (FogOfWarRenderers Fow, MeshRenderer Mesh) Seen(Vector3 at)
    {
        var o = new SceneObject(_world, "ally");
        o.Transform.Position = at;
        // The mesh sits on a child object, so the tests also show that FogOfWarRenderers reaches
        // renderers below its own object.
        var body = new SceneObject(_world, "body");
        body.Transform.SetParent(o.Transform, false);
        MeshRenderer mesh = body.AddComponent<MeshRenderer>();
        return (o.AddComponent<FogOfWarRenderers>(), mesh);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _world.RunFrame(0.05f);
        }
    }

    // Distance from a revealer at the origin (inner 8, outer 10): clear inside, fading, fogged past the edge.
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(7.5f, 1f)]
    [InlineData(8.2f, 0.75f)]
    [InlineData(11f, 0f)]
    public void A_revealer_clears_its_inner_circle_and_fades_out_to_its_outer_range(float x, float clear)
    {
        Revealer(Vector3.Zero);
        Frames(1);
        // The point is also 0.5 off the axis, so x = 8.2 is really about 8.22 away. The tolerance
        // of 0.05 absorbs such small differences.
        Assert.Equal(clear, Fog.Visibility(new Vector3(x, 0f, 0.5f)), 0.05f);
    }

    [Fact]
    public void A_wall_blocks_the_sight_behind_it_but_not_beside_it()
    {
        // The wall covers x from 3.5 to 4.5 and z from -1.5 to 1.5. The point at x = 7 is straight
        // behind it, x = 2 is in front, and z = 6 is reached along a line that misses it.
        Wall(new Vector3(4f, 1f, 0f), new Vector3(1f, 3f, 3f));
        Revealer(Vector3.Zero);
        Frames(1);
        Assert.Equal(0f, Fog.Visibility(new Vector3(7f, 0f, 0.2f)));
        Assert.Equal(1f, Fog.Visibility(new Vector3(2f, 0f, 0.2f)));
        Assert.Equal(1f, Fog.Visibility(new Vector3(0.5f, 0f, 6f)));
    }

    [Fact]
    public void What_was_seen_stays_explored_after_the_revealer_moves_on_and_the_textures_blend_towards_the_update()
    {
        FogOfWarRevealer hero = Revealer(new Vector3(-20f, 0f, 0f));
        Frames(1);
        Assert.Equal(1, Fog.UpdateCount);
        Assert.Equal(0f, Fog.BlendFactor);
        hero.Transform.Position = new Vector3(20f, 0f, 0f);
        Frames(1);
        // One frame of 0.05 moves the blend halfway, so the new hero position is not in the fog
        // yet; it is picked up by the second update, counted below.
        Assert.Equal(0.5f, Fog.BlendFactor, 3);
        Frames(2);
        Assert.Equal(2, Fog.UpdateCount);
        Assert.Equal(0f, Fog.Visibility(new Vector3(-20f, 0f, 0.5f)));
        Assert.True(Fog.IsExplored(new Vector3(-20f, 0f, 0.5f)));
        Assert.False(Fog.IsExplored(new Vector3(0f, 0f, 20f)));

        // The overlay is clear where the hero stands, lighter where it has been, darkest where no one looked.
        var overlay = new Texture2D(64, 64);
        // Gives the textures time to blend towards the second update before the overlay is read.
        Frames(2);
        Fog.FillOverlay(overlay);
        // The area of 64 units is centred on the origin and maps to 64 pixels, so pixel = world +
        // 32: the hero at x = 20 is at 52, its old place at -20 is at 12, and the unseen z = 28 is
        // at 60.
        Assert.Equal(0, overlay.GetPixel(52, 32).A, 2);
        Assert.Equal(Fog.ExploredAlpha, overlay.GetPixel(12, 32).A, 2);
        Assert.Equal(Fog.UnexploredAlpha, overlay.GetPixel(32, 60).A, 2);
    }

    [Fact]
    public void An_object_out_of_sight_is_hidden_and_shown_again_once_a_revealer_sees_it()
    {
        // Stands between the revealer and the object at z = 7, which is within range and so can
        // only be hidden by the wall. The object at x = 15 is hidden by distance alone.
        Wall(new Vector3(0f, 1f, 4f), new Vector3(3f, 3f, 1f));
        Revealer(Vector3.Zero);
        (FogOfWarRenderers far, MeshRenderer farMesh) = Seen(new Vector3(15f, 0f, 0f));
        (FogOfWarRenderers walled, MeshRenderer walledMesh) = Seen(new Vector3(0f, 0f, 7f));
        (FogOfWarRenderers near, MeshRenderer nearMesh) = Seen(new Vector3(5f, 0f, 0f));
        Frames(1);
        Assert.Equal((false, false, true), (far.IsVisible, walled.IsVisible, near.IsVisible));
        Assert.Equal((false, false, true), (farMesh.Enabled, walledMesh.Enabled, nearMesh.Enabled));

        // 9.5 lies in the fading band between 8 and 10, so partial visibility is enough to show an
        // object.
        far.Transform.Position = new Vector3(9.5f, 0f, 0f);
        Frames(3);
        Assert.True(far.IsVisible);
        Assert.True(farMesh.Enabled);
    }

    [Fact]
    public void Without_an_active_revealer_nothing_is_computed()
    {
        FogOfWarRevealer hero = Revealer(Vector3.Zero);
        hero.IsActive = false;
        (FogOfWarRenderers far, _) = Seen(new Vector3(30f, 0f, 0f));
        Frames(3);
        Assert.Equal(0, Fog.UpdateCount);
        // With no active revealer objects stay shown, even at 30 units, instead of all being
        // hidden.
        Assert.True(far.IsVisible);
        Assert.False(Fog.HasActiveRevealer);
    }
}
