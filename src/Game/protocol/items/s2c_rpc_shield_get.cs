namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_shield_get" and body of the "rpc_add_shield" and "rpc_set_shield" pushes.</summary>
[MessageRecord]
public sealed class s2c_rpc_shield_get
{
    /// <summary>The shields; nil gives none.</summary>
    public s2c_rpc_shield_get_item[]? items;
}
