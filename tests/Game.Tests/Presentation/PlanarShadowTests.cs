/*
 * Checks the extra shadow pass that PlanarShadow appends to a renderer's materials, the light
 * direction it uses, and the blob that replaces it when high shadows are off. Tests set the static
 * XGameSetting.HighShadow after making the rig and before the shadow components, because a shadow
 * reacts to it on its first enabling. They then step frames and inspect the renderer's material
 * slots, where slot 0 is the part's own material and slot 1 the shadow. The later tests go through
 * MaterialMgr, which binds, switches or removes the shadows of a whole entity. Count finds
 * leftover shadow passes by shader name.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>Planar shadow materials, the light they follow, the blob shadow and how the material manager switches them.</summary>
[Collection("GameState")]
public sealed class PlanarShadowTests
{
    [Fact]
    public void Enabling_disabling_and_enabling_again_leaves_one_shadow_material_last_with_its_settings()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        var light = new SceneObject(rig.World, "light");
        // A 60 degree tilt gives the light a forward direction of its own, so the _Lightdir check
        // cannot pass with an unrotated default.
        light.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 3f);
        light.AddComponent<PlanarShadowLight>();
        (_, MeshRenderer body, _, _) = MaterialMgrTests.Body(rig.World);
        PlanarShadow shadow = body.Object.AddComponent<PlanarShadow>();
        // Switching off and on before any frame has run would leave two passes if enabling only
        // appended, or none if disabling took away too much.
        shadow.Enabled = false;
        shadow.Enabled = true;
        rig.Frames(1);

        Assert.Equal(1, Count(body, PlanarShadow.ShaderName));
        Assert.Equal(2, body.MaterialCount);
        Material m = body.GetSharedMaterial(1)!;
        Assert.Same(shadow.ShadowMaterial, m);
        Assert.Equal(2f, m.GetFloat("_CullMode"));
        Assert.Equal(6f, m.GetFloat("_Strength"));
        // The body's material sets no queue of its own, so the shadow draws one step after the
        // ordinary geometry queue.
        Assert.Equal(Material.GeometryQueue + 1, m.RenderQueue);
        Vector4 dir = m.GetVector("_Lightdir");
        Assert.Equal(light.Transform.Forward, new Vector3(dir.X, dir.Y, dir.Z));
        // A w of 0 marks the vector as a direction, not a position.
        Assert.Equal(0f, dir.W);
        Assert.True(m.IsKeywordEnabled("_BLEND_ALPHA_OFF") && m.IsKeywordEnabled("_BLEND_ADDITIVE_OFF"));
        // The engine's own shadow is turned off while the planar one is there, or the part would
        // cast two.
        Assert.False(body.CastShadow);

        shadow.Enabled = false;
        Assert.Equal(0, Count(body, PlanarShadow.ShaderName));
        Assert.Equal(1, body.MaterialCount);
    }

    [Theory]
    [InlineData("Mobile/Particles/AdditiveAlways", false, true)]
    [InlineData("Particles/Alpha Blended Premultiply", true, false)]
    [InlineData("lit", false, false)]
    public void The_first_material_shader_picks_the_blend_keywords_and_blended_models_lend_their_texture(string shader, bool alpha, bool additive)
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        var o = new SceneObject(rig.World, "glow");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        var texture = new Texture2D(2, 2);
        // The explicit queue shows that the shadow follows the model's material: 3100 must become
        // 3101, not the geometry queue plus one.
        r.SharedMaterial = new Material("glow") { Shader = shader, MainTexture = texture, RenderQueue = 3100 };
        PlanarShadow shadow = o.AddComponent<PlanarShadow>();
        rig.Frames(1);

        Material m = shadow.ShadowMaterial!;
        Assert.Equal(alpha, m.IsKeywordEnabled("_BLEND_ALPHA_ON"));
        Assert.Equal(additive, m.IsKeywordEnabled("_BLEND_ADDITIVE_ON"));
        Assert.Equal(!alpha, m.IsKeywordEnabled("_BLEND_ALPHA_OFF"));
        Assert.Equal(!additive, m.IsKeywordEnabled("_BLEND_ADDITIVE_OFF"));
        // Only the two blended shaders lend their texture; the opaque "lit" model has one too, but
        // its shadow must stay without it.
        Assert.Equal(alpha || additive ? texture : null, m.MainTexture);
        Assert.Equal(3101, m.RenderQueue);
    }

    /// <summary>
    /// A part switched on after another part's shadow went (a monster born after a death) takes that material, set
    /// afresh for its own part, and allocates nothing; the part's own materials are not copied.
    /// </summary>
    [Fact]
    public void A_shadow_switched_on_after_another_went_takes_its_material_set_afresh_and_allocates_nothing()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        var glow = new SceneObject(rig.World, "glow");
        MeshRenderer blended = glow.AddComponent<MeshRenderer>();
        blended.SharedMaterial = new Material("glow") { Shader = "Mobile/Particles/AdditiveAlways", MainTexture = new Texture2D(2, 2), RenderQueue = 3100 };
        PlanarShadow first = glow.AddComponent<PlanarShadow>();
        (_, MeshRenderer body, _, _) = MaterialMgrTests.Body(rig.World);
        Material bodyMaterial = body.SharedMaterial!;
        PlanarShadow second = body.Object.AddComponent<PlanarShadow>();
        rig.Frames(1);
        // This round trip runs the enabling path once and lets the body's material list hold two
        // entries before allocations are counted.
        second.Enabled = false;
        second.Enabled = true;
        // The reference is taken while the shadow is still on, so that the last check can
        // recognise the material after it has changed hands.
        Material kept = first.ShadowMaterial!;
        // The additive part gives its material up first and the body's part second, so two used
        // materials are waiting, one of them still set up for additive blending.
        first.Enabled = false;
        second.Enabled = false;

        // The counter covers this thread alone, so work on other threads cannot disturb it.
        // Nothing but the enabling may stand between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        second.Enabled = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Material m = second.ShadowMaterial!;
        Assert.Same(m, body.GetSharedMaterial(1));
        Assert.Same(bodyMaterial, body.SharedMaterial);
        Assert.True(m.IsKeywordEnabled("_BLEND_ALPHA_OFF") && m.IsKeywordEnabled("_BLEND_ADDITIVE_OFF"));
        // Keywords, texture and queue left by the additive part would show here: each OFF keyword
        // must be set and its ON partner cleared, not just one of the two.
        Assert.False(m.IsKeywordEnabled("_BLEND_ALPHA_ON") || m.IsKeywordEnabled("_BLEND_ADDITIVE_ON"));
        Assert.Null(m.MainTexture);
        Assert.Equal(Material.GeometryQueue + 1, m.RenderQueue);

        // The additive part's own shadow, switched on again, is set for it once more.
        first.Enabled = true;
        Material again = first.ShadowMaterial!;
        Assert.True(again.IsKeywordEnabled("_BLEND_ADDITIVE_ON") && !again.IsKeywordEnabled("_BLEND_ADDITIVE_OFF"));
        Assert.Same(blended.SharedMaterial!.MainTexture, again.MainTexture);
        Assert.Equal(3101, again.RenderQueue);
        // Two materials serve both parts, so the first one must be in use again on one of them.
        // Which part gets it is left open.
        Assert.Contains(kept, new[] { m, again });
    }

    /// <summary>
    /// A model made ahead of its first showing (a pooled monster's, its parts made inactive) has its renderers given
    /// room for the shadow pass when its shadows are bound: the shadows' first enabling grows no material list.
    /// </summary>
    [Fact]
    public void A_model_bound_before_it_shows_switches_its_shadows_on_without_allocating()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;

        // An earlier model's shadows, gone, leave their materials to be taken.
        (SceneBlock earlier, MeshRenderer earlierBody, MeshRenderer earlierClaw, _) = MaterialMgrTests.Body(rig.World);
        earlierBody.Object.AddComponent<PlanarShadow>();
        earlierClaw.Object.AddComponent<PlanarShadow>();
        rig.Frames(1);
        // Deactivating the root switches off the shadows of both body and claw, which leaves two
        // materials, as many as the next model needs.
        earlier.Object.SetActive(false);
        rig.Frames(1);

        (SceneBlock block, MeshRenderer body, MeshRenderer claw, _) = MaterialMgrTests.Body(rig.World);
        // The root is inactive before the shadows are added and they are disabled before it wakes,
        // so neither has been enabled by the time of the measurement.
        block.Object.SetActive(false);
        PlanarShadow a = body.Object.AddComponent<PlanarShadow>();
        PlanarShadow b = claw.Object.AddComponent<PlanarShadow>();
        a.Enabled = false;
        b.Enabled = false;
        // Binding must come before the first enabling, as it is the step that makes room for a
        // second material in each renderer. With high shadows on it is called here without a foot
        // object.
        block.MaterialMgr.BindCreatureShadow(null);
        block.Object.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both the taking of a material and the growth from one slot to two fall inside the
        // measured span, and either would show as bytes if it allocated.
        a.Enabled = true;
        b.Enabled = true;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(2, body.MaterialCount);
        Assert.Same(a.ShadowMaterial, body.GetSharedMaterial(1));
        Assert.Same(b.ShadowMaterial, claw.GetSharedMaterial(1));
    }

    [Fact]
    public void With_high_shadows_off_the_shadow_switches_itself_off_after_its_first_enabling()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = false;
        (_, MeshRenderer body, _, _) = MaterialMgrTests.Body(rig.World);
        PlanarShadow shadow = body.Object.AddComponent<PlanarShadow>();
        rig.Frames(1);

        // The component stays on the object but is disabled, and the pass it would have added is
        // not on the renderer.
        Assert.False(shadow.Enabled);
        Assert.Equal(0, Count(body, PlanarShadow.ShaderName));
    }

    [Fact]
    public void The_plane_follows_the_ground_only_after_03s_and_a_height_change_of_005()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        NavMeshLand.Clear();
        (SceneBlock block, MeshRenderer body, _, _) = MaterialMgrTests.Body(rig.World);
        PlanarShadow shadow = body.Object.AddComponent<PlanarShadow>();
        // Thirty frames are 0.6 s, well past the 0.3 s wait, so it is the height change of 0.04,
        // under the 0.05 limit, that keeps the plane at 0.
        block.Transform.Position = new Vector3(0f, 0.04f, 0f);
        rig.Frames(30);
        Assert.Equal(0f, shadow.Projplane);

        // Over no walkable ground the plane is the entity's own height.
        block.Transform.Position = new Vector3(5f, 2f, 5f);
        // One frame of 0.01 s and twenty of 0.02 s add up to 0.41 s, longer than the 0.3 s between
        // updates, and the rise to 2 is far over the limit.
        rig.Frames(1, 0.01f);
        rig.Frames(20);
        Assert.Equal(2f, shadow.Projplane);
        // The new height has to reach the material as well, since the shader draws from _Projplane
        // and not from the component's property.
        Assert.Equal(2f, shadow.ShadowMaterial!.GetFloat("_Projplane"));
    }

    [Fact]
    public void Without_a_shadow_light_or_a_scene_light_the_direction_is_zero_and_a_scene_light_is_found_once()
    {
        using var rig = new PresentationRig();
        // Forgets any light found earlier, so the next read of lightDir searches the scene again.
        // The answer, even an empty one, is then kept until the next reset.
        PlanarShadowLight.ResetStatics();
        Assert.Equal(Vector3.Zero, PlanarShadowLight.lightDir);

        // The scene was already searched: a light turned on later in the same scene is not looked for.
        var sun = new SceneObject(rig.World, "sun");
        sun.AddComponent<Light>();
        Assert.Equal(Vector3.Zero, PlanarShadowLight.lightDir);

        PlanarShadowLight.ResetStatics();
        Assert.Equal(sun.Transform.Forward, PlanarShadowLight.lightDir);
    }

    [Fact]
    public void A_blob_load_that_finishes_after_a_blob_exists_makes_no_second_blob()
    {
        using var rig = new PresentationRig();
        var o = new SceneObject(rig.World, "entity");
        var foot = new SceneObject(rig.World, "foot");
        foot.Transform.SetParent(o.Transform, false);
        PlanarShadowSimple simple = o.AddComponent<PlanarShadowSimple>();
        simple.ShowShadowSimple(foot, 1.5f);
        // The second call comes while the first load is still under way, so both pass the point
        // where no blob exists yet.
        simple.ShowShadowSimple(foot, 1.5f);
        Assert.True(rig.FramesUntil(() => simple.Blob != null));
        // Ten more frames let the second load finish after the first has made its blob; a
        // duplicate would appear as a second child of the foot.
        rig.Frames(10);

        Assert.Equal(1, foot.Transform.ChildCount);
        Assert.Same(foot.Transform, simple.Blob!.Transform.Parent);
        // The size applies to x and y, the plane of the quad, while z stays 1.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), simple.Blob.Transform.LocalScale);

        // Disabling hides the blob but keeps the object, so it can be shown again without another
        // load.
        simple.Enabled = false;
        Assert.False(simple.Blob.ActiveSelf);
        // Asking for the shadow while the component is off must not leave the blob hidden once it
        // is enabled again.
        simple.ShowShadowSimple(foot, 1.5f);
        simple.Enabled = true;
        rig.Frames(2);
        Assert.True(simple.Blob.ActiveSelf);
    }

    [Fact]
    public void High_shadows_keep_the_planar_shadows_at_death_and_switch_them_otherwise()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        (SceneBlock block, MeshRenderer body, MeshRenderer claw, _) = MaterialMgrTests.Body(rig.World);
        PlanarShadow a = body.Object.AddComponent<PlanarShadow>();
        PlanarShadow b = claw.Object.AddComponent<PlanarShadow>();
        rig.Frames(1);
        MaterialMgr mgr = block.MaterialMgr;
        mgr.BindCreatureShadow(null);

        // The first argument is the wanted state and the second says that the switch comes from a
        // death. With high shadows a death leaves the shadows on, while the same request without
        // the flag turns them off.
        mgr.EnablePlanarShadow(false, true);
        Assert.True(a.Enabled && b.Enabled);
        mgr.EnablePlanarShadow(false, false);
        Assert.False(a.Enabled || b.Enabled);
        mgr.EnablePlanarShadow(true, false);
        Assert.True(a.Enabled && b.Enabled);
        Assert.Null(mgr.SimpleShadow);
    }

    [Fact]
    public void Low_shadows_replace_the_planar_shadows_by_one_blob_that_death_hides()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = false;
        (SceneBlock block, MeshRenderer body, _, _) = MaterialMgrTests.Body(rig.World);
        body.Object.AddComponent<PlanarShadow>();
        var foot = new SceneObject(rig.World, "foot");
        foot.Transform.SetParent(block.Transform, false);
        rig.Frames(1);
        MaterialMgr mgr = block.MaterialMgr;

        // The PlanarShadow has already switched itself off by now, yet binding with low shadows
        // still has to remove the component and start the blob load under the foot.
        mgr.BindCreatureShadow(foot);
        rig.Frames(1);
        Assert.Null(body.Object.GetComponent<PlanarShadow>());
        Assert.False(body.CastShadow);
        PlanarShadowSimple simple = mgr.SimpleShadow!;
        Assert.True(rig.FramesUntil(() => simple.Blob != null));
        Assert.Same(foot.Transform, simple.Blob!.Transform.Parent);

        // The same call that keeps planar shadows under high shadows hides the blob here.
        mgr.EnablePlanarShadow(false, true);
        Assert.False(simple.Blob.ActiveSelf);
        mgr.EnablePlanarShadow(true, false);
        Assert.True(simple.Blob.ActiveSelf);
    }

    [Fact]
    public void A_row_that_bans_shadows_leaves_no_planar_shadow_and_no_engine_shadow()
    {
        using var rig = new PresentationRig();
        XGameSetting.HighShadow = true;
        (SceneBlock block, MeshRenderer body, MeshRenderer claw, _) = MaterialMgrTests.Body(rig.World);
        body.Object.AddComponent<PlanarShadow>();
        rig.Frames(1);

        block.MaterialMgr.RemoveAllPlannarShadow();
        // Checked with no frame in between, so the component and its pass must be gone as soon as
        // the call returns.
        Assert.Null(body.Object.GetComponent<PlanarShadow>());
        Assert.Equal(0, Count(body, PlanarShadow.ShaderName));
        // The claw never had a PlanarShadow, which shows that the engine shadow is turned off on
        // parts without one as well.
        Assert.False(claw.CastShadow);
    }

    /// <summary>
    /// Walks every material slot, so a duplicate pass is counted wherever it sits. An empty slot
    /// yields a null shader name and does not match.
    /// </summary>
    internal static int Count(Renderer r, string shader)
    {
        int n = 0;
        for (int i = 0; i < r.MaterialCount; i++)
        {
            if (r.GetSharedMaterial(i)?.Shader == shader)
            {
                n++;
            }
        }

        return n;
    }
}
