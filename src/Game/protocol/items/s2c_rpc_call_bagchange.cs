namespace Salvo.Game.Protocol;

/// <summary>Push "rpc_call_bagchange": one bag kind's new capacity.</summary>
[MessageRecord]
public sealed class s2c_rpc_call_bagchange
{
    /// <summary>The bag kind, as its BagType + 1 (1 to 11).</summary>
    public int Type;

    /// <summary>Its capacity.</summary>
    public int Bagcount;

    /// <summary>Its purchase count.</summary>
    public int Bagtimer;
}
