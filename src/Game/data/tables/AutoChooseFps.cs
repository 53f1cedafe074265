using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Networking;

namespace Salvo.Game.Data.Tables;

/// <summary>The first graphics preset of an installation, and the one-time notice that tells a player which one was chosen.</summary>
public static class AutoChooseFps
{
    public const string EnterGameTheFirstKey = "enterGameTheFirst";
    public const string ShowFpsChoosePrefix = "showFpsChoose_";
    public const string NoticeMissionParam = "missionId";

    /// <summary>Opens the settings screen (the notice's second button); set by the settings screen once it exists.</summary>
    public static Action? ShowSettingView { get; set; }

    /// <summary>Applies and stores the device's preset the first time the role choice is reached on this installation.</summary>
    public static void OnEnterGameTheFirst()
    {
        KeyValueStore? store = KeyValueStore.Shared;
        if (store != null && store.GetInt(EnterGameTheFirstKey) != 0)
        {
            return;
        }

        if (store != null)
        {
            store.SetInt(EnterGameTheFirstKey, 1);
            XGameSetting.Save(store);
        }

        XGameSetting.QualitySetting = XGameSetting.GetDeviceQuality();
        XGameSetting.QualityAuto = true;
    }

    /// <summary>Shows the preset notice once per player, after the mission the global parameter "missionId" names.</summary>
    public static void CheckShowFpsChoose(int missionId)
    {
        ParamcfgDeploy? param = GlobleDefine.GetSystemParam(NoticeMissionParam);
        if (param == null || missionId != (int)param.paramValue)
        {
            return;
        }

        KeyValueStore? store = KeyValueStore.Shared;
        string key = ShowFpsChoosePrefix + GamePlayer.pid.ToString(CultureInfo.InvariantCulture);
        if (store == null || store.GetInt(key) != 0)
        {
            return;
        }

        store.SetInt(key, 1);
        XGameSetting.Save(store);
        DoChooseFps();
    }

    /// <summary>Tells the player which preset the device got, with a way to the settings screen.</summary>
    public static void DoChooseFps()
    {
        string preset = GameQualityMgr.CheckDeviceLevel() > 1 ? G.R("<color=#8bcf2b>流畅</color>") : G.R("<color=#8bcf2b>超清</color>");
        string text = string.Format(CultureInfo.InvariantCulture, G.R("根据你的机型，我们已自动为你选择{0}设置。您也可以马上去设置"), preset);
        // The confirm button does nothing more, but it needs an action: a dialog without one hides its second
        // button, and the way to the settings screen with it.
        Net.Host.ShowDialog(text, G.R("好的"), G.R("去设置"), static () => { }, OpenSettings, true, null);
    }

    private static void OpenSettings()
    {
        if (ShowSettingView != null)
        {
            ShowSettingView();
        }
        else
        {
            Dbg.LogWarning("the settings screen is not available yet");
        }
    }
}
