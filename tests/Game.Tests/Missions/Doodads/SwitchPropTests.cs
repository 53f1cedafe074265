/*
 * Checks the props that send or receive a switch signal: levers, pedals and wire hooks on one
 * side, and belts, props that carry a doodad and operated monsters on the other. A sender changes
 * its signal by command, button, hit or a creature standing on it, and passes it on through
 * SwitchOnOff to what it controls or through door events. Tests make props around a distant owner,
 * trigger them, and read HasSignal, IsOn or the casting flag. The carrying props are also followed
 * through destruction and pooling, where prop and doodad must not outlive or take each other
 * wrongly.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Doodads;

[Collection("GameState")]
public sealed class SwitchPropTests : IDisposable
{
    private readonly DoodadRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A creator for the props, about 17 units from the origin and so outside the strips and pedals
    /// under test.
    /// </summary>
    private Monster Owner() => _rig.Grunt(new Vector3(12f, 0f, 12f));

    [Fact]
    public void A_switch_for_the_nearest_reaches_only_the_nearer_belt_and_never_another_switch()
    {
        // Seen from the lever at the origin, the other lever is closest at 1, then the belts at 3
        // and 8. The other lever must be passed over although it is nearest, so the belt at 3 is
        // the one reached.
        Monster owner = Owner();
        MonsterSwitch lever = _rig.Make<MonsterSwitch>(6011, Vector3.Zero, owner);
        ConveyerBeltDoodadEx near = _rig.Make<ConveyerBeltDoodadEx>(6108, new Vector3(3f, 0f, 0f), owner);
        ConveyerBeltDoodadEx far = _rig.Make<ConveyerBeltDoodadEx>(6108, new Vector3(0f, 0f, -8f), owner);
        MonsterSwitch other = _rig.Make<MonsterSwitch>(6011, new Vector3(1f, 0f, 0f), owner);
        Assert.False(lever.HasSignal);

        // The lever has no signal yet, so this command changes nothing and both belts stay on. It
        // takes the true below to raise the signal before a false can switch the near belt off.
        lever.SwitchOnOff(false);
        Assert.True(near.IsOn && far.IsOn);
        lever.SwitchOnOff(true);
        Assert.True(lever.HasSignal);
        Assert.True(near.IsOn);
        lever.SwitchOnOff(false);
        Assert.False(near.IsOn);
        Assert.True(far.IsOn);
        Assert.False(other.HasSignal);
    }

    [Fact]
    public void A_pedal_held_a_second_drops_its_signal_and_gives_it_back_two_seconds_after_the_last_held_test()
    {
        var adds = 0;
        var subs = 0;
        // Held in variables so that the finally block removes the same delegates it added. The
        // event centre is static, and a listener left behind would go on counting in other tests.
        EventListener onAdd = _ => adds++;
        EventListener onSub = _ => subs++;
        GameEventCenter.AddListener(ProcedChunkDoorwayControl.openDoorStepAdd, onAdd);
        GameEventCenter.AddListener(ProcedChunkDoorwayControl.openDoorStepSub, onSub);
        try
        {
            Monster owner = Owner();
            MonsterSwitch_Pedal pedal = _rig.Make<MonsterSwitch_Pedal>(6012, new Vector3(5f, 0f, 5f), owner);
            // With nobody on it the pedal keeps its signal and sends no event, so the counts below
            // start from zero.
            _rig.Frame(10);
            Assert.True(pedal.HasSignal);
            Assert.Equal(0, adds);

            Monster walker = _rig.Grunt(new Vector3(5f, 0f, 5.3f));
            _rig.Seconds(1f);
            walker.position = new Vector3(-5f, 0f, -5f);
            Assert.False(pedal.HasSignal);
            // About ten events in one second: the pedal repeats its test roughly each tenth of a
            // second and sends an add each time it finds itself held.
            Assert.InRange(adds, 9, 11);
            // ClosedSignalTime lies DelayCloseSignal, 2 s in row 6012, after the last held test,
            // so subtracting 2 recovers the time of that test.
            float lastHeld = pedal.ClosedSignalTime - 2f;

            while (pedal.HasSignal == false && Time.Now < lastHeld + 3f)
            {
                _rig.Frame();
            }

            Assert.True(pedal.HasSignal);
            // The signal returns on the first test after the delay, so up to one test interval of
            // about 0.1 s plus a few frames may be added to the 2 s.
            Assert.InRange(Time.Now - lastHeld, 2f, 2.15f);
            // One more second, so that a second sub event would be caught.
            _rig.Seconds(1f);
            Assert.Equal(1, subs);
        }
        finally
        {
            GameEventCenter.RemoveListener(ProcedChunkDoorwayControl.openDoorStepAdd, onAdd);
            GameEventCenter.RemoveListener(ProcedChunkDoorwayControl.openDoorStepSub, onSub);
        }
    }

    [Fact]
    public void A_wire_hook_is_held_by_a_creature_in_its_strip_six_across_and_one_deep()
    {
        // Centred on (0, 0, 5), the strip reaches from -3 to 3 in X and from 4.5 to 5.5 in Z. The
        // walker is first outside in X at 3.5, then inside at (2.5, 5.4), then outside in Z at
        // 5.6. The last wait is 1.5 s because row 6017 delays the signal's return by 1 s.
        MonsterSwitch_WireHook wire = _rig.Make<MonsterSwitch_WireHook>(6017, new Vector3(0f, 0f, 5f), Owner());
        Monster walker = _rig.Grunt(new Vector3(3.5f, 0f, 5f));
        _rig.Seconds(0.3f);
        Assert.True(wire.HasSignal);
        walker.position = new Vector3(2.5f, 0f, 5.4f);
        _rig.Seconds(0.3f);
        Assert.False(wire.HasSignal);
        walker.position = new Vector3(2.5f, 0f, 5.6f);
        _rig.Seconds(1.5f);
        Assert.True(wire.HasSignal);
    }

    [Fact]
    public void A_lever_not_usable_toggles_by_button_not_by_sword_until_electricity_reaches_it()
    {
        Monster owner = Owner();
        MonsterSwitch_PullRod lever = _rig.Make<MonsterSwitch_PullRod>(6015, Vector3.Zero, owner);
        Assert.False(lever.CanUse);
        Assert.False(lever.immuneBulletHit);
        // The button toggles the signal even though DefaultCanUse is false in row 6015; that
        // setting blocks hits alone.
        lever.OnFingerClick();
        Assert.True(lever.HasSignal);

        DamageParam sword = _rig.Combat.Record(_rig.Hero, 10f);
        Assert.Equal(0f, lever.Hit(_rig.Hero, 0, 0, Vector3.Zero, sword, eDamageType.sword));
        Assert.True(lever.HasSignal);

        DamageParam spark = _rig.Combat.Record(_rig.Hero, 10f);
        // Electricity makes the lever usable but does not toggle it in the same hit, so the signal
        // is still on afterwards and the following sword blow is the one that turns it off.
        spark.elementDamage.SetElement(eElementType.electric, eDamageType.bullet, 0.1f, 1f);
        Assert.Equal(0f, lever.Hit(_rig.Hero, 0, 0, Vector3.Zero, spark, eDamageType.bullet));
        Assert.True(lever.CanUse);
        Assert.True(lever.HasSignal);
        lever.Hit(_rig.Hero, 0, 0, Vector3.Zero, _rig.Combat.Record(_rig.Hero, 10f), eDamageType.sword);
        Assert.False(lever.HasSignal);
    }

    [Fact]
    public void The_lever_offers_its_button_within_five()
    {
        MonsterSwitch_PullRod lever = _rig.Make<MonsterSwitch_PullRod>(6011, Vector3.Zero, Owner());
        // 6 and 4 lie on either side of the limit of 5. A frame is run after each move, because
        // the offer is worked out during the frame and not when the property is read.
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 6f);
        _rig.Frame();
        Assert.False(lever.CanUseFingerClick);
        _rig.Hero.Transform.Position = new Vector3(0f, 0f, 4f);
        _rig.Frame();
        Assert.True(lever.CanUseFingerClick);
    }

    [Fact]
    public void A_prop_carries_its_belt_passes_switches_on_and_goes_with_it()
    {
        Monster owner = Owner();
        MonsterDoodad prop = _rig.Make<MonsterDoodad>(6010, new Vector3(4f, 0f, 4f), owner);
        // Row 6010 names doodad 6004, a belt, and the prop makes it with its own creator, so the
        // belt belongs to the owner and not to the prop.
        ConveyerBeltDoodadEx belt = Assert.IsType<ConveyerBeltDoodadEx>(prop.CarriedDoodad);
        Assert.Same(owner, belt.Creator);
        Assert.True(prop.immuneBulletHit);
        Assert.True(prop.CanSwitch());
        prop.SwitchOnOff(false);
        Assert.False(belt.IsOn);

        // The belt destroyed takes the prop along; a prop killed takes its belt.
        MonsterFactory.DestroyMonster(belt);
        _rig.Frame();
        Assert.False(EngineObject.IsAlive(belt));
        Assert.True(prop.inDie || !EngineObject.IsAlive(prop));

        MonsterDoodad second = _rig.Make<MonsterDoodad>(6010, new Vector3(-4f, 0f, 4f), owner);
        Doodad secondBelt = second.CarriedDoodad!;
        second.HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.False(EngineObject.IsAlive(secondBelt));
    }

    [Fact]
    public void A_prop_whose_doodad_was_parked_forwards_nothing_and_stays()
    {
        Monster owner = Owner();
        MonsterDoodad prop = _rig.Make<MonsterDoodad>(6014, new Vector3(4f, 0f, 4f), owner);
        // Row 6014 carries doodad 6101, which may be pooled, so destroying it parks it and the
        // object lives on. The prop has to treat a parked doodad as lost, or it would go on
        // steering an object that now serves someone else.
        Doodad patch = prop.CarriedDoodad!;
        MonsterFactory.DestroyMonster(patch);
        Assert.True(patch.InCache);
        Assert.Null(prop.CarriedDoodad);
        Assert.False(prop.CanSwitch());

        // The pool hands the patch to another creator: the prop's death must not take it.
        Doodad reused = _rig.Make<Doodad>(6101, Vector3.Zero, owner);
        // Confirms that the pool gave back the same object, the case in which the prop's later
        // command and death could do harm.
        Assert.Same(patch, reused);
        prop.SwitchOnOff(true);
        prop.HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.True(EngineObject.IsAlive(reused) && !reused.InCache);
    }

    [Fact]
    public void A_hurtable_prop_shrugs_off_doodad_damage_and_takes_bullets()
    {
        MonsterDoodad prop = _rig.Make<MonsterDoodad>(6014, new Vector3(4f, 0f, 4f), Owner());
        prop.InBorn = false;
        prop.AttrMgr.ResetMaxHp(100f);
        prop.AttrMgr.SetHp(100f);
        // Row 6014 sets canHurt, which lets bullets in; the prop of row 6010 lacks it and is
        // immune.
        Assert.False(prop.immuneBulletHit);
        // Hit returns the damage dealt, so the same 10 points give 0 as doodad damage and more
        // than 0 as a bullet.
        Assert.Equal(0f, prop.Hit(_rig.Hero, 1, 1, Vector3.Zero, _rig.Combat.Record(_rig.Hero, 10f), eDamageType.doodad));
        Assert.True(prop.Hit(_rig.Hero, 1, 1, Vector3.Zero, _rig.Combat.Record(_rig.Hero, 10f), eDamageType.bullet) > 0f);
    }

    /// <summary>
    /// Without opposite the result is the command itself. With opposite the current state is
    /// inverted, so the same true command gives false from true and true from false.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, true)]
    public void The_operated_monsters_casting_after_a_command(bool current, bool on, bool opposite, bool allowed)
        => Assert.Equal(allowed, MonsterOperated.NextCastAllowed(current, on, opposite));

    [Fact]
    public void An_operated_monster_is_no_enemy_and_follows_the_switch()
    {
        MonsterOperated plain = _rig.Make<MonsterOperated>(6013, Vector3.Zero, Owner());
        Assert.False(plain.IsEnemy);
        Assert.True(plain.immuneControl && plain.immuneHit && plain.immuneBulletHit);
        // Row 6013 has isOpen true, so casting is allowed before any command arrives.
        Assert.True(plain.SkillMgr.CanCastSkillFlag);
        plain.SwitchOnOff(true);
        Assert.True(plain.SkillMgr.CanCastSkillFlag);
        plain.SwitchOnOff(false);
        Assert.False(plain.SkillMgr.CanCastSkillFlag);
        Assert.Equal(0f, plain.Hit(_rig.Hero, 1, 1, Vector3.Zero, _rig.Combat.Record(_rig.Hero, 10f), eDamageType.bullet));

        MonsterOperated flip = _rig.Make<MonsterOperated>(6016, Vector3.One, Owner());
        // Row 6016 sets opposite, so two equal commands switch casting off and then on again.
        flip.SwitchOnOff(true);
        Assert.False(flip.SkillMgr.CanCastSkillFlag);
        flip.SwitchOnOff(true);
        Assert.True(flip.SkillMgr.CanCastSkillFlag);
    }
}
