using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>Whether share rewards are on, and claiming the reward of a share; share buttons show only while it is open.</summary>
public static class ShareDataMgr
{
    public const string OpenCmd = "rpc_get_share_open";
    public const string RewardCmd = "rpc_get_share_reward";
    public const string RewardTip = "分享成功：前往【邮箱】领取奖励！";

    public static bool Open { get; set; }

    /// <summary>Asks at login whether sharing is open.</summary>
    public static void Init()
        => Net.RpcPlayer<c2s_rpc_get_share_open, s2c_rpc_get_share_open>(OpenCmd, new c2s_rpc_get_share_open(), static (code, answer) =>
        {
            if (code > 0 && answer != null)
            {
                Open = answer.openFlag == 1;
            }
        });

    /// <summary>Claims the reward of a share the platform reported done; a <c>ret</c> of 0 or below means it waits in the mailbox.</summary>
    public static void GetReward(int shareId, Action? notify)
    {
        if (TableMgr.GetDeploy<ShareDeploy>(shareId) == null)
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "id {0} can not find in share table", shareId));
            return;
        }

        Net.RpcPlayer<c2s_rpc_get_share_reward, s2c_rpc_get_share_reward>(RewardCmd, new c2s_rpc_get_share_reward { id = shareId }, (code, answer) =>
        {
            if (code < 1)
            {
                return;
            }

            if ((answer?.ret ?? 0) <= 0)
            {
                UITipPanelNew.ShowInfo(G.R(RewardTip), UITipPanelNew.TipsType.Success);
            }

            notify?.Invoke();
        });
    }
}
