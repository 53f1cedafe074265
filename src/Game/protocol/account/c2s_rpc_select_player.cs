namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_select_player".</summary>
[MessageRecord]
public sealed class c2s_rpc_select_player
{
    /// <summary>The chosen role's player id.</summary>
    public long pid;
}
