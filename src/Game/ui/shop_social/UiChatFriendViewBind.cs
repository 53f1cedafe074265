/*
 * Holds the references to the friend chat panel's widgets and has no logic; each field may be
 * null, so its users must allow for a widget the layout leaves unset.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the friend chat panel, set in its layout.</summary>
public sealed class UiChatFriendViewBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public Transform? NameItemaRoot;
    public RectTransform? DialogItemRoot;
    public ScrollRect? DialogScroll;
    public SceneObject? FriendsItem;
    public SceneObject? ChatMsgItem;
    public SceneObject? ChatList;
    public InputField? Input;
    public XUI_Button? SendMsg;
    public XUI_Button? ClosePage;
#pragma warning restore CA1051
}
