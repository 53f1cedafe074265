using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Data.Tables;

/// <summary>Plugs the configs and the player settings into the start-up hooks that stand for them, and the language setting into the language table.</summary>
public static class SettingsHooks
{
    /// <summary>Sets the hooks; call once before start-up runs (and again after a reset of the hooks).</summary>
    public static void Install()
    {
        StartupHooks.LoadGameConfig = static name => ConfigDatabase.Load<GameConfig>(name);
        StartupHooks.InitSetting = XGameSetting.InitSetting;
        StartupHooks.DesignWidth = static () => XGameSetting.GetXResolution()[0];
        StartupHooks.MusicVolume = static () => XGameSetting.MusicVolume;
        StartupHooks.AudioVolume = static () => XGameSetting.AudioVolume;
        XDataMultiLanguageManager.CurrentLanguage = static row => Text(row, XGameSetting.currentLanguage);
        XDataMultiLanguageManager.CurrentLanguageType = static () => XGameSetting.currentLanguage;

        // A live table update may replace the language table: the texts on screen must follow it.
        TableDatabase.NotifySwitchLanguage = static () => XDataMultiLanguageManager.GetInstance().NotifySwitchLanguage();
    }

    /// <summary>The reset path of the configs, the global parameters and the settings.</summary>
    public static void Reset()
    {
        ConfigDatabase.UnLoadAll();
        ConfigDatabase.OpenText = null;
        GlobleDefine.Reset();
        XGameSetting.Reset();
        FrameBudget.Reset();
        GameQualityMgr.Reset();
        GMUpdateTable.Reset();
        AutoChooseFps.ShowSettingView = null;
    }

    /// <summary>
    /// A text of the language table in a language. A language whose column is empty shows the English
    /// text; Chinese falls back to the source text, which is the look-up key itself.
    /// </summary>
    public static string Text(LanguageDeploy row, LanguageType language)
    {
        string text = language switch
        {
            LanguageType.SimpleCN => row.SimpleCN,
            LanguageType.TranditionalCN => row.TranditionalCN,
            LanguageType.Korea => row.Korea,
            LanguageType.Spain => row.Spain,
            LanguageType.Japan => row.Japan,
            LanguageType.France => row.France,
            LanguageType.Portugal => row.Portugal,
            LanguageType.Russian => row.Russian,
            _ => row.English,
        };

        if (text.Length > 0 || language is LanguageType.SimpleCN or LanguageType.TranditionalCN)
        {
            return text;
        }

        return row.English;
    }
}
