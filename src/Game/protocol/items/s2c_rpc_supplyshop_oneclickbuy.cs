/*
 * Gathers the one-click results; each entry names its ammo type in SumCountindex.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_supplyshop_oneclickbuy".</summary>
[MessageRecord]
public sealed class s2c_rpc_supplyshop_oneclickbuy
{
    public s2c_rpc_supplyshop_buy[]? itemsdata;
}
