namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_use_item".</summary>
[MessageRecord]
public sealed class c2s_rpc_use_item
{
    /// <summary>The item used.</summary>
    public int tid;

    /// <summary>How many; the sender always sends 1.</summary>
    public int count;
}
