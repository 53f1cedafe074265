/*
 * Lists the boxes held, each with its own opening time.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_box_get".</summary>
[MessageRecord]
public sealed class s2c_rpc_box_get
{
    public s2c_rpc_box_get_item[]? items;
}
