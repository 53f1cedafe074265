using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.Sdk;

/// <summary>
/// The interstitial-ad component on the world object: one ad is loaded when a mission starts and shown by the result
/// screens. Without consent the request asks for ads that are not personalised. The desktop's source loads none, so
/// no interstitial is ever shown there; a platform with ads sets <see cref="Source"/>.
/// </summary>
public sealed class InterstitialAdManage : Component
{
    /// <summary>The placement interstitials are reported under.</summary>
    public const int Scene = 1;

    private static readonly KeyValuePair<string, string>[] NonPersonalised = [new("npa", "1")];

    private IInterstitialSource _source = new DesktopInterstitialSource();
    private bool _subscribed;

    /// <summary>How many times a result screen asked for an interstitial.</summary>
    public static int InterstitialRequests { get; private set; }

    /// <summary>Whether a guide is running, when the interstitial asks (the guide manager's state).</summary>
    public static Func<bool>? InGuideState { get; set; }

    public IInterstitialSource Source
    {
        get => _source;
        set
        {
            Unsubscribe();
            _source = value ?? new DesktopInterstitialSource();
            Subscribe();
        }
    }

    /// <summary>The result screens' call: shows the live component's ad when it may.</summary>
    public static void ShowInterstitialIfAny()
    {
        InterstitialRequests++;
        if (GameWorld.AdmobManage.Exists())
        {
            GameWorld.AdmobManage!.ShowInterstitial();
        }
    }

    /// <summary>Loads one ad for the mission just entered.</summary>
    public void LoadInterstitial()
        => _source.Load(ShowRewardedVideo.WithoutConsent ? NonPersonalised : Array.Empty<KeyValuePair<string, string>>());

    /// <summary>Shows the loaded ad, unless the account skips ads or a guide is running.</summary>
    public void ShowInterstitial()
    {
        if (GamePlayer.skipAD || InGuideState?.Invoke() == true || !_source.IsLoaded)
        {
            return;
        }

        _source.Show();
    }

    protected override void OnStart() => Subscribe();

    protected override void OnDestroyed() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _source.Loaded += OnLoaded;
        _source.FailedToLoad += OnFailedToLoad;
        _source.Opening += OnOpening;
        _source.Closed += OnClosed;
        _source.LeavingApplication += OnLeaving;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
        {
            return;
        }

        _source.Loaded -= OnLoaded;
        _source.FailedToLoad -= OnFailedToLoad;
        _source.Opening -= OnOpening;
        _source.Closed -= OnClosed;
        _source.LeavingApplication -= OnLeaving;
        _subscribed = false;
    }

    private static void OnLoaded() => ShowRewardedVideo.Report(8, Scene);

    private static void OnFailedToLoad(string message)
    {
        Dbg.LogWarning("interstitial: load failed: " + message);
        ShowRewardedVideo.Report(9, Scene);
    }

    private static void OnOpening()
        => TimerUtility.CreateTimerTask(ShowRewardedVideo.FocusBackDelay, static () =>
        {
            Sound.OnApplicationFocus(false);
            ShowRewardedVideo.Report(10, Scene);
        }, "interstitial opened");

    private static void OnClosed()
    {
        TimerUtility.CreateTimerTask(ShowRewardedVideo.FocusBackDelay, static () => Sound.OnApplicationFocus(true), "interstitial closed");
        ShowRewardedVideo.Report(12, Scene);
    }

    private static void OnLeaving() => ShowRewardedVideo.Report(11, Scene);

    internal static void Reset() => InterstitialRequests = 0;
}
