using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Sdk;

/// <summary>
/// The rewarded-video component on the world object: plays a video for a placement and pays the caller's reward when
/// the video source reports it earned. Every step is reported to the ads table. The desktop's source never has a
/// video, so an offer tells the player so and pays nothing; a platform with videos sets <see cref="Source"/>.
/// </summary>
public sealed class ShowRewardedVideo : Component
{
    public const string NoVideoTip = "没有网络连接，无法播放！";

    /// <summary>Seconds after a video closes before the game's sound comes back.</summary>
    public const float FocusBackDelay = 0.01f;

    /// <summary>The reward of the video being shown; cleared once paid, so a repeated reward event pays nothing.</summary>
    public static VideoCallback? rewardFunc;

    /// <summary>The close callback of the video being shown; cleared once called.</summary>
    public static VideoCallback? closeFunc;

    public int _showType;

    private IRewardedVideoSource _source = new DesktopRewardedVideoSource();
    private bool _subscribed;

    /// <summary>What the ad-mediation service was last told: whether the app is paused.</summary>
    public static bool IsAppPaused { get; private set; }

    /// <summary>Where videos come from; a new source is listened to from then on.</summary>
    public IRewardedVideoSource Source
    {
        get => _source;
        set
        {
            if (ReferenceEquals(value, _source))
            {
                return;
            }

            Unsubscribe();
            _source = value ?? new DesktopRewardedVideoSource();
            if (Started)
            {
                SetUp();
            }
        }
    }

    private bool Started { get; set; }

    /// <summary>The ad-mediation service's pause notification.</summary>
    public static void OnApplicationPause(bool paused) => IsAppPaused = paused;

    /// <summary>The ads-table payload of an ad step.</summary>
    public static string AdReport(int action, int scene, bool removeAds)
        => string.Format(CultureInfo.InvariantCulture, "failure=0&scene={0}&action={1}&commercial=false&ad_source=0&remove_ads={2}", scene, action, removeAds ? "True" : "False");

    /// <summary>The ads-table payload of a video that failed to show.</summary>
    public static string AdFailReport(int scene, bool removeAds, int failure)
        => string.Format(CultureInfo.InvariantCulture, "scene={0}&action=4&commercial=false&ad_source=0&remove_ads={1}&failure={2}", scene, removeAds ? "True" : "False", failure);

    /// <summary>Reports an ad step of a placement with the account's skip-ads flag.</summary>
    public static void Report(int action, int scene)
        => TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_ads, AdReport(action, scene, GamePlayer.skipAD));

    /// <summary>True when the player is in the EU and asked not to be tracked: ads are then not personalised.</summary>
    public static bool WithoutConsent => QRNGDPRUtils.IsEuCountry && QRNGDPRUtils.DontCollect;

    public void ShowRewardedVideoButtonClicked(int placement, VideoCallback? reward, VideoCallback? close = null)
    {
        _showType = placement;
        Report(2, placement);
        if (_source.IsAvailable)
        {
            rewardFunc = reward;
            closeFunc = close;
            _source.Show(placement);
            MyAttribution.SendEvent("ad_click",
                new("time", MyAttribution.Now()),
                new("ad_type", placement.ToString(CultureInfo.InvariantCulture)));
            return;
        }

        UITipPanelNew.ShowInfo(G.R(NoVideoTip), UITipPanelNew.TipsType.Error);
        close?.Invoke();
    }

    protected override void OnStart()
    {
        Started = true;
        SetUp();
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void SetUp()
    {
        Dbg.Log("rewarded video: started, client-side callbacks on");
        _source.SetUserId(ApplicationUtility.GetDeviceId());
        _source.SetConsent(!WithoutConsent);
        if (_subscribed)
        {
            return;
        }

        _source.Opened += OnOpened;
        _source.Closed += OnClosed;
        _source.Rewarded += OnRewarded;
        _source.ShowFailed += OnShowFailed;
        _source.Clicked += OnClicked;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _source.Opened -= OnOpened;
        _source.Closed -= OnClosed;
        _source.Rewarded -= OnRewarded;
        _source.ShowFailed -= OnShowFailed;
        _source.Clicked -= OnClicked;
        _subscribed = false;
    }

    private void OnOpened() => Sound.OnApplicationFocus(false);

    private void OnRewarded(int amount, string name)
    {
        Report(3, _showType);
        Dbg.Log("rewarded video: reward " + amount + " " + name);
        VideoCallback? reward = rewardFunc;
        rewardFunc = null;
        if (reward == null)
        {
            Dbg.LogWarning("rewarded video: a reward event for placement " + _showType + " found no reward waiting; nothing paid");
        }
        else
        {
            reward();
        }

        MyAttribution.SendEvent("ad_play", new KeyValuePair<string, string>("time", MyAttribution.Now()));
    }

    private void OnClosed()
    {
        VideoCallback? close = closeFunc;
        closeFunc = null;
        close?.Invoke();
        TimerUtility.CreateTimerTask(FocusBackDelay, static () => Sound.OnApplicationFocus(true), "rewarded video focus back");
        Report(6, _showType);
    }

    private void OnShowFailed(int code, string description)
    {
        TelvoSDK.ReportData(TelvoSDK.DataType.zendaro_ads, AdFailReport(_showType, GamePlayer.skipAD, code));
        Dbg.LogWarning("rewarded video: show failed " + code + " " + description);
    }

    private void OnClicked(string name)
    {
        Report(5, _showType);
        Dbg.Log("rewarded video: clicked " + name);
    }

    internal static void Reset()
    {
        rewardFunc = null;
        closeFunc = null;
        IsAppPaused = false;
    }
}
