namespace Salvo.Game.Protocol;

/// <summary>A talent build: the free points and the learned talents.</summary>
[MessageRecord]
public sealed class s2c_rpc_geniusbuild_get
{
    /// <summary>Talent points not yet spent.</summary>
    public int Point;

    /// <summary>One entry per learned talent.</summary>
    public s2c_rpc_geniusbuild_get_item[]? items;
}
