/*
 * Holds references and no logic: the layout assigns the widgets and other code reads them from
 * here, so a field the layout leaves out stays null and has to be tested before use.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the chat screen, set in its layout.</summary>
public sealed class UIChatViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Toggle? WorldToggle;
    public XUI_Toggle? SystemToggle;
    public XUI_Toggle? TeamToggle;
    public XUI_Toggle? AllToggle;
    public XUI_Button? SendMsgBtn;
    public XUI_Button? BackBtn;
    public XUI_Button? BGBackButton;
    public XUI_Button? PrivateChatBtn;
    public RectTransform? MsgListRoot;
    public InputField? MsgInput;
    public ScrollRect? ContentScrollView;
    public XUI_Text? UnreadFriendMsgCountText;
    public SceneObject? MsgItem;
    public SceneObject? ChatListPanel;
    public SceneObject? TeamToggleRedPoint;
    public SceneObject? TextObj;
    public SceneObject? DisabletextObj;
#pragma warning restore CA1051
}
