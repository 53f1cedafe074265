/*
 * Tests three skills that write or pass on the AI records kept in a monster's BehaviourBase. Each
 * test equips a skill from a row, casts it, and then sends by hand the animation events that would
 * arrive during play, because the skills act on events and not on the cast alone.
 * OnExitStartAnimationHandle stands for the end of the animation and is where guards, immunities
 * and marks are taken back. The constructor writes the buff rows and the floor before any monster
 * exists.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The skills that steer monster AI: a state with its colour, a state change with its guard and model parts, an order passed on.</summary>
[Collection("GameState")]
public sealed class MonsterAiSkillTests : IDisposable
{
    /// <summary>
    /// Tab-separated skill rows whose last column holds the skill's own settings as JSON. The keys
    /// must keep their exact spelling, "opentEffect" included. Row 483 lists partA under both
    /// closing and opening and names one part that doesn't exist; row 485 has no lists at all.
    /// </summary>
    private const string Rows =
        "481\tXShock\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"NewState\":4}\r\n"
        + "482\tXShock\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"NewState\":7}\r\n"
        + "483\tXAiStateChange\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"closeEffect\":[\"partA\",\"missing\"],\"opentEffect\":[\"partA\",\"partB\"],\"showEffect\":[\"partC\"],\"newState\":3,\"newStateBuffId\":[0,13]}\r\n"
        + "484\tXOrder\troll\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"enemyEffect\":\"" + MoveRig.Fx + "\"}\r\n"
        + "485\tXAiStateChange\tcharge\tfalse\t0\t1\t0\t0\t0\t0\ttrue\t1\t1\t{\"newState\":2}\r\n";

    private readonly MoveRig _rig = new(Rows);

    public MonsterAiSkillTests()
    {
        _rig.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(101, type: 101) + BuffFixtures.Row(102, type: 102) + BuffFixtures.Row(13, type: 13));
        MoveRig.Floor();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The last three numbers are the expected tint: plain red for state 4, and for state 7 a
    /// yellow with green 235/255 and blue 4/255.
    /// </summary>
    [Theory]
    [InlineData(481, 4, 1f, 0f, 0f)]
    [InlineData(482, 7, 1f, 0.92156863f, 0.015686275f)]
    public void Shock_holds_its_state_for_five_seconds_and_tints_the_model_and_says_so_at_info(int row, int state, float r, float g, float b)
    {
        Monster m = _rig.Make(Vector3.Zero);
        var body = new SceneObject(_rig.World, "body");
        // The renderer sits on a child object, so the tint has to reach renderers below the
        // monster and not only on it.
        body.Transform.SetParent(m.Transform, false);
        MeshRenderer mesh = body.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material("shared");
        MonsterXShockSkill skill = _rig.Equip<MonsterXShockSkill>(m, row);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        // The trigger event itself ends this skill; no end of the animation is needed.
        Assert.False(skill.InCast);
        MAI_MonsterAiStateParam record = m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!;
        Assert.Equal(state, record.State);
        Assert.True(record.IsValid());
        Assert.Equal(5f, record.validTime);
        Color tint = mesh.Material.GetColor(MonsterXShockSkill.ColorProperty);
        Assert.Equal((r, g, b, 1f), (tint.R, tint.G, tint.B, tint.A));
        Assert.Equal(0, _rig.Rig.Log.Count(LogLevel.Error, "setState"));
        // The message may land in the rig's log or in the debug queue, so the hits of both are
        // added up.
        Assert.True(_rig.Rig.Log.Count(LogLevel.Info, "setState: " + state) + Dbg.NormalLogQueue.Count(l => l.Contains("setState: " + state, StringComparison.Ordinal)) >= 1);
    }

    [Fact]
    public void A_state_change_guards_from_cast_to_stop_swaps_its_parts_off_then_on_and_leaves_in_its_new_state_with_its_buffs()
    {
        Monster m = _rig.Make(Vector3.Zero);
        SceneObject a = Part(m, "partA", true);
        SceneObject b = Part(m, "partB", false);
        SceneObject c = Part(m, "partC", false);
        MonsterXAiStateChangeSkill skill = _rig.Equip<MonsterXAiStateChangeSkill>(m, 483);
        // The name without a part is dropped, and partA is found although it lies below a holder.
        Assert.Equal([a], skill.CloseEffect);
        Assert.Equal([a, b], skill.OpenEffect);
        MoveRig.Cast(skill);
        Assert.True(m.buffMgr.HasBuffId(101) && m.buffMgr.HasBuffId(102));
        Assert.True(m.immuneHit && m.immuneForceMove && m.immuneControl);
        MoveRig.Event(skill, "skill/skillTriggerEffect");
        // partA is in both lists and ends up active, so closing runs before opening; the other
        // order would leave it off. partC waits for the second event.
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.False(c.ActiveSelf);
        MoveRig.Event(skill, "skill/skillTriggerEffect2");
        Assert.True(c.ActiveSelf);
        Assert.True(skill.InCast);
        // The end of the animation does the rest in one go: the guard buffs 101 and 102 go, buff
        // 13 comes, and state 3 is written.
        skill.OnExitStartAnimationHandle();
        Assert.False(skill.InCast);
        Assert.False(m.buffMgr.HasBuffId(101) || m.buffMgr.HasBuffId(102));
        Assert.True(m.buffMgr.HasBuffId(13));
        Assert.Equal(3, m.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!.State);

        // A row without its name lists swaps nothing and still changes state.
        Monster other = _rig.Make(new Vector3(4f, 0f, 0f));
        MonsterXAiStateChangeSkill bare = _rig.Equip<MonsterXAiStateChangeSkill>(other, 485);
        MoveRig.Cast(bare);
        MoveRig.Event(bare, "skill/skillTriggerEffect");
        bare.OnExitStartAnimationHandle();
        Assert.Equal(2, other.BehaviourBase.Get<MAI_MonsterAiStateParam>(ETargetBehaviour.Behaviour_MonsterAiState)!.State);
    }

    [Fact]
    public void An_order_passes_to_the_monster_it_concerns_with_a_mark_for_an_attack_and_a_stale_order_passes_nothing()
    {
        Monster m = _rig.Make(Vector3.Zero);
        Character hero = _rig.Enemy(m, new Vector3(0f, 0f, 5f));
        Monster ally = _rig.Make(new Vector3(3f, 0f, 0f));
        MonsterXOrderSkill skill = _rig.Equip<MonsterXOrderSkill>(m, 484);
        // Reads the record anew at each call, so every check sees what the ally holds at that
        // moment.
        MAI_MonsterAiOrderParam AllyOrder() => ally.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder)!;

        // The order is given to the caster and names the ally as the monster concerned; the skill
        // must write it to the ally's own record.
        Give(m, EOrder.aid, ally);
        MoveRig.Cast(skill);
        Assert.True(m.immuneHit && m.immuneControl);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(EOrder.aid, AllyOrder().order);
        Assert.True(AllyOrder().IsValid());
        _rig.Frame(3);
        // Only an attack order puts a mark on the enemy, so aid leaves none even after a few
        // frames.
        Assert.Null(skill.Effect);
        skill.OnExitStartAnimationHandle();
        Assert.False(m.immuneHit || m.immuneControl || m.immuneForceMove);

        Give(m, EOrder.attack, ally);
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        Assert.Equal(EOrder.attack, AllyOrder().order);
        // The mark is not there at once after the event, hence the wait.
        Assert.True(_rig.Until(() => skill.Effect != null, 10), "no mark over the enemy");
        Assert.Same(hero.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyTop).Transform, skill.Effect!.Transform.Parent);
        // The reference is kept because the skill clears its own on exit, and the mark's object is
        // still checked afterwards. It may be switched off or detached; either one ends the mark.
        Effect mark = skill.Effect;
        skill.OnExitStartAnimationHandle();
        Assert.Null(skill.Effect);
        Assert.False(mark.Object.ActiveSelf && mark.Transform.Parent == hero.GetCommonSlot(Salvo.Game.Data.Tables.CommonSlot.bodyTop).Transform);

        // An order older than its valid time is not passed on.
        Give(m, EOrder.aid, ally);
        _rig.Frame(90);
        Assert.False(m.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder)!.IsValid());
        MoveRig.Cast(skill);
        MoveRig.Event(skill, "skill/skillTrigger");
        // The ally still holds the attack order from before. Had the expired aid order been passed
        // on, it would have replaced that one.
        Assert.Equal(EOrder.attack, AllyOrder().order);
    }

    private static void Give(Monster m, EOrder order, Monster concerned)
        => m.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(order, concerned));

    /// <summary>
    /// Puts the part two levels below the monster, so a search by name among direct children alone
    /// would not find it.
    /// </summary>
    private SceneObject Part(Monster m, string name, bool on)
    {
        var holder = new SceneObject(_rig.World, "holder");
        holder.Transform.SetParent(m.Transform, false);
        var part = new SceneObject(_rig.World, name);
        part.Transform.SetParent(holder.Transform, false);
        part.SetActive(on);
        return part;
    }
}
