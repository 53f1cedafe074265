namespace Salvo.Game.Protocol;

/// <summary>Request of "rpc_login_player" (the background role login at the game server).</summary>
[MessageRecord]
public sealed class c2s_rpc_login_player
{
    /// <summary>The player id of the role in play.</summary>
    public long id;

    /// <summary>The device id.</summary>
    public string? device;
}
