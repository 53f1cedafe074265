using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.City;

/// <summary>The data tab's two buttons: the opt-out page and the collection notice.</summary>
public sealed class UIDataManagementBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Button? DelButton;
    public XUI_Button? CollectButton;
#pragma warning restore CA1051
}
