using Salvo.Game.Account;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>A mail tab's badge: the mails unread or still holding a reward, the same total on every tab.</summary>
public sealed class MailRedDot : ListeningRedDot
{
    public enum EMailTab
    {
        Null = 0,
        All = 1,
        Sys = 2,
        Normal = 3,
    }

    private static readonly string[] s_events = [GameEventNames.Unread_Mail_Change];

    public EMailTab mailType;

    protected override string[] Events => s_events;

    public void SetData(EMailTab tab) => mailType = tab;

    public override int CheckDotCount() => mailType == EMailTab.Null ? 0 : Salvo.Game.Account.GamePlayer.mailDataManagerX.GetUnreadMailCount();
}
