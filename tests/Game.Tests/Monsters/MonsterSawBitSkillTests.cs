/*
 * Drives the carrier's throwing skill and the blade's own skill against each other on a small rig,
 * with no mission content loaded. Carrier builds a monster with a slot and blades hung on it;
 * Throw casts the carrier's skill and fires its trigger event, which marks a blade's record as
 * sent and casts that blade's skill. The two skills meet in that record (state, target, stay), so
 * the tests read it beside the skill's own fields. Flight, waiting and cutting advance only as the
 * rig steps frames. The collection keeps these tests from running in parallel with others that
 * touch the same global game state.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The carrier's throw and the blade's flight out, its grinding, its wait and its way home.</summary>
[Collection("GameState")]
public sealed class MonsterSawBitSkillTests : IDisposable
{
    /// <summary>
    /// The last column is each skill's parameter record. Row 452 gives equal ends, [5,5] and [2,2],
    /// so its random draws are exact: distance 5, stay 2 s. Row 453 has a single distance, 454 has
    /// none, and 455 has no record. Row 451 names neither the cut interval nor the fire factor, so
    /// the blade flies with the defaults, 0.2 and 0.05.
    /// </summary>
    private const string Rows =
        "451\tXSawBit\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"radius\":1,\"dashTime\":0.4,\"normalEffect\":\"" + MoveRig.Fx + "\",\"fireEffect\":\"" + MoveRig.Fx + "\"}\r\n"
        + "452\tXShootSawBit\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"shootDist\":[5,5],\"returnTime\":[2,2]}\r\n"
        + "453\tXShootSawBit\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"shootDist\":[3],\"returnTime\":[1,4]}\r\n"
        + "454\tXShootSawBit\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"returnTime\":[1,4]}\r\n"
        + "455\tXSawBit\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t\r\n";

    private readonly MoveRig _rig = new(Rows);

    /// <summary>
    /// The field initialiser has already built the rig when this body runs, so the floor is laid
    /// into a ready world.
    /// </summary>
    public MonsterSawBitSkillTests() => MoveRig.Floor();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Makes a carrier with the given number of blades, all at home. The row picks the carrier's
    /// throwing skill; every blade gets skill 451.
    /// </summary>
    private (Monster Carrier, MonsterXShootSawBitSkill Throw, List<MonsterSawBit> Blades) Carrier(int blades, int row = 452)
    {
        Monster m = _rig.Make(Vector3.Zero);
        var slot = new SceneObject(_rig.World, "slot");
        slot.Transform.SetParent(m.Transform, false);
        // One above the carrier's origin; the homecoming test works out the blade's target from
        // this offset.
        slot.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var list = new List<MonsterSawBit>();
        for (int i = 0; i < blades; i++)
        {
            // Row 41 has to yield a MonsterSawBit, or the cast throws here.
            var blade = (MonsterSawBit)MonsterFactory.CreateMonsterImpl(_rig.Model, MonsterRig.Row(41), MonsterIntensity.Normal, Vector3.Zero, 0, 0, 0, false)!;
            blade.InBorn = false;
            blade.AttrMgr.SetDamageValue(10f);
            blade.Bind(m, "slot");
            m.WidgetList.Add(blade);
            // Index 0 is where Skill looks the blade's skill up.
            blade.SkillMgr.EquipMonsterSkill(new OrderedDictionary<int, int> { { 0, 451 } });
            list.Add(blade);
        }

        return (m, _rig.Equip<MonsterXShootSawBitSkill>(m, row), list);
    }

    private static MonsterXSawBitSkill Skill(MonsterSawBit blade) => Assert.IsType<MonsterXSawBitSkill>(blade.SkillMgr.GetSkillByIndex(0));

    private static MAI_SawBitShootParam Record(MonsterWidget blade) => blade.BehaviourBase.Get<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot)!;

    /// <summary>
    /// Both steps run without a frame between them, so right after this call a sent blade still
    /// reads SentOut and not yet FlyingOut.
    /// </summary>
    private static void Throw(MonsterXShootSawBitSkill skill)
    {
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
    }

    /// <summary>
    /// Changes the record alone and casts nothing. A blade marked this way counts as out while its
    /// skill stays idle, which lets a test tell it from one really sent.
    /// </summary>
    private static void SetOut(MonsterWidget blade)
        => blade.BehaviourBase.Set<MAI_SawBitShootParam>(ETargetBehaviour.Behaviour_SawBitShoot, static r => r.Set(MAI_SawBitShootParam.FlyingOut, Vector3.Zero, 1f));

    [Fact]
    public void The_throw_sends_the_first_blade_at_home_and_nothing_when_every_blade_is_out()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(3);
        SetOut(blades[0]);
        SetOut(blades[1]);
        Throw(skill);
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        Assert.Equal(MAI_SawBitShootParam.SentOut, Record(blades[2]).ShootState);
        Assert.True(Skill(blades[2]).InCast);
        Assert.False(Skill(blades[0]).InCast || Skill(blades[1]).InCast);

        // Every blade out: the next throw sends none.
        SetOut(blades[2]);
        // Ends the first cast so that the skill can be cast anew.
        skill.StopSkill();
        Throw(skill);
        // A blade sent by this throw would read SentOut, so FlyingOut on all three shows that none
        // was chosen.
        Assert.All(blades, b => Assert.Equal(MAI_SawBitShootParam.FlyingOut, Record(b).ShootState));
    }

    [Fact]
    public void A_blade_flies_the_drawn_distance_toward_the_enemy_waits_its_stay_and_then_for_its_carrier_before_coming_home()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1);
        MonsterSawBit blade = blades[0];
        Character hero = _rig.Enemy(m, new Vector3(6f, 0f, 8f));
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        MonsterXSawBitSkill saw = Skill(blade);
        Throw(skill);
        // The enemy is 10 away in direction (0.6, 0, 0.8); a distance of 5 gives (3, 0, 4) on the
        // floor plane.
        Assert.Equal(new Vector3(3f, 0.5f, 4f), Record(blade).TargetPos);
        Assert.Equal(2f, Record(blade).ReturnTime);
        // The throw hands the carrier's enemy on to the blade.
        Assert.Same(hero, blade.HatredMgr.GetMaxHatredEnemy());

        // StartReturnTime turns positive on arrival, which marks the start of the stay.
        Assert.True(_rig.Until(() => saw.Started && saw.StartReturnTime > 0f, 60), "the blade never arrived");
        Assert.Equal(MAI_SawBitShootParam.FlyingOut, Record(blade).ShootState);
        Assert.Null(blade.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(3f, 0.5f, 4f), blade.Transform.Position) < 0.01f, "landed at " + blade.Transform.Position);
        float arrived = Time.Now;
        Assert.True(saw.NormalEffect!.Object.ActiveSelf);

        // Its stay is over while the carrier's throw still runs: it waits.
        Assert.True(_rig.Until(() => Time.Now > arrived + 2.5f, 200));
        Assert.True(skill.InCast);
        Assert.True(saw.StartReturnTime > 0f);
        // Half a second past its 2 s stay, the blade has no move under way because the carrier is
        // still in cast.
        Assert.Null(saw.Flight);

        // The carrier is free and walks away: the blade heads for where its slot was when it started back.
        skill.StopSkill();
        _rig.Frame();
        Assert.Equal(-1f, saw.StartReturnTime);
        Assert.True(arrived + 2f <= Time.Now);
        // Taken before the carrier moves. The flight keeps this point as its target, yet the blade
        // ends at local zero under the slot, which by then is 2 away: the last step is the
        // re-parenting, not the flight.
        Vector3 slotThen = m.Transform.Position + new Vector3(0f, 1f, 0f);
        m.Transform.Position = new Vector3(-2f, 0f, 0f);
        Assert.True(_rig.Until(() => !saw.InCast, 60), "the blade never came home");
        Assert.Equal(MAI_SawBitShootParam.AtHome, Record(blade).ShootState);
        Assert.Equal(slotThen, Record(blade).TargetPos);
        Assert.Equal("slot", blade.Transform.Parent!.Owner.Name);
        Assert.Equal(Vector3.Zero, blade.Transform.LocalPosition);
        Assert.False(saw.NormalEffect!.Object.ActiveSelf);
    }

    [Fact]
    public void Without_an_enemy_the_blade_goes_straight_ahead_and_one_value_serves_as_both_ends_while_none_throws_nothing()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1, 453);
        Throw(skill);
        Vector3 ahead = m.Transform.Forward * 3f;
        Assert.Equal(new Vector3(ahead.X, 0.5f, ahead.Z), Record(blades[0]).TargetPos);
        // The stay is drawn between 1 and 4, so only its range can be checked.
        Assert.InRange(Record(blades[0]).ReturnTime, 1f, 4f);

        (Monster _, MonsterXShootSawBitSkill none, List<MonsterSawBit> idle) = Carrier(1, 454);
        Throw(none);
        // Thrown a second time to show that the missing distance is logged once, not at each
        // throw.
        Throw(none);
        Assert.Equal(MAI_SawBitShootParam.AtHome, Record(idle[0]).ShootState);
        Assert.Equal(1, _rig.Rig.Log.Count(LogLevel.Error, "monster skill 454 (XShootSawBit): no shootDist"));
    }

    [Fact]
    public void A_blade_the_manager_refuses_stays_at_home_and_goes_at_the_next_throw()
    {
        (Monster _, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1);
        MonsterSawBit blade = blades[0];
        blade.SkillMgr.CanCastSkillFlag = false;
        Throw(skill);
        // The record must not say the blade is out when its cast was refused: the throw picks only
        // blades at home, so this one would be passed over from then on.
        Assert.Equal(MAI_SawBitShootParam.AtHome, Record(blade).ShootState);
        Assert.False(Skill(blade).InCast);

        blade.SkillMgr.CanCastSkillFlag = true;
        skill.StopSkill();
        Throw(skill);
        Assert.Equal(MAI_SawBitShootParam.SentOut, Record(blade).ShootState);
        Assert.True(Skill(blade).InCast);
    }

    [Fact]
    public void Alone_the_blade_searches_every_frame_and_after_a_cut_waits_a_fifth_of_a_second()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1);
        MonsterSawBit blade = blades[0];
        MonsterXSawBitSkill saw = Skill(blade);
        // At 15 the hero is far beyond the 5 the blade flies and its radius of 1, so the first
        // searches find nobody and NextCheckTime stays 0, meaning no delay.
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 15f));
        hero.AttrMgr.ResetMaxHp(1e6f);
        hero.AttrMgr.SetHp(1e6f);
        Throw(skill);
        _rig.Frame(3);
        Assert.True(saw.Started);
        Assert.Equal(0f, saw.NextCheckTime);

        // Kept on the blade: cut at once, then not again before 0.2 s.
        void Follow()
        {
            // The blade moves on each frame, so the hero is put back onto it before every step.
            hero.Transform.Position = blade.Transform.Position;
            hero.position = hero.Transform.Position;
        }

        Follow();
        float before = hero.AttrMgr.GetCurHp();
        _rig.Frame();
        float cut = Time.Now;
        float once = hero.AttrMgr.GetCurHp();
        Assert.True(once < before, "not cut");
        Assert.Equal(cut + 0.2f, saw.NextCheckTime, 3);
        // These six frames must fit inside the 0.2 s pause, so a longer frame step in the rig
        // would break the check below.
        for (int i = 0; i < 6; i++)
        {
            Follow();
            _rig.Frame();
        }

        Assert.Equal(once, hero.AttrMgr.GetCurHp());
        Assert.True(_rig.Until(() =>
        {
            Follow();
            return hero.AttrMgr.GetCurHp() < once;
        }, 12), "no second cut");
        Assert.True(Time.Now >= cut + 0.2f);
    }

    [Fact]
    public void Fire_caught_in_flight_switches_the_look_and_the_cuts_to_fire_until_the_blade_is_home()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1);
        MonsterXSawBitSkill saw = Skill(blades[0]);
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 10f));
        Throw(skill);
        _rig.Frame(2);
        Assert.Equal(eElementType.none, saw.GetDamageParam(hero, true)!.elementDamage.eType);

        saw.AddFire();
        Assert.True(saw.FireEffect!.Object.ActiveSelf);
        Assert.False(saw.NormalEffect!.Object.ActiveSelf);
        ElementDamage element = saw.GetDamageParam(hero, true)!.elementDamage;
        // The 0.05 is the default factor, as row 451 sets none.
        Assert.Equal((eElementType.fire, 0.05f, 1f), (element.eType, element.debuffFactor, element.probability));

        // Stopping the skill also puts the element back, so the next flight starts without fire.
        saw.StopSkill();
        Assert.Equal(eElementType.none, saw.ElementType);
    }

    [Fact]
    public void A_destroyed_carrier_takes_its_blade_out_with_it_and_a_blade_whose_slot_is_gone_destroys_itself()
    {
        (Monster m, MonsterXShootSawBitSkill skill, List<MonsterSawBit> blades) = Carrier(1);
        Throw(skill);
        // Long enough for the blade to leave its slot; being no child of the carrier, it would not
        // go merely because its parent did.
        _rig.Frame(40);
        Assert.Null(blades[0].Transform.Parent);
        MonsterFactory.DestroyMonster(m);
        _rig.Frame(2);
        Assert.False(EngineObject.IsAlive(blades[0]));

        // The slot goes while the blade is out; the carrier and its list stay.
        (Monster keeper, MonsterXShootSawBitSkill second, List<MonsterSawBit> lone) = Carrier(1);
        MonsterXSawBitSkill saw = Skill(lone[0]);
        Throw(second);
        Assert.True(_rig.Until(() => saw.StartReturnTime > 0f, 60));
        // Without this the blade would go on waiting for its carrier and never look for the slot.
        second.StopSkill();
        SceneObject.Destroy(lone[0].masterSlot!);
        // The 200 frames have to cover the 2 s stay before the blade turns back.
        Assert.True(_rig.Until(() => !EngineObject.IsAlive(lone[0]), 200), "the blade stayed out");
        Assert.True(EngineObject.IsAlive(keeper));
    }

    [Fact]
    public void Rows_without_a_record_run_on_the_defaults()
    {
        // The skill is loaded straight from its row, without being equipped or cast, so only the
        // reading of parameters is tested. With no effect named, none is made.
        Monster m = _rig.Make(Vector3.Zero);
        var saw = (MonsterXSawBitSkill)MonsterSkill.Load(455, m)!;
        Assert.Equal((0.2f, 0.05f, 0f), (saw.Params!.intevalHurt, saw.Params.elementFac, saw.Params.radius));
        Assert.Null(saw.NormalEffect);
    }
}
