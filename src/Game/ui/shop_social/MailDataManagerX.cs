using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The mail box. Until the mail screens land it only asks for the mail at login.</summary>
public static class MailDataManagerX
{
    public static void Init() => AccountRequest.Send("rpc_get_mail");
}
