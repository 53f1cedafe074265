/*
 * Exercises an entity's material manager on mesh renderers that are stepped frame by frame. Each
 * test that needs a scene makes its own PresentationRig, builds a small hierarchy of coloured
 * parts with Body or Part, calls the manager, then reads the renderers' shared materials back
 * after a known number of frames. Hit flashes need InitHitRed before DoHitRed, while float
 * animations stay in ShaderList until they finish. Body also builds the entities of the planar
 * shadow tests. The collection attribute keeps these tests from running in parallel with others of
 * the GameState collection, since the rig resets process-wide state.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Xunit;

namespace Salvo.Game.Tests.Presentation;

/// <summary>Hit flashes, the elite rim and material float animations on an entity built of several mesh parts.</summary>
[Collection("GameState")]
public sealed class MaterialMgrTests
{
    private static readonly Color BodyColor = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color ClawColor = new(0.9f, 0.1f, 0.1f, 1f);

    [Theory]
    [InlineData(eElementType.electric, 82, 211, 236)]
    [InlineData(eElementType.corrode, 156, 115, 193)]
    [InlineData(eElementType.fire, 212, 136, 136)]
    [InlineData(eElementType.none, 212, 136, 136)]
    public void A_hit_flashes_every_body_part_in_its_element_colour_and_returns_after_005s(eElementType element, int r, int g, int b)
    {
        using var rig = new PresentationRig();
        (SceneBlock block, MeshRenderer body, MeshRenderer claw, MeshRenderer gun) = Body(rig.World);
        MaterialMgr mgr = block.MaterialMgr;
        mgr.InitHitRed();

        mgr.DoHitRed(element);

        // The rows give bytes and the material holds floats, so fire's 212 becomes 212/255, about
        // 0.831. The none element shares fire's colour.
        var expected = new Color(r / 255f, g / 255f, b / 255f, 1f);
        Assert.Equal(expected, MaterialMgr.GetHitColor(element));
        Assert.Equal(expected, body.SharedMaterial!.Color);
        Assert.Equal(expected, claw.SharedMaterial!.Color);
        // The gun hangs under the claw but carries a SceneBlock of its own, so the outer entity's
        // flash must stop there.
        Assert.Equal(Color.White, gun.SharedMaterial!.Color);

        // Four frames of 1/60 s make about 0.067 s, just past the 0.05 s flash. Each part must
        // return to its own colour, not to one common colour.
        rig.Frames(4, 1f / 60f);
        Assert.Equal(BodyColor, body.SharedMaterial!.Color);
        Assert.Equal(ClawColor, claw.SharedMaterial!.Color);
    }

    [Fact]
    public void Overlapping_hits_end_005s_after_the_first_and_each_entity_flashes_its_own_copy()
    {
        using var rig = new PresentationRig();
        var shared = new Material("shared") { Color = BodyColor };
        (SceneBlock first, MeshRenderer body, _, _) = Body(rig.World, shared);
        (SceneBlock other, MeshRenderer otherBody, _, _) = Body(rig.World, shared);
        first.MaterialMgr.InitHitRed();
        other.MaterialMgr.InitHitRed();

        first.MaterialMgr.DoHitRed(eElementType.fire);
        rig.Frames(2, 1f / 60f);
        // The second hit lands about 0.033 s into the first flash. It changes the colour at once,
        // and the colour to return to must still be BodyColor, not the fire colour showing at that
        // moment.
        first.MaterialMgr.DoHitRed(eElementType.electric);
        Assert.Equal(MaterialMgr.GetHitColor(eElementType.electric), body.SharedMaterial!.Color);
        Assert.Equal(BodyColor, otherBody.SharedMaterial!.Color);
        Assert.Equal(BodyColor, shared.Color);

        // Now about 0.067 s have passed since the first hit but only 0.033 s since the second. The
        // body is already back, so a later hit does not restart the countdown.
        rig.Frames(2, 1f / 60f);
        Assert.Equal(BodyColor, body.SharedMaterial!.Color);
    }

    [Fact]
    public void Nothing_flashes_before_InitHitRed_nor_a_material_without_Color()
    {
        using var rig = new PresentationRig();
        (SceneBlock block, MeshRenderer body, _, _) = Body(rig.World);
        block.MaterialMgr.DoHitRed(eElementType.fire);
        Assert.Equal(BodyColor, body.SharedMaterial!.Color);

        var glow = new SceneObject(rig.World, "glow");
        SceneBlock plain = glow.AddComponent<SceneBlock>();
        MeshRenderer mesh = glow.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material("glow") { Shader = "Particles/Additive", Color = BodyColor };
        // This shader has no _Color property even though Color is set on the material, which is
        // the case the flash has to skip.
        Assert.False(mesh.SharedMaterial.HasProperty(MaterialMgr._Color));
        plain.MaterialMgr.InitHitRed();
        plain.MaterialMgr.DoHitRed(eElementType.fire);

        // InitHitRed still switches flashing on for the entity; it is the material without the
        // property that keeps its colour.
        Assert.True(plain.MaterialMgr.CanHitRed);
        Assert.Equal(BodyColor, mesh.SharedMaterial!.Color);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Only_an_elite_intensity_row_lights_the_rim_on_every_part(int eliteShader, bool lit)
    {
        using var rig = new PresentationRig();
        var o = new SceneObject(rig.World, "boss");
        Monster monster = o.AddComponent<Monster>();
        MeshRenderer body = Part(o, "body", BodyColor);
        MeshRenderer fist = Part(o, "fist", ClawColor);
        // The four ShaderHsv numbers are expected back unchanged as the channels of the rim
        // colour, with no conversion between colour spaces.
        monster.IntensityDeploy = new MonsterIntensityDeploy { eliteShader = eliteShader, ShaderHsv = [1f, 0.45f, 0f, 1f], ShaderRimRange = 2.5f, ShaderRimStrange = 1.5f };

        monster.MaterialMgr.InitMonsterShader();

        foreach (MeshRenderer part in new[] { body, fist })
        {
            // With eliteShader 0 the rim colour must be absent from the material, not merely
            // black, so the lookup itself has to fail.
            Assert.Equal(lit, part.SharedMaterial!.TryGetColor(MaterialMgr._RimColor, out Color rim));
            if (lit)
            {
                Assert.Equal(new Color(1f, 0.45f, 0f, 1f), rim);
                Assert.Equal(2.5f, part.SharedMaterial.GetFloat(MaterialMgr._RimRange));
                Assert.Equal(1.5f, part.SharedMaterial.GetFloat(MaterialMgr._RimStrange));
            }
        }
    }

    /// <summary>
    /// Second row: from 0 to 1 in 0.5 s is 1 / 0.5 = 2 per second, and back in 0.25 s is -1 / 0.25
    /// = -4. Times as small as 0.0005 or -0.0009 count as a jump and give rate 0 instead of a huge
    /// or reversed one.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f, 0f, -2f)]
    [InlineData(0f, 1f, 0.5f, 0.25f, 2f, -4f)]
    [InlineData(1f, 0f, 1f, 0.0005f, -1f, 0f)]
    [InlineData(0f, 1f, -0.0009f, 2f, 0f, -0.5f)]
    public void Rates_are_the_span_over_the_time_and_zero_for_a_jump(float from, float to, float toTime, float backTime, float toPerSec, float backPerSec)
    {
        (float up, float down) = ShaderAnimationObj.RatesOf(from, to, toTime, backTime);
        Assert.Equal(toPerSec, up, 4);
        Assert.Equal(backPerSec, down, 4);
    }

    [Fact]
    public void A_jump_to_1_holds_about_a_second_then_falls_back_over_half_a_second_on_every_part()
    {
        using var rig = new PresentationRig();
        (SceneBlock block, MeshRenderer body, MeshRenderer claw, _) = Body(rig.World);
        MaterialMgr mgr = block.MaterialMgr;
        // The arguments are the target 1, a rise time of 0 (a jump), a fall time of 0.5 s and a
        // hold of 1 s.
        mgr.PlayShaderAnimation("_Glow", 1f, 0f, 0.5f, 1f);
        Assert.Single(mgr.ShaderList);

        const float dt = 1f / 50f;
        var values = new List<float>();
        // The limit of 150 frames is 3 s, twice the expected 1.5 s, so an animation that never
        // ends fails the check below instead of hanging the test.
        for (int i = 0; i < 150 && mgr.ShaderList.Count > 0; i++)
        {
            rig.Frames(1, dt);
            values.Add(body.SharedMaterial!.GetFloat("_Glow"));
            Assert.Equal(values[^1], claw.SharedMaterial!.GetFloat("_Glow"));
        }

        Assert.Empty(mgr.ShaderList);
        // At 0.02 s a frame the ranges allow 48 to 57 frames at the top and 20 to 27 strictly
        // between the ends, leaving room for a few frames lost or gained at each change of phase.
        int high = values.FindAll(v => v >= 1f).Count;
        int falling = values.FindAll(v => v > 0f && v < 1f).Count;
        Assert.InRange(high * dt, 0.95f, 1.15f);
        Assert.InRange(falling * dt, 0.4f, 0.55f);
        Assert.Equal(0f, values[^1]);
        Assert.True(values.TrueForAll(v => v is >= 0f and <= 1f));
    }

    [Fact]
    public void No_animation_starts_for_a_change_under_0001()
    {
        using var rig = new PresentationRig();
        (SceneBlock block, MeshRenderer body, _, _) = Body(rig.World);
        // The body starts at 0.5 and the target is 0.5005, a change of 0.0005, below the 0.001
        // needed to start.
        body.Material.SetFloat("_Glow", 0.5f);
        block.MaterialMgr.PlayShaderAnimation("_Glow", 0.5005f, 1f, 1f, 0f);
        Assert.Empty(block.MaterialMgr.ShaderList);
    }

    /// <summary>An entity with a body, a claw under the body and another entity hung under the claw.</summary>
    internal static (SceneBlock Block, MeshRenderer Body, MeshRenderer Claw, MeshRenderer Gun) Body(World world, Material? shared = null)
    {
        var o = new SceneObject(world, "monster");
        SceneBlock block = o.AddComponent<SceneBlock>();
        MeshRenderer body = Part(o, "body", BodyColor);
        if (shared != null)
        {
            body.SharedMaterial = shared;
        }

        MeshRenderer claw = Part(body.Object, "claw", ClawColor);
        MeshRenderer gun = Part(claw.Object, "gun", Color.White);
        // A second SceneBlock makes the gun an entity of its own, which marks where the outer
        // entity's parts end.
        gun.Object.AddComponent<SceneBlock>();
        return (block, body, claw, gun);
    }

    /// <summary>
    /// Hangs a new object with its own one-material renderer under the parent. Each call makes a
    /// fresh Material, so parts share one only when a test assigns it.
    /// </summary>
    internal static MeshRenderer Part(SceneObject parent, string name, Color color)
    {
        var o = new SceneObject(parent.World, name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name) { Color = color };
        return r;
    }
}
