namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_ad_reward".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_ad_reward
{
    /// <summary>Ad rewards left today.</summary>
    public int count;
}
