using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of a row of the friends view, set in the row template.</summary>
public sealed class UiFriendViewItemBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Image? Icon;
    public XUI_Text? PlayerNameText;
    public XUI_Text? PlayerLevelText;
    public XUI_Image? PlayerJobIcon;
    public XUI_Text? PlayerStateText;
    public XUI_Image? BgImage;
    public XUI_Button? ChoseButton;
    public XUI_Button? RefuseButton;
    public XUI_Button? AcceptButton;
    public XUI_Button? AddButton;
    public XUI_Button? PlayerInfoBtn;
    public SceneObject? AppledText;
#pragma warning restore CA1051
}
