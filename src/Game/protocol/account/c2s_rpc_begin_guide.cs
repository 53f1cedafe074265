namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_begin_guide".</summary>
[MessageRecord]
public sealed class c2s_rpc_begin_guide
{
    /// <summary>The main guide that is starting, or 0 after a start attempt.</summary>
    public int guideid;
}
