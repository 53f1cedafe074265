namespace Salvo.Game.Protocol;

/// <summary>One main task.</summary>
[MessageRecord]
public sealed class s2c_rpc_mainTask_data
{
    /// <summary>The task's row id.</summary>
    public int id;

    /// <summary>1 when its reward is claimed.</summary>
    public int finish;

    /// <summary>Progress.</summary>
    public int count;
}
