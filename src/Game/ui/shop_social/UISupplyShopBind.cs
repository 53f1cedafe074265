using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the supply shop, set in its layout.</summary>
public sealed class UISupplyShopBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public SceneObject? shopGrid;
    public SceneObject? itemObj;

    /// <summary>One entry per ammunition type, in type order 1 to 8: the purchase flash finds its entry by position.</summary>
    public List<bulletInfo> bulletList = new();
    public SceneObject? moneyAnchor;
    public XUI_Button? btnClose;
    public XUI_Button? bg;
    public XUI_Button? oneclick;
#pragma warning restore CA1051

    /// <summary>One line of the bullet list: the object is named after its ammunition type.</summary>
#pragma warning disable CA1034, IDE1006 // the layout names the nested kind
    public sealed class bulletInfo
#pragma warning restore CA1034, IDE1006
    {
#pragma warning disable CA1051
        public SceneObject? obj;
        public XUI_Text? curCount;
        public XUI_Text? maxCount;
        public XUI_Image? effetBg;
#pragma warning restore CA1051
    }
}

/// <summary>The widgets of one supply-shop goods cell, shared by the mystic shop and the ad-shop prompt.</summary>
public sealed class UISupplyShopItemBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public XUI_Button? obg;
    public XUI_Image? iconSprite;
    public XUI_Image? smallIconSprite;
    public XUI_Image? moneySprite;
    public XUI_Image? BGImage;
    public XUI_Text? nameLabel;
    public XUI_Text? moneyLabel;
    public SceneObject? OwnTipPanel;
    public SceneObject? adObj;
    public SceneObject? supplyFlag;
#pragma warning restore CA1051
}
