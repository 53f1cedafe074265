/*
 * Checks which graphics level and preset a device gets, what shaders and fog follow from the
 * settings, and how the player is told of the choice. The level comes from the device's row in the
 * device table, from cores and memory when it has no row, or is low when there is no table;
 * QualityOfLevel then turns it into a preset. AutoChooseFpsTests adds a NetHarness as the network
 * host to record dialogs, and uses marks in the key-value store to see that the preset is applied
 * once per installation and the notice shown once per player.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Networking;
using Xunit;
using static Salvo.Game.Data.Tables.XGameSetting;

namespace Salvo.Game.Tests.Configs;

[Collection("GameState")]
public sealed class GameQualityTests : IDisposable
{
    private const long GiB = 1024L * 1024 * 1024;

    /// <summary>
    /// With a null level the fixture writes no device table, so each test decides whether there is
    /// one.
    /// </summary>
    private readonly SettingsFixture _f = new(deviceLevel: null);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_device_listed_twice_takes_its_first_row()
    {
        // The columns are id, remark, model, level and shake. File order decides, not the id: row
        // 4 stands first and gives level 1 without shake, although row 2 names the same model with
        // level 3 and shake on.
        _f.Devices($"4\tfirst\t{SettingsFixture.Model}\t1\t0", $"2\tsecond\t{SettingsFixture.Model}\t3\t1", "1\tcase\tTEST-PHONE\t2\t1");

        Assert.Equal(1, GameQualityMgr.CheckDeviceLevel());
        Assert.Equal(EnumQuality.High, GetDeviceQuality());
        Assert.True(GetRecommend());
        Assert.False(GameQualityMgr.CheckOpenShake());
    }

    [Fact]
    public void Without_the_device_table_the_device_is_low()
    {
        Assert.Equal((byte)GameQualityMgr.DeviceLevel.Low, GameQualityMgr.CheckDeviceLevel());
        Assert.Equal(EnumQuality.Low, GetDeviceQuality());
        Assert.False(GetRecommend());
    }

    [Fact]
    public void A_machine_that_is_not_listed_gets_the_level_of_its_cores_and_memory()
    {
        _f.Devices("1\tother\tsomething-else\t1\t1");

        // The expected level is worked out from the machine running the test, since that is what
        // an unlisted device falls back to.
        var machine = GameQualityMgr.LevelOfMachine(Environment.ProcessorCount, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
        Assert.Equal((byte)machine, GameQualityMgr.CheckDeviceLevel());
    }

    /// <summary>
    /// Cores and memory must both suffice: 16 cores with 4 GiB are low, and so are 2 cores with 64.
    /// A quarter GiB is taken off each size, so 8 cores with 15.75 GiB must still reach Hight.
    /// </summary>
    [Theory]
    [InlineData(16, 32, GameQualityMgr.DeviceLevel.Hight)]
    [InlineData(8, 16, GameQualityMgr.DeviceLevel.Hight)]
    [InlineData(8, 8, GameQualityMgr.DeviceLevel.Medium)]
    [InlineData(4, 8, GameQualityMgr.DeviceLevel.Medium)]
    [InlineData(16, 4, GameQualityMgr.DeviceLevel.Low)]
    [InlineData(2, 64, GameQualityMgr.DeviceLevel.Low)]
    public void Machine_levels(int cores, int gib, GameQualityMgr.DeviceLevel level)
        => Assert.Equal(level, GameQualityMgr.LevelOfMachine(cores, (gib * GiB) - (GiB / 4)));

    /// <summary>
    /// Only 1 and 2 lead above Low; the levels 0 and 9 fall back to it like 3 does.
    /// </summary>
    [Theory]
    [InlineData(0, EnumQuality.Low)]
    [InlineData(1, EnumQuality.High)]
    [InlineData(2, EnumQuality.Mid)]
    [InlineData(3, EnumQuality.Low)]
    [InlineData(9, EnumQuality.Low)]
    public void Device_levels_choose_their_preset(byte level, EnumQuality quality)
        => Assert.Equal(quality, QualityOfLevel(level));

    /// <summary>
    /// A null target means that the shader stays as it is. That covers a name already in the wanted
    /// form, and "_low" on high quality, where cutting the suffix would leave no name at all.
    /// </summary>
    [Theory]
    [InlineData("lit", false, "lit_low")]
    [InlineData("lit_low", false, null)]
    [InlineData("lit_low", true, "lit")]
    [InlineData("lit", true, null)]
    [InlineData("_low", true, null)]
    public void Low_quality_shaders_are_named_with_low_once(string shader, bool high, string? target)
        => Assert.Equal(target, GameQualityMgr.ShaderFor(shader, high));

    [Fact]
    public void A_missing_shader_is_logged_and_the_material_keeps_its_own()
    {
        // Only lit_low exists here, so the first change goes through, while the request for toon
        // is logged and leaves lit_low in place.
        GameQualityMgr.ShaderExists = name => name == "lit_low";
        var material = new Material { Shader = "lit" };

        GameQualityMgr.OnSetMaterialShader(material, "lit_low");
        GameQualityMgr.OnSetMaterialShader(material, "toon");

        Assert.Equal("lit_low", material.Shader);
        Assert.Equal(1, _f.Log.Count(LogLevel.Error, "Dont found shader name:toon"));
    }

    /// <summary>
    /// Fog needs both the weather setting and a place other than the main city; the last row shows
    /// the city winning over the setting.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void Fog_is_off_in_the_main_city_and_follows_the_weather_setting_elsewhere(bool mainCity, bool weather, bool fog)
    {
        GameQualityMgr.IsMainCity = () => mainCity;
        MissionWeather = weather;

        GameQualityMgr.ChangeFogValue();

        Assert.Equal(fog, RenderSettings.Fog);
    }
}

[Collection("GameState")]
public sealed class AutoChooseFpsTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly SettingsFixture _f = new(deviceLevel: 3);

    public AutoChooseFpsTests()
    {
        // The field initialisers have run by now, and the fixture's constructor resets the core
        // services, so the host is set here, after that reset.
        Net.Host = _h.Host;
        // Names 10103 as the mission after which the notice may appear.
        _f.Tables.Write("system/paramcfg", "id\tkeyName\tparamValue\r\n1\tmissionId\t10103\r\n");
        GamePlayer.pid = 4242;
    }

    public void Dispose()
    {
        GamePlayer.pid = 0;
        _f.Dispose();
        _h.Dispose();
    }

    [Fact]
    public void The_first_preset_is_applied_once_per_installation()
    {
        AutoChooseFps.OnEnterGameTheFirst();
        Assert.Equal(EnumQuality.Low, QualitySetting);
        // High serves as a marker: if the second call applied the device's preset again, it would
        // put Low back.
        QualitySetting = EnumQuality.High;

        AutoChooseFps.OnEnterGameTheFirst();

        Assert.Equal(EnumQuality.High, QualitySetting);
        Assert.Equal(1, new KeyValueStore(_f.StorePath).GetInt("enterGameTheFirst"));
    }

    [Fact]
    public void The_notice_shows_once_per_player_after_the_named_mission()
    {
        // Mission 10102 is not the named one and shows nothing. The first 10103 shows a dialog and
        // stores showFpsChoose_4242, which silences the repeat; player 4243 has a key of its own,
        // so two dialogs result.
        AutoChooseFps.CheckShowFpsChoose(10102);
        AutoChooseFps.CheckShowFpsChoose(10103);
        AutoChooseFps.CheckShowFpsChoose(10103);
        GamePlayer.pid = 4243;
        AutoChooseFps.CheckShowFpsChoose(10103);

        Assert.Equal(2, _h.Host.Dialogs.Count);
        ShownDialog notice = _h.Host.Dialogs[0];
        Assert.Equal("根据你的机型，我们已自动为你选择<color=#8bcf2b>流畅</color>设置。您也可以马上去设置", notice.Text);
        Assert.Equal(("好的", "去设置"), (notice.Sure, notice.Cancel));
        Assert.Equal(1, new KeyValueStore(_f.StorePath).GetInt("showFpsChoose_4242"));

        // Both buttons have an action, so the dialog shows both; only the second opens the settings.
        int opened = 0;
        AutoChooseFps.ShowSettingView = () => opened++;
        notice.SureAction!();
        Assert.Equal(0, opened);
        notice.CancelAction!();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_level_zero_device_is_told_of_the_ultra_clear_preset_while_it_gets_low()
    {
        // Replaces the level 3 row from the fixture. The notice text and the preset treat level 0
        // differently, and this test pins both answers.
        _f.Devices($"1\tours\t{SettingsFixture.Model}\t0\t0");

        AutoChooseFps.DoChooseFps();

        Assert.Contains("<color=#8bcf2b>超清</color>", _h.Host.Dialogs[0].Text, StringComparison.Ordinal);
        Assert.Equal(EnumQuality.Low, GetDeviceQuality());
    }
}
