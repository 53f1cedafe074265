using Salvo.Game.Core;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.UI.Framework;

/// <summary>A mail cell's badge: the mail is unread or still holds a reward.</summary>
public sealed class MailItemRedDot : ListeningRedDot
{
    private static readonly string[] s_events = [GameEventNames.Unread_Mail_Change];

    public MailDatabase? mail;

    protected override string[] Events => s_events;

    public void SetData(MailDatabase? data) => mail = data;

    public override int CheckDotCount() => mail != null && (mail.HaveReward || !mail.IsMailRead) ? 1 : 0;
}
