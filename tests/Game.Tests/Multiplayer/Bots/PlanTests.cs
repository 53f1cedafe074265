/*
 * Runs single passes of the two battle plans, one for robots and one for companions, and reads the
 * issued commands from the attack queue and the move channel. Robot and Companion let time pass,
 * make a fresh module and return its own report, which the tests fill by hand instead of scanning.
 * What a test puts in must therefore agree with itself, such as a close target that is also in the
 * visible list. Commands are mostly checked as issued, without ticking; two tests tick on to see
 * their effect.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Multiplayer.Bots;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Multiplayer.Bots;

/// <summary>What one plan pass issues, read off the two channels of a fresh module (every cooldown over).</summary>
[Collection("GameState")]
public sealed class PlanTests : IDisposable
{
    private readonly BotRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Joins the command names in queue order without their prefix, so the order of issue is
    /// checked too. An empty queue gives an empty string.
    /// </summary>
    private static string Attacks(CAI_IBaseModule module)
        => string.Join(' ', module.attackCommandMgr!.cmdQueue!.Select(c => c.GetType().Name.Replace("CAI_CMD_", string.Empty, StringComparison.Ordinal)));

    /// <summary>
    /// Fails if the pass issued no move, so a test that expects none reads curCmd directly.
    /// </summary>
    private static CAI_CMD_MoveToTarget.Param Moved(CAI_IBaseModule module)
        => Assert.IsType<CAI_CMD_MoveToTarget>(module.moveCommandMgr!.curCmd).param!;

    /// <summary>
    /// The first queued command of the given type, wherever it stands in the queue; throws when
    /// there is none.
    /// </summary>
    private static T Head<T>(CAI_IBaseModule module)
        where T : CAI_CMD_IBase
        => module.attackCommandMgr!.cmdQueue!.OfType<T>().First();

    /// <summary>
    /// The 25 seconds pass before the module is made, so no cooldown holds back a command. The
    /// report returned is the module's own object, and filling it is what the plan sees.
    /// </summary>
    private (CAI_BattleGroundsAIMgr Module, CAI_BattlePlanMgr Plan, CAI_BattleGroundsScanReport Report) Robot(Character bot)
    {
        _rig.Real(25f);
        CAI_BattleGroundsAIMgr module = BotRig.Module<CAI_BattleGroundsAIMgr>(bot);
        return (module, (CAI_BattlePlanMgr)module.battlePlanMgr!, ((CAI_EnemyScanMgr)module.enemyScanMgr!).report!);
    }

    // Robot at the origin facing +Z, enemies ahead along +Z.
    [Theory]
    [InlineData(100f, 50f, 2.5f, 1, "Dash SwordAttack GunFire", "T", 2f)]
    [InlineData(100f, 50f, 2.5f, 2, "Dash SwordAttack GunFire", "-T", 3f)]
    [InlineData(60f, 80f, 5f, 1, "Dash ThrowGrenades ChangeGun GunFire", "-T", 3f)]
    [InlineData(40f, 80f, 5f, 1, "Dash GunFire", "-T", 3f)]
    [InlineData(60f, 80f, 3.5f, 1, "Dash ChangeGun GunFire", "-T", 3f)]
    [InlineData(70f, 70f, 5f, 1, "Dash GunFire", "T", 2f)]
    public void A_robot_closes_in_when_it_is_the_healthier_side_and_backs_off_to_the_negated_enemy_point_otherwise(
        float mine, float theirs, float distance, int enemies, string attacks, string moveTo, float stop)
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        // Equal health counts as the healthier side: 70 against 70 closes in. A second enemy turns
        // even 100 against 50 into a retreat.
        bot.AttrMgr.SetHp(mine);
        Character enemy = _rig.Hero(BotRig.EnemyPid, new Vector3(0f, 0f, distance));
        enemy.AttrMgr.SetHp(theirs);
        (CAI_BattleGroundsAIMgr module, CAI_BattlePlanMgr plan, CAI_BattleGroundsScanReport report) = Robot(bot);
        report.visibleCharactersList!.Add(enemy);
        if (enemies == 2)
        {
            // About 11 units away, farther than the first enemy, so the gunfire is still expected
            // at the first.
            report.visibleCharactersList.Add(_rig.Hero(BotRig.EnemyPid + 1, new Vector3(5f, 0f, 10f)));
        }

        // Follows the rule of the scan, where a hero at exactly 5 units is not close.
        report.closeTarget = distance < 5f ? enemy : null;
        plan.CreatePlan(report);

        Assert.Equal(attacks, Attacks(module));
        CAI_CMD_MoveToTarget.Param move = Moved(module);
        // The point is negated through the world origin: an enemy at z 2.5 gives z -2.5. That
        // leads away from the enemy here because the robot stands at the origin.
        Assert.Equal((moveTo == "T" ? enemy.position : -enemy.position, stop), (move.tarPos, move.stopDist));
        Assert.Same(enemy, Head<CAI_CMD_GunFire>(module).param!.tarCreate);

        // With two enemies the one dash of the pass is the backward one: the sideways one met its cooldown.
        Vector3 dash = Head<CAI_CMD_Dash>(module).param!.dir;
        if (enemies == 2)
        {
            Assert.Equal(-bot.Transform.Forward, dash);
        }
        else
        {
            // Either direction passes: none at all, or the robot's left.
            Assert.True(dash == Vector3.Zero || dash == -bot.Transform.Right, "not a sideways dash: " + dash);
        }

        // Asked first because the grenade row also holds a ChangeGun; the other branch would
        // expect the near range, while this row wants the far one.
        if (attacks.Contains("ThrowGrenades", StringComparison.Ordinal))
        {
            Assert.Equal(CAI_CMD_ChangeGun.ERang._far, Head<CAI_CMD_ChangeGun>(module).param!.rang);
            Assert.Equal(Vector3.UnitZ, Head<CAI_CMD_ThrowGrenades>(module).param!.throwDir);
        }
        else if (attacks.Contains("ChangeGun", StringComparison.Ordinal))
        {
            Assert.Equal(CAI_CMD_ChangeGun.ERang._near, Head<CAI_CMD_ChangeGun>(module).param!.rang);
        }
    }

    [Fact]
    public void A_robot_with_nobody_around_shoots_a_box_behind_it_when_its_way_ahead_is_clear_and_leaves_one_past_the_floor_edge()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        (CAI_BattleGroundsAIMgr module, CAI_BattlePlanMgr plan, CAI_BattleGroundsScanReport report) = Robot(bot);
        MonsterSceneBox behind = _rig.Monsters.Combat.Entities.Make<MonsterSceneBox>("box", new Vector3(0f, 0f, -6f), layer: 14);
        report.visibleMonsterList!.Add(behind);
        // States the precondition: the way counts as clear, so a failure below lies in the plan
        // and not in the scene.
        Assert.False(plan.CheckBlock(behind.position));
        plan.CreatePlan(report);
        Assert.Equal("GunFire", Attacks(module));
        Assert.Equal((behind.position, 0.5f), (Moved(module).tarPos, Moved(module).stopDist));

        // At the floor's north edge the way ahead leaves the mesh: the same box, now behind a robot facing out, is not tried.
        CAI_BattleGroundsAIMgr edge = BotRig.Module<CAI_BattleGroundsAIMgr>(bot);
        bot.position = new Vector3(0f, 0f, 97f);
        // Again 6 units behind the robot, so the robot's place at the edge is the only thing that
        // changes.
        behind.position = new Vector3(0f, 0f, 91f);
        _rig.Monsters.Frame();
        Assert.True(((CAI_BattlePlanMgr)edge.battlePlanMgr!).CheckBlock(behind.position));
        var edgeReport = ((CAI_EnemyScanMgr)edge.enemyScanMgr!).report!;
        edgeReport.visibleMonsterList!.Add(behind);
        ((CAI_BattlePlanMgr)edge.battlePlanMgr!).CreatePlan(edgeReport);
        Assert.Equal(string.Empty, Attacks(edge));
        Assert.Null(edge.moveCommandMgr!.curCmd);
    }

    /// <summary>
    /// The companion's counterpart of Robot, with the same wait and the same hand-filled report.
    /// </summary>
    private (CAI_MissionNpcAIMgr Module, CAI_MissionBattlePlanMgr Plan, CAI_MissionScanReport Report) Companion(Character bot)
    {
        _rig.Real(25f);
        CAI_MissionNpcAIMgr module = BotRig.Module<CAI_MissionNpcAIMgr>(bot);
        return (module, (CAI_MissionBattlePlanMgr)module.battlePlanMgr!, ((CAI_MissionEnemyScanMgr)module.enemyScanMgr!).report!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_companion_backs_off_from_a_close_monster_or_steps_aside_when_something_is_behind_it_then_dashes_to_its_leader(bool blocked)
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        // Leader and monster are on opposite sides, so backing off and dashing to the leader both
        // lead along -Z.
        Character leader = _rig.Leader(new Vector3(0f, 0f, -8f));
        Monster monster = _rig.Monster(new Vector3(0f, 0f, 2f));
        if (blocked)
        {
            var pillar = new SceneObject(_rig.World, "pillar") { Layer = 10 };
            // Just behind the companion, in the way of its retreat.
            pillar.Transform.Position = new Vector3(0f, 0f, -1.5f);
            pillar.AddComponent<BoxCollider>();
            _rig.Monsters.Frame();
        }

        (CAI_MissionNpcAIMgr module, CAI_MissionBattlePlanMgr plan, CAI_MissionScanReport report) = Companion(bot);
        report.visibleMonsterList!.Add(monster);
        report.closeMonster = monster;
        plan.CreatePlan(report);

        Assert.Equal("Dash GunFire", Attacks(module));
        // From the origin to a leader at z -8 this is (0, 0, -1), whether or not the pillar is
        // there.
        Assert.Equal(Vector3.Normalize(leader.position - bot.position), Head<CAI_CMD_Dash>(module).param!.dir);
        CAI_CMD_MoveToTarget.Param move = Moved(module);
        Assert.Equal(6f, move.stopDist);
        if (blocked)
        {
            // Two results are accepted: the companion's own position, or a point 15 units to its
            // left.
            Assert.True(move.tarPos == bot.position || move.tarPos == bot.position - (bot.Transform.Right * 15f), "not a side step: " + move.tarPos);
        }
        else
        {
            // Facing +Z from the origin, 15 units back is z -15.
            Assert.Equal(bot.position - (bot.Transform.Forward * 15f), move.tarPos);
        }
    }

    [Fact]
    public void A_companion_throws_at_a_boss_it_targets_when_turned_away_from_its_leader()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        // Turned to +X the companion faces the boss and has its leader behind it.
        bot.Transform.Forward = Vector3.UnitX;
        _rig.Leader(new Vector3(-6f, 0f, 0f));
        Monster boss = _rig.Monster(new Vector3(4f, 0f, 0f), MonsterIntensity.Boss);
        (CAI_MissionNpcAIMgr module, CAI_MissionBattlePlanMgr plan, CAI_MissionScanReport report) = Companion(bot);
        report.visibleMonsterList!.Add(boss);
        report.visibleHardMonsterList!.Add(boss);
        // The boss is entered in all three places, as visible, as hard and as the closest monster.
        report.closeMonster = boss;
        plan.CreatePlan(report);

        Assert.Equal("ThrowGrenades ChangeGun GunFire", Attacks(module));
        Assert.Equal(CAI_CMD_ChangeGun.ERang._near, Head<CAI_CMD_ChangeGun>(module).param!.rang);
        // Compared with a tolerance because the direction is computed in floats and may be off in
        // the last digits.
        Assert.True(Vector3.Distance(Vector3.UnitX, Head<CAI_CMD_ThrowGrenades>(module).param!.throwDir) < 1e-5f);
        // At 4 units the boss causes no retreat, whereas the monster at 2 units in the test above
        // does.
        Assert.Null(module.moveCommandMgr!.curCmd);
    }

    [Fact]
    public void A_companion_standing_on_its_leader_dashes_nowhere_and_stays_on_finite_ground()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        // The offset to the leader is zero, and normalizing a zero vector gives NaN in
        // System.Numerics. The dash direction must then be zero.
        Character leader = _rig.Leader(Vector3.Zero);
        Monster monster = _rig.Monster(new Vector3(0f, 0f, 2f));
        (CAI_MissionNpcAIMgr module, CAI_MissionBattlePlanMgr plan, CAI_MissionScanReport report) = Companion(bot);
        report.visibleMonsterList!.Add(monster);
        report.closeMonster = monster;
        plan.CreatePlan(report);

        Assert.Equal(Vector3.Zero, Head<CAI_CMD_Dash>(module).param!.dir);
        // Ticks long enough for the queued commands to act, so a NaN in a direction would reach
        // the hero's position and be caught below.
        for (int i = 0; i < 30; i++)
        {
            _rig.Tick(module);
        }

        Assert.True(float.IsFinite(bot.position.X) && float.IsFinite(bot.position.Z), "the companion went to " + bot.position);
        Assert.Same(leader, Salvo.Game.Account.GamePlayer.activeCharacter);
    }

    [Fact]
    public void A_held_down_gun_stays_firing_after_its_burst_and_the_first_pass_without_gunfire_lets_it_go()
    {
        Character bot = _rig.Hero(BotRig.CompanionPid, Vector3.Zero);
        _rig.Leader(new Vector3(0f, 0f, -8f));
        Gun gatling = _rig.Gun(GunType.AssaultRifle, propsClass: "GatlinGun");
        // The hold-down behaviour comes with the gun in hand, so it is set before the plan runs.
        bot.gunMgr.MasterGun = gatling;
        Monster monster = _rig.Monster(new Vector3(0f, 0f, 3.5f));
        (CAI_MissionNpcAIMgr module, CAI_MissionBattlePlanMgr plan, CAI_MissionScanReport report) = Companion(bot);
        report.visibleMonsterList!.Add(monster);
        report.closeMonster = monster;
        // Takes no report as argument, so it works from the module's own report, the one filled
        // above.
        plan.TryCreatePlan();
        var fire = Head<CAI_CMD_GunFire>(module);
        // Runs until the burst has left the queue, so what the trigger does next is no longer the
        // command's doing.
        while (module.attackCommandMgr!.cmdQueue!.Contains(fire))
        {
            _rig.Tick(module);
        }

        Assert.True(fire.needHold);
        Assert.True(bot.ShootMgr.ShootState, "a hold-down gun lets go after its burst");

        // The monster is gone: the pass issues no gunfire and releases the trigger.
        report.ClearReport();
        plan.TryCreatePlan();
        // For a held gun the release comes from the plan and not from the burst: a pass that
        // issues no gunfire has to let go, or the gun would fire on at nothing.
        Assert.False(bot.ShootMgr.ShootState);
    }
}
