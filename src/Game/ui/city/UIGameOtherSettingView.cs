/*
 * Edits five control settings as pending copies in public fields, apart from the stored values in
 * XGameSetting. A toggle listener calls Set, which changes one field and redraws its group through
 * RefreshUI. CheckChange compares the fields with the stored values, Save writes all five back,
 * and Revert discards the edits by reloading them. OnWake runs Revert before attaching listeners
 * and sets bInited last.
 */
using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.City;

/// <summary>
/// The control tab: expert or easy controls, a fixed move stick, aim help (easy control only), no automatic target
/// (expert control only) and vibration (kept but never shown), and the entry to the fight-button layout.
/// </summary>
public sealed class UIGameOtherSettingView : Component, ISettingTab
{
    /// <summary>
    /// Names the group of widgets RefreshUI redraws, so that one toggle's change leaves the others
    /// alone; All passes every group's test.
    /// </summary>
    public enum RefreshEnum
    {
        All = 0,
        EasyControl = 1,
        MoveJoyLock = 2,
        Shake = 3,
        EasyTarget = 4,
        NoAutoTarget = 5,
    }

#pragma warning disable CA1051 // read by the frame and tests
    public UIOtherSettingBind? uiBind;
    public bool bEasyControl;
    public bool bMoveJoyLock;
    public bool bEasyTarget;
    public bool xShake;
    public bool bNoAutoTarget;
    public bool bInited;
#pragma warning restore CA1051

    public bool bEnabled { get; private set; }

    /// <summary>
    /// Loads the fields even without a bind component. The toggles are set without notifying, so no
    /// listener redraws anything, and the closing RefreshUI call is what brings the markers into
    /// line.
    /// </summary>
    public void Revert()
    {
        bEasyControl = XGameSetting.EasyControl;
        bMoveJoyLock = XGameSetting.LockMoveJoystickPoint;
        xShake = XGameSetting.XShake;
        bEasyTarget = XGameSetting.EasyTarget;
        bNoAutoTarget = XGameSetting.NoAutoTarget;
        if (uiBind != null)
        {
            // The control toggle is on for expert control.
            uiBind.easyControlToggle?.SetIsOnWithoutNotify(!bEasyControl);
            uiBind.lockMoveJoyToggle?.SetIsOnWithoutNotify(bMoveJoyLock);
            uiBind.ShakeControlToggle?.SetIsOnWithoutNotify(xShake);
            uiBind.easyTargetToggle?.SetIsOnWithoutNotify(bEasyTarget);
            uiBind.noAutoTargetToggle?.SetIsOnWithoutNotify(bNoAutoTarget);
        }

        RefreshUI(RefreshEnum.All);
    }

    public void Save()
    {
        XGameSetting.EasyControl = bEasyControl;
        XGameSetting.LockMoveJoystickPoint = bMoveJoyLock;
        XGameSetting.EasyTarget = bEasyTarget;
        XGameSetting.XShake = xShake;
        XGameSetting.NoAutoTarget = bNoAutoTarget;
    }

    /// <summary>
    /// Until OnWake has loaded the fields they are all false, so any stored true would count as an
    /// edit; bInited rules that out.
    /// </summary>
    public bool CheckChange() => bInited && (XGameSetting.EasyControl != bEasyControl || XGameSetting.LockMoveJoystickPoint != bMoveJoyLock
        || XGameSetting.XShake != xShake || XGameSetting.EasyTarget != bEasyTarget || XGameSetting.NoAutoTarget != bNoAutoTarget);

    public void RefreshUI(RefreshEnum what)
    {
        UIOtherSettingBind? b = uiBind;
        if (b == null)
        {
            return;
        }

        bool all = what == RefreshEnum.All;
        if (all || what == RefreshEnum.EasyControl)
        {
            // With bEasyControl true, the Off marker and the easyTarget entry show, while the On
            // marker and the noAutoTarget entry hide. Hiding an entry leaves its flag as it is,
            // and Save still writes it.
            SettingWidgets.Show(b.easyControl_On, !bEasyControl);
            SettingWidgets.Show(b.easyControl_Off, bEasyControl);
            SettingWidgets.Show(b.easyTarget, bEasyControl);
            SettingWidgets.Show(b.noAutoTarget, !bEasyControl);
        }

        if (all || what == RefreshEnum.MoveJoyLock)
        {
            SettingWidgets.Show(b.lockMoveJoy_On, bMoveJoyLock);
            SettingWidgets.Show(b.lockMoveJoy_Off, !bMoveJoyLock);
        }

        if (all || what == RefreshEnum.Shake)
        {
            SettingWidgets.Show(b.ShakeControl_On, xShake);
            SettingWidgets.Show(b.ShakeControl_Off, !xShake);
        }

        if (all || what == RefreshEnum.EasyTarget)
        {
            SettingWidgets.Show(b.easyTarget_On, bEasyTarget);
            SettingWidgets.Show(b.easyTarget_Off, !bEasyTarget);
        }

        if (all || what == RefreshEnum.NoAutoTarget)
        {
            // The marker reads as "automatic target": on while the no-target flag is off.
            SettingWidgets.Show(b.noAutoTarget_On, !bNoAutoTarget);
            SettingWidgets.Show(b.noAutoTarget_Off, bNoAutoTarget);
        }
    }

    /// <summary>Leaves through the unsaved-changes prompt of the screen that holds the tab, then opens the fight-button layout.</summary>
    public void OnClickFightBtn()
    {
        UIGameSettingView? frame = Object.GetComponentInParent<UIGameSettingView>();
        if (frame != null)
        {
            // The layout's Show is handed over as a callback, so the frame decides when it runs.
            frame.ShowSaveChange(UIFightButtonsSettingView.Show);
        }
        else
        {
            // Without a parent frame there is no prompt, and pending edits stay unsaved in the
            // fields.
            UIFightButtonsSettingView.Show();
        }
    }

    protected override void OnWake()
    {
        uiBind = Object.GetComponent<UIOtherSettingBind>();
        Revert();
        if (uiBind != null)
        {
            // This toggle is inverted, as in Revert: switching it on passes true, which stores
            // bEasyControl as false, meaning expert control.
            uiBind.easyControlToggle?.OnValueChanged.AddListener(on => Set(ref bEasyControl, !on, RefreshEnum.EasyControl));
            uiBind.lockMoveJoyToggle?.OnValueChanged.AddListener(on => Set(ref bMoveJoyLock, on, RefreshEnum.MoveJoyLock));
            uiBind.ShakeControlToggle?.OnValueChanged.AddListener(on => Set(ref xShake, on, RefreshEnum.Shake));
            uiBind.easyTargetToggle?.OnValueChanged.AddListener(on => Set(ref bEasyTarget, on, RefreshEnum.EasyTarget));
            uiBind.noAutoTargetToggle?.OnValueChanged.AddListener(on => Set(ref bNoAutoTarget, on, RefreshEnum.NoAutoTarget));
            uiBind.fightBtnSetting?.OnClick.AddListener(OnClickFightBtn);
            // The vibration entry is hidden, yet xShake is still loaded, compared and saved, so
            // the stored value survives a Save.
            SettingWidgets.Show(uiBind.ShakeControl, false);
            // These two lines follow the same rule as the EasyControl group in RefreshUI; a change
            // to one belongs in the other.
            SettingWidgets.Show(uiBind.easyTarget, bEasyControl);
            SettingWidgets.Show(uiBind.noAutoTarget, !bEasyControl);
        }

        bInited = true;
        bEnabled = true;
    }

    /// <summary>
    /// Enabling before OnWake has finished leaves this false; OnWake then sets it to true itself.
    /// </summary>
    protected override void OnEnabled() => bEnabled = bInited;

    protected override void OnDisabled() => bEnabled = false;

    /// <summary>
    /// Takes the field by reference so that one method serves all five toggles. The write must come
    /// before the redraw, because RefreshUI reads the fields and not the toggles.
    /// </summary>
    private void Set(ref bool flag, bool value, RefreshEnum group)
    {
        flag = value;
        RefreshUI(group);
    }
}
