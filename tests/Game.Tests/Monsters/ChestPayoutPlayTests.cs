/*
 * Boots the game into the treasure trial and checks how many orbs two special monsters queue when
 * they are created. A test lists drops for a spawn trigger, makes the monster by hand with that
 * spawn, reads the queue count and then calls AfterCreateMonster, which does the paying. That
 * order matters, because the checks compare the count before and after the call. The drop tables
 * and the soul queue are shared game state, so the tests measure differences, not totals.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Monsters;

/// <summary>The drops a chest of another make and the real-drop trigger pay at their creation, in the treasure trial.</summary>
[Collection("GameState")]
public sealed class ChestPayoutPlayTests
{
    /// <summary>
    /// Replaces the drops of one trigger in the active mission and returns that trigger. Callers
    /// cast it to MonsterSpawn, so the id must name a spawn trigger, and the mission must already
    /// be entered.
    /// </summary>
    private static MissionTrigger ListedTrigger(RealBoot boot, int id, params int[] drops)
    {
        // The wait comes first so that the entries written below go into a table that has already
        // arrived.
        Assert.True(boot.FramesUntil(() => DropOutManager.dropTrigs.Count > 0, 10), "no drop table came back: " + boot.Warnings());
        DropOutManager.dropTrigs[id] = drops;
        foreach (int drop in drops)
        {
            // Each drop id needs its own data entry, here gold worth 5, because the trigger's list
            // holds ids only.
            DropOutManager.allDropData[drop] = new PickedItemInfo { dropId = drop, itemType = (int)EItemID.gold, item = new ValueResponse { value = 5 } };
        }

        return Mission.activeMission!.FindTrigger(id)!;
    }

    /// <summary>
    /// Builds the monster from a row written here instead of one from the tables. The cast to T
    /// holds only if entityClass names T or a class derived from it.
    /// </summary>
    private static T Made<T>(string entityClass, Vector3 at, MonsterSpawn spawn)
        where T : Monster
    {
        var row = new MonsterDeploy { id = 98000, name = entityClass, model = "models/monsters/chest.prefab", entityClass = entityClass, HP = 1f, ATK = 1f, DEF = 1f };
        object model = Salvo.Game.Assets.ResourcesDatabase.LoadNow(row.model)!;
        var m = (T)MonsterFactory.CreateMonsterImpl(model, row, MonsterIntensity.Normal, at, 0, 0, 0, false)!;
        // The spawn is attached after creation, so the tests call AfterCreateMonster themselves
        // once it is in place.
        m.Spawn = spawn;
        return m;
    }

    [Fact]
    public void A_red_gun_chest_pays_its_orbs_where_it_stands_when_made_and_bullets_pass_through_it()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TreasureTrialPlayTests.TreasureTrial);
        var spawn = (MonsterSpawn)ListedTrigger(boot, 7, 9101, 9102);
        int before = DropOutManager.TrigDropCounts[7];
        Vector3 at = new(-10f, 0f, -2f);
        var chest = Made<MonsterRewardBox_RedGun>("MonsterRewardBox_RedGun", at, spawn);
        Assert.True(chest.immuneBulletHit);
        int queued = MonsterSoulManager.GetInstance().QueuedCount;
        chest.AfterCreateMonster();
        // The trigger's count rises by one for the chest, not by one per drop: two drops give one
        // payout and two queued orbs.
        Assert.Equal(before + 1, DropOutManager.TrigDropCounts[7]);
        Assert.Equal(queued + 2, MonsterSoulManager.GetInstance().QueuedCount);
    }

    [Fact]
    public void The_real_drop_trigger_puts_one_orb_per_drop_by_the_hero_then_switches_to_the_third_slot_and_dies_once()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TreasureTrialPlayTests.TreasureTrial);
        Character hero = GamePlayer.activeCharacter!;
        var spawn = (MonsterSpawn)ListedTrigger(boot, 8, 9201, 9202, 9203);
        var trigger = Made<MosterRealDropGun>("MosterRealDropGun", new Vector3(8f, 0f, 8f), spawn);
        int deaths = 0;
        // The event reports other monsters too, so only a death that carries this very trigger is
        // counted.
        Salvo.Game.Core.GameEventCenter.AddListener(Salvo.Game.Core.GameEventNames.OnMonsterDie, o => deaths += ReferenceEquals(o, trigger) ? 1 : 0);
        int queued = MonsterSoulManager.GetInstance().QueuedCount;
        trigger.AfterCreateMonster();
        Assert.Equal(queued + 3, MonsterSoulManager.GetInstance().QueuedCount);

        // The trigger must outlast these frames and then go. The ten frames after that give a
        // second death event time to show in the count.
        boot.Frames(60);
        Assert.False(trigger.inDie);
        Assert.True(boot.FramesUntil(() => trigger.inDie || trigger.InCache || !EngineObject.IsAlive(trigger), 3), "the trigger never went");
        boot.Frames(10);
        Assert.Equal(1, deaths);
        // The third slot may be empty, in which case there is no switch to check.
        if (hero.gunMgr.GetGunByIndex(MosterRealDropGun.SwitchSlot) is { } third)
        {
            // The switch puts the held gun down first.
            Assert.True(boot.FramesUntil(() => ReferenceEquals(third, hero.gunMgr.curGun), 3), "the hero never held the third gun");
        }
    }

    [Fact]
    public void A_real_drop_trigger_whose_spawn_pays_nothing_still_goes_after_its_wait()
    {
        using var boot = new RealBoot();
        boot.EnterMission(TreasureTrialPlayTests.TreasureTrial);
        // No trigger of the mission has this id, so the payout finds nothing and the queue must
        // stay as it was.
        var unlisted = new MonsterSpawn { Id = 98001 };
        Assert.False(DropOutManager.TrigDropCounts.ContainsKey(unlisted.Id));
        var trigger = Made<MosterRealDropGun>("MosterRealDropGun", new Vector3(8f, 0f, 8f), unlisted);
        int queued = MonsterSoulManager.GetInstance().QueuedCount;
        trigger.AfterCreateMonster();
        Assert.Equal(queued, MonsterSoulManager.GetInstance().QueuedCount);

        boot.Frames(60);
        Assert.False(trigger.inDie);
        Assert.True(boot.FramesUntil(() => trigger.inDie || trigger.InCache || !EngineObject.IsAlive(trigger), 3), "a trigger that paid nothing never went");
    }
}
