namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_player_base_info".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_player_base_info
{
    /// <summary>The other player's id.</summary>
    public ulong pid;
}
