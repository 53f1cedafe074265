namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_cost_power".</summary>
[MessageRecord]
public sealed class c2s_rpc_costpower
{
    /// <summary>The key is all lower case.</summary>
    public int missionid;
}
