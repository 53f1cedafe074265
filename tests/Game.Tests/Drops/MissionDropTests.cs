/*
 * Follows the story mission's drops from a monster's death to the hero's pick list. FirstWave
 * brings up the monsters, SelfDie kills them, and the tests step frames until the orb has arrived.
 * One test kills after the drop table is in; the other holds the table back with HoldingGate and
 * kills first. DropOutManager.TrigDropCounts, keyed by spawn id, shows which deaths were counted.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Missions;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Missions;
using Salvo.Game.Tests.Proced;
using Salvo.Game.Tests.Startup;
using Xunit;

namespace Salvo.Game.Tests.Drops;

/// <summary>The story mission's server-listed drops through the real start-up and the local server: which death pays, the orb's flight and the pick.</summary>
[Collection("GameState")]
public sealed class MissionDropTests
{
    /// <summary>
    /// Returns a new list, so a test can kill its monsters while looping over it.
    /// </summary>
    private static List<Monster> LiveOf(MonsterSpawn spawn) =>
        Monster.entitySet.Where(m => m.Exists() && !m.inDie && m.Spawn == spawn).ToList();

    /// <summary>
    /// Moving the hero into region 2 sets off the spawn with the lowest id. Waiting for the full
    /// PlannedCount keeps monsters from still arriving after the first kill.
    /// </summary>
    private static MonsterSpawn FirstWave(RealBoot boot, Mission story)
    {
        MonsterSpawn spawn = story.FindTriggers<MonsterSpawn>()!.OrderBy(s => s.Id).First();
        GamePlayer.activeCharacter!.Transform.Position = Region.FindRegion(2)!.center;
        Assert.True(boot.FramesUntil(() => LiveOf(spawn).Count == spawn.PlannedCount, 15), "the first wave never stood: " + boot.Warnings());
        return spawn;
    }

    [Fact]
    public void Only_the_first_kill_of_a_zone_pays_its_gold_which_flies_to_the_hero_and_goes_into_the_end_record()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        List<MonsterSpawn> spawns = story.FindTriggers<MonsterSpawn>()!;
        Assert.True(boot.FramesUntil(() => DropOutManager.dropTrigs.Count > 0, 5), "no drop table came back: " + boot.Warnings());
        // Each spawn has an entry at 0 before anyone dies.
        Assert.All(spawns, s => Assert.Equal(0, DropOutManager.TrigDropCounts[s.Id]));
        Assert.NotEmpty(DropOutManager.allDropData);

        MonsterSpawn spawn = FirstWave(boot, story);
        List<Monster> wave = LiveOf(spawn);
        Salvo.Game.Combat.Entity.Character hero = GamePlayer.activeCharacter!;
        // Two units from the hero, so that the gold drops close to him.
        wave[0].Transform.Position = hero.Transform.Position + new System.Numerics.Vector3(2f, 0f, 0f);
        wave[0].HitMgr.SelfDie(0);
        Assert.True(boot.FramesUntil(() => DropOutManager.pickList.Count == 1, 10), "the gold never reached the hero");
        Assert.Equal(10UL, DropOutManager.GetPickGoldCount());
        Assert.Empty(DropOutManager.tmpPickedItemList); // gold takes no bag room

        foreach (Monster m in wave.Skip(1))
        {
            m.HitMgr.SelfDie(0);
        }

        // Leaves time for a wrongly paid orb to appear and fly before the counts are checked.
        boot.Frames(240);
        Assert.Equal(1, DropOutManager.TrigDropCounts[spawn.Id]); // later deaths are not even counted
        Assert.Single(DropOutManager.pickList);
        Assert.Empty(MonsterSoulManager.Balls);

        int dropId = DropOutManager.pickList.Keys.Single();
        // The end record must list the one paid drop and nothing from the later deaths.
        Assert.Equal([dropId], MissionEndTrigger.WriteMissionResponse(10101, 0, story).pickList!);
    }

    [Fact]
    public void A_first_kill_before_the_drop_answer_is_paid_when_the_answer_arrives()
    {
        using var boot = new RealBoot();
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && GamePlayer.activeCharacter.Exists()), "no city: " + boot.Warnings());
        // The drop request goes out while the mission is being entered, so the gate has to be
        // installed first.
        var gate = new HoldingGate(Net.LocalServer!, DropOutManager.TrigsCommand);
        Net.LocalServer = gate;
        Mission story = boot.EnterMission(10101);
        Assert.True(gate.Holding, "the drop request was not sent");
        MonsterSpawn spawn = FirstWave(boot, story);
        Monster first = LiveOf(spawn)[0];
        first.HitMgr.SelfDie(0);
        boot.Frames(30);
        // The death is counted without a table, but no orb can appear until the answer says what
        // it pays.
        Assert.Equal(1, DropOutManager.TrigDropCounts[spawn.Id]);
        Assert.Empty(MonsterSoulManager.Balls);

        // No further monster is killed after this, so the pick can only come from the death
        // already counted.
        gate.Release();
        Assert.True(boot.FramesUntil(() => DropOutManager.pickList.Count == 1, 10), "the held death was never paid: " + boot.Warnings());
    }
}
