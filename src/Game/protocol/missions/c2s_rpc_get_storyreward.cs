namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_storyreward".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_storyreward
{
    /// <summary>The review entry.</summary>
    public int id;
}
