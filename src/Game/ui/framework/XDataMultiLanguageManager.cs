using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The localisation manager: the texts of the current language from the table "ui/language/Language",
/// looked up by their source text. A text without a translation is its key.
/// </summary>
public sealed class XDataMultiLanguageManager : ILocalizedTextSource
{
    private static XDataMultiLanguageManager? s_instance;

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private bool _loaded;

    /// <summary>The column of the current language; the desktop build shows English.</summary>
    public static Func<LanguageDeploy, string> CurrentLanguage { get; set; } = static row => row.English;

    public static XDataMultiLanguageManager GetInstance()
    {
        if (s_instance == null)
        {
            s_instance = new XDataMultiLanguageManager();
            G.Texts = s_instance;
        }

        return s_instance;
    }

    public string GetLocalizedString(string locID)
    {
        if (string.IsNullOrEmpty(locID))
        {
            return locID ?? string.Empty;
        }

        EnsureLoaded();
        return _texts.TryGetValue(locID, out string? text) ? text : locID;
    }

    public string GetLocalizedSpriteName(string spriteName) => spriteName;

    /// <summary>Loads the texts of the current language again and tells the screens.</summary>
    public void NotifySwitchLanguage()
    {
        _texts.Clear();
        _loaded = false;
        EnsureLoaded();
        GameEventCenter.Send(GameEventNames.languageChanged);
        GameEventCenter.Send(GameEventNames.tabReload);
    }

    internal static void Reset()
    {
        if (s_instance != null && ReferenceEquals(G.Texts, s_instance))
        {
            G.Texts = null;
        }

        s_instance = null;
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        TableT<LanguageDeploy>? table = TableMgr.GetTable<LanguageDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (LanguageDeploy row in table)
        {
            string text = CurrentLanguage(row);
            if (!string.IsNullOrEmpty(row.LocID) && !string.IsNullOrEmpty(text))
            {
                _texts.TryAdd(row.LocID, text);
            }
        }
    }
}
