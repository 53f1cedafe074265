using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>The dialog that tells the player the gold is short and offers the gold exchange.</summary>
public static class GoldShortage
{
    private static readonly UIDialog.DialogCallback s_exchange = static () => UICommonMessageBox.Show(UICommonMessageBox.CommonPopTipsType.ExchangePanelType, null);

    public static void Show(int need, bool closeEffect)
        => UIDialog.Show(string.Format(CultureInfo.InvariantCulture, G.R("需要 {0} 个金币, 您的金币数量不足, 是否兑换金币？"), need), G.R("金币兑换"), UIDialog.CANCEL, s_exchange, null, closeEffect);
}
