/*
 * Holds the layout references of the fashion page, which UIHeroFashionClothesComponent reads on
 * load and fills as outfits are selected.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Equipment;

/// <summary>The widgets of the fashion page, set in its layout.</summary>
public sealed class UIHeroFashionClothesBind : Component
{
#pragma warning disable CA1051 // set in the layout
    public SceneObject? tryWearTip;
    public XUI_Button? btn_addGold;
    public XUI_Button? btn_addMoney;
    /// <summary>
    /// InitModel overwrites this and the two view points below with the hero screen's objects, so
    /// after that call they no longer point into this page's own layout.
    /// </summary>
    public SceneObject? roleModel;
    public SceneObject? allBodyViewPoint;
    public SceneObject? halfBodyViewPoint;
    public XUI_Toggle? halfBodyToggle;
    public XUI_Toggle? allBodyToggle;
    public Transform? ItemGrid;
    /// <summary>
    /// Cloned under ItemGrid once for each outfit that is not a default one.
    /// </summary>
    public SceneObject? ItemPrefab;
    public ToggleGroup? toggleGroup;
    public Scrollbar? verticBar;
    public XUI_Text? clothesTitle;
    public XUI_Text? clothesDescription;
    public XUI_Text? PropText;
    public SceneObject? descPanelObj;
    /// <summary>
    /// Shown only for a locked outfit that is no activity outfit and has a gold price above 0; the
    /// diamond object follows its own price.
    /// </summary>
    public SceneObject? mGoldBuyObj;
    public XUI_Button? mGoldBuy;
    public XUI_Text? mGoldPrice;
    public SceneObject? mMoneyBuyObj;
    public XUI_Button? mMoneyBuy;
    public XUI_Text? mMoneyPrice;

    // Laid out for a badge price that no outfit uses.
    public SceneObject? mBadgeBuyObj;
    public XUI_Button? mBadgeBuy;
    public XUI_Text? mBadgePrice;
    public SceneObject? buyTips;
    public XUI_Button? equipObj;
    public XUI_Text? equipLabel;
    public XUI_Text? goldLabel;
    public XUI_Text? diamondLabel;
    public XUI_Text? badgeNumText;
    public XUI_Button? shareBtn;
    public RectTransform? panel;
    public SceneObject? top;
#pragma warning restore CA1051
}
