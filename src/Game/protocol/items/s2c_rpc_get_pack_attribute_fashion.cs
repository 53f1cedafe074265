namespace Salvo.Game.Protocol;

/// <summary>The worn fashion.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_pack_attribute_fashion
{
    /// <summary>The fashion clothes id.</summary>
    public int id;
}
