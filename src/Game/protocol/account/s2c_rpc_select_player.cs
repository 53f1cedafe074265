namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_select_player".</summary>
[MessageRecord]
public sealed class s2c_rpc_select_player
{
    /// <summary>The role's player id: the player session's name.</summary>
    public long pid;

    /// <summary>The player session's key; never logged.</summary>
    public string? secret_key;
}
