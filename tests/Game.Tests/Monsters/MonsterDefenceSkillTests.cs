/*
 * Checks a timed defence, a self-buff and a ground patch, all skills that act on the monster or
 * the spot where it stands. A test casts the skill, sends its trigger event to make it take
 * effect, and then either runs frames until its time is up or calls the exit handlers in the order
 * start or cont, then end.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The timed defence, the standing self-buff and the dropped ground patch.</summary>
[Collection("GameState")]
public sealed class MonsterDefenceSkillTests : IDisposable
{
    /// <summary>
    /// 491 and 492 differ in time, 3 against 1, and in whether the monster goes on facing its
    /// target. 493 has buff id 0, meaning no buff, and the 2 in the sixth column of 494 is the
    /// damage factor read back from the patch.
    /// </summary>
    private const string Rows =
        "491\tXDefence\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"buffId\":12,\"time\":3,\"masterEffect\":\"" + MoveRig.Fx + "\"}\r\n"
        + "492\tXDefence\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"buffId\":12,\"time\":1,\"lookAtTarget\":true}\r\n"
        + "493\tXGrandson\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"buffId\":0}\r\n"
        + "494\tXSendPatch\troll\tfalse\t0\t2\t0\t0\t0\t0\ttrue\t1\t1\t{\"doodadId\":40,\"effectPath\":\"" + MoveRig.Fx + "\"}\r\n";

    private readonly MoveRig _rig = new(Rows);

    /// <summary>
    /// Buff 12 lasts 60, far longer than the defences, so when it is gone the skill has removed it
    /// and it has not run out.
    /// </summary>
    public MonsterDefenceSkillTests() => _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(12, type: 12, duration: 60f));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_defence_holds_its_buff_from_the_trigger_and_fires_its_end_once_three_seconds_after_the_cast()
    {
        Monster m = _rig.Make(Vector3.Zero);
        _rig.Enemy(m, new Vector3(3f, 0f, 3f));
        MonsterXDefenceSkill skill = _rig.Equip<MonsterXDefenceSkill>(m, 491);
        MoveRig.Cast(skill);
        // The defence is timed from the cast, not from the trigger event that adds the buff.
        float cast = Time.Now;
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        Assert.False(m.LookAtMaxHatred);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.True(m.buffMgr.HasBuffId(12));
        Assert.True(_rig.Until(() => MoveRig.InState(m, "charge_end"), 400));
        Assert.True(Time.Now - cast > 3f && Time.Now - cast < 3.1f);
        // An end time of -1 means none is pending, so later updates do not fire the end again.
        Assert.Equal(-1f, skill.EndTime);

        // The buff goes on leaving the cont state, while the hit immunity lasts until the end
        // state is left.
        skill.OnExitContAnimationHandle();
        Assert.False(m.buffMgr.HasBuffId(12));
        skill.OnExitEndAnimationHandle();
        Assert.False(skill.InCast);
        Assert.False(m.immuneHit);
    }

    [Fact]
    public void A_defence_without_an_end_state_stops_at_its_time_and_takes_its_buff_with_it()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXDefenceSkill skill = _rig.Equip<MonsterXDefenceSkill>(m, 492);
        MoveRig.Cast(skill);
        Assert.True(m.LookAtMaxHatred);
        MoveRig.Event(skill, "skill/skillTrigger");
        // No exit handler is called here: with no end state to play, the skill must stop itself
        // once its one second is over.
        Assert.True(_rig.Until(() => !skill.InCast, 120));
        Assert.False(m.buffMgr.HasBuffId(12));
        Assert.False(m.immuneHit);
    }

    [Fact]
    public void The_standing_self_buff_with_no_buff_adds_nothing_and_its_stop_switches_navigation_on()
    {
        Monster m = _rig.Make(Vector3.Zero);
        MonsterXGrandsonSkill skill = _rig.Equip<MonsterXGrandsonSkill>(m, 493);
        MoveRig.Cast(skill);
        // Switched off by hand, so that finding it on afterwards proves the stop did it.
        m.MoveMgr.EnabledNavigate = false;
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Empty(m.buffMgr.GetAllBuff());
        skill.OnExitStartAnimationHandle();
        Assert.True(m.MoveMgr.EnabledNavigate);
    }

    [Fact]
    public void The_patch_lands_at_the_feet_and_hurts_by_the_skills_factor_and_rule()
    {
        Monster m = _rig.Make(new Vector3(2f, 0f, 1f));
        Character hero = _rig.Enemy(m, new Vector3(2f, 0f, 3f));
        // The ally is about as near to the patch as the hero, so what tells them apart is the
        // damage rule and not distance.
        Monster ally = _rig.Make(new Vector3(1f, 0f, 1f), 7);
        MonsterXSendPatchSkill skill = _rig.Equip<MonsterXSendPatchSkill>(m, 494);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit);
        Assert.False(m.immuneControl);
        MoveRig.Event(skill, "skill/skillTrigger");
        Doodad patch = Assert.IsType<Doodad>(skill.Raised);
        Assert.Equal(m.position, patch.position);
        Assert.Equal(2f, patch.GetExtraDamageFactor!(hero));
        Assert.True(patch.CheckCanDamageDelegate!(hero));
        Assert.False(patch.CheckCanDamageDelegate!(ally));
    }
}
