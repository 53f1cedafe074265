using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Presentation;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>
/// The settings page: a column of six tabs (graphics, sound, controls, gift codes, language, data) with one page
/// each, and Save and Revert. The editing tabs keep pending values and write the settings only on Save or when the
/// player answers the unsaved-changes prompt, which closing the page or leaving for the fight-button layout asks.
/// </summary>
public sealed class UIGameSettingView : XUI_FullView
{
    public const string SavedText = "保存成功!!";
    public const string UnsavedText = "您还有未保存的设置变更，请问需要保存吗？";
    public const string GiftViewClass = "UIGiftViewX";
    public const float NotchDelay = 0.5f;
    public const float NotchShift = 80f;

#pragma warning disable CA1051 // read by tests
    public UISettingBind? uibind;
    public UIGameSoundSettingView? SoundSetting;
    public UIGameQualitySettingView? QualitySetting;
    public UIGameOtherSettingView? OtherSetting;
    public Component? giftView;
    public UIGameLanguageSettingView? LangSetting;
    public UIDataManagementView? dataSetting;
#pragma warning restore CA1051

    private EventListener? _onCdkeyChange;

    public static void Show() => XUI_Manager.Show<UIGameSettingView>();

    public override void PlayOpenSfx() => Sound.PlayUIAudioOneShot(UISoundId.OpenView_Setting);

    /// <summary>The editing tabs in the order they are saved, reverted and asked.</summary>
    public ISettingTab?[] Tabs => [SoundSetting, OtherSetting, QualitySetting, LangSetting];

    public override void OnLoadFinish()
    {
        base.OnLoadFinish();
        uibind = Object.GetComponent<UISettingBind>();
        UISettingBind? b = uibind;
        if (b == null)
        {
            Dbg.LogError("the settings screen's template has no UISettingBind");
            return;
        }

        Sounds(b.QualityToggle, UISoundId.TabClick2);
        Sounds(b.SoundToggle, UISoundId.TabClick2);
        Sounds(b.OtherToggle, UISoundId.TabClick2);
        Sounds(b.GiftToggle, UISoundId.OpenView_Cdkey);
        Sounds(b.LangToggle, UISoundId.TabClick2);
        Sounds(b.DataToggle, UISoundId.TabClick2);
        b.QualityToggle?.SetIsOnWithoutNotify(true);
        foreach (XUI_Toggle? t in new[] { b.SoundToggle, b.OtherToggle, b.GiftToggle, b.LangToggle, b.DataToggle })
        {
            t?.SetIsOnWithoutNotify(false);
        }

        // Each page is woken active, so its Init runs as the component goes on; only the graphics page stays up.
        QualitySetting = AddTab<UIGameQualitySettingView>(b.QualitySettingModule, true);
        SoundSetting = AddTab<UIGameSoundSettingView>(b.SoundSettingModule, false);
        OtherSetting = AddTab<UIGameOtherSettingView>(b.OtherSettingModule, false);
        giftView = AddGiftView(b.GiftModule);
        LangSetting = AddTab<UIGameLanguageSettingView>(b.LangModule, false);

        // The data page wakes when it is first shown.
        dataSetting = b.DataModule?.AddComponent<UIDataManagementView>();

        Tab(b.QualityToggle, b.QualitySettingModule, true);
        Tab(b.SoundToggle, b.SoundSettingModule, true);
        Tab(b.OtherToggle, b.OtherSettingModule, true);
        Tab(b.GiftToggle, b.GiftModule, false);
        Tab(b.LangToggle, b.LangModule, true);
        Tab(b.DataToggle, b.DataModule, false);
        b.BtnSave?.OnClick.AddListener(OnClickSave);
        b.BtnRevert?.OnClick.AddListener(OnClickRevert);

        _onCdkeyChange ??= arg => SetGiftOpen(arg is true);
        GameEventCenter.AddListener(GameEventNames.OnCdkeyChange, _onCdkeyChange);
        CommentDataMgr.GetCdkeyOpen(SetGiftOpen);
        GlobalCoroutine.Start(FitNotch());
        SettingWidgets.Show(b.DataToggle?.Object, QRNGDPRUtils.IsEuCountry);
        ShowSaveAndRevertBtn();
    }

    public void OnClickSave()
    {
        foreach (ISettingTab? tab in Tabs)
        {
            if (tab is { bEnabled: true })
            {
                tab.Save();
            }
        }

        UITipPanelNew.ShowInfo(G.R(SavedText), UITipPanelNew.TipsType.Success);
    }

    public void OnClickRevert()
    {
        foreach (ISettingTab? tab in Tabs)
        {
            if (tab is { bEnabled: true })
            {
                tab.Revert();
            }
        }
    }

    /// <summary>
    /// With a pending change on any editing tab, asks whether to save: sure saves all four, cancel reverts all four,
    /// and either then runs <paramref name="action"/>. Without a change the action runs at once.
    /// </summary>
    public void ShowSaveChange(Action? action = null)
    {
        bool changed = false;
        foreach (ISettingTab? tab in Tabs)
        {
            if (tab != null && tab.CheckChange())
            {
                changed = true;
                break;
            }
        }

        if (!changed)
        {
            action?.Invoke();
            return;
        }

        // The answers work on the tabs themselves: the dialog may outlive the page.
        ISettingTab?[] tabs = Tabs;
        UIDialog.Show(G.R(UnsavedText), UIDialog.SURE, UIDialog.CANCEL, () =>
        {
            foreach (ISettingTab? tab in tabs)
            {
                tab?.Save();
            }

            action?.Invoke();
        }, () =>
        {
            foreach (ISettingTab? tab in tabs)
            {
                tab?.Revert();
            }

            action?.Invoke();
        }, true);
    }

    public void ShowSaveAndRevertBtn() => SaveAndRevert(true);

    public void HideSaveAndRevertBtn() => SaveAndRevert(false);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        if (Object.ActiveSelf)
        {
            ShowSaveChange();
        }

        base.OnClose(notify);
    }

    protected override void OnDestroyed()
    {
        if (_onCdkeyChange != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnCdkeyChange, _onCdkeyChange);
        }

        base.OnDestroyed();
    }

    private static void Sounds(XUI_Toggle? toggle, UISoundId sound)
    {
        if (toggle != null)
        {
            toggle.SoundId = sound;
        }
    }

    private static T? AddTab<T>(SceneObject? module, bool stayActive)
        where T : Component, new()
    {
        if (module == null)
        {
            return null;
        }

        module.SetActive(true);
        T tab = module.GetComponent<T>() ?? module.AddComponent<T>();
        module.SetActive(stayActive);
        return tab;
    }

    // The gift-code page belongs to the shop screens; until its class is registered the page has no component and
    // its tab stays hidden (the gift-code switch is off).
    private static Component? AddGiftView(SceneObject? module)
    {
        if (module == null || !TypeRegistry.TryFind(GiftViewClass, typeof(Component), out Type? type))
        {
            return null;
        }

        module.SetActive(true);
        Component? view = module.GetComponent(type) ?? module.AddComponent(type);
        module.SetActive(false);
        return view;
    }

    private void Tab(XUI_Toggle? toggle, SceneObject? module, bool saveAndRevert)
        => toggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                SaveAndRevert(saveAndRevert);
            }

            SettingWidgets.Show(module, on);
        });

    private void SaveAndRevert(bool show)
    {
        SettingWidgets.Show(uibind?.BtnSave?.Object, show);
        SettingWidgets.Show(uibind?.BtnRevert?.Object, show);
    }

    private void SetGiftOpen(bool open)
    {
        UISettingBind? b = uibind;
        if (b?.GiftToggle == null)
        {
            return;
        }

        SettingWidgets.Show(b.GiftToggle.Object, open);
        if (!open && b.GiftToggle.IsOn)
        {
            SettingWidgets.Show(b.GiftModule, false);
            b.QualityToggle?.SetOn();
            b.GiftToggle.SetIsOnWithoutNotify(false);
        }
    }

    private IEnumerator FitNotch()
    {
        yield return Wait.Seconds(NotchDelay);
        if (ScreenScaleHelper.IsIphoneX && uibind?.Toggles is { } column && column.Exists())
        {
            Vector3 p = column.Transform.LocalPosition;
            column.Transform.LocalPosition = new Vector3(p.X + NotchShift, p.Y, p.Z);
        }
    }
}
