using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;

namespace Salvo.Game.Core;

/// <summary>The network client's view of the game as far as start-up knows it: the defaults, the login state, relogin and the packaged files.</summary>
public class GameNetHost : NetHost
{
    public override bool OfflineGame => GameWorld.Default?.offlineGame ?? true;

    public override string ConnectServerIp => GameWorld.Default?.connectServerIp ?? string.Empty;

    public override bool IsLogin => GamePlayer.isLogin;

    public override bool SelectPlayer => GamePlayer.selectPlayer;

    public override void BeginRelogin() => GameWorld.BeginRelogin();

    public override string? ReadPackagedText(string path) => TableTextSource.Read(path);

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

    /// <summary>Installs this host unless a fuller one is already in place.</summary>
    public static void InstallIfDefault()
    {
        if (Net.Host.GetType() == typeof(NetHost))
        {
            Net.Host = new GameNetHost();
        }
    }
}
