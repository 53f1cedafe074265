namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_world_notice": a scrolling notice.</summary>
[MessageRecord]
public sealed class s2c_rpc_world_notice
{
    public string[]? Notices;

    public string? Name;

    /// <summary>The notice row; 0 shows the first notice as it is.</summary>
    public int TypeIndex;
}
