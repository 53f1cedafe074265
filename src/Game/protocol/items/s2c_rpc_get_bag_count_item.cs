namespace Salvo.Game.Protocol;

/// <summary>One bag kind's capacity.</summary>
[MessageRecord]
public sealed class s2c_rpc_get_bag_count_item
{
    /// <summary>The kind's capacity.</summary>
    public int count;

    /// <summary>How many times its capacity has been bought.</summary>
    public int time;
}
