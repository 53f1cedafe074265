namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_finish_guide".</summary>
[MessageRecord]
public sealed class c2s_rpc_finish_guide
{
    /// <summary>A finished main guide that has no guide task.</summary>
    public int id;
}
