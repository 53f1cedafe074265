using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Multiplayer;
using Salvo.Game.Networking;
using Salvo.Game.UI.City;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Root;

/// <summary>The network client's view of the game as far as start-up knows it: the defaults, the login state, relogin and the packaged files.</summary>
public class GameNetHost : NetHost
{
    public override bool OfflineGame => GameWorld.Default?.offlineGame ?? true;

    public override string ConnectServerIp => GameWorld.Default?.connectServerIp ?? string.Empty;

    public override bool IsLogin => GamePlayer.isLogin;

    public override bool SelectPlayer => GamePlayer.selectPlayer;

    public override bool FirstConnectNet
    {
        get => GamePlayer.FirstConnectNet;
        set => GamePlayer.FirstConnectNet = value;
    }

    public override long Spid => GamePlayer.spid;

    public override bool IsInNetBattle => MissionUtils.isInNetBattle;

    public override void NetBattleUpdate() => NetBattle.Update();

    /// <summary>The close of the lost-battle dialog: the same road as the lost room's.</summary>
    public override void LeaveBattleForMainCity() => MultiBattleRoom.LeaveForMainCity();

    public override ServerDeploy? ServerInfo => GamePlayer.serverInfo;

    public override void ChooseServer(ServerDeploy server)
    {
        GamePlayer.serverInfo = server;
        GamePlayer.serverId = server.id;
        GamePlayer.serverName = server.GetLastName();
    }

    public override void SetServerDictionary(IReadOnlyDictionary<int, ServerDeploy> servers)
    {
        var copy = new Dictionary<int, ServerDeploy>();
        foreach (KeyValuePair<int, ServerDeploy> pair in servers)
        {
            copy[pair.Key] = pair.Value;
        }

        GamePlayer.serverDictionary = copy;
    }

    /// <summary>
    /// The background connection's one login at the game server. What follows it (the season reward
    /// check, server and system mail for the local server, leaving a stale battle and team queue) is
    /// added by those services as they land.
    /// </summary>
    public override void FirstConnectLogin() => Startwidget.LoginGameRemote(static () =>
    {
        Dbg.Log("background login at the game server done");
        Net.OnLoggedInAgain();
        Startwidget.GetServerMail();
        Startwidget.GetSystemMail();
        UI.ShopSocial.SocialProfile.OnRoleEntered();
        PackPublisher.OnRoleEntered();

        // A battle or a queue left behind by an earlier session ends here; the season clock is read afresh.
        Multiplayer.NetBattle.RpcSendLeaveBattle();
        Multiplayer.MultiLogicMgr.LeaveTeamQueue(null);
        Account.GamePlayer.battleSeasonMgr.LoginCheckSeasonReward();
    });

    public override void BeginRelogin() => GameWorld.BeginRelogin();

    public override string? ReadPackagedText(string path) => TableTextSource.Read(path);

    public override void ShowDialog(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => UIDialog.Show(text, sureText, cancelText, Callback(sureCallback), Callback(cancelCallback), showCloseEffect, Callback(closeCallback));

    public override void ShowLostLink(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
    {
        Account.GamePlayer.GuideMgr.SetLostLink(true);
        UIDialog.ShowLostLink(text, sureText, cancelText, Callback(WithPointerBack(sureCallback)), Callback(WithPointerBack(cancelCallback)), showCloseEffect, Callback(closeCallback));
    }

    // Either button of the lost-connection dialog gives the guide its pointer back.
    private static Action WithPointerBack(Action? callback) => () =>
    {
        Account.GamePlayer.GuideMgr.SetLostLink(false);
        callback?.Invoke();
    };

    public override void ShowErrorTip(string text) => UITipPanelNew.ShowInfo(G.R(text), UITipPanelNew.TipsType.Error);

    public override void ShowTip(string text) => UITipPanelNew.ShowInfo(G.R(text), UITipPanelNew.TipsType.Success);

    public override IEnumerable<ProtocolErrMsgRow>? LoadProtocolErrTable(string tableName)
    {
        TableT<ProtocolErrMsgDeploy>? table = TableDatabase.Load<ProtocolErrMsgDeploy>(tableName);
        if (table == null)
        {
            Dbg.LogError("the error texts of " + tableName + " cannot be loaded");
            return null;
        }

        var rows = new List<ProtocolErrMsgRow>(table.count);
        foreach (ProtocolErrMsgDeploy row in table)
        {
            rows.Add(new ProtocolErrMsgRow(row.rpc_name, row.err_id, row.enable, row.errmsg));
        }

        return rows;
    }

    private static UIDialog.DialogCallback? Callback(Action? action) => action == null ? null : () => action();

    /// <summary>Installs this host unless a fuller one is already in place.</summary>
    public static void InstallIfDefault()
    {
        if (Net.Host.GetType() == typeof(NetHost))
        {
            Net.Host = new GameNetHost();
        }
    }
}
