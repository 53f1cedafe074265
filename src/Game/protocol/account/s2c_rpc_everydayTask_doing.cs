namespace Salvo.Game.Protocol;

/// <summary>One daily task.</summary>
[MessageRecord]
public sealed class s2c_rpc_everydayTask_doing
{
    /// <summary>The task's row id.</summary>
    public int id;

    /// <summary>Progress; -1 once its reward is claimed.</summary>
    public int count;
}
