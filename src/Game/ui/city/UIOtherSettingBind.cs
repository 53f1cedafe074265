using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The control tab: per setting a toggle with an "on" and an "off" marker, the rows that come and go, and the fight-button entry.</summary>
public sealed class UIOtherSettingBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Toggle? easyControlToggle;
    public SceneObject? easyControl_On;
    public SceneObject? easyControl_Off;
    public XUI_Toggle? lockMoveJoyToggle;
    public SceneObject? lockMoveJoy_On;
    public SceneObject? lockMoveJoy_Off;
    public XUI_Toggle? ShakeControlToggle;
    public SceneObject? ShakeControl_On;
    public SceneObject? ShakeControl_Off;
    public XUI_Toggle? easyTargetToggle;
    public SceneObject? easyTarget_On;
    public SceneObject? easyTarget_Off;
    public XUI_Toggle? noAutoTargetToggle;
    public SceneObject? noAutoTarget_On;
    public SceneObject? noAutoTarget_Off;
    public SceneObject? easyTarget;
    public SceneObject? noAutoTarget;
    public SceneObject? ShakeControl;
    public XUI_Button? fightBtnSetting;
#pragma warning restore CA1051
}
