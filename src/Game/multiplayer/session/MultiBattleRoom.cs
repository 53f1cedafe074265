using Salvo.Game.Networking;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle room's zone messages. The session's two acknowledgements are here; the room's loading and start come with the room.</summary>
public static class MultiBattleRoom
{
    public const string LoginAckCmd = "rpc_bc_login_battle";
    public const string EnterAckCmd = "rpc_bc_enter_battle";

    /// <summary>The heroes of a multiplayer battle exist. The room's ready report comes with the room; until then it is logged.</summary>
    public static void StartMission() => Core.Dbg.Log("MultiBattleRoom.StartMission: the heroes are ready");

    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(LoginAckCmd, static _ => NetBattle.RevLoginBattle());
        NetEventCenter.AddListenerZone(EnterAckCmd, static b => NetBattle.RevStartBattle(b.ReadLong()));
    }
}
