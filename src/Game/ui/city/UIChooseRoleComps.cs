using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of the role choice view, set in its template.</summary>
public sealed class UIChooseRoleComps : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? loadingEffect;
    public SceneObject? modelCreatePoint;
    public SceneObject? delPanelObj;
    public XUI_Button? delRoleBtn;
    public XUI_Button? cancelBtn;
    public XUI_Button? confirmBtn;
    public InputField? inputField;
    public XUI_Button? startPlay;
#pragma warning restore CA1051
}
