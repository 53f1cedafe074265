/*
 * Gives the gift-code result: success needs this flag and code exactly 1.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_cdkey_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_cdkey_reward
{
    public bool success;
}
