using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The chat history. Until the chat screens land it only asks for the last friend chats and the chat list at login.</summary>
public static class ChatDataMgr
{
    public static void Init()
    {
        AccountRequest.Send("rpc_last_friend_chat");
        AccountRequest.Send("rpc_get_chat_list");
    }
}
