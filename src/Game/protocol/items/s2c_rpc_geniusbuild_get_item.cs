namespace Salvo.Game.Protocol;

/// <summary>One learned talent.</summary>
[MessageRecord]
public sealed class s2c_rpc_geniusbuild_get_item
{
    /// <summary>The talent row id.</summary>
    public int id;

    /// <summary>The level learned with points, without class-mod extras.</summary>
    public int level;
}
