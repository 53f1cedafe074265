/*
 * Exercises the action modules that turn elements on an object into effects on the world: chained
 * current, buffs, forced movement, spreading ice and changed footing. A test places monsters from
 * the rig's rows, adds elements through ELE_GameObject, runs frames where an effect needs time,
 * and then reads elements, buffs, links or agent settings. Distances and waiting times are chosen
 * to fall clearly on one side of a module's reach or interval, so moving a monster or shortening a
 * run can change what is proved. Lightning links are collected in a static list that the rig
 * clears when it is built.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Xunit;
using E = Salvo.Game.Data.Tables.eElementType;

namespace Salvo.Game.Tests.Combat.Elements;

/// <summary>What the action modules do with the elements of their objects: lightning, pools, frost, shatter, doodads.</summary>
[Collection("GameState")]
public sealed class ModuleTests : IDisposable
{
    private readonly ElementRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static bool Has(GameEntity e, E type) => ELE_GameObject.HasElement(e.Object, type);

    /// <summary>
    /// Usable only on objects that accept water, since a refusal fails the test at once.
    /// </summary>
    private static void Wet(params GameEntity[] all)
    {
        foreach (GameEntity e in all)
        {
            Assert.True(ELE_GameObject.AddElement(e.Object, E.water, null, 0f, null));
        }
    }

    [Fact]
    public void Lightning_runs_through_every_wet_monster_in_reach_of_the_last_and_skips_the_dry_one()
    {
        Character hero = _rig.Monsters.Hero(new Vector3(0f, 0f, -9f));
        // Far is 14 units from the source but 6 from near, and near is 8 from the source, so the
        // layout lets the current arrive in steps. Dry stands only 4 away, as close as beside, so
        // being dry is what spares it.
        Monster source = _rig.Make(ElementRig.Flesh, new Vector3(-5f, 0f, 0f));
        Monster near = _rig.Make(ElementRig.Flesh, new Vector3(3f, 0f, 0f));
        Monster beside = _rig.Make(ElementRig.Flesh, new Vector3(-5f, 0f, 4f));
        Monster dry = _rig.Make(ElementRig.Flesh, new Vector3(-5f, 0f, -4f));
        Monster far = _rig.Make(ElementRig.Flesh, new Vector3(9f, 0f, 0f));
        Wet(source, near, beside, far);
        // Six frames pass so that the new monsters have been through the frame loop before the
        // current looks for them.
        _rig.Run(0.1f);

        Assert.True(ELE_GameObject.AddElement(source.Object, E.electric, hero, 0.5f, null));
        Assert.True(Has(near, E.electric) && Has(beside, E.electric) && Has(far, E.electric), "the current stopped short");
        Assert.False(Has(dry, E.electric));
        // The factor and the source creature given to the first monster must reach the end of the
        // chain unchanged.
        Assert.Equal(0.5f, ELE_GameObject.GetElement(far.Object, E.electric)!.debuffFactor);
        Assert.Same(hero, ELE_GameObject.GetElement(far.Object, E.electric)!.sourceCreature);

        // One link to each object that took the current, raised half a unit at both ends.
        Assert.Equal(3, ElementRig.Links.Count);
        LineRenderer line = ElementRig.Links[0].Object.GetComponent<LineRenderer>()!;
        Assert.Equal(2, line.PositionCount);
        Assert.All(line.Positions, p => Assert.Equal(0.5f, p.Y - source.position.Y, 3));
    }

    [Fact]
    public void A_trap_electrifies_everything_in_reach_wet_or_not_and_draws_the_link_even_where_it_is_refused()
    {
        Monster trap = _rig.Make(ElementRig.Trap, Vector3.Zero);
        Monster dry = _rig.Make(ElementRig.Flesh, new Vector3(3f, 0f, 0f));
        Monster wet = _rig.Make(ElementRig.Flesh, new Vector3(-3f, 0f, 0f));
        Monster bonfire = _rig.Doodad(ElementRig.FireDoodad, new Vector3(0f, 0f, 3f));
        Wet(wet);
        _rig.Run(0.1f);

        // The trap's row is metal, a material with its own fire and water pairs, yet the trap
        // turns both down and takes electricity.
        Assert.False(ELE_GameObject.AddElement(trap.Object, E.fire, null, 0f, null));
        Assert.False(ELE_GameObject.AddElement(trap.Object, E.water, null, 0f, null));
        Assert.True(ELE_GameObject.AddElement(trap.Object, E.electric, null, 0f, null));
        Assert.True(Has(dry, E.electric) && Has(wet, E.electric));
        Assert.False(Has(bonfire, E.electric));
        // The links go to dry, wet and the bonfire, which refused the current. The bonfire's
        // creator, 50 units below, gets none.
        Assert.Equal(3, ElementRig.Links.Count);
    }

    [Fact]
    public void A_burning_monster_runs_to_the_first_unfrozen_pool_and_is_released_when_the_fire_is_gone()
    {
        Monster frozen = _rig.Make(ElementRig.Pool, new Vector3(4f, 0f, 0f));
        ELE_GameObject.AddElement(frozen.Object, E.ice, null, 0f, null);
        Monster grunt = _rig.Make(ElementRig.Flesh, Vector3.Zero);
        ELE_GameObject.AddElement(grunt.Object, E.fire, null, 0f, null);
        // A zero vector means that no position is forced. The open pool below therefore stands
        // away from the origin, where the two cases can be told apart.
        Assert.Equal(Vector3.Zero, grunt.HatredMgr.GetForcePos());
        Assert.False(grunt.Object.GetComponent<ELE_ElementMgr>()!.GetActionModule<ELE_Flesh_Npc_ActionModule>()!.inFindWater);
        // The fire is taken off and put on again so that it arrives a second time, now with an
        // unfrozen pool in the scene.
        ELE_GameObject.RemoveElement(grunt.Object, E.fire);

        Monster pool = _rig.Make(ElementRig.Pool, new Vector3(-6f, 0f, 0f));
        ELE_GameObject.AddElement(grunt.Object, E.fire, null, 0f, null);
        Assert.Equal(pool.Transform.Position, grunt.HatredMgr.GetForcePos());
        // 3.1 seconds are 186 frames, just past the 3 in the debuffTime column of the fire and
        // flesh row.
        _rig.Run(3.1f);
        Assert.False(Has(grunt, E.fire));
        Assert.Equal(Vector3.Zero, grunt.HatredMgr.GetForcePos());
    }

    [Fact]
    public void Ice_on_wet_flesh_shatters_into_buff_21006_and_on_dry_flesh_it_freezes()
    {
        Monster wet = _rig.Make(ElementRig.Flesh, Vector3.Zero);
        Monster dry = _rig.Make(ElementRig.Flesh, new Vector3(5f, 0f, 0f));
        Wet(wet);
        ELE_GameObject.AddElement(wet.Object, E.ice, null, 0f, null);
        ELE_GameObject.AddElement(dry.Object, E.ice, null, 0f, null);
        // Shattering uses up both elements: the water that was there is gone and the ice does not
        // stay.
        Assert.False(Has(wet, E.ice) || Has(wet, E.water));
        Assert.True(wet.buffMgr.HasBuffId(ELE_Flesh_Npc_ActionModule.ShatterBuffId));
        Assert.True(Has(dry, E.ice));
        Assert.False(dry.buffMgr.HasBuffId(ELE_Flesh_Npc_ActionModule.ShatterBuffId));
    }

    // Water first or electric first: a metal monster that is both gets buff 21007.
    [Theory]
    [InlineData(E.water, E.electric)]
    [InlineData(E.electric, E.water)]
    public void Wet_and_electrified_metal_short_circuits_in_either_order(E first, E second)
    {
        Monster ironclad = _rig.Make(ElementRig.Metal, Vector3.Zero);
        ELE_GameObject.AddElement(ironclad.Object, first, null, 0f, null);
        // One element alone must not be enough, or the final check would pass without the second.
        Assert.False(ironclad.buffMgr.HasBuffId(ELE_Metal_Npc_ActionModule.ShortCircuitBuffId));
        ELE_GameObject.AddElement(ironclad.Object, second, null, 0f, null);
        Assert.True(ironclad.buffMgr.HasBuffId(ELE_Metal_Npc_ActionModule.ShortCircuitBuffId));
    }

    [Fact]
    public void Frozen_wood_spreads_its_ice_within_two_once_a_second()
    {
        Monster treant = _rig.Make(ElementRig.Wood, Vector3.Zero);
        Monster near = _rig.Make(ElementRig.Flesh, new Vector3(1.5f, 0f, 0f));
        Monster far = _rig.Make(ElementRig.Flesh, new Vector3(4f, 0f, 0f));
        // More than a full second passes before the ice is added, which shows that wood without
        // ice spreads nothing.
        _rig.Run(1.1f);
        Assert.False(Has(near, E.ice));
        ELE_GameObject.AddElement(treant.Object, E.ice, null, 0f, null);
        _rig.Run(0.5f);
        Assert.False(Has(near, E.ice));
        // The neighbour is still free 30 frames after the freeze and iced by frame 66, so the
        // spread is periodic rather than immediate. Near stands at 1.5, inside the reach of two,
        // and far at 4, outside it.
        _rig.Run(0.6f);
        Assert.True(Has(near, E.ice));
        Assert.False(Has(far, E.ice));
    }

    [Theory]
    [InlineData(E.water)]
    [InlineData(E.ice)]
    public void Water_or_ice_puts_out_a_fire_doodad_which_takes_nothing_else(E type)
    {
        Monster bonfire = _rig.Doodad(ElementRig.FireDoodad, Vector3.Zero);
        Assert.IsType<Doodad>(bonfire);
        Assert.False(ELE_GameObject.AddElement(bonfire.Object, E.fire, null, 0f, null));
        Assert.False(ELE_GameObject.AddElement(bonfire.Object, E.electric, null, 0f, null));
        // The refused elements must leave the doodad alive, or the final check would prove nothing
        // about water or ice.
        Assert.False(bonfire.inDie);
        ELE_GameObject.AddElement(bonfire.Object, type, null, 0f, null);
        _rig.Run(0.1f);
        // A doodad that has gone out may be destroyed, dying or back in the cache, and any of
        // these counts.
        Assert.True(!EngineObject.IsAlive(bonfire) || bonfire.inDie || bonfire.InCache, "the doodad still burns");
    }

    [Fact]
    public void A_pool_wets_who_stands_in_it_and_frozen_makes_them_slide_until_they_step_off()
    {
        Monster pool = _rig.Make(ElementRig.Pool, Vector3.Zero);
        BoxCollider water = pool.Object.AddComponent<BoxCollider>();
        water.IsTrigger = true;
        // Centred on the pool, the box reaches 3 units each way in x and z. The wader and the
        // skater at 1.5 stand inside it, and the later move to -8 is well outside.
        water.Size = new Vector3(6f, 2f, 6f);
        Assert.False(pool.Object.GetComponent<Rigidbody>()!.UseGravity);
        Monster wader = _rig.Make(ElementRig.Flesh, new Vector3(1.5f, 0f, 1.5f));
        _rig.Run(0.5f);
        // The footstep material changes within the first half second, while the water element
        // comes only between 0.5 and 1.2 seconds.
        Assert.Equal(EntityMaterial.Water, wader.SfxMgr.FootStepMeterial);
        Assert.False(Has(wader, E.water));
        _rig.Run(0.7f);
        Assert.True(Has(wader, E.water));
        Assert.False(Has(pool, E.water));

        ELE_GameObject.AddElement(pool.Object, E.ice, null, 0f, null);
        // This reference is kept and read again after the thaw, so the module must go on changing
        // the same material.
        Material look = pool.Object.GetComponentInChildren<MeshRenderer>()!.Material;
        Assert.Equal((new Color(0.9264706f, 0.9543611f, 1f, 0.5f), 0f), (look.GetColor("_TintColor"), look.GetFloat("_Speed")));
        Monster skater = _rig.Make(ElementRig.Flesh, new Vector3(-1.5f, 0f, -1.5f));
        _rig.Run(0.1f);
        NavMeshAgent agent = skater.MoveMgr.NavAgent!;
        Assert.Equal(EntityMaterial.Ice, skater.SfxMgr.FootStepMeterial);
        Assert.Equal(30f, agent.AngularSpeed);
        // The turning speed drops at once, but the acceleration reaches 2 only later, by 0.6
        // seconds after the skater was made.
        Assert.NotEqual(2f, agent.Acceleration);
        _rig.Run(0.5f);
        Assert.Equal(2f, agent.Acceleration);

        // Agent and transform are both moved, so neither is left behind on the ice.
        agent.Warp(new Vector3(-8f, 0f, -8f));
        skater.Transform.Position = new Vector3(-8f, 0f, -8f);
        _rig.Run(0.1f);
        // 8 and 120 are the acceleration and angular speed in the monster's table row, so stepping
        // off restores the row's values.
        Assert.Equal((8f, 120f), (agent.Acceleration, agent.AngularSpeed));
        Assert.Equal(EntityMaterial.Null, skater.SfxMgr.FootStepMeterial);

        ELE_GameObject.RemoveElement(pool.Object, E.ice);
        Assert.Equal((new Color(0.5507353f, 0.6073532f, 0.7f, 0.5f), 3f), (look.GetColor("_TintColor"), look.GetFloat("_Speed")));
    }

    [Fact]
    public void Electricity_makes_a_switch_usable_and_goes_no_further_and_on_any_other_creature_does_nothing()
    {
        // A wet monster in reach would carry a current onward, so its staying free of electricity
        // shows that the switch does not pass it on.
        Monster wet = _rig.Make(ElementRig.Flesh, new Vector3(3f, 0f, 0f));
        Wet(wet);
        PullSwitch lever = _rig.Monsters.Combat.Entities.Make<PullSwitch>("lever", Vector3.Zero, layer: Monster.MonsterLayer);
        // The name is given without the ELE_ prefix and the _ActionModule suffix, the same short
        // form the monster rows use.
        ELE_GameObject.AddElementMgr(lever.Object, ePropertyType.metal, ["Metal_Machine_ElectricalEquipment"]);
        Assert.False(ELE_GameObject.AddElement(lever.Object, E.ice, null, 0f, null));
        Assert.True(ELE_GameObject.AddElement(lever.Object, E.electric, null, 0f, null));
        Assert.True(lever.CanUse);
        Assert.False(Has(wet, E.electric));
        Assert.Empty(ElementRig.Links);

        Creature plain = _rig.Monsters.Combat.Entities.Make<Creature>("plain", new Vector3(-3f, 0f, 0f), layer: Monster.MonsterLayer);
        ELE_GameObject.AddElementMgr(plain.Object, ePropertyType.metal, ["Metal_Machine_ElectricalEquipment"]);
        // A creature that is not an IElectricSwitch still accepts the element; there is just
        // nothing to switch on.
        Assert.True(ELE_GameObject.AddElement(plain.Object, E.electric, null, 0f, null));
        Assert.False(Has(wet, E.electric));
    }

    /// <summary>A switch that electricity makes usable.</summary>
    public sealed class PullSwitch : Creature, IElectricSwitch
    {
        /// <summary>
        /// Starts false, and no test sets it, so a true value can only have come from the module.
        /// </summary>
        public bool CanUse { get; set; }
    }

    [Fact]
    public void Names_without_a_class_or_outside_the_family_give_a_plain_module()
    {
        Assert.Equal(typeof(ELE_BaseActionModule), ELE_BaseActionModule.GetActionByName("NoSuch").GetType());
        Assert.Equal(0, _rig.Log.Count(LogLevel.Error, "invald ELE_BaseActionModule type"));
        // The rig registers ELE_Stray_ActionModule, so this name does find a class. It is turned
        // down for not being a module, and that is logged, unlike the unknown name above.
        Assert.Equal(typeof(ELE_BaseActionModule), ELE_BaseActionModule.GetActionByName("Stray").GetType());
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "invald ELE_BaseActionModule type"));
        Assert.IsType<ELE_Metal_Npc_Senior_ActionModule>(ELE_BaseActionModule.GetActionByName("Metal_Npc_Senior"));
    }
}
