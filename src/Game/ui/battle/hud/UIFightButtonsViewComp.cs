using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>The widgets of the fight-button settings screen, set on its template.</summary>
public sealed class UIFightButtonsViewComp : Component
{
#pragma warning disable CA1051 // set by the template
    public XUI_Button? ResetButton;
    public SceneObject? Button1;
    public SceneObject? Button2;
    public SceneObject? Button3;
    public SceneObject? Button4;
    public XUI_Image[]? ButtonNormalIcon;
    public XUI_Image[]? ButtonDisalbeIcon;
#pragma warning restore CA1051
}
