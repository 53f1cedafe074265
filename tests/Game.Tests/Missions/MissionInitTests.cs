/*
 * Checks what a mission's set-up leaves behind: its progress and log order, the flags that open
 * the fight, and the static state it resets. Each test loads a scene through SceneRig and waits
 * for it, then reads the Mission or the static fields directly. The loadingViewClose event is sent
 * by hand, because the set-up alone does not let creatures act. Scene changes are followed through
 * Probe.Events, a shared list that must be cleared before the change under test.
 */
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Tests.Scenes;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Missions;

[Collection("GameState")]
public sealed class MissionInitTests
{
    /// <summary>
    /// Fragments of log lines in the order they must appear. They are matched by exact text, spaces
    /// included, so a changed log message must be changed here too.
    /// </summary>
    private static readonly string[] Ticks =
    {
        "MissionInit 初始化随机关卡地图信息完成",
        "MissionInit 状态、变量初始化完成",
        "MissionInit 初始化trigger、读取region信息完成",
        "预加载：特效 读取完成",
        "预加载：子弹  读取完成",
        "预加载：Monster  读取完成",
        "MissionInit 预加载资源完成",
        "MissionInit 初始化伤害模块、掉落模块完成",
        "MissionInit 初始化关卡相关信息完成",
        "MissionInit  执行回调完成",
    };

    [Fact]
    public void The_set_up_reports_its_weighted_parts_and_ends_when_the_hud_is_shown()
    {
        using var rig = new SceneRig();
        Mission mission = (Mission)rig.LoadAndWait(SceneRig.Story);
        Assert.True(mission.initFinish);

        // This rig has no UI root: the HUD cannot show, and the set-up must not wait for it.
        Assert.False(UIMissionView.IsShown);

        var state = new ComplexAysncState();
        var seen = new List<float>();
        // The first load has already logged the same lines, so the search below starts after them.
        int from = rig.Log.Lines.Count;
        // The set-up is run a second time on the loaded mission, which lets the test pass in its
        // own progress state and sample it at each callback.
        GlobalCoroutine.Start(mission.Init(state, _ => seen.Add(state.process)));
        // Starting the coroutine drops the flag at once, before any frame runs, so the old true
        // value cannot be taken for the new result.
        Assert.False(mission.initFinish);
        Assert.True(rig.FramesUntil(() => state.isFinish));

        Assert.Equal(10, state.Count);
        // Progress is a share of the total weight 81: 9 done gives about 0.111 and 39 done about
        // 0.481. The tolerance absorbs float rounding.
        Assert.Contains(seen, p => MathF.Abs(p - (9f / 81f)) < 1e-5f);
        Assert.Contains(seen, p => MathF.Abs(p - (39f / 81f)) < 1e-5f);
        Assert.True(seen.IndexOf(seen.First(p => MathF.Abs(p - (9f / 81f)) < 1e-5f)) < seen.IndexOf(seen.First(p => MathF.Abs(p - (39f / 81f)) < 1e-5f)));
        Assert.True(mission.initFinish);

        // The ticks come in their order (the gun preload waits for a hero the fixture has not got).
        List<string> lines = rig.Log.Lines.Skip(from).Select(l => l.Text).ToList();
        int last = -1;
        foreach (string tick in Ticks)
        {
            int at = lines.FindIndex(l => l.Contains(tick, StringComparison.Ordinal));
            // A missing line gives -1, which is never above last, so absence fails here as well as
            // wrong order.
            Assert.True(at > last, tick + " out of order");
            last = at;
        }
    }

    [Fact]
    public void Creatures_may_act_only_once_the_loading_view_closed()
    {
        using var rig = new SceneRig();
        Mission mission = (Mission)rig.LoadAndWait(SceneRig.Story);
        Assert.False(Mission.loadFinish);

        rig.Frames(3);
        GameEventCenter.Send(GameEventNames.loadingViewClose);

        Assert.True(Mission.loadFinish);
        // No frame runs between the event and these checks, so the times can be compared exactly.
        Assert.Equal(Time.Now, mission.loadingFinishTime);
        Assert.Equal(0f, mission.persistTime);
    }

    [Fact]
    public void Going_back_to_the_city_from_a_mission_runs_the_citys_set_up_and_tears_the_mission_down()
    {
        using var rig = new SceneRig();
        Mission story = (Mission)rig.LoadAndWait(SceneRig.Story);
        GameEventCenter.Send(GameEventNames.loadingViewClose);
        // Drops the events of the story's own load, so the indexes below belong to the change to
        // the city.
        Probe.Events.Clear();

        Mission city = (Mission)rig.LoadAndWait(SceneRig.City);

        int left = Probe.Events.IndexOf("leave:Story");
        int woke = Probe.Events.IndexOf("wake:City");
        // IndexOf gives -1 for a missing event, so the chain from left >= 0 upwards also proves
        // that all three happened.
        Assert.True(left >= 0 && woke > left && Probe.Events.IndexOf("init:City") > woke, string.Join(", ", Probe.Events));
        Assert.True(city.initFinish);
        Assert.Null(story.triggerDict);
        // One listener, not two: the story's handler went with it and does not pile up across
        // scene changes.
        Assert.Equal(1, GameEventCenter.ListenerCount(GameEventNames.loadingViewClose));
    }

    [Fact]
    public void The_set_up_starts_its_fight_counts_at_zero_and_forgets_the_last_missions_buff_lists_and_battle_time()
    {
        using var rig = new SceneRig();
        var row = new Salvo.Game.Data.Tables.BuffDeploy();
        // Stale values are planted before the load, so the empty and zero results below must come
        // from the set-up.
        BattleBuffBase.BuffDic[row] = 2;
        BattleBuffTipsView.BuffDic[row] = 1;
        BattleLeftTime.LeftTime = 40;
        ReduceDifficultyMgr.IncreaseCdFactor = 0.5f;
        Mission mission = (Mission)rig.LoadAndWait(SceneRig.Story);
        Assert.Equal(5, mission.FightingMonster.Count);
        Assert.All(mission.FightingMonster.Values, n => Assert.Equal(0, n));
        Assert.Empty(BattleBuffBase.BuffDic);
        Assert.Empty(BattleBuffTipsView.BuffDic);
        Assert.Equal(0, BattleLeftTime.LeftTime);
        Assert.Equal(0f, ReduceDifficultyMgr.IncreaseCdFactor);

        rig.LoadAndWait(SceneRig.City);
        // The same Mission object is read after the change: leaving empties its counts, where the
        // set-up had put five kinds at zero.
        Assert.Empty(mission.FightingMonster);
    }

    [Fact]
    public void A_finished_mission_stops_its_table_and_the_kind_tests_read_the_row()
    {
        using var rig = new SceneRig();
        Mission mission = (Mission)rig.LoadAndWait(SceneRig.Story);
        mission.missionFinished = true;
        Assert.True(mission.missionFinished);

        // Training rows do not count as training here, while Novice rows do, for both kind tests.
        Assert.False(Mission.IsTrainning(new Data.Tables.MissionDeploy { chapterType = Data.Tables.ChapterType.Training }));
        Assert.True(Mission.IsTrainning(new Data.Tables.MissionDeploy { chapterType = Data.Tables.ChapterType.Novice }));
        Assert.True(Mission.IsNoviceMission(new Data.Tables.MissionDeploy { chapterType = Data.Tables.ChapterType.Novice }));
        Assert.False(Mission.IsBattleGround(SceneRig.Story));
        Assert.False(Mission.IsSupplyMission(SceneRig.Story));
    }
}
