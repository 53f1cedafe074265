/*
 * Tops up several gun types' ammunition in one request.
 */
namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_supplyshop_oneclickbuy".</summary>
[MessageRecord]
public sealed class c2s_rpc_supplyshop_oneclickbuy
{
    public c2s_rpc_supplyshop_buy[]? itemsarr;

    /// <summary>
    /// Given once here, as entries leave theirs 0.
    /// </summary>
    public int OpenRegion;
}
