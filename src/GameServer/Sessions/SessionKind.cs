namespace Salvo.GameServer.Sessions;

/// <summary>Which session a request carries, chosen by the client's entry point.</summary>
public enum SessionKind
{
    /// <summary>No session: name and key are empty (heartbeat before login, the login itself).</summary>
    None = 0,

    /// <summary>The account session: the account name and the key "rpc_login" issued.</summary>
    Account = 1,

    /// <summary>The player session: the player id as decimal text and the key of the player login.</summary>
    Player = 2,
}
