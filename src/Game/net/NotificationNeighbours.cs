using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Networking;

/// <summary>
/// What the server pushes need of the social, drop, multiplayer and live-table services. Each member
/// names the operation it stands for; the owning service installs a subclass through
/// <see cref="GameNetData.Neighbours"/> when it lands. This base logs what it was handed.
/// </summary>
public class NotificationNeighbours
{
    /// <summary><c>MultiLogicMgr.AddRpcListener</c>: the multiplayer pushes "rpc_bc_x_multi_game" and "rpc_bc_x_multi_game_robot".</summary>
    public virtual void AddMultiplayerListeners() => Multiplayer.MultiLogicMgr.AddRpcListener();

    /// <summary><c>XTeamDataMgr.InitNetEvent</c>: the push "rpc_bc_team_info_change".</summary>
    public virtual void InitTeamEvents()
    {
    }

    /// <summary><c>MailDataManagerX.AddNewMail</c>.</summary>
    public virtual void AddNewMail(s2c_mail_item mail) => Dbg.Log("mail " + mail.id + " arrived");

    /// <summary><c>FriendDataMgr.UpdateFriendList</c>.</summary>
    public virtual void UpdateFriendList() => Dbg.Log("friend list changed");

    /// <summary><c>FriendDataMgr.UpdateBlackList</c>.</summary>
    public virtual void UpdateBlackList() => Dbg.Log("black list changed");

    /// <summary><c>FriendDataMgr.UpdateApplyList</c>.</summary>
    public virtual void UpdateApplyList() => Dbg.Log("friend applications changed");

    /// <summary><c>ChatDataMgr.ConvertSysteam2Chat</c> added unread to the system channel (4).</summary>
    public virtual void AddSystemChat(string text) => Dbg.Log("system chat: " + text);

    /// <summary><c>ChatMsgResponse.SetData</c> of the push added unread to the channel (1 world, 2 friend).</summary>
    public virtual void AddChat(s2c_rpc_broad_chat_info chat, int channel) => Dbg.Log("chat on channel " + channel + ": " + chat.Msg);

    /// <summary><c>ServerNotice.ShowView</c>: shows the notice and returns its text.</summary>
    public virtual string ShowServerNotice(int typeIndex, string? name, string[]? notices)
        => typeIndex == 0 && notices is { Length: > 0 } ? notices[0] ?? string.Empty : string.Empty;

    /// <summary>The battle-season manager's season start time.</summary>
    public virtual void SetSeasonStart(ulong time) => Account.GamePlayer.battleSeasonMgr.SeasonStartTime = time;

    /// <summary><c>ReduceDifficultyMgr.ResetPlayerDieCount</c>.</summary>
    public virtual void ResetPlayerDieCount() => Missions.ReduceDifficultyMgr.ResetPlayerDieCount();

    /// <summary>The drop manager's table of all drops: the decoded drop under its id, replacing an earlier one.</summary>
    public virtual void StoreDrop(int dropId, s2c_notify_alldrop_item item, object? decoded) => Missions.DropOutManager.StoreDrop(item);

    /// <summary><c>GMUpdateTable.StartSyncConfig</c>: the live config-table sync.</summary>
    public virtual void StartSyncConfig() => Data.Tables.GMUpdateTable.StartSyncConfig();

    /// <summary><c>GMUpdateTable.DevUpdateOneTable</c>: a table's new text ("" re-reads every table).</summary>
    public virtual void DevUpdateOneTable(string name, byte[] bytes) => Data.Tables.GMUpdateTable.DevUpdateOneTable(name, bytes);
}
