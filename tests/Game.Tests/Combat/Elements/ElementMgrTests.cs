/*
 * Checks the manager that holds the elements on an object, such as fire or water, through the
 * static facade ELE_GameObject. An added element passes the object's material and its action
 * modules, either of which may refuse it; once accepted it runs for a limited time and may put two
 * buffs on a creature. The probe module records in a static list what the modules are told,
 * "+fire" for an arrival and "-fire" for a departure, and can be set to refuse one element.
 * ElementRig supplies the monsters, plain objects and table rows, and a new one serves each test.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Xunit;
using E = Salvo.Game.Data.Tables.eElementType;

namespace Salvo.Game.Tests.Combat.Elements;

/// <summary>How elements go onto an object, how long they stay and what they leave on their bearer.</summary>
[Collection("GameState")]
public sealed class ElementMgrTests : IDisposable
{
    private readonly ElementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Also asserts that the buff has exactly one attribute and that it is a layered tick, so a
    /// change to the buff's row fails here with a clear cause.
    /// </summary>
    private static float DotFactor(Creature c, int buffId)
        => Assert.IsType<BuffLayerDotAttr>(Assert.Single(c.buffMgr.GetBuffByDeployId(buffId)!.buffAttrArray)).damageFactor;

    [Fact]
    public void Set_up_gives_a_monster_its_rows_material_and_modules_and_one_back_from_its_pool_keeps_them_even_after_a_mission_forgot_it()
    {
        Monster m = _rig.Make(ElementRig.Probe, Vector3.Zero);
        ELE_ElementMgr mgr = Assert.IsType<ELE_ElementMgr>(ELE_GameObject.GetElementMgr(m.Object));
        Assert.IsType<ELE_FleshMaterial>(mgr.GetMaterial());
        Assert.Equal(ePropertyType.flesh, mgr.GetMaterial()!.materialType);
        // The order counts as well as the content: the monster's own module comes first and the
        // material's second, and the index 1 used below depends on it.
        Assert.Equal([typeof(ELE_Probe_ActionModule), typeof(ELE_Flesh_Npc_ActionModule)], mgr.actionModuleList.Select(a => a.GetType()));
        Assert.Same(m, mgr.masterCreature);
        Assert.Same(mgr.actionModuleList[1], ELE_GameObject.GetActionModule<ELE_Flesh_Npc_ActionModule>(m.Object));

        // Parked and handed out again after the instance-id map was dropped: the same manager answers, once more known.
        _rig.Monsters.Holder(ElementRig.Probe);
        MonsterFactory.DestroyMonster(m);
        ELE_ElementMgr.Clear();
        Monster? again = null;
        MonsterFactory.CreateMonsterClient(ElementRig.Probe, MonsterIntensity.Normal, Vector3.Zero, x => again = x, 0, 0, 0);
        // The callback has to run before CreateMonsterClient returns, since its result is read
        // right away.
        Assert.Same(m, again);
        Assert.Same(mgr, ELE_GameObject.GetElementMgr(m.Object));
        // Still two: setting up a reused monster must not add its modules a second time.
        Assert.Equal(2, mgr.actionModuleList.Count);
    }

    [Fact]
    public void An_element_is_refused_while_present_and_a_refusal_reaches_no_module()
    {
        Monster m = _rig.Make(ElementRig.Probe, Vector3.Zero);
        Assert.True(ELE_GameObject.AddElement(m.Object, E.fire, null, 0f, null));
        ELE_BaseElement fire = ELE_GameObject.GetElement(m.Object, E.fire)!;
        float started = fire.startTime;
        _rig.Run(0.5f);
        Assert.False(ELE_GameObject.AddElement(m.Object, E.fire, null, 0f, null));
        // The refused fire leaves both the start time and the 3 s duration untouched, so hitting a
        // burning target again does not prolong the burning.
        Assert.Equal((started, 3f), (fire.startTime, fire.duration));

        // Refused by the material (superfire on flesh), then by a module: no module hears either.
        Assert.False(ELE_GameObject.AddElement(m.Object, E.superfire, null, 0f, null));
        ELE_Probe_ActionModule.Refuse = E.corrode;
        Assert.False(ELE_GameObject.AddElement(m.Object, E.corrode, null, 0f, null));
        // Only the first fire was accepted, so neither of the two refusals nor the repeated fire
        // may appear here.
        Assert.Equal(["+fire"], ELE_Probe_ActionModule.Heard);
        Assert.False(ELE_GameObject.HasElement(m.Object, E.corrode));
    }

    // (debuff factor of the hit) → factor of the debuff's tick (the row's default is 0.8).
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(0.5f, 0.5f)]
    public void The_debuff_ticks_with_the_hits_factor_or_the_rows_default(float given, float expected)
    {
        Monster m = _rig.Make(ElementRig.Flesh, Vector3.Zero);
        Character hero = _rig.Monsters.Hero(new Vector3(5f, 0f, 0f));
        ELE_GameObject.AddElement(m.Object, E.fire, hero, given, null);
        Assert.Equal(expected, DotFactor(m, ElementRig.Burning), 4);
        Assert.Same(hero, m.buffMgr.GetBuffByDeployId(ElementRig.Burning)!.attacker);
        // The element brings two buffs, and the hit's factor is checked only on the burning one.
        Assert.True(m.buffMgr.HasBuffId(ElementRig.Smoulder));
    }

    [Fact]
    public void The_bearers_hooks_stretch_the_element_which_ends_after_its_time_with_both_buffs()
    {
        Monster m = _rig.Make(ElementRig.Flesh, Vector3.Zero);
        m.PassivitySkillMgr.Add(new ElementDurationHook(1f));
        Character hero = _rig.Monsters.Hero(new Vector3(5f, 0f, 0f));
        // The attacker's hook must have no effect. Only the bearer's second is added to the base
        // of 3, giving 4 and not 14.
        hero.PassivitySkillMgr.Add(new ElementDurationHook(10f));
        ELE_GameObject.AddElement(m.Object, E.fire, hero, 0f, null);
        Assert.Equal(4f, ELE_GameObject.GetElement(m.Object, E.fire)!.duration);
        // The two checks stand at 3.9 and 4.1 s, either side of the stretched end.
        _rig.Run(3.9f);
        Assert.True(ELE_GameObject.HasElement(m.Object, E.fire));
        _rig.Run(0.2f);
        Assert.False(ELE_GameObject.HasElement(m.Object, E.fire));
        Assert.False(m.buffMgr.HasBuffId(ElementRig.Burning));
        Assert.False(m.buffMgr.HasBuffId(ElementRig.Smoulder));
    }

    [Fact]
    public void A_row_without_debuffs_still_times_out_and_a_bearer_that_is_no_creature_gets_no_buffs_and_no_hook_time()
    {
        // Ice on flesh has no debuff and lasts 5 s; the hook adds 1 s.
        Monster m = _rig.Make(ElementRig.Flesh, Vector3.Zero);
        m.PassivitySkillMgr.Add(new ElementDurationHook(1f));
        // The count is compared before and after, so buffs the monster may already carry do not
        // matter.
        int before = m.buffMgr.BuffList.Count;
        ELE_GameObject.AddElement(m.Object, E.ice, null, 0f, null);
        Assert.Equal(before, m.buffMgr.BuffList.Count);
        SceneObject crate = _rig.Thing(ePropertyType.flesh);
        Assert.True(ELE_GameObject.AddElement(crate, E.fire, null, 0f, null));
        // The crate has no creature behind it and so no hooks, which leaves the row's plain 3 s.
        Assert.Equal(3f, ELE_GameObject.GetElement(crate, E.fire)!.duration);
        _rig.Run(3.1f);
        Assert.False(ELE_GameObject.HasElement(crate, E.fire));
        Assert.True(ELE_GameObject.HasElement(m.Object, E.ice));
        // This brings the total to 6.1 s, just past the 5 + 1 that the ice lasts.
        _rig.Run(3f);
        Assert.False(ELE_GameObject.HasElement(m.Object, E.ice));
    }

    [Fact]
    public void A_reaction_that_puts_out_a_present_element_takes_its_two_buffs_off_at_once()
    {
        Monster m = _rig.Make(ElementRig.Probe, Vector3.Zero);
        ELE_GameObject.AddElement(m.Object, E.fire, null, 0f, null);
        Assert.True(m.buffMgr.HasBuffId(ElementRig.Burning) && m.buffMgr.HasBuffId(ElementRig.Smoulder));
        // The answer is false although the call had an effect: the water puts the fire out and is
        // used up by it, so the modules hear the fire leave but never hear water arrive.
        Assert.False(ELE_GameObject.AddElement(m.Object, E.water, null, 0f, null));
        Assert.False(m.buffMgr.HasBuffId(ElementRig.Burning));
        Assert.False(m.buffMgr.HasBuffId(ElementRig.Smoulder));
        Assert.Equal(["+fire", "-fire"], ELE_Probe_ActionModule.Heard);
    }

    [Fact]
    public void Before_a_burning_wet_monster_goes_its_elements_leave_with_their_buffs_and_the_modules_hear_it()
    {
        // Superfire burns beside water on metal.
        Monster m = _rig.Make(ElementRig.MetalProbe, Vector3.Zero);
        ELE_GameObject.AddElement(m.Object, E.superfire, null, 0f, null);
        ELE_GameObject.AddElement(m.Object, E.water, null, 0f, null);
        Assert.True(ELE_GameObject.HasElement(m.Object, E.superfire) && ELE_GameObject.HasElement(m.Object, E.water));
        Assert.True(m.buffMgr.HasBuffId(ElementRig.Burning));
        // Emptied so that the list holds only what happens while the monster is being destroyed.
        ELE_Probe_ActionModule.Heard.Clear();
        // Taken beforehand because the object is still questioned after the monster has been
        // handed back.
        SceneObject o = m.Object;
        MonsterFactory.DestroyMonster(m);
        Assert.False(ELE_GameObject.HasElement(o, E.superfire) || ELE_GameObject.HasElement(o, E.water));
        // The elements leave in the order in which they were added.
        Assert.Equal(["-superfire", "-water"], ELE_Probe_ActionModule.Heard);
        Assert.False(m.buffMgr.HasBuffId(ElementRig.Burning));
    }

    [Fact]
    public void A_material_type_without_its_row_reacts_as_the_base_and_a_pair_without_its_row_is_refused_whole_each_said_once()
    {
        SceneObject plank = _rig.Thing(ePropertyType.none);
        // A second object of the same material shows that each missing row is logged once, not
        // once per object.
        SceneObject board = _rig.Thing(ePropertyType.none);
        // The exact type is compared, since a derived material would also pass as the base class.
        Assert.Equal(typeof(ELE_BaseMaterial), ELE_GameObject.GetEleMaterial(plank)!.GetType());
        Assert.Equal(ePropertyType.none, ELE_GameObject.GetEleMaterial(board)!.materialType);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "battle/element/materialConfig has no row for material type none"));

        Assert.False(ELE_GameObject.AddElement(plank, E.superfire, null, 0f, null));
        Assert.False(ELE_GameObject.AddElement(board, E.superfire, null, 0f, null));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "battle/element/config has no row for element superfire on material none"));
        Assert.False(ELE_GameObject.HasElement(plank, E.superfire));
    }

    [Fact]
    public void Without_a_manager_the_facade_answers_false_or_none_and_the_element_forms_set_material_first()
    {
        var bare = new SceneObject(_rig.World, "bare");
        Assert.False(ELE_GameObject.AddElement(bare, E.fire, null, 0f, null));
        Assert.False(ELE_GameObject.HasElement(bare, E.fire));
        Assert.Null(ELE_GameObject.GetElement(bare, E.fire));
        Assert.Null(ELE_GameObject.GetEleMaterial(bare));
        Assert.Null(ELE_GameObject.GetActionModule<ELE_Flesh_Npc_ActionModule>(bare));
        // Nothing is asserted here; the call only has to return without throwing when there is no
        // manager.
        ELE_GameObject.RemoveElement(bare, E.fire);

        // A manager that never got a material reacts as the base material: water puts its fire out.
        var torch = new SceneObject(_rig.World, "torch");
        ELE_GameObject.AddElementMgr(torch, E.fire);
        Assert.True(ELE_GameObject.HasElement(torch, E.fire));
        // The manager exists and holds fire, yet the facade reports no material, so the fallback
        // to base behaviour is not visible from outside.
        Assert.Null(ELE_GameObject.GetEleMaterial(torch));
        ELE_GameObject.AddElement(torch, E.water, null, 0f, null);
        Assert.False(ELE_GameObject.HasElement(torch, E.fire) || ELE_GameObject.HasElement(torch, E.water));

        // Stone takes ice only: the element form sets the material before it adds.
        var rock = new SceneObject(_rig.World, "rock");
        ELE_GameObject.AddElementMgr(rock, E.water, ePropertyType.stone);
        Assert.False(ELE_GameObject.HasElement(rock, E.water));
        // The second call meets the manager left by the first and must still add its element. Ice
        // is accepted where water was refused, so the refusal came from the material.
        ELE_GameObject.AddElementMgr(rock, E.ice, ePropertyType.stone, null);
        Assert.True(ELE_GameObject.HasElement(rock, E.ice));

        ELE_GameObject.RemoveElementMgr(rock);
        Assert.Null(ELE_GameObject.GetElementMgr(rock));
    }
}
