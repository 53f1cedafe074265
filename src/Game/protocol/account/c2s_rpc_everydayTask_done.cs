namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_everydayTask_done".</summary>
[MessageRecord]
public sealed class c2s_rpc_everydayTask_done
{
    /// <summary>The daily or main task whose reward is claimed.</summary>
    public int Tid;
}
