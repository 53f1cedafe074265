namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_grenades_get" and body of the "rpc_add_grenades" and "rpc_set_grenades" pushes.</summary>
[MessageRecord]
public sealed class s2c_rpc_grenades_get
{
    /// <summary>The grenades; nil gives none.</summary>
    public s2c_rpc_grenades_get_item[]? items;
}
