/*
 * Holds widget references for the settings frame and has no logic of its own: the save and revert
 * buttons, the tab toggles and the modules. Every field is nullable, so code reading one must
 * allow for a widget the template leaves unset.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of the settings screen's frame, set in its template.</summary>
public sealed class UISettingBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Button? BtnSave;
    public XUI_Button? BtnRevert;
    public XUI_Toggle? SoundToggle;
    public XUI_Toggle? QualityToggle;
    public XUI_Toggle? OtherToggle;
    public XUI_Toggle? GiftToggle;
    public XUI_Toggle? LangToggle;
    public XUI_Toggle? DataToggle;
    public SceneObject? SoundSettingModule;
    public SceneObject? QualitySettingModule;
    public SceneObject? OtherSettingModule;
    public SceneObject? GiftModule;
    public SceneObject? LangModule;
    public SceneObject? DataModule;
    public SceneObject? Toggles;
#pragma warning restore CA1051
}
