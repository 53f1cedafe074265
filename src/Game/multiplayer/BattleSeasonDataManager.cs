namespace Salvo.Game.Multiplayer;

/// <summary>The battle seasons: the game mode the daily reset reports (the seasons themselves come with the battle ground).</summary>
public sealed class BattleSeasonDataManager
{
    /// <summary>3 selects the battle-ground pictures of the main city, every other value the death-match ones.</summary>
    public int GameModeType;

    public void Clear() => GameModeType = 0;

    /// <summary>
    /// Asks the game server whether a past season's reward waits for the player. The request always goes to the real
    /// server; offline without a socket it fails in the request layer and the caller goes on. The reward itself is
    /// shown by the battle-ground screens.
    /// </summary>
    public void LoginCheckSeasonReward()
        => Networking.Net.RpcPlayer<Protocol.s2c_rpc_login_check_reward>("rpc_login_check_reward", static (code, _) =>
        {
            if (code < 1)
            {
                Core.Dbg.Log("login check season reward: " + code);
            }
        }, true, true);
}
