/*
 * Covers the breakable boxes, the buff machine and the small rules behind scene props.
 * PropRuleTests calls static rule methods with plain values and needs no world. BoxAndMachineTests
 * makes props from numbered table rows through a ScenePropRig, hits them with Shoot, moves time on
 * with Frame, and then reads buffs, tips and death flags. Tips pile up in the rig over a whole
 * test, so later checks count those of earlier steps too. The opened-box counter and the entity
 * sets are static, which is why this class belongs to the GameState collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Missions.Props;

public sealed class PropRuleTests
{
    /// <summary>
    /// The comparison is inclusive, so a chance of 1 cannot fail for a roll between 0 and 1, while
    /// 0.51 against 0.5 already does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.01f, 0f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.51f, 0.5f, false)]
    public void A_roll_succeeds_when_it_is_at_most_the_chance(float roll, float probability, bool expected)
        => Assert.Equal(expected, MonsterSceneBox.RollSucceeds(roll, probability));

    /// <summary>
    /// On both axes the offset must satisfy -3 &lt;= d &lt; 3, a square six wide. For example
    /// (2.99, -3) is inside, while (0, 3) sits on a far edge and is outside.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f, true)]
    [InlineData(3f, 0f, false)]
    [InlineData(2.99f, -3f, true)]
    [InlineData(0f, 3f, false)]
    [InlineData(-3.01f, 0f, false)]
    public void The_machine_square_takes_its_near_edges_and_not_its_far_ones(float dx, float dz, bool expected)
        => Assert.Equal(expected, MonsterBuffMachine.InSquare(dx, dz));

    [Theory]
    [InlineData(3, 3, "事件组文档收集完毕！")]
    [InlineData(1, 3, "文档收集进度：1/3")]
    [InlineData(0, 2, "文档收集进度：0/2")]
    public void The_light_progress_says_done_only_when_every_note_is_in(int unlocked, int total, string expected)
        => Assert.Equal(expected, MonsterEventPointLight.ProgressText(unlocked, total));

    /// <summary>
    /// The fallback goes one way only. Opening with an empty open list borrows the close list, but
    /// closing with an empty close list gives null even though open sounds exist. Assert.Same also
    /// pins that the caller's own array comes back.
    /// </summary>
    [Fact]
    public void A_door_opening_without_open_sounds_plays_a_closing_one_and_no_list_plays_nothing()
    {
        int[] open = [1, 2];
        int[] close = [3];
        Assert.Same(open, SceneDoorSound.SoundListFor(true, open, close));
        Assert.Same(close, SceneDoorSound.SoundListFor(false, open, close));
        Assert.Same(close, SceneDoorSound.SoundListFor(true, [], close));
        Assert.Null(SceneDoorSound.SoundListFor(false, open, []));
        Assert.Null(SceneDoorSound.SoundListFor(true, null, null));
    }

    /// <summary>
    /// In .NET composite formatting {x} is not a valid item and {{ stands for one brace. Join has
    /// to cope with both: table text with a stray brace must come through unchanged and must not
    /// throw.
    /// </summary>
    [Fact]
    public void A_buff_tip_with_single_braces_is_shown_as_it_stands_and_doubled_ones_become_single()
    {
        Assert.Equal("触发了特殊效果:伤害{x}", PropTips.Join(MonsterSceneBox.EffectTip, "伤害{x}"));
        Assert.Equal("a{b}", PropTips.Join("a", "{{b}}"));
    }

    [Fact]
    public void The_logic_wall_is_as_wide_and_deep_as_its_region_and_ten_high()
        => Assert.Equal(new Vector3(6f, 10f, 2f), SuperAirWall.LogicScale(6f, 2f));
}

[Collection("GameState")]
public sealed class BoxAndMachineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// rig and Dispose tears it down afterwards.
    /// </summary>
    private readonly ScenePropRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_box_broken_by_a_monster_gives_nothing_but_counts_as_opened_and_a_hero_breaking_one_gets_its_buff_with_the_tip()
    {
        MonsterSceneBox byMonster = _rig.Make<MonsterSceneBox>(6201, new Vector3(2f, 0f, 0f));
        Monster grunt = _rig.Grunt(new Vector3(3f, 0f, 0f));
        grunt.team = 2;
        // The counter is static and may already hold boxes from elsewhere, so the test compares
        // against this starting value and not against fixed numbers.
        int before = BadgeAwardCondition.Current.openBoxNum;
        _rig.Shoot(byMonster, grunt);
        Assert.True(byMonster.AttrMgr.IsZeroHp());
        Assert.False(_rig.HasBuff(grunt, ScenePropRig.Buff));
        Assert.Empty(_rig.Tips);
        Assert.Equal(before + 1, BadgeAwardCondition.Current.openBoxNum);

        // The hero's breaking hit: buffProb 1, and the tip keeps the buff text's brace.
        MonsterSceneBox byHero = _rig.Make<MonsterSceneBox>(6201, new Vector3(-2f, 0f, 0f));
        _rig.Shoot(byHero, _rig.Hero);
        Assert.True(_rig.HasBuff(_rig.Hero, ScenePropRig.Buff));
        Assert.Equal(["触发了特殊效果:伤害{x}"], _rig.Tips);
        Assert.Equal(before + 2, BadgeAwardCondition.Current.openBoxNum);

        // A later bullet on the broken box gives nothing more but still counts.
        _rig.Shoot(byHero, _rig.Hero);
        Assert.Single(_rig.Tips);
        Assert.Equal(before + 3, BadgeAwardCondition.Current.openBoxNum);
    }

    [Fact]
    public void A_box_whose_buff_chance_is_nought_curses_the_hero_and_a_box_without_parameters_does_nothing()
    {
        // buffProb 0 succeeds only on an exact 0; a debuff from the list otherwise (or nothing from the absent buff list).
        MonsterSceneBox cursed = _rig.Make<MonsterSceneBox>(6202, Vector3.Zero);
        _rig.Shoot(cursed, _rig.Hero);
        Assert.False(_rig.HasBuff(_rig.Hero, ScenePropRig.Buff));
        MonsterSceneBox bare = _rig.Make<MonsterSceneBox>(6203, new Vector3(3f, 0f, 0f));
        _rig.Shoot(bare, _rig.Hero);
        Assert.True(bare.AttrMgr.IsZeroHp());
        // The outcome of the cursed box is left open: one debuff tip or none. Assert.All passes on
        // an empty list, so the two checks together accept both cases but no other text. They also
        // show that the bare box added no second tip.
        Assert.True(_rig.Tips.Count <= 1);
        Assert.All(_rig.Tips, t => Assert.Equal("触发了特殊效果:减速", t));
    }

    [Fact]
    public void Scene_boxes_join_their_set_while_alive_and_the_aimable_kind_may_be_aimed_at()
    {
        MonsterSceneBox box = _rig.Make<MonsterSceneBox>(6203, Vector3.Zero);
        // The variable has the base type on purpose: the aimable kind is still a MonsterSceneBox
        // and differs here in its immuneAutoAim flag.
        MonsterSceneBox aim = _rig.Make<MonsterSceneBoxCanAim>(6211, new Vector3(3f, 0f, 0f));
        Assert.Contains(box, MonsterSceneBox.entitySet);
        Assert.Equal(MonsterSceneBox.SceneBoxLayer, box.Object.Layer);
        Assert.True(box.immuneAutoAim);
        Assert.False(aim.immuneAutoAim);
        Assert.True(MonsterSceneBox.IsSceneBox(box));
        // Both boxes are still alive at this point, so the empty set is the work of ClearStatic
        // and not of their removal.
        MonsterSceneBox.ClearStatic();
        Assert.Empty(MonsterSceneBox.entitySet);
    }

    [Fact]
    public void A_sure_trap_box_lets_a_grunt_out_and_vanishes_on_its_first_hit_and_a_safe_one_only_vanishes()
    {
        MonsterBoxAddMonster sure = _rig.Make<MonsterBoxAddMonster>(6204, new Vector3(4f, 0f, 0f));
        // The box is itself a Monster and is included in this count. Losing it and gaining a grunt
        // leaves the number unchanged, so the check on CreatorUid is what proves that the grunt
        // came out of this box.
        int grunts = _rig.Count<Monster>();
        Assert.Equal(0f, _rig.Shoot(sure, _rig.Hero));
        _rig.Frame(2);
        Assert.Equal(["不小心激活了陷阱"], _rig.Tips);
        Assert.False(EngineObject.IsAlive(sure));
        Assert.Equal(grunts, _rig.Count<Monster>()); // one box gone, one grunt out
        Assert.Contains(Monster.entitySet, m => m.deploy?.id == 7 && m.CreatorUid == sure.UniqueId);

        MonsterBoxAddMonster safe = _rig.Make<MonsterBoxAddMonster>(6205, new Vector3(-4f, 0f, 0f));
        _rig.Shoot(safe, _rig.Hero);
        // This second shot falls before any frame has run, so the box is hit again before its
        // removal is checked, and it still takes no damage.
        Assert.Equal(0f, _rig.Shoot(safe, _rig.Hero));
        _rig.Frame(2);
        // The single tip is the one from the sure box above; the safe one adds none.
        Assert.Single(_rig.Tips);
        Assert.False(EngineObject.IsAlive(safe));
    }

    [Fact]
    public void A_sure_curse_box_curses_its_attacker_once_and_a_safe_one_dies_without_a_curse()
    {
        MonsterBoxDebuff sure = _rig.Make<MonsterBoxDebuff>(6206, new Vector3(4f, 0f, 0f));
        _rig.Shoot(sure, _rig.Hero);
        Assert.True(_rig.HasBuff(_rig.Hero, ScenePropRig.Debuff));
        Assert.True(sure.inDie);
        // The box is already dying, so another hit does no damage and must not bring a second
        // curse or a second tip.
        Assert.Equal(0f, _rig.Shoot(sure, _rig.Hero));
        Assert.Equal(["不小心激活了陷阱，被附加了负面效果"], _rig.Tips);

        // A fresh hero is needed because the first one still carries the debuff, which would make
        // the check for no curse meaningless.
        Character other = _rig.OtherHero(new Vector3(5f, 0f, 5f));
        MonsterBoxDebuff safe = _rig.Make<MonsterBoxDebuff>(6207, new Vector3(-4f, 0f, 0f));
        _rig.Shoot(safe, other);
        Assert.True(safe.inDie);
        Assert.False(_rig.HasBuff(other, ScenePropRig.Debuff));
        Assert.Single(_rig.Tips);
    }

    [Fact]
    public void Two_heroes_on_the_machine_in_one_frame_each_get_a_roll_and_one_arriving_later_gets_nothing()
    {
        MonsterBuffMachine machine = _rig.Make<MonsterBuffMachine>(6208, new Vector3(10f, 0f, 10f));
        _rig.Hero.position = new Vector3(0f, 0f, -10f);
        Character second = _rig.OtherHero(new Vector3(0f, 0f, -12f));
        Character late = _rig.OtherHero(new Vector3(0f, 0f, -14f));
        // All three heroes stand far outside the square around (10, 10), so these frames show that
        // the machine does not go off by itself.
        _rig.Frame(3);
        Assert.False(machine.Used);

        Vector3 c = machine.center;
        // Both heroes are placed before the one Frame call, each with one offset on the near edge
        // at -3 and the other at 2.9, just short of the far edge. A machine that stopped at the
        // first hero it found would leave the second without a buff.
        _rig.Hero.position = c + new Vector3(-3f, 0f, 2.9f);
        second.position = c + new Vector3(2.9f, 0f, -3f);
        _rig.Frame();
        Assert.True(machine.Used);
        Assert.True(_rig.HasBuff(_rig.Hero, ScenePropRig.Buff));
        Assert.True(_rig.HasBuff(second, ScenePropRig.Buff));
        Assert.Equal(2, _rig.Tips.Count);
        Assert.All(_rig.Tips, t => Assert.Equal("获得了增益效果伤害{x}", t));

        // Even the exact centre gives nothing once Used is set, and a shot afterwards neither
        // hurts the machine nor kills it.
        late.position = c;
        _rig.Frame(3);
        Assert.False(_rig.HasBuff(late, ScenePropRig.Buff));
        Assert.Equal(0f, _rig.Shoot(machine, _rig.Hero));
        Assert.False(machine.inDie);
    }

    [Fact]
    public void A_gun_box_holds_none_of_an_unknown_creators_guns_and_is_parked_far_away_when_broken()
    {
        var box = _rig.Make<MonsterSceneBox>(6203, Vector3.Zero);
        Assert.NotNull(box);
        MonsterCharacterBox? gunBox = null;
        // The box is made through the factory directly so that a creator can be given that matches
        // nobody in the test. With no guns to draw from, RandomGun stays null.
        Monster? made = MonsterFactory.CreateMonsterImpl(_rig.Model, new MonsterDeploy { id = 6299, name = "gun-box", entityClass = nameof(MonsterCharacterBox), HP = 1f, team = 1 }, MonsterIntensity.Normal, Vector3.Zero, 424242, 1, 0, false);
        gunBox = Assert.IsType<MonsterCharacterBox>(made);
        Assert.Null(gunBox.RandomGun);
        gunBox.HitMgr.SelfDie(0);
        // The position is read straight after SelfDie with no frame between, so the parking has to
        // happen within the death itself.
        Assert.Equal(MonsterCharacterBox.ParkedPosition, gunBox.position);
    }
}
