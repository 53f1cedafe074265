namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_gunpartx_get" and body of the "rpc_add_gunpartx" and "rpc_set_gunpartx" pushes.</summary>
[MessageRecord]
public sealed class s2c_rpc_gunpartx_get
{
    /// <summary>The gun parts.</summary>
    public s2c_rpc_gunpartx_get_item[]? items;
}
