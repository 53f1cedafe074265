using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The account's mailbox, newest first, and the three operations on one mail.</summary>
public sealed class MailDataManagerX
{
    public const string ClaimedText = "领取成功！";

    private readonly List<MailDatabase> _allMailList = new();

    /// <summary>The list itself, not a copy.</summary>
    public List<MailDatabase> GetMailList() => _allMailList;

    public void Clear() => _allMailList.Clear();

    /// <summary>Refills the mailbox from the server; only a successful answer replaces it.</summary>
    public void Init() => InitMailList(null);

    /// <summary>
    /// Mail the game server handed to the local server reaches the list only through a new load: the
    /// login's load runs before the first hand-over, and a pushed block goes to the local server alone.
    /// </summary>
    public void Reload() => InitMailList(static () => GameEventCenter.Send(GameEventNames.Unread_Mail_Change));

    private void InitMailList(Action? loaded) => Net.RpcPlayer<s2c_rpc_get_mail>("rpc_get_mail", (code, answer) =>
    {
        if (code != 1)
        {
            return;
        }

        _allMailList.Clear();
        if (answer?.datas != null)
        {
            foreach (s2c_mail_item item in answer.datas)
            {
                if (item != null)
                {
                    Insert(Fill(item));
                }
            }
        }

        loaded?.Invoke();
    });

    public void AddNewMail(s2c_mail_item record)
    {
        Insert(Fill(record));
        GameEventCenter.Send(GameEventNames.Unread_Mail_Change);
    }

    public int GetUnreadMailCount()
    {
        int n = 0;
        foreach (MailDatabase mail in _allMailList)
        {
            if (mail.HaveReward || !mail.IsMailRead)
            {
                n++;
            }
        }

        return n;
    }

    public void ReadMail(MailDatabase mail) => Net.RpcPlayer<c2s_rpc_read_delete_reward_mail, s2c_rpc_read_mail>(
        "rpc_read_mail", Request(mail), (code, answer) =>
        {
            if (code == 1 && answer != null && unchecked((ulong)answer.id) == mail.Id && !mail.IsMailRead)
            {
                mail.IsMailRead = answer.is_read > 0;
            }
        });

    public void SendRpcGetReward(MailDatabase mail, Action? done = null) => Net.RpcPlayer<c2s_rpc_read_delete_reward_mail, s2c_rpc_get_reward>(
        "rpc_get_reward", Request(mail), (code, answer) =>
        {
            if (code == 1 && answer != null && unchecked((ulong)answer.mail_id) == mail.Id)
            {
                UITipPanelNew.ShowInfo(G.R(ClaimedText), UITipPanelNew.TipsType.Success);
                Removed(mail, done);
            }
        });

    /// <summary>The model does not refuse a mail with attachments; the mail view does.</summary>
    public void SendDeletaMail(MailDatabase mail, Action? done = null) => Net.RpcPlayer<c2s_rpc_read_delete_reward_mail, s2c_rpc_delete_mail>(
        "rpc_delete_mail", Request(mail), (code, _) =>
        {
            if (code == 1)
            {
                Removed(mail, done);
            }
        });

    private void Removed(MailDatabase mail, Action? done)
    {
        _allMailList.Remove(mail);
        done?.Invoke();
        GameEventCenter.Send(GameEventNames.Unread_Mail_Change, false);
    }

    private static c2s_rpc_read_delete_reward_mail Request(MailDatabase mail) => new() { id = unchecked((long)mail.Id) };

    private static MailDatabase Fill(s2c_mail_item record)
    {
        var mail = new MailDatabase();
        mail.SetData(record);
        return mail;
    }

    /// <summary>Newest first; a mail goes after every mail as new or newer, so equal times keep their arrival order.</summary>
    private void Insert(MailDatabase mail)
    {
        foreach (MailDatabase m in _allMailList)
        {
            if (m.Id == mail.Id)
            {
                return;
            }
        }

        int lo = 0;
        int hi = _allMailList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_allMailList[mid].SendData >= mail.SendData)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        _allMailList.Insert(lo, mail);
    }
}
