/*
 * Checks that a host component on a model's root gives the right renderers an extra silhouette
 * material, keeps it up to date and takes it away again. A test builds its scene in its own
 * PresentationRig, runs a frame so the host can hand out Silhouette components, and then inspects
 * the renderer's material slots and the silhouette material's properties. Matrices that depend on
 * the camera are filled in by NotifyWillRender, so those checks call it before reading. Shader
 * detail is looked up by shader name and not on a material, which is why it is read through
 * ShaderLod.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>Silhouette materials on a model's renderers: which get one, their queue, blending, matrices and life.</summary>
[Collection("GameState")]
public sealed class SilhouetteTests
{
    [Fact]
    public void Every_renderer_but_tagged_and_particle_ones_gets_one_silhouette_and_reenabling_keeps_one()
    {
        using var rig = new PresentationRig();
        (SceneObject root, MeshRenderer body, MeshRenderer gun, ParticleEmitter sparks) = Model(rig.World);
        GameEntitySilhouette host = root.AddComponent<GameEntitySilhouette>();
        rig.Frames(1);

        Assert.NotNull(body.Object.GetComponent<Silhouette>());
        Assert.Null(gun.Object.GetComponent<Silhouette>());
        Assert.Null(sparks.Object.GetComponent<Silhouette>());
        // Counts the materials on the body that use the silhouette shader, so a duplicate pass
        // would show even with a single component.
        Assert.Equal(1, PlanarShadowTests.Count(body, Silhouette.ShaderName));

        // Something hung on the model later (here another entity) is not its shape when the host is switched on again.
        MeshRenderer hung = MaterialMgrTests.Part(root, "hung", Color.White);
        // The SceneBlock marks the hung part as an entity of its own, which is what keeps the host
        // from treating it as part of the model.
        hung.Object.AddComponent<Salvo.Game.Combat.Entity.SceneBlock>();
        // Switching the root off and on makes the host collect renderers again, the moment when a
        // second silhouette or one on the hung part could slip in.
        root.SetActive(false);
        root.SetActive(true);
        rig.Frames(1);
        Assert.Null(hung.Object.GetComponent<Silhouette>());
        Assert.Equal(1, PlanarShadowTests.Count(body, Silhouette.ShaderName));

        host.Enabled = false;
        // No frame runs in between: disabling the host removes component and material at once and
        // leaves the body with only its own material.
        Assert.Null(body.Object.GetComponent<Silhouette>());
        Assert.Equal(0, PlanarShadowTests.Count(body, Silhouette.ShaderName));
        Assert.Equal(1, body.MaterialCount);
        host.Enabled = true;
        rig.Frames(1);
        Assert.Equal(1, PlanarShadowTests.Count(body, Silhouette.ShaderName));
    }

    [Fact]
    public void The_silhouette_queue_is_one_below_the_smallest_and_the_others_keep_their_order()
    {
        using var rig = new PresentationRig();
        var o = new SceneObject(rig.World, "m");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        // The smaller queue is deliberately on the second material, so 2000 - 1 = 1999 shows that
        // the minimum is taken and not the first entry's value.
        var a = new Material("a") { RenderQueue = 2450 };
        var b = new Material("b") { RenderQueue = 2000 };
        r.SharedMaterials = [a, b];
        Silhouette s = o.AddComponent<Silhouette>();

        Assert.Equal(1999, s.SilhouetteMaterial!.RenderQueue);
        Assert.Same(a, r.GetSharedMaterial(0));
        Assert.Same(b, r.GetSharedMaterial(1));
        // The silhouette is appended after the existing slots, so indices held elsewhere stay
        // valid; its lower queue, not its slot, makes it draw first.
        Assert.Same(s.SilhouetteMaterial, r.GetSharedMaterial(2));
    }

    /// <summary>
    /// The first material's shader name picks the case. The two particle shaders turn on one blend
    /// keyword each and keep the texture; any other name, here "lit", leaves both off, uses the
    /// same factors as alpha blending and gets no texture.
    /// </summary>
    [Theory]
    [InlineData("Particles/Alpha Blended", "_BLEND_ALPHA_ON", "_BLEND_ADDITIVE_OFF", 5f, 10f, true)]
    [InlineData("Mobile/Particles/Additive", "_BLEND_ADDITIVE_ON", "_BLEND_ALPHA_OFF", 5f, 1f, true)]
    [InlineData("lit", "_BLEND_ALPHA_OFF", "_BLEND_ADDITIVE_OFF", 5f, 10f, false)]
    public void Blending_follows_the_first_material_and_the_host_colours_are_pushed(string shader, string on1, string on2, float src, float dst, bool textured)
    {
        using var rig = new PresentationRig();
        var root = new SceneObject(rig.World, "model");
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        var texture = new Texture2D(2, 2);
        r.SharedMaterial = new Material("m") { Shader = shader, MainTexture = texture };
        GameEntitySilhouette host = root.AddComponent<GameEntitySilhouette>();
        // Set before the first frame, so the value is there when the host pushes its settings to
        // the new material.
        host.poseZOffset = 0.3f;
        rig.Frames(1);

        Material m = root.GetComponent<Silhouette>()!.SilhouetteMaterial!;
        Assert.True(m.IsKeywordEnabled(on1) && m.IsKeywordEnabled(on2));
        Assert.Equal(src, m.GetFloat("_SrcBlend"));
        Assert.Equal(dst, m.GetFloat("_DstBlend"));
        Assert.Equal(host.color0, m.GetColor("_Color0"));
        Assert.Equal(host.color1, m.GetColor("_Color1"));
        Assert.Equal(host.poseColor, m.GetColor("_Color3"));
        Assert.Equal(0.3f, m.GetFloat("zOffset"));
        Assert.Equal(textured ? texture : null, m.MainTexture);
        // Without a pose root the shader stays at detail 100; the pose test below expects 200.
        Assert.Equal(100, ShaderLod.Get(Silhouette.ShaderName));
    }

    [Fact]
    public void With_both_turns_zero_the_copies_coincide_with_the_model_and_a_turn_keeps_the_centre()
    {
        using var rig = new PresentationRig();
        var cam = new SceneObject(rig.World, "cam");
        Camera camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 10f, -8f);
        cam.Transform.LookAt(Vector3.Zero);
        var root = new SceneObject(rig.World, "model");
        root.Transform.Position = new Vector3(1f, 0f, 2f);
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        GameEntitySilhouette host = root.AddComponent<GameEntitySilhouette>();
        rig.Frames(1);
        Material m = root.GetComponent<Silhouette>()!.SilhouetteMaterial!;

        // The matrices belong to a camera, so they are computed when the renderer is about to be
        // drawn by one. With both turns at zero they must be the identity.
        r.NotifyWillRender(camera);
        Assert.True(m.GetMatrix(GameEntitySilhouette.rotationMat0).IsIdentity || Near(m.GetMatrix(GameEntitySilhouette.rotationMat0), Matrix4x4.Identity));
        Assert.True(Near(m.GetMatrix(GameEntitySilhouette.rotationMat1), Matrix4x4.Identity));

        // The centre's screen point matches where the camera puts it, and a turned copy keeps it in place.
        Vector2 c = Silhouette.ScreenPoint(camera, root.Transform.Position);
        Vector3 px = camera.WorldToScreenPoint(root.Transform.Position);
        RectF view = camera.PixelRect;
        // ScreenPoint works in the range -1 to 1, and the formula maps it to pixels: 0 becomes
        // half the view's width plus the view's left edge.
        Assert.Equal(((c.X + 1f) * 0.5f * view.Width) + view.X, px.X, 2);
        Assert.Equal(((c.Y + 1f) * 0.5f * view.Height) + view.Y, px.Y, 2);
        host.rotation1 = 30f;
        // The changed angle reaches the matrix only on the next render notification.
        r.NotifyWillRender(camera);
        Vector2 moved = Vector2.Transform(c, m.GetMatrix(GameEntitySilhouette.rotationMat1));
        Assert.Equal(c.X, moved.X, 4);
        Assert.Equal(c.Y, moved.Y, 4);
        // Subtracting the centre leaves the turned unit step. At 30 degrees it is about (0.866,
        // 0.5), so the matrix turns counter-clockwise without stretching by the view's aspect.
        Vector2 right = Vector2.Transform(c + Vector2.UnitX, m.GetMatrix(GameEntitySilhouette.rotationMat1)) - c;
        Assert.Equal(MathF.Cos(MathF.PI / 6f), right.X, 4);
        Assert.Equal(MathF.Sin(MathF.PI / 6f), right.Y, 4);
    }

    [Fact]
    public void A_planar_shadow_and_a_silhouette_on_one_renderer_each_keep_their_own_material()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        var root = new SceneObject(rig.World, "model");
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("m");
        root.AddComponent<GameEntitySilhouette>();
        PlanarShadow shadow = root.AddComponent<PlanarShadow>();
        rig.Frames(1);

        Silhouette s = root.GetComponent<Silhouette>()!;
        // Slot 0 is the model's material, followed by the silhouette and then the shadow. Each
        // component must find its own pass by identity and not assume that it is the last one.
        Assert.Equal(3, r.MaterialCount);
        Assert.Same(r.GetSharedMaterial(1), s.SilhouetteMaterial);
        Assert.Same(r.GetSharedMaterial(2), shadow.ShadowMaterial);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.35f), s.SilhouetteMaterial!.GetColor("_Color1"));
    }

    [Fact]
    public void A_pose_root_raises_the_detail_to_200_and_its_matrix_follows_the_node_only_when_it_moved()
    {
        using var rig = new PresentationRig();
        var root = new SceneObject(rig.World, "model");
        root.Transform.Position = new Vector3(2f, 0f, 0f);
        root.AddComponent<MeshRenderer>();
        var pose = new SceneObject(rig.World, "pose");
        pose.Transform.Position = new Vector3(5f, 0f, 1f);
        GameEntitySilhouette host = root.AddComponent<GameEntitySilhouette>();
        host.poseRoot = pose.Transform;
        rig.Frames(1);
        // Pushes the host's state straight away, so the checks below don't depend on when the
        // component would next do it itself.
        root.GetComponent<Silhouette>()!.UpdateProperties();

        Assert.Equal(200, ShaderLod.Get(Silhouette.ShaderName));
        // The matrix carries points from the model's place to the pose node's: the root's position
        // (2, 0, 0) lands on the node at (5, 0, 1).
        Assert.Equal(new Vector3(5f, 0f, 1f), Vector3.Transform(new Vector3(2f, 0f, 0f), host.PoseMatrix));
        Matrix4x4 before = host.PoseMatrix;
        // Only the root moves here. The matrix is rebuilt when the pose node moves, so it keeps
        // its old value and no longer maps the root's new position onto the node.
        root.Transform.Position = new Vector3(3f, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(before, host.PoseMatrix);
    }

    /// <summary>
    /// Builds one renderer that should get a silhouette and two children that should not: the gun
    /// is left out by its tag, the sparks because they are a particle emitter.
    /// </summary>
    private static (SceneObject Root, MeshRenderer Body, MeshRenderer Gun, ParticleEmitter Sparks) Model(World world)
    {
        var root = new SceneObject(world, "model");
        MeshRenderer body = MaterialMgrTests.Part(root, "body", Color.White);
        MeshRenderer gun = MaterialMgrTests.Part(root, "gun", Color.White);
        gun.Object.Tag = GameEntitySilhouette.ExcludeTag;
        var fx = new SceneObject(world, "sparks");
        fx.Transform.SetParent(root.Transform, false);
        ParticleEmitter sparks = fx.AddComponent<ParticleEmitter>();
        return (root, body, gun, sparks);
    }

    /// <summary>
    /// Compares element by element with a tolerance of 1e-5, because matrices built from sines,
    /// cosines and products rarely equal the identity bit for bit.
    /// </summary>
    private static bool Near(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                if (MathF.Abs(a[i, j] - b[i, j]) > 1e-5f)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
