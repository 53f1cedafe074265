/*
 * Tests the per-frame pump of GameWorld: timed schedules, the order of the services, the minute
 * check, frame statistics and the choice of render size. Most tests boot StartupRig to its running
 * state, register callbacks, step a known number of frames with a known delta, and compare what
 * was recorded. GameWorld, Time and Screen are static state shared between tests, so each test
 * gets a new rig and disposes it.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Xunit;

namespace Salvo.Game.Tests.Startup;

[Collection("GameState")]
public sealed class FrameLoopTests : IDisposable
{
    private readonly StartupRig _rig = new();

    public FrameLoopTests()
    {
        // The cap of 5 seconds lies above the longest step used here, 1.3 seconds, so the deltas
        // passed to Frames are not cut short.
        _rig.World.Clock.MaximumDelta = 5f;
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_throwing_schedule_or_service_is_logged_and_the_pump_goes_on_in_its_order()
    {
        _rig.BootToRun();
        // The throwing schedule is registered first, so the "schedule" entries prove that later
        // schedules in the same pass still run. An interval of 0 makes both run every frame.
        GameWorld.Schedule(_ => throw new InvalidOperationException("broken schedule"), 0f);
        GameWorld.Schedule(_ => _rig.Calls.Add("schedule"), 0f);
        StartupHooks.ResourcesUpdate = () =>
        {
            // The call is noted before the throw, so the order check sees it, and "lua" after it
            // shows that the pump went on.
            _rig.Calls.Add("resources");
            throw new InvalidOperationException("broken resources");
        };

        _rig.Frames(2);

        string[] oneFrame = { "schedule", "net", "resources", "lua" };
        Assert.Equal(oneFrame.Concat(oneFrame), _rig.Calls);
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "broken schedule"));
        Assert.Equal(2, _rig.Log.Count(LogLevel.Error, "broken resources"));
    }

    /// <summary>
    /// Rows give interval, delta, frames, expected calls and remainder. One step of 1.3 with
    /// interval 0.5 makes a single call of 0.5 and keeps 0.3, so the second full interval is not
    /// replayed. Four steps of 0.2 reach 0.6 on the third, call once, keep 0.1 and end at 0.3. An
    /// interval of zero or below calls every frame with the frame's own delta.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.05f, 20, new[] { 0.5f, 0.5f }, 0f)]
    [InlineData(0.5f, 1.3f, 1, new[] { 0.5f }, 0.3f)]
    [InlineData(0.5f, 0.2f, 4, new[] { 0.5f }, 0.3f)]
    [InlineData(0f, 0.25f, 3, new[] { 0.25f, 0.25f, 0.25f }, 0f)]
    [InlineData(-1f, 0.1f, 2, new[] { 0.1f, 0.1f }, 0f)]
    public void A_schedule_gets_its_interval_once_per_interval_and_keeps_the_remainder(float interval, float delta, int frames, float[] expectedCalls, float remainder)
    {
        _rig.BootToRun();
        var calls = new List<float>();
        GameWorld.Schedule(calls.Add, interval);

        _rig.Frames(frames, delta);

        Assert.Equal(expectedCalls.Length, calls.Count);
        for (int i = 0; i < calls.Count; i++)
        {
            Assert.Equal(expectedCalls[i], calls[i], 4);
        }

        // Index 0 is the schedule added above only as long as booting leaves the list empty.
        Assert.Equal(remainder, GameWorld.scheduleList[0].delta, 4);
    }

    [Fact]
    public void At_twenty_frames_a_second_a_half_second_schedule_runs_every_tenth_frame()
    {
        _rig.BootToRun();
        var frames = new List<int>();
        GameWorld.Schedule(_ => frames.Add(Time.Frame), 0.5f);
        // Taken before any frame is stepped, so the tenth pumped frame is first + 10.
        int first = Time.Frame;

        _rig.Frames(30, 0.05f);

        Assert.Equal(new[] { first + 10, first + 20, first + 30 }, frames);
    }

    [Fact]
    public void UnSchedule_removes_every_schedule_of_the_callback_at_the_next_pump()
    {
        _rig.BootToRun();
        int calls = 0;
        // The variable is assigned before the lambda because the lambda names itself in order to
        // unschedule itself.
        ScheduleDelegate once = null!;
        once = _ =>
        {
            calls++;
            GameWorld.UnSchedule(once);
        };
        GameWorld.Schedule(once, 0f);
        GameWorld.Schedule(once, 0f);
        // An unrelated callback that must survive the removal and be the single entry left. The
        // two calls counted show that both copies of once still ran in the pass that asked for
        // their removal.
        GameWorld.Schedule(_ => { }, 10f);

        _rig.Frames(3);

        Assert.Equal(2, calls);
        Assert.Single(GameWorld.scheduleList);
    }

    [Fact]
    public void A_schedule_added_during_the_pass_runs_from_the_next_pump()
    {
        _rig.BootToRun();
        var late = new List<int>();
        bool added = false;
        GameWorld.Schedule(_ =>
        {
            if (!added)
            {
                added = true;
                GameWorld.Schedule(_ => late.Add(Time.Frame), 0f);
            }
        }, 0f);
        // This is the first frame to be pumped. The inner schedule is added during it and so must
        // first run on first + 1.
        int first = Time.Frame + 1;

        _rig.Frames(2);

        Assert.Equal(new[] { first + 1 }, late);
    }

    [Fact]
    public void The_minute_check_follows_game_time_and_the_daily_reset_needs_focus()
    {
        _rig.BootToRun();
        int refreshes = 0;
        GameEventCenter.AddListener(GameEventNames.shop_refresh_by_timer, _ => refreshes++);
        GameWorld.OnApplicationFocus(true);

        // 61 steps of one second carry the minute check past its mark once: one refresh and 60
        // seconds of play time.
        _rig.Frames(61, 1f);
        Assert.Equal(1, refreshes);
        Assert.Equal(60, GamePlayer.TodayPlaySeconds);

        // With the time scale at 0 another 120 steps add no game time, so no minute check falls
        // due.
        Time.Scale = 0f;
        _rig.Frames(120, 1f);
        Assert.Equal(1, refreshes);

        Time.Scale = 1f;
        // Without focus the minute check still adds play time, 60 to 120 seconds, but the shop
        // refresh is held back.
        GameWorld.OnApplicationFocus(false);
        _rig.Frames(61, 1f);
        Assert.Equal(1, refreshes);
        Assert.Equal(120, GamePlayer.TodayPlaySeconds);
    }

    [Fact]
    public void Frame_statistics_close_a_sample_after_a_second_and_reset_on_request()
    {
        _rig.AddAgent();
        // 1/64 is exact in binary, so the sums carry no rounding error. 64 steps make exactly one
        // second and the 65th passes it, hence three groups of 65 frames and one more, with 64 as
        // each reading.
        _rig.Frames((65 * 3) + 1, 1f / 64f);

        Assert.Equal(new[] { 64, 64, 64 }, GameWorld.GetFrameRate(true));
        // The call above passed true and so cleared the samples; these are the values of a cleared
        // state.
        Assert.Equal(new[] { 0, 0, 100 }, GameWorld.GetFrameRate(true));

        MissionUtils.IsInBattle = true;
        Assert.Empty(GameWorld.GetFrameRate(false));
    }

    [Fact]
    public void A_check_with_nothing_updated_starts_a_new_statistics_sample()
    {
        _rig.AddAgent();
        _rig.Frames(10);
        GameWorld.GameUpdateComplete(0);

        // A negative timeFps marks that no sample is running; the next frame starts one at the
        // current real time.
        Assert.True(GameWorld.timeFps < 0f);
        _rig.Frames(1);
        Assert.Equal(Time.RealNow, GameWorld.timeFps);
    }

    /// <summary>
    /// The height follows the screen's shape: 1136 * 720 / 1280 = 639, and 1334 * 1080 / 1920 is
    /// about 750. A design width above the screen's, 1136 against 960, leaves the screen size. The
    /// checks allow one pixel either way.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1136, 1136, 639)]
    [InlineData(960, 540, 1136, 959, 539)]
    [InlineData(1920, 1080, 1334, 1334, 750)]
    public void SetResolution_chooses_the_design_size_within_the_screen(int screenW, int screenH, int design, int w, int h)
    {
        Screen.Width = screenW;
        Screen.Height = screenH;
        StartupHooks.DesignWidth = () => design;

        GameWorld.SetResolution();

        Assert.Equal((screenW, screenH), (GameWorld.OrgResolution.width, GameWorld.OrgResolution.height));
        Assert.InRange(GameWorld.renderResolution.width, w - 1, w + 1);
        Assert.InRange(GameWorld.renderResolution.height, h - 1, h + 1);
    }

    [Fact]
    public void The_reduced_width_flips_parity_on_every_later_call()
    {
        Screen.Width = 1920;
        Screen.Height = 1080;

        // The same request gives 1281 and then 1280, so code that reads scaleWidth must not expect
        // exactly the width it asked for.
        GameWorld.SetAndroidResolution(1280, 720);
        Assert.Equal((1281, 720), (GameWorld.scaleWidth, GameWorld.scaleHeight));
        GameWorld.SetAndroidResolution(1280, 720);
        Assert.Equal(1280, GameWorld.scaleWidth);
    }
}
