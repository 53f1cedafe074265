/*
 * Places monsters, heroes and items around a bot, runs a scan, and checks the report and the
 * command the target selector then issues. Data flows one way: Scan fills the manager's report,
 * TrySelect reads it, and the result shows up in the move channel or the attack queue. Moved
 * entities get a frame before the next scan. Boxes and bottles live in static sets that outlast a
 * test, so they are emptied before and after each one.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>The scan reports and what the deciders do with an empty battle: loot for robots, follow for companions.</summary>
[Collection("GameState")]
public sealed class PerceptionTests : IDisposable
{
    private readonly BotRig _rig = new();

    public PerceptionTests()
    {
        // Anything left in these sets by an earlier test would show up as loot in this one.
        MonsterSceneBox.ClearStatic();
        MonsterDropBottle.ClearStatic();
    }

    public void Dispose()
    {
        MonsterSceneBox.ClearStatic();
        MonsterDropBottle.ClearStatic();
        _rig.Dispose();
    }

    [Fact]
    public void The_mission_report_lists_hostile_monsters_only_counts_the_crowd_under_about_2_24_and_keeps_5_units_out_of_close()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        _rig.Leader(new Vector3(40f, 0f, 0f));
        // The crowd limit is a squared distance of 5: 2.2 squared is 4.84 and counts, 2.3 squared
        // is 5.29 and does not. Both monsters are still listed as visible.
        Monster near = _rig.Monster(new Vector3(2.2f, 0f, 0f));
        Monster beyond = _rig.Monster(new Vector3(0f, 0f, 2.3f));
        Monster boss = _rig.Monster(new Vector3(-10f, 0f, 0f), MonsterIntensity.Boss);
        Monster ally = _rig.Monster(new Vector3(0f, 0f, -3f));
        // The shared team is what keeps this monster out of the report; it stands closer than the
        // boss.
        ally.team = bot.team;
        MonsterDropBottle prop = _rig.Monsters.Combat.Entities.Make<MonsterDropBottle>("bottle", new Vector3(-3f, 0f, 0f), layer: 15);
        // Exactly 5 units away, which is the edge: visible, but not close.
        Character rival = _rig.Hero(BotRig.EnemyPid, new Vector3(0f, 0f, 5f));
        _rig.Monsters.Frame();

        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        var scan = (CAI_MissionEnemyScanMgr)module.enemyScanMgr!;
        scan.Scan();
        CAI_MissionScanReport report = scan.report!;
        // Sorted on both sides, because the order of the list is not part of what is checked.
        Assert.Equal(new[] { near, beyond, boss }.OrderBy(m => m.UniqueId), report.visibleMonsterList!.OrderBy(m => m.UniqueId));
        Assert.DoesNotContain(prop, report.visibleMonsterList!);
        Assert.Same(near, report.closeMonster);
        Assert.Equal(1, report.nearCount);
        Assert.Equal(new[] { boss }, report.visibleHardMonsterList);
        Assert.Equal(new[] { rival }, report.visibleCharactersList);
        Assert.Null(report.closeTarget);

        // A rescan with the rival closer than 5 makes it close; moved back, the next scan forgets it.
        rival.position = new Vector3(0f, 0f, 4f);
        _rig.Monsters.Frame();
        scan.Scan();
        Assert.Same(rival, report.closeTarget);
        rival.position = new Vector3(0f, 0f, 8f);
        _rig.Monsters.Frame();
        scan.Scan();
        // closeTarget has to be reset by each scan; a value left from the last one would keep the
        // bot on a hero 8 units away.
        Assert.Null(report.closeTarget);
        Assert.Equal(new[] { rival }, report.visibleCharactersList);
    }

    [Fact]
    public void A_robot_walks_to_a_far_bottle_before_a_near_box_and_hides_in_grass_or_waits_when_the_bottle_is_guarded()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        MonsterSceneBox box = _rig.Monsters.Combat.Entities.Make<MonsterSceneBox>("box", new Vector3(3f, 0f, 0f), layer: 14);
        MonsterDropBottle bottle = _rig.Monsters.Combat.Entities.Make<MonsterDropBottle>("bottle", new Vector3(0f, 0f, 40f), layer: 15);
        // Both are put into the static sets by hand, the same sets the constructor and Dispose
        // clear.
        MonsterSceneBox.entitySet.Add(box);
        MonsterDropBottle.entitySet.Add(bottle);
        _rig.Monsters.Frame();
        // A second passes before each TrySelect in this test, giving the selector's interval time
        // to run out.
        _rig.Real(1f);

        CAI_BattleGroundsAIMgr module = BotRig.Module<CAI_BattleGroundsAIMgr>(bot);
        var scan = (CAI_EnemyScanMgr)module.enemyScanMgr!;
        var select = (CAI_TargetSelectMgr)module.targetSelectMgr!;
        scan.Scan();
        Assert.Same(bottle, scan.report!.nearestBottle);
        Assert.Same(box, scan.report.nearestBox);
        select.TrySelect();
        var move = Assert.IsType<CAI_CMD_MoveToTarget>(module.moveCommandMgr!.curCmd);
        // The bottle is 40 units away and the box 3, yet the bottle is chosen, so the kind of item
        // outranks distance.
        Assert.Equal((bottle.position, 3f), (move.param!.tarPos, move.param.stopDist));

        // A guard of another team at the bottle and no grass: nothing.
        module.moveCommandMgr.ReleaseCmd();
        Character guard = _rig.Hero(BotRig.EnemyPid, new Vector3(2f, 0f, 40f));
        guard.team = bot.team + 1;
        _rig.Real(1f);
        // The test calls no new scan after placing the guard, so the selector has to find it by
        // looking around the bottle itself.
        select.TrySelect();
        Assert.Null(module.moveCommandMgr.curCmd);

        // Grass beside the bottle (of a team the robot may hit, as the search rule asks): the robot heads for it.
        var grassObject = new SceneObject(_rig.World, "grass") { Layer = SceneGrass.GrassLayer };
        grassObject.Transform.Position = new Vector3(-4f, 0f, 40f);
        grassObject.AddComponent<BoxCollider>();
        SceneGrass grass = grassObject.AddComponent<SceneGrass>();
        // Another team than the bot's and than the guard's, which has the bot's team plus 1.
        grass.team = bot.team + 2;
        _rig.Monsters.Frame();
        _rig.Real(1f);
        select.TrySelect();
        move = Assert.IsType<CAI_CMD_MoveToTarget>(module.moveCommandMgr.curCmd);
        Assert.Equal(grass.position, move.param!.tarPos);

        // With an enemy hero in sight the robot leaves items to its plan.
        module.moveCommandMgr.ReleaseCmd();
        guard.position = new Vector3(0f, 0f, 6f);
        _rig.Monsters.Frame();
        // This time the scan is repeated, so the guard, now 6 units away, enters the report as a
        // visible hero.
        scan.Scan();
        _rig.Real(1f);
        select.TrySelect();
        Assert.Null(module.moveCommandMgr.curCmd);
    }

    /// <summary>
    /// At 20 units walking is enough; at 30 a transfer is issued as well. At 10 a nearby monster
    /// keeps the companion where it is, and a leader who cannot be reached on foot gets a transfer
    /// without a move.
    /// </summary>
    [Theory]
    [InlineData(20f, false, false, "move")]
    [InlineData(30f, false, false, "move transfer")]
    [InlineData(10f, true, false, "")]
    [InlineData(10f, false, false, "move")]
    [InlineData(10f, false, true, "transfer")]
    public void A_companion_follows_its_leader_by_distance_path_and_the_fight_around_it(float distance, bool monster, bool cutOff, string expected)
    {
        if (cutOff)
        {
            // The companion's floor and the leader's do not join.
            NavMesh.Build(
                new List<NavMeshBuildSource>
                {
                    NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.4f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
                    NavMeshBuildSource.Mesh(Matrix4x4.CreateScale(0.4f) * Matrix4x4.CreateTranslation(distance, 0f, 0f), PrimitiveMesh.Plane, NavMeshAreas.Walkable),
                },
                new NavMeshBuildSettings());
        }

        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        Character leader = _rig.Leader(new Vector3(distance, 0f, 0f));
        if (monster)
        {
            // On the far side from the leader, 5 units from the companion.
            _rig.Monster(new Vector3(-5f, 0f, 0f));
        }

        _rig.Real(3f);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        ((CAI_MissionEnemyScanMgr)module.enemyScanMgr!).Scan();
        ((CAI_MissionTargetSelectMgr)module.targetSelectMgr!).TrySelect();

        var issued = new List<string>();
        if (module.moveCommandMgr!.curCmd is CAI_CMD_MoveToTarget move)
        {
            Assert.Equal((leader.position, 3f), (move.param!.tarPos, move.param.stopDist));
            issued.Add("move");
        }

        foreach (CAI_CMD_IBase cmd in module.attackCommandMgr!.cmdQueue!)
        {
            // The type check also fails the test if anything but a transfer is in the attack
            // queue.
            Assert.Equal(leader.position, Assert.IsType<CAI_CMD_Transfer>(cmd).param!.toPostion);
            issued.Add("transfer");
        }

        // The words follow the order of the checks above, move before transfer, and say nothing
        // about which was issued first.
        Assert.Equal(expected, string.Join(' ', issued));
    }
}
