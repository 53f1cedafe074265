namespace Salvo.Game.Protocol;

/// <summary>Body of "rpc_diecount_reset"; the notice alone resets the death count.</summary>
[MessageRecord]
public sealed class s2c_notify_diecount_reset
{
    /// <summary>Not read.</summary>
    public int count;
}
