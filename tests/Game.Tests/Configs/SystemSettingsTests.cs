/*
 * Checks the player's settings, kept as bits in GamePlayer.settings: switching them, sending them
 * to the server and applying them to the sound volumes. The harness runs offline with a
 * RecordingGate as the local server, so a test can read the request and choose its answer.
 * Settings and volumes are static and are put back after each test.
 */
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Tests.Networking;
using Xunit;
using static Salvo.Game.Data.Tables.SystemSettings;

namespace Salvo.Game.Tests.Configs;

[Collection("GameState")]
public sealed class SystemSettingsTests : IDisposable
{
    private readonly NetHarness _h = new();
    private readonly RecordingGate _gate = new();

    public SystemSettingsTests()
    {
        _h.Host.Offline = true;
        Net.LocalServer = _gate;
        GamePlayer.settings = 0;
    }

    public void Dispose()
    {
        GamePlayer.settings = 0;
        Sound.globalMusicVolume = 1f;
        Sound.globalAudioVolume = 1f;
        _h.Dispose();
    }

    /// <summary>
    /// Music is bit 1 and sound bit 2. From 62, turning music on gives 63 and turning sound off
    /// gives 61, with the higher bits untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 1)]
    [InlineData(62, 61)]
    public void Bits_turn_on_and_off_without_touching_the_others(int before, int after)
    {
        GamePlayer.settings = before;

        TurnOn(ToggleEnum.Music);
        TurnOff(ToggleEnum.Sound);

        Assert.Equal(after, GamePlayer.settings);
        Assert.True(CheckOn(ToggleEnum.Music));
        Assert.False(CheckOn(ToggleEnum.Sound));
        // A combined value is on when at least one of its bits is, as sound is off here.
        Assert.True(CheckOn(ToggleEnum.Music | ToggleEnum.Sound));
        Assert.Empty(_gate.Calls);
    }

    [Theory]
    [InlineData(1, LogLevel.Info, "同步系统设置成功！")]
    [InlineData(-3, LogLevel.Warning, "同步系统设置失败！ rpc_sync_settings answered -3")]
    public void A_sync_sends_the_bits_and_logs_what_the_answer_really_was(int ret, LogLevel level, string line)
    {
        GamePlayer.settings = 5;

        SyncSettings();
        // Answers the first recorded call; the step after it lets the harness process that answer
        // before the log is read.
        _gate.Answer(0, ret);
        _h.Step(0.01f);

        Assert.Equal("rpc_sync_settings", _gate.Calls[0].Cmd);
        Assert.Equal(ProtocolCodec.Serialize(new c2s_rpc_sync_settings { settings = 5 }), _gate.Calls[0].Body);
        Assert.Equal(1, _h.Logged(level, line));
        Assert.Equal(ret >= 1 ? 1 : 0, _h.Logged(LogLevel.Info, "同步系统设置成功！"));
    }

    /// <summary>
    /// The value 60 sets only bits above these two, so both volumes go to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(3, 1f, 1f)]
    [InlineData(60, 0f, 0f)]
    public void The_music_and_sound_bits_set_the_global_volumes(int bits, float music, float sound)
    {
        GamePlayer.settings = bits;

        SettingsFromServer();

        Assert.Equal((music, sound), (Sound.globalMusicVolume, Sound.globalAudioVolume));
    }
}
