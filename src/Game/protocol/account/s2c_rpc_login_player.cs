namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_login_player".</summary>
[MessageRecord]
public sealed class s2c_rpc_login_player
{
    /// <summary>The player id at the game server: the player session's name.</summary>
    public long pid;

    /// <summary>The player session's key; never logged.</summary>
    public string? secret_key;

    /// <summary>Not read.</summary>
    public int maxbadgecount;
}
