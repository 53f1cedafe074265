namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_pick_item".</summary>
[MessageRecord]
public sealed class c2s_rpc_pick_item
{
    /// <summary>Drop ids claimed.</summary>
    public int[]? pickIds;
}
