using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>One price of the item-buy panel: the price, how many one purchase gives, the currency and the item.</summary>
public sealed class BuyItemPriceData
{
    public BuyItemPriceData(int price, int itemId, int itemCount, int priceType)
    {
        Price = price;
        ItemID = itemId;
        ItemCount = itemCount;
        PriceType = priceType;
    }

    /// <summary>How many items one purchase gives; below 1 the count line is hidden.</summary>
    public int ItemCount { get; }

    public int Price { get; }

    public int PriceType { get; }

    public int ItemID { get; }
}

/// <summary>
/// The item-buy panel of the common pop-up: a tips text, one or two price buttons and a close button. The buttons
/// and their actions do nothing yet, and no screen opens the pop-up in this form; the panel stands ready for it.
/// </summary>
public sealed class UICommonItemBuyPanel : Component
{
    public Action<UICommonItemBuyPanel>? PanelCloseAction;

#pragma warning disable CA1051 // the panel's widgets, read by tests
    public UICommonItemBuyPanelPriceBtn? Btn1;
    public UICommonItemBuyPanelPriceBtn? Btn2;
    public XUI_Text? TipsText;
#pragma warning restore CA1051

    private bool _closeBound;

    public void InitUI()
    {
        Btn1 ??= PriceButton("ConfirmButtonGrid/PriceBtn");
        Btn2 ??= PriceButton("ConfirmButtonGrid/PriceBtn1");
        TipsText = XUI_Utility.Find<XUI_Text>(Object, "TipsMsg");
        if (!_closeBound && XUI_Utility.Find<XUI_Button>(Object, "CloseBtn") is { } close)
        {
            close.OnClick.AddListener(OnClickCloseBtn);
            _closeBound = true;
        }
    }

    private UICommonItemBuyPanelPriceBtn? PriceButton(string path)
    {
        SceneObject? button = Transform.Find(path)?.Owner;
        return button?.GetComponent<UICommonItemBuyPanelPriceBtn>() ?? button?.AddComponent<UICommonItemBuyPanelPriceBtn>();
    }

    public void SetPriceData(BuyItemPriceData? first, BuyItemPriceData? second)
    {
        InitUI();
        if (first != null && Btn1 != null)
        {
            Btn1.PriceData = first;
        }

        Btn2?.Object.SetActive(second != null);
        if (second != null && Btn2 != null)
        {
            Btn2.PriceData = second;
        }
    }

    public void SetTipsData(string message)
    {
        if (TipsText != null)
        {
            TipsText.text = message;
        }
    }

    /// <summary>What the two prices buy is not decided in this game: nothing is bound.</summary>
    public void SetButtonAction(Action<object?>? first, Action<object?>? second)
    {
    }

    public void OnClickCloseBtn() => PanelCloseAction?.Invoke(this);
}

/// <summary>A price button of the item-buy panel: the price and the count of one purchase.</summary>
public sealed class UICommonItemBuyPanelPriceBtn : Component
{
    public const string CountFormat = "购买{0}个";

#pragma warning disable CA1051 // read by tests
    public BuyItemPriceData? mPriceData;
    public XUI_Text? PriceText;
    public XUI_Text? ItemCountText;
#pragma warning restore CA1051

    public BuyItemPriceData? PriceData
    {
        get => mPriceData;
        set
        {
            if (mPriceData == null)
            {
                PriceText = XUI_Utility.Find<XUI_Text>(Object, "PriceText");
                ItemCountText = XUI_Utility.Find<XUI_Text>(Object, "TipText");
                Object.GetComponent<XUI_Button>()?.OnClick.AddListener(BtnClick);
            }

            mPriceData = value;
            if (value == null)
            {
                return;
            }

            if (PriceText != null)
            {
                PriceText.text = value.Price.ToString(CultureInfo.InvariantCulture);
            }

            ItemCountText?.Object.SetActive(value.ItemCount >= 1);
            if (ItemCountText != null && value.ItemCount >= 1)
            {
                ItemCountText.text = string.Format(CultureInfo.InvariantCulture, G.R(CountFormat), value.ItemCount);
            }
        }
    }

    /// <summary>The price's purchase is not decided in this game.</summary>
    public void BtnClick()
    {
    }
}
