namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_login".</summary>
[MessageRecord]
public sealed class s2c_rpc_login
{
    /// <summary>The account session's name.</summary>
    public string? name;

    /// <summary>The account session's key; never logged.</summary>
    public string? secret_key;

    /// <summary>The account's user id; not read.</summary>
    public long uid;

    /// <summary>The account's badge total.</summary>
    public int maxbadgecount;

    /// <summary>Read by the background login: true uploads this device's archives, false checks the server's.</summary>
    public bool conversion;
}
