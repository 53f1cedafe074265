namespace Salvo.Game.Protocol;

/// <summary>Body of "rpc_bc_alldrop".</summary>
[MessageRecord]
public sealed class s2c_notify_alldrop
{
    /// <summary>Drops placed in the current mission.</summary>
    public s2c_notify_alldrop_item[]? items;
}
