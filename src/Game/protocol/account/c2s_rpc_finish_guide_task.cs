namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_finish_guide_task".</summary>
[MessageRecord]
public sealed class c2s_rpc_finish_guide_task
{
    /// <summary>The guide task to mark finished.</summary>
    public int id;
}
