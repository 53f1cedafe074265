namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_set_task": the complete main-task list.</summary>
[MessageRecord]
public sealed class s2c_rpc_set_task
{
    public s2c_rpc_mainTask_data[]? task;
}
