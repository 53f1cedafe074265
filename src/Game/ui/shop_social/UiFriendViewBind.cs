/*
 * Gives UiFriendView its widgets; PanelList, GridList and WarnTips must be filled in the order of
 * EFriendTabType, since the view picks from them by tab number.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the friends view, set in its layout; the lists run by tab index.</summary>
public sealed class UiFriendViewBind : Component
{
#pragma warning disable CA1051, CA1002 // set in the layout
    public XUI_Text? MyFriendTabLigthText;
    public XUI_Text? MyFriendTabNormalText;
    public XUI_Text? AddFriendTabLigthText;
    public XUI_Text? FriendApplyTabLigthText;
    public XUI_Text? BlackTabLigthText;
    public XUI_Toggle? MyFriendListToggle;
    public XUI_Toggle? AddFriendTabToggle;
    public XUI_Toggle? FriendApplyListToggle;
    public XUI_Toggle? BlackListToggle;
    /// <summary>
    /// Row template, hidden by the view and copied for each new row.
    /// </summary>
    public SceneObject? FriendItem;
    public List<SceneObject?> PanelList = new();
    public List<GridLayoutGroup?> GridList = new();
    public InputField? SearchInput;
    public XUI_Button? AddFriendBtn;
    public XUI_Button? FreshBtn;
    public XUI_Button? SearchBtn;
    public XUI_Button? RefuseBtn;
    public XUI_Button? AllAcceptBtn;
    public XUI_Button? RemoveAllBtn;
    /// <summary>
    /// Each entry is shown while its tab's list is empty; a missing entry is tolerated.
    /// </summary>
    public List<SceneObject?> WarnTips = new();
#pragma warning restore CA1051, CA1002
}
