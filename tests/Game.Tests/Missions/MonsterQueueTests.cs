/*
 * Drives two timing rules by hand instead of through a running game. MissionMonsterCreateQueue
 * gets its clock from each OnLateUpdate call, and SlowPlayMgr gets elapsed real seconds from Step.
 * The slow motion writes the global Time.Scale, so its test ends with Destroy.
 */
using Salvo.Engine;
using Salvo.Game.Missions;
using Salvo.Game.Protocol.NetBattleState;
using Salvo.Game.Tests.Combat;
using Xunit;

namespace Salvo.Game.Tests.Missions;

/// <summary>The creation queue's pace and the boss slow motion's ease.</summary>
[Collection("GameState")]
public sealed class MonsterQueueTests
{
    [Fact]
    public void Queued_actions_run_a_quarter_second_apart_and_catch_up_one_per_late_frame()
    {
        var queue = new MissionMonsterCreateQueue();
        var ran = new List<float>();
        float clock = 0f;
        for (int i = 0; i < 3; i++)
        {
            // The lambda captures the variable clock and not its value, so each entry records the
            // time at which the action ran.
            queue.Add(() => ran.Add(clock));
        }

        for (clock = 0f; clock < 1f; clock += 0.05f)
        {
            queue.OnLateUpdate(clock);
        }

        Assert.Equal(3, ran.Count);
        Assert.Equal(0f, ran[0], 3);
        Assert.Equal(0.25f, ran[1], 2);
        Assert.Equal(0.5f, ran[2], 2);

        // A mission starting at clock 300: the due time starts at 0, so every late frame runs one action.
        var late = new MissionMonsterCreateQueue();
        int count = 0;
        for (int i = 0; i < 4; i++)
        {
            late.Add(() => count++);
        }

        // The clock stands still at 300, so the backlog alone releases an action per call. A due
        // time counted on from the current clock would release only the first.
        for (int frame = 1; frame <= 4; frame++)
        {
            late.OnLateUpdate(300f);
            Assert.Equal(frame, count);
        }
    }

    [Fact]
    public void Server_states_wait_without_a_mission_and_are_dropped_on_destroy()
    {
        var queue = new MissionMonsterCreateQueue();
        for (int i = 0; i < 4; i++)
        {
            queue.Add(new MonsterInfoState());
        }

        // The first test shows that a call at clock 0 already runs a due action, so all four
        // staying here is down to the absent mission.
        queue.OnLateUpdate(0f);
        Assert.Equal(4, queue.MultiCount);
        queue.OnDestroy();
        Assert.Equal(0, queue.MultiCount);
    }

    [Fact]
    public void A_slow_motion_eases_from_its_start_value_to_one_on_real_time_and_stops_when_the_mission_goes()
    {
        using var rig = new CombatRig();
        rig.Tables.Write("battle/mission/SlowPlayConfig", "id\tslowBeginValue\tslowTime\tblackList\tmonsterIntensity\r\n1\t0.2\t1.5\t[]\t[4]\r\n");
        var slow = new SlowPlayMgr(null);
        slow.Init();
        slow.OnSlowPlay();
        Assert.Equal(0.2f, Time.Scale, 3);
        // Half of slowTime 1.5 has passed: 0.2 + (1 - 0.2) * 0.75 / 1.5 = 0.6.
        slow.Step(0.75f);
        Assert.Equal(0.6f, Time.Scale, 3);
        // A second request during a running slow motion must not restart it, or the scale would
        // fall back to 0.2.
        slow.OnSlowPlay();
        Assert.Equal(0.6f, Time.Scale, 3);
        slow.Destroy();
        Assert.False(slow.InSlowPlay);
        Assert.Equal(1f, Time.Scale);

        slow.Init();
        slow.OnSlowPlay();
        // 1.6 s overshoots the 1.5 s, so the slow motion ends by itself, at exactly 1, before
        // Destroy is called.
        slow.Step(1.6f);
        Assert.Equal((false, 1f), (slow.InSlowPlay, Time.Scale));
        slow.Destroy();
    }
}
