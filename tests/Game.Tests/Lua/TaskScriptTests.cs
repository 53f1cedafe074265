/*
 * Runs the local server's task and maze chest scripts through OfflineAccount and checks the return
 * code of each claim together with the change it makes in GamePlayer. xUnit builds a new instance
 * per test, so each test starts with its own account and Dispose ends it. Progress comes from
 * rpc_mission_end calls for mission 10101, and the order of claims matters, since each one changes
 * what the next returns. GamePlayer is static, and the GameState collection keeps these tests from
 * running alongside others in that collection.
 */
using Salvo.Game.Account;
using Salvo.Game.Protocol;
using Xunit;

namespace Salvo.Game.Tests.Lua;

/// <summary>The local server's daily and main tasks: progress by passed missions, claims and their rewards.</summary>
[Collection("GameState")]
public sealed class TaskScriptTests : IDisposable
{
    private readonly OfflineAccount _account = new();

    public void Dispose() => _account.Dispose();

    [Fact]
    public void A_pass_counts_for_the_daily_tasks_and_a_reached_task_is_claimed_once_for_its_gold()
    {
        s2c_rpc_everydayTask_get fresh = _account.Lua.Call<object, s2c_rpc_everydayTask_get>("rpc_everydayTask_get", null!).Answer!;
        Assert.Equal(new[] { (1, 0), (2, 0), (3, 0) }, fresh.doings!.Select(d => (d.id, d.count)));
        Assert.Equal((101, 1, 0), (fresh.mainTask![0].id, fresh.mainTask[0].count, fresh.mainTask[0].finish));

        // One pass moves task 2 from 0 to 1 and leaves task 3 at 0; for task 1 it is already
        // enough to claim.
        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0 });
        // Read after the pass, so that only the claim's own 100 gold is measured.
        ulong gold = GamePlayer.gold;

        Assert.Equal(1, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 1 }).Ret);
        Assert.Equal(gold + 100, GamePlayer.gold);

        // The claim's pushes bring the client's own list up to date: an open task panel shows the row claimed at once.
        Assert.Equal(new[] { (1, -1), (2, 1), (3, 0) }, GamePlayer.everydayTaskDataMgr.doingList.Select(d => (d.id, d.count)));
        Assert.Equal(1, GamePlayer.everydayTaskDataMgr.GetRewardCount());
        Assert.True(GamePlayer.everydayTaskDataMgr.MainTaskList.ContainsKey(101));
        // Task 1 now stands at -1, the mark of a claimed task, and a second claim gives -2.
        Assert.Equal(-2, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 1 }).Ret);
        // Task 2 stands at 1, short of its goal, and is refused with the same -2 as a claimed one.
        Assert.Equal(-2, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 2 }).Ret);
        // No task in the list has id 9, which gives -1 instead of -2.
        Assert.Equal(-1, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 9 }).Ret);

        // A fresh fetch must agree with what the pushes left in the client's list, so both sides
        // hold the same state.
        s2c_rpc_everydayTask_get after = _account.Lua.Call<object, s2c_rpc_everydayTask_get>("rpc_everydayTask_get", null!).Answer!;
        Assert.Equal(new[] { (1, -1), (2, 1), (3, 0) }, after.doings!.Select(d => (d.id, d.count)));
        Assert.Equal(1, after.rewardCount);
    }

    [Fact]
    public void The_daily_chest_opens_once_after_enough_task_rewards_and_tells_the_client_it_is_taken()
    {
        Assert.Equal(-1, _account.Lua.Call<object, s2c_rpc_empty_ret>("rpc_take_fullreward", null!).Ret);
        // Three passes bring both task 1 and task 2 to their goals; a single pass would leave task
        // 2 unclaimable.
        for (int i = 0; i < 3; i++)
        {
            _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0 });
        }

        Assert.Equal(1, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 1 }).Ret);
        // One claimed reward is too few for the chest and gives -1; the second claim below reaches
        // its threshold.
        Assert.Equal(-1, _account.Lua.Call<object, s2c_rpc_empty_ret>("rpc_take_fullreward", null!).Ret);
        Assert.Equal(1, _account.Lua.Call<c2s_rpc_everydayTask_done, s2c_rpc_everydayTask_done>("rpc_everydayTask_done", new() { Tid = 2 }).Ret);

        // Taken after both task claims, so the differences below belong to the chest alone: one
        // gun and 20 money.
        int guns = GamePlayer.gunDataMgr.gunDataList.Count;
        ulong money = GamePlayer.money;
        Assert.Equal(1, _account.Lua.Call<object, s2c_rpc_empty_ret>("rpc_take_fullreward", null!).Ret);
        // The reward count turns from a number of claims into -1, which tells the client that the
        // chest is taken.
        Assert.Equal(-1, GamePlayer.everydayTaskDataMgr.GetRewardCount());
        Assert.Equal(guns + 1, GamePlayer.gunDataMgr.gunDataList.Count);
        Assert.Equal(money + 20, GamePlayer.money);
        Assert.Equal(-2, _account.Lua.Call<object, s2c_rpc_empty_ret>("rpc_take_fullreward", null!).Ret);
    }

    [Fact]
    public void A_reached_maze_chest_is_claimed_once_and_grants_its_rewards()
    {
        Assert.Empty(_account.Lua.Call<object, s2c_rpc_get_missionbox>("rpc_get_missionboxdata", null!).Answer!.missionbox!);

        // A new role has won no stage: even stage 1-1's chest waits. The first story mission wins 1-1, which reaches
        // its chest and no other.
        Assert.Equal(-1, _account.Lua.Call<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new() { missionId = 300001 }).Ret);
        _account.Lua.Call<c2s_rpc_mission_end, s2c_rpc_mission_end>("rpc_mission_end", new() { missionId = 10101, res = 0 });
        Assert.Equal(-1, _account.Lua.Call<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new() { missionId = 300002 }).Ret);
        // Mission 10101 has been won but is no maze stage with a chest, so it gets the same -1 as
        // a chest not yet reached.
        Assert.Equal(-1, _account.Lua.Call<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new() { missionId = 10101 }).Ret);

        int guns = GamePlayer.gunDataMgr.gunDataList.Count;
        int grenades = GamePlayer.grenadesDataMgr.List.Count;
        int mods = GamePlayer.classModDataMgr.List.Count;
        (int ret, s2c_rpc_get_missionbox? claimed) = _account.Lua.Call<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new() { missionId = 300001 });
        Assert.Equal(1, ret);
        Assert.Equal(new[] { 300001 }, claimed!.missionbox);
        Assert.Equal((guns + 1, grenades + 1, mods + 1),
            (GamePlayer.gunDataMgr.gunDataList.Count, GamePlayer.grenadesDataMgr.List.Count, GamePlayer.classModDataMgr.List.Count));

        // The repeat returns -2, and the unchanged gun count shows that nothing was granted a
        // second time.
        Assert.Equal(-2, _account.Lua.Call<c2s_rpc_mission_badgecount, s2c_rpc_get_missionbox>("rpc_set_missionboxdata", new() { missionId = 300001 }).Ret);
        Assert.Equal(guns + 1, GamePlayer.gunDataMgr.gunDataList.Count);
        Assert.Equal(new[] { 300001 }, _account.Lua.Call<object, s2c_rpc_get_missionbox>("rpc_get_missionboxdata", null!).Answer!.missionbox);
    }
}
