/*
 * Binds chat lines to the rows of a recycling list, in the look with name, clock time and channel.
 */
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The chat screen's list of lines.</summary>
public sealed class UiChatMsgListView : RecyclingListView<UiChatMessageItem, ChatMsgResponse>
{
    protected override void SetData(UiChatMessageItem item, ChatMsgResponse data, int index)
    {
        // Must precede MsgData, whose setter draws the line at once and reads this flag.
        item.IsFriendChat = false;
        base.SetData(item, data, index);
        item.MsgData = data;
        if (!item.Object.ActiveSelf)
        {
            item.Object.SetActive(true);
        }
    }
}
