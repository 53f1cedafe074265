namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_del_itemdrops".</summary>
[MessageRecord]
public sealed class s2c_rpc_del_itemdrops
{
    /// <summary>Drop ids the server discarded.</summary>
    public int[]? list;
}
