namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_reset_proced_mission".</summary>
[MessageRecord]
public sealed class c2s_rpc_reset_proced_mission
{
    /// <summary>The chapter type of the run given up.</summary>
    public int resetType;
}
