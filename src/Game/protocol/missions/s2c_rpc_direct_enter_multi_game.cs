namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_direct_enter_multi_game".</summary>
[MessageRecord]
public sealed class s2c_rpc_direct_enter_multi_game
{
    /// <summary>The mission level granted.</summary>
    public int missionLevel;
}
