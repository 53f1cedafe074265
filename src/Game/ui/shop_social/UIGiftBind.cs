using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the gift code screen, set in its layout.</summary>
public sealed class UIGiftBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Button? receiveBtn;
    public InputField? input;
    public XUI_Text? title;
    public XUI_Text? inputText;
#pragma warning restore CA1051
}
