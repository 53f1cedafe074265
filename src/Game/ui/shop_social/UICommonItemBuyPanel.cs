using Salvo.Engine;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The item-buy panel of the common pop-up. Until the shop screens land it can only close.</summary>
public sealed class UICommonItemBuyPanel : Component
{
    public Action<UICommonItemBuyPanel>? PanelCloseAction;

    public void Close() => PanelCloseAction?.Invoke(this);
}
