/*
 * Runs the title and first-load screens from their shipped prefabs in a ViewRig and reads back
 * their texts, values and visibility. The constructor prepares the rig and the table reader, and
 * Dispose puts the shared state back. The first-load tests open the screen through OpenFirstLoad
 * and feed it byte counts and check times by hand, so no real download or clock is involved. The
 * title test replaces the static login hooks and steps frames to see when they fire.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Tests.Lua;
using Salvo.Game.Tests.UI;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;
using Xunit;

namespace Salvo.Game.Tests.Login;

/// <summary>The title screen's per-frame road to the account view, and the first-load screen's progress and speed.</summary>
[Collection("GameState")]
public sealed class TitleAndFirstLoadTests : IDisposable
{
    private readonly ViewRig _views;
    /// <summary>
    /// Read before any test body runs, because one test overwrites this static value and Dispose
    /// has to restore it.
    /// </summary>
    private readonly Resolution _resolution = GameWorld.OrgResolution;

    /// <summary>
    /// Registers the two prefabs under the paths the views load them by, and points the table
    /// reader at the content folder after clearing the table database.
    /// </summary>
    public TitleAndFirstLoadTests()
    {
        string content = ViewRig.ContentFolder();
        (string, string) Shipped(string path) => ("ui/prefabsx/" + path, File.ReadAllText(Path.Combine(content, "ui", "prefabsx", path)));
        _views = new ViewRig(Shipped("login/UIStartGame.prefab"), Shipped("login/UIFirstLoad.prefab"));
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
    }

    public void Dispose()
    {
        GameWorld.OrgResolution = _resolution;
        _views.Dispose();
        TableDatabase.Reset();
        TableTextSource.Reset();
    }

    /// <summary>
    /// The counter proves that the shown callback ran exactly once within ten frames; the instance
    /// is read only after that.
    /// </summary>
    private UIFirstLoad OpenFirstLoad()
    {
        int shown = 0;
        UIFirstLoad.Show(() => shown++);
        _views.Frames(10);
        Assert.Equal(1, shown);
        return UIFirstLoad.instance!;
    }

    /// <summary>
    /// The division drops the remainder and the unit changes at each full thousand: 1500 / 1000
    /// gives 1KB, 999999 stays at 999KB, and 2500000 gives 2MB.
    /// </summary>
    [Theory]
    [InlineData(0L, "0B/S")]
    [InlineData(999L, "999B/S")]
    [InlineData(1500L, "1KB/S")]
    [InlineData(999_999L, "999KB/S")]
    [InlineData(2_500_000L, "2MB/S")]
    public void Speeds_read_in_decimal_thousands(long bytesPerSecond, string text)
        => Assert.Equal(text, UIFirstLoad.GetNetSpeedStr(bytesPerSecond));

    [Fact]
    public void Progress_counts_each_file_once_in_the_units_of_the_download()
    {
        UIFirstLoad load = OpenFirstLoad();
        Assert.False(load.ProgressShown);

        load.SetPackSize(10, "KB");
        Assert.True(load.ProgressShown);
        Assert.Equal("0KB/10KB", load.ProgressText);
        load.SetUpdateProgressNew("a", 2048, 10240);
        Assert.Equal("2KB/10KB", load.ProgressText);
        // The bar takes the fraction of the raw bytes: 2048 / 10240 = 0.2.
        Assert.Equal(0.2f, load.ProgressValue, 3);

        // Two files add up; a second report of one replaces its count.
        load.SetUpdateProgressNew("b", 1024, 10240);
        load.SetUpdateProgressNew("a", 4096, 10240);
        // The later report of "a" replaces 2048 with 4096, so the sum is 4096 + 1024 = 5120 bytes,
        // or 5KB. Adding the reports up would give 7168.
        Assert.Equal(5120, load.GetDownLoadDataSize());
        Assert.Equal("5KB/10KB", load.ProgressText);

        // MB divides by 1048576, not a million.
        load.SetPackSize(5, "MB");
        // 3 × 1048576 + 999999 is 4145727 bytes. Divided by 1048576 that is 3.95, cut to 3;
        // divided by a million it would read 4.
        load.SetUpdateProgressNew("big", 3 * 1048576 + 999_999, 5 * 1048576);
        Assert.Equal("3MB/5MB", load.ProgressText);
    }

    [Fact]
    public void The_speed_is_the_average_of_the_last_two_checks_and_zero_only_after_a_two_second_stall()
    {
        UIFirstLoad load = OpenFirstLoad();
        load.SetPackSize(100, "KB");
        // The first check has no earlier one to measure from, so it only sets the starting time
        // and byte count.
        load.CheckNetSpeed(100f);

        load.SetUpdateProgressNew("a", 1000, 102400);
        load.CheckNetSpeed(100.5f);
        // 1000 bytes in 0.5 s is 2000 B/s; averaged with the 0 before it, this gives 1000 B/s,
        // shown as 1KB/S.
        Assert.Equal("1KB/S", load.SpeedText);

        load.SetUpdateProgressNew("a", 3000, 102400);
        // Only 0.3 s after the last counted check, so this one changes nothing. The 2000 new bytes
        // are measured at 101 instead: 4000 B/s, averaged with 2000 to 3KB/S.
        load.CheckNetSpeed(100.8f);
        Assert.Equal("1KB/S", load.SpeedText);
        load.CheckNetSpeed(101f);
        Assert.Equal("3KB/S", load.SpeedText);

        // A stall keeps the last text until two empty checks lie more than 2 s apart.
        load.CheckNetSpeed(101.5f);
        load.CheckNetSpeed(102f);
        load.CheckNetSpeed(103.4f);
        Assert.Equal("3KB/S", load.SpeedText);
        load.CheckNetSpeed(106f);
        Assert.Equal("0B/S", load.SpeedText);
    }

    [Fact]
    public void The_title_opens_the_account_view_once_per_update_check_and_closes_only_with_a_known_resolution()
    {
        int loginViews = 0;
        int widgets = 0;
        bool initOver = false;
        // Holds the callback the title passes to the account view; calling it later plays the part
        // of that view returning.
        Action? back = null;
        XUIManagerBind roots = _views.Bind;
        roots.Splash!.SetActive(true);
        roots.blackBg!.Object.SetActive(true);
        roots.firstBg!.Object.SetActive(true);
        // The hooks are set in the callback of Show, so the title meets the test's versions once
        // it is up. initOver is captured by reference and can be switched on later.
        UIStartGame.Show(() =>
        {
            UIStartGame.showLoginViewCall = b =>
            {
                loginViews++;
                back = b;
            };
            UIStartGame.doLoginCall = () => widgets++;
            UIStartGame.checkCanToLoginCall = () => initOver;
        });
        _views.Frames(10);
        UIStartGame title = UIStartGame.Current!;
        Assert.NotNull(title);

        // The start-up art goes while the title is up; the black background comes back once it goes.
        Assert.False(roots.Splash.ActiveSelf || roots.blackBg.Object.ActiveSelf || roots.firstBg.Object.ActiveSelf);
        title.Object.SetActive(false);
        Assert.True(roots.blackBg.Object.ActiveSelf);
        title.Object.SetActive(true);
        Assert.False(roots.blackBg.Object.ActiveSelf);
        Assert.True(title.Bind!.loadingObj!.ActiveSelf);
        Assert.StartsWith("Version:", title.Bind.localVer!.text, StringComparison.Ordinal);

        // Init over but no update check yet: nothing opens.
        initOver = true;
        _views.Frames(10);
        Assert.Equal(0, loginViews);

        // The update check clears the flag: one account view however many frames pass.
        UIStartGame.ResetAlreadyInLoginFlag();
        _views.Frames(20);
        Assert.Equal(1, loginViews);

        // Without the start-up resolution the title stays.
        GameWorld.OrgResolution = default;
        // A default resolution has zero width and height. The return then only logs the message,
        // and neither the login hook nor the closing follows.
        back!();
        Assert.Equal(0, widgets);
        Assert.Contains(_views.Log.Lines, l => l.Text.Contains("original resolution need initialize!", StringComparison.Ordinal));
        Assert.True(title.Object.ActiveSelf);

        GameWorld.OrgResolution = new Resolution { width = 1280, height = 720 };
        back();
        _views.Frames(5);
        Assert.Equal(1, widgets);
        // Exists comes first because the closed title may already be destroyed; a destroyed title
        // and an inactive one both pass.
        Assert.False(title.Exists() && title.Object.ActiveSelf);
    }

    /// <summary>
    /// The depth follows the aspect ratio and not the pixel count: 1024 × 768 and 2048 × 1536 are
    /// both 1.33 and share -900, while 1.78 and 2.17 share -580.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, -900f)]
    [InlineData(2048, 1536, -900f)]
    [InlineData(1280, 720, -580f)]
    [InlineData(2436, 1125, -580f)]
    public void The_title_model_stands_further_back_on_a_four_by_three_screen(int width, int height, float z)
        => Assert.Equal(z, UIStartGame.ModelDepth(width, height));
}
