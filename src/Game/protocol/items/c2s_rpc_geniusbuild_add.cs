namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_geniusbuild_add".</summary>
[MessageRecord]
public sealed class c2s_rpc_geniusbuild_add
{
    /// <summary>The talent raised by one level.</summary>
    public int id;
}
