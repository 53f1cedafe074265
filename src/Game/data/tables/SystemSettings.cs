using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;

namespace Salvo.Game.Data.Tables;

/// <summary>The account's on/off switches, a word of bits kept with the player on the server (<see cref="GamePlayer.settings"/>).</summary>
public static class SystemSettings
{
    public const string SyncCmd = "rpc_sync_settings";

    [Flags]
    public enum ToggleEnum
    {
        Music = 1,
        Sound = 2,
        JoyOpMode = 4,
        OpMode = 8,
        Guide = 16,
        TeamUnionInviot = 32,
    }

    private static RpcCallback<s2c_rpc_sync_settings>? s_syncAnswer;

    /// <summary>Whether any bit of <paramref name="toggle"/> is set.</summary>
    public static bool CheckOn(ToggleEnum toggle) => (GamePlayer.settings & (int)toggle) != 0;

    /// <summary>Sets the bits of <paramref name="toggle"/>; nothing is sent.</summary>
    public static void TurnOn(ToggleEnum toggle) => GamePlayer.settings |= (int)toggle;

    /// <summary>Clears the bits of <paramref name="toggle"/>; nothing is sent.</summary>
    public static void TurnOff(ToggleEnum toggle) => GamePlayer.settings &= ~(int)toggle;

    /// <summary>Sends the current bits to the server; the answer is logged as it is, a failure as a failure.</summary>
    public static void SyncSettings()
    {
        s_syncAnswer ??= OnSyncAnswer;
        Net.RpcPlayer(SyncCmd, new c2s_rpc_sync_settings { settings = GamePlayer.settings }, s_syncAnswer);
    }

    /// <summary>The global music and sound-effect volumes from the Music and Sound bits: full when on, silent when off.</summary>
    public static void SettingsFromServer()
    {
        Sound.globalMusicVolume = CheckOn(ToggleEnum.Music) ? 1f : 0f;
        Sound.globalAudioVolume = CheckOn(ToggleEnum.Sound) ? 1f : 0f;
    }

    private static void OnSyncAnswer(int ret, s2c_rpc_sync_settings? data)
    {
        if (ret >= 1)
        {
            Dbg.Log("同步系统设置成功！");
        }
        else
        {
            Dbg.LogWarning("同步系统设置失败！ " + SyncCmd + " answered " + ret);
        }
    }
}
