namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_diecount_get".</summary>
[MessageRecord]
public sealed class s2c_rpc_diecount_get
{
    /// <summary>The death count behind the difficulty reduction.</summary>
    public int term_die_count;
}
