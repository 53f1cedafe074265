using Salvo.Game.Account;
using Salvo.Game.Networking;

namespace Salvo.Game.UI.ShopSocial;

/// <summary>
/// Where the friend and chat commands go. Before the background role login (and whenever no game-server
/// session exists) the local server answers them; once the role has entered the game server, they are
/// sent to it, which knows the other players.
/// </summary>
public static class SocialRoute
{
    public const string NotConnectedText = "未连接网络！";

    /// <summary>Read at each send: true once the background role login succeeded and the connection holds.</summary>
    public static bool ForceNet => GamePlayer.spid != 0 && Net.IsConected;

    /// <summary>The own id among other players: the server's player id on the server road, else the device's.</summary>
    public static ulong OwnId => GamePlayer.spid != 0 ? unchecked((ulong)GamePlayer.spid) : GamePlayer.pid;

    /// <summary>
    /// True when an operation on another player may be sent now. After the role entered the game server a
    /// lost connection refuses it with a tip: the local server does not know the game server's players.
    /// </summary>
    public static bool CanReachOthers()
    {
        if (GamePlayer.spid != 0 && !Net.IsConected)
        {
            Framework.UITipPanelNew.ShowInfo(Core.G.R(NotConnectedText), Framework.UITipPanelNew.TipsType.Error);
            return false;
        }

        return true;
    }
}
