/*
 * Checks the spawners that keep refilling a region with monsters, the tutorial spawner that asks
 * for a particular kill, and the switch that opens its targets. Tests put triggers into a fresh
 * mission table through Add, which arms them. They then step frames so that the table fires them,
 * and read the result from the spawner's own counters and from the global monster set. Alive and
 * Made search that set by spawner, the first for living monsters and the second with the dead
 * included. Sixty frames make one second of game time, so spans are written as frame counts or as
 * second limits to FramesUntil.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Tests.Combat;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.StoryGuide;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The endless spawners, the tutorial kill spawner and the target switches, run by the mission's trigger table.</summary>
[Collection("GameState")]
public sealed class EndlessSpawnTests : IDisposable
{
    private readonly PropRig _rig = new();
    private readonly Character _hero;

    /// <summary>
    /// xUnit builds a new instance for each test, so the table, region 60 and hero are set up anew
    /// each time. Rows 7 and 8 are the designated monster and the one Add spawns by default. The
    /// hero stands about 18 m from the centre of region 60, whose radius is 2.
    /// </summary>
    public EndlessSpawnTests()
    {
        _rig.Rig.Holder(7);
        _rig.Rig.Holder(8);
        _rig.Rig.Mission.triggerDict = new MissionTriggerTable();
        Region.Insert(new RoundRegion(60, new Vector3(5, 0, 5), 2f));
        _hero = _rig.Hero(new Vector3(-8, 0, -8));
        _hero.AttrMgr.ResetMaxHp(1e9f);
        _hero.AttrMgr.SetHp(1e9f);
    }

    public void Dispose()
    {
        // The pause flag is static. A test that fails between setting and clearing it would
        // otherwise leave creatures paused for the tests that follow.
        GamePause.creaturePause = false;
        _rig.Dispose();
    }

    /// <summary>
    /// Overwrites region and monster in the given parameters, so a caller chooses the monster only
    /// through the argument. Id, parameters and mission are assigned before Init, which may need
    /// them. The trigger comes back armed but not fired, so nothing has spawned until a frame runs.
    /// A second trigger in the same test needs its own id, since the id is the table key.
    /// </summary>
    private T Add<T>(T trigger, MonsterSpawn.Param p, int id = 70, int monster = 8)
        where T : MissionTrigger
    {
        p.region = 60;
        p.monster = monster;
        trigger.Id = id;
        trigger.Params = p;
        trigger.CurMission = _rig.Rig.Mission;
        _rig.Rig.Mission.triggerDict!.Add(id, trigger);
        trigger.Init();

        // Without conditions the base set-up leaves the status alone: armed by hand, it fires at the next table run.
        trigger.Status = TriggerStatusType.Undo;
        return trigger;
    }

    /// <summary>
    /// Returns a fresh list, so callers can kill the monsters in it without walking the live set.
    /// Dying monsters and those put back in the cache are left out.
    /// </summary>
    private static List<Monster> Alive(MonsterSpawn spawn)
    {
        var list = new List<Monster>();
        foreach (Monster m in Monster.entitySet)
        {
            if (ReferenceEquals(m.Spawn, spawn) && !m.inDie && !m.InCache)
            {
                list.Add(m);
            }
        }

        return list;
    }

    /// <summary>
    /// Has no life check, so a monster that died still counts while it stays in the set. That makes
    /// it the measure of how many batches came, whatever happened to them.
    /// </summary>
    private static int Made(MonsterSpawn spawn)
    {
        int n = 0;
        foreach (Monster m in Monster.entitySet)
        {
            n += ReferenceEquals(m.Spawn, spawn) ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void The_designated_monster_spawner_adds_a_whole_batch_for_one_missing_monster_and_stops_at_its_death()
    {
        Monster designated = _rig.Make<Monster>(7, new Vector3(10, 0, 10), hp: 1e6f);
        var spawn = Add(new MonsterInfiniteSpawn(), new MonsterInfiniteSpawn.Param { count = 3, createrDelay = 1f, killMonsterId = 7 });
        Assert.True(_rig.FramesUntil(() => Alive(spawn).Count == 3, 2), "no first batch");
        Assert.True(spawn.bContinueSpawn && spawn.Listening);

        Alive(spawn)[0].HitMgr.SelfDie(0);
        _rig.Frame(2);
        // One of three died, so 2 living plus a whole batch of 3 gives 5. The counter includes the
        // batch as soon as it is scheduled, while the monsters themselves arrive after the 1 s
        // delay.
        Assert.Equal(5, spawn.curSpawnCount);
        Assert.True(_rig.FramesUntil(() => Alive(spawn).Count == 5, 2), "5 alive after the refill: " + Alive(spawn).Count);

        // Down to two: a batch is scheduled; the designated monster dies before it arrives: it still comes, then nothing more.
        KillSome(spawn, 3);
        _rig.Frame();
        // Again 2 living plus 3 scheduled. This must hold before the designated monster dies, or
        // the test would not show that a batch already under way still arrives.
        Assert.Equal(5, spawn.curSpawnCount);
        designated.HitMgr.SelfDie(0);
        Assert.False(spawn.bContinueSpawn);
        Assert.False(spawn.Listening);
        Assert.True(_rig.FramesUntil(() => Alive(spawn).Count == 5, 2), "the scheduled batch did not come: " + Alive(spawn).Count);
        KillSome(spawn, 3);
        // Three seconds is well past the 1 s delay, so a refill would have shown up by now.
        _rig.Frame(60 * 3);
        Assert.Equal(2, Alive(spawn).Count);
    }

    /// <summary>
    /// Needs at least n living monsters, otherwise the index runs past the end of the list.
    /// </summary>
    private static void KillSome(MonsterSpawn spawn, int n)
    {
        List<Monster> alive = Alive(spawn);
        for (int i = 0; i < n; i++)
        {
            alive[i].HitMgr.SelfDie(0);
        }
    }

    [Fact]
    public void An_endless_spawner_whose_designated_monster_never_dies_stops_listening_when_the_mission_drops_it()
    {
        // No monster with id 4242 exists here, so the death that would end the listening cannot
        // come and only OnDestroy is left to end it.
        var spawn = Add(new MonsterInfiniteSpawn(), new MonsterInfiniteSpawn.Param { count = 1, killMonsterId = 4242 });
        _rig.Frame(2);
        Assert.True(spawn.Listening);
        Assert.False(spawn.bContinueSpawn);
        spawn.OnDestroy();
        Assert.False(spawn.Listening);
    }

    [Fact]
    public void The_timed_spawner_runs_its_time_of_unpaused_play_then_kills_its_monsters_and_counts_them_dead_only_then()
    {
        Chunk chunk = new SceneObject(_rig.World, "chunk").AddComponent<Chunk>();
        // A count set by hand, so that the later checks can tell an untouched value (7) from the
        // cleared one (0).
        chunk.aliveMonsterCount = 7;
        var spawn = Add(new MonsterInfiniteTimeSpawn { Chunk = chunk }, new MonsterInfiniteTimeSpawn.Param { count = 2, totalTime = 60f, isMain = true });
        Assert.True(spawn.specialFinished);
        float started = 0f;
        Assert.True(_rig.FramesUntil(() => spawn.isBegin, 1));
        started = Time.Now;
        Assert.True(BattleInfiniteTimer.Shown);
        Assert.True(_rig.FramesUntil(() => Alive(spawn).Count == 2, 2));

        // A kill while it runs leaves the counts alone (the refill follows).
        int alive = spawn.AliveMonsterCount;
        Alive(spawn)[0].HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.Equal(alive, spawn.AliveMonsterCount);
        Assert.Equal(7, chunk.aliveMonsterCount);

        _rig.FramesUntil(() => Time.Now - started >= 20f, 21);
        // Pauses creatures for 600 frames, or 10 s, about 20 s into the run. The game clock goes
        // on meanwhile, so 60 s of play should end about 70 s after the start; a timer that
        // ignored the pause would end near 60.
        GamePause.creaturePause = true;
        _rig.Frame(60 * 10);
        GamePause.creaturePause = false;
        Assert.True(_rig.FramesUntil(() => spawn.Finished, 45), "the timed spawner never ended");
        Assert.InRange(Time.Now - started, 69.9f, 70.2f);
        Assert.Empty(Alive(spawn));
        Assert.Equal(0, spawn.AliveMonsterCount);
        Assert.Equal(0, chunk.aliveMonsterCount);
        Assert.True(_rig.FramesUntil(() => !BattleInfiniteTimer.Shown, 2), "the countdown stayed");
    }

    [Fact]
    public void The_interval_spawner_adds_a_batch_at_the_trigger_one_more_next_frame_then_one_every_interval()
    {
        // After 30 frames (0.5 s) the trigger's batch and the next frame's make 2. At 5.5 s there
        // are 3 and at 10.5 s there are 4. The half second keeps each check away from the moment a
        // batch is due.
        var spawn = Add(new MonsterInfiniteRegionSpawn(), new MonsterInfiniteRegionSpawn.Param { count = 1, spawnInterval = 5f, useRegionPos = true });
        _rig.Frame(30);
        Assert.Equal(2, Made(spawn));
        _rig.Frame(60 * 5);
        Assert.Equal(3, Made(spawn));
        _rig.Frame(60 * 5);
        Assert.Equal(4, Made(spawn));

        var broken = Add(new MonsterInfiniteRegionSpawn(), new MonsterInfiniteRegionSpawn.Param { count = 1, spawnInterval = 0f }, id: 71);
        // Read twice on purpose: an interval of 0 is replaced by 1 on both reads, but the error is
        // logged once.
        Assert.Equal(1f, broken.SpawnInterval);
        Assert.Equal(1f, broken.SpawnInterval);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "spawnInterval 0 would bring a batch every frame"));
    }

    [Fact]
    public void A_hero_already_in_the_stop_region_stops_the_interval_spawner_before_a_second_batch_and_its_first_batch_dies()
    {
        // Centred on the hero, so he is inside the stop region before the spawner first fires.
        Region.Insert(new RoundRegion(61, _hero.position, 3f));
        var spawn = Add(new MonsterInfiniteRegionSpawn(), new MonsterInfiniteRegionSpawn.Param { count = 2, spawnInterval = 5f, stopReginoId = 61 });
        _rig.Frame(2);
        Assert.True(spawn.Finished);
        Assert.False(spawn.bContinueSpawn);
        _rig.Frame(60);
        // Still the first batch of 2. Without the stop region, the frame after the trigger would
        // have brought a second one.
        Assert.Equal(2, Made(spawn));
        Assert.Empty(Alive(spawn));
        Assert.Equal(0, spawn.AliveMonsterCount);
    }

    [Fact]
    public void The_obstacle_room_factories_build_initialised_endless_spawners_from_loose_values()
    {
        Chunk chunk = new SceneObject(_rig.World, "room").AddComponent<Chunk>();
        MtcBase?[] conditions = [MtcKillMonster.Create(0f, [1])];
        // The arguments are positional, and the neighbouring numbers differ (type 2, count 3,
        // hatred group 5) so that a swapped pair would fail the checks below.
        var kill = MonsterInfiniteSpawn.CreateInfiniteForMission(81, 60, 8, 2, 3, 5, true, true, 1.5f, true, false, _rig.Rig.Mission, conditions, 7, chunk, true);
        var timed = MonsterInfiniteTimeSpawn.CreateInfiniteForMission(82, 60, 8, 1, 2, 0, false, false, 0f, false, true, _rig.Rig.Mission, null, 30f, true, chunk, false);
        var region = MonsterInfiniteRegionSpawn.CreateInfiniteForMission(83, 60, 8, 1, 1, 0, false, false, 0f, false, false, _rig.Rig.Mission, null, 61, 4f, null, false);
        Assert.Equal((81, 60, 8, 2, 3, 5), (kill.Id, kill.SpawnParams.region, kill.SpawnParams.monster, kill.SpawnParams.type, kill.SpawnParams.count, kill.SpawnParams.hatredGroup));
        Assert.True(kill.SpawnParams.initialHatred && kill.SpawnParams.fixedLocation && kill.SpawnParams.useRegionPos && kill.ClearOnChunkPass);
        Assert.Equal(1.5f, kill.createrDelay);
        Assert.Equal(7, kill.InfiniteParams.killMonsterId);
        Assert.Same(chunk, kill.Chunk);
        Assert.Same(conditions, kill.ConditionList);
        Assert.Equal(TriggerStatusType.Undo, kill.Status);
        Assert.Equal((30f, true, true), (timed.TimeParams.totalTime, timed.TimeParams.isMain, timed.specialFinished));
        Assert.True(timed.specialNoKill);
        Assert.Equal((61, 4f), (region.RegionParams.stopReginoId, region.RegionParams.spawnInterval));
        Assert.All(new MonsterSpawn[] { kill, timed, region }, s => Assert.Equal(1, s.ProcedRegionType));
    }

    [Fact]
    public void Tutorial_targets_carry_their_kill_rule_stay_untouchable_until_opened_and_switches_skip_plain_spawns()
    {
        // Starts the hero's grenade count at 5, so that the 0 read later shows it was reset when
        // the targets came.
        _hero.BehaviourBase.Set<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade, g => g.SetHurtCount(5));
        var designated = Add(new MonsterSpawnWithDesignatedDie(), new MonsterSpawnWithDesignatedDie.Param { count = 2, damagetype = eDamageType.grenades, dieCount = 2, banCollider = 1, hatredGroup = 4 }, id: 72);
        var frozen = Add(new MonsterSpawnWithBronPause(), new MonsterSpawn.Param { count = 1 }, id: 73);
        var plain = Add(new MonsterSpawn(), new MonsterSpawn.Param { count = 1 }, id: 74);
        var open = Add(new MonsterTargetOpen(), new MonsterSpawn.Param(), id: 75);
        // Replaces the plain parameters that Add required, and Init runs again to sort the listed
        // ids. 72 goes to the kill-rule list and 73 to the paused list, while the plain spawner 74
        // and the unknown id 999 land in neither.
        open.Params = new MonsterTargetSwitch.Param { trigger = [72, 73, 74, 999] };
        open.Status = TriggerStatusType.Done;
        open.Init();
        // Add left the switch armed. Done keeps the table from firing it during the frames below,
        // so the targets can be checked while still closed.
        open.Status = TriggerStatusType.Done;
        Assert.Equal([designated], open.MonsterSpawnList!);
        Assert.Equal([frozen], open._otherMonsterSpawnList!);

        Assert.True(_rig.FramesUntil(() => designated.monsterList!.Count == 2 && frozen.monsterList!.Count == 1 && plain.Finished, 2));
        Assert.Equal(0, _hero.BehaviourBase.Get<MAI_GrenadeParam>(ETargetBehaviour.Behaviour_Grenade)!.hurtCount);
        foreach (Monster target in designated.monsterList!)
        {
            MAI_MonsterDieDesignatedParam rule = target.BehaviourBase.Get<MAI_MonsterDieDesignatedParam>(ETargetBehaviour.Behaviour_MonsterDieDesignatedParam)!;
            Assert.Equal(eDamageType.grenades, rule.needDamageType);
            Assert.Equal(2, rule.needHurtCount);
            Assert.Equal(4, rule.GroupId);
            Assert.NotNull(rule.FailCall);
            Assert.False(target.Object.GetComponent<CapsuleCollider>()!.Enabled);
        }

        Monster sleeper = frozen.monsterList![0];
        Assert.True(sleeper.SelfPause);
        // One target dies before the switch opens, which must not keep the others from being
        // opened.
        designated.monsterList[1].HitMgr.SelfDie(0);
        open.Trigger(false);
        Assert.True(open.Finished);
        Assert.False(sleeper.SelfPause);
        Assert.All(designated.monsterList, m => Assert.True(m.Object.GetComponent<CapsuleCollider>()!.Enabled));
    }

    [Fact]
    public void A_practice_target_born_with_the_kill_task_stands_up_after_a_wrong_gun_and_dies_to_the_asked_one()
    {
        // Written before the spawner is added, because the target is born with buff 10, the kill
        // task. Buff 102, Invincible, is the one the target shot with the wrong gun ends up
        // carrying.
        _rig.Rig.Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + BuffFixtures.Row(1, type: 1) + BuffFixtures.Row(2, type: 2)
            + BuffFixtures.Row(10, type: 10, kind1: "NoviceTask", param1: "{}") + BuffFixtures.Row(101, type: 101)
            + BuffFixtures.Row(102, type: 102, kind1: "Invincible", param1: "{}"));
        _rig.Rig.Holder(150);
        var designated = Add(new MonsterSpawnWithDesignatedDie(), new MonsterSpawnWithDesignatedDie.Param { count = 2, damagetype = eDamageType.bullet, guntype = GunType.AssaultRifle }, id: 72, monster: 150);
        Assert.True(_rig.FramesUntil(() => designated.monsterList!.Count == 2, 2));
        Monster wrong = designated.monsterList![0];
        Monster right = designated.monsterList[1];
        Assert.NotNull(wrong.buffMgr.GetBuffByDeployId(10));
        wrong.InBorn = right.InBorn = false;

        // Both shots carry the same 1e7 damage and differ only in gun type, so that alone decides
        // which target dies.
        Shoot(wrong, GunType.Pistol);
        Shoot(right, GunType.AssaultRifle);
        Assert.False(wrong.inDie);
        Assert.True(right.inDie, "right");
        Assert.NotNull(wrong.buffMgr.GetBuffByDeployId(102));
    }

    private void Shoot(Monster target, GunType type)
    {
        Bullet bullet = new SceneObject(_rig.World, "bullet").AddComponent<Bullet>();
        bullet.deploy = new BulletDeploy();
        Gun gun = new SceneObject(_rig.World, "gun").AddComponent<Gun>();
        gun.GunType = type;
        bullet.master = gun;
        // Must come before Hit, which receives only a damage type. The gun type reaches the target
        // through the bullet's master.
        target.Trigger.BeforeBulletHitMe(bullet, _hero, null);
        target.Hit(_hero, 0, 0, _hero.position, _rig.Record(_hero, 1e7f), eDamageType.bullet);
        _rig.Frame();
    }

    [Fact]
    public void A_wrong_kill_plays_the_fail_story_and_points_the_guide_unless_a_story_is_already_playing()
    {
        var designated = Add(new MonsterSpawnWithDesignatedDie(), new MonsterSpawnWithDesignatedDie.Param { count = 1, failDialogId = 3, guideDialogId = 12 }, id: 72);
        var guided = new List<object?>();
        GameEventCenter.AddListener(GameEventNames.SetGuideNpcDialogId, a => guided.Add(a));
        DrawingStoryManager stories = DrawingStoryManager.getInstance();
        // Set by hand to stand for a story in progress: Fail must then neither send a guide dialog
        // nor queue a story.
        stories.IsPlaying = true;
        designated.Fail();
        Assert.Empty(guided);
        Assert.Equal(0, stories.QueuedCount);

        stories.IsPlaying = false;
        stories.goPlay = false;
        designated.Fail();
        // The list is not cleared between the two calls, so a single 12 also confirms that the
        // first call sent nothing.
        Assert.Equal([(object?)12], guided);
        Assert.True(stories.goPlay);
    }
}
