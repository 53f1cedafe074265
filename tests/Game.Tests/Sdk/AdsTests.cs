/*
 * Drives the rewarded-video and interstitial components with fake sources that raise network
 * events on demand, then checks callbacks, the sound focus flag and the report strings the rig
 * collects. NewVideo and NewInterstitial attach a component, hand it its source and step one
 * frame, so a test starts with a component that has already run once. Actions cuts the reports
 * down to their action numbers, which lets a test compare a whole sequence of steps. The tests
 * also write static game state such as GamePlayer.skipAD and InGuideState.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Xunit;

namespace Salvo.Game.Tests.Sdk;

/// <summary>
/// Classes in one xUnit collection run one after another, which these tests need because they share
/// static game state.
/// </summary>
[Collection("GameState")]
public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with its own rig and
    /// Dispose ends it.
    /// </summary>
    private readonly SdkRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// AdReport takes the action first but writes the scene first. The second case tells them
    /// apart: action 8 and scene 1 must give "scene=1&amp;action=8", while the first case, with 2
    /// for both, would pass even if they were swapped.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, "failure=0&scene=2&action=2&commercial=false&ad_source=0&remove_ads=False")]
    [InlineData(8, 1, true, "failure=0&scene=1&action=8&commercial=false&ad_source=0&remove_ads=True")]
    public void Ad_steps_are_reported_with_their_scene_action_and_skip_ads_flag(int action, int scene, bool removeAds, string expected)
        => Assert.Equal(expected, ShowRewardedVideo.AdReport(action, scene, removeAds));

    /// <summary>
    /// The action is not passed in: a failure report carries action=4 by itself, and the code moves
    /// from the front of the string to its end.
    /// </summary>
    [Fact]
    public void A_failed_show_reports_its_code_last()
        => Assert.Equal("scene=2&action=4&commercial=false&ad_source=0&remove_ads=True&failure=509", ShowRewardedVideo.AdFailReport(2, true, 509));

    /// <summary>
    /// NewVideo(null) assigns no source, so the component keeps whatever it has on its own. The
    /// close callback still has to run, or a caller waiting for it would hang; only action=2 is
    /// reported and no ad_click is attributed.
    /// </summary>
    [Fact]
    public void Without_a_video_the_player_is_told_the_close_runs_and_nothing_is_paid()
    {
        ShowRewardedVideo video = NewVideo(null);
        int paid = 0, closed = 0;
        video.ShowRewardedVideoButtonClicked(5, () => paid++, () => closed++);
        Assert.Equal(0, paid);
        Assert.Equal(1, closed);
        Assert.Equal(["action=2"], Actions());
        Assert.Empty(_rig.Attribution());
    }

    /// <summary>
    /// The source may repeat its events, so the callbacks are one-shot while the reports are not:
    /// two rewards pay once but give two ad_play events, and two closes run the close callback once
    /// but are reported twice.
    /// </summary>
    [Fact]
    public void A_video_pays_once_however_often_its_source_says_it_was_earned_and_gives_the_sound_back_after_it_closes()
    {
        var source = new FakeVideoSource();
        ShowRewardedVideo video = NewVideo(source);
        int paid = 0, closed = 0;
        video.ShowRewardedVideoButtonClicked(7, () => paid++, () => closed++);
        Assert.Equal([7], source.Shown);
        Assert.StartsWith("ad_click?time=", _rig.Attribution()[0], StringComparison.Ordinal);
        Assert.EndsWith("&ad_type=7", _rig.Attribution()[0], StringComparison.Ordinal);

        source.Open();
        Assert.False(Salvo.Game.Presentation.Sound.CurApplicationFocus);
        source.Reward();
        source.Reward();
        Assert.Equal(1, paid);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("found no reward waiting", StringComparison.Ordinal));
        Assert.Equal(2, _rig.Attribution().Count(e => e.StartsWith("ad_play?time=", StringComparison.Ordinal)));

        // Closing does not restore the focus flag at once. It is still false after both closes and
        // turns true only after the next frame and timer tick.
        source.Close();
        source.Close();
        Assert.Equal(1, closed);
        Assert.False(Salvo.Game.Presentation.Sound.CurApplicationFocus);
        Frame(0.02f);
        Assert.True(Salvo.Game.Presentation.Sound.CurApplicationFocus);
        // The doubled 3 and 6 match the doubled reward and close events.
        Assert.Equal(["action=2", "action=3", "action=3", "action=6", "action=6"], Actions());

        // A failure after the close still names scene 7, the placement of the last click, so the
        // component keeps it past the end of the show. The failure is the second last report and
        // the click the last.
        source.Fail(509);
        source.Click();
        List<string> sent = _rig.Sent(TelvoSDK.DataType.zendaro_ads);
        Assert.EndsWith("scene=7&action=4&commercial=false&ad_source=0&remove_ads=False&failure=509", sent[^2], StringComparison.Ordinal);
        Assert.Contains("action=5", sent[^1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Both conditions must hold: an EU player who refused gets consent false and npa=1, while a
    /// refusal outside the EU or an EU player without one keeps personalised ads. Consent starts as
    /// null, so a source that was never told fails the check too.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void Only_an_eu_player_who_asked_not_to_be_tracked_gets_ads_that_are_not_personalised(bool eu, bool dontCollect, bool consent, bool npa)
    {
        QRNGDPRUtils.Use(eu, dontCollect);
        var source = new FakeVideoSource();
        NewVideo(source);
        Assert.Equal(consent, source.Consent);

        var ads = new FakeInterstitialSource();
        InterstitialAdManage interstitial = NewInterstitial(ads);
        interstitial.LoadInterstitial();
        Assert.Equal(npa, ads.LastExtras.Any(e => e.Key == "npa" && e.Value == "1"));
    }

    /// <summary>
    /// Each block removes one obstacle while another still stands: first nothing is loaded, then
    /// the guide is on, then skip-ads is on. Only the last call may reach the source.
    /// </summary>
    [Fact]
    public void An_interstitial_shows_only_when_loaded_outside_a_guide_and_without_skip_ads_and_reports_its_steps()
    {
        var ads = new FakeInterstitialSource();
        InterstitialAdManage interstitial = NewInterstitial(ads);
        bool guide = true;
        InterstitialAdManage.InGuideState = () => guide;
        interstitial.ShowInterstitial();
        Assert.Equal(0, ads.Shows);

        ads.Load([]);
        interstitial.ShowInterstitial();
        Assert.Equal(0, ads.Shows);

        guide = false;
        GamePlayer.skipAD = true;
        interstitial.ShowInterstitial();
        Assert.Equal(0, ads.Shows);
        // Loading again while skipAD is true shows that the flag is read when the report is made,
        // not when the component starts.
        ads.Load([]);
        Assert.EndsWith("remove_ads=True", _rig.Sent(TelvoSDK.DataType.zendaro_ads)[^1], StringComparison.Ordinal);

        GamePlayer.skipAD = false;
        interstitial.ShowInterstitial();
        Assert.Equal(1, ads.Shows);
        ads.Raise();
        Frame(0.02f);
        List<string> actions = Actions();
        // Two Load calls and the one in Raise make the three 8s; the failure, opening, leaving and
        // closing then give 9, 11, 12 and 10. Shows and refused shows add no report.
        Assert.Equal(["action=8", "action=8", "action=8", "action=9", "action=11", "action=12", "action=10"], actions);
    }

    [Fact]
    public void The_desktop_sources_have_no_video_and_load_no_interstitial()
    {
        Assert.False(new DesktopRewardedVideoSource().IsAvailable);
        var desktop = new DesktopInterstitialSource();
        desktop.Load([new("npa", "1")]);
        Assert.False(desktop.IsLoaded);
        Assert.Contains(_rig.Log.Lines, l => l.Text.Contains("no interstitial source", StringComparison.Ordinal));
    }

    /// <summary>One frame of the given length, then the timer tick as the launcher's late frame runs it.</summary>
    private static void Frame(float seconds)
    {
        HeadlessHost.StepFrames(World.Current!, 1, seconds);
        TimerUtility.OnUpdate();
    }

    /// <summary>
    /// Takes the text from "action=" up to the next '&amp;', so
    /// "scene=2&amp;action=2&amp;commercial=false" gives "action=2". A payload must have an '&amp;'
    /// after its action, or the slice throws.
    /// </summary>
    private List<string> Actions()
    {
        var list = new List<string>();
        foreach (string payload in _rig.Sent(TelvoSDK.DataType.zendaro_ads))
        {
            int at = payload.IndexOf("action=", StringComparison.Ordinal);
            int end = payload.IndexOf('&', at);
            list.Add(payload[at..end]);
        }

        return list;
    }

    /// <summary>
    /// The source is set before the frame is stepped, so the component's first frame already works
    /// with it.
    /// </summary>
    private static ShowRewardedVideo NewVideo(IRewardedVideoSource? source)
    {
        ShowRewardedVideo video = new SceneObject("video").AddComponent<ShowRewardedVideo>();
        if (source != null)
        {
            video.Source = source;
        }

        Frame(0.016f);
        return video;
    }

    private static InterstitialAdManage NewInterstitial(IInterstitialSource source)
    {
        InterstitialAdManage ads = new SceneObject("interstitial").AddComponent<InterstitialAdManage>();
        ads.Source = source;
        Frame(0.016f);
        return ads;
    }

    /// <summary>
    /// Show only counts and leaves IsLoaded true, so one Load serves any number of shows.
    /// </summary>
    private sealed class FakeInterstitialSource : IInterstitialSource
    {
        public event Action? Loaded;

        public event Action<string>? FailedToLoad;

        public event Action? Opening;

        public event Action? Closed;

        public event Action? LeavingApplication;

        public bool IsLoaded { get; private set; }

        public int Shows { get; private set; }

        public IReadOnlyList<KeyValuePair<string, string>> LastExtras { get; private set; } = [];

        /// <summary>
        /// IsLoaded is set before the event is raised, so a listener that asks at once finds the ad
        /// ready.
        /// </summary>
        public void Load(IReadOnlyList<KeyValuePair<string, string>> extras)
        {
            LastExtras = extras;
            IsLoaded = true;
            Loaded?.Invoke();
        }

        public void Show() => Shows++;

        /// <summary>
        /// The order of these calls fixes the order of the actions the interstitial test expects.
        /// </summary>
        public void Raise()
        {
            Loaded?.Invoke();
            FailedToLoad?.Invoke("no fill");
            Opening?.Invoke();
            LeavingApplication?.Invoke();
            Closed?.Invoke();
        }
    }
}
