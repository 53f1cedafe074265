/*
 * Checks the record that decides which badges a mission earns. BadgeAwardCondition gathers its
 * counters and flags from three sides: direct calls such as KillMonsterRecord, the game events it
 * listens to between AddListener and RemoveListener, and static readers for timers, shield and
 * scene boxes. The tests replace those readers with their own, and StartupState.ResetProcess runs
 * before and after each test to keep such state from leaking. A small written table supplies badge
 * row 1, and WithRow puts a row into a record without an active mission.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Rows;
using Xunit;

namespace Salvo.Game.Tests.Account;

/// <summary>A mission's badge record: start values, the kill record, the listeners and the badge checks.</summary>
[Collection("GameState")]
public sealed class BadgeConditionTests : IDisposable
{
    private readonly RowTables _tables = new();
    private readonly World _world = new();
    /// <summary>
    /// Raised before each use, so the first monster gets 1001 and no two in a test share an id.
    /// </summary>
    private ulong _uid = 1000;

    public BadgeConditionTests()
    {
        StartupState.ResetProcess();
        // Attacker 7 matches both the map and the monster kill list, victim 5 the precise kill
        // list and victim 9 the protected list. The kill tests choose their row ids to fit this.
        _tables.Write("battle/mission/missionbadge", "id\tpasstime\tkillMonster\tgrenadeKill\torderWeaponKill\tpreciseDiePresent\tmapKillMonster\tmonsterKillMonster\tpreciseKill\tmapProtect",
            "1\t120\t1\t1\t0\t0\t{\"mapMonsterIds\":[7],\"killCount\":1}\t{\"monsterIds\":[7],\"killCount\":1}\t{\"monsterIds\":[5],\"killCount\":1}\t{\"monsterIds\":[9]}");
    }

    public void Dispose()
    {
        StartupState.ResetProcess();
        _tables.Dispose();
    }

    /// <summary>
    /// An hp of 0 makes a monster the record counts as dead, and rowId is what the badge row's id
    /// lists are compared with.
    /// </summary>
    private Monster Monster(int rowId, float hp)
    {
        Monster monster = new SceneObject(_world, "m" + rowId).AddComponent<Monster>();
        monster.deploy = new MonsterDeploy { id = rowId };
        monster.AttrMgr.ResetMaxHp(100);
        monster.AttrMgr.SetHp(hp);
        monster.UniqueId = ++_uid;
        return monster;
    }

    private static BadgeAwardCondition WithRow(MissionBadgeDeploy? row)
    {
        var record = new BadgeAwardCondition(null);
        // The row sits in a private field found by its name, so renaming `_badgeDeploy` breaks the
        // tests that use this helper at run time and not at compile time.
        typeof(BadgeAwardCondition).GetField("_badgeDeploy", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(record, row);
        return record;
    }

    [Fact]
    public void Kills_count_each_dead_monster_once_and_follow_the_attacker_the_precision_and_the_damage()
    {
        BadgeAwardCondition record = WithRow(TableMgr.GetDeploy<MissionBadgeDeploy>(1));
        Monster trap = Monster(7, 100);
        var events = new List<object?>();
        GameEventCenter.AddListener("MissionBadgeEvent", events.Add);

        // (victim row, attacker, precision, damage kind) → the counters after the hit
        Monster shot = Monster(5, 0);
        // One death can raise several counters: victim 5, hit precisely by a grenade, raises all
        // five checked below.
        record.KillMonsterRecord(new DamageParam { Precise = ShootPrecise.High }, shot, eDamageType.grenades);
        // The same dead monster is reported again and nothing may move.
        record.KillMonsterRecord(new DamageParam { Precise = ShootPrecise.High }, shot, eDamageType.grenades);
        Assert.Equal((1, 1, 1, 1, 1), (record.monsterSum, record.preciseDie, record.preciseKill, record.grenadeKill, record.killMonster));

        Monster alive = Monster(3, 10);
        // With 10 hp left the victim is hurt but not dead, so the sum stays at 1.
        record.KillMonsterRecord(new DamageParam(), alive, eDamageType.bullet);
        Assert.Equal(1, record.monsterSum);

        Monster byTrap = Monster(9, 0);
        record.KillMonsterRecord(new DamageParam { Attacker = trap }, byTrap, eDamageType.sword);
        // Attacker 7 raises the map and the monster kill counters, and the death of protected
        // victim 9 takes mapProtect from 1 to 0. The sum goes to 2 while killMonster stays at 1.
        Assert.Equal((2, 1, 1, 1, 0, 0), (record.monsterSum, record.mapKillMonsterNum, record.monsterKillMonster, record.killMonster, record.mapProtect, record.orderWeaponKill));

        // A trap killing itself counts in neither the map nor the monster kill counter.
        trap.AttrMgr.SetHp(0);
        record.KillMonsterRecord(new DamageParam { Attacker = trap }, trap, eDamageType.bullet);
        Assert.Equal((3, 1, 1), (record.monsterSum, record.mapKillMonsterNum, record.monsterKillMonster));
        // Three events match the three counted deaths, so neither the repeated report nor the
        // surviving monster sent one.
        Assert.Equal(3, events.Count(e => e is eBadgeEventType.MonsterKill));
    }

    [Fact]
    public void Without_a_row_kills_count_but_grenades_need_a_row_count_and_scene_boxes_never_count()
    {
        BadgeAwardCondition record = WithRow(null);
        record.KillMonsterRecord(new DamageParam(), Monster(5, 0), eDamageType.grenades);
        // The plain sum needs no row, whereas grenadeKill and killMonster stay at 0 without one.
        Assert.Equal((1, 0, 0), (record.monsterSum, record.grenadeKill, record.killMonster));
        Assert.Equal(0f, record.GetPreciseDiePresent());

        // The victim is dead but now passes for a scene box, so the sum must stay at 1.
        BadgeAwardCondition.IsSceneBox = static _ => true;
        record.KillMonsterRecord(new DamageParam(), Monster(6, 0), eDamageType.bullet);
        Assert.Equal(1, record.monsterSum);

        // This row leaves its grenade count at 0, so a grenade kill raises killMonster and not
        // grenadeKill.
        var noGrenadeCount = WithRow(new MissionBadgeDeploy { id = 2 });
        BadgeAwardCondition.IsSceneBox = static _ => false;
        noGrenadeCount.KillMonsterRecord(new DamageParam(), Monster(5, 0), eDamageType.grenades);
        Assert.Equal((0, 1), (noGrenadeCount.grenadeKill, noGrenadeCount.killMonster));
    }

    [Fact]
    public void A_revive_clears_its_flag_once_and_the_reset_restores_the_start_values()
    {
        var record = new BadgeAwardCondition(null);
        // These flags start at 1, meaning the condition still holds, and an event that spoils it
        // sets the flag to 0.
        Assert.Equal((1, 1, 1, 1, 1, 1, 1), (record.isShieldBreak, record.isAttacked, record.isCute, record.isHandSkill, record.cantKillBox, record.onceTimeRaid, record.mapProtect));
        record.AddListener();
        GameEventCenter.Send("hero_resurgence");
        // The first revive has cleared the flag. It is raised by hand so that a second clearing
        // would be noticed, and the next revive leaves it alone.
        record.onceTimeRaid = 1;
        GameEventCenter.Send("hero_resurgence");
        Assert.Equal(1, record.onceTimeRaid);

        GameEventCenter.Send("skillPress", true);
        // Both values of the event count as a use, which is why useHandSkill ends at 2.
        GameEventCenter.Send("skillPress", false);
        // Opening a box raises the number and also clears cantKillBox.
        record.AddOpenBoxNum();
        Assert.Equal((0, 2, 1, 0), (record.isHandSkill, record.useHandSkill, record.openBoxNum, record.cantKillBox));
        record.RemoveListener();
        // Sent after the listeners are gone, so the count must stay at 2.
        GameEventCenter.Send("skillPress", true);
        Assert.Equal(2, record.useHandSkill);

        record.Reset();
        Assert.Equal((1, 1, 0, 0, 1), (record.isHandSkill, record.cantKillBox, record.useHandSkill, record.openBoxNum, record.onceTimeRaid));
    }

    /// <summary>
    /// isAttacked is met on a new record, whose flag is still 1. isShieldBreak is not, although its
    /// flag starts at 1 as well.
    /// </summary>
    public static TheoryData<EBadgeType, bool> Checks() => new()
    {
        { EBadgeType.none, false },
        { EBadgeType.isEquip, false },
        { EBadgeType.openBoxNum, false },
        { EBadgeType.environmentProtect, false },
        { EBadgeType.isFristPass, true },
        { EBadgeType.isAttacked, true },
        { EBadgeType.isShieldBreak, false },
        { EBadgeType.passtime, false },
        { EBadgeType.killMonster, false },
        { EBadgeType.preciseDie, false },
        { EBadgeType.grenadeKill, false },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void Without_an_active_mission_row_the_checks_that_read_it_are_not_met(EBadgeType type, bool met)
    {
        var record = new BadgeAwardCondition(null);
        Assert.Equal(met, record.CheckBadgeFinishByType(type));
    }

    [Fact]
    public void A_hero_without_a_shield_has_broken_it_for_good_and_the_report_needs_an_active_mission()
    {
        var record = new BadgeAwardCondition(null);
        Assert.Equal(0, record.GetIsShieldBreak());
        // A shield of 10 appears only after the first reading found none. The answer stays 0, so
        // the first reading is final.
        BadgeAwardCondition.ShieldMax = static () => 10f;
        Assert.Equal(0, record.GetIsShieldBreak());

        var sent = new c2s_rpc_mission_badgecount();
        // Without an active mission the message comes back as the same object and unfilled:
        // missionId stays 0 although 10101 was passed in.
        Assert.Same(sent, record.SetBadgeConditionBuff(10101, sent));
        Assert.Equal((0, 0), (sent.missionId, sent.isFristPass));
    }

    [Fact]
    public void Only_the_first_goal_opening_times_the_mission_and_a_pass_without_one_takes_the_timers_then()
    {
        // The readers below capture this variable, so changing it moves both timers, the boss
        // timer at half the value.
        float clock = 100f;
        BadgeAwardCondition.MissionTime = () => clock;
        BadgeAwardCondition.BossTime = () => clock / 2f;
        var record = new BadgeAwardCondition(null);
        record.OnGoalOpen(null);
        clock = 140f;
        // The second opening would give 140 and 70, but the record keeps 100 and 50, and so does
        // the pass after it.
        record.OnGoalOpen(null);
        record.OnPass();
        Assert.Equal((100, 50), (record.GetPassTime(), record.GetIsLimitKill()));

        var story = new BadgeAwardCondition(null);
        clock = 212.7f;
        // No goal was opened, so the pass takes the timers itself. 212.7 is cut to 212, not
        // rounded up, and GoalOpened turns true.
        story.OnPass();
        Assert.Equal(212, story.GetPassTime());
        Assert.True(story.GoalOpened);

        // The setters replace the values even after the timers have been taken.
        story.SetPassTime(250);
        story.SetIsLimitKill(12);
        Assert.Equal((250, 12), (story.GetPassTime(), story.GetIsLimitKill()));
    }

    [Fact]
    public void The_default_readers_are_the_hud_timers_and_the_heros_shield()
    {
        Salvo.Game.UI.Battle.BattleTimer.missionTime = 33f;
        Salvo.Game.UI.Battle.BattleTimer.bossTime = 7f;
        Assert.Equal((33f, 7f), (BadgeAwardCondition.MissionTime(), BadgeAwardCondition.BossTime()));
        // There is no hero in this test, and the default reader then gives 0 instead of failing.
        Assert.Equal(0f, BadgeAwardCondition.ShieldMax());
        // The timers are static and were set by hand, so they are put back to 0 for the tests that
        // follow.
        Salvo.Game.UI.Battle.BattleTimer.missionTime = 0f;
        Salvo.Game.UI.Battle.BattleTimer.bossTime = 0f;
    }
}
