/*
 * Carries the rating prompt's state, taken over even when the reward fails.
 */
namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_comment_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_comment_reward
{
    public long last;

    public int count;
}
