/*
 * Lets the player pick one interface language and holds the pick in languageType until it is
 * saved. OnWake gathers toggles and markers into two parallel arrays, loads the stored language
 * through Revert, then attaches the toggle listeners. A toggle that turns on changes only
 * languageType. CheckChange compares that field with XGameSetting.currentLanguage, Save writes it
 * there, and Revert overwrites it from there.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The language tab: one toggle per interface language; the choice is stored (and the texts reloaded) on Save.</summary>
public sealed class UIGameLanguageSettingView : Component, ISettingTab
{
#pragma warning disable CA1051 // read by the frame and tests
    public UILangSettingBind? uibind;
    public bool bInited;
    public LanguageType languageType;
#pragma warning restore CA1051

    private XUI_Toggle?[] _toggles = [];
    private SceneObject?[] _markers = [];

    public bool bEnabled { get; private set; }

    public void Revert()
    {
        languageType = XGameSetting.currentLanguage;
        Dbg.Log("Revert语言" + languageType);
        SettingWidgets.SetExclusive(_toggles, (int)languageType, true);
        RefreshUI();
    }

    public void Save()
    {
        // Stored even when unchanged: the texts reload and "languageChanged" goes out all the same.
        XGameSetting.currentLanguage = languageType;
        Dbg.Log("刷新语言" + languageType);
    }

    public bool CheckChange()
    {
        // Before OnWake has run, languageType still holds its default and could pass for an edit.
        if (!bInited)
        {
            return false;
        }

        LanguageType stored = XGameSetting.currentLanguage;
        Dbg.Log("check语言" + stored + "===" + languageType);
        return stored != languageType;
    }

    public void RefreshUI()
    {
        // Both arrays share one index, so they must keep equal lengths; a missing toggle hides its
        // marker.
        for (int i = 0; i < _markers.Length; i++)
        {
            SettingWidgets.Show(_markers[i], _toggles[i] is { IsOn: true });
        }
    }

    protected override void OnWake()
    {
        uibind = Object.GetComponent<UILangSettingBind>();
        if (uibind != null)
        {
            UILangSettingBind b = uibind;

            // In the order of LanguageType.
            _toggles = [b.ZhchToggle, b.ZhtwToggle, b.UsToggle, b.KoreaToggle, b.SpainToggle, b.JapanToggle, b.FranceToggle, b.PortugalToggle, b.RussianToggle];
            _markers = [b.ZhchToggle_ON, b.ZhtwToggle_ON, b.UsToggle_ON, b.KoreaToggle_ON, b.SpainToggle_ON, b.JapanToggle_ON, b.FranceToggle_ON, b.PortugalToggle_ON, b.RussianToggle_ON];
        }

        Revert();
        for (int i = 0; i < _toggles.Length; i++)
        {
            // Each listener needs its own copy, since a captured i would be shared and end at 9.
            // The toggle at index 2 stores (LanguageType)2.
            var language = (LanguageType)i;
            _toggles[i]?.OnValueChanged.AddListener(on =>
            {
                // A toggle going off must not write, or it could overwrite the newly chosen
                // language.
                if (on)
                {
                    languageType = language;
                }

                RefreshUI();
            });
        }

        bInited = true;
        bEnabled = true;
    }

    protected override void OnEnabled() => bEnabled = bInited;

    protected override void OnDisabled() => bEnabled = false;
}
