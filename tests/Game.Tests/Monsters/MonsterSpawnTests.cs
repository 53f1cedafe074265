/*
 * Fires monster spawn triggers in a simulated mission and checks the monsters, counters and log
 * lines they leave. A test inserts a region, builds and initialises a trigger, and calls Trigger;
 * the batch is queued and made when the rig steps its frames. Batches described by the zone take
 * another path: MultiMonsterCreater makes them at once from the records given. AliveMonsterCount
 * starts at the expected number in Init and falls with deaths and failures, while AliveMonsters
 * lists the monsters really made.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>
/// Regions, timers, the monster set and the active character are static, so these tests must not
/// run beside others that use them.
/// </summary>
[Collection("GameState")]
public sealed class MonsterSpawnTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Init comes last because it works from the parameters: the alive count already equals the
    /// requested count when this returns, before anything is triggered.
    /// </summary>
    private MonsterSpawn Spawn(int region, int monster, int count, bool fixedLocation = false)
    {
        var spawn = new MonsterSpawn
        {
            Id = 50,
            Params = new MonsterSpawn.Param { region = region, monster = monster, count = count, fixedLocation = fixedLocation, initialHatred = true, hatredGroup = 3 },
            CurMission = _rig.Mission,
        };
        spawn.Init();
        return spawn;
    }

    [Fact]
    public void A_fixed_batch_stands_on_the_centre_facing_the_region_and_finishes_when_all_are_in()
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(31, new Vector3(2, 0, 2), 90f));
        MonsterSpawn spawn = Spawn(31, 7, 3, fixedLocation: true);
        spawn.Trigger(false);
        // Trigger just queues the batch, so the spawn cannot be finished before a frame has run.
        Assert.False(spawn.Finished);

        // The queue makes the batch at its next step.
        _rig.Frame(2);
        Assert.True(spawn.Finished);
        Assert.Equal(3, spawn.AliveMonsters.Count);
        foreach (Monster m in spawn.AliveMonsters)
        {
            Assert.Same(spawn, m.Spawn);
            Assert.Equal(3, m.HatredMgr.HatredGroupId);
            Assert.True(m.HatredMgr.InitialHatred);
            Assert.Equal(2f, m.position.X, 0.01f);
            // The region's heading of 90 degrees turns the forward axis from +Z to +X, so
            // forward.X must be close to 1.
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, m.Transform.Rotation);
            Assert.Equal(1f, forward.X, 0.01f);
        }

        // A death of one of them counts; another trigger's monster does not.
        Monster first = spawn.AliveMonsters[0];
        first.HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.Equal(2, spawn.AliveMonsterCount);
        Monster stranger = _rig.Make(7, Vector3.Zero);
        // The stranger's Spawn is not this trigger, so reporting its end here must leave the count
        // at 2.
        spawn.OnMonsterDestroy(stranger);
        Assert.Equal(2, spawn.AliveMonsterCount);
    }

    [Fact]
    public void A_failed_creation_counts_as_spawned_and_killed()
    {
        Region.Insert(new PointRegion(32, Vector3.Zero));
        MonsterSpawn spawn = Spawn(32, 4242, 2);
        spawn.Trigger(false);
        _rig.Frame(2);
        Assert.True(spawn.Finished);
        Assert.Equal(0, spawn.AliveMonsterCount);
        // The unknown monster id is reported once for each of the two creations. Each failure also
        // lowers the alive count, otherwise the mission would wait for monsters that never come.
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "CreateMonsterClient Monster isNull, MonsterId:4242"));
    }

    [Fact]
    public void A_batch_that_cannot_be_made_counts_all_as_killed_so_kill_conditions_go_on()
    {
        MonsterSpawn spawn = Spawn(999, 7, 4);
        spawn.Trigger(false);
        _rig.Frame(2);
        // A missing region fails the batch as a whole, so there is one error and not four, yet all
        // 4 monsters count as killed.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "CreateMonsterClient region isNull, region:999"));
        Assert.Equal(0, spawn.AliveMonsterCount);
        Assert.True(spawn.Finished);
        Assert.Equal(4, MtcKillMonster.KillCountOf(spawn));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void A_batch_is_queued_at_once_or_left_to_a_timer_for_its_delay(float delay)
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(33, new Vector3(3, 0, 3)));
        MonsterSpawn spawn = Spawn(33, 7, 2);
        spawn.SetTriggerDelay(delay);
        // The pending count is static and may include other timers, so the test compares with this
        // starting value.
        int timers = TimerUtility.PendingCount;
        spawn.Trigger(false);
        _rig.Frame(30);
        // Thirty frames end before the 2.5 seconds do: the delayed batch has made nothing and
        // holds one extra timer, while the batch without delay has both monsters and no timer.
        Assert.Equal(delay > 0f ? 0 : 2, spawn.AliveMonsters.Count);
        Assert.Equal(delay > 0f ? timers + 1 : timers, TimerUtility.PendingCount);
    }

    [Fact]
    public void A_patrol_trigger_finishes_as_it_fires_and_hands_its_route_of_region_centres_to_each_monster()
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(34, new Vector3(2, 0, 2)));
        Region.Insert(new PointRegion(35, new Vector3(6, 0, 2)));
        Region.Insert(new PointRegion(36, new Vector3(6, 0, 6)));
        var spawn = new MonsterSpawn_Patrol
        {
            Id = 51,
            Params = new MonsterSpawn_Patrol.Param { region = 34, monster = 7, count = 2, arrRegion = [35, 36, 99] },
            CurMission = _rig.Mission,
        };
        spawn.Init();
        spawn.Trigger(false);
        // Checked before any frame runs: unlike the plain trigger, a patrol trigger does not wait
        // for its monsters.
        Assert.True(spawn.Finished);
        _rig.Frame(2);
        Assert.Equal(2, spawn.AliveMonsters.Count);
        foreach (Monster m in spawn.AliveMonsters)
        {
            // Region 99 was never inserted, so the route skips it and keeps the other two centres
            // in order.
            Assert.Equal(new[] { new Vector3(6, 0, 2), new Vector3(6, 0, 6) }, m.AiMgr!.PatrolPoints);
        }
    }

    [Fact]
    public void Monsters_born_frozen_stand_paused_and_listed_without_thinking()
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(37, new Vector3(2, 0, 2)));
        var spawn = new MonsterSpawnWithBronPause
        {
            Id = 52,
            Params = new MonsterSpawn.Param { region = 37, monster = 7, count = 2, fixedLocation = true },
            CurMission = _rig.Mission,
        };
        spawn.Init();
        spawn.Trigger(false);
        _rig.Frame(2);
        Assert.Equal(2, spawn.monsterList!.Count);
        Character hero = _rig.Hero(new Vector3(2, 0, 8));
        foreach (Monster m in spawn.monsterList)
        {
            Assert.True(m.SelfPause);
            // Ending the birth state and adding an enemy takes away other reasons to stand still.
            // If the pause failed, the monsters could leave z = 2 for the hero at z = 8.
            m.InBorn = false;
            m.HatredMgr.AddEnemyHatred(hero, false, 1f);
        }

        _rig.Frame(60);
        Assert.All(spawn.monsterList, m => Assert.Equal(2f, m.position.Z, 0.01f));
        // A second Init must not empty the list, or the frozen monsters could no longer be reached
        // through it.
        spawn.Init();
        Assert.Equal(2, spawn.monsterList.Count);
    }

    [Fact]
    public void A_zone_batch_makes_every_record_with_the_zone_ids_and_a_record_of_no_trigger_goes_to_the_static_creator()
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(38, new Vector3(2, 0, 2), 90f));
        Region.Insert(new PointRegion(39, new Vector3(-4, 0, 5)));
        MonsterSpawn spawn = Spawn(38, 7, 2, fixedLocation: true);
        var asked = new List<Monster?>();
        var state = new Salvo.Game.Protocol.NetBattleState.MonsterInfoState
        {
            TriggerId = 50,
            MonsterInfo =
            [
                new Salvo.Game.Protocol.NetBattleState.MonsterInfo { UniqueId = 9001, X = 1, Z = 1, MonsterId = 7, TypeId = 1, InitialHatred = true },
                new Salvo.Game.Protocol.NetBattleState.MonsterInfo { UniqueId = 9002, X = 3, Z = 1, MonsterId = 7, TypeId = 1 },
                new Salvo.Game.Protocol.NetBattleState.MonsterInfo { UniqueId = 9003, X = 5, Z = 1, MonsterId = 7, TypeId = 1 },
            ],
        };
        spawn.MultiMonsterCreater(state);
        // The trigger expects 2 and the zone sends 3. The mismatch is logged, but the records win:
        // all three are made and the count becomes 3, with no frame needed.
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "MultiMonsterCreater Error MonsterInfo.Length != AliveMonsterCount, MonsterInfo.Length:3  AliveMonsterCount:2"));
        Assert.Equal(3, spawn.AliveMonsterCount);
        Assert.True(spawn.Finished);
        Assert.Equal(new ulong[] { 9001, 9002, 9003 }, spawn.AliveMonsters.Select(m => m.UniqueId));
        // Position comes from the record and not from the region's centre at (2, 0, 2), even for a
        // fixed location. The facing checked below still comes from the region.
        Assert.Equal(new Vector3(3, 0, 1), spawn.AliveMonsters[1].Transform.Position);
        Assert.True(spawn.AliveMonsters[0].HatredMgr.InitialHatred);
        Assert.False(spawn.AliveMonsters[1].HatredMgr.InitialHatred);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, spawn.AliveMonsters[0].Transform.Rotation).X, 0.01f);

        var summons = new Salvo.Game.Protocol.NetBattleState.MonsterInfoState
        {
            TriggerId = 0,
            MonsterInfo = [new Salvo.Game.Protocol.NetBattleState.MonsterInfo { UniqueId = 9100, X = 8, Z = 8, RegionId = 39, MonsterId = 7, TypeId = 1 }],
        };
        // Without a trigger the record's RegionId decides the place: the monster stands on the
        // centre of region 39 and not at the record's 8, 8, and its Spawn stays null.
        MonsterSpawn.CreateFromZone(null, summons);

        // A batch asked of the zone for a region that does not exist is told and not sent.
        Salvo.Game.Multiplayer.MultiMission.RpcSpawnMonsterByTrigger(Spawn(998, 7, 1));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "region id is not exist! id is -->998"));
        Monster made = Monster.entitySet.First(m => m.UniqueId == 9100);
        Assert.Null(made.Spawn);
        Assert.Equal(new Vector3(-4, 0, 5), made.Transform.Position);
    }

    [Fact]
    public void A_row_count_over_a_hundred_is_only_logged_and_a_zone_batch_over_a_hundred_is_made_whole()
    {
        _rig.Holder(7);
        Region.Insert(new PointRegion(40, new Vector3(2, 0, 2)));
        MonsterSpawn spawn = Spawn(40, 7, 150, fixedLocation: true);
        // The row's count is kept at 150 and not cut to 100; the range check just warns.
        Assert.Equal(150, spawn.AliveMonsterCount);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Warning, "count 150 is outside 0-100"));

        var records = new Salvo.Game.Protocol.NetBattleState.MonsterInfo[120];
        // Ids run from 7000 to 7119, so the last monster's id shows that the batch was made whole
        // and in order.
        for (int i = 0; i < records.Length; i++)
        {
            records[i] = new Salvo.Game.Protocol.NetBattleState.MonsterInfo { UniqueId = 7000 + (ulong)i, X = 2, Z = 2, MonsterId = 7, TypeId = 1 };
        }

        spawn.MultiMonsterCreater(new Salvo.Game.Protocol.NetBattleState.MonsterInfoState { TriggerId = 50, MonsterInfo = records });
        // The zone's 120 replaces the 150 expected from the row.
        Assert.Equal(120, spawn.AliveMonsterCount);
        Assert.Equal(120, spawn.AliveMonsters.Count);
        Assert.Equal(7119ul, spawn.AliveMonsters[119].UniqueId);
    }

    [Fact]
    public void An_around_the_player_batch_stands_on_a_ring_at_its_distance_from_the_hero_not_on_him()
    {
        _rig.Holder(7);
        Character hero = _rig.Hero(new Vector3(10f, 0f, 10f));
        Salvo.Game.Account.GamePlayer.activeCharacter = hero;
        try
        {
            // The region lies about 14 from the hero, so monsters placed by region would miss the
            // ring and fail the distance check.
            Region.Insert(new PointRegion(41, Vector3.Zero));
            MonsterSpawn spawn = Spawn(41, 7, 3);
            spawn.SpawnParams.aroundPlayerDistance = 6f;
            spawn.Trigger(false);
            // The batch may need several frames here, so the test steps until it is finished and
            // gives up after 100.
            for (int i = 0; i < 100 && !spawn.Finished; i++)
            {
                _rig.Frame();
            }

            Assert.True(spawn.Finished, "the batch never came");
            Assert.Equal(3, spawn.AliveMonsters.Count);
            foreach (Monster m in spawn.AliveMonsters)
            {
                Vector3 d = m.position - hero.position;
                // Height is left out: the distance of 6 is measured on the ground, with half a
                // unit of tolerance.
                Assert.InRange(new Vector2(d.X, d.Z).Length(), 5.5f, 6.5f);
            }
        }
        finally
        {
            // The active character is static, so a hero left here would leak into later tests.
            Salvo.Game.Account.GamePlayer.activeCharacter = null;
        }
    }
}
