using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The chat history. Until the chat screens land it only asks for the last friend chats and the chat list at login, and no private message waits.</summary>
public static class ChatDataMgr
{
    /// <summary>The account is torn down; nothing is kept here yet.</summary>
    public static void Clear()
    {
    }

    public static void Init()
    {
        AccountRequest.Send("rpc_last_friend_chat");
        AccountRequest.Send("rpc_get_chat_list");
    }

    /// <summary>The unread private messages from friends.</summary>
    public static int GetFriendMsgUnReadCount() => 0;
}
