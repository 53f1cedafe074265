/*
 * Tells by a single id which fashion clothes are worn.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_getWearingClothes".</summary>
[MessageRecord]
public sealed class s2c_rpc_getWearingClothes
{
    public int wearId;
}
