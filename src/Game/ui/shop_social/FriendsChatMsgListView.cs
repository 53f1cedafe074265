using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The friend chat panel's list of lines: the chat lines in their friend look.</summary>
public sealed class FriendsChatMsgListView : RecyclingListView<UiChatMessageItem, ChatMsgResponse>
{
    protected override void SetData(UiChatMessageItem item, ChatMsgResponse data, int index)
    {
        item.IsFriendChat = true;
        base.SetData(item, data, index);
        item.MsgData = data;
    }
}
