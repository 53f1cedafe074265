namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_completestory".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_completestory
{
    /// <summary>The completed story missions.</summary>
    public int[]? story_id;

    /// <summary>Claimed review rewards: bit id mod 32.</summary>
    public int reward;
}
