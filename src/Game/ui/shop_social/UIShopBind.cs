using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the shop screen, set in its template.</summary>
public sealed class UIShopBind : Component
{
#pragma warning disable CA1051 // set in the template
    public SceneObject? scrollView;
    public SceneObject? item;
    public SceneObject? gridObj;
    public XUI_Text? timeText;
    public XUI_Button? refreshNow;
    public XUI_Text? refreshNeedCount;
    public ShopToggleInfo[] shopToggles = [];
    public SceneObject? shopMoney;
    public Scrollbar? scrollbar;
    public SceneObject? fakeItemObj;
    public SceneObject? selectObj;
#pragma warning restore CA1051

    /// <summary>One shop tab: its toggle and the shop type it shows.</summary>
    public sealed class ShopToggleInfo
    {
#pragma warning disable CA1051 // set in the template
        public XUI_Toggle? toggle;
        public int type;
#pragma warning restore CA1051
    }
}

/// <summary>The widgets of one goods cell, set in the cell template.</summary>
public sealed class UIShopItemBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Button? obg;
    public XUI_Image? bg;
    public XUI_Text? nameText;
    public XUI_Text? costText;
    public XUI_Image? icon;
    public XUI_Image? costIcon;
    public SceneObject? OwnTipPanel;
    public XUI_Text? levelLabel;
    public SceneObject? canRemouldObj;
    public XUI_Text? canRemould;
#pragma warning restore CA1051
}
