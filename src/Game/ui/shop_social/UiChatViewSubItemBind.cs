/*
 * Keeps the references to the widgets of one chat line look, such as background, icons, texts and
 * player button; the layout sets them and it has no logic of its own.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of one look of a chat line.</summary>
public sealed class UiChatViewSubItemBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public SceneObject? BgImage;
    public GridLayoutGroup? NameGrid;
    public XUI_Image? Icon;
    public XUI_Image? ChannelIcon;
    public XUI_Text? MsgText;
    public XUI_Text? DateText;
    public XUI_Text? ChannelText;
    public XUI_Text? NameText;
    public XUI_Button? PlayerChose;
#pragma warning restore CA1051
}
