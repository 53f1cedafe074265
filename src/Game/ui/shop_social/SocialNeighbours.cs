/*
 * Hands each social push from the network layer to the manager that keeps that data, holding no
 * state itself. Chat pushes are first converted to the message form that ChatDataMgr takes.
 */
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>The social services' side of the server pushes: new mail, world notices, chat lines and friend-list changes.</summary>
public class SocialNeighbours : NotificationNeighbours
{
    public override void AddNewMail(s2c_mail_item mail) => GamePlayer.mailDataManagerX.AddNewMail(mail);

    /// <summary>
    /// The returned text is empty when the notice could not be built, in which case nothing was
    /// rolled across the screen either.
    /// </summary>
    public override string ShowServerNotice(int typeIndex, string? name, string[]? notices)
        => ServerNotice.GetInstance().ShowView(typeIndex, name, notices);

    public override void AddChat(s2c_rpc_broad_chat_info chat, int channel)
    {
        var line = new ChatMsgResponse();
        line.SetData(chat);
        // The channel number is cast without a range check, so it must already match a ChatChannel
        // value.
        GamePlayer.ChatDataMgr.AddMessage(line, (ChatChannel)channel, true);
    }

    public override void AddSystemChat(string text)
        => GamePlayer.ChatDataMgr.AddMessage(ChatDataMgr.ConvertSysteam2Chat(text), ChatChannel.Systeam, true);

    public override void InitTeamEvents() => Multiplayer.XTeamDataMgr.InitNetEvent();

    public override void UpdateFriendList() => GamePlayer.friendDataMgr.UpdateFriendList();

    public override void UpdateBlackList() => GamePlayer.friendDataMgr.UpdateBlackList();

    public override void UpdateApplyList() => GamePlayer.friendDataMgr.UpdateApplyList();
}
