namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_del_itemdrops".</summary>
[MessageRecord]
public sealed class c2s_rpc_del_itemdrops
{
    /// <summary>Drop ids to discard, in the order selected.</summary>
    public int[]? list;
}
