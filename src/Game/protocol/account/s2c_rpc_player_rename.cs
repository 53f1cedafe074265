namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_player_rename".</summary>
[MessageRecord]
public sealed class s2c_rpc_player_rename
{
    /// <summary>The accepted name.</summary>
    public string? nick;
}
