namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_supplyshop_get": the caps of the eight ammo types.</summary>
[MessageRecord]
public sealed class s2c_rpc_supplyshop_get
{
    public s2c_rpc_supplyshop_get_item[]? items;
}
