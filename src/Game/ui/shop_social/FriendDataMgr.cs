using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The friend list. Until the friend screens land it only asks for the friends at login; the applications the badges count stay empty.</summary>
public static class FriendDataMgr
{
    public static readonly List<object> applyDataList = new();

    public static void Init() => AccountRequest.Send("rpc_friend_detail_get");
}
