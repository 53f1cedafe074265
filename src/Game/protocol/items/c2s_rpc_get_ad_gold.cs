namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_get_ad_gold".</summary>
[MessageRecord]
public sealed class c2s_rpc_get_ad_gold
{
    /// <summary>The gold gained in the level just played.</summary>
    public int gold;
}
