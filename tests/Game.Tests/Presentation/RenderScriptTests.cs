/*
 * Drives post effects and small render scripts in a throwaway world, then reads back what they
 * left on materials, renderers and engine objects. xUnit builds a new instance for each test case,
 * so the constructor resets process state and installs a new current World before the test body
 * runs. Time moves either through Frames, which runs whole world frames, or through direct calls
 * such as Check and Step, which pass their own time step. The timing curves and tile maths are
 * static functions, checked apart from any scene. Much of the state touched is static, so the
 * class shares the "GameState" collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Battle;
using Salvo.Game.Tests.Core;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>The camera's post effects and the small scripts that move textures, fade occluders and leave ghosts.</summary>
[Collection("GameState")]
public sealed class RenderScriptTests : IDisposable
{
    /// <summary>
    /// The same instance is also World.Current, so scripts that look up the current world and
    /// helpers that take one explicitly work on the same scene.
    /// </summary>
    private readonly World _world;

    /// <summary>
    /// The reset comes before the new world is installed, so that nothing set here is undone by it.
    /// Image effects are switched on because the blur's Play is expected to succeed in tests that
    /// have a main camera.
    /// </summary>
    public RenderScriptTests()
    {
        StartupState.ResetProcess();
        _world = new World();
        World.Current = _world;
        PostShaders.SupportsImageEffects = true;
    }

    /// <summary>
    /// Both values are static and would outlive this instance: the hero would point into a finished
    /// world, and a material set by a test would stay in use for later debug shapes.
    /// </summary>
    public void Dispose()
    {
        GamePlayer.activeCharacter = null;
        GLUtility.UseDefaultMaterial();
    }

    /// <summary>
    /// Runs n frames of a fixed length. At the default step 30 frames make one second, which is how
    /// the frame counts in the tests translate to script time: 27 frames are 0.9 s.
    /// </summary>
    private void Frames(int n, float dt = 1f / 30f)
    {
        for (int i = 0; i < n; i++)
        {
            _world.RunFrame(dt);
        }
    }

    /// <summary>
    /// With a fade-in of 1, a hold of 2 and a fade-out of 1, the phases meet at 1 s, 3 s and 4 s.
    /// At 0.5 s the strength is half of 0.8; at 2 s the hold lifts 0.8 to 1; at 3.5 s half of that
    /// 1 is left. NaN in the table stands for a null result, meaning the effect is over. A negative
    /// duration holds without end, so t = 100 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 2f, 1f, 0.8f, 0.4f)]
    [InlineData(2f, 1f, 2f, 1f, 0.8f, 1f)]
    [InlineData(3.5f, 1f, 2f, 1f, 0.8f, 0.5f)]
    [InlineData(4.5f, 1f, 2f, 1f, 0.8f, float.NaN)]
    [InlineData(0f, 0f, 2f, 1f, 0.5f, 1f)]
    [InlineData(100f, 1f, -1f, 1f, 0.8f, 1f)]
    public void The_blur_strength_rises_over_the_fade_in_holds_at_least_1_and_falls_over_the_fade_out(float t, float fadeIn, float duration, float fadeOut, float strength, float expected)
    {
        float? got = RadiateBlur.StrengthAt(t, fadeIn, duration, fadeOut, strength);
        if (float.IsNaN(expected))
        {
            Assert.Null(got);
        }
        else
        {
            Assert.Equal(expected, got!.Value, 3);
        }
    }

    [Fact]
    public void A_blur_played_on_the_main_camera_sets_its_material_each_frame_and_switches_off_after_its_fade_out_or_at_once_on_stop()
    {
        SceneObject cam = CameraRig.MainCamera(_world, new Vector3(0f, 10f, -10f), Vector3.Zero);
        // Play takes the fade-out before the duration, the reverse of StrengthAt: here no fade-in,
        // a fade-out of 0.2 s and a hold of 0.3 s. A null camera means the main one, which is why
        // the component is then found on cam.
        Assert.True(RadiateBlur.Play(null, 0f, 0.2f, 0.3f, 0.4f, 0.6f, 0.5f, 2f));
        RadiateBlur blur = cam.GetComponent<RadiateBlur>()!;
        Material m = RadiateBlur.blurMaterial!;
        Assert.Equal(PostShaders.RadiateBlur, m.Shader);
        // Before any frame has run the material carries the raw strength of 0.5; the lift to 1
        // comes only with the first update.
        Assert.Equal((0.4f, 0.6f, 2f, 0.5f), (m.GetFloat("_Focusx"), m.GetFloat("_Focusy"), m.GetFloat("_FocusPow"), m.GetFloat("_Strength")));
        Assert.Same(m, blur.PrepareMaterial());

        // No fade-in: the first frame raises a strength below 1 to 1; then it holds, fades and goes off.
        Frames(1);
        Assert.Equal(1f, m.GetFloat("_Strength"));
        // 13 frames are about 0.43 s, between the end of the hold at 0.3 s and the end of the fade
        // at 0.5 s.
        Frames(12);
        Assert.True(m.GetFloat("_Strength") < 1f);
        // 23 frames are about 0.77 s, well past the end, so the component has disabled itself.
        Frames(10);
        Assert.False(blur.Enabled);

        // Held for ever until stopped; a stop without a fade-out ends it at once.
        Assert.True(RadiateBlur.Play(cam.GetComponent<Camera>(), 0.1f, 0.1f, -1f, 0.5f, 0.5f, 2f, 1f));
        Assert.True(blur.Enabled);
        Frames(100);
        Assert.True(blur.Enabled);
        // The hold keeps a strength above 1 as it is: the minimum of 1 is a floor, not a cap.
        Assert.Equal(2f, m.GetFloat("_Strength"));
        RadiateBlur.Stop(null, 0f);
        Assert.False(blur.Enabled);

        // A stop with a fade-out fades from now.
        RadiateBlur.Play(null, 0f, 0f, -1f, 0.5f, 0.5f, 1f, 1f);
        RadiateBlur.Stop(null, 0.5f);
        // Five frames are a third of the 0.5 s fade, so roughly two thirds of the strength is
        // left; the wide range avoids depending on which frame the fade starts in.
        Frames(5);
        Assert.True(blur.Enabled);
        Assert.InRange(m.GetFloat("_Strength"), 0.01f, 0.99f);
        Frames(20);
        Assert.False(blur.Enabled);
    }

    [Fact]
    public void Without_a_camera_or_image_effects_the_blur_does_not_play()
    {
        // The constructor has turned image effects on and no camera exists in this world, so the
        // false result here comes from the missing camera.
        Assert.False(RadiateBlur.Play(null, 0f, 0f, 1f, 0.5f, 0.5f, 1f, 1f));
    }

    [Fact]
    public void The_modulation_starts_white_writes_its_colour_only_on_a_change_and_takes_only_a_colour_parameter()
    {
        SceneObject cam = CameraRig.MainCamera(_world, new Vector3(0f, 10f, -10f), Vector3.Zero);
        // The second argument becomes the effect's starting parameter, and the component comes
        // back already enabled.
        Modulation mod = Salvo.Game.UI.Battle.CameraEffect.Add<Modulation>(cam.GetComponent<Camera>(), Color.White)!;
        Assert.True(mod.Enabled);
        Assert.Equal(PostShaders.Modulation, mod.shader);
        Assert.Equal(Color.White, mod.color);

        mod.material.Color = Color.Blue; // a stray write the setter must not see as the stored colour
        // The setter compares with its own stored colour, not with the material. White equals the
        // stored white, so nothing is written and the stray blue survives.
        mod.color = Color.White;
        Assert.Equal(Color.Blue, mod.material.Color);
        mod.SetParam(Color.Red);
        Assert.Equal(Color.Red, mod.material.Color);
        // SetParam takes an untyped value: null and a string are ignored without throwing, and the
        // red set before stays.
        mod.SetParam(null);
        mod.SetParam("red");
        Assert.Equal(Color.Red, mod.color);
        Assert.Same(mod.material, mod.PrepareMaterial());
        Salvo.Game.UI.Battle.CameraEffect.Remove<Modulation>(cam.GetComponent<Camera>());
        Frames(1);
        Assert.Null(cam.GetComponent<Modulation>());
    }

    /// <summary>
    /// The bands are 1 to 30, 31 to 60 and everything else, so a draw of 0 falls into the third
    /// band together with 61 and above. The rows sit on both sides of each border.
    /// </summary>
    [Theory]
    [InlineData(0, 0.66f, 3)]
    [InlineData(1, 0f, 1)]
    [InlineData(30, 0f, 1)]
    [InlineData(31, 0.33f, 2)]
    [InlineData(60, 0.33f, 2)]
    [InlineData(61, 0.66f, 3)]
    [InlineData(99, 0.66f, 3)]
    public void The_flickering_screen_maps_a_draw_to_its_band(int r, float value, int band)
    {
        Assert.Equal(value, Screen02.BandValue(r));
        Assert.Equal(band, Screen02.BandOf(r));
    }

    /// <summary>
    /// NaN again stands for null: early in the cycle there is no value to write, which differs from
    /// writing 0. The value then goes from 0 through 0.05 to 0.1 and back to 0.05 at the
    /// four-second mark.
    /// </summary>
    [Theory]
    [InlineData(0.4f, float.NaN)]
    [InlineData(1f, 0f)]
    [InlineData(2.6f, 0.05f)]
    [InlineData(3.5f, 0.1f)]
    [InlineData(4f, 0.05f)]
    public void The_flickering_screen_runs_a_four_second_transparency_cycle(float e, float expected)
    {
        float? got = Screen02.TransparentAt(e);
        Assert.Equal(float.IsNaN(expected) ? null : expected, got);
    }

    [Fact]
    public void The_flickering_screen_jumps_bands_after_a_second_and_restarts_its_cycle_every_four()
    {
        SceneObject screen = MeshRenderer.Create(PrimitiveMesh.Quad, "screen", Color.White, _world);
        screen.AddComponent<Screen02>();
        Material m = screen.GetComponent<MeshRenderer>()!.Material;
        Frames(27); // 0.9 s
        // Looks for the key rather than the value, because 0 is a legal band value and could not
        // be told from a property that was never written.
        Assert.False(m.Floats.ContainsKey("_RandomY"));
        Frames(6);
        // The fallback of -1 is no band value, so an unwritten property fails here too.
        Assert.Contains(m.GetFloat("_RandomY", -1f), new[] { 0f, 0.33f, 0.66f });
        Frames(60); // past 3 s: the brightest flicker
        Assert.Equal(0.1f, m.GetFloat("_Transparent"));
        Frames(45); // past 4.5 s: the next cycle's quiet part
        Assert.Equal(0f, m.GetFloat("_Transparent"));
    }

    /// <summary>
    /// One check changes alpha by speed times step, 10 / 30 = 1/3. The roof sits halfway between
    /// the camera at (0, 10, -10) and the hero at the origin, so it crosses the line of sight.
    /// Check is called directly, which avoids waiting out the start-up delay.
    /// </summary>
    [Fact]
    public void An_occluder_fades_about_a_third_per_check_at_speed_10_and_30_fps_while_it_hides_the_hero_and_comes_back_after()
    {
        CameraRig.MainCamera(_world, new Vector3(0f, 10f, -10f), Vector3.Zero);
        CameraRig.TestHero hero = CameraRig.Hero(_world, Vector3.Zero);
        GamePlayer.activeCharacter = hero;
        SceneObject wall = MeshRenderer.Create(PrimitiveMesh.Box, "roof", Color.White, _world);
        wall.Transform.Position = new Vector3(0f, 5f, -5f);
        wall.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        wall.AddComponent<BoxCollider>();
        KeepOut keep = wall.AddComponent<KeepOut>();
        // Lets the components start; one frame is far shorter than the two-second delay, so alpha
        // is still 1 when the first direct check runs.
        Frames(1);
        MeshRenderer r = wall.GetComponent<MeshRenderer>()!;

        keep.Check(1f / 30f);
        Assert.Equal(2f / 3f, keep.alpha, 3);
        Assert.Equal(keep.alpha, r.Material.GetFloat("_Alpha"), 3);
        keep.Check(1f / 30f);
        keep.Check(1f / 30f);
        // Three steps of 1/3 reach exactly 0, without a rounding remainder, and only then is the
        // renderer switched off.
        Assert.Equal(0f, keep.alpha);
        Assert.False(r.Enabled);

        // With the hero at x = 20 the sight line passes the roof's height near x = 10, outside its
        // half width of 2, so the next check fades in and turns the renderer back on.
        hero.position = new Vector3(20f, 0f, 0f);
        keep.Check(1f / 30f);
        Assert.True(r.Enabled);
        Assert.Equal(1f / 3f, keep.alpha, 3);
        keep.Check(1f / 30f);
        keep.Check(1f / 30f);
        // One check more than needed: alpha goes 1/3, 2/3, 1 and must then stay at 1.
        keep.Check(1f / 30f);
        Assert.Equal(1f, keep.alpha);
    }

    [Fact]
    public void An_occluder_checks_nothing_in_its_first_two_seconds_and_nothing_without_a_hero()
    {
        CameraRig.MainCamera(_world, new Vector3(0f, 10f, -10f), Vector3.Zero);
        GamePlayer.activeCharacter = CameraRig.Hero(_world, Vector3.Zero);
        KeepOut keep = Roof(new Vector3(0f, 5f, -5f));
        Frames(55); // 1.83 s
        Assert.Equal(1f, keep.alpha);
        // 65 frames are about 2.17 s, just past the delay.
        Frames(10);
        Assert.True(keep.alpha < 1f);

        GamePlayer.activeCharacter = null;
        // A second roof is needed because the first has already begun to fade. Three seconds rule
        // out the start-up delay as the reason for its alpha staying at 1.
        KeepOut alone = Roof(new Vector3(0f, 5f, -5f));
        Frames(90);
        Assert.Equal(1f, alone.alpha);
    }

    /// <summary>
    /// Builds the same occluder as the test above. The collider goes on before KeepOut, and the 4
    /// by 4 footprint is wide enough to cut the line from the camera to a hero at the origin.
    /// </summary>
    private KeepOut Roof(Vector3 at)
    {
        SceneObject wall = MeshRenderer.Create(PrimitiveMesh.Box, "roof", Color.White, _world);
        wall.Transform.Position = at;
        wall.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        wall.AddComponent<BoxCollider>();
        return wall.AddComponent<KeepOut>();
    }

    [Fact]
    public void A_scrolling_texture_moves_wraps_and_leaves_a_still_one_alone()
    {
        SceneObject water = MeshRenderer.Create(PrimitiveMesh.Plane, "water", Color.White, _world);
        UVAnimation uv = water.AddComponent<UVAnimation>();
        uv.uvOffsetSpeed = new Vector2(0.03f, 0.01f);
        uv.uvDefaultTiling = new Vector2(2f, 2f);
        Frames(1);
        Material m = water.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(new Vector2(2f, 2f), m.GetTextureScale("_MainTex"));
        // The baseline is taken after the first frame, since that frame may already have scrolled.
        // The next 30 frames add one second of travel, 0.03.
        Vector2 first = m.GetTextureOffset("_MainTex");
        Frames(30);
        Assert.Equal(first.X + 0.03f, m.GetTextureOffset("_MainTex").X, 3);
        Assert.Equal(Color.White, m.GetColor("_TintColor"));
        // Step drops the whole part but keeps the sign: 0.9 + 0.3 = 1.2 becomes 0.2, and -1.2
        // becomes -0.2.
        Assert.Equal(0.2f, UVAnimation.Step(0.9f, 0.3f, 1f), 4);
        Assert.Equal(-0.2f, UVAnimation.Step(-0.9f, -0.3f, 1f), 4);

        SceneObject still = MeshRenderer.Create(PrimitiveMesh.Plane, "still", Color.White, _world);
        still.AddComponent<UVAnimation>().uvDefaultOffset = new Vector2(0.25f, 0f);
        // The script's own start-up write must happen before the foreign offset is set, or it
        // would overwrite it and the check would prove nothing.
        Frames(1);
        Material sm = still.GetComponent<MeshRenderer>()!.Material;
        sm.SetTextureOffset("_MainTex", new Vector2(0.7f, 0.7f)); // someone else's offset: a still scroll never writes
        Frames(10);
        Assert.Equal(new Vector2(0.7f, 0.7f), sm.GetTextureOffset("_MainTex"));

        // Without a renderer there is no material to scroll, so the component turns itself off as
        // soon as it is added.
        var bare = new SceneObject(_world, "bare");
        Assert.False(bare.AddComponent<UVAnimation>().Enabled);
    }

    [Fact]
    public void A_tile_sheet_shows_its_frames_in_order_stops_on_the_last_without_loop_and_hides_when_asked()
    {
        (Vector2 offset, Vector2 scale) = AnimationUV.FrameOf(5, 4, 2);
        // Frames run left to right from the top row, while texture V grows upwards. On a 4 by 2
        // sheet frame 5 is column 1, row 1: offset 1/4 and 1 - 2/2 = 0. Frame 0 is in the top row,
        // hence V = 0.5.
        Assert.Equal(new Vector2(0.25f, 0f), offset);
        Assert.Equal(new Vector2(0.25f, 0.5f), scale);
        Assert.Equal(new Vector2(0f, 0.5f), AnimationUV.FrameOf(0, 4, 2).offset);

        SceneObject lamp = MeshRenderer.Create(PrimitiveMesh.Quad, "lamp", Color.White, _world);
        AnimationUV anim = lamp.AddComponent<AnimationUV>();
        anim.uvAnimationTileX = 4;
        anim.uvAnimationTileY = 2;
        anim.framesPerSecond = 8f;
        anim.Hidewhenstopplaying = true;
        MeshRenderer r = lamp.GetComponent<MeshRenderer>()!;
        Frames(1);
        Assert.True(anim.play);
        // Eight frames at 8 per second last one second; together with the frame above, 31 have
        // run, about 1.03 s.
        Frames(30); // a second: past the eighth frame
        Assert.False(anim.play);
        Assert.False(r.Visible);
        // Playback ends on index 7, the last tile, and does not step back to the first.
        Assert.Equal(AnimationUV.FrameOf(7, 4, 2).offset, r.Material.GetTextureOffset("_MainTex"));

        // Wrap jumps to the opposite end instead of keeping the remainder: 1.01 gives 0, not 0.01,
        // and anything inside the range passes unchanged.
        Assert.Equal(0f, AnimationUV2.Wrap(1.01f));
        Assert.Equal(1f, AnimationUV2.Wrap(-0.01f));
        Assert.Equal(0.5f, AnimationUV2.Wrap(0.5f));
    }

    [Fact]
    public void A_second_enchant_start_adds_no_second_pass_and_each_frame_hands_the_point_to_every_material()
    {
        var model = new SceneObject(_world, "model");
        SceneObject part = MeshRenderer.Create(PrimitiveMesh.Box, "arm", Color.White, _world);
        // The renderer sits on a child, so the component on the model has to reach down the
        // hierarchy to find it.
        part.Transform.SetParent(model.Transform);
        var point = new SceneObject(_world, "point");
        point.Transform.Position = new Vector3(1f, 2f, 3f);
        point.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var enchant = new Material("enchant") { Shader = "Pellion/Enchant" };
        EnchantedMeshApply apply = model.AddComponent<EnchantedMeshApply>();
        apply.EnchantMaterial = enchant;
        apply.EnchantPoint = point.Transform;
        Frames(1);
        MeshRenderer r = part.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, r.MaterialCount);
        // The renderer already holds its own material and the enchant pass from start-up; applying
        // again must recognise that pass and leave the count at 2.
        apply.Apply();
        Assert.Equal(2, r.MaterialCount);
        Frames(1);
        // Slot 1 holds the added pass, behind the model's own material. The point's position
        // arrives with w = 0, and its X scale of 4 becomes the distance scale.
        Material glow = r.GetSharedMaterial(1)!;
        Assert.Equal(new Vector4(1f, 2f, 3f, 0f), glow.GetVector("_EnchantPoint"));
        Assert.Equal(4f, glow.GetFloat("_DistanceOffsetScale"));
    }

    [Fact]
    public void The_ghost_trail_leaves_a_ghost_per_part_each_interval_fades_them_and_takes_them_with_it()
    {
        var boss = new SceneObject(_world, "boss");
        SceneObject body = MeshRenderer.Create(PrimitiveMesh.Capsule, "body", Color.White, _world);
        body.Transform.SetParent(boss.Transform);
        AboutVFXGhostTrail trail = boss.AddComponent<AboutVFXGhostTrail>();
        trail.ghostMaterial = new Material("ghost") { RenderQueue = Material.TransparentQueue };
        Frames(1);
        // While the trail is closed, time passes without leaving a ghost.
        trail.Step(0.1f);
        Assert.Empty(trail.ghostList);
        trail.openGhostTrail = true;
        trail.Step(0.2f);
        Assert.Single(trail.ghostList);
        // The ghost is submitted to the render set as a mesh for the current frame, so it has to
        // be handed over anew in each frame it should be seen.
        Assert.Equal(1, _world.GetOrAddSystem<RenderSet>().FrameMeshes(Time.Frame).Count);
        Material first = trail.ghostList[0].Mat!;
        // A ghost needs a material of its own, because opacity is written to it and a shared one
        // would fade all ghosts together.
        Assert.NotSame(trail.ghostMaterial, first);

        // Closing the trail stops new ghosts while the existing one goes on ageing, so index 0
        // stays the ghost under test.
        trail.openGhostTrail = false;
        trail.Step(0.5f); // aged past its life
        trail.Step(0.15f); // half faded
        Assert.Equal(0.5f, trail.ghostList[0].Alpha, 2);
        Assert.Equal(0.5f, first.GetFloat("_Opacity"), 2);
        // Half the fade took 0.15 s, so another 0.2 s passes its end; the entry leaves the list
        // and its material is destroyed with it.
        trail.Step(0.2f);
        Assert.Empty(trail.ghostList);
        Assert.False(EngineObject.IsAlive(first));

        trail.openGhostTrail = true;
        trail.Step(0.2f);
        Material alive = trail.ghostList[0].Mat!;
        // The trail owns its live ghosts' materials and must release them when its object goes,
        // even if they have not faded yet.
        SceneObject.Destroy(boss);
        Frames(1);
        Assert.False(EngineObject.IsAlive(alive));
    }

    [Fact]
    public void A_skinned_model_leaves_its_baked_pose_and_the_trail_destroys_the_ghost_meshes_with_it()
    {
        var boss = new SceneObject(_world, "boss");
        var arm = new SceneObject(_world, "arm");
        arm.Transform.SetParent(boss.Transform, false);
        SkinnedMeshRenderer skin = boss.AddComponent<SkinnedMeshRenderer>();
        Mesh box = Mesh.Primitive(PrimitiveMesh.Box);
        // The zero-filled bone indices bind each vertex to bone 0, the arm, so moving the arm by 2
        // along X moves the whole baked box by 2.
        skin.SharedMesh = new Mesh("arm") { vertices = box.vertices, triangles = box.triangles, boneIndices = new int[box.VertexCount] };
        skin.Bones = new Transform?[] { arm.Transform };
        AboutVFXGhostTrail trail = boss.AddComponent<AboutVFXGhostTrail>();
        trail.ghostMaterial = new Material("ghost");
        Frames(1);

        trail.openGhostTrail = true;
        arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        trail.Step(0.2f);
        AboutVFXGhostItem ghost = Assert.Single(trail.ghostList);
        Mesh baked = ghost.Mesh!;
        // The ghost owns a baked copy. Sharing the model's mesh would let the trail's clean-up
        // destroy the model's own geometry.
        Assert.NotSame(skin.SharedMesh, baked);
        Assert.Equal(box.vertices[0].X + 2f, baked.vertices[0].X, 4);

        // The pose moves on; the ghost keeps the one it was made with.
        arm.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(box.vertices[0].X + 2f, baked.vertices[0].X, 4);

        SceneObject.Destroy(boss);
        Frames(1);
        Assert.False(EngineObject.IsAlive(baked));
        Assert.False(EngineObject.IsAlive(ghost.Mat));
    }

    [Fact]
    public void The_debug_shapes_place_their_corners_close_their_discs_and_count_their_triangles()
    {
        Vector3[] corners = GLUtility.RectCorners(new Vector3(10f, 0f, 0f), Quaternion.Identity, 4f, 2f);
        Assert.Equal(new[] { new Vector3(8f, 0f, -1f), new Vector3(12f, 0f, -1f), new Vector3(12f, 0f, 1f), new Vector3(8f, 0f, 1f) }, corners);
        // A quarter turn about Y takes the first corner's offset (-2, 0, -1) to (-1, 0, 2), so the
        // corners are rotated about the centre in a fixed order.
        Vector3[] turned = GLUtility.RectCorners(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 4f, 2f);
        Assert.Equal(-1f, turned[0].X, 4);
        Assert.Equal(2f, turned[0].Z, 4);

        // Index discSegment comes back to index 0 exactly, not just nearly, which closes the
        // circle. Point 0 lies towards +Z, and point 18 is a quarter turn on, towards +X: 1 + 3 =
        // 4.
        Assert.Equal(GLUtility.DiscPoint(Vector3.One, Quaternion.Identity, 3f, 0), GLUtility.DiscPoint(Vector3.One, Quaternion.Identity, 3f, GLUtility.discSegment));
        Assert.Equal(new Vector3(1f, 1f, 4f), GLUtility.DiscPoint(Vector3.One, Quaternion.Identity, 3f, 0));
        Assert.Equal(4f, GLUtility.DiscPoint(Vector3.One, Quaternion.Identity, 3f, 18).X, 4);

        (Vector3 a, Vector3 b, Vector3 c) = GLUtility.ArrowTriangle(Vector3.Zero, Vector3.UnitZ, 2f, 3f);
        Assert.Equal((Vector3.Zero, new Vector3(0f, 0f, 3f), Vector3.Zero), (a, b, c));
        (a, _, c) = GLUtility.ArrowTriangle(Vector3.Zero, Vector3.UnitX, 2f, 3f);
        Assert.Equal(2f, Vector3.Distance(a, c), 4);

        ImmediateBatches gl = _world.GetOrAddSystem<RenderSet>().Immediate;
        // The seven indices make two triangles; the leftover last index is dropped, so the batch
        // counts 6.
        GLUtility.DrawTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One }, new[] { 0, 1, 2, 1, 2, 3, 0 }, Color.Red);
        GLUtility.DrawDiscWire(Vector3.Zero, Quaternion.Identity, 1f, Color.Green);
        Assert.Equal(2, gl.CountFor(Time.Frame));
        Assert.Equal((GL.TRIANGLES, 6), (gl[0].Mode, gl[0].Count));
        // Each segment is stored as a separate line with two vertices, and the last vertex must
        // land on the first.
        Assert.Equal((GL.LINES, 2 * GLUtility.discSegment), (gl[1].Mode, gl[1].Count));
        Assert.Equal(gl.Position(gl[1].Start), gl.Position(gl[1].Start + gl[1].Count - 1));
        Frames(1);
        // Batches count only for the frame they were drawn in, so a shape has to be drawn again
        // each frame to stay on screen.
        Assert.Equal(0, gl.CountFor(Time.Frame));
    }

    [Fact]
    public void The_debug_shapes_make_their_default_material_once_and_go_back_to_it_when_the_set_one_is_destroyed()
    {
        Material first = GLUtility.material;
        Assert.Equal(GLUtility.DefaultShader, first.Shader);
        Assert.Equal(Color.White, first.Color);
        Assert.Same(first, GLUtility.material);

        var mine = new Material("mine");
        GLUtility.material = mine;
        GLUtility.DrawArrow(Vector3.Zero, Vector3.UnitX, 1f, 1f, Color.White);
        Assert.Same(mine, _world.GetOrAddSystem<RenderSet>().Immediate[0].Material);
        // Going back destroys the material that was set, so whoever assigns one hands over its
        // ownership. The cached default survives and is returned again.
        GLUtility.UseDefaultMaterial();
        Assert.False(EngineObject.IsAlive(mine));
        Assert.Same(first, GLUtility.material);
    }

    [Theory]
    [InlineData(Water.Quality.High, FogMode.Linear, 200, "FOG_MODE_LINER", "FOG_MODE_EXP2")]
    [InlineData(Water.Quality.Low, FogMode.ExponentialSquared, 100, "FOG_MODE_EXP2", "FOG_MODE_LINER")]
    public void Water_sets_its_shaders_detail_and_the_fog_keyword_of_the_scenes_fog(Water.Quality quality, FogMode fog, int lod, string on, string off)
    {
        FogMode was = RenderSettings.FogMode;
        try
        {
            RenderSettings.FogMode = fog;
            var shared = new Material("water") { Shader = "Pellion/Water" };
            // The opposite keyword is switched on beforehand, so the test proves that Water turns
            // it off rather than finding it off.
            shared.EnableKeyword(off);
            var obj = new SceneObject(_world, "water");
            obj.AddComponent<MeshRenderer>().SharedMaterial = shared;
            // The object is inactive while the component is added, so quality is already set when
            // activation runs Water's set-up.
            obj.SetActive(false);
            obj.AddComponent<Water>().quality = quality;
            obj.SetActive(true);
            Assert.Equal(lod, ShaderLod.Get("Pellion/Water"));
            Assert.True(shared.IsKeywordEnabled(on));
            Assert.False(shared.IsKeywordEnabled(off));
        }
        finally
        {
            // The fog mode and the shader detail table are static, so they are put back even when
            // an assertion fails.
            RenderSettings.FogMode = was;
            ShaderLod.Clear();
        }
    }

    [Fact]
    public void Particles_keep_moving_on_real_time_only_in_deep_slow_motion()
    {
        var obj = new SceneObject(_world, "sparks");
        ParticleEmitter emitter = obj.AddComponent<ParticleEmitter>();
        // Stopped first, so that if it plays later, only the script can have started it. A scale
        // of 0.5 leaves it stopped; 0.1 is slow enough to start it.
        emitter.Stop(true);
        obj.AddComponent<UnpauseParticleSystem>();
        Time.Scale = 0.5f;
        Frames(3);
        Assert.False(emitter.IsPlaying);
        Time.Scale = 0.1f;
        Frames(3);
        Assert.True(emitter.IsPlaying);
        Time.Scale = 1f;
    }

    [Fact]
    public void The_desktop_film_player_plays_nothing_and_says_so_once()
    {
        // The capture opens before the player exists, so a message logged at any point of its life
        // is counted; two plays must give one line.
        using var log = new LogCapture();
        VideoPlayer player = new SceneObject(_world, "video").AddComponent<VideoPlayer>();
        player.play("intro.mp4");
        player.play("intro.mp4");
        Assert.Equal(1, log.Count(LogLevel.Info, "the desktop plays no video"));
    }
}
