using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The mail box. Until the mail screens land it only asks for the mail at login, and there is no mail to count.</summary>
public static class MailDataManagerX
{
    /// <summary>The account is torn down; nothing is kept here yet.</summary>
    public static void Clear()
    {
    }

    public static void Init() => AccountRequest.Send("rpc_get_mail");

    /// <summary>The mails that are unread or still hold a reward.</summary>
    public static int GetUnreadMailCount() => 0;
}

/// <summary>One mail. Until the mail screens land, a mail is read and holds no reward.</summary>
public sealed class MailDatabase
{
    public bool HaveReward() => false;

    public bool IsMailRead() => true;
}
