/*
 * Checks the desktop side of the platform layer: the cached wifi flag, the platform component,
 * device id, runtime target, language codes, the SDK bridge and version strings. The wifi tests
 * step frames and timers by hand, because a refresh is started by a timer and then reads on a pool
 * thread. The others mostly swap a static reader or stored key and look at the returned text and
 * the log. Much of this state is static, so tests reset or set what they rely on first.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Sdk;
using Xunit;
using Salvo.Tests;

namespace Salvo.Game.Tests.Sdk;

[Collection("GameState")]
public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// The rig is told not to bring up the bridge, so the bridge test can start it itself and count
    /// its log lines.
    /// </summary>
    private readonly SdkRig _rig = new(bridge: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_wifi_flag_is_read_before_its_first_answer_and_refreshed_a_second_after_each_call()
    {
        bool network = true;
        // Resetting and ticking the timers once comes first, so that the pending count below
        // covers only this test's calls.
        Platform.Reset();
        TimerUtility.OnUpdate();
        Platform.ReadWifi = () => network;
        Assert.True(Platform.WiFiConnected());

        network = false;
        // The network is already down, but the call answers from the cached flag and merely asks
        // for a refresh. Each of the two calls has queued one, hence two pending timers.
        Assert.True(Platform.WiFiConnected());
        Assert.Equal(2, TimerUtility.PendingCount);
        int frameThread = Environment.CurrentManagedThreadId;
        // Starting with the frame thread's id makes the last assertion fail if the replaced reader
        // never runs.
        int readOn = frameThread;
        Platform.ReadWifi = () =>
        {
            readOn = Environment.CurrentManagedThreadId;
            return network;
        };
        // 70 frames of 1/60 s are about 1.17 s, enough to pass the one-second delay of the
        // refresh.
        for (int i = 0; i < 70; i++)
        {
            _rig.World.RunFrame(1f / 60f);
            TimerUtility.OnUpdate();
        }

        // The refresh reads the interfaces on a pool thread; the flag follows once it is through.
        Assert.True(SpinWait.SpinUntil(() => !Platform.isWifi, Patience.EventMs), "the refresh never brought the new flag");
        Assert.NotEqual(frameThread, readOn);
    }

    [Fact]
    public void A_refresh_still_reading_when_the_platform_resets_does_not_write_its_answer()
    {
        Platform.Reset();
        TimerUtility.OnUpdate();
        Platform.ReadWifi = () => false;
        // The first call reads false at once and queues the refresh that the blocking reader below
        // will hold up.
        Platform.WiFiConnected();
        using var release = new ManualResetEventSlim();
        using var reading = new ManualResetEventSlim();
        // This reader signals that it has begun and then waits, which keeps the refresh in the
        // middle of its read while the platform is reset. The 5000 ms limit stops a failed test
        // from holding the pool thread for good.
        Platform.ReadWifi = () =>
        {
            reading.Set();
            release.Wait(5000);
            return true;
        };
        for (int i = 0; i < 70 && !reading.IsSet; i++)
        {
            _rig.World.RunFrame(1f / 60f);
            TimerUtility.OnUpdate();
        }

        Assert.True(reading.Wait(5000), "the refresh did not start");
        // The reset has to come before the release, so the held read returns true into a platform
        // that no longer wants its answer.
        Platform.Reset();
        Platform.ReadWifi = () => false;
        release.Set();

        // The late read gives way: the reset flag stands. The first answer after the reset is read at once, and the
        // refresh it asks for reads again once the late read is through.
        Thread.Sleep(100);
        Assert.False(Platform.isWifi);
        Assert.False(Platform.WiFiConnected());
        Platform.ReadWifi = () => true;
        for (int i = 0; i < 70; i++)
        {
            _rig.World.RunFrame(1f / 60f);
            TimerUtility.OnUpdate();
        }

        Assert.True(SpinWait.SpinUntil(() => Platform.isWifi, Patience.EventMs), "a refresh after the reset did not read");
    }

    /// <summary>
    /// Reading inst creates the component on first use and returns the same one later.
    /// doPlatformLogin only has to leave its error line in the log here.
    /// </summary>
    [Fact]
    public void The_platform_component_is_made_once_on_a_kept_object_and_reads_the_device()
    {
        Platform first = Platform.inst;
        Assert.Same(first, Platform.inst);
        Assert.Equal(Platform.ObjectName, first.Object.Name);
        Assert.True(first.Object.KeptAcrossLoads);
        Assert.Equal(ApplicationUtility.GetDeviceId(), Platform.deviceId);
        Assert.Equal("_LQ83", Platform.GetChannelId());
        Assert.True(Platform.Login());

        Platform.doPlatformLogin("x");
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "call doPlatformLogin!!!"));
    }

    [Fact]
    public void The_device_id_is_a_guid_made_once_and_an_empty_stored_one_is_replaced()
    {
        string id = ApplicationUtility.GetDeviceId();
        Assert.True(Guid.TryParse(id, out _), id);
        Assert.Equal(id, ApplicationUtility.GetDeviceId());
        Assert.Equal(id, LocalStorage.Read<string>(ApplicationUtility.DeviceIdKey));

        // An empty stored id counts as none, so a new one is made rather than handing out an empty
        // string.
        LocalStorage.Write(ApplicationUtility.DeviceIdKey, string.Empty);
        string fresh = ApplicationUtility.GetDeviceId();
        Assert.NotEqual(id, fresh);
        Assert.True(Guid.TryParse(fresh, out _));
    }

    /// <summary>
    /// Every system that is not macOS, Linux included, reports the windows target.
    /// </summary>
    [Fact]
    public void The_desktop_reads_the_mouse_on_every_system()
    {
        Assert.Equal(OperatingSystem.IsMacOS() ? RuntimeTarget.mac : RuntimeTarget.windows, ApplicationUtility.runtimeTarget);
        Assert.Equal(ApplicationUtility.runtimeTarget.ToString(), ApplicationUtility.runtimeTargetName);
        Assert.True(ApplicationUtility.ReadsMouse);
    }

    /// <summary>
    /// Names match with exact case, so "english" is not mapped. An unknown name comes back
    /// unchanged, and null becomes an empty string.
    /// </summary>
    [Theory]
    [InlineData("English", "en")]
    [InlineData("ChineseSimplified", "zh_cn")]
    [InlineData("ChineseTraditional", "zh_tw")]
    [InlineData("Norwegian", "nb")]
    [InlineData("Hebrew", "he")]
    [InlineData("english", "english")]
    [InlineData("Klingon", "Klingon")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Language_names_map_to_the_cloud_configuration_codes(string? language, string code)
        => Assert.Equal(code, QuarinSDKUtils.GetLanguageCode(language));

    [Fact]
    public void The_bridge_starts_once_and_logs_the_calls_the_phone_would_make()
    {
        // The language must be stored before the bridge starts, because its start-up pulls the
        // cloud configuration with it: "German" gives "de".
        KeyValueStore.Shared!.SetString(QuarinSDKUtils.LanguageKey, "German");
        QuarinSDKUtils bridge = QuarinSDKUtils.Ensure();
        Assert.Same(bridge, QuarinSDKUtils.Ensure());
        // A second component must neither replace the instance nor repeat the start-up, which is
        // why each log line below is counted once.
        new SceneObject("second").AddComponent<QuarinSDKUtils>();
        Assert.Same(bridge, QuarinSDKUtils.Instance);

        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "QuarinSDKUtils Init()"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "PullCloudConfigData===:de"));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Info, "telvo______ initPromotionSdk"));
        Assert.Equal(["tablename\tkey=value&key=value", "zendaro_first_start\tuptime=" + TelvoSDK.LocalSeconds(_rig.Now) + "&network=3&action=19"], QuarinSDKUtils.Lines);
    }

    /// <summary>
    /// A missing field falls back to an empty version or resource 0, so "{ }" gives ".0". The
    /// described form puts the resource version on the first line.
    /// </summary>
    [Theory]
    [InlineData("{ \"game_version\": \"1.0.0\", \"resource_version\": 7 }", "1.0.0.7", "资源版本号:7\n发布版本号:1.0.0")]
    [InlineData("{ \"game_version\": \"2.1\" }", "2.1.0", "资源版本号:0\n发布版本号:2.1")]
    [InlineData("{ }", ".0", "资源版本号:0\n发布版本号:")]
    public void Versions_are_built_from_the_packaged_version_data(string json, string version, string described)
    {
        ApplictionManager.ReadVersionText = () => json;
        Assert.Equal(version, ApplictionManager.GetAppVersion(false));
        Assert.Equal(described, ApplictionManager.GetAppVersion(true));
        Assert.Equal("3.4", ApplictionManager.BuildVersion("3", 4));
    }

    /// <summary>
    /// The text is read again on each call, so the broken text is noticed and logged, but the
    /// values parsed earlier stay in use and the version is still 1.2.3.
    /// </summary>
    [Fact]
    public void A_broken_version_file_is_logged_and_keeps_what_was_read_before()
    {
        ApplictionManager.ReadVersionText = () => "{ \"game_version\": \"1.2\", \"resource_version\": 3 }";
        Assert.Equal("1.2.3", ApplictionManager.GetAppVersion(false));
        ApplictionManager.ReadVersionText = () => "{ broken";
        Assert.Equal("1.2.3", ApplictionManager.GetAppVersion(false));
        Assert.Equal(1, _rig.Log.Count(LogLevel.Error, "reader JsonText: { broken  error--->"));
    }
}
