namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_sync_guide".</summary>
[MessageRecord]
public sealed class s2c_rpc_sync_guide
{
    /// <summary>The ids of every finished main guide.</summary>
    public int[]? items;
}
