/*
 * Pairs an armory id with a gun id for one purchase.
 */
namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_buy_armory_gun".</summary>
[MessageRecord]
public sealed class c2s_rpc_buy_armory_gun
{
    public int armoryId;

    public int buyGunId;
}
