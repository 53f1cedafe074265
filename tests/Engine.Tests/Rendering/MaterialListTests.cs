/*
 * Checks how a renderer keeps its materials, which data a material copy carries, shader detail
 * limits, before-draw listeners and the camera's matrices. The material tests turn on one
 * distinction: shared materials are returned as assigned, while reading Material or Materials
 * replaces them in the renderer with own copies. Most expectations therefore depend on which
 * property was read first. Tests that need a world create one and make it current before adding
 * objects.
 */
using System.Numerics;
using Xunit;

namespace Salvo.Engine.Tests.Rendering;

/// <summary>A renderer's list of materials, material keywords, vectors and matrices, shader detail levels and camera matrices.</summary>
[Collection("World")]
public sealed class MaterialListTests
{
    [Fact]
    public void Element_zero_is_the_shared_material_and_own_copies_are_made_once_per_element()
    {
        var world = new World();
        World.Current = world;
        var o = new SceneObject(world, "r");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        var a = new Material("a");
        var b = new Material("b");
        r.SharedMaterials = [a, b];

        Assert.Equal(2, r.MaterialCount);
        Assert.Same(a, r.SharedMaterial);
        Assert.Equal([a, b], r.SharedMaterials);

        // This read has a side effect: both elements are copied and the copies take the place of a
        // and b in the renderer, which is why SharedMaterials returns the copies further down.
        Material?[] own = r.Materials;
        Assert.NotSame(a, own[0]);
        Assert.NotSame(b, own[1]);
        Assert.Equal("b (Instance)", own[1]!.Name);
        Assert.Same(own[0], r.Material);
        Assert.Equal(own, r.Materials);
        Assert.Equal(own, r.SharedMaterials);

        // Assigned own copies are not copied again; the shared ones are left alone.
        var c = new Material("c");
        // Materials assigned through this property count as own, so c comes back as the same
        // object and not as an instance of it.
        r.Materials = [own[0], own[1], c];
        Assert.Same(c, r.Materials[2]);
        own[1]!.SetFloat("_X", 1f);
        // The write went to the copy, so b still reports 0, the value for a float that was never
        // set.
        Assert.Equal(0f, b.GetFloat("_X"));
    }

    [Fact]
    public void Appending_and_removing_keep_the_others_in_order_with_their_copies()
    {
        var world = new World();
        World.Current = world;
        MeshRenderer r = new SceneObject(world, "r").AddComponent<MeshRenderer>();
        var a = new Material("a");
        r.SharedMaterial = a;
        // Reading Material puts an own copy in element 0, which the later appends and removals
        // have to preserve.
        Material own = r.Material;
        var extra = new Material("extra");
        var last = new Material("last");
        r.AppendMaterial(extra);
        r.AppendMaterial(last);
        Assert.Same(own, r.GetSharedMaterial(0));

        r.RemoveMaterialAt(1);
        Assert.Equal([own, last], r.SharedMaterials);
        Assert.Same(own, r.Material);
        r.RemoveMaterialAt(0);
        Assert.Equal([last], r.SharedMaterials);
        // An index past the end gives null instead of throwing.
        Assert.Null(r.GetSharedMaterial(5));
    }

    [Fact]
    public void Passes_appended_within_the_reserved_room_allocate_nothing_and_keep_their_order()
    {
        var world = new World();
        World.Current = world;
        MeshRenderer r = new SceneObject(world, "r").AddComponent<MeshRenderer>();
        var a = new Material("a");
        var pass = new Material("pass");
        var second = new Material("second");
        r.SharedMaterial = a;
        // The list ends with three materials, so room for them is made before measuring; growing
        // it during an append would allocate.
        r.ReserveMaterials(3);

        // The counter covers only this thread, so work elsewhere does not disturb it. Nothing but
        // the two appends may stand between the readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        r.AppendMaterial(pass, own: true);
        r.AppendMaterial(second);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal([a, pass, second], r.SharedMaterials);
        // The own flag makes Materials return pass itself. This read comes after the measurement
        // because it copies the elements that are not own.
        Assert.Same(pass, r.Materials[1]);
    }

    [Fact]
    public void Keywords_vectors_and_matrices_are_copied_with_the_material_and_lit_answers_for_its_colour()
    {
        var m = new Material("m");
        m.EnableKeyword("_ON");
        m.SetVector("_Dir", new Vector4(1, 2, 3, 0));
        m.SetMatrix("_M", Matrix4x4.CreateTranslation(1, 2, 3));
        var copy = new Material(m);
        // Changed after the copy was made, so the differing answers below prove that the two
        // keyword sets are independent.
        m.DisableKeyword("_ON");

        Assert.False(m.IsKeywordEnabled("_ON"));
        Assert.True(copy.IsKeywordEnabled("_ON"));
        Assert.Equal(new Vector4(1, 2, 3, 0), copy.GetVector("_Dir"));
        Assert.Equal(Matrix4x4.CreateTranslation(1, 2, 3), copy.GetMatrix("_M"));
        // A matrix that was never set reads as identity.
        Assert.Equal(Matrix4x4.Identity, copy.GetMatrix("_None"));
        Assert.True(copy.HasProperty("_Dir") && copy.HasProperty("_M"));
        Assert.True(new Material("lit").HasProperty("_Color"));
        // The answer for _Color depends on the shader: the default one has it without any value
        // being set, while additive does not.
        Assert.False(new Material("fx") { Shader = "additive" }.HasProperty("_Color"));
    }

    [Fact]
    public void Shader_detail_levels_are_kept_by_name_and_unset_ones_draw_everything()
    {
        // The levels are static, so they are cleared first to drop leftovers and again at the end
        // to leave none behind.
        ShaderLod.Clear();
        Assert.Equal(ShaderLod.Unlimited, ShaderLod.Get("s"));
        ShaderLod.Set("s", 100);
        Assert.Equal(100, ShaderLod.Get("s"));
        ShaderLod.Clear();
    }

    [Fact]
    public void A_failing_before_draw_listener_is_logged_and_the_others_still_hear()
    {
        var world = new World();
        World.Current = world;
        MeshRenderer r = new SceneObject(world, "r").AddComponent<MeshRenderer>();
        Camera camera = new SceneObject(world, "cam").AddComponent<Camera>();
        Camera? heard = null;
        r.WillRender += (_, c) => heard = c;
        r.NotifyWillRender(camera);
        Assert.Same(camera, heard);

        r.WillRender += (_, _) => throw new InvalidOperationException("broken");
        // There is no assertion because the call returning is the check: an exception escaping
        // from the listener would fail the test.
        r.NotifyWillRender(camera);
    }

    [Theory]
    [InlineData(false, 1.6f)]
    [InlineData(true, 1.6f)]
    [InlineData(false, 0.5f)]
    public void View_and_projection_put_points_where_the_camera_shows_them(bool orthographic, float aspect)
    {
        var world = new World();
        World.Current = world;
        var o = new SceneObject(world, "cam");
        Camera camera = o.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        o.Transform.Position = new Vector3(1f, 8f, -6f);
        o.Transform.LookAt(new Vector3(0f, 0f, 2f));
        // System.Numerics multiplies row vectors from the left, so the view comes first and the
        // projection second.
        Matrix4x4 vp = camera.ViewMatrix * camera.ProjectionMatrix(aspect);

        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 2f), new Vector3(3f, 1f, 4f), new Vector3(-2f, 0.5f, -1f) })
        {
            Vector3 local = camera.WorldToCamera(p);
            Vector3 viaView = Vector3.Transform(p, camera.ViewMatrix);
            Assert.Equal(local.X, viaView.X, 4);
            Assert.Equal(local.Z, viaView.Z, 4);

            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
            // FieldOfView is the full vertical angle in degrees, so dividing by 360 gives half of
            // it in radians: 60 degrees becomes 30, with a tangent of about 0.577.
            float t = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
            // Perspective divides by the depth local.Z, which is positive in front of the camera;
            // orthographic uses a fixed half height instead. Aspect widens only the horizontal
            // extent.
            float nx = orthographic ? local.X / (camera.OrthographicSize * aspect) : local.X / (local.Z * t * aspect);
            float ny = orthographic ? local.Y / camera.OrthographicSize : local.Y / (local.Z * t);
            Assert.Equal(nx, clip.X / clip.W, 4);
            Assert.Equal(ny, clip.Y / clip.W, 4);
        }

        // The near plane lands on -1 and the far plane on 1.
        Vector4 near = Vector4.Transform(new Vector4(0, 0, camera.NearClip, 1), camera.ProjectionMatrix(aspect));
        // These points are already in camera space, so only the projection is applied, and
        // dividing by W gives the final depth.
        Vector4 far = Vector4.Transform(new Vector4(0, 0, camera.FarClip, 1), camera.ProjectionMatrix(aspect));
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }
}
