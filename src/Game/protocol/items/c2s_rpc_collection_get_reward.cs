namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_collection_get_reward".</summary>
[MessageRecord]
public sealed class c2s_rpc_collection_get_reward
{
    /// <summary>The claimed reward's 1-based position.</summary>
    [WireKey("Level")]
    public int level;
}
