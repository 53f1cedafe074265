using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// The stamina purchase requests. Each kind is single: while one is on its way a second call is dropped (its action
/// never runs), and every answer clears the flag.
/// </summary>
public static class UIPowerDataMgr
{
    public static bool isSending2;
    public static bool isSending;

    /// <summary>Purchases made today as the server last said; -1 before its first answer.</summary>
    public static int BoughtNum = -1;

    public static int Power;

    public static void get_power_info(Action? action)
    {
        if (isSending2)
        {
            return;
        }

        isSending2 = true;
        Net.RpcPlayer<c2s_rpc_power_info, s2c_rpc_power_info>("rpc_power_info", new c2s_rpc_power_info(), (code, answer) =>
        {
            isSending2 = false;
            if (code >= 1 && answer != null)
            {
                BoughtNum = answer.buy;
                Power = answer.power;
                action?.Invoke();
            }
        });
    }

    public static void get_buy_receive(Action? action)
    {
        if (isSending)
        {
            return;
        }

        isSending = true;
        Net.RpcPlayer<c2s_rpc_buy_power, s2c_rpc_buy_power>("rpc_buy_power", new c2s_rpc_buy_power(), (code, _) =>
        {
            isSending = false;
            if (code >= 1)
            {
                action?.Invoke();
            }
        });
    }

    /// <summary>The account is torn down.</summary>
    public static void Clear()
    {
        isSending = false;
        isSending2 = false;
        BoughtNum = -1;
        Power = 0;
    }
}
