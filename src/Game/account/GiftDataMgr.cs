using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>Redeems a gift code typed by the player; the rewards arrive by mail.</summary>
public static class GiftDataMgr
{
    public const string InvalidText = "兑换失败：礼品码无效！";

    /// <summary>A code is 8 characters long, or 2 to 5.</summary>
    public static bool IsValidCode(string? cdkey)
    {
        int length = cdkey?.Length ?? 0;
        return length == 8 || (length >= 2 && length <= 5);
    }

    public static void get_cdkey_receive(string? cdkey, Action? callback)
    {
        if (!IsValidCode(cdkey))
        {
            UITipPanelNew.ShowInfo(G.R(InvalidText), UITipPanelNew.TipsType.Error);
            return;
        }

        Net.RpcPlayer<c2s_rpc_get_cdkey_reward, s2c_rpc_get_cdkey_reward>("rpc_get_cdkey_reward", new c2s_rpc_get_cdkey_reward { cdkey = cdkey }, (code, answer) =>
        {
            if (code == 1 && answer is { success: true })
            {
                callback?.Invoke();
            }
        });
    }
}
