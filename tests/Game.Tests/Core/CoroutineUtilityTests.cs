/*
 * Drives the delay and condition triggers by stepping a headless world frame by frame, so timing
 * is exact and no real time passes. The constructor resets the process, makes its own world
 * current and binds the global routine host to a component in it; triggers started later run on
 * that host. Callbacks only bump local counters, which the tests compare after a chosen number of
 * frames.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Xunit;

namespace Salvo.Game.Tests.Core;

/// <summary>The ready-made wait-then-call routines on the global routine host.</summary>
[Collection("GameState")]
public sealed class CoroutineUtilityTests : IDisposable
{
    private readonly World _world = new();

    public CoroutineUtilityTests()
    {
        StartupState.ResetProcess();
        World.Current = _world;
        GlobalCoroutine.Bind(new SceneObject(_world, "host").AddComponent<Host>());
    }

    public void Dispose() => StartupState.ResetProcess();

    [Fact]
    public void A_delay_counts_game_seconds_stands_still_at_time_scale_0_and_a_zero_delay_waits_a_frame()
    {
        int zero = 0, half = 0, frozen = 0;
        CoroutineUtility.StartDelayTrigger(0f, () => zero++);
        CoroutineUtility.StartDelayTrigger(0.5f, n => half += n, 4);
        // Even a zero delay must not call back from inside the start call.
        Assert.Equal(0, zero);

        Frames(1, 0.1f);
        Assert.Equal((1, 0), (zero, half));
        // Five frames of 0.1 make the 0.5 seconds. The callback adds its argument 4, so a total of
        // 4 means it ran once.
        Frames(4, 0.1f);
        Assert.Equal(4, half);

        _world.Clock.Scale = 0f;
        CoroutineUtility.StartDelayTrigger(0.2f, () => frozen++);
        // Three unscaled seconds pass, but at scale 0 none of them count towards the 0.2.
        Frames(30, 0.1f);
        Assert.Equal(0, frozen);

        _world.Clock.Scale = 1f;
        // Three frames cover the 0.2 seconds with one to spare for rounding.
        Frames(3, 0.1f);
        Assert.Equal((1, 1, 4), (frozen, zero, half));
    }

    [Fact]
    public void A_condition_is_asked_once_a_frame_even_at_time_scale_0_and_a_true_one_fires_at_the_first_resumption()
    {
        _world.Clock.Scale = 0f;
        int asked = 0, fired = 0, ready = 0;
        bool open = false;
        Routine? waiting = CoroutineUtility.StartConditionTrigger(() => { asked++; return open; }, () => fired++);
        CoroutineUtility.StartConditionTrigger(() => true, () => ready++);

        Frames(3);
        Assert.Equal((0, 1), (fired, ready));
        // The range leaves open whether the condition is also asked once at the start, before the
        // first frame.
        Assert.InRange(asked, 3, 4);

        open = true;
        Frames(1);
        Assert.Equal(1, fired);
        Assert.True(waiting!.IsDone);

        Routine? gate = CoroutineUtility.StartWaitCondition(() => open);
        Frames(1);
        Assert.True(gate!.IsDone);
    }

    [Fact]
    public void Builders_start_nothing_and_a_stopped_routine_never_calls_back()
    {
        int calls = 0;
        // The enumerator is never handed to the host, so its callback cannot run.
        System.Collections.IEnumerator built = CoroutineUtility.DelayTrigger(0f, () => calls++);
        Routine? stopped = CoroutineUtility.StartDelayTrigger(0.1f, () => calls++);
        Routine? condition = CoroutineUtility.StartConditionTrigger(() => false, () => calls++);

        GlobalCoroutine.Stop(stopped);
        GlobalCoroutine.Stop(condition);
        Frames(10, 0.1f);

        Assert.Equal(0, calls);
        Assert.NotNull(built);
    }

    private void Frames(int n, float delta = 1f / 60f) => HeadlessHost.StepFrames(_world, n, delta);

    /// <summary>
    /// Empty on purpose: it only gives the routines a component to run on.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
