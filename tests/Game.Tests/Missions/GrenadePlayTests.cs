/*
 * Drives the hero's grenades in a fully booted story mission, partly through the G key and partly
 * by calling PrevThrow and Cast on the hero's GrenadesMgr. Each test boots its own game, and
 * EnterStory hands it a hero whose opening story is over. PrevThrow readies a grenade and Cast
 * releases it; the results show over later frames in the manager's count and inFire, in the
 * skill's bombList, which empties once the grenades have blasted, and in the captured log.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The hero's frag grenade in the story mission, through the real start-up, the Lua server and the shipped content.</summary>
[Collection("GameState")]
public sealed class GrenadePlayTests
{
    /// <summary>
    /// The wait in an assertion's first argument runs before this is called for its second, so the
    /// text includes what was logged during a failed wait.
    /// </summary>
    private static string Warnings(RealBoot boot) => string.Join(" | ", boot.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));

    private static Character EnterStory(RealBoot boot)
    {
        boot.EnterMission(10101);
        // The opening has to be played out before any grenade input; the hero is read only after
        // that and ten more frames.
        Assert.True(boot.PlayOpening(), "the opening never ended: " + Warnings(boot));
        boot.Frames(10);
        return GamePlayer.activeCharacter!;
    }

    [Fact]
    public void The_G_key_readies_aims_and_throws_the_frag_grenade_which_lands_blinks_and_blasts()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        Assert.Equal(0, boot.Log.Count(LogLevel.Error, "初始化手雷错误，baseGrenades"));
        GrenadesMgr grenades = hero.grenadesMgr;
        Assert.Equal((3, 3), (grenades.GetCurCount(), grenades.GetMaxCount()));
        BaseGrenadesSkill skill = Assert.IsType<BaseGrenadesSkill>(grenades.skill);
        Assert.Equal(5, skill.throwInstLst.Count);
        Assert.IsType<ParabolaThrow>(skill.throwInstLst[0]);
        Assert.IsType<NormalBoomAction>(skill.actionInst);

        InputSystem input = boot.World.GetOrAddSystem<InputSystem>();
        boot.Frames(10);
        input.SetKey(Key.G, true);
        // Holding the key only aims: a grenade is made and stays in the hand. The release throws
        // it, and the count goes from 3 to 2.
        boot.Frames(20);
        Assert.True(grenades.inFire);
        GrenadesEntity held = Assert.Single(skill.bombList);
        Assert.True(held.inHand);
        input.SetKey(Key.G, false);
        boot.Frames(2);
        Assert.Equal(2, grenades.GetCurCount());
        Assert.False(held.inHand);

        // The throw leaves its direction on the hero's blackboard; the blast stamps it again with what it caught.
        var record = hero.BehaviourBase.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)!;
        // The blast writes to this same record, so the time of the throw is copied out now;
        // otherwise the later check would compare markTime with itself.
        float thrownAt = record.markTime;
        Assert.True(thrownAt > 0f && record.direction != Vector3.Zero);
        Assert.True(boot.FramesUntil(() => held.ThrowOverReported, 10), "the grenade never landed: " + Warnings(boot));
        Assert.NotNull(held.DamageEffect);
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade never blasted: " + Warnings(boot));
        Assert.True(record.markTime > thrownAt);
        boot.Frames(30);
        Assert.False(grenades.inFire);
    }

    [Fact]
    public void The_G_key_through_the_grenade_button_says_why_it_cannot_throw_once_a_press_and_keeps_throws_two_seconds_apart()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        GrenadesMgr grenades = hero.grenadesMgr;
        Assert.True(boot.FramesUntil(() => UIGrenades.Active() != null, 10), "the grenade button never showed");
        var tips = new List<string>();
        // Kept in a variable so that the finally block removes the very delegate that was added;
        // Shown belongs to the type and would go on feeding this list after the test.
        Action<string, Vector3, int, float, UIFightTipView.EStyle> seen = (text, _, _, _, _) => tips.Add(text);
        UIFightTipView.Shown += seen;
        try
        {
            InputSystem input = boot.World.GetOrAddSystem<InputSystem>();
            // Holds the key for the given frames, then runs two more so the release is taken up
            // before the caller checks the count.
            void Press(int held)
            {
                input.SetKey(Key.G, true);
                boot.Frames(held);
                input.SetKey(Key.G, false);
                boot.Frames(2);
            }

            boot.Frames(130);
            Press(20);
            Assert.Equal(2, grenades.GetCurCount());
            Assert.Empty(tips);

            // Within two seconds of the throw: one tip for the whole press, and nothing thrown.
            Press(20);
            Assert.Equal(["Grenade cooling down"], tips);
            Assert.Equal(2, grenades.GetCurCount());

            // Thrown out two seconds apart, then a press with none left: the other tip, once.
            for (int i = 0; i < 2; i++)
            {
                // 130 frames have to outlast the two-second spacing, so that both presses throw
                // and the count goes from 2 to 0.
                boot.Frames(130);
                Press(20);
            }

            Assert.Equal(0, grenades.GetCurCount());
            // The spacing must have passed here too, or the cooling-down tip could come instead.
            // The earlier tip is cleared so that the list holds this press alone.
            boot.Frames(130);
            tips.Clear();
            Press(20);
            Assert.Equal(["No grenades left"], tips);
        }
        finally
        {
            UIFightTipView.Shown -= seen;
        }
    }

    [Fact]
    public void A_grenade_thrown_at_a_monster_hurts_it()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        Monster? monster = null;
        Vector3 toward = new(1f, 0f, 0f);
        // The monster arrives through the callback, possibly frames later, hence the wait. It is
        // placed 4 units away along the direction the hero then turns to and throws in.
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + (toward * 4f), m => monster = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => monster != null, 10), "no drifter was made: " + Warnings(boot));
        boot.Frames(5);
        float hp = monster!.AttrMgr.GetCurHp();
        hero.LogicTurnToTargetImmediate(toward);
        var kills = new List<object?>();
        GameEventCenter.AddListener("GrenadesBombKillMonster", a => kills.Add(a));

        hero.grenadesMgr.PrevThrow();
        boot.Frames(10);
        hero.grenadesMgr.Cast(toward, 0.48f);
        BaseGrenadesSkill skill = (BaseGrenadesSkill)hero.grenadesMgr.skill!;
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade never blasted: " + Warnings(boot));
        // A killed monster may already be gone from the engine, which counts as a hit; otherwise
        // its health must have dropped.
        Assert.True(!EngineObject.IsAlive(monster) || monster!.AttrMgr.GetCurHp() < hp, "the blast missed the monster");
        Assert.True(skill.actionInst!.LastDamageSum > 0f);
        // The blast may wound or kill, so the kill event is expected only when the health is used
        // up, and then once.
        if (monster!.AttrMgr.GetCurHp() <= 0f)
        {
            Assert.Single(kills);
        }
    }

    /// <summary>Answers a fixed number of extra grenades per throw.</summary>
    private sealed class ExtraGrenades(int extra) : Salvo.Game.Combat.Skills.PassivitySkill
    {
        /// <summary>
        /// The count passed in is ignored. Answers of several hooks add up on top of the grenade
        /// thrown: two hooks of 1 give 1 + 1 + 1 = 3, one hook of 5 gives 6.
        /// </summary>
        public override int OnGrenadesThrowOut(int count) => extra;
    }

    [Fact]
    public void Hooks_adding_two_make_one_press_prepare_three_grenades_thrown_a_tenth_of_a_second_apart_for_one_spent()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        hero.PassivitySkillMgr.Add(new ExtraGrenades(1));
        hero.PassivitySkillMgr.Add(new ExtraGrenades(1));
        BaseGrenadesSkill skill = hero.grenadesMgr.skill!;

        // Released in the same frame as the press: the throws wait for the models, then keep their spacing.
        hero.grenadesMgr.PrevThrow();
        hero.grenadesMgr.Cast(new Vector3(1f, 0f, 0f), 0.5f);
        Assert.Equal(2, hero.grenadesMgr.GetCurCount());
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 3, 5), "three grenades were not made");
        Assert.Equal(new[] { 101, 102, 103 }, skill.bombList.Select(g => g.Id).ToArray());
        Assert.Equal(new[] { 0, 1, 2 }, skill.bombList.Select(g => g.ThrowData!.PreIndex).ToArray());

        var thrownAt = new Dictionary<int, float>();
        Assert.True(boot.FramesUntil(() =>
        {
            // This condition also records. ContainsKey keeps the first time a grenade is seen out
            // of the hand; without it later frames would overwrite the times and the gaps would
            // shrink to zero.
            foreach (GrenadesEntity g in skill.bombList)
            {
                if (!g.inHand && !thrownAt.ContainsKey(g.Id))
                {
                    thrownAt[g.Id] = Time.Now;
                }
            }

            return thrownAt.Count == 3;
        }, 5), "not all three were thrown");
        // Equality to one decimal is loose: a gap of 0.14 rounds to 0.1 and passes. The ranges
        // below narrow it to 0.02 either side, which leaves room for times read once a frame.
        Assert.Equal(0.1f, thrownAt[102] - thrownAt[101], 1);
        Assert.Equal(0.2f, thrownAt[103] - thrownAt[101], 1);
        Assert.InRange(thrownAt[102] - thrownAt[101], 0.08f, 0.12f);
        Assert.InRange(thrownAt[103] - thrownAt[101], 0.18f, 0.22f);
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenades never blasted");
    }

    [Fact]
    public void A_refused_cast_costs_no_grenade_a_zero_direction_goes_on_with_the_last_and_six_at_once_still_all_blast()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        GrenadesMgr grenades = hero.grenadesMgr;
        BaseGrenadesSkill skill = grenades.skill!;

        // Each pause is set alone and lifted before the next step, so the shared flag and the
        // hero's own must each refuse the cast by themselves.
        GamePause.creaturePause = true;
        grenades.Cast(new Vector3(1f, 0f, 0f), 0.5f);
        GamePause.creaturePause = false;
        hero.SelfPause = true;
        grenades.Cast(new Vector3(1f, 0f, 0f), 0.5f);
        hero.SelfPause = false;
        Assert.Equal(3, grenades.GetCurCount());

        grenades.PrevThrow();
        boot.Frames(5);
        grenades.Cast(Vector3.Zero, 0.5f);
        // The missing direction is logged as an error but does not stop the throw: one grenade is
        // still spent, 3 to 2, and it still blasts.
        Assert.Equal(1, boot.Log.Count(LogLevel.Error, "扔手雷没有方向？？"));
        Assert.Equal(2, grenades.GetCurCount());
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "the grenade thrown without a direction never blasted");

        // Five extra and the one thrown make six, one more than the five throws standing ready, so
        // throwInstLst must grow to 6, with a warning, instead of dropping a grenade.
        hero.PassivitySkillMgr.Add(new ExtraGrenades(5));
        grenades.PrevThrow();
        boot.Frames(5);
        grenades.Cast(new Vector3(0f, 0f, 1f), 0.3f);
        Assert.True(boot.FramesUntil(() => skill.throwInstLst.Count == 6, 5), "no sixth throw was made");
        Assert.Equal(1, boot.Log.Count(LogLevel.Warning, "all 5 throws are busy"));
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 0, 10), "some of the six grenades never blasted");
    }

    /// <summary>A robot's loadout has a grenade count and grenade 0: aiming and throwing must not try to make a grenade.</summary>
    [Fact]
    public void A_hero_with_a_count_but_no_grenade_neither_aims_nor_spends_one()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        GrenadesMgr grenades = hero.grenadesMgr;
        // Clearing the attribute and running InitGrenadesData gives the state under test:
        // HasGrenade is false while the count is still 3, so a check on the count alone would let
        // the aim through.
        hero.HeroAttribute!.grenades = null;
        grenades.skill!.InitGrenadesData();
        Assert.False(grenades.HasGrenade);
        Assert.Equal(3, grenades.GetCurCount());

        grenades.PrevThrow();
        boot.Frames(5);
        grenades.Cast(new Vector3(1f, 0f, 0f), 1f);
        boot.Frames(5);
        Assert.False(grenades.inFire);
        Assert.Equal(3, grenades.GetCurCount());
        Assert.Empty(grenades.skill.bombList);
        // The log is checked as well, because a failed attempt to make a grenade would also leave
        // bombList empty.
        Assert.Equal(0, boot.Log.Count(LogLevel.Error, "has no model"));
    }

    [Fact]
    public void Dying_while_aiming_cancels_the_throw_and_a_blast_for_a_grenade_not_held_is_skipped()
    {
        using var boot = new RealBoot();
        Character hero = EnterStory(boot);
        GrenadesMgr grenades = hero.grenadesMgr;
        BaseGrenadesSkill skill = grenades.skill!;
        grenades.PrevThrow();
        Assert.True(boot.FramesUntil(() => skill.bombList.Count == 1, 5), "the grenade was not made");
        Assert.True(grenades.inFire);

        grenades.OnCharacterDie();
        boot.Frames(2);
        Assert.False(grenades.inFire);
        Assert.Empty(skill.bombList);
        Assert.Empty(skill.tryThrowList);
        // The cancelled aim must leave the count at 3: a grenade is paid for by throwing it, not
        // by readying it.
        Assert.Equal(3, grenades.GetCurCount());

        // bombList is empty by now, so id 999 matches nothing. The state is handed straight to the
        // skill, which must log one warning and return; an exception would fail the test.
        var data = new Salvo.Game.Protocol.NetBattleState.GrenadesThrowData { Id = 999 };
        skill.LogicGrenades(new Salvo.Game.Protocol.NetBattleState.GrenadesState { Pid = hero.belongPid, Data = data, NFunc = 3 });
        Assert.Equal(1, boot.Log.Count(LogLevel.Warning, "grenade 999 of hero"));
    }
}
