using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The widgets of a login notice panel, set in its template.</summary>
public sealed class UILoginNoticeBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? scrollObj;
    public XUI_Text? noticeContent;
    public Scrollbar? scrollBar;
    public XUI_Button? btnConfirm;
    public XUI_Button? btnClose;
    public XUI_Button? btnLeave;
#pragma warning restore CA1051
}
