/*
 * Keeps one language-specific child object active at a time. OnWake looks for a direct child named
 * after each LanguageType value, stores those it finds and runs Switch once. After that, each
 * languageChanged event runs Switch again until OnDestroyed removes the listener.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>Shows the one child made for the current language ("SimpleCN" … "Russian"), the English one when there is none.</summary>
public sealed class UIMultiLanguageSwitch : Component
{
    private readonly Dictionary<LanguageType, SceneObject> _multiLanguageObjDic = new();
    /// <summary>
    /// Kept in a field so that OnDestroyed removes the very delegate that OnWake added.
    /// </summary>
    private EventListener? _refresh;

    protected override void OnWake()
    {
        foreach (LanguageType language in Enum.GetValues<LanguageType>())
        {
            SceneObject? child = Transform.Find(language.ToString())?.Owner;
            if (child != null)
            {
                _multiLanguageObjDic[language] = child;
            }
        }

        Switch();
        _refresh = _ => Switch();
        GameEventCenter.AddListener(GameEventNames.languageChanged, _refresh);
    }

    public void Switch()
    {
        LanguageType current = XDataMultiLanguageManager.CurrentLanguageType();
        bool shown = false;
        foreach (KeyValuePair<LanguageType, SceneObject> entry in _multiLanguageObjDic)
        {
            // A stored child may have been destroyed since OnWake, so each is checked before use.
            if (!entry.Value.Exists())
            {
                continue;
            }

            bool on = entry.Key == current;
            entry.Value.SetActive(on);
            shown |= on;
        }

        // Reached with shown false when the current language has no living child. With Korea
        // current and only SimpleCN and English present, the loop turns both off and this turns
        // English back on; without an English child, all stay off.
        if (!shown && _multiLanguageObjDic.TryGetValue(LanguageType.English, out SceneObject? english) && english.Exists())
        {
            english.SetActive(true);
        }
    }

    protected override void OnDestroyed()
    {
        if (_refresh != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.languageChanged, _refresh);
        }
    }
}
