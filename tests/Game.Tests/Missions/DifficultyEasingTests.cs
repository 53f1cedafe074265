/*
 * Exercises static game state in two ways. The short tests put a fake table reader or a fake
 * server in place and call the managers directly, then undo both in a finally block, because
 * static state would otherwise reach the next test. The long ones boot the whole game, enter a
 * mission, let the hero die and read what the revive changed in skill cooldowns, ammunition
 * reserves and buffs. Which easing applies depends on the kind of battle: story mission, shared
 * battle or generated level, with one test for each.
 */
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The mission property tables and the easing of missions for a player who keeps dying alone.</summary>
[Collection("GameState")]
public sealed class DifficultyEasingTests
{
    /// <summary>
    /// The reader records each path it is asked for, so the test can tell a table kept in memory
    /// from one read again.
    /// </summary>
    [Fact]
    public void A_difficulty_table_is_read_once_one_that_failed_is_tried_again_and_a_mission_without_factors_takes_row_0()
    {
        // The count of reads at the end only holds if no table kept by an earlier test can answer
        // in place of the reader.
        StartupState.ResetProcess();
        Func<string, string?> content = TableTextSource.FromFolder(Salvo.Game.Tests.Lua.LuaHarness.ContentRoot);
        var reads = new List<string>();
        bool serveThree = false;
        TableTextSource.Reader = path =>
        {
            reads.Add(path);
            if (path.EndsWith("mission_prop/prop_3.tab", StringComparison.Ordinal))
            {
                // Null stands for a table that can't be read. Once switched on, the text holds a
                // single row, id 7, so a lookup of id 8 must miss.
                return serveThree ? "# difficulty 3\r\nid\tHP\tATK\tDEF\tCRT\tDEF_CRT\tBREAK_ARMOUR\r\n7\t900\t90\t30\t0\t0\t0\r\n" : null;
            }

            // The other tables still come from the real content folder; the row 0 check below
            // needs them.
            return content(path);
        };
        try
        {
            Assert.Equal("battle/mission_prop/prop_3", MissionUtils.GetPropName(3));
            Assert.Equal(MissionUtils.GetPropName(5), MissionProperty.GetPropName(5));

            // The failed read gives null and must not be remembered, or the lookup after the
            // switch would never reach the served text.
            Assert.Null(MissionProperty.GetMissionPropTable(3));
            serveThree = true;
            TableT<MissionPropDeploy>? first = MissionProperty.GetMissionPropTable(3);
            Assert.Same(first, MissionProperty.GetMissionPropTable(3));
            Assert.Equal(900f, MissionProperty.GetMissionPropDeploy(3, 7)!.HP);
            Assert.Null(MissionProperty.GetMissionPropDeploy(3, 8));
            // Two reads in all: the failed one and the first good one. The repeated table lookup
            // and both row lookups, including the miss on id 8, are answered from the kept table.
            Assert.Equal(2, reads.Count(r => r.EndsWith("prop_3.tab", StringComparison.Ordinal)));

            // An id with no factors of its own gets the very object of row 0. Two nulls would also
            // count as the same, so the next line rules that out.
            Assert.Same(MissionProperty.GetMissionPropFacDeploy(0), MissionProperty.GetMissionPropFacDeploy(987654));
            Assert.NotNull(MissionProperty.GetMissionPropFacDeploy(987654));
        }
        finally
        {
            // The reader is static, so it must be put back even when an assertion above throws.
            TableTextSource.Reset();
            StartupState.ResetProcess();
        }
    }

    /// <summary>
    /// The reply carries a count of 4 in each case, but it is taken only with code 1. Codes 0 and
    /// -1 leave the count at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 4)]
    [InlineData(0, 4, 0)]
    [InlineData(-1, 4, 0)]
    public void At_login_the_death_count_is_the_servers_when_it_answers(int code, int count, int expected)
    {
        StartupState.ResetProcess();
        Net.ResetAll();
        var server = new AnsweringServer(code, ProtocolCodec.Serialize(new s2c_rpc_diecount_get { term_die_count = count }));
        Net.LocalServer = server;
        try
        {
            // A death sent before Init must leave no mark: the accepted answer still gives 4, not
            // 5, and a refused one gives 0.
            GameEventCenter.Send(GameEventNames.CharacterDie);
            ReduceDifficultyMgr.Init();
            // No frames are run before this check, because the fake server replies inside the call
            // that sends the request.
            Assert.Equal(("rpc_diecount_get", expected), (server.Cmd, ReduceDifficultyMgr.DieCount));
            ReduceDifficultyMgr.ResetPlayerDieCount();
            Assert.Equal(0, ReduceDifficultyMgr.DieCount);
        }
        finally
        {
            Net.ResetAll();
            StartupState.ResetProcess();
        }
    }

    /// <summary>
    /// Answers any command with the same code and body, from within the receiving call, and hands
    /// back the connect_id it was given.
    /// </summary>
    private sealed class AnsweringServer(int ret, byte[] body) : ILocalServerGate
    {
        public string? Cmd { get; private set; }

        public void LuaRecvGateRpc(int session, string ip, string cmd, string name, string secret_key, int ver, byte[] request, int connect_id)
        {
            // Holds the last command only, so a second request would overwrite the one the test
            // compares.
            Cmd = cmd;
            Net.OnRecvLuaRpc(ret, body, Salvo.Game.Tests.Networking.Bodies.NoNotify, connect_id);
        }
    }

    /// <summary>
    /// The key is the smaller of the two numbers: 7 deaths with 5 rows give 5, and 3 deaths give 3.
    /// An empty table gives 0, whatever the count.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 5)]
    [InlineData(0, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(2, 0, 0)]
    public void The_death_row_is_the_count_capped_at_the_tables_size(int dieCount, int rowCount, int key)
        => Assert.Equal(key, ReduceDifficultyMgr.GetDieRowKey(dieCount, rowCount));

    [Fact]
    public void The_revive_share_grows_with_each_revive_and_the_fifth_holds_for_every_later_one()
    {
        var row = new ResurgeReduceDifficultyDeploy { Resurge1 = 0.1f, Resurge2 = 0.2f, Resurge3 = 0.5f, Resurge4 = 0.6f, Resurge5 = 0.7f };
        // No revive gives 0, and 1 to 5 pick their own share. Any other number falls to the fifth,
        // so both 9 and -1 give 0.7.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f, 0.5f, 0.6f, 0.7f, 0.7f, 0.7f }, new[] { 0, 1, 2, 3, 4, 5, 9, -1 }.Select(row.GetIncreaseCdPercent));
    }

    /// <summary>
    /// Kills the hero through the hit manager and returns only once the death screen is showing and
    /// ten more frames have run.
    /// </summary>
    private static void Die(RealBoot boot, Character hero)
    {
        hero.HitMgr.SelfDie(0);
        Assert.True(boot.FramesUntil(() => UiMissionDead.Instance?.Object.ActiveSelf == true, 10), "no death screen: " + boot.Warnings());
        boot.Frames(10);
    }

    // The death screen's countdown takes the free revive by itself.
    private static void DieAndRevive(RealBoot boot, Character hero)
    {
        Die(boot, hero);
        Assert.True(boot.FramesUntil(() => !hero.inDie, 20), "no revive: " + boot.Warnings());
    }

    /// <summary>
    /// Gives the first skill that has a table row, looking at eight slots of each existing monster,
    /// or null when there is none. The null lets a caller poll it frame after frame until a monster
    /// is ready.
    /// </summary>
    private static MonsterSkill? AnySkill()
    {
        foreach (Monster m in Monster.entitySet)
        {
            for (int i = 0; i < 8; i++)
            {
                if (m.Exists() && m.SkillMgr.GetSkillByIndex(i) is { deploy: not null } skill)
                {
                    return skill;
                }
            }
        }

        return null;
    }

    [Fact]
    public void In_the_story_mission_a_revive_makes_monster_skills_cool_down_longer_by_the_first_share()
    {
        using var boot = new RealBoot();
        Mission story = boot.EnterMission(10101);
        Character hero = GamePlayer.activeCharacter!;
        Monster? chief = null;
        // Makes sure a monster with skills is near, 12 units from the hero. The wait that follows
        // accepts any monster's skill, not just this one's.
        MonsterFactory.CreateMonsterClient(2902, MonsterIntensity.Boss, hero.position + new System.Numerics.Vector3(12f, 0f, 0f), m => chief = m, 0, 0, 0);
        Assert.True(boot.FramesUntil(() => AnySkill() != null, 30), "no monster with a skill among " + Monster.entitySet.Count + ": " + string.Join(",", Monster.entitySet.Select(m => m.Object.Name)));
        MonsterSkill skill = AnySkill()!;
        float cd = skill.deploy!.Cd;
        // Before any revive the cooldown is exactly the table's, so the later rise can only come
        // from the revive share.
        Assert.Equal(cd, skill.GetSkillCd(), 4);

        Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun != null, 5), "the hero holds no gun");
        CostItemDataBase reserve = hero.gunMgr.GunClipMgr.GetClipDatabyClip(hero.gunMgr.MasterGun!.GunType)!;
        // A nearly empty reserve would make a refill visible. The share is read back so that the
        // later check compares two values from the same getter.
        reserve.SetRemainFac(0.05f);
        float low = reserve.GetRemaimFac();
        // The total is noted first and compared as a difference, so the test doesn't depend on the
        // count the boot starts with.
        int deaths = ReduceDifficultyMgr.DieCount;
        DieAndRevive(boot, hero);
        Assert.Equal(1, hero.TeamHelperMgr.GetRebornCount());
        // In a story mission the revive leaves the reserve alone, unlike on a generated level.
        Assert.Equal(low, reserve.GetRemaimFac());
        Assert.Equal(0.1f, ReduceDifficultyMgr.IncreaseCdFactor, 4);
        // The first share of 0.1 is added to the whole: a cooldown of 10 would become 11.
        Assert.Equal(cd * 1.1f, skill.GetSkillCd(), 4);
        Assert.Equal((deaths + 1, 1), (ReduceDifficultyMgr.DieCount, ReduceDifficultyMgr.GetCurMissionDieCount()));

        // A story mission is no generated level: no death-count easing, whatever the count.
        Assert.False(ReduceDifficultyMgr.CheckActive());
        Assert.Equal(0f, ReduceDifficultyMgr.GetShieldBreakFactor());
        Assert.NotNull(story);
    }

    [Fact]
    public void In_a_shared_battle_a_revive_changes_nothing_and_a_death_is_not_counted()
    {
        using var boot = new RealBoot();
        boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun != null, 5), "the hero holds no gun");
        Gun gun = hero.gunMgr.MasterGun!;
        CostItemDataBase reserve = hero.gunMgr.GunClipMgr.GetClipDatabyClip(gun.GunType)!;
        reserve.SetRemainFac(0.05f);
        float before = reserve.GetRemaimFac();
        // Two users are what make this a shared battle; the mission is the same one the generated
        // level test enters alone.
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 900001 });
        GamePlayer.MultiMgr.AddUser(new MultiBattleMgr.UserPlayer { Pid = 900002 });
        try
        {
            int deaths = ReduceDifficultyMgr.DieCount;
            // The death and revive events are sent by hand, so the listeners run without a death
            // screen or a countdown.
            GameEventCenter.Send(GameEventNames.CharacterDie, hero);
            GameEventCenter.Send(GameEventNames.hero_resurgence, hero.UniqueId);
            // Total, mission count and cooldown share all stay put, which shows that both events
            // were passed over.
            Assert.Equal((deaths, 0, 0f), (ReduceDifficultyMgr.DieCount, ReduceDifficultyMgr.GetCurMissionDieCount(), ReduceDifficultyMgr.IncreaseCdFactor));
            Assert.Equal(before, reserve.GetRemaimFac());
        }
        finally
        {
            // The user list would outlast this test, and a later solo battle would then count as
            // shared.
            GamePlayer.MultiMgr.Clear();
        }
    }

    [Fact]
    public void On_a_generated_level_a_revive_refills_the_reserves_and_a_loss_raises_the_servers_count_which_buffs_the_next_entry()
    {
        using var boot = new RealBoot();
        Mission level = boot.EnterMission(100001, 12345);
        Character hero = GamePlayer.activeCharacter!;
        Assert.True(boot.FramesUntil(() => hero.gunMgr.MasterGun != null, 5), "the hero holds no gun");
        Gun gun = hero.gunMgr.MasterGun!;
        CostItemDataBase reserve = hero.gunMgr.GunClipMgr.GetClipDatabyClip(gun.GunType)!;
        reserve.SetRemainFac(0.05f);
        // The rest of the test needs a clean start: no deaths, so no easing and no buff 1201 on
        // the first entry.
        Assert.Equal(0, ReduceDifficultyMgr.DieCount);
        Assert.False(ReduceDifficultyMgr.CheckActive());
        Assert.False(hero.buffMgr.HasBuffId(1201));

        DieAndRevive(boot, hero);
        // The revive lifts the reserve from 0.05 to half.
        Assert.Equal(0.5f, reserve.GetRemaimFac(), 2);
        Assert.Equal(0.1f, ReduceDifficultyMgr.IncreaseCdFactor, 4);

        // The player gives up: the end record carries the mission's death, which the server adds to its count.
        level.DoMissionLost();
        // The mission must be left through the result screen, and the city fully loaded, before
        // the count is asked for and the level entered again.
        ResultScreenDriver.LeaveLost(boot);
        Assert.True(boot.FramesUntil(() => RealBoot.InMainCity && Mission.activeMission!.initFinish), "not back in the city: " + boot.Warnings());

        // As at the next login, the count comes from the server.
        ReduceDifficultyMgr.Init();
        // This answer arrives over some frames, so the count is polled rather than read straight
        // after Init.
        Assert.True(boot.FramesUntil(() => ReduceDifficultyMgr.DieCount == 1, 5), "the server kept no death: " + ReduceDifficultyMgr.DieCount);

        boot.EnterMission(100001, 12345);
        // The hero is fetched again, since the buffs must be checked on the character of the new
        // entry.
        hero = GamePlayer.activeCharacter!;
        Assert.True(ReduceDifficultyMgr.CheckActive());
        // One death selects row 1, whose values then feed the shield factor checked below.
        Assert.Equal(1, ReduceDifficultyMgr.DieDeploy!.Id);
        Assert.True(hero.buffMgr.HasBuffId(1201) && hero.buffMgr.HasBuffId(1202), "no easing buffs on the hero: " + boot.Warnings());
        Assert.Equal(ReduceDifficultyMgr.DieDeploy.ShieldInvincibleTime, ReduceDifficultyMgr.GetShieldBreakFactor());
        Monster? foe = null;
        MonsterFactory.CreateMonsterClient(2001, MonsterIntensity.Normal, hero.position + new System.Numerics.Vector3(6f, 0f, 0f), m => foe = m, 0, 0, 0);
        // The buff is looked for only after the monster has left its born state.
        Assert.True(boot.FramesUntil(() => foe != null && !foe.InBorn, 10), "no monster: " + boot.Warnings());
        Assert.True(foe!.buffMgr.HasBuffId(1203), "no easing buff on the monster");
        // The buffs are split by side: 1201 and 1202 go to the hero, 1203 to the monster alone.
        Assert.False(hero.buffMgr.HasBuffId(1203));
    }
}
