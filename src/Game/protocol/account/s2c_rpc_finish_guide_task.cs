namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_finish_guide_task".</summary>
[MessageRecord]
public sealed class s2c_rpc_finish_guide_task
{
    /// <summary>JSON array of the finished guide-task ids after the change.</summary>
    public string? finish;
}
