using System.Text.Json;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's mission-support answers: triggers, revivals, progress, stamina, chapters, story rewards, runs and the report.</summary>
[Collection("GameState")]
public sealed class ProgressScriptTests : IDisposable
{
    private const int Story = 10101;
    private const int Maze = 300001;
    private readonly OfflineAccount _account = new();

    private LuaHarness _h => _account.Lua;

    public void Dispose() => _account.Dispose();

    [Fact]
    public void The_trigger_answer_reads_as_its_records()
    {
        Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = Story });
        var request = new c2s_rpc_mission_trigs
        {
            missionId = Story, trigs = [new() { id = 3, m_type = 1 }, new() { id = 4 }], rewardBoxs = [],
            passBox = new(), passRedGun = new(), tranningSniper = new(),
        };

        (int ret, s2c_rpc_mission_trigs? answer) = Call<c2s_rpc_mission_trigs, s2c_rpc_mission_trigs>("rpc_mission_trigs", request);

        Assert.True(ret >= 0);
        Dictionary<string, int[]> trigs = JsonSerializer.Deserialize<Dictionary<string, int[]>>(answer!.trigs!)!;
        Assert.Equal(new[] { "3", "4" }, trigs.Keys.Order());
        Assert.Equal("{}", answer.trigsEx);
        Assert.False(string.IsNullOrEmpty(answer.seed));
    }

    [Fact]
    public void Revivals_are_priced_in_turn_counted_and_granted_only_in_the_mission_played()
    {
        ulong gold = GamePlayer.gold;
        Assert.Equal(-1, Call<c2s_rpc_mission_rebron, s2c_rpc_empty_ret>("rpc_mission_rebron", new() { missionId = Story }).Ret);
        Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = Story });

        // The first is free, the second costs 50, a revive for another mission is refused.
        Assert.Equal(1, Call<c2s_rpc_mission_rebron, s2c_rpc_empty_ret>("rpc_mission_rebron", new() { missionId = Story }).Ret);
        Assert.Equal(gold, GamePlayer.gold);
        Assert.Equal(1, Call<c2s_rpc_mission_rebron, s2c_rpc_empty_ret>("rpc_mission_rebron", new() { rebornNum = 1, missionId = Story }).Ret);
        Assert.Equal(-1, Call<c2s_rpc_mission_rebron, s2c_rpc_empty_ret>("rpc_mission_rebron", new() { rebornNum = 2, missionId = Story + 1 }).Ret);

        Assert.Equal(gold - 50, GamePlayer.gold);
        Assert.Equal(2, Call<c2s_rpc_get_rebron_count, s2c_rpc_get_rebron_count>("rpc_mission_get_rebron_count", new()).Answer!.reborn_count);
        Assert.Equal(0, Call<c2s_rpc_diecount_get, s2c_rpc_diecount_get>("rpc_diecount_get", new()).Answer!.term_die_count);
        Assert.Equal(-1, Call<s2c_rpc_empty_ret, s2c_rpc_get_ad_power>("rpc_mission_rebron_by_ad", new()).Ret);
    }

    [Fact]
    public void Hard_mode_opens_after_a_first_normal_pass_and_notes_unlock()
    {
        Assert.Equal(0, CanHard());
        Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = Story });
        Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = Story, res = 0 });

        Assert.Equal(1, CanHard());
        Assert.Equal(1, Call<c2s_rpc_set_battleTech_unlock, s2c_rpc_set_battleTech_unlock>("rpc_set_battleTech_unlock", new() { unlockId = 3 }).Ret);
        Assert.Equal(1, Call<c2s_rpc_set_battleTech_unlock, s2c_rpc_empty_ret>("rpc_set_battleEvent_unlock", new() { unlockId = 2 }).Ret);
        Assert.Equal(1, Call<object, s2c_rpc_skip_story>("rpc_skip_story", null!).Answer!.trainning);
        (int ret, s2c_rpc_get_completestory? story) = Call<c2s_rpc_get_completestory, s2c_rpc_get_completestory>("rpc_get_completestory", new());
        Assert.Equal((1, Story, 0), (ret, Assert.Single(story!.story_id!), story.reward));

        ulong gold = GamePlayer.gold;
        Assert.Equal(1, Call<c2s_rpc_get_storyreward, s2c_rpc_get_storyreward>("rpc_get_storyreward", new() { id = 1 }).Ret);
        Assert.Equal(-2, Call<c2s_rpc_get_storyreward, s2c_rpc_get_storyreward>("rpc_get_storyreward", new() { id = 1 }).Ret);
        Assert.Equal(-1, Call<c2s_rpc_get_storyreward, s2c_rpc_get_storyreward>("rpc_get_storyreward", new() { id = 2 }).Ret);
        Assert.Equal(gold + 200, GamePlayer.gold);
        Assert.Equal(2, Call<c2s_rpc_get_completestory, s2c_rpc_get_completestory>("rpc_get_completestory", new()).Answer!.reward);
    }

    [Fact]
    public void Deaths_of_lost_missions_add_up_on_the_server_and_a_pass_clears_them_on_both_sides()
    {
        for (int i = 0; i < 2; i++)
        {
            Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = Story });
            Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = Story, res = 1, curMissionDieCount = 2 });
        }

        Assert.Equal((1, 4), Call<c2s_rpc_diecount_get, s2c_rpc_diecount_get>("rpc_diecount_get", new()) is var (r, a) ? (r, a!.term_die_count) : default);
        Salvo.Game.Missions.ReduceDifficultyMgr.Init();
        Assert.Equal(4, Salvo.Game.Missions.ReduceDifficultyMgr.DieCount);

        Call<c2s_rpc_mission_enter, s2c_rpc_mission_enter>("rpc_mission_enter", new() { missionId = Story });
        Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = Story, res = 0, curMissionDieCount = 1 });
        Assert.Equal(0, Call<c2s_rpc_diecount_get, s2c_rpc_diecount_get>("rpc_diecount_get", new()).Answer!.term_die_count);
        Assert.Equal(0, Salvo.Game.Missions.ReduceDifficultyMgr.DieCount);
    }

    [Fact]
    public void Stamina_is_paid_only_in_maze_missions_and_bought_within_the_days_limit()
    {
        ulong power = GamePlayer.power;

        Assert.Equal(-1, Call<c2s_rpc_costpower, s2c_rpc_costpower>("rpc_cost_power", new() { missionid = Story }).Ret);
        (int paid, s2c_rpc_costpower? cost) = Call<c2s_rpc_costpower, s2c_rpc_costpower>("rpc_cost_power", new() { missionid = Maze });
        Assert.Equal((1, power - 5), (paid, cost!.power));
        Assert.Equal(power - 5, GamePlayer.power);

        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1, Call<c2s_rpc_buy_power, s2c_rpc_buy_power>("rpc_buy_power", new()).Ret);
        }

        Assert.Equal(-1, Call<c2s_rpc_buy_power, s2c_rpc_buy_power>("rpc_buy_power", new()).Ret);
        s2c_rpc_power_info info = Call<c2s_rpc_power_info, s2c_rpc_power_info>("rpc_power_info", new()).Answer!;
        Assert.Equal((3, (int)(power - 5 + 150)), (info.buy, info.power));
        // The purchases pay the price rows of the day in turn: 20, 30 and 40 diamonds of the 100 held.
        Assert.Equal(10ul, GamePlayer.money);
        Assert.Equal(-1, Call<s2c_rpc_empty_ret, s2c_rpc_get_ad_power>("rpc_get_ad_power", new()).Ret);
    }

    [Fact]
    public void Maze_chapters_are_unlocked_for_diamonds_once()
    {
        Assert.Empty(Call<object, s2c_rpc_get_chapterlock>("rpc_get_chapterlock", null!).Answer!.chapterlock!);
        Assert.Equal(-2, Call<c2s_rpc_chapterlock, s2c_rpc_chapterlock>("rpc_chapterlock", new() { tid = 2 }).Ret);
        Assert.Equal(new[] { 1 }, Call<c2s_rpc_chapterlock, s2c_rpc_chapterlock>("rpc_chapterlock", new() { tid = 1 }).Answer!.chapterLock);
        Assert.Equal(-1, Call<c2s_rpc_chapterlock, s2c_rpc_chapterlock>("rpc_chapterlock", new() { tid = 1 }).Ret);
        Assert.Equal(new[] { 1 }, Call<object, s2c_rpc_get_chapterlock>("rpc_get_chapterlock", null!).Answer!.chapterlock);
        Assert.Equal(0ul, GamePlayer.money);
    }

    [Fact]
    public void Runs_reset_echoing_their_type_collect_door_keys_end_in_supply_and_no_logged_run_exists()
    {
        Assert.Equal((1, 21), Call<c2s_rpc_reset_proced_mission, s2c_rpc_reset_proced_mission>(MissionSupportCommands.ResetProcedMission, new() { resetType = 21 }) is var (r, a) ? (r, a!.resetType) : default);
        Assert.Equal(1, Call<object, object>(MissionSupportCommands.ResetProcedMission, null!).Ret);
        Assert.Equal(1, Call<c2s_rpc_get_proced_doorKey, s2c_rpc_get_proced_doorKey>("rpc_get_proced_doorKey", new() { missionId = Maze, doorIndex = 0 }).Answer!.key);
        Assert.Equal(5, Call<c2s_rpc_get_proced_doorKey, s2c_rpc_get_proced_doorKey>("rpc_get_proced_doorKey", new() { missionId = Maze, doorIndex = 2 }).Answer!.key);
        Assert.Equal(1, Call<c2s_rpc_supply_end, s2c_rpc_supply_end>("rpc_supply_end", SupplyEnd.Request(Maze, ChapterType.Maze)).Ret);
        Assert.Equal(0, Call<c2s_rpc_get_proced_doorKey, s2c_rpc_get_proced_doorKey>("rpc_get_proced_doorKey", new() { missionId = Maze, doorIndex = 1 }).Answer!.key & 5);
        Assert.Equal(0, Call<c2s_rpc_load_logseeds, s2c_rpc_load_logseeds>("rpc_load_logseeds", new() { mid = "42" }).Ret);
    }

    [Fact]
    public void The_report_is_read_by_its_vocabulary()
    {
        string empty = _h.Eval("""
            local g = require('game/report').groups({
              { key = 'CastSkill', value = 1 }, { key = 'cnt_CastSkill', value = 0 },
              { key = 'CastGrenade', value = 1 }, { key = 'cnt_CastGrenade', value = 0 },
              { key = 'BuyAmmo', value = 1 }, { key = 'cnt_BuyAmmo', value = 0 } })
            local out = {} for i, x in ipairs(g) do out[i] = x.action .. '=' .. x.count end return table.concat(out, ',')
            """)!;
        string kills = _h.Eval("""
            local g = require('game/report').groups({
              { key = 'UseFightItem', value = 13 }, { key = 'cnt_UseFightItem', value = 3 },
              { key = 'GrenadeKill', value = 1 }, { key = 'GID', value = 0 }, { key = 'cnt_GrenadeKill', value = 2 },
              { key = 'SwordKill', value = 1 }, { key = 'cnt_SwordKill', value = 4 }, { key = 'target', value = 0 },
              { key = 'KillAssignMonster', value = 1 }, { key = 'monsterId', value = 2001 }, { key = 'cnt_KillAssignMonster', value = 5 } })
            local out = {} for i, x in ipairs(g) do out[i] = x.action .. ':' .. x.id .. '=' .. x.count end return table.concat(out, ',')
            """)!;

        Assert.Equal("CastSkill=0,CastGrenade=0,BuyAmmo=0", empty);
        Assert.Equal("UseFightItem:13=3,GrenadeKill:0=2,SwordKill:0=4,KillAssignMonster:2001=5", kills);

        var report = new c2s_rpc_event_report { items = [new() { key = "KillAssignMonster", value = 1 }, new() { key = "monsterId", value = 2001 }, new() { key = "cnt_KillAssignMonster", value = 5 }] };
        Assert.Equal(1, Call<c2s_rpc_event_report, s2c_rpc_empty_ret>("rpc_event_report", report).Ret);
        Assert.Equal("5 5", _h.Eval("local p = require('game/db').session_player(nil) return p.events['KillAssignMonster'] .. ' ' .. p.events['KillAssignMonster:2001']"));
    }

    [Fact]
    public void The_rules_are_those_of_the_tables()
    {
        foreach (MissionChapterLockDeploy row in OfflineAccount.Rows<MissionChapterLockDeploy>())
        {
            Assert.Equal(row.cost.ToString(System.Globalization.CultureInfo.InvariantCulture), _h.Eval($"return require('game/data/progress').chapter_cost[{row.id}]"));
        }

        // Every review row, with each hero's reward list pair by pair.
        foreach (StoryLookBackDeploy entry in OfflineAccount.Rows<StoryLookBackDeploy>())
        {
            int[][][] lists = { entry.rewards1, entry.rewards2, entry.rewards3 };
            string expected = entry.realMissionId + string.Concat(lists.Select(l => "|" + string.Join(";", l.Select(p => p[0] + "," + p[1]))));
            string script = "local r = require('game/data/progress').story_review[" + entry.id + "] local t = { tostring(r.mission) } "
                + "for h = 1, 3 do local ps = {} for _, p in ipairs(r.rewards[h]) do ps[#ps + 1] = p[1] .. ',' .. p[2] end t[#t + 1] = table.concat(ps, ';') end "
                + "return table.concat(t, '|')";
            Assert.Equal(expected, _h.Eval(script));
        }

        // The chapters of generated floors the campaign leads to, in the chapter table's order, each from its first floor
        // to its last (the campaign's first floor named by the start rules).
        string chapters = string.Join(" ", OfflineAccount.Rows<ChapterDeploy>().Where(c => c.chapterType == ChapterType.Proced)
            .Select(c => c.id + ":" + c.missions[0] + "-" + c.missions[^1]));
        Assert.Equal(chapters, _h.Eval("""
            local first = require('game/data/start').first_proced
            local t = {}
            for _, c in ipairs(require('game/data/progress').campaign) do
                t[#t + 1] = c.chapter .. ':' .. (c.first ~= 0 and c.first or first) .. '-' .. (c.last ~= 0 and c.last or first)
            end
            return table.concat(t, ' ')
            """));
    }

    /// <summary>
    /// A new role has maze stage 1-1 open and nothing won; only a win of the furthest open stage (the first story
    /// mission counting as 1-1) opens the next: a loss, a stage won again or a locked stage played change nothing,
    /// the last normal stage opens the first hard one, and the last hard stage opens none.
    /// </summary>
    [Fact]
    public void Each_maze_stage_won_opens_the_next_one_from_stage_one_of_a_new_role()
    {
        Assert.Equal(Maze, Latest());

        // mission played, won, the furthest open stage after it
        (int Mission, bool Won, int Open)[] road =
        [
            (Maze + 1, true, Maze),     // a locked stage, entered some other way
            (Story, false, Maze),       // a loss
            (Story, true, Maze + 1),    // the first story mission is stage 1-1
            (Maze, true, Maze + 1),     // 1-1 won again
            (Maze + 1, false, Maze + 1),
            (Maze + 1, true, Maze + 2),
        ];
        foreach ((int mission, bool won, int open) in road)
        {
            (_, s2c_rpc_mission_end? end) = Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = mission, res = won ? 0 : 1 });
            Assert.Equal((mission, won, open), (mission, won, end!.progress!.maxOpenMaze));
            Assert.Equal(open, Latest());
        }

        // The ends of the two modes, as the mission table has them.
        int[] normal = OfflineAccount.Rows<MissionDeploy>().Where(r => r.chapterType == ChapterType.Maze).Select(r => r.id).Order().ToArray();
        int[] hard = OfflineAccount.Rows<MissionDeploy>().Where(r => r.chapterType == ChapterType.MazeHard).Select(r => r.id).Order().ToArray();
        Assert.Equal(Maze, normal[0]);
        Assert.Equal(Enumerable.Range(normal[0], normal.Length), normal);
        Assert.Equal(Enumerable.Range(hard[0], hard.Length), hard);
        foreach ((int last, int next) in new[] { (normal[^1], hard[0]), (hard[^1], hard[^1]) })
        {
            _h.Eval("require('game/db').session_player(nil).maxOpenMaze = " + last + " return 1");
            Assert.Equal(next, Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = last, res = 0 }).Answer!.progress!.maxOpenMaze);
        }
    }

    [Fact]
    public void A_maze_stage_won_pays_the_talent_point_its_panel_promises_until_every_talent_is_full()
    {
        int Points() => int.Parse(_h.Eval("local p = require('game/db').session_player(nil) require('game/inventory').ensure(p) return p.genius.point")!, System.Globalization.CultureInfo.InvariantCulture);
        int before = Points();

        // A maze pass pays one point, a story pass and a loss none.
        (int Mission, bool Won, int Paid)[] ends = [(Maze, true, 1), (Story, true, 0), (Maze, false, 0), (Maze + 1, true, 1)];
        foreach ((int mission, bool won, int paid) in ends)
        {
            s2c_rpc_mission_end answer = Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = mission, res = won ? 0 : 1 }).Answer!;
            Assert.Equal((mission, won, paid, false), (mission, won, answer.genius, answer.gfull));
        }

        Assert.Equal(before + 2, Points());

        // Points held and levels learned that reach every talent's highest level: nothing more, and the answer says full.
        _h.Eval("local p = require('game/db').session_player(nil) local cap = 0 for _, row in pairs(require('game/data/talents')[1]) do cap = cap + row.maxLv end p.genius.point = cap - 1 return 1");
        s2c_rpc_mission_end last = Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = Maze, res = 0 }).Answer!;
        Assert.Equal((1, true), (last.genius, last.gfull));
        s2c_rpc_mission_end full = Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = Maze, res = 0 }).Answer!;
        Assert.Equal((0, true), (full.genius, full.gfull));
    }

    /// <summary>
    /// The campaign starts at its first floor until that is won, then at the ruins chapter, at the workshop depths once
    /// the ruins' boss floor is won and at its hard mode once those are; each floor won leads
    /// to the floor its row names for the door it was left by, the supply depot's wormhole into the supply chain, and
    /// the boss floor to none; the player values carry the floor the run is on. The floors follow the mission table's rows.
    /// </summary>
    [Fact]
    public void The_campaign_moves_on_to_the_ruins_once_its_first_floor_is_won_and_each_floor_leads_to_its_rows_next()
    {
        int Start() => Call<object, s2c_rpc_get_latest_mission_id>("rpc_get_latest_mission_id", null!).Answer!.proced;
        int Current() => int.Parse(_h.Eval("return tostring(require('game/db').session_player(nil).curProced or 0)")!, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(100001, Start());
        Assert.Equal(100001, Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 100001, res = 1 }).Answer!.progress!.firstProced);
        Assert.Equal(100004, Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 100001, res = 0 }).Answer!.progress!.firstProced);
        Assert.Equal(100004, Start());

        // Each floor with the door it is left by and the first floor a new run starts at once it is won: the ruins'
        // boss leads the campaign to the workshop depths, and those to hard mode, which stays.
        (int Floor, int Door, int Start)[] road =
        [
            (100004, 0, 100004), (100005, 1, 100004), (100005, 0, 100004), (100006, 0, 100004), (100007, 0, 100190),
            (100190, 0, 200001),
            (200001, 0, 200001), (200002, 1, 200001), (200002, 0, 200001), (200003, 0, 200001), (200004, 0, 200001),
        ];
        foreach ((int floor, int door, int start) in road)
        {
            MissionDeploy row = OfflineAccount.Rows<MissionDeploy>().Single(r => r.id == floor);
            int next = door == 0 ? row.nextMissionMain : row.nextMissionBranch[door - 1][0];
            Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = floor, res = 0, door = door });
            Assert.Equal((floor, door, next), (floor, door, Current()));

            // The player values asked for again (the daily check asks every minute) keep the floor the run is on.
            Assert.Equal(next, Call<object, s2c_rpc_get_playervalues>("rpc_get_playervalues", null!).Answer!.mission_proced);
            Assert.Equal((floor, start), (floor, Start()));
        }

        Assert.Equal(100002, OfflineAccount.Rows<MissionDeploy>().Single(r => r.id == 100005).nextMissionBranch[0][0]);
        Assert.Equal(0, Current());

        // Every chapter done, a run starts in hard mode, which the client opens on that id.
        Assert.Equal(Salvo.Game.Missions.MissionUtils.ProcedHardStartId, Start());
    }

    [Fact]
    public void The_player_values_asked_for_again_keep_the_maze_stage_the_account_holds()
    {
        _h.Eval("require('game/db').session_player(nil).mazeMission = 300005 return ''");
        Assert.Equal(300005, Call<object, s2c_rpc_get_playervalues>("rpc_get_playervalues", null!).Answer!.mazeMission);
    }

    private int Latest() => Call<object, s2c_rpc_get_latest_mission_id>("rpc_get_latest_mission_id", null!).Answer!.maxOpenMaze;

    private int CanHard() => Call<c2s_rpc_get_pass_normalMission, s2c_rpc_get_pass_normalMission>("rpc_get_pass_normalMission", new()).Answer!.canHard;

    private (int Ret, R? Answer) Call<T, R>(string cmd, T request) => _h.Call<T, R>(cmd, request);
}
