namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_modify_headId".</summary>
[MessageRecord]
public sealed class c2s_rpc_modify_headId
{
    /// <summary>The new head picture (head table row).</summary>
    public int id;
}
