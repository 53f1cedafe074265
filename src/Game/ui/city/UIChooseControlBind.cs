using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The control-mode dialog's two choices and its confirm button.</summary>
public sealed class UIChooseControlBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Toggle? easyTgl;
    public XUI_Toggle? hardTgl;
    public XUI_Button? confrimBtn;
#pragma warning restore CA1051
}
