namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_get_ad_gold".</summary>
[MessageRecord]
public sealed class s2c_rpc_get_ad_gold
{
    /// <summary>Advertisement doublings used today, this one included.</summary>
    public int value;

    /// <summary>Gold gained by this doubling.</summary>
    public int gold;
}
