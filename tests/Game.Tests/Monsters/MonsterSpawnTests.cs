using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

[Collection("GameState")]
public sealed class MonsterSpawnTests : IDisposable
{
    private readonly MonsterRig _rig = new();

    public void Dispose() => _rig.Dispose();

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
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, m.Transform.Rotation);
            Assert.Equal(1f, forward.X, 0.01f);
        }

        // A death of one of them counts; another trigger's monster does not.
        Monster first = spawn.AliveMonsters[0];
        first.HitMgr.SelfDie(0);
        _rig.Frame();
        Assert.Equal(2, spawn.AliveMonsterCount);
        Monster stranger = _rig.Make(7, Vector3.Zero);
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
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "CreateMonsterClient Monster isNull, MonsterId:4242"));
    }

    [Fact]
    public void A_batch_that_cannot_be_made_counts_all_as_killed_so_kill_conditions_go_on()
    {
        MonsterSpawn spawn = Spawn(999, 7, 4);
        spawn.Trigger(false);
        _rig.Frame(2);
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "CreateMonsterClient region isNull, region:999"));
        Assert.Equal(0, spawn.AliveMonsterCount);
        Assert.True(spawn.Finished);
        Assert.Equal(4, MtcKillMonster.KillCountOf(spawn));
    }
}
