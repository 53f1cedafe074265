namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_gun_get" and body of the "rpc_add_gunx" and "rpc_set_gunx" pushes.</summary>
[MessageRecord]
public sealed class s2c_rpc_gun_get
{
    /// <summary>The guns.</summary>
    public s2c_rpc_gun_get_item[]? items;

    /// <summary>The armory tally: nil keeps the client's, an array replaces it whole.</summary>
    public s2c_rpc_armory_free_item[]? armory;
}
