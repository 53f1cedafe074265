/*
 * Plays the imprison step by step without a real orb. The constructor writes the buff and skill
 * tables, then equips a hero of team 2. A test places targets with Near, may add a talent with
 * Attach, casts through the manager, and calls Land where the orb would arrive. Run then moves the
 * world on, and the test reads the pull and hurt lists, the buffs and the hits recorded on each
 * target. The times and distances in the tests depend on the skill row written by the constructor.
 */
using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Xunit;
using SkillEnum = Salvo.Game.Combat.Skills.CharacterSkillMgr.SkillEnum;

namespace Salvo.Game.Tests.Combat.Skills;

/// <summary>
/// The imprison from its cast to its end on the owner's client: who is pulled and who is only hurt, the talents that
/// replace or renew the pull, and the refund when the orb finds nobody in time.
/// </summary>
[Collection("GameState")]
public sealed class PhaseImprisonTests : IDisposable
{
    /// <summary>
    /// Hold and HeroBuff must match the last two columns of the skill row in the constructor, where
    /// the same numbers are written out as text.
    /// </summary>
    private const int Hold = 11101;
    private const int HeroBuff = 11102;
    /// <summary>
    /// These two are not in the skill row; the talent tests pass them in through the talent's own
    /// row.
    /// </summary>
    private const int Controlled = 11150;
    private const int ConvergeMark = 11151;

    /// <summary>
    /// The point lies 0.2 above the ground, so targets are placed at an offset of -0.2 to stand at
    /// height 0.
    /// </summary>
    private static readonly Vector3 Landing = new(0f, 0.2f, 6f);

    private readonly SkillRig _rig = new();
    private readonly Character _hero;
    private readonly PhaseImprisonSkill _skill;

    public PhaseImprisonTests()
    {
        BuffTypes.Register();
        BuffFixtures.WritePlain(_rig.Combat.Tables, Hold, HeroBuff, Controlled, ConvergeMark);
        // The tests lean on these numbers: radius 4 takes in the targets placed 1 to 3 away,
        // OverResetCd 1.5 is the wait before the refund, ContTime 3 is the length of the hold, and
        // 1.5 is the damage factor of the landing.
        _rig.Combat.Tables.Write(
            "battle/skill/PhaseImprison",
            "Id\tNeedEnergy\tDamageFactor\tHitId\tHitDieId\tRadius\tSkillBullet\tOverResetCd\tContTime\tPullSpeed\tBuffId\theroBuffId\r\n"
            + "1\ttrue\t1.5\t1\t1\t4\t0\t1.5\t3\t12\t11101\t11102\r\n");
        _hero = _rig.Hero("PhaseImprison");
        // Near gives its creatures team 1, except the teammate, which shares this 2.
        _hero.team = 2;
        _skill = Assert.IsType<PhaseImprisonSkill>(_hero.SkillMgr.handSkill);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Walker is the plain case: an enemy monster of normal intensity that can move and be
    /// controlled. Every other kind differs from it in one trait, so a different outcome can be put
    /// down to that trait.
    /// </summary>
    public enum Kind
    {
        Walker,
        Boss,
        ControlImmune,
        Standing,
        OtherHero,
        Teammate,
    }

    private (Creature Creature, HitRecorder Hits) Near(Kind kind, Vector3 at)
    {
        Creature c = kind switch
        {
            Kind.OtherHero => _rig.Entities.Make<Character>("other", at, layer: 13),
            _ => _rig.Entities.Make<Monster>(kind.ToString(), at, layer: 15),
        };
        c.team = kind == Kind.Teammate ? 2 : 1;
        c.AttrMgr.ResetMaxHp(1000f);
        c.AttrMgr.SetHp(1000f);
        // A normal speed of 0 is all that sets Standing apart from Walker, and it is enough to
        // have the creature hurt instead of pulled.
        c.MoveSpeedMgr.InitNormalSpeed(kind == Kind.Standing ? 0f : 3f);
        if (c is Monster m)
        {
            m.immuneControl = kind == Kind.ControlImmune;
            m.Intensity = kind == Kind.Boss ? MonsterIntensity.Boss : MonsterIntensity.Normal;
        }

        // The recorder sits among the target's passive skills and is handed back with it, so a
        // test can count the hits and read their factors.
        var hits = new HitRecorder { master = c };
        c.PassivitySkillMgr.Add(hits);
        return (c, hits);
    }

    /// <summary>
    /// The talent gets its row directly, not from a table, and knows its master before it joins the
    /// hero's talents.
    /// </summary>
    private void Attach<T>(GeniusBuildBase.Deploy row)
        where T : GeniusBuildBase, new()
    {
        var talent = new T { id = 1, deploy = row };
        talent.SetMaster(_hero);
        _hero.GeniusMgr.AddGenius(talent);
    }

    // What the orb's landing does on the owner's client: the targets round the point, then the hold for everyone.
    private void Land(Vector3 at)
    {
        // The point has to be set before the search, which looks round it, and the search has to
        // come before the hold, which works on the creatures found.
        _skill.SkillData.TargetPos = at;
        _skill.FindEnemy();
        _skill.TryStartDrag();
    }

    private void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed steps: Run(1f) gives 20 frames of 0.05
        // s, where a sum just under 1 would otherwise add a 21st.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            _rig.Entities.World.RunFrame(0.05f);
        }
    }

    [Theory]
    [InlineData(Kind.Walker, true, 0)]
    [InlineData(Kind.Boss, false, 1)]
    [InlineData(Kind.ControlImmune, false, 1)]
    [InlineData(Kind.Standing, false, 1)]
    [InlineData(Kind.OtherHero, false, 1)]
    [InlineData(Kind.Teammate, false, 0)]
    public void Only_walking_monsters_are_pulled_and_held_the_rest_of_the_enemies_are_hurt_once(Kind kind, bool pulled, int hits)
    {
        (Creature target, HitRecorder recorder) = Near(kind, Landing + new Vector3(2f, -0.2f, 0f));
        _rig.Entities.Frame();

        // No aim: the orb goes the way the hero faces, from where he stands.
        _hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.Zero, 0f);
        Assert.Equal(_hero.Transform.Forward, _skill.SkillData.CastDir);
        Assert.True(_hero.buffMgr.HasBuffId(HeroBuff));
        Land(Landing);
        Assert.Equal((int)PhaseImprisonSkill.EState.drag, _skill.CurState?.stateIndex);
        Assert.Equal(pulled, _skill.PullList.Contains(target));
        Assert.Equal(pulled, target.buffMgr.HasBuffId(Hold));
        // The hurt list takes the enemies that cannot be pulled. The walker is in the pull list
        // instead, and the teammate is in neither.
        Assert.Equal(kind is not (Kind.Walker or Kind.Teammate), _skill.HurtList.Contains(target));

        Run(1f);
        Assert.Equal(hits, recorder.Hits.Count);
        // Despite its name, this is the flat distance left to the landing point. The target starts
        // 2 away, and at pull speed 12 that takes about 0.17 s, so a pulled one has long arrived
        // after 1 s.
        float moved = Vector2.Distance(new Vector2(target.position.X, target.position.Z), new Vector2(Landing.X, Landing.Z));
        Assert.Equal(pulled, moved < 0.2f);

        // At the end the held are let go, the lists are empty and the talents hear of the end.
        Run(2.5f);
        // 3.5 s have now passed since the landing, beyond the 3 s hold.
        Assert.Equal(0, _skill.CurState?.stateIndex);
        Assert.False(target.buffMgr.HasBuffId(Hold));
        Assert.Empty(_skill.PullList);
        Assert.Equal(hits, recorder.Hits.Count);
    }

    [Fact]
    public void Under_thoughtlock_the_enemies_are_controlled_where_they_stand_and_not_held()
    {
        // The control lasts 2 s, so the check made 1 s after the landing falls inside it.
        Attach<ThoughtlockGeniuBuild>(new ThoughtlockGeniuBuild.Deploy { buffId2 = Controlled, controlTime = 2f });
        (Creature walker, _) = Near(Kind.Walker, Landing + new Vector3(2f, -0.2f, 0f));
        Vector3 start = walker.position;
        _rig.Entities.Frame();

        _hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Land(Landing);
        Run(1f);

        Assert.True(walker.buffMgr.HasBuffId(Controlled));
        Assert.False(walker.buffMgr.HasBuffId(Hold));
        Assert.Equal(start, walker.position);
        // Being in the pull list does not mean being moved: under this talent the walker is listed
        // and yet stays exactly where it stood.
        Assert.Contains(walker, _skill.PullList);
    }

    [Fact]
    public void Converge_hits_everyone_once_a_second_with_its_factor_and_pulls_newcomers_for_the_time_left()
    {
        Attach<ConvergeGeniuBuild>(new ConvergeGeniuBuild.Deploy { buffId = ConvergeMark, damageFactor = 0.2f });
        (Creature first, HitRecorder firstHits) = Near(Kind.Walker, Landing + new Vector3(2f, -0.2f, 0f));
        (Creature boss, HitRecorder bossHits) = Near(Kind.Boss, Landing + new Vector3(-2f, -0.2f, 0f));
        _rig.Entities.Frame();
        _hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Land(Landing);
        // The landing has already hurt the boss, before any time has run. This hit is the 1.5 that
        // leads its list below.
        Assert.Single(bossHits.Hits);

        (Creature late, HitRecorder lateHits) = Near(Kind.Walker, Landing + new Vector3(0f, -0.2f, 3f));
        // Long enough for the renewal at about 1 s and too short for the next at about 2 s. The
        // newcomer arrived after the landing's search, so a renewal alone can have caught it.
        Run(1.2f);

        // One renewal: every creature round the point hit once with the talent's factor, the newcomer pulled in.
        Assert.Equal(new[] { 0.2f }, firstHits.Hits.Select(h => h.Factor));
        // The boss has the landing's hit and then the renewal's. The walkers were pulled, not
        // hurt, so they show the renewal's 0.2 alone.
        Assert.Equal(new[] { 1.5f, 0.2f }, bossHits.Hits.Select(h => h.Factor));
        Assert.Equal(new[] { 0.2f }, lateHits.Hits.Select(h => h.Factor));
        Assert.Contains(late, _skill.PullList);
        Buff held = late.buffMgr.GetBuffByDeployId(Hold)!;
        Assert.InRange(held.buffDuration, 1.85f, 2f); // 3 s less the second or so before the renewal
        Assert.True(first.buffMgr.HasBuffId(Hold));
        Assert.False(boss.buffMgr.HasBuffId(Hold));

        Run(1f);
        // 2.2 s after the landing a second renewal has passed, adding one more hit.
        Assert.Equal(2, firstHits.Hits.Count);
    }

    [Fact]
    public void An_orb_that_finds_nobody_in_time_gives_the_energy_back_and_a_later_landing_still_holds()
    {
        float full = _hero.SkillEnergyMgr.GetMaxSkillEnergy();
        _hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Assert.True(_hero.SkillEnergyMgr.curSkillEnergy < full);
        // 1 s is short of the 1.5 s wait, so the skill must still be in its shoot state.
        Run(1f);
        Assert.Equal((int)PhaseImprisonSkill.EState.shoot, _skill.CurState?.stateIndex);

        // 1.7 s in all passes the limit: the skill goes back to state 0 and the bar is full again.
        Run(0.7f);
        Assert.Equal(0, _skill.CurState?.stateIndex);
        Assert.Equal(full, _hero.SkillEnergyMgr.curSkillEnergy);

        // The orb was still on its way: its landing holds what it finds.
        (Creature walker, _) = Near(Kind.Walker, Landing + new Vector3(1f, -0.2f, 0f));
        _rig.Entities.Frame();
        Land(Landing);
        // The landing must start the hold from state 0 as well, not just from the shoot state.
        Assert.Equal((int)PhaseImprisonSkill.EState.drag, _skill.CurState?.stateIndex);
        Assert.True(walker.buffMgr.HasBuffId(Hold));
    }

    [Fact]
    public void Whether_a_creature_is_held_is_asked_of_the_named_heros_own_imprison()
    {
        (Creature walker, _) = Near(Kind.Walker, Landing + new Vector3(1f, -0.2f, 0f));
        // One hero with an imprison that holds nobody, and one whose hand skill is a different
        // class.
        Character other = _rig.Hero("PhaseImprison", owner: 8);
        Character trooper = _rig.Hero("Probe", owner: 9);
        _rig.Entities.Frame();
        _hero.SkillMgr.CastSkill(SkillEnum.HandSkill, Vector3.UnitZ, 0f);
        Land(Landing);

        Assert.True(PhaseImprisonSkill.CheckInPull(_hero, walker, out PhaseImprisonSkill? own));
        Assert.Same(_skill, own);
        // The answer and the out value are separate: a hero with an imprison gets it back even
        // when the creature is not in its pull. The out value is null for a hero without one.
        Assert.False(PhaseImprisonSkill.CheckInPull(other, walker, out PhaseImprisonSkill? theirs));
        Assert.Same(other.SkillMgr.handSkill, theirs);
        Assert.False(PhaseImprisonSkill.CheckInPull(trooper, walker, out PhaseImprisonSkill? none));
        Assert.Null(none);
        // The first argument may be a creature that is no hero; the answer is then false, even for
        // a creature that is being held.
        Assert.False(PhaseImprisonSkill.CheckInPull(walker, walker, out _));
    }
}
