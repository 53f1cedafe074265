using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The share switch. Until sharing lands it only asks whether sharing is open at login.</summary>
public static class ShareDataMgr
{
    public static void Init() => AccountRequest.Send("rpc_get_share_open");
}
