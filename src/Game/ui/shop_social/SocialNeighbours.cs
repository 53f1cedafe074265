using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The social services' side of the server pushes: new mail and world notices.</summary>
public class SocialNeighbours : NotificationNeighbours
{
    public override void AddNewMail(s2c_mail_item mail) => GamePlayer.mailDataManagerX.AddNewMail(mail);

    public override string ShowServerNotice(int typeIndex, string? name, string[]? notices)
        => ServerNotice.GetInstance().ShowView(typeIndex, name, notices);
}
