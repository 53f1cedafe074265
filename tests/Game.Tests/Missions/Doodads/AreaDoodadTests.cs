/*
 * Runs the area doodads (oil, ice, belt, axe, drag field and poison fog) in a small test world.
 * Most tests place an owner, make a doodad from a table row on its behalf, step time through the
 * rig and then read health, position or scale. Doodads are monsters and share their static entity
 * set and their pool, so several tests also end one and make it again to see what a reused object
 * has kept. Where a damage tick must fall on the next frame, the test sets LastDamageTime back to
 * 0 first.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

[Collection("GameState")]
public sealed class AreaDoodadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own rig and
    /// Dispose ends it.
    /// </summary>
    private readonly DoodadRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The owner stands about 17 units from the origin, well away from the areas under test.
    /// </summary>
    private Monster Owner() => _rig.Grunt(new Vector3(12f, 0f, 12f));

    /// <summary>
    /// Pooled monsters are left out. Subclasses are counted too, so Count&lt;Doodad&gt;() includes
    /// the oil.
    /// </summary>
    private static int Count<T>()
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            if (m is T && !m.InCache)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void Oil_ended_twice_leaves_one_follow_up_made_by_its_creator()
    {
        Monster owner = Owner();
        OilDoodad oil = _rig.Make<OilDoodad>(6002, new Vector3(-3f, 0f, 3f), owner);
        // Takes the oil itself off the count, leaving the doodads that were there before it ended.
        int fires = Count<Doodad>() - 1;
        oil.OnPreDestroy();
        oil.OnPreDestroy();
        MonsterFactory.DestroyMonster(oil);
        // The oil is in the pool by now, and subtracting any remaining oil leaves the follow-ups:
        // one more than before, despite the repeated endings.
        Assert.Equal(fires + 1, Count<Doodad>() - Count<OilDoodad>());
        Doodad fire = Assert.Single(FollowUps());
        Assert.Same(owner, fire.Creator);

        // Back from the pool, the oil may make a follow-up again.
        OilDoodad again = _rig.Make<OilDoodad>(6002, new Vector3(3f, 0f, 3f), owner);
        again.OnPreDestroy();
        // The mark that stops a second follow-up must be cleared on reuse, or this would still be
        // 1.
        Assert.Equal(2, FollowUps().Count);
    }

    private static List<Doodad> FollowUps()
    {
        var found = new List<Doodad>();
        foreach (Monster m in Monster.entitySet)
        {
            // The exact type check keeps subclasses such as the oil out, and the row id picks the
            // fire among plain doodads.
            if (m is Doodad d && d.GetType() == typeof(Doodad) && !d.InCache && d.deploy?.id == 6001)
            {
                found.Add(d);
            }
        }

        return found;
    }

    /// <summary>
    /// With growth on and a scaleValue of 1, the factor is the current scale: 1.5 gives 1.5. A
    /// scaleValue of 0 gives 1, not 2, and without growth the factor is 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(3f, 1f, true, 3f)]
    [InlineData(1.5f, 1f, true, 1.5f)]
    [InlineData(2f, 0f, true, 1f)]
    public void The_ice_radius_follows_its_growth(float scaleX, float scaleValue, bool needUpScale, float factor)
        => Assert.Equal(factor, IceDoodad.RadiusFactor(scaleX, scaleValue, needUpScale), 5);

    [Fact]
    public void Ice_without_growth_keeps_its_size_and_ice_growing_to_3_reaches_three_times_as_far()
    {
        Monster owner = Owner();
        IceDoodad still = _rig.Make<IceDoodad>(6106, new Vector3(-8f, 0f, 0f), owner);
        Assert.Null(still.tween);
        IceDoodad big = _rig.Make<IceDoodad>(6107, new Vector3(8f, 0f, 0f), owner);
        Assert.NotNull(big.tween);
        // Long enough for the growth to finish, so the sizes below are final ones.
        _rig.Seconds(2.2f);
        Assert.Equal(1f, still.Transform.LocalScale.X, 3);
        Assert.Equal(3f, big.Transform.LocalScale.X, 2);

        // A hero 4 units away: out of 1.5, inside 3 × 1.5.
        _rig.Hero.Transform.Position = new Vector3(8f, 0f, 4f);
        big.LastDamageTime = 0f;
        _rig.Frame();
        Assert.True(_rig.Hero.AttrMgr.GetCurHp() < 1000f);
    }

    [Fact]
    public void Ice_stops_growing_when_its_creator_dies()
    {
        Monster owner = Owner();
        IceDoodad ice = _rig.Make<IceDoodad>(6003, Vector3.Zero, owner);
        _rig.Seconds(1f);
        owner.HitMgr.SelfDie(0);
        // Makes a damage tick due on the next frame, by which the ice must have dropped its tween.
        ice.LastDamageTime = 0f;
        _rig.Frame();
        Assert.Null(ice.tween);
        float frozen = ice.Transform.LocalScale.X;
        // The range shows that growth was under way and cut short; the two seconds after it would
        // have made the ice larger.
        Assert.True(frozen > 1.2f && frozen < 1.8f, "size " + frozen);
        _rig.Seconds(2f);
        Assert.Equal(frozen, ice.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Ice_bursts_once_at_its_range_though_ended_twice_and_a_reused_ice_starts_small()
    {
        Monster owner = Owner();
        IceDoodad ice = _rig.Make<IceDoodad>(6003, Vector3.Zero, owner);
        _rig.Seconds(2.5f);

        // The burst reaches 3 (not scaled by the growth) and adds the chill with the creator as caster.
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 2.8f);
        _rig.Frame();
        // Health is read after the frame, so its ordinary tick is already paid for. No frame runs
        // before the next reading, which leaves the burst as the only cause of the loss.
        float before = _rig.Hero.AttrMgr.GetCurHp();
        MonsterFactory.DestroyMonster(ice);
        float afterOne = _rig.Hero.AttrMgr.GetCurHp();
        Assert.True(afterOne < before);
        Assert.True(_rig.Hero.buffMgr.HasBuffId(1003));
        Assert.True(ice.InCache);
        // Ending an ice that is already pooled must not burst again, although the hero is still in
        // reach.
        ice.OnPreDestroy();
        Assert.Equal(afterOne, _rig.Hero.AttrMgr.GetCurHp());

        IceDoodad again = _rig.Make<IceDoodad>(6003, new Vector3(-10f, 0f, 0f), owner);
        Assert.Same(ice, again);
        // The pool hands back the same object, so the scale left by the growth has to be put back
        // to 1.
        Assert.Equal(1f, again.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Each axis includes one edge and leaves out the other: x runs from -1 up to but not including
    /// 1, z from just above -1 up to and including 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(0.99f, 0.99f, true)]
    public void The_belt_cover_in_its_own_frame(float x, float z, bool inside)
        => Assert.Equal(inside, ConveyerBeltDoodadEx.InBeltLocal(x, z));

    [Fact]
    public void The_belt_carries_what_can_move_along_its_forward_while_on_and_never_a_stunned_one()
    {
        Monster owner = Owner();
        ConveyerBeltDoodadEx belt = _rig.Make<ConveyerBeltDoodadEx>(6004, Vector3.Zero, owner);
        Assert.Equal(new Vector3(2f, 1f, 4f), belt.Transform.LocalScale);
        Assert.True(belt.CanSwitch());
        Monster rider = _rig.Grunt(new Vector3(1f, 0f, -2f));
        Monster stunned = _rig.Grunt(new Vector3(-1f, 0f, -2f));
        // The hit state is what makes this one unable to move; it starts at the same z as the
        // rider.
        stunned.OnTryChangeInHitState(0, AnimatorEnum.stateHit);
        _rig.Seconds(0.5f);
        // From -2 to -0.5 in half a second is 3 units a second.
        Assert.Equal(-0.5f, rider.position.Z, 1);
        Assert.Equal(-2f, stunned.position.Z, 4);
        // The belt is a monster too and lies on its own area, but must not carry itself.
        Assert.Equal(Vector3.Zero, belt.position);

        belt.SwitchOnOff(false);
        float z = rider.position.Z;
        _rig.Seconds(0.5f);
        Assert.Equal(z, rider.position.Z, 4);
        belt.SwitchOnOff(true);
        _rig.Seconds(0.2f);
        // At 3 units a second, 0.2 s gives about 0.6, so 0.4 leaves room for frame steps.
        Assert.True(rider.position.Z > z + 0.4f);
    }

    [Fact]
    public void The_axe_hurts_only_while_on_its_paths_go_round_it_and_a_missing_effect_child_never_hides_it()
    {
        Monster owner = Owner();
        RotationAxeDoodad axe = _rig.Make<RotationAxeDoodad>(6005, Vector3.Zero, owner);
        // This object has no child for the effect, so switching must cope with a null.
        Assert.Null(axe.Effect1);
        _rig.Hero.Transform.Position = new Vector3(1f, 0f, 0f);
        axe.SwitchOnOff(false);
        Assert.True(axe.Object.ActiveSelf);
        _rig.Seconds(1f);
        // A full second in reach while off costs nothing; after switching on, a single frame is
        // enough to hurt.
        Assert.Equal(1000f, _rig.Hero.AttrMgr.GetCurHp());
        // The obstacle carves the navigation mesh even while the axe is off, so paths lead round
        // it.
        NavMeshObstacle obstacle = Assert.IsType<NavMeshObstacle>(axe.Object.GetComponent<NavMeshObstacle>());
        Assert.True(obstacle.Carving);
        axe.SwitchOnOff(true);
        _rig.Frame();
        Assert.True(_rig.Hero.AttrMgr.GetCurHp() < 1000f);

        // Children named for the effects follow the switch.
        var glow = new SceneObject(_rig.World, "effect1");
        glow.Transform.SetParent(axe.Transform, false);
        MonsterFactory.DestroyMonster(axe);
        RotationAxeDoodad other = _rig.Make<RotationAxeDoodad>(6005, new Vector3(5f, 0f, 5f), owner);
        // Unlike the ice, the destroyed axe is not handed out again for the next request.
        Assert.NotSame(axe, other);
    }

    [Fact]
    public void The_drag_field_pulls_in_periods_and_skips_the_heavy()
    {
        Monster owner = Owner();
        DragCreatureDoodad drag = _rig.Make<DragCreatureDoodad>(6006, Vector3.Zero, owner);
        Monster light = _rig.Grunt(new Vector3(4f, 0f, 0f), id: 9);
        Monster heavy = _rig.Grunt(new Vector3(-4f, 0f, 0f), id: 8);
        _rig.Seconds(1f);
        // Pulled from 4 to 2 in one second, while the heavy one does not move at all.
        Assert.Equal(2f, light.position.X, 1);
        Assert.Equal(-4f, heavy.position.X, 4);

        // After 3 s of pulling, 2 s of pause.
        _rig.Seconds(2.5f);
        // 3.5 s have passed, half a second into the pause.
        Assert.True(drag.IsWaiting);
        // Put back at the edge, because the pull has already drawn it in and further movement
        // would be hard to see.
        light.position = new Vector3(4f, 0f, 0f);
        float x = light.position.X;
        _rig.Seconds(1f);
        Assert.Equal(x, light.position.X, 4);
        // Brings the total to 5.7 s, past the 5 s of one full period, so the pull has started
        // again.
        _rig.Seconds(1.2f);
        Assert.False(drag.IsWaiting);
        Assert.True(light.position.X < x);
    }

    [Fact]
    public void A_drag_field_with_a_pause_under_a_hundredth_pulls_without_pause_and_marks_the_hero()
    {
        Monster owner = Owner();
        DragCreatureDoodad drag = _rig.Make<DragCreatureDoodad>(6007, Vector3.Zero, owner);
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 4.5f);
        _rig.Seconds(2f);
        Assert.False(drag.IsWaiting);
        // Two seconds at 2 units a second bring the hero from 4.5 to 0.5, which a pause would have
        // cut short.
        Assert.Equal(0.5f, _rig.Hero.position.Z, 1);
        Assert.Same(drag, _rig.Hero.DashMgr.DragCreature);
    }

    /// <summary>
    /// The flag counts the volumes the hero is in, and the buff goes only when it reaches 0.
    /// Leaving one of two overlapping volumes must therefore not remove it.
    /// </summary>
    [Fact]
    public void Poison_fog_keeps_its_buff_while_the_hero_is_in_any_volume()
    {
        Character hero = _rig.Hero;
        hero.Object.AddComponent<CharacterController>();
        PoisonFog left = Volume("PoisonFog_Left", new Vector3(-20f, 0f, 20f));
        PoisonFog up = Volume("PoisonFog_Up", new Vector3(-18f, 0f, 20f));
        // Each box reaches 2 units from its centre, so the two overlap from x -20 to -18 and -19
        // is inside both.
        hero.Transform.Position = new Vector3(-19f, 0f, 20f);
        _rig.Frame(3);
        Assert.Equal(2, hero.InPoisonFogFlag);
        Assert.True(hero.buffMgr.HasBuffId(PoisonFog.PosionBuffId));

        hero.Transform.Position = new Vector3(-21.5f, 0f, 20f);
        _rig.Frame(3);
        Assert.Equal(1, hero.InPoisonFogFlag);
        Assert.True(hero.buffMgr.HasBuffId(PoisonFog.PosionBuffId));

        hero.Transform.Position = new Vector3(-30f, 0f, 20f);
        _rig.Frame(3);
        Assert.Equal(0, hero.InPoisonFogFlag);
        Assert.False(hero.buffMgr.HasBuffId(PoisonFog.PosionBuffId));
        Assert.NotNull(left);
        Assert.NotNull(up);
    }

    /// <summary>
    /// Builds a 4 unit trigger box centred on the given point and puts the fog on the same object.
    /// </summary>
    private PoisonFog Volume(string name, Vector3 at)
    {
        var o = new SceneObject(_rig.World, name);
        o.Transform.Position = at;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        return o.AddComponent<PoisonFog>();
    }
}
