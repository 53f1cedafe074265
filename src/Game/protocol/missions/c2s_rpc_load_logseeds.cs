namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_load_logseeds".</summary>
[MessageRecord]
public sealed class c2s_rpc_load_logseeds
{
    /// <summary>The logged run's id.</summary>
    public string? mid;
}
