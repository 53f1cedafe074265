using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.UI.Framework;

/// <summary>Fills the long-press tip's widgets for one item: stackable items, hero skins and the price button.</summary>
public sealed partial class UILongPressTipPanelContent : Component
{
    public int limitLv = 30;
    public UILongPressTipPanel? panel;
    public LongPressTipPanelBind? panelbind;

    /// <summary>The skin's bonus text (<c>UIHeroFashionClothesComponent.GetPropText</c>); empty until the fashion page lands.</summary>
    public static Func<FashionClothesDeploy, string>? SkinBonusText { get; set; }

    public static string TypeText(EItemType type) => G.R(type switch
    {
        EItemType.material => "材料",
        EItemType.reward => "宝箱",
        EItemType.coinType => "货币",
        EItemType.skin => "皮肤",
        _ => "道具",
    });

    /// <summary>A stackable item: kind, rarity tint, icon, name, description and the instruction of the player's level.</summary>
    public void SetData(ItemDeploy item)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        Set(b.type, TypeText(item.type));
        XUI_Utility.SetColorByRarity(b.bg, item.quality);
        XUI_Utility.SetSprite(b.icon, EImagePath.Icon, item.icon, false, null);
        Set(b.tipName, item.name);
        Set(b.level, string.Empty);
        Set(b.normalText1, item.desc);
        string instruction = limitLv < GamePlayer.virtualLv ? item.instruction2 : item.instruction1;
        SceneObject? line = b.normalText2?.Transform.Parent?.Owner;
        if (string.IsNullOrEmpty(instruction))
        {
            line?.SetActive(false);
            return;
        }

        line?.SetActive(true);
        Set(b.normalText2, string.Format(CultureInfo.InvariantCulture, "<color=#F77D0EFF>{0}</color>", G.R(instruction)));
    }

    /// <summary>A hero skin: rarity 5, the head sprite, its bonus and description; no instruction line.</summary>
    public void SetData(FashionClothesDeploy item)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        Set(b.type, G.R("皮肤"));
        XUI_Utility.SetColorByRarity(b.bg, 5);
        XUI_Utility.SetSprite(b.icon, EImagePath.headIcon, item.spriteName, false, null);
        Set(b.tipName, item.clothesName);
        Set(b.level, string.Empty);
        string bonus = SkinBonusText?.Invoke(item) ?? string.Empty;
        Set(b.normalText1, string.Format(CultureInfo.InvariantCulture, "<color=#ffc11a>{0}</color>\n{1}", bonus, G.R(item.description)));
        b.normalText2?.Transform.Parent?.Owner.SetActive(false);
    }

    /// <summary>The price on the button: gold shows the price × 100 beside the gold mark; 0 is free.</summary>
    public void ChangeBtnImage(int price, int goldflag)
    {
        LongPressTipPanelBind? b = panelbind;
        if (b == null)
        {
            return;
        }

        int shown = price;
        if (goldflag == 1)
        {
            b.goldIcon?.SetActive(true);
            shown = price * 100;
        }
        else
        {
            b.moneyIcon?.SetActive(true);
        }

        if (b.btnText != null)
        {
            b.btnText.needLocalization = shown == 0;
            b.btnText.text = shown == 0 ? "免费" : shown.ToString(CultureInfo.InvariantCulture);
            b.btnText.Color = Color.White;
        }
    }

    private static void Set(XUI_Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }
}
