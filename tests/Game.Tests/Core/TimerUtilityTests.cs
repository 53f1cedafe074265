/*
 * Tests the static TimerUtility, whose tasks wait in due order and run when OnUpdate is called,
 * along with the coroutine-based timer and RelayInterval. The Frame helper steps the world's clock
 * by a chosen length and then ticks the timers; callbacks made by Call append their names to
 * _calls, so the order of that list is the order of execution. Timers and the current world are
 * static, so each test starts with a new world and a reset, and the class shares the GameState
 * collection to keep it from running beside others.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

[Collection("GameState")]
public sealed class TimerUtilityTests : IDisposable
{
    private readonly World _world;
    private readonly List<string> _calls = new();

    public TimerUtilityTests()
    {
        _world = new World();
        World.Current = _world;
        CoreServices.Reset();
    }

    public void Dispose() => CoreServices.Reset();

    /// <summary>One frame of the given length, then the timer tick as the launcher's late frame runs it.</summary>
    private void Frame(float seconds)
    {
        HeadlessHost.StepFrames(_world, 1, seconds);
        TimerUtility.OnUpdate();
    }

    private TimerAction Call(string name) => () => _calls.Add(name);

    [Fact]
    public void After_a_reset_the_next_worlds_first_timers_are_due_on_its_own_clock()
    {
        // The reset comes while the old world, some seconds old, is still current; the new world's timer is made before
        // its first tick.
        Frame(5f);
        CoreServices.Reset();
        var next = new World();
        World.Current = next;
        TimerUtility.CreateTimerTask(1f, Call("due"), "due");

        // The old world had reached 5 s. If its time were carried over, the task would be due near
        // 6 s on the new clock and would not have run by 1.1 s.
        while (next.Clock.RealNow < 1.1)
        {
            HeadlessHost.StepFrames(next, 1, 0.1f);
            TimerUtility.OnUpdate();
        }

        Assert.Equal(new[] { "due" }, _calls);
    }

    [Fact]
    public void Timers_run_in_due_order_and_equal_due_times_in_creation_order()
    {
        // The latest timer is created first, so creation order alone would give the wrong result.
        // The clock stands at 0.15 s after the first frame, when only a is due, and at 0.35 s
        // after the second.
        TimerUtility.CreateTimerTask(0.3f, Call("c"), "c");
        TimerUtility.CreateTimerTask(0.1f, Call("a"), "a");
        TimerUtility.CreateTimerTask(0.2f, Call("b1"), "b1");
        TimerUtility.CreateTimerTask(0.2f, Call("b2"), "b2");

        Frame(0.15f);
        Assert.Equal(new[] { "a" }, _calls);
        Frame(0.2f);
        Assert.Equal(new[] { "a", "b1", "b2", "c" }, _calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_zero_or_negative_delay_runs_at_the_next_tick_not_at_once(float delay)
    {
        TimerUtility.CreateTimerTask(delay, Call("now"), "t");
        Assert.Empty(_calls);

        // A frame of zero length does not move the clock, so the task has to count as due at the
        // very moment it was created.
        Frame(0f);
        Assert.Equal(new[] { "now" }, _calls);
    }

    [Fact]
    public void A_timer_made_inside_a_callback_never_runs_in_the_same_tick()
    {
        TimerUtility.CreateTimerTask(0f, () =>
        {
            _calls.Add("outer");
            // The negative delay puts the due time in the past, yet the task has to wait for the
            // next tick; otherwise a callback that re-creates itself could keep one tick going
            // forever.
            TimerUtility.CreateTimerTask(-1f, Call("inner"), "inner");
        }, "outer");

        Frame(0.1f);
        Assert.Equal(new[] { "outer" }, _calls);
        Frame(0.1f);
        Assert.Equal(new[] { "outer", "inner" }, _calls);
    }

    [Fact]
    public void Cancelling_a_task_due_later_in_the_same_tick_stops_its_callback_and_its_entry_goes_back_to_the_pool()
    {
        TimerTask? second = null;
        // The lambda captures the variable, not its value, so it sees the task assigned on the
        // next line. Both are due together, and creation order makes this one run first.
        TimerUtility.CreateTimerTask(0.1f, () => second!.OnCancel(), "first");
        second = TimerUtility.CreateTimerTask(0.1f, Call("second"), "second");

        Frame(0.2f);

        Assert.Empty(_calls);
        // The cancelled task is counted too: it skips its callback but its entry is still
        // returned.
        Assert.Equal(2, TimerUtility.FreeCount);
    }

    [Fact]
    public void Cleared_timers_do_not_run_and_do_not_return_to_the_pool()
    {
        TimerTask task = TimerUtility.CreateTimerTask(0.1f, Call("cleared"), "c");
        TimerUtility.CreateTimerTask(0.1f, Call("kept"), "k");
        TimerUtility.ClearTimerTask(task);
        // Clearing null is accepted and does nothing.
        TimerUtility.ClearTimerTask(null);

        Frame(0.2f);

        Assert.Equal(new[] { "kept" }, _calls);
        // Only the task that ran went back; the cleared one is not reused.
        Assert.Equal(1, TimerUtility.FreeCount);
    }

    [Fact]
    public void Clear_from_a_callback_empties_the_list_while_the_tick_finishes_its_due_callbacks()
    {
        TimerUtility.CreateTimerTask(0.1f, () => TimerUtility.Clear(), "clear");
        TimerUtility.CreateTimerTask(0.1f, Call("same tick"), "s");
        TimerUtility.CreateTimerTask(5f, Call("later"), "l");

        Frame(0.2f);
        Frame(10f);

        // The callback due in the same tick still runs after the clear, while the one due at 5 s
        // is gone and stays silent even 10 s later.
        Assert.Equal(new[] { "same tick" }, _calls);
        Assert.Equal(0, TimerUtility.PendingCount);
    }

    [Fact]
    public void A_failing_or_missing_callback_is_logged_and_the_next_timer_still_runs()
    {
        using var log = new LogCapture();
        TimerUtility.CreateTimerTask(0f, () => throw new InvalidOperationException("timer broke"), "bad");
        // A null callback is accepted when the task is created and only fails on the tick, where
        // it is logged like a thrown exception.
        TimerUtility.CreateTimerTask(0f, null, "none");
        TimerUtility.CreateTimerTask(0f, Call("good"), "good");

        Frame(0.1f);

        Assert.Equal(new[] { "good" }, _calls);
        Assert.Equal(1, log.Count(LogLevel.Error, "CreateTimerTask System.InvalidOperationException: timer broke"));
        Assert.Equal(1, log.Count(LogLevel.Error, "CreateTimerTask System.NullReferenceException"));
    }

    [Fact]
    public void A_callback_that_makes_more_timers_than_the_pool_holds_never_gets_a_task_still_waiting_its_turn()
    {
        // With a single pooled entry, the five tasks made in the callback exhaust the pool while
        // another task is due in the same tick but has not run yet.
        TimerUtility.InitTimerTaskPool(1);
        var made = new List<TimerTask>();
        TimerTask? waiting = null;
        TimerUtility.CreateTimerTask(0f, () =>
        {
            for (int i = 0; i < 5; i++)
            {
                made.Add(TimerUtility.CreateTimerTask(1f, Call("new" + i), "n"));
            }
        }, "maker");
        waiting = TimerUtility.CreateTimerTask(0f, Call("waiting"), "w");

        Frame(0.1f);

        Assert.DoesNotContain(waiting, made);
        Assert.Equal(new[] { "waiting" }, _calls);
        Frame(1f);
        // One waiting callback and the five new ones; a task reused too early would have lost one
        // of them.
        Assert.Equal(6, _calls.Count);
    }

    [Fact]
    public void Timers_made_on_many_threads_run_on_the_tick_in_due_order()
    {
        var ran = new List<float>();
        Parallel.For(0, 400, i =>
        {
            // Gives 40 different delays from 0 to 0.39 s, ten tasks each, so ties occur and the
            // check below allows equal neighbours.
            float delay = (i % 40) * 0.01f;
            // Tasks are created on many threads, but the callbacks run on the thread that ticks,
            // so this plain list needs no lock.
            TimerUtility.CreateTimerTask(delay, () => ran.Add(delay), "thread " + i);
        });

        Assert.Equal(400, TimerUtility.PendingCount);
        Frame(1f);

        Assert.Equal(400, ran.Count);
        for (int i = 1; i < ran.Count; i++)
        {
            Assert.True(ran[i - 1] <= ran[i]);
        }
    }

    [Fact]
    public void Time_away_without_frames_is_left_out_of_the_clock()
    {
        Frame(1f);
        // Created at 1 s and due at 6 s. The 30 s frame is left out, so the next 4.9 s reach only
        // 5.9 s, and the last 0.2 s pass the due time.
        TimerUtility.CreateTimerTask(5f, Call("due"), "d");

        TimerUtility.OnApplicationFocus(false);
        Frame(30f); // the first frame after 30 s away; focus came back before it
        TimerUtility.OnApplicationFocus(true);
        Frame(4.9f);
        Assert.Empty(_calls);
        Frame(0.2f);
        Assert.Equal(new[] { "due" }, _calls);
    }

    [Fact]
    public void Without_focus_frames_keep_running_and_the_clock_never_goes_back()
    {
        TimerUtility.CreateTimerTask(1f, Call("during"), "during");
        TimerUtility.OnApplicationFocus(false);
        float before = TimerUtility.Now;
        // 120 frames of 1/60 s make 2 s without focus, enough for the first timer to run while the
        // application is in the background.
        for (int i = 0; i < 120; i++)
        {
            Frame(1f / 60f);
        }

        Assert.Equal(new[] { "during" }, _calls);
        TimerUtility.CreateTimerTask(1f, Call("after"), "after");
        TimerUtility.OnApplicationFocus(true);
        Frame(1f / 60f);
        Assert.True(TimerUtility.Now > before + 1.9f);
        // Frames kept arriving, so regaining focus has nothing to subtract. Taking the 2 s off
        // would move the clock back and delay the second timer.
        Assert.Equal(0f, TimerUtility.AwayTime);

        for (int i = 0; i < 60; i++)
        {
            Frame(1f / 60f);
        }

        Assert.Equal(new[] { "during", "after" }, _calls);
    }

    [Fact]
    public void A_long_frame_with_focus_counts_as_time()
    {
        TimerUtility.CreateTimerTask(2f, Call("due"), "d");

        // Length alone does not make a frame count as time away; without a focus loss the full 3 s
        // are added.
        Frame(3f);

        Assert.Equal(new[] { "due" }, _calls);
    }

    private sealed class Host : Component
    {
    }

    [Fact]
    public void The_game_time_form_waits_scaled_seconds()
    {
        var host = new SceneObject(_world, "host").AddComponent<Host>();
        // The game-time form runs as a coroutine on this host, so the host is bound first.
        // Stepping the world drives it, without a call to OnUpdate.
        GlobalCoroutine.Bind(host);
        _world.Clock.Scale = 0.5f;

        TimerUtility.CreateTimerTask2(1f, Call("scaled"));
        // At half speed one scaled second takes 120 frames of 1/60 s. After 110 frames about 0.92
        // s have passed, and after 130 about 1.08 s.
        HeadlessHost.StepFrames(_world, 110, 1f / 60f);
        Assert.Empty(_calls);
        HeadlessHost.StepFrames(_world, 20, 1f / 60f);
        Assert.Equal(new[] { "scaled" }, _calls);
    }

    [Fact]
    public void A_relay_lets_one_call_through_per_interval_strictly_after_it()
    {
        var relay = new RelayInterval(1.5f);

        // 1.5 and 0.25 are exact in binary, so the elapsed time equals the interval precisely, and
        // equality must still be refused.
        HeadlessHost.StepFrames(_world, 1, 1.5f);
        Assert.False(relay.NextTime());
        HeadlessHost.StepFrames(_world, 1, 0.25f);
        Assert.True(relay.NextTime());
        // The call that got through restarts the interval at 1.75 s. At 3.25 s exactly 1.5 s have
        // passed and the relay refuses again; at 3.5 s it lets one through.
        Assert.False(relay.NextTime());
        HeadlessHost.StepFrames(_world, 1, 1.5f);
        Assert.False(relay.NextTime());
        HeadlessHost.StepFrames(_world, 1, 0.25f);
        Assert.True(relay.NextTime());
    }
}
