namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_player_rename".</summary>
[MessageRecord]
public sealed class c2s_rpc_player_rename
{
    /// <summary>The new name.</summary>
    public string? nick;
}
