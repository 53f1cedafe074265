/*
 * Casts the laser skills of monsters in a small simulated world and steps it by frames, reading
 * damage passes, beam state, hits, immunities and stop events. The skills come from the table text
 * in Rows, which the rig loads; a test equips a row on a monster, casts it through the skill
 * manager and then waits frame by frame with WaitFor. The constructor adds the buff row that the
 * follow laser's debuff needs and collects stop events in _stops. The last test leaves casting
 * aside and checks how HeldEffect treats an effect whose pooled object has passed to another user.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others of the same
/// collection, which matters because the clock, the event centre and the effect pool are reached
/// through static members.
/// </summary>
[Collection("GameState")]
public sealed class MonsterLaserSkillTests : IDisposable
{
    private const string Beam = "\"hurtRange\":6,\"contTime\":5,\"laserEffect\":\"" + FireRig.Beam + "\"";

    /// <summary>
    /// Rows 220 and 221 differ only in oneTickTime, 0.25 against 0, so a difference in their pass
    /// rhythm comes from that field alone. Row 222 names a second slot for its second beam, and row
    /// 223 refers to debuff 12, which must be in the buff table.
    /// </summary>
    private const string Rows =
        "220\tXChargeLaser\tlaser\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{" + Beam + ",\"widthRange\":2,\"oneTickTime\":0.25,\"laserSlot\":\"muzzle\"}\r\n"
        + "221\tXChargeLaser\tlaser\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{" + Beam + ",\"widthRange\":2,\"oneTickTime\":0,\"laserSlot\":\"muzzle\"}\r\n"
        + "222\tXMoreChargeLaser\tlaser\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{" + Beam + ",\"widthRange\":8,\"oneTickTime\":0.25,\"laserSlot\":\"muzzle\",\"laserSlot2\":\"muzzle2\"}\r\n"
        + "223\tXFollowLaser\tfollow\tfalse\t0\t1\t0\t0\t0\t1\tfalse\t1\t1\t{" + Beam + ",\"widthRange\":2,\"oneTickTime\":0.25,\"slot\":\"muzzle\",\"interraptOnPlayerBack\":true,\"debuffId\":12,\"setBulletElement\":2}\r\n";

    private readonly FireRig _rig = new(Rows);
    private readonly List<string> _stops = new();

    public MonsterLaserSkillTests()
    {
        Salvo.Game.Tests.Combat.BuffFixtures.WritePlain(_rig.Tables, 12);
        // The payload is ignored and one entry is added per stop event, so a single entry later
        // proves that the skill announced its stop once and not twice.
        GameEventCenter.AddListener(MonsterSkill.EventStop, _ => _stops.Add("stop"));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The expected frames count from the first pass. At 30 frames a second 0.25 s is 7.5 frames,
    /// yet the rhythm held here is one pass in 9; an interval of 0 still leaves 2 frames between
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(220, new[] { 0, 9, 18 })]
    [InlineData(221, new[] { 0, 2, 4, 6, 8, 10, 12, 14, 16, 18 })]
    public void Damage_passes_keep_their_rhythm_at_30_frames_a_second(int row, int[] passFrames)
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXChargeLaserSkill>(m, row);
        m.SkillMgr.LogicCastSkill(row, null);
        var frames = new List<int>();
        var log = new List<string>();
        int first = -1;
        // Waits up to 80 frames for a first pass, then watches frames 0 to 19 counted from it.
        // That takes in the pass at 18 and leaves out the next one, at 20 or 27.
        for (int i = 0; i < 80 && (first < 0 || i - first < 20); i++)
        {
            int before = skill.Passes;
            _rig.World.RunFrame(1f / 30f);
            if (skill.Passes > before)
            {
                first = first < 0 ? i : first;
                // Storing the distance from the first pass keeps the length of the wind-up out of
                // the comparison.
                frames.Add(i - first);
            }

            log.Add(i + ":" + Time.Now.ToString("F3") + ":" + skill.Passes + ":" + skill.BeamOn + ":" + skill.InCast);
        }

        Assert.True(passFrames.SequenceEqual(frames), string.Join(" ", log));
    }

    [Fact]
    public void A_creature_in_both_beams_of_the_double_laser_is_hit_twice_a_pass_and_nobody_before_the_beams_appear()
    {
        Monster m = _rig.Make(Vector3.Zero);
        HitRecorder target = Recorder(new Vector3(1.5f, 0, 3));
        var skill = _rig.Equip<MonsterXMoreChargeLaserSkill>(m, 222);
        m.SkillMgr.LogicCastSkill(222, null);
        Assert.True(WaitFor(() => skill.BeamOn, 30));
        _rig.Frame();
        // BeamOn turns true before the effects exist, so this frame lies in the gap between the
        // two, where nobody may be hurt yet.
        Assert.Null(skill.LaserEffect);
        Assert.Empty(target.Hits);

        Assert.True(WaitFor(() => skill.LaserEffect != null && skill.LaserEffect2 != null, 30), "the beams never came");
        int passes = skill.Passes;
        Assert.True(WaitFor(() => skill.Passes > passes, 30));
        // The recorder counts from the start of the test, so exactly two hits shows one from each
        // beam in this pass and none from earlier.
        Assert.Equal(2, target.Hits.Count);
        Assert.All(target.Hits, h => Assert.Equal(eDamageType.skill, h.Type));
    }

    [Fact]
    public void A_charge_laser_that_runs_out_through_its_end_state_gives_back_its_immunities_and_says_it_stopped()
    {
        Monster m = _rig.Make(Vector3.Zero);
        var skill = _rig.Equip<MonsterXChargeLaserSkill>(m, 220);
        m.SkillMgr.LogicCastSkill(220, null);
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        Assert.True(WaitFor(() => skill.LaserEffect != null, 30));
        // The skill drops its own reference when the cast ends, so the effect is kept here to
        // check afterwards that it went back to its pool.
        Salvo.Game.Presentation.Effect beam = skill.LaserEffect!;

        // The running state lasts two seconds, well short of the beam's five: the animation ends the cast.
        Assert.True(WaitFor(() => !skill.InCast, 280), "the cast outlived its end state");
        Assert.False(m.immuneHit || m.immuneForceMove || m.immuneControl);
        Assert.Single(_stops);
        Assert.Null(skill.LaserEffect);
        Assert.True(beam.inCache);
    }

    /// <summary>
    /// An enemy at (0, -3) is straight behind a monster facing +Z and breaks the laser; one at (3,
    /// 0) is exactly at its side, a right angle, and must not.
    /// </summary>
    [Theory]
    [InlineData(0f, -3f, false)]
    [InlineData(3f, 0f, true)]
    public void A_follow_laser_breaks_off_once_its_enemy_is_behind_the_monster_but_not_beside_it(float x, float z, bool goesOn)
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(x, 0, z));
        var skill = _rig.Equip<MonsterXFollowLaserSkill>(m, 223);
        m.SkillMgr.LogicCastSkill(223, null);
        Assert.True(m.immuneHit);
        // Unlike the charge laser, which takes three immunities, this one leaves the monster open
        // to control.
        Assert.False(m.immuneControl);
        Assert.False(m.LookAtMaxHatred);
        Assert.True(WaitFor(() => skill.BeamOn, 30));
        _rig.Frame(10);
        Assert.Equal(goesOn, skill.BeamOn);
    }

    [Fact]
    public void A_follow_laser_debuffs_whom_it_hits_marks_every_bullet_in_the_beam_and_tilts_its_aim()
    {
        // At 45 degrees a direction of length 1 drops by tan 45 = 1, so Y becomes -1; only Y is
        // compared. An angle of 0 must return the direction unchanged.
        Assert.Equal(new Vector3(1, -1, 0).Y, MonsterXFollowLaserSkill.DropOffset(new Vector3(1, 0, 0), 45f).Y, 5);
        Assert.Equal(new Vector3(1, 0, 0), MonsterXFollowLaserSkill.DropOffset(new Vector3(1, 0, 0), 0f));

        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0, 0, 3));
        var skill = _rig.Equip<MonsterXFollowLaserSkill>(m, 223);
        m.SkillMgr.LogicCastSkill(223, null);
        Assert.True(WaitFor(() => skill.LaserEffect != null, 30));
        Assert.True(WaitFor(() => hero.buffMgr.HasBuffId(12), 30), "the beam's hit carried no debuff");

        // A bullet of the hero's own crossing the beam takes fire.
        var bullet = new SceneObject(_rig.World, "crossing");
        bullet.Transform.Position = skill.LaserEffect!.Transform.Position + new Vector3(0, 0, 1);
        Salvo.Game.Combat.Weapons.Bullet b = bullet.AddComponent<Salvo.Game.Combat.Weapons.Bullet>();
        _rig.Frame();
        // Fire is what the row's setBulletElement of 2 comes out as on a bullet the skill did not
        // fire itself.
        Assert.Equal(eElementType.fire, b.ForceElementType);
    }

    [Fact]
    public void An_effect_that_went_back_by_itself_is_not_touched_when_its_old_holder_lets_go()
    {
        var held = new HeldEffect();
        Salvo.Game.Presentation.Effect? first = null;
        Salvo.Game.Presentation.EffectFactory.CreateEffect(FireRig.Trail, e => first = e);
        held.Set(first);
        Assert.Same(first, held.Get());

        // It goes back to the pool and the next request hands the same object to someone else.
        Salvo.Game.Presentation.EffectFactory.DestroyEffect(first, 0f, true);
        Salvo.Game.Presentation.Effect? second = null;
        Salvo.Game.Presentation.EffectFactory.CreateEffect(FireRig.Trail, e => second = e);
        // The rest of the test depends on this: only when the pool hands out the same object does
        // comparing references fail to tell the old use from the new one.
        Assert.Same(first, second);
        Assert.Null(held.Get());
        held.Release();
        held.Hide();
        Assert.False(second!.inCache);
        Assert.True(second.Object.ActiveSelf);
    }

    private HitRecorder Recorder(Vector3 at)
    {
        HitRecorder r = _rig.Rig.Combat.Entities.Make<HitRecorder>("recorder", at, layer: 13);
        r.AutoSetRuntimeId();
        r.AttrMgr.ResetMaxHp(100f);
        r.AttrMgr.SetHp(100f);
        return r;
    }

    /// <summary>
    /// The condition is checked before each frame, so one that already holds costs no time, and
    /// once more at the end, so it must have no side effects.
    /// </summary>
    private bool WaitFor(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            _rig.Frame();
        }

        return done();
    }
}
