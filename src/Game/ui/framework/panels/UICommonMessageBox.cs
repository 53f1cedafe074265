using Salvo.Engine;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Framework;

/// <summary>The pop-up holding the shop's gold-exchange and item-buy panels; it shows exactly the panel of its type.</summary>
public sealed class UICommonMessageBox : XUI_Instance
{
    public enum CommonPopTipsType
    {
        ItemBuyPanelType = 0,
        ExchangePanelType = 1,
    }

    public CommonPopTipsType mType;
    public UICommonItemBuyPanel? ItemBuyPanel;
    public UICommonGoldExchangePanel? ExchangeGoldPanel;

    public static void Show(CommonPopTipsType type, Action<UICommonMessageBox>? initAction)
        => XUI_Manager.Show<UICommonMessageBox>(box =>
        {
            box.Init();
            box.mType = type;
            box.SetPanelShow();
            initAction?.Invoke(box);
        });

    /// <summary>Adds the two panels once per pop-up; both close the pop-up.</summary>
    public void Init()
    {
        if (ExchangeGoldPanel != null)
        {
            return;
        }

        // A tap beside the panel is a way out too, as on a phone.
        Find("mask")?.GetComponent<XUI_Button>()?.OnClick.AddListener(() => XUI_Manager.Close(this, null));
        SceneObject? exchange = Find("ExchangePanel");
        SceneObject? buy = Find("ItemBuyPanel");
        if (exchange != null)
        {
            ExchangeGoldPanel = exchange.AddComponent<UICommonGoldExchangePanel>();
            ExchangeGoldPanel.GoldExchangeCloseAction = _ => XUI_Manager.Close(this, null);
        }

        if (buy != null)
        {
            ItemBuyPanel = buy.AddComponent<UICommonItemBuyPanel>();
            ItemBuyPanel.PanelCloseAction = _ => XUI_Manager.Close(this, null);
        }
    }

    public void SetPanelShow()
    {
        ExchangeGoldPanel?.Object.SetActive(mType == CommonPopTipsType.ExchangePanelType);
        ItemBuyPanel?.Object.SetActive(mType == CommonPopTipsType.ItemBuyPanelType);
        if (mType == CommonPopTipsType.ExchangePanelType)
        {
            ExchangeGoldPanel?.Show();
        }
    }
}
