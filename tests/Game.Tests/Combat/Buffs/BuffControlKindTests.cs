/*
 * Checks buffs that act on how a creature moves, aims, is seen, chooses sides or is paused. A test
 * writes its buff rows through Rows or Add, puts a buff on a creature's buffMgr, then reads the
 * creature's state or calls its Trigger hooks. Rows are numbered from 10 in argument order, so the
 * ids 10, 11 and 12 in a test point back to its own list. Effects that need time to pass are
 * driven by _rig.Run, while the drag and the strafe blend are called directly with chosen numbers.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Xunit;
using R = Salvo.Game.Tests.Combat.BuffFixtures;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>The kinds that move, blind, hide, freeze and turn creatures, and switch off their controls.</summary>
[Collection("GameState")]
public sealed class BuffControlKindTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each case, so creatures, tables and world are
    /// not carried from one case to the next.
    /// </summary>
    private readonly BuffRig _rig = new();

    public BuffControlKindTests()
    {
        // The timer clock follows the current world's real time; a fresh world starts it again from zero.
        Salvo.Game.Core.TimerUtility.Reset();
        new SceneObject(_rig.Entities.World, "timers").AddComponent<Salvo.Game.Tests.Presentation.TimerTicker>();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives a monster on team 2 with 100 of 100 health. The control test relies on that team
    /// number when it checks that a turned monster goes back.
    /// </summary>
    private Monster MonsterAt(string name, Vector3 at, int quality = 0, MonsterIntensity intensity = MonsterIntensity.Normal, int row = 1)
    {
        Monster m = _rig.Entities.Make<Monster>(name, at, layer: Monster.MonsterLayer, row: new MonsterDeploy { id = row, quality = quality });
        m.AutoSetRuntimeId();
        m.Intensity = intensity;
        m.team = 2;
        m.AttrMgr.ResetMaxHp(100f);
        m.AttrMgr.SetHp(100f);
        return m;
    }

    /// <summary>Rows 10, 11, … with these kinds, written once: the table is read once per test.</summary>
    private void Rows(params string[] kindsAndParams)
    {
        // Strings are taken in pairs of kind and parameters, so four strings give two rows, with
        // ids 10 and 11 and types 1 and 2.
        var rows = new string[kindsAndParams.Length / 2];
        for (int i = 0; i < rows.Length; i++)
        {
            // Each row gets its own type, and "overlap" with five layers lets the same id be added
            // again as a further layer.
            rows[i] = R.Row(10 + i, type: 1 + i, cover: "overlap", layers: 5, kind1: kindsAndParams[2 * i], param1: kindsAndParams[(2 * i) + 1]);
        }

        _rig.Buffs(rows);
    }

    /// <summary>
    /// Stacks layers by adding the same id repeatedly. The row must already be written by Rows; if
    /// the creature did not keep the buff, the result is null in spite of the declared type.
    /// </summary>
    private static Buff Put(Creature host, Creature? caster, int id = 10, int layers = 1)
    {
        for (int i = 0; i < layers; i++)
        {
            host.buffMgr.Add(id, caster, null);
        }

        return host.buffMgr.GetBuffByDeployId(id)!;
    }

    /// <summary>
    /// Writes the table and then puts on row 10, so it fits tests with one kind. Later buffs in the
    /// same test go through Put, since a second write would not be read.
    /// </summary>
    private Buff Add(Creature host, Creature? caster, string kind, string param, int layers = 1)
    {
        Rows(kind, param);
        return Put(host, caster, 10, layers);
    }

    /// <summary>
    /// Registers an effect under a path, so that a buff whose parameters name that path can show
    /// it. It has to run before the buff is added.
    /// </summary>
    private static void Effect(World world, string path, string? child = null)
    {
        var o = new SceneObject(world, path);
        o.AddComponent<ParticleEmitter>();
        if (child != null)
        {
            new SceneObject(world, child).Transform.SetParent(o.Transform, false);
            // The child was not kept in a variable, so it is found again by name to receive its
            // own emitter.
            o.Transform.FindDeep(child)!.Owner.AddComponent<ParticleEmitter>();
        }

        EffectFactory.AddHolder(path, o);
    }

    [Fact]
    public void A_slow_stacks_per_layer_and_its_removal_takes_back_exactly_what_it_gave()
    {
        Creature host = _rig.Host();
        host.MoveSpeedMgr.SetValue(10f);
        Add(host, host, "ChangeMoveSpeed", "{\"changeFactor\":-0.3}");
        // One layer takes 10 × 0.3 = 3 from the speed, leaving 7.
        Assert.Equal(7f, host.MoveSpeedMgr.GetValue(), 3);
        host.buffMgr.Add(10, host, null);
        // The second layer takes another 3 from the base of 10. Scaling the already slowed speed
        // would give 4.9 instead.
        Assert.Equal(4f, host.MoveSpeedMgr.GetValue(), 3);
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal(10f, host.MoveSpeedMgr.GetValue(), 4);
    }

    [Fact]
    public void A_drag_moves_light_creatures_a_tenth_a_frame_at_thirty_frames_and_leaves_heavy_immune_and_the_host_in_place()
    {
        Monster host = MonsterAt("host", Vector3.Zero);
        Monster light = MonsterAt("light", new Vector3(3f, 0f, 0f));
        // Heavy and boss stand 3 away, well within the radius of 5, so quality and immuneControl
        // are what keep them in place, not distance.
        Monster heavy = MonsterAt("heavy", new Vector3(0f, 0f, 3f), quality: 81);
        Monster boss = MonsterAt("boss", new Vector3(-3f, 0f, 0f), intensity: MonsterIntensity.Boss);
        boss.immuneControl = true;
        // Both rows are written now although the second is used only later, because the table is
        // read once.
        Rows("DragCreature", "{\"radius\":5}", "DragCreature", "{\"radius\":5,\"isOut\":1,\"speed\":6}");
        Buff buff = Put(host, host);
        var drag = (BuffDragCreatureAttr)buff.buffAttrArray[0];

        // Calling Drag with a fixed frame time makes the step exact: 3 − 0.1 = 2.9 for the light
        // monster.
        drag.Drag(host, 1f / 30f);
        Assert.Equal(2.9f, light.position.X, 4);
        Assert.Equal(new Vector3(0f, 0f, 3f), heavy.position);
        Assert.Equal(new Vector3(-3f, 0f, 0f), boss.position);
        // The host is at distance zero from itself, where normalising a direction would give NaN;
        // its position must stay a finite number.
        Assert.True(float.IsFinite(host.position.X) && float.IsFinite(host.position.Z));
        Assert.Equal(Vector3.Zero, host.position);

        // Pushing out moves away from the host.
        host.buffMgr.RemoveBuffById(10);
        Put(host, host, 11);
        ((BuffDragCreatureAttr)host.buffMgr.GetBuffByDeployId(11)!.buffAttrArray[0]).Drag(host, 0.5f);
        // The push adds 6 × 0.5 = 3 to 2.9. The end point may lie outside the radius, since only
        // the start at 2.9 has to be within it.
        Assert.Equal(5.9f, light.position.X, 4);
    }

    [Fact]
    public void A_blind_mask_shows_on_monsters_and_the_own_hero_only()
    {
        Effect(_rig.Entities.World, "test/blind", BuffBlindAttr.InnerName);
        Creature monster = MonsterAt("m", Vector3.Zero);
        Buff onMonster = Add(monster, monster, "Blind", "{\"raduis\":4,\"effStr\":\"test/blind\"}");
        static Character Hero(BuffRig rig, string name, ulong pid)
        {
            Character hero = rig.Entities.Make<Character>(name, Vector3.Zero);
            hero.UniqueId = pid;
            hero.belongPid = pid;
            hero.AttrMgr.ResetMaxHp(100f);
            hero.AttrMgr.SetHp(100f);
            return hero;
        }

        // The attribute is kept in a variable because the buff can no longer be looked up once it
        // is removed, and bindEff is read again after that.
        var blind = (BuffBlindAttr)onMonster.buffAttrArray[0];
        Assert.NotNull(blind.bindEff);
        // The outer emitter takes the radius of 4 as its size, and the inner one takes twice that,
        // 8.
        Assert.Equal(4f, blind.bindEff!.Object.GetComponent<ParticleEmitter>()!.Size.X);
        Assert.Equal(8f, blind.bindEff.Transform.FindDeep(BuffBlindAttr.InnerName)!.Owner.GetComponent<ParticleEmitter>()!.Size.X);
        monster.buffMgr.RemoveBuffById(10);
        Assert.Null(blind.bindEff);

        // The own hero is the one whose pid equals GamePlayer.pid; adding 1 makes the second hero
        // someone else's.
        Character self = Hero(_rig, "self", Salvo.Game.Account.GamePlayer.pid);
        Character mate = Hero(_rig, "mate", Salvo.Game.Account.GamePlayer.pid + 1);
        Assert.NotNull(((BuffBlindAttr)Put(self, self).buffAttrArray[0]).bindEff);
        // The teammate does carry the buff, as its attribute can be read; only the mask is left
        // out.
        Assert.Null(((BuffBlindAttr)Put(mate, mate).buffAttrArray[0]).bindEff);
    }

    [Fact]
    public void A_banned_boss_is_not_controlled_and_a_controlled_monster_retargets_within_a_second_and_goes_back_at_the_end()
    {
        Character caster = _rig.Entities.Make<Character>("hero", new Vector3(20f, 0f, 0f), layer: 13);
        caster.team = 1;
        caster.AttrMgr.ResetMaxHp(100f);
        caster.AttrMgr.SetHp(100f);
        Monster boss = MonsterAt("boss", new Vector3(-50f, 0f, 0f), intensity: MonsterIntensity.Boss);
        boss.AiMgr = new MonsterAIBase();
        Add(boss, caster, "ControlEnemy", "{\"banType\":[4]}");
        // The ban does not refuse the buff itself. It is kept on the boss but leaves the team at
        // 2, and its removal must not change the team either.
        Assert.NotNull(boss.buffMgr.GetBuffByDeployId(10));
        Assert.Equal(2, boss.team);
        boss.buffMgr.RemoveBuffById(10);
        Assert.Equal(2, boss.team);

        Monster turned = MonsterAt("turned", Vector3.Zero);
        turned.AiMgr = new MonsterAIBase();
        Monster first = MonsterAt("first", new Vector3(2f, 0f, 0f));
        Monster second = MonsterAt("second", new Vector3(-2f, 0f, 0f));
        Put(turned, caster);
        Assert.Equal(1, turned.team);
        // Control works both ways: the turned monster joins the caster's team 1, and its former
        // allies are forced to target it.
        Assert.Same(turned, first.HatredMgr.GetForceCreature());
        Assert.Same(turned, second.HatredMgr.GetForceCreature());
        // Both neighbours are 2 away, so either may be picked; the test follows whichever one was.
        Monster target = (Monster)turned.HatredMgr.GetForceCreature()!;
        Monster other = target == first ? second : first;

        SceneObject.Destroy(target.Object);
        // Slightly more than a second, to cover the longest wait before a lost target is replaced.
        _rig.Run(1.1f);
        Assert.Same(other, turned.HatredMgr.GetForceCreature());

        turned.buffMgr.RemoveBuffById(10);
        Assert.Equal(2, turned.team);
        Assert.Null(turned.HatredMgr.GetForceCreature());
        Assert.Null(other.HatredMgr.GetForceCreature());
        // Once control ends, the forced targets are cleared and the former ally is left with
        // hatred of at least 1 towards the caster.
        Assert.True(other.HatredMgr.GetHatred(caster) >= 1f);
    }

    // (button mode, the buff's mode) → disabled.
    [Theory]
    [InlineData("skill", "skill", true)]
    [InlineData("grenades", "skill", false)]
    [InlineData("random_one_gun", "skill", false)]
    [InlineData("skill", "Skill", false)]
    public void A_button_is_disabled_only_by_its_own_mode(string button, string mode, bool disabled)
    {
        Creature host = _rig.Host();
        Add(host, host, "DisableControlButton", "{\"mode\":\"" + mode + "\"}");
        // Modes are compared with case, so "Skill" does not disable the "skill" button.
        Assert.Equal(disabled, host.Trigger.OnCheckControlButtonDisable(button));
    }

    [Fact]
    public void Targeting_and_hit_switches_hold_while_the_buff_runs()
    {
        Creature host = _rig.Host();
        Rows("CantAimed", "{}", "DontPlayHit", "{}", "CanHatred", "{\"banHatred\":true}");
        Put(host, host);
        Assert.True(host.immuneAutoAim);
        host.buffMgr.RemoveBuffById(10);
        Assert.False(host.immuneAutoAim);

        Put(host, host, 11);
        // While this buff runs, the hook answers the opposite of what it is given, for both
        // values.
        Assert.True(host.Trigger.PlayHit(false));
        Assert.False(host.Trigger.PlayHit(true));

        Monster m = MonsterAt("m", Vector3.Zero);
        Put(m, m, 12);
        Assert.False(m.CanHatred());
    }

    [Fact]
    public void A_freeze_overrules_whoever_clears_it_and_ends_with_the_buff()
    {
        Creature host = _rig.Host();
        Add(host, host, "SelfPause", "{}");
        Assert.True(host.SelfPause);
        // Plays the part of other code ending the pause. The buff sets it again on the next frame,
        // so only removing the buff frees the host.
        host.SelfPause = false;
        _rig.Run(1f / 60f);
        Assert.True(host.SelfPause);
        host.buffMgr.RemoveBuffById(10);
        Assert.False(host.SelfPause);
    }

    [Fact]
    public void A_knock_back_freezes_the_host_and_slides_it_away_from_the_caster()
    {
        // Lays a walkable plane around the origin before the buff starts; the slide runs over it.
        NavMesh.Build(new List<NavMeshBuildSource> { NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(3f), PrimitiveMesh.Plane, NavMeshAreas.Walkable) }, new NavMeshBuildSettings());
        Creature caster = _rig.Host("caster");
        Creature host = _rig.Host("host");
        host.position = new Vector3(1f, 0f, 0f);
        Add(host, caster, "BeRepel", "{\"repelTime\":0.2,\"distance\":3}");
        Assert.True(host.SelfPause);
        // Longer than the repelTime of 0.2, so the slide is over when the position is read: 1 + 3
        // = 4.
        _rig.Run(0.5f);
        Assert.Equal(4f, host.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(false, -1, 1)]
    [InlineData(true, -1, -1)]
    public void Lost_direction_mirrors_the_moves_and_with_changAttack_the_aim(bool changAttack, int move, int attack)
    {
        Creature host = _rig.Host();
        // Spelled out by hand because C# turns a bool into "True", which is not valid JSON.
        Add(host, host, "LostDirection", "{\"changAttack\":" + (changAttack ? "true" : "false") + "}");
        // Fetched once and read again after the removal, so the buff has to change this record in
        // place and put both signs back to 1.
        MAI_ChrDirctionParam record = host.BehaviourBase.Get<MAI_ChrDirctionParam>(ETargetBehaviour.Behaviour_CharacterDirection)!;
        Assert.Equal((move, attack), (record.MoveDirection, record.AttackDirection));
        host.buffMgr.RemoveBuffById(10);
        Assert.Equal((1, 1), (record.MoveDirection, record.AttackDirection));
    }

    // (facing, move) → (forward, side).
    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, -1f, 0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f, -1f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    public void Strafe_steps_follow_the_move_against_the_facing(float fx, float fz, float mx, float mz, float forward, float side)
    {
        (float f, float s) = BuffMoveAniAttr.Blend(new Vector3(fx, 0f, fz), new Vector3(mx, 0f, mz));
        Assert.Equal(forward, f, 4);
        // Only the size of the side step is compared, so its sign is left open. A zero move must
        // give full forward, (1, 0), and not NaN.
        Assert.Equal(MathF.Abs(side), MathF.Abs(s), 4);
        Assert.False(float.IsNaN(f) || float.IsNaN(s));
    }

    [Fact]
    public void A_hiding_hero_shows_its_self_view_and_its_first_bullet_hit_ends_it()
    {
        Character hero = _rig.Entities.Make<Character>("hero", Vector3.Zero);
        hero.UniqueId = Salvo.Game.Account.GamePlayer.pid;
        hero.belongPid = Salvo.Game.Account.GamePlayer.pid;
        hero.AttrMgr.ResetMaxHp(100f);
        hero.AttrMgr.SetHp(100f);
        int heard = 0;
        // The listener has to be in place before the buff is added, or the event sent at its start
        // would be missed.
        Salvo.Game.Core.GameEventCenter.AddListener(BuffHidingAttr.HidingEvent, _ => heard++);
        hero.StandInMgr.Init();
        hero.StandInMgr.MaterialLoaded(new Material("standIn"));
        Add(hero, hero, "Hiding", "{}");
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Self, hero.StandInMgr.Look);
        Assert.Equal(1, heard);
        // The hook is called without a real bullet or enemy; the call alone ends the buff and
        // returns the look to Normal.
        hero.Trigger.AfterBulletHitEnemy(null, null, null);
        Assert.Null(hero.buffMgr.GetBuffByDeployId(10));
        Assert.Equal(Salvo.Game.Combat.Skills.StandInShaderMgr.LookKind.Normal, hero.StandInMgr.Look);
    }

    [Fact]
    public void Map_switches_and_the_bottle_count_answer_while_they_run()
    {
        Creature host = _rig.Host();
        int bottles = 0;
        Salvo.Game.Core.GameEventCenter.AddListener(BuffLayerBottleAttr.PickUpEvent, _ => bottles++);
        Rows("LayerBottle", "{}", "MinimapDisable", "{}", "OpenMiniMap", "{}");
        Put(host, host, 10, layers: 3);
        // The event comes once per added layer, so three layers count as three bottles.
        Assert.Equal(3, bottles);
        // Asked before row 11 is added, to show that the bottle buff does not switch off the map.
        Assert.False(host.Trigger.OnCheckMinimapDisable());
        Put(host, host, 11);
        Assert.True(host.Trigger.OnCheckMinimapDisable());
        Put(host, host, 12);
        Assert.True(host.Trigger.OnCheckMinimapShowAll());
    }
}
