using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of one HUD gun slot, set in the gun list's template.</summary>
public sealed class BattleGunItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Image? Icon;
    public XUI_Image? Element;
    public XUI_Button? Btn;

    /// <summary>The reserve ammunition; "∞" for an endless reserve or a gun that spends none.</summary>
    public XUI_NumberImage? ClipLabel;

    /// <summary>The magazine's fill.</summary>
    public XUI_Image? ClipIcon;
    public SceneObject? DisableIcon;
    public SceneObject? ReloadIcon;
    public SceneObject? JoyRoot;
    public SceneObject? gunObj;
    public SceneObject? defaultIcon;
    public SceneObject? Target;
    public SceneObject? levelLimitObj;
#pragma warning restore CA1051
}
