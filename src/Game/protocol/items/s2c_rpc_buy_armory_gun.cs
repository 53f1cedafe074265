namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_buy_armory_gun".</summary>
[MessageRecord]
public sealed class s2c_rpc_buy_armory_gun
{
    /// <summary>The gun bought; 0 or less: no gun to show.</summary>
    public long id;

    /// <summary>The free armory purchases after this one.</summary>
    public s2c_rpc_armory_free_item[]? armory;
}
