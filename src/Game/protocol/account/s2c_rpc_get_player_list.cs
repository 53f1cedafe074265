namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_player_list": the account's roles.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_player_list
{
    /// <summary>The roles in the server's order.</summary>
    public s2c_rpc_get_player_list_item[]? data;
}
