using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The gold exchange panel of the common pop-up. Until the shop screens land it only shows itself and can close.</summary>
public sealed class UICommonGoldExchangePanel : Component
{
    public Action<UICommonGoldExchangePanel>? GoldExchangeCloseAction;

    public int ShowCount { get; private set; }

    public void Show()
    {
        ShowCount++;
        Object.SetActive(true);
        Dbg.Log("gold exchange panel: no exchange offers yet");
    }

    public void Close() => GoldExchangeCloseAction?.Invoke(this);
}
