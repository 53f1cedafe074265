/*
 * Holds the stamina purchase's widget references as plain public fields without logic; each is
 * nullable, so code reading one must cope with a widget the layout left unset.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the stamina purchase, set in its layout.</summary>
public sealed class UIExchangeBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Text? times;
    public XUI_Text? diamondNum;
    public XUI_Text? exchangeNum;
    public XUI_Text? tips;
    public XUI_Text? desc;
    public XUI_Button? close;
    public XUI_Button? cancel;
    public XUI_Button? ok;
    public XUI_Button? ad;
#pragma warning restore CA1051
}
