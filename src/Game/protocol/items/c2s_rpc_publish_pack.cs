namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_publish_pack": the role's own loadout, as its local server answered it, for other players to view.</summary>
[MessageRecord]
public sealed class c2s_rpc_publish_pack
{
    /// <summary>The encoded <see cref="s2c_rpc_get_pack_attribute"/>.</summary>
    public byte[]? pack;
}
