/*
 * Holds only references: UIGamePauseNew fetches this component from its own object on load,
 * attaches its listeners to the widgets and redraws them, skipping any left null.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the pause screen, set on its template; each <c>_ON</c> / <c>_OFF</c> pair is the shown state of its row.</summary>
public sealed class UIGamePauseBind : XUI_Instance
{
#pragma warning disable CA1051, CA1707 // set by the template
    public XUI_Slider? musicSlider;
    public XUI_Slider? audioSlider;
    /// <summary>
    /// Both frame toggles mirror bFrame30, so a redraw leaves one on and one off; turning frame60
    /// on also ends battery saving.
    /// </summary>
    public XUI_Toggle? frame30;
    public SceneObject? frame30_ON;
    public XUI_Toggle? frame60;
    public SceneObject? frame60_ON;
    public XUI_Toggle? openBattle;
    public SceneObject? openBattle_ON;
    public SceneObject? openBattle_OFF;
    public XUI_Toggle? lockMoveJoy;
    public SceneObject? lockMoveJoy_ON;
    public SceneObject? lockMoveJoy_OFF;
    public XUI_Toggle? saveBattery;
    public SceneObject? saveBattery_ON;
    public SceneObject? saveBattery_OFF;
    public XUI_Text? saveBatteryText;
    /// <summary>
    /// Inverted: on means bEasyControl is false, which hides the easyTarget toggle and shows
    /// noAutoTarget.
    /// </summary>
    public XUI_Toggle? easyControl;
    public SceneObject? easyControl_ON;
    public SceneObject? easyControl_OFF;
    public XUI_Toggle? shakeControl;
    public SceneObject? shakeControl_ON;
    public SceneObject? shakeControl_OFF;
    public XUI_Toggle? easyTarget;
    public SceneObject? easyTarget_ON;
    public SceneObject? easyTarget_OFF;
    public XUI_Toggle? noAutoTarget;
    public SceneObject? noAutoTarget_ON;
    public SceneObject? noAutoTarget_OFF;
    public XUI_Button? continueBtn;
    public XUI_Button? closeBtn;
    /// <summary>
    /// Shown only outside battlegrounds, once both novice checks have passed.
    /// </summary>
    public XUI_Button? leaveBtn;
    public XUI_Button? okBtn;
    public XUI_Button? skipBtn;
#pragma warning restore CA1051, CA1707
}
