/*
 * Carries the currency bar's widget references from the template to UIGoldMoneyView, whose InitUI
 * copies the texts, buttons and effects into its own fields and switches powerObj and badgeObj by
 * its flags; any may be null.
 */
using Salvo.Engine;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The widgets of the currency bar, set in its template.</summary>
public sealed class UIGoldMoneyViewBind : Component
{
#pragma warning disable CA1051 // set in the template
    public XUI_Button? addMoney;
    public XUI_Button? addGold;
    public XUI_Button? addPower;
    public XUI_Text? goldText;
    public XUI_Text? moneyText;
    public XUI_Text? powerText;
    public XUI_Text? badgeText;
    public SceneObject? powerObj;
    public SceneObject? badgeObj;
    public SceneObject? goldEffect;
    public SceneObject? moneyEffect;
    public SceneObject? powerEffect;
#pragma warning restore CA1051
}
