using Salvo.Game.Networking;

namespace Salvo.Game.Multiplayer;

/// <summary>The battle room's zone messages. The session's two acknowledgements are here; the room's loading and start come with the room.</summary>
public static class MultiBattleRoom
{
    public const string LoginAckCmd = "rpc_bc_login_battle";
    public const string EnterAckCmd = "rpc_bc_enter_battle";

    public static void InitRpcEvent()
    {
        NetEventCenter.AddListenerZone(LoginAckCmd, static _ => NetBattle.RevLoginBattle());
        NetEventCenter.AddListenerZone(EnterAckCmd, static b => NetBattle.RevStartBattle(b.ReadLong()));
    }
}
