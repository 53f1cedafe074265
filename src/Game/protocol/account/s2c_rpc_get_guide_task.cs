namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_guide_task".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_guide_task
{
    /// <summary>JSON array of the finished guide-task ids.</summary>
    public string? finish;
}
