using Salvo.Game.Networking;

namespace Salvo.Game.Gm;

/// <summary>The operations the game masters switched on. Until their tools land it only asks for them at login.</summary>
public static class GMOperationMgr
{
    public static void GetGMOperation() => AccountRequest.Send("rpc_get_gmOpreation");
}
