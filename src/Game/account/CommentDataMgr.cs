using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>
/// The prompt that asks the player to rate the game: whether the server allows it, when it may appear, and
/// the reward for rating or refusing. The activity page and the gift-code entry stay closed.
/// </summary>
public static class CommentDataMgr
{
    public const string OpenCmd = "rpc_get_comment_open";
    public const string RewardCmd = "rpc_get_comment_reward";
    public const string RewardTip = "感谢您的支持，前往【邮箱】领取奖励！";
    public const float RewardTipDelay = 2f;

    /// <summary>The server allows the prompt.</summary>
    public static bool Open { get; set; }

    /// <summary>A win result screen was shown since the prompt last appeared; cleared with the account's data.</summary>
    public static bool CanShow { get; set; }

    /// <summary>Unix seconds of the prompt's last showing, as the server keeps it.</summary>
    public static long LastOpenTime { get; set; }

    /// <summary>The server's prompt count: the prompt shows only while it is 1.</summary>
    public static int ShowCount { get; set; } = 1;

    /// <summary>Back to the values before the first login answer.</summary>
    public static void Reset()
    {
        Open = false;
        CanShow = false;
        LastOpenTime = 0;
        ShowCount = 1;
    }

    public static CommentDeploy? Row => TableMgr.GetDeploy<CommentDeploy>(1);

    /// <summary>Asks at login whether the prompt is open; any answer that carries a record is stored, whatever its code.</summary>
    public static void Init()
        => Net.RpcPlayer<c2s_rpc_get_comment_open, s2c_rpc_get_comment_open>(OpenCmd, new c2s_rpc_get_comment_open(), static (_, answer) =>
        {
            if (answer == null)
            {
                return;
            }

            Open = answer.openFlag == 1;
            LastOpenTime = answer.last;
            ShowCount = answer.count;
        });

    /// <summary>The main city asks when it checks the play time and when the battle controls come back.</summary>
    public static void JudgeShowUI()
    {
        if (GameScene.activeScene is Mission { isMainCity: true } && !GamePlayer.GuideMgr.CheckHasGuide())
        {
            CheckTime();
        }
    }

    /// <summary>Shows the prompt once on a day with a win, after enough play, while the server's count is 1.</summary>
    public static void CheckTime()
    {
        if (!Net.IsConected || GamePlayer.spid == 0)
        {
            return;
        }

        DateTime today = TimeManager.LocalNow().Date;
        long lastWin = LocalStorage.Read<long>(MissionPass.LastWinKey + GamePlayer.pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (TimeManager.ConvertIntDateTime(lastWin).Date != today || TimeManager.ConvertIntDateTime(LastOpenTime).Date >= today || ShowCount != 1)
        {
            return;
        }

        CommentDeploy? row = Row;
        if (row == null)
        {
            Dbg.LogError("CommentDataMgr: no row 1 in ui/share/comment; the rating prompt stays hidden");
            return;
        }

        if (GamePlayer.GetLoginTime() > row.time1 * 60f)
        {
            ShowView();
        }
    }

    public static void ShowView()
    {
        if (!Open || !CanShow)
        {
            return;
        }

        UI.City.UICommentView.Show();
        CanShow = false;
    }

    /// <summary>The row names only the two phone stores' pages, so a desktop opens none.</summary>
    public static void DoComment(Action? notify)
    {
        Dbg.Log("CommentDataMgr.DoComment: the desktop has no store page to open");
        notify?.Invoke();
    }

    public static void DoRefuse(Action<bool>? notify) => SendReward(0, notify, tip: false);

    public static void GetReward(Action<bool>? notify)
    {
        if (Row is not { reward.Length: > 0 })
        {
            notify?.Invoke(false);
            return;
        }

        SendReward(1, notify, tip: true);
    }

    private static void SendReward(int type, Action<bool>? notify, bool tip)
        => Net.RpcPlayer<c2s_rpc_get_comment_reward, s2c_rpc_get_comment_reward>(RewardCmd, new c2s_rpc_get_comment_reward { type = type }, (code, answer) =>
        {
            if (code != 1 || answer == null)
            {
                notify?.Invoke(false);
                return;
            }

            ShowCount = answer.count;
            LastOpenTime = answer.last;
            if (tip)
            {
                TimerUtility.CreateTimerTask2(RewardTipDelay, static () => UITipPanelNew.ShowInfo(G.R(RewardTip), UITipPanelNew.TipsType.Success));
            }

            notify?.Invoke(true);
        });

    public static void GetCdkeyOpen(Action<bool>? call) => call?.Invoke(false);

    public static void GetActivityOpen(Action<bool>? call) => call?.Invoke(false);
}
