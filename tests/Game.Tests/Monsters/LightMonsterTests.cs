/*
 * Runs special monster kinds through a shared PropRig and checks what they lose, pass on, announce
 * or turn into. The usual path is to build a monster from a numbered row with Make, set one
 * condition, trigger a hit, a death or an event, run frames, and read the state back. Frames
 * matter because removal, prompts, chunk checks and spawning show up only after the world has
 * advanced. xUnit creates a new instance per case, so each case gets its own rig and Dispose tears
 * it down. The named collection keeps its classes from running in parallel, as they work on static
 * state such as GameEventCenter and Time.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>Props on the light step, widgets and their masters, the guard, the hand-placed monster, the creator and the ice spiders.</summary>
[Collection("GameState")]
public sealed class LightMonsterTests : IDisposable
{
    private readonly PropRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_prop_never_turns_or_thinks_and_outlives_the_death_timer_that_removes_a_monster()
    {
        _rig.Rig.Holder(110);
        _rig.Rig.Holder(8);
        var prop = _rig.Make<MonsterRewardBox>(110, new Vector3(2, 0, 0));
        Monster grunt = _rig.Make<Monster>(8, new Vector3(-2, 0, 0));
        Assert.False(prop.CanTurn());
        Assert.Null(prop.AiMgr);
        Quaternion facing = prop.Transform.Rotation;
        // The rotation is read before these two turn requests and compared only after the frames,
        // so a turn that is applied late would show as well.
        prop.LogicLookAtPos(new Vector3(12, 0, 0));
        prop.MoveMgr.SpecialUpdateTurn();

        // Both die by the same call and live through the same 600 frames. The grunt shows that the
        // death timer did run out, so the prop's survival can't come from a wait that was too
        // short.
        prop.HitMgr.SelfDie(0);
        grunt.HitMgr.SelfDie(0);
        _rig.Frame(60 * 10);
        Assert.Equal(facing, prop.Transform.Rotation);
        Assert.True(EngineObject.IsAlive(prop) && !prop.InCache, "the prop went with the death timer");
        // Removal may mean a return to the cache or destruction, so either one counts for the
        // grunt, while the prop has to be alive and outside the cache.
        Assert.True(grunt.InCache || !EngineObject.IsAlive(grunt), "the monster stayed past its death timer");
    }

    [Fact]
    public void The_tap_prompt_is_announced_once_per_change()
    {
        _rig.Rig.Holder(110);
        var prop = _rig.Make<MonsterRewardBox>(110, Vector3.Zero);
        var heard = new List<string>();
        // Both listeners write into one list, so the assertion checks the order of the events as
        // well as their number.
        GameEventCenter.AddListener(GameEventNames.mainCity_action_show, _ => heard.Add("show"));
        GameEventCenter.AddListener(GameEventNames.mainCity_action_hide, _ => heard.Add("hide"));
        // Three frames pass per value of the flag. A prompt sent every frame instead of on a
        // change would leave repeated entries, and a hide sent at the start would come before the
        // first show.
        _rig.Frame(3);
        prop.CanUseFingerClick = true;
        _rig.Frame(3);
        prop.CanUseFingerClick = false;
        _rig.Frame(3);
        prop.CanUseFingerClick = true;
        _rig.Frame();
        Assert.Equal(["show", "hide", "show"], heard);
    }

    public static TheoryData<string, bool, bool, bool> WidgetHits => new()
    {
        // case, master is a widget master, the widget loses HP, the master loses HP
        { "a hurt widget of a widget master", true, true, true },
        { "a widget hit for nothing (still born)", true, false, false },
        { "a hurt widget of a plain master", false, true, false },
    };

    [Theory]
    [MemberData(nameof(WidgetHits))]
    public void A_widget_passes_its_hit_to_a_widget_master_only_when_it_lost_hp(string @case, bool widgetMaster, bool widgetLoses, bool masterLoses)
    {
        _rig.Rig.Holder(141);
        // The rows differ only in the master: row 140 supports passing hits on, row 8 is a plain
        // monster that must keep its 1000 HP even when its widget is hurt.
        Monster master = _rig.Make<Monster>(widgetMaster ? 140 : 8, Vector3.Zero, hp: 1000f);
        var widget = _rig.Make<MonsterWidget>(141, Vector3.Zero, hp: 1000f);
        // No slot has the name given here, and the widget then hangs on the master's own object
        // and transform, which the next two assertions pin down.
        widget.Bind(master, "nowhere");
        Assert.Same(master.Object, widget.masterSlot);
        Assert.Same(master.Transform, widget.Transform.Parent);
        Assert.Equal(Monster.MonsterLayer, widget.Object.Layer);
        Assert.False(widget.IsEnemy);
        Assert.True(widget.ImmumeHatred && widget.immuneHit && widget.immuneControl && widget.immuneForceMove);
        // Being born is the switch for a hit that does nothing. The widget then loses 0 HP, and a
        // loss of 0 must not reach the master.
        widget.InBorn = !widgetLoses;

        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        float lost = widget.Hit(hero, 1, 1, hero.position, _rig.Record(hero, 100f), eDamageType.bullet);
        // The comparison with a number binds tighter than ==, so this reads as flag == (lost > 0).
        // A hit that hurts when it shouldn't fails just like one that doesn't hurt when it should.
        Assert.True(widgetLoses == lost > 0f, @case + ": widget lost " + lost);
        Assert.True(masterLoses == master.AttrMgr.GetCurHp() < 1000f, @case + ": master at " + master.AttrMgr.GetCurHp());
    }

    [Fact]
    public void A_widget_master_hit_directly_loses_nothing_and_a_dead_widget_goes_without_a_monster_death()
    {
        _rig.Rig.Holder(141);
        var master = _rig.Make<MonsterWidgetMaster>(140, Vector3.Zero, hp: 1000f);
        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        // The same kind of hit that costs a widget master HP through a bound widget returns 0 when
        // it lands on the master itself.
        Assert.Equal(0f, master.Hit(hero, 1, 1, hero.position, _rig.Record(hero, 100f), eDamageType.bullet));
        Assert.Equal(1000f, master.AttrMgr.GetCurHp());

        var widget = _rig.Make<MonsterWidget>(141, Vector3.Zero);
        widget.Bind(master, string.Empty);
        int deaths = 0;
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _ => deaths++);
        // The widget is gone two frames later, yet OnMonsterDie was not sent, so whatever counts
        // kills by that event does not count widgets.
        widget.HitMgr.SelfDie(0);
        _rig.Frame(2);
        Assert.False(EngineObject.IsAlive(widget));
        Assert.Equal(0, deaths);

        // Thrown and caught: off the slot, then back on it.
        var blade = _rig.Make<MonsterSawBit>(142, Vector3.Zero);
        blade.Bind(master, string.Empty);
        blade.UnBindWidgetSlot();
        Assert.Null(blade.Transform.Parent);
        // The blade is moved while it has no parent, so the zero local position at the end can
        // only come from the rebind resetting it.
        blade.Transform.Position = new Vector3(5, 0, 5);
        blade.ReBindWidgetSlot();
        Assert.Same(master.Transform, blade.Transform.Parent);
        Assert.Equal(Vector3.Zero, blade.Transform.LocalPosition);
    }

    [Fact]
    public void A_saw_blade_takes_the_fire_of_a_hit_and_no_damage_and_takes_enemies()
    {
        var master = _rig.Make<MonsterWidgetMaster>(140, Vector3.Zero, hp: 1000f);
        var blade = _rig.Make<MonsterSawBit>(142, Vector3.Zero, hp: 500f);
        blade.Bind(master, string.Empty);
        // The plain widget in the earlier test has this flag set; the blade must not, as it is
        // meant to take enemies of its own.
        Assert.False(blade.ImmumeHatred);
        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        DamageParam fire = _rig.Record(hero, 100f);
        // Only the element of the record changes. Its 100 damage stays in place, so the unchanged
        // HP below is the blade's doing and not the result of an empty hit.
        fire.elementDamage.eType = eElementType.fire;
        _rig.Rig.Combat.Tables.Write("battle/element/config", "id\tetype\tmaterialType\tdamageFac\tdebuff\tdefaultFactor\tdebuffTime\tdebuff2\ticon\r\n1\tfire\tnormal\t1\t0\t1\t3\t0\t\r\n");
        // The fire row and the element manager are in place before the hit, because the last
        // assertion looks for the burning element on this same object.
        Salvo.Game.Combat.Buffs.ELE_GameObject.AddElementMgr(blade.Object);
        // Damage is neither kept nor passed on: the blade stays at 500 and its master at 1000,
        // although the two are bound.
        Assert.Equal(0f, blade.Hit(hero, 1, 1, hero.position, fire, eDamageType.bullet));
        Assert.Equal(500f, blade.AttrMgr.GetCurHp());
        Assert.Equal(1000f, master.AttrMgr.GetCurHp());
        Assert.True(Salvo.Game.Combat.Buffs.ELE_GameObject.HasElement(blade.Object, eElementType.fire), "the blade did not catch fire");
    }

    /// <summary>
    /// Builds a guard together with the loss that its death can trigger. Each call gives the
    /// mission a new trigger table, so the loss of an earlier guard is no longer in it.
    /// </summary>
    private MonsterNeedGuard Guard(Chunk? chunk, out MissionLost lost)
    {
        _rig.Rig.Mission.triggerDict = new MissionTriggerTable();
        lost = new MissionLost { Id = 90, CurMission = _rig.Rig.Mission };

        // A condition that never holds keeps the table from firing the loss on its own.
        lost.SetCondition(MtcKillMonster.Create(0f, [999]));
        _rig.Rig.Mission.triggerDict.Add(lost.Id, lost);
        // Undo is the state in which a kill may lose the mission. The case after the end
        // overwrites it with Done before the guard dies.
        lost.Status = TriggerStatusType.Undo;
        var guard = _rig.Make<MonsterNeedGuard>(143, Vector3.Zero);
        guard.Spawn = new MonsterSpawn { Id = 91, Chunk = chunk, Params = new MonsterSpawn.Param() };
        Assert.False(guard.IsEnemy);
        Assert.True(guard.immuneAutoAim && guard.immuneControl && guard.immuneDebuff && guard.immuneForceMove);
        return guard;
    }

    public static TheoryData<string, int, bool> GuardKills => new()
    {
        // case, killer (0 none, 1 itself, 2 a monster, 3 a monster after the end), the mission is lost
        { "by a monster", 2, true },
        { "by itself", 1, false },
        { "without a killer", 0, false },
        { "by a monster after the end", 3, false },
    };

    [Theory]
    [MemberData(nameof(GuardKills))]
    public void The_guard_loses_the_mission_only_when_an_enemy_kills_it_while_the_loss_is_undone(string @case, int killer, bool lostMission)
    {
        MonsterNeedGuard guard = Guard(null, out MissionLost lost);
        Monster grunt = _rig.Make<Monster>(8, new Vector3(3, 0, 0));
        if (killer == 3)
        {
            lost.Status = TriggerStatusType.Done;
        }

        // The death is entered directly so that the killer can be chosen, including none. Cases 2
        // and 3 both use the grunt and differ only in the status of the loss.
        guard.OnEnterDie(killer switch { 0 => null, 1 => guard, _ => grunt });
        Assert.True(lostMission == _rig.Rig.Mission.missionFinished, @case);
        // The conditional operator binds weakest, so Done is expected when the mission was lost by
        // the kill or when the status was Done beforehand. Cases 0 and 1 must leave it at Undo.
        Assert.Equal(lostMission || killer == 3 ? TriggerStatusType.Done : TriggerStatusType.Undo, lost.Status);
    }

    [Fact]
    public void A_guard_whose_chunk_was_passed_leaves_at_the_next_chunk_and_a_dead_one_hears_no_more_chunks()
    {
        Chunk own = new SceneObject(_rig.World, "own").AddComponent<Chunk>();
        Chunk next = new SceneObject(_rig.World, "next").AddComponent<Chunk>();
        MonsterNeedGuard guard = Guard(own, out _);
        _rig.Frame(2);
        Assert.False(guard.ChunkPassed);
        // No event is sent here: the guard notices the passed chunk by itself while the frames
        // run.
        own.entered = own.pass = true;
        _rig.Frame(2);
        Assert.True(guard.ChunkPassed);
        // Entering the guard's own chunk again must not remove it. Only a different chunk, as sent
        // next, makes it leave.
        GameEventCenter.Send(GameEventNames.OnChunkEntered, own);
        Assert.False(guard.inDie);

        GameEventCenter.Send(GameEventNames.OnChunkEntered, next);
        Assert.True(guard.inDie);
        Assert.False(guard.ListensToChunks);
        // Leaving this way goes through a death too, but not through an enemy's kill, so the loss
        // is not triggered.
        Assert.False(_rig.Rig.Mission.missionFinished);

        // Another guard passes its chunk and dies; destroyed, the next chunk entry must not reach it.
        MonsterNeedGuard second = Guard(own, out _);
        _rig.Frame(2);
        Assert.True(second.ChunkPassed && second.ListensToChunks);
        second.HitMgr.SelfDie(0);
        Assert.False(second.ListensToChunks);
        GameEntity.DestroyImmediate(second);
        // The count is taken right before the event, so errors logged earlier don't matter and
        // only those raised by this send can break the equality.
        int errors = _rig.Log.Count(LogLevel.Error, string.Empty);
        GameEventCenter.Send(GameEventNames.OnChunkEntered, next);
        Assert.Equal(errors, _rig.Log.Count(LogLevel.Error, string.Empty));
    }

    [Fact]
    public void A_hand_placed_monster_joins_only_a_counting_trigger_and_stays_inert_without_its_animator_paths()
    {
        _rig.Rig.Mission.triggerDict = new MissionTriggerTable();
        var quiet = new MonsterSpawn { Id = 5, specialNoKill = true, Params = new MonsterSpawn.Param() };
        var counting = new MonsterSpawn { Id = 6, Params = new MonsterSpawn.Param() };
        _rig.Rig.Mission.triggerDict.Add(5, quiet);
        _rig.Rig.Mission.triggerDict.Add(6, counting);
        int before = counting.AliveMonsterCount;

        // Looks up its trigger by SpawnId in the mission's table. Id 0 has no entry and id 5 has
        // specialNoKill set, so both end without a spawn; id 6 joins and raises the alive count by
        // one.
        MonsterScript Placed(int spawnId)
        {
            MonsterScript m = new SceneObject(_rig.World, "placed").AddComponent<MonsterScript>();
            m.SpawnId = spawnId;
            m.InitSpawn();
            return m;
        }

        Assert.Null(Placed(0).Spawn);
        Assert.Null(Placed(5).Spawn);
        Assert.Equal(0, quiet.AliveMonsterCount);
        Assert.Same(counting, Placed(6).Spawn);
        Assert.Equal(before + 1, counting.AliveMonsterCount);

        MonsterScript inert = new SceneObject(_rig.World, "inert").AddComponent<MonsterScript>();
        inert.DeployId = 8;
        inert.InitImpl();
        _rig.Frame(3);
        // Three frames follow the failed set-up, yet the error is there once, so an inert monster
        // doesn't repeat it every frame.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, MonsterScript.AnimatorPathError));
        Assert.False(inert.SetUp);
    }

    [Fact]
    public void The_creator_waits_its_interval_after_a_quick_kill_and_produces_at_once_after_a_slow_one()
    {
        _rig.Rig.Holder(8);
        var creator = _rig.Make<MonsterCreator>(130, Vector3.Zero);
        Assert.True(creator.immuneBulletHit);
        Assert.False(creator.IsEnemy);
        Character hero = _rig.Hero(new Vector3(0, 0, -3));
        Assert.Equal(0f, creator.Hit(hero, 1, 1, hero.position, _rig.Record(hero), eDamageType.bullet));
        Assert.True(_rig.FramesUntil(() => creator.LastMonster != null, 6));
        Monster first = creator.LastMonster!;
        float made = Time.Now;

        // Killed after 2 s: the next one 5 s after the first.
        _rig.FramesUntil(() => Time.Now - made >= 2f, 3);
        first.HitMgr.SelfDie(0);
        // The kill comes about 2 s after the first monster was made, which leaves some 3 s of the
        // 5 s interval, so a limit of 4 is enough. The range below allows a little slack for frame
        // steps.
        Assert.True(_rig.FramesUntil(() => creator.LastMonster != first, 4));
        Assert.InRange(Time.Now - made, 4.98f, 5.05f);

        // Killed after 8 s: the next one at once.
        Monster second = creator.LastMonster!;
        made = Time.Now;
        _rig.FramesUntil(() => Time.Now - made >= 8f, 9);
        second.HitMgr.SelfDie(0);
        // After 8 s the 5 s interval is already over, so a single frame must be enough for the
        // replacement.
        _rig.Frame();
        Assert.NotSame(second, creator.LastMonster);
    }

    /// <summary>
    /// Settings for one spider group: it rests 1 s, hops for 0.5 s and deals damage every 0.2 s
    /// within 3 units. Tests vary only the hop count and the HP.
    /// </summary>
    private static IceSummonsPropInfo Ice(int moves, float hp = 50f) => new()
    {
        hp = hp, lostAimedBuffId = 1, damageBuffId = 2, moveTime = 0.5f, needMoveCount = moves, idleTime = 1f, damageFactor = 1f,
        damageRange = 3f, damageInterval = 0.2f, moveEffect = string.Empty, damageEffect = string.Empty, HitId = 1, DieHitId = 1,
    };

    [Fact]
    public void Ice_spiders_without_moves_left_hop_once_then_drop_their_lost_aim_buff_and_keep_freezing_enemies()
    {
        var ice = _rig.Make<IceSpidersSummons>(144, Vector3.Zero);
        Assert.Equal(IceSpidersSummons.NONE_STATE, ice.State);
        Character master = _rig.Hero(new Vector3(0, 0, -20));
        // The victim stands at the spiders' position, inside the damage range, and has enough HP
        // to outlast repeated hits.
        Monster victim = _rig.Make<Monster>(8, Vector3.Zero, hp: 1e6f);
        // SetInfo is what starts the spiders: before it the state is NONE_STATE, after it they
        // rest with buff 1 and the 50 HP from the settings.
        ice.SetInfo(master, Ice(0));
        Assert.Equal(IceSpidersSummons.IDLE_STATE, ice.State);
        Assert.True(ice.buffMgr.HasBuffId(1));
        Assert.Equal(50f, ice.AttrMgr.GetFullHp());

        // Resting, with no rest effect: the victim is hit in the master's name and gets the damage buff.
        _rig.Frame(20);
        Assert.True(victim.AttrMgr.GetCurHp() < 1e6f, "no damage while resting");
        Assert.True(victim.buffMgr.HasBuffId(2));

        // With a needed count of 0 one hop is still made. It ends after about 1 s of rest and 0.5
        // s of movement, well within the limit.
        Assert.True(_rig.FramesUntil(() => ice.CurMoveCount == 1, 3), "the hop never ended");
        Assert.False(ice.buffMgr.HasBuffId(1));
        // A second hop would raise the count during these frames. It stays at 1, so the spiders
        // have settled for good.
        _rig.Frame(120);
        Assert.Equal(1, ice.CurMoveCount);
        Assert.Equal(IceSpidersSummons.IDLE_STATE, ice.State);
    }

    [Fact]
    public void Ice_spiders_dying_mid_hop_deal_no_more_damage_but_end_the_hop_and_bad_settings_remove_them()
    {
        var ice = _rig.Make<IceSpidersSummons>(144, Vector3.Zero);
        Character master = _rig.Hero(new Vector3(0, 0, -20));
        ice.SetInfo(master, Ice(2));
        Assert.True(_rig.FramesUntil(() => ice.State == IceSpidersSummons.MOVE_STATE, 2));
        ice.HitMgr.SelfDie(0);
        // The victim is created after the death and at the spiders' position, so damage dealt
        // earlier can't reach it and any loss of HP would come from the dead spiders.
        Monster victim = _rig.Make<Monster>(8, ice.position, hp: 1e6f);
        Assert.True(_rig.FramesUntil(() => ice.CurMoveCount == 1, 2), "the hop did not end after the death");
        _rig.Frame(30);
        Assert.Equal(1e6f, victim.AttrMgr.GetCurHp());

        var broken = _rig.Make<IceSpidersSummons>(144, Vector3.Zero);
        // Zero HP is a setting the spiders can't live with: they are removed within one frame and
        // one error names row 144.
        broken.SetInfo(master, Ice(0, hp: 0f));
        _rig.Frame();
        Assert.True(broken.InCache || !EngineObject.IsAlive(broken));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "IceSpidersSummons 144"));
    }
}
